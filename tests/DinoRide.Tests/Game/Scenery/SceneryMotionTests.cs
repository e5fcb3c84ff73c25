// What the scenery components compute: texture offsets after a time, sway angles, spline
// positions, turns and banking, billboard facing, shaft strength and the sun disc's place.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;

namespace DinoRide.Tests.Game.Scenery;

public class SceneryMotionTests
{
    [Theory]
    // speed u, v; start u, v; seconds; offset u, v
    [InlineData(0.1f, 0f, 0f, 0f, 3.0, 0.3f, 0f)]
    [InlineData(0.1f, 0f, 0f, 0f, 12.0, 0.2f, 0f)]          // past one whole width it starts over
    [InlineData(-0.25f, 0.5f, 0f, 0f, 1.0, 0.75f, 0.5f)]     // backwards wraps into [0, 1)
    [InlineData(0.02f, -0.9f, 0.37f, 0.61f, 10.0, 0.57f, 0.61f)]
    [InlineData(0.5f, 0f, 0f, 0f, 3600.0 * 5 + 0.5, 0.25f, 0f)] // hours in, still a small number
    public void A_texture_offset_after_a_time_is_speed_times_time_within_one_width(float su, float sv, float ou, float ov, double t, float eu, float ev)
    {
        var o = TextureScroll.OffsetAt(new Vector2(su, sv), new Vector2(ou, ov), t);
        Assert.InRange(o.X, 0f, 0.99999f);
        Assert.InRange(o.Y, 0f, 0.99999f);
        Assert.Equal(eu, o.X, 3);
        Assert.Equal(ev, o.Y, 3);
    }

    [Fact]
    public void Two_water_layers_drift_apart_and_stand_still_while_paused()
    {
        using var w = new TestWorld();
        var a = new Material();
        var b = new Material();
        var sa = w.Create("a").AddComponent<TextureScroll>();
        var sb = w.Create("b").AddComponent<TextureScroll>();
        (sa.Material, sa.Speed) = (a, new Vector2(0.02f, 0.01f));
        (sb.Material, sb.Speed) = (b, new Vector2(-0.01f, 0.03f));
        w.StepSeconds(2);
        Assert.NotEqual(a.TextureOffset, b.TextureOffset);
        var held = a.TextureOffset;
        w.Engine.Time.TimeScale = 0f;
        w.StepSeconds(1);
        Assert.Equal(held, a.TextureOffset);
    }

    [Theory]
    // amplitude, period, phase, seconds, degrees
    [InlineData(6f, 4f, 0f, 0.0, 0f)]
    [InlineData(6f, 4f, 0f, 1.0, 6f)]
    [InlineData(6f, 4f, 0f, 3.0, -6f)]
    [InlineData(6f, 4f, 0.25f, 0.0, 6f)]
    [InlineData(6f, 0f, 0f, 1.0, 0f)] // no period: it stands still rather than dividing by zero
    public void A_sway_leans_by_a_sine_of_time(float amp, float period, float phase, double t, float expected)
    {
        using var w = new TestWorld();
        var s = w.Create("fern").AddComponent<Sway>();
        (s.Amplitude, s.Period, s.Phase) = (amp, period, phase);
        Assert.Equal(expected, s.AngleAt(t), 3);
    }

    /// <summary>A square loop 100 m a side at height 10, run clockwise seen from above (+Z, +X, -Z, -X).</summary>
    private static SplinePath Square(TestWorld w, float side = 100f)
    {
        var p = w.Create("path").AddComponent<SplinePath>();
        float h = side / 2;
        p.Points = [new(-h, 10, -h), new(-h, 10, h), new(h, 10, h), new(h, 10, -h)];
        return p;
    }

    private static SplinePath Circle(TestWorld w, float radius, bool clockwise, int points = 16)
    {
        var p = w.Create("circle").AddComponent<SplinePath>();
        p.Points = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points * (clockwise ? -1 : 1);
            p.Points[i] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
        }
        return p;
    }

    [Fact]
    public void A_closed_path_passes_through_its_points_and_wraps_at_its_length()
    {
        using var w = new TestWorld();
        var p = Square(w);
        // Smooth through the corners, it bulges past the sides, inside the circle through the corners.
        Assert.InRange(p.Length, 400f, 2 * MathF.PI * 50f * MathF.Sqrt(2f));
        Assert.Equal(new Vector3(-50, 10, -50), p.PositionAt(0f));
        Assert.True(Vector3.Distance(p.PositionAt(0f), p.PositionAt(p.Length)) < 0.01f);
        Assert.True(Vector3.Distance(p.PositionAt(10f), p.PositionAt(10f - p.Length)) < 0.01f);
        Assert.True(Vector3.Distance(p.PositionAt(-5f), p.PositionAt(p.Length - 5f)) < 0.01f);
    }

    [Fact]
    public void Equal_distances_along_a_path_are_equal_steps_in_space_whatever_the_point_spacing()
    {
        using var w = new TestWorld();
        var p = w.Create("uneven").AddComponent<SplinePath>();
        // Points bunched on one side of a circle, sparse on the other.
        float[] angles = [0f, 10f, 20f, 30f, 40f, 180f, 270f];
        p.Points = angles.Select(a => new Vector3(MathF.Cos(a * Rot.Deg2Rad) * 60f, 0, MathF.Sin(a * Rot.Deg2Rad) * 60f)).ToArray();
        var steps = Enumerable.Range(0, 40).Select(i => Vector3.Distance(p.PositionAt(i * p.Length / 40f), p.PositionAt((i + 1) * p.Length / 40f))).ToList();
        Assert.True(steps.Max() / steps.Min() < 1.1f, $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Theory]
    // clockwise seen from above turns right: positive turn, right wing down
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void A_flyer_on_a_circle_turns_its_way_and_banks_into_the_turn(bool clockwise, int sign)
    {
        using var w = new TestWorld();
        var p = Circle(w, 80f, clockwise, points: 32);
        float turn = p.TurnAt(30f);
        Assert.InRange(turn * sign * 80f, 0.97f, 1.03f);
        float bank = SplineFollower.BankAt(p, 30f, speed: 20f, banking: 1f, maxBank: 80f);
        // The balancing lean: tan(bank) = v² / (g r).
        Assert.InRange(bank - sign * MathF.Atan(400f / (9.81f * 80f)) * Rot.Rad2Deg, -0.5f, 0.5f);
        var (_, rot) = SplineFollower.Pose(p, 30f, bank, Vector3.Zero);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.True(Vector3.Dot(forward, p.TangentAt(30f)) > 0.999f, "nose along the path");
        Assert.True(sign * right.Y < -0.3f, $"the wing inside the turn goes down: right {right}");
    }

    [Theory]
    // speed, banking, max bank, expected bank (circle of 50 m turning right)
    [InlineData(0f, 1f, 45f, 0f)]
    [InlineData(10f, 0f, 45f, 0f)]
    [InlineData(40f, 1f, 30f, 30f)]     // held at the largest roll
    [InlineData(10f, 0.5f, 45f, 5.76f)] // half of atan(100 / 490.5)
    public void Banking_grows_with_speed_and_is_scaled_and_held_within_its_limit(float speed, float banking, float max, float expected)
    {
        using var w = new TestWorld();
        var p = Circle(w, 50f, clockwise: true, points: 24);
        Assert.InRange(SplineFollower.BankAt(p, 20f, speed, banking, max) - expected, -0.2f, 0.2f);
    }

    [Fact]
    public void A_follower_flies_the_path_at_its_speed_keeping_its_place_in_the_flock()
    {
        using var w = new TestWorld();
        var p = Square(w);
        var lead = w.Create("lead").AddComponent<SplineFollower>();
        var wing = w.Create("wing").AddComponent<SplineFollower>();
        lead.Path = wing.Path = p;
        lead.Speed = wing.Speed = 15f;
        wing.Offset = new Vector3(4f, 0, -5f);
        w.StepSeconds(2);
        Assert.Equal(30f, lead.Distance, 0);
        var (pos, rot) = SplineFollower.Pose(p, lead.Distance, wing.Bank, Vector3.Zero);
        Assert.True(Vector3.Distance(lead.Transform.Position, pos) < 0.01f);
        var expected = pos + Vector3.Transform(new Vector3(4f, 0, -5f), rot);
        Assert.True(Vector3.Distance(wing.Transform.Position, expected) < 0.01f, $"{wing.Transform.Position} vs {expected}");
        w.StepSeconds(p.Length / 15f);
        Assert.InRange(lead.Distance, 0f, p.Length);
    }

    [Theory]
    // at, eye, upright, expected forward
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, false, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, false, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 10f, 0f, false, 0.7071f, 0.7071f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 10f, 0f, true, 1f, 0f, 0f)]  // upright: level, only turned
    [InlineData(5f, 5f, 5f, 5f, 100f, 5f, false, 0f, 1f, 0f)] // straight above still faces up
    public void A_billboard_turns_its_front_to_the_eye(float ax, float ay, float az, float ex, float ey, float ez, bool upright, float fx, float fy, float fz)
    {
        Assert.True(Billboard.TryFacing(new Vector3(ax, ay, az), new Vector3(ex, ey, ez), upright, out var q));
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), f) < 1e-3f, $"forward {f}");
        if (upright) Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.999f, "stays standing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_billboard_at_the_eye_or_upright_right_under_it_keeps_its_rotation(bool upright)
    {
        var at = new Vector3(1, 2, 3);
        Assert.False(Billboard.TryFacing(at, upright ? at + new Vector3(0, 9, 0) : at, upright, out _));
    }

    [Theory]
    // eye distance from the middle, seen from the side (true) or along the axis; strength
    [InlineData(10f, true, 1f)]
    [InlineData(40f, true, 0.5f)]   // halfway through the fade (fade 20..60)
    [InlineData(80f, true, 0f)]
    [InlineData(10f, false, 0.25f)] // end on: only its core
    [InlineData(2f, true, 0.5f)]    // halfway into its near fade (4 m)
    [InlineData(0f, true, 0f)]      // in the middle of it
    public void A_shaft_fades_with_distance_when_seen_along_its_axis_and_from_inside(float distance, bool side, float expected)
    {
        var middle = new Vector3(0, 5, 0);
        var eye = side ? middle + new Vector3(distance, 0, 0) : middle - new Vector3(0, distance, 0);
        Assert.Equal(expected, LightShaft.StrengthFor(eye, middle, -Vector3.UnitY, 20f, 60f, 0.25f, nearFade: 4f), 3);
    }

    [Fact]
    public void The_sun_disc_stands_against_the_light_at_its_distance_from_any_eye()
    {
        var sunForward = Vector3.Normalize(new Vector3(1, -1, 0));
        foreach (var eye in new[] { Vector3.Zero, new Vector3(300, 20, -100) })
        {
            var at = SkyDisc.PlaceFor(eye, sunForward, 600f);
            Assert.Equal(600f, Vector3.Distance(eye, at), 2);
            Assert.True(at.Y > eye.Y && at.X < eye.X, "up in the sky, where the light comes from");
        }
    }
}
