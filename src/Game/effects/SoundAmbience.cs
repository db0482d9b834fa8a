using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>
/// The maps' ambient beds and the water's own sound, as seamless loops: wind whose gusts and
/// filters run round the loop, and birds, insects and bubbles placed round it so a call that
/// starts near the end finishes at the start.
/// </summary>
internal static class SoundAmbience
{
    private const int Rate = Synth.DefaultSampleRate;

    /// <summary>The meadow: a soft wind in the grass and songbirds now and then, 24 s round.</summary>
    public static AudioClip Meadow()
    {
        const float seconds = 24f;
        var bed = Wind(seconds, lowHz: 650f, gustHz: 1f / 8f, gustDepth: 0.45f, seed: 201);
        var rng = new Scatter(202);
        for (int i = 0; i < 9; i++)
        {
            float at = i * seconds / 9f + rng.Next() * 1.6f;
            float pitch = 2400f + rng.Next() * 1800f;
            int notes = 2 + (int)(rng.Next() * 3.99f);
            for (int n = 0; n < notes; n++)
                AddWrapped(bed, Chirp(pitch * (1f + 0.12f * (n % 2)), 0.07f + 0.05f * rng.Next(), 203 + i * 7 + n), at + n * 0.13f, 0.22f);
        }
        return Finish(bed, "Meadow ambience");
    }

    /// <summary>The savanna: a dry, hissing wind and the swell of insects in the heat, 24 s round.</summary>
    public static AudioClip Savanna()
    {
        const float seconds = 24f;
        var bed = Wind(seconds, lowHz: 1500f, gustHz: 1f / 6f, gustDepth: 0.6f, seed: 301);
        HighPassLoop(bed, 250f);
        int count = bed.Length;
        // Cicadas: a high buzz pulsing fast, swelling and fading twice round the loop.
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / Rate;
            float swell = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t * 2f / seconds);
            float pulse = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 48f * t);
            float buzz = MathF.Sin(MathF.Tau * 4400f * t + 0.6f * MathF.Sin(MathF.Tau * 97f * t));
            bed[i] += 0.12f * swell * swell * pulse * pulse * buzz;
        }
        var rng = new Scatter(302);
        // A cricket or two chirping in threes, off the beat of the cicadas.
        for (int i = 0; i < 14; i++)
        {
            float at = i * seconds / 14f + rng.Next() * 0.6f;
            for (int n = 0; n < 3; n++) AddWrapped(bed, Synth.Tone(3600f, 0.035f, Waveform.Sine, 0.5f, Envelope.Pluck(0.03f)), at + n * 0.06f, 0.12f);
        }
        return Finish(bed, "Savanna ambience");
    }

    /// <summary>Running water: a rushing hiss over bubbles and small plops, 8 s round; played where the river is.</summary>
    public static AudioClip Stream()
    {
        const float seconds = 8f;
        var bed = Wind(seconds, lowHz: 2600f, gustHz: 1f / 2f, gustDepth: 0.2f, seed: 401);
        HighPassLoop(bed, 500f);
        var rng = new Scatter(402);
        for (int i = 0; i < 70; i++)
        {
            float at = rng.Next() * seconds;
            float from = 500f + rng.Next() * 900f;
            var bubble = Synth.Sweep(from, from * 1.8f, 0.03f + 0.03f * rng.Next(), Waveform.Sine, 0.5f, Envelope.Pluck(0.04f));
            AddWrapped(bed, bubble, at, 0.18f + 0.2f * rng.Next());
        }
        return Finish(bed, "Stream");
    }

    // ---- pieces ----

    /// <summary>Low-passed noise swelling and dropping in gusts whose period fits the loop.</summary>
    private static float[] Wind(float seconds, float lowHz, float gustHz, float gustDepth, int seed)
    {
        var noise = Synth.Noise(seconds, 1f, new Envelope(0f, 0f, 1f, 0f), seed: seed).Samples;
        LowPassLoop(noise, lowHz);
        float peak = SoundLevels.Peak(noise);
        int count = noise.Length;
        // Whole gust cycles in the loop, so the swell at the end meets the swell at the start.
        float cycles = MathF.Max(1f, MathF.Round(gustHz * seconds));
        for (int i = 0; i < count; i++)
        {
            float u = (float)i / count;
            float gust = 1f - gustDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * cycles * u) * MathF.Sin(MathF.Tau * (cycles + 1f) * u + 1.3f));
            noise[i] = noise[i] / peak * gust * 0.5f;
        }
        return noise;
    }

    private static AudioClip Chirp(float hz, float length, int seed)
    {
        var rise = new Envelope(0.01f, length * 0.5f, 0.5f, length * 0.4f);
        return Synth.Oscillate(length, t => hz * (1f + 0.25f * t / length) * (1f + 0.04f * MathF.Sin(MathF.Tau * 60f * t)), Waveform.Sine, 0.6f, rise, seed: seed);
    }

    private static void AddWrapped(float[] bed, AudioClip part, float at, float gain)
    {
        int start = Synth.SampleCountFor(at, Rate);
        for (int i = 0; i < part.SampleCount; i++) bed[(start + i) % bed.Length] += part.Samples[i] * gain;
    }

    private static void LowPassLoop(float[] s, float hz)
    {
        var filtered = Synth.LowPassLoop(new AudioClip("", s, Rate), hz).Samples;
        filtered.CopyTo(s, 0);
    }

    private static void HighPassLoop(float[] s, float hz)
    {
        var low = Synth.LowPassLoop(new AudioClip("", s, Rate), hz).Samples;
        for (int i = 0; i < s.Length; i++) s[i] -= low[i];
    }

    private static AudioClip Finish(float[] bed, string name) => SoundMix.Level(new AudioClip(name, bed, Rate), SoundFamily.Ambience, loop: true);

    /// <summary>Where the calls fall: its own seeded sequence, so building sounds never moves the game's random draws.</summary>
    private struct Scatter(int seed)
    {
        private uint _state = (uint)seed * 2654435761u | 1u;

        /// <summary>0 up to 1.</summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }
    }
}
