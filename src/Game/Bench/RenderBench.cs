// Render cost in the window: 300 objects and 60,000 triangles in view (and 100 objects outside it,
// culled) drawn in stereo with lens correction and no frame cap, and the same visible meshes by a
// bare loop with the same shaders and no engine, by turns, for the engine's overhead.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;

namespace DinoRide.Bench;

public static class RenderBench
{
    private const int Visible = 300, Hidden = 100, Warmup = 20, Rounds = 10, BlockFrames = 30, Settle = 5;

    public static int Run(TextWriter output, TextWriter err)
    {
        return RaylibWindow.Run(1280, 800, err, (w, h) =>
        {
            output.WriteLine($"render benchmark: {Visible} objects in view ({Visible * Rock(0).TriangleCount:N0} triangles), {Hidden} outside, stereo with lens correction, {w} x {h}, {Rounds * BlockFrames} frames a loop, no frame cap");
            float scale = RaylibRenderer.DefaultEyeResolutionScale;
            var (ew, eh) = RaylibRenderer.EyeTargetSize(w / 2, h, scale);
            output.WriteLine($"eyes drawn at {scale:0.##} of their half of the window ({ew} x {eh}) and upscaled by the lens pass");
            using var engine = new EngineLoop();
            engine.Measure(0, Warmup, []);
            // The bare loop draws exactly what the engine found visible, with the same lights.
            var items = engine.Items();
            using var bare = new RaylibBareLoop(items, engine.Environment, engine.Lights(), Eye, 60f, StereoView.Viewer);
            bare.Measure(0, Warmup, []);
            // Short blocks by turns, the order swapped each round, so the software GL's drift and
            // the machine's other load hit both loops alike.
            List<double> engineMs = new(Rounds * BlockFrames), bareMs = new(Rounds * BlockFrames);
            var ratios = new List<double>(Rounds);
            long bytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                if (r % 2 == 1) bare.Measure(BlockFrames, Settle, bareMs);
                bytes += engine.Measure(BlockFrames, Settle, engineMs);
                if (r % 2 == 0) bare.Measure(BlockFrames, Settle, bareMs);
                ratios.Add(BenchStats.Percentile(engineMs[^BlockFrames..], 50) / BenchStats.Percentile(bareMs[^BlockFrames..], 50));
            }
            var stats = engine.Stats;
            output.WriteLine($"{"loop",6} | {"median ms",9} | {"p95 ms",7} | {"draw calls",10} | {"triangles",9} | {"bytes/frame",11}");
            output.WriteLine(new string('-', 68));
            output.WriteLine($"{"engine",6} | {BenchStats.Percentile(engineMs, 50),9:0.00} | {BenchStats.Percentile(engineMs, 95),7:0.00} | {stats.DrawCalls,10} | {stats.Triangles,9} | {bytes / (double)engineMs.Count,11:0}");
            output.WriteLine($"{"bare",6} | {BenchStats.Percentile(bareMs, 50),9:0.00} | {BenchStats.Percentile(bareMs, 95),7:0.00} | {items.Count * 2,10} | {items.Sum(i => i.Mesh.TriangleCount) * 2,9} | {"-",11}");
            // Each round's pair of blocks ran under the same conditions: their ratio is the fair one.
            double ratio = BenchStats.Percentile(ratios, 50);
            output.WriteLine($"engine / bare, median of the {Rounds} rounds' block medians: {ratio:0.00} ({ratios.Min():0.00}-{ratios.Max():0.00}), engine overhead {(ratio - 1) * 100:+0.0;-0.0} %");
            return 0;
        });
    }

    private static readonly Vector3 Eye = new(0, 2, 0);

    /// <summary>The bench scene in an engine drawing through the renderer, kept between blocks.</summary>
    private sealed class EngineLoop : IDisposable
    {
        private readonly Engine _engine = new(seed: 1);
        private readonly RaylibRenderer _renderer;
        private readonly Stopwatch _sw = new();

        public EngineLoop()
        {
            var meshes = Enumerable.Range(0, 8).Select(Rock).ToArray();
            var materials = Enumerable.Range(0, 6).Select(i => new Material(Rgba.FromFloats(0.4f + 0.1f * i, 0.5f, 0.3f + 0.05f * i))).ToArray();
            _engine.Scenes.Register(0, "bench", s =>
            {
                var cam = s.Create("cam1");
                cam.Transform.Position = Eye;
                cam.AddComponent<Camera>();
                cam.AddComponent<StereoRig>();
                var sun = s.Create("sun");
                sun.Transform.EulerAngles = new Vector3(50, 30, 0);
                sun.AddComponent<Light>();
                for (int i = 0; i < 2; i++)
                {
                    var p = s.Create("lamp" + i);
                    p.Transform.Position = new Vector3(i * 8 - 4, 3, 15);
                    var l = p.AddComponent<Light>();
                    l.Type = LightType.Point;
                    l.Range = 12;
                    l.Color = new Rgba(255, 200, 120);
                }
                for (int i = 0; i < Visible + Hidden; i++)
                {
                    var o = s.Create("rock" + i);
                    // A 20 x 15 grid inside the view, ahead; the rest behind the rider.
                    int gx = i % 20, gz = (i / 20) % 15;
                    float z = 10 + gz * 4f;
                    var pos = new Vector3((gx - 9.5f) * z * 0.024f, 2 + ((gx + gz) % 3 - 1) * z * 0.05f, z);
                    if (i >= Visible) pos = new Vector3(gx * 3 - 30, 0, -10 - gz * 3);
                    o.Transform.Position = pos;
                    o.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = meshes[i % meshes.Length];
                    r.Material = materials[i % materials.Length];
                }
            });
            _engine.Scenes.LoadNow(0);
            _renderer = new RaylibRenderer();
            _engine.System<RenderSystem>().Backend = _renderer;
        }

        public RenderStats Stats => _renderer.Stats;
        public RenderEnvironment Environment => _engine.System<RenderSystem>().Environment;
        /// <summary>A copy of what the last frame drew in its view, in drawing order.</summary>
        public List<(Mesh Mesh, Material Material, Matrix4x4 World)> Items()
        {
            var frame = _engine.System<RenderSystem>().Frame;
            return frame.ItemsOf(frame.Views[0]).ToArray().Select(i => (i.Mesh, i.Material, i.World)).ToList();
        }

        /// <summary>A copy of the last frame's lights.</summary>
        public List<LightItem> Lights() => _engine.System<RenderSystem>().Frame.Lights.ToArray().ToList();

        /// <summary>Like the bare loop's; returns the managed bytes the measured frames allocated.</summary>
        public long Measure(int frames, int warmup, List<double> into)
        {
            long before = 0;
            for (int f = 0; f < warmup + frames; f++)
            {
                if (f == warmup) before = GC.GetAllocatedBytesForCurrentThread();
                _sw.Restart();
                WindowFrame.Step(_engine, 1f / 60f);
                if (f >= warmup) into.Add(_sw.Elapsed.TotalMilliseconds);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Dispose()
        {
            _engine.System<RenderSystem>().Backend = null;
            _renderer.Dispose();
            _engine.Dispose();
        }
    }

    /// <summary>A flat-shaded, vertex-coloured lump of 200 triangles (10 x 10 bands of a sphere, jittered).</summary>
    private static Mesh Rock(int seed)
    {
        const int lat = 10, lon = 10;
        var rnd = new Random(seed);
        var grid = new Vector3[(lat + 1) * (lon + 1)];
        for (int a = 0; a <= lat; a++)
            for (int b = 0; b <= lon; b++)
            {
                float th = MathF.PI * a / lat, ph = MathF.Tau * (b % lon) / lon;
                float r = 0.6f + 0.15f * (float)rnd.NextDouble();
                grid[a * (lon + 1) + b] = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * r;
            }
        for (int a = 0; a <= lat; a++) grid[a * (lon + 1) + lon] = grid[a * (lon + 1)];
        var pos = new List<Vector3>();
        var col = new List<Rgba>();
        void Tri(Vector3 p, Vector3 q, Vector3 s, Rgba c) { pos.AddRange([p, q, s]); col.AddRange([c, c, c]); }
        for (int a = 0; a < lat; a++)
            for (int b = 0; b < lon; b++)
            {
                Vector3 p00 = grid[a * (lon + 1) + b], p01 = grid[a * (lon + 1) + b + 1], p10 = grid[(a + 1) * (lon + 1) + b], p11 = grid[(a + 1) * (lon + 1) + b + 1];
                var c = Rgba.FromFloats(0.55f + 0.04f * (a % 3), 0.5f, 0.45f);
                Tri(p00, p01, p11, c);
                Tri(p00, p11, p10, c);
            }
        var m = new Mesh { Name = "rock", Positions = pos.ToArray(), Colors = col.ToArray(), Indices = Enumerable.Range(0, pos.Count).ToArray() };
        // Flat shading: each triangle its own normal.
        var n = new Vector3[pos.Count];
        for (int i = 0; i < pos.Count; i += 3)
        {
            var fn = Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]);
            fn = fn.LengthSquared() > 1e-12f ? Vector3.Normalize(fn) : Vector3.UnitY;
            n[i] = n[i + 1] = n[i + 2] = fn;
        }
        m.Normals = n;
        m.MarkChanged();
        return m;
    }
}
