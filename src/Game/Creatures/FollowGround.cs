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
    private Vector3[] _world = [];

    // The terrain's own rounding may put Height a hair above its highest corner; a corner this much
    // above the best found so far is still never the lowest.
    private const float Slack = 0.01f;

    /// <summary>How far the lowest vertex of the feet is above the ground under it (below 0: in it).</summary>
    /// <remarks>
    /// Every corner is placed in the world, but the ground is read only under corners that could
    /// be the lowest: one standing higher above the ground's highest point under the foot than the
    /// best so far cannot be. The answer is the same as reading the ground under every vertex.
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
            if (_world.Length < corners.Length) _world = new Vector3[corners.Length];
            var m = r.Transform.LocalToWorld;
            float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
            int low = 0;
            for (int i = 0; i < corners.Length; i++)
            {
                var w = _world[i] = Vector3.Transform(corners[i], m);
                minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
                if (w.Y < _world[low].Y) low = i;
            }
            if (corners.Length == 0) continue;
            var lowest = _world[low];
            best = MathF.Min(best, lowest.Y - terrain.Height(lowest.X, lowest.Z));
            float top = terrain.MaxHeightIn(minX, minZ, maxX, maxZ);
            // A box that is not finite (a NaN pose) has no bound: read under every corner.
            bool bounded = float.IsFinite(minX + minZ + maxX + maxZ + top);
            for (int i = 0; i < corners.Length; i++)
            {
                var w = _world[i];
                if (bounded && w.Y - top - Slack > best) continue;
                best = MathF.Min(best, w.Y - terrain.Height(w.X, w.Z));
            }
        }
        return best;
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
