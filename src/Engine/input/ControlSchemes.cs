namespace Lupine.Engine;

/// <summary>The control schemes' names, as the game's code compares them.</summary>
public static class ControlSchemes
{
    public const string KeyboardMouse = "KeyboardMouse";
    public const string Gamepad = "Gamepad";
}
