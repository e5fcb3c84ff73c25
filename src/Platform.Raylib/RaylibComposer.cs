// The dome composer's two materials as shaders: each draws one face picture ("_MainTex") over a
// quad of the composition, turning the five square camera views into one wide picture of
// 270 degrees around and 135 up and down, equal angles taking equal lengths on screen.
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Draws quads whose material names the "fisheye" or "cylindrical" effect.</summary>
internal sealed class RaylibComposer : IDisposable
{
    private readonly Effect _fisheye, _cylindrical;

    private readonly record struct Effect(Shader Shader, int FlipX, int FlipY, int MainTex);

    public RaylibComposer()
    {
        _fisheye = Load(Fisheye);
        _cylindrical = Load(Cylindrical);
    }

    private static Effect Load(string fragment)
    {
        var s = RL.LoadShaderFromMemory(Vertex, fragment);
        return new Effect(s, RL.GetShaderLocation(s, "flipX"), RL.GetShaderLocation(s, "flipY"), RL.GetShaderLocation(s, "_MainTex"));
    }

    /// <summary>Draws the quad if its material is one of the composer's; false leaves it to the plain quad shader.</summary>
    public bool TryDraw(in TexturedQuad q, Texture2D texture, Color tint)
    {
        Effect e;
        switch (q.Material?.Effect)
        {
            case "fisheye": e = _fisheye; break;
            case "cylindrical": e = _cylindrical; break;
            default: return false;
        }
        RL.BeginShaderMode(e.Shader);
        int flipX = q.FlipX ? 1 : 0, flipY = q.FlipY ? 1 : 0, unit = 0;
        RL.SetShaderValue(e.Shader, e.FlipX, flipX, ShaderUniformDataType.Int);
        RL.SetShaderValue(e.Shader, e.FlipY, flipY, ShaderUniformDataType.Int);
        RL.SetShaderValue(e.Shader, e.MainTex, unit, ShaderUniformDataType.Int);
        var (min, max) = (q.Min, q.Max);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The corners as the composer gives them; the shader reads the face picture itself.
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(min.X, min.Y, q.Depth);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(min.X, max.Y, q.Depth);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(max.X, max.Y, q.Depth);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(max.X, min.Y, q.Depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
        return true;
    }

    public void Dispose()
    {
        RL.UnloadShader(_fisheye.Shader);
        RL.UnloadShader(_cylindrical.Shader);
    }

    // The composition is laid out around the middle of the screen (the side faces at -1/3, 0 and
    // 1/3 across): shift it by half the screen into the 0..1 space it is drawn in, and hand the
    // fragment its place in the composition.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragPlace;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragPlace = vertexPosition.xy;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy + vec2(0.5), 0.0, 1.0);
        }
        """;

    // A side face: 90 degrees across and up, each angle on screen in proportion (equidistant),
    // looked up in the face camera's square 90-degree view. Past its view the quad is left to the
    // caps drawn under it.
    public const string Fisheye = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragPlace;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform int flipX;
        uniform int flipY;
        out vec4 finalColor;
        const float HALF_VIEW = 0.7853982;
        void main()
        {
            vec2 a = (fragTexCoord - 0.5) * 2.0 * HALF_VIEW;
            vec3 d = vec3(cos(a.y) * sin(a.x), sin(a.y), cos(a.y) * cos(a.x));
            vec2 uv = 0.5 + 0.5 * d.xy / (d.z * tan(HALF_VIEW));
            if (flipX == 1) uv.x = 1.0 - uv.x;
            if (flipY == 1) uv.y = 1.0 - uv.y;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) discard;
            // Pictures hold their top row first.
            finalColor = vec4(texture(_MainTex, vec2(uv.x, 1.0 - uv.y)).rgb, 1.0) * fragColor;
        }
        """;

    // A cap (the view up or down): azimuth runs across the whole width, 270 degrees as the three
    // side faces, and elevation up the height at the side faces' scale (90 degrees over their
    // 0.6668, the horizon on their centre line 0.001 above the middle). Above the horizon the top
    // camera answers, below it the bottom one. The caps arrive mirrored, the top one upside down
    // and the bottom one left to right, as the composer's flags say; the lookup is written for the
    // mirrored pictures and the flags turn it round. A cap reaches a hair past its own view (its
    // edge pixels repeated), so no seam opens where a side face ends.
    public const string Cylindrical = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragPlace;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform int flipX;
        uniform int flipY;
        out vec4 finalColor;
        const float AZIMUTH_PER_UNIT = 4.712389;
        const float ELEVATION_PER_UNIT = 2.3557;
        const float HORIZON = 0.001;
        const float SEAM = 0.01;
        void main()
        {
            float az = fragPlace.x * AZIMUTH_PER_UNIT;
            float el = clamp((fragPlace.y - HORIZON) * ELEVATION_PER_UNIT, -1.5707963, 1.5707963);
            vec3 d = vec3(cos(el) * sin(az), sin(el), cos(el) * cos(az));
            if (abs(d.y) < 1e-4) discard;
            vec2 p = el > 0.0 ? vec2(d.x, d.z) / d.y : vec2(d.x, -d.z) / d.y;
            vec2 uv = 0.5 + 0.5 * p;
            if (flipX == 1) uv.x = 1.0 - uv.x;
            if (flipY == 1) uv.y = 1.0 - uv.y;
            if (uv.x < -SEAM || uv.x > 1.0 + SEAM || uv.y < -SEAM || uv.y > 1.0 + SEAM) discard;
            uv = clamp(uv, 0.0, 1.0);
            finalColor = vec4(texture(_MainTex, vec2(uv.x, 1.0 - uv.y)).rgb, 1.0) * fragColor;
        }
        """;
}
