// Particles and polylines inside each view's 3D pass: particles as small quads facing the view,
// lines as ribbons turned toward the eye. Both blend over the scene and test its depth without
// writing their own, so spray and smoke never hide what stands behind them.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using Raylib_cs;

namespace DinoRide.Platform.Raylib;

internal sealed class RaylibEffectsDrawer(RaylibTextureCache textures)
{
    /// <summary>A soft round dot, so spray reads as drops rather than squares.</summary>
    private static readonly Lazy<Picture> Dot = new(() =>
    {
        const int n = 32;
        var p = new Picture(n, n, "particle dot");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = System.Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                p[x, y] = new Rgba(255, 255, 255, (byte)(255 * MathF.Min(1f, a * 2.2f)));
            }
        return p;
    });

    /// <summary>A blob whose alpha falls off smoothly to the rim: smoke and mist puffs overlap without edges.</summary>
    private static readonly Lazy<Picture> Blob = new(() =>
    {
        const int n = 32;
        var p = new Picture(n, n, "particle blob");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float a = System.Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                p[x, y] = new Rgba(255, 255, 255, (byte)(255 * a * a));
            }
        return p;
    });

    public void Draw(Engine engine, in CameraView view)
    {
        // The registry follows enable and disable: nothing to search, nothing to allocate.
        var effects = engine.System<EffectRegistry>();
        effects.Compact();
        var particles = effects.Particles;
        var lines = effects.Lines;
        if (particles.Count == 0 && lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Blended systems first, then the ones that add light, so a glow is never covered by smoke drawn after it.
        for (int pass = 0; pass < 2; pass++)
        {
            bool adding = pass == 1;
            if (adding) Rlgl.SetBlendMode(BlendMode.Additive);
            for (int i = 0; i < particles.Count; i++)
            {
                if (particles[i] is not { } ps || ps.Additive != adding || ps.IsDestroyed || !ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
                if (ps.Glow > 0f)
                {
                    Rlgl.SetTexture(textures.Get(Blob.Value).Id);
                    DrawParticles(ps, view, ps.Glow, ps.GlowAlpha);
                }
                Rlgl.SetTexture(textures.Get(ps.Soft ? Blob.Value : Dot.Value).Id);
                DrawParticles(ps, view, 1f, 1f);
            }
            Rlgl.DrawRenderBatchActive();
            if (adding) Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < lines.Count; i++)
            if (lines[i] is { IsDestroyed: false, IsActiveAndEnabled: true, PositionCount: > 1 } line) DrawLine(line, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawParticles(ParticleSystem ps, in CameraView view, float scale, float alpha)
    {
        var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
        // A particle at depth z spans the view's height at size 2 z tan(fov / 2).
        float perDepth = 2f * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f) * ps.MaxParticleSize;
        bool stretch = ps.Stretch > 0f && scale == 1f;
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var c = Vector3.Transform(p.Position, toWorld);
            float depth = Vector3.Dot(c - view.Position, view.Forward);
            if (depth <= view.Near) continue;
            float limit = depth * perDepth;
            float half = MathF.Min(ps.SizeOf(p) * scale, limit) * 0.5f;
            var r = view.Right * half;
            var u = view.Up * half;
            if (stretch)
            {
                // Along the motion as it crosses the view: the streak's length is its travel, its width the size.
                var v = ps.WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
                var across = v - view.Forward * Vector3.Dot(v, view.Forward);
                float len = across.Length();
                if (len > 1e-4f)
                {
                    var along = across / len;
                    float reach = MathF.Min(half + len * ps.Stretch * 0.5f, limit * 0.5f);
                    u = along * MathF.Max(reach, half);
                    r = Vector3.Normalize(Vector3.Cross(view.Forward, along)) * half;
                }
            }
            Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, (byte)(ps.AlphaOf(p) * alpha));
            Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
            Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
            Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
            Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
        }
        Rlgl.End();
    }

    private static void DrawLine(LineRenderer line, in CameraView view)
    {
        var pts = line.Positions;
        var toWorld = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
        int n = pts.Length;
        Rlgl.Begin(DrawMode.Quads);
        var a = Vector3.Transform(pts[0], toWorld);
        for (int i = 1; i < n; i++)
        {
            var b = Vector3.Transform(pts[i], toWorld);
            float ta = (i - 1) / (float)(n - 1), tb = i / (float)(n - 1);
            var side = Side(a, b, view.Position);
            var sa = side * (line.WidthAt(ta) * 0.5f);
            var sb = side * (line.WidthAt(tb) * 0.5f);
            var ca = line.ColorAt(ta);
            var cb = line.ColorAt(tb);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a - sa);
            Vertex(a + sa);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b + sb);
            Vertex(b - sb);
            a = b;
        }
        Rlgl.End();
    }

    /// <summary>Unit vector across the segment, square to both it and the line of sight.</summary>
    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var s = Vector3.Cross(b - a, eye - a);
        return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitX;
    }

    private static void Vertex(Vector3 world)
    {
        var v = RaylibRenderer.Mirror(world);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
