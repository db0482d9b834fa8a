using System.Numerics;

namespace Lupine.Engine;

/// <summary>The keyboard keys the game's bindings and menus can name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, NumpadEnter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

/// <summary>Gamepad buttons by their place on the pad, not by a maker's letters.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickPress, RightStickPress,
    Count,
}

public enum GamepadStick { Left, Right }

/// <summary>Key states of one frame. The desktop writes them before each step; tests write them directly.</summary>
public sealed class KeyboardDevice
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _previous = new bool[(int)Key.Count];

    public void SetKey(Key key, bool down)
    {
        if (key > Key.None && key < Key.Count) _down[(int)key] = down;
    }

    public bool IsDown(Key key) => key > Key.None && key < Key.Count && _down[(int)key];

    /// <summary>True on the frame the key went down.</summary>
    public bool WasPressedThisFrame(Key key) => IsDown(key) && !_previous[(int)key];

    /// <summary>Some key went down this frame: the keyboard is the device in use.</summary>
    public bool AnyPressedThisFrame { get; private set; }

    /// <summary>The first key (in the enum's order) that went down this frame, or <see cref="Key.None"/>: what a "press a key" prompt takes.</summary>
    public Key FirstPressedThisFrame()
    {
        for (int i = 1; i < _down.Length; i++)
            if (_down[i] && !_previous[i]) return (Key)i;
        return Key.None;
    }

    internal void BeginFrame()
    {
        bool any = false;
        for (int i = 1; i < _down.Length; i++)
            if (_down[i] && !_previous[i]) { any = true; break; }
        AnyPressedThisFrame = any;
    }

    internal void EndFrame() => Array.Copy(_down, _previous, _down.Length);
}

/// <summary>The mouse: position in screen pixels (origin top-left, y down), this frame's movement and buttons.</summary>
public sealed class MouseDevice
{
    private readonly bool[] _down = new bool[(int)MouseButton.Count];
    private readonly bool[] _previous = new bool[(int)MouseButton.Count];

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame in pixels; consumed by each frame.</summary>
    public Vector2 Delta { get; set; }

    public void SetButton(MouseButton button, bool down) => _down[(int)button] = down;
    public bool IsDown(MouseButton button) => _down[(int)button];
    public bool WasPressedThisFrame(MouseButton button) => _down[(int)button] && !_previous[(int)button];

    /// <summary>True on the frame the button came up.</summary>
    public bool WasReleasedThisFrame(MouseButton button) => !_down[(int)button] && _previous[(int)button];

    public bool AnyUsedThisFrame { get; private set; }

    /// <summary>The first button that went down this frame, or <see cref="MouseButton.Count"/> when none did.</summary>
    public MouseButton FirstPressedThisFrame()
    {
        for (int i = 0; i < _down.Length; i++)
            if (_down[i] && !_previous[i]) return (MouseButton)i;
        return MouseButton.Count;
    }

    internal void BeginFrame()
    {
        bool any = Delta != Vector2.Zero;
        for (int i = 0; i < _down.Length && !any; i++)
            if (_down[i] && !_previous[i]) any = true;
        AnyUsedThisFrame = any;
    }

    internal void EndFrame()
    {
        Array.Copy(_down, _previous, _down.Length);
        Delta = Vector2.Zero;
    }
}

/// <summary>
/// One gamepad. Sticks read x to the right and y up, each −1..1; triggers 0..1. A pad that is not
/// connected reads as all zero.
/// </summary>
public sealed class GamepadDevice
{
    private readonly bool[] _down = new bool[(int)GamepadButton.Count];
    private readonly bool[] _previous = new bool[(int)GamepadButton.Count];

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Stick travel below which a stick reads zero; the rest is rescaled to 0..1.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public void SetButton(GamepadButton button, bool down) => _down[(int)button] = down;
    public bool IsDown(GamepadButton button) => Connected && _down[(int)button];
    public bool WasPressedThisFrame(GamepadButton button) => IsDown(button) && !_previous[(int)button];

    public Vector2 Stick(GamepadStick stick) => Connected ? ApplyDeadZone(stick == GamepadStick.Left ? LeftStick : RightStick) : Vector2.Zero;

    public bool AnyUsedThisFrame { get; private set; }

    /// <summary>The first button that went down this frame, or <see cref="GamepadButton.Count"/> when none did (or no pad is connected).</summary>
    public GamepadButton FirstPressedThisFrame()
    {
        if (!Connected) return GamepadButton.Count;
        for (int i = 0; i < _down.Length; i++)
            if (_down[i] && !_previous[i]) return (GamepadButton)i;
        return GamepadButton.Count;
    }

    public Vector2 ApplyDeadZone(Vector2 raw)
    {
        float len = raw.Length();
        if (len <= DeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return raw / len * scaled;
    }

    /// <summary>Forgets every button and stick, for a pad that went away.</summary>
    public void Clear()
    {
        Array.Clear(_down);
        LeftStick = RightStick = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        bool any = false;
        if (Connected)
        {
            any = Stick(GamepadStick.Left) != Vector2.Zero || Stick(GamepadStick.Right) != Vector2.Zero;
            for (int i = 0; i < _down.Length && !any; i++)
                if (_down[i] && !_previous[i]) any = true;
        }
        AnyUsedThisFrame = any;
    }

    internal void EndFrame() => Array.Copy(_down, _previous, _down.Length);
}
