// The boarding station around the start of the track: stone platform, wooden posts, a thatched
// pitched roof over track and platform, and a sign frame over the entry for the ride's sign picture.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.World;

public static class Station
{
    private static readonly Rgba Stone = new(150, 144, 132), Wood = new(104, 72, 44), Thatch = new(176, 146, 84);
    private static readonly Rgba Board = new(70, 50, 32);

    /// <summary>Where the station stands: on the ground at its centre, local +Z along the track (world +X).</summary>
    public static Matrix4x4 Frame(Terrain terrain)
    {
        var c = Terrain.StationCenter;
        return Matrix4x4.CreateFromQuaternion(ContentMath.Yaw(90f)) *
               Matrix4x4.CreateTranslation(c.X, c.Y - Terrain.Clearance, c.Z);
    }

    /// <summary>Centre of the sign board's face, and the direction it faces (toward arriving carts).</summary>
    public static (Vector3 Center, Vector3 Facing) Sign(Terrain terrain) =>
        (Vector3.Transform(new Vector3(0, 6.6f, -28.1f), Frame(terrain)), -Vector3.UnitX);

    public static void Add(MeshBuilder b, TrackLayout track, Terrain terrain)
    {
        var saved = b.Transform;
        b.Transform = Frame(terrain) * saved;
        const float len = 50f;
        b.AddBox(new Vector3(-3.3f, 0.45f, 0), new Vector3(4f, 0.9f, len), Quaternion.Identity, Stone, skipBottom: true);
        b.AddBox(new Vector3(1.8f, 0.3f, 0), new Vector3(1.1f, 0.6f, len), Quaternion.Identity, Stone, skipBottom: true);
        for (float z = -len / 2 + 1; z <= len / 2 - 1; z += 12f)
        {
            b.AddBox(new Vector3(-5.1f, 2.6f, z), new Vector3(0.35f, 5.2f, 0.35f), Quaternion.Identity, Wood, skipBottom: true);
            b.AddBox(new Vector3(2.5f, 2.6f, z), new Vector3(0.35f, 5.2f, 0.35f), Quaternion.Identity, Wood, skipBottom: true);
        }
        b.AddBox(new Vector3(-5.1f, 1.9f, 0), new Vector3(0.12f, 0.12f, len - 2), Quaternion.Identity, Wood);
        // Pitched roof: two slabs from the ridge (over the platform edge) to the eaves.
        var ridge = new Vector3(-1.3f, 6.3f, 0);
        foreach (var eave in new[] { new Vector3(-6.6f, 4.9f, 0), new Vector3(4f, 4.9f, 0) })
        {
            var span = eave - ridge;
            float angle = MathF.Atan2(span.Y, span.X);
            b.AddBox((ridge + eave) * 0.5f, new Vector3(span.Length() + 0.3f, 0.25f, len + 3f),
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle), Thatch);
        }
        // Sign frame over the entry: two posts and a board facing arriving carts.
        foreach (float x in new[] { -4.2f, 4.2f })
            b.AddBox(new Vector3(x, 3.7f, -28f), new Vector3(0.4f, 7.4f, 0.4f), Quaternion.Identity, Wood, skipBottom: true);
        b.AddBox(new Vector3(0, 6.6f, -28f), new Vector3(8f, 1.8f, 0.2f), Quaternion.Identity, Board);
        b.AddBox(new Vector3(0, 7.6f, -28f), new Vector3(8.6f, 0.2f, 0.3f), Quaternion.Identity, Wood);
        b.AddBox(new Vector3(0, 5.6f, -28f), new Vector3(8.6f, 0.2f, 0.3f), Quaternion.Identity, Wood);
        b.Transform = saved;
    }
}
