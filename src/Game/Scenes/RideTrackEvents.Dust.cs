// Dust where the falling world lands: a watcher on every stone of the canyon rockfall, the
// volcano's boulder and stone and the crown of each falling tree, and a burst where the rolling
// rocks run into their catcher. The dust clouds are objects of their own, apart from what falls.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;
using DinoRide.Track;

namespace DinoRide.Scenes;

public static partial class RideTrackEvents
{
    public const string DustRootName = "landing dust";
    /// <summary>Where on a standing tree its crown's watcher sits, as a share of its height.</summary>
    public const float CrownShare = 0.7f;

    private static void LandingDust(Context ctx, TrackEventsPlaced placed)
    {
        var root = ctx.Scene.Create(DustRootName, ctx.Root);
        // Stones drop off the shelf: a fall is a real fall. The slab topples from its foot, so its
        // middle sinks slower.
        foreach (var stone in placed.Stones)
            Watch(ctx, root, stone, fallSpeed: 4f, size: MathF.Max(1f, Extent(stone)));
        Watch(ctx, root, placed.Slab, fallSpeed: 1.5f, size: MathF.Max(1f, Extent(placed.Slab)));
        // The boulder and the stone roll down the cone rather than drop: a slower sink counts.
        var release = placed.Root.GetComponentsInChildren<BoulderDrop>().Single();
        foreach (var rolling in new[] { release.wadda_pathar, release.chota_pathar })
            if (rolling is not null) Watch(ctx, root, rolling, fallSpeed: 2.5f, size: MathF.Max(1f, Extent(rolling)));
        foreach (var tree in placed.Trees)
        {
            var crown = ctx.Scene.Create("crown", tree);
            crown.Transform.LocalPosition = new Vector3(0, TreeHeight * CrownShare, 0);
            var dust = Watch(ctx, root, crown, fallSpeed: 4f, size: 3f);
            (dust.GroundReach, dust.Puffs) = (TreeHeight * 0.3f, 36);
        }
        foreach (var catcher in placed.RockCatchers)
        {
            var impact = catcher.AddComponent<ImpactDust>();
            (impact.StrikerTag, impact.Dust) = (RollingRockTag, Cloud(ctx, root, $"{catcher.Name} dust", StreamRockRadius * 1.5f));
        }
    }

    private static LandingDust Watch(Context ctx, SceneObject root, SceneObject faller, float fallSpeed, float size)
    {
        var dust = faller.AddComponent<LandingDust>();
        (dust.FallSpeed, dust.Dust) = (fallSpeed, Cloud(ctx, root, $"{faller.Name} dust", size));
        return dust;
    }

    /// <summary>A dust cloud of its own, turned up, the bigger for a bigger faller.</summary>
    private static ParticleSystem Cloud(Context ctx, SceneObject root, string name, float size)
    {
        var o = ctx.Scene.Create(name, root);
        o.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        var look = o.AddComponent<DustBurst>();
        (look.Radius, look.StartSize, look.EndSize, look.Speed) = (size * 0.6f, size * 1.2f, size * 3.5f, 2f + size);
        return ps;
    }

    private static float Extent(SceneObject o) =>
        o.GetComponent<Collider>() is { } c ? (c.Bounds.Max - c.Bounds.Min).Length() * 0.5f : 1f;
}
