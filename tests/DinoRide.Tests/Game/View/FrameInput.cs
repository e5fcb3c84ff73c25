// Test input source: the actions queued for the next frame are applied when that frame polls input.
using DinoRide.Platform.Input;

namespace DinoRide.Tests.Game.View;

public sealed class FrameInput : IInputSource
{
    private readonly List<Action<InputState>> _next = new();

    public FrameInput Then(Action<InputState> a) { _next.Add(a); return this; }

    public void Poll(InputState state, double frameTime)
    {
        foreach (var a in _next) a(state);
        _next.Clear();
    }
}
