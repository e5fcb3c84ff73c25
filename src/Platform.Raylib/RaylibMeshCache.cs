// GPU copies of the game's meshes, uploaded once per mesh version. This is the handedness
// boundary: z is negated and triangle winding flipped; picture v runs down in GL, so v flips.
// A vertex is position, colour, uv and a facet normal (36 bytes). Corners that agree on the
// first three are shared, so a software GL shades a shared corner once; the normal is read flat
// from each triangle's last corner, so every triangle gets a last corner of its own that
// carries its facet's normal, and only triangles left without a free corner add one.
using System.Numerics;
using System.Runtime.InteropServices;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using Mesh = DinoRide.Platform.Rendering.Mesh;

namespace DinoRide.Platform.Raylib;

/// <summary>One mesh on the GPU: a vertex array, drawn by 16-bit index when <see cref="IndexCount"/> is set.</summary>
internal readonly record struct GpuMesh(uint Vao, uint Vbo, uint Ebo, int VertexCount, int IndexCount, int TriangleCount)
{
    /// <summary>Draws it with the bound shader and uniforms.</summary>
    public unsafe void Draw()
    {
        Rlgl.EnableVertexArray(Vao);
        if (IndexCount > 0) Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        else Rlgl.DrawVertexArray(0, VertexCount);
    }
}

internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private const int MaxIndexedVertices = 65535;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal readonly record struct Vertex(Vector3 Position, Rgba Color, Vector2 Uv, Vector3 Normal = default);

    private sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Uploaded;
        /// <summary>Uploaded for a scene still to come: kept by a load's sweep until a live scene holds it.</summary>
        public bool Ahead;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>
    /// Frees the GPU copies of every mesh not in <paramref name="live"/> (but those uploaded ahead of
    /// a scene still to come) and forgets the mesh; returns how many went.
    /// </summary>
    public int KeepOnly(IReadOnlySet<Mesh> live)
    {
        _gone.Clear();
        foreach (var (mesh, e) in _entries)
        {
            if (live.Contains(mesh)) e.Ahead = false;
            else if (!e.Ahead) _gone.Add(mesh);
        }
        foreach (var mesh in _gone)
        {
            if (_entries.Remove(mesh, out var e) && e.Uploaded) Unload(e.Gpu);
        }
        int n = _gone.Count;
        _gone.Clear();
        return n;
    }

    private readonly List<Mesh> _gone = new();

    /// <summary>The GPU mesh for this version of <paramref name="mesh"/>; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out GpuMesh gpu, bool ahead = false)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = -1, Ahead = ahead };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.Uploaded) Unload(e.Gpu);
            e.Uploaded = Upload(mesh, out e.Gpu);
            e.Version = mesh.Version;
        }
        gpu = e.Gpu;
        return e.Uploaded;
    }

    /// <summary>The corners of <paramref name="m"/> in GL's frame, shared where they agree, and the
    /// counter-clockwise index list over them.</summary>
    internal static (Vertex[] Vertices, int[] Indices) Build(Mesh m)
    {
        var pos = m.Positions;
        int[] idx = m.Indices.Length > 0 ? m.Indices : Enumerable.Range(0, pos.Length / 3 * 3).ToArray();
        var colors = m.Colors.Length == pos.Length ? m.Colors : null;
        var uvs = m.Uvs.Length == pos.Length ? m.Uvs : null;
        int triCount = idx.Length / 3;
        var slot = new Dictionary<Vertex, int>();
        var verts = new List<Vertex>();
        var outIdx = new int[triCount * 3];
        for (int t = 0; t < triCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                // Mirroring z turns clockwise into counter-clockwise: swap two corners back.
                int src = idx[t * 3 + (k == 0 ? 0 : 3 - k)];
                var p = pos[src];
                var uv = uvs is null ? Vector2.Zero : uvs[src];
                var v = new Vertex(new Vector3(p.X, p.Y, -p.Z), colors is null ? Rgba.White : colors[src], new Vector2(uv.X, 1f - uv.Y));
                if (!slot.TryGetValue(v, out int at))
                {
                    at = verts.Count;
                    slot[v] = at;
                    verts.Add(v);
                }
                outIdx[t * 3 + k] = at;
            }
        }
        GiveEachTriangleItsLastCorner(verts, outIdx);
        return (verts.ToArray(), outIdx);
    }

    /// <summary>
    /// GL reads a flat value from a triangle's last corner. Each triangle is turned (which keeps
    /// its winding) so that a corner no other triangle ends on comes last and takes the facet's
    /// normal; a triangle whose corners are all taken gets a copy of one.
    /// </summary>
    private static void GiveEachTriangleItsLastCorner(List<Vertex> verts, int[] idx)
    {
        var taken = new bool[verts.Count + idx.Length / 3];
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var n = FacetNormal(verts[a].Position, verts[b].Position, verts[c].Position);
            int last;
            if (!taken[c]) last = c;
            else if (!taken[a]) { (idx[t], idx[t + 1], idx[t + 2]) = (b, c, a); last = a; }
            else if (!taken[b]) { (idx[t], idx[t + 1], idx[t + 2]) = (c, a, b); last = b; }
            else
            {
                last = verts.Count;
                verts.Add(verts[c]);
                idx[t + 2] = last;
            }
            taken[last] = true;
            verts[last] = verts[last] with { Normal = n };
        }
    }

    /// <summary>The counter-clockwise face's unit normal; straight up for a degenerate one (it covers no pixel).</summary>
    internal static Vector3 FacetNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        return l > 0f && float.IsFinite(l) ? n / l : Vector3.UnitY;
    }

    private static bool Upload(Mesh m, out GpuMesh gpu)
    {
        gpu = default;
        if (m.Positions.Length == 0) return false;
        var (verts, idx) = Build(m);
        int triCount = idx.Length / 3;
        if (triCount == 0) return false;
        bool indexed = verts.Length <= MaxIndexedVertices;
        if (!indexed)
        {
            // Too many corners for 16-bit indices: one vertex per corner.
            var flat = new Vertex[idx.Length];
            for (int i = 0; i < idx.Length; i++) flat[i] = verts[idx[i]];
            verts = flat;
        }
        uint vao = Rlgl.LoadVertexArray();
        if (vao == 0) return false;
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo = 0;
        fixed (Vertex* v = verts) vbo = Rlgl.LoadVertexBuffer(v, verts.Length * sizeof(Vertex), false);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 16);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 12);
        Rlgl.EnableVertexAttribute(3);
        if (indexed)
        {
            var shorts = new ushort[idx.Length];
            for (int i = 0; i < idx.Length; i++) shorts[i] = (ushort)idx[i];
            fixed (ushort* s = shorts) ebo = Rlgl.LoadVertexBufferElement(s, shorts.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        gpu = new GpuMesh(vao, vbo, ebo, verts.Length, indexed ? idx.Length : 0, triCount);
        return true;
    }

    private static void Unload(GpuMesh g)
    {
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Vbo);
        if (g.Ebo != 0) Rlgl.UnloadVertexBuffer(g.Ebo);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Uploaded) Unload(e.Gpu);
        _entries.Clear();
    }
}
