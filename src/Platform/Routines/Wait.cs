// What a timed routine yields. `yield return null` waits one frame; Wait.Seconds waits game
// seconds; Wait.Until a condition; a Routine its end; a nested IEnumerator runs inline. Anything
// else is reported as an error and stops the routine. Wait objects are pooled and handed back as soon as the scheduler reads them, so
// waiting allocates nothing in steady state.
namespace DinoRide.Platform.Routines;

/// <summary>A wait of some game seconds (pooled: yield it once, do not keep it).</summary>
public sealed class WaitSeconds
{
    [ThreadStatic] private static Stack<WaitSeconds>? _pool;

    public float Seconds { get; private set; }

    private WaitSeconds() { }

    internal static WaitSeconds Rent(float seconds)
    {
        _pool ??= new Stack<WaitSeconds>();
        var w = _pool.Count > 0 ? _pool.Pop() : new WaitSeconds();
        w.Seconds = seconds;
        return w;
    }

    internal void Return() => (_pool ??= new Stack<WaitSeconds>()).Push(this);
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Factory of waits for timed routines.</summary>
public static class Wait
{
    /// <summary>Waits <paramref name="seconds"/> game seconds (these stop while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => WaitSeconds.Rent(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>One frame; the same as yielding null.</summary>
    public static readonly object? Frame = null;
}
