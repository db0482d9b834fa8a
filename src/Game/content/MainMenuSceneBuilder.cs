using Lupine.Engine;
using Lupine.Game.Widgets;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Content;

/// <summary>
/// Builds the main menu scene (build index 0): the record keeper and the ads controller (both kept
/// for the whole run), the dusk stage with the preview wolf, and the menu's canvas and components.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        // The keeper goes first, so the record is loaded from the store before anything reads it.
        var keeper = new SceneObject("PersistentDataManager");
        keeper.Add(new PersistentDataManager { gameData = GameRun.Record });
        AdsBuilder.Build(GameRun.Record);

        var stage = MainMenuStage.Build();
        Maps.GameMap.PrepareAll();

        var canvasRoot = new SceneObject("MenuCanvas") { Layer = Layers.UI };
        canvasRoot.Add(new Canvas { SortOrder = 0 });

        var menuObject = new SceneObject("MenuManager");
        var source = menuObject.Add(new AudioSource
        {
            Clip = MenuSounds.Music, Loop = true, PlayOnAwake = true, Volume = 0.85f, IgnoreListenerPause = true,
        });
        menuObject.Add(new UiSounds { source = source, hover = MenuSounds.Hover });
        var menu = new MenuManager
        {
            gameData = GameRun.Record,
            audioSource = source,
            buttonSound = MenuSounds.Click,
            links = MenuLinks.Load(),
            Blend_cam = stage.BlendCam,
            playerMeshRenderer = stage.Wolf,
            playerSkins = WolfTemplate.Skins,
            NamedParticle__array = [.. stage.Preview.SpecialParticles],
            Particle_sounds = [.. Enumerable.Range(1, WolfSpecials.Count).Select(n => WolfTemplate.SpecialEffect(n).Sound)],
            prices_in_int = [0, 500, 700, 800, 1000],
            selectedLevel = 1,
        };
        var flow = new MenuFlow { menu = menu };
        MainMenuPanels.Build(canvasRoot, menu, flow);

        // The groups the level grid's menu button swaps.
        menu.Main_menu = menu.MainPanel;
        menu.Levels_mode1 = menu.LevelSelectionMode1Panel;
        menu.Levels_mode2 = menu.LevelSelectionMode2Panel;
        menu.Tap_panel = menu.ModeSelectionPanel;

        menuObject.Add(menu);
        menuObject.Add(flow);
        menuObject.Add(new MainMenuAnimations());

        // The classic points counter, for the balance on the classic card and the menu's video reward.
        var points = new SceneObject("PowerPointsManager");
        points.Add(new AudioSource { SpatialBlend = 0f });
        points.Add(new Classic.PowerPointsManager { availablePowerPoints = canvasRoot.Transform.FindDeep("ClassicPoints")?.SceneObject.GetComponent<Text>() });
        MainMenuAnimations.Dmenu = source;
    }
}
