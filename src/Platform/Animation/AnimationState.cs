// The playback of one clip in one animation player: time, speed, playing flag and wrap mode.
// The ride reads and writes the track clip's Time and Speed directly through this state. A change
// made by code acting at a time of its own (a routine at its due time, a physics event at its step)
// takes effect at that time, not at the frame that ran it; a speed may also ramp at a steady rate.
// Both are integrated exactly (ClipMotion), so the clip stands alike at every frame rate.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>Time, speed and playing flag of one clip in an <see cref="AnimationPlayer"/>.</summary>
public sealed class AnimationState
{
    // Double: a float clip time summed frame by frame drifts with the number of frames, so a
    // ride at 30 and one at 144 frames a second would part by a few milliseconds a minute.
    private double _time;
    private ClipMotion _motion = new() { Speed = 1f };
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
            _motion.Place(Enabled ? SinceLastStep() : 0, _time);
        }
    }

    /// <summary>
    /// Playback rate: 1 normal, 0 stands still, negative runs backwards; while a ramp runs, the rate
    /// at the last animation step. Set while acting at a time of its own (<see cref="GameTime.Now"/>),
    /// the new rate counts from that time; set by frame code, it covers the frame. Ends a ramp.
    /// </summary>
    public float Speed
    {
        get => _motion.Speed;
        set => _motion.Rebase(Enabled ? SinceLastStep() : 0, _time, value);
    }

    /// <summary>
    /// Moves the rate from what it is now towards <paramref name="target"/> by
    /// <paramref name="perSecond"/> each game second, then holds it there; counted from the time the
    /// running code acts at, like a speed change. Setting <see cref="Speed"/> ends it.
    /// </summary>
    public void RampSpeed(float target, float perSecond)
    {
        double since = Enabled ? SinceLastStep() : 0;
        float now = _motion.SpeedAfter(since);
        _motion.Rebase(since, _time, now, target, float.IsFinite(perSecond) && perSecond > 0f ? perSecond : 0f);
    }

    /// <summary>True while a ramp moves the rate.</summary>
    public bool RampsSpeed => _motion.Ramps;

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
            if (value && !_enabled) _motion.Place(SinceLastStep(), _time);
            else if (!value) _motion.Place(0, _time);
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
        double to = _motion.ClipAfter(dt, from);
        if (!double.IsFinite(to)) to = from;
        float speed = _motion.SpeedAfter(dt);
        bool stop = false;
        if (WrapMode == AnimationWrapMode.Once)
        {
            if (speed >= 0f && to >= Length) { to = Length; stop = true; }
            else if (speed < 0f && to <= 0) { to = 0; stop = true; }
        }
        _motion.Stepped(dt, to);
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
    /// last step, as its motion runs, without advancing it or firing events.
    /// </summary>
    internal void PoseAhead(double ahead)
    {
        if (!Enabled) return;
        double t = _motion.ClipAfter(ahead, _time);
        if (!double.IsFinite(t)) t = _time;
        if (WrapMode == AnimationWrapMode.Once) t = System.Math.Clamp(t, 0, Length);
        Binding.Apply(Clip.LocalTime((float)t, WrapMode));
    }

    public override string ToString() => $"{Name} t={_time:0.###} x{Speed:0.###}{(Enabled ? " playing" : "")}";
}
