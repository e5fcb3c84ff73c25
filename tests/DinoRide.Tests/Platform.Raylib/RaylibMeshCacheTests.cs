// The GPU vertex layout: corners shared where position, colour and uv agree, z mirrored and
// winding turned at the handedness boundary, picture v flipped.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

public sealed class RaylibMeshCacheTests
{
    [Fact]
    public void A_cube_shares_its_corners_and_gives_each_triangle_a_last_corner_with_its_normal()
    {
        // The test cube repeats each corner for every face it touches (its own normals): they are
        // shared again, and only triangles left without a free corner add one.
        var (verts, idx) = RaylibMeshCache.Build(RenderScene.CubeMesh(2f));
        Assert.Equal(36, idx.Length);
        Assert.InRange(verts.Length, 12, 20);
        Assert.All(verts, v => Assert.Equal(1f, MathF.Abs(v.Position.X)));
        // GL reads a flat value from the last corner: one corner per triangle, none shared.
        var lasts = Enumerable.Range(0, 12).Select(t => idx[t * 3 + 2]).ToArray();
        Assert.Equal(12, lasts.Distinct().Count());
        for (int t = 0; t < 12; t++)
        {
            var (a, b, c) = (verts[idx[t * 3]].Position, verts[idx[t * 3 + 1]].Position, verts[idx[t * 3 + 2]].Position);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Distance(n, verts[lasts[t]].Normal) < 1e-5f, $"triangle {t}: {verts[lasts[t]].Normal} for {n}");
            // A cube's facets face along an axis, outwards.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0.5f, $"triangle {t} faces in");
        }
    }

    [Fact]
    public void Corners_that_differ_in_colour_or_uv_stay_apart()
    {
        var m = new Mesh
        {
            Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.Zero, Vector3.UnitY, Vector3.UnitX],
            Colors = [Rgba.White, Rgba.White, Rgba.White, Rgba.Black, Rgba.White, Rgba.White],
            Uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One],
            Indices = [0, 1, 2, 3, 4, 5],
        };
        var (verts, _) = RaylibMeshCache.Build(m);
        // Corner 4 matches corner 1; corner 3 differs in colour and corner 5 in uv.
        Assert.Equal(5, verts.Length);
    }

    [Fact]
    public void Z_is_mirrored_winding_turned_and_v_flipped()
    {
        var m = new Mesh
        {
            Positions = [new(0, 0, 1), new(0, 1, 2), new(1, 0, 3)],
            Uvs = [new(0, 0), new(0, 1), new(1, 0.25f)],
            Indices = [0, 1, 2],
        };
        var (verts, idx) = RaylibMeshCache.Build(m);
        var tri = idx.Select(i => verts[i]).ToArray();
        Assert.Equal([new(0, 0, -1), new(1, 0, -3), new(0, 1, -2)], tri.Select(v => v.Position));
        Assert.Equal([new(0, 1), new(1, 0.75f), new(0, 0)], tri.Select(v => v.Uv));
        // The mirror alone would turn the face inside out; with two corners swapped, GL's
        // counter-clockwise normal is the game's clockwise one, mirrored.
        var n = Vector3.Cross(tri[1].Position - tri[0].Position, tri[2].Position - tri[0].Position);
        var gameN = Vector3.Cross(m.Positions[1] - m.Positions[0], m.Positions[2] - m.Positions[0]);
        Assert.Equal(new Vector3(gameN.X, gameN.Y, -gameN.Z), n);
    }
}

[Collection(WindowCollection.Name)]
public sealed class RaylibMeshCacheWindowTests(WindowFixture window)
{
    /// <summary>A scene of <paramref name="cubes"/> cubes before the camera, the last of them inactive.</summary>
    private static Action<Scene> Cubes(int cubes) => s =>
    {
        RenderScene.Camera(s.Engine);
        for (int i = 0; i < cubes; i++)
            RenderScene.Cube(s.Engine, $"cube{i}", new Vector3(i - cubes / 2f, 0f, 6f), Rgba.White, 0.5f).SceneObject.SetActive(i < cubes - 1);
    };

    [WindowFact]
    public void A_scene_load_frees_the_gpu_copies_of_what_only_the_last_scene_held()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(Cubes(6));
            // Survives every load: its mesh stays on the GPU.
            var keep = w.Engine.Persistent.Create("kept").AddComponent<MeshRenderer>();
            keep.Mesh = RenderScene.CubeMesh(0.3f);
            w.Engine.Scenes.Register(1, "Other", Cubes(3));
            // A renderer of its own: the window tests' shared one holds other tests' meshes too.
            using var view = new WindowView(w.Engine);
            void Draw() { view.Step(TestWorld.Dt); view.Step(TestWorld.Dt); }
            Draw();
            // An inactive renderer's mesh goes up when it is first enabled.
            Assert.Equal(5 + 1, view.Renderer.UploadedMeshCount);
            for (int load = 0; load < 5; load++)
            {
                w.Engine.Scenes.LoadNow(load % 2 == 0 ? 1 : 0);
                Draw();
                // The new scene's shown cubes and the kept one; nothing of the scene before.
                Assert.Equal((load % 2 == 0 ? 2 : 5) + 1, view.Renderer.UploadedMeshCount);
            }
        });
    }
}
