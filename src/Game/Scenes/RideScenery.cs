// The ride's living scenery: moving water on the lake, a waterfall with its spray and stream,
// foam along the splash lane, the water wheel's body, swaying ferns, the sun's disc and glow,
// volcano smoke, embers and glow, cave shafts, fireflies and drips, canopy rays, lake mist,
// flocks on their flight paths and the log console. Scene data only: every effect is a
// component in scenery/. All of it hangs under one root, so it can be switched off as a whole.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;

namespace DinoRide.Scenes;

public static class RideScenery
{
    public const string RootName = "Scenery effects";
    public const string WheelModelName = "water wheel model";
    private const float CanopyRayLength = 19f;

    /// <summary>The art, made once per process and shared by every load of the ride.</summary>
    private sealed record Art(Picture RippleShade, Picture RipplesA, Picture RipplesB, Picture Falling, Picture Foam, Mesh LakeSurface,
        Mesh Curtain, Mesh Rock, Mesh Stream, Mesh FoamLane, Mesh Shaft, Mesh CanopyShaft, Mesh Hole, Mesh SunDisc, Mesh SunGlow,
        Mesh LavaGlow, Mesh FarFlock, Mesh Wheel, Mesh[] Ferns, CreatureKind Pterosaur, Waterfall Fall, CanopyGrove Grove, Mesh GroveTrees);

    private sealed record Waterfall(Vector3 Base, Quaternion Facing, Vector3 Lip, Vector3 Foot);

    private static readonly Lazy<Art> Shared = new(() => MakeArt(TrackLayout.Create(), RideWorld.Meshes.Terrain));

    /// <summary>The effects' shared meshes, made on first use (the start-up makes them ahead of the ride).</summary>
    public static IEnumerable<Mesh> SharedMeshes()
    {
        var a = Shared.Value;
        Mesh[] one = [a.LakeSurface, a.Curtain, a.Rock, a.Stream, a.FoamLane, a.Shaft, a.CanopyShaft, a.Hole, a.SunDisc, a.SunGlow, a.LavaGlow, a.FarFlock, a.Wheel];
        return one.Concat(a.Ferns);
    }

    public static void Build(Scene scene, TrackLayout layout, Terrain terrain)
    {
        var art = Shared.Value;
        var root = scene.Create(RootName);
        Water(scene, root, art, layout);
        Volcano(scene, root, terrain, art);
        Cave(scene, root, art, layout);
        Canopy(scene, root, art);
        Sky(scene, root, art);
        Flocks(scene, root, art, layout, terrain);
        Ferns(scene, root, art, layout, terrain);
        if (scene.Find("water wheel") is { } wheel && wheel.Find(WheelModelName) is null)
            Mesh(scene, wheel, WheelModelName, art.Wheel, new Material { UseVertexColors = true, Name = "water wheel" });
        LogConsole.Install(scene);
    }

    /// <summary>Switches every scenery effect on or off (the benchmark's with and without); off,
    /// the lake is its plain sheet again.</summary>
    public static void SetEnabled(Scene scene, bool on)
    {
        scene.Find(RootName)?.SetActive(on);
        scene.Find(WheelModelName)?.SetActive(on);
        scene.Find(LandingDustName)?.SetActive(on);
        if (scene.Find(LakeName) is not { } lake || lake.GetComponent<TextureScroll>() is not { } scroll) return;
        var r = lake.GetComponent<MeshRenderer>()!;
        foreach (var s in lake.GetComponents<TextureScroll>()) s.Enabled = on;
        r.Mesh = on ? Shared.Value.LakeSurface : RideWorld.Meshes.Water;
        r.Material = on ? scroll.Material : PlainLake;
    }

    private const string LakeName = "World/Lake";
    // Metres per tile of the lake's two ripple layers.
    private const float LakeTile = 9f, SecondRippleTile = 23f;
    private const string LandingDustName = "Track events/" + RideTrackEvents.DustRootName;
    private static readonly Material PlainLake = new() { Name = "Lake", UseVertexColors = true, Transparent = true };

    private static void Water(Scene scene, SceneObject root, Art art, TrackLayout layout)
    {
        // Two ripple layers drifting apart, so the pattern never repeats the same way twice, both
        // on the lake's own sheet in one draw: the second, larger one laid over the first.
        if (scene.Find(LakeName)?.GetComponent<MeshRenderer>() is { } lake)
        {
            lake.Mesh = art.LakeSurface;
            lake.Material = new Material
            {
                Name = "Lake",
                UseVertexColors = true,
                Transparent = true,
                Texture = art.RippleShade,
                Detail = art.RipplesB,
                DetailColor = new Rgba(170, 210, 240, 150),
                DetailScale = LakeTile / SecondRippleTile,
            };
            var s0 = lake.SceneObject.AddComponent<TextureScroll>();
            (s0.Material, s0.Speed) = (lake.Material, new Vector2(0.018f, 0.011f));
            var s1 = lake.SceneObject.AddComponent<TextureScroll>();
            (s1.Material, s1.Detail, s1.Speed, s1.StartOffset) = (lake.Material, true, new Vector2(-0.009f, 0.016f), new Vector2(0.37f, 0.61f));
        }

        var f = art.Fall;
        var fall = scene.Create("waterfall", root);
        Mesh(scene, fall, "waterfall rock", art.Rock, new Material { UseVertexColors = true, Name = "waterfall rock" })
            .Transform.SetPositionAndRotation(f.Base, f.Facing);
        Scroll(Mesh(scene, fall, "falling water", art.Curtain, Textured("falling water", art.Falling, new Rgba(235, 245, 255, 235))), new Vector2(0f, -0.9f));
        Scroll(Mesh(scene, fall, "stream", art.Stream, Textured("stream", art.RipplesA, new Rgba(120, 170, 210, 230))), new Vector2(0f, -0.35f));
        var spray = scene.Create("waterfall spray", fall);
        spray.Transform.Position = f.Foot + new Vector3(0, 0.5f, 0);
        spray.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        var s = spray.AddComponent<Spray>();
        (s.Rate, s.Radius, s.Size) = (45f, 3.5f, 3f);

        // Foam where the cart's splash lands, churning along the splash lane.
        Scroll(Mesh(scene, root, "splash foam", art.FoamLane, Textured("splash foam", art.Foam, new Rgba(250, 252, 255, 200))), new Vector2(0.02f, -0.12f));

        var haze = scene.Create("lake mist", root);
        haze.Transform.Position = new Vector3(Terrain.LakeCenter.X, Terrain.WaterLevel + 1.5f, Terrain.LakeCenter.Y);
        var mist = haze.AddComponent<Mist>();
        mist.Area = new Vector3(Terrain.LakeRadii.X * 1.5f, 2f, Terrain.LakeRadii.Y * 1.6f);
    }

    private static void Volcano(Scene scene, SceneObject root, Terrain terrain, Art art)
    {
        var top = terrain.CraterTop;
        var smoke = scene.Create("volcano plume", root);
        smoke.Transform.Position = top + new Vector3(0, 5f, 0);
        smoke.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        smoke.AddComponent<SmokePlume>();
        var embers = scene.Create("volcano embers", root);
        embers.Transform.Position = top + new Vector3(0, 1f, 0);
        embers.Transform.Rotation = Rot.Euler(-90f, 0f, 0f);
        embers.AddComponent<Embers>();
        var glow = Mesh(scene, root, "lava glow", art.LavaGlow, Glow("lava glow"));
        glow.Transform.Position = top + new Vector3(0, 5f, 0);
        glow.AddComponent<Billboard>().Upright = true;

        // The old trail stays as the plume's faint core: the puffs carry the smoke now.
        if (scene.Find("volcano smoke")?.GetComponent<LineRenderer>() is { } line)
        {
            (line.StartWidth, line.EndWidth) = (8f, 30f);
            (line.StartColor, line.EndColor) = (new Rgba(90, 84, 80, 70), new Rgba(170, 166, 160, 0));
        }
    }

    private static void Cave(Scene scene, SceneObject root, Art art, TrackLayout layout)
    {
        var cave = layout.Region("cave");
        var group = scene.Create("cave light", root);
        float len = cave.End - cave.Start;
        foreach (float share in new[] { 0.18f, 0.42f, 0.63f, 0.86f })
        {
            var f = layout.Path.Sample(cave.Start + len * share);
            // Just under the lowest point of the vault's roof.
            var roof = f.Position + new Vector3(0, 6.3f - Terrain.Clearance, 0);
            var hole = Mesh(scene, group, "roof opening", art.Hole, new Material { UseVertexColors = true, Lit = false, Emissive = true, Name = "roof opening" });
            hole.Transform.SetPositionAndRotation(roof + new Vector3(0, 0.05f, 0), Rot.Euler(-90f, 0f, 0f));
            var o = Mesh(scene, group, "cave shaft", art.Shaft, Shaft("cave shaft"));
            // Lean the shaft with the sun, a little, so it slants into the cave.
            o.Transform.SetPositionAndRotation(roof, Rot.Euler(0f, -35f, 14f));
            var shaft = o.AddComponent<LightShaft>();
            (shaft.FadeStart, shaft.FadeEnd, shaft.Color) = (15f, 70f, new Rgba(255, 238, 200, 105));
        }
        var mid = layout.Path.Sample(cave.Start + len * 0.5f);
        var flies = scene.Create("cave fireflies", root);
        flies.Transform.SetPositionAndRotation(mid.Position + new Vector3(0, 2.5f, 0), Rot.LookRotation(mid.Forward with { Y = 0 }));
        flies.AddComponent<Fireflies>().Area = new Vector3(13f, 4f, len * 0.9f);
        var drips = scene.Create("cave drips", root);
        drips.Transform.SetPositionAndRotation(mid.Position + new Vector3(0, 5.2f, 0), Rot.LookRotation(mid.Forward with { Y = 0 }));
        drips.AddComponent<Drips>().Area = new Vector3(10f, 0.5f, len * 0.9f);
    }

    /// <summary>Rays fall through the grove's canopy, from among the crowns to the ground; the grove's
    /// trees are scenery like the rest, and stay when the effects are switched off.</summary>
    private static void Canopy(Scene scene, SceneObject root, Art art)
    {
        var trees = Mesh(scene, scene.Find("World") ?? root, "canopy grove", art.GroveTrees, new Material { UseVertexColors = true, Name = "canopy grove" });
        trees.GetComponent<MeshRenderer>()!.MaxDistance = RideWorld.PlantDistance;
        var group = scene.Create("canopy rays", root);
        // The ray's mesh falls CanopyRayLength along its axis, leant with the sun.
        var lean = Rot.Euler(0f, -35f, 24f);
        float drop = CanopyRayLength * Vector3.Transform(-Vector3.UnitY, lean).Y * -1f;
        foreach (var r in art.Grove.Rays)
        {
            var o = Mesh(scene, group, "canopy ray", art.CanopyShaft, Shaft("canopy ray"));
            o.Transform.SetPositionAndRotation(r.Source, lean);
            // Shortened to reach the ground from the crowns; as wide as ever, so it still reads as a shaft.
            o.Transform.LocalScale = new Vector3(1f, r.Drop / drop, 1f);
            var ray = o.AddComponent<LightShaft>();
            (ray.FadeStart, ray.FadeEnd, ray.Color) = (20f, 110f, new Rgba(255, 240, 190, 140));
        }
    }

    /// <summary>Where the track runs near the ground past the most trees, outside the cave: the grove's place.</summary>
    private static float GroveSpot(TrackLayout layout, Terrain terrain, List<SceneryItem> trees)
    {
        float best = 0f; int most = -1;
        for (float d = 30f; d < layout.Path.Length - 30f; d += 10f)
        {
            if (layout.InCave(d)) continue;
            var p = layout.Path.Sample(d).Position;
            // Rays are seen from under the canopy: only where the track runs near the ground.
            if (p.Y - terrain.Height(p.X, p.Z) > 4f) continue;
            int n = trees.Count(t => CanopyGrove.Flat(t.Position, p) < 30f);
            if (n > most) { most = n; best = d; }
        }
        return best;
    }

    private static void Sky(Scene scene, SceneObject root, Art art)
    {
        var sunLight = scene.Find("Sun")?.GetComponent<Light>();
        var glow = Mesh(scene, root, "sun glow", art.SunGlow, Glow("sun glow"));
        glow.AddComponent<SkyDisc>().Source = sunLight;
        var disc = Mesh(scene, root, "sun disc", art.SunDisc, new Material { UseVertexColors = true, Lit = false, Emissive = true, Transparent = true, Name = "sun disc" });
        var d = disc.AddComponent<SkyDisc>();
        (d.Source, d.Distance) = (sunLight, 590f);
    }

    private static void Flocks(Scene scene, SceneObject root, Art art, TrackLayout layout, Terrain terrain)
    {
        var group = scene.Create("flocks", root);
        var lake = layout.Region("lake");
        var canyon = layout.Region("canyon");
        // A flock of pterosaurs wheeling over the lake, another along the canyon and over the volcano's flank.
        var lakeLoop = Loop(scene, group, "lake flight path", new Vector3(Terrain.LakeCenter.X, 38f, Terrain.LakeCenter.Y), new Vector2(70f, 95f), 9f, 8, 1);
        Flock(scene, group, lakeLoop, "lake pterosaur", 4, 13f, art);
        var c = layout.Path.Sample((canyon.Start + canyon.End) * 0.5f).Position;
        var canyonLoop = Loop(scene, group, "canyon flight path", c + new Vector3(0, 45f, 0), new Vector2(80f, 55f), 14f, 7, 2);
        Flock(scene, group, canyonLoop, "canyon pterosaur", 3, 15f, art);

        // Far flocks are a few pixels wide: flat sprites facing the rider.
        var far = Loop(scene, group, "far flight path", new Vector3(Terrain.VolcanoCenter.X - 60f, 150f, Terrain.VolcanoCenter.Y - 120f), new Vector2(160f, 120f), 20f, 9, 3);
        for (int k = 0; k < 2; k++)
        {
            var carrier = scene.Create($"far flock {k + 1}", group);
            var follow = carrier.AddComponent<SplineFollower>();
            (follow.Path, follow.Speed, follow.Distance, follow.Banking) = (far, 14f, k * 400f, 0f);
            var sprite = Mesh(scene, carrier, "far flock sprite", art.FarFlock, new Material { UseVertexColors = true, Lit = false, Name = "far flock" });
            sprite.AddComponent<Billboard>();
        }
    }

    /// <summary>A closed flight path round an uneven ellipse, clockwise seen from above: tight turns and long glides.</summary>
    internal static SplinePath Loop(Scene scene, SceneObject group, string name, Vector3 centre, Vector2 radii, float wobble, int points, int seed)
    {
        var rng = new Random(seed);
        var o = scene.Create(name, group);
        var path = o.AddComponent<SplinePath>();
        path.Points = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = -MathF.Tau * i / points;
            float r = rng.Range(0.75f, 1.1f);
            path.Points[i] = centre + new Vector3(MathF.Cos(a) * radii.X * r, rng.Range(-wobble, wobble), MathF.Sin(a) * radii.Y * r);
        }
        return path;
    }

    private static void Flock(Scene scene, SceneObject group, SplinePath path, string name, int count, float speed, Art art)
    {
        for (int i = 0; i < count; i++)
        {
            var bird = RideCreatures.Spawn(scene, group, art.Pterosaur, $"{name} {i + 1}", 0.8f);
            var follow = bird.AddComponent<SplineFollower>();
            follow.Path = path;
            follow.Speed = speed;
            // Loose V: each one behind and beside the leader.
            follow.Distance = -i * 2f;
            follow.Offset = new Vector3((i % 2 == 0 ? 1 : -1) * 4f * ((i + 1) / 2), 0.6f * i, -5f * ((i + 1) / 2));
            follow.MaxBank = 40f;
        }
    }

    private static void Ferns(Scene scene, SceneObject root, Art art, TrackLayout layout, Terrain terrain)
    {
        var group = scene.Create("swaying ferns", root);
        var material = new Material { UseVertexColors = true, Name = "swaying ferns" };
        var rng = new Random(RideWorld.Seed + 11);
        int n = 0;
        for (float d = 40f; d < layout.Path.Length - 20f && n < 28; d += layout.Path.Length / 34f)
        {
            if (layout.InCave(d)) continue;
            var f = layout.Path.Sample(d);
            var at = f.Position + f.Right * ((n % 2 == 0 ? 1 : -1) * rng.Range(4.5f, 7f));
            at.Y = terrain.Height(at.X, at.Z);
            if (at.Y < Terrain.WaterLevel + 0.8f || MathF.Abs(at.Y - f.Position.Y) > 6f) continue;
            var o = Mesh(scene, group, "fern", art.Ferns[n % art.Ferns.Length], material);
            o.Transform.SetPositionAndRotation(at, Rot.Euler(0f, rng.Range(0f, 360f), 0f));
            o.GetComponent<MeshRenderer>()!.MaxDistance = 60f;
            var sway = o.AddComponent<Sway>();
            (sway.Amplitude, sway.Period, sway.Phase) = (rng.Range(4f, 8f), rng.Range(2.5f, 4f), rng.Range(0f, 1f));
            n++;
        }
    }

    // ---- art ----

    private static Art MakeArt(TrackLayout layout, Terrain terrain)
    {
        var fall = PlaceWaterfall(layout, terrain);
        const float rockHeight = 18f;
        var lipWorld = fall.Lip;
        var streamLine = new List<Vector3>();
        var back = Vector3.Transform(-Vector3.UnitZ, fall.Facing);
        for (int i = 0; i <= 6; i++) streamLine.Add(lipWorld + back * (i * 2.2f) + new Vector3(0, 0.15f, 0));
        streamLine.Reverse();
        var facing = Vector3.Transform(Vector3.UnitZ, fall.Facing);

        var we = layout.MarksLabelled(TrackMarks.Water).First();
        var lane = new List<Vector3>();
        for (float d = we.Start; d <= we.End; d += 4f)
        {
            var p = layout.Path.Sample(d).Position;
            if (terrain.Height(p.X, p.Z) < Terrain.WaterLevel) lane.Add(p with { Y = Terrain.WaterLevel + 0.06f });
        }
        if (lane.Count < 2) lane = [layout.Path.Sample(we.Start).Position, layout.Path.Sample(we.End).Position];

        var standing = SceneryLayout.Place(terrain, RideWorld.Seed).Where(i => CanopyGrove.IsTree(i.Kind)).ToList();
        var grove = CanopyGrove.Plant(terrain, standing, GroveSpot(layout, terrain, standing), RideWorld.Seed);
        var ferns = new Mesh[4];
        for (int i = 0; i < ferns.Length; i++) ferns[i] = SceneryEffectModels.Fern(100 + i, 1.5f + 0.3f * i);
        return new Art(
            SceneryEffectModels.RippleShade(6), SceneryEffectModels.Ripples(1), SceneryEffectModels.Ripples(2, stretch: 2f), SceneryEffectModels.Falling(3), SceneryEffectModels.Foam(4),
            SceneryEffectModels.WithWorldUvs(RideWorld.Meshes.Water, LakeTile, "rippled water"),
            SceneryEffectModels.Curtain(fall.Lip + facing * 0.3f, fall.Foot, facing, 6f, 8f),
            SceneryEffectModels.Outcrop(rockHeight, 16f, 5),
            SceneryEffectModels.Ribbon(streamLine, 4.5f, 6f, new Rgba(255, 255, 255, 255), new Rgba(255, 255, 255, 120), "stream"),
            SceneryEffectModels.Ribbon(lane, 7f, 7f, new Rgba(255, 255, 255, 230), new Rgba(255, 255, 255, 0), "splash foam"),
            SceneryEffectModels.Shaft(9.5f, 2.4f, 4.2f),
            SceneryEffectModels.Shaft(CanopyRayLength, 3f, 5.5f),
            SceneryEffectModels.Disc(1.6f, new Rgba(250, 250, 232), new Rgba(200, 225, 245), 10, "roof opening"),
            SceneryEffectModels.Disc(16f, new Rgba(255, 252, 236, 255), new Rgba(255, 244, 200, 255), 20, "sun disc"),
            SceneryEffectModels.Disc(70f, new Rgba(255, 236, 190, 150), new Rgba(255, 220, 160, 0), 24, "sun glow"),
            SceneryEffectModels.Disc(24f, new Rgba(255, 120, 30, 120), new Rgba(255, 70, 10, 0), 18, "lava glow"),
            SceneryEffectModels.FlockSprite(7, 9f, 8),
            SceneryEffectModels.WaterWheel(),
            ferns,
            CreatureKinds.Pterosaur(),
            fall,
            grove,
            grove.Build(RideWorld.Seed));
    }

    /// <summary>The waterfall's rock stands in the shallows ahead and to one side of the rider
    /// crossing the lake, its lip toward the track; out in the lake's south-west if neither side
    /// has water there.</summary>
    private static Waterfall PlaceWaterfall(TrackLayout layout, Terrain terrain)
    {
        const float rockHeight = 18f;
        var lake = layout.Region("lake");
        var f = layout.Path.Sample(lake.Start + (lake.End - lake.Start) * 0.62f);
        Vector2? spot = null;
        foreach (float side in new[] { 1f, -1f })
        {
            var p = f.Position + f.Right * (side * 30f) + f.Forward * 22f;
            if (terrain.Height(p.X, p.Z) < Terrain.WaterLevel - 0.5f) { spot = new Vector2(p.X, p.Z); break; }
        }
        float a = 235f * Rot.Deg2Rad;
        var xz = spot ?? Terrain.LakeCenter + new Vector2(MathF.Cos(a) * Terrain.LakeRadii.X, MathF.Sin(a) * Terrain.LakeRadii.Y) * 0.82f;
        var toward = f.Position + f.Forward * 22f;
        var dir = new Vector3(toward.X - xz.X, 0, toward.Z - xz.Y);
        var facing = Rot.LookRotation(dir);
        float ground = MathF.Min(terrain.Height(xz.X, xz.Y), Terrain.WaterLevel);
        var basePos = new Vector3(xz.X, ground - 1f, xz.Y);
        var fwd = Vector3.Normalize(dir);
        var lip = basePos + new Vector3(0, rockHeight - 1.2f, 0) + fwd * 0.5f;
        var foot = new Vector3(lip.X, Terrain.WaterLevel, lip.Z) + fwd * 3f;
        return new Waterfall(basePos, facing, lip, foot);
    }

    // ---- small helpers ----

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, material);
        return o;
    }

    private static void Scroll(SceneObject o, Vector2 speed, Vector2 start = default)
    {
        var s = o.AddComponent<TextureScroll>();
        (s.Speed, s.StartOffset) = (speed, start);
    }

    private static Material Textured(string name, Picture picture, Rgba tint) =>
        new() { Name = name, UseVertexColors = true, Texture = picture, Color = tint, Transparent = true, Lit = true };

    private static Material Shaft(string name) => new() { Name = name, UseVertexColors = true, Lit = false, Additive = true };

    private static Material Glow(string name) => new() { Name = name, UseVertexColors = true, Lit = false, Emissive = true, Additive = true };
}
