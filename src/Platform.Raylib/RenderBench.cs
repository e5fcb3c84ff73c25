// Render cost in the window: 300 objects and 60,000 triangles in view (and 100 objects outside it,
// culled) drawn in stereo with lens correction and no frame cap; then the same visible meshes by a
// bare loop with the same shaders and no engine, for the engine's overhead.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;

namespace DinoRide.Platform.Backends.Raylib;

/// <summary>
/// Measures what the engine adds to the cost of drawing. Run opens the window, lets MeasureEngine
/// build a fixed scene and time whole frames, then hands the items, environment and lights of that
/// scene's last frame to the bare loop, so both draw the same things. Each loop is measured twice
/// in turn, and the report compares medians and 95th percentiles. The engine has to go first,
/// because the bare loop's input comes out of it.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Visible fills the 20 x 15 grid exactly; a larger value would wrap the row index and put
    /// rocks on top of earlier ones. Warm-up frames are drawn but not recorded.
    /// </summary>
    private const int Visible = 300, Hidden = 100, Frames = 150, Warmup = 20;

    /// <summary>
    /// Returns 0 after the report, or 1 when no window opens, with the reason written to err.
    /// </summary>
    public static int Run(TextWriter output, TextWriter err)
    {
        return RaylibWindow.Run(1280, 800, err, (w, h) =>
        {
            // Jitter moves corners but leaves the triangle count alone, so one rock stands for
            // all: 300 x 200 = 60,000.
            output.WriteLine($"render benchmark: {Visible} objects in view ({Visible * Rock(0).TriangleCount:N0} triangles), {Hidden} outside, stereo with lens correction, {w} x {h}, {Frames} frames, no frame cap");
            float scale = RaylibRenderer.DefaultEyeResolutionScale;
            var (ew, eh) = RaylibRenderer.EyeTargetSize(w / 2, h, scale);
            output.WriteLine($"eyes drawn at {scale:0.##} of their half of the window ({ew} x {eh}) and upscaled by the lens pass");
            var (engineMs, stats, bytes, items, env, lights) = MeasureEngine();
            // Both loops run twice, interleaved, so warm-up and drift of the software GL hit them alike.
            var bareMs = RaylibBareLoop.Measure(items, env, lights, Eye, 60f, StereoView.Viewer, Frames, Warmup);
            // Only the times of the second pass are kept, giving 300 engine samples; the counters
            // and bytes in the table come from the first pass.
            engineMs = engineMs.Concat(MeasureEngine().Ms).ToArray();
            bareMs = bareMs.Concat(RaylibBareLoop.Measure(items, env, lights, Eye, 60f, StereoView.Viewer, Frames, Warmup)).ToArray();
            output.WriteLine($"{"loop",6} | {"median ms",9} | {"p95 ms",7} | {"draw calls",10} | {"triangles",9} | {"bytes/frame",11}");
            output.WriteLine(new string('-', 68));
            output.WriteLine($"{"engine",6} | {BenchStats.Percentile(engineMs, 50),9:0.00} | {BenchStats.Percentile(engineMs, 95),7:0.00} | {stats.DrawCalls,10} | {stats.Triangles,9} | {bytes,11:0}");
            // The bare loop's counts are worked out, not measured: each item counts once per eye,
            // hence the doubling.
            output.WriteLine($"{"bare",6} | {BenchStats.Percentile(bareMs, 50),9:0.00} | {BenchStats.Percentile(bareMs, 95),7:0.00} | {items.Count * 2,10} | {items.Sum(i => i.Mesh.TriangleCount) * 2,9} | {"-",11}");
            // Medians of 6 ms and 5 ms give (6 / 5 - 1) * 100, printed as +20.0 %; a negative
            // figure means the engine was faster.
            double overhead = (BenchStats.Percentile(engineMs, 50) / BenchStats.Percentile(bareMs, 50) - 1) * 100;
            output.WriteLine($"engine overhead over the bare loop (median): {overhead:+0.0;-0.0} %");
            return 0;
        });
    }

    /// <summary>
    /// Shared by the engine's camera and the bare loop, so both look from the same point.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 2, 0);

    private static (double[] Ms, RenderStats Stats, double BytesPerFrame, List<(Mesh Mesh, Material Material, Matrix4x4 World)> Items, RenderEnvironment Env, List<LightItem> Lights) MeasureEngine()
    {
        // Disposal runs in reverse order of declaration: the renderer goes before the engine.
        using var engine = new Engine(seed: 1);
        var rs = engine.System<RenderSystem>();
        var meshes = Enumerable.Range(0, 8).Select(Rock).ToArray();
        var materials = Enumerable.Range(0, 6).Select(i => new Material(Rgba.FromFloats(0.4f + 0.1f * i, 0.5f, 0.3f + 0.05f * i))).ToArray();
        engine.Scenes.Register(0, "bench", s =>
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
                // Offsets grow with z, so a column keeps its direction from the eye at every
                // depth. Rock 47 has gx 7, gz 2 and z 18, which puts it at x = -2.5 * 18 * 0.024 =
                // -1.08 and y = 2 - 0.9 = 1.1.
                var pos = new Vector3((gx - 9.5f) * z * 0.024f, 2 + ((gx + gz) % 3 - 1) * z * 0.05f, z);
                // Rocks 300 to 399 land at z from -10 to -22, behind the eye at z 0.
                if (i >= Visible) pos = new Vector3(gx * 3 - 30, 0, -10 - gz * 3);
                o.Transform.Position = pos;
                o.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = meshes[i % meshes.Length];
                r.Material = materials[i % materials.Length];
            }
        });
        engine.Scenes.LoadNow(0);
        using var renderer = new RaylibRenderer();
        rs.Backend = renderer;
        var times = new double[Frames];
        var sw = new Stopwatch();
        long bytesBefore = 0;
        for (int f = 0; f < Warmup + Frames; f++)
        {
            // Read as the first timed frame starts, so warm-up allocations are left out; only this
            // thread's are counted.
            if (f == Warmup) bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            // The timed span covers the whole window frame, from opening the drawing to showing
            // the image.
            WindowFrame.Step(engine, 1f / 60f);
            if (f >= Warmup) times[f - Warmup] = sw.Elapsed.TotalMilliseconds;
        }
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / Frames;
        var stats = renderer.Stats;
        // The bare loop draws exactly what the engine found visible, with the same lights.
        var frame = rs.Frame;
        // Copied into lists, so the result does not depend on the frame's own storage once the
        // engine is gone.
        var items = frame.ItemsOf(frame.Views[0]).ToArray().Select(i => (i.Mesh, i.Material, i.World)).ToList();
        var lights = frame.Lights.ToArray().ToList();
        // Unplugged before the renderer is disposed, so the render system is not left holding it.
        rs.Backend = null;
        return (times, stats, bytes, items, rs.Environment, lights);
    }

    /// <summary>A flat-shaded, vertex-coloured lump of 200 triangles (10 x 10 bands of a sphere, jittered).</summary>
    private static Mesh Rock(int seed)
    {
        const int lat = 10, lon = 10;
        // The seed fixes the shape, so both engine passes draw the same rocks.
        var rnd = new Random(seed);
        var grid = new Vector3[(lat + 1) * (lon + 1)];
        for (int a = 0; a <= lat; a++)
            for (int b = 0; b <= lon; b++)
            {
                float th = MathF.PI * a / lat, ph = MathF.Tau * (b % lon) / lon;
                float r = 0.6f + 0.15f * (float)rnd.NextDouble();
                grid[a * (lon + 1) + b] = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * r;
            }
        // The last column has the same angle as the first but drew its own random radius. Copying
        // the first over it closes the seam: in row 3, point 43 becomes point 33.
        for (int a = 0; a <= lat; a++) grid[a * (lon + 1) + lon] = grid[a * (lon + 1)];
        var pos = new List<Vector3>();
        var col = new List<Rgba>();
        // Corners are not shared between triangles, since each needs its own normal; 200 triangles
        // make 600 corners.
        void Tri(Vector3 p, Vector3 q, Vector3 s, Rgba c) { pos.AddRange([p, q, s]); col.AddRange([c, c, c]); }
        for (int a = 0; a < lat; a++)
            for (int b = 0; b < lon; b++)
            {
                Vector3 p00 = grid[a * (lon + 1) + b], p01 = grid[a * (lon + 1) + b + 1], p10 = grid[(a + 1) * (lon + 1) + b], p11 = grid[(a + 1) * (lon + 1) + b + 1];
                var c = Rgba.FromFloats(0.55f + 0.04f * (a % 3), 0.5f, 0.45f);
                // Both triangles run the same way round the quad, and this order makes the cross
                // product below point outwards.
                Tri(p00, p01, p11, c);
                Tri(p00, p11, p10, c);
            }
        var m = new Mesh { Name = "rock", Positions = pos.ToArray(), Colors = col.ToArray(), Indices = Enumerable.Range(0, pos.Count).ToArray() };
        // Flat shading: each triangle its own normal.
        var n = new Vector3[pos.Count];
        for (int i = 0; i < pos.Count; i += 3)
        {
            var fn = Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]);
            // A triangle with almost no area has no usable direction, and normalizing a zero
            // vector would give NaN.
            fn = fn.LengthSquared() > 1e-12f ? Vector3.Normalize(fn) : Vector3.UnitY;
            n[i] = n[i + 1] = n[i + 2] = fn;
        }
        m.Normals = n;
        m.MarkChanged();
        return m;
    }
}
