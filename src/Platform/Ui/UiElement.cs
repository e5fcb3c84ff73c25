// Base of every UI element: a rectangle on its canvas, placed relative to the nearest element
// above it. The transforms of objects under a canvas do not move elements; only these fields do.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Ui;

/// <summary>
/// A rectangle on a canvas (one element per object). The pivot point of the element sits at
/// <see cref="Position"/> from the anchor point of the parent's rectangle; all in canvas units, y down.
/// A plain element draws nothing and only groups its children.
/// </summary>
public class UiElement : Component
{
    /// <summary>Point of the parent rectangle the element hangs from, 0..1 from its top-left corner.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>Point of the element placed at the anchor plus <see cref="Position"/>, 0..1 from its top-left corner.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, canvas units, y down.</summary>
    public Vector2 Position;
    public Vector2 Size = new(100, 100);
    /// <summary>Take the parent's rectangle instead of anchor, pivot, position and size.</summary>
    public bool FillParent;
    /// <summary>The pointer can hit this element (blocking what lies under it).</summary>
    public bool RaycastTarget;

    /// <summary>The rectangle from the latest layout, in canvas units.</summary>
    public Rect CanvasRect { get; internal set; }
    /// <summary>The canvas of the latest layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>This element's rectangle inside a parent rectangle.</summary>
    public Rect ComputeRect(Rect parent)
    {
        if (FillParent) return parent;
        var anchor = new Vector2(parent.X + Anchor.X * parent.Width, parent.Y + Anchor.Y * parent.Height);
        var topLeft = anchor + Position - Pivot * Size;
        return new Rect(topLeft.X, topLeft.Y, Size.X, Size.Y);
    }

    /// <summary>What this element draws (null: nothing); the UI system adds the geometry.</summary>
    internal virtual UiDrawItem? Describe() => null;

    protected internal override void OnDisable() => Engine.TryGetSystem<UiPointerSystem>()?.ObjectLost(SceneObject);
}
