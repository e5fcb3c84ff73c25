// The hidden stereo frame-rate display: one instance for the whole run, switched on by holding the
// back key or four fingers for 5 s, then drawn once in each half of the canvas (one per eye).
using System.Globalization;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Ride;

namespace DinoRide.Diagnostics;

public sealed class FPSDebug : Component
{
    public const string DISPLAY_TEXT_FORMAT = "{0} msf\n({1} FPS)";
    public const string MSF_FORMAT = "#.#";
    public const float MS_PER_SEC = 1000f;
    /// <summary>Seconds the switch gesture is held before it acts.</summary>
    public const float HoldSeconds = 5f;
    /// <summary>Time constant of the smoothing, in real seconds.</summary>
    public const float SmoothingSeconds = 0.5f;

    [State] private GuiStyle? fps_label;
    public Rect fps_rect = new(10, 400, 100, 100);
    public Rect fps_rect2 = new(650, 400, 100, 100);
    public GuiColor font_color = new(1f, 1f, 1f, 1f);
    public int font_size = 60;
    /// <summary>Process-wide: the display is on.</summary>
    [State] public static bool show_;
    [State] private float timer_;
    [State] private string fps_s = "";
    [State] private float fps = 60f;
    /// <summary>Process-wide: the one live instance.</summary>
    [State] public static FPSDebug? instanceRef;

    /// <summary>How long the switch gesture has been held, in real seconds.</summary>
    public float Timer => timer_;
    /// <summary>The text shown while on.</summary>
    public string Text => fps_s;
    /// <summary>The smoothed frame rate.</summary>
    public float SmoothedFps => fps;

    protected internal override void OnCreate() => SurvivingInstance.Claim(ref instanceRef, this);

    protected internal override void OnDestroy() => SurvivingInstance.Release(ref instanceRef, this);

    protected internal override void OnStart() => fps_label = new GuiStyle { Name = "fps_label", FontSize = font_size };

    protected internal override void OnUpdate()
    {
        if (show_ && fps_label is not null)
        {
            fps_label.Normal.TextColor = font_color;
            fps_label.FontSize = font_size;
        }
        float u = Time.UnscaledDeltaTime;
        if (Input.GetKey(Key.Escape))
        {
            if (timer_ < HoldSeconds) { timer_ += u; return; }
            // The back key only switches the display on.
            show_ = true;
            timer_ = 0f;
        }
        else if (Input.TouchCount > 3)
        {
            if (timer_ < HoldSeconds) { timer_ += u; return; }
            show_ = !show_;
            timer_ = 0f;
        }
        else timer_ = 0f;
    }

    protected internal override void OnLateUpdate()
    {
        float u = Time.UnscaledDeltaTime;
        // A frame that took no real time carries no rate: keep the last value rather than showing NaN.
        if (!(u > 0f)) return;
        fps = Lerp(fps, 1f / u, u / (u + SmoothingSeconds));
        fps_s = Format(fps, fps_s);
    }

    protected internal override void OnGui()
    {
        RideController.AutoResize(1280, 800);
        if (!show_) return;
        GUI.Label(fps_rect, fps_s, fps_label);
        GUI.Label(fps_rect2, fps_s, fps_label);
    }

    /// <summary>The display's text for a frame rate: frame time with at most one decimal, rate rounded halves to even.</summary>
    public static string Format(float framesPerSecond) => Format(framesPerSecond, null);

    /// <summary>
    /// The text for a rate, or <paramref name="last"/> itself when it already reads so: the text is
    /// formatted in place and a string made only for a text not seen before, so a steady or wandering rate allocates nothing.
    /// </summary>
    public static string Format(float framesPerSecond, string? last)
    {
        float ms = MS_PER_SEC / framesPerSecond;
        var rounded = System.Math.Round(framesPerSecond, MidpointRounding.ToEven);
        Span<char> text = stackalloc char[64];
        int n = 0;
        bool ok = Put(text, ref n, Parts[0]) && ms.TryFormat(text[n..], out int w, MSF_FORMAT, CultureInfo.InvariantCulture) && Advance(ref n, w)
            && Put(text, ref n, Parts[1]) && rounded.TryFormat(text[n..], out w, default, CultureInfo.InvariantCulture) && Advance(ref n, w)
            && Put(text, ref n, Parts[2]);
        if (!ok) return string.Format(CultureInfo.InvariantCulture, DISPLAY_TEXT_FORMAT, ms.ToString(MSF_FORMAT, CultureInfo.InvariantCulture), rounded.ToString(CultureInfo.InvariantCulture));
        if (last is not null && text[..n].SequenceEqual(last)) return last;
        return Known(text[..n]);
    }

    // Texts shown before, found by their characters: a rate that wanders between a few values on
    // the real clock reuses their strings instead of making one a frame. Bounded; shared by every
    // display, hence the lock.
    private static readonly HashSet<string> Texts = new();
    private const int MaxTexts = 512;

    private static string Known(ReadOnlySpan<char> text)
    {
        lock (Texts)
        {
            if (Texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known)) return known;
            if (Texts.Count >= MaxTexts) Texts.Clear();
            var made = new string(text);
            Texts.Add(made);
            return made;
        }
    }

    // The display's format cut at its two slots, so the text is put together without a formatter's allocations.
    private static readonly string[] Parts = DISPLAY_TEXT_FORMAT.Split(["{0}", "{1}"], StringSplitOptions.None);

    private static bool Put(Span<char> text, ref int n, string part)
    {
        if (!part.AsSpan().TryCopyTo(text[n..])) return false;
        n += part.Length;
        return true;
    }

    private static bool Advance(ref int n, int written)
    {
        n += written;
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * System.Math.Clamp(t, 0f, 1f);
}
