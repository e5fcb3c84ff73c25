// Small steering helpers the creatures share: a straight step towards a point that never
// overshoots, and the same for a local position.
using System.Numerics;

namespace DinoRide.Creatures;

internal static class Steer
{
    /// <summary>A step from <paramref name="from"/> towards <paramref name="to"/> of at most <paramref name="maxStep"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }
}
