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

    /// <summary>How many wolves there are to own; <c>selectedPlayer</c> numbers them from 1.</summary>
    public const int WolfCount = 5;

    /// <summary>Adds coins (a negative amount takes them); the balance stays within 0 and the largest count the record holds.</summary>
    public void AddCoins(int amount) => coins = (int)Math.Clamp((long)coins + amount, 0L, int.MaxValue);

    /// <summary>
    /// Puts every member the game plays from within what it can play: a campaign's name as the
    /// mode, levels within that campaign, one of the five wolves, a balance of 0 or more, five
    /// wolf entries. Each value set in its nearest playable one is named in the result.
    /// </summary>
    public List<string> MakePlayable()
    {
        var changed = new List<string>();
        if (selectedPlayer is < 1 or > WolfCount)
        {
            var was = selectedPlayer;
            selectedPlayer = (short)Math.Clamp((int)selectedPlayer, 1, WolfCount);
            changed.Add($"selectedPlayer {was} → {selectedPlayer}");
        }
        var campaign = Campaign.Find(mode);
        if (campaign == null)
        {
            string was = mode == null ? "null" : "\"" + mode + "\"";
            campaign = Campaign.All[0];
            mode = campaign.Name;
            changed.Add($"mode {was} → \"{mode}\"");
        }
        if (level < 1 || level > campaign.LevelCount)
        {
            var was = level;
            level = (short)Math.Clamp((int)level, 1, campaign.LevelCount);
            changed.Add($"level {was} → {level}");
        }
        if (coins < 0)
        {
            changed.Add($"coins {coins} → 0");
            coins = 0;
        }
        foreach (var c in Campaign.All)
        {
            short open = c.OpenLevels(this);
            if (open >= 1 && open <= c.LevelCount) continue;
            short playable = (short)Math.Clamp((int)open, 1, c.LevelCount);
            c.SetOpenLevels(this, playable);
            changed.Add($"{c.Name.ToLowerInvariant()}Levels {open} → {playable}");
        }
        if (wolfsUnlocked == null || wolfsUnlocked.Count != WolfCount)
        {
            changed.Add($"wolfsUnlocked with {wolfsUnlocked?.Count.ToString() ?? "no"} entries → {WolfCount}");
            wolfsUnlocked ??= new List<bool>(WolfCount);
            for (int i = wolfsUnlocked.Count; i < WolfCount; i++) wolfsUnlocked.Add(DefaultWolves[i]);
            if (wolfsUnlocked.Count > WolfCount) wolfsUnlocked.RemoveRange(WolfCount, wolfsUnlocked.Count - WolfCount);
        }
        return changed;
    }

    public void ShowData()
    {
        Log.Info(string.Format("Selected Player: {0}\nMode: {1}\nLevel: {2}\nCoins: {3} \nMode1CompletedLevels: {4}\n",
                     selectedPlayer, mode, level, coins, mode1Levels) + "Mode2CompletedLevels: " + mode2Levels + "\n");
    }

    /// <summary>
    /// A fresh record filled member by member from a text that does not read whole (a member of
    /// the wrong kind, a number its field cannot hold): each member that reads is taken, a number
    /// beyond its field's range becomes the nearest one the field holds, anything else stays zero
    /// for the playable check to set. What could not be taken as it was goes in <paramref name="notes"/>.
    /// Null when the text is no JSON object at all.
    /// </summary>
    internal static GameData? FromJsonMemberByMember(string text, List<string> notes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var fresh = new GameData();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var field = typeof(GameData).GetField(member.Name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
                if (field == null) continue;
                string raw = member.Value.GetRawText();
                string shown = raw.Length > 40 ? raw[..40] + "…" : raw;
                try
                {
                    field.SetValue(fresh, JsonSerializer.Deserialize(raw, field.FieldType, Json));
                }
                catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
                {
                    if (member.Value.ValueKind == JsonValueKind.Number && NearestOf(field.FieldType, member.Value.GetDouble()) is { } nearest)
                    {
                        field.SetValue(fresh, nearest);
                        notes.Add($"{member.Name} {shown} → {nearest}");
                    }
                    else notes.Add($"{member.Name} {shown} is not of its kind");
                }
            }
            return fresh;
        }
    }

    private static object? NearestOf(Type type, double value) =>
        type == typeof(short) ? (short)Math.Clamp(Math.Round(value), short.MinValue, short.MaxValue)
        : type == typeof(int) ? (int)Math.Clamp(Math.Round(value), int.MinValue, int.MaxValue)
        : null;

    /// <summary>The members of the stored text, in order.</summary>
    internal static readonly string[] MemberNames =
        typeof(GameData).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name).ToArray();

    /// <summary>
    /// What a stored text holds beyond or short of a record the game writes: members it does not
    /// know, members written twice, members missing. Empty for any text the game wrote itself.
    /// </summary>
    internal static List<string> OdditiesOf(string text)
    {
        var notes = new List<string>();
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return notes;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(member.Name)) notes.Add($"has \"{member.Name}\" more than once");
            else if (Array.IndexOf(MemberNames, member.Name) < 0) notes.Add($"has a member \"{member.Name}\" the record does not know");
        }
        foreach (var name in MemberNames)
            if (!seen.Contains(name)) notes.Add($"lacks \"{name}\"");
        return notes;
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A fresh record filled from <paramref name="text"/>; members are matched by name, missing ones stay zero.</summary>
    public static GameData FromJson(string text) => JsonSerializer.Deserialize<GameData>(text, Json)
                                                     ?? throw new JsonException("The record text is null.");
}
