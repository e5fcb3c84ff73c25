// Keeps a creature's feet on the ground. Path runners move in straight lines between waypoints and
// clips swing legs about the hip (a long foot's toe dips at the end of a stride, a rearing body
// drops its hind feet), so after the frame's animation the creature is raised or lowered until its
// lowest foot stands on the terrain, its body level.
using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Per foot: its mesh's distinct vertex positions (a flat-shaded mesh repeats each corner for
    // every face it touches); made again when the mesh's positions are replaced or marked changed.
    private Vector3[][] _corners = [];
    private Vector3[]?[] _cornersOf = [];
    private int[] _cornersVersion = [];

    // A corner's height is first found by a cheaper sum than the exact placement, and the ground
    // under a foot may stand a rounding's hair above its highest grid corner: a corner this much
    // above the best found so far is still never the lowest.
    private const float Slack = 0.01f;
    // The foot's box is grown by this much so that rounding never leaves a corner's cell out.
    private const float BoxPad = 0.05f;

    /// <summary>How far the lowest vertex of the feet is above the ground under it (below 0: in it).</summary>
    /// <remarks>
    /// The ground is read only under corners that could be the lowest: one standing higher above
    /// the ground's highest point under the foot than the best so far cannot be. The answer is the
    /// same as placing every vertex in the world and reading the ground under it.
    /// </remarks>
    internal float LowestFoot()
    {
        var terrain = this.terrain!;
        if (_corners.Length != feet.Length)
        {
            _corners = new Vector3[feet.Length][];
            _cornersOf = new Vector3[]?[feet.Length];
            _cornersVersion = new int[feet.Length];
        }
        float best = float.PositiveInfinity;
        for (int f = 0; f < feet.Length; f++)
        {
            var r = feet[f];
            if (r.Mesh is not { } mesh || r.SceneObject.IsDestroyed) continue;
            var corners = Corners(f, mesh);
            if (corners.Length == 0) continue;
            var m = r.Transform.LocalToWorld;
            var box = r.WorldBounds;
            var (lo, hi) = (box.Min, box.Max);
            float top = terrain.MaxHeightIn(lo.X - BoxPad, lo.Z - BoxPad, hi.X + BoxPad, hi.Z + BoxPad);
            // The corner that stands lowest first: the best it gives rules most others out.
            int low = 0;
            float lowY = float.PositiveInfinity;
            for (int i = 0; i < corners.Length; i++)
            {
                float y = HeightOf(corners[i], m);
                if (y < lowY) (low, lowY) = (i, y);
            }
            best = MathF.Min(best, Above(terrain, corners[low], m));
            // A box or pose that is not finite has no bound: read under every corner.
            bool bounded = float.IsFinite(lo.X + lo.Z + hi.X + hi.Z + top);
            for (int i = 0; i < corners.Length; i++)
            {
                if (bounded && HeightOf(corners[i], m) - top - Slack > best) continue;
                best = MathF.Min(best, Above(terrain, corners[i], m));
            }
        }
        return best;
    }

    private static float HeightOf(Vector3 v, in Matrix4x4 m) => v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42;

    private static float Above(Terrain terrain, Vector3 v, in Matrix4x4 m)
    {
        var w = Vector3.Transform(v, m);
        return w.Y - terrain.Height(w.X, w.Z);
    }

    // Creatures of a kind share their meshes: their corners are found once for all of them, again
    // when the mesh is marked changed (its array may have been edited in place).
    private sealed record SharedCorners(int Version, Vector3[] Corners);
    private static readonly ConditionalWeakTable<Vector3[], SharedCorners> s_corners = new();

    private Vector3[] Corners(int foot, Mesh mesh)
    {
        var positions = mesh.Positions;
        if (ReferenceEquals(_cornersOf[foot], positions) && _cornersVersion[foot] == mesh.Version && _corners[foot] is { } known) return known;
        if (!s_corners.TryGetValue(positions, out var shared) || shared.Version != mesh.Version)
        {
            shared = new SharedCorners(mesh.Version, positions.Distinct().ToArray());
            s_corners.AddOrUpdate(positions, shared);
        }
        _cornersOf[foot] = positions;
        _cornersVersion[foot] = mesh.Version;
        return _corners[foot] = shared.Corners;
    }
}
