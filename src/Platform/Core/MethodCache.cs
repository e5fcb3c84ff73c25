// Finds component methods by name once per (type, name) and keeps a fast delegate, for
// routines started by name, delayed calls and named messages.
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DinoRide.Platform.Core;

internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    internal sealed record Entry(MethodInfo Method, bool TakesArgument, Type? ArgumentType);

    private static readonly ConcurrentDictionary<(Type, string), Entry?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Entry?> AnyArity = new();

    /// <summary>A parameterless method of that name, searched up the type's bases.</summary>
    public static Entry? FindNoArg(Type t, string name) => NoArg.GetOrAdd((t, name), static k =>
    {
        for (var type = k.Item1; type is not null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(k.Item2, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return new Entry(m, false, null);
        }
        return null;
    });

    /// <summary>A method of that name with no parameter or one, for named messages.</summary>
    public static Entry? FindMessage(Type t, string name) => AnyArity.GetOrAdd((t, name), static k =>
    {
        for (var type = k.Item1; type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != k.Item2) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new Entry(m, false, null);
                if (ps.Length == 1) return new Entry(m, true, ps[0].ParameterType);
            }
        }
        return null;
    });

    public static Entry Require(Component c, string name)
    {
        return FindNoArg(c.GetType(), name)
               ?? throw new ArgumentException($"{c.TypeName} has no method '{name}' without parameters");
    }

    public static IEnumerator InvokeRoutine(Component c, string name)
    {
        var e = Require(c, name);
        if (!typeof(IEnumerator).IsAssignableFrom(e.Method.ReturnType))
            throw new ArgumentException($"{c.TypeName}.{name} does not return a routine");
        return (IEnumerator)e.Method.Invoke(c, null)!;
    }

    /// <summary>The routine of a method of that name taking one argument of the argument's type (or any reference type for null).</summary>
    public static IEnumerator InvokeRoutine(Component c, string name, object? arg)
    {
        var e = FindMessage(c.GetType(), name);
        if (e is null || !e.TakesArgument || !typeof(IEnumerator).IsAssignableFrom(e.Method.ReturnType))
            throw new ArgumentException($"{c.TypeName} has no routine '{name}' with one parameter");
        if (arg is null ? e.ArgumentType!.IsValueType : !e.ArgumentType!.IsInstanceOfType(arg))
            throw new ArgumentException($"{c.TypeName}.{name} takes a {e.ArgumentType.Name}, not {arg?.GetType().Name ?? "null"}");
        return (IEnumerator)e.Method.Invoke(c, [arg])!;
    }

    public static void Call(Component c, Entry e, object? arg)
    {
        try
        {
            e.Method.Invoke(c, e.TakesArgument ? [arg] : null);
        }
        catch (TargetInvocationException tie) when (tie.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
        }
    }
}
