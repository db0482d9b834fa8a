using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lupine.Engine.Services;

/// <summary>
/// Integers and texts by key, kept as one JSON object in <c>prefs.json</c>. <see cref="Save"/>
/// writes a temporary file, flushes it to disk and renames it over the old file (kept as
/// <c>prefs.json.bak</c>), so a crash mid-save never leaves a half-written store.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>An in-memory store (tests, headless runs without a data folder).</summary>
    public PreferenceStore() { }

    /// <summary>A store kept in <paramref name="folder"/>; loads what is there now.</summary>
    public PreferenceStore(string folder)
    {
        Folder = folder;
        Load();
    }

    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, "prefs.json");
    public bool Dirty { get; private set; }

    public static PreferenceStore Current { get; set; } = new();

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) { _order.Remove(key); Dirty = true; }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _order.Clear();
        Dirty = true;
    }

    public IReadOnlyList<string> Keys => _order;

    private void Set(string key, object value)
    {
        if (!_values.ContainsKey(key)) _order.Add(key);
        _values[key] = value;
        Dirty = true;
    }

    /// <summary>The store as its JSON text (keys in the order they were first set).</summary>
    public string ToJson()
    {
        var obj = new JsonObject();
        foreach (var k in _order)
        {
            obj[k] = _values[k] switch
            {
                int i => JsonValue.Create(i),
                string s => JsonValue.Create(s),
                _ => null,
            };
        }
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Writes the store to disk now. Without a folder it only clears the dirty flag.</summary>
    public void Save()
    {
        if (Folder == null) { Dirty = false; return; }
        Directory.CreateDirectory(Folder);
        string path = FilePath!;
        string tmp = path + ".tmp";
        byte[] bytes = Encoding.UTF8.GetBytes(ToJson());
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Replace(tmp, path, path + ".bak", ignoreMetadataErrors: true);
        else File.Move(tmp, path);
        Dirty = false;
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            // A document rather than a node tree: a key written twice (a hand edit) keeps its last value
            // instead of failing the whole file.
            using var doc = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The preference file is not a JSON object.");
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value;
                if (value.ValueKind == JsonValueKind.String) Set(member.Name, value.GetString()!);
                else if (value.ValueKind != JsonValueKind.Number) continue;
                else if (value.TryGetInt32(out int i)) Set(member.Name, i);
                else if (value.TryGetInt64(out long l)) Set(member.Name, (int)Math.Clamp(l, int.MinValue, int.MaxValue));
            }
            Dirty = false;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            _order.Clear();
            string stamped = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ");
            string aside = stamped;
            // Never over an earlier unreadable file: that one is the player's too.
            for (int n = 2; File.Exists(aside); n++) aside = $"{stamped}-{n}";
            try { File.Move(path, aside); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Warning($"The preference file could not be read ({ex.Message}); it was kept as {aside} and the game starts with empty preferences.");
        }
    }
}
