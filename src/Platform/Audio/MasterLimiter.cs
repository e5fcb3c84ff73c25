// The master limiter at the end of the software mix: many voices at full volume (a roar over the
// rumble over a splash) would otherwise sum past full scale and clip. Below its ceiling the signal
// passes untouched; above it the gain drops at once and recovers smoothly.
namespace DinoRide.Platform.Audio;

/// <summary>A stereo-linked peak limiter with instant attack and an exponential release.</summary>
public sealed class MasterLimiter
{
    /// <summary>Largest output magnitude: a hair under full scale, so 16-bit output never reaches its rails.</summary>
    public const float Ceiling = 0.99f;
    /// <summary>Seconds for the gain to recover most (1 - 1/e) of the way back to 1.</summary>
    public const float ReleaseSeconds = 0.15f;

    private const float HeavyGain = 0.8913f; // -1 dB

    private readonly float _release;

    /// <summary>Gain in force after the last sample, 0..1; 1 while nothing is limited.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Stereo frames processed so far.</summary>
    public long Frames { get; private set; }
    /// <summary>Frames the limiter turned down at all (gain under 0.999, about 0.01 dB), counting its release.</summary>
    public long EngagedFrames { get; private set; }
    /// <summary>Frames turned down by more than 1 dB: where the limiting could be heard.</summary>
    public long HeavyFrames { get; private set; }

    /// <summary>The share of frames so far that <see cref="EngagedFrames"/> and <see cref="HeavyFrames"/> count, 0..1.</summary>
    public (double Engaged, double Heavy) Shares => Frames == 0 ? (0, 0) : ((double)EngagedFrames / Frames, (double)HeavyFrames / Frames);

    public MasterLimiter(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>Limits interleaved stereo frames in place; a non-finite sample becomes silence.</summary>
    public void Process(Span<float> stereo)
    {
        float g = Gain;
        long engaged = 0, heavy = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            g += (1f - g) * _release;
            // Instant attack: the gain that puts this very frame on the ceiling, if it is lower.
            if (peak * g > Ceiling) g = Ceiling / peak;
            stereo[i] = l * g;
            stereo[i + 1] = r * g;
            if (g < 0.999f) engaged++;
            if (g < HeavyGain) heavy++;
        }
        Gain = g;
        Frames += stereo.Length / 2;
        EngagedFrames += engaged;
        HeavyFrames += heavy;
    }
}
