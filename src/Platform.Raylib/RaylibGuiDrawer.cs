// Draws the immediate-mode GUI's display list over the screen in order: pictures with their tint
// and visible part, control backgrounds in their state's look, a button's own picture fitted
// inside it, and text in the text colour times the tint.
using DinoRide.Platform.Gui;
using Raylib_cs;

namespace DinoRide.Platform.Raylib;

internal sealed class RaylibGuiDrawer(RaylibTextureCache textures, RaylibQuadBatch batch)
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    public void Draw(IReadOnlyList<GuiItem> list)
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        for (int i = 0; i < list.Count; i++) Draw(list[i]);
    }

    private void Draw(in GuiItem item)
    {
        var rect = item.ScreenRect;
        if (item.Picture is { } pic)
        {
            var uv = item.Kind == GuiItemKind.Picture ? item.Uv : FullUv;
            UiGeometry.Build(batch.Triangles, rect, uv);
            if (item.AlphaBlend) batch.Flush(textures.Get(pic), item.Tint, QuadMap.Identity);
            else DrawOpaque(textures.Get(pic), item.Tint);
        }
        if (item.Content is { } content)
        {
            var (where, _) = GuiSystem.Fit(rect, content, ScaleMode.ScaleToFit);
            UiGeometry.Build(batch.Triangles, where, FullUv);
            batch.Flush(textures.Get(content), item.Tint, QuadMap.Identity);
        }
        if (item.Text is { } text)
        {
            RaylibText.Layout(batch.Triangles, text, item.ScreenFontSize, rect, item.Alignment, null);
            batch.Flush(RaylibText.Font.Texture, item.TextColor * item.Tint, QuadMap.Identity);
        }
    }

    // A picture drawn without alpha blending covers what is under it, transparent texels included.
    private void DrawOpaque(Texture2D texture, GuiColor tint)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        batch.Flush(texture, tint with { A = 1f }, QuadMap.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
