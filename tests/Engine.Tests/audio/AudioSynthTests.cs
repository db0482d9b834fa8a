/*
 * Checks the sound synthesis by measuring the samples of the clips it makes, with no sound device
 * or stepped host. Pitch is judged by counting sign changes through AudioTests.ZeroCrossings,
 * loudness by peaks, and small hand-made clips at round sample rates let mixing, joining and
 * echoes be compared sample by sample. The tests share only the Frequency helper, which turns a
 * stretch of samples into hertz.
 */
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class AudioSynthTests
{
    /// <summary>
    /// Two sign changes make one cycle, so half the crossings over the stretch's seconds gives
    /// hertz: 440 crossings in 0.5 s are 220 cycles, or 440 Hz. A negative count means everything
    /// from the start index on. One crossing more or less in 0.1 s moves the result by 5 Hz, so
    /// short stretches need wide bounds.
    /// </summary>
    private static float Frequency(AudioClip clip, int from = 0, int count = -1)
    {
        if (count < 0) count = clip.SampleCount - from;
        return AudioTests.ZeroCrossings(clip.Samples.AsSpan(from, count)) / 2f / ((float)count / clip.SampleRate);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 22050)]
    [InlineData(Waveform.Square, 440f, 22050)]
    [InlineData(Waveform.Triangle, 220f, 44100)]
    [InlineData(Waveform.Sawtooth, 1000f, 44100)]
    [InlineData(Waveform.Sine, 60f, 22050)]
    public void A_tone_has_its_length_peak_and_pitch(Waveform wave, float hz, int rate)
    {
        var clip = Synth.Tone(hz, 0.5f, wave, amplitude: 0.6f, sampleRate: rate);
        Assert.Equal(rate / 2, clip.SampleCount);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(0.5f, clip.Length, 4);
        // Square and saw carry a small overshoot where their jumps are softened.
        Assert.InRange(clip.Peak, 0.57f, wave is Waveform.Square or Waveform.Sawtooth ? 0.75f : 0.6f);
        // The lowest case is the tightest: 60 Hz for half a second gives about 60 crossings, so a
        // single miscount is 1 Hz, inside the 1.8 Hz allowed.
        Assert.InRange(Frequency(clip), hz * 0.97f, hz * 1.03f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sweep_glides_from_its_first_pitch_to_its_last(bool exponential)
    {
        var clip = Synth.Sweep(200f, 800f, 1f, exponential: exponential, sampleRate: 44100);
        // A tenth is 0.1 s, in which the pitch still moves. The linear glide goes from 200 to 260
        // Hz in the first one and averages 230, hence bounds that reach well past 200.
        int tenth = clip.SampleCount / 10;
        Assert.InRange(Frequency(clip, 0, tenth), 180f, 260f);
        Assert.InRange(Frequency(clip, clip.SampleCount - tenth, tenth), 720f, 810f);
        // Halfway: the geometric mean for an exponential glide, the plain average otherwise.
        float mid = Frequency(clip, clip.SampleCount / 2 - tenth / 2, tenth);
        // The root of 200 times 800 is 400 Hz and the average is 500 Hz, so the two ranges cannot
        // overlap and a mixed-up glide fails.
        Assert.InRange(mid, exponential ? 370f : 470f, exponential ? 430f : 530f);
    }

    [Theory]
    [InlineData(0.05f, 0.5f, 0.5f, 1.0f)] // end of the attack
    [InlineData(0.025f, 0.5f, 0.5f, 0.5f)] // halfway up
    [InlineData(0.10f, 0.5f, 0.5f, 0.75f)] // halfway down the decay
    [InlineData(0.50f, 0.5f, 0.5f, 0.5f)] // sustaining
    [InlineData(0.90f, 0.5f, 0.5f, 0.25f)] // halfway through the release
    [InlineData(1.00f, 0.5f, 0.5f, 0f)]   // ended
    [InlineData(0.10f, 0.5f, 0f, 0.5f)]   // a pluck falls towards silence
    public void The_envelope_rises_decays_sustains_and_releases(float t, float decayEnd, float sustain, float expected)
    {
        // The decay is decayEnd less 0.4, that is 0.1 s, so it runs from 0.05 to 0.15 s. The
        // release fills the last 0.2 s of the one-second length: at 0.9 s it is half done, and a
        // sustain of 0.5 has fallen to 0.25.
        var env = new Envelope(0.05f, decayEnd - 0.4f, sustain, 0.2f);
        Assert.Equal(expected, env.LevelAt(t, 1f), 3);
    }

    [Fact]
    public void The_envelope_shapes_the_tone()
    {
        var clip = Synth.Tone(200f, 1f, amplitude: 1f, envelope: new Envelope(0.1f, 0f, 1f, 0.5f));
        float Peak(float from, float to)
        {
            float p = 0;
            for (int i = (int)(from * clip.SampleRate); i < (int)(to * clip.SampleRate); i++) p = MathF.Max(p, MathF.Abs(clip.Samples[i]));
            return p;
        }
        // Each window holds at least two cycles of 200 Hz, so its peak follows the envelope. The
        // attack has reached 0.2 by 0.02 s, and the release, begun at 0.5 s, passes 0.5 at 0.75 s.
        Assert.InRange(Peak(0f, 0.02f), 0f, 0.25f);
        Assert.InRange(Peak(0.2f, 0.5f), 0.98f, 1f);
        Assert.InRange(Peak(0.74f, 0.76f), 0.45f, 0.55f);
        Assert.InRange(Peak(0.99f, 1f), 0f, 0.03f);
    }

    [Fact]
    public void Noise_bursts_are_repeatable_by_seed_and_filters_move_their_colour()
    {
        var a = Synth.Noise(0.5f, amplitude: 0.4f, seed: 3);
        var b = Synth.Noise(0.5f, amplitude: 0.4f, seed: 3);
        var c = Synth.Noise(0.5f, amplitude: 0.4f, seed: 4);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.Equal(0.4f, a.Peak, 3);

        var rumble = Synth.Noise(0.5f, lowPassHz: 300f);
        var hiss = Synth.Noise(0.5f, highPassHz: 4000f);
        Assert.Equal(0.5f, rumble.Peak, 3); // the filter's loss made good
        // Noise has no pitch; the crossing rate stands for how bright it is, and falls when the
        // highs are cut.
        Assert.True(Frequency(rumble) < Frequency(a) / 3f, $"{Frequency(rumble)} vs {Frequency(a)}");
        Assert.True(Frequency(hiss) > Frequency(a), $"{Frequency(hiss)} vs {Frequency(a)}");
    }

    [Fact]
    public void Making_sounds_does_not_draw_from_the_games_random_source()
    {
        new GameHost(seed: 5);
        // The same seed gives the same first value, so one draw by the synth in between would
        // shift the sequence and break the equality.
        float expected = Rng.Value;
        new GameHost(seed: 5);
        Synth.Noise(0.2f);
        Synth.Tone(300f, 0.1f, Waveform.Noise);
        Assert.Equal(expected, Rng.Value);
    }

    [Fact]
    public void Mixing_lays_sounds_over_one_another_and_concatenating_puts_them_in_a_row()
    {
        var one = new AudioClip("one", [0.25f, 0.25f, 0.25f, 0.25f], 1000);
        var two = new AudioClip("two", [0.5f, 0.5f], 1000);
        var mix = Synth.Mix(one, two);
        Assert.Equal([0.75f, 0.75f, 0.25f, 0.25f], mix.Samples);

        // At 1000 Hz, 0.003 s is sample 3, and the gain of 2 makes the second clip 1.0. Sample 3
        // is therefore 0.25 + 1 = 1.25: the sum may pass full scale, and the mix grows to five
        // samples.
        var placed = Synth.Mix([(one, 0f, 1f), (two, 0.003f, 2f)]);
        Assert.Equal([0.25f, 0.25f, 0.25f, 1.25f, 1f], placed.Samples);

        var row = Synth.Concat(one, two);
        Assert.Equal(6, row.SampleCount);
        Assert.Equal(0.5f, row.Samples[5]);

        var slower = new AudioClip("half", [0f, 1f], 500); // resampled to the first clip's rate
        Assert.Equal(2 + 4, Synth.Concat(two, slower).SampleCount);
    }

    [Fact]
    public void Shaping_scales_normalises_and_echoes()
    {
        var clip = Synth.Tone(300f, 0.2f, amplitude: 0.3f);
        Assert.Equal(0.9f, Synth.Normalize(clip).Peak, 3);
        Assert.Equal(clip.Peak * 2f, Synth.Scale(clip, 2f).Peak, 4);
        // Silence has no peak to scale by and has to stay at zero; a division by that peak would
        // give NaN and fail here.
        Assert.Equal(0f, Synth.Normalize(Synth.Silence(0.1f)).Peak);

        var click = new AudioClip("click", [1f], 100);
        // The delay is 0.05 s at 100 Hz, five samples, so two repeats end at 1 + 2 * 5 = 11
        // samples, each at half the level before it.
        var echo = Synth.Echo(click, 0.05f, 0.5f, 2);
        Assert.Equal(11, echo.SampleCount);
        Assert.Equal(1f, echo.Samples[0]);
        Assert.Equal(0.5f, echo.Samples[5]);
        Assert.Equal(0.25f, echo.Samples[10]);
    }

    [Fact]
    public void A_sequence_is_as_long_as_its_bars_and_wraps_tails_into_its_start()
    {
        var notes = new[] { Note.Midi(0f, 1f, 69), Note.Midi(3.5f, 1f, 81) };
        var loop = Synth.Sequence(notes, 120f, 4f, Waveform.Sine, new Envelope(0.001f, 0f, 1f, 0.001f), amplitude: 0.5f, sampleRate: 22050);
        Assert.Equal(22050 * 2, loop.SampleCount); // four beats at 120 per minute
        int beat = 22050 / 2;
        // The A4 over the first beat; the A5 from beat 3.5, its second half wrapped over the A4 at the start.
        Assert.InRange(Frequency(loop, beat / 2 + beat / 8, beat / 4), 430f, 450f);
        Assert.InRange(Frequency(loop, beat * 3 + beat / 2 + beat / 8, beat / 4), 860f, 900f);
        // Both notes sound here, so the count lies above the A4's 440 Hz without settling on
        // either pitch.
        Assert.InRange(Frequency(loop, beat / 8, beat / 4), 600f, 900f);
        // Beat 1.5 lies between the notes, where the loop has to be exactly silent.
        Assert.Equal(0f, loop.Samples[beat + beat / 2]);
    }

    /// <summary>
    /// Twelve notes double the pitch from 69 at 440 Hz; note 60 is nine below, 440 * 2^(-9/12) =
    /// 261.626.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(57, 220f)]
    [InlineData(60, 261.626f)]
    public void Midi_notes_name_their_pitch(int note, float hz) => Assert.Equal(hz, Synth.MidiToFrequency(note), 2);

    [Fact]
    public void A_clip_needs_a_positive_sample_rate()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0f], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone(440f, 1f, sampleRate: -1));
    }
}
