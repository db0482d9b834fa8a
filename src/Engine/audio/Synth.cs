namespace Lupine.Engine;

public enum Waveform { Sine, Square, Triangle, Sawtooth, Noise }

/// <summary>
/// Attack, decay, sustain, release: how a sound swells and dies. Times in seconds, the sustain a
/// level 0..1; the release ends exactly at the end of the sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with fades too short to hear that keep the ends from clicking.</summary>
    public static readonly Envelope Flat = new(0.003f, 0f, 1f, 0.008f);

    /// <summary>A struck sound: instant rise, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    public float LevelAt(float time, float duration)
    {
        if (time < 0f || time >= duration) return 0f;
        float releaseStart = MathF.Max(0f, duration - Release);
        if (time < releaseStart) return BeforeRelease(time);
        float span = duration - releaseStart;
        return span <= 0f ? 0f : BeforeRelease(releaseStart) * (1f - (time - releaseStart) / span);
    }

    private float BeforeRelease(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}

/// <summary>A note of a sequence: when it starts and how long it lasts, in beats.</summary>
public readonly record struct Note(float Beat, float Beats, float Frequency, float Velocity = 1f)
{
    public static Note Midi(float beat, float beats, int midiNote, float velocity = 1f) =>
        new(beat, beats, Synth.MidiToFrequency(midiNote), velocity);
}

/// <summary>
/// Builds the game's sounds from code: tones, sweeps, filtered noise bursts, envelopes, mixes and
/// note sequences for music loops. Every result is a plain <see cref="AudioClip"/>; noise comes from
/// its own seeded generator so making sounds never disturbs the game's random draws.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    public static float MidiToFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static int SampleCountFor(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    // ---- sources ----

    public static AudioClip Tone(float frequency, float duration, Waveform wave = Waveform.Sine, float amplitude = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, string name = "tone") =>
        Oscillate(duration, _ => frequency, wave, amplitude, envelope, sampleRate, name);

    /// <summary>A glide from one pitch to another; exponential glides sound even to the ear.</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float amplitude = 0.5f,
        Envelope? envelope = null, bool exponential = true, int sampleRate = DefaultSampleRate, string name = "sweep")
    {
        bool expo = exponential && fromHz > 0f && toHz > 0f;
        float ratio = expo ? toHz / fromHz : 0f;
        return Oscillate(duration, t =>
        {
            float u = duration > 0f ? t / duration : 1f;
            return expo ? fromHz * MathF.Pow(ratio, u) : fromHz + (toHz - fromHz) * u;
        }, wave, amplitude, envelope, sampleRate, name);
    }

    /// <summary>
    /// The general oscillator: its pitch at each moment comes from <paramref name="frequencyAt"/>
    /// (seconds → hertz), so vibrato, howls and chirps are one function away.
    /// </summary>
    public static AudioClip Oscillate(float duration, Func<float, float> frequencyAt, Waveform wave = Waveform.Sine,
        float amplitude = 0.5f, Envelope? envelope = null, int sampleRate = DefaultSampleRate, string name = "oscillator", int seed = 1)
    {
        CheckRate(sampleRate);
        int count = SampleCountFor(duration, sampleRate);
        var samples = new float[count];
        var env = envelope ?? Envelope.Flat;
        var noise = new NoiseSource(seed);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sampleRate;
            float dt = MathF.Max(0f, frequencyAt(t)) / sampleRate;
            samples[i] = Wave(wave, (float)phase, dt, ref noise) * amplitude * env.LevelAt(t, duration);
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A burst of white noise, optionally filtered: a low-pass cutoff dulls it (rumbles, thuds), a
    /// high-pass one thins it (hiss, rustle). Zero leaves that side open.
    /// </summary>
    public static AudioClip Noise(float duration, float amplitude = 0.5f, Envelope? envelope = null, float lowPassHz = 0f,
        float highPassHz = 0f, int seed = 1, int sampleRate = DefaultSampleRate, string name = "noise")
    {
        CheckRate(sampleRate);
        int count = SampleCountFor(duration, sampleRate);
        var samples = new float[count];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < count; i++) samples[i] = noise.Next();
        if (lowPassHz > 0f) LowPassInPlace(samples, lowPassHz, sampleRate);
        if (highPassHz > 0f) HighPassInPlace(samples, highPassHz, sampleRate);
        // Filtering takes energy away; bring the burst back to the asked-for level before shaping it.
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        float gain = peak > 0f ? amplitude / peak : 0f;
        var env = envelope ?? Envelope.Flat;
        for (int i = 0; i < count; i++) samples[i] *= gain * env.LevelAt((float)i / sampleRate, duration);
        return new AudioClip(name, samples, sampleRate);
    }

    public static AudioClip Silence(float duration, int sampleRate = DefaultSampleRate, string name = "silence")
    {
        CheckRate(sampleRate);
        return new AudioClip(name, new float[SampleCountFor(duration, sampleRate)], sampleRate);
    }

    // ---- combining ----

    /// <summary>Sounds laid over one another from the start; as long as the longest, at the first one's rate.</summary>
    public static AudioClip Mix(params AudioClip[] clips)
    {
        var parts = new (AudioClip, float, float)[clips.Length];
        for (int i = 0; i < clips.Length; i++) parts[i] = (clips[i], 0f, 1f);
        return Mix(parts);
    }

    /// <summary>Each part placed at its offset (seconds) with its gain; at the first part's rate.</summary>
    public static AudioClip Mix(IReadOnlyList<(AudioClip Clip, float Offset, float Gain)> parts, string name = "mix")
    {
        if (parts.Count == 0) return new AudioClip(name, Array.Empty<float>(), DefaultSampleRate);
        int rate = parts[0].Clip.SampleRate;
        int count = 0;
        foreach (var (clip, offset, _) in parts)
            count = Math.Max(count, SampleCountFor(MathF.Max(0f, offset), rate) + Resampled(clip, rate).Length);
        var samples = new float[count];
        foreach (var (clip, offset, gain) in parts)
        {
            var src = Resampled(clip, rate);
            int start = SampleCountFor(MathF.Max(0f, offset), rate);
            for (int i = 0; i < src.Length; i++) samples[start + i] += src[i] * gain;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Sounds one after another, at the first one's rate.</summary>
    public static AudioClip Concat(params AudioClip[] clips)
    {
        if (clips.Length == 0) return new AudioClip("concat", Array.Empty<float>(), DefaultSampleRate);
        int rate = clips[0].SampleRate;
        var pieces = new float[clips.Length][];
        int count = 0;
        for (int i = 0; i < clips.Length; i++) count += (pieces[i] = Resampled(clips[i], rate)).Length;
        var samples = new float[count];
        int at = 0;
        foreach (var p in pieces) { p.CopyTo(samples, at); at += p.Length; }
        return new AudioClip("concat", samples, rate);
    }

    // ---- shaping ----

    public static AudioClip LowPass(AudioClip clip, float cutoffHz)
    {
        var s = (float[])clip.Samples.Clone();
        LowPassInPlace(s, cutoffHz, clip.SampleRate);
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    /// <summary>
    /// A low-pass for a loop: the filter runs once round the loop to settle before the kept pass, so
    /// the end flows into the start as it does everywhere else.
    /// </summary>
    public static AudioClip LowPassLoop(AudioClip clip, float cutoffHz)
    {
        var s = (float[])clip.Samples.Clone();
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / clip.SampleRate);
        for (int pass = 0; pass < 2; pass++)
        {
            float y = 0f;
            for (int i = 0; i < s.Length; i++) y += a * (s[i] - y);
            for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
        }
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    public static AudioClip Scale(AudioClip clip, float gain)
    {
        var s = new float[clip.SampleCount];
        for (int i = 0; i < s.Length; i++) s[i] = clip.Samples[i] * gain;
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    /// <summary>Rescaled so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 0.9f)
    {
        float current = clip.Peak;
        return current > 0f ? Scale(clip, peak / current) : Scale(clip, 1f);
    }

    /// <summary>Repeats fading by <paramref name="feedback"/> every <paramref name="delay"/> seconds; the clip grows to hold them.</summary>
    public static AudioClip Echo(AudioClip clip, float delay, float feedback, int repeats)
    {
        int step = SampleCountFor(MathF.Max(0f, delay), clip.SampleRate);
        repeats = Math.Max(0, repeats);
        var s = new float[clip.SampleCount + step * repeats];
        float gain = 1f;
        for (int r = 0; r <= repeats; r++, gain *= feedback)
            for (int i = 0; i < clip.SampleCount; i++) s[r * step + i] += clip.Samples[i] * gain;
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    // ---- music ----

    /// <summary>
    /// Renders notes into a loop <paramref name="lengthInBeats"/> long at <paramref name="beatsPerMinute"/>.
    /// Tails that run past the end wrap to the start, so the clip loops without a seam.
    /// </summary>
    public static AudioClip Sequence(IReadOnlyList<Note> notes, float beatsPerMinute, float lengthInBeats,
        Waveform wave = Waveform.Triangle, Envelope? envelope = null, float amplitude = 0.3f,
        int sampleRate = DefaultSampleRate, string name = "music")
    {
        CheckRate(sampleRate);
        if (beatsPerMinute <= 0f) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute));
        float secondsPerBeat = 60f / beatsPerMinute;
        int count = SampleCountFor(lengthInBeats * secondsPerBeat, sampleRate);
        var samples = new float[count];
        if (count == 0) return new AudioClip(name, samples, sampleRate);
        var env = envelope ?? new Envelope(0.01f, 0.1f, 0.7f, 0.08f);
        var noise = new NoiseSource(7);
        foreach (var note in notes)
        {
            float duration = note.Beats * secondsPerBeat;
            int start = SampleCountFor(note.Beat * secondsPerBeat, sampleRate);
            int length = SampleCountFor(duration, sampleRate);
            float dt = note.Frequency / sampleRate;
            double phase = 0;
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / sampleRate;
                float s = Wave(wave, (float)phase, dt, ref noise) * amplitude * note.Velocity * env.LevelAt(t, duration);
                samples[(start + i) % count] += s;
                phase += dt;
                if (phase >= 1.0) phase -= Math.Floor(phase);
            }
        }
        return new AudioClip(name, samples, sampleRate);
    }

    // ---- helpers ----

    /// <summary>One sample of a waveform at phase 0..1, with the jumps of square and saw softened so high notes do not fizz.</summary>
    private static float Wave(Waveform wave, float phase, float phaseStep, ref NoiseSource noise)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(phase * MathF.Tau);
            case Waveform.Square:
                return (phase < 0.5f ? 1f : -1f) + Blep(phase, phaseStep) - Blep((phase + 0.5f) % 1f, phaseStep);
            case Waveform.Triangle:
                float p = (phase + 0.25f) % 1f;
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Sawtooth:
                return 2f * ((phase + 0.5f) % 1f) - 1f - Blep((phase + 0.5f) % 1f, phaseStep);
            default:
                return noise.Next();
        }
    }

    /// <summary>Polynomial correction for a step at phase 0 (band-limits the jump over one sample).</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static void LowPassInPlace(float[] s, float cutoffHz, int rate)
    {
        // Two one-pole passes: a gentler knee than one, still cheap.
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            float y = 0f;
            for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
        }
    }

    private static void HighPassInPlace(float[] s, float cutoffHz, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float low = 0f;
        for (int i = 0; i < s.Length; i++) { low += a * (s[i] - low); s[i] -= low; }
    }

    private static float[] Resampled(AudioClip clip, int rate)
    {
        if (clip.SampleRate == rate) return clip.Samples;
        int count = (int)((long)clip.SampleCount * rate / clip.SampleRate);
        var s = new float[count];
        double step = (double)clip.SampleRate / rate;
        for (int i = 0; i < count; i++)
        {
            double x = i * step;
            int i0 = (int)x;
            int i1 = Math.Min(i0 + 1, clip.SampleCount - 1);
            float f = (float)(x - i0);
            s[i] = clip.Samples[i0] + (clip.Samples[i1] - clip.Samples[i0]) * f;
        }
        return s;
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
    }

    /// <summary>Xorshift white noise in -1..1, its own sequence for every seed.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed) => _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
