using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Effects;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>
/// Thirty seconds of the first meadow level, the wolf driven by autoplay, recorded as the speakers
/// would hear it, with stems beside the mix so each part can be measured in short windows: the
/// music, the ambient bed, the wolf's steps and the crunch of its bite.
/// </summary>
public sealed class LevelRecordingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float Seconds = 30f;
    private const int Music = 0, Ambience = 1, Steps = 2, Crunch = 3, Rest = 4;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lupine-recording-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRun.PrepareStart(null, autoplay: false);
        GameRun.Record.musicOn = true;
        Time.TimeScale = 1f;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed record Run(float[] Mix, float[][] Stems, List<double> StepTimes, List<double> CrunchTimes, int Rate);

    private Run Record(bool musicOn)
    {
        var host = new GameHost();
        Platform.Network = new FixedNetwork(true);
        GameContent.Register(host);
        GameRun.PrepareStart(null, autoplay: true);
        var record = GameRun.Record;
        record.mode = "Mode1";
        record.level = 1;
        record.musicOn = musicOn;

        var music = SoundTables.Music("Mode1");
        var beds = new HashSet<AudioClip> { SoundTables.Ambience("Meadow valley"), SoundTables.Stream };
        var steps = new HashSet<AudioClip>(WolfSounds.FootstepsBySurface().SelectMany(s => s)) { WolfSounds.Splash, WolfSounds.Landing };
        var crunch = WolfSounds.BiteCrunch;
        int StemOf(AudioVoice v) =>
            v.Clip == music ? Music : beds.Contains(v.Clip) ? Ambience : steps.Contains(v.Clip) ? Steps : v.Clip == crunch ? Crunch : Rest;

        string mixPath = Path.Combine(_dir, $"mix-{musicOn}.wav");
        var stemPaths = Enumerable.Range(0, 5).Select(i => Path.Combine(_dir, $"stem{i}-{musicOn}.wav")).ToArray();
        var stepTimes = new List<double>();
        var crunchTimes = new List<double>();
        var seen = new HashSet<long>();
        using (var recorder = new AudioRecorder(mixPath, stemPaths, StemOf))
        {
            host.System<AudioSystem>().Recorder = recorder;
            host.LoadNow("Mode1");
            int frames = (int)MathF.Round(Seconds / Frame);
            for (int i = 0; i < frames; i++)
            {
                host.Step(Frame);
                foreach (var v in host.System<AudioSystem>().Voices)
                {
                    if (!seen.Add(v.Serial)) continue;
                    // It started during this frame, whose stretch of sound was just mixed.
                    double at = recorder.Seconds - Frame;
                    if (steps.Contains(v.Clip)) stepTimes.Add(at);
                    else if (v.Clip == crunch) crunchTimes.Add(at);
                }
            }
        }
        var (mix, channels, rate) = WavFile.Read(mixPath);
        Assert.Equal(2, channels);
        Assert.Equal(Seconds, mix.Length / 2f / rate, 2);
        return new Run(mix, stemPaths.Select(p => WavFile.Read(p).Samples).ToArray(), stepTimes, crunchTimes, rate);
    }

    private static float WindowDb(float[] s, int rate, double from, double to)
    {
        int a = Math.Clamp((int)(from * rate) * 2, 0, s.Length), b = Math.Clamp((int)(to * rate) * 2, 0, s.Length);
        return SoundLevels.RmsDb(s.AsSpan(a, b - a));
    }

    /// <summary>
    /// The stems are the mix taken apart: they add up to it, sample by sample, to within 16-bit
    /// rounding, except where the limiter has held a pile-up under the ceiling within the last second.
    /// </summary>
    private static void AssertStemsMakeTheMix(Run run)
    {
        float worst = 0f;
        int compared = 0;
        int lastOver = -4 * run.Rate;
        for (int i = 0; i < run.Mix.Length; i++)
        {
            float sum = 0f;
            foreach (var stem in run.Stems) sum += stem[i];
            if (MathF.Abs(sum) > AudioMixer.Ceiling) lastOver = i;
            if (i - lastOver < 2 * run.Rate) continue;
            worst = MathF.Max(worst, MathF.Abs(sum - run.Mix[i]));
            compared++;
        }
        Assert.True(compared > run.Mix.Length / 2, "the limiter held most of the run");
        Assert.True(worst < 8f / 32767f, $"the stems miss the mix by up to {worst}");
    }

    [Fact]
    public void A_recorded_hunt_holds_music_ambience_steps_and_a_bite_where_they_were_played()
    {
        var run = Record(musicOn: true);
        AssertStemsMakeTheMix(run);
        int rate = run.Rate;

        // The music and the ambient bed are there from the first half second to the end, every half second.
        for (double t = 0.5; t + 0.5 <= Seconds; t += 0.5)
        {
            Assert.InRange(WindowDb(run.Stems[Music], rate, t, t + 0.5), -45f, -12f);
            Assert.InRange(WindowDb(run.Stems[Ambience], rate, t, t + 0.5), -55f, -20f);
        }

        // Steps: heard just after each was played, and nothing on the steps' stem long after the last one.
        Assert.True(run.StepTimes.Count >= 10, $"{run.StepTimes.Count} steps in {Seconds} s of hunting");
        foreach (double t in run.StepTimes)
            Assert.True(WindowDb(run.Stems[Steps], rate, t, t + 0.08) > -50f, $"the step at {t:F2} s is not heard");
        for (double t = 0.3; t + 0.1 <= Seconds; t += 0.1)
            if (!run.StepTimes.Any(s => s > t - 0.6 && s < t + 0.1))
                Assert.Equal(float.NegativeInfinity, WindowDb(run.Stems[Steps], rate, t, t + 0.1));

        // The bite that lands: a crunch on its stem, standing out of the whole mix.
        Assert.NotEmpty(run.CrunchTimes);
        double bite = run.CrunchTimes[0];
        Assert.True(WindowDb(run.Stems[Crunch], rate, bite, bite + 0.12) > -30f);
        // Measured against the rest of the mix at that same moment (music swells, running steps), not
        // against the moment before, which the music's own rise and fall would decide.
        var rest = run.Mix.Zip(run.Stems[Crunch], (m, c) => m - c).ToArray();
        float others = WindowDb(rest, rate, bite, bite + 0.12);
        float during = WindowDb(run.Mix, rate, bite, bite + 0.12);
        Assert.True(during > others + 3f, $"the bite at {bite:F2} s: {during:F1} dBFS against {others:F1} without it");

        // The whole mix within the ceiling and on centre.
        Assert.True(SoundLevels.PeakDb(run.Mix) < -1f);
        Assert.InRange(SoundLevels.Offset(run.Mix), -0.002f, 0.002f);
    }

    [Fact]
    public void With_the_music_switched_off_the_recording_holds_no_music_but_the_rest_of_the_level()
    {
        var run = Record(musicOn: false);
        AssertStemsMakeTheMix(run);
        Assert.Equal(0f, SoundLevels.Peak(run.Stems[Music]));
        for (double t = 0.5; t + 0.5 <= Seconds; t += 0.5)
            Assert.InRange(WindowDb(run.Stems[Ambience], run.Rate, t, t + 0.5), -55f, -20f);
        Assert.True(run.StepTimes.Count >= 10);
    }
}
