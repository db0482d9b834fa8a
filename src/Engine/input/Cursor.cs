namespace Lupine.Engine;

/// <summary>
/// The mouse cursor's lock, as the game asks for it. The desktop applies <see cref="IsLocked"/>:
/// the requested lock holds only while the window has focus and gameplay has the input
/// (<see cref="GameplayInput.HasInput"/>). A paused game, an instruction panel or the menu always
/// get a free cursor to click with, and a lock asked for in a level does not follow the player
/// into the menu.
/// </summary>
public static class Cursor
{
    static Cursor() => StaticResets.Register(() => { Locked = false; Visible = true; });

    /// <summary>The lock the game asked for (true: locked to the window and hidden).</summary>
    public static bool Locked { get; set; }

    public static bool Visible { get; set; } = true;

    /// <summary>Whether the cursor is locked right now.</summary>
    public static bool IsLocked =>
        Locked && GameplayInput.HasInput && (!GameHost.HasCurrent || GameHost.Current.HasFocus);
}
