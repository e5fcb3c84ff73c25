// Compiles a scene's code before the scene is built. The first build of a scene calls hundreds of
// methods for the first time, and compiling them was most of the frame that switches to it; a
// background thread compiles them while the scene before plays, so that frame only runs them.
// Compiling runs no game code (no static constructors), so it is safe beside the main thread.
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DinoRide.Platform.Core;

public static class CodeAhead
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every method and constructor with a body declared on these types (and their
    /// nested types); open generic ones are left to their first call. Returns how many were compiled.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int n = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    n++;
                }
                // A method the runtime will not compile ahead is compiled at its first call, as before.
                catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
            }
        }
        return n;
    }

    /// <summary>Every type the assemblies define (nested ones included), for <see cref="Prepare"/>.</summary>
    public static IEnumerable<Type> TypesOf(params Assembly[] assemblies)
    {
        foreach (var a in assemblies)
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types) if (t is not null) yield return t;
        }
    }

    /// <summary>Runs <see cref="Prepare"/> on a background thread below normal priority, so the frames
    /// being played keep the processor first; the task ends with the count.</summary>
    public static Task<int> Start(IEnumerable<Type> types)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Prepare(types)); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code ahead" };
        thread.Start();
        return done.Task;
    }
}
