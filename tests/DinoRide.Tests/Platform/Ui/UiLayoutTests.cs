// Retained UI values and layout as the backend sees them in the UI display list: fill amounts
// and scroll positions clamped, scroll content placed and clipped, element rectangles on screen
// canvases and corners on world canvases.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Platform.Ui;

/// <summary>
/// Builds canvases and elements through UiScene, sets their properties, steps the world and reads
/// the results from CanvasRect or from the display list in Ui.DrawList. Layout and drawing are read
/// only after a step, whereas the clamped properties are read back straight away. Canvas
/// coordinates start at the top left with y growing downwards; the expected numbers follow from
/// that and from the 1280 x 800 screen canvas. Two tests also feed mouse positions, since clipping
/// and button state depend on the pointer.
/// </summary>
public class UiLayoutTests
{
    /// <summary>
    /// NaN needs its own rule: an ordinary clamp compares and passes NaN through, but here it must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_and_scroll_position_are_clamped(float set, float expected)
    {
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var image = ui.Element<UiImage>(canvas.SceneObject, "progress", 0, 0, 10, 10, logged: false);
        var view = ui.Element<UiScrollView>(canvas.SceneObject, "view", 0, 0, 10, 10, logged: false);
        image.FillAmount = set;
        view.VerticalNormalizedPosition = set;
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, view.VerticalNormalizedPosition);
    }

    [Fact]
    public void Fill_reaches_the_display_list_only_for_filled_images()
    {
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var radial = ui.Element<UiImage>(canvas.SceneObject, "dwell", 0, 0, 10, 10, logged: false);
        radial.FillMethod = FillMethod.Radial;
        radial.FillAmount = 0.3f;
        var plain = ui.Element<UiImage>(canvas.SceneObject, "plain", 0, 0, 10, 10, logged: false);
        plain.FillAmount = 0.3f;
        ui.Step();
        var items = Assert.Single(ui.Ui.DrawList).Items;
        Assert.Equal((FillMethod.Radial, 0.3f), (items[0].FillMethod, items[0].FillAmount));
        // The plain image has 0.3 set too, yet with no fill method it must go out as fully filled.
        // The indices rely on items being listed in creation order.
        Assert.Equal((FillMethod.None, 1f), (items[1].FillMethod, items[1].FillAmount));
    }

    /// <summary>
    /// The top is 100 - (1 - v) * 400. For v = 0.19 that is 100 - 324 = -224; v = 1 shows the start
    /// of the content and v = 0 its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, -100f)]
    [InlineData(0f, -300f)]
    [InlineData(0.19f, -224f)]
    public void Scroll_view_places_its_content_top_from_the_position(float v, float contentTop)
    {
        // A 200-high viewport at y 100 over 600-high content: 400 units of overflow.
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var view = ui.Element<UiScrollView>(canvas.SceneObject, "view", 50, 100, 300, 200, logged: false);
        var content = ui.Element<UiElement>(view.SceneObject, "content", 0, 0, 300, 600, logged: false);
        var row = ui.Element<UiText>(content.SceneObject, "row", 0, 500, 300, 50, logged: false);
        view.Content = content;
        view.VerticalNormalizedPosition = v;
        ui.Step();
        Assert.Equal(new Rect(50, contentTop, 300, 600), content.CanvasRect);
        Assert.Equal(contentTop + 500, row.CanvasRect.Y, 3);
        // The row is listed even when it lies outside the viewport: at v = 1 it starts at y 600
        // while the viewport ends at 300. Cutting it off is left to the clip rectangle, which must
        // equal the viewport.
        var drawn = Assert.Single(ui.Ui.DrawList[0].Items, i => i.Element == row);
        Assert.Equal(new Rect(50, 100, 300, 200), drawn.Clip);
    }

    [Fact]
    public void Content_outside_the_viewport_cannot_be_hit()
    {
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var view = ui.Element<UiScrollView>(canvas.SceneObject, "view", 0, 0, 300, 200, logged: false);
        var content = ui.Element<UiElement>(view.SceneObject, "content", 0, 0, 300, 600, logged: false);
        ui.Element<UiButton>(content.SceneObject, "low", 0, 400, 300, 100);
        view.Content = content;
        // The point lies on the button's own rectangle, y 400 to 500, but below the viewport,
        // which ends at 200. An enter here would mean that hit testing ignores the clip.
        ui.Mouse(new Vector2(100, 450));
        ui.Step();
        Assert.Empty(ui.Log);
        view.VerticalNormalizedPosition = 0f;   // the button now spans y 0..100 of the viewport
        ui.Mouse(new Vector2(100, 50));
        ui.Step();
        Assert.Equal("enter low", string.Join("|", ui.Log));
    }

    [Fact]
    public void Elements_hang_from_their_parent_by_anchor_and_pivot()
    {
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var panel = ui.Element<UiImage>(canvas.SceneObject, "panel", 100, 100, 400, 200, logged: false);
        var centred = ui.World.Create("centred", panel.SceneObject).AddComponent<UiText>();   // anchor and pivot at the centre
        centred.Size = new Vector2(100, 20);
        centred.Position = new Vector2(0, 30);
        var full = ui.World.Create("full", panel.SceneObject).AddComponent<UiImage>();
        full.FillParent = true;
        ui.Step();
        // The panel's centre is (300, 200). Adding the position gives (300, 230), and taking off
        // half the size, (50, 10), gives the corner (250, 220).
        Assert.Equal(new Rect(250, 220, 100, 20), centred.CanvasRect);
        Assert.Equal(panel.CanvasRect, full.CanvasRect);
    }

    [Fact]
    public void Screen_canvas_items_are_stretched_to_the_screen()
    {
        using var ui = new UiScene();
        ui.World.Engine.Screen.Width = 2560;
        ui.World.Engine.Screen.Height = 1440;
        var canvas = ui.ScreenCanvas();
        var label = ui.Element<UiText>(canvas.SceneObject, "loading", 490, 250, 300, 300, logged: false);
        label.Text = "Loading..";
        label.FontSize = 40;
        ui.Step();
        var item = Assert.Single(Assert.Single(ui.Ui.DrawList).Items);
        Assert.Equal((UiDrawKind.Text, "Loading..", 40), (item.Kind, item.Text, item.FontSize));
        // The axes scale separately: 2560 / 1280 = 2 across and 1440 / 800 = 1.8 down, so x 490
        // becomes 980 and y 250 becomes 450. The font size stays in canvas units, as the 40 above
        // shows.
        Assert.Equal(new Rect(980, 450, 600, 540), item.ScreenRect);
    }

    [Fact]
    public void World_canvas_items_carry_their_world_corners()
    {
        // 200 x 100 units at 0.01 m, centred at (0, 1, 3), turned to face +X (yaw 90): canvas x runs along -Z.
        using var ui = new UiScene();
        var canvas = ui.WorldCanvas("panel", new Vector3(0, 1, 3), yaw: 90);
        ui.Element<UiImage>(canvas.SceneObject, "left half", 0, 0, 100, 100, logged: false);
        ui.Step();
        var item = Assert.Single(Assert.Single(ui.Ui.DrawList).Items);
        // The canvas's left edge is 1 m from its centre, at z 3 + 1 = 4, and the element's right
        // edge is the canvas middle, at z 3. The height of 1 m puts top and bottom at 1 + 0.5 and
        // 1 - 0.5.
        AssertNear(new Vector3(0, 1.5f, 4), item.TopLeft);
        AssertNear(new Vector3(0, 1.5f, 3), item.TopRight);
        AssertNear(new Vector3(0, 0.5f, 3), item.BottomRight);
        AssertNear(new Vector3(0, 0.5f, 4), item.BottomLeft);
    }

    [Fact]
    public void Button_draws_the_picture_and_colour_of_its_state()
    {
        using var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var b = ui.Element<UiButton>(canvas.SceneObject, "b", 0, 0, 100, 100, logged: false);
        b.NormalPicture = new DinoRide.Platform.Rendering.Picture(1, 1, "normal");
        b.HoverPicture = new DinoRide.Platform.Rendering.Picture(1, 1, "hover");
        ui.Mouse(new Vector2(500, 500));
        ui.Step();
        Assert.Equal("normal", ui.Ui.DrawList[0].Items[0].Picture?.Name);
        ui.Mouse(new Vector2(50, 50));
        ui.Step();
        Assert.Equal(("hover", b.HoverColor), (ui.Ui.DrawList[0].Items[0].Picture?.Name, ui.Ui.DrawList[0].Items[0].Color));
        ui.Mouse(new Vector2(50, 50), true);
        ui.Step();
        // Pressing goes back to the normal picture even though the pointer is still over the
        // button; only the colour marks the pressed state.
        Assert.Equal(("normal", b.PressedColor), (ui.Ui.DrawList[0].Items[0].Picture?.Name, ui.Ui.DrawList[0].Items[0].Color));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
