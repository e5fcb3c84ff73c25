// The virtual gyroscope turns with the seat: the cart's turns reach the head's attitude, the
// mouse (virtual head) adds on top, and a real attitude set directly is left alone.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.View;

namespace DinoRide.Tests.Game.View;

public class SeatFollowTests
{
    private static float Angle(Quaternion a, Quaternion b) => Rot.Angle(a, b);

    [Theory]
    [InlineData(90f, 0f, 0f)]
    [InlineData(-135f, 20f, 10f)]
    [InlineData(400f, -30f, -5f)] // more than a full turn stays unwrapped
    public void Cart_turns_and_head_angles_add_up_in_the_attitude(float cartTurn, float headYaw, float headPitch)
    {
        SceneObject cart = null!;
        using var w = new TestWorld(s => { cart = s.Create("Cart"); cart.AddComponent<SeatFollow>(); });
        w.Input.SetVirtualHead(headYaw, headPitch);
        const int steps = 40;
        for (int i = 0; i < steps; i++)
        {
            cart.Transform.Rotate(new Vector3(0, cartTurn / steps, 0));
            w.Step();
        }
        w.Step();
        Assert.Equal(cartTurn, w.Input.SeatYaw, 2);
        Assert.True(Angle(DeviceAttitude.FromHead(cartTurn + headYaw, headPitch), w.Input.GyroAttitude) < 0.05f);
    }

    [Fact]
    public void An_attitude_set_directly_is_not_overwritten_by_the_seat()
    {
        var real = Rot.Euler(10, 20, 30);
        var input = new InputState { GyroAttitude = real };
        input.SeatYaw = 45f;
        Assert.Equal(real, input.GyroAttitude);
        input.SetVirtualHead(0, 0);
        Assert.True(Angle(DeviceAttitude.FromHead(45, 0), input.GyroAttitude) < 0.01f);
    }
}
