// One state of a controller's state machine: the clip it plays, how fast, whether it loops,
// and the transitions that leave it.
namespace DinoRide.Platform.Animation;

/// <summary>A state of a <see cref="ControllerGraph"/>.</summary>
public sealed class ControllerState
{
    private readonly List<ControllerTransition> _transitions = new();

    internal ControllerState(string name, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }
    public bool Loop { get; set; }
    public IReadOnlyList<ControllerTransition> Transitions => _transitions;

    /// <summary>
    /// Adds a transition to <paramref name="to"/>, taken when all its conditions hold and, with an
    /// <paramref name="exitTime"/>, once this state has played that fraction of its clip.
    /// </summary>
    public ControllerTransition AddTransition(ControllerState to, float? exitTime = null)
    {
        var t = new ControllerTransition(to, exitTime);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
