// Creature kinds: every clip of every kind moves only parts its model has, found in the part tree
// the game builds for it; a clip naming a missing part fails when it is made, not silently in play.
using DinoRide.Content.Models;
using DinoRide.Platform.Rendering;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Content.Models;

public class CreatureKindTests
{
    public static TheoryData<string> Kinds => new(CreatureKinds.All().Select(k => k.Model.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_of_a_kind_moves_parts_of_the_creature_built_from_it(string name)
    {
        var kind = CreatureKinds.All().Single(k => k.Model.Name == name);
        CreatureRig rig = null!;
        using var w = new TestWorld(scene => rig = CreatureRigs.Spawn(scene, null, kind, name));
        var clips = kind.ClipsFor(kind.Scale);
        Assert.NotEmpty(clips);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count()); // a rig picks its clips by name
        foreach (var clip in clips)
        {
            Assert.NotEmpty(clip.Curves);
            foreach (var curve in clip.Curves)
            {
                var part = rig.Root.Find(curve.Path);
                Assert.True(part is not null, $"{name} '{clip.Name}' moves '{curve.Path}', which is not in its part tree");
                Assert.Same(rig.Part(part.Name), part);
            }
            Assert.Same(rig.Clip(clip.Name), rig.Clip(clip.Name)); // one copy per creature
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Two_creatures_of_a_kind_in_two_scenes_draw_the_same_meshes(string name)
    {
        // Made and uploaded once: a scene build (the ride's restart, the switch from the menu) makes none.
        var kind = CreatureKinds.All().Single(k => k.Model.Name == name);
        CreatureRig first = null!, second = null!;
        using var a = new TestWorld(scene => first = CreatureRigs.Spawn(scene, null, kind, name));
        using var b = new TestWorld(scene => second = CreatureRigs.Spawn(scene, null, CreatureKinds.All().Single(k => k.Model.Name == name), name));
        var meshes = (CreatureRig r) => r.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(m => m.Mesh).ToList();
        Assert.Equal(meshes(first), meshes(second));
        Assert.NotEmpty(meshes(first));
    }

    [Fact]
    public void A_clip_naming_a_part_the_model_lacks_fails_as_it_is_made()
    {
        // Theropods have no neck: swaying one, or biting with one, is a fault in the kind.
        var neck = new CreatureKind(CreatureModels.Raptor(), (p, _) => [CreatureClips.Idle(p, "jaw", "neck")], 1f);
        Assert.Contains("'neck'", Assert.Throws<KeyNotFoundException>(() => neck.ClipsFor(1f)).Message);
        var unknown = new CreatureKind(CreatureModels.Raptor(), (p, _) => [CreatureClips.Idle(p, "leg_l")], 1f);
        Assert.Throws<ArgumentException>(() => unknown.ClipsFor(1f));
        var raptor = CreatureKinds.Raptor();
        Assert.Equal("body/head/jaw", raptor.Model.PathOf("jaw"));
        using var w = new TestWorld(scene => Assert.Throws<KeyNotFoundException>(() => CreatureRigs.Spawn(scene, null, raptor, "r").Clip("fly")));
    }
}
