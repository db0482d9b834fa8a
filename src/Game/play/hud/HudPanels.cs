using Lupine.Engine;

namespace Lupine.Game.Play;

/// <summary>What a HUD panel's builder is handed: the canvas, the HUD behaviour, and the campaign's shape.</summary>
public readonly record struct HudBuild(SceneObject Root, GamePlayUI Hud, bool Trail, int LevelCount);

/// <summary>One panel of the HUD: its index in the panel list, the name the report and tests know it by, and its builder.</summary>
public sealed record HudPanel(int Index, string Name, Func<HudBuild, SceneObject> Build);

/// <summary>The HUD's thirteen panels: the one list that building, the panel names and the report read.</summary>
public static class HudPanels
{
    /// <summary>In drawing order, later on top; the index keeps each panel's place in the game's panel list.</summary>
    public static readonly IReadOnlyList<HudPanel> InDrawingOrder =
    [
        new(GamePlayUI.MiniMap, "HUD_MINI_MAP", b => HudBuilder.BuildMiniMap(b.Root, b.Hud)),
        new(GamePlayUI.StatusPanelIndex, "StatusPanel", b => HudBuilder.BuildStatus(b.Root, b.Hud)),
        new(GamePlayUI.StatusElement, "Status", b => HudBuilder.BuildStatusElement(b.Root, b.Hud)),
        new(GamePlayUI.GamePlay, "GamePlayPanel", b => HudBuilder.BuildGamePlay(b.Root, b.Hud)),
        new(GamePlayUI.Cinematic, "CinematicPanel", b => HudBuilder.BuildCinematic(b.Root)),
        new(GamePlayUI.Cleared, "ClearedPanel", b => HudBuilder.BuildCleared(b.Root, b.Hud, b.Trail, b.LevelCount)),
        new(GamePlayUI.Failed, "FailedPanel", b => HudBuilder.BuildFailed(b.Root, b.Hud, b.Trail)),
        new(GamePlayUI.Paused, "PausePanel", b => HudBuilder.BuildPause(b.Root, b.Hud, b.Trail)),
        new(GamePlayUI.Instruction, "InstructionPanel", b => HudBuilder.BuildInstructions(b.Root, b.Hud)),
        new(GamePlayUI.AdsMayAppear, "adsMayAppear", b => HudBuilder.BuildNotice(b.Root, "adsMayAppear", "Ads may appear", 150f)),
        new(GamePlayUI.AdsNotAvailable, "adsNotAvailable",
            b => HudBuilder.BuildNotice(b.Root, "adsNotAvailable", "No video right now: check your connection", 880f)),
        new(GamePlayUI.Loading, "LoadingPanel", b => HudBuilder.BuildLoading(b.Root)),
        new(GamePlayUI.Black, "BlackScreen", b => HudBuilder.BuildBlack(b.Root)),
    ];

    public static int Count => InDrawingOrder.Count;

    /// <summary>Each panel's name, by index.</summary>
    public static readonly string[] Names = NamesByIndex();

    private static string[] NamesByIndex()
    {
        var names = new string[InDrawingOrder.Count];
        foreach (var panel in InDrawingOrder) names[panel.Index] = panel.Name;
        return names;
    }
}
