// Window tests that hold the scene shader to the world's lighting model: ambient plus the sun on
// the facet, plus each point light's squared fall-off, then linear fog. The shader may move work
// between its stages or compile per light count; the picture must stay what this model says.
using System.Numerics;
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

[Collection(WindowCollection.Name)]
public sealed class SceneLookTests(WindowFixture window)
{
    private const float Distance = 15f;
    private static readonly Rgba Ambient = new(60, 60, 60);
    private static readonly Rgba FogColor = new(178, 196, 214);

    public sealed record Lamp(float X, float Y, float Ahead, float Range, byte R, byte G, byte B);

    public static TheoryData<string, bool, bool, Lamp[]> Cases => new()
    {
        { "ambient only", false, false, [] },
        { "sun", true, false, [] },
        { "sun through fog", true, true, [] },
        // One, three and six lights: each fills a different number of the shader's light slots.
        { "one point light", false, false, [new(0, 0, 2, 5, 255, 160, 80)] },
        { "three point lights", true, false, [new(0.5f, 0, 2, 5, 255, 0, 0), new(-0.5f, 0, 2, 5, 0, 255, 0), new(0, 0.5f, 3, 6, 0, 0, 255)] },
        { "six point lights in fog", true, true, [new(0.5f, 0, 2, 5, 120, 0, 0), new(-0.5f, 0, 2, 5, 0, 120, 0), new(0, 0.5f, 3, 6, 0, 0, 120),
                                                   new(0, -0.5f, 2.5f, 6, 80, 80, 0), new(1, 1, 3, 7, 0, 80, 80), new(-1, -1, 3, 7, 80, 0, 80)] },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void The_facet_in_front_of_the_eye_shows_the_lighting_model(string what, bool sun, bool fog, Lamp[] lamps) =>
        Check(what, sun, fog, lamps, new Material(Rgba.White), Vector3.One, lit: true, fogged: true);

    /// <summary>The shader is compiled per kind of material (lit or not, textured or not, opaque or
    /// blended): each kind must keep the same model for what it takes part in.</summary>
    public static TheoryData<string> Kinds => new() { "plain", "textured", "blended", "textured and blended", "unlit", "unlit and blended", "emissive" };

    [WindowTheory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_material_keeps_the_lighting_model(string kind)
    {
        var tint = new Rgba(200, 150, 100);
        var pic = new Picture(4, 4, "tint");
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) pic[x, y] = tint;
        bool textured = kind.StartsWith("textured"), blended = kind.Contains("blended");
        bool lit = !kind.StartsWith("unlit") && kind != "emissive";
        // Blended at full alpha covers what is behind it: the same colour as opaque.
        var m = new Material(Rgba.White, lit) { Texture = textured ? pic : null, Transparent = blended, Emissive = kind == "emissive" };
        var albedo = textured ? new Vector3(tint.R, tint.G, tint.B) / 255f : Vector3.One;
        Check(kind, sun: true, fog: true, [new(0, 0, 2, 5, 255, 160, 80)], m, albedo, lit, fogged: kind != "emissive");
    }

    /// <summary>A slope whose corners are shared by its two triangles, stretched so that its facet
    /// turns: it must take the sun by the stretched facet's normal, not by the mesh's.</summary>
    [WindowTheory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(1f, 2f, 0.5f)]
    public void A_stretched_slope_takes_the_sun_by_the_facet_it_shows(float sx, float sy, float sz)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var slope = s.Engine.CreateObject("slope");
                slope.Transform.Position = new Vector3(0, 0, 10);
                slope.Transform.LocalScale = new Vector3(sx, sy, sz);
                var r = slope.AddComponent<MeshRenderer>();
                // Rises away from the eye: its lower edge is nearer than its upper one.
                var m = new Mesh { Positions = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 1), new(1, 1, 1)], Indices = [0, 2, 3, 0, 3, 1] };
                m.MarkChanged();
                r.Mesh = m;
                r.Material = new Material(Rgba.White);
                // Travels straight away from the eye.
                s.Engine.CreateObject("sun").AddComponent<Light>().Color = new Rgba(200, 200, 200);
            });
            var env = w.Engine.System<RenderSystem>().Environment;
            env.Ambient = Ambient;
            env.FogEnabled = false;
            var pic = window.Draw(w.Engine);

            // The facet spans x and the stretched rise (0, 2 sy, sz); its normal faces the eye.
            var normal = Vector3.Normalize(Vector3.Cross(new Vector3(0, 2 * sy, sz), Vector3.UnitX));
            float expected = System.Math.Clamp(Ambient.R + 200f * MathF.Max(Vector3.Dot(normal, -Vector3.UnitZ), 0f), 0f, 255f);
            var seen = MeanAround(pic, pic.Width / 2, pic.Height / 2);
            Assert.True(System.Math.Abs(seen[0] - expected) <= 5, $"scale ({sx}, {sy}, {sz}): red shows {seen[0]:0.0}, the facet's normal says {expected:0.0}");
        });
    }

    /// <summary>A detail picture drawn with its surface in one pass must come out as the same
    /// picture drawn as a blended sheet just over the blended surface, over whatever is behind.</summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_detail_picture_blends_as_a_sheet_over_the_surface_would(bool sunAndFog)
    {
        static Picture Solid(Rgba c, string name)
        {
            var p = new Picture(4, 4, name);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) p[x, y] = c;
            return p;
        }
        var surface = Solid(new Rgba(200, 120, 60, 140), "surface");
        var over = Solid(new Rgba(40, 160, 230, 110), "over");
        var tint = new Rgba(255, 230, 200, 180);

        Rgba[] Draw(bool onePass)
        {
            Rgba[] seen = null!;
            window.Run(() =>
            {
                using var w = new TestWorld(s =>
                {
                    RenderScene.Camera(s.Engine);
                    var back = s.Engine.CreateObject("back");
                    back.Transform.Position = new Vector3(0, 0, Distance + 2);
                    var br = back.AddComponent<MeshRenderer>();
                    (br.Mesh, br.Material) = (Grid(40f, 4), new Material(new Rgba(90, 200, 90)));
                    var o = s.Engine.CreateObject("surface");
                    o.Transform.Position = new Vector3(0, 0, Distance);
                    var r = o.AddComponent<MeshRenderer>();
                    r.Mesh = Grid(40f, 4);
                    r.Material = new Material { Texture = surface, Transparent = true };
                    if (onePass) (r.Material.Detail, r.Material.DetailColor) = (over, tint);
                    else
                    {
                        var sheet = s.Engine.CreateObject("sheet");
                        sheet.Transform.Position = new Vector3(0, 0, Distance - 0.02f);
                        var sr = sheet.AddComponent<MeshRenderer>();
                        (sr.Mesh, sr.Material) = (Grid(40f, 4), new Material { Texture = over, Color = tint, Transparent = true });
                    }
                    if (sunAndFog)
                    {
                        var sun = s.Engine.CreateObject("sun");
                        sun.Transform.EulerAngles = new Vector3(0, 30, 0);
                        sun.AddComponent<Light>().Color = new Rgba(200, 200, 200);
                    }
                });
                var env = w.Engine.System<RenderSystem>().Environment;
                env.Ambient = Ambient;
                env.FogEnabled = sunAndFog;
                env.FogColor = FogColor;
                (env.FogStart, env.FogEnd) = (5f, 30f);
                var pic = window.Draw(w.Engine);
                seen = [pic[pic.Width / 2, pic.Height / 2], pic[pic.Width / 4, pic.Height / 3]];
            });
            return seen;
        }

        var two = Draw(onePass: false);
        var one = Draw(onePass: true);
        for (int i = 0; i < two.Length; i++)
        {
            var (a, b) = (one[i], two[i]);
            Assert.True(System.Math.Abs(a.R - b.R) <= 3 && System.Math.Abs(a.G - b.G) <= 3 && System.Math.Abs(a.B - b.B) <= 3,
                $"point {i}: one pass shows {a}, the sheet over the surface {b}");
        }
    }

    private void Check(string what, bool sun, bool fog, Lamp[] lamps, Material material, Vector3 albedo, bool lit, bool fogged)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var wall = s.Engine.CreateObject("wall");
                wall.Transform.Position = new Vector3(0, 0, Distance);
                var r = wall.AddComponent<MeshRenderer>();
                r.Mesh = Grid(40f, 40);
                r.Material = material;
                if (sun)
                {
                    var o = s.Engine.CreateObject("sun");
                    // Travels along (0.5, 0, 0.866): 0.866 of it falls on a wall facing the eye.
                    o.Transform.EulerAngles = new Vector3(0, 30, 0);
                    o.AddComponent<Light>().Color = new Rgba(200, 200, 200);
                }
                foreach (var l in lamps)
                {
                    var o = s.Engine.CreateObject("lamp");
                    o.Transform.Position = new Vector3(l.X, l.Y, Distance - l.Ahead);
                    var light = o.AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Range = l.Range;
                    light.Color = new Rgba(l.R, l.G, l.B);
                }
            });
            var env = w.Engine.System<RenderSystem>().Environment;
            env.Ambient = Ambient;
            env.FogEnabled = fog;
            env.FogColor = FogColor;
            env.FogStart = 5f;
            env.FogEnd = 30f;
            var pic = window.Draw(w.Engine);

            var expected = Model(sun, fog && fogged, lit ? lamps : null, albedo);
            var seen = MeanAround(pic, pic.Width / 2, pic.Height / 2);
            for (int ch = 0; ch < 3; ch++)
                Assert.True(System.Math.Abs(seen[ch] - expected[ch]) <= 5, $"{what}: channel {ch} shows {seen[ch]:0.0}, the model says {expected[ch]:0.0}");
        });
    }

    /// <summary>The colour (0..255) the model gives the wall's point straight ahead of the eye, of
    /// <paramref name="albedo"/>; unlit without <paramref name="lamps"/> (no sun and no ambient either).</summary>
    private static Vector3 Model(bool sun, bool fog, Lamp[]? lamps, Vector3 albedo)
    {
        var point = new Vector3(0, 0, Distance);
        var normal = -Vector3.UnitZ;
        var light = lamps is null ? Vector3.One : new Vector3(Ambient.R, Ambient.G, Ambient.B) / 255f;
        if (sun && lamps is not null) light += new Vector3(200f / 255f) * MathF.Max(Vector3.Dot(normal, -new Vector3(0.5f, 0, MathF.Sqrt(3) / 2)), 0);
        foreach (var l in lamps ?? [])
        {
            var d = new Vector3(l.X, l.Y, Distance - l.Ahead) - point;
            float dist = d.Length();
            float att = System.Math.Clamp(1f - dist / l.Range, 0f, 1f);
            light += new Vector3(l.R, l.G, l.B) / 255f * (att * att) * MathF.Max(Vector3.Dot(normal, d / dist), 0);
        }
        float f = fog ? System.Math.Clamp((30f - Distance) / 25f, 0f, 1f) : 1f;
        var c = new Vector3(FogColor.R, FogColor.G, FogColor.B) / 255f * (1 - f) + light * albedo * f;
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f;
    }

    private static float[] MeanAround(Picture p, int cx, int cy)
    {
        var sum = new float[3];
        int n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                var q = p[x, y];
                sum[0] += q.R; sum[1] += q.G; sum[2] += q.B;
                n++;
            }
        return [sum[0] / n, sum[1] / n, sum[2] / n];
    }

    /// <summary>A square of <paramref name="size"/> metres in cells of the world's own scale, its front facing -Z.</summary>
    private static Mesh Grid(float size, int cells)
    {
        var pos = new List<Vector3>();
        var idx = new List<int>();
        float step = size / cells, h = size / 2;
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
                pos.Add(new Vector3(-h + i * step, -h + j * step, 0));
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise seen from -Z, as the game winds its fronts.
                idx.AddRange([a, c, d, a, d, b]);
            }
        var m = new Mesh { Positions = pos.ToArray(), Normals = pos.Select(_ => -Vector3.UnitZ).ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }
}
