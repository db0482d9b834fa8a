using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lupine.Game.Play;

/// <summary>Reads a campaign's levels from its JSON data file (content/data/levels/ModeN.json).</summary>
public static class LevelCatalogue
{
    private sealed class FileForm
    {
        public string mode { get; set; } = "";
        public List<LevelForm> levels { get; set; } = new();
    }

    private sealed class LevelForm
    {
        public string InstructionText { get; set; } = "Write Instructions Here";
        public List<AnimalForm> Animals { get; set; } = new();
        public float levelTime { get; set; }
    }

    private sealed class AnimalForm
    {
        [JsonConverter(typeof(JsonStringEnumConverter<Animal>))]
        public Animal animal { get; set; }
        public float[] position { get; set; } = [0, 0, 0];
        public float[] rotation { get; set; } = [0, 0, 0];
    }

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "levels");

    public static List<Level> Load(Campaign campaign) => Parse(File.ReadAllText(Path.Combine(DataFolder, campaign.LevelsFile)));

    /// <summary>The levels of the campaign named <paramref name="mode"/>.</summary>
    public static List<Level> Load(string mode) => Load(Campaign.Find(mode) ?? throw new ArgumentException($"No campaign is named \"{mode}\".", nameof(mode)));

    public static List<Level> Parse(string json)
    {
        var form = JsonSerializer.Deserialize<FileForm>(json, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                   ?? throw new JsonException("Empty level catalogue.");
        var result = new List<Level>(form.levels.Count);
        foreach (var l in form.levels)
        {
            var level = new Level { InstructionText = l.InstructionText, levelTime = l.levelTime };
            foreach (var a in l.Animals)
            {
                if (!Enum.IsDefined(a.animal)) throw new JsonException($"Unknown animal value {(int)a.animal}.");
                level.Animals.Add(new AnimalT { animal = a.animal, position = ToVector(a.position), rotation = ToVector(a.rotation) });
            }
            result.Add(level);
        }
        return result;
    }

    private static Vector3 ToVector(float[] v) => v.Length == 3 ? new Vector3(v[0], v[1], v[2]) : throw new JsonException("A vector needs three numbers.");
}
