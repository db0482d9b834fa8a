using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>The game's scenes and the run's shared assets.</summary>
public static class GameContent
{
    public const string MainMenuScene = "MainMenu_for_testing";

    private static GameData? _record;

    static GameContent() => StaticResets.Register(() => _record = null);

    /// <summary>The live saved game record of the run, holding the designer's values until the keeper loads.</summary>
    public static GameData Record => _record ??= GameData.CreateDefault();

    /// <summary>Options of the command line that the first scene reads (a level to start, autoplay).</summary>
    public static int? StartLevel { get; private set; }
    public static bool Autoplay { get; private set; }

    public static void PrepareStart(string scene, int? level, bool autoplay)
    {
        StartLevel = level;
        Autoplay = autoplay;
    }

    public static void Register(GameHost host)
    {
        host.Registry.Register(MainMenuScene, 0, MainMenuSceneBuilder.Build);
        host.Registry.Register(Mode1SceneBuilder.SceneName, Mode1SceneBuilder.BuildIndex, Mode1SceneBuilder.Build);
        host.Registry.Register(Mode2SceneBuilder.SceneName, Mode2SceneBuilder.BuildIndex, Mode2SceneBuilder.Build);
        host.Registry.Register(Dev.RenderTestScene.Name, Dev.RenderTestScene.BuildIndex, Dev.RenderTestScene.Build);
        host.Registry.Register(Dev.EngineDemoScene.Name, Dev.EngineDemoScene.BuildIndex, Dev.EngineDemoScene.Build);
        host.ReportSections["record"] = () => System.Text.Json.Nodes.JsonNode.Parse(Record.ToJson());
        HudReport.Register(host);
        AnimalReport.Register(host);
        WolfReport.Register(host);
    }
}
