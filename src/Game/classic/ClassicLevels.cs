namespace Lupine.Game.Classic;

/// <summary>One classic level: its scene, map, music, countdown and the objective its instructions give.</summary>
public sealed record ClassicLevel(int BuildIndex, string SceneName, string Map, string Place, int Seconds, string Objective);

/// <summary>
/// The ten classic levels at build indices 1 to 10, each on a small ground of its own. Every place
/// that needs a classic level reads this table.
/// </summary>
public static class ClassicLevels
{
    public const int First = 1, Last = 10;

    public static readonly IReadOnlyList<ClassicLevel> All =
    [
        new(1, "Classic1", "Forest clearing", "FOREST CLEARING", 119, "Hunt every animal in the clearing before the time runs out."),
        new(2, "Classic2", "River bend", "RIVER BEND", 115, "Hunt the animals along the river bend before the time runs out."),
        new(3, "Classic3", "Birch hill", "BIRCH HILL", 110, "Hunt the animals among the birches before the time runs out."),
        new(4, "Classic4", "Rocky canyon", "ROCKY CANYON", 110, "Hunt the animals of the canyon floor before the time runs out."),
        new(5, "Classic5", "Snowy pass", "SNOWY PASS", 105, "Hunt the animals in the snow before the time runs out."),
        new(6, "Classic6", "Swamp", "SWAMP", 105, "Hunt the animals of the swamp before the time runs out."),
        new(7, "Classic7", "Autumn wood", "AUTUMN WOOD", 100, "Hunt the animals of the autumn wood before the time runs out."),
        new(8, "Classic8", "Night glade", "NIGHT GLADE", 100, "Hunt the animals of the glade by moonlight before the time runs out."),
        new(9, "Classic9", "Dunes", "DUNES", 95, "Hunt the animals among the dunes before the time runs out."),
        new(10, "Classic10", "Volcanic ridge", "VOLCANIC RIDGE", 90, "Hunt the animals on the ridge before the time runs out."),
    ];

    /// <summary>The level at <paramref name="buildIndex"/>, or null for any other index.</summary>
    public static ClassicLevel? At(int buildIndex) =>
        buildIndex >= First && buildIndex <= Last ? All[buildIndex - First] : null;
}
