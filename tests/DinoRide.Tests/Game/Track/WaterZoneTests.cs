// Water and light zones on the cart rig (CartRigZones, SimpleWaterZones) and the jets beside the track: zone names,
// the slow-down and recovery of the track speed, the chosen cart model and the camera rigs.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Drives the zone components by calling OnTriggerEnter and OnTriggerExit directly with named
/// trigger boxes, so no cart has to travel through them. MakeRig builds a complete cart rig in a
/// small test world, and the tests step that world and read the clip speed, the component's own
/// WaterSpeed and which objects are active. Those two speeds are separate values: the track follows
/// WaterSpeed only for a time, and several tests depend on the difference. The last tests build
/// their own small objects for the simpler twin and the jets.
/// </summary>
public sealed class WaterZoneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// world and settings, disposed after it.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Only the name tells the zones apart; the box has no position or size set because contact is
    /// never simulated here.
    /// </summary>
    private Collider Zone(string name)
    {
        var box = _w.Create(name).AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    private sealed record Rig(CartRigZones K, AnimationState Track, SceneObject Paani, SceneObject Light1, SceneObject Light2, SceneObject[] Carts, SceneObject Cam1, SceneObject Cam2);

    /// <summary>
    /// The order counts. The coaster is stored first because the rig reads it just once, and the
    /// rig stays inactive until its fields are assigned, so that it starts with them in place. The
    /// single step at the end lets it start before a test looks. A null coaster leaves the setting
    /// unwritten, which differs from storing 0.
    /// </summary>
    private Rig MakeRig(int? coaster = null, float sss = 0.2f)
    {
        if (coaster is int c) _w.Settings.SetInt(GameKeys.Coaster, c);
        var rig = _w.Create("cart rig");
        rig.SetActive(false);
        var player = rig.AddComponent<AnimationPlayer>();
        // At 300 s the clip outlasts the few seconds a test steps, so it does not run out while
        // its speed is measured.
        player.AddClip(new AnimationClip(GameKeys.TrackClip, AnimationWrapMode.Once, 300f));
        player[GameKeys.TrackClip].Speed = GameKeys.NormalSpeed;
        rig.AddComponent<AudioSource>();
        var carts = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            carts[i] = _w.Create($"cart {i + 1}", rig);
            carts[i].SetActive(false);
        }
        var cam1 = _w.Create("cam1", rig);
        var cam2 = _w.Create("cam2", rig);
        cam1.Transform.LocalPosition = cam2.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        var k = rig.AddComponent<CartRigZones>();
        var paani = _w.Create("paani");
        var l1 = _w.Create("light_");
        var l2 = _w.Create("light__");
        foreach (var o in new[] { paani, l1, l2 }) o.SetActive(false);
        (k.paani, k.CaveLight1, k.CaveLight2, k.LowestWaterSpeed, k.Coasters, k.cam1, k.cam2) = (paani, l1, l2, sss, carts, cam1, cam2);
        k.camPos = new Vector3(0, 1.4f, -0.3f);
        k.awaz = new AudioClip("splash", new float[1000], 1000);
        rig.SetActive(true);
        _w.Step();
        return new Rig(k, player[GameKeys.TrackClip], paani, l1, l2, carts, cam1, cam2);
    }

    [Theory]
    // "Coaster" stored, cart model shown (-1: none), camera rigs moved to camPos
    [InlineData(null, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(4, -1, false)]
    [InlineData(-1, -1, false)]
    public void The_chosen_cart_model_is_shown_and_the_fourth_moves_both_rigs(int? coaster, int shown, bool moved)
    {
        var r = MakeRig(coaster);
        // With shown at -1 no index matches, so the same line also checks that an out-of-range
        // choice shows no cart.
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, r.Carts[i].ActiveSelf);
        var expected = moved ? r.K.camPos : new Vector3(0, 1.1f, 0);
        Assert.Equal(expected, r.Cam1.Transform.LocalPosition);
        Assert.Equal(expected, r.Cam2.Transform.LocalPosition);
        Assert.Equal(1.2f, r.K.WaterSpeed);
    }

    [Fact]
    public void Coaster_is_read_once_when_the_rig_is_created()
    {
        var r = MakeRig(1);
        // Changed only after the rig has started; five more steps must not pick up the new value.
        _w.Settings.SetInt(GameKeys.Coaster, 3);
        _w.Step(5);
        Assert.Equal(1, r.K.coaster);
        Assert.True(r.Carts[1].ActiveSelf);
        Assert.False(r.Carts[3].ActiveSelf);
    }

    [Fact]
    public void Strong_water_brings_the_track_down_to_the_lowest_speed_and_it_recovers_in_two_seconds()
    {
        var r = MakeRig();
        var water = Zone("pani_pani");
        r.K.OnTriggerEnter(water);
        _w.Step();
        // The first water frame replaces the controller's 1.6 by tsp.
        Assert.InRange(r.Track.Speed, 1.15f, 1.2f);
        Assert.True(r.Paani.ActiveSelf);
        // Strong water takes off 1.7 per second, so the fall from 1.2 to 0.2 needs about 0.59 s;
        // with the step already made, the floor is reached.
        _w.StepSeconds(0.59);
        Assert.Equal(0.2f, r.Track.Speed, 2);

        r.K.OnTriggerExit(water);
        Assert.True(r.Paani.ActiveSelf); // only "thanda_pani" hides the effect
        _w.StepSeconds(1.9);
        Assert.True(r.K.reset);
        // Recovery adds about 0.5 per second: 0.2 + 1.9 × 0.5 = 1.15. The next 0.2 s crosses the
        // two-second limit, where reset goes false and the track stops following.
        Assert.InRange(r.Track.Speed, 1.1f, 1.2f);
        _w.StepSeconds(0.2);
        Assert.False(r.K.reset);
        float kept = r.Track.Speed;
        _w.StepSeconds(1.0);
        Assert.Equal(kept, r.Track.Speed); // tsp rises on, the track keeps its speed
        Assert.Equal(1.2f, r.K.WaterSpeed);
    }

    [Theory]
    [InlineData("pani_pani", 1.7f)]
    [InlineData("pani_pani_normal", 1.1f)]
    public void Each_water_zone_lowers_the_speed_at_its_own_rate_and_splashes(string zone, float rate)
    {
        var r = MakeRig(sss: 0f);
        var mixer = (SilentMixer)_w.Engine.System<AudioSystem>().Mixer;
        _w.Settings.SetInt(GameKeys.Sound, 1); // the splash ignores the setting
        r.K.OnTriggerEnter(Zone(zone));
        Assert.Equal(1, mixer.ActiveVoiceCount);
        _w.StepSeconds(0.5);
        // Half a second gives 1.2 - 0.85 = 0.35 in strong water and 1.2 - 0.55 = 0.65 in mild. The
        // lowest speed was set to 0, so the floor cuts off neither.
        Assert.Equal(1.2f - rate * 0.5f, r.K.WaterSpeed, 2);
    }

    [Fact]
    public void A_second_water_zone_within_two_seconds_no_longer_reaches_the_track()
    {
        var r = MakeRig();
        var first = Zone("pani_pani");
        r.K.OnTriggerEnter(first);
        _w.StepSeconds(0.3);
        r.K.OnTriggerExit(first);
        _w.StepSeconds(1.5);
        r.K.OnTriggerEnter(Zone("pani_pani_normal"));
        // The second zone is entered 1.5 s after the first was left, so this wait ends 2.2 s after
        // that exit. The first recovery's two seconds run out inside the second zone and end the
        // track's link to WaterSpeed.
        _w.StepSeconds(0.7);
        Assert.False(r.K.reset);
        float held = r.Track.Speed;
        _w.StepSeconds(0.3);
        Assert.Equal(held, r.Track.Speed);
        // WaterSpeed goes on falling in the second zone while the track holds, which shows that
        // the two have parted.
        Assert.True(r.K.WaterSpeed < held);
    }

    [Theory]
    // zone, effect that it switches: 0 paani, 1 light_, 2 light__
    [InlineData("thanda_pani", 0)]
    [InlineData("Light_Active1", 1)]
    [InlineData("Light_Active2", 2)]
    public void Effect_and_light_zones_switch_only_their_own_object(string zone, int which)
    {
        var r = MakeRig();
        var objects = new[] { r.Paani, r.Light1, r.Light2 };
        // All three start active so that the exit can show exactly one going dark; the enter then
        // has to bring that one back.
        foreach (var o in objects) o.SetActive(true);
        var z = Zone(zone);
        r.K.OnTriggerExit(z);
        for (int i = 0; i < 3; i++) Assert.Equal(i != which, objects[i].ActiveSelf);
        r.K.OnTriggerEnter(z);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        Assert.Equal(GameKeys.NormalSpeed, r.Track.Speed); // no water: the track speed is not touched
    }

    [Fact]
    public void Freezing_makes_the_rig_body_kinematic_with_every_axis_frozen()
    {
        var r = MakeRig();
        var body = r.K.SceneObject.AddComponent<RigidBody>();
        r.K.freezConstr();
        Assert.True(body.IsKinematic);
        Assert.Equal(126, (int)body.Constraints);
    }

    [Fact]
    public void Zones_are_matched_by_exact_name()
    {
        var r = MakeRig();
        r.K.OnTriggerEnter(Zone("Pani_pani"));
        r.K.OnTriggerEnter(Zone("light_active1"));
        // Names differing only in case must have no effect, and thirty steps give a wrongly
        // started slow-down time to show in the speed.
        _w.Step(30);
        Assert.False(r.Paani.ActiveSelf);
        Assert.False(r.Light1.ActiveSelf);
        Assert.Equal(GameKeys.NormalSpeed, r.Track.Speed);
    }

    [Fact]
    public void The_twin_drives_its_own_clip_every_frame_and_knows_no_mild_water()
    {
        var rig = _w.Create("rig");
        var player = rig.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip(SimpleWaterZones.Clip, AnimationWrapMode.Once, 100f));
        var k = rig.AddComponent<SimpleWaterZones>();
        k.LowestWaterSpeed = 0.3f;
        _w.Step();
        Assert.Equal(1f, player[SimpleWaterZones.Clip].Speed);
        k.OnTriggerEnter(Zone("pani_pani_normal"));
        _w.StepSeconds(0.5);
        Assert.Equal(1f, k.WaterSpeed);
        var water = Zone("pani_pani");
        k.OnTriggerEnter(water);
        _w.StepSeconds(1.0);
        // The twin starts from 1, not 1.2, and a second of strong water is enough to bring it to
        // its floor of 0.3.
        Assert.Equal(0.3f, player[SimpleWaterZones.Clip].Speed, 3);
        k.OnTriggerExit(water);
        _w.StepSeconds(0.5);
        // Half a second of recovery at 0.5 per second: 0.3 + 0.25 = 0.55.
        Assert.Equal(0.55f, player[SimpleWaterZones.Clip].Speed, 2);
    }

    [Theory]
    [InlineData(typeof(WaterJets))]
    [InlineData(typeof(ParticleZone))]
    public void Jets_show_their_first_two_children_while_the_cart_is_inside(Type type)
    {
        var zone = _w.Create("jets");
        var kids = Enumerable.Range(0, 3).Select(i => _w.Create($"jet {i}", zone)).ToArray();
        var c = zone.AddComponent(type);
        _w.Step();
        // The first step hides the first two children; the third is left as it was and stays
        // active throughout.
        Assert.Equal([false, false, true], kids.Select(k => k.ActiveSelf));

        var stranger = Zone("Cart (stone)");
        c.OnTriggerEnter(stranger);
        Assert.Equal([false, false, true], kids.Select(k => k.ActiveSelf));

        var cart = Zone(GameKeys.CartName);
        c.OnTriggerEnter(cart);
        Assert.Equal([true, true, true], kids.Select(k => k.ActiveSelf));
        // Another collider leaving while the cart is still inside must not switch the jets off.
        c.OnTriggerExit(stranger);
        Assert.True(kids[0].ActiveSelf);
        c.OnTriggerExit(cart);
        Assert.Equal([false, false, true], kids.Select(k => k.ActiveSelf));
    }

    [Fact]
    public void A_zone_with_one_child_switches_just_that_one_and_the_blank_name_is_found()
    {
        var zone = _w.Create("splash");
        var only = _w.Create("drops", zone);
        var hit = zone.AddComponent<ParticleZone>();
        _w.Step();
        // With a single child there is no second one to switch, and the enter has to cope with
        // that.
        hit.OnTriggerEnter(Zone(GameKeys.CartName));
        Assert.True(only.ActiveSelf);
        Assert.DoesNotContain(_w.Log, l => l.Contains("exception"));
        // The lookup name contains a blank and is not the type's name, so the spelling has to stay
        // exactly like this.
        Assert.Same(hit, _w.Engine.FindComponentByName("Partical Hit"));
    }
}
