namespace Lupine.Engine.UI;

/// <summary>
/// A button: a press and release on it clicks, and its click listeners run (the design's
/// button bindings). <see cref="OnPressChanged"/> reports holding it down and letting go, for
/// on-screen controls that act while held (jump, sprint).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, IClickable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>True when a pointer goes down on the button, false when it comes up.</summary>
    public UiEvent<bool> OnPressChanged { get; } = new();

    private bool _held;

    /// <summary>Clicks the button as the player would; nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        _held = true;
        OnPressChanged.Invoke(true);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        LetGo();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        LetGo();
    }

    private void LetGo()
    {
        if (!_held) return;
        _held = false;
        OnPressChanged.Invoke(false);
    }

    protected internal override void OnSubmit() => Click();
}
