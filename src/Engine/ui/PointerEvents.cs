using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// What a pointer handler is told: which pointer (0 is the desktop mouse, others are touches),
/// where it is in screen pixels (origin top-left, y down) and how far it moved since its
/// previous event. One instance per pointer is reused for every event.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>The object whose handler took the press, while the pointer is down.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The top-most widget under the pointer at this event.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
