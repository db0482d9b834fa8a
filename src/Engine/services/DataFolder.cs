namespace Lupine.Engine.Services;

/// <summary>Where the game keeps its files: prefs.json and analytics.jsonl.</summary>
public static class DataFolder
{
    /// <summary>
    /// The platform's per-user data folder for the game: <c>$XDG_DATA_HOME/lupine</c>, else
    /// <c>~/.local/share/lupine</c>; <c>%APPDATA%\Lupine</c> on Windows. A file named
    /// <c>portable.txt</c> beside the executable keeps the data in a <c>data</c> folder there instead.
    /// </summary>
    public static string Default()
    {
        string exeDir = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(exeDir, "portable.txt"))) return Path.Combine(exeDir, "data");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lupine");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "lupine");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "lupine");
    }
}
