using Lupine.Engine;

namespace Lupine.Desktop.Input;

/// <summary>Reads keyboard, mouse and gamepad into the engine's input actions and UI pointer once per frame.</summary>
public sealed class DesktopInput
{
    public void Read(GameHost host)
    {
    }
}
