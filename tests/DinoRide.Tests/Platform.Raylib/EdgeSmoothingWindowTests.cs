// The lens pass smooths stair-stepped edges: a black square tilted a few degrees over white, seen
// in stereo through a lens that bends nothing, at full eye size (so the lens alone blends no
// texels). Along a shallow edge each column's dark share says where the edge crosses it; drawn
// hard it jumps a whole pixel every few columns, smoothed it follows the edge's straight line.
using System.Numerics;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

[Collection(WindowCollection.Name)]
public sealed class EdgeSmoothingWindowTests(WindowFixture window)
{
    private const int X0 = 200, X1 = 440, Y0 = 300, Y1 = 500;

    private sealed record Edge(double Residual, double ShareSoft);

    [WindowFact]
    public void A_shallow_edge_follows_its_line_smoothed_and_steps_unsmoothed()
    {
        var hard = Measure(smooth: false);
        var soft = Measure(smooth: true);
        // A hard edge's crossing is quantised to whole pixels: about 0.29 px from its line.
        Assert.True(hard.Residual > 0.2, $"unsmoothed edge {hard.Residual:0.000} px from its line");
        Assert.True(hard.ShareSoft < 0.05, $"unsmoothed edge has part-covered pixels in {hard.ShareSoft:P0} of columns");
        Assert.True(soft.ShareSoft > 0.6, $"smoothed edge has part-covered pixels in only {soft.ShareSoft:P0} of columns");
        Assert.True(soft.Residual < hard.Residual * 0.7, $"smoothed edge {soft.Residual:0.000} px from its line, unsmoothed {hard.Residual:0.000}");
    }

    [WindowFact]
    public void Smoothing_leaves_flat_colour_as_it_is()
    {
        var pic = Draw(smooth: true, tilt: 7f);
        // Well inside the square and well inside the white, in both eyes.
        foreach (int ox in new[] { 0, 640 })
        {
            Assert.Equal(new Rgba(255, 255, 255), pic[ox + 320, 200] with { A = 255 });
            Assert.Equal(new Rgba(0, 0, 0), pic[ox + 320, 600] with { A = 255 });
        }
    }

    private Edge Measure(bool smooth)
    {
        var pic = Draw(smooth, tilt: 7f);
        // Each column's dark share of the rows around the edge: where the edge crosses the column.
        var xs = new List<double>();
        var cross = new List<double>();
        int soft = 0;
        for (int x = X0; x < X1; x++)
        {
            double dark = 0;
            bool part = false;
            for (int y = Y0; y < Y1; y++)
            {
                int r = pic[x, y].R;
                dark += (255 - r) / 255.0;
                part |= r is > 30 and < 225;
            }
            xs.Add(x);
            cross.Add(dark);
            if (part) soft++;
        }
        // Least-squares line through the crossings; the residual is how far they stray from it.
        double mx = xs.Average(), my = cross.Average();
        double sxy = xs.Zip(cross, (a, b) => (a - mx) * (b - my)).Sum(), sxx = xs.Sum(a => (a - mx) * (a - mx));
        double slope = sxy / sxx;
        Assert.InRange(System.Math.Abs(slope), 0.05, 0.3);
        double rms = System.Math.Sqrt(xs.Zip(cross, (a, b) => System.Math.Pow(b - (my + slope * (a - mx)), 2)).Average());
        return new Edge(rms, soft / (double)xs.Count);
    }

    private Picture Draw(bool smooth, float tilt)
    {
        Picture? pic = null;
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.BackgroundColor = new Rgba(255, 255, 255);
                var rig = cam.SceneObject.AddComponent<StereoRig>();
                (rig.EyeSeparation, rig.K1, rig.K2) = (0f, 0f, 0f);
                // A square whose top edge runs a little off level through the eye's middle.
                var o = s.Engine.CreateObject("square");
                o.Transform.Position = new Vector3(0, -5, 5);
                o.Transform.EulerAngles = new Vector3(0, 0, tilt);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = RenderScene.QuadFacingMinusZ(10f);
                r.Material = new Material(Rgba.Black, lit: false);
            });
            var renderer = window.Renderer;
            renderer.EyeResolutionScale = 1f;
            renderer.SmoothEdges = smooth;
            try { pic = window.Draw(w.Engine); }
            finally
            {
                renderer.EyeResolutionScale = RaylibRenderer.DefaultEyeResolutionScale;
                renderer.SmoothEdges = true;
            }
        });
        return pic!;
    }
}
