using Lupine.Engine;
using Lupine.Game.Ads;
using Lupine.Game.Player;

namespace Lupine.Game.Play;

/// <summary>What a level scene hands to <see cref="LevelPlayBuilder.Build"/>: its mode and the scene objects the level's managers work with.</summary>
public sealed class LevelPlaySetup
{
    /// <summary>The campaign, whose catalogue is loaded when <see cref="Levels"/> is not given.</summary>
    public required Campaign Campaign { get; init; }

    /// <summary>The live record; the run's own when not given.</summary>
    public GameData? Record { get; init; }

    public Transform? Wolf { get; init; }
    public VirtualCamera? PlayerCamera { get; init; }
    public IReadOnlyList<WolfSkin> Skins { get; init; } = WolfTemplate.Skins;
    public float WaterFillSeconds { get; init; } = 12f;

    /// <summary>The cutscenes' camera; lowered below the player camera when the view is handed over.</summary>
    public VirtualCamera? CutsceneCamera { get; init; }
    public SceneObject? PlayerCamObject { get; init; }
    public SceneObject? BlendCamObject { get; init; }

    public Transform? EnemiesParent { get; init; }

    /// <summary>Child i groups the patrol points of level i + 1; two points per listed animal.</summary>
    public Transform? PatrolPointsParent { get; init; }

    /// <summary>Entry i is level i + 1's opening cutscene, or null for none.</summary>
    public List<Cutscene?> OpeningCutscenes { get; init; } = new();

    /// <summary>Entry i is level i + 1's closing cutscene, or null for none.</summary>
    public List<Cutscene?> ClosingCutscenes { get; init; } = new();

    /// <summary>Entry i is the object that belongs only to level i + 1 (campaigns with per-level objects).</summary>
    public List<Transform?> Mode2Objects { get; init; } = new();

    /// <summary>Entry i builds <see cref="Animal"/> value i + 1.</summary>
    public List<LevelSpawnTemplate?> AnimalTemplates { get; init; } = new();

    /// <summary>The mode's levels; the mode's catalogue file when not given.</summary>
    public List<Level>? Levels { get; init; }

    /// <summary>
    /// Binds the ends of the cutscenes as the game expects: an opening cutscene that plays to its
    /// end hands over exactly as its skip button does, and where the campaign ends on a closing shot its end wins
    /// the level. Turn off only when the scene binds them itself.
    /// </summary>
    public bool BindCutsceneEnds { get; init; } = true;
}

/// <summary>The level's managers as a scene builder wired them.</summary>
public sealed record LevelPlay(GameManager GameManager, LevelManager LevelManager, GamePlayUI Hud);

/// <summary>
/// The one entry point a level scene's builder calls: creates the record keeper and the ads
/// controller (a later duplicate of either removes itself), the HUD, the game manager and the
/// level manager, wired to the scene's objects. Call it while the scene is being built.
/// </summary>
public static class LevelPlayBuilder
{
    public static LevelPlay Build(LevelPlaySetup setup)
    {
        var record = setup.Record ?? GameRun.Record;
        var levels = setup.Levels ?? LevelCatalogue.Load(setup.Campaign);
        using var _ = GameHost.Current.DeferWake();

        new SceneObject("PersistentDataManager").Add(new PersistentDataManager { gameData = record });
        AdsBuilder.Build(record);

        var hud = HudBuilder.Build(record, setup.Campaign, levels.Count);
        if (hud.miniMap != null) hud.miniMap.wolf = setup.Wolf;

        var game = new SceneObject("GameManager").Add(new GameManager
        {
            gameData = record,
            player = setup.Wolf,
            playerVirtualCam = setup.PlayerCamera,
            playerSkins = setup.Skins,
            Water_fillbar = hud.waterFill,
            water_fillbar_value = setup.WaterFillSeconds,
            Collect_reward_one_time = hud.collectRewardButton,
        });
        if (setup.PlayerCamera != null) setup.PlayerCamera.BecameLive += game.OnCameraLive;

        var level = new SceneObject("LevelManager").Add(new LevelManager
        {
            GameData = record,
            enemiesParent = setup.EnemiesParent,
            levels = levels,
            animalsTemplates = setup.AnimalTemplates,
            timeLineCam = setup.CutsceneCamera,
            Player_cam = setup.PlayerCamObject,
            Blend_Cam = setup.BlendCamObject,
            timeLines = setup.OpeningCutscenes,
            endTimeLines = setup.ClosingCutscenes,
            patrolPointsParent = setup.PatrolPointsParent,
            mode2Levels = setup.Mode2Objects,
        });

        if (setup.BindCutsceneEnds)
        {
            foreach (var opening in setup.OpeningCutscenes) opening?.AddEndSignal(level, nameof(LevelManager.SkipCutScene));
            if (setup.Campaign.ClosingShots)
                foreach (var closing in setup.ClosingCutscenes) closing?.AddEndSignal(game, nameof(GameManager.EndSceneEnd));
        }
        return new LevelPlay(game, level, hud);
    }

    /// <summary>A waymark's spot where the wolf is told its objective (under <paramref name="parent"/>, e.g. that level's own object).</summary>
    public static Open_instruction_panel AddInstructionTrigger(SceneObject? parent, System.Numerics.Vector3 position, float radius, GameData? record = null)
    {
        var spot = new SceneObject("Open_instruction_panel", parent);
        spot.Transform.Position = position;
        return spot.Add(new Open_instruction_panel { radius = radius, gameData = record ?? GameRun.Record, playerLayer = 1 << GameLayers.Wolf });
    }
}
