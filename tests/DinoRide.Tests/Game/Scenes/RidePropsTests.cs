// The ride-scene installer in the real ride scene: each zone once, the chosen cart shown, and the
// rig hearing a zone through real trigger events when the track carries it there.
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;
using DinoRide.Ride;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Scenes;

/// <summary>
/// Builds the GamePlay scene under an index of its own, installs the ride props on top and runs
/// them in a headless engine. The constructor does the whole setup: flags reset, cart chosen, scene
/// registered, loaded and stepped once. The tests then look at the objects the installer returned,
/// or move the rig and let the physics steps raise the trigger events.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class RidePropsTests : IDisposable
{
    private readonly Engine _engine;
    /// <summary>
    /// Filled by the scene callback while LoadNow runs, so it is null until then.
    /// </summary>
    private RidePropsInstalled _props = null!;

    public RidePropsTests()
    {
        ProcessFlags.Reset();
        _engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 5);
        // Counts from zero, so 3 is the fourth cart. It has to be set before the load, because the
        // installer runs inside it.
        _engine.Settings.SetInt(GameKeys.Coaster, 3);
        _engine.Scenes.Register(7, "props", scene =>
        {
            DinoRide.Scenes.GamePlay.Build(scene);
            var rig = scene.Find("CartRig")!;
            var cart = scene.Find(GameKeys.CartName)!;
            var layout = TrackLayout.Create();
            _props = RideProps.Install(scene, rig, cart, cart.GetComponent<RideController>()!, layout, new Terrain(5, layout));
        });
        _engine.Scenes.LoadNow(7);
        _engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        ProcessFlags.Reset();
        _engine.Dispose();
    }

    [Fact]
    public void Every_zone_is_there_once_and_the_fourth_cart_is_shown_with_its_eye()
    {
        foreach (var name in new[] { "pani_pani", "pani_pani_normal", "thanda_pani", "Light_Active1", "Light_Active2" })
            Assert.Single(_engine.CurrentScene!.AllObjects(), o => o.Name == name);
        Assert.Equal([false, false, false, true], _props.CartModels.Select(m => m.ActiveSelf));
        var ride = _engine.FindComponent<RideController>()!;
        Assert.Equal(RideProps.Cart4Eye, ride.cam1!.Transform.LocalPosition);
        Assert.Equal(RideProps.Cart4Eye, ride.cam2!.Transform.LocalPosition);
        Assert.All(_props.Jets, j => Assert.False(j.Children[0].ActiveSelf));
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Contains("exception"));
    }

    [Theory]
    [InlineData("thanda_pani")]
    [InlineData("Light_Active2")]
    public void The_rig_hears_a_zone_it_is_carried_into(string zone)
    {
        var rig = _engine.Find("CartRig")!;
        var target = _engine.Find(zone)!;
        // Puts the rig at the zone's own position instead of waiting for the track; the steps that
        // follow let physics notice the overlap.
        rig.Transform.Position = target.Transform.Position;
        for (int i = 0; i < 3; i++) _engine.Step(1f / 60f);
        // Any name but thanda_pani is taken to be the second light, so a new zone in the table
        // needs its own branch here.
        var shown = zone == "thanda_pani" ? _props.Paani : _props.Light2;
        Assert.True(shown.ActiveSelf);
        // 500 m up is clear of the zone, so leaving it must hide the object again.
        rig.Transform.Position += new System.Numerics.Vector3(0, 500, 0);
        for (int i = 0; i < 3; i++) _engine.Step(1f / 60f);
        Assert.False(shown.ActiveSelf);
    }
}
