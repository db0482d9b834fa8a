using System.Numerics;

namespace Lupine.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value between a minimum and a maximum: the fill rectangle stretches to the
/// value (and the handle, if any, sits at its end). Health and charge bars are display-only
/// (not interactable, no tint); an interactable slider follows a pointer dragged along it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Clamped to the range (rounded when whole numbers); a change tells the listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : MathX.Clamp01((_value - _min) / (_max - _min));
        set => Value = _min + (_max - _min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float input, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(input) ? lo : MathX.Clamp(input, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Screen y grows downwards, so a bar filling upwards grows from the bottom edge.
        float from = reverse ? 1f - n : 0f, to = reverse ? 1f : n;
        if (FillRect != null)
        {
            FillRect.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            FillRect.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (HandleRect != null)
        {
            float at = reverse ? from : to;
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Follow(e);
    }

    public void OnDrag(PointerEventData e) => Follow(e);

    private void Follow(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var r = ScreenRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (e.Position.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.Right - e.Position.X) / r.Width : 0f,
            SliderDirection.TopToBottom => r.Height > 0 ? (e.Position.Y - r.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (r.Bottom - e.Position.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    protected internal override bool OnNavigate(Vector2 direction)
    {
        if (!IsInteractable()) return false;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float along = horizontal ? direction.X : direction.Y;
        if (along == 0f) return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = -along;
        float step = WholeNumbers ? 1f : (_max - _min) * 0.1f;
        Value = _value + MathF.Sign(along) * step;
        return true;
    }
}
