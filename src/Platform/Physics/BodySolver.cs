// Moves the dynamic bodies. Each step: velocities take gravity and forces; contacts are found at
// the step's starting pose (a gap the body would close within the step counts, so nothing falls
// through a thin floor); impulses at the contact points stop the approach, give back the bounce
// and apply friction, turning the body about its centre, each contact starting from the impulses
// it ended the last step with; then bodies move, anything still sunk in is pushed out along the
// shallowest axis, and bodies that have stayed still fall asleep. A sleeper is as firm as the
// ground to what rests on it, and only a moving body wakes it.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Physics;

internal sealed class BodySolver
{
    private struct Manifold
    {
        public Collider A, B;   // A belongs to a dynamic body
        public Vector3 Normal;  // from B towards A
        public float Depth;
        public float Friction, Restitution;
        public int First, Count;
    }

    private struct Point
    {
        public Vector3 Ra, Rb;    // from each body's centre to the point
        public float Target;      // the normal speed the point must reach at least
        public float NormalMass;
        public float Jn;          // accumulated normal impulse
        public Vector3 Jt;        // accumulated friction impulse
        public Vector3 Local;     // the point in A's frame, to find it again next step
    }

    private readonly List<Manifold> _manifolds = new(256);
    private Point[] _points = new Point[1024];
    private int _pointCount;
    // The last step's points and where each pair's points start among them: a contact that goes on
    // starts from the impulses it ended with, so a light post under a heavy deck is held up within
    // the step's passes instead of sinking and being pushed out sideways, step after step.
    private Point[] _lastPoints = new Point[1024];
    private readonly Dictionary<long, (int First, int Count)> _lastPairs = new(256);
    /// <summary>A point this near (metres, in A's frame) to one of the last step's goes on from its impulses.</summary>
    private const float SamePoint = 0.05f;
    private readonly List<Collider> _hits = new(64);

    /// <summary>Approach speeds below this do not bounce, so resting stones do not chatter.</summary>
    public const float BounceThreshold = 1f;
    /// <summary>Below these a body counts as still (metres and degrees per second).</summary>
    public const float SleepSpeed = 0.08f, SleepSpin = 6f;
    /// <summary>Still for this long, a body falls asleep.</summary>
    public const float SleepDelay = 0.5f;
    /// <summary>Turning slows by this share per second while a body touches something.</summary>
    private const float ContactAngularDamping = 0.3f;
    /// <summary>And by this many degrees per second, every second: rolling resistance, so a ball on a gentle slope stops.</summary>
    private const float RollingResistance = 25f;

    public int ManifoldCount => _manifolds.Count;

    public void IntegrateVelocities(List<RigidBody> bodies, float dt, Vector3 gravity)
    {
        foreach (var b in bodies)
        {
            if (!b.IsDynamic || b.Carried || b.IsSleeping) { b.Force = Vector3.Zero; continue; }
            var v = b.Velocity;
            if (b.UseGravity) v += gravity * dt;
            v += b.Force / b.Mass * dt;
            b.Force = Vector3.Zero;
            if (b.Drag > 0f) v /= 1f + b.Drag * dt;
            b.Velocity = FreezeLinear(v, b.Constraints);
            var w = b.AngularVelocity;
            if (b.AngularDrag > 0f) w /= 1f + b.AngularDrag * dt;
            b.AngularVelocity = FreezeAngular(w, b.Constraints);
        }
    }

    public void IntegratePositions(List<RigidBody> bodies, float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.IsDynamic || b.Carried || b.IsSleeping) continue;
            var t = b.Transform;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            float speed = w.Length();
            if (speed > 1e-6f)
            {
                // Turn about the centre of mass, not the object's pivot.
                var q = Rot.AngleAxis(speed * dt, w / speed);
                var com = CentreOf(b);
                t.SetPositionAndRotation(com + Vector3.Transform(t.Position - com, q) + v * dt, Quaternion.Normalize(q * t.Rotation));
            }
            else if (v != Vector3.Zero) t.Position += v * dt;
        }
    }

    /// <summary>Finds the solid contacts of the moving colliders, reports those that touch this step, and wakes what is struck.</summary>
    public void Collect(PhysicsWorld world, SpatialGrid grid, List<Collider> moving, Aabb[] movingBounds, PairTracker pairs, float dt)
    {
        float skin = world.ContactOffset;
        _manifolds.Clear();
        (_points, _lastPoints) = (_lastPoints, _points);
        _pointCount = 0;
        for (int ai = 0; ai < moving.Count; ai++)
        {
            var a = moving[ai];
            var body = a.Body!;
            if (a.IsTrigger || !body.IsDynamic || body.IsSleeping) continue;
            float reach = skin + (body.Carried ? 0f : body.Velocity.Length() * dt);
            var box = a.Shape.Bounds.Expand(reach);
            _hits.Clear();
            grid.Query(box, _hits);
            foreach (var s in _hits)
                if (!s.IsTrigger) Consider(a, s, reach, skin, pairs, dt);
            // A carried body's contacts with moving bodies are found from their side.
            if (body.Carried) continue;
            // Bounds come from a packed array: this loop is n x n.
            for (int k = 0; k < moving.Count; k++)
            {
                if (!movingBounds[k].Intersects(box)) continue;
                var o = moving[k];
                if (o == a || o.IsTrigger || o.Body == body) continue;
                var ob = o.Body!;
                // A pair of awake dynamic bodies is handled from its lower id only.
                bool awakeDynamic = ob.IsDynamic && !ob.Carried && !ob.IsSleeping;
                if (awakeDynamic && o.Id < a.Id) continue;
                Consider(a, o, reach, skin, pairs, dt);
            }
        }
    }

    private void Consider(Collider a, Collider b, float reach, float skin, PairTracker pairs, float dt)
    {
        float depth = ShapeTests.Penetration(a.Shape, b.Shape, out var n, -reach);
        if (depth <= -reach) return;
        var ba = a.Body!;
        var bb = b.Body;
        var rel = VelocityOf(ba) - (bb is null ? Vector3.Zero : VelocityOf(bb));
        float vn = Vector3.Dot(rel, n);
        // Apart and staying apart within this step: nothing to do yet.
        if (depth < -skin && depth - vn * dt < -skin) return;
        // A sleeper is woken by a body that moves, not by one settling against it: two resting
        // neighbours would otherwise wake each other in turn for ever and creep as they do.
        if (bb is { IsSleeping: true } && IsMoving(ba)) bb.WakeUp();

        Span<Vector3> at = stackalloc Vector3[8];
        Span<float> gaps = stackalloc float[8];
        int count = ShapeTests.ContactPoints(a.Shape, b.Shape, n, depth, reach, at, gaps);
        if (_points.Length < _pointCount + count) Array.Resize(ref _points, _points.Length * 2);
        var mid = Vector3.Zero;
        for (int k = 0; k < count; k++) mid += at[k];
        // Reported where the surfaces meet, though the gap may still be open at the step's start.
        pairs.Touch(a, b, PairKind.Contact, mid / count - n * MathF.Max(-depth, 0f), n, rel);
        if (InverseMass(ba) + InverseMass(bb) == 0f) return;

        var m = new Manifold
        {
            A = a,
            B = b,
            Normal = n,
            Depth = depth,
            First = _pointCount,
            Count = count,
            Friction = MathF.Sqrt(MathF.Max(a.Friction, 0f) * MathF.Max(b.Friction, 0f)),
            Restitution = MathF.Max(a.Restitution, b.Restitution),
        };
        var ca = CentreOf(ba);
        var cb = bb is null ? Vector3.Zero : CentreOf(bb);
        float ia = InverseMass(ba), ib = InverseMass(bb);
        var (lastFirst, lastCount) = _lastPairs.TryGetValue(Key(a, b), out var last) ? last : (0, 0);
        for (int k = 0; k < count; k++)
        {
            // Each point closes its own gap: a box tilted on another is not held up at its high corner.
            float gap = MathF.Max(gaps[k], 0f);
            ref var p = ref _points[_pointCount + k];
            p.Ra = at[k] - ca;
            p.Rb = bb is null ? Vector3.Zero : at[k] - cb;
            float pv = Vector3.Dot(PointVelocity(ba, p.Ra) - (bb is null ? Vector3.Zero : PointVelocity(bb, p.Rb)), n);
            // A gap may be closed within the step, no faster; a hard landing gives back its bounce.
            bool arrives = pv * dt <= -gap;
            p.Target = arrives && -pv > BounceThreshold && m.Restitution > 0f ? -pv * m.Restitution : -gap / dt;
            p.NormalMass = 1f / (ia + ib + AngularTerm(ba, p.Ra, n) + (bb is null ? 0f : AngularTerm(bb, p.Rb, n)));
            p.Local = a.Shape.ToLocal(at[k]);
            p.Jn = 0f;
            p.Jt = Vector3.Zero;
            float nearest = SamePoint * SamePoint;
            for (int j = lastFirst; j < lastFirst + lastCount; j++)
            {
                ref var q = ref _lastPoints[j];
                float d = Vector3.DistanceSquared(q.Local, p.Local);
                if (d >= nearest) continue;
                nearest = d;
                p.Jn = q.Jn;
                p.Jt = q.Jt - n * Vector3.Dot(q.Jt, n);
            }
        }
        _pointCount += count;
        _manifolds.Add(m);
    }

    /// <summary>Sequential impulses over every contact point, accumulated and clamped per point.</summary>
    public void SolveVelocities(int iterations, float dt)
    {
        // The impulses carried over from the last step are applied first.
        foreach (var m in _manifolds)
        {
            var ba = m.A.Body!;
            var bb = m.B.Body;
            float ia = InverseMass(ba), ib = InverseMass(bb);
            for (int k = m.First; k < m.First + m.Count; k++)
            {
                ref var p = ref _points[k];
                if (p.Jn > 0f || p.Jt != Vector3.Zero) Apply(ba, bb, p.Ra, p.Rb, m.Normal * p.Jn + p.Jt, ia, ib);
            }
        }
        for (int iter = 0; iter < iterations; iter++)
        {
            foreach (var m in _manifolds)
            {
                var ba = m.A.Body!;
                var bb = m.B.Body;
                float ia = InverseMass(ba), ib = InverseMass(bb);
                var n = m.Normal;
                for (int k = m.First; k < m.First + m.Count; k++)
                {
                    ref var p = ref _points[k];
                    var rel = PointVelocity(ba, p.Ra) - (bb is null ? Vector3.Zero : PointVelocity(bb, p.Rb));
                    float vn = Vector3.Dot(rel, n);
                    float jn = MathF.Max(p.Jn + (p.Target - vn) * p.NormalMass, 0f);
                    float dj = jn - p.Jn;
                    p.Jn = jn;
                    if (dj != 0f) Apply(ba, bb, p.Ra, p.Rb, n * dj, ia, ib);

                    rel = PointVelocity(ba, p.Ra) - (bb is null ? Vector3.Zero : PointVelocity(bb, p.Rb));
                    var vt = rel - n * Vector3.Dot(rel, n);
                    float speed = vt.Length();
                    if (speed < 1e-7f) continue;
                    var dir = vt / speed;
                    float tm = 1f / (ia + ib + AngularTerm(ba, p.Ra, dir) + (bb is null ? 0f : AngularTerm(bb, p.Rb, dir)));
                    var jt = p.Jt - dir * (speed * tm);
                    float max = m.Friction * p.Jn;
                    float len = jt.Length();
                    if (len > max) jt *= max / len;
                    var djt = jt - p.Jt;
                    p.Jt = jt;
                    Apply(ba, bb, p.Ra, p.Rb, djt, ia, ib);
                }
            }
        }
        _lastPairs.Clear();
        foreach (var m in _manifolds)
        {
            _lastPairs[Key(m.A, m.B)] = (m.First, m.Count);
            if (InverseMass(m.A.Body) > 0f) Resist(m.A.Body!, dt);
            if (m.B.Body is { } bb && InverseMass(bb) > 0f) Resist(bb, dt);
        }
    }

    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private static void Resist(RigidBody b, float dt)
    {
        var w = b.AngularVelocity / (1f + ContactAngularDamping * dt);
        float speed = w.Length();
        float slow = RollingResistance * dt;
        b.AngularVelocity = speed > slow ? w * (1f - slow / speed) : Vector3.Zero;
    }

    /// <summary>After the move: pushes out whatever still sinks into what it touched.</summary>
    public void PushOut(PhysicsWorld world)
    {
        if (_manifolds.Count == 0) return;
        const float slop = 0.002f;
        for (int iter = 0; iter < world.SolverIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _manifolds.Count; i++)
            {
                var c = _manifolds[i];
                float depth = ShapeTests.Penetration(c.A.Shape, c.B.Shape, out var n, 0f);
                if (depth > slop) any |= Separate(c.A.Body!, c.B.Body, n, depth - slop);
            }
            if (!any) break;
        }
        foreach (var c in _manifolds) { Commit(c.A.Body!); if (c.B.Body is { } bb) Commit(bb); }
    }

    /// <summary>
    /// Counts still time and puts bodies to sleep that stayed still long enough. Still is judged by
    /// how far the step moved and turned the body, not by its velocity: a body resting among others
    /// can keep a jittering velocity that the push-out cancels every step.
    /// </summary>
    public static void UpdateSleep(List<RigidBody> bodies, float dt)
    {
        foreach (var b in bodies)
        {
            if (!b.IsDynamic || b.Carried || b.IsSleeping) continue;
            var t = b.Transform;
            float moved = Vector3.Distance(t.Position, b.LastPosition) / dt;
            float turned = Rot.Angle(b.LastRotation, t.Rotation) / dt;
            if (moved < SleepSpeed && turned < SleepSpin)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= SleepDelay) b.Sleep();
            }
            else b.SleepTimer = 0f;
        }
    }

    private static void Apply(RigidBody ba, RigidBody? bb, Vector3 ra, Vector3 rb, Vector3 impulse, float ia, float ib)
    {
        if (ia > 0f)
        {
            ba.Velocity = FreezeLinear(ba.Velocity + impulse * ia, ba.Constraints);
            ba.AngularVelocity = FreezeAngular(ba.AngularVelocity + InverseInertia(ba, Vector3.Cross(ra, impulse)) * Rot.Rad2Deg, ba.Constraints);
        }
        if (bb is null || ib == 0f) return;
        bb.Velocity = FreezeLinear(bb.Velocity - impulse * ib, bb.Constraints);
        bb.AngularVelocity = FreezeAngular(bb.AngularVelocity - InverseInertia(bb, Vector3.Cross(rb, impulse)) * Rot.Rad2Deg, bb.Constraints);
    }

    private static Vector3 PointVelocity(RigidBody b, Vector3 r) =>
        InverseMass(b) > 0f ? b.Velocity + Vector3.Cross(b.AngularVelocity * Rot.Deg2Rad, r) : VelocityOf(b);

    /// <summary>How much a unit impulse along <paramref name="dir"/> at r turns into speed there through rotation.</summary>
    private static float AngularTerm(RigidBody b, Vector3 r, Vector3 dir)
    {
        if (InverseMass(b) == 0f) return 0f;
        var w = InverseInertia(b, Vector3.Cross(r, dir));
        return Vector3.Dot(Vector3.Cross(w, r), dir);
    }

    /// <summary>The inverse inertia of the body's first solid shape (a box or a sphere of its mass) applied to a torque; frozen axes do not turn.</summary>
    private static Vector3 InverseInertia(RigidBody b, Vector3 torque)
    {
        var s = ShapeOf(b);
        if (s is null) return Vector3.Zero;
        var shape = s.Value;
        Vector3 w;
        if (shape.Kind == ShapeKind.Box)
        {
            var h = shape.Half * shape.Half;
            float k = b.Mass / 3f;
            float ix = k * (h.Y + h.Z), iy = k * (h.X + h.Z), iz = k * (h.X + h.Y);
            w = shape.AxisX * (Vector3.Dot(shape.AxisX, torque) / MathF.Max(ix, 1e-6f)) +
                shape.AxisY * (Vector3.Dot(shape.AxisY, torque) / MathF.Max(iy, 1e-6f)) +
                shape.AxisZ * (Vector3.Dot(shape.AxisZ, torque) / MathF.Max(iz, 1e-6f));
        }
        else w = torque / MathF.Max(0.4f * b.Mass * shape.Radius * shape.Radius, 1e-6f);
        return FreezeAngular(w, b.Constraints);
    }

    private static WorldShape? ShapeOf(RigidBody b)
    {
        var cs = b.Colliders;
        for (int i = 0; i < cs.Count; i++)
            if (!cs[i].IsTrigger && cs[i].Shape.Kind != ShapeKind.HeightField) return cs[i].Shape;
        return null;
    }

    private static Vector3 CentreOf(RigidBody b) => ShapeOf(b) is { } s ? s.Center : b.Transform.Position;

    private static Vector3 VelocityOf(RigidBody b) => b.IsDynamic && !b.Carried ? b.Velocity : b.MotionVelocity;

    // A sleeper stands as firm as the ground until it is woken.
    private static float InverseMass(RigidBody? b) => b is { IsDynamic: true, Carried: false, IsSleeping: false } ? 1f / b.Mass : 0f;

    /// <summary>Moving under its own steam or carried: not a body that was still at the end of the last step.</summary>
    private static bool IsMoving(RigidBody b) =>
        b.Carried || !b.IsDynamic ? b.MotionVelocity.LengthSquared() > SleepSpeed * SleepSpeed : b.SleepTimer == 0f;

    private static bool Separate(RigidBody ba, RigidBody? bb, Vector3 normal, float depth)
    {
        float ia = InverseMass(ba), ib = InverseMass(bb);
        float sum = ia + ib;
        if (sum <= 0f) return false;
        var push = normal * depth;
        Shift(ba, FreezeLinear(push * (ia / sum), ba.Constraints));
        if (bb is not null && ib > 0f) Shift(bb, FreezeLinear(-push * (ib / sum), bb.Constraints));
        return true;
    }

    // Shapes move at once so later contacts see the corrected pose; the transform is written once.
    private static void Shift(RigidBody b, Vector3 d)
    {
        if (d == Vector3.Zero) return;
        b.Correction += d;
        foreach (var c in b.Colliders) c.Shape.Translate(d);
    }

    private static void Commit(RigidBody b)
    {
        if (b.Correction == Vector3.Zero) return;
        b.Transform.Position += b.Correction;
        b.Correction = Vector3.Zero;
        foreach (var c in b.Colliders) c.ShapeVersion = c.Transform.Version;
    }

    public static Vector3 FreezeLinear(Vector3 v, RigidBodyConstraints k)
    {
        if ((k & RigidBodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((k & RigidBodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((k & RigidBodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    public static Vector3 FreezeAngular(Vector3 w, RigidBodyConstraints k)
    {
        if ((k & RigidBodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((k & RigidBodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((k & RigidBodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }
}
