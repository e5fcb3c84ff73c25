// The render benchmark's yardstick: the same meshes through the same shaders, eyes, sky and lens
// correction as the renderer, driven by a bare loop with no engine, no culling and no scene graph.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using GameMaterial = DinoRide.Platform.Rendering.Material;
using Mesh = DinoRide.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Draws a fixed list of meshes in stereo with lens correction, as fast as it can. It keeps
/// its GPU copies and targets between calls, so its frames can be interleaved with another loop's.</summary>
public sealed class RaylibBareLoop : IDisposable
{
    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibSceneShader _scene = new();
    private readonly Shader _sky;
    private readonly LensPass _lens = new(smooth: true);
    private readonly int _skyForward, _skyRight, _skyUp;
    private readonly GpuMesh[] _gpu;
    private readonly Matrix4x4[] _models;
    private readonly Bounds[] _bounds;
    private readonly GameMaterial[] _materials;
    private readonly RenderTexture2D _eyes;
    private readonly LightItem[] _lights;
    private readonly RenderEnvironment _env;
    private readonly Vector3 _eye;
    private readonly float _fovDeg;
    private readonly StereoView _stereo;
    private readonly int _rw, _rh;
    private readonly uint _white = Rlgl.GetTextureIdDefault();
    private readonly Stopwatch _sw = new();

    public RaylibBareLoop(IReadOnlyList<(Mesh Mesh, GameMaterial Material, Matrix4x4 World)> items, RenderEnvironment env,
        IReadOnlyList<LightItem> lights, Vector3 eye, float fovDeg, StereoView stereo,
        float eyeScale = RaylibRenderer.DefaultEyeResolutionScale)
    {
        _sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        // Found once, as the renderer finds them.
        _skyForward = RL.GetShaderLocation(_sky, "camForward");
        _skyRight = RL.GetShaderLocation(_sky, "camRight");
        _skyUp = RL.GetShaderLocation(_sky, "camUp");
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        _gpu = new GpuMesh[items.Count];
        _models = new Matrix4x4[items.Count];
        _bounds = new Bounds[items.Count];
        _materials = new GameMaterial[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            _meshes.TryGet(items[i].Mesh, out _gpu[i]);
            _models[i] = Matrix4x4.Transpose(mirror * items[i].World * mirror);
            items[i].Mesh.RecalculateBounds();
            _bounds[i] = items[i].Mesh.Bounds.Transformed(items[i].World);
            _materials[i] = items[i].Material;
        }
        (_rw, _rh) = RaylibRenderer.EyeTargetSize(RL.GetRenderWidth() / 2, RL.GetRenderHeight(), eyeScale);
        // Both eyes side by side in one target, as the renderer keeps them.
        _eyes = RL.LoadRenderTexture(2 * _rw, _rh);
        RL.SetTextureFilter(_eyes.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(_eyes.Texture, TextureWrap.Clamp);
        _lights = lights.ToArray();
        (_env, _eye, _fovDeg, _stereo) = (env, eye, fovDeg, stereo);
    }

    /// <summary>Milliseconds of each of <paramref name="frames"/> frames, added to <paramref name="into"/>
    /// after <paramref name="warmup"/> unmeasured ones.</summary>
    public void Measure(int frames, int warmup, List<double> into)
    {
        for (int f = 0; f < warmup + frames; f++)
        {
            _sw.Restart();
            Frame();
            if (f >= warmup) into.Add(_sw.Elapsed.TotalMilliseconds);
        }
    }

    private void Frame()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight(), ew = w / 2;
        float aspect = (float)ew / h, ty = MathF.Tan(_fovDeg * 0.5f * MathF.PI / 180f);
        _scene.SetEnvironment(_env);
        RL.BeginDrawing();
        RL.BeginTextureMode(_eyes);
        RL.ClearBackground(new Color(_env.SkyHorizon.R, _env.SkyHorizon.G, _env.SkyHorizon.B, (byte)255));
        for (int e = 0; e < 2; e++)
        {
            var pos = _stereo.EyePosition(_eye, Vector3.UnitX, e == 0 ? StereoEye.Left : StereoEye.Right);
            var gl = RaylibRenderer.Mirror(pos);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(e * _rw, 0, _rw, _rh);
            var cam = new Camera3D { Position = gl, Target = gl - Vector3.UnitZ, Up = Vector3.UnitY, FovY = _fovDeg, Projection = CameraProjection.Perspective };
            RL.BeginMode3D(cam);
            var proj = Raymath.MatrixPerspective(_fovDeg * MathF.PI / 180f, aspect, 0.3, 1000);
            var view = Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up);
            Rlgl.SetMatrixProjection(proj);
            Rlgl.SetMatrixModelView(view);
            _scene.SetView(_lights, gl, pos);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
            // Opaque and untextured, so unblended, and flushed as the renderer flushes.
            Rlgl.DisableColorBlend();
            _scene.BeginDraws(view, proj);
            for (int i = 0; i < _gpu.Length; i++)
            {
                _scene.SetMaterial(_materials[i], _white);
                _scene.SetDrawBounds(_bounds[i]);
                _scene.Draw(_gpu[i], _models[i]);
                if (RaylibRenderer.FlushesAfter(i + 1)) GlFlush.Flush();
            }
            _scene.EndDraws();
            // The sky behind the meshes, as the renderer draws it.
            RL.SetShaderValue(_sky, _skyForward, Vector3.UnitZ, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_sky, _skyRight, Vector3.UnitX * ty * aspect, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_sky, _skyUp, Vector3.UnitY * ty, ShaderUniformDataType.Vec3);
            Rlgl.DisableDepthMask();
            RaylibSkyGrid.Draw(_sky);
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            RL.EndMode3D();
        }
        RL.EndTextureMode();
        // The lens writes every pixel of the window, opaque, as the renderer's does: no clear, no depth test, no blend.
        _lens.Draw(_eyes.Texture, 2, _stereo.K1, _stereo.K2, new Rectangle(0, 0, 2 * ew, h));
        RL.EndDrawing();
    }

    public void Dispose()
    {
        RL.UnloadRenderTexture(_eyes);
        RL.UnloadShader(_sky);
        _lens.Dispose();
        _scene.Dispose();
        _meshes.Dispose();
    }
}
