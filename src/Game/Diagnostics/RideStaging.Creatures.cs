// The creatures' rows of the staging report: each act the rider should see (calls, leaps, bites,
// swoops, runs, the stalker's attack, the long necks' and the dragon's shows), and per creature its
// clearance to the cart and the eye, its feet on the ground (or, without feet, every part out of
// it), dry land, its home water, and its gait.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Diagnostics;

public static partial class RideStaging
{
    /// <summary>Feet stand within this of the ground.</summary>
    public const float FeetTolerance = 0.1f;
    /// <summary>A creature standing or running leans at most this far from upright.</summary>
    public const float MaxLean = 20f;
    /// <summary>Longest a running or walking clip may go on while the creature stands still.</summary>
    public const float MaxStillGait = 0.6f;

    private static void Creatures(RideWatch w, RideStage stage)
    {
        if (w.Scene.Find("Creatures") is not { } root) return;
        foreach (var g in root.Children.ToList())
        {
            var parts = g.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
            if (parts.Length == 0 || g.GetComponentInChildren<AnimationPlayer>(includeInactive: true) is null
                && g.GetComponentInChildren<AnimationController>(includeInactive: true) is null) continue;
            Creature(w, stage, g, parts);
        }
    }

    private static void Creature(RideWatch w, RideStage stage, SceneObject g, MeshRenderer[] parts)
    {
        string name = g.Name;
        var legs = parts.Where(p => p.SceneObject.Name.StartsWith("leg", StringComparison.Ordinal)).ToArray();
        var box = parts.Select(p => p.Mesh!.Bounds.Transformed(p.Transform.LocalToWorld)).Aggregate((a, b) => a.Encapsulate(b));
        // Its size as read on screen: the middle of its three extents (a standing animal's height,
        // a flyer's length under its spread wings), not a long tail seen end on.
        float[] e = [box.Extents.X, box.Extents.Y, box.Extents.Z];
        Array.Sort(e);
        float size = 2f * e[1];
        var last = RideWatch.Centre(parts);
        Vector3 Where() => g.IsDestroyed ? last : last = RideWatch.Centre(parts);
        bool Here() => !g.IsDestroyed && g.ActiveInHierarchy;

        var attack = g.GetComponent<AttackAI>();
        // An attacker flies at the eye by design: it is held to the ground only once back home.
        bool Grounded() => Here() && (attack is null || attack.timer >= AttackAI.ReturnEnd);

        stage.Measures.Add(new StagedMeasure("clear of the cart", name, () => Here() ? w.ToCartBody(parts) : null, Min: CartMargin));
        stage.Measures.Add(new StagedMeasure("clear of the eye", name, () => Here() ? w.ToEye(parts) : null, Min: EyeMargin));
        // Whatever has no feet to stand on (flyers, drifters) keeps every part out of the ground.
        if (legs.Length == 0)
            stage.Measures.Add(new StagedMeasure("out of the rock", name, () => Here() ? w.FeetOffGround(parts) : null, Min: -FeetTolerance));
        if (legs.Length > 0)
        {
            stage.Measures.Add(new StagedMeasure("feet on the ground", name, () => Grounded() ? w.FeetOffGround(legs) : null, -FeetTolerance, FeetTolerance));
            var body = legs[0].SceneObject.Parent!;
            var rigRoot = body.Parent ?? body;
            stage.Measures.Add(new StagedMeasure("upright", name, () => Grounded() ? Lean(rigRoot) : null, Max: MaxLean, Unit: "deg"));
            stage.Measures.Add(new StagedMeasure("on dry land", name, () =>
            {
                if (!Grounded()) return null;
                var p = Vector3.Transform(Vector3.Zero, rigRoot.Transform.LocalToWorld);
                return w.Terrain.Height(p.X, p.Z) - Terrain.WaterLevel;
            }, Min: 0f));
            if (Gait(w, g) is { } gait) stage.Measures.Add(new StagedMeasure("still in a running clip", name, gait, Max: MaxStillGait, Unit: "s"));
        }

        foreach (var c in g.GetComponentsInChildren<AnimalAI>(includeInactive: true))
            stage.Events.Add(new StagedEvent($"{name} calls", () => c.sound_, Where, size));
        if (attack is not null)
            stage.Events.Add(new StagedEvent($"{name} leaps", () => g.ActiveSelf, Where, size));
        foreach (var b in g.GetComponentsInChildren<BiterAI>(includeInactive: true))
            if (b.anim is { } ctrl) stage.Events.Add(new StagedEvent($"{name} snaps", Falling(() => ctrl.GetBool("Bite")), Where, size));
        foreach (var s in g.GetComponentsInChildren<WalkingBiterRelay>(includeInactive: true))
        {
            stage.Events.Add(new StagedEvent($"{name} walks at the cart", () => s.status_walking, Where, size));
            stage.Events.Add(new StagedEvent($"{name} attacks", () => s.status_attack, Where, size));
        }
        foreach (var b in g.GetComponentsInChildren<BirdFly>(includeInactive: true))
            stage.Events.Add(new StagedEvent($"{name} swoops", () => b.canmove, Where, size));
        foreach (var r in g.GetComponentsInChildren<NamedPathRunner>(includeInactive: true))
        {
            stage.Events.Add(new StagedEvent($"{name} runs", () => g.ActiveSelf, Where, size));
            stage.Events.Add(new StagedEvent($"{name} is removed", () => g.IsDestroyed, Where, size, Unseen: true));
        }
        foreach (var r in g.GetComponentsInChildren<PathRunner>(includeInactive: true))
            if (!g.ActiveSelf)
            {
                stage.Events.Add(new StagedEvent($"{name} runs", () => g.ActiveSelf, Where, size));
                stage.Events.Add(new StagedEvent($"{name} stands", () => r.aiwen, Where, size));
            }
        foreach (var n in g.GetComponentsInChildren<LongNeck>(includeInactive: true))
            if (n.anim is { } player) stage.Events.Add(new StagedEvent($"{name} raises its neck", () => player.IsPlaying(LongNeck.Perform), Where, size));
        foreach (var h in g.Scene.FindComponents<AnimalAnimHandler>(includeInactive: true))
            if (h.apna_ is { } tail && tail.SceneObject == g)
                stage.Events.Add(new StagedEvent($"{name} lashes its tail", () => tail.Enabled, Where, size));

        foreach (var j in g.GetComponentsInChildren<JellyfishDrift>(includeInactive: true))
        {
            var t = j.Transform;
            stage.Measures.Add(new StagedMeasure("in its home water", name, () =>
            {
                if (!(j.homeRadii.X > 0f && j.homeRadii.Y > 0f)) return float.PositiveInfinity; // no home: nothing bounds it
                var p = t.Position;
                float u = (p.X - j.home.X) / j.homeRadii.X, v = (p.Z - j.home.Z) / j.homeRadii.Y;
                return MathF.Sqrt(u * u + v * v);
            }, Max: 1.001f, Unit: "of its home"));
        }
    }

    /// <summary>Degrees between an object's up and the world's.</summary>
    private static float Lean(SceneObject o)
    {
        var up = o.Transform.Up;
        return MathF.Acos(Math.Clamp(up.Y / MathF.Max(up.Length(), 1e-6f), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>For a creature whose player runs or walks: seconds it has stood still with that clip on.</summary>
    private static Func<float?>? Gait(RideWatch w, SceneObject g)
    {
        var players = g.GetComponentsInChildren<AnimationPlayer>(includeInactive: true)
            .Where(p => p.GetClip("run") is not null || p.GetClip("walk") is not null).ToArray();
        if (players.Length == 0) return null;
        var player = players[0];
        var t = player.SceneObject.Transform;
        var lastPos = t.Position;
        float still = 0f;
        return () =>
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy) { still = 0f; return null; }
            var p = t.Position;
            bool moved = Vector3.DistanceSquared(p, lastPos) > 1e-8f;
            lastPos = p;
            bool gait = player.IsPlaying("run") || player.IsPlaying("walk");
            still = gait && !moved ? still + w.Dt : 0f;
            return still;
        };
    }
}
