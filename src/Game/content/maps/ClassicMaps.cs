/*
 * Describes ten hunting maps as data, without building any scene objects. Arena supplies what they
 * share, such as the 140 m size, the wolf's start and the spots for animals and camps, and each
 * map passes its own seed, colours, sky, scenery and, where needed, relief and water. Green and
 * Sky turn a few chosen colours into a full palette and sky, and Layer shortens a scatter entry
 * that mixes several kinds. The maps are static fields made once, in the order they are written,
 * then gathered in All, which Named searches.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// The ten small grounds of the classic hunt, each a compact arena ringed by its own hills:
/// a forest clearing, a river bend, a birch hill, a rocky canyon, a snowy pass, a swamp, an autumn
/// wood, a night glade, dunes and a volcanic ridge. Their marker hints are the animals' spots.
/// </summary>
public static class ClassicMaps
{
    /// <summary>A compact arena: 140 metres a side, open ground out to <paramref name="plain"/> metres.</summary>
    private static MapDefinition Arena(string name, int seed, MapPalette palette, MapSky sky, ScatterLayer[] scenery,
        float hills = 14f, float ridge = 4f, float plain = 30f, float rolling = 1f, float swell = 1.2f, Lake[]? lakes = null, River[]? rivers = null,
        float yaw = 0f) => new()
    {
        Name = name,
        Seed = seed,
        Size = 140f,
        Resolution = 71,
        Centre = Vector2.Zero,
        PlainRadius = plain,
        HillRadius = plain + 24f,
        HillHeight = hills,
        RidgeHeight = ridge,
        RollingHeight = rolling,
        RollingScale = 24f,
        SwellHeight = swell,
        Lakes = lakes ?? [],
        Rivers = rivers ?? [],
        GroveCount = 5,
        WolfStart = new Vector2(0f, -16f),
        WolfYaw = yaw,
        // Where the animals of the level wait, round the arena; the wolf starts at its south end.
        MarkerHints =
        [
            new(0f, 12f), new(14f, 4f), new(-14f, 6f), new(8f, 22f), new(-9f, 22f), new(20f, -8f), new(-20f, -6f), new(0f, 26f),
            new(24f, 14f), new(-24f, 14f),
        ],
        CampHints = [new Vector2(10f, -6f), new Vector2(-12f, -10f)],
        Palette = palette,
        Sky = sky,
        Scenery = scenery,
        HorizonHeight = 30f,
    };

    /// <summary>
    /// Derives five ground and grass tones from one grass colour, so a map stays in tune when that
    /// colour changes; earth, rock, water, bark and blossom colours are fixed for all maps that use
    /// it. Grass of (96, 150, 58) gives a forest floor of about (69, 108, 42). Pass patch when the
    /// patches should differ in hue and not just be darker. Maps whose rock, soil or water need
    /// other colours fill in a MapPalette themselves.
    /// </summary>
    private static MapPalette Green(Color grass, Color foliage, Color foliageDark, Color accent, Color horizon, Color? patch = null) => new()
    {
        GrassLow = grass,
        GrassHigh = Shade(grass, 1.12f),
        GrassPatch = patch ?? Shade(grass, 0.86f),
        ForestFloor = Shade(grass, 0.72f),
        Dirt = Color.Rgb(128, 104, 72),
        Sand = Color.Rgb(190, 178, 134),
        Rock = Color.Rgb(132, 130, 124),
        RockDark = Color.Rgb(92, 90, 88),
        LakeBed = Color.Rgb(88, 92, 68),
        WaterShallow = Color.Rgb(86, 156, 176, 220),
        WaterDeep = Color.Rgb(36, 86, 122, 235),
        Foliage = foliage,
        FoliageDark = foliageDark,
        FoliageAccent = accent,
        Bark = Color.Rgb(94, 68, 46),
        PaleBark = Color.Rgb(222, 220, 208),
        Grass = Shade(grass, 0.98f),
        Blossoms = [Color.Rgb(245, 214, 60), Color.Rgb(240, 240, 236), Color.Rgb(168, 110, 210)],
        Horizon = horizon,
    };

    /// <summary>
    /// Channels are stored from 0 to 1, so they are scaled to 255 before Rgb takes them. The cap
    /// matters for factors above 1: 240 times 1.12 is 268.8 and becomes 255. Fractions are cut off,
    /// not rounded, and the alpha of the input is not passed on.
    /// </summary>
    private static Color Shade(Color c, float f) =>
        Color.Rgb((int)MathF.Min(255f, c.R * 255f * f), (int)MathF.Min(255f, c.G * 255f * f), (int)MathF.Min(255f, c.B * 255f * f));

    /// <summary>
    /// The direction is brought to length 1, so callers need only get its proportions right; a zero
    /// vector has no direction and would yield NaN. The maps all give it a negative Y, since the
    /// light travels downwards. Maps with thick air pass nearer fog distances than the defaults of
    /// 40 and 200.
    /// </summary>
    private static MapSky Sky(Color zenith, Color horizon, Color fog, Color ambient, Color sun, float intensity, Vector3 direction,
        float fogStart = 40f, float fogEnd = 200f) => new()
    {
        Zenith = zenith, Horizon = horizon, Fog = fog, Ambient = ambient, Sun = sun, SunIntensity = intensity,
        SunDirection = Vector3.Normalize(direction), FogStart = fogStart, FogEnd = fogEnd,
    };

    /// <summary>
    /// Kinds and weights are matched by position, so both arrays need the same length and order.
    /// The weights used below add up to 1 in each layer and can be read as shares. Layers of a
    /// single kind may skip the arrays and use the shorter constructor directly.
    /// </summary>
    private static ScatterLayer Layer(SceneryKind[] kinds, float[] weights, int count, ScatterZone zone, float spacing, float min, float max) =>
        new(kinds, weights, count, zone, spacing, min, max);

    /// <summary>
    /// Takes Arena's default relief: a plain of 30 m, hills out to 54 m and no water. That makes it
    /// the plainest example to copy for a new map. About 208 of the 260 ring trees are conifers,
    /// from the weight of 0.8, and the groves inside the plain hold conifers alone.
    /// </summary>
    public static readonly MapDefinition ForestClearing = Arena("Forest clearing", 3101,
        Green(Color.Rgb(96, 150, 58), Color.Rgb(56, 112, 48), Color.Rgb(28, 72, 42), Color.Rgb(132, 164, 60), Color.Rgb(90, 118, 120)),
        Sky(Color.Rgb(86, 146, 220), Color.Rgb(196, 220, 236), Color.Rgb(178, 204, 214), Color.Rgb(108, 120, 134), Color.Rgb(255, 244, 222), 1f, new(-0.4f, -0.8f, 0.45f)),
        [
            Layer([SceneryKind.Conifer, SceneryKind.Broadleaf], [0.8f, 0.2f], 260, ScatterZone.ForestRing, 3.2f, 0.8f, 1.3f),
            Layer([SceneryKind.Conifer], [1f], 14, ScatterZone.Groves, 4f, 0.7f, 1.1f),
            new(SceneryKind.Bush, 60, ScatterZone.ForestRing, 2.4f, 0.7f, 1.2f),
            new(SceneryKind.Log, 8, ScatterZone.Plain, 9f, 0.8f, 1.1f),
            new(SceneryKind.GrassTuft, 260, ScatterZone.Everywhere, 1.4f, 0.8f, 1.3f),
            new(SceneryKind.Flowers, 110, ScatterZone.Plain, 1.1f, 0.8f, 1.2f),
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.7f, 0.3f], 30, ScatterZone.HillSlopes, 4f, 0.8f, 1.8f),
        ]);

    /// <summary>
    /// The river's ends at x = -80 and 80 lie beyond the map's edge at 70, so it runs in and out of
    /// view instead of stopping on land. The lake is centred on the river's fourth point, (26, -2),
    /// and must move with it. The river also passes between the wolf's start at (0, -16) and the
    /// animals' spot at (0, 12). Reeds and rocks are scattered along the shore, so they depend on
    /// this water.
    /// </summary>
    public static readonly MapDefinition RiverBend = Arena("River bend", 3202,
        Green(Color.Rgb(104, 156, 70), Color.Rgb(70, 130, 56), Color.Rgb(36, 86, 50), Color.Rgb(150, 170, 70), Color.Rgb(100, 128, 146)),
        Sky(Color.Rgb(96, 156, 226), Color.Rgb(204, 224, 238), Color.Rgb(190, 212, 228), Color.Rgb(112, 124, 140), Color.Rgb(255, 240, 214), 1f, new(0.5f, -0.75f, 0.3f)),
        [
            Layer([SceneryKind.Broadleaf, SceneryKind.Conifer], [0.7f, 0.3f], 220, ScatterZone.ForestRing, 3.4f, 0.8f, 1.3f),
            new(SceneryKind.Reeds, 120, ScatterZone.Shore, 0.8f, 0.8f, 1.2f),
            Layer([SceneryKind.Broadleaf], [1f], 10, ScatterZone.Groves, 4f, 0.8f, 1.2f),
            new(SceneryKind.GrassTuft, 240, ScatterZone.Everywhere, 1.4f, 0.8f, 1.3f),
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.6f, 0.4f], 20, ScatterZone.Shore, 3f, 0.5f, 1.2f),
            new(SceneryKind.Flowers, 50, ScatterZone.Plain, 1.3f, 0.8f, 1.1f),
        ],
        rivers: [new River([new Vector2(-80f, 40f), new Vector2(-30f, 30f), new Vector2(-6f, 2f), new Vector2(26f, -2f), new Vector2(80f, 24f)], 5f, 1.3f)],
        lakes: [new Lake(new Vector2(26f, -2f), new Vector2(8f, 6f), 20f, 1.4f)]);

    /// <summary>
    /// The relief is raised inside the arena as well as round it: rolling goes from the default 1
    /// to 2.6 and swell from 1.2 to 3, so the open ground is itself hilly. Flowers are put on the
    /// slopes here, not on the plain as in the forest clearing.
    /// </summary>
    public static readonly MapDefinition BirchHill = Arena("Birch hill", 3303,
        Green(Color.Rgb(146, 170, 84), Color.Rgb(150, 178, 70), Color.Rgb(92, 130, 54), Color.Rgb(214, 196, 80), Color.Rgb(130, 138, 150)),
        Sky(Color.Rgb(120, 170, 224), Color.Rgb(222, 230, 236), Color.Rgb(214, 222, 226), Color.Rgb(124, 130, 140), Color.Rgb(255, 248, 230), 1.05f, new(-0.6f, -0.7f, -0.2f)),
        [
            Layer([SceneryKind.Birch, SceneryKind.Conifer], [0.85f, 0.15f], 240, ScatterZone.ForestRing, 3f, 0.8f, 1.3f),
            Layer([SceneryKind.Birch], [1f], 24, ScatterZone.Groves, 3f, 0.8f, 1.2f),
            new(SceneryKind.GrassTuft, 280, ScatterZone.Everywhere, 1.3f, 0.8f, 1.4f),
            new(SceneryKind.Flowers, 80, ScatterZone.HillSlopes, 1.2f, 0.8f, 1.2f),
            Layer([SceneryKind.Rock], [1f], 20, ScatterZone.HillSlopes, 5f, 0.6f, 1.4f),
        ],
        hills: 20f, rolling: 2.6f, swell: 3f);

    /// <summary>
    /// A plain of 24 m pulls the hill ring in to end at 48 m, and the ridge of 10 is the highest of
    /// the ten maps. Three of the shared animal spots, (0, 26) and (24, 14) with its mirror, lie 26
    /// to 28 m out, past this plain and on the start of the slopes. With the default plain of 30
    /// all ten spots are on open ground, so check them when changing this value.
    /// </summary>
    public static readonly MapDefinition RockyCanyon = Arena("Rocky canyon", 3404,
        new MapPalette
        {
            GrassLow = Color.Rgb(170, 132, 92), GrassHigh = Color.Rgb(186, 148, 104), GrassPatch = Color.Rgb(150, 112, 80), ForestFloor = Color.Rgb(140, 100, 70),
            Dirt = Color.Rgb(160, 104, 70), Sand = Color.Rgb(200, 170, 128), Rock = Color.Rgb(168, 108, 76), RockDark = Color.Rgb(118, 72, 54),
            LakeBed = Color.Rgb(116, 90, 64), WaterShallow = Color.Rgb(110, 140, 130, 220), WaterDeep = Color.Rgb(60, 96, 96, 235),
            Foliage = Color.Rgb(110, 128, 60), FoliageDark = Color.Rgb(80, 96, 50), FoliageAccent = Color.Rgb(150, 140, 60), Bark = Color.Rgb(96, 74, 58),
            PaleBark = Color.Rgb(170, 150, 130), Grass = Color.Rgb(180, 150, 96), Blossoms = [Color.Rgb(240, 150, 60)], Horizon = Color.Rgb(170, 120, 100),
        },
        Sky(Color.Rgb(90, 140, 210), Color.Rgb(236, 206, 170), Color.Rgb(226, 196, 160), Color.Rgb(140, 114, 96), Color.Rgb(255, 226, 180), 1.1f, new(0.6f, -0.6f, 0.3f)),
        [
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.5f, 0.5f], 160, ScatterZone.HillSlopes, 3f, 1f, 2.8f),
            Layer([SceneryKind.Boulder, SceneryKind.Rock], [0.6f, 0.4f], 22, ScatterZone.Plain, 7f, 1f, 2.2f),
            Layer([SceneryKind.DeadTree, SceneryKind.ThornBush], [0.4f, 0.6f], 60, ScatterZone.ForestRing, 4f, 0.7f, 1.2f),
            new(SceneryKind.DryGrass, 200, ScatterZone.Everywhere, 1.6f, 0.8f, 1.3f),
        ],
        hills: 26f, ridge: 10f, plain: 24f);

    /// <summary>
    /// Horizon and fog share one colour, (214, 222, 232), so distant ground fades into the sky
    /// without a visible line; keep the two equal when adjusting either. The fog is complete at 140
    /// m, the length of the map's side. The foliage accent is nearly white, against two dark
    /// greens.
    /// </summary>
    public static readonly MapDefinition SnowyPass = Arena("Snowy pass", 3505,
        new MapPalette
        {
            GrassLow = Color.Rgb(226, 232, 238), GrassHigh = Color.Rgb(242, 246, 250), GrassPatch = Color.Rgb(204, 214, 224), ForestFloor = Color.Rgb(196, 204, 212),
            Dirt = Color.Rgb(150, 150, 156), Sand = Color.Rgb(214, 218, 222), Rock = Color.Rgb(120, 124, 132), RockDark = Color.Rgb(84, 88, 96),
            LakeBed = Color.Rgb(150, 160, 170), WaterShallow = Color.Rgb(170, 200, 220, 230), WaterDeep = Color.Rgb(110, 150, 184, 240),
            Foliage = Color.Rgb(44, 86, 70), FoliageDark = Color.Rgb(28, 60, 52), FoliageAccent = Color.Rgb(220, 230, 236), Bark = Color.Rgb(80, 64, 52),
            PaleBark = Color.Rgb(210, 210, 206), Grass = Color.Rgb(200, 210, 200), Blossoms = [Color.Rgb(240, 244, 250)], Horizon = Color.Rgb(170, 182, 196),
        },
        Sky(Color.Rgb(136, 160, 190), Color.Rgb(214, 222, 232), Color.Rgb(214, 222, 232), Color.Rgb(150, 158, 172), Color.Rgb(236, 240, 255), 0.9f, new(-0.3f, -0.7f, 0.6f),
            fogStart: 20f, fogEnd: 140f),
        [
            Layer([SceneryKind.Conifer], [1f], 240, ScatterZone.ForestRing, 3f, 0.8f, 1.4f),
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.5f, 0.5f], 70, ScatterZone.HillSlopes, 3.5f, 0.9f, 2.4f),
            Layer([SceneryKind.Conifer], [1f], 10, ScatterZone.Groves, 4f, 0.6f, 1f),
            new(SceneryKind.DryGrass, 80, ScatterZone.Plain, 2.5f, 0.6f, 1f),
        ],
        hills: 24f, ridge: 8f, plain: 26f);

    /// <summary>
    /// Four lakes break up the floor, and the hills, at 10, are the lowest of the set. The fog is
    /// also the nearest, from 14 to 110 m, so the view closes in although the plain is wide. The
    /// 200 reeds are placed by the shore zone and so follow the lakes when these are moved. The
    /// lake at (6, -4) lies about 13 m from the wolf's start, which leaves little room to enlarge
    /// it southwards.
    /// </summary>
    public static readonly MapDefinition Swamp = Arena("Swamp", 3606,
        new MapPalette
        {
            GrassLow = Color.Rgb(84, 104, 58), GrassHigh = Color.Rgb(98, 116, 62), GrassPatch = Color.Rgb(70, 88, 52), ForestFloor = Color.Rgb(62, 74, 46),
            Dirt = Color.Rgb(90, 78, 56), Sand = Color.Rgb(130, 124, 92), Rock = Color.Rgb(104, 106, 96), RockDark = Color.Rgb(72, 74, 68),
            LakeBed = Color.Rgb(60, 66, 44), WaterShallow = Color.Rgb(90, 110, 76, 225), WaterDeep = Color.Rgb(50, 70, 54, 240),
            Foliage = Color.Rgb(70, 96, 50), FoliageDark = Color.Rgb(44, 64, 40), FoliageAccent = Color.Rgb(120, 130, 60), Bark = Color.Rgb(70, 60, 46),
            PaleBark = Color.Rgb(150, 146, 130), Grass = Color.Rgb(96, 118, 60), Blossoms = [Color.Rgb(220, 220, 160)], Horizon = Color.Rgb(96, 110, 100),
        },
        Sky(Color.Rgb(110, 130, 140), Color.Rgb(170, 184, 170), Color.Rgb(150, 166, 150), Color.Rgb(96, 104, 100), Color.Rgb(230, 236, 210), 0.8f, new(0.3f, -0.8f, -0.4f),
            fogStart: 14f, fogEnd: 110f),
        [
            Layer([SceneryKind.DeadTree, SceneryKind.Broadleaf], [0.5f, 0.5f], 170, ScatterZone.ForestRing, 3.4f, 0.8f, 1.3f),
            new(SceneryKind.Reeds, 200, ScatterZone.Shore, 0.8f, 0.8f, 1.3f),
            Layer([SceneryKind.DeadTree], [1f], 12, ScatterZone.Groves, 4f, 0.8f, 1.1f),
            new(SceneryKind.GrassTuft, 220, ScatterZone.Everywhere, 1.4f, 0.8f, 1.3f),
            new(SceneryKind.Log, 12, ScatterZone.Plain, 7f, 0.8f, 1.1f),
        ],
        hills: 10f, plain: 32f,
        lakes:
        [
            new Lake(new Vector2(-16f, 0f), new Vector2(7f, 5f), 20f, 1.1f), new Lake(new Vector2(16f, 16f), new Vector2(8f, 4.5f), -30f, 1.1f),
            new Lake(new Vector2(6f, -4f), new Vector2(4f, 3f), 60f, 0.9f), new Lake(new Vector2(-6f, 30f), new Vector2(9f, 5f), 0f, 1.2f),
        ]);

    /// <summary>
    /// The patch colour is given outright because shading the grass would only yield a darker
    /// olive, about (129, 117, 60), where a leaf brown of (170, 120, 60) is wanted. The sun stands
    /// lowest of all the maps: -0.45 in Y after scaling to length 1 is about -0.51, some 31 degrees
    /// above the horizon. The ring's 260 trees split into about 182 broadleaves, 52 birches and 26
    /// conifers.
    /// </summary>
    public static readonly MapDefinition AutumnWood = Arena("Autumn wood", 3707,
        Green(Color.Rgb(150, 136, 70), Color.Rgb(206, 110, 40), Color.Rgb(150, 60, 30), Color.Rgb(230, 180, 60), Color.Rgb(140, 120, 110), patch: Color.Rgb(170, 120, 60)),
        Sky(Color.Rgb(110, 150, 200), Color.Rgb(236, 214, 182), Color.Rgb(220, 196, 168), Color.Rgb(132, 116, 104), Color.Rgb(255, 220, 170), 1f, new(0.7f, -0.45f, 0.3f)),
        [
            Layer([SceneryKind.Broadleaf, SceneryKind.Birch, SceneryKind.Conifer], [0.7f, 0.2f, 0.1f], 260, ScatterZone.ForestRing, 3.2f, 0.8f, 1.35f),
            Layer([SceneryKind.Broadleaf], [1f], 18, ScatterZone.Groves, 3.6f, 0.8f, 1.2f),
            new(SceneryKind.Bush, 50, ScatterZone.ForestRing, 2.4f, 0.7f, 1.2f),
            new(SceneryKind.Log, 10, ScatterZone.Groves, 6f, 0.8f, 1.1f),
            new(SceneryKind.DryGrass, 240, ScatterZone.Everywhere, 1.4f, 0.8f, 1.3f),
        ]);

    /// <summary>
    /// Night comes from the colours and the light alone: a dark sky, a bluish sun at 0.55, the
    /// weakest of the ten, and dark grass from which Green derives the other ground tones. Blossoms
    /// and water keep Green's fixed colours and are dimmed only by the light. The lake's centre is
    /// 4 m from the animals' spot at (0, 12), so widening it reaches that spot.
    /// </summary>
    public static readonly MapDefinition NightGlade = Arena("Night glade", 3808,
        Green(Color.Rgb(60, 92, 70), Color.Rgb(40, 78, 64), Color.Rgb(22, 50, 46), Color.Rgb(90, 120, 110), Color.Rgb(34, 44, 70)),
        Sky(Color.Rgb(12, 18, 44), Color.Rgb(40, 52, 90), Color.Rgb(30, 40, 70), Color.Rgb(52, 62, 96), Color.Rgb(170, 190, 255), 0.55f, new(-0.2f, -0.85f, -0.5f),
            fogStart: 20f, fogEnd: 150f),
        [
            Layer([SceneryKind.Conifer, SceneryKind.Broadleaf], [0.7f, 0.3f], 240, ScatterZone.ForestRing, 3.2f, 0.8f, 1.35f),
            new(SceneryKind.Flowers, 90, ScatterZone.Plain, 1.2f, 0.8f, 1.2f),
            new(SceneryKind.GrassTuft, 220, ScatterZone.Everywhere, 1.4f, 0.8f, 1.3f),
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.6f, 0.4f], 16, ScatterZone.Plain, 8f, 0.6f, 1.4f),
        ],
        lakes: [new Lake(new Vector2(0f, 8f), new Vector2(6f, 4f), 0f, 1f)]);

    /// <summary>
    /// The relief sits in the open ground and not in the ring: rolling of 3.2 and swell of 4 are
    /// the highest of the maps, while the ridge of 3 is the lowest. Scenery is the sparsest, 246
    /// pieces asked for in all, with trees 7 m apart. The sun is the strongest, at 1.15, and the
    /// steepest, about 68 degrees up.
    /// </summary>
    public static readonly MapDefinition Dunes = Arena("Dunes", 3909,
        new MapPalette
        {
            GrassLow = Color.Rgb(222, 190, 130), GrassHigh = Color.Rgb(236, 206, 146), GrassPatch = Color.Rgb(208, 176, 120), ForestFloor = Color.Rgb(200, 166, 112),
            Dirt = Color.Rgb(196, 150, 100), Sand = Color.Rgb(232, 204, 150), Rock = Color.Rgb(180, 140, 100), RockDark = Color.Rgb(140, 104, 80),
            LakeBed = Color.Rgb(150, 130, 90), WaterShallow = Color.Rgb(100, 170, 170, 220), WaterDeep = Color.Rgb(50, 120, 130, 235),
            Foliage = Color.Rgb(110, 140, 60), FoliageDark = Color.Rgb(80, 110, 50), FoliageAccent = Color.Rgb(170, 160, 70), Bark = Color.Rgb(110, 86, 66),
            PaleBark = Color.Rgb(180, 160, 136), Grass = Color.Rgb(210, 186, 120), Blossoms = [Color.Rgb(240, 170, 70)], Horizon = Color.Rgb(220, 180, 140),
        },
        Sky(Color.Rgb(80, 140, 216), Color.Rgb(246, 222, 186), Color.Rgb(240, 214, 176), Color.Rgb(150, 128, 104), Color.Rgb(255, 236, 200), 1.15f, new(0.3f, -0.9f, 0.2f)),
        [
            Layer([SceneryKind.Acacia, SceneryKind.DeadTree], [0.6f, 0.4f], 40, ScatterZone.ForestRing, 7f, 0.8f, 1.2f),
            new(SceneryKind.DryGrass, 160, ScatterZone.Everywhere, 2f, 0.7f, 1.2f),
            new(SceneryKind.ThornBush, 30, ScatterZone.Plain, 6f, 0.6f, 1f),
            Layer([SceneryKind.Rock], [1f], 16, ScatterZone.HillSlopes, 6f, 0.6f, 1.4f),
        ],
        hills: 12f, ridge: 3f, rolling: 3.2f, swell: 4f, plain: 32f);

    /// <summary>
    /// The lava is an ordinary Lake: the glow comes from orange water colours and a dark red bed in
    /// this palette, so whatever applies to water on other maps applies to it too. The hills, at
    /// 28, are the highest of the set. The pool's centre lies about 27 m out, just past the 26 m
    /// plain, at the foot of the slopes.
    /// </summary>
    public static readonly MapDefinition VolcanicRidge = Arena("Volcanic ridge", 4010,
        new MapPalette
        {
            GrassLow = Color.Rgb(70, 64, 62), GrassHigh = Color.Rgb(86, 78, 74), GrassPatch = Color.Rgb(58, 52, 52), ForestFloor = Color.Rgb(52, 46, 46),
            Dirt = Color.Rgb(90, 60, 48), Sand = Color.Rgb(110, 96, 86), Rock = Color.Rgb(60, 56, 58), RockDark = Color.Rgb(36, 32, 34),
            LakeBed = Color.Rgb(120, 40, 20), WaterShallow = Color.Rgb(250, 120, 40, 235), WaterDeep = Color.Rgb(220, 70, 20, 245),
            Foliage = Color.Rgb(80, 90, 50), FoliageDark = Color.Rgb(50, 56, 40), FoliageAccent = Color.Rgb(120, 100, 50), Bark = Color.Rgb(50, 40, 36),
            PaleBark = Color.Rgb(110, 100, 92), Grass = Color.Rgb(96, 92, 70), Blossoms = [Color.Rgb(250, 120, 50)], Horizon = Color.Rgb(110, 70, 60),
        },
        Sky(Color.Rgb(70, 60, 70), Color.Rgb(170, 110, 90), Color.Rgb(130, 90, 80), Color.Rgb(110, 86, 80), Color.Rgb(255, 180, 130), 0.9f, new(-0.5f, -0.6f, 0.5f),
            fogStart: 25f, fogEnd: 160f),
        [
            Layer([SceneryKind.Rock, SceneryKind.Boulder], [0.5f, 0.5f], 150, ScatterZone.HillSlopes, 3f, 1f, 2.6f),
            Layer([SceneryKind.DeadTree], [1f], 60, ScatterZone.ForestRing, 4f, 0.7f, 1.2f),
            Layer([SceneryKind.Boulder], [1f], 18, ScatterZone.Plain, 8f, 0.8f, 1.8f),
            new(SceneryKind.DryGrass, 100, ScatterZone.Plain, 2.2f, 0.6f, 1f),
        ],
        hills: 28f, ridge: 9f, plain: 26f,
        lakes: [new Lake(new Vector2(18f, 20f), new Vector2(6f, 4f), 30f, 1f)]);

    /// <summary>
    /// Must stay below the maps it lists: static fields are initialised from top to bottom, and a
    /// map declared further down would still be null when this list is made. A new map has to be
    /// added here as well, or Named will not find it.
    /// </summary>
    public static readonly IReadOnlyList<MapDefinition> All =
        [ForestClearing, RiverBend, BirchHill, RockyCanyon, SnowyPass, Swamp, AutumnWood, NightGlade, Dunes, VolcanicRidge];

    /// <summary>
    /// Looks a map up by its display name, such as "River bend". The comparison is exact, so case
    /// and spaces count and "river bend" is not found.
    /// </summary>
    public static MapDefinition Named(string name)
    {
        // Walks the list in order and returns the first match. The ten names differ, so order does
        // not matter now; with a repeated name the later map could not be reached.
        foreach (var map in All)
            if (map.Name == name) return map;
        // An unknown or null name ends here with an exception instead of a null result, so callers
        // can use the returned map without a check.
        throw new ArgumentException($"No classic map is named \"{name}\".", nameof(name));
    }
}
