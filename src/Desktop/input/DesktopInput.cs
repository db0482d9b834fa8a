using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Raylib_cs;
using EKey = Lupine.Engine.Key;
using EMouse = Lupine.Engine.MouseButton;
using EPad = Lupine.Engine.GamepadButton;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;

namespace Lupine.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad into the engine's devices and the UI's pointer 0 once per
/// frame, before the host steps, and applies the cursor lock the game asks for.
/// </summary>
public sealed class DesktopInput
{
    private static readonly (EKey Ours, KeyboardKey Raylib)[] Keys = BuildKeys();

    // Our key for each windowing-library key code, for the queue of presses below.
    private static readonly EKey[] OursByCode = BuildCodeMap();

    private static readonly (EPad Ours, RPad Raylib)[] PadButtons =
    [
        (EPad.South, RPad.RightFaceDown), (EPad.East, RPad.RightFaceRight),
        (EPad.West, RPad.RightFaceLeft), (EPad.North, RPad.RightFaceUp),
        (EPad.LeftShoulder, RPad.LeftTrigger1), (EPad.RightShoulder, RPad.RightTrigger1),
        (EPad.LeftTrigger, RPad.LeftTrigger2), (EPad.RightTrigger, RPad.RightTrigger2),
        (EPad.Select, RPad.MiddleLeft), (EPad.Start, RPad.MiddleRight),
        (EPad.DpadUp, RPad.LeftFaceUp), (EPad.DpadDown, RPad.LeftFaceDown),
        (EPad.DpadLeft, RPad.LeftFaceLeft), (EPad.DpadRight, RPad.LeftFaceRight),
        (EPad.LeftStickPress, RPad.LeftThumb), (EPad.RightStickPress, RPad.RightThumb),
    ];

    private bool _cursorLocked;
    private bool _cursorHidden;
    private bool _gamepadBroken;

    private Vector2 _screen;
    private int _stillFrames;

    public void Read(GameHost host)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A resized window, or a cursor locked or freed, moves the pointer by the window's own
        // doing: that jump is not the player turning, and would swing the camera to the ground.
        if (screen != _screen) _stillFrames = 2;
        _screen = screen;
        Canvas.ScreenSize = screen;
        var input = host.Input;
        var ui = host.System<UiSystem>();

        var kb = input.Keyboard;
        foreach (var (ours, raylib) in Keys) kb.SetKey(ours, Raylib.IsKeyDown(raylib));
        // A quick tap can go down and up between two frames, and the key's state alone would never
        // show it: the queue of presses still has it, so it counts as down for this one frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < OursByCode.Length && OursByCode[code] != EKey.None) kb.SetKey(OursByCode[code], true);

        if (ApplyCursor()) _stillFrames = 2;
        var mouse = input.Mouse;
        mouse.Position = Raylib.GetMousePosition();
        mouse.Delta = _stillFrames > 0 ? Vector2.Zero : Raylib.GetMouseDelta();
        if (_stillFrames > 0) _stillFrames--;
        mouse.SetButton(EMouse.Left, Raylib.IsMouseButtonDown(RMouse.Left));
        mouse.SetButton(EMouse.Right, Raylib.IsMouseButtonDown(RMouse.Right));
        mouse.SetButton(EMouse.Middle, Raylib.IsMouseButtonDown(RMouse.Middle));

        // A locked cursor sits hidden in the window's middle: it points at nothing.
        if (_cursorLocked) ui.ForgetPointer(UiSystem.MousePointerId);
        else ui.SetPointer(UiSystem.MousePointerId, mouse.Position, mouse.IsDown(EMouse.Left));

        ReadGamepad(input.Gamepad);
    }

    /// <summary>Applies the lock the game asks for; true when it changed this frame.</summary>
    private bool ApplyCursor()
    {
        bool wantLocked = Cursor.IsLocked;
        bool changed = wantLocked != _cursorLocked;
        if (changed)
        {
            try
            {
                if (wantLocked) Raylib.DisableCursor();
                else Raylib.EnableCursor();
                _cursorLocked = wantLocked;
                _cursorHidden = wantLocked;
            }
            catch (Exception ex)
            {
                Log.Warning($"The cursor could not be {(wantLocked ? "locked" : "freed")}: {ex.Message}");
                _cursorLocked = wantLocked;
            }
        }
        if (_cursorLocked) return changed;
        bool wantHidden = !Cursor.Visible;
        if (wantHidden == _cursorHidden) return changed;
        if (wantHidden) Raylib.HideCursor();
        else Raylib.ShowCursor();
        _cursorHidden = wantHidden;
        return changed;
    }

    private void ReadGamepad(GamepadDevice pad)
    {
        if (_gamepadBroken) return;
        try
        {
            bool connected = Raylib.IsGamepadAvailable(0);
            if (!connected)
            {
                if (pad.Connected) pad.Clear();
                pad.Connected = false;
                return;
            }
            pad.Connected = true;
            foreach (var (ours, raylib) in PadButtons) pad.SetButton(ours, Raylib.IsGamepadButtonDown(0, raylib));
            // The engine's sticks read y up; the pad reports y down.
            pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
        catch (Exception ex)
        {
            // A pad driver that throws once will throw every frame: play on without it.
            _gamepadBroken = true;
            pad.Clear();
            pad.Connected = false;
            Log.Warning($"Gamepad input is off: {ex.Message}");
        }
    }

    private static EKey[] BuildCodeMap()
    {
        int max = 0;
        foreach (var (_, raylib) in Keys) max = Math.Max(max, (int)raylib);
        var map = new EKey[max + 1];
        foreach (var (ours, raylib) in Keys) map[(int)raylib] = ours;
        return map;
    }

    private static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.NumpadEnter, KeyboardKey.KpEnter),
            (EKey.Escape, KeyboardKey.Escape), (EKey.Tab, KeyboardKey.Tab), (EKey.Backspace, KeyboardKey.Backspace),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftControl, KeyboardKey.LeftControl), (EKey.RightControl, KeyboardKey.RightControl),
            (EKey.LeftAlt, KeyboardKey.LeftAlt), (EKey.RightAlt, KeyboardKey.RightAlt),
            (EKey.Up, KeyboardKey.Up), (EKey.Down, KeyboardKey.Down), (EKey.Left, KeyboardKey.Left), (EKey.Right, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }
}
