// A soft shaft of light (sun through a hole in the cave roof, through the canopy): an additive
// mesh whose brightness this sets each frame from where the rider looks from. It fades with
// distance, as haze would swallow it, when seen along its own axis, where a real shaft shows only
// its thin core and the glare of its source, and when the eye is inside it, where a shaft has no
// edges left to show (and would only whiten the whole view).
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class LightShaft : Component
{
    /// <summary>The shaft's own material (additive); null: its renderer's.</summary>
    public Material? Material;
    /// <summary>Colour of the light at full strength; its alpha is the strength.</summary>
    public Rgba Color = new(255, 236, 190, 110);
    /// <summary>Full strength up to this distance from the eye, metres...</summary>
    public float FadeStart = 25f;
    /// <summary>...and gone from this one.</summary>
    public float FadeEnd = 140f;
    /// <summary>Within this distance of the shaft's middle it fades to nothing at the middle, metres.</summary>
    public float NearFade = 5f;
    /// <summary>Strength left when looked at straight along the shaft (0..1).</summary>
    public float AlongAxis = 0.25f;
    /// <summary>Slow breathing of the light as leaves or dust move, share of strength (0: steady).</summary>
    public float Flicker = 0.12f;
    public float FlickerPeriod = 4f;

    [State] private float strength;
    [State] private double elapsed;
    private MeshRenderer? _renderer;

    /// <summary>Strength drawn last frame (0..1).</summary>
    public float Strength => strength;

    protected internal override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        Material ??= _renderer?.Material;
        elapsed = Random.FloatRange(0f, FlickerPeriod);
    }

    protected internal override void OnLateUpdate()
    {
        if (Material is null || Engine.System<RenderSystem>().MainView is not { } view) return;
        elapsed += Time.DeltaTime;
        var t = Transform;
        // The shaft runs down its local -Y from its source; measure to its middle.
        var axis = -t.Up;
        var mid = _renderer is { Mesh: not null } r ? r.WorldBounds.Center : t.Position;
        float s = StrengthFor(view.Transform.Position, mid, axis, FadeStart, FadeEnd, AlongAxis, NearFade);
        if (Flicker > 0f && FlickerPeriod > 0f) s *= 1f - Flicker * 0.5f * (1f + MathF.Sin(MathF.Tau * (float)(elapsed / FlickerPeriod)));
        strength = s;
        if (_renderer is not null) _renderer.Visible = s > 0.004f;
        Material.Color = Color with { A = (byte)(Color.A * s) };
    }

    /// <summary>Strength (0..1) of a shaft with its middle at <paramref name="middle"/> running along
    /// <paramref name="axis"/>, seen from <paramref name="eye"/>.</summary>
    public static float StrengthFor(Vector3 eye, Vector3 middle, Vector3 axis, float fadeStart, float fadeEnd, float alongAxis, float nearFade = 0f)
    {
        var d = middle - eye;
        float dist = d.Length();
        float near = fadeEnd > fadeStart ? System.Math.Clamp((fadeEnd - dist) / (fadeEnd - fadeStart), 0f, 1f) : (dist <= fadeEnd ? 1f : 0f);
        if (nearFade > 0f) near *= System.Math.Clamp(dist / nearFade, 0f, 1f);
        if (dist < 1e-4f || axis.LengthSquared() < 1e-12f) return near;
        float along = MathF.Abs(Vector3.Dot(d / dist, Vector3.Normalize(axis)));
        // Side on (along = 0) shows the whole shaft; end on it thins to its core.
        float view = 1f - (1f - System.Math.Clamp(alongAxis, 0f, 1f)) * along * along;
        return near * view;
    }
}
