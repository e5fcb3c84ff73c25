// Dynamic bodies: stones land on the ground and stay put with one contact-enter, time scale 0
// freezes everything, constraints hold their axes, and forces and impulses change velocity.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// Drops, pushes and freezes bodies in a small physics scene and checks where they end up and what
/// they report. Each test builds its own PhysicsScene, whose Box and Sphere helpers create the
/// objects; stepping the scene or its world then moves the bodies and fills the scene's event list.
/// Entries read "listener&gt;kind:other", and Take hands over those gathered since the last Take.
/// Resting positions are read after a settling period, so the fall itself does not count as
/// movement.
/// </summary>
public class ContactTests
{
    public static TheoryData<string, bool, float, float, float> Landings => new()
    {
        // case, sphere stone, drop height, ground width, stone yaw
        { "box", false, 3f, 10f, 0f },
        { "sphere", true, 3f, 10f, 0f },
        { "turned box", false, 3f, 10f, 30f },
        { "from high up", false, 12f, 10f, 0f },
        { "on a ground spanning many cells", false, 3f, 2000f, 0f },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_dropped_stone_lands_on_the_ground_and_stays(string name, bool sphere, float height, float groundWidth, float yaw)
    {
        // The ground is 1 high and centred at -0.5, so its top lies at y = 0. The box has
        // half-height 0.25 and the sphere radius 0.25, so both shapes must rest with their centre
        // at 0.25.
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(groundWidth, 1, groundWidth));
        var stone = sphere
            ? s.Sphere("Stone", new(0, height, 0), 0.25f, body: BodyKind.Dynamic)
            : s.Box("Stone", new(0, height, 0), new(0.5f), body: BodyKind.Dynamic, rotation: Rot.Euler(0, yaw, 0));
        // Long enough even for the 12 m case: falling 11.75 m takes about sqrt(2 x 11.75 / 9.8) =
        // 1.55 s.
        s.World.StepSeconds(2.0);
        var settled = stone.Transform.Position;
        s.World.StepSeconds(1.0);
        var end = stone.Transform.Position;

        Assert.InRange(end.Y, 0.25f - 0.003f, 0.25f + 0.003f);
        Assert.True(Vector3.Distance(settled, end) < 1e-4f, $"{name}: crept from {settled} to {end}");
        Assert.True(stone.GetComponent<RigidBody>()!.Velocity.Length() < 1e-3f, name);
        // The whole list is compared, so a bounce or jitter that began the contact a second time
        // would fail here.
        Assert.Equal(["Ground>contact:Stone", "Stone>contact:Ground"], s.Events);
    }

    [Fact]
    public void The_contact_tells_each_side_which_way_it_is_pushed_and_how_fast_it_came()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new(0, -0.5f, 0), new(10, 1, 10));
        var stone = s.Box("Stone", new(0, 2, 0), new(0.5f), body: BodyKind.Dynamic);
        s.World.StepSeconds(2.0);
        var onStone = Assert.Single(stone.GetComponent<PhysicsScene.Recorder>()!.Contacts);
        var onGround = Assert.Single(ground.GetComponent<PhysicsScene.Recorder>()!.Contacts);
        Assert.Same(ground.GetComponent<BoxCollider>(), onStone.Other);
        Assert.Equal(ground, onStone.OtherObject);
        // Each side gets the normal pointing towards itself, the way it is pushed: up for the
        // stone, down for the ground.
        Assert.True(onStone.Normal.Y > 0.99f, $"stone normal {onStone.Normal}");
        Assert.True(onGround.Normal.Y < -0.99f, $"ground normal {onGround.Normal}");
        // This is the speed on arrival, before the landing stops the stone. The underside starts
        // at 2 - 0.25 = 1.75 above the ground, which gives about 5.9 m/s downwards.
        Assert.InRange(onStone.RelativeVelocity.Y, -6.5f, -5.5f); // about sqrt(2 g 1.75)
        Assert.Equal(-onStone.RelativeVelocity, onGround.RelativeVelocity);
        Assert.InRange(onStone.Point.Y, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(15f, false)] // tan 15° is below the friction coefficient: it holds
    [InlineData(45f, true)]
    public void Friction_holds_a_stone_on_a_gentle_slope_only(float slope, bool slides)
    {
        using var s = new PhysicsScene();
        s.Box("Slope", new(0, -0.5f, 0), new(40, 1, 40), rotation: Rot.Euler(slope, 0, 0));
        // A box: a sphere rolls down any slope.
        var stone = s.Box("Stone", new(0, 1.5f, 0), new(0.5f), body: BodyKind.Dynamic, rotation: Rot.Euler(slope, 0, 0));
        s.World.StepSeconds(2.0);
        var settled = stone.Transform.Position;
        s.World.StepSeconds(1.0);
        float moved = Vector3.Distance(settled, stone.Transform.Position);
        Assert.True(slides ? moved > 0.5f : moved < 1e-3f, $"moved {moved} m from {settled}");
    }

    [Fact]
    public void A_stone_falling_on_another_stone_comes_to_rest_on_top()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(10, 1, 10));
        s.Box("Lower", new(0, 0.25f, 0), new(0.5f), body: BodyKind.Dynamic);
        var upper = s.Box("Upper", new(0, 2f, 0), new(0.5f), body: BodyKind.Dynamic);
        s.World.StepSeconds(3.0);
        // The lower stone's top is at 0.5, plus the upper one's half-height of 0.25.
        Assert.InRange(upper.Transform.Position.Y, 0.75f - 0.01f, 0.75f + 0.01f);
        Assert.Contains("Upper>contact:Lower", s.Events);
        Assert.Single(s.Events, e => e == "Upper>contact:Lower");
    }

    [Fact]
    public void Nothing_moves_or_begins_while_the_time_scale_is_zero()
    {
        using var s = new PhysicsScene();
        var stone = s.Box("Stone", new(0, 5, 0), new(0.5f), body: BodyKind.Dynamic);
        stone.GetComponent<RigidBody>()!.Velocity = new(1, 0, 0);
        var cart = s.Box("Cart", new(0, 0, -5), Vector3.One, body: BodyKind.Kinematic);
        // The zone is only 0.02 thick and lies between the cart's start at z = -5 and its later
        // place at z = 10. The cart overlaps it at neither end, so only a check along the whole
        // path can find it.
        s.Box("Zone", new(0, 0, 5), new(4, 4, 0.02f), trigger: true);
        s.Step();
        var at = stone.Transform.Position;

        s.World.Engine.Time.TimeScale = 0;
        // Moved while time stands still. The jump must stay pending: once time runs again, the
        // first step still sweeps from the old place and reports the zone.
        cart.Transform.Position = new(0, 0, 10);
        s.Step(60);
        Assert.Equal(at, stone.Transform.Position);
        Assert.Empty(s.Events);

        s.World.Engine.Time.TimeScale = 1;
        s.Step();
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
        Assert.NotEqual(at, stone.Transform.Position);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionY, true, false)]
    [InlineData(RigidBodyConstraints.FreezePositionX, false, true)]
    [InlineData((RigidBodyConstraints)126, true, true)]
    [InlineData(RigidBodyConstraints.FreezeRotation, false, false)]
    public void Frozen_axes_do_not_move(RigidBodyConstraints frozen, bool yHeld, bool xHeld)
    {
        using var s = new PhysicsScene();
        var stone = s.Box("Stone", new(0, 5, 0), new(0.5f), body: BodyKind.Dynamic);
        var rb = stone.GetComponent<RigidBody>()!;
        rb.Constraints = frozen;
        rb.Velocity = new(2, 0, 0);
        rb.AngularVelocity = new(0, 90, 0);
        s.World.StepSeconds(0.5);
        var p = stone.Transform.Position;
        // Exact comparison on purpose: a frozen axis must not drift and be corrected, it must not
        // change at all.
        Assert.Equal(yHeld, p.Y == 5f);
        Assert.Equal(xHeld, p.X == 0f);
        // Worked out from the flags instead of a table column. The FreezeRotation row shows that
        // freezing rotation leaves both tested position axes free.
        bool rotationFrozen = (frozen & RigidBodyConstraints.FreezeRotationY) != 0;
        Assert.Equal(rotationFrozen, stone.Transform.Rotation == Quaternion.Identity);
    }

    [Fact]
    public void Impulses_act_at_once_and_forces_over_one_step()
    {
        using var s = new PhysicsScene();
        var stone = s.Box("Stone", Vector3.Zero, new(0.5f), body: BodyKind.Dynamic, gravity: false);
        var rb = stone.GetComponent<RigidBody>()!;
        rb.Mass = 2;
        // The change is impulse over mass, 4 / 2 = 2 m/s, and is visible before any step has run.
        rb.AddImpulse(new(4, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
        rb.AddForce(new(0, 120, 0)); // 60 m/s² for 1/60 s
        s.Step();
        Assert.Equal(1f, rb.Velocity.Y, 1e-4f);
        s.Step();
        Assert.Equal(1f, rb.Velocity.Y, 1e-4f); // the force was used up
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
    }

    [Fact]
    public void A_kinematic_body_is_left_where_its_animation_puts_it()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new(0, -0.5f, 0), new(10, 1, 10));
        // The cart's underside is at 0.2 - 0.5 = -0.3, well inside the ground. A kinematic body is
        // neither pushed out nor given a contact with standing ground.
        var cart = s.Box("Cart", new(0, 0.2f, 0), Vector3.One, body: BodyKind.Kinematic);
        s.Step(30);
        Assert.Equal(new Vector3(0, 0.2f, 0), cart.Transform.Position);
        Assert.Empty(s.Events);
    }

    [Fact]
    public void A_freed_body_falls_from_where_it_stands()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", new(0, 10, 0), Vector3.One, body: BodyKind.Kinematic);
        var rb = cart.GetComponent<RigidBody>()!;
        rb.Constraints = RigidBodyConstraints.FreezeAll;
        s.Step(10);
        Assert.Equal(10f, cart.Transform.Position.Y);
        rb.IsKinematic = false;
        rb.Constraints = RigidBodyConstraints.None;
        s.World.StepSeconds(1.0);
        // Half of 9.8 x 1² is 4.9 m. Had the ten held steps built up speed, about 1.6 m/s, the
        // fall would be near 6.5 m and out of range.
        Assert.InRange(cart.Transform.Position.Y, 10f - 5.2f, 10f - 4.6f);
    }
}
