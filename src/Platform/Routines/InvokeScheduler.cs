// Delayed and repeating calls of a component's own methods by name. The name is looked up when
// the call is scheduled (a wrong name fails then); calls run on the game clock and end with
// their component. A call counts from the time the code scheduling it acts at (GameTime.Now) and
// runs acting at its due time, so a repeating call keeps its beat and a reaction's delay counts
// from the physics step that set it off.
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
            DueAt = _engine.Time.Now + MathF.Max(0f, delay),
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

    /// <summary>Runs the calls due by the frame's time.</summary>
    public void RunDue() => RunDue(_engine.Time.Time);

    /// <summary>
    /// Runs the calls due by game time <paramref name="now"/>, in the order they were scheduled,
    /// each acting at its due time. The physics phase runs this with the time the world stands at
    /// before each step, so what a call makes joins the world at the same step at every frame rate.
    /// </summary>
    public void RunDue(double now)
    {
        if (_pending.Count == 0) return;
        int frame = _engine.Time.FrameCount;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Owner.IsDestroyed) { p.Cancelled = true; continue; }
            if (p.ScheduledFrame >= frame || p.DueAt > now + Epsilon) continue;
            double due = p.DueAt;
            if (p.Rate > 0) p.DueAt += p.Rate;
            else p.Cancelled = true;
            // A component on an inactive object or disabled still gets its delayed calls.
            double was = _engine.Time.ActAt(System.Math.Min(due, now));
            try { Core.MethodCache.Call(p.Owner, p.Method, null); }
            catch (Exception e) { _engine.ReportException(p.Owner, e); }
            finally { _engine.Time.ActAt(was); }
        }
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
