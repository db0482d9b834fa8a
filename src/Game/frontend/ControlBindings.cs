using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Frontend;

/// <summary>What a binding slot holds: nothing, a key, a mouse button or a pad button.</summary>
public enum ControlKind { None, Key, Mouse, Pad }

/// <summary>One control a player can press, as a controls screen slot holds it and the store keeps it ("Key.F", "Mouse.Left", "Pad.West").</summary>
public readonly record struct Control(ControlKind Kind, int Code)
{
    public static readonly Control None = default;

    public static Control Of(Key key) => new(ControlKind.Key, (int)key);
    public static Control Of(MouseButton button) => new(ControlKind.Mouse, (int)button);
    public static Control Of(GamepadButton button) => new(ControlKind.Pad, (int)button);

    public bool IsNone => Kind == ControlKind.None;

    /// <summary>The pad's buttons are one scheme; keys and mouse buttons the other.</summary>
    public bool IsPad => Kind == ControlKind.Pad;

    /// <summary>What a key cap prints for it ("F", "LMB", "▼"); empty for none.</summary>
    public string Caption => Kind switch
    {
        ControlKind.Key => KeyGlyphs.KeyName((Key)Code),
        ControlKind.Mouse => KeyGlyphs.Name(InputBinding.OfMouse((MouseButton)Code)),
        ControlKind.Pad => KeyGlyphs.PadName((GamepadButton)Code),
        _ => "",
    };

    /// <summary>The stored form; empty for none.</summary>
    public string Stored => Kind switch
    {
        ControlKind.Key => "Key." + (Key)Code,
        ControlKind.Mouse => "Mouse." + (MouseButton)Code,
        ControlKind.Pad => "Pad." + (GamepadButton)Code,
        _ => "",
    };

    /// <summary>Reads a stored form; false for a text no build wrote (the slot keeps its default).</summary>
    public static bool TryParse(string text, out Control control)
    {
        control = None;
        if (text.Length == 0) return true;
        int dot = text.IndexOf('.');
        if (dot <= 0) return false;
        string kind = text[..dot], name = text[(dot + 1)..];
        // Names only: a number would parse as an enum value too, and no build stores one.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        switch (kind)
        {
            case "Key" when Enum.TryParse(name, out Key key) && key > Key.None && key < Key.Count:
                control = Of(key);
                return true;
            case "Mouse" when Enum.TryParse(name, out MouseButton button) && button < MouseButton.Count:
                control = Of(button);
                return true;
            case "Pad" when Enum.TryParse(name, out GamepadButton pad) && pad < GamepadButton.Count:
                control = Of(pad);
                return true;
            default:
                return false;
        }
    }

    public override string ToString() => Stored;
}

/// <summary>The three slots of a row: the keys-and-mouse control, a second one, and the pad's button.</summary>
public enum BindingSlot { Keys, KeysAlt, Pad }

/// <summary>
/// One line of the controls screen: a gameplay action (or one direction of moving) with the
/// controls it starts with. A row whose default is fixed in a slot shows it there but cannot be
/// rebound in it: Esc always pauses (it is also every panel's back), and the left stick always moves.
/// </summary>
public sealed record ControlRow(string Id, string Caption, string Action, Control Keys, Control KeysAlt, Control Pad,
    bool KeysFixed = false, string? PadFixed = null)
{
    /// <summary>One of the four keys of the move composite (its direction), or null for a button action.</summary>
    public int? MoveDirection { get; init; }

    public Control Default(BindingSlot slot) => slot switch
    {
        BindingSlot.Keys => Keys,
        BindingSlot.KeysAlt => KeysAlt,
        _ => Pad,
    };

    public bool Rebindable(BindingSlot slot) => slot switch
    {
        BindingSlot.Keys => !KeysFixed,
        BindingSlot.KeysAlt => true,
        _ => PadFixed == null,
    };

    /// <summary>Whether a control may go into a slot: pad buttons into the pad's, keys (and for a button action mouse buttons) into the others.</summary>
    public bool Accepts(BindingSlot slot, Control control)
    {
        if (control.IsNone) return slot == BindingSlot.KeysAlt;
        if (slot == BindingSlot.Pad) return control.IsPad;
        if (control.IsPad) return false;
        return control.Kind == ControlKind.Key || MoveDirection == null;
    }
}

/// <summary>Two slots of different rows (or of one row) that hold the same control.</summary>
public readonly record struct BindingConflict(Control Control, ControlRow First, BindingSlot FirstSlot, ControlRow Second, BindingSlot SecondSlot);

/// <summary>
/// The player's bindings of every gameplay action for keys and mouse and for the pad. They live
/// in the preference store (a key a slot, only where the player changed the default), are put
/// into the run's input actions at once when changed, and the HUD's key caps and help read them
/// back from the actions.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "Controls.";

    /// <summary>Keys that are never bound: Esc backs out of every panel, Backspace clears a slot, F11 is full screen and Left Alt frees the cursor.</summary>
    public static bool Reserved(Control control) =>
        control.Kind == ControlKind.Key && (Key)control.Code is Key.Escape or Key.Backspace or Key.F11 or Key.LeftAlt
        || control.Kind == ControlKind.Pad && (GamepadButton)control.Code == GamepadButton.Select;

    public static readonly IReadOnlyList<ControlRow> Rows =
    [
        new("MoveForward", "Move forward", "Move", Control.Of(Key.W), Control.Of(Key.Up), Control.None, PadFixed: "L-stick") { MoveDirection = 0 },
        new("MoveBack", "Move back", "Move", Control.Of(Key.S), Control.Of(Key.Down), Control.None, PadFixed: "L-stick") { MoveDirection = 1 },
        new("MoveLeft", "Move left", "Move", Control.Of(Key.A), Control.Of(Key.Left), Control.None, PadFixed: "L-stick") { MoveDirection = 2 },
        new("MoveRight", "Move right", "Move", Control.Of(Key.D), Control.Of(Key.Right), Control.None, PadFixed: "L-stick") { MoveDirection = 3 },
        new("Jump", "Jump", "Jump", Control.Of(Key.Space), Control.None, Control.Of(GamepadButton.South)),
        new("Sprint", "Sprint", "Sprint", Control.Of(Key.LeftShift), Control.None, Control.Of(GamepadButton.LeftShoulder)),
        new("Attack", "Bite", "Attack", Control.Of(MouseButton.Left), Control.Of(Key.F), Control.Of(GamepadButton.West)),
        new("SpecialAttack", "Special attack", "SpecialAttack", Control.Of(MouseButton.Right), Control.Of(Key.Q), Control.Of(GamepadButton.North)),
        new("PickUp", "Eat and drink", "PickUp", Control.Of(Key.E), Control.None, Control.Of(GamepadButton.East)),
        new("Pause", "Pause", "Pause", Control.Of(Key.Escape), Control.None, Control.Of(GamepadButton.Start), KeysFixed: true),
    ];

    private static PreferenceStore Store => PreferenceStore.Current;

    public static ControlRow? Row(string id)
    {
        foreach (var row in Rows)
            if (row.Id == id) return row;
        return null;
    }

    public static string StoreKey(ControlRow row, BindingSlot slot) => KeyPrefix + row.Id + "." + slot;

    /// <summary>The control in a slot: the player's, or the row's default where the player changed nothing (or the store holds what no build wrote).</summary>
    public static Control Get(ControlRow row, BindingSlot slot)
    {
        if (!row.Rebindable(slot)) return row.Default(slot);
        string key = StoreKey(row, slot);
        if (!Store.HasKey(key)) return row.Default(slot);
        if (Control.TryParse(Store.GetString(key), out var control) && row.Accepts(slot, control) && !Reserved(control)) return control;
        return row.Default(slot);
    }

    /// <summary>Puts a control into a slot, keeps it in the store and applies it at once; false (and nothing changes) for one the slot does not take.</summary>
    public static bool Set(ControlRow row, BindingSlot slot, Control control)
    {
        if (!row.Rebindable(slot) || !row.Accepts(slot, control) || Reserved(control)) return false;
        string key = StoreKey(row, slot);
        if (control == row.Default(slot)) Store.DeleteKey(key);
        else Store.SetString(key, control.Stored);
        Apply();
        return true;
    }

    /// <summary>Every slot back to its default: the player's keys leave the store.</summary>
    public static void ResetToDefaults()
    {
        foreach (var row in Rows)
            for (var slot = BindingSlot.Keys; slot <= BindingSlot.Pad; slot++)
                Store.DeleteKey(StoreKey(row, slot));
        Apply();
    }

    /// <summary>Whether every slot holds its default.</summary>
    public static bool AllDefault()
    {
        foreach (var row in Rows)
            for (var slot = BindingSlot.Keys; slot <= BindingSlot.Pad; slot++)
                if (Get(row, slot) != row.Default(slot)) return false;
        return true;
    }

    /// <summary>Every pair of slots that hold the same control, in the screen's order.</summary>
    public static List<BindingConflict> Conflicts()
    {
        var found = new List<BindingConflict>();
        var slots = new List<(ControlRow Row, BindingSlot Slot, Control Control)>();
        foreach (var row in Rows)
            for (var slot = BindingSlot.Keys; slot <= BindingSlot.Pad; slot++)
                if (Get(row, slot) is { IsNone: false } control && !(slot == BindingSlot.Pad && row.PadFixed != null))
                    slots.Add((row, slot, control));
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
                if (slots[i].Control == slots[j].Control)
                    found.Add(new BindingConflict(slots[i].Control, slots[i].Row, slots[i].Slot, slots[j].Row, slots[j].Slot));
        return found;
    }

    /// <summary>The screen's line about conflicts: each doubly bound control and what it does; empty when there are none.</summary>
    public static string ConflictText(List<BindingConflict> conflicts)
    {
        if (conflicts.Count == 0) return "";
        var parts = new List<string>();
        foreach (var c in conflicts)
        {
            string part = c.First == c.Second
                ? $"{c.Control.Caption} is bound twice to {c.First.Caption.ToLowerInvariant()}"
                : $"{c.Control.Caption} does both {c.First.Caption.ToLowerInvariant()} and {c.Second.Caption.ToLowerInvariant()}";
            if (!parts.Contains(part)) parts.Add(part);
        }
        return string.Join(" · ", parts);
    }

    /// <summary>Puts the stored bindings into the run's input actions (the look's mouse and right stick, and the left stick's move, stay).</summary>
    public static void Apply()
    {
        if (GameHost.HasCurrent) Apply(GameHost.Current.Input);
    }

    public static void Apply(InputActions input)
    {
        if (input.TryGet("Move", out var move))
        {
            move.RemoveBindings(b => b.Source == BindingSource.KeyComposite);
            move.AddBinding(MoveKeys(BindingSlot.Keys));
            move.AddBinding(MoveKeys(BindingSlot.KeysAlt));
        }
        foreach (var row in Rows)
        {
            if (row.MoveDirection != null || !input.TryGet(row.Action, out var action)) continue;
            action.RemoveBindings(b => b.Source is BindingSource.Key or BindingSource.MouseButton or BindingSource.GamepadButton);
            for (var slot = BindingSlot.Keys; slot <= BindingSlot.Pad; slot++)
                if (Binding(Get(row, slot)) is { } binding) action.AddBinding(binding);
        }
    }

    private static InputBinding MoveKeys(BindingSlot slot)
    {
        Span<Key> keys = stackalloc Key[4];
        foreach (var row in Rows)
            if (row.MoveDirection is int d && Get(row, slot) is { Kind: ControlKind.Key } c) keys[d] = (Key)c.Code;
        return InputBinding.OfKeys(keys[0], keys[1], keys[2], keys[3]);
    }

    private static InputBinding? Binding(Control c) => c.Kind switch
    {
        // The right button also turns the camera while the cursor is free: there only a click performs.
        ControlKind.Mouse => InputBinding.OfMouse((MouseButton)c.Code, clickWhenCursorFree: (MouseButton)c.Code == MouseButton.Right),
        ControlKind.Key => InputBinding.OfKey((Key)c.Code),
        ControlKind.Pad => InputBinding.OfPad((GamepadButton)c.Code),
        _ => null,
    };

    /// <summary>A slot's caption for the screen: the control's name, the fixed one's, or a dash when empty.</summary>
    public static string SlotCaption(ControlRow row, BindingSlot slot)
    {
        if (slot == BindingSlot.Pad && row.PadFixed != null) return row.PadFixed;
        var c = Get(row, slot);
        return c.IsNone ? "—" : c.Caption;
    }
}
