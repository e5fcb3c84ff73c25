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
