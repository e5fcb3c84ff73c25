// Keeps a creature's feet on the ground. Path runners move in straight lines between waypoints and
// clips swing legs about the hip (a long foot's toe dips at the end of a stride, a rearing body
// drops its hind feet), so after the frame's animation the creature is raised or lowered until its
// lowest foot stands on the terrain, its body level.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;

namespace DinoRide.Creatures;

public sealed class FollowGround : Component
{
    public Terrain? terrain;
    /// <summary>The parts whose lowest point is the foot on the ground (the legs); none: the object's own origin is.</summary>
    public MeshRenderer[] feet = [];
    /// <summary>Keep the body level (yaw only); off for a creature whose clips or scene tilt it.</summary>
    public bool level = true;

    protected internal override void OnLateUpdate()
    {
        // A frozen clock moves nothing, this included.
        if (terrain is null || Time.DeltaTime <= 0f) return;
        var t = Transform;
        if (level && (MathF.Abs(t.Rotation.X) > 1e-6f || MathF.Abs(t.Rotation.Z) > 1e-6f)) t.Rotation = Rot.Euler(0, t.EulerAngles.Y, 0);
        var p = t.Position;
        float off = feet.Length == 0 ? p.Y - terrain.Height(p.X, p.Z) : LowestFoot();
        if (float.IsFinite(off)) t.Position = p with { Y = p.Y - off };
    }

    /// <summary>How far the lowest vertex of the feet is above the ground under it (below 0: in it).</summary>
    private float LowestFoot()
    {
        float best = float.PositiveInfinity;
        foreach (var r in feet)
        {
            if (r.Mesh is not { } mesh || r.SceneObject.IsDestroyed) continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in mesh.Positions)
            {
                var w = Vector3.Transform(v, m);
                best = MathF.Min(best, w.Y - terrain!.Height(w.X, w.Z));
            }
        }
        return best;
    }
}
