using Lupine.Engine;

namespace Lupine.Game.Play;

/// <summary>What lasts the whole run of the program: the live saved record and the command line's start options.</summary>
public static class GameRun
{
    public const string MainMenuScene = "MainMenu_for_testing";

    private static GameData? _record;

    static GameRun() => StaticResets.Register(() => _record = null);

    /// <summary>The live saved game record of the run, holding the designer's values until the keeper loads.</summary>
    public static GameData Record => _record ??= GameData.CreateDefault();

    /// <summary>Options of the command line that the first scene reads (a level to start, autoplay).</summary>
    public static int? StartLevel { get; private set; }
    public static bool Autoplay { get; private set; }

    /// <summary>The program quits a few seconds after a level is won or failed (autoplay and scripted runs).</summary>
    public static bool ExitOnEnd { get; private set; }

    public static void PrepareStart(int? level, bool autoplay, bool exitOnEnd = false)
    {
        StartLevel = level;
        Autoplay = autoplay;
        ExitOnEnd = exitOnEnd || autoplay;
    }
}
