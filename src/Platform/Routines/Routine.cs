// A running timed routine of a component: a stack of enumerators (nested routines run inline)
// and the wait it stands in.
using System.Collections;

namespace DinoRide.Platform.Routines;

/// <summary>Handle of a timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>Due time of a wait of seconds; NaN for the other waits.</summary>
    internal double ResumeAt = double.NaN;
    internal int WaitFrame;
    internal WaitUntil? Until;
    internal Routine? WaitingOn;

    public Core.Component Owner { get; }
    /// <summary>The method name it was started by, if any (for stop by name).</summary>
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal Routine(Core.Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }
}
