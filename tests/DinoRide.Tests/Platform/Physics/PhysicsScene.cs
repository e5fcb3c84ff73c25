// Test fixture for physics: a TestWorld with helpers that place boxes and spheres with or without
// a rigid body, and a recorder component that writes every event it gets into one shared list.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// Builds small physics worlds for tests and turns their callbacks into readable strings. Box and
/// Sphere create an object, place it, add its collider and pass it to Finish, which adds a rigid
/// body unless the kind is None, and then a Recorder whose Sink is the scene's own Events list.
/// Step advances the world, and callbacks that fire meanwhile append to that list in the order they
/// arrive. A test reads Events directly or drains it with Take, and disposing the scene disposes
/// the world.
/// </summary>
public enum BodyKind { None, Kinematic, Dynamic }

public sealed class PhysicsScene : IDisposable
{
    public TestWorld World { get; } = new();
    public List<string> Events { get; } = new();
    public PhysicsWorld Physics => World.Engine.System<PhysicsWorld>();

    /// <summary>Writes "self>enter:other", "self>exit:other" or "self>contact:other" for each event.</summary>
    public sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be set before the first event arrives, because the handlers write to it without a
        /// null check; Finish does so as it adds the component.
        /// </summary>
        public List<string> Sink = null!;
        public List<Contact> Contacts = new();
        public List<Collider> Others = new();
        public Action<Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Sink.Add($"{Name}>enter:{other.Name}");
            Others.Add(other);
            OnEnter?.Invoke(other);
        }
        protected internal override void OnTriggerExit(Collider other) => Sink.Add($"{Name}>exit:{other.Name}");
        protected internal override void OnContactEnter(Contact contact)
        {
            Sink.Add($"{Name}>contact:{contact.Other.Name}");
            Contacts.Add(contact);
        }
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, BodyKind body = BodyKind.None,
        Quaternion? rotation = null, bool gravity = true)
    {
        var o = World.Create(name);
        o.Transform.Position = position;
        if (rotation is { } q) o.Transform.Rotation = q;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        Finish(o, body, gravity);
        return o;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false, BodyKind body = BodyKind.None, bool gravity = true)
    {
        var o = World.Create(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        Finish(o, body, gravity);
        return o;
    }

    private void Finish(SceneObject o, BodyKind body, bool gravity)
    {
        // With None the object keeps a bare collider, and the gravity argument has no effect.
        if (body != BodyKind.None)
        {
            var rb = o.AddComponent<RigidBody>();
            rb.IsKinematic = body == BodyKind.Kinematic;
            rb.UseGravity = gravity;
        }
        o.AddComponent<Recorder>().Sink = Events;
    }

    public void Step(int frames = 1, float dt = TestWorld.Dt) => World.Step(frames, dt);

    /// <summary>Events recorded since the last call.</summary>
    public List<string> Take()
    {
        // Copied before the clear, since the recorders go on writing to the same list and
        // returning it directly would hand back an emptied one.
        var list = Events.ToList();
        Events.Clear();
        return list;
    }

    public void Dispose() => World.Dispose();
}
