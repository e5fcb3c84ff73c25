// The lake of the real ride: each water zone's slow-down reaches the track, the strong one
// included, because the zones lie far enough apart that one zone's recovery does not end the next.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Storage;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Runs the real scene at 30 steps a second and watches the rig's two water flags beside the speed
/// of its track clip. For each zone it keeps the lowest clip speed seen while the flag was set, and
/// the moments of leaving the mild zone and entering the strong one. The checks follow after the
/// loop.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class WaterZonesOnTheTrackTests
{
    [Fact]
    public void Both_water_zones_slow_the_cart_in_a_whole_ride()
    {
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var zones = engine.FindComponent<CartRigZones>()!;
        var track = zones.GetComponent<AnimationPlayer>()!;
        float slowestMild = float.MaxValue, slowestStrong = float.MaxValue;
        double? mildLeft = null, strongEntered = null;
        bool wasMild = false, wasStrong = false;
        const float dt = 1f / 30f;
        while (engine.Time.UnscaledTime < 230 && engine.CurrentScene!.Name == GameKeys.GamePlayScene)
        {
            engine.Step(dt);
            if (zones.IsDestroyed) break;
            float speed = track[GameKeys.TrackClip].Speed;
            if (zones.speed_normal) slowestMild = MathF.Min(slowestMild, speed);
            if (zones.speed_down) slowestStrong = MathF.Min(slowestStrong, speed);
            // Compares with the previous frame to catch the flag dropping; ??= keeps the first
            // time only.
            if (wasMild && !zones.speed_normal) mildLeft ??= engine.Time.Time;
            if (!wasStrong && zones.speed_down) strongEntered ??= engine.Time.Time;
            (wasMild, wasStrong) = (zones.speed_normal, zones.speed_down);
        }
        Assert.True(mildLeft is not null && strongEntered is not null, "the cart passes both zones");
        // A recovery lasts two seconds, so a shorter gap would let it end inside the next zone.
        Assert.True(System.Math.Abs(strongEntered!.Value - mildLeft!.Value) > 2.0, $"zones {strongEntered - mildLeft:0.00} s apart");
        Assert.InRange(slowestMild, 0f, 0.6f);
        Assert.InRange(slowestStrong, 0f, 0.4f);
    }
}
