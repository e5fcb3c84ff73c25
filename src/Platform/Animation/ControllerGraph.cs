// The state machine an animation controller runs, as plain data a creature's content builds once
// and many controllers share: parameters with defaults, states naming clips, transitions.
namespace DinoRide.Platform.Animation;

/// <summary>Kinds of controller parameter.</summary>
public enum ParameterKind { Bool, Float, Int, Trigger }

/// <summary>Parameters, states and transitions of an <see cref="AnimationController"/>.</summary>
public sealed class ControllerGraph
{
    private readonly List<ControllerState> _states = new();
    private readonly List<ControllerTransition> _anyState = new();
    private readonly Dictionary<string, (ParameterKind Kind, float Default)> _parameters = new();

    public string Name { get; }

    public ControllerGraph(string name = "controller") => Name = name;

    public IReadOnlyList<ControllerState> States => _states;
    /// <summary>Transitions tried from whatever state is current, before that state's own.</summary>
    public IReadOnlyList<ControllerTransition> AnyStateTransitions => _anyState;
    public IReadOnlyDictionary<string, (ParameterKind Kind, float Default)> Parameters => _parameters;

    /// <summary>The state a controller enters first; the first state added unless set.</summary>
    public ControllerState? DefaultState { get; set; }

    /// <summary>Declares a parameter; bools and triggers read a default other than 0 as set.</summary>
    public ControllerGraph AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        _parameters[name] = (kind, kind is ParameterKind.Bool or ParameterKind.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue);
        return this;
    }

    /// <summary>Adds a state playing <paramref name="clip"/> (none: a state that only waits) at <paramref name="speed"/>; a looping state starts its clip over, another holds its last pose.</summary>
    public ControllerState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        if (FindState(name) is not null) throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        var s = new ControllerState(name, clip, speed, loop);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public ControllerState? FindState(string name) => _states.Find(s => s.Name == name);

    /// <summary>A transition from any state (other than the target itself) to <paramref name="to"/>.</summary>
    public ControllerTransition AddAnyStateTransition(ControllerState to)
    {
        var t = new ControllerTransition(to, null);
        _anyState.Add(t);
        return t;
    }
}
