// Advances every enabled animation player and controller in the animation phase of a frame
// (after routines, before the after-frame steps), with game dt.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>The animation phase: players, then controllers, in the order they were enabled.</summary>
public sealed class AnimationSystem : EngineSystem
{
    // Removal leaves a hole that the end of the step closes, so a player disabled by an event
    // mid-walk neither shifts the others nor allocates.
    private readonly List<AnimationPlayer?> _players = new();
    private readonly List<AnimationController?> _controllers = new();
    private int _holes;

    public int PlayerCount => _players.Count - CountHoles(_players);
    public int ControllerCount => _controllers.Count - CountHoles(_controllers);

    internal void Add(AnimationPlayer p)
    {
        if (p.SystemSlot >= 0) return;
        p.SystemSlot = _players.Count;
        _players.Add(p);
    }

    internal void Remove(AnimationPlayer p)
    {
        if (p.SystemSlot < 0) return;
        _players[p.SystemSlot] = null;
        p.SystemSlot = -1;
        _holes++;
    }

    internal void Add(AnimationController c)
    {
        if (c.SystemSlot >= 0) return;
        c.SystemSlot = _controllers.Count;
        _controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        if (c.SystemSlot < 0) return;
        _controllers[c.SystemSlot] = null;
        c.SystemSlot = -1;
        _holes++;
    }

    protected internal override void AnimationStep(float dt)
    {
        // Counts taken first: what an event enables starts with the next frame.
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p is null || !p.IsActiveAndEnabled) continue;
            try { p.Step(dt); }
            catch (Exception e) { Engine.ReportException(p, e); }
        }
        n = _controllers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _controllers[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            try { c.Step(dt); }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        _players.RemoveAll(static p => p is null);
        for (int i = 0; i < _players.Count; i++) _players[i]!.SystemSlot = i;
        _controllers.RemoveAll(static c => c is null);
        for (int i = 0; i < _controllers.Count; i++) _controllers[i]!.SystemSlot = i;
        _holes = 0;
    }

    private static int CountHoles<T>(List<T?> list) where T : class
    {
        int n = 0;
        foreach (var x in list) if (x is null) n++;
        return n;
    }
}
