using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Effects;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Lupine.Game.Animals;
using Lupine.Game.Tools;
using Lupine.Game.Widgets;
using Lupine.Game.Frontend;

namespace Lupine.Game.Content;

/// <summary>The parts of a built level scene, for the mode builders to finish and for tests to inspect.</summary>
public sealed class ModeScene
{
    public required GameMap Map { get; init; }
    public required SceneryObjects Scenery { get; init; }
    public required Camera MainCamera { get; init; }
    public required Transform Wolf { get; init; }
    public required VirtualCamera PlayerCamera { get; init; }
    public required VirtualCamera CutsceneCamera { get; init; }
    public VirtualCamera? BlendCamera { get; init; }
    public required Transform Enemies { get; init; }
    public required Transform PatrolPoints { get; init; }
    public required List<Cutscene?> Openings { get; init; }
    public required List<Cutscene?> Closings { get; init; }
    public required List<Transform?> LevelObjects { get; init; }
    public required List<SceneObject> MealSpots { get; init; }
    public required LevelPlay Play { get; init; }
}

/// <summary>
/// Builds a campaign's level scene: its map, the cameras, the wolf, the parent of the animals,
/// every level's patrol points, the cutscenes, the meal spots, the level's managers and HUD, and
/// in a trail campaign each level's waymark.
/// </summary>
public static class ModeSceneBuilder
{
    /// <summary>How close the wolf must come to a waymark to hear the objective.</summary>
    public const float WaymarkRadius = 4f;

    /// <summary>Flag colours of the levels' waymarks, in turn.</summary>
    private static readonly Color[] Flags =
    [
        Color.Rgb(230, 60, 50), Color.Rgb(250, 190, 40), Color.Rgb(60, 150, 230), Color.Rgb(150, 80, 210), Color.Rgb(240, 240, 240),
    ];

    public static ModeScene Build(Campaign campaign)
    {
        // The wolf's voice and the level's music and ambience loops take a while to synthesise and
        // need nothing of the scene: begun now, beside the map's building, they are ready for the
        // wolf, the meal spots and the sound manager.
        WolfSounds.PrepareAll();
        var loops = Task.WhenAll(Task.Run(() => SoundTables.Music(campaign.Name)), Task.Run(() => SoundTables.Ambience(campaign.Map)));
        // So are the river's running water, the crates' burst, the level screens' ticks and the won
        // and failed jingles (heard only at the level's end, where making them would stall a frame),
        // on a core of their own.
        _ = Task.Run(() => (SoundTables.Stream, SoundTables.WoodBurst, MenuSounds.Hover, MenuSounds.Click, PlaySounds.WonJingle, PlaySounds.FailedJingle));
        var map = GameMap.For(campaign.Name);
        var levels = LevelCatalogue.Load(campaign);
        // The animals of the level about to start are spawned in its first frame: their voices and
        // bodies are made on spare cores while the rest of the scene is set up.
        var kinds = KindsAtStart(levels);
        AnimalSounds.Prepare(kinds);
        AnimalBuilder.Prepare(kinds);

        var scenery = SceneryBuilder.Build(map);
        var wolf = WolfTemplate.Build(map.WolfStart, map.WolfYaw);
        if (GameRun.Autoplay) wolf.Add(new Autoplay());
        if (GameRun.ExitOnEnd) new SceneObject("EndOfRun").Add(new EndOfRun());
        var playerCamera = WolfTemplate.BuildFollowCamera(wolf);

        var mainCamera = BuildMainCamera(map);
        var cutsceneCamera = BuildCutsceneCamera(map);
        VirtualCamera? blendCamera = campaign.PerLevelObjects ? BuildBlendCamera(map, wolf.Transform) : null;

        var enemies = new SceneObject("Enemies");
        var patrolPoints = BuildPatrolPoints(map);
        var mealSpots = BuildMealSpots(map, campaign);
        BuildCamps(map);
        loops.Wait();
        EffectsBuilder.AddManagers(campaign.Name);
        BuildWaterSounds(map);
        new SceneObject("Ground Surfaces").Add(new GroundSurfaces { surfaceAt = SurfaceLookup(map) });
        BuildUiSounds();

        var cutscenes = new SceneObject("Cutscenes");
        var openings = new List<Cutscene?>();
        var closings = new List<Cutscene?>();
        for (int i = 0; i < levels.Count; i++)
        {
            openings.Add(campaign.OpeningLevels.Contains(i + 1) ? ModeSceneCutscenes.BuildOpening(cutscenes, i, levels[i], map, cutsceneCamera) : null);
            closings.Add(campaign.ClosingShots ? ModeSceneCutscenes.BuildClosing(cutscenes, i, wolf.Transform, map.Occluders) : null);
        }

        var levelObjects = new List<Transform?>();
        if (campaign.PerLevelObjects)
        {
            var parent = new SceneObject("Level Objects");
            for (int i = 0; i < levels.Count; i++) levelObjects.Add(new SceneObject($"{campaign.Name} Level {i + 1}", parent, active: false).Transform);
        }

        var play = LevelPlayBuilder.Build(new LevelPlaySetup
        {
            Campaign = campaign,
            Levels = levels,
            Wolf = wolf.Transform,
            PlayerCamera = playerCamera,
            PlayerCamObject = playerCamera.SceneObject,
            BlendCamObject = blendCamera?.SceneObject,
            CutsceneCamera = cutsceneCamera,
            Skins = WolfTemplate.Skins,
            EnemiesParent = enemies.Transform,
            PatrolPointsParent = patrolPoints,
            OpeningCutscenes = openings,
            ClosingCutscenes = closings,
            Mode2Objects = levelObjects,
            AnimalTemplates = OnTheGround(AnimalTemplates.All, map),
        });

        // A level's own object holds a waymark a short trot away, where the objective is told.
        for (int i = 0; i < levelObjects.Count; i++)
        {
            var level = levelObjects[i]!.SceneObject;
            var spot = i < map.Markers.Count ? map.Markers[i] : map.WolfStart + new Vector3(0f, 0f, 12f);
            AddWaymark(level, spot, Flags[i % Flags.Length]);
            LevelPlayBuilder.AddInstructionTrigger(level, spot, WaymarkRadius);
        }

        return new ModeScene
        {
            Map = map, Scenery = scenery, MainCamera = mainCamera, Wolf = wolf.Transform, PlayerCamera = playerCamera,
            CutsceneCamera = cutsceneCamera, BlendCamera = blendCamera, Enemies = enemies.Transform, PatrolPoints = patrolPoints,
            Openings = openings, Closings = closings, LevelObjects = levelObjects, MealSpots = mealSpots, Play = play,
        };
    }

    /// <summary>The kinds the starting level lists: the one asked for on the command line, else the record's.</summary>
    private static List<Animal> KindsAtStart(List<Level> levels)
    {
        int level = GameRun.StartLevel ?? GameRun.Record.level;
        if (level < 1 || level > levels.Count) return [];
        return levels[level - 1].Animals.Select(a => a.animal).Distinct().ToList();
    }

    private static Camera BuildMainCamera(GameMap map)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var (position, rotation) = BehindWolf(map);
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.Add(new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 900f, Background = map.Definition.Sky.Horizon });
        // Blends run on realtime: the instructions freeze the game a moment after the view is handed over.
        obj.Add(new CameraBrain { DefaultBlend = 1.2f, IgnoreTimeScale = true });
        return camera;
    }

    /// <summary>The camera the cutscenes move; it waits behind the wolf, so a level without an opening hands over without a sweep.</summary>
    private static VirtualCamera BuildCutsceneCamera(GameMap map)
    {
        var obj = new SceneObject("TimeLine Cam");
        var (position, rotation) = BehindWolf(map);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.Add(new VirtualCamera { Priority = 20, FieldOfView = 58f });
    }

    /// <summary>A high view over the wolf, live whenever neither a cutscene nor the player camera is.</summary>
    private static VirtualCamera BuildBlendCamera(GameMap map, Transform wolf)
    {
        var obj = new SceneObject("Blend Cam");
        Vector3 ahead = ModeSceneCutscenes.Heading(map.WolfYaw);
        obj.Transform.Position = map.WolfStart - ahead * 9f + new Vector3(0f, 5f, 0f);
        return obj.Add(new VirtualCamera { Priority = 9, LookAt = wolf, FieldOfView = 60f });
    }

    private static (Vector3, Quaternion) BehindWolf(GameMap map)
    {
        Vector3 ahead = ModeSceneCutscenes.Heading(map.WolfYaw);
        Vector3 eye = map.WolfStart - ahead * 5.5f + new Vector3(0f, 2.4f, 0f);
        Vector3 look = map.WolfStart + ahead * 6f + new Vector3(0f, 1.2f, 0f);
        return (eye, MathX.LookRotation(look - eye));
    }

    /// <summary>Child i for level i + 1; within it, points 2k and 2k + 1 for the level's animal k.</summary>
    private static Transform BuildPatrolPoints(GameMap map)
    {
        var root = new SceneObject("Patrol Points");
        for (int i = 0; i < map.PatrolPoints.Count; i++)
        {
            var group = new SceneObject($"Level {i + 1}", root);
            var points = map.PatrolPoints[i];
            for (int j = 0; j < points.Length; j++)
                new SceneObject($"Point {j}", group).Transform.Position = points[j];
        }
        return root.Transform;
    }

    /// <summary>A few crates left at each camp, for the wolf to burst on its way past.</summary>
    /// <summary>Running water heard along each river: a source every <see cref="StreamSpacing"/> metres of its course.</summary>
    private static void BuildWaterSounds(GameMap map)
    {
        var rivers = map.Definition.Rivers;
        if (rivers.Length == 0) return;
        var parent = new SceneObject("Water Sounds");
        foreach (var river in rivers)
        {
            float carried = StreamSpacing * 0.5f;
            for (int i = 1; i < river.Path.Length; i++)
            {
                var a = river.Path[i - 1];
                var b = river.Path[i];
                float length = Vector2.Distance(a, b);
                for (; carried < length; carried += StreamSpacing)
                {
                    var at = Vector2.Lerp(a, b, carried / length);
                    SoundManagerBuilder.AddWaterSound(parent, new Vector3(at.X, map.WaterLevel + 0.3f, at.Y));
                }
                carried -= length;
            }
        }
    }

    private const float StreamSpacing = 24f;

    /// <summary>The level screens' buttons tick under the pointer and click when pressed, also while the game is paused.</summary>
    private static void BuildUiSounds()
    {
        var obj = new SceneObject("UI Sounds");
        var source = obj.Add(new AudioSource { SpatialBlend = 0f, Priority = 0, IgnoreListenerPause = true });
        obj.Add(new UiSounds { source = source, hover = MenuSounds.Hover, click = MenuSounds.Click, clicks = true });
    }

    /// <summary>
    /// What a step lands on: water where the ground lies under the water line, rock where it is
    /// steep, a muddy bank just above the water, otherwise the map's own ground (the savanna's dry
    /// earth, the meadow's grass).
    /// </summary>
    private static Func<Vector3, GroundSurface> SurfaceLookup(GameMap map)
    {
        bool dry = map.Definition.Name == SoundTables.SavannaMap;
        float water = map.WaterLevel;
        return p =>
        {
            float h = map.HeightAt(p.X, p.Z);
            if (h < water - 0.05f) return GroundSurface.Shallows;
            float dx = map.HeightAt(p.X + 0.5f, p.Z) - map.HeightAt(p.X - 0.5f, p.Z);
            float dz = map.HeightAt(p.X, p.Z + 0.5f) - map.HeightAt(p.X, p.Z - 0.5f);
            if (dx * dx + dz * dz > 0.5f) return GroundSurface.Rock; // steeper than about 35 degrees
            if (dry || h < water + 0.35f) return GroundSurface.Dirt;
            return GroundSurface.Grass;
        };
    }

    private static void BuildCamps(GameMap map)
    {
        var root = new SceneObject("Camps");
        for (int c = 0; c < map.Camps.Count; c++)
        {
            var camp = new SceneObject($"Camp {c + 1}", root);
            var centre = map.Camps[c];
            camp.Transform.Position = centre;
            for (int i = 0; i < 4; i++)
            {
                float a = (c * 37f + i * 90f + (i % 2) * 20f) * MathX.Deg2Rad;
                var p = map.OnGround(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (1.6f + 0.5f * (i % 2)));
                PropTemplates.Crate(p, c * 23f + i * 31f).Transform.SetParent(camp.Transform);
            }
        }
    }

    /// <summary>The catalogue writes a height of 0 for "on the ground": each animal is set down on this map's terrain.</summary>
    private static List<LevelSpawnTemplate?> OnTheGround(List<LevelSpawnTemplate?> templates, GameMap map)
    {
        var placed = new List<LevelSpawnTemplate?>(templates.Count);
        foreach (var t in templates)
            placed.Add(t == null ? null : new LevelSpawnTemplate(t.Name, (position, rotation, parent) => t.Instantiate(map.OnGround(position), rotation, parent)));
        return placed;
    }

    /// <summary>Carcasses (and, where the campaign says, berry bushes) on the grass; pools at the shores.</summary>
    private static List<SceneObject> BuildMealSpots(GameMap map, Campaign campaign)
    {
        var root = new SceneObject("Meal Spots");
        var spots = new List<SceneObject>();
        int food = 0;
        foreach (var m in map.MealSpots)
        {
            var kind = m.Water ? MealKind.Water : (campaign.BerryMeals && food++ % 2 == 1 ? MealKind.Berries : MealKind.Carcass);
            var spot = MealSpotTemplate.Build(kind, m.Position);
            spot.Transform.SetParent(root.Transform);
            spots.Add(spot);
        }
        return spots;
    }

    /// <summary>A cairn with a flag on a pole: seen across the grass, so the player knows where to go.</summary>
    private static void AddWaymark(SceneObject parent, Vector3 position, Color flag)
    {
        var mark = new SceneObject("Waymark", parent);
        mark.Transform.Position = position;
        var builder = new FacetBuilder("Waymark");
        SceneryModels.Waymark(builder, flag);
        foreach (var mesh in builder.Build()) mark.Add(new MeshRenderer { Mesh = mesh });
    }
}
