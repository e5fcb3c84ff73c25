// Shared by the zone components that show their first two children while the cart is inside:
// child 0, then child 1, whichever of them exist.
using DinoRide.Platform.Core;

namespace DinoRide.Track;

internal static class ZoneChildren
{
    public static void Show(SceneObject zone, bool active)
    {
        var kids = zone.Children;
        for (int i = 0; i < 2 && i < kids.Count; i++) kids[i].SetActive(active);
    }
}
