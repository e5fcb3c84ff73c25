// Test component whose GUI step runs whatever the test hands it.
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Gui;

public sealed class GuiProbe : Component
{
    public Action? Draw;
    protected internal override void OnGui() => Draw?.Invoke();
}
