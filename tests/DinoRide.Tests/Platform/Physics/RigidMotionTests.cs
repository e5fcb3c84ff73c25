// Bodies on a height-field ground, turning from their contacts, bouncing, sleeping and waking,
// and pieces held by constraints until they are cleared.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// Each test builds its own PhysicsScene, lets bodies fall, roll or be pushed for a set time, then
/// checks poses, sleep state or recorded contacts. Ground supplies a flat, sloped or bumpy height
/// field, and GroundY reads its height back under a world position, while the other tests stand on
/// a plain box whose top is at y = 0. Tests about waking first assert that the body is asleep,
/// since otherwise the later motion would prove nothing. Limits are loose where contacts decide the
/// outcome and exact where a body must not move on its own at all.
/// </summary>
public class RigidMotionTests
{
    /// <summary>A 40 m square ground centred on the origin, rising along +x by <paramref name="slopeDegrees"/>.</summary>
    private static SceneObject Ground(PhysicsScene s, float slopeDegrees = 0f, float bump = 0f)
    {
        const int n = 21;
        const float cell = 2f;
        var h = new float[n * n];
        float rise = MathF.Tan(slopeDegrees * Rot.Deg2Rad);
        // Samples are stored row by row along z. Column 10 is the middle, so the slope passes
        // through height 0 at x = 0; at 15 degrees the edge columns lie 20 m * 0.268 = 5.4 m below
        // and above it.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = (x - n / 2) * cell * rise + bump * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.9f);
        var o = s.World.Create("Ground");
        // The field starts at its object's corner, so the object is moved back by half of 20 cells
        // * 2 m to centre the ground on the origin.
        o.Transform.Position = new Vector3(-(n - 1) * cell / 2, 0, -(n - 1) * cell / 2);
        o.AddComponent<HeightFieldCollider>().Field = new HeightField(h, n, n, cell);
        // Without a recorder of its own the ground would not log its side of a contact, the
        // "Ground>contact:Stone" entry.
        o.AddComponent<PhysicsScene.Recorder>().Sink = s.Events;
        return o;
    }

    /// <summary>
    /// Height of the ground surface in world space below a point: the field is sampled in its own
    /// coordinates, so the object's position is taken off x and z and its height added back.
    /// </summary>
    private static float GroundY(SceneObject ground, Vector3 at)
    {
        var t = ground.Transform.Position;
        return t.Y + ground.GetComponent<HeightFieldCollider>()!.Field!.Sample(at.X - t.X, at.Z - t.Z, out _);
    }

    [Theory]
    [InlineData("sphere on flat ground", true, 0f)]
    [InlineData("box on flat ground", false, 0f)]
    [InlineData("box on bumpy ground", false, 0.3f)]
    public void A_body_dropped_on_the_height_field_comes_to_rest_on_it(string name, bool sphere, float bump)
    {
        using var s = new PhysicsScene();
        var ground = Ground(s, 0f, bump);
        var stone = sphere
            ? s.Sphere("Stone", new(0.3f, 4, 0.2f), 0.5f, body: BodyKind.Dynamic)
            : s.Box("Stone", new(0.3f, 4, 0.2f), new(1f), body: BodyKind.Dynamic, rotation: Rot.Euler(10, 20, 5));
        s.World.StepSeconds(4.0);
        var rb = stone.GetComponent<RigidBody>()!;
        var p = stone.Transform.Position;
        float floor = GroundY(ground, p);
        Assert.True(rb.IsSleeping, $"{name}: still moving at {rb.Velocity}");
        // The centre is measured above the ground straight below it. Lying flat gives 0.5; the
        // upper limit leaves room for a box tilted on bumps, whose half diagonal is 0.87, and the
        // lower one catches a body that has sunk in.
        Assert.InRange(p.Y - floor, 0.35f, 0.9f);
        Assert.Contains("Stone>contact:Ground", s.Events);
        Assert.Contains("Ground>contact:Stone", s.Events);
    }

    /// <summary>
    /// The first four seconds cover the drop and the settling; only movement in the next four
    /// counts as creep, and it must stay under a centimetre.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(8f, 0.3f)]
    public void A_box_on_a_gentle_height_field_slope_settles_and_does_not_creep(float slope, float bump)
    {
        using var s = new PhysicsScene();
        Ground(s, slope, bump);
        var box = s.Box("Stone", new(2, 3, 1), new(1.4f, 1.1f, 1.3f), body: BodyKind.Dynamic, rotation: Rot.Euler(0, 30, 0));
        s.World.StepSeconds(4.0);
        var settled = box.Transform.Position;
        s.World.StepSeconds(4.0);
        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 0.01f, $"crept from {settled} to {box.Transform.Position}");
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
    }

    [Fact]
    public void A_sphere_rolls_down_a_slope_and_turns_as_it_rolls()
    {
        using var s = new PhysicsScene();
        Ground(s, slopeDegrees: 15f);
        var ball = s.Sphere("Ball", new(5, 4, 0), 0.5f, body: BodyKind.Dynamic);
        s.World.StepSeconds(2.5);
        var rb = ball.GetComponent<RigidBody>()!;
        // The ball starts at x = 5, where the ground is 5 * tan 15 = 1.3 m high, so downhill is
        // towards -x.
        var p = ball.Transform.Position;
        Assert.True(p.X < 1f, $"did not roll down: {p}");
        Assert.InRange(p.Z, -0.2f, 0.2f);
        // Rolling towards -x turns it about +z at v / r, not sliding.
        float rolling = rb.AngularVelocity.Z * Rot.Deg2Rad * 0.5f;
        // Angular velocity is in degrees per second, hence the conversion before multiplying by
        // the 0.5 m radius. Velocity.X is only the horizontal part of the speed along the slope,
        // so perfect rolling gives 1 / cos 15 = 1.035 times it, well inside the 15 percent band.
        Assert.InRange(rolling, -rb.Velocity.X * 0.85f, -rb.Velocity.X * 1.15f);
        Assert.True(Rot.Angle(Quaternion.Identity, ball.Transform.Rotation) > 30f);
    }

    [Theory]
    [InlineData("height field", true)]
    [InlineData("box ground", false)]
    public void A_box_dropped_on_its_corner_tumbles_and_ends_flat(string name, bool field)
    {
        using var s = new PhysicsScene();
        if (field) Ground(s);
        else s.Box("Ground", new(0, -0.5f, 0), new(40, 1, 40));
        // A corner nearly straight down (exactly down would balance on it): tipped 40° about x, then 35° about z.
        var box = s.Box("Stone", new(0, 3, 0), new(1f), body: BodyKind.Dynamic, rotation: Rot.AngleAxis(35f, Vector3.UnitZ) * Rot.AngleAxis(40, Vector3.UnitX));
        s.World.StepSeconds(5.0);
        var up = Vector3.Transform(Vector3.UnitY, box.Transform.Rotation);
        // Any of the six faces may end up down, so the best aligned of the box's three axes is
        // taken, with the sign dropped. A value of 1 is perfectly flat; 0.995 allows a tilt of
        // just under 6 degrees.
        var axisUp = MathF.Max(MathF.Abs(up.Y), MathF.Max(
            MathF.Abs(Vector3.Transform(Vector3.UnitX, box.Transform.Rotation).Y), MathF.Abs(Vector3.Transform(Vector3.UnitZ, box.Transform.Rotation).Y)));
        Assert.True(axisUp > 0.995f, $"{name}: not on a face, best axis up {axisUp}");
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.53f);
        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping, name);
    }

    [Fact]
    public void A_bouncy_stone_bounces_a_little_and_comes_to_rest()
    {
        using var s = new PhysicsScene();
        Ground(s);
        var stone = s.Sphere("Stone", new(0, 5, 0), 0.5f, body: BodyKind.Dynamic);
        stone.GetComponent<SphereCollider>()!.Restitution = 0.4f;
        float peakAfterLanding = 0f;
        bool landed = false;
        var rb = stone.GetComponent<RigidBody>()!;
        for (int i = 0; i < 300; i++)
        {
            s.Step();
            // The peak counts only from the first upward velocity; otherwise the 5 m starting
            // height would be taken for the bounce. A rebound of 0.16 * 4.5 = 0.72 m lifts the
            // centre from 0.5 to about 1.2.
            if (!landed && rb.Velocity.Y > 0f) landed = true;
            if (landed) peakAfterLanding = MathF.Max(peakAfterLanding, stone.Transform.Position.Y);
        }
        Assert.InRange(peakAfterLanding, 0.9f, 2f); // 0.4² of the 4.5 m drop, give or take
        Assert.InRange(stone.Transform.Position.Y, 0.49f, 0.52f);
        Assert.True(stone.GetComponent<RigidBody>()!.IsSleeping);
    }

    /// <summary>
    /// Each row makes a single change to a sleeping body. Switching gravity off or freezing y sets
    /// nothing in motion, so those rows pass only if the change itself wakes the body.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>> Wakers => new()
    {
        { "gravity switched", rb => rb.UseGravity = false },
        { "constraints changed", rb => rb.Constraints = RigidBodyConstraints.FreezePositionY },
        { "kinematic switched", rb => rb.IsKinematic = true },
        { "impulse", rb => rb.AddImpulse(new(0, 0, 1)) },
        { "velocity set", rb => rb.Velocity = new(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_sleeping_body_wakes_when_its_settings_change_or_it_is_pushed(string name, Action<RigidBody> change)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(20, 1, 20));
        var stone = s.Box("Stone", new(0, 0.5f, 0), new(1f), body: BodyKind.Dynamic);
        var rb = stone.GetComponent<RigidBody>()!;
        s.World.StepSeconds(1.0);
        Assert.True(rb.IsSleeping, name);
        change(rb);
        s.Step();
        // A body turned kinematic passes whatever its sleep flag says; the others must be awake
        // after one step.
        Assert.False(rb.IsSleeping && !rb.IsKinematic, name);
    }

    [Fact]
    public void A_sleeping_stone_wakes_when_struck_and_is_knocked_along()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(40, 1, 40));
        var stone = s.Box("Stone", new(0, 0.5f, 0), new(1f), body: BodyKind.Dynamic);
        s.World.StepSeconds(1.0);
        Assert.True(stone.GetComponent<RigidBody>()!.IsSleeping);
        // The ball is added only once the stone is asleep. It has 3 m to cover between the
        // surfaces, about 0.4 s at 8 m/s, which leaves the rest of the 1.5 s for the knock.
        var ball = s.Sphere("Ball", new(-4, 0.5f, 0), 0.5f, body: BodyKind.Dynamic);
        ball.GetComponent<RigidBody>()!.Mass = 5f;
        ball.GetComponent<RigidBody>()!.Velocity = new(8, 0, 0);
        s.World.StepSeconds(1.5);
        Assert.True(stone.Transform.Position.X > 0.5f, $"stone at {stone.Transform.Position}");
        Assert.Contains("Ball>contact:Stone", s.Events);
    }

    [Fact]
    public void A_sleeper_is_woken_by_a_kinematic_mover_and_shoved()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(40, 1, 40));
        var stone = s.Box("Stone", new(0, 0.5f, 0), new(1f), body: BodyKind.Dynamic);
        var cart = s.Box("Cart", new(-3, 0.6f, 0), new(1.2f), body: BodyKind.Kinematic);
        s.World.StepSeconds(1.0);
        Assert.True(stone.GetComponent<RigidBody>()!.IsSleeping);
        for (int i = 0; i < 60; i++)
        {
            // The cart is carried by its transform, 4 m in 60 steps, from x = -3 to 1. Its front
            // face ends at 1.6, so a stone pushed ahead of it lies near 2.1, while one it passed
            // through would still be near 0.
            cart.Transform.Position += new Vector3(4f / 60, 0, 0);
            s.Step();
        }
        Assert.True(stone.Transform.Position.X > 1.2f, $"stone at {stone.Transform.Position}, cart at {cart.Transform.Position}");
    }

    [Fact]
    public void A_leaning_stack_stands_while_constrained_and_collapses_when_released()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(40, 1, 40));
        var pieces = new List<RigidBody>();
        for (int k = 0; k < 4; k++)
        {
            // Each box sits 0.6 m further out than the one below, past that one's half width of
            // 0.5, so only the constraints keep the stack up.
            var o = s.Box($"Piece {k}", new(k * 0.6f, 0.5f + k, 0), new(1f), body: BodyKind.Dynamic);
            var rb = o.GetComponent<RigidBody>()!;
            rb.Constraints = RigidBodyConstraints.FreezeAll;
            pieces.Add(rb);
        }
        s.World.StepSeconds(2.0);
        // Compared exactly: a fully frozen body may not drift at all, even under gravity and with
        // its neighbours touching it.
        Assert.All(pieces, (rb, k) => Assert.Equal(new Vector3(k * 0.6f, 0.5f + k, 0), rb.Transform.Position));

        foreach (var rb in pieces) rb.Constraints = RigidBodyConstraints.None;
        s.World.StepSeconds(4.0);
        var top = pieces[^1].Transform.Position;
        // The top piece starts at y = 3.5, so ending below 2.6 means the stack came down. The next
        // check catches pieces pressed into the ground, as a unit box resting on it has its centre
        // at 0.5 or higher.
        Assert.True(top.Y < 2.6f, $"top piece still at {top}");
        Assert.All(pieces, rb => Assert.True(rb.Transform.Position.Y > 0.3f, $"{rb.Name} sank to {rb.Transform.Position}"));
    }

    [Fact]
    public void A_body_under_a_carried_body_rides_with_it_even_when_freed()
    {
        using var s = new PhysicsScene();
        var rig = s.Box("Rig", new(0, 5, 0), new(0.2f), body: BodyKind.Kinematic);
        var cart = s.World.Create("Cart", rig);
        cart.Transform.LocalPosition = new(0, 1, 0);
        cart.AddComponent<BoxCollider>();
        var rb = cart.AddComponent<RigidBody>();
        // The cart is made dynamic and unconstrained on purpose: being a child of the kinematic
        // rig must still outrank its own simulation.
        rb.IsKinematic = false;
        rb.Constraints = RigidBodyConstraints.None;
        for (int i = 0; i < 60; i++)
        {
            // The rig moves 3 m in the first 30 steps and then stands still. The second half would
            // show the cart falling or sliding on if it were simulated by itself.
            if (i < 30) rig.Transform.Position += new Vector3(0.1f, 0, 0);
            s.Step();
        }
        Assert.Equal(rig.Transform.Position + new Vector3(0, 1, 0), cart.Transform.Position);
    }

    [Fact]
    public void Rays_meet_the_height_field_surface()
    {
        using var s = new PhysicsScene();
        var ground = Ground(s, 0f, 0.3f);
        s.Step();
        Assert.True(s.Physics.Raycast(new(1.3f, 10, 2.1f), -Vector3.UnitY, 50, out var hit));
        Assert.Equal(ground, hit.Collider.SceneObject);
        // The hit is compared with the height sampled at the hit point itself, on bumpy ground and
        // inside a cell rather than on a sample, so the ray and the sampling must agree on the
        // surface between samples.
        Assert.InRange(hit.Point.Y, GroundY(ground, hit.Point) - 0.01f, GroundY(ground, hit.Point) + 0.01f);
        Assert.False(s.Physics.Raycast(new(1.3f, 10, 2.1f), Vector3.UnitY, 50, out _));
    }
}
