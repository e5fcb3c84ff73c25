// The track events' rows of the staging report: the canyon slab's break-out and landing, each ledge
// stone's landing with its shake (and how near the ground it fired), the lookout's collapse and the deck at rest (and its
// pieces staying put once at rest), each tree's fall; per faller where it comes
// to rest against the track's clearance, on the ground, and the rider's shakes each run to its end.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Tween;
using DinoRide.Scenery;
using DinoRide.Scenes;
using DinoRide.Track;

namespace DinoRide.Diagnostics;

public static partial class RideStaging
{
    /// <summary>Room kept round the cart's swept box (its drawn body carried along the rails) by anything at rest.</summary>
    public const float TrackMargin = 0.5f;
    /// <summary>A stone of the rockfall reads by its fall and its dust: at least this tall where it lands
    /// (a 1.2 m stone within 23 m).</summary>
    public const float StonePixels = 30f;
    /// <summary>A stone's shake fires as it lands: its lowest point at most this high over the ground under it.</summary>
    public const float ShakeHeight = 1f;
    /// <summary>A fallen piece moves at most this far, metres, from where it rests <see cref="SettleSeconds"/> after the collapse.</summary>
    public const float CreepLimit = 0.05f, SettleSeconds = 10f;
    /// <summary>What has come to rest lies at most this high over the ground under it (nothing left on a ledge or in the air).</summary>
    public const float RestingHeight = 1.2f;

    private static void TrackEvents(RideWatch w, RideStage stage)
    {
        if (w.Scene.Find("Track events") is not { } root) return;
        var path = TrackLayout.Create().Path;

        if (root.Find("Rock slab") is { } slab)
        {
            stage.Events.Add(new StagedEvent("canyon slab breaks out", () => slab.ActiveSelf, () => slab.Transform.Position, RideTrackEvents.SlabHeight));
            if (slab.GetComponent<LandingDust>() is { } dust)
                stage.Events.Add(new StagedEvent("canyon slab lands", () => dust.Landings > 0, () => slab.Transform.Position, RideTrackEvents.SlabHeight));
        }
        foreach (var s in root.GetComponentsInChildren<StoneFalling>(includeInactive: true))
        {
            var o = s.SceneObject;
            float size = Extent(o);
            stage.Events.Add(new StagedEvent($"{o.Name} lands, the view shakes", () => s.once, () => o.Transform.Position, size, MinPixels: StonePixels));
            // The shake comes with the landing the rider sees, not with a graze high on the wall.
            var col = o.GetComponent<Collider>();
            bool was = false;
            stage.Measures.Add(new StagedMeasure("over the ground as the view shakes", o.Path, () =>
            {
                bool fired = s.once && !was;
                was = s.once;
                return fired && col is not null ? col.Bounds.Min.Y - w.Terrain.Height(o.Transform.Position.X, o.Transform.Position.Z) : null;
            }, Max: ShakeHeight));
        }
        if (root.Find("lookout") is { } lookout)
        {
            var pieces = lookout.Children.Select(c => c.GetComponent<RigidBody>()).OfType<RigidBody>().ToArray();
            // Seen as it comes down, not as it is struck: the deck has dropped a metre.
            var deck = lookout.Find("deck");
            float standing = deck?.Transform.Position.Y ?? 0f;
            stage.Events.Add(new StagedEvent("lookout collapses", () => deck is not null && deck.Transform.Position.Y < standing - 1f,
                () => lookout.Transform.Position + Vector3.UnitY * 3f, 6f));
            // And where it lands: the fallen deck first lies still, in the view too.
            var deckBody = deck?.GetComponent<RigidBody>();
            stage.Events.Add(new StagedEvent("lookout deck lies still", () => deckBody is { Constraints: RigidBodyConstraints.None, IsSleeping: true }
                && deck!.Transform.Position.Y < standing - 1f, () => deck!.Transform.Position, 6f));
            // Once a fallen piece has come to rest it stays put: no creeping from sleep to sleep.
            foreach (var piece in pieces)
            {
                Vector3? rested = null;
                float? freed = null;
                stage.Measures.Add(new StagedMeasure("creep since it came to rest", piece.SceneObject.Path, () =>
                {
                    if (piece.Constraints != RigidBodyConstraints.None) return null;
                    // The boulder knocks the pieces about for a while; what sleeps after that stays.
                    freed ??= w.Time;
                    if (w.Time < freed + SettleSeconds || !piece.IsSleeping) return null;
                    rested ??= piece.Transform.Position;
                    return Vector3.Distance(rested.Value, piece.Transform.Position);
                }, Max: CreepLimit));
            }
        }
        foreach (var t in root.GetComponentsInChildren<TreeFallTrigger>(includeInactive: true))
        {
            if (t.tree is not { } tree || tree.GetComponentInChildren<LandingDust>() is not { } crown) continue;
            stage.Events.Add(new StagedEvent($"{tree.Name} comes down", () => crown.Landings > 0, () => crown.Transform.Position, RideTrackEvents.TreeHeight * 0.5f));
        }

        // The rock stream, as the cart comes out of the water (the spray stops): the most readable rock in view.
        var (from, _) = RideTrackEvents.StreamWatch(TrackLayout.Create());
        var watchAt = path.Sample(from).Position;
        stage.Events.Add(new StagedEvent("rock stream rolls", () => Vector3.Distance(w.Cart.Transform.Position, watchAt) < StreamWatch,
            () => BestRock(w, root), RideTrackEvents.StreamRockRadius * 2f, MinPixels: StonePixels));

        // Everything that falls, whether it waits held or not: where it rests, and on what.
        foreach (var body in root.GetComponentsInChildren<RigidBody>(includeInactive: true))
        {
            var o = body.SceneObject;
            if (o.GetComponent<Collider>() is not { IsTrigger: false } collider || o.Tag == RideTrackEvents.RollingRockTag) continue;
            var clear = new RestingClearance(w, path, collider);
            stage.Measures.Add(new StagedMeasure("at rest clear of the track", o.Path, clear.Value, Min: 0f));
            if (o.Parent?.Name != "lookout")
                stage.Measures.Add(new StagedMeasure("at rest on the ground", o.Path,
                    () => o.ActiveInHierarchy && body.IsSleeping && !body.IsKinematic ? collider.Bounds.Min.Y - w.Terrain.Height(o.Transform.Position.X, o.Transform.Position.Z) : null,
                    Max: RestingHeight));
        }
        // A stone's trail of dust shows only once the stone is falling.
        foreach (var show in root.GetComponentsInChildren<ShowOnRelease>(includeInactive: true))
        {
            var body = show.GetComponent<RigidBody>();
            stage.Measures.Add(new StagedMeasure("dust before the fall", show.target?.Path ?? show.SceneObject.Path,
                () => body is { IsKinematic: true } && show.target is { ActiveInHierarchy: true } ? 1f : 0f, Max: 0f, Unit: ""));
        }
        stage.Measures.Add(new StagedMeasure("shake run to its end", "rider", ShakeCourse(w.Scene.Engine.System<TweenSystem>()), Min: 0.99f, Unit: "of its duration"));
    }

    /// <summary>Metres from the start of the stream's watching stretch within which the rider is judged to watch it.</summary>
    public const float StreamWatch = 4f;

    /// <summary>The rolling rock that stands tallest on the canvas among those within the view angle; the eye itself when none is.</summary>
    private static Vector3 BestRock(RideWatch w, SceneObject root)
    {
        var best = w.Eye + w.Ahead * 1000f;
        float most = -1f;
        foreach (var rock in w.Scene.FindAllWithTag(RideTrackEvents.RollingRockTag))
        {
            if (!rock.ActiveInHierarchy) continue;
            var p = rock.Transform.Position;
            float px = w.Pixels(p, RideTrackEvents.StreamRockRadius * 2f);
            if (w.AngleOffView(p) <= ViewAngle && px > most) (most, best) = (px, p);
        }
        return best;
    }

    private static float Extent(SceneObject o) =>
        o.GetComponent<Collider>() is { } c ? MathF.Max(c.Bounds.Size.X, MathF.Max(c.Bounds.Size.Y, c.Bounds.Size.Z)) : 1f;

    /// <summary>The share of its duration each shake that ended this frame had run; null on frames none ended.</summary>
    private static Func<float?> ShakeCourse(TweenSystem tween)
    {
        var running = new List<ShakeHandle>();
        return () =>
        {
            float? worst = null;
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var s = running[i];
                if (!s.IsDone) continue;
                float share = s.Duration > 0f ? s.Elapsed / s.Duration : 1f;
                worst = worst is { } v ? MathF.Min(v, share) : share;
                running.RemoveAt(i);
            }
            foreach (var s in tween.Shakes)
                if (!s.IsDone && !running.Contains(s)) running.Add(s);
            return worst;
        };
    }

    /// <summary>
    /// How far a resting body stays outside the track's clearance: the cart's drawn body swept along
    /// the rails, widened by <see cref="TrackMargin"/>. Worked out in the rail frame nearest each
    /// corner of the body's box, once per place it comes to rest; null while it moves or is hidden.
    /// </summary>
    private sealed class RestingClearance(RideWatch w, TrackPath path, Collider collider)
    {
        private Vector3 _at = new(float.NaN);
        private float _value;

        public float? Value()
        {
            var o = collider.SceneObject;
            if (!o.ActiveInHierarchy || o.GetComponent<RigidBody>() is not { IsSleeping: true, IsKinematic: false }) return null;
            if (Vector3.DistanceSquared(o.Transform.Position, _at) < 1e-4f) return _value;
            _at = o.Transform.Position;
            _value = float.MaxValue;
            foreach (var p in Points(collider)) _value = MathF.Min(_value, Outside(p));
            return _value;
        }

        private float Outside(Vector3 p)
        {
            float best = float.MaxValue;
            int at = 0;
            for (int i = 0; i < path.SampleCount; i++)
            {
                float d = Vector3.DistanceSquared(p, path.PositionAt(i));
                if (d < best) { best = d; at = i; }
            }
            var f = path.Sample(path.DistanceOf(at));
            var r = p - f.Position;
            var body = w.Body;
            var local = new Vector2(Vector3.Dot(r, f.Right), Vector3.Dot(r, f.Up));
            var centre = new Vector2(body.Center.X, body.Center.Y);
            var half = new Vector2(body.Extents.X, body.Extents.Y) + new Vector2(TrackMargin);
            var d2 = Vector2.Max(Vector2.Abs(local - centre) - half, Vector2.Zero);
            // Inside the clearance counts as how deep, below zero.
            if (d2 == Vector2.Zero) return -MathF.Min(half.X - MathF.Abs(local.X - centre.X), half.Y - MathF.Abs(local.Y - centre.Y));
            return d2.Length();
        }

        private static IEnumerable<Vector3> Points(Collider c)
        {
            var t = c.SceneObject.Transform;
            if (c is SphereCollider s)
            {
                foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                    yield return t.Position + dir * s.Radius;
                yield break;
            }
            if (c is not BoxCollider b) { yield return t.Position; yield break; }
            for (int i = 0; i <= 2; i++)
                for (int j = 0; j <= 2; j++)
                    for (int k = 0; k <= 2; k++)
                        yield return t.TransformPoint(b.Center + b.Size * new Vector3(i * 0.5f - 0.5f, j * 0.5f - 0.5f, k * 0.5f - 0.5f));
        }
    }
}
