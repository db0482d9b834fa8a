using System.Buffers;
using System.Text;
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
            var info = new FileInfo(_file);
            // Only a regular file of our own is appended to: a link planted in its place could lead
            // anywhere outside the data folder.
            if (info.LinkTarget != null || Directory.Exists(_file))
            {
                if (!_refused) Log.Warning($"Analytics: {_file} is not a regular file; events are kept in memory only.");
                _refused = true;
                return;
            }
            // Nothing to lose in an empty one, and a pipe in its place (no length either) would hold the game up.
            if (info.Exists && info.Length == 0) File.Delete(_file);
            _line.ResetWrittenCount();
            WriteLine(_line, _json ??= new Utf8JsonWriter(_line), DateTimeOffset.UtcNow.ToString("O"), eventName);
            File.AppendAllBytes(_file, _line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics: could not write {_file}: {ex.Message}");
        }
    }

    private bool _refused;

    // The line of the event being written, in room kept from one event to the next.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;

    /// <summary>
    /// One event's line, <c>{"time":…,"event":…}</c> and a line break, escaped as the serializer
    /// escapes. Written directly: the serializer's first use builds its picture of an object's
    /// members by reflection, some 6 ms of the first frame of every level.
    /// </summary>
    private static void WriteLine(ArrayBufferWriter<byte> into, Utf8JsonWriter json, string time, string eventName)
    {
        json.Reset(into);
        json.WriteStartObject();
        json.WriteString("time", time);
        json.WriteString("event", eventName);
        json.WriteEndObject();
        json.Flush();
        into.Write("\n"u8);
    }

    /// <summary>The text <see cref="DesignEvent"/> appends for an event at <paramref name="time"/>.</summary>
    internal static string Line(string time, string eventName)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer);
        WriteLine(buffer, json, time, eventName);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public int Count(string eventName) => _events.Count(e => e == eventName);
}
