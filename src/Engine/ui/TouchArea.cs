using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// An invisible screen area that reports a pointer going down, dragging and lifting, with its
/// id and movement: the look areas are made of these. <see cref="Delta"/> is this frame's drag
/// movement in screen pixels.
/// </summary>
public sealed class TouchArea : Graphic, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _delta;
    private int _deltaFrame = -1;

    public TouchArea() => Color = Color.Clear;

    public UiEvent<PointerEventData> OnDown { get; } = new();
    public UiEvent<PointerEventData> OnDragged { get; } = new();
    public UiEvent<PointerEventData> OnUp { get; } = new();
    public UiEvent<PointerEventData> OnDragEnded { get; } = new();

    public bool Pressed { get; private set; }
    public int PointerId { get; private set; } = -1;
    public Vector2 PointerPosition { get; private set; }

    public Vector2 Delta => _deltaFrame == Time.FrameCount ? _delta : Vector2.Zero;

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerPosition = e.Position;
        OnDown.Invoke(e);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_deltaFrame != Time.FrameCount) { _delta = Vector2.Zero; _deltaFrame = Time.FrameCount; }
        _delta += e.Delta;
        PointerPosition = e.Position;
        OnDragged.Invoke(e);
    }

    public void OnEndDrag(PointerEventData e) => OnDragEnded.Invoke(e);

    public void OnPointerUp(PointerEventData e)
    {
        Pressed = false;
        PointerId = -1;
        OnUp.Invoke(e);
    }

    protected internal override void OnDisable()
    {
        Pressed = false;
        PointerId = -1;
    }
}
