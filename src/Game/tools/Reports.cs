/*
 * Gathers the registration of the game's report sections in one call, adding two itself and
 * leaving the rest to the other report classes.
 */
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Tools;

/// <summary>The game's sections of the end-of-run report.</summary>
public static class Reports
{
    public static void Register(GameHost host)
    {
        // Serialised when the section is asked for, then parsed so it nests as JSON instead of a
        // quoted string.
        host.ReportSections["record"] = () => System.Text.Json.Nodes.JsonNode.Parse(GameRun.Record.ToJson());
        host.ReportSections["result"] = RunResult.Section;
        HudReport.Register(host);
        AnimalReport.Register(host);
        WolfReport.Register(host);
        SoundReport.Register(host);
        ClassicReport.Register(host);
        AdsReport.Register(host);
    }
}
