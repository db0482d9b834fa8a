/*
 * Gathers the end state of a run into one JSON object and writes it to a file or the console.
 * Build takes the host's scene and frame figures, the analytics events and the log first, then
 * adds whatever each registered report section returns. Write calls Build and lets file errors
 * pass to its caller, which turns them into an exit code.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Desktop;

/// <summary>The machine-readable end-of-run report.</summary>
public static class Report
{
    // A position gone NaN is what a report is wanted for; it is written as "NaN", never a reason to fail.
    private const System.Text.Json.Serialization.JsonNumberHandling NamedFloats =
        System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals;

    public static string Build(GameHost host)
    {
        // The log and error lists are copied here, before the sections run, so lines a section
        // logs itself are not in them.
        var o = new JsonObject
        {
            ["scene"] = host.ActiveScene.Name,
            ["buildIndex"] = host.ActiveScene.BuildIndex,
            ["frames"] = host.Frames,
            ["gameTime"] = Math.Round(Time.GameTime, 4),
            ["timeScale"] = Time.TimeScale,
            ["events"] = new JsonArray(AnalyticsClient.Current.Events.Select(e => (JsonNode?)JsonValue.Create(e)).ToArray()),
            ["log"] = new JsonArray(Log.Lines.Select(e => (JsonNode?)JsonValue.Create(e)).ToArray()),
            ["errors"] = new JsonArray(Log.Errors.Select(e => (JsonNode?)JsonValue.Create(e)).ToArray()),
            ["active"] = new JsonArray(host.ActiveObjectNames().Select(e => (JsonNode?)JsonValue.Create(e)).ToArray()),
        };
        foreach (var (name, section) in host.ReportSections)
        {
            // Caught per section: one that throws leaves its error text under its own name, and
            // the rest are still reported.
            try
            {
                object? value = section();
                // A section named like a key above, such as "log", replaces that value.
                // IncludeFields matters for types like Vector2, whose X and Y are fields and would
                // otherwise be left out.
                o[name] = value switch
                {
                    null => null,
                    JsonNode node => node,
                    _ => JsonSerializer.SerializeToNode(value, value.GetType(), new JsonSerializerOptions { IncludeFields = true, NumberHandling = NamedFloats }),
                };
            }
            catch (Exception ex)
            {
                o[name] = $"error: {ex.Message}";
            }
        }
        return o.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true, NumberHandling = NamedFloats, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    public static void Write(GameHost host, string target)
    {
        // Built in full before the target is opened, so a failure in Build leaves an earlier
        // report file as it was.
        string text = Build(host);
        if (target == "-") Console.Out.WriteLine(text);
        else File.WriteAllText(target, text + "\n");
    }
}
