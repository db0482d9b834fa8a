namespace Lupine.Engine;

/// <summary>
/// Whether gameplay has the keys, the sticks and the pointer right now: some input component
/// drives play and the game clock runs. While it does, a requested cursor lock holds and the UI
/// leaves the arrow keys, the d-pad and submit alone, since they move and jump; a paused game, an
/// instruction panel or a menu (which stop the clock or drive nothing) hand them back to the UI.
/// </summary>
public static class GameplayInput
{
    static GameplayInput() => StaticResets.Register(() => Drivers = 0);

    /// <summary>How many input components that drive play are live.</summary>
    internal static int Drivers { get; private set; }

    public static bool HasInput => Drivers > 0 && Time.TimeScale > 0f;

    internal static void DriverEnabled() => Drivers++;
    internal static void DriverDisabled() => Drivers--;
}
