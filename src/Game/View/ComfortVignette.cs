// The comfort vignette ("comfort.vignette" 1): while the cart turns or drops fast the edges of the
// view darken in proportion to its angular speed, in each eye, which eases motion sickness.
// Off (the default) it draws nothing at all.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Ride;

namespace DinoRide.View;

public sealed class ComfortVignette : Component
{
    /// <summary>Read from the store when the ride starts.</summary>
    public bool on;
    public Picture? vignette;
    /// <summary>Angular speed, degrees per game second, at which the vignette is fully dark.</summary>
    public float fullSpeed = 45f;
    /// <summary>Darkness at full speed: the tint's alpha.</summary>
    public float maxAlpha = 0.85f;
    /// <summary>How fast the darkness follows the speed, per second, rising and falling.</summary>
    public float attack = 8f, release = 3f;

    [State] private float angularSpeed;
    [State] private float strength;
    private Quaternion _last;

    /// <summary>0..1: how dark the edges are now.</summary>
    public float Strength => strength;
    public float AngularSpeed => angularSpeed;

    protected internal override void OnCreate() => on = GameKeys.VignetteOn(Settings);

    protected internal override void OnStart() => _last = Transform.Rotation;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var now = Transform.Rotation;
        // Paused, nothing moves and the vignette holds.
        if (!(dt > 0f)) { _last = now; return; }
        // The turn between frames from its sine and cosine: an arccosine of a dot product near 1
        // loses the small turns of a single frame.
        var d = Quaternion.Conjugate(_last) * now;
        float sin = new Vector3(d.X, d.Y, d.Z).Length();
        angularSpeed = 2f * MathF.Atan2(sin, MathF.Abs(d.W)) * (180f / MathF.PI) / dt;
        _last = now;
        float target = System.Math.Clamp(angularSpeed / fullSpeed, 0f, 1f);
        float rate = target > strength ? attack : release;
        strength += (target - strength) * System.Math.Clamp(rate * dt, 0f, 1f);
    }

    protected internal override void OnGui()
    {
        if (!on || vignette is null || strength < 0.01f) return;
        RideController.AutoResize(1280, 800);
        GUI.Color = new GuiColor(1f, 1f, 1f, strength * maxAlpha);
        // The same layout as the ride's overlay: one view for mode 1, else two eyes side by side.
        if (GameKeys.DrawsSingleView(Settings))
            GUI.DrawTexture(new Rect(0, 0, 1280, 800), vignette);
        else
        {
            GUI.DrawTexture(new Rect(0, 0, 640, 800), vignette);
            GUI.DrawTexture(new Rect(640, 0, 640, 800), vignette);
        }
    }
}
