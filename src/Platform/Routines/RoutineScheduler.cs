// Runs timed routines. Rules: a routine's first step runs at once when started; a wait of s
// game seconds resumes on the first later frame at which at least s game seconds have passed
// since the wait began; a one-frame wait resumes on the next frame. Deactivating an object
// ends its components' routines (the lifecycle calls StopAll); disabling a component does not.
// A wait begins at the time its routine acts at (GameTime.Now): the due time of the wait it
// resumed from, or the physics step whose event started it, not the frame that ran it; so a
// chain of waits keeps its timetable at every frame rate instead of gathering each frame's lateness.
using System.Collections;

namespace DinoRide.Platform.Routines;

internal sealed class RoutineScheduler
{
    // Float sums of frame times drift; a wait counts as over within this margin.
    private const double Epsilon = 1e-5;

    private readonly Core.Engine _engine;
    private readonly List<Routine> _running = new();

    public RoutineScheduler(Core.Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Core.Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Routines cannot run on an inactive object.
            _engine.Log.Write($"routine {name ?? "?"} not started: {owner} is inactive");
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    public void StopByName(Core.Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) Stop(r);
    }

    public void StopAll(Core.Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over. Routines started meanwhile wait for the next frame.</summary>
    public void ResumeDue() => ResumeDue(_engine.Time.Time, secondsOnly: false);

    /// <summary>
    /// Resumes the routines whose wait is over by game time <paramref name="now"/>; with
    /// <paramref name="secondsOnly"/> only waits of seconds (the others are the frame's business).
    /// The physics phase runs this with the time the world stands at before each step, so a speed
    /// change due before a step poses what that step moves, at every frame rate.
    /// </summary>
    public void ResumeDue(double now, bool secondsOnly)
    {
        int frame = _engine.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.WaitFrame >= frame) continue;
            if (secondsOnly && double.IsNaN(r.ResumeAt)) continue;
            if (r.WaitingOn is { } other)
            {
                if (!other.IsDone) continue;
                r.WaitingOn = null;
            }
            else if (r.Until is { } u)
            {
                bool ok;
                try { ok = u.Condition(); }
                catch (Exception e) { _engine.ReportException(r.Owner, e); Stop(r); continue; }
                if (!ok) continue;
                r.Until = null;
            }
            else if (now + Epsilon < r.ResumeAt) continue;
            // A wait of seconds acts at its due time (never past the frame's); the others at the frame's.
            double was = _engine.Time.ActAt(double.IsNaN(r.ResumeAt) ? double.NaN : System.Math.Min(r.ResumeAt, now));
            try { Step(r); }
            finally { _engine.Time.ActAt(was); }
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private void Step(Routine r)
    {
        var t = _engine.Time;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.ReportException(r.Owner, e);
                Stop(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more) { r.Stack.Pop(); continue; }

            r.WaitFrame = t.FrameCount;
            r.ResumeAt = double.NaN;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.ResumeAt = t.Now + w.Seconds;
                    w.Return();
                    return;
                case WaitUntil u:
                    r.Until = u;
                    return;
                case Routine other:
                    if (!other.IsDone) r.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // A typo'd wait (a number, a TimeSpan) would silently become a one-frame wait.
                    _engine.ReportException(r.Owner, new InvalidOperationException(
                        $"a routine may yield null, Wait.Seconds, Wait.Until, a Routine or a nested IEnumerator, not {top.Current.GetType().Name}; the routine is stopped"));
                    Stop(r);
                    return;
            }
        }
        r.IsDone = true;
    }
}
