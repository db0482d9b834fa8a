using System.Numerics;
using System.Text.Json;

namespace Lupine.Game.Play;

/// <summary>Reads a campaign's levels from its JSON data file (content/data/levels/ModeN.json).</summary>
public static class LevelCatalogue
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "levels");

    public static List<Level> Load(Campaign campaign) => Parse(File.ReadAllText(Path.Combine(DataFolder, campaign.LevelsFile)));

    /// <summary>The levels of the campaign named <paramref name="mode"/>.</summary>
    public static List<Level> Load(string mode) => Load(Campaign.Find(mode) ?? throw new ArgumentException($"No campaign is named \"{mode}\".", nameof(mode)));

    /// <summary>
    /// The levels of a catalogue's text. Read member by member from the parsed document rather than
    /// through the serializer, whose first use in a run cost a level's start about a tenth of a
    /// second; members are matched by name as written, unknown ones are passed over, missing ones
    /// keep a new level's values.
    /// </summary>
    public static List<Level> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) throw new JsonException("Empty level catalogue.");
        Expect(root, JsonValueKind.Object, "The catalogue");
        var result = new List<Level>();
        if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind == JsonValueKind.Null) return result;
        Expect(levels, JsonValueKind.Array, "\"levels\"");
        foreach (var l in levels.EnumerateArray())
        {
            Expect(l, JsonValueKind.Object, "A level");
            var level = new Level();
            if (l.TryGetProperty("InstructionText", out var text) && text.ValueKind != JsonValueKind.Null)
                level.InstructionText = Expect(text, JsonValueKind.String, "\"InstructionText\"").GetString()!;
            if (l.TryGetProperty("levelTime", out var time)) level.levelTime = Number(time, "\"levelTime\"");
            if (l.TryGetProperty("Animals", out var animals) && animals.ValueKind != JsonValueKind.Null)
            {
                foreach (var a in Expect(animals, JsonValueKind.Array, "\"Animals\"").EnumerateArray())
                {
                    Expect(a, JsonValueKind.Object, "An animal");
                    var entry = new AnimalT
                    {
                        animal = a.TryGetProperty("animal", out var kind) ? KindOf(kind) : default,
                        position = a.TryGetProperty("position", out var position) ? ToVector(position) : Vector3.Zero,
                        rotation = a.TryGetProperty("rotation", out var rotation) ? ToVector(rotation) : Vector3.Zero,
                    };
                    if (!Enum.IsDefined(entry.animal)) throw new JsonException($"Unknown animal value {(int)entry.animal}.");
                    level.Animals.Add(entry);
                }
            }
            result.Add(level);
        }
        return result;
    }

    /// <summary>A kind by its name (in any case) or its number.</summary>
    private static Animal KindOf(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetInt32(out int n) ? (Animal)n : throw new JsonException($"Unknown animal value {e.GetRawText()}.");
        string name = Expect(e, JsonValueKind.String, "\"animal\"").GetString()!;
        // A number written as a text is no name.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+' || !Enum.TryParse(name, ignoreCase: true, out Animal kind))
            throw new JsonException($"Unknown animal \"{name}\".");
        return kind;
    }

    private static Vector3 ToVector(JsonElement e)
    {
        Expect(e, JsonValueKind.Array, "A vector");
        if (e.GetArrayLength() != 3) throw new JsonException("A vector needs three numbers.");
        return new Vector3(Number(e[0], "A vector's number"), Number(e[1], "A vector's number"), Number(e[2], "A vector's number"));
    }

    private static float Number(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) ? v : throw new JsonException($"{what} is no number: {e.GetRawText()}.");

    private static JsonElement Expect(JsonElement e, JsonValueKind kind, string what) =>
        e.ValueKind == kind ? e : throw new JsonException($"{what} should be {(kind == JsonValueKind.Array ? "a list" : kind == JsonValueKind.Object ? "an object" : "a text")}, not {e.ValueKind}.");
}
