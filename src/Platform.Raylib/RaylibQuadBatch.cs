// Sends triangles built in a rectangle's own space through a map to Raylib's immediate-mode batch,
// textured and tinted: the one drawing path of the GUI, the UI and the help text.
using DinoRide.Platform.Gui;
using Raylib_cs;

namespace DinoRide.Platform.Raylib;

/// <summary>A reusable list of triangles and the call that draws them.</summary>
internal sealed class RaylibQuadBatch
{
    // Triangles per immediate-mode run; well under the default batch's capacity.
    private const int Run = 3 * 256;

    public readonly List<UiVertex> Triangles = new();

    /// <summary>Draws and clears <see cref="Triangles"/>.</summary>
    public void Flush(Texture2D texture, GuiColor tint, in QuadMap map)
    {
        int count = Triangles.Count;
        if (count == 0) return;
        var c = tint.ToRgba();
        if (c.A == 0) { Triangles.Clear(); return; }
        for (int done = 0; done < count; done += Run)
        {
            int n = System.Math.Min(Run, count - done);
            // Flushing resets the bound texture, so make room first. Quads, as the batch's own
            // textured shapes use: a new primitive mode would start a draw call without the texture.
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = done; i < done + n; i += 3)
            {
                Corner(Triangles[i], map);
                Corner(Triangles[i + 1], map);
                Corner(Triangles[i + 2], map);
                Corner(Triangles[i + 2], map);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Triangles.Clear();
    }

    private static void Corner(in UiVertex v, in QuadMap map)
    {
        var p = map.Apply(v.Position);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
