// A cart's camera rig with the look components installed, run as the ride runs it: the rig is
// switched on by the ride, the head turns it through the gaze input, a finger drags on top, and
// without a gyroscope the tilt look, the notice and the way back to the start scene take over.
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.View;
using static DinoRide.Tests.Game.View.HeadTrackingTests;

namespace DinoRide.Tests.Game.View;

public class ViewRigTests
{
    private static (TestWorld World, ViewRig.Installed Rig) Ride(bool gyro, string script)
    {
        var w = new TestWorld();
        w.Input.GyroPresent = gyro;
        ViewRig.Installed parts = null!;
        w.Engine.Scenes.Register(1, "GamePlay", s =>
        {
            var cart = s.Create("Cart");
            cart.Transform.LocalRotation = Rot.Euler(0, 60, 0);
            var cam1 = s.Create("cam1", cart);
            cam1.SetActive(false);
            parts = ViewRig.Install(cam1);
        });
        w.Engine.Scenes.LoadNow(1);
        w.Engine.AddInputSource(InputScript.Parse(script));
        w.Step();
        w.Engine.Find("cam1")!.SetActive(true); // as the ride controller does at its first frame
        return (w, parts);
    }

    [Fact]
    public void With_a_gyroscope_the_head_and_a_finger_turn_the_eye_from_the_carts_heading()
    {
        var (w, rig) = Ride(gyro: true, """
            0 gaze -20 0
            2 gaze 10 15
            4 touch-down 0 600 400
            4.02 touch-move 0 610 400
            4.04 touch-up 0
            """);
        using var _ = w;
        Assert.NotNull(rig.Gyro);
        w.StepSeconds(1.9);
        Same(Rot.Euler(0, 60, 0), rig.Eye.Transform.Rotation, 0.1f);  // calibrated on the cart's heading
        w.StepSeconds(2);
        Same(Rot.Euler(-15, 90, 0), rig.Eye.Transform.Rotation, 0.1f); // head 30 right and 15 up
        w.StepSeconds(1);
        // The drag of 10 pixels right adds 20 degrees about the head's vertical.
        Same(Rot.Euler(-15, 90, 0) * Rot.AngleAxis(20, Vector3.UnitY), rig.Eye.Transform.Rotation, 0.1f);
        Assert.Empty(w.GuiItems);
    }

    [Fact]
    public void Without_a_gyroscope_the_tilt_look_turns_the_eye_and_the_notice_leads_back_to_the_start()
    {
        var (w, rig) = Ride(gyro: false, """
            0 tilt 0.4 0 0
            """);
        using var _ = w;
        Assert.Null(rig.Gyro);
        w.Step(60);
        Assert.True(rig.Tilt.look.noGyroscope);
        float yaw = Rot.Wrap180(rig.Eye.Transform.EulerAngles.Y - 60);
        Assert.InRange(yaw, 59 * 2.4f - 1, 60 * 2.4f + 1); // 15 x 0.4 x 0.4 per frame after the first
        // The rig rides side by side: the notice in each eye.
        var notices = w.GuiItems.Where(i => i.Kind == GuiItemKind.Picture).ToList();
        Assert.Equal(2, notices.Count);
        Assert.All(notices, n => Assert.Same(MenuPictures.Create().NoGyro, n.Picture));
        Assert.All(notices, n => Assert.Equal(new Rect(320, 160, 640, 480), n.CanvasRect));
        w.StepSeconds(7.5);
        Assert.Equal(0, w.Engine.Scenes.CurrentBuildIndex);
    }
}
