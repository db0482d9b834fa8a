using Lupine.Engine;

namespace Lupine.Game.Play;

/// <summary>
/// What the HUD prints on a key cap for an action: the first bindings of the action for the
/// control scheme in use, read from the actions themselves so the caps follow the bindings.
/// </summary>
public static class KeyGlyphs
{
    /// <summary>The first binding, or the first two, of <paramref name="action"/> for <paramref name="scheme"/> ("LMB", "LMB / F"); empty when none.</summary>
    public static string For(InputAction? action, string scheme, bool two = false)
    {
        if (action == null) return "";
        string first = "", second = "";
        var bindings = action.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Scheme != scheme) continue;
            string name = Name(b);
            if (name.Length == 0) continue;
            if (first.Length == 0) first = name;
            else if (two && second.Length == 0 && name != first) second = name;
        }
        return second.Length == 0 ? first : first + " / " + second;
    }

    public static string Name(InputBinding b) => b.Source switch
    {
        BindingSource.Key => KeyName(b.Key),
        BindingSource.KeyComposite => KeyName(b.Up) + KeyName(b.Left) + KeyName(b.Down) + KeyName(b.Right),
        BindingSource.MouseButton => b.MouseButton switch
        {
            MouseButton.Left => "LMB",
            MouseButton.Right => "RMB",
            _ => "MMB",
        },
        BindingSource.MouseDelta => "Mouse",
        BindingSource.GamepadButton => PadName(b.PadButton),
        BindingSource.GamepadStick => b.Stick == GamepadStick.Left ? "L-stick" : "R-stick",
        BindingSource.Dpad => "D-pad",
        _ => "",
    };

    public static string KeyName(Key key) => key switch
    {
        Key.Space => "Space",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Escape => "Esc",
        Key.Enter or Key.NumpadEnter => "Enter",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The pad's face buttons by the side of the pad they sit on; shoulders and triggers by hand.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "▼",
        GamepadButton.East => "▶",
        GamepadButton.West => "◀",
        GamepadButton.North => "▲",
        GamepadButton.LeftShoulder => "L1",
        GamepadButton.RightShoulder => "R1",
        GamepadButton.LeftTrigger => "L2",
        GamepadButton.RightTrigger => "R2",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Select",
        _ => button.ToString(),
    };
}
