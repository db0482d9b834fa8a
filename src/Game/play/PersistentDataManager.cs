using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Play;

/// <summary>
/// The record keeper: the first one to wake keeps the live <see cref="GameData"/> for the whole
/// run, loads it once from the preference store and writes it back when asked and on quit.
/// </summary>
public sealed class PersistentDataManager : Behaviour
{
    /// <summary>Where an unreadable stored record is kept so the next save cannot erase it.</summary>
    public const string UnreadableKey = "GameData.unreadable";

    /// <summary>Where a record that loaded only in part (members unknown, missing or unplayable) is kept as it was stored.</summary>
    public const string StoredKey = "GameData.asStored";

    public GameData gameData = null!;

    public static PersistentDataManager? instance;

    static PersistentDataManager() => StaticResets.Register(() => instance = null);

    protected override void Awake() => GetInstance();

    private void GetInstance()
    {
        if (instance != null && Exists(instance))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.SurviveSceneLoads();
        LoadData();
    }

    public void LoadData()
    {
        Log.Info("<color=red>LoadingData...</color>");
        var store = PreferenceStore.Current;
        string text = store.GetString(GameData.PrefsKey, "");
        if (string.IsNullOrEmpty(text))
        {
            // A value of another kind under the key (a hand edit) would be lost to the next save.
            if (store.GetNonTextJson(GameData.PrefsKey) is { } other) KeepAside(store, UnreadableKey, other, "is not a text");
            Log.Info("No saved GameData was found in the preference store");
            return;
        }
        GameData fresh;
        var notes = new List<string>();
        try
        {
            fresh = GameData.FromJson(text);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // One member of the wrong kind costs that member, not the whole record.
            var salvaged = GameData.FromJsonMemberByMember(text, notes);
            if (salvaged == null)
            {
                // Keep what the player had: the live record stays as it is, and the unreadable text is
                // set aside under its own key so the next save does not silently overwrite it.
                string where = KeepAside(store, UnreadableKey, text, null);
                Log.Warning($"The saved GameData could not be read ({ex.Message}); it was kept {where}.");
                return;
            }
            fresh = salvaged;
            foreach (var note in notes) Log.Warning($"The saved GameData held a value it cannot hold; {note}.");
        }
        Log.Info("GameData loaded from the preference store" + text);
        RestoreDataInObject(fresh);
        notes.AddRange(GameData.OdditiesOf(text));
        foreach (var change in gameData.MakePlayable())
        {
            notes.Add(change);
            Log.Warning($"The saved GameData held a value the game cannot play; {change}.");
        }
        if (notes.Count > 0) KeepAside(store, StoredKey, text, string.Join("; ", notes));
    }

    /// <summary>
    /// Writes the live record to the store. A save that fails is logged with its cause and told
    /// to the player once; the record stays live, and the next save tries again.
    /// </summary>
    public void SaveData()
    {
        var store = PreferenceStore.Current;
        string? error;
        try
        {
            EnsureFiveWolves(gameData);
            store.SetString(GameData.PrefsKey, gameData.ToJson());
            error = store.Save() ? null : store.LastSaveError ?? "unknown cause";
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = ex.Message;
        }
        if (error != null)
        {
            Log.Warning($"GameData could not be saved: {error}");
            if (!_failing) ShowNotice(SaveFailedText + error);
            _failing = true;
            return;
        }
        _failing = false;
        Log.Info("GameData saved in the preference store" + store.GetString(GameData.PrefsKey, ""));
    }

    /// <summary>What the player is told when progress could not reach the disk.</summary>
    public const string SaveFailedText = "Progress could not be saved: ";

    /// <summary>The notice shown when a save fails; built the first time it is needed.</summary>
    public SaveNotice? notice;

    // Told once for a run of failures; a save that works again ends the run.
    private bool _failing;

    private void ShowNotice(string text)
    {
        try
        {
            notice ??= SaveNotice.Build(SceneObject);
            notice.Show(text);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"The save notice could not be shown: {ex.Message}");
        }
    }

    /// <summary>
    /// Sets <paramref name="text"/> aside under <paramref name="key"/> or, when that one holds an
    /// earlier copy, under a numbered key of its own; a text already kept is not kept twice, and
    /// at most <see cref="MaxKeptTexts"/> are kept (the oldest goes). Written to disk at once.
    /// </summary>
    private static string KeepAside(PreferenceStore store, string key, string text, string? why)
    {
        if (text.Length > MaxKeptTextLength && store.Folder != null) return KeepAsideAsFile(store.Folder, key, text, why);
        var kept = KeptKeys(store, key);
        if (kept.FirstOrDefault(k => store.GetString(k) == text) is { } earlier) return $"under \"{earlier}\"";
        int next = kept.Count == 0 ? 1 : kept.Max(k => KeptNumber(key, k)) + 1;
        string name = next == 1 ? key : $"{key}-{next}";
        store.SetString(name, text);
        for (int i = 0; i <= kept.Count - MaxKeptTexts; i++)
        {
            store.DeleteKey(kept[i]);
            Log.Info($"The oldest kept text \"{kept[i]}\" was removed; at most {MaxKeptTexts} are kept.");
        }
        if (why != null) Log.Warning($"The saved GameData {why}; the text as it was stored is kept under \"{name}\".");
        store.Save();
        return $"under \"{name}\"";
    }

    /// <summary>How many set-aside texts of each kind the store keeps.</summary>
    public const int MaxKeptTexts = 8;

    /// <summary>A longer text is kept in a file of its own beside the store, so kept copies never grow the store past what it reads.</summary>
    public const int MaxKeptTextLength = 256 * 1024;

    private static string KeepAsideAsFile(string folder, string key, string text, string? why)
    {
        string path = Path.Combine(folder, key);
        try
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
            var earlier = DurableFile.Copies(path, "kept")
                .FirstOrDefault(c => new FileInfo(c).Length == bytes.Length && File.ReadAllBytes(c).AsSpan().SequenceEqual(bytes));
            if (earlier != null) return "in " + earlier;
            string name = DurableFile.FreeName(path, "kept");
            DurableFile.WriteNew(name, bytes);
            DurableFile.TrimCopies(path, "kept", MaxKeptTexts);
            if (why != null) Log.Warning($"The saved GameData {why}; the text as it was stored is kept in {name}.");
            return "in " + name;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved GameData ({text.Length} characters) could not be kept aside: {ex.Message}");
            return "nowhere (it could not be written)";
        }
    }

    private static List<string> KeptKeys(PreferenceStore store, string key) =>
        store.Keys.Where(k => k == key || (k.StartsWith(key + "-", StringComparison.Ordinal) && KeptNumber(key, k) > 1))
             .OrderBy(k => KeptNumber(key, k)).ToList();

    private static int KeptNumber(string key, string k) =>
        k == key ? 1 : int.TryParse(k.AsSpan(key.Length + 1), out int n) ? n : 0;

    private void RestoreDataInObject(GameData data)
    {
        gameData.selectedPlayer = data.selectedPlayer;
        gameData.mode = data.mode;
        gameData.level = data.level;
        gameData.coins = data.coins;
        gameData.mode1Levels = data.mode1Levels;
        gameData.mode2Levels = data.mode2Levels;
        gameData.mode1Completed = data.mode1Completed;
        gameData.mode2Completed = data.mode2Completed;
        gameData.musicOn = data.musicOn;
        EnsureFiveWolves(gameData);
        for (int i = 0; i < 5; i++)
            gameData.wolfsUnlocked[i] = data.wolfsUnlocked != null && i < data.wolfsUnlocked.Count
                ? data.wolfsUnlocked[i]
                : GameData.DefaultWolves[i];
    }

    /// <summary>The list must hold five entries; short or missing lists are completed from the defaults in place.</summary>
    private static void EnsureFiveWolves(GameData record)
    {
        record.wolfsUnlocked ??= new List<bool>(5);
        for (int i = record.wolfsUnlocked.Count; i < 5; i++) record.wolfsUnlocked.Add(GameData.DefaultWolves[i]);
    }

    protected override void OnQuit() => SaveData();
}
