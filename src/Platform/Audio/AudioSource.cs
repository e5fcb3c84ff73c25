// A sound emitter on a scene object: one main clip (play, stop, loop, volume, position) and any
// number of overlapping one-shots. A disabled source or an inactive object makes no sound.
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
        _oneShots.Add(m.Start(clip, _volume * scale, false));
        _oneShotScales.Add(scale);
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
