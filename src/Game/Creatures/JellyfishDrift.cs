// A jellyfish drifting on its own: every 3 to 6 s it picks a point near where it is, level with
// it, and glides there with an ease-out. The walk keeps to its home water: a point that would
// leave the home ellipse is pulled back onto its edge (an unbounded walk strays out of any pool
// within a ride and ends in the rock).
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
    /// <summary>Centre of the home water (its height is ignored).</summary>
    public Vector3 home;
    /// <summary>Half-axes of the home ellipse along world X and Z; zero leaves the walk unbounded.</summary>
    public Vector2 homeRadii;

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
            Target = KeepHome(new Vector3(p.X + a, p.Y, p.Z + b));
            yield return Wait.Seconds(Random.FloatRange(MinWait, MaxWait));
        }
    }

    /// <summary>The point itself inside the home ellipse, else the edge point on the line from the home's centre.</summary>
    public Vector3 KeepHome(Vector3 p)
    {
        if (!(homeRadii.X > 0f && homeRadii.Y > 0f)) return p;
        float u = (p.X - home.X) / homeRadii.X, v = (p.Z - home.Z) / homeRadii.Y;
        float r = MathF.Sqrt(u * u + v * v);
        if (r <= 1f) return p;
        return new Vector3(home.X + (p.X - home.X) / r, p.Y, home.Z + (p.Z - home.Z) / r);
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
