// How a spatial source sounds from the listener: clamped inverse-distance rolloff, equal-power
// panning by the direction in the head's frame with a small interaural delay, a gentle high-cut
// for sources behind the head, and a bounded Doppler shift. Pure math, so a seed's run is
// repeatable and the rules can be read in one place.
using System.Numerics;

namespace DinoRide.Platform.Audio;

/// <summary>The listener at one moment: where the head is, its axes in world space, how fast it moves.</summary>
public readonly record struct ListenerPose(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, Vector3 Velocity);

/// <summary>A source's spatial settings (see the same-named fields of <see cref="AudioSource"/>).</summary>
public readonly record struct SpatialSettings(float Blend, float MinDistance, float MaxDistance, float DopplerLevel);

public static class Spatializer
{
    /// <summary>Metres per second.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>The far ear's delay for a source straight to one side (a head's width over the speed of sound, about).</summary>
    public const float MaxInterauralDelay = 0.00063f;
    /// <summary>How far the pan swings at most: a source hard to one side keeps a trace in the other ear (about -18 dB), as a real head hears it.</summary>
    public const float PanWidth = 0.85f;
    /// <summary>The high-cut's one-pole coefficient for a source straight behind (about 5 kHz at 44.1 kHz); 1 would pass everything.</summary>
    public const float BehindCut = 0.5f;
    /// <summary>Doppler pitch stays within these: a shift past them sounds like a broken tape, not speed.</summary>
    public const float MinPitch = 0.8f, MaxPitch = 1.25f;
    /// <summary>Closing speeds past this are clamped before the Doppler formula.</summary>
    public const float MaxClosingSpeed = 80f;
    /// <summary>Closer than this the direction is unsure, and the pan eases to the middle.</summary>
    private const float NearPan = 0.3f;

    /// <summary>Gain from distance: 1 up to <paramref name="min"/>, then min / d, held at its value at <paramref name="max"/>.</summary>
    public static float Rolloff(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        max = MathF.Max(max, min);
        return min / System.Math.Clamp(distance, min, max);
    }

    /// <summary>Pitch factor for a source and listener closing at these speeds (positive: towards each other), bounded.</summary>
    public static float Doppler(float listenerClosing, float sourceClosing)
    {
        float vl = System.Math.Clamp(listenerClosing, -MaxClosingSpeed, MaxClosingSpeed);
        float vs = System.Math.Clamp(sourceClosing, -MaxClosingSpeed, MaxClosingSpeed);
        return System.Math.Clamp((SpeedOfSound + vl) / (SpeedOfSound - vs), MinPitch, MaxPitch);
    }

    /// <summary>The mix for a source at <paramref name="position"/> moving at <paramref name="velocity"/>, heard from <paramref name="ear"/>.</summary>
    public static SpatialMix Compute(in ListenerPose ear, Vector3 position, Vector3 velocity, in SpatialSettings s)
    {
        float blend = float.IsFinite(s.Blend) ? System.Math.Clamp(s.Blend, 0f, 1f) : 0f;
        if (blend <= 0f) return SpatialMix.Flat;
        var d = position - ear.Position;
        float dist = d.Length();
        if (!float.IsFinite(dist)) return SpatialMix.Flat;
        // The direction in the head's frame: x right, y up, z ahead.
        Vector3 dir = dist > 1e-4f ? d / dist : Vector3.UnitZ;
        float x = Vector3.Dot(dir, ear.Right), z = Vector3.Dot(dir, ear.Forward);
        float near = MathF.Min(1f, dist / NearPan);

        float pan = System.Math.Clamp(x, -1f, 1f) * PanWidth * near;
        // Equal power, scaled so a source dead ahead is as loud in each ear as a flat one.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gain = Rolloff(dist, s.MinDistance, s.MaxDistance);
        float l = MathF.Sqrt(2f) * MathF.Cos(angle) * gain, r = MathF.Sqrt(2f) * MathF.Sin(angle) * gain;

        float delay = MaxInterauralDelay * MathF.Abs(x) * near * blend;
        float cut = MathF.Max(0f, -z) * near * blend;

        float pitch = 1f;
        float level = float.IsFinite(s.DopplerLevel) ? MathF.Max(0f, s.DopplerLevel) : 0f;
        if (level > 0f && dist > 1e-4f)
        {
            float listenerClosing = Vector3.Dot(ear.Velocity, dir) * level;
            float sourceClosing = -Vector3.Dot(velocity, dir) * level;
            pitch = 1f + (Doppler(listenerClosing, sourceClosing) - 1f) * blend;
        }

        return new SpatialMix(
            (1f - blend) + blend * l,
            (1f - blend) + blend * r,
            x < 0f ? 0f : delay, // the ear away from the source hears it later
            x < 0f ? delay : 0f,
            cut, pitch);
    }
}
