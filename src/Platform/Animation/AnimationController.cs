// The "animator" of a creature: runs a ControllerGraph on its object. Parameters switch states,
// each state plays its clip through the same sampler the player uses, and clip events fire.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>
/// Runs a <see cref="ControllerGraph"/>: named bool/float/int/trigger parameters, the current state's
/// clip posed every animation step, transitions when their conditions hold. While disabled nothing
/// changes state or pose (parameters can still be set) and the current state is kept.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, (ParameterKind Kind, float Value)> _params = new();
    private readonly Dictionary<ControllerState, ClipBinding> _bindings = new();
    private readonly HashSet<string> _warned = new();
    private ControllerGraph? _graph;
    private ControllerState? _current;
    private float _time;
    private bool _includeStart;


    /// <summary>The state machine; assigning one resets the parameters to its defaults and the state to its default state.</summary>
    public ControllerGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _params.Clear();
            _bindings.Clear();
            _current = null;
            _time = 0f;
            if (value is not null)
                foreach (var (name, p) in value.Parameters) _params[name] = (p.Kind, p.Default);
        }
    }

    /// <summary>Name of the current state (null before the first step or without a graph).</summary>
    public string? CurrentStateName => _current?.Name;
    /// <summary>Seconds the current state has played, at its speed.</summary>
    public float CurrentStateTime => _time;
    /// <summary>Played fraction of the current state's clip (1 for a state without a clip).</summary>
    public float CurrentNormalizedTime => _current?.Clip is { Length: > 0f } c ? _time / c.Length : 1f;
    public bool IsInState(string name) => _current?.Name == name;

    public bool HasParameter(string name) => _params.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0f;
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);
    public float GetFloat(string name) => Get(name, ParameterKind.Float);
    public void SetInteger(string name, int value) => Set(name, ParameterKind.Int, value);
    public int GetInteger(string name) => (int)Get(name, ParameterKind.Int);
    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0f);

    private void Set(string name, ParameterKind kind, float value)
    {
        if (!_params.TryGetValue(name, out var p)) { Warn(name, "no parameter"); return; }
        if (p.Kind != kind) { Warn(name, $"parameter is a {p.Kind}, not a {kind}:"); return; }
        _params[name] = (kind, value);
    }

    private float Get(string name, ParameterKind kind)
    {
        if (!_params.TryGetValue(name, out var p)) { Warn(name, "no parameter"); return 0f; }
        if (p.Kind != kind) { Warn(name, $"parameter is a {p.Kind}, not a {kind}:"); return 0f; }
        return p.Value;
    }

    // Creatures set their parameters every frame: say so once, not sixty times a second.
    private void Warn(string name, string what)
    {
        if (_warned.Add(name)) Log($"animation controller on '{SceneObject.Path}': {what} '{name}'");
    }

    /// <summary>Jumps to the named state at its start, whatever the conditions. False when there is no such state.</summary>
    public bool Play(string stateName)
    {
        if (_graph?.FindState(stateName) is not { } s) return false;
        Enter(s);
        return true;
    }

    private void Enter(ControllerState s)
    {
        _current = s;
        _time = 0f;
        _includeStart = true;
    }

    /// <summary>Animation phase: advance the current state, fire its events, take at most one transition, pose.</summary>
    internal void Step(float dt)
    {
        if (_graph is null) return;
        if (_current is null)
        {
            if (_graph.DefaultState is not { } first) return;
            Enter(first);
        }
        var st = _current!;
        float from = _time;
        _time += dt * st.Speed;
        if (!float.IsFinite(_time)) _time = from;
        bool include = _includeStart;
        _includeStart = false;
        st.Clip?.FireEvents(SceneObject, from, _time, include, Mode(st));
        if (IsDestroyed || !Enabled || _current != st) { Pose(); return; }
        if (FindTransition(st) is { } t)
        {
            ConsumeTriggers(t);
            Enter(t.To);
        }
        Pose();
    }

    private static AnimationWrapMode Mode(ControllerState s) => s.Loop ? AnimationWrapMode.Loop : AnimationWrapMode.ClampForever;

    private void Pose()
    {
        if (IsDestroyed || _current?.Clip is not { } clip) return;
        if (!_bindings.TryGetValue(_current, out var b)) _bindings[_current] = b = new ClipBinding(clip, SceneObject);
        b.Apply(clip.LocalTime(_time, Mode(_current)));
    }

    private ControllerTransition? FindTransition(ControllerState st)
    {
        // By index: a foreach over the read-only lists would box an enumerator every frame.
        var any = _graph!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if (any[i].To != st && Holds(any[i])) return any[i];
        var own = st.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) return own[i];
        return null;
    }

    private bool Holds(ControllerTransition t)
    {
        if (t.ExitTime is float exit && CurrentNormalizedTime < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            // An unknown parameter never holds: a typo in content leaves the state alone.
            if (!_params.TryGetValue(c.Parameter, out var p) || !c.Holds(p.Value)) return false;
        }
        return true;
    }

    private void ConsumeTriggers(ControllerTransition t)
    {
        foreach (var c in t.Conditions)
            if (_params.TryGetValue(c.Parameter, out var p) && p.Kind == ParameterKind.Trigger)
                _params[c.Parameter] = (p.Kind, 0f);
    }

    protected internal override void OnEnable() => Engine.System<AnimationSystem>().Add(this);
    protected internal override void OnDisable() => Engine.System<AnimationSystem>().Remove(this);
}
