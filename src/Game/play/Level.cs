using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Play;

/// <summary>The animal kinds; the level manager's template list follows this order from index 0.</summary>
public enum Animal : byte
{
    Bear = 1, Bull, Chicken, Cow, Dog, Duck, Fox, Gazelle, Goat, Hippo, Hyena, Lion, Pig, Rhino, Sheep, Stag, Zebra,
}

/// <summary>One animal placement of a level.</summary>
public struct AnimalT
{
    public Animal animal;
    public Vector3 position;
    public Vector3 rotation;
}

/// <summary>One level of a campaign: what the player is told, what to hunt, and how long they have.</summary>
public sealed class Level
{
    public string InstructionText = "Write Instructions Here";
    public List<AnimalT> Animals = new();
    public float levelTime;

    public void ShowAnimals()
    {
        for (int n = 1; n <= 10; n++) Log.Info(((Animal)n) + " " + n);
    }

    public void PastePosition() => Paste(isPosition: true);

    public void PasteRotation() => Paste(isPosition: false);

    /// <summary>
    /// Reads "(x, y, z)" (a word may stand before the parenthesis) from the clipboard into the
    /// first entry. Anything else — an empty clipboard, too few pieces, non-numbers, no entry —
    /// changes nothing.
    /// </summary>
    private void Paste(bool isPosition)
    {
        string text = Platform.Clipboard.Text ?? "";
        if (text.Length == 0 || Animals.Count == 0) return;
        string[] pieces = text.Split(',', '(', ')');
        if (pieces.Length < 4) return;
        if (!TryParse(pieces[1], out float x) || !TryParse(pieces[2], out float y) || !TryParse(pieces[3], out float z)) return;
        var entry = Animals[0];
        if (isPosition) entry.position = new Vector3(x, y, z);
        else entry.rotation = new Vector3(x, y, z);
        Animals[0] = entry;
    }

    private static bool TryParse(string piece, out float value) =>
        float.TryParse(piece.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}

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

    public static List<Level> Load(string mode) => Parse(File.ReadAllText(Path.Combine(DataFolder, mode + ".json")));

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
