// A clip tied to one animated object: each curve's target transform (and field setter) is found
// once, so writing a pose each frame is a walk over arrays with no lookups and no allocation.
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>
/// Resolves the curves of one clip against the hierarchy under one root object and writes sampled
/// values into what it found. Apply is the entry point: it calls Bind when the clip's version
/// differs from the bound one, then walks the curves and sets transforms or component fields.
/// Invalidate forces that rebind, which AnimationPlayer uses when it starts a stopped state.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Shared by all bindings, so the costly expression compile is not repeated for each creature
    /// that animates the same field.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, Action<Component, float>> Setters = new();

    private readonly AnimationClip _clip;
    private readonly SceneObject _root;
    /// <summary>
    /// These three arrays run parallel to the clip's curves: index i in each belongs to curve i. A
    /// null target means the curve is skipped.
    /// </summary>
    private Transform?[] _targets = [];
    private Component?[] _components = [];
    private Action<Component, float>?[] _setters = [];
    private int _boundVersion = -1;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        _clip = clip;
        _root = root;
    }

    /// <summary>Finds the targets again at the next pose (after the hierarchy may have changed).</summary>
    public void Invalidate() => _boundVersion = -1;

    /// <summary>Writes the clip's pose at key time <paramref name="t"/> to the bound objects.</summary>
    public void Apply(float t)
    {
        // The loop indexes the current curves by the bound arrays' length, so it relies on the
        // version changing whenever the curve list does.
        if (_boundVersion != _clip.Version) Bind();
        var curves = _clip.Curves;
        for (int i = 0; i < _targets.Length; i++)
        {
            var tr = _targets[i];
            // A target that was missing or has since been destroyed stays skipped until the next
            // bind; it is not searched for again here.
            if (tr is null || tr.Owner.IsDestroyed) continue;
            var c = curves[i];
            switch (c.Property)
            {
                case CurveProperty.Position: tr.LocalPosition = c.SampleVector(t); break;
                case CurveProperty.Rotation: tr.LocalRotation = c.SampleRotation(t); break;
                case CurveProperty.Scale: tr.LocalScale = c.SampleVector(t); break;
                case CurveProperty.Float:
                    if (_components[i] is { IsDestroyed: false } comp) _setters[i]!(comp, c.SampleFloat(t));
                    break;
            }
        }
    }

    private void Bind()
    {
        var curves = _clip.Curves;
        _targets = new Transform?[curves.Count];
        _components = new Component?[curves.Count];
        _setters = new Action<Component, float>?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var o = Descendant(_root, curves[i].Path);
            _targets[i] = o?.Transform;
            // Component and setter are stored together or not at all. A Float curve that gets
            // neither loses its target below, which is why Apply can call the setter without a
            // null check.
            if (o is not null && curves[i].Field is { } field && FindField(o, field, out var comp, out var setter))
            {
                _components[i] = comp;
                _setters[i] = setter;
            }
            else if (curves[i].Property == CurveProperty.Float) _targets[i] = null;
        }
        // Set last, so a bind that throws is tried again at the next pose.
        _boundVersion = _clip.Version;
    }

    // Exact child names along the path; unlike a search it never picks a namesake elsewhere.
    private static SceneObject? Descendant(SceneObject root, string path)
    {
        // An empty path animates the root itself; "a/b" means child a of the root, then child b of
        // a.
        if (path.Length == 0) return root;
        var cur = root;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var ch in cur.Children)
                if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Reflection on a derived type leaves out private fields declared in its base classes, so
    /// those are not found.
    /// </summary>
    private static FieldInfo? FieldByShownName(Type t, string name)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (FieldNameAttribute.Of(f) == name) return f;
        return null;
    }

    private static bool FindField(SceneObject o, string componentField, out Component? comp, out Action<Component, float>? setter)
    {
        // Split at the last dot, so the type name may hold dots itself: "A.B.speed" gives type
        // "A.B" and field "speed".
        int dot = componentField.LastIndexOf('.');
        string typeName = componentField[..dot], fieldName = componentField[(dot + 1)..];
        comp = null;
        setter = null;
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed || (c.TypeName != typeName && c.GetType().Name != typeName)) continue;
            var f = FieldByShownName(c.GetType(), fieldName);
            // The first live component of the type decides: if its field is missing, readonly or
            // of another type, later components are not tried.
            if (f is null || f.IsInitOnly || (f.FieldType != typeof(float) && f.FieldType != typeof(int) && f.FieldType != typeof(bool))) return false;
            comp = c;
            setter = Setters.GetOrAdd(f, MakeSetter);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Curves yield floats, so other field types are converted: a bool is true above 0.5 (0.5
    /// itself gives false), and an int is rounded first because the cast alone would cut 2.7 to 2.
    /// Halves round to the even number, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    private static Action<Component, float> MakeSetter(FieldInfo f)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        Expression value = f.FieldType == typeof(float) ? v
            : f.FieldType == typeof(bool) ? Expression.GreaterThan(v, Expression.Constant(0.5f))
            : Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, v), typeof(int));
        var assign = Expression.Assign(Expression.Field(Expression.Convert(c, f.DeclaringType!), f), value);
        return Expression.Lambda<Action<Component, float>>(assign, c, v).Compile();
    }
}
