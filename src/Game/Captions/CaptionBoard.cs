// Captions for riders who cannot hear the ride: a short line for every sound event that carries
// meaning, marked with where it came from, low in the view (in each eye side by side in the
// viewer, once in the single view), each for a few seconds, at most three at a time, newest at
// the bottom. Shown while "captions" is 1, whatever "Sound" says.
using System.Numerics;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Captions;

public sealed class CaptionBoard : Component
{
    /// <summary>Canvas the captions lay themselves out on.</summary>
    public const int CanvasWidth = 1280, CanvasHeight = 800;

    /// <summary>Seconds a line stays (real time: a paused ride keeps its lines until they are read).</summary>
    public float Seconds = 3.5f;
    /// <summary>Lines at once; a new line pushes out the oldest.</summary>
    public int MaxLines = 3;
    public int FontSize = 24;
    /// <summary>Canvas height of the lowest line's middle: low in the view, inside what the viewer's lens shows.</summary>
    public float Baseline = 590f;

    private readonly record struct Line(string Text, double Until);

    private readonly List<Line> _lines = new();
    private Action<AudioSource, AudioClip>? _onCue;
    private GuiStyle? _style;
    private Picture? _panel;

    /// <summary>The lines showing now, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines.Select(l => l.Text).ToList();

    protected internal override void OnEnable() => Engine.System<AudioSystem>().Cued += _onCue ??= OnCue;

    protected internal override void OnDisable()
    {
        if (_onCue is not null) Engine.System<AudioSystem>().Cued -= _onCue;
    }

    private void OnCue(AudioSource source, AudioClip clip)
    {
        if (!GameKeys.CaptionsOn(Settings) || SoundBank.CaptionOf(clip.Name) is not { } caption) return;
        Post(Marked(caption, source));
    }

    /// <summary>The caption with a mark for where its source is from the head: a flat source (the cart's own sounds) has none.</summary>
    private string Marked(string caption, AudioSource source)
    {
        if (source.SpatialBlend <= 0f || Engine.System<AudioSystem>().HeadDirection(source.Transform.Position) is not Vector3 d) return caption;
        return Mark(d) switch
        {
            '<' => "< " + caption,
            '>' => caption + " >",
            'v' => caption + " (behind)",
            _ => caption + " (ahead)",
        };
    }

    /// <summary>Where a direction in the head's frame lies: '&lt;' left, '&gt;' right, 'v' behind, '^' ahead.</summary>
    public static char Mark(Vector3 head) =>
        MathF.Abs(head.X) >= 0.35f ? (head.X < 0 ? '<' : '>') : head.Z < 0 ? 'v' : '^';

    /// <summary>Shows a line now; the same line again (a shower of stones) is renewed rather than repeated.</summary>
    public void Post(string text)
    {
        double until = Time.UnscaledTime + Seconds;
        _lines.RemoveAll(l => l.Text == text);
        _lines.Add(new Line(text, until));
        while (_lines.Count > System.Math.Max(1, MaxLines)) _lines.RemoveAt(0);
    }

    protected internal override void OnUpdate()
    {
        double now = Time.UnscaledTime;
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now) _lines.RemoveAt(i);
    }

    protected internal override void OnGui()
    {
        if (_lines.Count == 0) return;
        // Stretched to the screen as the ride's overlay is, so the eyes' middles are the canvas' quarters.
        var screen = Engine.Screen;
        GUI.Matrix = Matrix3x2.CreateScale((float)screen.Width / CanvasWidth, (float)screen.Height / CanvasHeight);
        _style ??= new GuiStyle { FontSize = FontSize, Alignment = TextAnchor.MiddleCenter };
        _panel ??= Panel();
        // In the viewer each eye sees half the screen: the lines go in both halves, as the overlay's pictures do.
        if (!GameKeys.DrawsSingleView(Settings))
        {
            Draw(CanvasWidth * 0.25f);
            Draw(CanvasWidth * 0.75f);
        }
        else Draw(CanvasWidth * 0.5f);
    }

    private void Draw(float centre)
    {
        float rowH = FontSize * 1.5f;
        for (int i = 0; i < _lines.Count; i++)
        {
            var text = _lines[i].Text;
            float w = text.Length * FontSize * TextMetrics.CharWidth + FontSize;
            float y = Baseline - (_lines.Count - 1 - i) * rowH - rowH / 2;
            var r = new Rect(centre - w / 2, y, w, rowH - 4);
            GUI.DrawTexture(r, _panel);
            GUI.Label(r, text, _style);
        }
    }

    private static Picture Panel()
    {
        var p = new Picture(1, 1, "caption panel");
        p.Fill(new Rgba(0, 0, 0, 170));
        return p;
    }
}
