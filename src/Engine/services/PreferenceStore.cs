using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lupine.Engine.Services;

/// <summary>
/// Integers and texts by key, kept as one JSON object in <c>prefs.json</c>. <see cref="Save"/>
/// writes a new temporary file, flushes it to disk, renames it over the old file and flushes the
/// folder, so a crash or a power cut mid-save leaves either the old or the new store. The file as
/// it was when the run started is kept as <c>prefs.json.bak</c>. A save that fails is logged and
/// reported by <see cref="Save"/>'s result; it never throws, and the next save tries again.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Far above any real store; a bigger file is not one the game wrote.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>How many set-aside copies of each kind are kept; the oldest goes first.</summary>
    public const int MaxKeptCopies = 8;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // int, string, or a JsonNode for a value of another kind that the file held (kept as it was).
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    // The file as it was when this store loaded it: written as the .bak by the run's first save.
    private byte[]? _startBytes;
    private bool _backupWritten;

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

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    public static PreferenceStore Current { get; set; } = new();

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// The JSON text of a value that is not a text: an integer, or a value of another kind kept as
    /// the file had it. Null for a text or a missing key.
    /// </summary>
    public string? GetNonTextJson(string key) =>
        !_values.TryGetValue(key, out var v) || v is string ? null
        : v switch { int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture), JsonNode n => n.ToJsonString(), _ => "null" };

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

    private void Set(string key, object? value)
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
                JsonNode n => n.DeepClone(),
                _ => null,
            };
        }
        return obj.ToJsonString(WriteOptions);
    }

    // One set of writer options for every save: a new set each time starts its own caches anew.
    private static readonly JsonSerializerOptions WriteOptions =
        new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes the store to disk now; false (with <see cref="LastSaveError"/> and a log line) when
    /// it could not. Without a folder it only clears the dirty flag.
    /// </summary>
    public bool Save()
    {
        if (Folder == null) { Dirty = false; return true; }
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(ToJson());
            // A level's meal spots each save as they wake, most often the record just written: a
            // file that still holds exactly these bytes, as this store left it, is not flushed again.
            if (!StillAsSaved(bytes))
            {
                _saved = null;
                Directory.CreateDirectory(Folder);
                WriteBackupOnce();
                DurableFile.Replace(FilePath!, bytes);
                _saved = (bytes, Stamp(new FileInfo(FilePath!)));
                FileWrites++;
            }
            Dirty = false;
            LastSaveError = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or InvalidOperationException or System.Security.SecurityException)
        {
            LastSaveError = ex.Message;
            Log.Warning($"The preference file could not be written ({ex.Message}); the next save tries again.");
            return false;
        }
    }

    /// <summary>How many saves reached the disk (the others found the file already holding them).</summary>
    internal int FileWrites { get; private set; }

    // The bytes of this store's last save and the file's length and write time right after it.
    private (byte[] Bytes, (long Length, DateTime Written) File)? _saved;

    private static (long, DateTime) Stamp(FileInfo info) => (info.Length, info.LastWriteTimeUtc);

    private bool StillAsSaved(byte[] bytes)
    {
        if (_saved is not { } saved || !bytes.AsSpan().SequenceEqual(saved.Bytes)) return false;
        var info = new FileInfo(FilePath!);
        return info.Exists && info.LinkTarget == null && Stamp(info) == saved.File;
    }

    /// <summary>The run's first save keeps the file as the run found it; a failing backup never stops the save.</summary>
    private void WriteBackupOnce()
    {
        if (_backupWritten || _startBytes == null) return;
        try
        {
            DurableFile.Replace(FilePath! + ".bak", _startBytes);
            _backupWritten = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The backup {FilePath}.bak could not be written ({ex.Message}); saving goes on without it.");
            _backupWritten = true;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                SetAside(path, "unreadable", "it is a folder, not a file");
                return;
            }
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                // A link is read only when it leads to a file; its length is the file's.
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target)
                {
                    SetAside(path, "unreadable", "it is a link that leads to no file");
                    return;
                }
                info = target;
            }
            else if (!info.Exists) return;
            // A pipe, a device or a link to one has no length: it is never opened, since reading it
            // could wait for ever or never end.
            if (info.Length == 0)
            {
                SetAside(path, "unreadable", "it is empty or not a regular file");
                return;
            }
            if (info.Length > MaxFileBytes)
            {
                SetAside(path, "unreadable", $"it holds {info.Length} bytes, more than the {MaxFileBytes} a store can");
                return;
            }
            if (ReadCapped(path) is not { } read)
            {
                SetAside(path, "unreadable", $"it grew past the {MaxFileBytes} bytes a store can while it was read");
                return;
            }
            bytes = read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Moved aside, so the next save cannot put an empty store over what could not be read.
            SetAside(path, "unreadable", $"it could not be opened: {ex.Message}");
            return;
        }

        string? inexact;
        try
        {
            inexact = Decode(bytes);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Any decoding error at all (bad JSON, invalid UTF-8, a lone surrogate, nesting too deep)
            // leaves the game with nothing it can trust from this file; the player keeps the bytes.
            _values.Clear();
            _order.Clear();
            SetAside(path, "unreadable", ex.Message);
            return;
        }
        _startBytes = bytes;
        Dirty = false;
        if (inexact != null)
        {
            // What the store loaded would not write the same text back: keep the file as it was.
            string? copy = KeepCopy(path, bytes);
            if (copy != null) Log.Warning($"The preference file {inexact}; a copy of it as it was is kept as {copy}.");
        }
    }

    /// <summary>Fills the store from the file's bytes; a note when something could not be held exactly, else null.</summary>
    private string? Decode(byte[] bytes)
    {
        // A byte-order mark (an editor's) is no part of the text.
        int skip = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
        string text = StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 64 });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The preference file is not a JSON object.");
        string? inexact = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            string name = member.Name;
            ThrowOnLoneSurrogate(name);
            // A key written twice (a hand edit) keeps its last value instead of failing the whole file.
            if (!seen.Add(name)) inexact ??= $"has the key \"{name}\" more than once";
            var value = member.Value;
            if (value.ValueKind == JsonValueKind.String)
            {
                string s = value.GetString()!;
                ThrowOnLoneSurrogate(s);
                Set(name, s);
            }
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) Set(name, i);
            else if (value.ValueKind == JsonValueKind.Number && IsInteger(value))
            {
                // An integer beyond what the game counts reads as the nearest one it can.
                int nearest = value.TryGetInt64(out long l) ? (int)Math.Clamp(l, int.MinValue, int.MaxValue)
                            : value.GetRawText().StartsWith('-') ? int.MinValue : int.MaxValue;
                Set(name, nearest);
                inexact ??= $"holds {name} = {value.GetRawText()}, beyond what the game counts";
            }
            else Set(name, value.ValueKind == JsonValueKind.Null ? null : JsonNode.Parse(value.GetRawText()));
        }
        return inexact;
    }

    private static bool IsInteger(JsonElement number)
    {
        string raw = number.GetRawText();
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }

    private static void ThrowOnLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) throw new JsonException("The preference file holds a lone surrogate escape.");
        }
    }

    /// <summary>The file's bytes, or null once it passes the cap (a file still growing, a device).</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxFileBytes) return null;
        }
        return buffer.ToArray();
    }

    /// <summary>Moves the file (or whatever stands in its place) aside under a name of its own, never over an earlier one.</summary>
    private static void SetAside(string path, string kind, string why)
    {
        string aside;
        try
        {
            aside = DurableFile.FreeName(path, kind);
            if (Directory.Exists(path)) Directory.Move(path, aside); // a folder, or a link to one: the entry itself moves
            else File.Move(path, aside);
            DurableFile.TrimCopies(path, kind, MaxKeptCopies);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            aside = $"(could not be moved: {ex.Message})";
        }
        Log.Warning($"The preference file could not be read ({why}); it was kept as {aside} and the game starts with empty preferences.");
    }

    /// <summary>A byte-for-byte copy beside the file, unless the newest copy already holds these bytes.</summary>
    private static string? KeepCopy(string path, byte[] bytes)
    {
        try
        {
            string? newest = DurableFile.Copies(path, "kept").LastOrDefault();
            if (newest != null && File.ReadAllBytes(newest).AsSpan().SequenceEqual(bytes)) return null;
            string copy = DurableFile.FreeName(path, "kept");
            DurableFile.WriteNew(copy, bytes);
            DurableFile.TrimCopies(path, "kept", MaxKeptCopies);
            return copy;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A copy of the preference file could not be kept ({ex.Message}).");
            return null;
        }
    }
}
