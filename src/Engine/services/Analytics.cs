using System.Text.Json;

namespace Lupine.Engine.Services;

/// <summary>Records the game's design events by name, in order, in memory and as JSON lines on disk.</summary>
public sealed class AnalyticsClient
{
    private readonly List<string> _events = new();
    private readonly string? _file;

    public AnalyticsClient(string? folder = null)
    {
        if (folder != null) _file = Path.Combine(folder, "analytics.jsonl");
    }

    public static AnalyticsClient Current { get; set; } = new();

    public IReadOnlyList<string> Events => _events;

    public void DesignEvent(string eventName)
    {
        _events.Add(eventName);
        if (_file == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            string line = JsonSerializer.Serialize(new { time = DateTimeOffset.UtcNow.ToString("O"), @event = eventName });
            File.AppendAllText(_file, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: could not write {_file}: {ex.Message}");
        }
    }

    public int Count(string eventName) => _events.Count(e => e == eventName);
}
