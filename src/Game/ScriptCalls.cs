// The input script's "call COMPONENT METHOD", as a UI control bound to a component would make it:
// only the component's own public operations without parameters are reached (nothing inherited
// from the engine's component base, no generic or property methods), checked before the first frame.
// An operation that draws GUI belongs to the GUI step, where no control's press arrives: refused too.
using System.Collections;
using System.Reflection;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;

namespace DinoRide;

public static class ScriptCalls
{
    private static readonly Lazy<Dictionary<string, Type>> Types = new(() =>
    {
        var all = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var a in new[] { typeof(ScriptCalls).Assembly, typeof(Component).Assembly })
            foreach (var t in a.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract))
            {
                all.TryAdd(ComponentRegistry.NameOf(t), t);
                all.TryAdd(t.Name, t);
            }
        return all;
    });

    /// <summary>The operation a script may call on TYPE, or null with the reason.</summary>
    public static MethodInfo? Find(Type type, string method, out string error)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (m.Name == method && !m.IsSpecialName && !m.ContainsGenericParameters && m.GetParameters().Length == 0
                    && !m.ReturnType.IsByRef && !m.ReturnType.IsPointer)
                {
                    error = "";
                    return m;
                }
        }
        error = $"{ComponentRegistry.NameOf(type)} has no public operation {TextExcerpt.Of(method)}()";
        return null;
    }

    /// <summary>Every "call" line names a component type and one of its operations; else the line's error.</summary>
    public static void Check(InputScript script)
    {
        foreach (var e in script.Events)
        {
            if (e.Verb != "call") continue;
            if (!Types.Value.TryGetValue(e.Args[0], out var type))
                throw new InputScriptException(e.Line, $"no component '{TextExcerpt.Of(e.Args[0])}'");
            if (Find(type, e.Args[1], out var error) is not { } m) throw new InputScriptException(e.Line, error);
            if (DrawsGui(m))
                throw new InputScriptException(e.Line, $"{ComponentRegistry.NameOf(type)}.{m.Name}() draws GUI, which only its GUI step can do; call what its buttons call instead");
        }
    }

    /// <summary>The method calls the immediate-mode GUI itself (read from its IL: each call and callvirt's target).</summary>
    internal static bool DrawsGui(MethodInfo m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return false;
        for (int i = 0; i + 4 < il.Length; i++)
        {
            if (il[i] is not (0x28 or 0x6F)) continue; // call, callvirt
            int token = BitConverter.ToInt32(il, i + 1);
            if ((token >> 24) is not (0x06 or 0x0A or 0x2B)) continue; // method def, member ref, generic method instance
            try
            {
                var target = m.Module.ResolveMethod(token, m.DeclaringType?.GetGenericArguments(), null);
                if (target?.DeclaringType == typeof(Platform.Gui.GUI)) return true;
            }
            catch (Exception ex) when (ex is ArgumentException or BadImageFormatException) { /* operand bytes, not a call */ }
        }
        return false;
    }

    /// <summary>Calls the operation on the first active component of that name; a throw is the component's, logged and survived.</summary>
    public static void Invoke(Engine engine, string typeName, string method)
    {
        var c = engine.FindComponentByName(typeName);
        if (c is null) { engine.Log.Write($"call: no active component {TextExcerpt.Of(typeName)}"); return; }
        var m = Find(c.GetType(), method, out var error);
        if (m is null) { engine.Log.Write("call: " + error); return; }
        try
        {
            if (m.Invoke(c, null) is IEnumerator routine) c.StartRoutine(routine);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null) { engine.ReportException(c, e.InnerException); }
        catch (Exception e) when (e is not OutOfMemoryException) { engine.ReportException(c, e); }
    }
}
