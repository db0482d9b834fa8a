namespace Lupine.Engine;

/// <summary>What the game asks of its window; the desktop follows it (and its F11 key flips it).</summary>
public static class Screen
{
    static Screen() => StaticResets.Register(() => FullScreen = false);

    /// <summary>Borderless full screen when true, a window when false.</summary>
    public static bool FullScreen { get; set; }
}
