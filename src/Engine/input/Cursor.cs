namespace Lupine.Engine;

/// <summary>
/// The mouse cursor's lock, as the game asks for it. The desktop applies <see cref="IsLocked"/>:
/// the requested lock holds only while the window has focus, the game clock runs and a player's
/// input component is live. A paused game, an instruction panel or the menu always get a free
/// cursor to click with, and a lock asked for in a level does not follow the player into the menu.
/// </summary>
public static class Cursor
{
    static Cursor() => StaticResets.Register(() => { Locked = false; Visible = true; LivePlayerInputs = 0; });

    /// <summary>The lock the game asked for (true: locked to the window and hidden).</summary>
    public static bool Locked { get; set; }

    public static bool Visible { get; set; } = true;

    internal static int LivePlayerInputs;

    /// <summary>Whether the cursor is locked right now.</summary>
    public static bool IsLocked =>
        Locked && LivePlayerInputs > 0 && Time.TimeScale > 0f && (!GameHost.HasCurrent || GameHost.Current.HasFocus);
}
