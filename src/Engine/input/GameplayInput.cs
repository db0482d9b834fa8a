namespace Lupine.Engine;

/// <summary>
/// Whether gameplay has the keys, the sticks and the pointer right now: some input component
/// drives play, the game clock runs and no panel asks for a click. While it does, a requested
/// cursor lock holds and the UI leaves the arrow keys, the d-pad and submit alone, since they move
/// and jump; a paused game, an instruction panel, an end-of-level panel, a skip button or a menu
/// hand them back to the UI.
/// </summary>
public static class GameplayInput
{
    static GameplayInput() => StaticResets.Register(() => { Drivers = 0; Panels = 0; });

    /// <summary>How many input components that drive play are live.</summary>
    internal static int Drivers { get; private set; }

    /// <summary>How many panels that ask for a click (<see cref="UI.ModalPanel"/>) are live.</summary>
    internal static int Panels { get; private set; }

    public static bool HasInput => Drivers > 0 && Time.TimeScale > 0f && Panels == 0;

    /// <summary>A panel asks for a click: play hears nothing until it goes, whether or not the clock runs.</summary>
    public static bool HeldByPanel => Panels > 0;

    internal static void DriverEnabled() => Drivers++;
    internal static void DriverDisabled() => Drivers--;

    internal static void PanelOpened() => Panels++;
    internal static void PanelClosed() => Panels--;
}
