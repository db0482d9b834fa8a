using System.Numerics;

namespace Lupine.Engine;

public enum BindingSource { Key, KeyComposite, MouseButton, MouseDelta, GamepadButton, GamepadStick, Dpad }

/// <summary>
/// One way to perform an action: a key, four keys as a 2D composite, a mouse button, the mouse's
/// movement, a gamepad button or a stick. The binding's device names its control scheme.
/// </summary>
public sealed class InputBinding
{
    private InputBinding(BindingSource source) => Source = source;

    public BindingSource Source { get; }
    public Key Key { get; private init; }
    public Key Up { get; private init; }
    public Key Down { get; private init; }
    public Key Left { get; private init; }
    public Key Right { get; private init; }
    public MouseButton MouseButton { get; private init; }
    public GamepadButton PadButton { get; private init; }
    public GamepadStick Stick { get; private init; }

    /// <summary>Multiplies the value (look sensitivity, an inverted axis).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// For a mouse button: while the cursor is free the button also looks (held and dragged), so
    /// only a click performs the action, on release; with the cursor locked it performs on press.
    /// </summary>
    public bool ClickWhenCursorFree { get; private init; }

    /// <summary>
    /// For the mouse's movement: only while the right button is held or the cursor is locked,
    /// so moving the pointer over a menu does not turn the camera.
    /// </summary>
    public bool WhileRightButtonOrLocked { get; private init; }

    public string Scheme => Source is BindingSource.GamepadButton or BindingSource.GamepadStick or BindingSource.Dpad
        ? ControlSchemes.Gamepad
        : ControlSchemes.KeyboardMouse;

    public static InputBinding OfKey(Key key) => new(BindingSource.Key) { Key = key };

    /// <summary>Four keys as a 2D value; diagonals are normalised so they are no faster.</summary>
    public static InputBinding OfKeys(Key up, Key down, Key left, Key right) =>
        new(BindingSource.KeyComposite) { Up = up, Down = down, Left = left, Right = right };

    public static InputBinding OfMouse(MouseButton button, bool clickWhenCursorFree = false) =>
        new(BindingSource.MouseButton) { MouseButton = button, ClickWhenCursorFree = clickWhenCursorFree };

    public static InputBinding OfMouseDelta(Vector2 scale, bool whileRightButtonOrLocked = true) =>
        new(BindingSource.MouseDelta) { Scale = scale, WhileRightButtonOrLocked = whileRightButtonOrLocked };

    public static InputBinding OfPad(GamepadButton button) => new(BindingSource.GamepadButton) { PadButton = button };

    /// <summary>The pad's four direction buttons as a 2D value.</summary>
    public static InputBinding OfDpad() => new(BindingSource.Dpad);

    public static InputBinding OfStick(GamepadStick stick, Vector2 scale) => new(BindingSource.GamepadStick) { Stick = stick, Scale = scale };

    internal Vector2 Read(InputActions input)
    {
        switch (Source)
        {
            case BindingSource.Key:
                return input.Keyboard.IsDown(Key) ? Vector2.UnitX : Vector2.Zero;
            case BindingSource.KeyComposite:
            {
                var kb = input.Keyboard;
                var v = new Vector2((kb.IsDown(Right) ? 1 : 0) - (kb.IsDown(Left) ? 1 : 0),
                                    (kb.IsDown(Up) ? 1 : 0) - (kb.IsDown(Down) ? 1 : 0));
                if (v.X != 0 && v.Y != 0) v = Vector2.Normalize(v);
                return v * Scale;
            }
            case BindingSource.MouseButton:
            {
                // A press that may be the start of a look (a free cursor's look button, or any button
                // on a look area) waits for its release, and performs only if it was a click.
                ref readonly var press = ref input.PressOf(MouseButton);
                if (!press.Locked && (press.OnLookArea || ClickWhenCursorFree)) return press.Clicked ? Vector2.UnitX : Vector2.Zero;
                return input.Mouse.IsDown(MouseButton) && !input.MouseCapturedByUi ? Vector2.UnitX : Vector2.Zero;
            }
            case BindingSource.MouseDelta:
                if (WhileRightButtonOrLocked && !input.Mouse.IsDown(Engine.MouseButton.Right) && !Cursor.IsLocked) return Vector2.Zero;
                return input.Mouse.Delta * Scale;
            case BindingSource.GamepadButton:
                return input.Gamepad.IsDown(PadButton) ? Vector2.UnitX : Vector2.Zero;
            case BindingSource.GamepadStick:
                return input.Gamepad.Stick(Stick) * Scale;
            case BindingSource.Dpad:
            {
                var pad = input.Gamepad;
                var v = new Vector2((pad.IsDown(GamepadButton.DpadRight) ? 1 : 0) - (pad.IsDown(GamepadButton.DpadLeft) ? 1 : 0),
                                    (pad.IsDown(GamepadButton.DpadUp) ? 1 : 0) - (pad.IsDown(GamepadButton.DpadDown) ? 1 : 0));
                return v.X != 0 && v.Y != 0 ? Vector2.Normalize(v) : v;
            }
            default:
                return Vector2.Zero;
        }
    }

    public override string ToString() => Source switch
    {
        BindingSource.Key => $"<Keyboard>/{Key}",
        BindingSource.KeyComposite => $"<Keyboard>/{Up}{Left}{Down}{Right}",
        BindingSource.MouseButton => $"<Mouse>/{MouseButton}",
        BindingSource.MouseDelta => "<Mouse>/delta",
        BindingSource.GamepadButton => $"<Gamepad>/{PadButton}",
        BindingSource.Dpad => "<Gamepad>/dpad",
        _ => $"<Gamepad>/{Stick}Stick",
    };
}
