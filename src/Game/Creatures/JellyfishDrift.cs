// A jellyfish drifting on its own: every 3 to 6 s it picks a point near where it is, level with
// it, and glides there with an ease-out.
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Routines;

namespace DinoRide.Creatures;

[ComponentName("AutoMovimientoMedusa")]
public sealed class JellyfishDrift : Component
{
    public const float Reach = 3f, MinWait = 3f, MaxWait = 6f, Arrived = 0.05f;

    public float smoothing = 1f;
    public Vector3 autotarget;

    /// <summary>Writing a target cancels the glide under way and starts one towards the new point.</summary>
    public Vector3 Target
    {
        get => autotarget;
        set
        {
            autotarget = value;
            StopRoutine(nameof(Movimiento));
            StartRoutine(nameof(Movimiento), value);
        }
    }

    protected internal override void OnStart()
    {
        Target = Transform.Position;
        StartRoutine(nameof(NuevoTarget));
    }

    public IEnumerator NuevoTarget()
    {
        while (true)
        {
            if (!Enabled) yield break;
            var p = Transform.Position;
            float a = Random.FloatRange(-Reach, Reach), b = Random.FloatRange(-Reach, Reach);
            Target = new Vector3(p.X + a, p.Y, p.Z + b);
            yield return Wait.Seconds(Random.FloatRange(MinWait, MaxWait));
        }
    }

    public IEnumerator Movimiento(Vector3 target)
    {
        while (Vector3.Distance(Transform.Position, target) > Arrived)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f));
            yield return null;
        }
    }
}
