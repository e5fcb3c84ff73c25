// Events around objects that leave the world: deactivating, disabling or destroying one side
// mid-overlap tells the partner it left and lets the pair begin again; handlers that destroy or
// deactivate objects while events are being delivered break nothing.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// Follows trigger pairs when one side goes away or a handler interferes during delivery. Most
/// tests start the cart outside the zone, step once, move it in and step again, so that the enter
/// comes from a known moment; the others start from Overlapping, where the pair already exists.
/// Recorders on the objects write to the scene's shared event list, and Take empties it, so each
/// comparison covers only what happened since the previous one.
/// </summary>
public class EventLifecycleTests
{
    /// <summary>
    /// Starts with the cart inside the larger zone and takes the two enter events out of the list,
    /// so callers see only what follows. The caller must dispose the returned scene.
    /// </summary>
    private static (PhysicsScene S, SceneObject Cart, SceneObject Zone) Overlapping()
    {
        var s = new PhysicsScene();
        var cart = s.Box("Cart", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        s.Step();
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
        return (s, cart, zone);
    }

    [Theory]
    // which side leaves, how, and what is told; the leaving side itself hears nothing
    [InlineData("Zone", "deactivate", "Cart>exit:Zone")]
    [InlineData("Cart", "deactivate", "Zone>exit:Cart")]
    [InlineData("Zone", "disable collider", "Cart>exit:Zone")]
    // Without its body the cart's collider stands: standing vs standing ends like any pair.
    [InlineData("Cart", "disable body", "Cart>exit:Zone|Zone>exit:Cart")]
    public void Leaving_mid_overlap_tells_the_partner_and_the_pair_can_begin_again(string who, string how, string told)
    {
        var (s, cart, zone) = Overlapping();
        using var _ = s;
        var leaver = who == "Cart" ? cart : zone;
        Action<bool> set = how switch
        {
            "deactivate" => on => leaver.SetActive(on),
            "disable collider" => on => leaver.GetComponent<BoxCollider>()!.Enabled = on,
            _ => on => leaver.GetComponent<RigidBody>()!.Enabled = on,
        };
        set(false);
        // Three steps instead of one, to show that the exit is told once and not repeated on later
        // steps.
        s.Step(3);
        // Expected events are joined with "|" because an exit may reach one side or both.
        Assert.Equal(told.Split('|'), s.Take());

        set(true);
        s.Step();
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
    }

    [Fact]
    public void Destroying_one_side_ends_the_pair_for_the_other()
    {
        var (s, cart, zone) = Overlapping();
        using var _ = s;
        zone.Destroy();
        s.Step(3);
        Assert.Equal(["Cart>exit:Zone"], s.Take());
        // The pair itself must be gone too, not kept with a destroyed partner.
        Assert.Equal(0, s.Physics.PairCount);
    }

    [Fact]
    public void A_handler_may_destroy_its_own_object()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", new(0, 0, -5), Vector3.One, body: BodyKind.Kinematic);
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        zone.GetComponent<PhysicsScene.Recorder>()!.OnEnter = _ => zone.Destroy();
        // A second recorder on the same object, which is why the zone's enter appears twice below.
        // It must hear the event although the first recorder's handler has already asked for the
        // destroy.
        var second = zone.AddComponent<PhysicsScene.Recorder>();
        second.Sink = s.Events;
        s.Step();
        cart.Transform.Position = Vector3.Zero;
        s.Step();
        // The destroy waits for the end of the frame: every component of the object still hears the enter.
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart", "Zone>enter:Cart"], s.Take());
        Assert.True(zone.IsDestroyed);
        s.Step(2);
        Assert.Equal(["Cart>exit:Zone"], s.Take());
        Assert.DoesNotContain(s.World.Log, l => l.Contains("exception"));
    }

    [Fact]
    public void A_handler_that_deactivates_an_object_whose_events_are_still_pending_keeps_every_count_even()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", new(0, 0, -5), Vector3.One, body: BodyKind.Kinematic);
        var first = s.Box("First", Vector3.Zero, new Vector3(2), trigger: true);
        var second = s.Box("Second", Vector3.Zero, new Vector3(2), trigger: true);
        // Runs while the cart's pair with Second is still waiting for delivery in the same step.
        first.GetComponent<PhysicsScene.Recorder>()!.OnEnter = _ => second.SetActive(false);
        s.Step();
        cart.Transform.Position = Vector3.Zero;
        s.Step(3);
        var events = s.Take();
        // The cart is still told it entered Second, so it must also be told it left, or a counter
        // of open overlaps would stay one too high. Second, inactive by then, hears neither, and
        // its count stays at zero. First is untouched and gets no exit.
        Assert.Equal(["Cart>enter:First", "First>enter:Cart", "Cart>enter:Second", "Cart>exit:Second"], events);
        Assert.DoesNotContain(events, e => e.StartsWith("Second>"));

        second.SetActive(true);
        s.Step();
        Assert.Equal(["Cart>enter:Second", "Second>enter:Cart"], s.Take());
        Assert.DoesNotContain(s.World.Log, l => l.Contains("exception"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", new(0, 0, -5), Vector3.One, body: BodyKind.Kinematic);
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        // The cart's own entry still appears below, so the recorder notes the event before it
        // calls the handler.
        cart.GetComponent<PhysicsScene.Recorder>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        s.Step();
        cart.Transform.Position = Vector3.Zero;
        s.Step();
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
        Assert.Contains(s.World.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void Events_reach_the_object_of_the_body_when_the_collider_sits_on_a_child()
    {
        using var s = new PhysicsScene();
        var rig = s.World.Create("Rig");
        rig.Transform.Position = new(0, 0, -5);
        // The body sits on the parent and the collider on the child, so moving the rig carries the
        // collider into the zone.
        rig.AddComponent<RigidBody>().IsKinematic = true;
        rig.AddComponent<PhysicsScene.Recorder>().Sink = s.Events;
        var child = s.World.Create("Cart", rig);
        child.AddComponent<BoxCollider>();
        child.AddComponent<PhysicsScene.Recorder>().Sink = s.Events;
        s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        s.Step();
        rig.Transform.Position = Vector3.Zero;
        s.Step();
        // Both the collider's object and the body's object hear the enter, while the zone is told
        // of the collider's object, Cart, and only once.
        Assert.Equal(["Cart>enter:Zone", "Rig>enter:Zone", "Zone>enter:Cart"], s.Take());
    }
}
