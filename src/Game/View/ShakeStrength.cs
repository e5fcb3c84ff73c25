// Applies the rider's shake strength ("comfort.shake": full, half or off) to every rotation shake
// of the ride, read once when the ride scene starts.
using DinoRide.Platform.Core;
using DinoRide.Platform.Tween;

namespace DinoRide.View;

public sealed class ShakeStrength : Component
{
    /// <summary>The stored choice: 0 full, 1 half, 2 off.</summary>
    public int strength;
    /// <summary>Factor on every shake's amount.</summary>
    public float scale = 1f;

    protected internal override void OnCreate()
    {
        strength = GameKeys.ShakeChoice(Settings);
        scale = GameKeys.ShakeScale(strength);
        Engine.System<TweenSystem>().RotationShakeScale = scale;
    }
}
