/*
 * Fills the host's registry with a builder for each scene under its name and build index, handing
 * builders over as delegates, so registering a scene builds nothing yet.
 */
using Lupine.Engine;
using Lupine.Game.Play;
using Lupine.Game.Tools;

namespace Lupine.Game.Content;

/// <summary>The game's layer names, its scenes by name and build index, and the report's game sections.</summary>
public static class GameContent
{
    public static void Register(GameHost host)
    {
        GameLayers.Define();
        host.Registry.Register(GameRun.MainMenuScene, 0, MainMenuSceneBuilder.Build);
        ClassicSceneBuilder.Register(host);
        // Each pass has its own `campaign`, so every lambda builds the one it was registered with;
        // these go straight to ModeSceneBuilder, bypassing Mode1SceneBuilder and
        // Mode2SceneBuilder.
        foreach (var campaign in Campaign.All)
            host.Registry.Register(campaign.Name, campaign.BuildIndex, _ => ModeSceneBuilder.Build(campaign));
        host.Registry.Register(Dev.RenderTestScene.Name, Dev.RenderTestScene.BuildIndex, Dev.RenderTestScene.Build);
        host.Registry.Register(Dev.LineupScene.Name, Dev.LineupScene.BuildIndex, Dev.LineupScene.Build);
        host.Registry.Register(Dev.LineupScene.FallenName, Dev.LineupScene.FallenBuildIndex, Dev.LineupScene.BuildFallen);
        host.Registry.Register(Dev.EngineDemoScene.Name, Dev.EngineDemoScene.BuildIndex, Dev.EngineDemoScene.Build);
        Reports.Register(host);
    }
}
