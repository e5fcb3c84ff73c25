// Runs the value-animation package's tweens in the tween phase with game dt, after the animation
// players, so a shaken camera rig shakes on top of whatever animated it this frame.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Tween;

/// <summary>Steps the running shakes once per frame.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<ShakeHandle> _shakes = new();

    /// <summary>
    /// Multiplies the amount of every rotation shake started from now on: 1 full, 0.5 half, 0 none.
    /// A rider's comfort choice; the shakes keep their durations and end where they began.
    /// </summary>
    public float RotationShakeScale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _scale = 1f;

    /// <summary>The shakes started and not yet finished.</summary>
    public IReadOnlyList<ShakeHandle> Shakes => _shakes;

    /// <summary>Shakes still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var s in _shakes) if (!s.IsDone) n++;
            return n;
        }
    }

    internal ShakeHandle StartRotationShake(SceneObject target, Vector3 amount, float duration)
    {
        // A new shake of the same target starts from the orientation the old one would end on,
        // so stacked shakes never drift the target away from where it was.
        foreach (var s in _shakes)
            if (s.Target == target && !s.IsDone) s.Kill(complete: true);
        var h = new ShakeHandle(target, amount * _scale, duration);
        if (h.Duration <= 0f) h.Kill(complete: true);
        else _shakes.Add(h);
        return h;
    }

    protected internal override void TweenStep(float dt)
    {
        var random = Engine.Random;
        int n = _shakes.Count;
        for (int i = 0; i < n; i++) _shakes[i].Step(dt, random);
        _shakes.RemoveAll(static s => s.IsDone);
    }
}
