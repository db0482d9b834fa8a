using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lupine.Engine;

/// <summary>One clip a program can play: what it is for, which family of the mix it belongs to, and whether it loops.</summary>
public sealed record SoundListing(AudioClip Clip, string UsedBy, string Family, bool Loop);

/// <summary>
/// Writes clips as 16-bit WAV files with a manifest (sounds.json) of their names, uses, lengths and
/// levels, so sounds can be listened to and measured away from the program.
/// </summary>
public static class SoundExport
{
    public const string ManifestName = "sounds.json";

    /// <summary>Writes every listing into <paramref name="directory"/>; returns the manifest's entries in order.</summary>
    public static JsonArray Write(string directory, IReadOnlyList<SoundListing> listings)
    {
        Directory.CreateDirectory(directory);
        var entries = new JsonArray();
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in listings)
        {
            string file = UniqueFileName(l.Clip.Name, taken);
            WavFile.Write(Path.Combine(directory, file), l.Clip);
            var s = l.Clip.Samples;
            entries.Add(new JsonObject
            {
                ["name"] = l.Clip.Name,
                ["file"] = file,
                ["usedBy"] = l.UsedBy,
                ["family"] = l.Family,
                ["kind"] = l.Loop ? "loop" : "one-shot",
                ["seconds"] = Round(l.Clip.Length, 3),
                ["sampleRate"] = l.Clip.SampleRate,
                ["peakDbfs"] = Db(SoundLevels.PeakDb(s)),
                ["rmsDbfs"] = Db(SoundLevels.RmsDb(s)),
            });
        }
        var manifest = new JsonObject { ["count"] = entries.Count, ["sounds"] = entries };
        File.WriteAllText(Path.Combine(directory, ManifestName),
            manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        return entries;
    }

    /// <summary>A file name from the clip's name: letters, digits and dashes, made unique with a number.</summary>
    public static string UniqueFileName(string name, ISet<string> taken)
    {
        var sb = new StringBuilder();
        foreach (char c in name.Trim())
        {
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "sound";
        string file = stem + ".wav";
        for (int i = 2; !taken.Add(file); i++) file = stem + "-" + i.ToString(CultureInfo.InvariantCulture) + ".wav";
        return file;
    }

    private static JsonNode? Db(float db) => float.IsFinite(db) ? JsonValue.Create(Round(db, 2)) : null;

    private static double Round(float x, int digits) => Math.Round((double)x, digits);
}
