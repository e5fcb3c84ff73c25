// Pointer callbacks a component on a UI element's object can implement. The pointer system
// delivers each event to the nearest object, from the element under the pointer up to its
// canvas, that carries any of these handlers.
using System.Numerics;

namespace DinoRide.Platform.Ui;

/// <summary>How the pointer of an event is driven.</summary>
public enum UiPointerMode
{
    /// <summary>Mouse position: screen-space canvases, then a camera ray into world-space canvases. Clicks.</summary>
    Mouse,
    /// <summary>The first touch, as the mouse but present only while the finger is down. Taps click.</summary>
    Touch,
    /// <summary>A ray along the gaze source's forward axis into world-space canvases; it never clicks, but mouse clicks and taps still press what they are on.</summary>
    Gaze,
}

/// <summary>What an event's pointer is on.</summary>
public readonly record struct UiPointerEvent(UiElement Element, UiPointerMode Mode, Vector2 CanvasPoint);

/// <summary>Marks a component that takes pointer events; implement one of the interfaces below.</summary>
public interface IUiPointerHandler { }

/// <summary>The pointer came onto the element.</summary>
public interface IPointerEnterHandler : IUiPointerHandler { void OnPointerEnter(UiPointerEvent e); }

/// <summary>The pointer left the element, or the element was switched off or destroyed under it.</summary>
public interface IPointerExitHandler : IUiPointerHandler { void OnPointerExit(UiPointerEvent e); }

/// <summary>The button went down on the element.</summary>
public interface IPointerDownHandler : IUiPointerHandler { void OnPointerDown(UiPointerEvent e); }

/// <summary>The button went up after going down on the element (wherever the pointer is now).</summary>
public interface IPointerUpHandler : IUiPointerHandler { void OnPointerUp(UiPointerEvent e); }

/// <summary>Press and release both on the element.</summary>
public interface IPointerClickHandler : IUiPointerHandler { void OnPointerClick(UiPointerEvent e); }
