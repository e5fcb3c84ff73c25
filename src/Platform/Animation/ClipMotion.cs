// How a clip's time moves on from its last animation step: a speed, or a speed ramping towards a
// target at a steady rate, that took effect at an anchor some game seconds after that step (the
// time of the change that set it). Integrated exactly, so where the clip stands at a given game
// time does not depend on the frames or steps that sampled it.
namespace DinoRide.Platform.Animation;

internal struct ClipMotion
{
    /// <summary>Game seconds from the last step to the anchor (the change); 0 for none since.</summary>
    public double Since;
    /// <summary>Clip time at the anchor.</summary>
    public double AnchorClip;
    /// <summary>Speed at the anchor.</summary>
    public float Speed;
    /// <summary>Speed the ramp moves towards, at <see cref="RampRate"/> per game second; no ramp at rate 0.</summary>
    public float RampTarget, RampRate;

    public readonly bool Ramps => RampRate > 0f && Speed != RampTarget;

    /// <summary>
    /// Clip time <paramref name="h"/> game seconds after the last step, which stood at
    /// <paramref name="atStep"/>. Before the anchor the clip goes straight from the step's time to
    /// the anchor's (the motion it replaced was a steady one in all but a ramp's last step).
    /// </summary>
    public readonly double ClipAfter(double h, double atStep)
    {
        if (h >= Since) return AnchorClip + Integral(h - Since);
        return Since > 0 ? atStep + (AnchorClip - atStep) * (h / Since) : atStep;
    }

    /// <summary>Speed <paramref name="h"/> game seconds after the last step.</summary>
    public readonly float SpeedAfter(double h)
    {
        if (h <= Since || !Ramps) return Speed;
        double moved = RampRate * (h - Since);
        double gap = RampTarget - Speed;
        return System.Math.Abs(gap) <= moved ? RampTarget : (float)(Speed + System.Math.Sign(gap) * moved);
    }

    /// <summary>Clip seconds covered in <paramref name="h"/> game seconds from the anchor.</summary>
    private readonly double Integral(double h)
    {
        if (!Ramps || h <= 0) return Speed * h;
        double gap = RampTarget - Speed;
        double dir = System.Math.Sign(gap);
        double reach = System.Math.Abs(gap) / RampRate;
        if (h <= reach) return Speed * h + dir * RampRate * h * h / 2;
        return (Speed + RampTarget) / 2.0 * reach + RampTarget * (h - reach);
    }

    /// <summary>A change at <paramref name="since"/> seconds after the last step: the clip goes on from where it then stands.</summary>
    public void Rebase(double since, double atStep, float speed, float rampTarget = 0f, float rampRate = 0f)
    {
        AnchorClip = ClipAfter(since, atStep);
        Since = since;
        Speed = speed;
        (RampTarget, RampRate) = (rampTarget, rampRate);
    }

    /// <summary>The state stands at <paramref name="clip"/> from <paramref name="since"/> seconds after the last step on.</summary>
    public void Place(double since, double clip)
    {
        AnchorClip = clip;
        Since = since;
    }

    /// <summary>A step of <paramref name="dt"/> that put the clip at <paramref name="clip"/>: the anchor moves to it, unless it lies further on.</summary>
    public void Stepped(double dt, double clip)
    {
        if (dt < Since)
        {
            Since -= dt;
            return;
        }
        Speed = SpeedAfter(dt);
        if (!Ramps) RampRate = 0f;
        Since = 0;
        AnchorClip = clip;
    }
}
