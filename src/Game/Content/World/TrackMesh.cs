// The coaster track as merged meshes: rails, sleepers and lift chain in one, supports and the
// station in another, and a far stand-in for the first. Rails follow the banked frame; supports
// stand on the drawn terrain.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.World;

/// <summary><paramref name="Far"/> stands in for <paramref name="Rails"/> at a distance: a plain beam along the
/// rail stations, a tenth of the triangles, where sleepers and rails are thinner than a pixel.</summary>
public sealed record TrackMeshes(Mesh Rails, Mesh Structure, Mesh Far);

public static class TrackMesh
{
    /// <summary>Distance of each rail's centre from the track centreline.</summary>
    public const float RailOffset = 0.55f;
    public const float SleeperSpacing = 1.2f;
    public const float SupportSpacing = 8f;

    private static readonly Rgba Steel = new(150, 154, 160), SteelDark = new(96, 100, 108);
    private static readonly Rgba Wood = new(112, 78, 46), Chain = new(44, 44, 48);

    public static TrackMeshes Build(TrackLayout track, Terrain terrain)
    {
        // Rails and their far beam ring at the same stations.
        var stations = RailStations(track.Path);
        var rails = new MeshBuilder();
        AddRails(rails, track.Path, stations);
        AddSleepers(rails, track.Path);
        foreach (var z in track.Drives.Where(z => z.Kind == DriveKind.Chain)) AddChain(rails, track.Path, z.Start, z.End);
        var structure = new MeshBuilder();
        AddSupports(structure, track, terrain);
        Station.Add(structure, track, terrain);
        var far = new MeshBuilder();
        AddFarBeam(far, track.Path, stations);
        return new TrackMeshes(rails.Build("track rails"), structure.Build("track structure"), far.Build("track far"));
    }

    /// <summary>Distances where the rails get a ring: closer where the track bends or rolls, up to 6 m on straights.</summary>
    public static List<float> RailStations(TrackPath path, float maxStep = 6f, float maxTurnDegrees = 3f)
    {
        var list = new List<float> { 0 };
        float cos = MathF.Cos(maxTurnDegrees * MathF.PI / 180f);
        var last = path.Sample(0);
        for (float d = TrackPath.Step; d < path.Length; d += TrackPath.Step)
        {
            var f = path.Sample(d);
            if (d - list[^1] >= maxStep || Vector3.Dot(f.Forward, last.Forward) < cos || Vector3.Dot(f.Up, last.Up) < cos)
            {
                list.Add(d);
                last = f;
            }
        }
        list.Add(path.Length); // closes the loop onto distance 0
        return list;
    }

    private static void AddRails(MeshBuilder b, TrackPath path, List<float> stations)
    {
        const float h = 0.07f; // half size of the square rail section
        foreach (float side in new[] { -RailOffset, RailOffset })
            AddSection(b, path, stations, f => f.Position + f.Right * side - f.Up * h, h, h, Steel, SteelDark);
    }

    private static void AddFarBeam(MeshBuilder b, TrackPath path, List<float> stations)
    {
        const float half = RailOffset + 0.2f, depth = 0.26f;
        AddSection(b, path, stations, f => f.Position - f.Up * (depth * 0.5f), half, depth * 0.5f, ContentMath.Shade(Wood, 0.85f), SteelDark);
    }

    /// <summary>A rectangular section swept along the stations in the banked frame: centre from
    /// <paramref name="centre"/>, half width across, half height up; the top face in its own colour.</summary>
    private static void AddSection(MeshBuilder b, TrackPath path, List<float> stations, Func<TrackFrame, Vector3> centre,
        float halfWidth, float halfHeight, Rgba top, Rgba sides)
    {
        Vector3[]? prev = null;
        Vector3 prevCentre = default;
        foreach (float d in stations)
        {
            var f = path.Sample(d);
            var c = centre(f);
            Vector3 r = f.Right * halfWidth, u = f.Up * halfHeight;
            var ring = new[] { c + r + u, c - r + u, c - r - u, c + r - u };
            if (prev != null)
            {
                var mid = (c + prevCentre) * 0.5f;
                for (int k = 0; k < 4; k++)
                    b.AddQuadOutward(prev[k], prev[(k + 1) % 4], ring[(k + 1) % 4], ring[k], mid, k == 0 ? top : sides);
            }
            prev = ring;
            prevCentre = c;
        }
    }

    private static void AddSleepers(MeshBuilder b, TrackPath path)
    {
        int count = (int)(path.Length / SleeperSpacing);
        for (int s = 0; s < count; s++)
        {
            var f = path.Sample(s * path.Length / count);
            var rot = f.Rotation;
            var centre = f.Position - f.Up * 0.2f;
            var half = new Vector3(RailOffset + 0.2f, 0.06f, 0.11f);
            Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * half.X, y * half.Y, z * half.Z), rot);
            var wood = s % 3 == 0 ? ContentMath.Shade(Wood, 0.9f) : Wood;
            // Top, front and back only: the ends are tiny and the bottom is rarely seen.
            b.AddQuadOutward(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), centre, wood);
            b.AddQuadOutward(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), centre, ContentMath.Shade(wood, 0.8f));
            b.AddQuadOutward(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), centre, ContentMath.Shade(wood, 0.8f));
        }
    }

    private static void AddChain(MeshBuilder b, TrackPath path, float start, float end)
    {
        for (float d = start; d < end; d += 2f)
        {
            var f0 = path.Sample(d); var f1 = path.Sample(MathF.Min(d + 2f, end));
            Vector3 P(TrackFrame f, float x) => f.Position + f.Right * x - f.Up * 0.1f;
            b.AddQuadOutward(P(f0, -0.08f), P(f0, 0.08f), P(f1, 0.08f), P(f1, -0.08f), f0.Position - f0.Up, Chain);
        }
    }

    /// <summary>Posts down to the ground every few metres where the track runs high; tall ones get two legs and a cross beam.</summary>
    private static void AddSupports(MeshBuilder b, TrackLayout track, Terrain terrain)
    {
        var path = track.Path;
        var station = track.Region("station");
        for (float d = SupportSpacing * 0.5f; d < path.Length; d += SupportSpacing)
        {
            if (track.InCave(d) || (d >= station.Start - 25f && d <= station.End)) continue;
            var f = path.Sample(d);
            var top = f.Position - f.Up * 0.26f;
            float ground = terrain.Height(top.X, top.Z);
            float gap = top.Y - ground;
            if (gap < 1.2f) continue;
            if (gap < 7f)
            {
                b.AddCylinder(top, new Vector3(top.X, ground - 0.4f, top.Z), 0.16f, 0.2f, 4, SteelDark, false, false);
                continue;
            }
            var level = Vector3.Normalize(new Vector3(f.Right.X, 0, f.Right.Z));
            float spread = 0.8f + gap * 0.06f;
            foreach (float s in new[] { -1f, 1f })
            {
                var foot = top + level * (s * spread);
                foot.Y = terrain.Height(foot.X, foot.Z) - 0.4f;
                b.AddCylinder(top + f.Right * (s * 0.5f), foot, 0.14f, 0.2f, 4, SteelDark, false, false);
            }
            b.AddBox(top, new Vector3(1.4f, 0.16f, 0.2f), f.Rotation, Steel);
        }
    }
}
