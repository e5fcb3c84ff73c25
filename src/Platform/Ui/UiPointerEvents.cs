// Scene bindings for pointer events: the scene lists the operations to call when the pointer
// enters, leaves or clicks this object's element (the dwell and hover-scroll components are told
// this way).
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Ui;

/// <summary>Calls bound actions on pointer enter, exit and click of the element on this object.</summary>
public sealed class UiPointerEvents : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public List<Action> PointerEnter = new();
    /// <summary>Only when the gaze comes onto the element: a pointer that cannot click (dwell clicks bind here).</summary>
    public List<Action> GazeEnter = new();
    public List<Action> PointerExit = new();
    public List<Action> PointerClick = new();

    public void OnPointerEnter(UiPointerEvent e)
    {
        Run(PointerEnter);
        if (e.Mode == UiPointerMode.Gaze) Run(GazeEnter);
    }

    public void OnPointerExit(UiPointerEvent e) => Run(PointerExit);
    public void OnPointerClick(UiPointerEvent e) => Run(PointerClick);

    private static void Run(List<Action> actions)
    {
        foreach (var a in actions.ToArray()) a();
    }

    // Switched off while hovered: the bound leave must still run, or a dwell timer keeps counting.
    protected internal override void OnDisable() => Engine.TryGetSystem<UiPointerSystem>()?.ObjectLost(SceneObject);
}
