// GLSL 330 sources of the window backend: the scene shader (vertex colour x material x texture,
// sun and ambient per facet, point lights per fragment, linear fog per corner), the sky
// gradient per corner of a grid, the barrel lens correction and the textured-quad effects.
namespace DinoRide.Platform.Raylib;

internal static class RaylibShaders
{
    public const int MaxPointLights = 8;

    /// <summary>Point-light counts the scene shader is compiled for: a draw takes the smallest that holds its lights.</summary>
    public static readonly int[] PointLightBuckets = [0, 1, 2, 4, MaxPointLights];

    /// <summary>
    /// A scene shader source as the full variant (alpha, and texture coordinates when textured) or the
    /// plain one, lit or not, with a loop over a fixed number of point lights: a software GL unrolls a
    /// constant loop, and a loop over a uniform count costs every fragment even when it runs no
    /// iteration. It runs both sides of a branch on a uniform too, so lighting and sampling are
    /// compiled in or out rather than switched.
    /// </summary>
    public static string SceneSource(string source, bool full, int pointLights, bool lit = true, bool textured = false, bool detail = false) =>
        source.Replace("#version 330\n", "#version 330\n" + (full ? "#define FULL\n" : "") + (lit ? "#define LIT\n" : "")
            + (full && textured ? "#define TEXTURED\n" : "") + (full && textured && detail ? "#define DETAIL\n" : "")
            + $"#define POINTS {(lit ? pointLights : 0)}\n");

    // The vertex stage runs on one thread in a software GL, the fragment stage on all of them, and
    // it pays per triangle for every value carried from the corners to the pixels. Fog is linear
    // in distance and facets are small against the fog's depth, so it is worked out per corner
    // (clamped per pixel). The world is flat-shaded: each triangle's last corner carries its
    // facet's normal (the mesh cache sees to it), so the sun and ambient are worked out once per
    // facet and carried flat; only point lights, which fall off across a facet, stay per pixel.
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform int useVertexColor;
        uniform int emissive;
        uniform vec3 eyePos;
        uniform vec2 fogRange;
        uniform vec2 uvOffset;
        uniform float detailScale;
        uniform vec2 detailOffset;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        #ifdef LIT
        flat out vec3 vLight;
        #if POINTS > 0
        out vec3 vWorld;
        flat out vec3 vNormal;
        #endif
        #endif
        out float vFog;
        #ifdef FULL
        out vec4 vColor;
        #ifdef TEXTURED
        out vec2 vUv;
        #endif
        #ifdef DETAIL
        out vec2 vUv2;
        #endif
        #else
        out vec3 vColor;
        #endif
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #ifdef LIT
            vec3 n = mat3(matNormal) * vertexNormal;
            float l2 = dot(n, n);
            n = l2 > 0.0 ? n * inversesqrt(l2) : vec3(0.0, 1.0, 0.0);
            // Lit on the side the eye sees, as a facet is from either side.
            if (dot(n, eyePos - world) < 0.0) n = -n;
            vLight = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        #if POINTS > 0
            vWorld = world;
            vNormal = n;
        #endif
        #endif
            // Unclamped, so a facet reaching into the fog from in front of it still blends right.
            vFog = emissive == 1 ? 1.0 : (fogRange.y - length(world - eyePos)) / max(fogRange.y - fogRange.x, 1e-3);
            vec4 c = (useVertexColor == 1 ? vertexColor : vec4(1.0)) * colDiffuse;
        #ifdef FULL
            vColor = c;
        #ifdef TEXTURED
            vUv = vertexTexCoord + uvOffset;
        #endif
        #ifdef DETAIL
            // GL's v is the picture's flipped: scale the picture's v, then flip it back.
            vUv2 = vertexTexCoord * detailScale + vec2(0.0, 1.0 - detailScale) + detailOffset;
        #endif
        #else
            vColor = c.rgb;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SceneFragment = """
        #version 330
        #ifdef LIT
        flat in vec3 vLight;
        #if POINTS > 0
        in vec3 vWorld;
        flat in vec3 vNormal;
        #endif
        #endif
        in float vFog;
        #ifdef FULL
        in vec4 vColor;
        #ifdef TEXTURED
        in vec2 vUv;
        #endif
        #ifdef DETAIL
        in vec2 vUv2;
        uniform sampler2D texture1;
        uniform vec4 detailColor;
        #endif
        #else
        in vec3 vColor;
        #endif
        uniform sampler2D texture0;
        #if POINTS > 0
        uniform vec4 pointPosRange[POINTS];
        uniform vec3 pointColor[POINTS];
        #endif
        uniform vec3 fogColor;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec3 light = vec3(1.0);
        #ifdef LIT
            light = vLight;
        #if POINTS > 0
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPosRange[i].xyz - vWorld;
                float dist = length(d);
                float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * (att * att) * max(dot(vNormal, d / max(dist, 1e-4)), 0.0);
            }
        #endif
        #endif
        #ifdef FULL
            vec4 c = vColor;
        #ifdef TEXTURED
            c *= texture(texture0, vUv);
        #endif
        #ifdef DETAIL
            // The detail over the surface, as a blended sheet of it over a blended surface would
            // come out: one colour and one coverage for the pair ('over' in a single pass).
            vec4 d = detailColor * texture(texture1, vUv2);
            float a = d.a + c.a * (1.0 - d.a);
            c = vec4((d.rgb * d.a + c.rgb * c.a * (1.0 - d.a)) / max(a, 1e-4), a);
        #endif
        #else
            vec4 c = vec4(vColor, 1.0);
        #endif
            float fog = clamp(vFog, 0.0, 1.0);
            // Added light fades into the haze; it must not add the haze's colour.
            finalColor = additive == 1 ? vec4(c.rgb * light * fog, c.a) : vec4(mix(fogColor, c.rgb * light, fog), c.a);
        }
        """;

    // raylib's batch (textures, shapes) feeds these attributes; the lens and quad shaders use it.
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sky: a grid over the target in clip space (RaylibSkyGrid) whose corners work out the
    // gradient for their view ray, so the pixels only interpolate. The gradient follows the ray's
    // height alone.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec3 vColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 ray = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float e = ray.y;
            vColor = e >= 0.0 ? mix(skyHorizon, skyTop, sqrt(e)) : mix(skyHorizon, skyGround, min(-e * 4.0, 1.0));
            // On the far plane: drawn after the opaque meshes, only uncovered pixels are shaded.
            gl_Position = vec4(ndc, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(vColor, 1.0);
        }
        """;

    // The barrel bend both lens shaders share: a point of an eye's view (0..1) to the place in the
    // eye image it shows, outside 0..1 past the image's edge.
    private const string LensBend = """
        uniform float k1;
        uniform float k2;
        uniform float eyeAspect;
        vec2 bend(vec2 c)
        {
            vec2 p = (c - 0.5) * 2.0;
            p.y /= eyeAspect;
            float r2 = dot(p, p);
            vec2 q = p * ((1.0 + k1 * r2 + k2 * r2 * r2) / (1.0 + k1 + k2));
            q.y *= eyeAspect;
            return q * 0.5 + 0.5;
        }
        """;

    // Lens correction, mirroring StereoView.LensScale (a window test holds the two equal): each
    // output point at radius r (in half-widths of the eye) shows the eye image at r(1 + k1 r² + k2 r⁴),
    // scaled so the middle of the side edges stays put. What falls outside the eye image is black.
    // Both eyes' images lie side by side in one texture and one quad covers both eyes ("eyes" is 2;
    // 0 or 1 means the texture is one eye). Every sample stays inside its own eye's half.
    //
    // Smoothed, the same pass also softens stair-stepped edges, since it reads every pixel of each
    // eye anyway: the brightness of the four texels beside the one sampled gives the edge's
    // direction, and the colour is averaged with two samples along the edge (never across it),
    // reaching further along a shallow edge than a steep one. A flat area has no direction, so its
    // samples fall on the point itself; where the average would bring in a brightness the four
    // neighbours do not hold (past a corner or across a thin line) the point keeps its own colour.
    // A software GL runs every line of a shader for every pixel, so the plain variant is compiled
    // without any of it rather than switched off by a uniform.
    public static string LensSource(bool smooth) => LensFragment.Replace("#version 330\n", "#version 330\n" + (smooth ? "#define SMOOTH\n" : ""));

    public const string LensFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        {{LensBend}}
        uniform float eyes;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float SPAN = 8.0;
        void main()
        {
            float n = max(eyes, 1.0);
            float ex = fragTexCoord.x * n;
            float eye = min(floor(ex), n - 1.0);
            vec2 uv = bend(vec2(ex - eye, fragTexCoord.y));
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            vec2 t = vec2((eye + uv.x) / n, uv.y);
        #ifdef SMOOTH
            vec2 lo = vec2(eye / n, 0.0) + texel * 0.5, hi = vec2((eye + 1.0) / n, 1.0) - texel * 0.5;
            ivec2 size = textureSize(texture0, 0);
            ivec2 c = ivec2(t * vec2(size));
            ivec2 clo = ivec2(lo * vec2(size)), chi = ivec2(hi * vec2(size));
            float le = dot(texelFetch(texture0, clamp(c + ivec2(1, 0), clo, chi), 0).rgb, LUMA);
            float lw = dot(texelFetch(texture0, clamp(c - ivec2(1, 0), clo, chi), 0).rgb, LUMA);
            float ln = dot(texelFetch(texture0, clamp(c + ivec2(0, 1), clo, chi), 0).rgb, LUMA);
            float ls = dot(texelFetch(texture0, clamp(c - ivec2(0, 1), clo, chi), 0).rgb, LUMA);
            // Along the edge: at right angles to the brightness gradient, reaching further the
            // closer the edge runs to a texel row or column.
            vec2 along = vec2(ls - ln, le - lw);
            float reduce = max((le + lw + ln + ls) * 0.03125, 1.0 / 128.0);
            vec2 d = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), -SPAN, SPAN) * texel;
            vec3 m = texture(texture0, t).rgb;
            vec3 b = 0.5 * m + 0.25 * (texture(texture0, clamp(t - d * 0.5, lo, hi)).rgb + texture(texture0, clamp(t + d * 0.5, lo, hi)).rgb);
            // The average reached past the edge's end (a corner, a thin line): keep the point's own colour.
            float lb = dot(b, LUMA);
            bool past = lb < min(min(le, lw), min(ln, ls)) - 0.02 || lb > max(max(le, lw), max(ln, ls)) + 0.02;
            finalColor = vec4(past ? m : b, 1.0);
        #else
            finalColor = vec4(texture(texture0, t).rgb, 1.0);
        #endif
        }
        """;

    // The lens over a target of panels alone: the same bend, premultiplied colour and alpha kept,
    // nothing past the eye image.
    public const string LensOverlayFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        {{LensBend}}
        out vec4 finalColor;
        void main()
        {
            vec2 uv = bend(fragTexCoord);
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) finalColor = vec4(0.0);
            else finalColor = texture(texture0, uv);
        }
        """;

    // Textured quads drawn as they are (the composer's effects have their own shaders).
    public const string QuadFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;
}
