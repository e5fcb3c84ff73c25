// Creates the engine's subsystems up front, in one place, so none is first made in the middle of
// a frame phase and every engine (game, tests, benchmarks) has the same set.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Tween;
using DinoRide.Platform.Ui;
using DinoRide.Platform.Vr;

namespace DinoRide.Platform;

public static class PlatformSystems
{
    public static Engine Install(Engine engine)
    {
        engine.System<PhysicsWorld>();
        engine.System<AnimationSystem>();
        engine.System<TweenSystem>();
        engine.System<ParticleSystem.Stepper>();
        engine.System<AudioSystem>();
        engine.System<RenderSystem>();
        engine.System<EffectRegistry>();
        engine.System<ScreenCapture>();
        engine.System<Storage.DataFolder>();
        engine.System<GuiSystem>();
        engine.System<UiSystem>();
        engine.System<PointerViewSystem>();
        engine.System<UiPointerSystem>();
        return engine;
    }
}
