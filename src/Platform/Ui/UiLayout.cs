// The layout pass: walks a canvas's active objects in hierarchy order and places each element
// relative to the nearest element above it (objects without an element pass their parent's
// rectangle on). A scroll view places its content vertically and clips what is under it.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Ui;

internal static class UiLayout
{
    /// <summary>Recomputes the rectangles of a canvas's elements and its drawing order.</summary>
    public static void Run(Canvas canvas)
    {
        canvas.Laid.Clear();
        Walk(canvas.SceneObject, canvas, canvas.Bounds, null, null);
    }

    private static void Walk(SceneObject o, Canvas canvas, Rect parentRect, Rect? clip, UiElement? parentElement)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        // A nested canvas lays out and draws its own tree.
        if (o != canvas.SceneObject && o.GetComponent<Canvas>() is not null) return;

        var rect = parentRect;
        var element = o.GetComponent<UiElement>();
        if (element is not null)
        {
            rect = element.ComputeRect(parentRect);
            if (parentElement is UiScrollView view && view.Content == element)
            {
                float overflow = MathF.Max(0f, rect.Height - parentRect.Height);
                rect = rect with { Y = parentRect.Y - (1f - view.VerticalNormalizedPosition) * overflow };
            }
            element.CanvasRect = rect;
            element.Canvas = canvas;
            if (element.IsActiveAndEnabled) canvas.Laid.Add(new UiLaidOut(element, rect, clip));
            if (element is UiScrollView) clip = clip is { } c ? c.Intersect(rect) : rect;
            parentElement = element;
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], canvas, rect, clip, parentElement);
    }
}
