using System.Text.Json;
using System.Text.Json.Serialization;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Play;

/// <summary>
/// The saved game record: every bit of campaign progress. One live instance exists per run and
/// every manager shares it. Member order here is the member order of the stored JSON.
/// </summary>
public sealed class GameData
{
    public const string PrefsKey = "GameData";

    public short selectedPlayer;
    public string mode = null!;
    public short level;
    public int coins;
    public List<bool> wolfsUnlocked = null!;
    public short mode1Levels;
    public short mode2Levels;
    public bool mode1Completed;
    public bool mode2Completed;
    public bool musicOn;

    internal static readonly bool[] DefaultWolves = [true, false, false, false, false];

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.Strict,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>A record holding the designer's first-run values (the <see cref="Reset"/> defaults).</summary>
    public static GameData CreateDefault()
    {
        var d = new GameData();
        d.SetDefaults();
        return d;
    }

    /// <summary>The designer's reset: defaults back, and the stored record deleted.</summary>
    public void Reset()
    {
        SetDefaults();
        PreferenceStore.Current.DeleteKey(PrefsKey);
    }

    private void SetDefaults()
    {
        selectedPlayer = 1;
        mode = "Mode1";
        level = 1;
        coins = 0;
        wolfsUnlocked = new List<bool>(DefaultWolves);
        mode1Levels = 1;
        mode2Levels = 1;
        mode1Completed = false;
        mode2Completed = false;
        musicOn = true;
    }

    public void ShowData()
    {
        Log.Info(string.Format("Selected Player: {0}\nMode: {1}\nLevel: {2}\nCoins: {3} \nMode1CompletedLevels: {4}\n",
                     selectedPlayer, mode, level, coins, mode1Levels) + "Mode2CompletedLevels: " + mode2Levels + "\n");
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A fresh record filled from <paramref name="text"/>; members are matched by name, missing ones stay zero.</summary>
    public static GameData FromJson(string text) => JsonSerializer.Deserialize<GameData>(text, Json)
                                                     ?? throw new JsonException("The record text is null.");
}
