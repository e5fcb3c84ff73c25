// The lens shader against the one C# definition of the lens (StereoView.LensScale), which the
// mouse's stereo rays also use: an eye image whose texels name themselves is drawn through the
// shader, and every sampled pixel must show the texel the C# mapping picks.
using System.Numerics;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Tests.Platform.Raylib;

[Collection(WindowCollection.Name)]
public sealed class LensShaderTests(WindowFixture window)
{
    private const int N = 256, EyeWidth = 640, EyeHeight = 800;

    // Smoothing must not move what a pixel shows: the ramp has no edge for it to follow.
    public static TheoryData<float, float, bool> Lenses => new()
    {
        { StereoView.Viewer.K1, StereoView.Viewer.K2, false },
        { StereoView.Viewer.K1, StereoView.Viewer.K2, true },
        { 0f, 0f, false },
        { 0.8f, 0.3f, true },
    };

    [WindowTheory]
    [MemberData(nameof(Lenses))]
    public void The_shader_samples_the_eye_image_where_the_stereo_view_says(float k1, float k2, bool smooth)
    {
        var lens = new StereoView(true, 0f, k1, k2);
        window.Run(() =>
        {
            // Red is the texel's column, green its row.
            var image = RL.GenImageColor(N, N, Color.Black);
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++) RL.ImageDrawPixel(ref image, x, y, new Color((byte)x, (byte)y, (byte)0, (byte)255));
            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            var shader = RL.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.LensSource(smooth));
            Picture shot;
            try
            {
                RL.BeginDrawing();
                RL.ClearBackground(Color.Blue);
                // A plain full-window 2D pass, whatever an earlier test left set.
                int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
                Rlgl.Viewport(0, 0, w, h);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, w, h, 0, -1, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                RL.BeginShaderMode(shader);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "k1"), k1, ShaderUniformDataType.Float);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "k2"), k2, ShaderUniformDataType.Float);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "eyeAspect"), (float)EyeWidth / EyeHeight, ShaderUniformDataType.Float);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "eyes"), 1f, ShaderUniformDataType.Float);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "texel"), new Vector2(1f / N, 1f / N), ShaderUniformDataType.Vec2);
                RL.DrawTexturePro(texture, new Rectangle(0, 0, N, N), new Rectangle(0, 0, EyeWidth, EyeHeight), Vector2.Zero, 0f, Color.White);
                RL.EndShaderMode();
                shot = window.Renderer.CaptureScreen();
                RL.EndDrawing();
            }
            finally
            {
                RL.UnloadShader(shader);
                RL.UnloadTexture(texture);
            }

            var wrong = new List<string>();
            int checkedPixels = 0;
            for (int py = 4; py < EyeHeight; py += 37)
                for (int px = 3; px < EyeWidth; px += 29)
                {
                    var uv = Sample(lens, px, py);
                    var got = shot[px, py];
                    bool outside = uv.X < 0 || uv.X > 1 || uv.Y < 0 || uv.Y > 1;
                    // Right on the image's edge a rounding either way is fair.
                    if (MathF.Abs(uv.X - 0.5f) is > 0.49f and < 0.51f || MathF.Abs(uv.Y - 0.5f) is > 0.49f and < 0.51f) continue;
                    checkedPixels++;
                    if (outside)
                    {
                        if (got.R + got.G + got.B > 6) wrong.Add($"({px},{py}) outside the image, got {got}");
                        continue;
                    }
                    float ex = MathF.Min(uv.X * N, N - 1), ey = MathF.Min(uv.Y * N, N - 1);
                    if (MathF.Abs(got.R - ex) > 2f || MathF.Abs(got.G - ey) > 2f || got.B > 3)
                        wrong.Add($"({px},{py}) expected texel ({ex:0.0},{ey:0.0}), got {got}");
                }
            Assert.True(checkedPixels > 300);
            Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(10)));
        });
    }

    /// <summary>Where in the eye image (0..1, top-left origin) the pixel's centre samples, by the C# lens.</summary>
    private static Vector2 Sample(StereoView lens, int px, int py)
    {
        float aspect = (float)EyeWidth / EyeHeight;
        var p = new Vector2(((px + 0.5f) / EyeWidth - 0.5f) * 2f, ((py + 0.5f) / EyeHeight - 0.5f) * 2f / aspect);
        float f = lens.LensScale(Vector2.Dot(p, p));
        return new Vector2(p.X * f, p.Y * f * aspect) * 0.5f + new Vector2(0.5f);
    }
}
