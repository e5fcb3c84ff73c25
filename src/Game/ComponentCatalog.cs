// Makes every component type of the game findable by its shown name (input script "call",
// scene dumps), including names that hold a blank.
using DinoRide.Platform.Core;

namespace DinoRide;

public static class ComponentCatalog
{
    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        ComponentRegistry.RegisterAssembly(typeof(ComponentCatalog).Assembly);
        ComponentRegistry.RegisterAssembly(typeof(Component).Assembly);
    }
}
