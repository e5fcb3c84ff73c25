// Delayed and repeating calls of a component's own methods by name. The name is looked up when
// the call is scheduled (a wrong name fails then); calls run on the game clock and end with
// their component.
namespace DinoRide.Platform.Routines;

internal sealed class InvokeScheduler
{
    private const double Epsilon = 1e-5;

    private sealed class Pending
    {
        public required Core.Component Owner;
        public required string Name;
        public required Core.MethodCache.Entry Method;
        public double DueAt;
        public float Rate; // < 0: once
        public int ScheduledFrame;
        public bool Cancelled;
    }

    private readonly Core.Engine _engine;
    private readonly List<Pending> _pending = new();

    public InvokeScheduler(Core.Engine engine) => _engine = engine;

    public void Schedule(Core.Component owner, string name, float delay, float rate)
    {
        var m = Core.MethodCache.Require(owner, name);
        _pending.Add(new Pending
        {
            Owner = owner,
            Name = name,
            Method = m,
            Rate = rate,
            DueAt = _engine.Time.Time + MathF.Max(0f, delay),
            ScheduledFrame = _engine.Time.FrameCount,
        });
    }

    public void Cancel(Core.Component owner, string? name)
    {
        foreach (var p in _pending)
            if (p.Owner == owner && (name is null || p.Name == name)) p.Cancelled = true;
    }

    public bool IsPending(Core.Component owner, string name) =>
        _pending.Any(p => !p.Cancelled && p.Owner == owner && p.Name == name);

    public void Clear() => _pending.Clear();

    /// <summary>Runs the calls that are due, in the order they fall due.</summary>
    public void RunDue()
    {
        if (_pending.Count == 0) return;
        double now = _engine.Time.Time;
        int frame = _engine.Time.FrameCount;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (p.ScheduledFrame >= frame || p.DueAt > now + Epsilon) continue;
            if (p.Rate > 0) p.DueAt += p.Rate;
            else p.Cancelled = true;
            // A component on an inactive object or disabled still gets its delayed calls.
            try { Core.MethodCache.Call(p.Owner, p.Method, null); }
            catch (Exception e) { _engine.ReportException(p.Owner, e); }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
