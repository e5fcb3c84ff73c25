// A platform subsystem (physics, animation, rendering, GUI, audio) that the frame loop calls at
// its named phases; Engine.Schedule.cs is the schedule. Systems are made up front
// (PlatformSystems.Install); one made mid-frame is logged. Within a phase they run in the order
// they were added.
namespace DinoRide.Platform.Core;

/// <summary>Base of the engine's subsystems; override only the phases you need.</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    protected internal virtual void Initialize() { }
    /// <summary>Physics phase, before each fixed step: what a clock poses (animation) takes its pose at the step's game time.</summary>
    protected internal virtual void PoseForStep(double stepTime) { }
    /// <summary>Physics phase: one fixed step of <paramref name="dt"/> game seconds; zero, one or several a frame.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Physics phase, after the frame's <paramref name="steps"/> steps: drawn poses go to <paramref name="alpha"/> between the last two steps.</summary>
    protected internal virtual void PhysicsSettled(int steps, float alpha) { }
    /// <summary>UI pointer phase, first half: the pointer's view follows the camera the rider sees.</summary>
    protected internal virtual void AimPointer() { }
    /// <summary>UI pointer phase: picks what the pointer is on and sends its events, before the frame steps.</summary>
    protected internal virtual void PointerStep() { }
    /// <summary>Animation phase, with game dt: players and controllers.</summary>
    protected internal virtual void AnimationStep(float dt) { }
    /// <summary>Particle phase, with game dt, on the poses the animation phase left.</summary>
    protected internal virtual void ParticleStep(float dt) { }
    /// <summary>Tween phase, with game dt: value animations on top of what animated this frame.</summary>
    protected internal virtual void TweenStep(float dt) { }
    /// <summary>UI layout phase: canvases become the UI display list, before the cameras draw.</summary>
    protected internal virtual void LayoutUi() { }
    /// <summary>Render phase: cameras by depth and visibility events.</summary>
    protected internal virtual void Render() { }
    /// <summary>Screen-quad phase: quads queued by the after-render steps go over the 3D image.</summary>
    protected internal virtual void DrawQuads() { }
    protected internal virtual void BeginGui() { }
    /// <summary>Just before one component's GUI step in the GUI pass.</summary>
    protected internal virtual void BeforeGuiStep(Component component) { }
    protected internal virtual void EndGui() { }
    /// <summary>Audio phase, after deferred destroys, with unscaled dt: sound runs on while the game is paused.</summary>
    protected internal virtual void MixAudio(float unscaledDt) { }
    /// <summary>Frame end: the last phase, when everything of this frame is done.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>Before the objects of a scene are destroyed for a load.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
    /// <summary>After a scene was built and its creation steps ran.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}
