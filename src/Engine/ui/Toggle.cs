namespace Lupine.Engine.UI;

/// <summary>An on/off switch; clicking flips it and its change listeners hear the new state.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, IClickable
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark, a knob on the right).</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Setting a new state tells the listeners; setting the same state does nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    public void Click()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    public void OnPointerClick(PointerEventData e) => Click();

    protected internal override void OnSubmit() => Click();
}
