using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Content;

/// <summary>The level's sections of the end-of-run report: what the HUD shows, the clock and the hunt.</summary>
public static class HudReport
{
    public static void Register(GameHost host)
    {
        host.ReportSections["panels"] = Panels;
        host.ReportSections["countdown"] = Countdown;
        host.ReportSections["level"] = Level;
    }

    /// <summary>The HUD panels on screen, each by its property name, in panel order.</summary>
    public static object? Panels()
    {
        var names = new List<string>();
        var hud = GamePlayUI.Instance;
        if (hud == null || !Behaviour.Exists(hud)) return names;
        for (int i = 0; i < GamePlayUI.PanelCount; i++)
            if (hud.IsShown(i)) names.Add(GamePlayUI.PanelNames[i]);
        return names;
    }

    /// <summary>Seconds left on the level's countdown, or null outside a level.</summary>
    public static object? Countdown()
    {
        var timer = GamePlayUI.Instance?.timer;
        return timer != null && Behaviour.Exists(timer) ? timer.getRemainingTime() : null;
    }

    /// <summary>The mode, the level number and the listed animals still alive, or null outside a level.</summary>
    public static object? Level()
    {
        var levels = LevelManager.Instance;
        if (levels == null || !Behaviour.Exists(levels)) return null;
        var alive = new JsonArray();
        foreach (var animal in levels.currentEnemies)
            if (SceneObject.Exists(animal.SceneObject)) alive.Add(animal.Name);
        return new JsonObject
        {
            ["mode"] = levels.GameData.mode,
            ["level"] = levels.currentLevel + 1,
            ["alive"] = alive,
        };
    }
}
