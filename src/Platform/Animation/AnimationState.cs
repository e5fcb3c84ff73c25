// The playback of one clip in one animation player: time, speed, playing flag and wrap mode.
// The ride reads and writes the track clip's Time and Speed directly through this state.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>Time, speed and playing flag of one clip in an <see cref="AnimationPlayer"/>.</summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(string name, AnimationClip clip, SceneObject root)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
        Binding = new ClipBinding(clip, root);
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
        get => _time;
        set => _time = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Playback rate: 1 normal, 0 stands still, negative runs backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>True while the state plays: it advances and poses its object in each animation step.</summary>
    public bool Enabled { get; set; }

    /// <summary>Starts as the clip's wrap mode.</summary>
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Advances by <paramref name="dt"/> x speed, writes the pose, fires the events crossed; a Once clip stops at its end.</summary>
    internal void Step(float dt, SceneObject receiver)
    {
        if (!Enabled) return;
        float from = _time;
        float to = from + dt * Speed;
        if (!float.IsFinite(to)) to = from;
        bool stop = false;
        if (WrapMode == AnimationWrapMode.Once)
        {
            if (Speed >= 0f && to >= Length) { to = Length; stop = true; }
            else if (Speed < 0f && to <= 0f) { to = 0f; stop = true; }
        }
        _time = to;
        bool include = IncludeStart;
        IncludeStart = false;
        // Stopped before the events run, so an event handler that plays this clip again wins.
        if (stop) Enabled = false;
        Binding.Apply(Clip.LocalTime(to, WrapMode));
        Clip.FireEvents(receiver, from, to, include, WrapMode);
    }

    /// <summary>
    /// Poses the object as the state will stand <paramref name="ahead"/> game seconds after its
    /// last step, at its current speed, without advancing it or firing events.
    /// </summary>
    internal void PoseAhead(float ahead)
    {
        if (!Enabled) return;
        float t = _time + ahead * Speed;
        if (!float.IsFinite(t)) t = _time;
        if (WrapMode == AnimationWrapMode.Once) t = System.Math.Clamp(t, 0f, Length);
        Binding.Apply(Clip.LocalTime(t, WrapMode));
    }

    public override string ToString() => $"{Name} t={_time:0.###} x{Speed:0.###}{(Enabled ? " playing" : "")}";
}
