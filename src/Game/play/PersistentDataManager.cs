using System.Text.Json;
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
            Log.Info("No saved GameData was found in the preference store");
            return;
        }
        GameData fresh;
        try
        {
            fresh = GameData.FromJson(text);
        }
        catch (JsonException ex)
        {
            // Keep what the player had: the live record stays as it is, and the unreadable text is
            // set aside under its own key so the next save does not silently overwrite it.
            store.SetString(UnreadableKey, text);
            store.Save();
            Log.Warning($"The saved GameData could not be read ({ex.Message}); it was kept under \"{UnreadableKey}\".");
            return;
        }
        Log.Info("GameData loaded from the preference store" + text);
        RestoreDataInObject(fresh);
    }

    public void SaveData()
    {
        var store = PreferenceStore.Current;
        EnsureFiveWolves(gameData);
        store.SetString(GameData.PrefsKey, gameData.ToJson());
        store.Save();
        Log.Info("GameData saved in the preference store" + store.GetString(GameData.PrefsKey, ""));
    }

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
