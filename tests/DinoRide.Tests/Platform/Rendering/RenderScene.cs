// Small scenes for render tests: a camera, coloured cubes and one-sided quads, built with the
// mesh winding the game uses (clockwise from the front, left-handed).
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

public static class RenderScene
{
    /// <summary>A camera at <paramref name="position"/> looking along +Z, on a black solid background.</summary>
    public static Camera Camera(Engine engine, Vector3 position = default, string name = "cam", float fov = 60f)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Rgba.Black;
        return c;
    }

    /// <summary>An unlit cube of <paramref name="size"/> metres in one flat colour.</summary>
    public static MeshRenderer Cube(Engine engine, string name, Vector3 position, Rgba color, float size = 1f, bool transparent = false)
    {
        var o = engine.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = CubeMesh(size);
        r.Material = new Material(color, lit: false) { Transparent = transparent };
        return r;
    }

    /// <summary>A square of <paramref name="size"/> whose front faces -Z (towards a camera looking along +Z).</summary>
    public static Mesh QuadFacingMinusZ(float size)
    {
        float h = size * 0.5f;
        var m = new Mesh
        {
            Positions = [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            // Clockwise seen from -Z: bottom-left, top-left, top-right.
            Indices = [0, 1, 2, 0, 2, 3],
        };
        m.MarkChanged();
        return m;
    }

    public static Mesh CubeMesh(float size)
    {
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var idx = new List<int>();
        float h = size * 0.5f;
        foreach (var (n, u, v) in faces)
        {
            int b = pos.Count;
            // Cross(u, v) = n, so (p0, p1, p2) has its front outside.
            pos.AddRange([(n - u - v) * h, (n + u - v) * h, (n + u + v) * h, (n - u + v) * h]);
            nor.AddRange([n, n, n, n]);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var m = new Mesh { Positions = pos.ToArray(), Normals = nor.ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        return m;
    }
}
