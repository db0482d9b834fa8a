/*
 * Builds two map definitions once, when the type is first initialised, and hands out those same
 * instances to every caller, either directly through the static fields or by a lookup on the
 * display name. The definitions are plain data: the ground, water, horizon and colours are
 * computed elsewhere from their numbers. A property left out here keeps the default in
 * MapDefinition, so both maps share its size of 280 metres, 141 samples a side (280 / 140 = 2
 * metres a cell) and steepest walkable slope of 36 degrees, and a changed default reshapes both. A
 * new map needs its own field and an entry in the list that the lookup walks.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>The outdoor maps, by name: a green meadow valley and a dry savanna.</summary>
public static class MapCatalogue
{
    /// <summary>The map called <paramref name="name"/>.</summary>
    public static MapDefinition Named(string name)
    {
        // The lookup compares the Name property, not the field's name, and string equality here is
        // ordinal and case-sensitive: "Meadow valley" finds the first map, while "Meadow" or
        // "meadow valley" matches nothing. The list is walked in order and the first match wins,
        // so a second map given an existing name could not be reached this way. The result is the
        // shared instance, not a copy. Its properties are init-only, but arrays such as Lakes and
        // Scenery can still have their elements overwritten, which would change the map for
        // everyone holding it, so treat them as read-only.
        foreach (var map in All)
            if (map.Name == name) return map;
        // Reached when the whole list has been walked without a match, so an unknown name stops
        // the caller here instead of passing on a null or some default map. A null or empty name
        // ends here too, since both maps have a non-empty Name; the quotes in the message then
        // enclose nothing, which makes that case easy to recognise. Renaming a map therefore makes
        // callers that still ask for the old name fail at run time, not at compile time.
        throw new ArgumentException($"No map is named \"{name}\".", nameof(name));
    }

    /// <summary>
    /// A meadow valley: a lake fed by a river to the north, a pond near the wolf's den, copses of
    /// oak and birch on the grass, and a ring of pine forest climbing grey-rocked hills.
    /// </summary>
    public static readonly MapDefinition Meadow = new()
    {
        Name = "Meadow valley",
        Seed = 1207,
        HillHeight = 21f,
        RidgeHeight = 6f,
        WaterLevel = -0.6f,
        Lakes =
        [
            new Lake(new Vector2(18f, 114f), new Vector2(32f, 17f), 8f, 2.6f),
            new Lake(new Vector2(-13f, -3f), new Vector2(6.5f, 4.5f), 30f, 1.3f),
        ],
        Rivers = [new River([new Vector2(-150f, 150f), new Vector2(-100f, 134f), new Vector2(-52f, 126f), new Vector2(-12f, 117f), new Vector2(2f, 115f)], 4.5f, 1.3f)],
        WolfStart = new Vector2(0f, 10f),
        WolfYaw = 0f,
        MealSpots =
        [
            new MealSpotPlan(false, new Vector2(7f, 24f)),
            new MealSpotPlan(false, new Vector2(-22f, 15f)),
            new MealSpotPlan(false, new Vector2(18f, -4f)),
            new MealSpotPlan(true, new Vector2(-6f, -3f)),
            new MealSpotPlan(true, new Vector2(14f, 95f)),
        ],
        CampHints = [new Vector2(-38f, -52f), new Vector2(56f, 48f)],
        GroveCount = 11,
        Scenery =
        [
            new ScatterLayer([SceneryKind.Conifer, SceneryKind.Broadleaf, SceneryKind.Birch], [0.62f, 0.26f, 0.12f], 760, ScatterZone.ForestRing, 3.6f, 0.8f, 1.35f),
            new ScatterLayer([SceneryKind.Broadleaf, SceneryKind.Birch, SceneryKind.Conifer], [0.6f, 0.25f, 0.15f], 90, ScatterZone.Groves, 3.4f, 0.8f, 1.2f),
            new ScatterLayer([SceneryKind.Rock, SceneryKind.Boulder], [0.7f, 0.3f], 120, ScatterZone.HillSlopes, 4f, 0.8f, 2.2f),
            new ScatterLayer([SceneryKind.Rock, SceneryKind.Boulder], [0.5f, 0.5f], 26, ScatterZone.Plain, 12f, 0.6f, 1.4f),
            new ScatterLayer(SceneryKind.Bush, 160, ScatterZone.ForestRing, 2.5f, 0.7f, 1.3f),
            new ScatterLayer(SceneryKind.Bush, 50, ScatterZone.Groves, 3f, 0.6f, 1.1f),
            new ScatterLayer(SceneryKind.Log, 20, ScatterZone.ForestRing, 8f, 0.8f, 1.2f),
            new ScatterLayer(SceneryKind.GrassTuft, 720, ScatterZone.Everywhere, 1.5f, 0.8f, 1.4f),
            new ScatterLayer(SceneryKind.Flowers, 220, ScatterZone.Plain, 1.2f, 0.8f, 1.2f),
            new ScatterLayer(SceneryKind.Reeds, 110, ScatterZone.Shore, 0.9f, 0.8f, 1.2f),
        ],
        Palette = new MapPalette
        {
            GrassLow = Color.Rgb(98, 146, 60),
            GrassHigh = Color.Rgb(128, 166, 70),
            GrassPatch = Color.Rgb(84, 128, 54),
            ForestFloor = Color.Rgb(72, 98, 50),
            Dirt = Color.Rgb(128, 104, 72),
            Sand = Color.Rgb(190, 178, 134),
            Rock = Color.Rgb(132, 130, 124),
            RockDark = Color.Rgb(92, 90, 88),
            LakeBed = Color.Rgb(88, 92, 68),
            WaterShallow = Color.Rgb(86, 156, 176, 220),
            WaterDeep = Color.Rgb(36, 86, 122, 235),
            Foliage = Color.Rgb(66, 124, 52),
            FoliageDark = Color.Rgb(34, 82, 48),
            FoliageAccent = Color.Rgb(142, 168, 62),
            Bark = Color.Rgb(94, 68, 46),
            PaleBark = Color.Rgb(222, 220, 208),
            Grass = Color.Rgb(96, 150, 54),
            Blossoms = [Color.Rgb(245, 214, 60), Color.Rgb(240, 240, 236), Color.Rgb(168, 110, 210), Color.Rgb(224, 80, 70)],
            Horizon = Color.Rgb(96, 122, 140),
        },
        Sky = new MapSky
        {
            Zenith = Color.Rgb(88, 148, 220),
            Horizon = Color.Rgb(192, 216, 236),
            Fog = Color.Rgb(188, 210, 228),
            FogStart = 70f,
            FogEnd = 340f,
            Ambient = Color.Rgb(112, 122, 138),
            Sun = Color.Rgb(255, 244, 222),
            SunIntensity = 1.0f,
            SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)),
        },
    };

    /// <summary>
    /// A dry savanna: a muddy waterhole to the east and a small one by the wolf's start, lone
    /// acacias and baobabs on golden grass, termite mounds, and red rocky hills wooded with thorn.
    /// </summary>
    public static readonly MapDefinition Savanna = new()
    {
        Name = "Savanna",
        Seed = 5531,
        HillHeight = 18f,
        RidgeHeight = 9f,
        RollingHeight = 0.9f,
        SwellHeight = 1.4f,
        PlainRadius = 88f,
        WaterLevel = -0.5f,
        Lakes =
        [
            new Lake(new Vector2(102f, -4f), new Vector2(22f, 15f), -20f, 2.1f),
            new Lake(new Vector2(15f, 23f), new Vector2(5.5f, 4f), 60f, 1.1f),
        ],
        WolfStart = new Vector2(0f, 10f),
        WolfYaw = 90f,
        MealSpots =
        [
            new MealSpotPlan(false, new Vector2(12f, 2f)),
            new MealSpotPlan(false, new Vector2(-18f, 18f)),
            new MealSpotPlan(false, new Vector2(2f, -12f)),
            new MealSpotPlan(true, new Vector2(10f, 20f)),
            new MealSpotPlan(true, new Vector2(80f, -2f)),
        ],
        // Where each level's objective waits: a short trot from the start, a new way each time.
        CampHints = [new Vector2(44f, -50f), new Vector2(-58f, 40f)],
        MarkerHints = [new Vector2(16f, 12f), new Vector2(12f, -2f), new Vector2(-2f, 24f), new Vector2(-14f, 4f), new Vector2(4f, -6f)],
        GroveCount = 14,
        Scenery =
        [
            new ScatterLayer([SceneryKind.Acacia, SceneryKind.DeadTree, SceneryKind.Baobab], [0.78f, 0.1f, 0.12f], 380, ScatterZone.ForestRing, 5f, 0.8f, 1.3f),
            new ScatterLayer(SceneryKind.ThornBush, 260, ScatterZone.ForestRing, 2.6f, 0.7f, 1.3f),
            new ScatterLayer([SceneryKind.Acacia, SceneryKind.Baobab], [0.85f, 0.15f], 40, ScatterZone.Groves, 6f, 0.85f, 1.25f),
            new ScatterLayer([SceneryKind.Rock, SceneryKind.Boulder], [0.55f, 0.45f], 180, ScatterZone.HillSlopes, 3.5f, 0.9f, 2.6f),
            new ScatterLayer(SceneryKind.Boulder, 24, ScatterZone.Plain, 10f, 1f, 2f),
            new ScatterLayer(SceneryKind.TermiteMound, 30, ScatterZone.Plain, 12f, 0.8f, 1.3f),
            new ScatterLayer(SceneryKind.ThornBush, 40, ScatterZone.Plain, 9f, 0.6f, 1.1f),
            new ScatterLayer(SceneryKind.DryGrass, 850, ScatterZone.Everywhere, 1.6f, 0.8f, 1.4f),
            new ScatterLayer(SceneryKind.Flowers, 60, ScatterZone.Plain, 2f, 0.8f, 1.2f),
            new ScatterLayer(SceneryKind.Reeds, 70, ScatterZone.Shore, 1f, 0.8f, 1.2f),
        ],
        Palette = new MapPalette
        {
            GrassLow = Color.Rgb(184, 164, 98),
            GrassHigh = Color.Rgb(202, 182, 112),
            GrassPatch = Color.Rgb(160, 146, 84),
            ForestFloor = Color.Rgb(160, 120, 74),
            Dirt = Color.Rgb(172, 108, 68),
            Sand = Color.Rgb(206, 182, 132),
            Rock = Color.Rgb(170, 128, 98),
            RockDark = Color.Rgb(124, 92, 74),
            LakeBed = Color.Rgb(116, 94, 64),
            WaterShallow = Color.Rgb(116, 146, 122, 220),
            WaterDeep = Color.Rgb(62, 98, 92, 235),
            Foliage = Color.Rgb(112, 140, 60),
            FoliageDark = Color.Rgb(86, 112, 52),
            FoliageAccent = Color.Rgb(160, 152, 62),
            Bark = Color.Rgb(96, 78, 62),
            PaleBark = Color.Rgb(156, 138, 120),
            Grass = Color.Rgb(206, 178, 98),
            Blossoms = [Color.Rgb(240, 140, 50), Color.Rgb(244, 236, 220)],
            Horizon = Color.Rgb(150, 128, 124),
        },
        Sky = new MapSky
        {
            Zenith = Color.Rgb(104, 156, 214),
            Horizon = Color.Rgb(238, 216, 180),
            Fog = Color.Rgb(230, 208, 172),
            FogStart = 80f,
            FogEnd = 360f,
            Ambient = Color.Rgb(136, 118, 102),
            Sun = Color.Rgb(255, 228, 184),
            SunIntensity = 1.05f,
            SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.6f, 0.35f)),
        },
    };

    /// <summary>
    /// Evaluated on each access, so the list is put together anew each time, while its elements
    /// remain the same two static instances; keep the result in a local if it is needed repeatedly
    /// in a tight loop. Being a property also frees it from the textual order in which static
    /// fields are initialised: a static field with this initialiser placed above the two maps would
    /// capture nulls. The order is Meadow, then Savanna, so index 0 is the meadow, and it is also
    /// the order the name lookup searches. A map left out of here still works through its own field
    /// but cannot be found by name.
    /// </summary>
    public static IReadOnlyList<MapDefinition> All => [Meadow, Savanna];
}
