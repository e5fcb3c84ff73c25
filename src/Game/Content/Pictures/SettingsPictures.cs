// The start scene's settings pictures in the menu's stone style: the SETTINGS control, the panel
// and one look per value of each option, its value written on it so it reads at a glance.
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Pictures;

/// <summary>The settings panel's pictures and button looks.</summary>
public sealed class SettingsPictureSet
{
    public required ButtonLook SettingsBtn { get; init; }
    public required Picture Panel { get; init; }
    /// <summary>The panel when the settings file cannot be written: the values hold for this run only.</summary>
    public required Picture PanelUnsaved { get; init; }
    /// <summary>Index 0: sound on, 1: sound off.</summary>
    public required ButtonLook[] Sound { get; init; }
    /// <summary>Index 0: side by side, 1: single view.</summary>
    public required ButtonLook[] View { get; init; }
    /// <summary>Index 0: full, 1: half, 2: off.</summary>
    public required ButtonLook[] Shake { get; init; }
    /// <summary>Index 0: off, 1: on.</summary>
    public required ButtonLook[] Vignette { get; init; }
    /// <summary>Index 0: off, 1: on.</summary>
    public required ButtonLook[] Captions { get; init; }

    public IEnumerable<Picture> All =>
        new[] { Panel, PanelUnsaved }.Concat(new[] { SettingsBtn }.Concat(Sound).Concat(View).Concat(Shake).Concat(Vignette).Concat(Captions).SelectMany(b => b.All));
}

public static class SettingsPictures
{
    public const int PanelWidth = 900, PanelHeight = 740;
    public const int OptionWidth = 620, OptionHeight = 84;

    private static readonly Lazy<SettingsPictureSet> Shared = new(() => Build());

    public static SettingsPictureSet Create() => Shared.Value;

    /// <summary>A fresh set (the same pixels on every call), painted in parallel unless told otherwise.</summary>
    public static SettingsPictureSet Build(bool parallel = true)
    {
        var jobs = new ContentJobs(parallel);
        var panel = jobs.Add(() => PanelPicture("KEPT AT ONCE, FOR THE NEXT RIDE"));
        var unsaved = jobs.Add(() => PanelPicture("NOT SAVED: FOR THIS RUN ONLY"));
        ContentJob<ButtonLook>[] Options(params (string Name, string Label, int Seed)[] looks) =>
            looks.Select(l => jobs.Add(() => Option(l.Name, l.Label, l.Seed))).ToArray();
        var sound = Options(("sound_on", "SOUND: ON", 97), ("sound_off", "SOUND: OFF", 98));
        var view = Options(("view_stereo", "VIEW: SIDE BY SIDE", 99), ("view_single", "VIEW: SINGLE", 100));
        var shake = Options(("shake_full", "SHAKE: FULL", 101), ("shake_half", "SHAKE: HALF", 102), ("shake_off", "SHAKE: OFF", 103));
        var vignette = Options(("vignette_off", "COMFORT EDGES: OFF", 104), ("vignette_on", "COMFORT EDGES: ON", 105));
        var captions = Options(("captions_off", "CAPTIONS: OFF", 106), ("captions_on", "CAPTIONS: ON", 107));
        var settingsBtn = jobs.Add(() => PaintKit.LabelButton("settings_btn", 240, 72, "SETTINGS", null, 96));
        jobs.Run();
        ButtonLook[] Values(ContentJob<ButtonLook>[] j) => j.Select(x => x.Value).ToArray();
        return new()
        {
            SettingsBtn = settingsBtn.Value,
            Panel = panel.Value,
            PanelUnsaved = unsaved.Value,
            Sound = Values(sound),
            View = Values(view),
            Shake = Values(shake),
            Vignette = Values(vignette),
            Captions = Values(captions),
        };
    }

    private static ButtonLook Option(string name, string label, int seed) =>
        PaintKit.LabelButton(name, OptionWidth, OptionHeight, label, null, seed);

    /// <summary>A stone slab like the privacy panel's: its title, a groove behind the options, and when they apply carved below.</summary>
    private static Picture PanelPicture(string footnote)
    {
        var p = new Picture(PanelWidth, PanelHeight, "settings_");
        PaintKit.Slab(p, new RectF(4, 4, PanelWidth - 8, PanelHeight - 8), 40, 161, rimWidth: 10);
        PaintKit.Leaves(p, 66, 66, 64, 225, 4, 162);
        PaintKit.Leaves(p, PanelWidth - 66, 66, 64, -45, 4, 163);
        PixelFont.DrawCentered(p, "SETTINGS", PanelWidth / 2, 70, PaintKit.Lettering(7));
        PaintKit.Groove(p, new RectF(120, 130, 660, 530), 28);
        PixelFont.DrawCentered(p, footnote, PanelWidth / 2, 698, PaintKit.Carved(4));
        return p;
    }
}
