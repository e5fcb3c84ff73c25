// The playback of one clip in one animation player: time, speed, playing flag and wrap mode.
// The ride reads and writes the track clip's Time and Speed directly through this state. A change
// made by code acting at a time of its own (a routine at its due time, a physics event at its step)
// takes effect at that time, not at the frame that ran it: the next step makes up the difference.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>Time, speed and playing flag of one clip in an <see cref="AnimationPlayer"/>.</summary>
public sealed class AnimationState
{
    // Double: a float clip time summed frame by frame drifts with the number of frames, so a
    // ride at 30 and one at 144 frames a second would part by a few milliseconds a minute.
    private double _time;
    private float _speed = 1f;
    // Clip seconds the next step adds beyond dt x speed: what the changes made at their own times
    // owe, so the state runs at the old speed up to such a change and at the new one after it.
    private double _lead;
    private readonly AnimationPlayer? _player;

    internal AnimationState(string name, AnimationClip clip, SceneObject root, AnimationPlayer? player = null)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
        Binding = new ClipBinding(clip, root);
        _player = player;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    internal ClipBinding Binding { get; }

    /// <summary>Set when playback begins, so events exactly at the starting time fire on the first step.</summary>
    internal bool IncludeStart { get; set; }

    /// <summary>
    /// Seconds of playback. A Once clip keeps it within 0..Length; looping and ping-pong clips keep
    /// counting and wrap only the pose. Setting it jumps without firing the events in between; the
    /// pose follows at the next animation step while playing.
    /// </summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            // Set at a time of its own, the state stands there at that time and plays on from it.
            _lead = Enabled ? -SinceLastStep() * _speed : 0;
        }
    }

    /// <summary>
    /// Playback rate: 1 normal, 0 stands still, negative runs backwards. Set while acting at a time
    /// of its own (<see cref="GameTime.Now"/>), the new rate counts from that time.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (Enabled) _lead += SinceLastStep() * (_speed - value);
            _speed = value;
        }
    }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>True while the state plays: it advances and poses its object in each animation step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Started at a time of its own, the state plays from that time, not from its last step.
            if (value && !_enabled) _lead = -SinceLastStep() * _speed;
            else if (!value) _lead = 0;
            _enabled = value;
        }
    }

    private bool _enabled;

    /// <summary>
    /// Game seconds from the players' last animation step to the time the running code acts at,
    /// when it acts at a time of its own; 0 for frame code, whose changes cover the frame.
    /// </summary>
    private double SinceLastStep()
    {
        if (_player is null) return 0;
        var engine = _player.Engine;
        if (!engine.Time.ActsAtOwnTime) return 0;
        double since = engine.Time.Now - engine.System<AnimationSystem>().PosedAt;
        return since > 0 ? since : 0;
    }

    /// <summary>Starts as the clip's wrap mode.</summary>
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Advances by <paramref name="dt"/> x speed, writes the pose, fires the events crossed; a Once clip stops at its end.</summary>
    internal void Step(double dt, SceneObject receiver)
    {
        if (!Enabled) return;
        double from = _time;
        double to = from + dt * _speed + _lead;
        _lead = 0;
        if (!double.IsFinite(to)) to = from;
        bool stop = false;
        if (WrapMode == AnimationWrapMode.Once)
        {
            if (_speed >= 0f && to >= Length) { to = Length; stop = true; }
            else if (_speed < 0f && to <= 0) { to = 0; stop = true; }
        }
        _time = to;
        bool include = IncludeStart;
        IncludeStart = false;
        // Stopped before the events run, so an event handler that plays this clip again wins.
        if (stop) Enabled = false;
        Binding.Apply(Clip.LocalTime((float)to, WrapMode));
        Clip.FireEvents(receiver, (float)from, (float)to, include, WrapMode);
    }

    /// <summary>
    /// Poses the object as the state will stand <paramref name="ahead"/> game seconds after its
    /// last step, at its current speed, without advancing it or firing events.
    /// </summary>
    internal void PoseAhead(double ahead)
    {
        if (!Enabled) return;
        double t = _time + ahead * _speed + _lead;
        if (!double.IsFinite(t)) t = _time;
        if (WrapMode == AnimationWrapMode.Once) t = System.Math.Clamp(t, 0, Length);
        Binding.Apply(Clip.LocalTime((float)t, WrapMode));
    }

    public override string ToString() => $"{Name} t={_time:0.###} x{Speed:0.###}{(Enabled ? " playing" : "")}";
}
