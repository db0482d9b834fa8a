namespace Lupine.Game.Play;

/// <summary>How a campaign tells its levels and how a level is won.</summary>
public enum CampaignStyle
{
    /// <summary>The objective shows as the level starts; the last kill wins the level.</summary>
    Hunt,

    /// <summary>
    /// Each level has an object of its own with a waymark where the objective is told, ends with
    /// a shot round the wolf whose end wins it, and after the last level the campaign starts over.
    /// </summary>
    Trail,
}

/// <summary>
/// One campaign: its level scene, map, music and levels, and the few rules in which campaigns
/// differ. Every place that needs to know a campaign reads this table; adding one is an entry here
/// and a levels file in content/data/levels.
/// </summary>
public sealed class Campaign
{
    /// <summary>The record's <c>mode</c> and the name of the level scene.</summary>
    public required string Name { get; init; }

    public required int BuildIndex { get; init; }

    /// <summary>The map the scene is built on, by its name in the map catalogue.</summary>
    public required string Map { get; init; }

    /// <summary>The levels' music loop, by its name in the music table.</summary>
    public required string Music { get; init; }

    public required int LevelCount { get; init; }

    /// <summary>What the loading panel calls the campaign ("MEADOW HUNT · LEVEL 7").</summary>
    public required string DisplayName { get; init; }

    public required CampaignStyle Style { get; init; }

    /// <summary>Levels (from 1) that open with a fly-over of their animals.</summary>
    public required IReadOnlySet<int> OpeningLevels { get; init; }

    /// <summary>Every other carcass on the map is a berry bush instead.</summary>
    public bool BerryMeals { get; init; }

    /// <summary>The record's count of open levels of this campaign.</summary>
    public required Func<GameData, short> OpenLevels { get; init; }

    public required Action<GameData, short> SetOpenLevels { get; init; }

    /// <summary>The levels' data file, in content/data/levels.</summary>
    public string LevelsFile => Name + ".json";

    /// <summary>Every level ends with a shot round the wolf, whose end wins the level.</summary>
    public bool ClosingShots => Style == CampaignStyle.Trail;

    /// <summary>Each level has an object of its own, with the waymark that tells the objective.</summary>
    public bool PerLevelObjects => Style == CampaignStyle.Trail;

    /// <summary>The meadow valley: the first level and those that bring in a new predator, or the finale, open with a fly-over.</summary>
    public static readonly Campaign Mode1 = new()
    {
        Name = "Mode1",
        BuildIndex = 11,
        Map = "Meadow valley",
        Music = "Meadow music",
        LevelCount = 15,
        DisplayName = "MEADOW HUNT",
        Style = CampaignStyle.Hunt,
        OpeningLevels = new HashSet<int> { 1, 4, 5, 9, 11, 15 },
        BerryMeals = true,
        OpenLevels = d => d.mode1Levels,
        SetOpenLevels = (d, n) => d.mode1Levels = n,
    };

    /// <summary>The savanna: every level opens with a fly-over and ends with a shot round the wolf.</summary>
    public static readonly Campaign Mode2 = new()
    {
        Name = "Mode2",
        BuildIndex = 12,
        Map = "Savanna",
        Music = "Savanna music",
        LevelCount = 5,
        DisplayName = "SAVANNA TRAIL",
        Style = CampaignStyle.Trail,
        OpeningLevels = new HashSet<int> { 1, 2, 3, 4, 5 },
        OpenLevels = d => d.mode2Levels,
        SetOpenLevels = (d, n) => d.mode2Levels = n,
    };

    private static readonly Campaign[] s_all = [Mode1, Mode2];

    public static readonly IReadOnlyList<Campaign> All = s_all;

    /// <summary>The campaign of a record's mode or a scene's name; null for anything else.</summary>
    public static Campaign? Find(string? name)
    {
        // By index over the array: the HUD asks on its buttons and at a cutscene's end, in play.
        for (int i = 0; i < s_all.Length; i++)
            if (s_all[i].Name == name) return s_all[i];
        return null;
    }
}
