// Builds flat-shaded, vertex-coloured meshes from primitives: every face gets its own vertices
// and its own normal, so low-poly shapes read as facets. Winding (the one place it is defined):
// front faces are clockwise seen from the front in the left-handed world frame, so
// normal = cross(b - a, c - a) points out of the front, as Mesh.RecalculateNormals assumes.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

/// <summary>Accumulates flat-shaded triangles; <see cref="Transform"/> is applied to every point added.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = [];
    private readonly List<Vector3> _nrm = [];
    private readonly List<Rgba> _col = [];

    /// <summary>Applied to positions as they are added (row-vector convention, like Vector3.Transform).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int TriangleCount => _pos.Count / 3;

    /// <summary>One triangle, clockwise seen from its front. Degenerate triangles are dropped.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        // A mirroring transform turns clockwise into counter-clockwise; swap to keep the front outside.
        if (Transform.GetDeterminant() < 0) (b, c) = (c, b);
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from its front, as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>); faces point outward.</summary>
    public void AddBox(Vector3 center, Vector3 size, Rgba color) => AddBox(center, size, Quaternion.Identity, color);

    /// <summary>A box rotated about its centre; <paramref name="skipBottom"/> drops the -Y face (things that sit on the ground).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Rgba color, bool skipBottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p010 = P(-1, 1, -1), p110 = P(1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p011 = P(-1, 1, 1), p111 = P(1, 1, 1);
        AddQuad(p000, p010, p110, p100, color); // -Z
        AddQuad(p101, p111, p011, p001, color); // +Z
        AddQuad(p001, p011, p010, p000, color); // -X
        AddQuad(p100, p110, p111, p101, color); // +X
        AddQuad(p010, p011, p111, p110, color); // +Y
        if (!skipBottom) AddQuad(p000, p100, p101, p001, color); // -Y
    }

    /// <summary>A frustum from <paramref name="a"/> (radius ra) to <paramref name="b"/> (radius rb); rb = 0 gives a cone.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float ra, float rb, int sides, Rgba color, bool capA = true, bool capB = true)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-12f) return;
        var (u, v) = Perpendiculars(Vector3.Normalize(axis));
        var ringA = new Vector3[sides];
        var ringB = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = MathF.Tau * i / sides;
            var d = u * MathF.Cos(t) + v * MathF.Sin(t);
            ringA[i] = a + d * ra;
            ringB[i] = b + d * rb;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            AddQuadOutward(ringA[i], ringA[j], ringB[j], ringB[i], (a + b) * 0.5f, color);
            if (capA && ra > 0) AddTriangleFacing(a, ringA[i], ringA[j], -axis, color);
            if (capB && rb > 0) AddTriangleFacing(b, ringB[i], ringB[j], axis, color);
        }
    }

    public void AddCone(Vector3 baseCenter, Vector3 apex, float radius, int sides, Rgba color, bool cap = true) =>
        AddCylinder(baseCenter, apex, radius, 0f, sides, color, cap, false);

    /// <summary>
    /// A low-poly ellipsoid (latitude/longitude rings). Radii are along the rotated local axes;
    /// faces whose centre lies below the middle take <paramref name="belly"/> when given.
    /// </summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, Rgba color, int slices = 8, int stacks = 5,
                             Quaternion? rotation = null, Rgba? belly = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        Vector3 P(int i, int j)
        {
            float lat = MathF.PI * j / stacks - MathF.PI / 2;
            float lon = MathF.Tau * i / slices;
            var local = new Vector3(MathF.Cos(lat) * MathF.Sin(lon) * radii.X, MathF.Sin(lat) * radii.Y,
                                    MathF.Cos(lat) * MathF.Cos(lon) * radii.Z);
            return center + Vector3.Transform(local, rot);
        }
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                var c = belly is { } b && j < stacks / 2 ? b : color;
                var p00 = P(i, j); var p10 = P(i + 1, j); var p01 = P(i, j + 1); var p11 = P(i + 1, j + 1);
                if (j == 0) AddTriangleOutward(p00, p11, p01, center, c);
                else if (j == stacks - 1) AddTriangleOutward(p00, p10, p01, center, c);
                else AddQuadOutward(p00, p10, p11, p01, center, c);
            }
    }

    /// <summary>
    /// A tube along a path, one ring per point, with parallel-transported rings so it does not twist.
    /// Radius per point from <paramref name="radius"/>(index); ends are capped when asked.
    /// </summary>
    public void AddTube(IReadOnlyList<Vector3> path, Func<int, float> radius, int sides, Rgba color, bool caps = true,
                        float startAngle = 0f)
    {
        if (path.Count < 2) return;
        var rings = new Vector3[path.Count][];
        var t0 = Vector3.Normalize(path[1] - path[0]);
        var (u, _) = Perpendiculars(t0);
        for (int k = 0; k < path.Count; k++)
        {
            var t = Vector3.Normalize(k == 0 ? path[1] - path[0] : k == path.Count - 1 ? path[k] - path[k - 1] : path[k + 1] - path[k - 1]);
            u = Vector3.Normalize(u - t * Vector3.Dot(u, t)); // parallel transport: drop the tangent part
            var v = Vector3.Cross(t, u);
            rings[k] = new Vector3[sides];
            float r = radius(k);
            for (int i = 0; i < sides; i++)
            {
                float a = startAngle + MathF.Tau * i / sides;
                rings[k][i] = path[k] + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            }
        }
        for (int k = 0; k + 1 < path.Count; k++)
        {
            var mid = (path[k] + path[k + 1]) * 0.5f;
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                AddQuadOutward(rings[k][i], rings[k][j], rings[k + 1][j], rings[k + 1][i], mid, color);
            }
        }
        if (!caps) return;
        var first = path[1] - path[0];
        var last = path[^1] - path[^2];
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (radius(0) > 0) AddTriangleFacing(path[0], rings[0][i], rings[0][j], -first, color);
            if (radius(path.Count - 1) > 0) AddTriangleFacing(path[^1], rings[^1][i], rings[^1][j], last, color);
        }
    }

    /// <summary>A triangle wound so its front faces away from <paramref name="inside"/>.</summary>
    public void AddTriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Rgba color) =>
        AddTriangleFacing(a, b, c, (a + b + c) / 3f - inside, color);

    /// <summary>A triangle wound so its front faces along <paramref name="facing"/>.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad wound so its front faces away from <paramref name="inside"/>.</summary>
    public void AddQuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Rgba color)
    {
        var facing = (a + b + c + d) * 0.25f - inside;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a), facing) < 0) (b, d) = (d, b);
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Adds another mesh's triangles as they are, through <see cref="Transform"/>.</summary>
    public void AddMesh(Mesh mesh)
    {
        var cols = mesh.Colors;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            AddTriangle(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c], cols.Length > a ? cols[a] : Rgba.White);
        }
    }

    public Mesh Build(string name)
    {
        var idx = new int[_pos.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        var m = new Mesh { Name = name, Positions = [.. _pos], Normals = [.. _nrm], Colors = [.. _col], Indices = idx };
        m.MarkChanged();
        return m;
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="n"/> and to each other.</summary>
    public static (Vector3 U, Vector3 V) Perpendiculars(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }
}
