// Runs the value-animation package's tweens in the tween phase with game dt, after the animation
// players. Shakes of one target add up around its resting orientation, each running its course.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Tween;

/// <summary>Steps the running shakes once per frame.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<ShakeHandle> _shakes = new();
    private readonly List<SceneObject> _written = new();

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

    /// <summary>True while a shake of <paramref name="target"/> is running.</summary>
    public bool IsShaking(SceneObject target)
    {
        foreach (var s in _shakes) if (s.Target == target && !s.IsDone) return true;
        return false;
    }

    internal ShakeHandle StartRotationShake(SceneObject target, Vector3 amount, float duration)
    {
        // A shake joining running ones turns around the same rest, so together they never drift
        // the target away from where it was before the first began.
        var rest = target.Transform.LocalRotation;
        foreach (var s in _shakes)
            if (s.Target == target && !s.IsDone) { rest = s.BaseRotation; break; }
        var h = new ShakeHandle(this, target, amount * _scale, duration, rest);
        if (h.Duration <= 0f) h.Kill(complete: true);
        else _shakes.Add(h);
        return h;
    }

    protected internal override void TweenStep(float dt)
    {
        if (_shakes.Count == 0) return;
        var random = Engine.Random;
        int n = _shakes.Count;
        for (int i = 0; i < n; i++) _shakes[i].Step(dt, random);
        // Each target once: the sum of its shakes' turns, each axis within the largest amount
        // of the shakes running on it, so stacked jolts never swing the view further than the
        // strongest of them would alone. A paused game holds every target where it is.
        if (dt > 0f)
            for (int i = 0; i < n; i++)
            {
                var s = _shakes[i];
                if (s.IsDone || _written.Contains(s.Target)) continue;
                var sum = Vector3.Zero;
                var bound = Vector3.Zero;
                for (int j = i; j < n; j++)
                {
                    var o = _shakes[j];
                    if (o.Target != s.Target || o.IsDone) continue;
                    sum += o.Turn;
                    bound = Vector3.Max(bound, o.Amount);
                }
                s.Target.Transform.LocalRotation = s.BaseRotation * Rot.Euler(Vector3.Clamp(sum, -bound, bound));
                _written.Add(s.Target);
            }
        // A target whose last shake ran out this frame comes back exactly on its rest.
        for (int i = 0; i < n; i++)
        {
            var s = _shakes[i];
            if (s.IsDone && !s.Target.IsDestroyed && !_written.Contains(s.Target) && s.Elapsed >= s.Duration && !IsShaking(s.Target))
            {
                s.Target.Transform.LocalRotation = s.BaseRotation;
                _written.Add(s.Target);
            }
        }
        _written.Clear();
        _shakes.RemoveAll(static s => s.IsDone);
    }
}
