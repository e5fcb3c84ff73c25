// The ride controller's reactions to marks along the track: the speed, volume and brake
// sequences of its four routines with sound on and off, the guards of each mark, water zones,
// and overlapping routines where the last write wins.
using System.Globalization;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public class RideReactionTests
{
    /// <summary>
    /// Records, from the moment it is made, every change of track speed and ride volume and every
    /// new brake one-shot, as "elapsed kind value" lines (elapsed game seconds, two decimals).
    /// </summary>
    private sealed class Trace
    {
        private readonly RideWorld _r;
        private readonly double _t0;
        private float _speed, _volume;
        private int _oneShots;
        public readonly List<string> Lines = new();

        public Trace(RideWorld r)
        {
            _r = r;
            _t0 = r.GameTime;
            _speed = r.Ani.Speed;
            _volume = r.Sound.Volume;
            _oneShots = r.OneShots;
        }

        public double Elapsed => _r.GameTime - _t0;

        /// <summary>Takes what changed since the last look.</summary>
        public void Look()
        {
            string at = Elapsed.ToString("0.00", CultureInfo.InvariantCulture);
            if (_r.Ani.Speed != _speed) Lines.Add($"{at} speed {F(_speed = _r.Ani.Speed)}");
            if (_r.Sound.Volume != _volume) Lines.Add($"{at} volume {F(_volume = _r.Sound.Volume)}");
            int n = _r.OneShots;
            if (n > _oneShots) Lines.Add($"{at} brake");
            _oneShots = n;
        }

        public void RunTo(double elapsed)
        {
            while (Elapsed < elapsed - 1e-6)
            {
                _r.Step();
                Look();
            }
        }

        private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>A ride past its first 10 s, stepped at 0.05 s so every wait lands on a frame.</summary>
    private static RideWorld RideUnderWay(int sound = 0)
    {
        var r = new RideWorld(sound: sound, dt: 0.05f);
        r.StepSeconds(12);
        Assert.True(r.C.hitTime <= 0f);
        Assert.Equal(1.6f, r.Ani.Speed);
        return r;
    }

    private static readonly string[] StopJolt = ["1.00 speed 0", "1.00 brake", "1.80 speed -1", "1.90 speed 1", "2.00 speed 0", "2.00 volume 0"];

    public static TheoryData<string, int, string[]> Routines()
    {
        var rows = new TheoryData<string, int, string[]>();
        var table = new (string Mark, string[] Lines)[]
        {
            ("Hit", ["0.00 speed 0.45", "0.00 brake", "0.70 speed 0", "0.80 speed -1", "0.90 speed 1",
                     "1.00 speed 0", "1.00 volume 0.3", "6.00 speed 1.6", "6.00 volume 1"]),
            // A crack does not set the speed back.
            ("Crack", ["0.00 speed 0.65"]),
            ("pause_cart", [.. StopJolt, "10.00 speed 1.6", "10.00 volume 0.121"]),
            ("dragon handler", [.. StopJolt, "37.00 speed 1.6", "37.00 volume 0.121"]),
        };
        foreach (var (mark, lines) in table)
        {
            rows.Add(mark, 0, lines);
            // Sound off: the same speeds at the same times, no brake and no volume change.
            rows.Add(mark, 1, lines.Where(l => l.Contains("speed")).ToArray());
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void Each_reaction_runs_its_speed_volume_and_brake_sequence(string mark, int sound, string[] expected)
    {
        using var r = RideUnderWay(sound);
        Assert.Equal(sound == 0, r.SoundPlaying);
        var trace = new Trace(r);
        r.EnterMark(mark);
        trace.Look();
        trace.RunTo(40);
        Assert.Equal(expected, trace.Lines);
    }

    public static TheoryData<string, string, double, bool> Guards() => new()
    {
        // first mark ("" for none: the start of the ride), probe, seconds after it, probe reacts
        { "", "Hit", 9.75, false },
        { "", "Hit", 10.0, true },
        { "", "Crack", 9.75, false },
        { "", "Crack", 10.0, true },
        { "Hit", "Hit", 9.75, false },
        { "Hit", "Hit", 10.0, true },
        { "Hit", "Crack", 9.75, false },
        { "Hit", "Crack", 10.0, true },
        { "Crack", "Crack", 1.75, false },
        { "Crack", "Crack", 2.0, true },
        { "Crack", "Hit", 1.75, false },
        { "Crack", "Hit", 2.0, true },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void Hits_shield_for_10s_cracks_for_2s_and_the_first_10s_are_free(string first, string probe, double after, bool reacts)
    {
        using var r = new RideWorld();
        if (first != "")
        {
            r.StepSeconds(11);
            r.EnterMark(first);
        }
        r.StepSeconds(after);
        float speed = r.Ani.Speed;
        float guard = r.C.hitTime;
        r.EnterMark(probe);
        Assert.Equal(reacts ? (probe == "Hit" ? 10f : 2f) : guard, r.C.hitTime);
        Assert.Equal(reacts ? (probe == "Hit" ? 0.45f : 0.65f) : speed, r.Ani.Speed);
    }

    [Fact]
    public void The_dragon_stop_runs_once_per_ride()
    {
        using var r = new RideWorld();
        r.StepSeconds(11);
        r.Enter("dragon handler");
        r.StepSeconds(5);
        r.Enter("dragon handler");
        r.StepSeconds(33);
        Assert.Equal(1.6f, r.Ani.Speed);
        r.Enter("dragon handler");
        r.StepSeconds(2);
        Assert.Equal(1.6f, r.Ani.Speed);
        Assert.True(r.C.dragon_anim);
        Assert.Single(r.Log, "For Dragon");
    }

    [Fact]
    public void The_stop_mark_ends_the_ride_only_while_armed_and_only_once()
    {
        using var r = new RideWorld();
        r.Step(); // the start routine begins in the first frame, counting from the scene load
        r.StepSeconds(16);
        r.Enter("end", "stop");
        Assert.False(r.C.game_over);
        Assert.False(r.C.show_stop);
        Assert.DoesNotContain("Erroorrrrrr", r.Log);

        r.StepSeconds(0.25);
        r.Enter("end", "stop");
        Assert.True(r.C.stop_);
        Assert.True(r.C.show_stop);
        Assert.True(r.C.game_over);

        r.StepSeconds(1);
        r.Enter("end", "stop");
        Assert.Equal(["Erroorrrrrr", "GameOver"], r.Log.Where(l => l is "Erroorrrrrr" or "GameOver"));
    }

    [Fact]
    public void A_water_zone_shows_the_effect_arms_the_end_trigger_and_its_exit_restores_the_speed()
    {
        using var r = new RideWorld();
        r.StepSeconds(11);
        Assert.True(r.C.stop_);
        var water = r.Enter("pool", "watereffect");
        Assert.True(r.Obj("particleeffect").ActiveSelf);
        Assert.True(r.C.stop_1);
        Assert.False(r.C.stop_);

        r.EnterMark("Crack");
        var other = r.Enter("rock", "Untagged");
        r.Exit(other);
        Assert.Equal(0.65f, r.Ani.Speed);

        r.Exit(water);
        Assert.False(r.Obj("particleeffect").ActiveSelf);
        Assert.False(r.C.stop_1);
        Assert.Equal(1.6f, r.Ani.Speed);

        // Leaving again while outside does nothing.
        r.StepSeconds(2);
        r.EnterMark("Crack");
        r.Exit(water);
        Assert.Equal(0.65f, r.Ani.Speed);
        Assert.False(r.Obj("particleeffect").ActiveSelf);
    }

    [Fact]
    public void One_object_carrying_several_marks_gets_every_reaction()
    {
        using var r = new RideWorld(dt: 0.05f);
        r.StepSeconds(12);
        r.Enter("pause_cart", "Hit");
        Assert.Equal(10f, r.C.hitTime);
        Assert.False(r.C.stop_);
        Assert.Equal(0.45f, r.Ani.Speed); // GetHit's first step; pauseCart waits its first second
        r.StepSeconds(10);
        Assert.Equal(0.121f, r.Sound.Volume); // pauseCart ended after GetHit

        // The end trigger, armed by that hit, and a short stop on one object.
        r.Enter("pause_cart", "stop");
        Assert.True(r.C.game_over);
        r.StepSeconds(1);
        Assert.Equal(0f, r.Ani.Speed);
    }

    public static TheoryData<string, double, string[]> Overlaps() => new()
    {
        // A hit in the short stop's long wait: it runs on at 1.6 when GetHit ends; the stop's end writes again.
        { "Hit", 2.0, ["1.00 speed 0", "1.00 brake", "1.80 speed -1", "1.90 speed 1", "2.00 speed 0", "2.00 volume 0",
                       "2.00 speed 0.45", "2.00 brake", "2.70 speed 0", "2.80 speed -1", "2.90 speed 1", "3.00 speed 0",
                       "3.00 volume 0.3", "8.00 speed 1.6", "8.00 volume 1", "9.00 speed 1", "10.00 speed 1.6", "10.00 volume 0.121"] },
        // Two short stops 0.5 s apart interleave.
        { "pause_cart", 0.5, ["1.00 speed 0", "1.00 brake", "1.50 brake", "1.80 speed -1", "1.90 speed 1", "2.00 speed 0",
                              "2.00 volume 0", "2.30 speed -1", "2.40 speed 1", "2.50 speed 0", "9.00 speed 1", "10.00 speed 1.6",
                              "10.00 volume 0.121"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_routines_interleave_and_the_last_write_wins(string second, double at, string[] expected)
    {
        using var r = RideUnderWay();
        var trace = new Trace(r);
        r.EnterMark("pause_cart");
        trace.RunTo(at);
        r.EnterMark(second);
        trace.Look();
        trace.RunTo(9);
        // Another component of the ride (the cart rig in water, say) writes the speed meanwhile.
        r.Ani.Speed = 1f;
        trace.Look();
        trace.RunTo(12);
        Assert.Equal(expected, trace.Lines);
    }

    [Fact]
    public void A_pause_stops_a_routine_clock_and_it_goes_on_where_it_was()
    {
        using var r = RideUnderWay();
        var trace = new Trace(r);
        r.EnterMark("Hit");
        trace.Look();
        trace.RunTo(0.5);
        r.PressEscape();
        r.Step(40); // 2 s of real time, paused
        Assert.True(r.C.pause_);
        Assert.Equal(0.45f, r.Ani.Speed);
        r.PressEscape();
        trace.RunTo(7);
        // Only game time counts: the hit's steps keep their game times; the resume cleared the guard.
        Assert.Equal(["0.70 speed 0", "0.80 speed -1", "0.90 speed 1", "1.00 speed 0", "1.00 volume 0.3", "6.00 speed 1.6", "6.00 volume 1"],
            trace.Lines.Where(l => !l.StartsWith("0.00")).ToArray());
        Assert.Equal(0f, r.C.hitTime, 0.01);
    }
}
