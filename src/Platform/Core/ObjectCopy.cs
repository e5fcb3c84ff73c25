// Copies a scene object with its children and components (a template turned into a live copy):
// transforms, tags, active flags, every public field and settable public property and every
// [State] field. References that point into the template are pointed at the copy's own parts.
using System.Numerics;
using System.Reflection;

namespace DinoRide.Platform.Core;

public static class ObjectCopy
{
    private static readonly Dictionary<Type, (FieldInfo[] Fields, PropertyInfo[] Props)> Members = new();

    /// <summary>
    /// A copy of <paramref name="template"/> at a world pose, at the root of the template's scene.
    /// The copy's components are created only once all values are in place.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = template.Scene.Create(template.Name);
        root.SetActive(false);
        Build(template, root, map);
        root.Transform.SetPositionAndRotation(position, rotation);
        root.Transform.LocalScale = template.Transform.LocalScale;
        foreach (var (from, to) in map)
            if (from is Component fc) CopyValues(fc, (Component)to, map);
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static void Build(SceneObject from, SceneObject to, Dictionary<object, object> map)
    {
        map[from] = to;
        to.Tag = from.Tag;
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            map[c] = to.AddComponent(c.GetType());
        }
        foreach (var child in from.Children)
        {
            if (child.IsDestroyed) continue;
            var copy = to.Scene.Create(child.Name, to);
            copy.SetActive(child.ActiveSelf);
            copy.Transform.LocalPosition = child.Transform.LocalPosition;
            copy.Transform.LocalRotation = child.Transform.LocalRotation;
            copy.Transform.LocalScale = child.Transform.LocalScale;
            Build(child, copy, map);
        }
    }

    private static void CopyValues(Component from, Component to, Dictionary<object, object> map)
    {
        var (fields, props) = MembersOf(from.GetType());
        foreach (var f in fields) f.SetValue(to, Remap(f.GetValue(from), map));
        foreach (var p in props) p.SetValue(to, Remap(p.GetValue(from), map));
        to.Enabled = from.Enabled;
    }

    private static object? Remap(object? v, Dictionary<object, object> map) =>
        v is not null && (v is SceneObject || v is Component) && map.TryGetValue(v, out var mine) ? mine : v;

    private static (FieldInfo[], PropertyInfo[]) MembersOf(Type t)
    {
        lock (Members)
        {
            if (Members.TryGetValue(t, out var m)) return m;
            var fields = new List<FieldInfo>();
            var props = new List<PropertyInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            {
                foreach (var f in x.GetFields(flags))
                    if (!f.IsInitOnly && (f.IsPublic || f.GetCustomAttribute<StateAttribute>() is not null)) fields.Add(f);
                foreach (var p in x.GetProperties(flags))
                    if (p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) props.Add(p);
            }
            return Members[t] = (fields.ToArray(), props.ToArray());
        }
    }
}
