// Input to photon in the window: the rider turns the head (the gyroscope's attitude, as a viewer's
// sensor reports it) every few frames during the ride, and each turn is timed from the frame's
// input poll to the present of the first frame whose drawn view shows it: a first part of the
// turn, half of it and nine tenths. Head tracking moves the view a fixed share of the way each
// frame (its low-pass filter), so the first frame shows a part and the rest follows over the next
// ones. Frames run uncapped, so the figure is the pipeline's own; in the game a turn also waits
// for the next poll, up to one frame interval.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;

namespace DinoRide.Bench;

public static class LatencyWindowBench
{
    private const float Dt = 1f / 60f, Turn = 30f;
    private const int Events = 200, Apart = 16;

    public static int Run(TextWriter output, TextWriter err, int mode)
    {
        return RaylibWindow.Run(1280, 800, err, (w, h) =>
        {
            output.WriteLine($"input to photon: {Events} head turns of {Turn:0} degrees, {Apart} frames apart, in the ride from 20 s, display mode {mode}, {w} x {h}, no frame cap");
            var store = SettingsStore.InMemory();
            store.SetInt(GameKeys.Mode, mode);
            using var engine = GameHost.NewEngine(store, seed: 1);
            using var overlay = new RaylibOverlay(engine);
            using var renderer = new RaylibRenderer { WorldLayer = overlay };
            renderer.SetResolutionScale(1f);
            var rs = engine.System<RenderSystem>();
            (engine.Screen.Width, engine.Screen.Height) = (w, h);
            engine.Scenes.LoadNow(GameKeys.GamePlayScene);
            var head = new Head();
            engine.AddInputSource(head);
            while (engine.Time.UnscaledTime < 20) engine.Step(Dt);
            rs.Backend = renderer;
            for (int f = 0; f < 30; f++) WindowFrame.Step(engine, Dt, overlay);

            // Shares of the turn, and for each the frames and milliseconds until it first showed.
            double[] shares = [0.05, 0.5, 0.9];
            var frames = shares.Select(_ => new List<double>()).ToArray();
            var ms = shares.Select(_ => new List<double>()).ToArray();
            int missed = 0;
            for (int e = 0; e < Events; e++)
            {
                float before = ShownYaw(engine), target = e % 2 == 0 ? Turn : 0f;
                head.Yaw = target;
                int next = 0;
                for (int f = 1; f <= Apart && next < shares.Length; f++)
                {
                    WindowFrame.Step(engine, Dt, overlay);
                    float moved = MathF.Abs(ShownYaw(engine) - before);
                    while (next < shares.Length && moved >= Turn * shares[next] - 1e-3f)
                    {
                        frames[next].Add(f);
                        ms[next++].Add(Since(head));
                    }
                }
                if (next < shares.Length) missed++;
                // Settle before the next turn.
                while (MathF.Abs(ShownYaw(engine) - target) > Turn * 0.1f && head.Frames < 600) WindowFrame.Step(engine, Dt, overlay);
            }
            rs.Backend = null;
            output.WriteLine($"{"turn shown",10} | {"turns",5} | {"frames median",13} | {"frames max",10} | {"ms median",9} | {"ms p95",7}");
            output.WriteLine(new string('-', 70));
            for (int i = 0; i < shares.Length; i++)
                if (frames[i].Count > 0)
                    output.WriteLine($"{shares[i] * 100,9:0}% | {frames[i].Count,5} | {BenchStats.Percentile(frames[i], 50),13:0} | {frames[i].Max(),10:0} | {BenchStats.Percentile(ms[i], 50),9:0.0} | {BenchStats.Percentile(ms[i], 95),7:0.0}");
            output.WriteLine($"frames counted from the one whose input poll saw the turn (1 = shown by that frame's own present); {missed} turns not shown to nine tenths within {Apart} frames");
            return 0;
        });
    }

    /// <summary>Milliseconds from the poll that saw the turn to now (just after a present).</summary>
    private static double Since(Head head) => Stopwatch.GetElapsedTime(head.TurnPolledAt).TotalMilliseconds;

    /// <summary>The first view's yaw in the cart's frame, degrees: what the rider's head shows, the ride's own turns taken out.</summary>
    private static float ShownYaw(Engine engine)
    {
        var frame = engine.System<RenderSystem>().Frame;
        if (frame.ViewCount == 0 || engine.Find(GameKeys.CartName) is not { } cart) return float.NaN;
        var local = Vector3.Transform(frame.Views[0].Forward, Quaternion.Inverse(cart.Transform.Rotation));
        return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }

    /// <summary>The viewer's head: turned to <see cref="Yaw"/> at the next poll, which is timed.</summary>
    private sealed class Head : IInputSource
    {
        public float Yaw;
        private float _applied = float.NaN;
        public long TurnPolledAt;
        public int Frames;

        public void Poll(InputState state, double frameTime)
        {
            long now = Stopwatch.GetTimestamp();
            Frames++;
            if (Yaw == _applied) return;
            state.SetVirtualHead(Yaw, 0f);
            _applied = Yaw;
            TurnPolledAt = now;
            Frames = 0;
        }
    }
}
