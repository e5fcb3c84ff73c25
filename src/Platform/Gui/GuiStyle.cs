// The look of a GUI control: a background picture and text colour per state (normal, hover,
// active), font size and alignment. Scenes make styles; controls only read them.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Gui;

/// <summary>Background and text colour of a control in one state.</summary>
public sealed class GuiStyleState
{
    /// <summary>Stretched over the control's rectangle; null draws no background.</summary>
    public Picture? Background { get; set; }
    public GuiColor TextColor { get; set; } = GuiColor.White;
}

/// <summary>The look of a GUI control. Backgrounds are drawn stretched, with no border slicing.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size used when <see cref="FontSize"/> is 0.</summary>
    public const int DefaultFontSize = 16;

    public string Name { get; set; } = "style";
    public GuiStyleState Normal { get; set; } = new();
    /// <summary>While the pointer is over the control; a missing background falls back to <see cref="Normal"/>.</summary>
    public GuiStyleState Hover { get; set; } = new();
    /// <summary>While the pointer is held on the control; a missing background falls back to <see cref="Hover"/>, then <see cref="Normal"/>.</summary>
    public GuiStyleState Active { get; set; } = new();
    /// <summary>Font size in canvas units; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int FontSize { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }

    public int EffectiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;

    public GuiStyle() { }

    /// <summary>A style whose three states show the given pictures (hover and active may be null).</summary>
    public GuiStyle(Picture? normal, Picture? hover = null, Picture? active = null)
    {
        Normal.Background = normal;
        Hover.Background = hover;
        Active.Background = active;
    }

    /// <summary>The state record for a control state.</summary>
    public GuiStyleState StateOf(GuiControlState s) => s switch
    {
        GuiControlState.Hover => Hover,
        GuiControlState.Active => Active,
        _ => Normal,
    };

    /// <summary>The background drawn in a control state, after the fallbacks.</summary>
    public Picture? BackgroundOf(GuiControlState s) => s switch
    {
        GuiControlState.Active => Active.Background ?? Hover.Background ?? Normal.Background,
        GuiControlState.Hover => Hover.Background ?? Normal.Background,
        _ => Normal.Background,
    };

    /// <summary>Size of <paramref name="text"/> in this style's font (monospace approximation).</summary>
    public Vector2 CalcSize(string? text) => TextMetrics.Measure(text, EffectiveFontSize);
}

/// <summary>Interaction state of a GUI control in this pass.</summary>
public enum GuiControlState { Normal, Hover, Active }
