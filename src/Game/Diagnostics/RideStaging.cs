// What the staging report watches: a table of the ride's parts of the show, each giving the events
// a rider looking ahead should see and the measures sampled at every frame against their limits.
// A new act is one more row of Table (a method that finds its objects in the loaded ride scene).
using System.Numerics;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Diagnostics;

/// <summary>
/// A moment of the show, reported each time <paramref name="On"/> turns true. It passes when it
/// stands within <paramref name="MaxAngle"/> degrees of the rider's ahead and at least
/// <paramref name="MinPixels"/> tall on the canvas (<paramref name="Size"/> metres high); with
/// <paramref name="Unseen"/> it must instead happen out of the view (a creature removed, say).
/// </summary>
public sealed record StagedEvent(string What, Func<bool> On, Func<Vector3> Where, float Size,
    float MaxAngle = RideStaging.ViewAngle, float MinPixels = RideStaging.ReadablePixels, bool Unseen = false);

/// <summary>
/// A value sampled every frame for one subject under one check; null when it does not apply at that
/// frame. The report keeps the lowest and highest values and fails what leaves [Min, Max].
/// </summary>
public sealed record StagedMeasure(string Check, string Subject, Func<float?> Value,
    float Min = float.NegativeInfinity, float Max = float.PositiveInfinity, string Unit = "m");

/// <summary>The events and measures one row of the table found in the scene.</summary>
public sealed class RideStage
{
    public List<StagedEvent> Events { get; } = [];
    public List<StagedMeasure> Measures { get; } = [];
}

public static partial class RideStaging
{
    /// <summary>An act is staged for the rider when it is within this many degrees of the view ahead.</summary>
    public const float ViewAngle = 40f;
    /// <summary>Near enough to read: the thing stands at least this tall on the 800-pixel canvas
    /// (a 2.5 m tall raptor within 36 m, a 6 m tall T-rex within 85 m).</summary>
    public const float ReadablePixels = 40f;
    /// <summary>Past this angle from the view ahead a thing is out of sight even in the single view.</summary>
    public const float OutOfSight = 55f;
    /// <summary>Room kept between anything of the world and the cart's drawn body.</summary>
    public const float CartMargin = 0.3f;
    /// <summary>Room kept between anything and the rider's eye.</summary>
    public const float EyeMargin = 0.5f;

    /// <summary>The parts of the show, in ride order where it matters little: each adds its events and measures.</summary>
    public static readonly Action<RideWatch, RideStage>[] Table = [Rider, Creatures, Fallers, TrackEvents];

    public static RideStage Build(RideWatch watch)
    {
        var stage = new RideStage();
        foreach (var row in Table) row(watch, stage);
        return stage;
    }

    /// <summary>The rider's eye stays above the ground the whole ride.</summary>
    private static void Rider(RideWatch w, RideStage stage) =>
        stage.Measures.Add(new StagedMeasure("eye above ground", "rider", () => w.Eye.Y - w.Terrain.Height(w.Eye.X, w.Eye.Z), Min: 0.2f));

    /// <summary>Everything that falls, rolls or tumbles keeps clear of the cart and the eye.</summary>
    private static void Fallers(RideWatch w, RideStage stage)
    {
        foreach (var body in w.Scene.FindComponents<RigidBody>(includeInactive: true))
        {
            if (body.IsKinematic) continue;
            var o = body.SceneObject;
            var parts = o.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
            if (parts.Length == 0) continue;
            string name = o.Path;
            stage.Measures.Add(new StagedMeasure("clear of the cart", name, () => o.ActiveInHierarchy ? w.ToCartBody(parts) : null, Min: CartMargin));
            stage.Measures.Add(new StagedMeasure("clear of the eye", name, () => o.ActiveInHierarchy ? w.ToEye(parts) : null, Min: EyeMargin));
        }
    }

    /// <summary>Edge of a pulse: true on the frame a flag goes from set to clear.</summary>
    internal static Func<bool> Falling(Func<bool> flag)
    {
        bool was = false;
        return () =>
        {
            bool now = flag();
            bool fell = was && !now;
            was = now;
            return fell;
        };
    }
}
