// Scene wiring: runs the bound operations each time this object is switched on, so the carousel
// opens (CartCarousel.switch_scene) whenever its root is shown, after the menu or straight away.
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

public sealed class OnShown : Component
{
    public List<Action> Shown = new();

    protected internal override void OnEnable()
    {
        foreach (var a in Shown.ToArray()) a();
    }
}
