// Test input source: whatever a test queues is written into the input state of the next frame,
// after the engine has cleared the previous frame's edges.
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;

namespace DinoRide.Tests;

public sealed class InputFeed : IInputSource
{
    private readonly Queue<Action<InputState>> _frames = new();

    public InputFeed(Engine engine) => engine.AddInputSource(this);

    /// <summary>Queues the input of one frame; frames with nothing queued keep the held state.</summary>
    public InputFeed Then(Action<InputState> frame)
    {
        _frames.Enqueue(frame);
        return this;
    }

    public void Poll(InputState state, double frameTime)
    {
        if (_frames.TryDequeue(out var f)) f(state);
    }
}
