// The view tests' one rig: a cart at a heading carrying the view rig "cam1" and its "Head" with the
// gyroscope tracker, as the ride builds them; optionally the desktop seat, and the recenter
// control with a finger's look under the head.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.View;

namespace DinoRide.Tests.Game.View;

internal sealed class HeadRig : IDisposable
{
    public readonly TestWorld World;
    public SceneObject Cart = null!, Head = null!;
    public GyroLook Gyro = null!;
    /// <summary>A finger's drag under the head (which recenter leaves alone); with <c>recenter</c> only.</summary>
    public SceneObject Look = null!;
    public Recenter Recenter = null!;

    public HeadRig(float heading = 0, Quaternion? headLocal = null, bool enabledAtStart = false,
        Func<SceneObject, GyroLook>? add = null, bool seated = false, bool recenter = false)
    {
        World = new TestWorld(s =>
        {
            Cart = s.Create("Cart");
            Cart.Transform.LocalRotation = Rot.Euler(0, heading, 0);
            // The desktop's virtual gyroscope rides on the cart's seat.
            if (seated) Cart.AddComponent<SeatFollow>();
            Head = s.Create("Head", s.Create("cam1", Cart));
            Head.Transform.LocalRotation = headLocal ?? Quaternion.Identity;
            Gyro = add?.Invoke(Head) ?? Head.AddComponent<GyroLook>();
            Gyro.gyroEnabled = enabledAtStart;
            if (!recenter) return;
            Look = s.Create("Look", Head);
            Look.Transform.LocalRotation = Rot.Euler(0, 12, 0);
            Recenter = s.Create("Recenter").AddComponent<Recenter>();
            Recenter.VR_Camera = Cart;
        });
    }

    /// <summary>Points the head (through the gyroscope) at a yaw and pitch in degrees.</summary>
    public void HeadTo(float yaw, float pitch) => World.Input.GyroAttitude = DeviceAttitude.FromHead(yaw, pitch);

    /// <summary>Steps until the attach routine has calibrated.</summary>
    public void StepUntilTracking()
    {
        for (int i = 0; i < 120 && !Gyro.gyroEnabled; i++) World.Step();
        Assert.True(Gyro.gyroEnabled);
    }

    /// <summary>The head's world rotation: what the eye sees along.</summary>
    public Quaternion View => Head.Transform.Rotation;
    public void Dispose() => World.Dispose();
}
