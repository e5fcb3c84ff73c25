// The render benchmark's yardstick: the same meshes through the same shaders, eyes, sky and lens
// correction as the renderer, driven by a bare loop with no engine, no culling and no scene graph.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GameMaterial = DinoRide.Platform.Rendering.Material;
using Mesh = DinoRide.Platform.Rendering.Mesh;

namespace DinoRide.Platform.Backends.Raylib;

/// <summary>Draws a fixed list of meshes in stereo with lens correction, as fast as it can.</summary>
public static unsafe class RaylibBareLoop
{
    /// <summary>Milliseconds per frame for <paramref name="frames"/> frames after <paramref name="warmup"/> unmeasured ones.</summary>
    public static double[] Measure(IReadOnlyList<(Mesh Mesh, GameMaterial Material, Matrix4x4 World)> items, RenderEnvironment env,
        IReadOnlyList<LightItem> lights, Vector3 eye, float fovDeg, StereoView stereo, int frames, int warmup,
        float eyeScale = RaylibRenderer.DefaultEyeResolutionScale)
    {
        using var meshes = new RaylibMeshCache();
        using var scene = new RaylibSceneShader();
        var sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        var lens = RL.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.LensFragment);
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var gpu = new GpuMesh[items.Count];
        var models = new Matrix4x4[items.Count];
        var bounds = new Bounds[items.Count];
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < items.Count; i++)
        {
            meshes.TryGet(items[i].Mesh, out gpu[i]);
            models[i] = Matrix4x4.Transpose(mirror * items[i].World * mirror);
            items[i].Mesh.RecalculateBounds();
            bounds[i] = items[i].Mesh.Bounds.Transformed(items[i].World);
        }
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight(), ew = w / 2;
        var (rw, rh) = RaylibRenderer.EyeTargetSize(ew, h, eyeScale);
        var eyes = new[] { RL.LoadRenderTexture(rw, rh), RL.LoadRenderTexture(rw, rh) };
        foreach (var e in eyes) RL.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        float aspect = (float)ew / h, ty = MathF.Tan(fovDeg * 0.5f * MathF.PI / 180f);
        var lightSpan = lights.ToArray();
        var times = new double[frames];
        var sw = new Stopwatch();
        try
        {
            scene.SetEnvironment(env);
            for (int f = 0; f < warmup + frames; f++)
            {
                sw.Restart();
                RL.BeginDrawing();
                RL.ClearBackground(Color.Black);
                for (int e = 0; e < 2; e++)
                {
                    var pos = stereo.EyePosition(eye, Vector3.UnitX, e == 0 ? StereoEye.Left : StereoEye.Right);
                    var gl = new Vector3(pos.X, pos.Y, -pos.Z);
                    RL.BeginTextureMode(eyes[e]);
                    Rlgl.Viewport(0, 0, rw, rh);
                    RL.ClearBackground(new Color(env.SkyHorizon.R, env.SkyHorizon.G, env.SkyHorizon.B, (byte)255));
                    var cam = new Camera3D { Position = gl, Target = gl - Vector3.UnitZ, Up = Vector3.UnitY, FovY = fovDeg, Projection = CameraProjection.Perspective };
                    RL.BeginMode3D(cam);
                    var proj = Raymath.MatrixPerspective(fovDeg * MathF.PI / 180f, aspect, 0.3, 1000);
                    var view = Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up);
                    Rlgl.SetMatrixProjection(proj);
                    Rlgl.SetMatrixModelView(view);
                    scene.SetView(lightSpan, gl, pos);
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.EnableDepthTest();
                    // Opaque and untextured, so unblended, and flushed as the renderer flushes.
                    Rlgl.DisableColorBlend();
                    scene.BeginDraws(view, proj);
                    for (int i = 0; i < gpu.Length; i++)
                    {
                        scene.SetMaterial(items[i].Material, white);
                        scene.SetDrawBounds(bounds[i]);
                        scene.Draw(gpu[i], models[i]);
                        if (RaylibRenderer.FlushesAfter(i + 1)) GlFlush.Flush();
                    }
                    scene.EndDraws();
                    // The sky behind the meshes, as the renderer draws it.
                    RL.SetShaderValue(sky, RL.GetShaderLocation(sky, "camForward"), Vector3.UnitZ, ShaderUniformDataType.Vec3);
                    RL.SetShaderValue(sky, RL.GetShaderLocation(sky, "camRight"), Vector3.UnitX * ty * aspect, ShaderUniformDataType.Vec3);
                    RL.SetShaderValue(sky, RL.GetShaderLocation(sky, "camUp"), Vector3.UnitY * ty, ShaderUniformDataType.Vec3);
                    Rlgl.DisableDepthMask();
                    RaylibSkyGrid.Draw(sky);
                    Rlgl.EnableDepthMask();
                    Rlgl.EnableColorBlend();
                    RL.EndMode3D();
                    RL.EndTextureMode();
                }
                Rlgl.DisableColorBlend();
                RL.BeginShaderMode(lens);
                RL.SetShaderValue(lens, RL.GetShaderLocation(lens, "k1"), stereo.K1, ShaderUniformDataType.Float);
                RL.SetShaderValue(lens, RL.GetShaderLocation(lens, "k2"), stereo.K2, ShaderUniformDataType.Float);
                RL.SetShaderValue(lens, RL.GetShaderLocation(lens, "eyeAspect"), aspect, ShaderUniformDataType.Float);
                for (int e = 0; e < 2; e++)
                    RL.DrawTexturePro(eyes[e].Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(e * ew, 0, ew, h), Vector2.Zero, 0f, Color.White);
                RL.EndShaderMode();
                Rlgl.EnableColorBlend();
                RL.EndDrawing();
                if (f >= warmup) times[f - warmup] = sw.Elapsed.TotalMilliseconds;
            }
        }
        finally
        {
            foreach (var e in eyes) RL.UnloadRenderTexture(e);
            RL.UnloadShader(sky);
            RL.UnloadShader(lens);
        }
        return times;
    }
}
