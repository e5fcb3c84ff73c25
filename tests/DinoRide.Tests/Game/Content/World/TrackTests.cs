// The ride's track: a closed, smooth, banked path above ground, a speed profile that follows
// energy, a clip time table, and marks placed so that the ride reacts to each of them.
using System.Numerics;
using DinoRide.Content.World;

namespace DinoRide.Tests.Game.Content.World;

/// <summary>
/// Checks the ride from geometry up to timing: first the path and its banking, then the speed
/// profile built for it, then the marks and the timeline that plays them. Most tests walk the path
/// by distance and sample it at fixed steps. Distances outside the path's length are used on
/// purpose, since a closed track must wrap there, whereas the time table must clamp instead.
/// </summary>
public class TrackTests
{
    private static TrackLayout Track => ContentWorld.Track;

    [Fact]
    public void Path_is_closed_and_has_no_jumps_or_kinks()
    {
        var path = Track.Path;
        // Both ends must be the same point, and a distance of -1 must wrap to one metre before the
        // end.
        Assert.True(Vector3.Distance(path.Sample(0).Position, path.Sample(path.Length).Position) < 1e-3f);
        Assert.True(Vector3.Distance(path.Sample(-1).Position, path.Sample(path.Length - 1).Position) < 1e-3f);
        var prev = path.Sample(0);
        // Runs one step beyond the length so the closing seam gets the same checks as the rest.
        for (float d = 0.25f; d <= path.Length + 0.25f; d += 0.25f)
        {
            var f = path.Sample(d);
            // A straight line between samples 0.25 m apart along the track cannot be longer than
            // 0.25 m; the rest is rounding slack.
            Assert.True(Vector3.Distance(prev.Position, f.Position) < 0.27f, $"jump at {d}");
            // Unit vectors have a dot product equal to the cosine of their angle, so this allows
            // less than 2 degrees of turn per step.
            Assert.True(Vector3.Dot(prev.Forward, f.Forward) > MathF.Cos(2f * MathF.PI / 180f), $"kink at {d}");
            Assert.True(Vector3.Dot(prev.Up, f.Up) > MathF.Cos(2f * MathF.PI / 180f), $"roll snap at {d}");
            Assert.True(MathF.Abs(Vector3.Dot(f.Forward, f.Up)) < 1e-3f);
            // An up vector with Y above 0.5 leans less than 60 degrees from vertical.
            Assert.True(f.Up.Y > 0.5f, $"cart tips over at {d}");
            prev = f;
        }
    }

    [Fact]
    public void Track_never_runs_under_the_ground()
    {
        var path = Track.Path;
        var terrain = ContentWorld.Terrain;
        for (float d = 0; d < path.Length; d += 0.5f)
        {
            var p = path.Sample(d).Position;
            // Sleepers hang 0.26 m under the rail tops; the ground must stay below them.
            Assert.True(terrain.Height(p.X, p.Z) <= p.Y - 0.3f, $"ground over the track at {d:F1} m ({p})");
        }
    }

    [Fact]
    public void Station_is_level_and_the_lake_run_skims_real_water()
    {
        // From the brake run's last point through the platform to where the lift starts.
        var path = Track.Path;
        // The upper bound lies past the path's length, so the walk crosses the seam and relies on
        // both sampling methods wrapping.
        for (float d = path.KnotDistance(-1); d <= path.Length + path.KnotDistance(1); d += 1)
        {
            Assert.Equal(12f, path.Sample(d).Position.Y, 0.01f);
            Assert.True(MathF.Abs(path.BankDegrees(d)) < 1f);
        }
        var water = Track.MarksLabelled("watereffect").Single();
        // Checks clearance and lake bed every 5 m: the track stays 0.8 to 3 m above the water
        // level and the ground there lies below it.
        for (float d = water.Start; d <= water.End; d += 5)
        {
            var p = Track.Path.Sample(d).Position;
            Assert.InRange(p.Y - Terrain.WaterLevel, 0.8f, 3f);
            Assert.True(ContentWorld.Terrain.Height(p.X, p.Z) < Terrain.WaterLevel, $"no water under the track at {d:F0} m");
        }
    }

    [Fact]
    public void Banking_leans_into_each_turn()
    {
        var path = Track.Path;
        int checkedTurns = 0;
        for (float d = 0; d < path.Length; d += 2)
        {
            float bank = path.BankDegrees(d);
            // Slight banking is skipped, as its sign says little about a turn.
            if (MathF.Abs(bank) < 12f) continue;
            var a = path.Sample(d - 4).Forward; var b = path.Sample(d + 4).Forward;
            // Heading from (0, 1) towards (0.1, 1) in (x, z) gives a cross of -0.1 and turnRight
            // of 0.1, so a right turn must have a positive bank.
            float turnRight = -(a.X * b.Z - a.Z * b.X); // (x, z) cross is negative for a right turn
            if (MathF.Abs(turnRight) < 0.02f) continue; // turn already unwinding under the smoothing
            Assert.True(MathF.Sign(turnRight) == MathF.Sign(bank), $"banks the wrong way at {d} m");
            checkedTurns++;
        }
        // Guards against the skips above leaving next to nothing tested.
        Assert.True(checkedTurns > 20);
    }

    [Fact]
    public void Speed_is_positive_and_follows_the_drops()
    {
        var profile = Track.Profile;
        Assert.All(profile.Speeds, v => Assert.True(v >= profile.MinSpeed));
        var path = Track.Path;
        float crest = profile.SpeedAt(path.KnotDistance(6)), foot = profile.SpeedAt(path.KnotDistance(8));
        Assert.True(foot > 3 * crest, $"drop foot {foot} vs crest {crest}");
        // Starts a metre inside each chain zone; from there the cart may run faster than the chain
        // but not slower.
        foreach (var chain in Track.Drives.Where(z => z.Kind == DriveKind.Chain))
            for (float d = chain.Start + 1; d < chain.End; d += 2) Assert.True(profile.SpeedAt(d) >= chain.Speed - 1e-3f);
        // Camel back: slower over the top than in the dips either side.
        Assert.True(profile.SpeedAt(path.KnotDistance(10)) < profile.SpeedAt(path.KnotDistance(9)));
        Assert.True(profile.SpeedAt(path.KnotDistance(10)) < profile.SpeedAt(path.KnotDistance(11)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(61.7f)]
    [InlineData(300f)]
    [InlineData(1111.1f)]
    public void Distance_and_time_tables_invert_each_other(float distance)
    {
        var profile = Track.Profile;
        // Going from distance to time and back must land within a centimetre.
        Assert.Equal(distance, profile.DistanceAt(profile.TimeAt(distance)), 0.01f);
    }

    [Fact]
    public void Time_table_clamps_and_ends_at_the_clip_length()
    {
        var profile = Track.Profile;
        // Times before the start or after the end clamp to the track's ends and do not wrap.
        Assert.Equal(0f, profile.DistanceAt(-5));
        Assert.Equal(Track.Path.Length, profile.DistanceAt(profile.ClipLength + 5));
        Assert.Equal(profile.ClipLength, profile.TimeAt(Track.Path.Length), 1e-3f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.7f)]
    public void Clip_samples_step_evenly_and_end_on_the_last_frame(float step)
    {
        var profile = Track.Profile;
        var keys = profile.TrackClipSamples(step);
        Assert.Equal(0f, keys[0].Time);
        Assert.Equal(profile.ClipLength, keys[^1].Time, 1e-3f);
        for (int i = 1; i < keys.Count; i++)
        {
            float dt = keys[i].Time - keys[i - 1].Time;
            // Time must move forward at each key, but a step may be shorter than asked so that the
            // last key can land on the clip's end.
            Assert.True(dt > 0 && dt <= step + 1e-4f);
        }
        var mid = keys[keys.Count / 2];
        var frame = Track.Path.Sample(profile.DistanceAt(mid.Time));
        Assert.True(Vector3.Distance(frame.Position, mid.Position) < 1e-3f);
        // The key's rotation must turn the z axis into the track's forward and the y axis into its
        // up, or the cart would face or roll wrongly.
        Assert.True(Vector3.Distance(frame.Forward, Vector3.Transform(Vector3.UnitZ, mid.Rotation)) < 1e-3f);
        Assert.True(Vector3.Distance(frame.Up, Vector3.Transform(Vector3.UnitY, mid.Rotation)) < 1e-3f);
        Assert.Throws<ArgumentOutOfRangeException>(() => profile.TrackClipSamples(0));
    }

    [Fact]
    public void Whole_ride_with_its_stops_lasts_three_to_four_minutes()
    {
        var timeline = ContentWorld.Timeline;
        Assert.InRange(timeline.EndTriggerTime, 180f, 240f);
        // The stops alone: at least 1.5 s start, 5 s per hit, two 9 s stops and the 36 s dragon stop.
        float running = Track.Profile.ClipLength / TrackSpeedProfile.PlaybackSpeed;
        // The fixed stops add 1.5 + 18 + 36 = 55.5 s to the running time; the hits must push the
        // total above that.
        Assert.True(timeline.EndTriggerTime > running + 1.5f + 2 * 9 + 36);
    }

    [Fact]
    public void Marks_lie_on_the_track_in_ride_order()
    {
        float length = Track.Path.Length;
        Assert.All(Track.Marks, m => { Assert.InRange(m.Start, 0, length); Assert.InRange(m.End, m.Start, length); });
        // Regions are left out because they span stretches and need not be listed in order with
        // the triggers.
        var triggers = Track.Marks.Where(m => m.Match != MarkMatch.Region).ToList();
        // OrderBy is stable, so marks with equal starts keep their listed order and do not fail
        // the comparison.
        Assert.Equal(triggers.OrderBy(m => m.Start), triggers);
        Assert.Equal(2, Track.MarksLabelled("pause_cart").Count());
        Assert.Single(Track.MarksLabelled("dragon handler"));
        var stop = Track.MarksLabelled("stop").Single();
        Assert.Equal(MarkMatch.Tag, stop.Match);
        Assert.InRange(length - stop.Start, 10, 60); // shortly before the station
        Assert.True(Track.MarksLabelled("Hit").Count() >= 4);
        Assert.True(Track.MarksLabelled("Crack").Any());
    }

    [Fact]
    public void Every_mark_reaches_the_ride_and_hits_stay_clear_of_the_guard()
    {
        var events = ContentWorld.Timeline.Events;
        Assert.All(events, e => Assert.True(e.Taken, $"{e.Label} at {e.Distance:F0} m is swallowed by a guard"));
        var guarded = events.Where(e => e.Label is "Hit" or "Crack").ToList();
        // Equal counts show that no hit or crack is lost between the track's marks and the
        // timeline.
        Assert.Equal(Track.Marks.Count(m => m.Label is "Hit" or "Crack"), guarded.Count);
        // Gaps are in ride time, which includes the stops, and are taken between neighbours of
        // either kind.
        for (int i = 1; i < guarded.Count; i++)
            Assert.True(guarded[i].RideTime - guarded[i - 1].RideTime > 10.5f, $"{guarded[i].Label} at {guarded[i].RideTime:F1} s too close");
        var hits = guarded.Where(e => e.Label == "Hit").ToList();
        // Hits have a longer minimum gap, measured from hit to hit even when a crack lies between
        // them.
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i].RideTime - hits[i - 1].RideTime > 12f);
    }

    [Fact]
    public void Dragon_stops_the_cart_beside_an_open_stage_near_the_volcano()
    {
        var dragon = Track.MarksLabelled("dragon handler").Single();
        var volcano = Track.Region("volcano");
        Assert.InRange(dragon.Start, volcano.Start, volcano.End);
        var spot = Track.DragonSpot;
        var terrain = ContentWorld.Terrain;
        // Flat ground around the stage, and nothing of the scenery standing on it.
        for (int k = 0; k < 8; k++)
        {
            // Eight points 45 degrees apart on a 12 m circle, each within 1.5 m of the centre's
            // height.
            float a = k * MathF.PI / 4;
            Assert.InRange(terrain.Height(spot.X + 12 * MathF.Cos(a), spot.Z + 12 * MathF.Sin(a)) - terrain.Height(spot.X, spot.Z), -1.5f, 1.5f);
        }
        // The cleared circle for scenery is wider, at 25 m measured flat.
        Assert.DoesNotContain(SceneryLayout.Place(terrain, ContentWorld.Seed),
            it => Vector2.Distance(new(it.Position.X, it.Position.Z), new(spot.X, spot.Z)) < 25f);
    }
}
