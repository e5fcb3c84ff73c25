// The engine: owns the clock, input, settings, scenes, log and subsystems. One frame is Step(),
// the named phases of Engine.Schedule.cs in their order; that table is the only place the order is
// decided. Within a phase, systems run in the order they were added (PlatformSystems.Install).
using DinoRide.Platform.Input;
using DinoRide.Platform.Routines;
using DinoRide.Platform.Scenes;
using DinoRide.Platform.Storage;

namespace DinoRide.Platform.Core;

/// <summary>One running game: scene graph, frame loop and services.</summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    // Phases walk this array; a system created during a phase joins from the next phase on.
    private EngineSystem[] _phaseSystems = [];
    private readonly Dictionary<Type, EngineSystem> _systemByType = new();
    private readonly List<IInputSource> _inputSources = new();

    public GameTime Time { get; } = new();
    /// <summary>The physics phase's fixed steps; counted afresh at each scene load.</summary>
    public FixedStepClock PhysicsClock { get; } = new();
    public InputState Input { get; } = new();
    public SettingsStore Settings { get; }
    public SceneManager Scenes { get; }
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>The loaded scene (null before the first load).</summary>
    public Scene? CurrentScene { get; private set; }
    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal MessageBus Messages { get; }

    public bool QuitRequested => _quit || _stopReason is not null;
    private bool _quit;
    private volatile string? _stopReason;
    private bool _stopSaid;
    /// <summary>Raised in the last phase of each frame ("frame end"), after the systems' frame end.</summary>
    public event Action? FrameEnded;

    /// <summary>True between the start and the end of Step.</summary>
    public bool InFrame { get; private set; }

    public Engine(SettingsStore? settings = null, int? seed = null)
    {
        Log = new EngineLog(this);
        Settings = settings ?? SettingsStore.InMemory(Log.Write);
        Random = new GameRandom(seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Messages = new MessageBus(this);
        Scenes = new SceneManager(this);
        Persistent = new Scene(this, "persistent", -1);
    }

    public void AddInputSource(IInputSource source) => _inputSources.Add(source);

    /// <summary>The subsystem of type T, created on first use.</summary>
    public T System<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        AddSystem(sys);
        return sys;
    }

    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a subsystem instance (a backend's renderer or mixer, say), replacing one of the same type.</summary>
    public void AddSystem(EngineSystem sys)
    {
        sys.Engine = this;
        // It joins from the next phase on: whatever it should have done in this one is lost.
        if (InFrame) Log.Write($"system {sys.GetType().Name} made in the {CurrentPhase} phase; install it up front");
        // A replacement takes the old one's place, so the order within each phase stays as it was.
        if (_systemByType.TryGetValue(sys.GetType(), out var old)) _systems[_systems.IndexOf(old)] = sys;
        else _systems.Add(sys);
        _systemByType[sys.GetType()] = sys;
        _phaseSystems = _systems.ToArray();
        sys.Initialize();
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>Creates an object in the current scene (or among the survivors when no scene is loaded).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) =>
        (parent?.Scene ?? CurrentScene ?? Persistent).Create(name, parent);

    /// <summary>First object with that name or path, in the scene, then among the survivors.</summary>
    public SceneObject? Find(string nameOrPath) => CurrentScene?.Find(nameOrPath) ?? Persistent.Find(nameOrPath);

    public SceneObject? FindWithTag(string tag) => CurrentScene?.FindWithTag(tag) ?? Persistent.FindWithTag(tag);

    /// <summary>Components of type T on active objects of the scene and the survivors.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = CurrentScene?.FindComponents<T>(includeInactive) ?? new List<T>();
        list.AddRange(Persistent.FindComponents<T>(includeInactive));
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    /// <summary>First active component whose shown name (class name or registered name) matches.</summary>
    public Component? FindComponentByName(string typeName)
    {
        foreach (var c in FindComponents<Component>())
            if (c.TypeName == typeName || c.GetType().Name == typeName) return c;
        return null;
    }

    public void Quit() => _quit = true;

    /// <summary>
    /// Asks the host to stop before the next frame, from any thread (a signal handler); the host's
    /// stop check logs <paramref name="reason"/> once, on the engine's thread.
    /// </summary>
    public void RequestStop(string reason) => _stopReason ??= reason;

    /// <summary>The stop check's half: logs the reason of an outside stop once.</summary>
    internal void SayStopReason()
    {
        if (_stopSaid || _stopReason is not { } r) return;
        _stopSaid = true;
        Log.Write(r);
    }

    private void RunStep(IReadOnlyList<Component> list, Steps step)
    {
        // The list is not changed while walked: structural changes only mark it for rebuild.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case Steps.Update: c.OnUpdate(); break;
                    case Steps.LateUpdate: c.OnLateUpdate(); break;
                    case Steps.AfterRender: c.OnAfterRender(); break;
                    case Steps.Gui:
                        foreach (var s in _phaseSystems) s.BeforeGuiStep(c);
                        c.OnGui();
                        break;
                }
            }
            catch (Exception e) { ReportException(c, e); }
        }
    }

    internal void ReportException(Component c, Exception e) =>
        (_exceptions ??= new ExceptionReports(Log, Time)).Report(c.IsDestroyed ? c.TypeName : c.ToString(), e);

    private ExceptionReports? _exceptions;

    /// <summary>Tears down the current scene and builds another.</summary>
    internal void ReplaceScene(string name, int index, Action<Scene> build)
    {
        if (CurrentScene is { } old)
        {
            foreach (var s in _phaseSystems) s.SceneUnloading(old);
            foreach (var r in old.Roots.ToArray()) Lifecycle.DestroyNow(r);
        }
        Lifecycle.Clear();
        var scene = new Scene(this, name, index);
        CurrentScene = scene;
        Lifecycle.Building = true;
        try { build(scene); }
        catch (Exception e)
        {
            Log.Write($"scene {name} failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Lifecycle.FinishBuild(scene);
        }
        Time.ResetSceneClock();
        PhysicsClock.Reset(Time.Time);
        foreach (var s in _phaseSystems) s.SceneLoaded(scene);
        Log.Write($"scene loaded: {name} (index {index})");
    }

    public void Dispose()
    {
        foreach (var s in _phaseSystems) (s as IDisposable)?.Dispose();
        _exceptions?.Flush();
        Log.Dispose();
    }
}
