// The immediate-mode GUI of one engine: during the GUI pass (phase 11) it turns GUI calls into a
// display list for the backend, and answers buttons from this frame's pointer. Each component's
// GUI step begins with the identity matrix and a white tint, so one step's canvas scaling or
// fade never leaks into the next.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Gui;

/// <summary>
/// Immediate-mode GUI state and display list. Components reach it through the static <see cref="GUI"/>
/// during their GUI step.
/// </summary>
/// <remarks>
/// A button is clicked when the pointer (mouse, or the first touch) is released over it in this frame
/// and the press that began the gesture was over it too. The press must be seen in the current
/// scene: a finger that went down before a scene load (the tap that started the ride, say) cannot
/// click the full-canvas help picture the new scene shows. Only the first button that qualifies in a
/// pass takes the click.
/// </remarks>
public sealed class GuiSystem : EngineSystem
{
    private readonly List<GuiItem> _items = new();
    private GuiSystem? _outer;
    private Vector2 _pointer;
    private Vector2? _pressAt;
    private bool _held, _released, _clickTaken;

    /// <summary>Items drawn by the last GUI pass, in drawing order.</summary>
    public IReadOnlyList<GuiItem> DisplayList => _items;

    /// <summary>True during the GUI pass.</summary>
    public bool InPass { get; private set; }

    /// <summary>Canvas-to-screen transform for the calls that follow; identity at the start of each GUI step.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Tint multiplied into everything drawn after it; white at the start of each GUI step.</summary>
    public GuiColor Color { get; set; } = GuiColor.White;

    /// <summary>This frame's pointer in screen pixels, top-left origin (touches are flipped to match).</summary>
    public Vector2 PointerScreenPosition => _pointer;

    /// <summary>The pointer mapped through the inverse of the current matrix, in canvas units.</summary>
    public Vector2 PointerCanvasPosition => GuiMatrix.InverseTransformPoint(Matrix, _pointer);

    protected internal override void BeginGui()
    {
        _items.Clear();
        ResetState();
        SamplePointer();
        InPass = true;
        _outer = GUI.Enter(this);
    }

    protected internal override void BeforeGuiStep(Component component) => ResetState();

    protected internal override void EndGui()
    {
        InPass = false;
        GUI.Exit(_outer);
        _outer = null;
        if (_released) _pressAt = null;
    }

    protected internal override void SceneLoaded(Scene scene) => _pressAt = null;

    private void ResetState()
    {
        Matrix = Matrix3x2.Identity;
        Color = GuiColor.White;
    }

    private void SamplePointer()
    {
        var input = Engine.Input;
        bool pressed;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            _pointer = new Vector2(t.Position.X, Engine.Screen.Height - t.Position.Y);
            pressed = t.Pressed;
            _released = t.Phase == TouchPhase.Ended;
            _held = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            if (t.Phase == TouchPhase.Canceled) _pressAt = null;
        }
        else
        {
            _pointer = input.PointerPosition;
            pressed = input.PointerPressed;
            _released = input.PointerReleased;
            _held = input.PointerHeld;
        }
        if (pressed) _pressAt = _pointer;
        _clickTaken = false;
    }

    private void RequirePass()
    {
        if (!InPass) throw new InvalidOperationException("GUI calls are only valid inside a GUI step");
    }

    /// <summary>Draws a picture into a canvas rectangle; a null picture draws nothing.</summary>
    public void DrawTexture(Rect rect, Picture? picture, ScaleMode mode = ScaleMode.StretchToFill, bool alphaBlend = true)
    {
        RequirePass();
        if (picture is null) return;
        var (where, uv) = Fit(rect, picture, mode);
        _items.Add(Item(GuiItemKind.Picture, where) with { Picture = picture, Uv = uv, AlphaBlend = alphaBlend });
    }

    /// <summary>Text in a rectangle, in the style's normal state (default style when null).</summary>
    public void Label(Rect rect, string? text, GuiStyle? style = null)
    {
        RequirePass();
        _items.Add(Styled(GuiItemKind.Label, rect, text, style, GuiControlState.Normal));
    }

    /// <summary>The style's normal background with optional text.</summary>
    public void Box(Rect rect, string? text = null, GuiStyle? style = null)
    {
        RequirePass();
        _items.Add(Styled(GuiItemKind.Box, rect, text, style, GuiControlState.Normal));
    }

    /// <summary>A push button; true in the pass in which it is clicked.</summary>
    public bool Button(Rect rect, string? text, Picture? content, GuiStyle? style)
    {
        RequirePass();
        var m = Matrix;
        bool over = rect.Contains(GuiMatrix.InverseTransformPoint(m, _pointer));
        bool pressedHere = _pressAt is { } at && rect.Contains(GuiMatrix.InverseTransformPoint(m, at));
        bool clicked = false;
        if (_released && pressedHere && over && !_clickTaken)
        {
            clicked = true;
            _clickTaken = true;
        }
        var state = over && _held && pressedHere ? GuiControlState.Active
                  : over ? GuiControlState.Hover : GuiControlState.Normal;
        _items.Add(Styled(GuiItemKind.Button, rect, text, style, state) with { Content = content });
        return clicked;
    }

    private GuiItem Styled(GuiItemKind kind, Rect rect, string? text, GuiStyle? style, GuiControlState state)
    {
        var look = style?.StateOf(state);
        return Item(kind, rect) with
        {
            Picture = style?.BackgroundOf(state),
            Uv = new Rect(0, 0, 1, 1),
            AlphaBlend = true,
            Text = string.IsNullOrEmpty(text) ? null : text,
            FontSize = style?.EffectiveFontSize ?? GuiStyle.DefaultFontSize,
            TextColor = look?.TextColor ?? GuiColor.White,
            Alignment = style?.Alignment ?? TextAnchor.UpperLeft,
            Style = style,
            State = state,
        };
    }

    private GuiItem Item(GuiItemKind kind, Rect canvasRect) => new()
    {
        Kind = kind,
        CanvasRect = canvasRect,
        ScreenRect = GuiMatrix.TransformRect(Matrix, canvasRect),
        Tint = Color,
        Matrix = Matrix,
    };

    /// <summary>Where a picture lands in a rectangle and which part of it shows.</summary>
    internal static (Rect Where, Rect Uv) Fit(Rect rect, Picture picture, ScaleMode mode)
    {
        var full = new Rect(0, 0, 1, 1);
        if (mode == ScaleMode.StretchToFill || rect.Width <= 0 || rect.Height <= 0) return (rect, full);
        float pic = (float)picture.Width / picture.Height;
        float box = rect.Width / rect.Height;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (pic > box)
            {
                float h = rect.Width / pic;
                return (new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h), full);
            }
            float w = rect.Height * pic;
            return (new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height), full);
        }
        if (pic > box)
        {
            float u = box / pic;
            return (rect, new Rect((1f - u) * 0.5f, 0f, u, 1f));
        }
        float v = pic / box;
        return (rect, new Rect(0f, (1f - v) * 0.5f, 1f, v));
    }
}
