// GPU copies of the game's meshes, uploaded once per mesh version. This is the handedness
// boundary: z is negated and triangle winding flipped; picture v runs down in GL, so v flips.
using System.Numerics;
using System.Runtime.InteropServices;
using DinoRide.Platform.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace DinoRide.Platform.Backends.Raylib;

internal sealed unsafe class RaylibMeshCache : IDisposable
{
    private const int MaxIndexedVertices = 65535;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Uploaded;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for this version of <paramref name="mesh"/>; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = -1 };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            if (e.Uploaded) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
            e.Uploaded = Upload(mesh, out e.Gpu);
            e.Version = mesh.Version;
        }
        gpu = e.Gpu;
        return e.Uploaded;
    }

    private static bool Upload(Mesh m, out RlMesh gpu)
    {
        gpu = default;
        var pos = m.Positions;
        if (pos.Length == 0) return false;
        int[] idx = m.Indices;
        bool noIndices = idx.Length == 0;
        int triCount = noIndices ? pos.Length / 3 : idx.Length / 3;
        if (triCount == 0) return false;
        bool indexed = !noIndices && pos.Length <= MaxIndexedVertices;
        var normals = m.Normals.Length == pos.Length ? m.Normals : SmoothNormals(m);
        var colors = m.Colors.Length == pos.Length ? m.Colors : null;
        var uvs = m.Uvs.Length == pos.Length ? m.Uvs : null;

        int vcount = indexed ? pos.Length : triCount * 3;
        var g = new RlMesh { VertexCount = vcount, TriangleCount = triCount };
        g.Vertices = (float*)NativeMemory.Alloc((nuint)(vcount * 3), sizeof(float));
        g.Normals = (float*)NativeMemory.Alloc((nuint)(vcount * 3), sizeof(float));
        g.TexCoords = (float*)NativeMemory.Alloc((nuint)(vcount * 2), sizeof(float));
        g.Colors = (byte*)NativeMemory.Alloc((nuint)(vcount * 4), 1);
        try
        {
            if (indexed)
            {
                for (int i = 0; i < vcount; i++) Write(ref g, i, i, pos, normals, colors, uvs);
                // Raylib draws by index only while the mesh keeps its index array: it owns and frees this one.
                g.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
                for (int t = 0; t < triCount; t++)
                {
                    // Mirroring z turns clockwise into counter-clockwise: swap two corners back.
                    g.Indices[t * 3] = (ushort)idx[t * 3];
                    g.Indices[t * 3 + 1] = (ushort)idx[t * 3 + 2];
                    g.Indices[t * 3 + 2] = (ushort)idx[t * 3 + 1];
                }
            }
            else
            {
                // Too many vertices for 16-bit indices (or no indices): one vertex per corner.
                for (int t = 0; t < triCount; t++)
                {
                    int a = noIndices ? t * 3 : idx[t * 3], b = noIndices ? t * 3 + 1 : idx[t * 3 + 1], c = noIndices ? t * 3 + 2 : idx[t * 3 + 2];
                    Write(ref g, t * 3, a, pos, normals, colors, uvs);
                    Write(ref g, t * 3 + 1, c, pos, normals, colors, uvs);
                    Write(ref g, t * 3 + 2, b, pos, normals, colors, uvs);
                }
            }
            Raylib_cs.Raylib.UploadMesh(ref g, false);
        }
        finally
        {
            // The GPU holds the vertex data now; only the index array stays (see above).
            NativeMemory.Free(g.Vertices); g.Vertices = null;
            NativeMemory.Free(g.Normals); g.Normals = null;
            NativeMemory.Free(g.TexCoords); g.TexCoords = null;
            NativeMemory.Free(g.Colors); g.Colors = null;
        }
        gpu = g;
        return g.VaoId != 0;
    }

    private static void Write(ref RlMesh g, int dst, int src, Vector3[] pos, Vector3[] normals, Rgba[]? colors, Vector2[]? uvs)
    {
        var p = pos[src];
        g.Vertices[dst * 3] = p.X; g.Vertices[dst * 3 + 1] = p.Y; g.Vertices[dst * 3 + 2] = -p.Z;
        var n = normals[src];
        g.Normals[dst * 3] = n.X; g.Normals[dst * 3 + 1] = n.Y; g.Normals[dst * 3 + 2] = -n.Z;
        var uv = uvs is null ? Vector2.Zero : uvs[src];
        g.TexCoords[dst * 2] = uv.X; g.TexCoords[dst * 2 + 1] = 1f - uv.Y;
        var c = colors is null ? Rgba.White : colors[src];
        g.Colors[dst * 4] = c.R; g.Colors[dst * 4 + 1] = c.G; g.Colors[dst * 4 + 2] = c.B; g.Colors[dst * 4 + 3] = c.A;
    }

    // Without normals, light still needs some: average the faces at each vertex (the mesh is left alone).
    private static Vector3[] SmoothNormals(Mesh m)
    {
        var copy = new Mesh { Positions = m.Positions, Indices = m.Indices.Length > 0 ? m.Indices : Enumerable.Range(0, m.Positions.Length / 3 * 3).ToArray() };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Uploaded) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
