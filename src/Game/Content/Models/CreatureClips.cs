// The creatures' acts as clips over their part trees: jaws snapping, bites with the moment the
// jaws close, running and walking legs, the long neck's raise and call, the dragon's show, flaps
// and the jellyfish's pulse. Curves are sampled from functions of time, so every act loops cleanly.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Math;

namespace DinoRide.Content.Models;

/// <summary>Path of a part below the animated object; the kind's model throws on a part it lacks.</summary>
public delegate string? PartPath(string part);

public static class CreatureClips
{
    /// <summary>Time in the bite clip at which the jaws shut: the clip's event fires there.</summary>
    public const float BiteClose = 0.45f;
    /// <summary>How far the lunge throws the jaw open, in degrees (it snaps 5 either side of this).</summary>
    public const float LungeJaw = 34f;
    /// <summary>How far the lunge swings each leg forward, in degrees about the hip (the leap's tucked legs).</summary>
    public const float LungeLegL = -35f, LungeLegR = -25f;

    private static Quaternion E(float x, float y, float z) => Rot.Euler(x, y, z);

    private static float Wave(float t, float period, float phase = 0f) => MathF.Sin(MathF.Tau * t / period + phase);

    /// <summary>Keys a part's rotation from <paramref name="pose"/> at <paramref name="rate"/> keys a second.</summary>
    public static void Rotate(AnimationClip clip, string? path, Func<float, Quaternion> pose, float rate = 12f)
    {
        if (path is null) return;
        int n = Math.Max(2, (int)MathF.Ceiling(clip.Length * rate) + 1);
        var times = new float[n];
        var rots = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            times[i] = clip.Length * i / (n - 1);
            rots[i] = pose(times[i]);
        }
        clip.AddRotation(path, times, rots, CurveInterpolation.Cubic);
    }

    /// <summary>The small breathing loop of a standing creature, over the swaying parts its kind names.</summary>
    public static AnimationClip Idle(PartPath p, params string[] parts)
    {
        var clip = new AnimationClip("idle", AnimationWrapMode.Loop, 2.4f);
        // Whole cycles over the clip's length, so every curve loops with the clip.
        foreach (var (part, axis, degrees, cycles, phase) in IdleSway)
            if (parts.Contains(part))
                Rotate(clip, p(part), t => Rot.AngleAxis(degrees * MathF.Sin(MathF.Tau * cycles * t / clip.Length + phase), axis), 8f * cycles / clip.Length);
        foreach (var part in parts)
            if (!IdleSway.Any(s => s.Part == part)) throw new ArgumentException($"no idle sway for a part '{part}'", nameof(parts));
        return clip;
    }

    private static readonly (string Part, Vector3 Axis, float Degrees, int Cycles, float Phase)[] IdleSway =
    [
        ("jaw", Vector3.UnitX, 14f, 1, 0f), ("head", Vector3.UnitY, 10f, 1, 1f), ("neck", Vector3.UnitY, 8f, 1, 0.5f),
        ("tail", Vector3.UnitY, 12f, 1, 2f), ("wing_l", Vector3.UnitZ, 35f, 3, 0f), ("wing_r", Vector3.UnitZ, -35f, 3, 0f),
    ];

    /// <summary>The attacker's lunge: jaws thrown wide and snapping, the head shaking.</summary>
    public static AnimationClip Lunge(PartPath p)
    {
        var c = new AnimationClip("lunge", AnimationWrapMode.Loop, 0.8f);
        Rotate(c, p("jaw"), t => E(LungeJaw + 5f * Wave(t, 0.8f), 0, 0), 20f);
        // The head stays square to the rider, so the open mouth is what fills the view.
        Rotate(c, p("head"), t => E(0, 1.5f * Wave(t, 0.4f), 0), 20f);
        Rotate(c, p("tail"), t => E(-10f, 15f * Wave(t, 0.8f), 0));
        Rotate(c, p("leg_l"), _ => E(LungeLegL, 0, 0));
        Rotate(c, p("leg_r"), _ => E(LungeLegR, 0, 0));
        return c;
    }

    /// <summary>A bite: the head dips forward with the jaw open and the jaws shut at <see cref="BiteClose"/>.</summary>
    public static AnimationClip Bite(PartPath p, float length = 0.9f, string name = "bite", bool loop = false)
    {
        var c = new AnimationClip(name, loop ? AnimationWrapMode.Loop : AnimationWrapMode.Once, length);
        float Open(float t) => t < BiteClose ? MathF.Sin(MathF.PI * 0.5f * t / BiteClose) : MathF.Max(0f, 1f - (t - BiteClose) * 12f);
        float Reach(float t) => MathF.Sin(MathF.PI * Math.Clamp(t / length, 0f, 1f));
        Rotate(c, p("jaw"), t => E(40f * Open(t), 0, 0), 30f);
        Rotate(c, p("head"), t => E(18f * Reach(t), 0, 0), 30f);
        c.AddEvent(BiteClose, "ActionAI");
        return c;
    }

    /// <summary>A two-legged run or walk: legs in opposition, the tail and head swinging with the stride.</summary>
    public static AnimationClip Stride(PartPath p, string name, float period, float swing)
    {
        var c = new AnimationClip(name, AnimationWrapMode.Loop, period);
        Rotate(c, p("leg_l"), t => E(swing * Wave(t, period), 0, 0), 16f);
        Rotate(c, p("leg_r"), t => E(-swing * Wave(t, period), 0, 0), 16f);
        Rotate(c, p("tail"), t => E(0, 10f * Wave(t, period, 1f), 0), 16f);
        Rotate(c, p("head"), t => E(4f * Wave(t, period * 0.5f), 0, 0), 16f);
        Rotate(c, p("body"), t => E(0, 0, 3f * Wave(t, period)), 16f);
        return c;
    }

    /// <summary>Four column legs walking: diagonal pairs together.</summary>
    public static AnimationClip Amble(PartPath p, string name, float period, float swing)
    {
        var c = new AnimationClip(name, AnimationWrapMode.Loop, period);
        Rotate(c, p("leg_fl"), t => E(swing * Wave(t, period), 0, 0));
        Rotate(c, p("leg_br"), t => E(swing * Wave(t, period), 0, 0));
        Rotate(c, p("leg_fr"), t => E(-swing * Wave(t, period), 0, 0));
        Rotate(c, p("leg_bl"), t => E(-swing * Wave(t, period), 0, 0));
        Rotate(c, p("tail"), t => E(0, 8f * Wave(t, period, 1f), 0));
        return c;
    }

    /// <summary>The long neck's slow breathing sway.</summary>
    public static AnimationClip NeckIdle(PartPath p)
    {
        var c = new AnimationClip("idle", AnimationWrapMode.Loop, 6f);
        Rotate(c, p("neck"), t => E(4f * Wave(t, 6f), 6f * Wave(t, 6f, 1f), 0));
        Rotate(c, p("head"), t => E(6f * Wave(t, 3f), 0, 0));
        Rotate(c, p("tail"), t => E(0, 10f * Wave(t, 6f, 2f), 0));
        Rotate(c, p("jaw"), _ => Quaternion.Identity);
        return c;
    }

    /// <summary>"DinoAnimation01": the neck rises high, the head tips back and the jaws open for the call, then all settles.</summary>
    public static AnimationClip NeckRaise(PartPath p)
    {
        const float L = 7f;
        var c = new AnimationClip("DinoAnimation01", AnimationWrapMode.Once, L);
        float Up(float t) => MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t / L, 0f, 1f)), 0.6f);
        // The call comes 3 s after the entry: the jaws are open around then.
        float Call(float t) => MathF.Max(0f, 1f - MathF.Abs(t - 3.6f) / 1.4f);
        Rotate(c, p("neck"), t => E(-28f * Up(t), 0, 0));
        Rotate(c, p("head"), t => E(-25f * Call(t) + 10f * Up(t), 0, 0));
        Rotate(c, p("jaw"), t => E(30f * Call(t), 0, 0));
        Rotate(c, p("tail"), t => E(-6f * Up(t), 12f * Wave(t, 3.5f), 0));
        return c;
    }

    /// <summary>Acts chosen by "anim_num": 0 grazing (neck down), 1 looking about, 2 a slow tail lash with the head up.</summary>
    public static AnimationClip[] Acts(PartPath p)
    {
        var graze = new AnimationClip("graze", AnimationWrapMode.Loop, 5f);
        Rotate(graze, p("neck"), t => E(35f + 4f * Wave(t, 5f), 0, 0));
        Rotate(graze, p("head"), t => E(25f + 8f * Wave(t, 1.25f), 0, 0));
        Rotate(graze, p("jaw"), t => E(8f + 8f * Wave(t, 0.625f), 0, 0));
        var look = new AnimationClip("look", AnimationWrapMode.Loop, 8f);
        Rotate(look, p("neck"), t => E(-10f, 35f * Wave(t, 8f), 0));
        Rotate(look, p("head"), t => E(-5f, 20f * Wave(t, 8f, 0.5f), 0));
        Rotate(look, p("jaw"), _ => Quaternion.Identity);
        var rear = new AnimationClip("tall", AnimationWrapMode.Loop, 6f);
        Rotate(rear, p("neck"), t => E(-25f + 5f * Wave(t, 6f), 10f * Wave(t, 3f), 0));
        Rotate(rear, p("head"), t => E(-10f, 0, 0));
        Rotate(rear, p("jaw"), t => E(10f * MathF.Max(0f, Wave(t, 6f)), 0, 0));
        return [graze, look, rear];
    }

    /// <summary>The second controller's act: a tail swinging wide.</summary>
    public static AnimationClip TailLash(PartPath p)
    {
        var c = new AnimationClip("tail lash", AnimationWrapMode.Loop, 2.4f);
        Rotate(c, p("tail"), t => E(-5f, 30f * Wave(t, 2.4f), 0), 16f);
        return c;
    }

    /// <summary>Wing beats; with <paramref name="biting"/> the jaws snap as well and the clip carries the bite event.</summary>
    public static AnimationClip Flap(PartPath p, bool biting)
    {
        var c = new AnimationClip(biting ? "bite" : "fly", AnimationWrapMode.Loop, 0.6f);
        Rotate(c, p("wing_l"), t => E(0, 0, 40f * Wave(t, 0.6f)), 24f);
        Rotate(c, p("wing_r"), t => E(0, 0, -40f * Wave(t, 0.6f)), 24f);
        Rotate(c, p("jaw"), t => E(biting ? 22f + 18f * Wave(t, 0.3f) : 4f, 0, 0), 24f);
        Rotate(c, p("head"), t => E(biting ? 15f : 0f, 0, 0));
        if (biting) c.AddEvent(0.3f, "ActionAI");
        return c;
    }

    /// <summary>
    /// The dragon's show through the long stop: it rears with its wings thrown open, roars, drops
    /// back, swings its head round the cart and rears again. Its bite event marks each roar.
    /// </summary>
    public static AnimationClip DragonShow(PartPath p, IReadOnlyList<float> roars, float length)
    {
        var c = new AnimationClip("show", AnimationWrapMode.Once, length);
        float Near(float t, float at, float rise, float hold) =>
            Math.Clamp(MathF.Min((t - at + rise) / rise, (at + hold + rise - t) / rise), 0f, 1f);
        float Rear(float t) { float r = 0; foreach (var at in roars) r = MathF.Max(r, Near(t, at, 1.5f, 2.5f)); return r; }
        float Roar(float t) { float r = 0; foreach (var at in roars) r = MathF.Max(r, Near(t, at + 0.3f, 0.4f, 2.2f)); return r; }
        Rotate(c, p("body"), t => E(-22f * Rear(t), 0, 0), 8f);
        foreach (var leg in new[] { "leg_fl", "leg_fr", "leg_bl", "leg_br" })
            Rotate(c, p(leg), t => E(22f * Rear(t) - (leg.StartsWith("leg_f") ? 25f * Rear(t) : 0f), 0, 0), 8f);
        Rotate(c, p("neck"), t => E(-20f * Rear(t) + 10f * (1 - Rear(t)) * Wave(t, 7f), 25f * (1 - Rear(t)) * Wave(t, 9f), 0), 8f);
        Rotate(c, p("head"), t => E(-20f * Roar(t) + 8f * (1 - Rear(t)), 0, 0), 8f);
        Rotate(c, p("jaw"), t => E(42f * Roar(t) + 4f * Wave(t, 1.1f), 0, 0), 12f);
        // Wings thrown wide and up for each display, half-folded and breathing between.
        Rotate(c, p("wing_l"), t => E(0, -15f * Rear(t), 45f * Rear(t) + 6f * Wave(t, 1.6f)), 12f);
        Rotate(c, p("wing_r"), t => E(0, 15f * Rear(t), -45f * Rear(t) - 6f * Wave(t, 1.6f)), 12f);
        Rotate(c, p("tail"), t => E(0, 20f * Wave(t, 4f), 0), 8f);
        foreach (var at in roars) c.AddEvent(at, "ActionAI");
        return c;
    }

    /// <summary>The jellyfish's slow pulse: the bell squeezes and the tentacles trail.</summary>
    public static AnimationClip JellyPulse(PartPath p, float period)
    {
        var c = new AnimationClip("pulse", AnimationWrapMode.Loop, period);
        if (p("bell") is { } bell)
        {
            int n = 13;
            var times = new float[n];
            var scales = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                times[i] = period * i / (n - 1);
                float s = Wave(times[i], period);
                scales[i] = new Vector3(1f + 0.12f * s, 1f - 0.15f * s, 1f + 0.12f * s);
            }
            c.AddScale(bell, times, scales, CurveInterpolation.Cubic);
        }
        Rotate(c, p("tentacles"), t => E(6f * Wave(t, period, 1f), 0, 6f * Wave(t, period, 2f)));
        return c;
    }
}
