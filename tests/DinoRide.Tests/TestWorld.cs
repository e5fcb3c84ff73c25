// Test fixture: an engine with an in-memory settings store and one test scene, stepped at a
// fixed dt, with the log readable without its prefixes.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests;

public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public Engine Engine { get; }
    public Scene Scene => Engine.CurrentScene!;
    public InputState Input => Engine.Input;
    public SettingsStore Settings => Engine.Settings;

    /// <summary>A world whose scene "Test" (index 0) is built by <paramref name="build"/> the way scene builders run.</summary>
    public TestWorld(Action<Scene>? build = null, int seed = 1, SettingsStore? settings = null)
    {
        Engine = new Engine(settings ?? SettingsStore.InMemory(), seed);
        DinoRide.Platform.PlatformSystems.Install(Engine);
        Engine.Scenes.Register(0, "Test", build ?? (_ => { }));
        Engine.Scenes.LoadNow(0);
    }

    /// <summary>Creates an object at run time (creation steps run at once).</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => Engine.CreateObject(name, parent);

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds, float dt = Dt)
    {
        double end = Engine.Time.UnscaledTime + seconds - 1e-6;
        while (Engine.Time.UnscaledTime < end) Engine.Step(dt);
    }

    /// <summary>The last GUI pass's display list.</summary>
    public IReadOnlyList<GuiItem> GuiItems => Engine.System<GuiSystem>().DisplayList;

    /// <summary>Log lines without their [time frame scene] prefix.</summary>
    public List<string> Log => Engine.Log.Lines.Select(EngineLog.Strip).ToList();

    public void Dispose() => Engine.Dispose();
}
