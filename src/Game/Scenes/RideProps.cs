// Installs this subsystem's pieces into the ride scene: CartRigZones on the cart rig with the four cart
// models, the water and light zones with their effect and lights, water jets beside the lake
// stretch, the volcano's smoke trail and a turning prop. Plain scene code, not a component.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Ride;
using DinoRide.Scenery;
using DinoRide.Track;

namespace DinoRide.Scenes;

/// <summary>What <see cref="RideProps.Install"/> made, for the scene to wire further.</summary>
public sealed record RidePropsInstalled(CartRigZones Zones, SceneObject[] CartModels, SceneObject Paani, SceneObject Light1, SceneObject Light2,
    SceneObject[] Jets, LineRenderSmoke Smoke, SceneObject Wheel);

public static class RideProps
{
    /// <summary>Lowest track speed in water.</summary>
    public const float WaterLowSpeed = 0.2f;
    /// <summary>Rider's eye in the fourth cart, which sits higher and further back.</summary>
    public static readonly Vector3 Cart4Eye = new(0, 1.3f, -0.25f);
    /// <summary>Height of the cart's origin over the lake's water as the track crosses it, metres.</summary>
    public const float CartOverWater = 1.4f;

    /// <summary>
    /// Adds CartRigZones (and the rigid body and collider it hears zones through) to <paramref name="cartRig"/>,
    /// the cart models under <paramref name="cart"/>, and the zones, jets, smoke and props. Zones the
    /// scene already placed by name (from the layout's marks) are kept, not doubled.
    /// </summary>
    public static RidePropsInstalled Install(Scene scene, SceneObject cartRig, SceneObject cart, RideController ride, TrackLayout layout, Terrain terrain)
    {
        var sounds = SoundBank.Create();
        var path = layout.Path;

        // The rig hears zones through its own kinematic body; the cart's collider stays the cart's.
        var body = cartRig.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = cartRig.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.8f, 0);
        box.Size = new Vector3(CartModels.Width * 0.9f, 1.4f, CartModels.Length * 0.9f);

        var models = new SceneObject[4];
        for (int n = 1; n <= 4; n++)
        {
            var m = CartModels.Create(n);
            var o = scene.Create($"Coaster_0{n}", cart);
            StartSceneModels.Attach(o, m.Body);
            for (int w = 0; w < m.WheelPositions.Count; w++)
            {
                var tire = scene.Create($"tire_0{w + 1}", o);
                tire.Transform.LocalPosition = m.WheelPositions[w];
                StartSceneModels.Attach(tire, m.Wheel);
            }
            o.SetActive(false);
            models[n - 1] = o;
        }

        var paani = scene.Create("paani", cart);
        paani.Transform.LocalPosition = new Vector3(0, 0.3f, 1.4f);
        // The cart runs this high over the lake; the splash starts at the water.
        RideSplash.Cart(scene, paani, CartOverWater + 0.3f);
        paani.SetActive(false);

        // The water zones' splash plays on the rig's own source.
        cartRig.AddComponent<AudioSource>();
        var zones = cartRig.AddComponent<CartRigZones>();
        (zones.paani, zones.LowestWaterSpeed, zones.awaz, zones.Coasters, zones.cam1, zones.cam2, zones.camPos) =
            (paani, WaterLowSpeed, sounds.Splash, models, ride.cam1, ride.cam2, Cart4Eye);

        var root = scene.Create("Track props");
        var we = layout.MarksLabelled(TrackMarks.Water).First();
        float lake = we.End - we.Start;
        Zone(scene, root, path, "thanda_pani", we.Start, we.End);
        // Near the far shore: entered within 2 s of leaving the mild zone, the mild zone's recovery
        // would end the strong zone's slow-down before it is felt.
        Zone(scene, root, path, "pani_pani", we.End - lake * 0.17f, we.End - lake * 0.02f);
        Zone(scene, root, path, "pani_pani_normal", we.Start + lake * 0.25f, we.Start + lake * 0.45f);
        var cave = layout.Region("cave");
        float mid = (cave.Start + cave.End) * 0.5f;
        Zone(scene, root, path, "Light_Active1", cave.Start, mid);
        Zone(scene, root, path, "Light_Active2", mid, cave.End);
        zones.CaveLight1 = CaveLight(scene, root, path, "light_", (cave.Start + mid) * 0.5f);
        zones.CaveLight2 = CaveLight(scene, root, path, "light__", (mid + cave.End) * 0.5f);

        var jets = new List<SceneObject>();
        for (int k = 0; k < 3; k++)
        {
            float d = we.Start + lake * (0.15f + 0.3f * k);
            var f = path.Sample(d);
            var jet = scene.Create($"jets {k + 1}", root);
            jet.Transform.Position = f.Position;
            jet.Transform.Rotation = f.Rotation;
            var trigger = jet.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(8f, 5f, 10f);
            jet.AddComponent<WaterJets>();
            foreach (float side in new[] { -1f, 1f })
            {
                var spout = scene.Create(side < 0 ? "jet left" : "jet right", jet);
                spout.Transform.Position = f.Position + f.Right * side * 3.5f - f.Up * 1.2f;
                spout.Transform.Rotation = Rot.LookRotation(Vector3.Normalize(Vector3.UnitY * 3f - f.Right * side), f.Forward);
                RideSplash.Jet(scene, spout);
            }
            jets.Add(jet);
        }

        var smokeObject = scene.Create("volcano smoke", root);
        smokeObject.Transform.Position = terrain.CraterTop + new Vector3(0, 4f, 0);
        var line = smokeObject.AddComponent<LineRenderer>();
        (line.StartWidth, line.EndWidth) = (14f, 60f);
        (line.StartColor, line.EndColor) = (new Rgba(90, 84, 80, 200), new Rgba(170, 166, 160, 0));
        var smoke = smokeObject.AddComponent<LineRenderSmoke>();
        (smoke.updateSpeed, smoke.riseSpeed, smoke.spread) = (0.6f, 9f, 3f);

        // A water wheel turning on the lake shore; it stands still while the ride is paused.
        var shore = path.Sample(we.Start + lake * 0.6f);
        var wheel = scene.Create("water wheel", root);
        wheel.Transform.Position = (shore.Position + shore.Right * 14f) with { Y = Terrain.WaterLevel + 2f };
        wheel.Transform.Rotation = shore.Rotation;
        wheel.AddComponent<SteadySpin>().Axis = new Vector3(40, 0, 0);

        return new RidePropsInstalled(zones, models, paani, zones.CaveLight1!, zones.CaveLight2!, jets.ToArray(), smoke, wheel);
    }

    private static void Zone(Scene scene, SceneObject root, TrackPath path, string name, float start, float end)
    {
        if (scene.Find(name) is not null) return;
        var o = scene.Create(name, root);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var (pos, rot, size) = Scenes.RideTrack.ZoneBox(path, start, end);
        o.Transform.Position = pos;
        o.Transform.Rotation = rot;
        box.Size = size;
    }

    private static SceneObject CaveLight(Scene scene, SceneObject root, TrackPath path, string name, float at)
    {
        var f = path.Sample(at);
        var o = scene.Create(name, root);
        o.Transform.Position = f.Position + f.Up * 4f;
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Rgba(255, 190, 110);
        light.Intensity = 2.5f;
        light.Range = 30f;
        o.SetActive(false);
        return o;
    }
}
