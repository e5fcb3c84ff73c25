// A platform subsystem (physics, animation, rendering, GUI, audio) that the frame loop calls at
// its fixed phases. Systems are created on first use through Engine.System<T>().
namespace DinoRide.Platform.Core;

/// <summary>Base of the engine's subsystems; override only the phases you need.</summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    protected internal virtual void Initialize() { }
    /// <summary>Physics phase, with game dt.</summary>
    protected internal virtual void PhysicsStep(float dt) { }
    /// <summary>Animation phase, with game dt.</summary>
    protected internal virtual void AnimationStep(float dt) { }
    /// <summary>Render phase: cameras by depth and visibility events.</summary>
    protected internal virtual void Render() { }
    protected internal virtual void BeginGui() { }
    /// <summary>Just before one component's GUI step in the GUI pass.</summary>
    protected internal virtual void BeforeGuiStep(Component component) { }
    protected internal virtual void EndGui() { }
    /// <summary>After deferred destroys, last thing in a frame.</summary>
    protected internal virtual void EndFrame() { }
    /// <summary>Before the objects of a scene are destroyed for a load.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }
    /// <summary>After a scene was built and its creation steps ran.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}
