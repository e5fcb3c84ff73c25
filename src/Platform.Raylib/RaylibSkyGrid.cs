// The sky as a coarse grid over the target whose corners work out the gradient for their view
// ray: a software GL shades a corner once and a pixel on every thread, so the sky's pixels only
// interpolate. Each cell also costs triangle set-up, so the grid is just fine enough to follow the
// gradient's bend near the horizon (measured: 8 cells a side cost less than the per-pixel sky, 24 more).
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

internal static class RaylibSkyGrid
{
    /// <summary>Cells per side of the grid.</summary>
    public const int Cells = 8;

    /// <summary>Draws the grid over the bound target with <paramref name="sky"/>, its uniforms set; depth state is the caller's.</summary>
    public static void Draw(Shader sky)
    {
        RL.BeginShaderMode(sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        const float step = 2f / Cells;
        for (int j = 0; j < Cells; j++)
        {
            float y0 = -1f + j * step, y1 = y0 + step;
            for (int i = 0; i < Cells; i++)
            {
                float x0 = -1f + i * step, x1 = x0 + step;
                Rlgl.Vertex2f(x0, y0);
                Rlgl.Vertex2f(x1, y0);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.Vertex2f(x0, y1);
            }
        }
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }
}
