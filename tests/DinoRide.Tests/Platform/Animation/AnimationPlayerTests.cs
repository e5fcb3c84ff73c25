// The player rules the ride depends on: time and speed, wrap modes, stop rewinding, play from
// the current time, one clip playing at a time, and poses of descendants.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Platform.Animation;

/// <summary>
/// Pins down how an animation player advances time, wraps, stops, switches clips and applies curves
/// to objects and component fields. Most tests take the fixture's cart, whose Z is ten times the
/// clip time, so a position doubles as a reading of the clock. The last two build their own worlds
/// to cover curves on descendants and on fields. Time and speed belong to the clip's state and are
/// set before Play, which starts from the time it finds there.
/// </summary>
public class AnimationPlayerTests
{
    /// <summary>
    /// Rows starting at 9.5 and running 1 s reach 10.5, past the end at 10. Once and ClampForever
    /// hold 10 and give z 100, but only ClampForever still counts as playing. Loop wraps to 0.5 and
    /// gives 5, while PingPong turns back to 9.5 and gives 95.
    /// </summary>
    [Theory]
    // mode, start time, speed, seconds run, pose z (10 per key second), still playing
    [InlineData(AnimationWrapMode.Once, 0f, 1f, 1f, 10f, true)]
    [InlineData(AnimationWrapMode.Once, 0f, 1.6f, 1f, 16f, true)]
    [InlineData(AnimationWrapMode.Once, 5f, -1f, 1f, 40f, true)]
    [InlineData(AnimationWrapMode.Once, 5f, 0f, 1f, 50f, true)]
    [InlineData(AnimationWrapMode.Once, 9.5f, 1f, 1f, 100f, false)]
    [InlineData(AnimationWrapMode.Once, 0.5f, -1f, 1f, 0f, false)]
    [InlineData(AnimationWrapMode.Loop, 9.5f, 1f, 1f, 5f, true)]
    [InlineData(AnimationWrapMode.PingPong, 9.5f, 1f, 1f, 95f, true)]
    [InlineData(AnimationWrapMode.ClampForever, 9.5f, 1f, 1f, 100f, true)]
    public void State_advances_by_dt_times_speed_and_wraps(AnimationWrapMode mode, float start, float speed, float seconds, float z, bool playing)
    {
        using var f = new AnimationFixture(mode);
        f.State.Time = start;
        f.State.Speed = speed;
        f.Player.Play();
        f.World.StepSeconds(seconds);
        Assert.Equal(z, f.Z, 2);
        Assert.Equal(playing, f.Player.IsPlaying(AnimationFixture.Track));
    }

    [Fact]
    public void A_once_clip_that_ended_stops_clamped_at_its_end_and_plays_again_from_0()
    {
        using var f = new AnimationFixture();
        f.State.Speed = 5f;
        f.Player.Play();
        // At speed 5, three seconds would reach 15, so the time is clamped to 10 and the clip
        // ends.
        f.World.StepSeconds(3);
        Assert.Equal(10f, f.State.Time);
        Assert.False(f.Player.IsPlaying());
        f.Player.Play();
        f.World.Step();
        // One default step is 1/60 s, so a time of 5/60 shows that Play began again at 0 and not
        // at the clamped end.
        Assert.Equal(5f / 60f, f.State.Time, 4);
    }

    [Fact]
    public void Pause_and_resume_as_the_ride_does_continues_from_the_saved_time()
    {
        using var f = new AnimationFixture();
        f.State.Speed = 1.6f;
        f.Player.Play();
        f.World.StepSeconds(2);
        // The time has to be read before Stop, which sets it back to 0. Here it is about 2 x 1.6 =
        // 3.2.
        float saved = f.State.Time;
        float z = f.Z;

        f.World.Engine.Time.TimeScale = 0f;
        f.Player.Stop();
        Assert.Equal(0f, f.State.Time);
        Assert.False(f.Player.IsPlaying());
        f.World.StepSeconds(1);
        Assert.Equal(z, f.Z); // stopping rewinds the state, not the cart

        f.World.Engine.Time.TimeScale = 1f;
        // The saved time goes in before Play, so the next frame continues from it: 3.2 plus 1.6/60
        // is about 3.227. The speed survives the stop and is not set again.
        f.State.Time = saved;
        f.Player.Play();
        f.World.Step();
        Assert.Equal(saved + 1.6f / 60f, f.State.Time, 4);
        Assert.Equal(1.6f, f.State.Speed);
    }

    [Fact]
    public void Nothing_advances_while_the_time_scale_is_0()
    {
        using var f = new AnimationFixture();
        f.Player.Play();
        f.World.StepSeconds(1);
        f.World.Engine.Time.TimeScale = 0f;
        f.World.StepSeconds(1);
        Assert.Equal(1f, f.State.Time, 3);
        // A time scale of 0 freezes the clip without ending it, unlike Stop, which also rewinds.
        Assert.True(f.Player.IsPlaying());
    }

    [Fact]
    public void Play_by_name_stops_and_rewinds_the_other_clip_but_does_not_restart_itself()
    {
        using var f = new AnimationFixture();
        f.Player.AddClip(AnimationFixture.TrackClip(AnimationWrapMode.Loop, "idle"));
        f.Player.Play("idle");
        f.World.StepSeconds(1);
        // Playing the clip that already runs succeeds but leaves its time alone: 1 s before and 1
        // s after add up to 2. A restart would leave 1.
        Assert.True(f.Player.Play("idle"));
        f.World.StepSeconds(1);
        Assert.Equal(2f, f.Player["idle"].Time, 3);

        f.Player.Play(AnimationFixture.Track);
        // No frame runs between Play and these checks, so the old clip must be stopped and rewound
        // within the call itself.
        Assert.False(f.Player.IsPlaying("idle"));
        Assert.Equal(0f, f.Player["idle"].Time);
        Assert.True(f.Player.IsPlaying(AnimationFixture.Track));
    }

    [Fact]
    public void Playing_a_missing_clip_changes_nothing_and_says_so()
    {
        using var f = new AnimationFixture();
        f.Player.Play();
        // A failed Play returns false and leaves the current clip running, whereas the indexer
        // throws for the same name.
        Assert.False(f.Player.Play("DinoAnimation01"));
        Assert.True(f.Player.IsPlaying(AnimationFixture.Track));
        Assert.Contains(f.World.Log, l => l.Contains("no clip 'DinoAnimation01'"));
        Assert.Throws<KeyNotFoundException>(() => f.Player["DinoAnimation01"]);
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_when_enabled()
    {
        using var f = new AnimationFixture(playAutomatically: true);
        // Play is never called here; turning the component off and on is what starts the default
        // clip.
        f.Player.Enabled = false;
        f.Player.Enabled = true;
        f.World.StepSeconds(1);
        Assert.Equal(10f, f.Z, 2);
    }

    [Fact]
    public void Curves_pose_named_descendants_with_linear_position_and_slerped_rotation()
    {
        using var w = new TestWorld();
        var rex = w.Create("Rex");
        var body = w.Create("Body", rex);
        var head = w.Create("Head", body);
        var decoy = w.Create("Head", rex); // same name elsewhere: the path decides
        var clip = new AnimationClip("nod", AnimationWrapMode.Loop)
            .AddPosition("Body", [0f, 2f], [Vector3.Zero, new Vector3(4, 0, 0)])
            .AddRotation("Body/Head", [0f, 2f], [Quaternion.Identity, Rot.Euler(0, 90, 0)])
            .AddScale("Body/Head", [0f, 2f], [Vector3.One, new Vector3(3)]);
        var player = rex.AddComponent<AnimationPlayer>();
        player.Clip = clip;
        player.Play();
        // One second is halfway between the keys at 0 and 2, so the expected values are midpoints:
        // position 2 of 4, 45 of 90 degrees, and scale 2 between 1 and 3.
        w.StepSeconds(1);

        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), body.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(45f, Rot.Angle(Quaternion.Identity, head.Transform.LocalRotation), 2);
        Assert.True(Vector3.Distance(new Vector3(2), head.Transform.LocalScale) < 1e-3f);
        Assert.Equal(Quaternion.Identity, decoy.Transform.LocalRotation);
        // No curve addresses the root itself, so posing its descendants must leave it where it
        // was.
        Assert.Equal(Vector3.Zero, rex.Transform.LocalPosition);
    }

    [Fact]
    public void A_float_curve_drives_a_component_field()
    {
        using var w = new TestWorld();
        var o = w.Create("walker");
        var target = o.AddComponent<FieldTarget>();
        var player = o.AddComponent<AnimationPlayer>();
        // The curve name joins the component's type name and its field name, so renaming
        // FieldTarget or either field means changing these strings too.
        player.Clip = new AnimationClip("gait", AnimationWrapMode.ClampForever)
            .AddFloat("", "FieldTarget.amount", [0f, 1f], [0f, 8f])
            .AddFloat("", "FieldTarget.walking", [0f, 1f], [0f, 1f]);
        player.Play();
        w.StepSeconds(0.25);
        Assert.Equal(2f, target.amount, 2);
        // A bool field is driven by a float curve as well: the curve's 0.25 reads as false here,
        // and 0.75 half a second later reads as true.
        Assert.False(target.walking);
        w.StepSeconds(0.5);
        Assert.True(target.walking);
    }

    public sealed class FieldTarget : DinoRide.Platform.Core.Component
    {
        public float amount;
        public bool walking;
    }
}
