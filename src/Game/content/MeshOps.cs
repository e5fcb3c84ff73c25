// Whole-mesh operations for content code: move a finished mesh into place and merge many meshes
// into one, so static scenery costs few draw calls.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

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

    /// <summary>A translation-rotation-scale matrix in the row-vector convention (scale, then rotate, then move).</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
