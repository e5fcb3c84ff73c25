// A sound emitter on a scene object: one main clip (play, stop, loop, volume, position) and any
// number of overlapping one-shots. A disabled source or an inactive object makes no sound. A
// spatial source is heard from where its object is, against the scene's listener.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Audio;

/// <summary>
/// Plays clips through the engine's <see cref="AudioSystem"/>. Disabling the component or
/// deactivating its object stops all its voices, and while so, Play and PlayOneShot do nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = new();
    private readonly List<float> _oneShotScales = new();
    private IAudioMixer? _voiceMixer;
    private AudioVoice _main;
    private float _volume = 1f;
    private bool _loop;
    private float _startTime;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip;

    /// <summary>Plays the main clip once the component starts.</summary>
    public bool PlayOnStart;

    /// <summary>0: flat, heard the same wherever it is; 1: fully spatial (distance, direction, Doppler); between: a mix of both.</summary>
    public float SpatialBlend;
    /// <summary>Metres within which a spatial source is at full volume; beyond, it falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;
    /// <summary>Metres beyond which a spatial source gets no fainter.</summary>
    public float MaxDistance = 500f;
    /// <summary>Scales the Doppler shift of a spatial source: 0 none, 1 as physics has it (bounded either way).</summary>
    public float DopplerLevel = 1f;

    private Vector3 _lastPosition, _velocity;
    private bool _positioned;
    private SpatialMix _mix = SpatialMix.Flat;

    /// <summary>0..1; applies at once to the main clip and to the one-shots playing.</summary>
    [State]
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : _volume;
            if (LiveMixer() is not { } m) return;
            m.SetVolume(_main, _volume);
            for (int i = 0; i < _oneShots.Count; i++) m.SetVolume(_oneShots[i], _volume * _oneShotScales[i]);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            LiveMixer()?.SetLoop(_main, value);
        }
    }

    /// <summary>Is the main clip playing? (One-shots do not count.)</summary>
    [State]
    public bool IsPlaying => LiveMixer() is { } m && _main.IsValid && !m.IsFinished(_main);

    /// <summary>Seconds into the main clip (this hides the component's clock, which a source does not need). Setting it while playing jumps there; while stopped, the next Play starts there.</summary>
    public new float Time
    {
        get => IsPlaying ? Mixer.GetTime(_main) : _startTime;
        set
        {
            float t = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (IsPlaying)
            {
                Mixer.Stop(_main);
                _main = Mixer.Start(Clip!, _volume, _loop, t);
                if (SpatialBlend > 0f) Mixer.SetSpatial(_main, in _mix);
            }
            else _startTime = t;
        }
    }

    /// <summary>Voices of this source still sounding: the main clip and the one-shots.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            PruneOneShots();
            return (IsPlaying ? 1 : 0) + _oneShots.Count;
        }
    }

    private IAudioMixer Mixer => Engine.System<AudioSystem>().Mixer;

    // The mixer our voices live in, or null once a backend swapped it (those voices are gone).
    private IAudioMixer? LiveMixer() => _voiceMixer is { } m && m == Mixer ? m : null;

    private bool CanPlay => IsActiveAndEnabled && !IsDestroyed;

    /// <summary>Plays the main clip from the start (or from a time set while stopped), restarting it if it is playing.</summary>
    public void Play()
    {
        if (!CanPlay || Clip is null) return;
        var m = Mixer;
        if (LiveMixer() is { } old) old.Stop(_main);
        _voiceMixer = m;
        _main = m.Start(Clip, _volume, _loop, _startTime);
        _startTime = 0f;
        Began(m, _main, Clip);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is playing, at Volume x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay || clip is null) return;
        var m = Mixer;
        if (_voiceMixer != m)
        {
            _oneShots.Clear();
            _oneShotScales.Clear();
            _main = default;
            _voiceMixer = m;
        }
        PruneOneShots();
        float scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f;
        var voice = m.Start(clip, _volume * scale, false);
        _oneShots.Add(voice);
        _oneShotScales.Add(scale);
        Began(m, voice, clip);
    }

    /// <summary>Announces a sound event of <paramref name="clip"/> (the main clip by default) at this source without playing it,
    /// so captions follow it when the sound is switched off; a source switched off for silence still announces, one on an inactive object does not.</summary>
    public void Cue(AudioClip? clip = null)
    {
        var c = clip ?? Clip;
        if (c is null || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        Engine.System<AudioSystem>().RaiseCued(this, c);
    }

    // A new voice is heard from where the source is from its first sample, not after a frame's ramp.
    private void Began(IAudioMixer m, AudioVoice voice, AudioClip clip)
    {
        var audio = Engine.System<AudioSystem>();
        if (SpatialBlend > 0f)
        {
            if (!_positioned) (_lastPosition, _velocity, _positioned) = (Transform.Position, Vector3.Zero, true);
            _mix = audio.TryGetEar(out var ear) ? Spatializer.Compute(in ear, Transform.Position, _velocity, Settings3D) : SpatialMix.Flat;
            m.SetSpatial(voice, in _mix);
            audio.Sounding(this);
        }
        audio.RaiseCued(this, clip);
    }

    private SpatialSettings Settings3D => new(SpatialBlend, MinDistance, MaxDistance, DopplerLevel);

    /// <summary>The spatial mix last given to this source's voices (flat for a flat source).</summary>
    public SpatialMix LastMix => _mix;

    /// <summary>Once per audio phase while sounding: measures the source's velocity and places its voices against the listener. False once nothing of it sounds.</summary>
    internal bool Spatialize(bool heard, in ListenerPose ear, float dt)
    {
        if (IsDestroyed || LiveMixer() is not { } m || SpatialBlend <= 0f) return false;
        var p = Transform.Position;
        _velocity = _positioned ? AudioSystem.Track(_lastPosition, p, _velocity, dt) : Vector3.Zero;
        (_lastPosition, _positioned) = (p, true);
        PruneOneShots();
        bool main = _main.IsValid && !m.IsFinished(_main);
        if (!main && _oneShots.Count == 0) return false;
        _mix = heard ? Spatializer.Compute(in ear, p, _velocity, Settings3D) : SpatialMix.Flat;
        if (main) m.SetSpatial(_main, in _mix);
        for (int i = 0; i < _oneShots.Count; i++) m.SetSpatial(_oneShots[i], in _mix);
        return true;
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (LiveMixer() is { } m)
        {
            m.Stop(_main);
            foreach (var v in _oneShots) m.Stop(v);
        }
        _main = default;
        _oneShots.Clear();
        _oneShotScales.Clear();
        _startTime = 0f;
    }

    private void PruneOneShots()
    {
        if (LiveMixer() is not { } m) { _oneShots.Clear(); _oneShotScales.Clear(); return; }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!m.IsFinished(_oneShots[i])) continue;
            _oneShots.RemoveAt(i);
            _oneShotScales.RemoveAt(i);
        }
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisable() => Stop();
}
