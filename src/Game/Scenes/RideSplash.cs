// The water the cart and the jets throw up on the lake: thin streaks flung out along their flight,
// bright droplets falling back, and foam spreading on the water where it lands. Seen from the
// seat, sheets of water rise beside the cart and fall away behind it, clear of the rider's eye.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static class RideSplash
{
    private static readonly Rgba Spray = new(236, 246, 255, 235), SprayDeep = new(168, 206, 232, 190);
    private static readonly Rgba FoamWhite = new(246, 250, 255, 190), FoamGrey = new(214, 228, 236, 150);

    /// <summary>The cart's splash, under <paramref name="paani"/> (the object the water zones switch), which sits
    /// <paramref name="height"/> metres above the water in the cart's frame.</summary>
    public static void Cart(Scene scene, SceneObject paani, float height)
    {
        float halfWidth = CartModels.Width * 0.5f + 0.15f;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * halfWidth, -height + 0.1f, -0.6f);
            // Out and high, a little ahead: sheets that rise past the nose into the rider's view and fall behind.
            var dir = Vector3.Normalize(new Vector3(side * 0.75f, 1.5f, 0.55f));
            var sheet = Emitter(scene, paani, side < 0 ? "splash sheet left" : "splash sheet right", at, dir);
            Streaks(sheet, rate: 420f, speed: (5.5f, 9f), size: (0.015f, 0.035f), cone: 18f);
            var drops = Emitter(scene, paani, side < 0 ? "splash drops left" : "splash drops right", at, dir);
            Droplets(drops, rate: 160f, speed: (3.5f, 8f), cone: 30f);
            var foam = Emitter(scene, paani, side < 0 ? "splash foam left" : "splash foam right", at with { Y = -height + 0.05f, X = side * (halfWidth + 0.4f) }, Vector3.UnitY);
            Foam(foam, new Vector3(0.9f, 1.8f, 0.05f));
        }
    }

    /// <summary>The bow wave, under <paramref name="spray"/> (the ride controller's water effect) at the cart's nose,
    /// <paramref name="height"/> metres above the water: thrown forward and out from both corners, low.</summary>
    public static void Bow(Scene scene, SceneObject spray, float height)
    {
        float corner = CartModels.Width * 0.5f - 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * corner, -height + 0.1f, 0.3f);
            // High and forward, so the wave stands up past the nose into the lower corners of the view.
            var dir = Vector3.Normalize(new Vector3(side * 0.55f, 1.3f, 0.7f));
            var wave = Emitter(scene, spray, side < 0 ? "bow wave left" : "bow wave right", at, dir);
            Streaks(wave, rate: 300f, speed: (5.5f, 8.5f), size: (0.015f, 0.03f), cone: 16f);
            var drops = Emitter(scene, spray, side < 0 ? "bow drops left" : "bow drops right", at, dir);
            Droplets(drops, rate: 90f, speed: (4f, 8f), cone: 30f);
            // The wave travels with the bow, a standing sheet, where the side sheets fall behind.
            wave.WorldSpace = drops.WorldSpace = false;
        }
    }

    /// <summary>A jet's water, on the jet's own object (aimed along its +Z), plus its droplets.</summary>
    public static void Jet(Scene scene, SceneObject spout)
    {
        Streaks(spout.AddComponent<ParticleSystem>(), rate: 260f, speed: (7f, 10f), size: (0.04f, 0.08f), cone: 7f);
        var drops = scene.Create("jet drops", spout);
        Droplets(drops.AddComponent<ParticleSystem>(), rate: 70f, speed: (5f, 9f), cone: 14f);
    }

    private static ParticleSystem Emitter(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 dir)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rot.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return o.AddComponent<ParticleSystem>();
    }

    private static void Streaks(ParticleSystem ps, float rate, (float Min, float Max) speed, (float Min, float Max) size, float cone)
    {
        ps.EmissionRate = rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (0.45f, 0.9f);
        (ps.StartSpeedMin, ps.StartSpeedMax) = speed;
        (ps.StartSizeMin, ps.StartSizeMax) = size;
        (ps.StartColorA, ps.StartColorB) = (Spray, SprayDeep);
        (ps.ConeAngle, ps.Radius) = (cone, 0.45f);
        ps.GravityModifier = 1f;
        ps.Stretch = 0.07f;
        ps.FadeOut = 0.3f;
        // Close to the eye a streak stays a streak: never longer than a share of the view.
        ps.MaxParticleSize = 0.12f;
        ps.MaxParticles = (int)(rate * 0.9f) + 8;
    }

    private static void Droplets(ParticleSystem ps, float rate, (float Min, float Max) speed, float cone)
    {
        ps.EmissionRate = rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (0.6f, 1.1f);
        (ps.StartSpeedMin, ps.StartSpeedMax) = speed;
        (ps.StartSizeMin, ps.StartSizeMax) = (0.012f, 0.03f);
        (ps.StartColorA, ps.StartColorB) = (new Rgba(255, 255, 255, 255), Spray);
        (ps.ConeAngle, ps.Radius) = (cone, 0.3f);
        ps.GravityModifier = 1f;
        ps.Stretch = 0.02f;
        ps.MaxParticleSize = 0.012f;
        ps.MaxParticles = (int)(rate * 1.1f) + 8;
    }

    private static void Foam(ParticleSystem ps, Vector3 area)
    {
        // Froth at the waterline: many small white flecks that spread a little and hang on the water.
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = area;
        ps.EmissionRate = 160f;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (0.8f, 1.6f);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (0.05f, 0.25f);
        (ps.StartSizeMin, ps.StartSizeMax) = (0.05f, 0.12f);
        (ps.StartColorA, ps.StartColorB) = (FoamWhite, FoamGrey);
        ps.EndSizeScale = 1.6f;
        (ps.FadeIn, ps.FadeOut) = (0.1f, 0.6f);
        ps.Drag = 2f;
        ps.MaxParticleSize = 0.03f;
        ps.MaxParticles = 280;
    }
}
