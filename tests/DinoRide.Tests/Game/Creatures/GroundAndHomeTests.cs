// What keeps creatures where they belong: feet held on the terrain through clips and paths, the
// standing clip once a runner stops, and the jellyfish's drift kept to its home water.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Creatures;

/// <summary>
/// Checks the parts that keep creatures in place: FollowGround on the real terrain, StandWhenStill
/// on a moving and a resting object, and JellyfishDrift inside its home ellipse. Walker builds a
/// two-footed body for the ground tests and Soles measures how high its feet stand after a step.
/// The clip test moves its object before each step, since the component judges by the change in
/// position. Two tests also set the time scale to zero and expect nothing to change.
/// </summary>
public class GroundAndHomeTests
{
    /// <summary>A body with two feet 3 m apart along its heading, their soles 1 m under its origin.</summary>
    private static (FollowGround Ground, MeshRenderer[] Feet) Walker(Scene scene, Vector3 at, float yaw)
    {
        var o = scene.Create("walker");
        o.Transform.Position = at;
        o.Transform.Rotation = Rot.Euler(10f, yaw, 5f); // tilted, as a path runner on a slope leaves it
        var feet = new[] { -1.5f, 1.5f }.Select(z =>
        {
            var leg = scene.Create($"leg {z}", o);
            leg.Transform.LocalPosition = new Vector3(0, 0, z);
            var mb = new MeshBuilder();
            // The box is 1 m tall and centred 0.5 m down, which puts the sole 1 m below the leg's
            // origin.
            mb.AddBox(new Vector3(0, -0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Rgba.White);
            var r = leg.AddComponent<MeshRenderer>();
            r.Mesh = mb.Build("leg");
            return r;
        }).ToArray();
        var g = o.AddComponent<FollowGround>();
        g.terrain = RideWorld.Meshes.Terrain;
        g.feet = feet;
        return (g, feet);
    }

    private static (float Lowest, float Highest) Soles(MeshRenderer[] feet)
    {
        var terrain = RideWorld.Meshes.Terrain;
        // Each vertex is compared with the terrain height under its own X and Z, and the smallest
        // gap is that foot's clearance. Zero is touching and a negative value is sunk in, so
        // clearances of 0 and 0.7 m return as (0, 0.7).
        var per = feet.Select(r => r.Mesh!.Positions.Select(v => Vector3.Transform(v, r.Transform.LocalToWorld)).Min(w => w.Y - terrain.Height(w.X, w.Z))).ToArray();
        return (per.Min(), per.Max());
    }

    /// <summary>
    /// The fifth value is the extra starting height, which the test adds to the terrain height
    /// before taking off 3 m.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Spots => new()
    {
        // where, x, z, yaw: the volcano's flank is steep, the station's pad flat
        { "up the volcano's flank", 205f, 140f, 0f, 0f },
        { "across the volcano's flank", 205f, 140f, 90f, 0f },
        { "on the station's pad", 15f, -220f, 30f, 0f },
        { "dropped from high above", 15f, -220f, 30f, 40f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_lowest_foot_stands_on_the_ground_and_no_foot_in_it_with_the_body_level(string where, float x, float z, float yaw, float above)
    {
        FollowGround g = null!;
        MeshRenderer[] feet = [];
        // With nothing added the origin starts 3 m below the surface and has to be lifted out;
        // with 40 it starts 37 m above and has to be brought down. Both directions are therefore
        // covered.
        using var w = new TestWorld(scene => (g, feet) = Walker(scene, new Vector3(x, RideWorld.Meshes.Terrain.Height(x, z) + above - 3f, z), yaw));
        w.Step();
        var (lowest, highest) = Soles(feet);
        Assert.True(MathF.Abs(lowest) < 0.01f, $"{where}: lowest foot {lowest} m off the ground");
        // A level body on a slope can rest only its lower foot. With the feet 3 m apart, a ground
        // slope of 0.6 leaves the other up to 1.8 m in the air, and 1 cm is added as tolerance.
        Assert.True(highest >= lowest && highest < 3f * 0.6f + 0.01f, $"{where}: the other foot {highest} m up");
        Assert.Equal(yaw, g.Transform.EulerAngles.Y, 2f);
        // A value of 0.9999 allows under 1 degree of tilt, while the starting pitch of 10 and roll
        // of 5 degrees would give only about 0.98.
        Assert.True(Vector3.Dot(g.Transform.Up, Vector3.UnitY) > 0.9999f, $"{where}: body left tilted");
    }

    [Fact]
    public void Running_on_the_ground_allocates_nothing_per_frame()
    {
        FollowGround g = null!;
        using var w = new TestWorld(scene =>
        {
            g = Walker(scene, new Vector3(205f, 0f, 140f), 0f).Ground;
            var player = g.SceneObject.AddComponent<AnimationPlayer>();
            player.Clip = new AnimationClip("run", AnimationWrapMode.Loop, 0.5f);
            player.AddClip(new AnimationClip("idle", AnimationWrapMode.Loop, 2f));
            g.SceneObject.AddComponent<StandWhenStill>().anim = player;
        });
        // The first frame is stepped outside the measurement, so first-time set-up work is not
        // counted.
        w.Step();
        // Running, and then standing: every steady frame of each (the switch between them may allocate).
        Assert.Equal(0, Allocations.Of(() =>
        {
            // Moving 0.1 m before every step keeps the runner from being taken as standing, so the
            // ground is followed with the run clip on.
            g.Transform.Position += new Vector3(0.1f, 0, 0);
            w.Step();
        }, runs: 200));
        Assert.Equal(0, Allocations.Of(() => w.Step(), runs: 200));
    }

    [Fact]
    public void A_frozen_clock_leaves_the_body_where_it_was()
    {
        FollowGround g = null!;
        using var w = new TestWorld(scene => g = Walker(scene, new Vector3(205f, 0f, 140f), 0f).Ground);
        w.Engine.Time.TimeScale = 0f;
        // The body starts tilted, so a single running frame would already level it; an unchanged
        // rotation shows that the frozen clock stops the correction itself.
        var (p, q) = (g.Transform.Position, g.Transform.Rotation);
        w.Step(10);
        Assert.Equal(p, g.Transform.Position);
        Assert.Equal(q, g.Transform.Rotation);
    }

    [Fact]
    public void A_runner_stands_once_it_stops_and_runs_again_when_it_moves()
    {
        StandWhenStill s = null!;
        AnimationPlayer player = null!;
        using var w = new TestWorld(scene =>
        {
            var o = scene.Create("runner");
            player = o.AddComponent<AnimationPlayer>();
            player.Clip = new AnimationClip("run", AnimationWrapMode.Loop, 0.5f);
            player.AddClip(new AnimationClip("idle", AnimationWrapMode.Loop, 2f));
            s = o.AddComponent<StandWhenStill>();
            s.anim = player;
        });
        var t = s.Transform;
        var states = new List<string>();
        void Frame(bool move)
        {
            // The move comes before the step, so the component sees a new position in this very
            // frame and the recorded clip belongs to it.
            if (move) t.Position += new Vector3(0, 0, 0.2f);
            w.Step();
            states.Add(player.IsPlaying("run") ? "run" : player.IsPlaying("idle") ? "idle" : "none");
        }
        Frame(false); // placed and still: it stands from its first frame
        Frame(true);
        Frame(true);
        Frame(false);
        Frame(false);
        Frame(true);
        Assert.Equal(["idle", "run", "run", "idle", "idle", "run"], states);
        // The helper reports run before it looks at idle, so it would hide both clips playing
        // together; this check rules that out.
        Assert.False(player.IsPlaying("run") && player.IsPlaying("idle"));
        // A frozen clock holds the clip it had, though nothing moves.
        w.Engine.Time.TimeScale = 0f;
        // The last recorded clip was run, and five motionless frames would switch to idle if the
        // clock were moving.
        w.Step(5);
        Assert.True(player.IsPlaying("run"));
    }

    /// <summary>
    /// An offset divided by the half-axes gives a length, and beyond 1 the point is pulled back by
    /// that factor. From (16, 10) the offset 6 over 2 gives 3, so 6 shrinks to 2 and X becomes 12;
    /// the slanted (3, 4) has length 5 and ends at (0.6, 0.8). Zero radii switch the limit off.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, Vector3, Vector3> Homes => new()
    {
        // case, home, half-axes (X, Z), point, kept point
        { "inside stays", new(10, 0, 10), new(2, 4), new(11, 3, 12), new(11, 3, 12) },
        { "on the rim stays", new(10, 0, 10), new(2, 4), new(12, 3, 10), new(12, 3, 10) },
        { "out along X to the rim, height kept", new(10, 0, 10), new(2, 4), new(16, 3, 10), new(12, 3, 10) },
        { "out along Z to the rim", new(10, 0, 10), new(2, 4), new(10, 3, 2), new(10, 3, 6) },
        { "out on a slant, back along the line to the centre", new(0, 0, 0), new(1, 1), new(3, 0, 4), new(0.6f, 0, 0.8f) },
        { "no home: anywhere", new(0, 0, 0), new(0, 0), new(300, 1, -300), new(300, 1, -300) },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void A_point_outside_the_home_ellipse_is_pulled_back_onto_its_rim(string name, Vector3 home, Vector2 radii, Vector3 p, Vector3 kept)
    {
        // The component is created without a scene object, which works because KeepHome needs only
        // the two fields set here and the point.
        var j = new JellyfishDrift { home = home, homeRadii = radii };
        var got = j.KeepHome(p);
        Assert.True(Vector3.Distance(kept, got) < 1e-4f, $"{name}: {got}");
    }

    [Fact]
    public void A_long_drift_never_leaves_a_home_smaller_than_one_step()
    {
        JellyfishDrift j = null!;
        using var f = new CreatureFixture(scene =>
        {
            j = scene.Create("jelly").AddComponent<JellyfishDrift>();
            j.Transform.Position = new Vector3(4, 5, -2);
            // The offset is 1 m along X against a half-axis of 1, so the start is exactly on the
            // rim. The home lies 5 m lower than the jellyfish, which must not pull it down.
            j.home = new Vector3(5, 0, -2); // it starts on the rim
            j.homeRadii = new Vector2(1f, 1.5f);
            j.smoothing = 3f;
        });
        float worst = 0f, far = 0f;
        var start = j.Transform.Position;
        for (int k = 0; k < 60 * 300; k++)
        {
            f.World.Step();
            var p = j.Transform.Position;
            // This is the distance measured in half-axes, where 1 is the rim in any direction; the
            // largest value over the 18,000 steps is kept.
            worst = MathF.Max(worst, MathF.Sqrt(MathF.Pow((p.X - 5) / 1f, 2) + MathF.Pow((p.Z + 2) / 1.5f, 2)));
            far = MathF.Max(far, Vector3.Distance(p, start));
        }
        // The upper limit leaves only a rounding margin beyond the rim. The check after it makes
        // sure that the limit was not kept simply by staying put.
        Assert.InRange(worst, 0.5f, 1.0001f);
        Assert.True(far > 1f, "it still drifts about its home");
        Assert.Equal(5f, j.Transform.Position.Y);
    }
}
