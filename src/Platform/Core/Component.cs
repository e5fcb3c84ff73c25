// Base class of every behaviour attached to a scene object. The engine calls the virtual steps
// below; a step a type does not override is never called (found once per type).
using System.Collections;
using DinoRide.Platform.Input;
using DinoRide.Platform.Routines;
using DinoRide.Platform.Scenes;
using DinoRide.Platform.Storage;

namespace DinoRide.Platform.Core;

/// <summary>A behaviour on a scene object.</summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Scene.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }

    // Shortcuts to the engine's services.
    protected GameTime Time => Engine.Time;
    protected InputState Input => Engine.Input;
    protected SettingsStore Settings => Engine.Settings;
    protected SceneManager Scenes => Engine.Scenes;
    protected GameRandom Random => Engine.Random;
    protected ScreenInfo Screen => Engine.Screen;

    /// <summary>Writes a line to the engine's debug log.</summary>
    protected void Log(string text) => Engine.Log.Write(text);
    /// <summary>A debug line: in the log file and the console, on the terminal only when asked for.</summary>
    protected void LogDebug(string text) => Engine.Log.Debug(text);

    internal void Attach(SceneObject o)
    {
        _object = o;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    /// <summary>Enabled components get their frame steps while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null) Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _object is { ActiveInHierarchy: true };

    /// <summary>The name the component is found and shown by.</summary>
    public string TypeName => TypeInfo?.DisplayName ?? ComponentTypeInfo.Of(GetType()).DisplayName;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- steps called by the engine ----

    /// <summary>Creation step: the first time the object is active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Start step: once, before the first frame step.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Frame step.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>After-frame step: after every frame step, routine and animation of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>GUI step: once per GUI pass.</summary>
    protected internal virtual void OnGui() { }
    /// <summary>After the cameras have rendered.</summary>
    protected internal virtual void OnAfterRender() { }
    /// <summary>Another collider entered a trigger this object takes part in.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void OnContactEnter(Physics.Contact contact) { }
    /// <summary>A renderer of this object came into some camera's view.</summary>
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnDestroy() { }

    // ---- timed routines ----

    /// <summary>Starts a timed routine; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the routine returned by the named method of this component (no parameters).</summary>
    public Routine StartRoutine(string methodName) =>
        Engine.Routines.Start(this, MethodCache.InvokeRoutine(this, methodName), methodName);

    /// <summary>Starts the routine returned by the named method of this component taking one argument; stopping by that name ends it too.</summary>
    public Routine StartRoutine(string methodName, object? argument) =>
        Engine.Routines.Start(this, MethodCache.InvokeRoutine(this, methodName, argument), methodName);
    public void StopRoutine(Routine? routine) { if (routine is not null) Engine.Routines.Stop(routine); }
    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopRoutine(string methodName) => Engine.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- delayed calls ----

    /// <summary>Calls the named method after <paramref name="delay"/> game seconds. A wrong name throws now.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (!(rate > 0f)) throw new ArgumentOutOfRangeException(nameof(rate), "repeat rate must be above 0");
        Engine.Invokes.Schedule(this, methodName, delay, rate);
    }

    public void CancelInvoke() => Engine.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Invokes.IsPending(this, methodName);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Engine.Lifecycle.DestroyComponent(this);

    public override string ToString() => _object is null ? TypeName : $"{_object.Path}:{TypeName}";
}
