using System.Globalization;
using System.Numerics;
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
