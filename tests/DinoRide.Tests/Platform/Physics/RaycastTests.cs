// Ray queries: the nearest collider along the ray, triggers only when asked, turned boxes and
// spheres, the distance limit, and a ray that walks many empty grid cells.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Platform.Physics;

/// <summary>
/// One theory runs each row of Rays against the same small scene, which Scene builds afresh for
/// that row. A row naming a collider has its name, distance, normal and point checked; a row with a
/// null name only has to miss. The colliders lie along different axes around the origin, so a row's
/// direction decides which of them it can meet.
/// </summary>
public class RaycastTests
{
    private static PhysicsScene Scene()
    {
        var s = new PhysicsScene();
        s.Box("Near", new(0, 0, 5), Vector3.One);
        s.Box("Far", new(0, 0, 10), Vector3.One);
        // Veil stands in front of Near, its front face at 3 - 0.05 = 2.95, so the same ray tells
        // whether triggers were skipped or reported.
        s.Box("Veil", new(0, 0, 3), new(2, 2, 0.1f), trigger: true);
        s.Box("Diamond", new(5, 0, 0), Vector3.One, rotation: Rot.Euler(0, 45, 0));
        s.Sphere("Ball", new(0, 5, 0), 1f);
        s.Box("Distant", new(0, 0, -900), Vector3.One);
        s.Box("Mover", new(-5, 0, 0), Vector3.One, body: BodyKind.Kinematic);
        s.Step();
        return s;
    }

    /// <summary>
    /// Distances run to the facing surface: Near at z = 5 with half size 0.5 gives 4.5. Diamond
    /// turns an edge to the ray, half a diagonal (0.707) before its centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, string?, float, Vector3> Rays => new()
    {
        // case, origin, direction, max distance, triggers, hit, distance, normal
        { "nearest of two", Vector3.Zero, new(0, 0, 1), 100f, false, "Near", 4.5f, new(0, 0, -1) },
        { "trigger when asked", Vector3.Zero, new(0, 0, 1), 100f, true, "Veil", 2.95f, new(0, 0, -1) },
        { "short of the box", Vector3.Zero, new(0, 0, 1), 4f, false, null, 0f, default },
        { "from inside a box", new(0, 0, 5), new(0, 0, 1), 100f, false, "Far", 4.5f, new(0, 0, -1) },
        { "turned box", Vector3.Zero, new(1, 0, 0), 100f, false, "Diamond", 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new(-1, 0, -1)) },
        { "sphere", Vector3.Zero, new(0, 2, 0), float.PositiveInfinity, false, "Ball", 4f, new(0, -1, 0) },
        { "many empty cells", Vector3.Zero, new(0, 0, -1), float.PositiveInfinity, false, "Distant", 899.5f, new(0, 0, 1) },
        { "moving body", Vector3.Zero, new(-1, 0, 0), 100f, false, "Mover", 4.5f, new(1, 0, 0) },
        { "nothing there", Vector3.Zero, new(0, -1, 0), float.PositiveInfinity, true, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_finds_the_nearest_surface(string name, Vector3 origin, Vector3 dir, float max, bool triggers, string? expected, float distance, Vector3 normal)
    {
        using var s = Scene();
        bool hit = s.Physics.Raycast(origin, dir, max, out var h, triggers);
        Assert.True(hit == (expected is not null), name);
        if (expected is null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 1e-3f);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"{name}: normal {h.Normal}");
        // The sphere row passes a direction of length 2, so it is normalised here: distances are
        // in metres, not multiples of the direction.
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * distance, h.Point) < 1e-3f, name);
    }
}
