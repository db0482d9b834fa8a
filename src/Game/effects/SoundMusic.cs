using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>
/// The levels' music loops, written as note lists and rendered by the synthesiser: a lead, a
/// bass, soft chords and a light beat of filtered noise, 32 beats long so the loop does not nag.
/// </summary>
internal static class SoundMusic
{
    /// <summary>The loop called <paramref name="name"/>, rendered anew.</summary>
    public static AudioClip Named(string name) => name switch
    {
        "Meadow music" => Meadow(),
        "Savanna music" => Savanna(),
        _ => throw new ArgumentException($"No music is named \"{name}\".", nameof(name)),
    };

    /// <summary>The meadow: a calm folk tune in D major at 92 beats a minute.</summary>
    public static AudioClip Meadow() => Render("Meadow music", 92f,
        lead: [74, 76, 78, 81, 78, 76, 74, 71, 73, 74, 76, 73, 71, 69, 71, 74, 78, 79, 81, 83, 81, 78, 76, 74, 76, 78, 76, 73, 74, 71, 73, 74],
        chords: [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64], [62, 66, 69], [55, 59, 62], [57, 61, 64], [62, 66, 69]],
        bass: [50, 47, 43, 45, 50, 43, 45, 50],
        lilt: true);

    /// <summary>The savanna: a driving A minor tune at 104 beats a minute.</summary>
    public static AudioClip Savanna() => Render("Savanna music", 104f,
        lead: [69, 72, 74, 76, 74, 72, 69, 67, 69, 72, 76, 79, 76, 74, 72, 69, 81, 79, 76, 74, 76, 79, 76, 72, 74, 72, 69, 67, 69, 67, 64, 69],
        chords: [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64], [53, 57, 60], [52, 56, 59], [57, 60, 64]],
        bass: [45, 41, 43, 40, 45, 41, 40, 45],
        lilt: false);

    private static AudioClip Render(string name, float bpm, int[] lead, int[][] chords, int[] bass, bool lilt)
    {
        const float beats = 32f;
        var melody = new List<Note>();
        for (int i = 0; i < lead.Length; i++)
        {
            // A lilting tune lengthens the first of each pair a little; a driving one stays straight.
            float at = i + (lilt && i % 2 == 1 ? 0.12f : 0f);
            melody.Add(Note.Midi(at, lilt && i % 2 == 0 ? 1.05f : 0.9f, lead[i], i % 4 == 0 ? 0.9f : 0.7f));
        }
        var low = new List<Note>();
        for (int bar = 0; bar < bass.Length; bar++)
        {
            low.Add(Note.Midi(bar * 4, 1.8f, bass[bar], 1f));
            low.Add(Note.Midi(bar * 4 + 2, 1.8f, lilt ? bass[bar] : bass[bar] + 7, 0.8f));
        }
        var pad = new List<Note>();
        for (int bar = 0; bar < chords.Length; bar++)
            foreach (int n in chords[bar]) pad.Add(Note.Midi(bar * 4, 4f, n, 0.5f));

        var parts = new List<(AudioClip, float, float)>
        {
            (Synth.Sequence(melody, bpm, beats, Waveform.Triangle, new Envelope(0.01f, 0.15f, 0.6f, 0.12f), 0.22f, name: name), 0f, 1f),
            (Synth.LowPassLoop(Synth.Sequence(low, bpm, beats, Waveform.Sawtooth, new Envelope(0.01f, 0.2f, 0.5f, 0.1f), 0.16f), 700f), 0f, 1f),
            (Synth.LowPassLoop(Synth.Sequence(pad, bpm, beats, Waveform.Sine, new Envelope(0.4f, 0.5f, 0.6f, 0.8f), 0.09f), 1500f), 0f, 1f),
        };
        // The beat: a soft thump on every beat, a brush of hiss between.
        float beat = 60f / bpm;
        var thump = Synth.Noise(0.12f, 0.5f, Envelope.Pluck(0.1f), lowPassHz: 160f, seed: 71);
        var brush = Synth.Noise(0.06f, 0.25f, Envelope.Pluck(0.05f), highPassHz: 5000f, seed: 73);
        for (int b = 0; b < (int)beats; b++)
        {
            parts.Add((thump, b * beat, b % 4 == 0 ? 0.9f : 0.55f));
            parts.Add((brush, (b + 0.5f) * beat, lilt ? 0.3f : 0.5f));
        }
        var mix = Synth.Mix(parts, name);
        // Trim to the loop's exact length so it repeats without a gap.
        int length = Synth.SampleCountFor(beats * beat, mix.SampleRate);
        var samples = new float[length];
        Array.Copy(mix.Samples, samples, Math.Min(length, mix.SampleCount));
        return Synth.Normalize(new AudioClip(name, samples, mix.SampleRate), 0.7f);
    }
}
