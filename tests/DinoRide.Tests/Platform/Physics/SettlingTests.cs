// Structures that collapse come to rest: every piece falls asleep within two seconds of the pile
// coming to rest and then stays where it lies, however the pieces lean on each other, on flat or
// sloping ground; pieces on a slope steeper than their friction slide on.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

public sealed class SettlingTests
{
    /// <summary>A box or a height field ground, flat or tilted about z by <paramref name="slope"/> degrees.</summary>
    private static void Ground(PhysicsScene s, bool field, float slope)
    {
        if (!field)
        {
            s.Box("Ground", new(0, -0.5f, 0), new(40, 1, 40), rotation: Rot.Euler(0, 0, slope));
            return;
        }
        const int n = 21;
        const float cell = 2f;
        var h = new float[n * n];
        float rise = MathF.Tan(slope * Rot.Deg2Rad);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = (x - n / 2) * cell * rise;
        var o = s.World.Create("Ground");
        o.Transform.Position = new Vector3(-(n - 1) * cell / 2, 0, -(n - 1) * cell / 2);
        o.AddComponent<HeightFieldCollider>().Field = new HeightField(h, n, n, cell);
    }

    private static List<RigidBody> LeaningStack(PhysicsScene s)
    {
        var pieces = new List<RigidBody>();
        for (int k = 0; k < 4; k++)
            pieces.Add(s.Box($"Piece {k}", new(k * 0.6f, 0.55f + k * 1.01f, 0), new(1f), body: BodyKind.Dynamic).GetComponent<RigidBody>()!);
        return pieces;
    }

    /// <summary>Four posts, a deck, two rails and a stone on top, as the ride's lookout stands.</summary>
    private static List<RigidBody> Lookout(PhysicsScene s)
    {
        const float half = 1.8f, deckY = 5.5f;
        var pieces = new List<RigidBody>();
        RigidBody Piece(string name, Vector3 at, Vector3 size, float density)
        {
            var rb = s.Box(name, at, size, body: BodyKind.Dynamic).GetComponent<RigidBody>()!;
            rb.Mass = density * size.X * size.Y * size.Z;
            rb.AngularDrag = 0.3f;
            s.World.Engine.Find(name)!.GetComponent<BoxCollider>()!.Friction = 0.7f;
            pieces.Add(rb);
            return rb;
        }
        int k = 0;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
            Piece($"post {++k}", new(x, deckY * 0.5f + 0.3f, z), new(0.35f, deckY, 0.35f), 600f);
        Piece("deck", new(0, deckY + 0.46f, 0), new(half * 2 + 0.8f, 0.3f, half * 2 + 0.8f), 600f);
        Piece("rail 1", new(0, deckY + 0.75f, -half), new(half * 2 + 0.8f, 0.25f, 0.25f), 600f);
        Piece("rail 2", new(0, deckY + 0.75f, half), new(half * 2 + 0.8f, 0.25f, 0.25f), 600f);
        Piece("roof stone", new(0, deckY + 1f, 0), new(0.9f, 0.7f, 0.8f), 2400f);
        return pieces;
    }

    public static TheoryData<string, bool, float, bool> Structures => new()
    {
        // case, height field ground, slope degrees, the lookout (else a leaning stack of four boxes)
        { "leaning stack on a flat box", false, 0f, false },
        { "leaning stack on a tilted field", true, 6f, false },
        { "leaning stack on a tilted box", false, 6f, false },
        { "lookout on a flat field", true, 0f, true },
        // On a slope the lookout topples: its pieces tumble and slide a few metres down before they
        // rest, rails and posts lying across the deck's edges and the stone on the deck.
        { "lookout on a 3 degree field", true, 3f, true },
        { "lookout on a 6 degree field", true, 6f, true },
        { "lookout on a 3 degree tilted box", false, 3f, true },
        { "lookout on a 6 degree tilted box", false, 6f, true },
    };

    /// <summary>Seconds after the push by which every piece has stopped moving faster than <see cref="RestSpeed"/> (about 6 s is seen).</summary>
    private const float FallSeconds = 10f;
    /// <summary>Seconds after a pile comes to rest by which every piece of it is asleep (0.5 to 0.9 s is seen).</summary>
    private const float SleepSeconds = 2f;
    private const float RestSpeed = 0.1f;

    [Theory]
    [MemberData(nameof(Structures))]
    public void A_collapsed_structure_falls_asleep_within_seconds_of_coming_to_rest_and_then_stays_put(string name, bool field, float slope, bool lookout)
    {
        using var s = new PhysicsScene();
        Ground(s, field, slope);
        var pieces = lookout ? Lookout(s) : LeaningStack(s);
        // Held while the ground settles under them, then let go with a push, as a boulder strikes.
        foreach (var rb in pieces) rb.Constraints = RigidBodyConstraints.FreezeAll;
        s.Step(10);
        foreach (var rb in pieces) rb.Constraints = RigidBodyConstraints.None;
        pieces[0].AddImpulse(new Vector3(3f, 0, 1f) * pieces[0].Mass);

        // At rest: the last step in which any piece still moved faster than RestSpeed. A piece that
        // rocks or creeps by steps never comes to rest; one that sleeps and is woken to creep on
        // has not slept within the seconds after.
        var last = pieces.Select(rb => rb.Transform.Position).ToArray();
        float rested = 0f, t = 0f;
        while (t < FallSeconds + SleepSeconds)
        {
            s.Step();
            t += TestWorld.Dt;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i].Transform.Position;
                if (Vector3.Distance(p, last[i]) > RestSpeed * TestWorld.Dt) rested = t;
                last[i] = p;
            }
            if (t >= rested + SleepSeconds) break;
        }
        Assert.True(rested <= FallSeconds, $"{name}: still moving {rested:0.0} s after the push");
        Assert.All(pieces, rb => Assert.True(rb.IsSleeping, $"{name}: {rb.Name} still awake {SleepSeconds} s after the pile came to rest, at {rb.Transform.Position}, moving {rb.Velocity}"));
        var rest = pieces.Select(rb => (rb.Transform.Position, rb.Transform.Rotation)).ToList();
        s.World.StepSeconds(30);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (p, q) = rest[i];
            float moved = Vector3.Distance(p, pieces[i].Transform.Position);
            float turned = Rot.Angle(q, pieces[i].Transform.Rotation);
            Assert.True(moved < 1e-3f && turned < 0.1f, $"{name}: {pieces[i].Name} crept {moved:0.0000} m and {turned:0.00} degrees after coming to rest");
        }
    }

    private static readonly Dictionary<string, (Vector3 Size, float Density)> Shapes = new()
    {
        ["rail"] = (new(4.4f, 0.25f, 0.25f), 600f),
        ["deck"] = (new(4.4f, 0.3f, 4.4f), 600f),
        ["stone"] = (new(0.9f, 0.7f, 0.8f), 2400f),
    };

    /// <summary>A piece dropped level onto the slope (friction 0.7 on the ground's 0.6: it holds up to about 33 degrees), with a stone dropped on it when loaded.</summary>
    private static List<RigidBody> OnSlope(PhysicsScene s, string shape, float slope, bool loaded)
    {
        Ground(s, field: true, slope);
        var pieces = new List<RigidBody>();
        void Drop(string name, (Vector3 Size, float Density) kind, float y)
        {
            var rb = s.Box(name, new(0, y, 0), kind.Size, body: BodyKind.Dynamic).GetComponent<RigidBody>()!;
            rb.Mass = kind.Density * kind.Size.X * kind.Size.Y * kind.Size.Z;
            rb.AngularDrag = 0.3f;
            s.World.Engine.Find(name)!.GetComponent<BoxCollider>()!.Friction = 0.7f;
            pieces.Add(rb);
        }
        var piece = Shapes[shape];
        Drop(shape, piece, 0.3f + piece.Size.Y);
        if (loaded) Drop("load", Shapes["stone"], 1.2f + piece.Size.Y * 2f);
        return pieces;
    }

    public static TheoryData<string, float, bool> RestingSlopes()
    {
        var data = new TheoryData<string, float, bool>();
        foreach (var shape in Shapes.Keys)
            foreach (float slope in new[] { 3f, 6f, 12f })
                foreach (bool loaded in new[] { false, true })
                    // A stone dropped on a rail as narrow as this one tips off it.
                    if (!(loaded && shape == "rail")) data.Add(shape, slope, loaded);
        return data;
    }

    [Theory]
    [MemberData(nameof(RestingSlopes))]
    public void A_piece_at_rest_on_a_slope_gentler_than_friction_sleeps_and_holds_still(string shape, float slope, bool loaded)
    {
        using var s = new PhysicsScene();
        var pieces = OnSlope(s, shape, slope, loaded);
        s.World.StepSeconds(5);
        Assert.All(pieces, rb => Assert.True(rb.IsSleeping, $"{shape} on {slope} degrees: {rb.Name} still awake, moving {rb.Velocity}"));
        var rest = pieces.Select(rb => (rb.Transform.Position, rb.Transform.Rotation)).ToList();
        s.World.StepSeconds(30);
        for (int i = 0; i < pieces.Count; i++)
        {
            float moved = Vector3.Distance(rest[i].Position, pieces[i].Transform.Position);
            float turned = Rot.Angle(rest[i].Rotation, pieces[i].Transform.Rotation);
            Assert.True(moved < 1e-3f && turned < 0.1f, $"{shape} on {slope} degrees: {pieces[i].Name} crept {moved:0.0000} m and {turned:0.00} degrees");
        }
    }

    [Theory]
    [InlineData("rail")]
    [InlineData("deck")]
    [InlineData("stone")]
    public void A_piece_on_a_slope_steeper_than_friction_slides_on(string shape)
    {
        using var s = new PhysicsScene();
        var piece = OnSlope(s, shape, 40f, loaded: false)[0];
        s.World.StepSeconds(1);
        var start = piece.Transform.Position;
        s.World.StepSeconds(2);
        // Friction 0.65 against sin 40 / cos 40 = 0.84 leaves 1.4 m/s², about 3 m in these 2 s.
        Assert.False(piece.IsSleeping);
        Assert.True(start.Y - piece.Transform.Position.Y > 1.5f, $"{shape} went down only {start.Y - piece.Transform.Position.Y:0.00} m");
    }
}
