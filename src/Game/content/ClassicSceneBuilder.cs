using System.Numerics;
using System.Runtime.CompilerServices;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Classic;
using Lupine.Game.Content.Maps;
using Lupine.Game.Effects;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Lupine.Game.Tools;

namespace Lupine.Game.Content;

/// <summary>The parts of a built classic scene, for tests and for the animals' roster to slot into.</summary>
public sealed class ClassicScene
{
    public required ClassicLevel Level { get; init; }
    public required GameMap Map { get; init; }
    public required PlayerController Wolf { get; init; }
    public required GamePlayManager Manager { get; init; }
    public required TimeManager Clock { get; init; }
    public required PowerPointsManager Points { get; init; }
    public required ClassicHud Hud { get; init; }
    /// <summary>"Enemy": the parent the level's animals and their roster go under; hidden until the opening ends.</summary>
    public required SceneObject Enemy { get; init; }
    /// <summary>Where the level's animals wait, on open ground round the arena.</summary>
    public required Transform SpawnSpots { get; init; }
    public required EnemyManager Roster { get; init; }
    /// <summary>The level's classic predators and prey, prey first.</summary>
    public required List<ClassicAnimal> Animals { get; init; }
    public required Cutscene Opening { get; init; }
    public required Cutscene Closing { get; init; }
    public required CameraController Orbit { get; init; }
    public required MiniMapCam MiniMap { get; init; }
    public required List<SceneObject> Breakables { get; init; }
}

/// <summary>
/// Builds a classic level scene on its own small map: the wolf and its orbit camera, the
/// opening fly-over with its skip and the closing shot, the play manager, countdown and points
/// counter with the classic HUD, the level music on "assests", the animals' parent and spots,
/// barrels and fences to break, the minimap camera and the loading component.
/// </summary>
public static class ClassicSceneBuilder
{
    private static readonly Dictionary<int, GameMap> _maps = new();

    public const float OpeningSeconds = 7f, ClosingSeconds = 6f, OrbitDistance = 7f;
    public const int MiniMapPixels = 256;
    private static readonly Vector3 MiniMapOffset = new(0f, 45f, 0f);

    public static void Register(GameHost host)
    {
        foreach (var level in ClassicLevels.All)
            host.Registry.Register(level.SceneName, level.BuildIndex, _ => Build(level));
    }

    public static GameMap MapOf(ClassicLevel level)
    {
        lock (_maps)
        {
            if (!_maps.TryGetValue(level.BuildIndex, out var map))
                _maps[level.BuildIndex] = map = new GameMap(ClassicMaps.Named(level.Map), []);
            return map;
        }
    }

    public static ClassicScene Build(ClassicLevel level)
    {
        // The animals' voices are made on spare cores while the map builds and bakes.
        AnimalSounds.PrepareAll();
        var map = MapOf(level);
        SceneryBuilder.Build(map);
        EffectsBuilder.AddManagers(level.BuildIndex % 2 == 0 ? Campaign.Mode2.Name : Campaign.Mode1.Name);

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Add(new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 500f, Background = map.Definition.Sky.Horizon });
        main.Add(new CameraBrain { DefaultBlend = 1f, IgnoreTimeScale = true });

        var wolfObject = ClassicWolfBuilder.Build(map.WolfStart, map.WolfYaw);
        var wolf = wolfObject.GetComponent<PlayerController>()!;
        var legs = wolfObject.GetComponent<ClassicLocomotion>()!;
        legs.cameraTransform = main.Transform;

        // ---- managers and music ----
        var music = new SceneObject("assests").Add(new AudioSource
        {
            Clip = SoundTables.Music(level.BuildIndex % 2 == 0 ? Campaign.Mode2.Name : Campaign.Mode1.Name),
            Loop = true, PlayOnAwake = true, Volume = GamePlayManager.PlayingMusicVolume, SpatialBlend = 0f, Priority = 0,
        });
        var clock = new SceneObject(GamePlayManager.TimeManagerName).Add(new TimeManager { timeLeft = level.Seconds });
        var points = new SceneObject("PowerPointsManager").Add(new PowerPointsManager());
        var manager = new SceneObject("GamePlayManager").Add(new GamePlayManager { levelbg = music });

        var enemy = new SceneObject("Enemy", active: false);
        enemy.Add(new AudioSource { Clip = WolfSounds.Howl, SpatialBlend = 0f, Volume = 0.6f });
        manager.Enemy = enemy;
        var spots = new SceneObject("Spawn Spots");
        for (int i = 0; i < map.Markers.Count; i++) new SceneObject("Spot " + (i + 1), spots).Transform.Position = map.Markers[i];

        var hud = ClassicHudBuilder.Build(level, manager, clock, points);
        wolf.playerHealthSlider = hud.HealthBar;
        wolf.gamePlayCanvas = manager.gamePlayCanvas;
        wolf.failCanvas = manager.failedCanvas;
        wolf.levelFailed = clock.levelFailed;
        hud.Joystick.OnOutput.AddListener(legs.VirtualMoveInput);
        new SceneObject("Loading").Add(new Loading { loadingCanvas = hud.Loading });

        // ---- cameras ----
        var playerCam = new SceneObject("PlayerCam");
        playerCam.Transform.Position = map.WolfStart + new Vector3(0f, 3f, -OrbitDistance);
        playerCam.Add(new VirtualCamera { Priority = VirtualCamera.DefaultPriority, FieldOfView = 60f });
        var orbit = playerCam.Add(new CameraController
        {
            touchField = hud.TouchField,
            cameraDistance = OrbitDistance,
            envLayer = Layers.MaskOf(Layers.Default, GameLayers.Props),
        });
        playerCam.Add(new CameraControllerRunner { camera = orbit });
        // The minimap is a second view of the scene from straight above the wolf, drawn into the HUD's map.
        var miniMapObject = new SceneObject("MiniMapCam");
        miniMapObject.Transform.Position = map.WolfStart + MiniMapOffset;
        var miniMap = miniMapObject.Add(new MiniMapCam { player = wolfObject.Transform, offset = MiniMapOffset });
        var picture = new RenderTexture(MiniMapPixels, MiniMapPixels);
        miniMapObject.Add(new Camera { FieldOfView = 45f, NearClip = 1f, FarClip = 120f, Background = map.Definition.Palette.GrassLow, TargetTexture = picture });
        hud.MiniMapView.Texture = picture;

        var (opening, cutsceneCam) = BuildOpening(map, manager);
        var closing = BuildClosing(cutsceneCam, wolfObject.Transform, hud);
        manager.endCutScene = closing;

        clock.deathParticle = new SceneObject("DeathParticle").Add(new ParticleEmitter { Template = DeathPuff(map.Definition.Palette.Dirt) });
        var roster = enemy.Add(new EnemyManager { gamePlayCanvas = manager.gamePlayCanvas, clearedCanvas = manager.clearedCanvas, endCutScene = closing });
        closing.AddEndSignal(roster, nameof(EnemyManager.StartLevelCompeleted));
        int ring = ClassicAnimals.MiniMapRing(wolfObject.Transform);
        var animals = PlaceAnimals(level, map, enemy.Transform, ClassicAnimals.MarkerKit(manager.gamePlayCanvas!), ring);
        // The animals and the play HUD stay hidden until the opening ends: their animators are set
        // up now, while the level loads, not in the frame they come out.
        foreach (var hidden in new[] { enemy, manager.wholeCanvas, manager.gamePlayCanvas, manager.statusCanvas })
            if (hidden != null)
                foreach (var animator in hidden.GetComponentsInChildren<AnimationController>(includeInactive: true)) animator.Prepare();
        foreach (var animal in enemy.GetComponentsInChildren<ClassicAnimal>(includeInactive: true)) animal.PrepareWhileHidden();
        foreach (var shadow in enemy.GetComponentsInChildren<BlobShadow>(includeInactive: true)) shadow.Prepare();
        roster.PrepareWhileHidden();
        // So are the animals' distance labels, and the handlers of the closing cutscene's signals.
        RuntimeHelpers.RunClassConstructor(typeof(ClassicAnimal).TypeHandle);
        closing.PrepareSignals();

        if (GameRun.Autoplay) wolfObject.Add(new ClassicAutoplay());
        if (GameRun.ExitOnEnd) new SceneObject("EndOfRun").Add(new EndOfRun());

        var breakables = BuildBreakables(map);
        return new ClassicScene
        {
            Level = level, Map = map, Wolf = wolf, Manager = manager, Clock = clock, Points = points, Hud = hud, Enemy = enemy,
            SpawnSpots = spots.Transform, Roster = roster, Animals = animals, Opening = opening, Closing = closing, Orbit = orbit, MiniMap = miniMap, Breakables = breakables,
        };
    }

    /// <summary>
    /// The level's hunt on the arena's spots: prey first, then predators, each a few metres off a
    /// spot already taken when the spots run out. A prey's run point lies away from the wolf's
    /// start on walkable ground inside the arena; a predator's post is where it stands.
    /// </summary>
    private static List<ClassicAnimal> PlaceAnimals(ClassicLevel level, GameMap map, Transform enemy, ClassicMarkerKit markers, int ring)
    {
        var hunt = ClassicAnimals.HuntOf(level.BuildIndex);
        var points = new SceneObject("Animal Points").Transform;
        var nav = GameHost.Current.System<NavigationSystem>();
        var all = new List<ClassicAnimal>();
        Vector3 wolf = map.WolfStart;
        int n = hunt.Prey.Length + hunt.Predators.Length;
        for (int i = 0; i < n; i++)
        {
            var spot = map.Markers[i % map.Markers.Count];
            if (i >= map.Markers.Count) spot += new Vector3(4f, 0f, 3f);
            spot = Walkable(nav, map, spot);
            if (i < hunt.Prey.Length)
            {
                Vector3 away = spot - wolf;
                away.Y = 0f;
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
                Vector3 run = spot + away * ClassicAnimals.RunDistance;
                var flat = new Vector2(run.X, run.Z);
                float limit = map.Definition.PlainRadius - 3f;
                if (flat.Length() > limit) flat = Vector2.Normalize(flat) * limit;
                run = Walkable(nav, map, map.OnGround(flat));
                all.Add(ClassicAnimals.Prey(hunt.Prey[i], spot, run, wolf, enemy, points, markers, hunt.PreyVision));
            }
            else
            {
                all.Add(ClassicAnimals.Predator(hunt.Predators[i - hunt.Prey.Length], spot, wolf, enemy, points, markers,
                    hunt.PredatorVision, hunt.BiteCadence, miniMapLayer: ring));
            }
        }
        return all;
    }

    private static Vector3 Walkable(NavigationSystem nav, GameMap map, Vector3 p) =>
        nav.SamplePosition(map.OnGround(p), 8f, out var hit) ? hit : map.OnGround(p);

    private static ParticleTemplate DeathPuff(Color dirt) => new()
    {
        Duration = 0.6f, Looping = false, EmissionRate = 0f, Bursts = { new ParticleBurst(0f, 26) },
        Lifetime = new MinMax(0.5f, 1.1f), StartSpeed = new MinMax(0.6f, 1.8f), StartSize = new MinMax(0.25f, 0.55f),
        StartColor = dirt, StartColorAlt = Color.Rgb(200, 196, 180), Direction = Vector3.UnitY, ConeAngle = 70f,
        Gravity = -0.2f, ColorOverLife = ColorGradient.Between(dirt, Color.Rgb(220, 216, 200, 0)), MaxParticles = 30, PlayOnAwake = false,
    };

    /// <summary>A sweep over the arena from high above the far side down to behind the wolf; its end is the skip.</summary>
    private static (Cutscene, SceneObject) BuildOpening(GameMap map, GamePlayManager manager)
    {
        var camObject = new SceneObject(GamePlayManager.TimeLineCamName);
        var cam = camObject.Add(new VirtualCamera { Priority = 20, FieldOfView = 58f });
        var timeline = new SceneObject(GamePlayManager.TimeLineName);
        var cutscene = timeline.Add(new Cutscene { PlayOnEnable = true });
        var track = cutscene.AddTrack(new FlyOverTrack(cam.Transform));
        Vector3 start = map.WolfStart;
        Vector3 centre = map.OnGround(Vector2.Zero);
        track.Key(0f, centre + new Vector3(-30f, 24f, 30f), centre);
        track.Key(2.6f, centre + new Vector3(28f, 16f, 22f), centre);
        track.Key(5f, start + new Vector3(10f, 6f, -8f), start + new Vector3(0f, 1f, 0f));
        track.Key(OpeningSeconds, start + new Vector3(0f, 3f, -OrbitDistance), start + new Vector3(0f, 1.1f, 0f));
        camObject.Transform.SetPositionAndRotation(centre + new Vector3(-30f, 24f, 30f), MathX.LookRotation(new Vector3(30f, -24f, -30f)));
        cutscene.AddEndSignal(manager, nameof(GamePlayManager.Skip));
        return (cutscene, camObject);
    }

    /// <summary>A slow turn round the wolf as it howls, through the opening's camera, with a skip of its own.</summary>
    private static Cutscene BuildClosing(SceneObject camObject, Transform wolf, ClassicHud hud)
    {
        var obj = new SceneObject("EndCutScene");
        var cutscene = obj.Add(new Cutscene());
        cutscene.AddTrack(new ActivationTrack(camObject).Span(0f, ClosingSeconds));
        cutscene.AddTrack(new ActivationTrack(hud.EndSkipCanvas) { EndState = ActivationEndState.Inactive }.Span(0f, ClosingSeconds));
        cutscene.AddTrack(new OrbitShotTrack(camObject.Transform, wolf, ClosingSeconds));
        return cutscene;
    }

    /// <summary>Barrels to bite apart and fences to burst through, round the arena's camps.</summary>
    private static List<SceneObject> BuildBreakables(GameMap map)
    {
        var root = new SceneObject("Breakables");
        var all = new List<SceneObject>();
        for (int c = 0; c < map.Camps.Count; c++)
        {
            var centre = map.Camps[c];
            for (int i = 0; i < 3; i++)
            {
                float a = (c * 50f + i * 120f) * MathX.Deg2Rad;
                var barrel = PropTemplates.Barrel(map.OnGround(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.8f), c * 40f + i * 70f);
                barrel.Transform.SetParent(root.Transform);
                all.Add(barrel);
            }
            var fence = PropTemplates.Fence(map.OnGround(centre + new Vector3(0f, 0f, 3.2f)), c * 90f + 15f);
            fence.Transform.SetParent(root.Transform);
            all.Add(fence);
        }
        return all;
    }
}

/// <summary>A camera circling a target at a little height, looking at it, for the given seconds.</summary>
public sealed class OrbitShotTrack(Transform camera, Transform target, float seconds) : CutsceneTrack
{
    public override float EndTime => seconds;

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(target.SceneObject)) return;
        float a = MathX.Deg2Rad * (200f + 120f * MathX.Clamp01(time / seconds));
        Vector3 centre = target.Position + new Vector3(0f, 1f, 0f);
        camera.Position = centre + new Vector3(MathF.Sin(a), 0.35f, MathF.Cos(a)) * 5.5f;
        camera.LookAt(centre);
    }
}
