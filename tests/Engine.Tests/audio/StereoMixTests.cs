/*
 * Plays sounds in a game host and measures what comes out of the mix. Rig builds the host and a
 * listener first, then a test adds its sources and steps frames so that the audio system takes
 * them up. The output is reached in two ways: by rendering a block straight from the AudioSystem
 * with an AudioMixer, or by attaching an AudioRecorder, running frames and reading its file. A
 * recording is read after the recorder is disposed. Stereo buffers are interleaved, left sample
 * first, so frame n starts at index 2 * n.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>The stereo mix: sides by the listener's ears, and the recording of what the mixer plays.</summary>
public class StereoMixTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lupine-stereo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A positive yaw turns the listener from +Z towards +X, so 90 degrees faces it along +X.
    /// </summary>
    private static (GameHost host, Transform ears) Rig(float yawDegrees = 0f)
    {
        var host = new GameHost();
        var listener = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        listener.AddComponent<Camera>();
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return (host, listener.Transform);
    }

    /// <summary>
    /// Returns the peak of each side over 4096 frames, about 93 ms or nearly 28 cycles of the 300
    /// Hz hum, long enough for both sides to reach their crest. The mixer is new on each call, so
    /// no limiter gain carries over from an earlier one.
    /// </summary>
    private static (float Left, float Right) Sides(GameHost host)
    {
        var mixer = new AudioMixer(44100);
        var buffer = new float[2 * 4096];
        mixer.RenderStereo(host.System<AudioSystem>(), buffer);
        float l = 0f, r = 0f;
        for (int i = 0; i < buffer.Length; i += 2) { l = MathF.Max(l, MathF.Abs(buffer[i])); r = MathF.Max(r, MathF.Abs(buffer[i + 1])); }
        return (l, r);
    }

    /// <summary>
    /// Lasts two seconds, longer than the blocks measured, and the level checks count on its peak
    /// of 0.5.
    /// </summary>
    private static AudioClip Hum() => Synth.Tone(300f, 2f, amplitude: 0.5f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 44100);

    [Theory]
    [InlineData(10f, 0f, 0f, 1)]   // to the right of a listener facing +Z
    [InlineData(-10f, 0f, 0f, -1)] // to its left
    [InlineData(0f, 0f, 10f, 0)]   // straight ahead: both ears alike
    [InlineData(0f, 0f, -10f, 0)]  // straight behind
    [InlineData(0f, 0f, 10f, -1, 90f)] // the listener turned to face +X: what lies at +Z is on its left
    public void A_point_sound_leans_to_its_side_of_the_listener(float x, float y, float z, int side, float yaw = 0f)
    {
        var (host, _) = Rig(yaw);
        AudioSource.PlayClipAtPoint(Hum(), new Vector3(x, y, z), 1f);
        host.Step(Frame);
        var (l, r) = Sides(host);
        Assert.True(l > 0.002f && r > 0.002f, "the far ear still hears it");
        if (side == 0) Assert.Equal(l, r, 3);
        else if (side > 0) Assert.True(r > 2f * l, $"right {r} should be well above left {l}");
        else Assert.True(l > 2f * r, $"left {l} should be well above right {r}");
    }

    [Fact]
    public void A_sound_without_position_sits_in_the_middle_at_its_mono_level()
    {
        var (host, _) = Rig();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Hum();
        source.Volume = 0.5f;
        source.Transform.Position = new Vector3(50f, 0f, 0f); // not positional: where it stands does not matter
        source.Play();
        host.Step(Frame);
        var (l, r) = Sides(host);
        // Clip peak 0.5 times volume 0.5 gives 0.25 in each ear: centring takes nothing off the
        // level.
        Assert.Equal(0.25f, l, 2);
        Assert.Equal(0.25f, r, 2);
    }

    [Fact]
    public void A_recording_holds_the_runs_sound_frame_by_frame_and_ends_with_a_readable_file()
    {
        var (host, _) = Rig();
        string path = Path.Combine(_dir, "run.wav");
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Synth.Tone(300f, 0.5f, amplitude: 0.5f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 44100);
        using (var recorder = new AudioRecorder(path))
        {
            // Attached before the first frame runs, so the quiet half second is part of the file
            // and the times below count from zero.
            host.System<AudioSystem>().Recorder = recorder;
            host.RunFrames(30);          // half a second of quiet
            source.Play();
            host.RunFrames(60);          // the half-second tone, then quiet again
            source.Pause();
            host.RunFrames(30);
            Assert.Equal(2.0, recorder.Seconds, 2);
        }
        var (samples, channels, rate) = WavFile.Read(path);
        Assert.Equal((2, 44100), (channels, rate));
        // 120 frames of a 60th are 2 s, or 88200 stereo frames, with two samples in each.
        Assert.Equal(2 * 88200, samples.Length);
        // The cast to a whole frame comes before the doubling, so a slice starts on a left sample.
        float Level(float from, float to) => SoundLevels.Rms(samples.AsSpan(2 * (int)(from * rate), 2 * (int)((to - from) * rate)));
        // The tone lies between 0.5 s and 1.0 s. The three windows stay clear of those edges, so a
        // block boundary near one cannot disturb the levels.
        Assert.Equal(0f, Level(0f, 0.45f));
        Assert.InRange(SoundLevels.ToDb(Level(0.6f, 0.9f)), -10f, -8f); // a 0.5 sine: -9 dBFS
        Assert.Equal(0f, Level(1.1f, 2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Recording_costs_no_memory_per_frame(bool stems)
    {
        var (host, _) = Rig();
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Hum();
        source.Loop = true;
        // With a foreground shot below, this brings the dipping of the music into the measured
        // loop as well.
        source.GivesWay = true;
        source.Play();
        var shot = Synth.Tone(500f, 0.05f, sampleRate: 44100);
        shot.Foreground = true;
        // Built before the measurement, so the delegate is not counted. It gives 1 for a one-shot
        // and 0 for the rest, to go with the two stem paths.
        Func<AudioVoice, int> stemOf = v => v.IsOneShot ? 1 : 0;
        using var recorder = stems
            ? new AudioRecorder(Path.Combine(_dir, "quiet.wav"), [Path.Combine(_dir, "a.wav"), Path.Combine(_dir, "b.wav")], stemOf)
            : new AudioRecorder(Path.Combine(_dir, "quiet.wav"));
        var audio = host.System<AudioSystem>();
        audio.Recorder = recorder;
        // Warm-up: what is allocated once, on the first frames, falls before the baseline is read.
        host.RunFrames(3);
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // Fires on passes 0, 20, 40, 60, 80 and 100. The shot lasts 0.05 s, three frames, so
            // it both starts and ends inside the loop.
            if (i % 20 == 0) source.PlayOneShot(shot); // the music dips under it and comes back
            // Calls the audio system directly, which keeps allocations elsewhere in a host frame
            // out of the count.
            audio.AfterLateUpdate(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Music_that_gives_way_dips_under_a_foreground_clip_and_comes_back_after_it()
    {
        var (host, _) = Rig();
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Clip = Hum();
        music.Loop = true;
        music.GivesWay = true;
        music.Play();
        var other = new SceneObject("Other").AddComponent<AudioSource>();
        other.Clip = Hum();
        other.Loop = true;
        other.Play();
        var jingle = Synth.Tone(600f, 0.5f, sampleRate: 44100);
        jingle.Foreground = true;
        var audio = host.System<AudioSystem>();
        host.RunFrames(5);
        Assert.Equal(1f, music.MainVoice!.Gain);

        // The jingle lasts 0.5 s, or 30 frames, so it is still sounding at the check after 12.
        AudioSource.PlayClipAtPoint(jingle, Vector3.Zero);
        host.RunFrames(12); // 0.2 s: well past the dip's 0.08 s
        Assert.Equal(SoundLevels.FromDb(audio.DuckDb), music.MainVoice!.Gain, 3);
        Assert.Equal(1f, other.MainVoice!.Gain); // only what gives way dips

        // 42 frames after the start is 0.7 s, so the jingle ended 0.2 s ago. The range demands a
        // gain between the dip and full level: a gradual return, not a jump.
        host.RunFrames(30); // the jingle has ended; the music is on its way back up
        Assert.InRange(music.MainVoice!.Gain, 0.3f, 0.99f);
        // By now the jingle has been over for about 0.87 s, and the gain has to be exactly 1
        // again, not just near it.
        host.RunFrames(40);
        Assert.Equal(1f, music.MainVoice!.Gain);
    }

    [Fact]
    public void A_one_shot_started_in_a_frame_is_recorded_from_its_first_sample()
    {
        var (host, _) = Rig();
        // A click in its first 5 ms and nothing after: a mix that picked the voice up a frame in would miss it.
        var samples = new float[44100 / 10];
        // 220 samples at 44100 Hz are about 5 ms, while one frame of the host is 735 samples.
        for (int i = 0; i < 220; i++) samples[i] = 0.5f;
        var click = new AudioClip("click", samples, 44100);
        var source = new SceneObject("Wolf").AddComponent<AudioSource>();
        string path = Path.Combine(_dir, "click.wav");
        using (var recorder = new AudioRecorder(path))
        {
            host.System<AudioSystem>().Recorder = recorder;
            host.RunFrames(10);
            source.PlayOneShot(click);
            host.RunFrames(10);
        }
        var (mix, _, rate) = WavFile.Read(path);
        // Ten frames at 60 per second are 10 * 735 = 7350 mix frames, so the click starts at
        // interleaved index 14700.
        int start = 2 * (int)(10 * rate / 60.0);
        // A window of 400 frames holds the whole 220-sample click yet ends before the next host
        // frame, so a start one frame late would read as silence.
        Assert.Equal(0.5f, SoundLevels.Peak(mix.AsSpan(start, 2 * 400)), 2);
        Assert.Equal(0f, SoundLevels.Peak(mix.AsSpan(0, start)));
    }

    [Fact]
    public void The_limiter_holds_a_pile_up_under_the_ceiling_and_lets_go_after_it()
    {
        var (host, _) = Rig();
        var loud = Synth.Tone(200f, 0.3f, Waveform.Square, amplitude: 0.9f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 44100);
        var hum = new SceneObject("Hum").AddComponent<AudioSource>();
        hum.Clip = Synth.Tone(300f, 4f, amplitude: 0.2f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 44100);
        hum.Play();
        // Three squares of 0.9 and the hum of 0.2 could add up to nearly 2.9, far beyond full
        // scale, which is why the gain is expected below a half.
        for (int i = 0; i < 3; i++) AudioSource.PlayClipAtPoint(loud, Vector3.Zero);
        host.Step(Frame);
        // The same mixer serves both halves of the test, because the limiter's gain is state it
        // keeps between blocks.
        var mixer = new AudioMixer(44100);
        var block = new float[2 * 4410];
        mixer.RenderStereo(host.System<AudioSystem>(), block); // a tenth of a second of the pile-up
        Assert.True(SoundLevels.Peak(block) <= AudioMixer.Ceiling + 1e-4f);
        Assert.True(mixer.LimiterGain < 0.5f);

        host.RunFrames(30); // the squares have ended
        // The gain recovers as audio is rendered, so ten blocks of 0.1 s are needed. Each
        // overwrites the last, and the peak below is that of the final block.
        for (int i = 0; i < 10; i++) mixer.RenderStereo(host.System<AudioSystem>(), block); // a second of the hum alone
        Assert.Equal(1f, mixer.LimiterGain, 2);
        Assert.Equal(0.2f, SoundLevels.Peak(block), 2); // back at its own level
    }

    /// <summary>The level of one frequency in a mono stretch (Goertzel), as an amplitude.</summary>
    private static float Level(ReadOnlySpan<float> s, float hz, int rate)
    {
        // A resonator tuned to hz: c is its feedback factor, and p1 and p2 hold its last two
        // outputs, so the stretch is read once and nothing is stored.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), p1 = 0, p2 = 0;
        foreach (float x in s) { double p0 = x + c * p1 - p2; p2 = p1; p1 = p0; }
        // The root is the size of the frequency's component, which for a sine of amplitude A is
        // about A * N / 2 over N samples. Doubling and dividing by the length gives A back.
        return (float)(2 * Math.Sqrt(p1 * p1 + p2 * p2 - c * p1 * p2) / s.Length);
    }

    [Fact]
    public void A_clip_at_half_the_mix_rate_comes_out_without_a_loud_mirror_image()
    {
        var (host, _) = Rig();
        var source = new SceneObject("Bird").AddComponent<AudioSource>();
        // At 22050 Hz this clip needs two output samples for each of its own. Doubling the rate
        // mirrors 4000 Hz about 11025 Hz, to 18050 Hz, unless the mixer filters it out.
        source.Clip = Synth.Tone(4000f, 1f, amplitude: 0.5f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 22050);
        source.Loop = true;
        source.Play();
        host.Step(Frame);
        var buffer = new float[8192];
        new AudioMixer(44100).Render(host.System<AudioSystem>(), buffer);
        float tone = Level(buffer, 4000f, 44100), image = Level(buffer, 22050f - 4000f, 44100);
        Assert.Equal(0.5f, tone, 1);
        // -30 dB is a ratio of about 0.03. Repeating each sample would leave the image some 11 dB
        // down and linear interpolation some 21 dB, so neither would pass.
        Assert.True(SoundLevels.ToDb(image / tone) < -30f, $"the image at 18 kHz is {SoundLevels.ToDb(image / tone):F1} dB under the tone");
    }
}
