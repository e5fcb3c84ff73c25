// The whole flow as a new player plays it, headless: the menu after the splash, PLAY, the loading
// sequence, the carousel (turn to cart 2, select it, ride), the ride, and back to the start scene;
// once for each way of pointing the game offers: gaze in the viewer, the mouse in the viewer, the
// mouse in the single view, and tilt and touch on a phone without a gyroscope.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Input;
using DinoRide.Ride;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Menu;

[Collection(ProcessFlags.Name)]
public sealed class NewPlayerFlowTests : IDisposable
{
    public NewPlayerFlowTests() => ProcessFlags.Reset();
    public void Dispose() => ProcessFlags.Reset();

    private static bool Loading(Player p) => p.Active("Loading_dino");
    private static bool Carousel(Player p) => p.Active("Carts_parent") && p.Active("main_canvas");
    private static bool Front2(Player p) => p.Active("carttwo") && p.Engine.FindComponent<CartCarousel>()!.temp_time < 0;
    private static bool Chosen2(Player p) => p.Engine.Settings.GetInt(GameKeys.Coaster) == 1;
    private static bool Riding(Player p) => p.Scene == GameKeys.GamePlayScene;

    private static void ToTheCarousel(Player p)
    {
        p.Until(() => Carousel(p), 19, "the carousel after the loading sequence");
        Assert.True(p.Active("cartone") && p.Active("selected_01"));
    }

    private static void RideCart2(Player p)
    {
        Assert.True(Riding(p));
        p.Wait(1);
        Assert.Equal(1, p.Engine.FindComponent<CartRigZones>()!.coaster);
    }

    /// <summary>From the pause popup's menu control back to the start scene's main menu.</summary>
    private static void BackByThePausePopup(Player p)
    {
        p.Wait(2.5);
        p.Key(Key.Escape);
        Assert.True(RideController.paused);
        p.ClickAt(new Vector2(810, 490)); // the popup's menu control, on the 1280 x 800 canvas
        p.Step(3);
        Assert.Equal(GameKeys.StartSceneIndex, p.Engine.Scenes.CurrentBuildIndex);
        Assert.True(p.Active("Game_menu") && p.Active("btn_play") && !p.Active("Carts_parent"));
    }

    [Fact]
    public void In_the_viewer_by_gaze_alone()
    {
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.2); // the splash
        p.GazeAt("btn_play", () => Loading(p), "PLAY by dwell");
        ToTheCarousel(p);
        p.GazeAt("right_button", () => Front2(p), "the right arrow by dwell");
        p.LookAway();
        p.GazeAt("select_02", () => Chosen2(p), "SELECT by dwell");
        p.GazeAt("play_02", () => Riding(p), "RIDE! by dwell");
        RideCart2(p);
        // In the ride the phone's back key pauses, and the ride repeats until the popup leads out.
        p.Wait(2);
        p.Key(Key.Escape);
        Assert.True(RideController.paused);
    }

    // The viewer (0) and the single view (1), with the mouse alone.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_the_mouse(int mode)
    {
        using var p = new Player(mode: mode, gyro: true);
        p.Wait(5.2);
        p.Click("btn_play");
        Assert.True(Loading(p));
        ToTheCarousel(p);
        p.Click("right_button");
        p.Until(() => Front2(p), 2, "cart 2 in front");
        if (mode == 1)
        {
            p.Wait(2); // the mouse resting on the arrow is no second press
            Assert.True(p.Active("carttwo"));
        }
        p.Click("select_02");
        Assert.True(Chosen2(p));
        p.Click("play_02");
        p.Step(2);
        RideCart2(p);
        if (mode == 1) p.ClickAt(new Vector2(640, 400)); // "tap to start"
        BackByThePausePopup(p);
    }

    [Fact]
    public void In_the_viewer_without_a_gyroscope_by_tilt_and_touch()
    {
        using var p = new Player(mode: 0, gyro: false);
        p.Wait(5.2);
        p.TiltAt("btn_play", () => Loading(p), "PLAY by tilting and dwelling");
        ToTheCarousel(p);
        p.Wait(2); // the new camera eases to the held tilt
        p.Tap("right_button");
        p.Until(() => Front2(p), 2, "cart 2 in front");
        p.TiltAt("select_02", () => Chosen2(p), "SELECT by tilting and dwelling");
        p.Tap("play_02");
        p.Step(2);
        RideCart2(p);
        // The notice, then the way back to the start scene's menu.
        p.Until(() => p.Engine.Scenes.CurrentBuildIndex == GameKeys.StartSceneIndex, 9, "back to the start scene");
        p.Step(2);
        Assert.True(p.Active("Game_menu") && p.Active("btn_play"));
    }
}
