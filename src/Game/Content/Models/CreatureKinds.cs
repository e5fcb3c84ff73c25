// The kinds of creature the game shows, each one record: its part model, the clips made against
// that model's own part names, and the size it usually stands at. The clips look parts up through
// the model, which throws on a name it lacks, so a clip can never quietly miss a part.
using DinoRide.Platform.Animation;

namespace DinoRide.Content.Models;

/// <summary>
/// A creature kind. <see cref="Clips"/> makes the kind's clips, each under its own name, for one
/// creature at a scale (made afresh per creature, the way each animates on its own).
/// </summary>
public sealed record CreatureKind(CreatureModel Model, Func<PartPath, float, IReadOnlyList<AnimationClip>> Clips, float Scale)
{
    /// <summary>The clips for one creature of this kind at <paramref name="scale"/>.</summary>
    public IReadOnlyList<AnimationClip> ClipsFor(float scale) => Clips(Model.PathOf, scale);
}

public static class CreatureKinds
{
    /// <summary>Times in the dragon's show at which it roars.</summary>
    public static readonly float[] DragonRoars = [3f, 13f, 24f];
    public const float DragonShowLength = 34f;

    // Each kind's model is made once, on whichever thread asks first, and shared by every creature
    // of the kind in every scene: its meshes never change once made (creatures move their parts,
    // not their corners), so a scene build takes them as they are and the GPU keeps one copy.
    private static class Models
    {
        public static readonly Lazy<CreatureModel> TRex = new(CreatureModels.TRex), Raptor = new(CreatureModels.Raptor),
            Brontosaurus = new(CreatureModels.Brontosaurus), Pterosaur = new(CreatureModels.Pterosaur),
            Dragon = new(CreatureModels.Dragon), Jellyfish = new(CreatureModels.Jellyfish);
    }

    public static IReadOnlyList<CreatureKind> All() => [TRex(), Raptor(), Brontosaurus(), Pterosaur(), Dragon(), Jellyfish()];

    /// <summary>Stands, walks at the cart, bites while attacking, lunges from the dark.</summary>
    public static CreatureKind TRex() => new(Models.TRex.Value, (p, _) =>
        [CreatureClips.Idle(p, "jaw", "head", "tail"), CreatureClips.Lunge(p),
         CreatureClips.Stride(p, "walk", 1.1f, 22f), CreatureClips.Bite(p, 0.7f, "attack", loop: true)], 1f);

    /// <summary>Stands, bites beside the rails, runs the canyon, leaps at the rider.</summary>
    public static CreatureKind Raptor() => new(Models.Raptor.Value, (p, _) =>
        [CreatureClips.Idle(p, "jaw", "head", "tail"), CreatureClips.Lunge(p), CreatureClips.Bite(p),
         CreatureClips.Stride(p, "run", 0.45f, 38f)], 1.1f);

    /// <summary>Sways and calls, or grazes, looks about, stands tall and lashes its tail.</summary>
    public static CreatureKind Brontosaurus() => new(Models.Brontosaurus.Value, (p, _) =>
        [CreatureClips.NeckIdle(p), CreatureClips.NeckRaise(p), .. CreatureClips.Acts(p), CreatureClips.TailLash(p)], 1f);

    /// <summary>Glides with breathing wings, or beats them and snaps.</summary>
    public static CreatureKind Pterosaur() => new(Models.Pterosaur.Value, (p, _) =>
        [CreatureClips.Idle(p, "jaw", "head", "wing_l", "wing_r"), CreatureClips.Flap(p, false), CreatureClips.Flap(p, true)], 1f);

    /// <summary>Stands until its show at the long stop.</summary>
    public static CreatureKind Dragon() => new(Models.Dragon.Value, (p, _) =>
        [CreatureClips.Idle(p, "jaw", "head", "neck", "tail", "wing_l", "wing_r"), CreatureClips.DragonShow(p, DragonRoars, DragonShowLength)], 1.4f);

    /// <summary>Pulses, slower the bigger it is.</summary>
    public static CreatureKind Jellyfish() => new(Models.Jellyfish.Value, (p, scale) =>
        [CreatureClips.JellyPulse(p, 2.2f + 0.3f * scale)], 1f);
}
