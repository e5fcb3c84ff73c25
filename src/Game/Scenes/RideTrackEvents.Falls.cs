// The events themselves: where along the route each one stands, what it is built of and how it is
// wired. Distances are metres along the track from the layout's knots and marks.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Track;

namespace DinoRide.Scenes;

public static partial class RideTrackEvents
{
    private const float StoneDensity = 2400f, WoodDensity = 600f;

    /// <summary>The canyon's hit mark, where the cart brakes while the wall comes down ahead of it.</summary>
    public static float CanyonHit(TrackLayout layout)
    {
        var canyon = layout.Region("canyon");
        return layout.MarksLabelled(TrackMarks.Hit).First(m => m.Start >= canyon.Start && m.Start <= canyon.End).Start;
    }

    private static (SceneObject Crack, SceneObject Slab, SceneObject Rockfall, SceneObject[] Stones) Rockfall(Context ctx, SoundSet sounds)
    {
        var scene = ctx.Scene;
        float hit = CanyonHit(ctx.Layout);

        // A slab at the foot of the left wall ahead of where the cart stands braked, hidden until the
        // crack; it breaks out leaning towards the track and topples onto the floor. A rubble sill
        // between it and the rails stops whatever it throws from rolling into the cart's way.
        var crack = ctx.Gate(RockTrigger.CrackName, hit - 7f);
        var slab = scene.Create("Rock slab", ctx.Root);
        var slabSize = new Vector3(SlabThickness, SlabHeight, 4f);
        float slabD = hit + SlabAhead;
        var f = ctx.Path.Sample(slabD);
        var (slabFoot, slabFloor) = WallFoot(ctx, slabD, -1f);
        var toTrack = Flat(f.Right);
        var leaning = Vector3.Normalize(Vector3.UnitY + toTrack * MathF.Tan(SlabLean * Rot.Deg2Rad));
        var slabBase = ctx.Beside(slabD, slabFoot + slabSize.X * 0.5f) with { Y = slabFloor };
        slab.Transform.Position = slabBase + leaning * (slabSize.Y * 0.5f) + Vector3.UnitY * (slabSize.X * 0.5f * MathF.Sin(SlabLean * Rot.Deg2Rad) + 0.05f);
        slab.Transform.Rotation = Rot.LookRotation(Flat(f.Forward), leaning);
        ctx.Piece(slab, slabSize, TrackEventModels.Stone(501, slabSize), StoneDensity);
        var crackVoice = Voice(slab);
        var rockTrigger = crack.AddComponent<RockTrigger>();
        (rockTrigger.rock1, rockTrigger.crack_sound, rockTrigger.source) = (slab, sounds.Crack, crackVoice);
        slab.SetActive(false);
        Sill(ctx, "rubble sill below the slab", slabD, -SillOffset, 18f);

        // A shelf high on the right wall, with a big stone and a row of small ones waiting on its
        // lip, each hanging over it: let go, they tip off and drop to the foot of the wall.
        float ledgeD = hit + 22f;
        var ledgeFrame = ctx.Path.Sample(ledgeD);
        var right = Flat(ledgeFrame.Right);
        var along = Flat(ledgeFrame.Forward);
        float floor = ledgeFrame.Position.Y - Terrain.Clearance;
        var (ledgeFoot, _) = WallFoot(ctx, ledgeD, 1f);
        float lip = ledgeFoot + 1f;
        var foot = ctx.Beside(ledgeD, lip);
        // High enough that nothing waiting on the shelf touches the wall behind it.
        float top = floor + 13f;
        for (float a = -ShelfLength * 0.5f; a <= ShelfLength * 0.5f; a += 1f)
            for (float l = -1.5f; l <= 2.5f; l += 0.5f)
            {
                var q = foot + along * a + right * l;
                top = MathF.Max(top, ctx.Terrain.Height(q.X, q.Z) + 0.6f);
            }
        var shelf = scene.Create("ledge", ctx.Root);
        // From the lip back into the wall, so it juts out of the rock.
        float wall = lip;
        while (wall < 40f && ctx.Beside(ledgeD, wall).Y < top) wall += 0.5f;
        float outer = wall + 3f;
        var shelfSize = new Vector3(outer - lip, 2.5f, ShelfLength);
        shelf.Transform.Position = (ledgeFrame.Position + right * ((lip + outer) * 0.5f)) with { Y = top };
        shelf.Transform.Rotation = Rot.LookRotation(along, Vector3.UnitY);
        ctx.Draw(shelf, TrackEventModels.Shelf(502, shelfSize));
        var shelfTop = shelf.AddComponent<BoxCollider>();
        (shelfTop.Center, shelfTop.Size) = (new Vector3(0, -ShelfThickness * 0.5f, 0), new Vector3(shelfSize.X, ShelfThickness, shelfSize.Z));

        var trigger = ctx.Gate("panga", hit - 6f);
        var drop = trigger.AddComponent<StoneDrop>();
        var bigSize = new Vector3(2.4f, 2.0f, 2.2f);
        var big = scene.Create("wadda_pathar", ctx.Root);
        big.Transform.Position = (foot - right * (bigSize.X * Overhang)) with { Y = top + bigSize.Y * 0.5f + 0.02f };
        big.Transform.Rotation = Rot.LookRotation(along, Vector3.UnitY);
        Hold(ctx.Piece(big, bigSize, TrackEventModels.Stone(510, bigSize), StoneDensity));
        var stones = new List<SceneObject> { big };
        Falling(ctx, big, sounds, 2.6f, 2.2f, 1.4f);

        var group = scene.Create("chota_pathar", ctx.Root);
        group.Transform.Position = foot with { Y = top };
        group.Transform.Rotation = Rot.LookRotation(along, Vector3.UnitY);
        Voice(group);
        group.AddComponent<RumbleVoice>().awaz = TrackEventSounds.RumbleClip;
        // Along the lip (metres ahead of the big stone) and sizes.
        (float A, float S)[] small = [(-2.5f, 1.3f), (2.4f, 1.2f), (-4.7f, 1.1f), (3.7f, 0.8f), (5.0f, 0.6f), (-3.7f, 0.55f)];
        for (int k = 0; k < small.Length; k++)
        {
            var (a, sz) = small[k];
            var o = scene.Create(k == 0 ? StoneFalling.DustStoneName : $"stone {k}", group);
            var size = new Vector3(sz, sz * 0.8f, sz * 0.9f);
            o.Transform.Position = (foot + along * a - right * (size.X * Overhang)) with { Y = top + size.Y * 0.5f + 0.02f };
            o.Transform.Rotation = Rot.LookRotation(along, Vector3.UnitY) * Rot.Euler(0, k * 11f, 0);
            Hold(ctx.Piece(o, size, TrackEventModels.Stone(520 + k, size), StoneDensity));
            stones.Add(o);
            if (k < 3) Falling(ctx, o, sounds, 1f + 0.5f * k, 1.2f + 0.4f * k, 0.8f);
        }
        // The trail of dust behind a falling stone shows once it is let go, not while it waits.
        var dust = scene.Create("dust", stones[1]);
        Dust(dust.AddComponent<ParticleSystem>());
        dust.SetActive(false);
        stones[1].AddComponent<ShowOnRelease>().target = dust;
        stones[1].GetComponent<StoneFalling>()!.dust = dust;
        (drop.wadda_pathar, drop.chota_pathar) = (big, group);
        LandingFloor(ctx, ledgeD, lip + 4f);
        // And one below the ledge, for the stones that tumble on from where they land.
        Sill(ctx, "rubble sill below the ledge", ledgeD, SillOffset, ShelfLength + 4f);
        return (crack, slab, trigger, stones.ToArray());
    }

    /// <summary>The canyon slab: its height and thickness, how far past the canyon's hit mark it stands, and its lean
    /// towards the track as it breaks out (its weight well over its foot, so it topples at once).</summary>
    public const float SlabHeight = 3f, SlabThickness = 1.4f, SlabAhead = 24f, SlabLean = 30f;
    /// <summary>Metres from the rail line to the middle of each rubble sill.</summary>
    public const float SillOffset = 3.5f;
    /// <summary>The ledge: its length along the track and the thickness of its solid top.</summary>
    public const float ShelfLength = 12f, ShelfThickness = 0.6f;
    /// <summary>Share of a waiting stone's width that hangs over the ledge's lip.</summary>
    public const float Overhang = 0.7f;

    /// <summary>Metres from the rail line (on <paramref name="side"/>) to where the canyon floor meets the wall, and the floor's height there.</summary>
    private static (float Lateral, float Floor) WallFoot(Context ctx, float distance, float side)
    {
        float floor = ctx.Path.Sample(distance).Position.Y - Terrain.Clearance;
        float l = 2f;
        while (l < 30f && ctx.Beside(distance, l * side).Y < floor + 0.15f) l += 0.25f;
        return (l * side, floor);
    }

    /// <summary>A low sill of stacked stones along the track, <paramref name="lateral"/> metres to its right (negative: left).</summary>
    private static void Sill(Context ctx, string name, float distance, float lateral, float length)
    {
        var f = ctx.Path.Sample(distance);
        var size = new Vector3(length, 0.9f, 1.1f);
        var o = ctx.Scene.Create(name, ctx.Root);
        var at = ctx.Beside(distance, lateral);
        o.Transform.Position = at with { Y = at.Y + size.Y * 0.4f };
        o.Transform.Rotation = Rot.LookRotation(Flat(f.Right), Vector3.UnitY);
        o.AddComponent<BoxCollider>().Size = size;
        ctx.Draw(o, TrackEventModels.Wall(541, size));
    }

    /// <summary>
    /// The canyon floor where the ledge's stones land, tagged as the ground their shakes wait for:
    /// the terrain's own heights a little raised on the floor and the foot of the walls, and sunk
    /// out of reach higher up, so a stone grazing the wall on its way down does not count.
    /// </summary>
    private static void LandingFloor(Context ctx, float distance, float reach)
    {
        var centre = ctx.Path.Sample(distance).Position;
        float floor = centre.Y - Terrain.Clearance;
        int i0 = Cell(centre.X - reach - 10f), i1 = Cell(centre.X + reach + 10f) + 1;
        int j0 = Cell(centre.Z - reach - 10f), j1 = Cell(centre.Z + reach + 10f) + 1;
        int nx = i1 - i0 + 1, nz = j1 - j0 + 1;
        var h = new float[nx * nz];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                float v = ctx.Terrain.VertexHeight(i0 + i, j0 + j);
                h[j * nx + i] = v < floor + LandingRise ? v + 0.03f : v - 5f;
            }
        var o = ctx.Scene.Create("canyon floor", ctx.Root);
        o.Tag = GroundTag;
        o.Transform.Position = Terrain.VertexPosition(i0, j0, 0f);
        o.AddComponent<HeightFieldCollider>().Field = new HeightField(h, nx, nz, Terrain.CellSize);

        static int Cell(float x) => System.Math.Clamp((int)((x + Terrain.HalfSize) / Terrain.CellSize), 0, Terrain.Cells);
    }

    /// <summary>How far above the canyon floor the ground still counts as where a stone lands.</summary>
    public const float LandingRise = 2.5f;

    /// <summary>Waits kinematic and weightless until a trigger hands it to gravity.</summary>
    private static void Hold(RigidBody body)
    {
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private static void Falling(Context ctx, SceneObject stone, SoundSet sounds, float x, float y, float z)
    {
        var s = stone.AddComponent<StoneFalling>();
        (s.audio_source, s.stone_falling_sound, s.cam1, s.cam2) = (Voice(stone), sounds.RockCrash, ctx.Cam1, ctx.Cam2);
        (s.x_shake, s.y_shake, s.z_shake) = (x, y, z);
    }

    private static void Dust(ParticleSystem ps)
    {
        ps.EmissionRate = 45f;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (1.5f, 3f);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (0.5f, 2f);
        (ps.StartSizeMin, ps.StartSizeMax) = (0.8f, 1.8f);
        ps.MaxParticleSize = 2f;
        (ps.StartColorA, ps.StartColorB) = (new Rgba(168, 146, 118, 150), new Rgba(140, 124, 104, 90));
        ps.GravityModifier = -0.02f;
        ps.Shape = ParticleShape.Sphere;
        ps.Radius = 0.8f;
        ps.MaxParticles = 200;
    }

    /// <summary>
    /// On the volcano's flank, where its cone rises out of the plain: a boulder and a stone let go
    /// as the cart comes up from the camel back and roll down; the boulder runs on across the plain
    /// into a log lookout standing on its way, ahead of the cart and near enough to read.
    /// </summary>
    private static (SceneObject Boulder, SceneObject Lookout) Volcano(Context ctx, SoundSet sounds)
    {
        var scene = ctx.Scene;
        var volcano = new Vector3(Terrain.VolcanoCenter.X, 0, Terrain.VolcanoCenter.Y);
        // On the ray through the track where the cart slows after the camel back: the lookout stands ahead
        // of the cart as it comes down the curve towards it, long enough to watch it fall and land.
        var near = ctx.Path.Sample(ctx.K(LookoutKnot)).Position;
        var outward = Flat(near - volcano);
        var uphill = -outward;
        var at = volcano + outward * BoulderRadius;
        // The boulder's run: down the cone the steepest way, then straight on from the foot.
        var run = WalkDownhill(ctx.Terrain, at with { Y = ctx.Terrain.Height(at.X, at.Z) });
        var heading = Flat(run[^1] - run[System.Math.Max(0, run.Count - 6)]);
        var stand = run[^1] + heading * LookoutPastFoot;
        stand.Y = ctx.Terrain.Height(stand.X, stand.Z);

        var trigger = ctx.Gate("panga2", ctx.K(11) - BoulderLead);
        var release = trigger.AddComponent<BoulderDrop>();
        const float radius = 1.5f;
        var boulder = scene.Create("boulder", ctx.Root);
        boulder.Tag = CollapsingStructure.StrikerTag;
        boulder.Transform.Position = at with { Y = ctx.Terrain.Height(at.X, at.Z) + radius + 0.05f };
        var rb = ctx.Piece(boulder, new Vector3(radius * 2), TrackEventModels.Stone(530, new Vector3(radius * 2)), StoneDensity, sphere: true);
        rb.UseGravity = false;
        rb.AngularDrag = 0.05f;
        var side = Vector3.Cross(Vector3.UnitY, uphill);
        var stoneAt = at + side * 5f;
        var stone = scene.Create("stone", ctx.Root);
        var stoneSize = new Vector3(1.4f, 1.1f, 1.3f);
        stone.Transform.Position = stoneAt with { Y = ctx.Terrain.Height(stoneAt.X, stoneAt.Z) + 0.8f };
        stone.Transform.Rotation = Rot.LookRotation(uphill, Vector3.UnitY);
        var srb = ctx.Piece(stone, stoneSize, TrackEventModels.Stone(531, stoneSize), StoneDensity);
        srb.UseGravity = false;
        Voice(stone);
        stone.AddComponent<RumbleVoice>().awaz = sounds.RockCrash;
        (release.wadda_pathar, release.chota_pathar) = (boulder, stone);
        var lookout = Lookout(ctx, stand + Vector3.Transform(-Vector3.UnitX, Rot.LookRotation(-heading, Vector3.UnitY)) * LookoutAside, -heading);

        // The plain falls gently to the track: a low wall short of the trough keeps the boulder off the rails.
        var wallAt = near - outward * 16f;
        var wall = scene.Create("stone wall", ctx.Root);
        var wallSize = new Vector3(20f, 1.8f, 1.4f);
        wall.Transform.Position = wallAt with { Y = ctx.Terrain.Height(wallAt.X, wallAt.Z) + 0.6f };
        wall.Transform.Rotation = Rot.LookRotation(outward, Vector3.UnitY);
        wall.AddComponent<BoxCollider>().Size = wallSize;
        ctx.Draw(wall, TrackEventModels.Wall(540, wallSize));
        return (boulder, lookout);
    }

    /// <summary>Metres from the volcano's axis to the boulder, high on the cone; metres the lookout stands
    /// past the cone's foot on the walked line from it: where the boulder still runs at about 9 m/s.</summary>
    public const float BoulderRadius = 60f, LookoutPastFoot = 16.2f;
    /// <summary>Metres the lookout stands aside of the walked line, to where the boulder really rolls
    /// (it bends off the line on the plain), so it runs through the lookout's posts.</summary>
    public const float LookoutAside = -9.1f;
    /// <summary>The track knot the boulder's ray passes through; the cart comes down the curve before it
    /// at about 10 m/s, with the lookout within 35 degrees of the view until it lies still.</summary>
    public const int LookoutKnot = 15;
    /// <summary>Metres of track before knot 11 where the boulder is let go: it strikes as the lookout
    /// stands about 100 m ahead, so the fall is seen from 80 m and the landing from 50 m.</summary>
    public const float BoulderLead = 38f;

    /// <summary>A lookout of four posts and a deck, each piece a body held by every constraint until something tagged "chappa" runs in.</summary>
    private static SceneObject Lookout(Context ctx, Vector3 stand, Vector3 uphill)
    {
        var scene = ctx.Scene;
        var lookout = scene.Create("lookout", ctx.Root);
        lookout.Transform.Position = stand;
        var facing = Rot.LookRotation(uphill, Vector3.UnitY);
        lookout.Transform.Rotation = facing;
        var zone = lookout.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 3f, 1f);
        zone.Size = new Vector3(8f, 7f, 8f);
        Voice(lookout);
        lookout.AddComponent<CollapsingStructure>().awaz = TrackEventSounds.CollapseClip;

        const float half = 1.8f, deckHeight = 5.5f;
        var corners = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(-half, half), new Vector2(half, half) };
        var world = corners.Select(c => stand + Vector3.Transform(new Vector3(c.X, 0, c.Y), facing)).ToArray();
        float baseY = world.Max(p => ctx.Terrain.Height(p.X, p.Z));
        float deckY = baseY + deckHeight;
        for (int k = 0; k < 4; k++)
        {
            float groundY = ctx.Terrain.Height(world[k].X, world[k].Z) + 0.01f;
            var size = new Vector3(0.35f, deckY - groundY, 0.35f);
            var post = scene.Create($"post {k + 1}", lookout);
            post.Transform.Position = world[k] with { Y = (groundY + deckY) * 0.5f };
            post.Transform.Rotation = facing;
            Freeze(ctx.Piece(post, size, TrackEventModels.Log(550 + k, size), WoodDensity));
        }
        var deckSize = new Vector3(half * 2 + 0.8f, 0.3f, half * 2 + 0.8f);
        var deck = scene.Create("deck", lookout);
        deck.Transform.Position = stand with { Y = deckY + 0.16f };
        deck.Transform.Rotation = facing;
        Freeze(ctx.Piece(deck, deckSize, TrackEventModels.Deck(deckSize), WoodDensity));
        for (int k = 0; k < 2; k++)
        {
            var railSize = new Vector3(deckSize.X, 0.25f, 0.25f);
            var rail = scene.Create($"rail {k + 1}", lookout);
            rail.Transform.Position = (stand + Vector3.Transform(new Vector3(0, 0, k == 0 ? -half : half), facing)) with { Y = deckY + 0.31f + 0.13f };
            rail.Transform.Rotation = facing;
            Freeze(ctx.Piece(rail, railSize, TrackEventModels.Log(560 + k, railSize), WoodDensity));
        }
        var stoneSize = new Vector3(0.9f, 0.7f, 0.8f);
        var weight = scene.Create("roof stone", lookout);
        weight.Transform.Position = stand with { Y = deckY + 0.31f + stoneSize.Y * 0.5f + 0.01f };
        Freeze(ctx.Piece(weight, stoneSize, TrackEventModels.Stone(570, stoneSize), StoneDensity));
        return lookout;
    }

    private static void Freeze(RigidBody body) => body.Constraints = RigidBodyConstraints.FreezeAll;
}
