using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>The wolf's section of the end-of-run report: where it is, its health and what it is doing.</summary>
public static class WolfReport
{
    public static void Register(GameHost host) => host.ReportSections["wolf"] = Wolf;

    /// <summary>Position, hit points, dead or not, grounded, speed and mode of the level's wolf; null without one.</summary>
    public static object? Wolf()
    {
        var wolf = ThirdPersonController.Instance;
        if (wolf == null || !Behaviour.Exists(wolf)) return null;
        var p = wolf.Transform.Position;
        return new JsonObject
        {
            ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
            ["hitPoints"] = Round(wolf.hitPoints),
            ["isDead"] = wolf.IsDead,
            ["grounded"] = wolf.Grounded,
            ["speed"] = Round(wolf.Speed),
            ["mode"] = wolf.Mode,
        };
    }

    private static double Round(float v) => Math.Round(v, 3);
}
