// Small worlds for the creature tests: a scene built with the creature and its fields set before
// its creation step, a "Cart" collider to enter with, and a long silent voice whose restart shows.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Creatures;

public sealed class CreatureFixture : IDisposable
{
    public TestWorld World { get; }
    public Collider Cart { get; private set; } = null!;
    public Collider NotCart { get; private set; } = null!;
    public Collider Trailing { get; private set; } = null!;

    public CreatureFixture(Action<Scene> build, int sound = 0)
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(GameKeys.Sound, sound);
        World = new TestWorld(scene =>
        {
            Cart = Box(scene, GameKeys.CartName);
            NotCart = Box(scene, "cart");
            Trailing = Box(scene, "Cart ");
            build(scene);
        }, settings: settings);
    }

    private static Collider Box(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.Transform.Position = new Vector3(0, -100, 0);
        return o.AddComponent<BoxCollider>();
    }

    public Engine Engine => World.Engine;

    /// <summary>A voice 100 s long, so that "playing" and "restarted" can be read off it.</summary>
    public static AudioSource Voice(SceneObject o)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = new AudioClip("voice", new float[100 * 100], 100);
        return a;
    }

    /// <summary>A controller with the named bool parameters and a single waiting state.</summary>
    public static AnimationController Bools(SceneObject o, params string[] names)
    {
        var g = new ControllerGraph("test");
        foreach (var n in names) g.AddParameter(n, ParameterKind.Bool);
        g.AddState("wait", null);
        var c = o.AddComponent<AnimationController>();
        c.Graph = g;
        return c;
    }

    public void Dispose() => World.Dispose();
}
