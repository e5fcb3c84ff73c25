// Draws the retained UI's display list: screen-space canvases flat over the screen, world-space
// canvases as panels in a view's 3D pass. Both go through the same triangles (fill amount and
// scroll-view clip are cut in canvas units) and differ only in where canvas points land.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Ui;
using Raylib_cs;

namespace DinoRide.Platform.Raylib;

internal sealed class RaylibUiDrawer(RaylibTextureCache textures, RaylibQuadBatch batch, Texture2D white)
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    /// <summary>Every screen-space canvas, lowest sort order first.</summary>
    public void DrawScreen(IReadOnlyList<UiCanvasDraw> list)
    {
        // By index: a foreach over a read-only list would box its enumerator every frame.
        for (int c = 0; c < list.Count; c++)
        {
            var canvas = list[c];
            if (canvas.Mode != CanvasMode.ScreenSpace) continue;
            var items = canvas.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                Draw(item, QuadMap.Screen(item.CanvasRect, item.ScreenRect));
            }
        }
    }

    /// <summary>Whether any world-space canvas has something to draw.</summary>
    public static bool AnyWorld(IReadOnlyList<UiCanvasDraw> list)
    {
        for (int c = 0; c < list.Count; c++)
            if (list[c].Mode == CanvasMode.WorldSpace && list[c].Items.Count > 0) return true;
        return false;
    }

    /// <summary>Every world-space canvas, in the 3D pass of one view (GL frame: z mirrored).</summary>
    public void DrawWorld(IReadOnlyList<UiCanvasDraw> list)
    {
        bool any = false;
        for (int c = 0; c < list.Count; c++)
        {
            var canvas = list[c];
            var items = canvas.Items;
            if (canvas.Mode != CanvasMode.WorldSpace || items.Count == 0) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                // Panels are seen from both sides; their elements lie in one plane and draw in
                // order, so they test against the scene's depth without writing their own.
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                Draw(item, QuadMap.World(item.CanvasRect, Mirror(item.TopLeft), Mirror(item.TopRight), Mirror(item.BottomLeft)));
            }
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Corners (GL frame) of a box round each element of the world-space canvases: its
    /// rectangle, and its text's block where that runs past it.</summary>
    public static void WorldCorners(IReadOnlyList<UiCanvasDraw> list, List<Vector3> into)
    {
        for (int c = 0; c < list.Count; c++)
        {
            var canvas = list[c];
            if (canvas.Mode != CanvasMode.WorldSpace) continue;
            var items = canvas.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var r = item.CanvasRect;
                float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
                if (item.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(item.Text) && item.FontSize > 0)
                {
                    var block = RaylibText.Measure(item.Text, item.FontSize);
                    var at = TextMetrics.Place(r, block, item.Alignment);
                    // Glyphs reach past their advance by their padding: a font size round the block covers it.
                    float m = item.FontSize;
                    (x0, y0) = (MathF.Min(x0, at.X - m), MathF.Min(y0, at.Y - m));
                    (x1, y1) = (MathF.Max(x1, at.X + block.X + m), MathF.Max(y1, at.Y + block.Y + m));
                }
                var map = QuadMap.World(r, Mirror(item.TopLeft), Mirror(item.TopRight), Mirror(item.BottomLeft));
                into.Add(map.Apply(new Vector2(x0, y0)));
                into.Add(map.Apply(new Vector2(x1, y0)));
                into.Add(map.Apply(new Vector2(x0, y1)));
                into.Add(map.Apply(new Vector2(x1, y1)));
            }
        }
    }

    private void Draw(in UiDrawItem item, in QuadMap map)
    {
        var rect = item.CanvasRect;
        if (item.Kind == UiDrawKind.Text)
        {
            if (string.IsNullOrEmpty(item.Text)) return;
            RaylibText.Layout(batch.Triangles, item.Text, item.FontSize, rect, item.Alignment, item.Clip);
            batch.Flush(RaylibText.Font.Texture, item.Color, map);
            return;
        }
        UiGeometry.Build(batch.Triangles, rect, FullUv, item.FillMethod, item.FillAmount, item.FillClockwise, item.Clip);
        batch.Flush(item.Picture is { } p ? textures.Get(p) : white, item.Color, map);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
