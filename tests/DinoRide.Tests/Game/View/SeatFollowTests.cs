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
    [InlineData(30f, 90f, 0f, 0f)]
    [InlineData(-60f, -135f, 20f, 10f)]
    [InlineData(0f, 400f, -30f, -5f)]
    public void Cart_turns_and_head_angles_add_up_in_the_attitude(float startYaw, float cartTurn, float headYaw, float headPitch)
    {
        SceneObject cart = null!;
        using var w = new TestWorld(s =>
        {
            cart = s.Create("Cart");
            cart.Transform.Rotation = Rot.Euler(0, startYaw, 0);
            cart.AddComponent<SeatFollow>();
        });
        w.Input.SetVirtualHead(headYaw, headPitch);
        const int steps = 40;
        for (int i = 0; i < steps; i++)
        {
            cart.Transform.Rotate(new Vector3(0, cartTurn / steps, 0), world: true);
            w.Step();
        }
        w.Step();
        // A pure turn of the seat: the head's yaw and the seat's add up; the start heading does not count.
        Assert.True(Angle(DeviceAttitude.FromHead(cartTurn + headYaw, headPitch), w.Input.GyroAttitude) < 0.05f);
    }

    [Fact]
    public void A_climbing_cart_tilts_the_level_head_up_with_it()
    {
        SceneObject cart = null!;
        using var w = new TestWorld(s => { cart = s.Create("Cart"); cart.AddComponent<SeatFollow>(); });
        cart.Transform.Rotation = Rot.Euler(-25f, 0, 0); // nose up
        w.Step();
        Assert.True(Angle(DeviceAttitude.FromHead(0, 25f), w.Input.GyroAttitude) < 0.05f);
    }

    [Fact]
    public void An_attitude_set_directly_is_not_overwritten_by_the_seat()
    {
        var real = Rot.Euler(10, 20, 30);
        var input = new InputState { GyroAttitude = real };
        input.SeatRotation = Rot.Euler(0, 45f, 0);
        Assert.Equal(real, input.GyroAttitude);
        input.SetVirtualHead(0, 0);
        Assert.True(Angle(DeviceAttitude.FromHead(45, 0), input.GyroAttitude) < 0.01f);
    }
}
