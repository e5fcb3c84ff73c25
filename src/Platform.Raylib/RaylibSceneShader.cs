// The scene shader, its uniforms and its draws: environment once per frame, camera and lights
// once per view (each handed to a variant only when the view first draws with it), material
// switches only when the material changes, and per draw the two matrices plus the point lights
// that reach the mesh (most reach none, and every light costs every fragment of the draw, so
// each draw takes the variant compiled for the fewest lights that hold its own). A software GL pays for every call, so draws skip raylib's general mesh
// path. It also pays per triangle for every value carried from the corners to the pixels, so
// opaque untextured materials, nearly all of the world, use a variant that carries no texture
// coordinate and no alpha; and it runs both sides of a branch on a uniform, so unlit materials
// (glows, light shafts) and untextured blended ones take variants without lighting or sampling.
using System.Numerics;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

internal sealed class RaylibSceneShader : IDisposable
{
    /// <summary>One compiled variant with its uniform locations and the values last set on it.</summary>
    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int SunDir, SunColor, Ambient, PointPosRange, PointColor, EyePos, FogRange, FogColor;
        public readonly int UseVertexColor, Emissive, Mvp, MatModel, MatNormal, ColDiffuse, UvOffset, Additive;
        public readonly int Points;
        public readonly int DetailScale, DetailOffset, DetailColor;
        public Vector4 ColorValue = new(-1f), DetailColorValue = new(-1f);
        public Vector2 UvOffsetValue = new(float.NaN), DetailOffsetValue = new(float.NaN);
        public float DetailScaleValue = float.NaN;
        public int VcValue = -1, EmValue = -1, AddValue = -1, LightMask = -1;
        // The environment and view values this variant holds, by the shader's count of them.
        public int EnvGen = -1, ViewGen = -1;

        public Variant(bool full, int points, bool lit, bool textured, bool detail = false)
        {
            Points = lit ? points : 0;
            Shader = RL.LoadShaderFromMemory(RaylibShaders.SceneSource(RaylibShaders.SceneVertex, full, points, lit, textured, detail),
                RaylibShaders.SceneSource(RaylibShaders.SceneFragment, full, points, lit, textured, detail));
            DetailScale = Loc("detailScale"); DetailOffset = Loc("detailOffset"); DetailColor = Loc("detailColor");
            // The detail picture is bound on the second texture unit.
            if (Loc("texture1") is var unit and >= 0) RL.SetShaderValue(Shader, unit, 1, ShaderUniformDataType.Sampler2D);
            SunDir = Loc("sunDir"); SunColor = Loc("sunColor"); Ambient = Loc("ambient");
            PointPosRange = Loc("pointPosRange"); PointColor = Loc("pointColor");
            EyePos = Loc("eyePos"); FogRange = Loc("fogRange"); FogColor = Loc("fogColor");
            UseVertexColor = Loc("useVertexColor"); Emissive = Loc("emissive");
            Mvp = Loc("mvp"); MatModel = Loc("matModel"); MatNormal = Loc("matNormal"); ColDiffuse = Loc("colDiffuse");
            UvOffset = Loc("uvOffset"); Additive = Loc("additive");
        }

        private int Loc(string name) => RL.GetShaderLocation(Shader, name);
    }

    // Lit variants by kind ([0] plain, [1] full untextured, [2] full textured, [3] full textured
    // with a detail picture), each by point-light bucket; the unlit ones by kind.
    private readonly Variant[][] _variants;
    private readonly Variant[] _unlit;
    private readonly Variant[] _all;
    private Variant? _bound;
    // The material's values; the variant a draw binds takes them (each variant caches its own).
    private bool _matFull;
    private Vector4 _matColor;
    private int _matLit, _matVc, _matEm, _matTex, _matAdd, _matDetail;
    private Vector2 _matOffset, _matDetailOffset;
    private Vector4 _matDetailColor;
    private float _matDetailScale;
    private uint _detailTextureValue = uint.MaxValue;
    private Matrix4x4 _viewProj;
    private uint _textureValue = uint.MaxValue;
    private readonly Vector4[] _pointPos = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[RaylibShaders.MaxPointLights];
    private readonly float[] _pointDist = new float[RaylibShaders.MaxPointLights];
    // The view's nearest point lights in the world frame, for the per-draw reach test.
    private readonly Vector4[] _pointWorld = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector4[] _drawPos = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector3[] _drawCol = new Vector3[RaylibShaders.MaxPointLights];
    private int _viewLights, _drawMask;
    // The frame's environment and the view's eye and sun, handed to each variant when it is bound:
    // only the variants a view draws with take them, and without a program switch per value.
    private Vector3 _ambient, _fogColor, _eyeGl, _sunDir, _sunColor;
    private Vector2 _fogRange;
    private int _envGen, _viewGen;
    private readonly uint _whiteId = Rlgl.GetTextureIdDefault();

    public RaylibSceneShader()
    {
        var buckets = RaylibShaders.PointLightBuckets;
        (bool Full, bool Textured, bool Detail)[] kinds = [(false, false, false), (true, false, false), (true, true, false), (true, true, true)];
        _variants = kinds.Select(k => buckets.Select(n => new Variant(k.Full, n, lit: true, k.Textured, k.Detail)).ToArray()).ToArray();
        _unlit = kinds.Select(k => new Variant(k.Full, 0, lit: false, k.Textured, k.Detail)).ToArray();
        // Every variant, for the per-view resets; an array walks without allocating.
        _all = [.. _variants.SelectMany(r => r), .. _unlit];
    }

    public void SetEnvironment(RenderEnvironment env)
    {
        // Fog off: push it past any far plane.
        _fogRange = env.FogEnabled ? new Vector2(env.FogStart, MathF.Max(env.FogEnd, env.FogStart + 1e-3f)) : new Vector2(1e8f, 2e8f);
        _ambient = RaylibRenderer.ToVec3(env.Ambient);
        _fogColor = RaylibRenderer.ToVec3(env.FogColor);
        _envGen++;
        _bound = null;
    }

    /// <summary>Eye position (GL frame) for fog, the sun and the point lights nearest the eye (world frame in).</summary>
    public void SetView(ReadOnlySpan<LightItem> lights, Vector3 eyeGl, Vector3 eyeWorld)
    {
        Vector3 sunDir = new(0f, -1f, 0f), sunColor = Vector3.Zero;
        bool haveSun = false;
        int n = 0;
        foreach (ref readonly var l in lights)
        {
            if (l.Type == LightType.Directional)
            {
                if (haveSun) continue;
                haveSun = true;
                sunDir = RaylibRenderer.Mirror(Vector3.Normalize(l.Direction));
                sunColor = l.Color;
                continue;
            }
            // Keep the nearest few, sorted by distance (insertion into a tiny array).
            float d = Vector3.DistanceSquared(l.Position, eyeWorld) - l.Range * l.Range;
            int at = n < _pointPos.Length ? n : _pointPos.Length - 1;
            if (n >= _pointPos.Length && d >= _pointDist[at]) continue;
            while (at > 0 && _pointDist[at - 1] > d)
            {
                _pointDist[at] = _pointDist[at - 1]; _pointPos[at] = _pointPos[at - 1]; _pointCol[at] = _pointCol[at - 1];
                _pointWorld[at] = _pointWorld[at - 1];
                at--;
            }
            _pointDist[at] = d;
            _pointWorld[at] = new Vector4(l.Position, l.Range);
            _pointPos[at] = new Vector4(RaylibRenderer.Mirror(l.Position), l.Range);
            _pointCol[at] = l.Color;
            if (n < _pointPos.Length) n++;
        }
        (_eyeGl, _sunDir, _sunColor) = (eyeGl, sunDir, sunColor);
        _viewGen++;
        _bound = null;
        _viewLights = n;
        // Every light until a draw says which reach it.
        _drawMask = (1 << n) - 1;
    }

    /// <summary>Keeps only the view's point lights whose range reaches a mesh with these world bounds.</summary>
    public void SetDrawBounds(in Bounds worldBounds)
    {
        int mask = 0;
        // A light adds nothing past its range, so it reaches the mesh only if it reaches its box:
        // a sphere round a wide flat box (a lake, a ground tile) would take in lights far above it.
        for (int i = 0; i < _viewLights; i++)
        {
            var l = _pointWorld[i];
            var outside = Vector3.Max(Vector3.Abs(new Vector3(l.X, l.Y, l.Z) - worldBounds.Center) - worldBounds.Extents, Vector3.Zero);
            if (outside.LengthSquared() < l.W * l.W) mask |= 1 << i;
        }
        _drawMask = mask;
    }

    private void UploadLights(Variant v)
    {
        if (v.Points == 0 || v.LightMask == _drawMask) return;
        v.LightMask = _drawMask;
        int n = 0;
        for (int i = 0; i < _viewLights; i++)
        {
            if ((_drawMask & (1 << i)) == 0) continue;
            _drawPos[n] = _pointPos[i];
            _drawCol[n] = _pointCol[i];
            n++;
        }
        // Slots the draw does not fill light nothing: no colour, and a range that reaches nowhere.
        for (; n < v.Points; n++)
        {
            _drawPos[n] = new Vector4(0f, -1e6f, 0f, 1f);
            _drawCol[n] = Vector3.Zero;
        }
        RL.SetShaderValueV(v.Shader, v.PointPosRange, _drawPos, ShaderUniformDataType.Vec4, v.Points);
        RL.SetShaderValueV(v.Shader, v.PointColor, _drawCol, ShaderUniformDataType.Vec3, v.Points);
    }

    /// <summary>The variant for the bound material and the lights that reach this draw.</summary>
    private Variant Pick()
    {
        int count = System.Numerics.BitOperations.PopCount((uint)_drawMask);
        int kind = _matFull ? 1 + _matTex + _matDetail : 0;
        // Unlit materials take no light at all.
        if (_matLit == 0 || _matEm == 1) return _unlit[kind];
        var row = _variants[kind];
        foreach (var v in row)
            if (v.Points >= count) return v;
        return row[^1];
    }

    /// <summary>Starts one view's draws (raylib's matrix order); each material binds its variant.</summary>
    public void BeginDraws(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProj = Raymath.MatrixMultiply(view, projection);
        _bound = null;
        // raylib's batch may have bound other textures and colours since the last view.
        _textureValue = _detailTextureValue = uint.MaxValue;
        foreach (var v in _all) v.ColorValue = new Vector4(-1f);
    }

    /// <summary>Draws <paramref name="g"/> with <paramref name="model"/> (raylib's order, GL frame).</summary>
    public void Draw(in GpuMesh g, in Matrix4x4 model)
    {
        var v = Pick();
        if (!ReferenceEquals(v, _bound)) Bind(v);
        ApplyMaterial(v);
        UploadLights(v);
        Rlgl.SetUniformMatrix(v.Mvp, Raymath.MatrixMultiply(model, _viewProj));
        Rlgl.SetUniformMatrix(v.MatModel, model);
        if (v.MatNormal >= 0)
        {
            // Normals go by the inverse transpose, so a stretched mesh keeps them square to its facets.
            if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
            Rlgl.SetUniformMatrix(v.MatNormal, Matrix4x4.Transpose(inv));
        }
        g.Draw();
    }

    private Variant Bind(Variant v)
    {
        Rlgl.EnableShader(v.Shader.Id);
        _bound = v;
        if (v.EnvGen != _envGen)
        {
            v.EnvGen = _envGen;
            Uniform(v.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Uniform(v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Uniform(v.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        }
        if (v.ViewGen != _viewGen)
        {
            v.ViewGen = _viewGen;
            Uniform(v.EyePos, _eyeGl, ShaderUniformDataType.Vec3);
            Uniform(v.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Uniform(v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            // A new view has its own nearest lights.
            v.LightMask = -1;
        }
        return v;
    }

    /// <summary>Sets a uniform of the bound program; variants without it skip the call.</summary>
    private static unsafe void Uniform<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)type, 1);
    }

    /// <summary>After raylib's batch ran in the middle of the draws: bind the variant again.</summary>
    public void Resume()
    {
        if (_bound is { } v) Rlgl.EnableShader(v.Shader.Id);
    }

    /// <summary>Leaves GL as raylib's batch expects it.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _bound = null;
    }

    /// <summary>The material of the next draws; <paramref name="detailId"/> is its detail picture's
    /// texture, 0 for none (a detail is drawn only over a main picture).</summary>
    public void SetMaterial(Rendering.Material m, uint textureId, uint detailId = 0)
    {
        bool textured = textureId != _whiteId;
        _matDetail = textured && detailId != 0 ? 1 : 0;
        if (_matDetail == 1)
        {
            _matDetailColor = new Vector4(m.DetailColor.R, m.DetailColor.G, m.DetailColor.B, m.DetailColor.A) / 255f;
            _matDetailScale = m.DetailScale;
            _matDetailOffset = m.DetailOffset;
            if (detailId != _detailTextureValue)
            {
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(detailId);
                Rlgl.ActiveTextureSlot(0);
                _detailTextureValue = detailId;
            }
        }
        _matFull = textured || m.Blended;
        _matColor = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A) / 255f;
        _matLit = m.Lit ? 1 : 0;
        _matVc = m.UseVertexColors ? 1 : 0;
        _matEm = m.Emissive ? 1 : 0;
        _matTex = textured ? 1 : 0;
        _matAdd = m.Additive ? 1 : 0;
        _matOffset = m.TextureOffset;
        if (textureId != _textureValue)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            _textureValue = textureId;
        }
    }

    private void ApplyMaterial(Variant v)
    {
        Set(v.ColDiffuse, _matColor, ref v.ColorValue, ShaderUniformDataType.Vec4);
        Set(v.UseVertexColor, _matVc, ref v.VcValue, ShaderUniformDataType.Int);
        Set(v.Emissive, _matEm, ref v.EmValue, ShaderUniformDataType.Int);
        Set(v.Additive, _matAdd, ref v.AddValue, ShaderUniformDataType.Int);
        // Only textured variants carry texture coordinates, so an offset to set.
        if (_matTex == 1 && v.UvOffset >= 0) Set(v.UvOffset, _matOffset, ref v.UvOffsetValue, ShaderUniformDataType.Vec2);
        if (_matDetail == 1 && v.DetailColor >= 0)
        {
            Set(v.DetailColor, _matDetailColor, ref v.DetailColorValue, ShaderUniformDataType.Vec4);
            Set(v.DetailOffset, _matDetailOffset, ref v.DetailOffsetValue, ShaderUniformDataType.Vec2);
            Set(v.DetailScale, _matDetailScale, ref v.DetailScaleValue, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets a uniform of the bound variant unless it already holds <paramref name="value"/>.</summary>
    private static void Set<T>(int loc, T value, ref T cached, ShaderUniformDataType type) where T : unmanaged, IEquatable<T>
    {
        if (cached.Equals(value)) return;
        Uniform(loc, value, type);
        cached = value;
    }

    public void Dispose()
    {
        foreach (var v in _all) RL.UnloadShader(v.Shader);
    }
}
