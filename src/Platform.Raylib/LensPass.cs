// The lens pass: one quad that turns the eyes' images, side by side in one texture, into the
// barrel-corrected view of each eye (RaylibShaders.LensFragment), plain or with edges smoothed.
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

internal sealed class LensPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _k1, _k2, _aspect, _eyes, _texel;

    public LensPass(bool smooth)
    {
        _shader = RL.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.LensSource(smooth));
        _k1 = RL.GetShaderLocation(_shader, "k1");
        _k2 = RL.GetShaderLocation(_shader, "k2");
        _aspect = RL.GetShaderLocation(_shader, "eyeAspect");
        _eyes = RL.GetShaderLocation(_shader, "eyes");
        _texel = RL.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Draws <paramref name="eyes"/> eye images, side by side in <paramref name="texture"/>, over
    /// <paramref name="dest"/> (pixels, top-left origin), opaque, with no depth test.</summary>
    public void Draw(Texture2D texture, int eyes, float k1, float k2, Rectangle dest)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(_shader);
        RL.SetShaderValue(_shader, _k1, k1, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _k2, k2, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _aspect, dest.Width / eyes / dest.Height, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _eyes, (float)eyes, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        // Render targets come out upside down: a negative source height turns them upright.
        RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0f, Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
