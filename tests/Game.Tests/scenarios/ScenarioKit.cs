/*
 * Runs the game without a window on small level scenes, so that tests can play a level from its
 * instructions to its end. The constructor makes the host, replaces the platform services and
 * registers the menu and a scene for each campaign; Open then sets the record and loads one, which
 * calls BuildLevelScene. After that a test drives play with StartPlaying, Click and Kill, and lets
 * time pass with Seconds or Until. The shortcuts to the wolf, the panels and the managers read
 * static instances, so they work only once a level is open. Dispose puts the shared platform
 * services and the time scale back.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Content;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>How the small test level scenes are laid out.</summary>
public sealed class TestSceneOptions
{
    /// <summary>Which levels (1-based) have an opening cutscene.</summary>
    public Func<string, int, bool> Opening { get; init; } = (mode, _) => mode == "Mode2";

    /// <summary>Which levels (1-based) have a closing cutscene.</summary>
    public Func<string, int, bool> Closing { get; init; } = (mode, _) => mode == "Mode2";

    /// <summary>
    /// Length of each cutscene the kit makes. Tests that wait for a panel behind a cutscene need a
    /// limit above this.
    /// </summary>
    public float CutsceneSeconds { get; init; } = 3f;

    /// <summary>Levels of the scene; the mode's real catalogue when null.</summary>
    public Func<string, List<Level>>? Levels { get; init; }
}

/// <summary>
/// A headless run with small "Mode1" and "Mode2" level scenes built through the level play
/// builder: the game's wolf and animals on a flat ground, patrol groups, cutscenes and "Mode2" objects.
/// </summary>
public sealed class ScenarioKit : IDisposable
{
    /// <summary>
    /// Every wait in the kit steps frames of this length, so a run does not depend on the speed of
    /// the machine.
    /// </summary>
    public const float Frame = 1f / 60f;

    public GameHost Host { get; }
    public TestSceneOptions Options { get; }
    /// <summary>
    /// Goes up each time the menu scene is built, which lets a test tell that the game went back to
    /// the menu.
    /// </summary>
    public int MenuLoads { get; private set; }

    public ScenarioKit(TestSceneOptions? options = null, bool network = true)
    {
        Host = new GameHost();
        AdsKit.AllowedBefore();
        Platform.Network = new FixedNetwork(network);
        Platform.Clipboard = new MemoryClipboard();
        Options = options ?? new TestSceneOptions();
        // The builders run at each load, not here, so they find the record and the options as they
        // are at that time.
        Host.Registry.Register(GameRun.MainMenuScene, 0, _ =>
        {
            MenuLoads++;
            AdsBuilder.Build(GameRun.Record);
            new SceneObject("PersistentDataManager").Add(new PersistentDataManager { gameData = GameRun.Record });
        });
        // Scenes are registered under their campaign's name, which is why Open can pass the mode
        // straight to LoadNow.
        foreach (var campaign in Campaign.All)
            Host.Registry.Register(campaign.Name, campaign.BuildIndex, _ => BuildLevelScene(campaign.Name));
    }

    public GameData Record => GameRun.Record;

    /// <summary>Opens <paramref name="mode"/> at <paramref name="level"/> as the menu would.</summary>
    public ScenarioKit Open(string mode, int level)
    {
        Record.mode = mode;
        Record.level = (short)level;
        // The unlocked level is raised but never lowered: opening level 4 with 1 unlocked gives 4,
        // while opening it with 5 unlocked leaves 5.
        if (mode == "Mode1" && Record.mode1Levels < level) Record.mode1Levels = (short)level;
        if (mode == "Mode2" && Record.mode2Levels < level) Record.mode2Levels = (short)level;
        Host.LoadNow(mode);
        // One frame runs before the caller gets the kit, so the new scene has had its first
        // update.
        Host.Step(Frame);
        return this;
    }

    /// <summary>
    /// These are looked up on every use because loading a scene replaces the instances; a reference
    /// kept from before the load would point to the old level.
    /// </summary>
    public GamePlayUI Hud => GamePlayUI.Instance!;
    public GameManager Game => GameManager.Instance!;
    public LevelManager Levels => LevelManager.Instance!;
    public ThirdPersonController Wolf => ThirdPersonController.Instance!;
    public StarterAssetsInputs WolfInput => Wolf.SceneObject.GetComponent<StarterAssetsInputs>()!;
    public IReadOnlyList<string> Events => AnalyticsClient.Current.Events;

    public void Seconds(float seconds)
    {
        // Rounds up to whole frames, so at least the time asked for passes: 0.02 seconds is 1.2
        // frames and runs 2.
        int frames = (int)MathF.Ceiling(seconds / Frame);
        Host.RunFrames(frames, Frame);
    }

    /// <summary>
    /// The limit is cut to whole frames and one is added, so even a limit of zero allows a frame.
    /// The result is false when the condition never came true, and callers have to assert it.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, (int)(maxSeconds / Frame) + 1, Frame);

    /// <summary>Steps until the instructions are up and starts play as the player would.</summary>
    public void StartPlaying()
    {
        Assert.True(Until(() => Hud.IsShown(GamePlayUI.Instruction), 20f), "the instructions never opened");
        Click("InstructionNext");
    }

    public void Click(string buttonName)
    {
        // A button that is missing or inactive fails the test here by name, instead of later
        // through a panel that never changes.
        Assert.True(Host.Input.Click(buttonName), $"no active button named {buttonName}");
    }

    /// <summary>The level's animals still alive.</summary>
    public List<Enemy> Animals()
    {
        var list = new List<Enemy>();
        SceneObject.FindObjectsOfType(list);
        // Animals struck down can still be in the scene, so the dead are taken out. The list is
        // new on each call and belongs to the caller.
        list.RemoveAll(e => e.isDead);
        return list;
    }

    /// <summary>Strikes an animal down as the wolf's bite would.</summary>
    public void Kill(Enemy animal) => animal.StartSequence(animal.IETakeDamage(animal.Health + 100f));

    /// <summary>No behaviour threw during the run.</summary>
    public void AssertNoErrors() => Assert.Empty(Log.Errors);

    public void KillAll()
    {
        // Animals() hands over its own list, so deaths during the loop cannot disturb it. The
        // damage runs as a sequence on each animal, and the frame after the loop carries those
        // sequences on.
        foreach (var a in Animals()) Kill(a);
        Host.Step(Frame);
    }

    public string[] ShownPanels()
    {
        var names = new List<string>();
        for (int i = 0; i < GamePlayUI.PanelCount; i++)
            if (Hud.IsShown(i)) names.Add(GamePlayUI.PanelNames[i]);
        // The names come in the order of the panel numbers, not in the order in which the panels
        // opened.
        return names.ToArray();
    }

    private void BuildLevelScene(string mode)
    {
        // Without a Levels option the scene uses the mode's real levels, so tests can rely on the
        // game's own animals and times.
        var levels = Options.Levels?.Invoke(mode) ?? LevelCatalogue.Load(mode);

        var ground = new SceneObject("Ground") { Layer = GameLayers.Ground };
        // The box is one metre high and centred half a metre down, which puts its top at height 0,
        // where the wolf is built.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Add(new BoxCollider { Size = new Vector3(600f, 1f, 600f) });
        var wolf = WolfTemplate.Build(Vector3.Zero, 0f);

        var mainCamera = new SceneObject("MainCamera") { Tag = "MainCamera" };
        mainCamera.Add(new Camera());
        mainCamera.Add(new CameraBrain());
        var playerCam = WolfTemplate.BuildFollowCamera(wolf);
        var cutsceneCam = new SceneObject("TimelineCamera").Add(new VirtualCamera { Priority = 20 });
        var blendCam = new SceneObject("BlendCamera");
        var enemies = new SceneObject("Enemies");

        var patrol = new SceneObject("PatrolPoints");
        var openings = new List<Cutscene?>();
        var closings = new List<Cutscene?>();
        var mode2Objects = new List<Transform?>();
        for (int i = 0; i < levels.Count; i++)
        {
            var group = new SceneObject("Level" + (i + 1), patrol);
            // Two patrol points for each animal, three metres apart: a level with 3 animals gets 6
            // points, from x = 0 to x = 15, on a row of its own at z = i.
            for (int p = 0; p < 2 * levels[i].Animals.Count; p++)
                new SceneObject("Point" + p, group).Transform.Position = new Vector3(p * 3f, 0f, i);
            // A level without a cutscene adds null rather than nothing, so that the index in each
            // of these lists stays the index of the level.
            openings.Add(Options.Opening(mode, i + 1) ? MakeCutscene("Opening" + (i + 1)) : null);
            closings.Add(Options.Closing(mode, i + 1) ? MakeCutscene("Closing" + (i + 1)) : null);
            mode2Objects.Add(mode == "Mode2" ? new SceneObject("Mode2Level" + (i + 1), active: false).Transform : null);
        }

        var templates = AnimalTemplates.All;

        LevelPlayBuilder.Build(new LevelPlaySetup
        {
            Campaign = Campaign.Find(mode)!,
            Wolf = wolf.Transform,
            PlayerCamera = playerCam,
            CutsceneCamera = cutsceneCam,
            PlayerCamObject = playerCam.SceneObject,
            BlendCamObject = blendCam,
            EnemiesParent = enemies.Transform,
            PatrolPointsParent = patrol.Transform,
            OpeningCutscenes = openings,
            ClosingCutscenes = closings,
            Mode2Objects = mode2Objects,
            AnimalTemplates = templates,
            Levels = levels,
        });
        // The entries are non-null for this mode alone, as the loop above fills them under the
        // same condition. The triggers are added after Build has received the objects.
        if (mode == "Mode2")
            for (int i = 0; i < levels.Count; i++)
                LevelPlayBuilder.AddInstructionTrigger(mode2Objects[i]!.SceneObject, new Vector3(20f, 0f, 0f), 3f);
    }

    private Cutscene MakeCutscene(string name)
    {
        // Created inactive, so the cutscene does not start by itself when the scene loads.
        var obj = new SceneObject(name, active: false);
        return obj.Add(new Cutscene { Duration = Options.CutsceneSeconds });
    }

    public void Dispose()
    {
        // These are static and outlive the kit, so a run without a network, or one stopped during
        // slow motion, would otherwise carry over into the next test.
        Platform.Network = new FixedNetwork(true);
        Platform.Clipboard = new MemoryClipboard();
        Time.TimeScale = 1f;
    }
}
