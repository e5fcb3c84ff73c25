// The staging report behind --ride-report: the whole ride headless at a frame rate, one line per
// event of the show as a rider looking ahead sees it, then per subject the worst of each measure,
// and the failing checks. A level designer who moves a creature runs it to see what broke.
using System.Globalization;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Scenes;

namespace DinoRide.Diagnostics;

/// <summary>One event as it happened: when, what, and how the rider saw it.</summary>
public sealed record EventSeen(float Time, string What, float Distance, float Angle, float Pixels, string? Fault);

/// <summary>The worst values one measure took over the ride, and when.</summary>
public sealed record MeasureSeen(StagedMeasure Measure, float Low, float LowAt, float High, float HighAt, int Samples)
{
    public bool Fails => Samples > 0 && (Low < Measure.Min || High > Measure.Max);
}

public sealed record RideReportResult(int Rate, IReadOnlyList<EventSeen> Events, IReadOnlyList<MeasureSeen> Measures, Bounds CartBody)
{
    /// <summary>Every failing check, one line each.</summary>
    public IEnumerable<string> Violations =>
        Events.Where(e => e.Fault is not null).Select(e => $"{e.Time:0.00} s {e.What}: {e.Fault}")
            .Concat(Measures.Where(m => m.Fails).Select(RideReport.Describe));
}

public static class RideReport
{
    public static readonly int[] Rates = [30, 60, 80, 144];
    public const int DefaultSeed = 3;
    /// <summary>Longest a ride may take before the report gives up on reaching its end.</summary>
    public const double MaxSeconds = 400;

    /// <summary>Rides at each rate and prints the reports; 0 when no check fails, 1 otherwise.</summary>
    public static int Run(TextWriter output, IReadOnlyList<int> rates, int seed, bool trace = false)
    {
        int failing = 0;
        foreach (int rate in rates)
        {
            var r = Ride(rate, seed, trace ? output : null);
            Print(output, r, seed);
            failing += r.Violations.Count();
        }
        if (rates.Count > 1) output.WriteLine(failing == 0 ? "ride report: no violations" : $"ride report: {failing} violations");
        return failing == 0 ? 0 : 1;
    }

    /// <summary>
    /// One whole ride at <paramref name="rate"/> frames a second, from the scene's load to its
    /// reload; <paramref name="arrange"/> may move things in the loaded scene first, and
    /// <paramref name="until"/> ends the ride early (seconds).
    /// </summary>
    public static RideReportResult Ride(int rate, int seed = DefaultSeed, TextWriter? trace = null, Action<Scene>? arrange = null, double until = MaxSeconds)
    {
        FreshFlags();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var scene = engine.CurrentScene!;
        arrange?.Invoke(scene);
        float dt = 1f / rate;
        var watch = new RideWatch(scene, RideWorld.Meshes.Terrain, dt);
        var stage = RideStaging.Build(watch);
        engine.Step(dt); // the ride's first frame picks the cart model the body is measured from

        var was = stage.Events.Select(e => e.On()).ToArray();
        var seen = new List<EventSeen>();
        var low = stage.Measures.Select(_ => float.PositiveInfinity).ToArray();
        var high = stage.Measures.Select(_ => float.NegativeInfinity).ToArray();
        var lowAt = new float[low.Length];
        var highAt = new float[low.Length];
        var samples = new int[low.Length];
        var path = Content.World.TrackLayout.Create().Path;
        float nextTrace = 0f, lastD = 0f;
        while (engine.CurrentScene == scene && engine.Time.UnscaledTime < until)
        {
            engine.Step(dt);
            if (engine.CurrentScene != scene) break;
            float now = watch.Time;
            if (trace is not null && now >= nextTrace)
            {
                float d = TrackDistance(path, watch.Cart.Transform.Position);
                trace.WriteLine($"trace {now,7:0.0} s  track {d,7:0.0} m  {(d - lastD) * 2f,5:0.0} m/s");
                lastD = d;
                nextTrace += 0.5f;
            }
            for (int i = 0; i < stage.Events.Count; i++)
            {
                var e = stage.Events[i];
                bool on = e.On();
                if (on && !was[i]) seen.Add(Judge(watch, e, now));
                was[i] = on;
            }
            for (int i = 0; i < stage.Measures.Count; i++)
            {
                if (stage.Measures[i].Value() is not { } v) continue;
                samples[i]++;
                if (v < low[i]) { low[i] = v; lowAt[i] = now; }
                if (v > high[i]) { high[i] = v; highAt[i] = now; }
            }
        }
        FreshFlags();
        var measures = stage.Measures.Select((m, i) => new MeasureSeen(m, low[i], lowAt[i], high[i], highAt[i], samples[i])).ToList();
        return new RideReportResult(rate, seen, measures, watch.Body);
    }

    /// <summary>How far along the track the nearest of its samples to <paramref name="p"/> lies.</summary>
    public static float TrackDistance(Content.World.TrackPath path, System.Numerics.Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < path.SampleCount; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(path.PositionAt(i), p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return path.DistanceOf(best);
    }

    /// <summary>Each ride starts as the first of a fresh process: the game's process-wide flags at their first values.</summary>
    private static void FreshFlags()
    {
        Menu.GameMainMenu.skip_menu = false;
        Menu.CartCarousel.bool_ = false;
        Menu.MainUI.splash_bool = false;
        DinoRide.Ride.RideController.paused = false;
        DinoRide.Ride.RideController.help_ = false;
        DinoRide.Ride.RideController.bool_ = false;
    }

    private static EventSeen Judge(RideWatch w, StagedEvent e, float now)
    {
        var p = e.Where();
        float d = w.DistanceFromEye(p), a = w.AngleOffView(p), px = w.Pixels(p, e.Size);
        string? fault = null;
        if (e.Unseen) { if (a < RideStaging.OutOfSight && px >= 4f) fault = $"in sight, {a:0} deg off the view ahead"; }
        else if (a > e.MaxAngle) fault = $"{a:0} deg off the view ahead (at most {e.MaxAngle:0})";
        else if (px < e.MinPixels) fault = $"{px:0} px tall at {d:0.0} m (at least {e.MinPixels:0})";
        return new EventSeen(now, e.What, d, a, px, fault);
    }

    public static string Describe(MeasureSeen m)
    {
        var s = m.Measure;
        string range = (float.IsFinite(s.Min), float.IsFinite(s.Max)) switch
        {
            (true, true) => $"{F(s.Min)} to {F(s.Max)}",
            (true, false) => $"at least {F(s.Min)}",
            (false, true) => $"at most {F(s.Max)}",
            _ => "any",
        };
        string worst = m.Low < s.Min ? $"{F(m.Low)} at {m.LowAt:0.00} s" : $"{F(m.High)} at {m.HighAt:0.00} s";
        return $"{s.Subject}: {s.Check} {worst} {s.Unit} ({range})";
    }

    private static string F(float v) => float.IsFinite(v) ? v.ToString("0.00", CultureInfo.InvariantCulture) : (v > 0 ? "inf" : "-inf");

    public static void Print(TextWriter o, RideReportResult r, int seed)
    {
        o.WriteLine($"ride report at {r.Rate} frames a second (seed {seed}), seen by a rider looking ahead:");
        var b = r.CartBody;
        o.WriteLine($"  the cart body: x {F(b.Min.X)} to {F(b.Max.X)}, y {F(b.Min.Y)} to {F(b.Max.Y)}, z {F(b.Min.Z)} to {F(b.Max.Z)} m in the cart's frame, kept {RideStaging.CartMargin:0.0} m clear; the eye at {GamePlay.RiderEye.Y:0.00} m up, {GamePlay.RiderEye.Z:0.00} m along, kept {RideStaging.EyeMargin:0.0} m clear");
        o.WriteLine($"  a staged event stands within {RideStaging.ViewAngle:0} deg of the view ahead and at least {RideStaging.ReadablePixels:0} px tall on the 800 px canvas");
        o.WriteLine($"{"time s",8}  {"event",-40} {"dist m",7} {"off deg",7} {"px",6}  verdict");
        foreach (var e in r.Events)
            o.WriteLine($"{e.Time,8:0.00}  {e.What,-40} {e.Distance,7:0.0} {e.Angle,7:0} {e.Pixels,6:0}  {e.Fault ?? "ok"}");
        o.WriteLine("nearest approach and worst values over the ride, by subject:");
        foreach (var subject in r.Measures.Where(m => m.Samples > 0).GroupBy(m => m.Measure.Subject))
        {
            var parts = subject.Select(m => m.Measure.Check switch
            {
                "clear of the cart" or "clear of the eye" or "out of the rock" or "on dry land" or "eye above ground" => $"{m.Measure.Check} {F(m.Low)} at {m.LowAt:0.0} s",
                "feet on the ground" => $"feet {F(m.Low)} to {F(m.High)}",
                _ => $"{m.Measure.Check} {F(m.High)} {m.Measure.Unit}",
            } + (m.Fails ? " FAIL" : ""));
            o.WriteLine($"  {subject.Key,-28} {string.Join("; ", parts)}");
        }
        var bad = r.Violations.ToList();
        o.WriteLine(bad.Count == 0 ? "no violations" : $"{bad.Count} violations:");
        foreach (var v in bad) o.WriteLine($"  FAIL {v}");
    }
}
