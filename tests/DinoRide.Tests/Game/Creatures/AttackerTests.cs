// Attackers, their wake-up volumes, biters, flyers, the walking relay and call-outs: phase
// boundaries, cooldowns, restarts and the sound setting.
using System.Numerics;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Game.Creatures;

/// <summary>
/// Calls the creatures' trigger handlers by hand in small headless worlds and checks what has
/// happened after a counted number of frames. The nested helpers Attack and Biter wrap a world
/// around one creature, while the remaining tests build theirs from CreatureFixture directly. A
/// test typically passes in the Cart collider, steps the world by Dt, then reads position, flags,
/// timer and voice. Frame counts add up within a test, so an extra frame early on shifts every
/// boundary checked after it. Voices are stopped by hand before checking for a second call, because
/// their 100 s clip would otherwise still be playing.
/// </summary>
public class AttackerTests
{
    private const float Dt = 0.25f; // exact in binary: timers land on the boundaries themselves

    private sealed class Attack : IDisposable
    {
        public readonly CreatureFixture F;
        public SceneObject Head = null!, Animal = null!;
        public AttackAI A = null!;
        public AnimalTrigger T = null!;
        public AudioSource Voice = null!;

        /// <summary>
        /// A sound value of 0 leaves the voice audible and 1 silences it. Without a target the eye
        /// object still exists but carries no tag, so the attacker has nothing to find.
        /// </summary>
        public Attack(bool withTarget = true, int sound = 0)
        {
            F = new CreatureFixture(scene =>
            {
                Head = scene.Create("eye");
                if (withTarget) Head.Tag = AttackAI.TargetTag;
                Animal = scene.Create("animal");
                // With the eye left at the origin, the 100 m start makes the numbers easy to
                // follow: 10 m a frame, so ten frames reach the target and ten more bring the
                // creature back.
                Animal.Transform.Position = new Vector3(0, 0, 100);
                Voice = CreatureFixture.Voice(Animal);
                A = Animal.AddComponent<AttackAI>();
                // The creature goes to sleep only after its component is added, so that the
                // volume's entry is what switches it on.
                Animal.SetActive(false);
                T = scene.Create("trigger").AddComponent<AnimalTrigger>();
                T.animal = Animal;
            }, sound);
        }

        /// <summary>
        /// The handler is called directly, so no collider has to be moved into the volume; only the
        /// name of the collider passed in matters.
        /// </summary>
        public void Wake() => T.OnTriggerEnter(F.Cart);
        public void Frames(int n) => F.World.Step(n, Dt);
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The rows sit on both sides of each boundary. Frame 15 is 3.75 s and still at the target,
    /// frame 16 is exactly 4 s and already one 10 m step back; frame 60 is exactly 15 s and still
    /// on, frame 61 is 15.25 s and off.
    /// </summary>
    public static TheoryData<int, bool, string> Phases => new()
    {
        // frames of 0.25 s after waking, still active, where the creature is
        { 1, true, "lunging" },   // 10 of the 100 m covered at 40 m/s
        { 15, true, "at target" },
        { 16, true, "returning" }, // exactly 4 s: the return has begun
        { 32, true, "home" },      // exactly 8 s: back where it stood
        { 60, true, "home" },      // exactly 15 s: still on
        { 61, false, "home" },     // the first frame past 15 s switches it off
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void An_attack_lunges_for_4_s_returns_until_8_s_and_switches_off_just_past_15_s(int frames, bool active, string where)
    {
        using var w = new Attack();
        w.Wake();
        w.Frames(frames);
        Assert.Equal(active, w.Animal.ActiveSelf);
        float z = w.Animal.Transform.Position.Z;
        switch (where)
        {
            case "lunging": Assert.Equal(90f, z, 3); break;
            case "at target": Assert.Equal(0f, z, 3); break;
            case "returning": Assert.Equal(10f, z, 3); break;
            default: Assert.Equal(100f, z, 3); break;
        }
        // Switching off also clears the timer, which lets the next waking start a full attack
        // instead of resuming an expired one.
        if (!active) Assert.Equal(0f, w.A.timer);
    }

    [Fact]
    public void An_entry_while_the_creature_is_on_changes_nothing_and_a_later_one_wakes_it_without_a_call()
    {
        using var w = new Attack();
        w.Wake();
        w.Frames(1);
        Assert.True(w.Voice.IsPlaying);
        w.Frames(20);
        w.Wake(); // still on: ignored
        // This makes 62 frames, or 15.5 s, since the first waking, so the creature is off. Had the
        // entry in the middle restarted the timer, only 10.25 s would have passed and it would
        // still be on.
        w.Frames(41);
        Assert.False(w.Animal.ActiveSelf);
        // The long clip could still be playing from the first waking; stopping it means that a
        // playing voice later on can only come from a new call.
        w.Voice.Stop();
        w.Wake();
        w.Frames(1);
        Assert.True(w.Animal.ActiveSelf);
        Assert.Equal(Dt, w.A.timer);
        Assert.False(w.Voice.IsPlaying); // the call-out is only the first time
        Assert.Equal(90f, w.Animal.Transform.Position.Z, 3);
    }

    /// <summary>
    /// One row takes away the target and the other the sound, so a dependency of the lunge on the
    /// voice, or of the voice on the target, would show up in one of them.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Without_a_target_or_with_sound_off_the_rest_of_the_attack_still_runs(bool target, int sound)
    {
        using var w = new Attack(target, sound);
        w.Wake();
        w.Frames(1);
        Assert.Equal(sound == 0, w.Voice.IsPlaying); // the call-out does not need a target
        Assert.Equal(target ? 90f : 100f, w.Animal.Transform.Position.Z, 3);
        // Together with the first frame this is 61, the first one past 15 s, so the switch-off is
        // reached even when there was nothing to lunge at.
        w.Frames(60);
        Assert.False(w.Animal.ActiveSelf);
    }

    /// <summary>
    /// The two names tried differ from the real one by case alone and by a trailing space, so
    /// neither a case-insensitive nor a trimmed comparison would pass.
    /// </summary>
    [Fact]
    public void A_collider_not_named_exactly_Cart_wakes_nothing()
    {
        using var w = new Attack();
        w.T.OnTriggerEnter(w.F.NotCart);
        w.T.OnTriggerEnter(w.F.Trailing);
        Assert.False(w.Animal.ActiveSelf);
    }

    private sealed class Biter : IDisposable
    {
        public readonly CreatureFixture F;
        public BiterAI B = null!;
        public AudioSource Voice = null!;
        public AnimationController Anim = null!;

        public Biter(bool once, int sound = 0)
        {
            F = new CreatureFixture(scene =>
            {
                var o = scene.Create("biter");
                Voice = CreatureFixture.Voice(o);
                // The game's own biter graph with a short bite clip whose event closes the jaws.
                var bite = new AnimationClip("bite", AnimationWrapMode.Once, 1f).AddEvent(0.5f, "ActionAI");
                Anim = o.AddComponent<AnimationController>();
                Anim.Graph = DinoRide.Scenes.CreatureRigs.BiterGraph("biter", new AnimationClip("idle", AnimationWrapMode.Loop, 1f), bite);
                B = o.AddComponent<BiterAI>();
                B.anim = Anim;
                B.once = once;
            }, sound);
            // One frame is stepped here, so a test starts with the timer at 20.25 s. That is
            // already beyond the 15 s wait, which is why the very first entry may bite.
            F.World.Step(1, Dt);
        }

        public void Enter() => B.OnTriggerEnter(F.Cart);
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_first_entry_bites_and_a_second_within_15_s_does_not()
    {
        using var w = new Biter(once: false);
        Assert.Equal(20f + Dt, w.B.timer);
        w.Enter();
        Assert.True(w.Anim.GetBool("Bite"));
        // Four frames are 1 s, well past the event at 0.5 s. The event calls ActionAI, which
        // clears the flag and also starts the voice checked below.
        w.F.World.Step(4, Dt); // the bite clip's event closes the jaws
        Assert.False(w.Anim.GetBool("Bite"));
        Assert.True(w.Voice.IsPlaying);
        w.F.World.Step(40, Dt); // 10 s on
        w.Enter();
        Assert.False(w.Anim.GetBool("Bite"));
        // The second entry came 11 s after the bite and was refused; this one comes at 65 frames,
        // or 16.25 s. It succeeds only because a refused entry leaves the timer alone, since
        // otherwise just 5.25 s would have passed.
        w.F.World.Step(21, Dt); // past 15 s since the bite
        w.Enter();
        Assert.True(w.Anim.GetBool("Bite"));
        Assert.Equal(0f, w.B.timer);
    }

    /// <summary>
    /// ActionAI is called directly here, without an entry or a clip, so the cooldown plays no part
    /// and only the once flag and the sound setting decide what is heard.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true, false)]
    [InlineData(false, 0, true, true)]
    [InlineData(false, 1, false, false)]
    public void Once_silences_every_bite_after_the_first_and_sound_off_all_of_them(bool once, int sound, bool first, bool second)
    {
        using var w = new Biter(once, sound);
        w.B.ActionAI();
        Assert.Equal(first, w.Voice.IsPlaying);
        w.Voice.Stop();
        w.B.ActionAI();
        Assert.Equal(second, w.Voice.IsPlaying);
        // After two calls o_bool matches the once flag: it is set in once mode and stays false for
        // a biter that may call again.
        Assert.Equal(once, w.B.o_bool);
    }

    [Fact]
    public void A_bird_is_held_home_until_the_cart_comes_and_a_second_entry_restarts_its_flight()
    {
        SceneObject bird = null!;
        BirdFly b = null!;
        AnimationController anim = null!;
        using var f = new CreatureFixture(scene =>
        {
            bird = scene.Create("bird");
            bird.Transform.Position = new Vector3(0, 10, 0);
            anim = CreatureFixture.Bools(bird, "Bite");
            b = bird.AddComponent<BirdFly>();
            b.anim = anim;
        });
        f.World.Step(8, Dt); // timer from 35 on: pulled home, never pushed
        Assert.Equal(new Vector3(0, 10, 0), bird.Transform.Position);
        b.OnTriggerEnter(f.Cart);
        Assert.True(anim.GetBool("Bite"));
        f.World.Step(6, Dt); // 1.5 s: forward only, 10 m/s along +Z
        Assert.Equal(new Vector3(0, 10, 15), bird.Transform.Position);
        // The seventh frame begins at exactly 1.5 s and still counts as the forward stretch; the
        // eighth begins at 1.75 s and is the one that clears the flag.
        f.World.Step(1, Dt); // exactly 1.5 s at the frame's start: not yet climbing
        Assert.True(anim.GetBool("Bite"));
        f.World.Step(1, Dt);
        Assert.False(anim.GetBool("Bite"));
        f.World.Step(4, Dt); // 3 s after the entry
        b.OnTriggerEnter(f.NotCart);
        b.OnTriggerEnter(f.Cart);
        Assert.True(anim.GetBool("Bite"));
        Assert.Equal(0f, b.timer);
        // The bird has climbed and moved on by now, so the forward run is measured from where the
        // second entry finds it: six frames of 2.5 m give 15 m again.
        float z = bird.Transform.Position.Z;
        f.World.Step(6, Dt);
        Assert.Equal(z + 15f, bird.Transform.Position.Z, 3); // the climb window starts over
        // Sixty-six frames, or 16.5 s, have passed since the second entry. The allowed distance is
        // one frame's push, 10 m/s times 0.25 s, or 2.5 m, plus a rounding margin.
        f.World.Step(60, Dt); // long after 8 s: home again, give or take one push forward
        Assert.InRange(Vector3.Distance(bird.Transform.Position, new Vector3(0, 10, 0)), 0f, 10f * Dt + 1e-3f);
    }

    /// <summary>
    /// The relay compares its wish with the last status it sent and not with the controller's own
    /// value. That is why a flag changed from outside stays changed until the wish itself changes.
    /// </summary>
    [Fact]
    public void The_walking_relay_sends_its_flags_only_when_they_change_and_the_cart_starts_the_master()
    {
        WalkingBiterRelay r = null!;
        AnimationController own = null!, master = null!;
        using var f = new CreatureFixture(scene =>
        {
            var o = scene.Create("walker");
            own = CreatureFixture.Bools(o, "Walking", "Attack");
            master = CreatureFixture.Bools(scene.Create("master"), "PlayAnimation");
            r = o.AddComponent<WalkingBiterRelay>();
            r.anim = own;
            r.master_anim = master;
        });
        r.walking_bool = true;
        f.World.Step(1, Dt);
        Assert.True(own.GetBool("Walking") && r.status_walking);
        own.SetBool("Walking", false); // someone else changed it: the relay does not fight back
        f.World.Step(1, Dt);
        Assert.False(own.GetBool("Walking"));
        r.attack_bool = true;
        f.World.Step(1, Dt);
        Assert.True(own.GetBool("Attack"));
        r.OnTriggerEnter(f.Trailing);
        Assert.False(master.GetBool("PlayAnimation"));
        r.OnTriggerEnter(f.Cart);
        Assert.True(master.GetBool("PlayAnimation"));
    }

    /// <summary>
    /// The sound_ flag is true while the call cools down. The appearance at 10 s neither calls nor
    /// extends the wait, so the flag has cleared at 15.25 s; if it had restarted the wait, only
    /// 5.25 s would have counted.
    /// </summary>
    [Fact]
    public void A_call_out_waits_15_s_whether_the_creature_leaves_the_view_or_stays()
    {
        AnimalAI ai = null!;
        AudioSource voice = null!;
        using var f = new CreatureFixture(scene =>
        {
            var o = scene.Create("trex");
            voice = CreatureFixture.Voice(o);
            ai = o.AddComponent<AnimalAI>();
        });
        ai.OnBecameVisible();
        Assert.True(voice.IsPlaying && ai.sound_);
        voice.Stop();
        f.World.StepSeconds(10, Dt);
        ai.OnBecameVisible(); // back in view within 15 s
        Assert.False(voice.IsPlaying);
        f.World.StepSeconds(5.25, Dt);
        Assert.False(ai.sound_); // cooled down; staying in view calls nothing by itself
        Assert.False(voice.IsPlaying);
        ai.OnBecameVisible();
        Assert.True(voice.IsPlaying);
    }
}
