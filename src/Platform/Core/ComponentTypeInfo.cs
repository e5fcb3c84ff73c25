// Per-type facts found once by reflection: which steps a component type overrides, and the
// name it is shown by. The engine only lists a component for a step its type overrides.
using System.Collections.Concurrent;
using System.Reflection;

namespace DinoRide.Platform.Core;

[Flags]
internal enum Steps
{
    None = 0,
    Update = 1, LateUpdate = 2, Gui = 4, AfterRender = 8,
    TriggerEnter = 16, TriggerExit = 32, ContactEnter = 64, BecameVisible = 128,
}

internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private static readonly ConcurrentDictionary<string, Type> ByName = new();

    public Type Type { get; }
    public Steps Steps { get; }
    public string DisplayName { get; }

    private ComponentTypeInfo(Type t)
    {
        Type = t;
        DisplayName = t.GetCustomAttribute<ComponentNameAttribute>()?.Name ?? t.Name;
        Steps s = Steps.None;
        if (Overrides(t, nameof(Component.OnUpdate))) s |= Steps.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) s |= Steps.LateUpdate;
        if (Overrides(t, nameof(Component.OnGui))) s |= Steps.Gui;
        if (Overrides(t, nameof(Component.OnAfterRender))) s |= Steps.AfterRender;
        if (Overrides(t, nameof(Component.OnTriggerEnter))) s |= Steps.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerExit))) s |= Steps.TriggerExit;
        if (Overrides(t, nameof(Component.OnContactEnter))) s |= Steps.ContactEnter;
        if (Overrides(t, nameof(Component.OnBecameVisible))) s |= Steps.BecameVisible;
        Steps = s;
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    public static ComponentTypeInfo Of(Type t)
    {
        var info = Cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));
        ByName.TryAdd(info.DisplayName, t);
        return info;
    }

    /// <summary>Registers every component type of an assembly so it can be found by its shown name.</summary>
    public static void RegisterAssembly(Assembly a)
    {
        foreach (var t in a.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) Of(t);
    }

    public static Type? FindType(string displayName) => ByName.TryGetValue(displayName, out var t) ? t : null;
}

/// <summary>Finds component types by the name they are shown by.</summary>
public static class ComponentRegistry
{
    public static void RegisterAssembly(Assembly a) => ComponentTypeInfo.RegisterAssembly(a);
    public static Type? FindType(string name) => ComponentTypeInfo.FindType(name);
    public static string NameOf(Type t) => ComponentTypeInfo.Of(t).DisplayName;
}
