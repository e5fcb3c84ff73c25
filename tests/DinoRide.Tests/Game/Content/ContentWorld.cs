// One shared build of the ride's content for the content tests: building terrain and meshes
// takes a fraction of a second, so every test class reuses this instead of rebuilding.
using DinoRide.Content.World;

namespace DinoRide.Tests.Game.Content;

internal static class ContentWorld
{
    public const int Seed = 7;
    private static readonly Lazy<Terrain> LazyTerrain = new(() => new Terrain(Seed, TrackLayout.Create()));
    private static readonly Lazy<TrackMeshes> LazyTrackMeshes = new(() => TrackMesh.Build(Track, Terrain));
    private static readonly Lazy<RideTimeline> LazyTimeline = new(() => RideTimeline.Estimate(Track));

    public static TrackLayout Track => TrackLayout.Create();
    public static Terrain Terrain => LazyTerrain.Value;
    public static TrackMeshes TrackMeshes => LazyTrackMeshes.Value;
    public static RideTimeline Timeline => LazyTimeline.Value;
}
