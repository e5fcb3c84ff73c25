// Writes the scene as JSON for automation: settings, and every object with its transform and
// its components' public fields and [State] fields.
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace DinoRide.Platform.Core;

/// <summary>
/// Produces one JSON snapshot of a running engine: clocks and settings first, then a flat array of
/// scene objects. Control runs from the stream overload of Write through WriteObject for an object
/// to Value for a member, and Value calls itself for sequences and state objects. Which members are
/// read is found by reflection and kept in two static caches, shared by all engines in the process
/// and guarded by locks. References to objects, components and transforms come out as strings, so
/// links between them are not followed and cannot loop.
/// </summary>
public static class SceneDump
{
    /// <summary>Replaces <paramref name="path"/> with the dump once it is whole; a failed write leaves the old file.</summary>
    public static void Write(Engine engine, string path) => Storage.SafeFile.Write(path, s => Write(engine, s));

    /// <summary>
    /// Without a current scene, "scene" is written as null and the objects array holds just the
    /// persistent ones. The stream stays open for the caller to close.
    /// </summary>
    public static void Write(Engine engine, Stream stream)
    {
        // The writer buffers its output; disposing it at the end of the method flushes the last
        // part into the stream.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", engine.CurrentScene?.Name);
        w.WriteNumber("buildIndex", engine.Scenes.CurrentBuildIndex);
        w.WriteNumber("time", engine.Time.UnscaledTime);
        w.WriteNumber("gameTime", engine.Time.Time);
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("timeScale", engine.Time.TimeScale);
        w.WriteStartObject("settings");
        foreach (var (k, v) in engine.Settings.Values) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartArray("objects");
        // Objects kept across loads live in a separate persistent scene, so they are appended
        // after those of the current scene.
        var all = (engine.CurrentScene?.AllObjects() ?? []).Concat(engine.Persistent.AllObjects());
        foreach (var o in all) WriteObject(w, o);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        // The two flags differ under an inactive ancestor: "active" is then false while
        // "activeSelf" can still be true.
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        // Position and rotation are world values, not relative to the parent; the quaternion is
        // written in the order x, y, z, w.
        Vec(w, "position", o.Transform.Position);
        var q = o.Transform.Rotation;
        w.WriteStartArray("rotation");
        w.WriteNumberValue(R(q.X)); w.WriteNumberValue(R(q.Y)); w.WriteNumberValue(R(q.Z)); w.WriteNumberValue(R(q.W));
        w.WriteEndArray();
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            w.WriteStartObject();
            w.WriteString("type", c.TypeName);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("fields");
            foreach (var f in DumpedFields(c.GetType()))
            {
                w.WritePropertyName(FieldNameAttribute.Of(f));
                Value(w, f.GetValue(c), 0);
            }
            foreach (var p in DumpedProperties(c.GetType()))
            {
                w.WritePropertyName(p.Name);
                Value(w, p.GetValue(c), 0);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Picks the public instance fields, plus fields of any visibility marked [State], static ones
    /// included. The returned array is the cached one, so callers must not change it.
    /// </summary>
    internal static FieldInfo[] DumpedFields(Type t)
    {
        // A plain Dictionary does not tolerate concurrent writes, so lookup and fill share one
        // lock.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            var chain = new Stack<Type>();
            // The walk climbs from the derived type and stops before Component, whose own fields
            // stay out. Popping the stack then reverses it: for C : B : Component, B's fields come
            // before C's. Each level is queried by itself because reflection does not return a
            // base class's private fields through a derived type.
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType) chain.Push(x);
            foreach (var x in chain)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly | BindingFlags.Static))
                    if ((f.IsPublic && !f.IsStatic) || f.GetCustomAttribute<StateAttribute>() is not null) list.Add(f);
            return FieldCache[t] = list.ToArray();
        }
    }

    private static readonly Dictionary<Type, PropertyInfo[]> PropertyCache = new();

    /// <summary>Properties marked [State] (runtime state kept behind a property), base class first.</summary>
    internal static PropertyInfo[] DumpedProperties(Type t)
    {
        // Same scheme as the field cache under its own lock; indexers are skipped because they
        // cannot be read without arguments.
        lock (PropertyCache)
        {
            if (PropertyCache.TryGetValue(t, out var ps)) return ps;
            var list = new List<PropertyInfo>();
            var chain = new Stack<Type>();
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType) chain.Push(x);
            foreach (var x in chain)
                foreach (var p in x.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (p.GetCustomAttribute<StateAttribute>() is not null && p.GetIndexParameters().Length == 0) list.Add(p);
            return PropertyCache[t] = list.ToArray();
        }
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0. Rounding to
    /// five decimals also removes widening noise: 0.1f as a double is 0.10000000149 and comes out
    /// as 0.1.
    /// </summary>
    private static double R(float v) => float.IsFinite(v) ? System.Math.Round(v, 5) : 0;

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(R(v.X)); w.WriteNumberValue(R(v.Y)); w.WriteNumberValue(R(v.Z));
        w.WriteEndArray();
    }

    /// <summary>
    /// Case order matters, since the first match wins: known types come before the sequence and
    /// [State] cases, and the default takes the rest. The depth starts at 0 for a component's
    /// member and grows by one per nested sequence or state object.
    /// </summary>
    private static void Value(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            // Widening to long holds every listed type without loss, including the largest uint,
            // 4294967295.
            case int or long or short or byte or uint: w.WriteNumberValue(Convert.ToInt64(v)); break;
            case float f: w.WriteNumberValue(R(f)); break;
            case double d: w.WriteNumberValue(double.IsFinite(d) ? d : 0); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector3 v3:
                w.WriteStartArray(); w.WriteNumberValue(R(v3.X)); w.WriteNumberValue(R(v3.Y)); w.WriteNumberValue(R(v3.Z)); w.WriteEndArray();
                break;
            case Vector2 v2:
                w.WriteStartArray(); w.WriteNumberValue(R(v2.X)); w.WriteNumberValue(R(v2.Y)); w.WriteEndArray();
                break;
            case Quaternion q:
                w.WriteStartArray(); w.WriteNumberValue(R(q.X)); w.WriteNumberValue(R(q.Y)); w.WriteNumberValue(R(q.Z)); w.WriteNumberValue(R(q.W)); w.WriteEndArray();
                break;
            // A field may still refer to an object that is already destroyed; the marker tells it
            // from a live one.
            case SceneObject o: w.WriteStringValue(o.IsDestroyed ? "(destroyed)" : o.Path); break;
            case Component c: w.WriteStringValue(c.ToString()); break;
            case Transform t: w.WriteStringValue(t.Owner.Path); break;
            // Expansion happens at depths 0 and 1. A list of lists is written in full, but a third
            // level of list reaches the default case and becomes a string.
            case IEnumerable seq when depth < 2 && v is not string:
                w.WriteStartArray();
                int n = 0;
                foreach (var item in seq)
                {
                    // Stops after 64 items, which bounds long or endless sequences; a list of 100
                    // shows its first 64 with no sign of the cut.
                    if (n++ >= 64) break;
                    Value(w, item, depth + 1);
                }
                w.WriteEndArray();
                break;
            case var state when depth < 2 && state.GetType().GetCustomAttribute<StateAttribute>() is not null:
                // A component's plain state object: its public fields, by name.
                w.WriteStartObject();
                foreach (var f in state.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    w.WritePropertyName(FieldNameAttribute.Of(f));
                    Value(w, f.GetValue(state), depth + 1);
                }
                w.WriteEndObject();
                break;
            default:
                // Anything else is shown by its public Name property when that holds a string,
                // otherwise by ToString.
                var name = v.GetType().GetProperty("Name")?.GetValue(v) as string;
                w.WriteStringValue(name ?? v.ToString());
                break;
        }
    }
}
