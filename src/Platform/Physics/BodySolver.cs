// Moves the dynamic bodies: integrates velocity (gravity, forces, drag, constraints), then
// pushes them out of the solid colliders they sink into along the shallowest axis, removes the
// velocity into the surface and applies friction, so a stone that lands stays where it landed.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Physics;

internal sealed class BodySolver
{
    private struct SolidContact
    {
        public Collider A, B;   // A belongs to a dynamic body
        public Vector3 Normal;  // from B towards A
        public float Depth;
    }

    private readonly List<SolidContact> _contacts = new(256);
    private readonly List<Collider> _hits = new(64);

    /// <summary>Turning slows by this much per second while a body touches something.</summary>
    private const float ContactAngularDamping = 5f;

    public void Integrate(List<RigidBody> bodies, float dt, Vector3 gravity)
    {
        foreach (var b in bodies)
        {
            if (!b.IsDynamic || b.Carried) { b.Force = Vector3.Zero; continue; }
            var v = b.Velocity;
            if (b.UseGravity) v += gravity * dt;
            v += b.Force / b.Mass * dt;
            b.Force = Vector3.Zero;
            if (b.Drag > 0f) v /= 1f + b.Drag * dt;
            v = FreezeLinear(v, b.Constraints);
            b.Velocity = v;
            var w = b.AngularVelocity;
            if (b.AngularDrag > 0f) w /= 1f + b.AngularDrag * dt;
            w = FreezeAngular(w, b.Constraints);
            b.AngularVelocity = w;
            var t = b.Transform;
            if (v != Vector3.Zero) t.Position += v * dt;
            float speed = w.Length();
            if (speed > 1e-6f) t.Rotation = Rot.AngleAxis(speed * dt, w / speed) * t.Rotation;
        }
    }

    /// <summary>Finds the solid contacts of dynamic bodies, reports them and pushes the bodies apart.</summary>
    public void Resolve(PhysicsWorld world, SpatialGrid grid, List<Collider> moving, Aabb[] movingBounds, PairTracker pairs, float dt)
    {
        float skin = world.ContactOffset;
        _contacts.Clear();
        foreach (var a in moving)
        {
            var body = a.Body!;
            if (a.IsTrigger || !body.IsDynamic) continue;
            var box = a.Shape.Bounds.Expand(skin);
            _hits.Clear();
            grid.Query(box, _hits);
            foreach (var s in _hits)
                if (!s.IsTrigger) Consider(a, s, skin, pairs);
            // Bounds come from a packed array: this loop is n x n.
            for (int k = 0; k < moving.Count; k++)
            {
                if (!movingBounds[k].Intersects(box)) continue;
                var o = moving[k];
                if (o == a || o.IsTrigger || o.Body == body) continue;
                // A pair of dynamic bodies is handled from its lower id only.
                if (o.Body!.IsDynamic && o.Id < a.Id) continue;
                Consider(a, o, skin, pairs);
            }
        }
        if (_contacts.Count == 0) return;

        for (int iter = 0; iter < world.SolverIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _contacts.Count; i++)
            {
                var c = _contacts[i];
                if (iter > 0) c.Depth = ShapeTests.Penetration(c.A.Shape, c.B.Shape, out c.Normal, -skin);
                if (c.Depth > 0f) any |= Separate(c, world.Friction, dt);
            }
            if (!any) break;
        }
        foreach (var c in _contacts) { Commit(c.A.Body!); if (c.B.Body is { } bb) Commit(bb); }
    }

    private void Consider(Collider a, Collider b, float skin, PairTracker pairs)
    {
        float depth = ShapeTests.Penetration(a.Shape, b.Shape, out var n, -skin);
        if (depth <= -skin) return;
        var rel = VelocityOf(a.Body!) - (b.Body is { } bb ? VelocityOf(bb) : Vector3.Zero);
        // The middle of where the bounds overlap, moved back onto b's surface.
        var overlap = new Aabb(Vector3.Max(a.Shape.Bounds.Min, b.Shape.Bounds.Min), Vector3.Min(a.Shape.Bounds.Max, b.Shape.Bounds.Max));
        var point = overlap.Center + n * (MathF.Max(depth, 0f) * 0.5f);
        pairs.Touch(a, b, PairKind.Contact, point, n, rel);
        _contacts.Add(new SolidContact { A = a, B = b, Normal = n, Depth = depth });
    }

    private static Vector3 VelocityOf(RigidBody b) => b.IsDynamic && !b.Carried ? b.Velocity : b.MotionVelocity;

    private static float InverseMass(RigidBody? b) => b is { IsDynamic: true, Carried: false } ? 1f / b.Mass : 0f;

    private static bool Separate(in SolidContact c, float friction, float dt)
    {
        var ba = c.A.Body!;
        var bb = c.B.Body;
        float ia = InverseMass(ba), ib = InverseMass(bb);
        float sum = ia + ib;
        if (sum <= 0f) return false;
        var push = c.Normal * c.Depth;
        Shift(ba, FreezeLinear(push * (ia / sum), ba.Constraints));
        if (bb is not null && ib > 0f) Shift(bb, FreezeLinear(-push * (ib / sum), bb.Constraints));

        var va = ia > 0f ? ba.Velocity : VelocityOf(ba);
        var vb = bb is null ? Vector3.Zero : ib > 0f ? bb.Velocity : VelocityOf(bb);
        var rel = va - vb;
        float vn = Vector3.Dot(rel, c.Normal);
        if (vn >= 0f) return true;
        // No bounce: the whole approach speed goes; friction takes at most its share of it.
        float jn = -vn / sum;
        var tangent = rel - c.Normal * vn;
        float vt = tangent.Length();
        float jt = vt > 1e-6f ? MathF.Min(vt / sum, friction * jn) : 0f;
        if (vt > 1e-6f && vt / sum <= friction * jn)
        {
            // Held by friction: take back this step's slide as well, or a stone on a slope
            // creeps down by the sideways share of every step's fall.
            var back = tangent * dt;
            Shift(ba, FreezeLinear(-back * (ia / sum), ba.Constraints));
            if (bb is not null && ib > 0f) Shift(bb, FreezeLinear(back * (ib / sum), bb.Constraints));
        }
        var impulse = c.Normal * jn - (vt > 1e-6f ? tangent / vt * jt : Vector3.Zero);
        float damp = 1f / (1f + ContactAngularDamping * dt);
        if (ia > 0f)
        {
            ba.Velocity = FreezeLinear(ba.Velocity + impulse * ia, ba.Constraints);
            ba.AngularVelocity *= damp;
        }
        if (bb is not null && ib > 0f)
        {
            bb.Velocity = FreezeLinear(bb.Velocity - impulse * ib, bb.Constraints);
            bb.AngularVelocity *= damp;
        }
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
