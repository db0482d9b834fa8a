namespace Lupine.Engine.UI;

/// <summary>
/// Marks a panel that asks for a click. While one is live, play lets go of the input: the cursor
/// is free and shown, the player's input components hear nothing (held moves are let go), and
/// keyboard and gamepad focus lands on the panel's first usable button, so a pointer, the keys
/// and a pad all reach it. When it goes, play takes the input back and the cursor locks again.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>Where focus lands when the panel comes up: the first of these that is live and interactable.</summary>
    public List<Selectable?> FocusOrder { get; } = new();

    protected internal override void OnEnable()
    {
        GameplayInput.PanelOpened();
        Host.System<UiSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        GameplayInput.PanelClosed();
        Host.System<UiSystem>().Unregister(this);
    }

    /// <summary>The button focus lands on now, or null when none of the list can take it.</summary>
    public Selectable? FirstFocus()
    {
        for (int i = 0; i < FocusOrder.Count; i++)
            if (FocusOrder[i] is { } s && s.IsInteractable()) return s;
        return null;
    }
}
