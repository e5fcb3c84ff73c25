// Slides one object toward a target point after a control press. Once started the slide repeats
// every frame: its timer is set but never counted down.
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed class CartSelection : Component
{
    public SceneObject? cart_slider;
    public Transform? pos1;
    public bool move_right;
    public float for_time;

    /// <summary>Bound to a control.</summary>
    public void right_click()
    {
        move_right = true;
        for_time = 15f;
    }

    protected internal override void OnUpdate()
    {
        if (!move_right || !(for_time > 0f) || cart_slider is null || pos1 is null) return;
        float t = System.Math.Clamp(0.05f * Time.DeltaTime, 0f, 1f);
        cart_slider.Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, pos1.Position, t);
    }
}
