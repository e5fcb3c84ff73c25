// Places the falling world along the ride: the solid ground, a shake at every hit, the canyon
// rockfall, the volcano's boulder and the lookout it breaks, falling trees and a stream of rolling
// rocks. Positions come from the track layout's marks and the terrain, so they follow the route.
using System.Numerics;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Ride;
using DinoRide.Track;

namespace DinoRide.Scenes;

/// <summary>What <see cref="RideTrackEvents.Build"/> placed, for tests and the scene to look at.</summary>
public sealed record TrackEventsPlaced(SceneObject Root, SceneObject Ground, SceneObject[] Shakers, SceneObject Crack, SceneObject Slab,
    SceneObject Rockfall, SceneObject[] Stones, SceneObject Boulder, SceneObject Lookout, SceneObject[] Trees, SceneObject[] RockSpawners,
    SceneObject[] RockCatchers);

public static partial class RideTrackEvents
{
    /// <summary>Tag of the ground whose first touch shakes the rider: the canyon floor below the ledge, not the whole terrain.</summary>
    public const string GroundTag = StoneFalling.GroundTag;
    /// <summary>Tag of the rocks of the rolling stream, which the catcher at the foot destroys.</summary>
    public const string RollingRockTag = "rolling_rock";
    /// <summary>How far ahead of the cart the tree sensor reaches.</summary>
    public const float SensorReach = 12f;

    private static readonly Lazy<HeightField> SharedGround = new(() => GroundOf(RideWorld.Meshes.Terrain));

    /// <summary>The terrain (and the lake bed under the water) as a height field, its (0, 0) vertex at the world's corner.</summary>
    public static HeightField GroundOf(Terrain terrain)
    {
        int n = Terrain.Cells + 1;
        var h = new float[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                h[j * n + i] = terrain.VertexHeight(i, j);
        return new HeightField(h, n, n, Terrain.CellSize);
    }

    public static TrackEventsPlaced Build(Scene scene, SceneObject cart, RideController ride, TrackLayout layout, Terrain terrain)
    {
        var sounds = SoundBank.Create();
        var material = new Material { UseVertexColors = true, Name = "Track events" };
        var root = scene.Create("Track events");
        var ctx = new Context(scene, root, layout, terrain, material, ride.cam1, ride.cam2);

        var ground = scene.Create("Ground collider", root);
        ground.Transform.Position = new Vector3(-Terrain.HalfSize, 0, -Terrain.HalfSize);
        ground.AddComponent<HeightFieldCollider>().Field = SharedGround.Value;

        Sensor(scene, cart);

        var shakers = new List<SceneObject>();
        int n = 0;
        foreach (var hit in layout.MarksLabelled(TrackMarks.Hit))
        {
            var o = ctx.Gate($"CartShaking {++n}", hit.Start);
            var shaking = o.AddComponent<CartShaking>();
            (shaking.cam1, shaking.cam2) = (ride.cam1, ride.cam2);
            shakers.Add(o);
        }

        var (crack, slab, rockfall, stones) = Rockfall(ctx, sounds);
        var (boulder, lookout) = Volcano(ctx, sounds);
        var trees = Trees(ctx, sounds);
        var (spawners, catchers) = RockStream(ctx);
        var placed = new TrackEventsPlaced(root, ground, shakers.ToArray(), crack, slab, rockfall, stones, boulder, lookout, trees, spawners, catchers);
        LandingDust(ctx, placed);
        return placed;
    }

    /// <summary>The forward sensor the trees hear the cart by; its own body, so the cart's controller never hears it.</summary>
    private static void Sensor(Scene scene, SceneObject cart)
    {
        var sensor = scene.Create("Tree_Falling_Colider", cart);
        sensor.Transform.LocalPosition = new Vector3(0, 1.2f, SensorReach);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f, 3f, 3f);
        var body = sensor.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>Scene, layout and shared pieces every placement needs.</summary>
    private sealed record Context(Scene Scene, SceneObject Root, TrackLayout Layout, Terrain Terrain, Material Material,
        SceneObject? Cam1, SceneObject? Cam2)
    {
        public TrackPath Path => Layout.Path;
        public float K(int i) => Layout.Path.KnotDistance(i);

        /// <summary>A point beside the track at <paramref name="distance"/>, <paramref name="lateral"/> metres to its right (negative: left), on the ground.</summary>
        public Vector3 Beside(float distance, float lateral, float lift = 0f)
        {
            var f = Path.Sample(distance);
            var p = f.Position + Flat(f.Right) * lateral;
            return p with { Y = Terrain.Height(p.X, p.Z) + lift };
        }

        /// <summary>A trigger gate across the track, as the layout's marks are.</summary>
        public SceneObject Gate(string name, float distance, SceneObject? parent = null)
        {
            var o = Scene.Create(name, parent ?? Root);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            var (pos, rot, size) = RideTrack.PointBox(Path, distance);
            o.Transform.Position = pos;
            o.Transform.Rotation = rot;
            box.Size = size;
            return o;
        }

        public void Draw(SceneObject o, Mesh mesh)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = Material;
        }

        /// <summary>A solid box piece with its mesh and a rigid body.</summary>
        public RigidBody Piece(SceneObject o, Vector3 size, Mesh mesh, float density = 2400f, bool sphere = false)
        {
            Draw(o, mesh);
            Collider c;
            if (sphere) c = o.AddComponent<SphereCollider>().Also(s => s.Radius = size.X * 0.5f);
            else c = o.AddComponent<BoxCollider>().Also(b => b.Size = size);
            c.Friction = 0.7f;
            var body = o.AddComponent<RigidBody>();
            body.Mass = MathF.Max(1f, density * (sphere ? 0.52f : 1f) * size.X * size.Y * size.Z);
            body.AngularDrag = 0.3f;
            return body;
        }

        /// <summary>The downhill direction on the ground at (x, z), flattened; zero on flat ground.</summary>
        public Vector3 Downhill(Vector3 at)
        {
            const float e = 2f;
            float dx = Terrain.Height(at.X + e, at.Z) - Terrain.Height(at.X - e, at.Z);
            float dz = Terrain.Height(at.X, at.Z + e) - Terrain.Height(at.X, at.Z - e);
            var g = new Vector3(-dx, 0, -dz);
            return g.LengthSquared() > 1e-6f ? Vector3.Normalize(g) : Vector3.Zero;
        }
    }

    internal static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static T Also<T>(this T x, Action<T> set)
    {
        set(x);
        return x;
    }

    /// <summary>Metres within which a falling thing is heard at full volume: cracks, crashes and collapses are loud.</summary>
    public const float EventReach = 10f;

    /// <summary>The source an event's sounds play from, heard from where the event is.</summary>
    private static AudioSource Voice(SceneObject o, AudioClip? clip = null)
    {
        var a = o.AddComponent<AudioSource>();
        (a.Clip, a.SpatialBlend, a.MinDistance) = (clip, 1f, EventReach);
        return a;
    }
}
