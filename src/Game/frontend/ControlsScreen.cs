using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Widgets;

namespace Lupine.Game.Frontend;

/// <summary>
/// The controls screen of the settings: a slot button for each action's keys-and-mouse controls
/// and its pad button. Pressing a slot waits for the next key, mouse button or pad button and
/// binds it at once; slots that share a control turn red and a line names them; the reset puts
/// every default back.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    /// <summary>One slot button of the screen, with what it binds.</summary>
    public sealed record Slot(ControlRow Row, BindingSlot Kind, Button Button, Text Caption, Image Face);

    public readonly List<Slot> slots = new();
    public Text? conflictText;

    /// <summary>The "press a key" card over the screen while a slot waits.</summary>
    public SceneObject? prompt;
    public Text? promptTitle;
    public Text? promptText;

    /// <summary>Realtime seconds a slot waits for a press before it gives up.</summary>
    public float listenSeconds = 8f;

    public static readonly Color SlotFace = Palette.Stone;
    public static readonly Color ConflictFace = Palette.Danger;

    private Slot? _listening;
    private int _listenFrame;
    private float _listenSince;
    private bool _navigationWasOn;

    public bool Listening => _listening != null;
    public Slot? ListeningSlot => _listening;

    private UiSystem Ui => Host.System<UiSystem>();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        if (_listening is not { } slot) return;
        // The press that opened the wait (Enter, the pad's south button) is not the answer.
        if (Time.FrameCount == _listenFrame) return;
        var input = Host.Input;
        var key = input.Keyboard.FirstPressedThisFrame();
        var pad = input.Gamepad.FirstPressedThisFrame();
        var mouse = input.Mouse.FirstPressedThisFrame();

        if (key == Key.Escape || pad == GamepadButton.Select || Time.RealTime - _listenSince > listenSeconds)
        {
            StopListening();
            return;
        }
        if (key == Key.Backspace)
        {
            if (slot.Row.Accepts(slot.Kind, Control.None)) Bind(slot, Control.None);
            else ShowPrompt(slot, "This one cannot be empty: press a " + (slot.Kind == BindingSlot.Pad ? "pad button" : "key") + ".");
            return;
        }

        Control pressed = Control.None;
        if (slot.Kind == BindingSlot.Pad)
        {
            if (pad != GamepadButton.Count) pressed = Control.Of(pad);
            else if (key != Key.None || mouse != MouseButton.Count) ShowPrompt(slot, "This column takes a pad button.");
        }
        else if (key != Key.None) pressed = Control.Of(key);
        else if (mouse != MouseButton.Count) pressed = Control.Of(mouse);
        else if (pad != GamepadButton.Count) ShowPrompt(slot, "This column takes a key" + (slot.Row.MoveDirection == null ? " or a mouse button." : "."));
        if (pressed.IsNone) return;

        if (ControlBindings.Reserved(pressed)) ShowPrompt(slot, pressed.Caption + " is kept for the game: choose another.");
        else if (!slot.Row.Accepts(slot.Kind, pressed)) ShowPrompt(slot, "Moving takes keys: choose a key.");
        else Bind(slot, pressed);
    }

    // ---- operations ----

    /// <summary>A slot pressed: wait for the control to bind to it.</summary>
    public void Listen(Slot slot)
    {
        if (!slot.Row.Rebindable(slot.Kind)) return;
        if (_listening == null) _navigationWasOn = Ui.NavigationEnabled;
        _listening = slot;
        _listenFrame = Time.FrameCount;
        _listenSince = Time.RealTime;
        // The keys and buttons the player presses now are answers, not moves of the focus.
        Ui.NavigationEnabled = false;
        if (Ui.Focused != null) Ui.Select(slot.Button); // a keyboard player comes back to the slot they pressed
        ShowPrompt(slot, null);
        prompt?.SetActive(true);
    }

    /// <summary>The reset button: every slot back to its default.</summary>
    public void ResetToDefaults()
    {
        StopListening();
        ControlBindings.ResetToDefaults();
        Refresh();
    }

    /// <summary>Shows what each slot holds, and which share a control.</summary>
    public void Refresh()
    {
        var conflicts = ControlBindings.Conflicts();
        foreach (var s in slots)
        {
            s.Caption.Value = ControlBindings.SlotCaption(s.Row, s.Kind);
            bool clash = false;
            foreach (var c in conflicts)
                if (c.First == s.Row && c.FirstSlot == s.Kind || c.Second == s.Row && c.SecondSlot == s.Kind) clash = true;
            s.Face.Color = clash ? ConflictFace : SlotFace;
        }
        if (conflictText != null)
            conflictText.Value = conflicts.Count == 0 ? "Press a slot, then the key or button for it." : "Bound twice: " + ControlBindings.ConflictText(conflicts);
    }

    private void Bind(Slot slot, Control control)
    {
        ControlBindings.Set(slot.Row, slot.Kind, control);
        StopListening();
        Refresh();
    }

    private void StopListening()
    {
        if (_listening == null) return;
        _listening = null;
        prompt?.SetActive(false);
        if (GameHost.HasCurrent) Ui.NavigationEnabled = _navigationWasOn;
    }

    private void ShowPrompt(Slot slot, string? note)
    {
        if (promptTitle != null)
            promptTitle.Value = slot.Kind == BindingSlot.Pad ? "PRESS A PAD BUTTON"
                : slot.Row.MoveDirection == null ? "PRESS A KEY OR MOUSE BUTTON" : "PRESS A KEY";
        if (promptText != null)
            promptText.Value = note ?? $"for {slot.Row.Caption.ToLowerInvariant()} · Esc or Select cancels"
                + (slot.Row.Accepts(slot.Kind, Control.None) ? " · Backspace clears" : "");
    }
}
