using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;

namespace Lupine.Game.Player;

/// <summary>The touches that are down, in the order they went down.</summary>
public interface ITouchList
{
    int TouchCount { get; }
    TouchPoint GetTouch(int index);
}

/// <summary>The UI's own touch list.</summary>
internal sealed class UiTouchList(UiSystem ui) : ITouchList
{
    public int TouchCount => ui.TouchCount;
    public TouchPoint GetTouch(int index) => ui.GetTouch(index);
}

/// <summary>
/// A look area that measures every frame how far the finger on it (on the desktop, the mouse)
/// has moved: on a phone the touch's own movement, on the desktop the mouse's offset from where
/// its horizontal direction last turned.
/// </summary>
public sealed class FixedTouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    internal int PointerId;
    public bool Pressed;
    private bool increasing;

    /// <summary>Where the touches come from; the UI's list unless a test gives another.</summary>
    public ITouchList? Touches { get; set; }

    // The UI's list is made with the field (while the HUD is built), not when the play panel first shows it.
    public FixedTouchField()
    {
        if (GameHost.HasCurrent) Touches = new UiTouchList(GameHost.Current.System<UiSystem>());
    }

    protected override void Awake() => Touches ??= new UiTouchList(Host.System<UiSystem>());

    protected override void Update()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        if (Platform.Device.IsHandheld)
        {
            var touches = Touches!;
            int count = touches.TouchCount;
            if (PointerId >= 0 && PointerId < count) TouchDist = touches.GetTouch(PointerId).Delta;
            else if (PointerId >= count) PointerId--;
            return;
        }
        Vector2 mouse = Host.Input.Mouse.Position;
        TouchDist = mouse - PointerOld;
        if (TouchDist.X > 0f && !increasing)
        {
            increasing = true;
            PointerOld = mouse;
        }
        else if (TouchDist.X < 0f && increasing)
        {
            increasing = false;
            PointerOld = mouse;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        TouchDist = Vector2.Zero;
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        TouchDist = Vector2.Zero;
        Pressed = false;
    }

    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus) Pressed = false;
    }

    public void resetC() => Pressed = false;
}
