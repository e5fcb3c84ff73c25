// The GPU vertex layout: corners shared where position, colour and uv agree, z mirrored and
// winding turned at the handedness boundary, picture v flipped.
using System.Numerics;
using DinoRide.Platform.Backends.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Backends;

public sealed class RaylibMeshCacheTests
{
    [Fact]
    public void A_cube_keeps_its_eight_corners_when_colours_agree_and_twelve_triangles()
    {
        // The test cube repeats each corner for every face it touches (its own normals).
        var (verts, idx) = RaylibMeshCache.Build(RenderScene.CubeMesh(2f));
        Assert.Equal(8, verts.Length);
        Assert.Equal(36, idx.Length);
        Assert.All(verts, v => Assert.Equal(1f, MathF.Abs(v.Position.X)));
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
