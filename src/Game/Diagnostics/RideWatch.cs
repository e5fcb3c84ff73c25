// The rider's seat as the staging report sees it: where a rider looking ahead (the cart's forward,
// the head level) has the eye, how far and how far off that view a point is, and the measures the
// report's checks share: clearance to the cart's body and the eye, and how far feet are off the ground.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Scenes;

namespace DinoRide.Diagnostics;

public sealed class RideWatch
{
    /// <summary>Vertical field of view of the ride's cameras, and the canvas height the pixel sizes are given on.</summary>
    public const float FieldOfView = 70f, CanvasHeight = 800f;

    private Bounds? _body;

    public RideWatch(Scene scene, Terrain terrain, float dt)
    {
        Scene = scene;
        Terrain = terrain;
        Dt = dt;
        Cart = scene.Find(GameKeys.CartName) ?? throw new InvalidOperationException("the ride scene has no cart");
    }

    public Scene Scene { get; }
    public Terrain Terrain { get; }
    public float Dt { get; }
    public SceneObject Cart { get; }
    /// <summary>Seconds of unscaled time, as the log gives them.</summary>
    public float Time => (float)Scene.Engine.Time.UnscaledTime;

    /// <summary>The cart's drawn body in the cart's own frame: what no creature part or falling thing may come near.</summary>
    public Bounds Body => _body ??= CartBody(Cart) ?? CartCollider;

    // Until the ride picks its cart model (at its first frame) the cart's collider stands in.
    private static readonly Bounds CartCollider = new(new Vector3(0, 0.8f, 0), new Vector3(0.8f, 0.8f, 1.2f));

    public Vector3 Eye => Cart.Transform.TransformPoint(GamePlay.RiderEye);

    /// <summary>The direction a rider looking ahead faces: the cart's forward with the head held level.</summary>
    public Vector3 Ahead
    {
        get
        {
            var f = Cart.Transform.Forward;
            f.Y = 0;
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    public float DistanceFromEye(Vector3 p) => Vector3.Distance(p, Eye);

    /// <summary>Degrees between the rider's ahead and the line from the eye to <paramref name="p"/>.</summary>
    public float AngleOffView(Vector3 p)
    {
        var to = p - Eye;
        if (to.LengthSquared() < 1e-8f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), Ahead), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>How tall a thing of <paramref name="size"/> metres at <paramref name="p"/> stands on the canvas, in pixels.</summary>
    public float Pixels(Vector3 p, float size) =>
        size * CanvasHeight / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f)) / MathF.Max(DistanceFromEye(p), 0.01f);

    /// <summary>Nearest approach of any vertex of these renderers to the cart's body box (0 inside it).</summary>
    public float ToCartBody(IEnumerable<MeshRenderer> parts)
    {
        var inv = Cart.Transform;
        float best = float.MaxValue;
        foreach (var r in parts)
        {
            if (r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            var m = r.Transform.LocalToWorld;
            // A whole part far from the cart is skipped on its box alone.
            var wb = mesh.Bounds.Transformed(m);
            if (Vector3.Distance(wb.Center, inv.Position) - wb.Extents.Length() > 12f) { best = MathF.Min(best, 12f); continue; }
            foreach (var v in mesh.Positions)
            {
                var local = inv.InverseTransformPoint(Vector3.Transform(v, m));
                best = MathF.Min(best, OutsideBox(local, Body));
            }
        }
        return best;
    }

    /// <summary>Nearest approach of these renderers' boxes to the rider's eye (0 with the eye inside one).</summary>
    public float ToEye(IEnumerable<MeshRenderer> parts)
    {
        var eye = Eye;
        float best = float.MaxValue;
        foreach (var r in parts)
        {
            if (r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            var local = r.Transform.InverseTransformPoint(eye);
            best = MathF.Min(best, OutsideBox(local, mesh.Bounds) * r.Transform.LossyScale.X);
        }
        return best;
    }

    /// <summary>How far the lowest point of these parts (the feet) is above the ground under it; below 0, sunk into it.</summary>
    public float FeetOffGround(IEnumerable<MeshRenderer> feet)
    {
        float best = float.MaxValue;
        foreach (var r in feet)
        {
            if (r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in mesh.Positions)
            {
                var w = Vector3.Transform(v, m);
                best = MathF.Min(best, w.Y - Terrain.Height(w.X, w.Z));
            }
        }
        return best;
    }

    /// <summary>The middle of these renderers' world boxes: where a creature is seen.</summary>
    public static Vector3 Centre(IEnumerable<MeshRenderer> parts)
    {
        Bounds? all = null;
        foreach (var r in parts)
        {
            if (r.Mesh is not { } mesh) continue;
            var b = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        return all?.Center ?? Vector3.Zero;
    }

    private static float OutsideBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>The active cart model's drawn box in the cart's frame (the cart's collider box when no model draws).</summary>
    private static Bounds? CartBody(SceneObject cart)
    {
        Bounds? all = null;
        var inv = cart.Transform;
        foreach (var r in cart.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            if (!InCartModel(r.SceneObject, cart)) continue;
            var m = r.Transform.LocalToWorld;
            foreach (var v in mesh.Positions)
            {
                var b = new Bounds(inv.InverseTransformPoint(Vector3.Transform(v, m)), Vector3.Zero);
                all = all is { } a ? a.Encapsulate(b) : b;
            }
        }
        return all;
    }

    private static bool InCartModel(SceneObject o, SceneObject cart)
    {
        for (var p = o; p is not null && p != cart; p = p.Parent)
            if (p.Name.StartsWith("Coaster_", StringComparison.Ordinal)) return true;
        return false;
    }
}
