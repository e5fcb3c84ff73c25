// The rock trigger, the stone drops (StoneDrop, BoulderDrop), the collapsing structure (CollapsingStructure), the
// falling tree, the sound responder, the spawner and the destroyer: who sets each off, what it
// changes, "Sound", and where a missing body stops a reaction part-way.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Checks the track's falling things one component at a time, mostly by calling OnTriggerEnter or
/// OnContactEnter by hand with a collider from Enter, so no physics is needed to set them off. The
/// helpers MakeDrop and MakeTree build the objects a component points at, and steps of the shared
/// TestWorld let delayed sounds, animations and spawns happen. Sound is judged by the number of
/// active voices on a source. The last test alone lets real physics bring the contact about.
/// </summary>
public sealed class FallingWorldTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Silent and 44,100 samples long, so a voice is still active when a test counts it shortly
    /// after it starts.
    /// </summary>
    private static readonly AudioClip Clip = new("clip", new float[44100], 44100);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Only the name and tag matter to the components under test; the collider is what they receive
    /// as the one that entered.
    /// </summary>
    private Collider Enter(string name, string tag = "Untagged")
    {
        var o = _w.Create(name);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Kinematic and without gravity, so a reaction has to change both flags before the body can
    /// fall, and a test can tell which of the two it changed.
    /// </summary>
    private RigidBody Held(SceneObject o)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// The entering name must be exactly "Cart". The crack needs three more things: a trigger named
    /// exactly "Crack", "Sound" at 0, which means on, and a rock that was still hidden. With
    /// "crack" the rock appears but nothing is heard.
    /// </summary>
    [Theory]
    // trigger object's name, entering object, "Sound", rock already shown, rock shown after, crack heard
    [InlineData("Crack", "Cart", 0, false, true, true)]
    [InlineData("Crack", "Cart", 1, false, true, false)]
    [InlineData("crack", "Cart", 0, false, true, false)]
    [InlineData("Rock", "Cart", 0, false, true, false)]
    [InlineData("Crack", "Cart", 0, true, true, false)]
    [InlineData("Crack", "cart", 0, false, false, false)]
    public void The_rock_trigger_shows_its_rock_once_and_only_Crack_cracks(string trigger, string entering, int sound, bool shown, bool shownAfter, bool heard)
    {
        _w.Settings.SetInt(GameKeys.Sound, sound);
        var rock = _w.Create("rock");
        rock.SetActive(shown);
        var source = _w.Create("voice").AddComponent<AudioSource>();
        // Starts disabled, so the trigger has to enable the source as well as play it.
        source.Enabled = false;
        var t = _w.Create(trigger).AddComponent<RockTrigger>();
        (t.rock1, t.crack_sound, t.source) = (rock, Clip, source);
        t.OnTriggerEnter(Enter(entering));
        Assert.Equal(shownAfter, rock.ActiveSelf);
        Assert.False(source.IsPlaying); // the sound waits its 0.01 s
        _w.Step(2);
        Assert.Equal(heard, source.IsPlaying);
        Assert.Equal(heard, source.Enabled);
        if (heard) Assert.Same(Clip, source.Clip);
    }

    /// <summary>
    /// Small has a null where a stone was made without a body, and BigBody is null when MakeDrop
    /// was told to leave it out, whatever its type says.
    /// </summary>
    private sealed record Drop(SceneObject Big, SceneObject Group, RigidBody BigBody, List<RigidBody?> Small);

    /// <summary>
    /// Builds a big stone and a group of small ones, held still. An index in missingBodyAt leaves
    /// that child without a body, and the default of -1 matches no child.
    /// </summary>
    private Drop MakeDrop(int children, int missingBodyAt = -1, bool groupVoice = true, bool bigBody = true)
    {
        var big = _w.Create("wadda_pathar");
        var bigBodyRb = bigBody ? Held(big) : null;
        var group = _w.Create("chota_pathar");
        if (groupVoice)
        {
            group.AddComponent<AudioSource>();
            group.AddComponent<RumbleVoice>().awaz = Clip;
        }
        var small = new List<RigidBody?>();
        for (int k = 0; k < children; k++)
        {
            var c = _w.Create($"stone {k}", group);
            // The null keeps each list index equal to the child's index.
            small.Add(k == missingBodyAt ? null : Held(c));
        }
        return new Drop(big, group, bigBodyRb!, small);
    }

    /// <summary>
    /// The last case shows the order of work. Stones 0 and 1 are released, the missing body at 2
    /// ends the loop with i at 2, stone 3 stays held, and the rumble, which comes after the loop,
    /// is not heard. An empty group still rumbles.
    /// </summary>
    [Theory]
    // children, child without a body (-1: none), group has a voice, i after, stones released, rumble heard
    [InlineData(4, -1, true, 4, 4, true)]
    [InlineData(0, -1, true, 0, 0, true)]
    [InlineData(3, -1, false, 3, 3, false)]
    [InlineData(4, 2, true, 2, 2, false)]
    public void Panga_hands_the_big_stone_and_every_small_one_to_gravity(int children, int missing, bool voice, int iAfter, int released, bool rumble)
    {
        var d = MakeDrop(children, missing, voice);
        var p = _w.Create("panga").AddComponent<StoneDrop>();
        (p.wadda_pathar, p.chota_pathar) = (d.Big, d.Group);
        p.OnTriggerEnter(Enter("Cart"));
        Assert.True(d.BigBody.UseGravity && !d.BigBody.IsKinematic);
        Assert.Equal(iAfter, p.i);
        // The pattern does not match null, so a stone without a body counts as not released.
        Assert.Equal(released, d.Small.Count(b => b is { UseGravity: true, IsKinematic: false }));
        Assert.Equal(rumble ? 1 : 0, d.Group.GetComponent<AudioSource>()?.ActiveVoiceCount ?? 0);
    }

    [Fact]
    public void Panga_without_a_big_stone_body_stops_before_the_small_ones_and_a_stranger_sets_off_nothing()
    {
        var d = MakeDrop(2, bigBody: false);
        var p = _w.Create("panga").AddComponent<StoneDrop>();
        (p.wadda_pathar, p.chota_pathar) = (d.Big, d.Group);
        p.OnTriggerEnter(Enter("Cart"));
        // The big stone is handled first, so its missing body leaves the small ones untouched.
        Assert.All(d.Small, b => Assert.True(b!.IsKinematic));

        var e = MakeDrop(1);
        var q = _w.Create("panga").AddComponent<StoneDrop>();
        (q.wadda_pathar, q.chota_pathar) = (e.Big, e.Group);
        // "Cart1" only begins with the right name, which is not enough.
        q.OnTriggerEnter(Enter("Cart1"));
        Assert.True(e.BigBody.IsKinematic);
    }

    [Fact]
    public void A_group_with_a_voice_but_no_responder_is_written_to_the_log()
    {
        // The group gets a source but no RumbleVoice, so the drop sends its "asdf" message and
        // nothing there answers it.
        var d = MakeDrop(1, groupVoice: false);
        d.Group.AddComponent<AudioSource>();
        var p = _w.Create("panga").AddComponent<StoneDrop>();
        (p.wadda_pathar, p.chota_pathar) = (d.Big, d.Group);
        p.OnTriggerEnter(Enter("Cart"));
        Assert.Contains(_w.Log, l => l.Contains("'asdf'") && l.Contains("no receiver"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Panga2_gives_both_stones_gravity_but_leaves_kinematic_and_children_alone(bool voice)
    {
        var big = _w.Create("boulder");
        var bigBody = big.AddComponent<RigidBody>();
        // The big boulder is only without gravity, while the stone is also kinematic. BoulderDrop
        // changes gravity alone, so the boulder can fall but the stone stays kinematic.
        bigBody.UseGravity = false;
        var stone = _w.Create("stone");
        var stoneBody = Held(stone);
        // A body below the stone, to show that BoulderDrop does not go through children as
        // StoneDrop does.
        var child = Held(_w.Create("child", stone));
        if (voice)
        {
            stone.AddComponent<AudioSource>();
            stone.AddComponent<RumbleVoice>().awaz = Clip;
        }
        var p = _w.Create("panga2").AddComponent<BoulderDrop>();
        (p.wadda_pathar, p.chota_pathar) = (big, stone);
        p.OnTriggerEnter(Enter("Cart"));
        Assert.True(bigBody.UseGravity && !bigBody.IsKinematic);
        Assert.True(stoneBody.UseGravity && stoneBody.IsKinematic);
        Assert.False(child.UseGravity);
        Assert.Equal(voice ? 1 : 0, stone.GetComponent<AudioSource>()?.ActiveVoiceCount ?? 0);
    }

    /// <summary>
    /// Here the tag decides, not the name: an object named "chappa" without the tag does nothing,
    /// nor does the tag "Chappa". In the last case piece 1 has no body, so only piece 0 is freed
    /// and i stays at 1, yet the sound is heard because it starts before the loop.
    /// </summary>
    [Theory]
    // entering name, entering tag, "Sound", pieces, piece without a body, i after, pieces freed, sound heard
    [InlineData("boulder", "chappa", 0, 3, -1, 3, 3, true)]
    [InlineData("boulder", "chappa", 1, 3, -1, 3, 3, true)]
    [InlineData("chappa", "Untagged", 0, 3, -1, 0, 0, false)]
    [InlineData("boulder", "Chappa", 0, 3, -1, 0, 0, false)]
    [InlineData("boulder", "chappa", 0, 4, 1, 1, 1, true)]
    public void Naya_panga_plays_whatever_Sound_says_and_clears_its_pieces_constraints(string name, string tag, int sound, int pieces, int missing,
        int iAfter, int freed, bool heard)
    {
        _w.Settings.SetInt(GameKeys.Sound, sound);
        var structure = _w.Create("lookout");
        var voice = structure.AddComponent<AudioSource>();
        var n = structure.AddComponent<CollapsingStructure>();
        n.awaz = Clip;
        var bodies = new List<RigidBody>();
        for (int k = 0; k < pieces; k++)
        {
            var piece = _w.Create($"piece {k}", structure);
            if (k == missing) continue;
            var rb = piece.AddComponent<RigidBody>();
            rb.Constraints = RigidBodyConstraints.FreezeAll;
            bodies.Add(rb);
        }
        n.OnTriggerEnter(Enter(name, tag));
        Assert.Equal(iAfter, n.i);
        Assert.Equal(freed, bodies.Count(b => b.Constraints == RigidBodyConstraints.None));
        Assert.Equal(heard ? 1 : 0, voice.ActiveVoiceCount);
        // No once flag: a second run repeats the sound.
        n.OnTriggerEnter(Enter(name, tag));
        // No step passes between the two entries, so the first voice is still active and the
        // second adds to it.
        Assert.Equal(heard ? 2 : 0, voice.ActiveVoiceCount);
    }

    /// <summary>
    /// Fall sits on an object of its own and only refers to the tree; Player and Voice are on the
    /// tree itself.
    /// </summary>
    private sealed record Tree(TreeFallTrigger Fall, AnimationPlayer Player, AudioSource Voice, AnimationClip Clip);

    private Tree MakeTree(bool responder = true)
    {
        var tree = _w.Create("tree");
        var player = tree.AddComponent<AnimationPlayer>();
        // With automatic play off, an animation that is playing can only have been started by the
        // trigger.
        player.PlayAutomatically = false;
        // Two seconds long, so the fall is still playing at each moment the tests look, the latest
        // of them 1 s after the entry.
        var clip = new AnimationClip("fall", AnimationWrapMode.Once, 2f);
        clip.AddRotation("", [0f, 2f], [Quaternion.Identity, Rot.AngleAxis(80, Vector3.UnitX)]);
        var voice = tree.AddComponent<AudioSource>();
        if (responder) tree.AddComponent<RumbleVoice>().awaz = Clip;
        var f = _w.Create("tree_falling").AddComponent<TreeFallTrigger>();
        (f.anim_clip, f.anim, f.tree) = (clip, player, tree);
        return new Tree(f, player, voice, clip);
    }

    /// <summary>
    /// The sensor's name only has to contain the word, so a copy's " (2)" or a prefix does no harm,
    /// but the case and the single l in "Colider" must match.
    /// </summary>
    [Theory]
    [InlineData("Tree_Falling_Colider", true)]
    [InlineData("Tree_Falling_Colider (2)", true)]
    [InlineData("front Tree_Falling_Colider", true)]
    [InlineData("tree_falling_colider", false)]
    [InlineData("Tree_Falling_Collider", false)]
    [InlineData("Cart", false)]
    public void The_tree_falls_for_a_sensor_whose_name_holds_the_word_and_crashes_half_a_second_later(string sensor, bool falls)
    {
        var t = MakeTree();
        t.Fall.OnTriggerEnter(Enter(sensor));
        _w.Step();
        Assert.Equal(falls, t.Player.IsPlaying("fall"));
        // Together with the step above this stays just short of half a second, so no crash may be
        // heard yet; the next 0.1 s goes past it.
        _w.StepSeconds(0.45);
        Assert.Equal(0, t.Voice.ActiveVoiceCount);
        _w.StepSeconds(0.1);
        Assert.Equal(falls ? 1 : 0, t.Voice.ActiveVoiceCount);
    }

    [Fact]
    public void Two_entries_restart_the_fall_and_crash_twice_and_a_tree_without_a_responder_still_falls()
    {
        var t = MakeTree();
        t.Fall.OnTriggerEnter(Enter("Tree_Falling_Colider"));
        _w.StepSeconds(0.2);
        float before = t.Player["fall"].Time;
        t.Fall.OnTriggerEnter(Enter("Tree_Falling_Colider"));
        _w.Step();
        // The second entry plays the clip from its start, so its time is now less than it was
        // after 0.2 s.
        Assert.True(t.Player["fall"].Time < before);
        _w.StepSeconds(0.6);
        // The crashes come about 0.5 s and 0.7 s after the first entry, so the restart does not
        // cancel the one already waiting. Just past 0.8 s both voices are still active.
        Assert.Equal(2, t.Voice.ActiveVoiceCount);

        var mute = MakeTree(responder: false);
        mute.Fall.OnTriggerEnter(Enter("Tree_Falling_Colider"));
        _w.StepSeconds(1.0);
        Assert.True(mute.Player.IsPlaying("fall"));
        // Half a second into the fall the crash message finds no receiver; that is logged and the
        // animation goes on.
        Assert.Contains(_w.Log, l => l.Contains("'asdf'") && l.Contains("no receiver"));
    }

    /// <summary>
    /// "Sound" at 0 means on and 1 means off. RumbleVoice leaves a disabled source as it is, where
    /// RockTrigger would enable it.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void Awaz_nikalo_speaks_only_with_Sound_on_and_its_source_enabled(int sound, bool sourceEnabled, bool heard)
    {
        _w.Settings.SetInt(GameKeys.Sound, sound);
        var o = _w.Create("stones");
        var voice = o.AddComponent<AudioSource>();
        voice.Enabled = sourceEnabled;
        o.AddComponent<RumbleVoice>().awaz = Clip;
        o.SendMessage("asdf");
        Assert.Equal(heard ? 1 : 0, voice.ActiveVoiceCount);
    }

    /// <summary>
    /// The first row makes copies at 0, 2.5 and 5 s, which gives 1, 2 and 3 at the three checks.
    /// The second makes them at 1, 3 and 5 s, which gives 0, 1 and 3.
    /// </summary>
    [Theory]
    // first copy after, interval, copies at 0.5 s, 2.6 s, 5.1 s
    [InlineData(0f, 2.5f, 1, 2, 3)]
    [InlineData(1f, 2f, 0, 1, 3)]
    public void Spawn_copies_its_template_where_it_stands_turned_the_way_the_spawner_faces(float start, float repeat, int at05, int at26, int at51)
    {
        var template = _w.Create("rock");
        template.Tag = "rolling";
        template.Transform.Position = new Vector3(3, 4, 5);
        var shape = template.AddComponent<SphereCollider>();
        shape.Radius = 0.7f;
        shape.IsTrigger = true; // copies overlap where they are made: nothing may push them apart here
        var body = template.AddComponent<RigidBody>();
        // Without gravity the copies stay where they were made, so the position can still be
        // compared after 5 s.
        body.UseGravity = false;
        body.Mass = 40f;
        _w.Create("mesh", template).Transform.LocalPosition = new Vector3(0, 1, 0);
        // The template is inactive, yet its copies must come out active.
        template.SetActive(false);
        var spawner = _w.Create("spawner");
        // Turned unlike the template, so the test can tell that the rotation comes from the
        // spawner and the position from the template.
        spawner.Transform.Rotation = Rot.Euler(0, 90, 0);
        var s = spawner.AddComponent<Spawn>();
        (s.obj, s.Start_Time, s.repeat_time) = (template, start, repeat);

        // Copies carry the template's tag, so the template itself has to be left out by reference.
        List<SceneObject> Copies() => _w.Scene.FindAllWithTag("rolling").Where(o => o != template && o.ActiveSelf).ToList();
        _w.Step();
        if (start == 0f) Assert.Single(Copies()); // made at once, on the first frame
        // Takes off the step already made, so the first count falls at 0.5 s from the start.
        _w.StepSeconds(0.5 - TestWorld.Dt);
        Assert.Equal(at05, Copies().Count);
        _w.StepSeconds(2.1);
        Assert.Equal(at26, Copies().Count);
        _w.StepSeconds(2.5);
        var copies = Copies();
        Assert.Equal(at51, copies.Count);
        var c = copies[0];
        Assert.Equal(new Vector3(3, 4, 5), c.Transform.Position);
        Assert.True(Rot.Angle(spawner.Transform.Rotation, c.Transform.Rotation) < 0.01f);
        Assert.Equal(0.7f, c.GetComponent<SphereCollider>()!.Radius);
        Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(40f, c.GetComponent<RigidBody>()!.Mass);
        // The copy brings its child along, at the same place relative to its parent.
        Assert.Equal(new Vector3(0, 1, 0), Assert.Single(c.Children).Transform.LocalPosition);
        Assert.False(template.ActiveSelf);
    }

    /// <summary>
    /// The tag must match exactly: another case or a trailing blank spares the object.
    /// </summary>
    [Theory]
    [InlineData("rolling", "rolling", true)]
    [InlineData("rolling", "Rolling", false)]
    [InlineData("rolling", "rolling ", false)]
    public void DestroyObj_destroys_what_runs_into_it_with_the_tag(string tag, string other, bool destroyed)
    {
        var catcher = _w.Create("catcher");
        var self = catcher.AddComponent<BoxCollider>();
        var d = catcher.AddComponent<SlopeSink>();
        d.tag_ = tag;
        var rock = _w.Create("rock");
        rock.Tag = other;
        var c = rock.AddComponent<SphereCollider>();
        // The catcher's own collider comes first and the rock's second; the second is the one
        // whose object is destroyed.
        d.OnContactEnter(new Contact(self, c, Vector3.Zero, Vector3.UnitX, Vector3.Zero));
        _w.Step();
        Assert.Equal(destroyed, rock.IsDestroyed);
    }

    [Fact]
    public void Rocks_rolling_into_the_catcher_are_destroyed_by_the_physics_contact()
    {
        var catcher = _w.Create("catcher");
        catcher.Transform.Position = new Vector3(5, 0.5f, 0);
        catcher.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 6);
        catcher.AddComponent<SlopeSink>().tag_ = "rolling";
        var ground = _w.Create("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var rock = _w.Create("rock");
        rock.Tag = "rolling";
        rock.Transform.Position = new Vector3(0, 0.5f, 0);
        rock.AddComponent<SphereCollider>();
        // The catcher's near face is at x = 4.5, so at 4 m/s the rock needs a little over a second
        // at most, well within the 2 s run.
        rock.AddComponent<RigidBody>().Velocity = new Vector3(4, 0, 0);
        _w.StepSeconds(2.0);
        Assert.True(rock.IsDestroyed);
    }
}
