// Plays keyframed clips on its object: clips by name, a default clip, one layer (playing a clip
// stops the others). States advance and pose their objects in the animation phase of a frame.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its scene object. Poses are written in the animation step
/// for playing states only: setting a stopped state's time moves nothing until it plays (or until
/// <see cref="Sample"/> is called).
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new();
    private AnimationClip? _clip;

    /// <summary>Plays the default clip when the player is enabled.</summary>
    public bool PlayAutomatically = true;


    /// <summary>The default clip, played by <see cref="Play()"/>. Setting a clip the player does not hold yet adds it under its name.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            if (value is not null && !_states.Exists(s => s.Clip == value)) AddClip(value);
            _clip = value;
        }
    }

    /// <summary>Adds a clip under <paramref name="name"/> (the clip's own name by default), replacing one of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        if (_byName.TryGetValue(name, out var old)) _states.Remove(old);
        var s = new AnimationState(name, clip, SceneObject, this);
        _states.Add(s);
        _byName[name] = s;
        _clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        if (!_byName.Remove(name, out var s)) return;
        _states.Remove(s);
        if (_clip == s.Clip && !_states.Exists(x => x.Clip == s.Clip)) _clip = null;
    }

    public AnimationClip? GetClip(string name) => _byName.TryGetValue(name, out var s) ? s.Clip : null;

    public int ClipCount => _states.Count;
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of the clip of that name; throws when there is none.</summary>
    public AnimationState this[string name] =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"animation player on '{SceneObject.Path}' has no clip '{name}'");

    public bool TryGetState(string name, out AnimationState state)
    {
        state = _byName.GetValueOrDefault(name)!;
        return state is not null;
    }

    /// <summary>Plays the default clip; see <see cref="Play(string)"/>. False without a default clip.</summary>
    public bool Play() => _clip is { } c && StateOf(c) is { } s && Play(s);

    /// <summary>
    /// Stops the other clips and plays this one from its current time. A clip already playing
    /// goes on undisturbed; a Once clip that has run to its end starts over at 0 (one running
    /// backwards stops again at 0 on its next step). False (and
    /// nothing changes) when the player has no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return Play(s);
        Log($"animation player on '{SceneObject.Path}' has no clip '{name}'");
        return false;
    }

    private bool Play(AnimationState s)
    {
        foreach (var other in _states)
            if (other != s && other.Enabled) StopState(other);
        if (s.Enabled) return true;
        if (s.WrapMode == AnimationWrapMode.Once && s.Speed >= 0f && s.Time >= s.Length) s.Time = 0f;
        s.Enabled = true;
        s.IncludeStart = true;
        s.Binding.Invalidate();
        CarriesBodies = HasBody(SceneObject);
        return true;
    }

    /// <summary>Stops every clip and rewinds each to 0. The pose stays where it was.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    /// <summary>Stops the clip of that name and rewinds it to 0.</summary>
    public void Stop(string name)
    {
        if (_byName.TryGetValue(name, out var s)) StopState(s);
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }

    /// <summary>Sets every clip's time to 0 without changing whether it plays.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        if (_byName.TryGetValue(name, out var s)) s.Time = 0f;
    }

    /// <summary>Is any clip playing?</summary>
    public bool IsPlaying()
    {
        foreach (var s in _states) if (s.Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => _byName.TryGetValue(name, out var s) && s.Enabled;

    /// <summary>Writes the pose of every playing clip at its current time now, without advancing or firing events.</summary>
    public void Sample()
    {
        foreach (var s in _states)
            if (s.Enabled) s.Binding.Apply(s.Clip.LocalTime(s.Time, s.WrapMode));
    }

    private AnimationState? StateOf(AnimationClip c)
    {
        foreach (var s in _states) if (s.Clip == c) return s;
        return null;
    }

    /// <summary>Animation phase: advance and pose every playing state.</summary>
    internal void Step(double dt)
    {
        // By index: an event may add clips or play another one while we walk.
        for (int i = 0; i < _states.Count; i++)
        {
            if (IsDestroyed) return;
            _states[i].Step(dt, SceneObject);
        }
    }

    /// <summary>
    /// A body rides on what this player moves: the physics phase poses it at each step's time.
    /// Found when the player is enabled or starts a clip.
    /// </summary>
    internal bool CarriesBodies;

    private static bool HasBody(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is IPhysicsBody) return true;
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) if (HasBody(kids[i])) return true;
        return false;
    }

    /// <summary>Physics phase: poses every playing state <paramref name="ahead"/> seconds past its last step.</summary>
    internal void PoseAhead(double ahead)
    {
        for (int i = 0; i < _states.Count; i++) _states[i].PoseAhead(ahead);
    }

    protected internal override void OnEnable()
    {
        CarriesBodies = HasBody(SceneObject);
        Engine.System<AnimationSystem>().Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => Engine.System<AnimationSystem>().Remove(this);
}
