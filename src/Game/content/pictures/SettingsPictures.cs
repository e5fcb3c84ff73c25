// The start scene's settings pictures in the menu's stone style: the SETTINGS control, the panel
// and one look per value of each option, its value written on it so it reads at a glance.
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

/// <summary>The settings panel's pictures and button looks.</summary>
public sealed class SettingsPictureSet
{
    public required ButtonLook SettingsBtn { get; init; }
    public required Picture Panel { get; init; }
    /// <summary>Index 0: sound on, 1: sound off.</summary>
    public required ButtonLook[] Sound { get; init; }
    /// <summary>Index 0: side by side, 1: single view.</summary>
    public required ButtonLook[] View { get; init; }
    /// <summary>Index 0: full, 1: half, 2: off.</summary>
    public required ButtonLook[] Shake { get; init; }
    /// <summary>Index 0: off, 1: on.</summary>
    public required ButtonLook[] Vignette { get; init; }

    public IEnumerable<Picture> All =>
        new[] { Panel }.Concat(new[] { SettingsBtn }.Concat(Sound).Concat(View).Concat(Shake).Concat(Vignette).SelectMany(b => b.All));
}

public static class SettingsPictures
{
    public const int PanelWidth = 900, PanelHeight = 640;
    public const int OptionWidth = 620, OptionHeight = 84;

    private static readonly Lazy<SettingsPictureSet> Shared = new(Build);

    public static SettingsPictureSet Create() => Shared.Value;

    public static SettingsPictureSet Build() => new()
    {
        SettingsBtn = Kit.LabelButton("settings_btn", 240, 72, "SETTINGS", null, 96),
        Panel = PanelPicture(),
        Sound = [Option("sound_on", "SOUND: ON", 97), Option("sound_off", "SOUND: OFF", 98)],
        View = [Option("view_stereo", "VIEW: SIDE BY SIDE", 99), Option("view_single", "VIEW: SINGLE", 100)],
        Shake = [Option("shake_full", "SHAKE: FULL", 101), Option("shake_half", "SHAKE: HALF", 102), Option("shake_off", "SHAKE: OFF", 103)],
        Vignette = [Option("vignette_off", "COMFORT EDGES: OFF", 104), Option("vignette_on", "COMFORT EDGES: ON", 105)],
    };

    private static ButtonLook Option(string name, string label, int seed) =>
        Kit.LabelButton(name, OptionWidth, OptionHeight, label, null, seed);

    /// <summary>A stone slab like the privacy panel's: its title, a groove behind the options, and when they apply carved below.</summary>
    private static Picture PanelPicture()
    {
        var p = new Picture(PanelWidth, PanelHeight, "settings_");
        Kit.Slab(p, new RectF(4, 4, PanelWidth - 8, PanelHeight - 8), 40, 161, rimWidth: 10);
        Kit.Leaves(p, 66, 66, 64, 225, 4, 162);
        Kit.Leaves(p, PanelWidth - 66, 66, 64, -45, 4, 163);
        PixelFont.DrawCentered(p, "SETTINGS", PanelWidth / 2, 70, Kit.Lettering(7));
        Kit.Groove(p, new RectF(120, 130, 660, 430), 28);
        PixelFont.DrawCentered(p, "KEPT AT ONCE, FOR THE NEXT RIDE", PanelWidth / 2, 598, Kit.Carved(4));
        return p;
    }
}
