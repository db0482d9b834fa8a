using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// The on-screen stick. While a pointer holds it, it reports its output every frame (x to the
/// right, y up, length at most 1) to <see cref="OnOutput"/>, before the behaviours update; when
/// the pointer lifts, or <see cref="Release"/> is called from code, it reports (0, 0) once and
/// recentres its handle.
/// </summary>
public sealed class Joystick : UiBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int _pointerId = -1;

    /// <summary>The handle, moved with the output; optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Handle travel in canvas units for full output; 0 means half the stick's width.</summary>
    public float Range { get; set; }

    /// <summary>Output shorter than this reads as (0, 0).</summary>
    public float DeadZone { get; set; } = 0.1f;

    public UiEvent<Vector2> OnOutput { get; } = new();

    public Vector2 Output { get; private set; }
    public bool IsHeld => _pointerId >= 0;
    public int PointerId => _pointerId;

    public void OnPointerDown(PointerEventData e)
    {
        if (IsHeld) return; // a second finger does not take the stick over
        _pointerId = e.PointerId;
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == _pointerId) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == _pointerId) Release();
    }

    /// <summary>Lets go as if the finger had lifted: reports (0, 0) and recentres the handle.</summary>
    public void Release()
    {
        _pointerId = -1;
        Output = Vector2.Zero;
        if (Handle != null) Handle.AnchoredPosition = Vector2.Zero;
        OnOutput.Invoke(Vector2.Zero);
    }

    protected internal override void OnEnable() => Ui.Register(this);

    protected internal override void OnDisable()
    {
        Ui.Unregister(this);
        if (IsHeld) Release();
    }

    /// <summary>Once a frame while held: follow the pointer and report.</summary>
    internal void Tick(UiSystem ui)
    {
        if (!IsHeld) return;
        if (ui.TryGetPointerPosition(_pointerId, out var p)) Follow(p);
        OnOutput.Invoke(Output);
    }

    private void Follow(Vector2 screen)
    {
        var r = ScreenRect;
        float range = (Range > 0f ? Range : r.Width / MathF.Max(ScreenScale, 1e-6f) * 0.5f) * ScreenScale;
        if (range <= 0f) return;
        Vector2 d = (screen - r.Center) / range;
        var v = new Vector2(d.X, -d.Y);
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        Output = v;
        if (Handle != null && ScreenScale > 0f)
            Handle.AnchoredPosition = new Vector2(v.X, -v.Y) * (range / ScreenScale);
    }
}
