// The ride's fixed route through the landscape: control points, the machinery zones and the
// places where things happen. Terrain, scenery and the scene are fitted around this, not the
// other way round, so the route does not depend on the seed.
using System.Numerics;

namespace DinoRide.Content.World;

/// <summary>How the scene recognises a mark: the ride controller matches tags or names; regions are for placement only.</summary>
public enum MarkMatch { Tag, Name, Region }

/// <summary>A named place along the track, from <see cref="Start"/> to <see cref="End"/> metres (equal for points).</summary>
public readonly record struct TrackMark(string Label, MarkMatch Match, float Start, float End)
{
    public bool IsZone => End > Start;
}

/// <summary>The assembled track: path with banking, speed profile and marks.</summary>
public sealed class TrackLayout
{
    public TrackPath Path { get; }
    public TrackSpeedProfile Profile { get; }
    public IReadOnlyList<DriveZone> Drives { get; }
    public IReadOnlyList<TrackMark> Marks { get; }

    /// <summary>Spot ahead of the dragon stop where the dragon performs (ground level, a little left of the track ahead).</summary>
    public Vector3 DragonSpot { get; }

    // Control points (x, y, z): station heading +X in the south, lift east, drop north, the volcano's
    // south-west flank, the canyon in the north-west, low over the lake in the west, the cave in the
    // south-west hill, brakes back into the station.
    private static readonly Vector3[] Route =
    [
        new(0, 12, -220), new(30, 12, -220), new(50, 12, -220),                        // 0-2 station
        new(88, 22, -220), new(138, 42, -220), new(165, 48, -215), new(186, 48.5f, -200), // 3-6 lift, crest
        new(199, 44, -176), new(210, 14, -128), new(216, 10, -95),                     // 7-9 first drop
        new(221, 26, -55), new(222, 12, -15), new(214, 12, 30),                        // 10-12 camel back
        new(190, 15, 75), new(150, 17, 106), new(110, 16, 118), new(70, 16, 130),      // 13-16 volcano flank, dragon
        new(38, 17, 160), new(8, 13, 198),                                             // 17-18
        new(-40, 10, 216), new(-90, 9, 222), new(-140, 10, 212), new(-180, 10, 186),   // 19-22 canyon
        new(-204, 8, 146), new(-212, 5.5f, 100), new(-210, 5.5f, 50), new(-205, 5.5f, 0), new(-195, 6, -45), // 23-27 lake
        new(-180, 10, -85), new(-160, 12, -120), new(-130, 11, -160), new(-100, 10, -190), // 28-31 cave
        new(-70, 12, -214), new(-35, 12, -220),                                        // 32-33 brakes
    ];

    private TrackLayout()
    {
        Path = new TrackPath(Route);
        float K(int i) => Path.KnotDistance(i);
        float L = Path.Length;
        Drives =
        [
            new DriveZone(DriveKind.Station, 0, K(2), 2.5f),
            new DriveZone(DriveKind.Chain, K(2), K(5) + 4, 3.2f),
            new DriveZone(DriveKind.Chain, K(27) + 10, K(28) + 10, 4f),
            new DriveZone(DriveKind.Brake, K(32), L, 2.5f),
        ];
        Profile = new TrackSpeedProfile(Path, Drives);
        Path.ApplyBanking(Profile.Speeds, TrackSpeedProfile.ClipGravity);

        float dragon = K(15) - 10; // the routine rolls 1 s before stopping, so the cart halts near point 15
        Marks =
        [
            new("station start", MarkMatch.Region, 0, 0),
            new("station", MarkMatch.Region, 0, K(2)),
            new("chain lift", MarkMatch.Region, K(2), K(5) + 4),
            new(TrackMarks.ShortStop, MarkMatch.Name, K(6) - 2, K(6) - 2),  // held at the crest, looking down the drop
            new(TrackMarks.Hit, MarkMatch.Tag, K(8) + 20, K(8) + 20),          // T-rex at the foot of the drop
            new("volcano", MarkMatch.Region, K(13), K(17)),
            new(TrackMarks.Crack, MarkMatch.Tag, K(13) + 25, K(13) + 25),      // the ground shakes; the cart creeps up to the dragon
            new(TrackMarks.DragonStop, MarkMatch.Name, dragon, dragon),
            new(TrackMarks.Hit, MarkMatch.Tag, K(17) + 10, K(17) + 10),        // raptors leaving the volcano
            new("canyon", MarkMatch.Region, K(19) - 5, K(22) + 10),
            new(TrackMarks.Hit, MarkMatch.Tag, K(20) + 25, K(20) + 25),        // rock fall in the canyon
            new(TrackMarks.Crack, MarkMatch.Tag, K(24) - 8, K(24) - 8),        // slow into the lake; the water exit restores speed
            new("lake", MarkMatch.Region, K(24) - 10, K(27) + 5),
            new(TrackMarks.Water, MarkMatch.Tag, K(24), K(26) + 18),
            new("pani_pani_normal", MarkMatch.Name, K(25) - 15, K(25) + 15),
            new(TrackMarks.Hit, MarkMatch.Tag, K(28), K(28)),                  // LongNeck at the shore
            new(TrackMarks.ShortStop, MarkMatch.Name, K(29) - 15, K(29) - 15), // rolls on and halts in the dark cave mouth
            new("cave", MarkMatch.Region, K(29) - 6, K(31) + 6),
            new("Light_Active1", MarkMatch.Name, K(29) - 6, K(30)),
            new("Light_Active2", MarkMatch.Name, K(30), K(31) + 6),
            new(TrackMarks.Hit, MarkMatch.Tag, K(30) + 5, K(30) + 5),          // something in the dark
            new(TrackMarks.End, MarkMatch.Tag, L - 30, L - 30),
        ];
        // Ahead and a little left of the held cart (the track bends right beyond it), so a rider
        // looking ahead has the whole show in view, and far enough off the rails that the cart
        // rolling on passes clear of its wings and tail.
        var f = Path.Sample(dragon + 10);
        var stage = f.Position + Vector3.Normalize(f.Forward with { Y = 0 }) * 38f - Vector3.Normalize(f.Right with { Y = 0 }) * 15f;
        DragonSpot = stage with { Y = f.Position.Y };
    }

    private static readonly Lazy<TrackLayout> Shared = new(() => new TrackLayout());

    /// <summary>The ride's track (built once; it does not depend on any seed).</summary>
    public static TrackLayout Create() => Shared.Value;

    public IEnumerable<TrackMark> MarksLabelled(string label) => Marks.Where(m => m.Label == label);

    public TrackMark Region(string label) => Marks.First(m => m.Match == MarkMatch.Region && m.Label == label);

    /// <summary>True where the track runs inside the cave (the only place rock may be overhead).</summary>
    public bool InCave(float distance)
    {
        var c = Region("cave");
        return distance >= c.Start && distance <= c.End;
    }
}
