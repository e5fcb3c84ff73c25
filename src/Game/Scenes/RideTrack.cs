// Turns the track layout into scene data: the track animation clip that carries the cart rig,
// and the mark volumes the cart's collider meets along the way.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Scenes;

public static class RideTrack
{
    /// <summary>Clip key spacing in clip seconds; fine enough that turns stay round at full speed.</summary>
    public const float KeyStep = 0.1f;

    private static readonly Lazy<AnimationClip> SharedClip = new(BuildClip);

    /// <summary>The clip "Final Animat Cart-01" moving the rig it is played on along the track (built once per process).</summary>
    public static AnimationClip TrackClip => SharedClip.Value;

    private static AnimationClip BuildClip()
    {
        var keys = TrackLayout.Create().Profile.TrackClipSamples(KeyStep);
        var times = keys.Select(k => k.Time).ToArray();
        var clip = new AnimationClip(GameKeys.TrackClip, AnimationWrapMode.Once, times[^1]);
        clip.AddPosition("", times, keys.Select(k => k.Position).ToArray());
        clip.AddRotation("", times, keys.Select(k => k.Rotation).ToArray());
        return clip;
    }

    /// <summary>One trigger volume per tag or name mark of the layout, under <paramref name="parent"/>.</summary>
    public static List<SceneObject> PlaceMarks(Scene scene, SceneObject parent, TrackLayout layout)
    {
        var placed = new List<SceneObject>();
        int n = 0;
        foreach (var m in layout.Marks)
        {
            if (m.Match == MarkMatch.Region) continue;
            var o = scene.Create(m.Match == MarkMatch.Name ? m.Label : $"{m.Label} {++n}", parent);
            if (m.Match == MarkMatch.Tag) o.Tag = m.Label;
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            var (pos, rot, size) = m.IsZone ? ZoneBox(layout.Path, m.Start, m.End) : PointBox(layout.Path, m.Start);
            o.Transform.Position = pos;
            o.Transform.Rotation = rot;
            box.Size = size;
            placed.Add(o);
        }
        return placed;
    }

    /// <summary>A thin gate across the track at a distance.</summary>
    public static (Vector3 Position, Quaternion Rotation, Vector3 Size) PointBox(TrackPath path, float distance)
    {
        var f = path.Sample(distance);
        return (f.Position + f.Up * 1.2f, f.Rotation, new Vector3(5f, 4f, 1.5f));
    }

    /// <summary>
    /// One box holding the stretch from start to end: aligned with the chord, wide enough for the
    /// curve, so the cart stays inside it the whole way (two boxes would end the zone in between).
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation, Vector3 Size) ZoneBox(TrackPath path, float start, float end)
    {
        var a = path.Sample(start).Position;
        var b = path.Sample(end).Position;
        var dir = b - a;
        dir.Y = 0;
        var rot = dir.LengthSquared() > 1e-4f ? Rot.LookRotation(Vector3.Normalize(dir), Vector3.UnitY) : Quaternion.Identity;
        var inv = Quaternion.Conjugate(rot);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (float d = start; d <= end; d += 1f)
        {
            var p = Vector3.Transform(path.Sample(d).Position - a, inv);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Room for the cart's own box around the rail line, less at the ends so the gates stay where they are.
        min -= new Vector3(3f, 1f, 0f);
        max += new Vector3(3f, 4f, 0f);
        var centreLocal = (min + max) * 0.5f;
        return (a + Vector3.Transform(centreLocal, rot), rot, max - min);
    }
}
