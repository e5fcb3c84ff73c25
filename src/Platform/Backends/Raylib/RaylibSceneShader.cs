// The scene shader, its uniforms and its draws: environment once per frame, camera and lights
// once per view, material switches only when the material changes, and per draw the two
// matrices plus the point lights that reach the mesh (most reach none, and every light costs
// every fragment of the draw). A software GL pays for every call, so draws skip raylib's
// general mesh path.
using System.Numerics;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Backends.Raylib;

internal sealed class RaylibSceneShader : IDisposable
{
    private readonly int _sunDir, _sunColor, _ambient, _pointPosRange, _pointColor, _pointCount, _eyePos, _fogRange, _fogColor;
    private readonly int _lit, _useVertexColor, _emissive, _useTexture, _mvp, _matModel, _colDiffuse;
    private Matrix4x4 _viewProj;
    private Vector4 _colorValue = new(-1f);
    private uint _textureValue = uint.MaxValue;
    private readonly Vector4[] _pointPos = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[RaylibShaders.MaxPointLights];
    private readonly float[] _pointDist = new float[RaylibShaders.MaxPointLights];
    // The view's nearest point lights in the world frame, for the per-draw reach test.
    private readonly Vector4[] _pointWorld = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector4[] _drawPos = new Vector4[RaylibShaders.MaxPointLights];
    private readonly Vector3[] _drawCol = new Vector3[RaylibShaders.MaxPointLights];
    private int _viewLights, _drawMask = -1;
    private int _litValue = -1, _vcValue = -1, _emValue = -1, _texValue = -1;
    private uint _whiteId;

    public Shader Shader { get; }

    public RaylibSceneShader()
    {
        Shader = RL.LoadShaderFromMemory(RaylibShaders.SceneVertex, RaylibShaders.SceneFragment);
        _whiteId = Rlgl.GetTextureIdDefault();
        _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor"); _ambient = Loc("ambient");
        _pointPosRange = Loc("pointPosRange"); _pointColor = Loc("pointColor"); _pointCount = Loc("pointCount");
        _eyePos = Loc("eyePos"); _fogRange = Loc("fogRange"); _fogColor = Loc("fogColor");
        _lit = Loc("lit"); _useVertexColor = Loc("useVertexColor"); _emissive = Loc("emissive"); _useTexture = Loc("useTexture");
        _mvp = Loc("mvp"); _matModel = Loc("matModel"); _colDiffuse = Loc("colDiffuse");
    }

    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    public void SetEnvironment(RenderEnvironment env)
    {
        RL.SetShaderValue(Shader, _ambient, RaylibRenderer.ToVec3(env.Ambient), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _fogColor, RaylibRenderer.ToVec3(env.FogColor), ShaderUniformDataType.Vec3);
        // Fog off: push it past any far plane.
        var range = env.FogEnabled ? new Vector2(env.FogStart, MathF.Max(env.FogEnd, env.FogStart + 1e-3f)) : new Vector2(1e8f, 2e8f);
        RL.SetShaderValue(Shader, _fogRange, range, ShaderUniformDataType.Vec2);
    }

    /// <summary>Eye position (GL frame) for fog, the sun and the point lights nearest the eye (world frame in).</summary>
    public void SetView(ReadOnlySpan<LightItem> lights, Vector3 eyeGl, Vector3 eyeWorld)
    {
        RL.SetShaderValue(Shader, _eyePos, eyeGl, ShaderUniformDataType.Vec3);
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
                at--;
            }
            _pointDist[at] = d;
            _pointWorld[at] = new Vector4(l.Position, l.Range);
            _pointPos[at] = new Vector4(RaylibRenderer.Mirror(l.Position), l.Range);
            _pointCol[at] = l.Color;
            if (n < _pointPos.Length) n++;
        }
        RL.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        _viewLights = n;
        _drawMask = -1;
        UploadLights((1 << n) - 1);
    }

    /// <summary>Keeps only the view's point lights whose range reaches a mesh with these world bounds.</summary>
    public void SetDrawBounds(in Bounds worldBounds)
    {
        int mask = 0;
        if (_viewLights > 0)
        {
            float radius = worldBounds.Extents.Length();
            for (int i = 0; i < _viewLights; i++)
            {
                var l = _pointWorld[i];
                float reach = l.W + radius;
                if (Vector3.DistanceSquared(new Vector3(l.X, l.Y, l.Z), worldBounds.Center) < reach * reach) mask |= 1 << i;
            }
        }
        UploadLights(mask);
    }

    private void UploadLights(int mask)
    {
        if (mask == _drawMask) return;
        _drawMask = mask;
        int n = 0;
        for (int i = 0; i < _viewLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _drawPos[n] = _pointPos[i];
            _drawCol[n] = _pointCol[i];
            n++;
        }
        // A draw call between here and the next change takes these: the program must be bound.
        RL.SetShaderValue(Shader, _pointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            RL.SetShaderValueV(Shader, _pointPosRange, _drawPos, ShaderUniformDataType.Vec4, n);
            RL.SetShaderValueV(Shader, _pointColor, _drawCol, ShaderUniformDataType.Vec3, n);
        }
    }

    /// <summary>Binds the shader for one view's draws (raylib's matrix order).</summary>
    public void BeginDraws(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        _viewProj = Raymath.MatrixMultiply(view, projection);
        Rlgl.EnableShader(Shader.Id);
        // raylib's batch may have bound other textures and colours since the last view.
        _textureValue = uint.MaxValue;
        _colorValue = new Vector4(-1f);
    }

    /// <summary>Draws <paramref name="g"/> with <paramref name="model"/> (raylib's order, GL frame).</summary>
    public void Draw(in GpuMesh g, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(model, _viewProj));
        Rlgl.SetUniformMatrix(_matModel, model);
        g.Draw();
    }

    public void Resume() => Rlgl.EnableShader(Shader.Id);

    /// <summary>Leaves GL as raylib's batch expects it.</summary>
    public void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public unsafe void SetMaterial(Rendering.Material m, uint textureId)
    {
        var color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A) / 255f;
        if (color != _colorValue)
        {
            Rlgl.SetUniform(_colDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
            _colorValue = color;
        }
        if (textureId != _textureValue)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textureId);
            _textureValue = textureId;
        }
        SetInts(m);
        Set(_useTexture, textureId == _whiteId ? 0 : 1, ref _texValue);
    }

    private void SetInts(Rendering.Material m)
    {
        Set(_lit, m.Lit ? 1 : 0, ref _litValue);
        Set(_useVertexColor, m.UseVertexColors ? 1 : 0, ref _vcValue);
        Set(_emissive, m.Emissive ? 1 : 0, ref _emValue);
    }

    private unsafe void Set(int loc, int value, ref int cached)
    {
        if (cached == value) return;
        Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
        cached = value;
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
