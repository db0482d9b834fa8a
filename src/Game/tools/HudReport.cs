using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Tools;

/// <summary>The level's sections of the end-of-run report: what the HUD shows, the clock and the hunt.</summary>
public static class HudReport
{
    public static void Register(GameHost host)
    {
        host.ReportSections["panels"] = Panels;
        host.ReportSections["countdown"] = Countdown;
        host.ReportSections["level"] = Level;
    }

    /// <summary>The HUD's panels on screen, or in the menu the menu's, each by its property name, in panel order.</summary>
    public static object? Panels()
    {
        var names = new List<string>();
        var hud = GamePlayUI.Instance;
        if (hud != null && Behaviour.Exists(hud))
        {
            for (int i = 0; i < GamePlayUI.PanelCount; i++)
                if (hud.IsShown(i)) names.Add(GamePlayUI.PanelNames[i]);
            return names;
        }
        var menu = MenuManager.instance;
        if (menu == null || !Behaviour.Exists(menu)) return names;
        for (int i = 0; i < menu.panels.Length && i < MenuManager.PanelNames.Length; i++)
            if (menu.panels[i] is { ActiveInHierarchy: true }) names.Add(MenuManager.PanelNames[i]);
        // Screens of the menu's flow that are not among the menu's own panels (the links card, the classic loading canvas).
        var flow = menu.SceneObject.GetComponent<MenuFlow>() ?? SceneObject.FindObjectOfType<MenuFlow>();
        if (flow != null)
            foreach (var screen in flow.Screens)
                foreach (var panel in screen.Panels)
                    if (panel() is { ActiveInHierarchy: true } shown && Array.IndexOf(menu.panels, shown) < 0) names.Add(shown.Name);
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
