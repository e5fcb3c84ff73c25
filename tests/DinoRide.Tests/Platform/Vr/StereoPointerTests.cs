// Mouse rays in the side-by-side view: the pixel picks its eye, the lens correction is undone,
// and the black corners give no ray.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;

namespace DinoRide.Tests.Platform.Vr;

public class StereoPointerTests
{
    private static readonly StereoView Lens = StereoView.Viewer;
    private static readonly ScreenInfo Screen = new() { Width = 1280, Height = 800 };

    private static Transform Camera(TestWorld w)
    {
        var cam = w.Create("cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.Rotation = Rot.Euler(0, 30, 0);
        return cam.Transform;
    }

    [Theory]
    [InlineData(320f, StereoEye.Left)]
    [InlineData(960f, StereoEye.Right)]
    public void The_centre_of_an_eye_looks_straight_ahead_from_that_eye(float x, StereoEye eye)
    {
        using var w = new TestWorld();
        var cam = Camera(w);
        var ray = StereoPointer.RayThrough(new Vector2(x, 400), Screen, cam, 70f, Lens)!.Value;
        Assert.True(Vector3.Distance(Lens.EyePosition(cam.Position, cam.Right, eye), ray.Origin) < 1e-4f);
        Assert.True(Vector3.Dot(ray.Direction, cam.Forward) > 0.9999f);
    }

    [Theory]
    [InlineData(2f, 2f)]      // top-left corner of the left eye
    [InlineData(1278f, 798f)] // bottom-right corner of the right eye
    public void The_black_lens_corners_give_no_ray(float x, float y)
    {
        using var w = new TestWorld();
        Assert.Null(StereoPointer.RayThrough(new Vector2(x, y), Screen, Camera(w), 70f, Lens));
    }

    [Fact]
    public void The_middle_of_an_eye_side_edge_keeps_its_place_and_points_inside_it_are_drawn_in()
    {
        using var w = new TestWorld();
        var cam = Camera(w);
        float tan = MathF.Tan(35f * Rot.Deg2Rad), aspect = 640f / 800f;
        float Across(UiRayLike r) => Vector3.Dot(r.Direction, cam.Right) / Vector3.Dot(r.Direction, cam.Forward);

        var edge = StereoPointer.RayThrough(new Vector2(639.999f, 400), Screen, cam, 70f, Lens)!.Value;
        Assert.Equal(tan * aspect, Across(new(edge.Direction)), 3);

        // Halfway out, the lens pass shows the eye image from nearer the middle.
        var half = StereoPointer.RayThrough(new Vector2(480, 400), Screen, cam, 70f, Lens)!.Value;
        float across = Across(new(half.Direction));
        Assert.InRange(across, 0.05f, 0.5f * tan * aspect - 0.05f);
    }

    private readonly record struct UiRayLike(Vector3 Direction);
}
