// Named messages: a method name sent to a scene object, at most one argument. Every enabled
// component of the object that has the method receives it.
namespace DinoRide.Platform.Routines;

internal sealed class MessageBus
{
    private readonly Core.Engine _engine;

    public MessageBus(Core.Engine engine) => _engine = engine;

    public void Send(Core.SceneObject target, string method, object? arg, bool requireReceiver)
    {
        int received = Deliver(target, method, arg);
        if (received == 0 && requireReceiver)
            _engine.Log.Write($"message '{method}' to '{target.Name}' has no receiver (receiver required)");
    }

    private int Deliver(Core.SceneObject o, string method, object? arg)
    {
        if (o.IsDestroyed) return 0;
        int n = 0;
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            var e = Core.MethodCache.FindMessage(c.GetType(), method);
            if (e is null) continue;
            if (e.TakesArgument && arg is not null && !e.ArgumentType!.IsInstanceOfType(arg)) continue;
            n++;
            try { Core.MethodCache.Call(c, e, e.TakesArgument ? arg ?? Default(e.ArgumentType!) : null); }
            catch (Exception ex) { _engine.ReportException(c, ex); }
        }
        return n;
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
