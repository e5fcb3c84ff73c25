// The frustum test: boxes whose enclosing sphere reaches into the view but which lie wholly beyond
// one plane are culled, and no box with any point in view ever is (checked against sampled points).
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

public sealed class FrustumTests
{
    // 60° vertical on 16:10 from the origin along +z: at depth z the top edge is 0.577 z up,
    // the side edges 0.924 z out.
    private static readonly CameraView View = new()
    {
        Position = Vector3.Zero,
        Forward = Vector3.UnitZ,
        Up = Vector3.UnitY,
        Right = Vector3.UnitX,
        FieldOfView = 60f,
        Aspect = 1.6f,
        Near = 0.3f,
        Far = 500f,
    };

    [Theory]
    // A flat ground tile below the view: its sphere reaches the bottom plane, its top face does not.
    [InlineData("flat tile below the view", 0f, -30f, 30f, 20f, 0.1f, 20f, 0f, false)]
    [InlineData("flat tile whose far edge rises into view", 0f, -20f, 30f, 20f, 0.1f, 20f, 0f, true)]
    [InlineData("tall thin post beyond the left edge", -40f, 0f, 30f, 0.5f, 20f, 0.5f, 0f, false)]
    [InlineData("long box behind the eye, its sphere across the near plane", 0f, 0f, -15f, 10f, 10f, 14.5f, 0f, false)]
    [InlineData("long box reaching past the near plane", 0f, 0f, -15f, 10f, 10f, 15.5f, 0f, true)]
    [InlineData("tall post just beyond the right edge, within the eyes' widening", 29.2f, 0f, 30f, 0.5f, 20f, 0.5f, 0.5f, true)]
    [InlineData("the same post without it", 29.2f, 0f, 30f, 0.5f, 20f, 0.5f, 0f, false)]
    [InlineData("flat box beyond the far plane", 0f, 0f, 520f, 50f, 1f, 10f, 0f, false)]
    public void Boxes_beyond_a_plane_are_culled_and_boxes_reaching_in_are_kept(string what, float x, float y, float z,
        float ex, float ey, float ez, float inflate, bool kept)
    {
        var f = new Frustum(View);
        Assert.True(f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(ex, ey, ez)), inflate) == kept, what);
    }

    [Fact]
    public void No_box_with_a_point_in_view_is_culled()
    {
        var f = new Frustum(View);
        var rng = new Random(5);
        float ty = MathF.Tan(30f * MathF.PI / 180f), tx = ty * View.Aspect;
        bool Sees(Vector3 p) => p.Z >= View.Near && p.Z <= View.Far && MathF.Abs(p.X) <= p.Z * tx && MathF.Abs(p.Y) <= p.Z * ty;
        int seen = 0, culled = 0;
        for (int i = 0; i < 4000; i++)
        {
            var c = new Vector3(rng.NextSingle() * 160f - 80f, rng.NextSingle() * 100f - 50f, rng.NextSingle() * 120f - 20f);
            // Flat, tall and long boxes alike: the shapes a sphere fits worst.
            var e = new Vector3(rng.NextSingle() * 30f, rng.NextSingle() * rng.NextSingle() * 30f, rng.NextSingle() * 30f);
            var b = new Bounds(c, e);
            bool inView = false;
            for (int s = 0; s < 200 && !inView; s++)
                inView = Sees(c + e * new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1));
            for (int k = 0; k < 27 && !inView; k++)
                inView = Sees(c + e * new Vector3(k % 3 - 1, k / 3 % 3 - 1, k / 9 - 1));
            bool kept = f.Intersects(b);
            if (inView)
            {
                seen++;
                Assert.True(kept, $"box at {c}, half-size {e} has a point in view but was culled");
            }
            else if (!kept) culled++;
        }
        // Enough of both kinds for the check to mean something.
        Assert.True(seen > 500 && culled > 500, $"{seen} seen, {culled} culled");
    }
}
