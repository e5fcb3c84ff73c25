// Trigger enter/exit: which pairings report, once per begin and end, to both objects, and the
// sweep that keeps a fast kinematic body from skipping a thin volume in one frame.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// Checks which collider pairs report trigger or contact events, and that a kinematic body is
/// tested along its whole path and not just where it stops. A typical test builds a PhysicsScene,
/// steps it so that the starting poses count as known, changes a pose or a size, then steps again
/// and compares the recorded strings, written as receiver&gt;kind:other. Take hands over what was
/// recorded since the last Take, so the order of Step and Take calls decides what each assertion
/// sees.
/// </summary>
public class TriggerEventTests
{
    /// <summary>
    /// Boxes of size 1 and 2 touch when their centres are 1.5 apart, so 5 leaves a gap of 3.5 and
    /// the pair starts clear.
    /// </summary>
    private static readonly Vector3 Far = new(0, 0, -5);

    [Theory]
    // mover body, mover trigger, standing body, standing trigger, what the pair reports
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, true, "enter")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, true, "enter")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.None, false, "enter")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, false, "enter")]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, true, "enter")]
    [InlineData(BodyKind.None, false, BodyKind.Kinematic, true, "enter")]
    [InlineData(BodyKind.None, false, BodyKind.None, true, "")]
    [InlineData(BodyKind.None, true, BodyKind.None, true, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, "")]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Dynamic, false, "contact")]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, false, "contact")]
    public void Pairings_report_once_per_begin_and_end(BodyKind moverBody, bool moverTrigger, BodyKind standBody, bool standTrigger, string kind)
    {
        using var s = new PhysicsScene();
        // Gravity is off so that a dynamic box does not fall out of the overlap while the test
        // steps.
        var mover = s.Box("Mover", Far, Vector3.One, moverTrigger, moverBody, gravity: false);
        s.Box("Stand", Vector3.Zero, new Vector3(2), standTrigger, standBody, gravity: false);
        s.Step(2);
        Assert.Empty(s.Take());

        mover.Transform.Position = Vector3.Zero;
        s.Step();
        // The comparison is ordered: the mover's line comes before the standing box's.
        string[] begin = kind == "" ? [] : [$"Mover>{kind}:Stand", $"Stand>{kind}:Mover"];
        Assert.Equal(begin, s.Take());

        s.Step(5);
        Assert.Empty(s.Take()); // staying repeats nothing

        mover.Transform.Position = Far;
        // Two steps, because a kinematic mover's first step still sweeps out of the old overlap
        // and the pair ends on the one after. Contacts report only their beginning, so they expect
        // nothing here.
        s.Step(2);
        string[] end = kind == "enter" ? ["Mover>exit:Stand", "Stand>exit:Mover"] : [];
        Assert.Equal(end, s.Take());

        mover.Transform.Position = Vector3.Zero;
        s.Step();
        Assert.Equal(begin, s.Take()); // and it begins again
    }

    [Fact]
    public void Each_side_is_handed_the_other_sides_collider()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", Far, Vector3.One, body: BodyKind.Kinematic);
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        s.Step();
        cart.Transform.Position = Vector3.Zero;
        s.Step();
        // Single also demands that each side was called just once, and Same that it got the very
        // collider instance, not an equal one.
        Assert.Same(zone.GetComponent<BoxCollider>(), Assert.Single(cart.GetComponent<PhysicsScene.Recorder>()!.Others));
        Assert.Same(cart.GetComponent<BoxCollider>(), Assert.Single(zone.GetComponent<PhysicsScene.Recorder>()!.Others));
    }

    /// <summary>
    /// In the wall cases the cart's front starts at z = 0.5 and its back stops at 9.5, so neither
    /// end touches the wall at 5 and only a sweep finds it. The post at (8, 0, 2) lies inside the
    /// bounds of the whole diagonal move but 4.24 from its line, where the two boxes reach only
    /// 1.41, so a test of those bounds alone would wrongly enter. The last wall's near face is at
    /// 10.99, and the cart stops with its front at 10.5.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, Vector3, Vector3, float, bool> Sweeps => new()
    {
        // case, sphere mover, from, to, zone centre, zone size, zone yaw, enters
        { "thin wall, one frame", false, new(0, 0, 0), new(0, 0, 10), new(0, 0, 5), new(4, 4, 0.02f), 0f, true },
        { "thin wall, sphere", true, new(0, 0, 0), new(0, 0, 10), new(0, 0, 5), new(4, 4, 0.02f), 0f, true },
        { "thin turned wall", false, new(0, 0, 0), new(0, 0, 10), new(0, 0, 5), new(4, 4, 0.02f), 45f, true },
        { "small post on the diagonal", false, new(0, 0, 0), new(10, 0, 10), new(5, 0, 5), new(0.1f, 1, 0.1f), 0f, true },
        { "post beside the diagonal", false, new(0, 0, 0), new(10, 0, 10), new(8, 0, 2), new(1, 1, 1), 0f, false },
        { "post beside the diagonal, sphere", true, new(0, 0, 0), new(10, 0, 10), new(8, 0, 2), new(1, 1, 1), 0f, false },
        { "wall short of the stop", false, new(0, 0, 0), new(0, 0, 10), new(0, 0, 11), new(4, 4, 0.02f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_kinematic_jump_meets_every_volume_on_its_path(string name, bool sphere, Vector3 from, Vector3 to, Vector3 zoneAt, Vector3 zoneSize, float yaw, bool enters)
    {
        using var s = new PhysicsScene();
        var cart = sphere ? s.Sphere("Cart", from, 0.5f, body: BodyKind.Kinematic) : s.Box("Cart", from, Vector3.One, body: BodyKind.Kinematic);
        s.Box("Zone", zoneAt, zoneSize, trigger: true, rotation: Rot.Euler(0, yaw, 0));
        // This step makes the starting pose the one the sweep begins from; a pose set before a
        // body's first step is not swept to.
        s.Step();
        cart.Transform.Position = to;
        // The slowest frame the engine accepts: its first step sweeps the whole jump, the next one ends the pair.
        s.Step(1, 1f / 3f);
        // The cart has already passed the zone when the frame ends, so enter and exit must both
        // arrive within it, in that order.
        Assert.Equal(enters ? ["Cart>enter:Zone", "Zone>enter:Cart", "Cart>exit:Zone", "Zone>exit:Cart"] : [], s.Take());
    }

    [Fact]
    public void MovePosition_sweeps_too()
    {
        using var s = new PhysicsScene();
        var cart = s.Box("Cart", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        s.Box("Zone", new(0, 0, 5), new(4, 4, 0.02f), trigger: true);
        s.Step();
        cart.GetComponent<RigidBody>()!.MovePosition(new(0, 0, 10));
        s.Step();
        Assert.Equal(new Vector3(0, 0, 10), cart.Transform.Position);
        // Only the enter pair is due after this one shorter frame, although the cart already
        // stands beyond the wall; the exit belongs to a later step.
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
    }

    /// <summary>
    /// The collider and body are added while the object is still at the origin, and the wall at z =
    /// 5 lies between there and the final place at 10. A sweep starting at the creation pose would
    /// report an enter.
    /// </summary>
    [Fact]
    public void A_body_placed_after_it_was_created_does_not_sweep_from_the_origin()
    {
        using var s = new PhysicsScene();
        s.Box("Zone", new(0, 0, 5), new(4, 4, 0.02f), trigger: true);
        var cart = s.World.Create("Cart");
        cart.AddComponent<BoxCollider>();
        cart.AddComponent<RigidBody>().IsKinematic = true;
        cart.Transform.Position = new(0, 0, 10);
        s.Step(2);
        Assert.Empty(s.Take());
    }

    /// <summary>
    /// Along the diagonal the turned cart reaches 0.5 and the zone's corner 0.707, together 1.207.
    /// A gap of 1.0 puts the centres 1.414 apart, so they miss; 0.8 puts them 1.131 apart, so they
    /// overlap. The cart's bounds reach 0.707 on each axis, which with the zone's 0.5 would overlap
    /// in both cases.
    /// </summary>
    [Theory]
    // Turned 45 degrees, the box's bounds reach the other box but its corner does not.
    [InlineData(1.0f, false)]
    [InlineData(0.8f, true)]
    public void Turned_boxes_overlap_by_their_shape_not_their_bounds(float gap, bool enters)
    {
        using var s = new PhysicsScene();
        s.Box("Cart", new(gap, 0, gap), Vector3.One, body: BodyKind.Kinematic, rotation: Rot.Euler(0, 45, 0));
        s.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        s.Step();
        Assert.Equal(enters, s.Events.Contains("Cart>enter:Zone"));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("grown")]
    public void A_standing_trigger_that_changes_is_found_where_it_is_now(string how)
    {
        using var s = new PhysicsScene();
        s.Box("Cart", new(40, 0, 40), Vector3.One, body: BodyKind.Kinematic);
        var holder = s.World.Create("Holder");
        var zone = s.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        zone.SetParent(holder);
        // Stepping first lets the trigger be registered at its old place, so the test fails if a
        // stale position or size is kept after the change.
        s.Step(2);
        switch (how)
        {
            case "moved": zone.Transform.Position = new(40, 0, 40); break;
            case "parent moved": holder.Transform.Position = new(40, 0, 40); break;
            // Half of 100 is 50, so the zone now covers the cart at 40 without either centre
            // moving.
            default: zone.GetComponent<BoxCollider>()!.Size = new(100, 1, 100); break;
        }
        s.Step();
        Assert.Equal(["Cart>enter:Zone", "Zone>enter:Cart"], s.Take());
    }
}
