// Whole-mesh operations for content code: move a finished mesh into place and merge many meshes
// into one, so static scenery costs few draw calls.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

public static class MeshOps
{
    /// <summary>A copy of <paramref name="mesh"/> moved by <paramref name="m"/>; winding is fixed up for mirrors.</summary>
    public static Mesh Transformed(Mesh mesh, Matrix4x4 m, string? name = null)
    {
        var b = new MeshBuilder { Transform = m };
        b.AddMesh(mesh);
        return b.Build(name ?? mesh.Name);
    }

    /// <summary>
    /// One mesh holding all of <paramref name="meshes"/>: vertices appended, indices offset.
    /// Missing normals or colours are filled (up, white) so the arrays stay parallel.
    /// </summary>
    public static Mesh Merge(string name, IEnumerable<Mesh> meshes)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Rgba>();
        var idx = new List<int>();
        foreach (var m in meshes)
        {
            int baseIndex = pos.Count;
            pos.AddRange(m.Positions);
            for (int i = 0; i < m.Positions.Length; i++)
            {
                nrm.Add(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY);
                col.Add(i < m.Colors.Length ? m.Colors[i] : Rgba.White);
            }
            foreach (int i in m.Indices) idx.Add(i + baseIndex);
        }
        var merged = new Mesh { Name = name, Positions = [.. pos], Normals = [.. nrm], Colors = [.. col], Indices = [.. idx] };
        merged.MarkChanged();
        return merged;
    }

    /// <summary>
    /// Splits a mesh into square tiles on the ground plane by triangle centre, so a camera culls
    /// what it cannot see instead of drawing the whole world. Empty tiles are left out.
    /// </summary>
    public static List<Mesh> SplitIntoTiles(Mesh mesh, float tileSize) =>
        SplitIntoTiles(mesh, tileSize, Vector2.Zero).Select(t => t.Mesh).ToList();

    /// <summary>As <see cref="SplitIntoTiles(Mesh, float)"/>, tile (0, 0) starting at <paramref name="origin"/> (x, z), with each tile's column and row.</summary>
    public static List<(int Col, int Row, Mesh Mesh)> SplitIntoTiles(Mesh mesh, float tileSize, Vector2 origin)
    {
        if (!(tileSize > 0)) throw new ArgumentOutOfRangeException(nameof(tileSize));
        var tiles = new Dictionary<(int, int), List<int>>();
        var p = mesh.Positions;
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            var c = (p[mesh.Indices[t]] + p[mesh.Indices[t + 1]] + p[mesh.Indices[t + 2]]) / 3f;
            var key = ((int)MathF.Floor((c.X - origin.X) / tileSize), (int)MathF.Floor((c.Z - origin.Y) / tileSize));
            if (!tiles.TryGetValue(key, out var list)) tiles[key] = list = new List<int>();
            list.Add(t);
        }
        var result = new List<(int, int, Mesh)>();
        foreach (var ((tx, tz), tris) in tiles.OrderBy(k => k.Key))
        {
            var remap = new Dictionary<int, int>();
            var pos = new List<Vector3>();
            var nrm = new List<Vector3>();
            var col = new List<Rgba>();
            var uv = new List<Vector2>();
            var idx = new List<int>(tris.Count * 3);
            foreach (int t in tris)
                for (int k = 0; k < 3; k++)
                {
                    int old = mesh.Indices[t + k];
                    if (!remap.TryGetValue(old, out int ni))
                    {
                        remap[old] = ni = pos.Count;
                        pos.Add(p[old]);
                        if (old < mesh.Normals.Length) nrm.Add(mesh.Normals[old]);
                        if (old < mesh.Colors.Length) col.Add(mesh.Colors[old]);
                        if (old < mesh.Uvs.Length) uv.Add(mesh.Uvs[old]);
                    }
                    idx.Add(ni);
                }
            var tile = new Mesh
            {
                Name = $"{mesh.Name} {tx},{tz}",
                Positions = [.. pos],
                Normals = [.. nrm],
                Colors = [.. col],
                Uvs = [.. uv],
                Indices = [.. idx],
            };
            tile.MarkChanged();
            result.Add((tx, tz, tile));
        }
        return result;
    }

    /// <summary>A translation-rotation-scale matrix in the row-vector convention (scale, then rotate, then move).</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
