using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Effects;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

/// <summary>Every clip the game can play, as exported: heard, within the ceiling, of a sane length, levelled by family, loops without a seam.</summary>
public class SoundCatalogueTests
{
    private static readonly IReadOnlyList<SoundListing> All = SoundCatalogue.All();

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var l in All) data.Add(l.Clip.Name);
        return data;
    }

    private static SoundListing Get(string name) => All.First(l => l.Clip.Name == name);

    [Fact]
    public void Every_clip_is_listed_once_under_a_known_family_with_a_use()
    {
        Assert.Equal(All.Count, All.Select(l => l.Clip).Distinct().Count());
        Assert.Equal(All.Count, All.Select(l => l.Clip.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        var families = Enum.GetValues<SoundFamily>().Select(SoundMix.Name).ToHashSet();
        Assert.All(All, l => Assert.Contains(l.Family, families));
        Assert.All(All, l => Assert.False(string.IsNullOrWhiteSpace(l.UsedBy)));
        // The subsystems' own lists: each animal's table, the wolves' specials, the level music, the menu.
        Assert.Contains(All, l => l.Clip.Name == "Hippo attack");
        Assert.Contains(All, l => l.Clip.Name == "Special Ember Roar");
        Assert.Contains(All, l => l.Clip.Name == "Savanna music" && l.Loop);
        Assert.Contains(All, l => l.Clip.Name == "menu click");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_is_heard_under_the_ceiling_with_no_offset_and_a_sane_length(string name)
    {
        var clip = Get(name).Clip;
        Assert.InRange(clip.Length, 0.05f, 180f);
        Assert.True(SoundLevels.Rms(clip.Samples) > SoundLevels.FromDb(-60f), $"{name} is (nearly) silent");
        Assert.True(SoundLevels.PeakDb(clip.Samples) < -1f, $"{name} peaks at {SoundLevels.PeakDb(clip.Samples):F2} dBFS");
        Assert.InRange(SoundLevels.Offset(clip.Samples), -0.002f, 0.002f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_clip_sits_at_its_familys_loudness(string name)
    {
        var l = Get(name);
        if (l.Loop && l.Family == SoundMix.Name(SoundFamily.Ui)) return; // the tick loop is a pulse: its tick alone is levelled
        var family = Enum.GetValues<SoundFamily>().First(f => SoundMix.Name(f) == l.Family);
        float loudness = SoundMix.LoudnessDb(l.Clip, l.Loop);
        // A family sits together: footsteps a few dB under it on purpose, jingles and the crunch a few over,
        // a peak-limited clip a little short; nothing strays further.
        Assert.InRange(loudness, SoundMix.TargetDb(family) - 6f, SoundMix.TargetDb(family) + 5f);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_loop_flows_from_its_end_into_its_start(string name)
    {
        var l = Get(name);
        if (!l.Loop) return;
        var s = l.Clip.Samples;
        int near = l.Clip.SampleRate / 100; // 10 ms either side of the seam
        float ordinary = 0f;
        for (int i = 1; i < near; i++) ordinary = MathF.Max(ordinary, MathF.Max(MathF.Abs(s[i] - s[i - 1]), MathF.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(SoundLevels.SeamJump(l.Clip) <= 1.5f * ordinary + 1e-3f,
            $"{name} jumps {SoundLevels.SeamJump(l.Clip):F4} at its seam, against steps of {ordinary:F4} beside it");
    }

    [Fact]
    public void The_export_writes_every_clip_and_a_manifest_that_matches_them()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lupine-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            int count = SoundCatalogue.Export(dir);
            Assert.Equal(All.Count, count);
            var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, SoundExport.ManifestName)))!;
            var sounds = manifest["sounds"]!.AsArray();
            Assert.Equal(count, sounds.Count);
            foreach (var entry in sounds)
            {
                var (samples, channels, rate) = WavFile.Read(Path.Combine(dir, (string)entry!["file"]!));
                Assert.Equal(1, channels);
                Assert.Equal((double)entry["seconds"]!, (double)samples.Length / rate, 2);
                Assert.True((double)entry["peakDbfs"]! < -1.0);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
