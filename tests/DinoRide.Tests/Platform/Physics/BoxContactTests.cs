// Where two boxes touch: the contact points the solver pushes through must lie where the boxes
// really meet, whichever box's face the contact comes out of, so a rail across a deck's edge is
// held at the edge and not under its own centre, off the deck.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

public sealed class BoxContactTests
{
    private static WorldShape Box(Vector3 at, Vector3 size, Quaternion? turn = null) =>
        WorldShape.Box(Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at), Vector3.Zero, size);

    // A deck 4.4 m square, its top at y = 0.
    private static readonly WorldShape Deck = Box(new(0, -0.15f, 0), new(4.4f, 0.3f, 4.4f));

    private static Dictionary<string, (WorldShape A, WorldShape B, Vector3[] Points)> Table()
    {
        // A rail tilted 10 degrees about z, lying across the deck's +x edge: its low end out over the
        // ground, its high end in the air above the deck. No corner of either box lies on the other.
        var tilt = Rot.Euler(0, 0, -10f);
        var bottom = Vector3.Transform(new Vector3(0, -0.125f, 0), tilt);
        var rail = Box(new Vector3(2.2f, 0, 0) - bottom + Vector3.Transform(new Vector3(1f, 0, 0), tilt) - new Vector3(0, 0.002f, 0),
            new(4.4f, 0.25f, 0.25f), tilt);
        return new()
        {
            // case: box a, box b (a leaves b), the points where they meet
            ["a stone resting flat on the deck: its four bottom corners"] = (Box(new(0.5f, 0.349f, -0.4f), new(0.9f, 0.7f, 0.8f)), Deck,
                [new(0.05f, 0, -0.8f), new(0.95f, 0, -0.8f), new(0.05f, 0, 0f), new(0.95f, 0, 0f)]),
            ["the deck resting on a post top: the post's four corners"] = (Deck, Box(new(1f, -0.3f - 2.749f, 1f), new(0.35f, 5.5f, 0.35f)),
                [new(0.825f, -0.3f, 0.825f), new(1.175f, -0.3f, 0.825f), new(0.825f, -0.3f, 1.175f), new(1.175f, -0.3f, 1.175f)]),
            ["a stone half over the deck's edge: two corners on it and two at the edge"] = (Box(new(2.2f, 0.349f, 0), new(0.9f, 0.7f, 0.8f)), Deck,
                [new(1.75f, 0, -0.4f), new(2.2f, 0, -0.4f), new(1.75f, 0, 0.4f), new(2.2f, 0, 0.4f)]),
            ["a rail tilted across the deck's edge: two points on the edge"] = (rail, Deck,
                [new(2.2f, 0, -0.125f), new(2.2f, 0, 0.125f)]),
            ["the same rail seen from the deck's side"] = (Deck, rail,
                [new(2.2f, 0, -0.125f), new(2.2f, 0, 0.125f)]),
        };
    }

    public static TheoryData<string> Cases => new(Table().Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Two_boxes_touch_where_their_faces_meet(string name)
    {
        var (a, b, expected) = Table()[name];
        float depth = ShapeTests.Penetration(a, b, out var normal);
        Span<Vector3> points = stackalloc Vector3[8];
        Span<float> gaps = stackalloc float[8];
        int count = ShapeTests.ContactPoints(a, b, normal, depth, 0.01f, points, gaps);
        var found = points[..count].ToArray();
        Assert.True(count == expected.Length, $"{name}: {count} points {string.Join(' ', found)}");
        foreach (var e in expected)
            Assert.True(found.Any(p => Vector3.Distance(p, e) < 0.01f), $"{name}: no point at {e} among {string.Join(' ', found)}");
        // Each point's gap is how far it is from touching: here all of them within 3 mm.
        for (int k = 0; k < count; k++) Assert.InRange(gaps[k], -0.003f, 0.003f);
    }

    [Fact]
    public void Boxes_crossed_edge_to_edge_touch_at_one_point_where_the_edges_cross()
    {
        // A bar turned 45 degrees about z rests its lower edge across the upper edge of a bar turned 45 degrees about x.
        float r = MathF.Sqrt(0.5f) * 0.5f; // half the diagonal of a 0.5 m square
        var under = Box(new(0, 0, 0), new(3f, 0.5f, 0.5f), Rot.Euler(45f, 0, 0));
        var over = Box(new(0, 2 * r - 0.002f, 0), new(0.5f, 0.5f, 3f), Rot.Euler(0, 0, 45f));
        float depth = ShapeTests.Penetration(over, under, out var normal);
        Span<Vector3> points = stackalloc Vector3[8];
        Span<float> gaps = stackalloc float[8];
        int count = ShapeTests.ContactPoints(over, under, normal, depth, 0.01f, points, gaps);
        Assert.Equal(1, count);
        Assert.True(Vector3.Distance(points[0], new Vector3(0, r, 0)) < 0.01f, $"met at {points[0]}");
        Assert.InRange(gaps[0], -0.003f, 0f);
    }
}
