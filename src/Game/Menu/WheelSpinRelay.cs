// Sits on a carousel cart model and passes the carousel's "rotate_forw" / "rotate_back" messages
// on to its four wheels by switching their spin components. It keeps no state of its own.
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

[ComponentName("SendToChilds")]
public sealed class WheelSpinRelay : Component
{
    public SceneObject? tire_01;
    public SceneObject? tire_02;
    public SceneObject? tire_03;
    public SceneObject? tire_04;

    /// <summary>Message "rotate_forw": forward spin of every wheel on or off.</summary>
    public void rotate_forw(bool flag)
    {
        foreach (var t in Tires()) if (t?.GetComponent<WheelSpinForward>() is { } r) r.Enabled = flag;
    }

    /// <summary>Message "rotate_back": backward spin on or off; the forward spin is left alone.</summary>
    public void rotate_back(bool flag)
    {
        foreach (var t in Tires()) if (t?.GetComponent<WheelSpinBack>() is { } r) r.Enabled = flag;
    }

    private SceneObject?[] Tires() => [tire_01, tire_02, tire_03, tire_04];
}
