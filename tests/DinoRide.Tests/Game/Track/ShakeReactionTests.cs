// CartShaking and StoneFalling: who sets them off (names and tags compared exactly), which rig the
// display mode shakes and by how much, the stone's sound and "Sound", once per load, and the
// dust schedule of the "Rock_Dust" stone.
using System.Numerics;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Tween;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Each case gets a fresh world from xUnit, so settings and the "once" flags start anew. The
/// helpers wire a component to the two shared camera rigs, and the tests then call its trigger or
/// contact handler directly, with no physics meeting needed. What follows is read from the tween
/// system's running shakes, the body and the audio source, while time moves only when a test steps
/// the world.
/// </summary>
public sealed class ShakeReactionTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly SceneObject _cam1, _cam2;

    public ShakeReactionTests()
    {
        _cam1 = _w.Create("cam1");
        _cam2 = _w.Create("cam2");
    }

    public void Dispose() => _w.Dispose();

    private IReadOnlyList<ShakeHandle> Shakes => _w.Engine.System<TweenSystem>().Shakes;

    /// <summary>
    /// Null while no shake runs, which is what the null rig rows in the tables are compared with.
    /// </summary>
    private string? ShakenRig => Shakes.Count == 0 ? null : Shakes[^1].Target.Name;

    /// <summary>
    /// The cart starts both kinematic and frozen on every axis, so that freeing it shows in two
    /// separate values. Its collider is there in every case, since the handler is given that
    /// collider even when the cart has no body.
    /// </summary>
    private (CartShaking Shaking, SceneObject Cart, RigidBody? Body) Volume(string cartName, bool body = true)
    {
        var zone = _w.Create("CartShaking");
        var shaking = zone.AddComponent<CartShaking>();
        (shaking.cam1, shaking.cam2) = (_cam1, _cam2);
        var cart = _w.Create(cartName);
        cart.AddComponent<BoxCollider>();
        RigidBody? rb = null;
        if (body)
        {
            rb = cart.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.Constraints = RigidBodyConstraints.FreezeAll;
        }
        return (shaking, cart, rb);
    }

    /// <summary>
    /// Freeing and shaking are separate results: mode 2 frees the cart yet shakes neither rig. A
    /// different case or a trailing space in the name, or a missing body, stops both and leaves
    /// "once" false.
    /// </summary>
    [Theory]
    // entering object, has a body, "Mode" (null: unset), rig shaken, cart freed
    [InlineData("Cart", true, null, "cam1", true)]
    [InlineData("Cart", true, 0, "cam1", true)]
    [InlineData("Cart", true, 1, "cam2", true)]
    [InlineData("Cart", true, 2, null, true)]
    [InlineData("cart", true, 0, null, false)]
    [InlineData("Cart ", true, 0, null, false)]
    [InlineData("Cart", false, 0, null, false)]
    public void The_cart_entering_frees_its_body_and_shakes_the_rig_of_the_mode(string name, bool body, int? mode, string? rig, bool freed)
    {
        if (mode is int m) _w.Settings.SetInt(GameKeys.Mode, m);
        var (shaking, cart, rb) = Volume(name, body);
        shaking.OnTriggerEnter(cart.GetComponent<Collider>()!);
        Assert.Equal(rig, ShakenRig);
        if (rig is not null)
        {
            Assert.Equal(CartShaking.ShakeAmount, Shakes[0].Amount);
            Assert.Equal(0.25f, Shakes[0].Duration);
        }
        Assert.Equal(freed, shaking.once);
        if (rb is not null)
        {
            Assert.Equal(!freed, rb.IsKinematic);
            Assert.Equal(freed ? RigidBodyConstraints.None : RigidBodyConstraints.FreezeAll, rb.Constraints);
        }
    }

    [Fact]
    public void Only_the_first_entry_shakes_and_frees_and_a_cart_without_a_body_is_tried_again()
    {
        var (shaking, cart, _) = Volume("Cart", body: false);
        shaking.OnTriggerEnter(cart.GetComponent<Collider>()!);
        Assert.False(shaking.once);
        var rb = cart.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        shaking.OnTriggerEnter(cart.GetComponent<Collider>()!);
        Assert.True(shaking.once);
        // Half a second outlasts the 0.25 s shake, so the list is empty before the next entry and
        // a new shake would show.
        _w.StepSeconds(0.5);
        Assert.Empty(Shakes);
        // The first successful entry cleared this flag; it is set again so that a second freeing
        // would be visible.
        rb.IsKinematic = true;
        shaking.OnTriggerEnter(cart.GetComponent<Collider>()!);
        Assert.Empty(Shakes);
        Assert.True(rb.IsKinematic);
    }

    private sealed record Stone(StoneFalling Falling, AudioSource Source, SceneObject Dust, Collider Self);

    /// <summary>
    /// The three shake amounts differ so that swapped axes would fail the comparison. The clip is
    /// 4410 samples at 44100 a second, at most 0.1 s, so its voice is over long before the second
    /// strike is checked.
    /// </summary>
    private Stone MakeStone(string name = "stone")
    {
        var o = _w.Create(name);
        var self = o.AddComponent<SphereCollider>();
        var source = o.AddComponent<AudioSource>();
        var dust = _w.Create("dust");
        var s = o.AddComponent<StoneFalling>();
        (s.audio_source, s.stone_falling_sound, s.cam1, s.cam2, s.dust) = (source, new AudioClip("thud", new float[4410], 44100), _cam1, _cam2, dust);
        (s.x_shake, s.y_shake, s.z_shake) = (1.5f, 2.5f, 3f);
        return new Stone(s, source, dust, self);
    }

    private void Strike(Stone s, string tag)
    {
        var ground = _w.Create("ground");
        ground.Tag = tag;
        var c = ground.AddComponent<BoxCollider>();
        s.Falling.OnContactEnter(new Contact(s.Self, c, Vector3.Zero, Vector3.UnitY, new Vector3(0, -5, 0)));
    }

    /// <summary>
    /// Mode chooses the rig and "Sound" the voice, independently: mode 2 with sound 0 is heard
    /// without a shake, while sound 1 silences the stone but still lets mode 1 shake cam2.
    /// </summary>
    [Theory]
    // tag struck, "Mode", "Sound", rig shaken, sound played
    [InlineData("Hit1", 0, 0, "cam1", true)]
    [InlineData("Hit1", 1, 0, "cam2", true)]
    [InlineData("Hit1", 1, 1, "cam2", false)]
    [InlineData("Hit1", 2, 0, null, true)]
    [InlineData("Hit1", 2, 1, null, false)]
    [InlineData("hit1", 0, 0, null, false)]
    [InlineData("Untagged", 0, 0, null, false)]
    public void A_stone_striking_the_ground_shakes_by_its_own_amounts_and_sounds(string tag, int mode, int sound, string? rig, bool heard)
    {
        _w.Settings.SetInt(GameKeys.Mode, mode);
        _w.Settings.SetInt(GameKeys.Sound, sound);
        var s = MakeStone();
        Strike(s, tag);
        Assert.Equal(rig, ShakenRig);
        if (rig is not null)
        {
            Assert.Equal(new Vector3(1.5f, 2.5f, 3f), Shakes[0].Amount);
            Assert.Equal(StoneFalling.ShakeDuration, Shakes[0].Duration);
        }
        Assert.Equal(heard ? 1 : 0, s.Source.ActiveVoiceCount);
        Assert.Equal(tag == "Hit1", s.Falling.once);

        // Spent: a second strike does nothing.
        _w.StepSeconds(2.0);
        // The first shake and voice have run out by now, so anything found below would come from
        // this strike. In the "Hit1" rows "once" holds it back; in the others the tag fails again.
        Strike(s, tag);
        Assert.Empty(Shakes);
        Assert.Equal(0, s.Source.ActiveVoiceCount);
    }

    [Fact]
    public void Rock_Dust_hides_its_dust_five_seconds_after_each_collision_whatever_it_struck()
    {
        var s = MakeStone(StoneFalling.DustStoneName);
        Strike(s, "Untagged");
        Assert.Empty(Shakes);
        // 4.9 s and then 0.15 s more put the two checks on either side of the 5 s mark, at 4.9 and
        // 5.05.
        _w.StepSeconds(4.9);
        Assert.True(s.Dust.ActiveSelf);
        _w.StepSeconds(0.15);
        Assert.False(s.Dust.ActiveSelf);

        // Shown again, struck again: gone 5 s later again; a paused game holds the schedule.
        s.Dust.SetActive(true);
        Strike(s, "Hit1");
        _w.StepSeconds(2.0);
        // At time scale 0 the 10 s stepped add nothing to the schedule. Game time since the strike
        // is 2.0 s before the pause and 3.05 s after it, 5.05 s in all, just past the due time.
        _w.Engine.Time.TimeScale = 0f;
        _w.StepSeconds(10.0);
        Assert.True(s.Dust.ActiveSelf);
        _w.Engine.Time.TimeScale = 1f;
        _w.StepSeconds(3.05);
        Assert.False(s.Dust.ActiveSelf);
    }

    [Fact]
    public void Another_stone_never_hides_its_dust()
    {
        // The trailing space makes the name differ from the one that starts the dust schedule, and
        // 6 s goes past the time the dust would have been hidden.
        var s = MakeStone("Rock_Dust ");
        Strike(s, "Hit1");
        _w.StepSeconds(6.0);
        Assert.True(s.Dust.ActiveSelf);
    }
}
