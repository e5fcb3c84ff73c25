// Advances every enabled animation player and controller in the animation phase of a frame
// (after routines, before the after-frame steps), with game dt. Players that carry rigid bodies
// (the cart's rig) are also posed at each physics step's own time, ahead of their next step, so a
// fast cart sweeps the same path whatever the frame rate.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>The animation phase: players, then controllers, in the order they were enabled.</summary>
public sealed class AnimationSystem : EngineSystem
{
    // Removal leaves a hole that the end of the step closes, so a player disabled by an event
    // mid-walk neither shifts the others nor allocates.
    private readonly SlotList<AnimationPlayer> _players = new();
    private readonly SlotList<AnimationController> _controllers = new();

    public int PlayerCount => _players.LiveCount;
    public int ControllerCount => _controllers.LiveCount;

    internal void Add(AnimationPlayer p) => _players.Add(p);
    internal void Remove(AnimationPlayer p) => _players.Remove(p);
    internal void Add(AnimationController c) => _controllers.Add(c);
    internal void Remove(AnimationController c) => _controllers.Remove(c);

    /// <summary>Game time the players' states stand at: that of the last animation phase.</summary>
    internal double PosedAt => _posedAt;

    private double _posedAt;

    protected internal override void PoseForStep(double stepTime)
    {
        double ahead = stepTime - _posedAt;
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p is null || !p.CarriesBodies || !p.IsActiveAndEnabled) continue;
            try { p.PoseAhead(ahead); }
            catch (Exception e) { Engine.ReportException(p, e); }
        }
    }

    protected internal override void SceneLoaded(Scene scene) => _posedAt = Engine.Time.Time;

    protected internal override void AnimationStep(float dt)
    {
        // The players advance by the game time since their last step, in double: the float frame
        // time summed over a ride would part rides at different frame rates.
        double elapsed = Engine.Time.Time - _posedAt;
        _posedAt = Engine.Time.Time;
        // Counts taken first: what an event enables starts with the next frame.
        int n = _players.Count;
        for (int i = 0; i < n; i++)
        {
            var p = _players[i];
            if (p is null || !p.IsActiveAndEnabled) continue;
            try { p.Step(elapsed); }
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
        _players.Compact();
        _controllers.Compact();
    }
}
