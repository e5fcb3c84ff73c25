// The pointer's view follows the camera the rider sees in every host, headless included: its pose,
// field of view and, in stereo, the per-eye lens rays; with no camera it keeps what the game set.
using System.Numerics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.Platform.Vr;

namespace DinoRide.Tests.Platform.Vr;

public sealed class PointerViewTests
{
    [Fact]
    public void Headless_the_pointer_looks_through_the_main_view_and_its_lens()
    {
        using var w = new TestWorld();
        w.Engine.Screen.Width = 1280;
        w.Engine.Screen.Height = 800;
        var pointer = w.Engine.System<UiPointerSystem>();
        var set = w.Create("set by the game");
        pointer.PointerCamera.Transform = set.Transform;
        w.Step();
        Assert.Same(set.Transform, pointer.PointerCamera.Transform);

        var head = w.Create("head");
        head.Transform.Position = new Vector3(1, 2, 3);
        var cam = head.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        var rig = head.AddComponent<StereoRig>();
        w.Step();
        Assert.Same(head.Transform, pointer.PointerCamera.Transform);
        Assert.Equal(50f, pointer.PointerCamera.VerticalFov);
        var left = pointer.ScreenRay!(new Vector2(320, 400))!.Value;
        Assert.True(Vector3.Distance(rig.EyePosition(StereoEye.Left), left.Origin) < 1e-5f);
        Assert.True(Vector3.Dot(left.Direction, Vector3.UnitZ) > 0.9999f);

        rig.Enabled = false;
        w.Step();
        Assert.Null(pointer.ScreenRay);
    }
}
