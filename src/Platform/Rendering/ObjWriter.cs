// Writes meshes as Wavefront OBJ text (positions with vertex colours, faces), so a generated model
// can be turned around in any model viewer. OBJ files are right-handed: z is mirrored and the
// winding flipped at this boundary, as the window backend does, so the model looks as in the game.
using System.Globalization;
using System.Numerics;
using System.Text;

namespace DinoRide.Platform.Rendering;

public static class ObjWriter
{
    /// <summary>Writes the named pieces (each mesh moved by its offset) as groups of one file, creating its folder if needed.</summary>
    public static void Save(IEnumerable<(string Name, Mesh Mesh, Vector3 Offset)> pieces, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Storage.SafeFile.Write(path, Encoding.UTF8.GetBytes(Encode(pieces)));
    }

    /// <summary>The file's text: one group per piece, vertices as "v x y z r g b" (colours 0..1).</summary>
    public static string Encode(IEnumerable<(string Name, Mesh Mesh, Vector3 Offset)> pieces)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        int baseIndex = 1;
        foreach (var (name, mesh, offset) in pieces)
        {
            sb.Append("g ").Append(name).Append('\n');
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                var p = mesh.Positions[i] + offset;
                var c = i < mesh.Colors.Length ? mesh.Colors[i] : Rgba.White;
                sb.Append(ci, $"v {p.X:0.#####} {p.Y:0.#####} {-p.Z:0.#####} {c.R / 255f:0.###} {c.G / 255f:0.###} {c.B / 255f:0.###}\n");
            }
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
                sb.Append(ci, $"f {baseIndex + idx[t]} {baseIndex + idx[t + 2]} {baseIndex + idx[t + 1]}\n");
            baseIndex += mesh.Positions.Length;
        }
        return sb.ToString();
    }
}
