/*
 * Writes sounds to disk and reads them back, so that a change to the file format, the export
 * manifest or the level arithmetic shows up as a failed test. The WAV tests go through WavFile or
 * WavStream into a temporary folder and compare what WavFile.Read returns. The export test makes
 * three clips with Synth, hands them to SoundExport.Write, then checks the JSON it left beside the
 * files. The level test needs no files and feeds SoundLevels short arrays whose results can be
 * worked out by hand.
 */
using System.Text.Json.Nodes;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class SoundExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lupine-export-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the level test creates none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_wav_reads_back_as_written_within_a_16_bit_step(int channels, int rate)
    {
        var samples = new float[channels * 1000];
        // In stereo, even samples (left) are scaled by 0.9 and odd ones by -0.4, so swapped
        // channels would fail the comparison below.
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f) * (i % channels == 0 ? 0.9f : -0.4f);
        samples[10] = 1.7f; // beyond full scale: clipped, never wrapped round to a negative sample
        string path = Path.Combine(_dir, "x.wav");
        WavFile.Write(path, samples, channels, rate);

        var (back, ch, r) = WavFile.Read(path);
        Assert.Equal((channels, rate), (ch, r));
        Assert.Equal(samples.Length, back.Length);
        Assert.Equal(WavFile.HeaderBytes + samples.Length * 2, new FileInfo(path).Length);
        for (int i = 0; i < samples.Length; i++) Assert.Equal(Math.Clamp(samples[i], -1f, 1f), back[i], 2.0 / 32767); // one step of rounding, one of the reader's 1/32768 scale
    }

    [Fact]
    public void A_streamed_wav_settles_its_sizes_when_closed()
    {
        string path = Path.Combine(_dir, "s.wav");
        using (var w = new WavStream(path, 2, 44100))
        {
            // Ten blocks of 5000 stereo frames make 50000 frames, or 100000 samples on reading
            // back.
            for (int block = 0; block < 10; block++) w.Append(new float[2 * 5000]); // more than the writer's buffer each time
            Assert.Equal(50000, w.Frames);
        }
        var (back, ch, _) = WavFile.Read(path);
        Assert.Equal(2, ch);
        Assert.Equal(100000, back.Length);
    }

    [Fact]
    public void The_manifest_lists_each_clip_with_its_file_use_and_levels()
    {
        var half = Synth.Tone(441f, 0.5f, amplitude: 0.5f, sampleRate: 22050, name: "Soft Tone");
        // Differs from the first name in case alone, so both reduce to soft-tone and the second
        // file needs the suffix -2.
        var same = Synth.Tone(441f, 0.25f, amplitude: 1f, sampleRate: 22050, name: "soft tone");
        var silent = Synth.Silence(0.1f, name: "");
        var entries = SoundExport.Write(_dir, [new(half, "a test", "effects", false), new(same, "another", "music", true), new(silent, "none", "ui", false)]);

        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, SoundExport.ManifestName)))!;
        Assert.Equal(3, (int)manifest["count"]!);
        var first = manifest["sounds"]![0]!;
        Assert.Equal(("Soft Tone", "soft-tone.wav", "a test", "effects", "one-shot"),
            ((string)first["name"]!, (string)first["file"]!, (string)first["usedBy"]!, (string)first["family"]!, (string)first["kind"]!));
        Assert.Equal(0.5, (double)first["seconds"]!, 3);
        // Half of full scale is 20 * log10(0.5) = -6.02 dB.
        Assert.Equal(-6.02, (double)first["peakDbfs"]!, 0.05);
        Assert.Equal(-9.03, (double)first["rmsDbfs"]!, 0.15); // a sine's RMS sits 3 dB under its peak (less a hair for the end fades)
        Assert.Equal(("soft-tone-2.wav", "loop"), ((string)manifest["sounds"]![1]!["file"]!, (string)manifest["sounds"]![1]!["kind"]!));
        Assert.Null(manifest["sounds"]![2]!["peakDbfs"]); // silence has no level, not a made-up number
        Assert.Equal("sound.wav", (string)entries[2]!["file"]!);
        Assert.Equal(half.SampleCount, WavFile.Read(Path.Combine(_dir, "soft-tone.wav")).Samples.Length);
    }

    [Fact]
    public void Levels_are_measured_in_dbfs()
    {
        var s = new float[] { 0.5f, -0.5f, 0.5f, -0.5f };
        Assert.Equal(-6.02f, SoundLevels.PeakDb(s), 2);
        Assert.Equal(-6.02f, SoundLevels.RmsDb(s), 2);
        Assert.Equal(0f, SoundLevels.Offset(s));
        Assert.Equal(float.NegativeInfinity, SoundLevels.RmsDb(new float[8]));
        // The offset is the plain mean: (0.5 + 0) / 2 = 0.25, while the balanced samples above
        // give 0.
        Assert.Equal(0.25f, SoundLevels.Offset(new float[] { 0.5f, 0f }));
    }
}
