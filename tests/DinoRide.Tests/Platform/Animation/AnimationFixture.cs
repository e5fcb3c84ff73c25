// A cart on a ten-second track clip that moves it 10 units per second along +Z, with events
// at 0, 2 and 5 s recorded by a probe on the cart.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Animation;

/// <summary>
/// Provides the shared setup for the animation tests: a world with one cart, a player holding the
/// track clip, and a probe whose list keeps event calls in firing order. Tests set the state's time
/// and speed, call Play, step the world, then read the cart's Z or the probe.
/// </summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Calls = new();
    public void Mark(string what) => Calls.Add(what);
}

public sealed class AnimationFixture : IDisposable
{
    public const string Track = "track";

    public TestWorld World { get; }
    public SceneObject Cart { get; }
    public AnimationPlayer Player { get; }
    public EventProbe Probe { get; }
    public AnimationState State => Player[Track];

    public AnimationFixture(AnimationWrapMode mode = AnimationWrapMode.Once, bool playAutomatically = false)
    {
        World = new TestWorld();
        Cart = World.Create("Cart");
        Probe = Cart.AddComponent<EventProbe>();
        Player = Cart.AddComponent<AnimationPlayer>();
        Player.PlayAutomatically = playAutomatically;
        Player.Clip = TrackClip(mode);
    }

    /// <summary>
    /// The empty path targets the player's own object. 100 units over 10 s means Z is ten times the
    /// clip time, so 1.6 s reads as 16.
    /// </summary>
    public static AnimationClip TrackClip(AnimationWrapMode mode, string name = Track) =>
        new AnimationClip(name, mode)
            .AddPosition("", [0f, 10f], [Vector3.Zero, new Vector3(0, 0, 100)])
            .AddEvent(0f, "Mark", "start")
            .AddEvent(2f, "Mark", "a")
            .AddEvent(5f, "Mark", "b");

    public float Z => Cart.Transform.LocalPosition.Z;

    public void Dispose() => World.Dispose();
}
