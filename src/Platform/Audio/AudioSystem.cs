// Owns the engine's mixer and advances it in the audio phase, last in every frame and in real
// time, so sounds keep running while the game is paused (time scale 0); the ride stops its own sounds.
// Before mixing, every sounding spatial source is placed against the listener of the frame.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Audio;

/// <summary>The engine's audio: the mixer that <see cref="AudioSource"/>s play through, and the listener they are heard by.</summary>
public sealed class AudioSystem : EngineSystem, IDisposable
{
    /// <summary>Moving faster than this between two frames is a jump (a scene load, a reset), not speed.</summary>
    private const float JumpSpeed = 150f;
    /// <summary>Seconds over which velocities settle, so frame-time jitter does not wobble the pitch.</summary>
    private const float VelocitySmoothing = 0.08f;

    private IAudioMixer _mixer = new SilentMixer();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioSource> _sounding = new();
    private AudioListener? _tracked;
    private Vector3 _lastEar, _earVelocity;

    /// <summary>The silent mixer unless a backend sets a real one; sources forget voices started on a previous mixer.</summary>
    public IAudioMixer Mixer
    {
        get => _mixer;
        set => _mixer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Stopwatch ticks the last audio phase took (for the audio benchmark).</summary>
    public long LastMixTicks { get; private set; }

    /// <summary>Managed bytes the last audio phase allocated on this thread.</summary>
    public long LastMixBytes { get; private set; }

    /// <summary>A sound event at a source: raised when a clip starts playing and when one is only announced (<see cref="AudioSource.Cue"/>), for captions.</summary>
    public event Action<AudioSource, AudioClip>? Cued;

    /// <summary>The listener heard: the one enabled last that is still enabled; null when there is none (spatial sources then play flat).</summary>
    public AudioListener? Listener
    {
        get
        {
            // A listener destroyed with its scene may not have said so yet: the newest live one counts.
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i] is { IsDestroyed: false, IsActiveAndEnabled: true } l) return l;
            return null;
        }
    }

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal void Sounding(AudioSource s)
    {
        if (!_sounding.Contains(s)) _sounding.Add(s);
    }

    internal void RaiseCued(AudioSource s, AudioClip clip) => Cued?.Invoke(s, clip);

    /// <summary>The listener's pose now, its velocity as last measured; false without a listener.</summary>
    public bool TryGetEar(out ListenerPose ear)
    {
        if (Listener is not { } l) { ear = default; return false; }
        var t = l.Transform;
        var v = ReferenceEquals(l, _tracked) ? _earVelocity : Vector3.Zero;
        ear = new ListenerPose(t.Position, t.Right, t.Up, t.Forward, v);
        return true;
    }

    /// <summary>Where <paramref name="world"/> lies from the listener, as a unit vector in the head's frame (x right, y up, z ahead); null without a listener.</summary>
    public Vector3? HeadDirection(Vector3 world)
    {
        if (!TryGetEar(out var ear)) return null;
        var d = world - ear.Position;
        if (d.LengthSquared() < 1e-8f) return Vector3.UnitZ;
        d = Vector3.Normalize(d);
        return new Vector3(Vector3.Dot(d, ear.Right), Vector3.Dot(d, ear.Up), Vector3.Dot(d, ear.Forward));
    }

    /// <summary>A velocity measured over one frame, smoothed; a jump resets it.</summary>
    internal static Vector3 Track(Vector3 last, Vector3 now, Vector3 velocity, float dt)
    {
        if (!(dt > 0f)) return velocity;
        var v = (now - last) / dt;
        if (!(v.Length() < JumpSpeed)) return Vector3.Zero;
        float k = 1f - MathF.Exp(-dt / VelocitySmoothing);
        return velocity + (v - velocity) * k;
    }

    protected internal override void MixAudio(float unscaledDt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Spatialize(unscaledDt);
        _mixer.Update(unscaledDt);
        LastMixTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LastMixBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    private void Spatialize(float dt)
    {
        var l = Listener;
        if (l is not null)
        {
            var p = l.Transform.Position;
            _earVelocity = ReferenceEquals(l, _tracked) ? Track(_lastEar, p, _earVelocity, dt) : Vector3.Zero;
            (_tracked, _lastEar) = (l, p);
        }
        bool heard = TryGetEar(out var ear);
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (s.Spatialize(heard, in ear, dt)) continue;
            _sounding[i] = _sounding[^1];
            _sounding.RemoveAt(_sounding.Count - 1);
        }
    }

    public void Dispose() => (_mixer as IDisposable)?.Dispose();
}
