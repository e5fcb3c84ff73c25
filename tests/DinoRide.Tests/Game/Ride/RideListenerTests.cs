// The ride's ears: in either display mode the listener is the eye of the rig that draws, a head
// turned by the gyroscope turns what is heard with it, and a recenter brings it back to the cart.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public sealed class RideListenerTests : IDisposable
{
    public RideListenerTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        GameMainMenu.SetSkipBool(false);
        ProcessFlags.Reset();
    }

    [Theory]
    [InlineData(0, "cam1")]
    [InlineData(1, "cam2")]
    public void The_listener_is_the_drawing_rigs_eye_and_turns_with_the_head_and_the_recenter(int mode, string rig)
    {
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Settings.SetInt(GameKeys.Mode, mode);
        engine.AddInputSource(InputScript.Parse("""
            0 gaze 0 0
            2.5 gaze 90 0
            4.5 key R
            """));
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var audio = engine.System<AudioSystem>();
        var cart = engine.Find(GameKeys.CartName)!;
        void Until(double t) { while (engine.Time.UnscaledTime < t) engine.Step(1f / 60f); }
        // Ten metres to the cart's right of the listener, wherever the cart has got to.
        Vector3 Heard()
        {
            var ear = audio.Listener!.Transform.Position;
            return audio.HeadDirection(ear + cart.Transform.Right * 10)!.Value;
        }

        Until(2);
        var listener = Assert.IsType<AudioListener>(audio.Listener);
        Assert.Same(engine.System<RenderSystem>().MainView!.Value.Camera.SceneObject, listener.SceneObject);
        Assert.Contains($"/{rig}/", "/" + listener.SceneObject.Path + "/");
        Assert.True(Heard().X > 0.95f, $"on the right before the head turns: {Heard()}");
        Until(4);
        Assert.True(Heard().Z > 0.95f, $"ahead once the head has turned right: {Heard()}");
        Until(5.5);
        Assert.True(Heard().X > 0.95f, $"on the right again after the recenter: {Heard()}");
    }
}
