namespace Lupine.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Lines are kept exactly as given (rich-text tags included). Once switched off it
/// stays off for the rest of the run; caught exceptions are recorded regardless.
/// </summary>
public static class Log
{
    private static readonly List<string> _lines = new();
    private static readonly List<string> _errors = new();

    public static bool Enabled { get; private set; } = true;

    /// <summary>Also write lines to standard error (the desktop turns this on with --verbose).</summary>
    public static bool Echo { get; set; }

    /// <summary>Raised for every line that is logged while the log is on.</summary>
    public static event Action<LogLevel, string>? LineLogged;

    public static IReadOnlyList<string> Lines => _lines;

    /// <summary>Exceptions caught in behaviours, each with its stack, and faults reported through <see cref="Failure"/>.</summary>
    public static IReadOnlyList<string> Errors => _errors;

    /// <summary>Bound so a long run cannot grow the capture without limit.</summary>
    public const int MaxCapturedLines = 20000;

    public static void Info(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    /// <summary>Keeps the log on for diagnosis (the desktop's --verbose and --report): <see cref="SwitchOff"/> then does nothing.</summary>
    public static bool KeepOn { get; set; }

    /// <summary>Stops the log for the rest of the run, unless it is kept on for diagnosis.</summary>
    public static void SwitchOff()
    {
        if (!KeepOn) Enabled = false;
    }

    public static bool Contains(string line) => _lines.Contains(line);

    /// <summary>
    /// A fault found by a watcher (a stress run, a check): recorded with the caught exceptions,
    /// whether or not the log is on, so a report lists it among its errors.
    /// </summary>
    public static void Failure(string text)
    {
        if (_errors.Count < MaxCapturedLines) _errors.Add(text);
        Write(LogLevel.Error, text);
    }

    internal static void Exception(Exception ex, string where)
    {
        string text = $"{where}: {ex}";
        if (_errors.Count < MaxCapturedLines) _errors.Add(text);
        Console.Error.WriteLine(text);
        if (Enabled) LineLogged?.Invoke(LogLevel.Error, text);
    }

    private static void Write(LogLevel level, string text)
    {
        if (!Enabled) return;
        if (_lines.Count < MaxCapturedLines) _lines.Add(text);
        if (Echo) Console.Error.WriteLine(text);
        LineLogged?.Invoke(level, text);
    }

    /// <summary>A fresh log for a new run (each host starts one).</summary>
    internal static void Reset()
    {
        _lines.Clear();
        _errors.Clear();
        Enabled = true;
        KeepOn = false;
        LineLogged = null;
    }
}
