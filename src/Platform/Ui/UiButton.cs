// A UI button: shows a picture and colour per state and runs its click actions when clicked
// by mouse or touch, or when code (a dwell timer) calls Click().
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Ui;

/// <summary>Visual state of a button.</summary>
public enum UiButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>A clickable element. Missing state pictures fall back to <see cref="NormalPicture"/>.</summary>
public sealed class UiButton : UiElement, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _hovered, _pressed;

    /// <summary>Actions bound by the scene, run in order on every click.</summary>
    public List<Action> OnClick = new();
    /// <summary>When false the pointer cannot click the button (code still can, through <see cref="Click"/>).</summary>
    public bool Interactable = true;
    public Picture? NormalPicture, HoverPicture, PressedPicture, DisabledPicture;
    public GuiColor NormalColor = GuiColor.White;
    public GuiColor HoverColor = new(0.96f, 0.96f, 0.96f);
    public GuiColor PressedColor = new(0.78f, 0.78f, 0.78f);
    public GuiColor DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UiButton() => RaycastTarget = true;

    public UiButtonState State =>
        !Interactable ? UiButtonState.Disabled
        : _pressed && _hovered ? UiButtonState.Pressed
        : _hovered ? UiButtonState.Hover : UiButtonState.Normal;

    /// <summary>Runs the click actions, as a pointer click would, whether or not the button is interactable.</summary>
    public void Click()
    {
        foreach (var a in OnClick.ToArray()) a();
    }

    public void OnPointerEnter(UiPointerEvent e) => _hovered = true;
    public void OnPointerExit(UiPointerEvent e) => _hovered = false;
    public void OnPointerDown(UiPointerEvent e) => _pressed = true;
    public void OnPointerUp(UiPointerEvent e) => _pressed = false;

    public void OnPointerClick(UiPointerEvent e)
    {
        if (Interactable) Click();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _hovered = _pressed = false;
    }

    internal override UiDrawItem? Describe()
    {
        var (picture, color) = State switch
        {
            UiButtonState.Hover => (HoverPicture, HoverColor),
            UiButtonState.Pressed => (PressedPicture, PressedColor),
            UiButtonState.Disabled => (DisabledPicture, DisabledColor),
            _ => (NormalPicture, NormalColor),
        };
        return new UiDrawItem { Kind = UiDrawKind.Image, Picture = picture ?? NormalPicture, Color = color, FillAmount = 1f };
    }
}
