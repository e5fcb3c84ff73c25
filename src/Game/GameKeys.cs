// Every settings key and scene name the game uses, in one place, with the defaults readers pass
// and each reader's rule for what a value means, named once so every reader (components and
// scene builders alike) calls the same rule.
using DinoRide.Platform.Storage;

namespace DinoRide;

public static class GameKeys
{
    /// <summary>0: sound on; any other value silences every sound that honours it.</summary>
    public const string Sound = "Sound";
    /// <summary>Display mode. 0: side by side (rig cam1); 1: single view (rig cam2).</summary>
    public const string Mode = "Mode";
    /// <summary>The chosen cart, cart number minus one (0..3).</summary>
    public const string Coaster = "Coaster";
    /// <summary>Present once the carousel has run on this device; the value is never read.</summary>
    public const string Once = "Once";
    /// <summary>1: the game-over panel is shown; 0: the level-complete panel.</summary>
    public const string IsGameOver = "isGameOver";

    // The rider's comfort and access choices. Lower-case names keep them apart from the five keys
    // above; an absent key reads 0, which is the ride as it always was.

    /// <summary>Strength of every camera shake. 0: full, 1: half, 2: off.</summary>
    public const string ComfortShake = "comfort.shake";
    /// <summary>Darkened view edges while the cart turns or drops fast. 0: off, 1: on.</summary>
    public const string ComfortVignette = "comfort.vignette";
    /// <summary>A short line on screen for every sound event that carries meaning, whatever "Sound" says. 0: off, 1: on.</summary>
    public const string Captions = "captions";

    /// <summary>
    /// Every key the game stores: each string constant of this class but the names below that are
    /// not keys, so a key added here is a key everywhere (the command line's --set among them).
    /// </summary>
    public static IReadOnlyList<string> Stored => s_stored.Value;

    private static readonly Lazy<string[]> s_stored = new(() => typeof(GameKeys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not (nameof(GamePlayScene) or nameof(TrackClip) or nameof(CartName)))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray());

    public const int SoundDefault = 0;
    public const int ModeDefault = 0;
    public const int CoasterDefault = 0;

    /// <summary>Build index of the start scene (menu, loading, carousel).</summary>
    public const int StartSceneIndex = 0;
    /// <summary>Name of the ride scene.</summary>
    public const string GamePlayScene = "GamePlay";

    /// <summary>The clip of the track animation whose time and speed the ride controls.</summary>
    public const string TrackClip = "Final Animat Cart-01";
    /// <summary>Normal running speed of the track animation.</summary>
    public const float NormalSpeed = 1.6f;
    /// <summary>Name of the rider's cart object; trigger components compare it exactly.</summary>
    public const string CartName = "Cart";

    /// <summary>The shake's rule: "comfort.shake" 1 is half, 2 is off, anything else (absent or unknown) is full, 0.</summary>
    public static int ShakeChoice(SettingsStore s) => s.GetInt(ComfortShake, 0) switch { 1 => 1, 2 => 2, _ => 0 };

    /// <summary>The shake amount's factor for a "comfort.shake" choice; anything unknown shakes in full.</summary>
    public static float ShakeScale(int value) => value switch { 1 => 0.5f, 2 => 0f, _ => 1f };

    /// <summary>The comfort vignette's rule: only 1 switches it on.</summary>
    public static bool VignetteOn(SettingsStore s) => s.GetInt(ComfortVignette, 0) == 1;

    /// <summary>The captions' rule: only 1 switches them on.</summary>
    public static bool CaptionsOn(SettingsStore s) => s.GetInt(Captions, 0) == 1;

    /// <summary>True when "Sound" reads 0 at this moment.</summary>
    public static bool SoundOn(SettingsStore s) => s.GetInt(Sound, SoundDefault) == 0;

    /// <summary>The chosen cart as stored (cart number minus one); readers range-check it themselves.</summary>
    public static int ChosenCoaster(SettingsStore s) => s.GetInt(Coaster, CoasterDefault);

    /// <summary>The ride controller's rule: any "Mode" but 0 rides the single-view rig and waits for the help picture.</summary>
    public static bool RidesSingleRig(SettingsStore s) => s.GetInt(Mode, ModeDefault) != 0;

    /// <summary>The overlay's and the start scene's rule: only "Mode" 1 is the single view; anything else draws side by side.</summary>
    public static bool DrawsSingleView(SettingsStore s) => s.GetInt(Mode, ModeDefault) == 1;

    /// <summary>The camera shake's rule: "Mode" 0 shakes the side-by-side rig, 1 the single-view rig; any other value shakes nothing (null).</summary>
    public static int? ShakenRigMode(SettingsStore s) => s.GetInt(Mode, ModeDefault) is var m && m is 0 or 1 ? m : null;
}
