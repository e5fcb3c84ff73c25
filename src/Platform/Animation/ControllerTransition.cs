// A way out of a controller state: parameter conditions that must all hold, and an optional
// exit time. Transitions are instant (no cross-fade).
namespace DinoRide.Platform.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Bool true, or trigger set (a trigger is used up when its transition is taken).</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter against a threshold.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}

/// <summary>A transition between controller states.</summary>
public sealed class ControllerTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal ControllerTransition(ControllerState to, float? exitTime)
    {
        To = to;
        ExitTime = exitTime;
    }

    public ControllerState To { get; }
    /// <summary>Fraction of the source state's clip that must have played first; null for none.</summary>
    public float? ExitTime { get; }
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public ControllerTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Bool parameter true, or trigger set.</summary>
    public ControllerTransition WhenTrue(string parameter) => When(parameter, ConditionMode.If);
    public ControllerTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IfNot);
    public ControllerTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public ControllerTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public override string ToString() => $"-> {To.Name}";
}
