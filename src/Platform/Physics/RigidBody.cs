// A body the physics world moves: dynamic (gravity, forces, pushed out of solid colliders) or
// kinematic (moved by animation or code, swept so it meets every trigger on its way). Its
// colliders are those on its object and descendants that have no nearer body. A body at rest falls
// asleep and costs nothing until something touches it or its settings change.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Physics;

/// <summary>A rigid body.</summary>
public sealed class RigidBody : Component, IPhysicsBody
{
    private bool _isKinematic;
    private float _mass = 1f;

    /// <summary>Kinematic bodies are moved only by their transform (animation, code, <see cref="MovePosition"/>).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value) WakeUp();
            _isKinematic = value;
        }
    }

    /// <summary>Dynamic bodies fall with the world's gravity while this is on.</summary>
    public bool UseGravity = true;

    /// <summary>Linear velocity in metres per second (dynamic bodies).</summary>
    public Vector3 Velocity;

    /// <summary>Angular velocity in degrees per second about world axes (dynamic bodies).</summary>
    public Vector3 AngularVelocity;

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Frozen axes; physics never moves or turns the body along them.</summary>
    public RigidBodyConstraints Constraints;

    /// <summary>Mass in kilograms; must be above 0.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be above 0");
            _mass = value;
        }
    }

    /// <summary>True for a body that physics integrates (not kinematic).</summary>
    public bool IsDynamic => !_isKinematic;

    /// <summary>At rest and left out of the solver until touched, pushed or changed.</summary>
    public bool IsSleeping => sleeping;

    /// <summary>Ends sleep: the body is integrated again from the next step.</summary>
    public void WakeUp()
    {
        sleeping = false;
        SleepTimer = 0f;
    }

    /// <summary>Puts the body to sleep at once (its velocities are cleared).</summary>
    public void Sleep()
    {
        if (_isKinematic) return;
        sleeping = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    // ---- state owned by the physics world ----
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal bool Fresh;
    // Room for a few colliders made with the body, so binding them in a step allocates nothing.
    internal readonly List<Collider> Colliders = new(4);
    internal int SyncedVersion = int.MinValue;
    internal Vector3 Force;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    /// <summary>Moved from outside since the last step: follows that pose this step.</summary>
    internal bool Carried;
    /// <summary>Velocity of the last step's motion, for the contact data of kinematic and carried bodies.</summary>
    internal Vector3 MotionVelocity;
    /// <summary>Pose at the end of the last step and of the step before: what is drawn between steps.</summary>
    internal Vector3 LastPosition, PrevPosition;
    internal Quaternion LastRotation = Quaternion.Identity, PrevRotation = Quaternion.Identity;
    /// <summary>Transform version after the world drew the body between steps, and the step pose it drew over.</summary>
    internal int DrawnVersion;
    internal Vector3 StepLocalPosition;
    internal Quaternion StepLocalRotation;
    internal Vector3 Correction;
    [State] private bool sleeping;
    internal float SleepTimer;
    /// <summary>Under another body's object: moved with it, never on its own (see PhysicsWorld).</summary>
    internal bool Nested;
    // Settings as the last step saw them: changing one wakes the body.
    internal bool SeenGravity = true;
    internal RigidBodyConstraints SeenConstraints;

    /// <summary>Adds a force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic) return;
        Force += force;
        WakeUp();
    }

    /// <summary>Changes the velocity at once by impulse / mass (newton-seconds).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic) return;
        Velocity += impulse / _mass;
        WakeUp();
    }

    /// <summary>Moves the body to a world position at the next physics step, sweeping its colliders on the way.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = rotation;

    protected internal override void OnEnable() => Engine.System<PhysicsWorld>().RegisterBody(this);

    protected internal override void OnDisable() => World?.UnregisterBody(this);
}
