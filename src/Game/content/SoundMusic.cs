using Lupine.Engine;

namespace Lupine.Game.Content;

/// <summary>The levels' music loops, written as note lists and rendered by the synthesiser.</summary>
internal static class SoundMusic
{
    /// <summary>The meadow: a calm folk loop in D major at 96 beats a minute.</summary>
    public static AudioClip Meadow()
    {
        var notes = new List<Note>();
        int[] melody = [74, 76, 78, 81, 78, 76, 74, 71, 73, 74, 76, 73, 71, 69, 71, 74];
        for (int i = 0; i < melody.Length; i++) notes.Add(Note.Midi(i, 1f, melody[i], 0.8f));
        int[] bass = [50, 47, 43, 45];
        for (int bar = 0; bar < 4; bar++)
            for (int b = 0; b < 4; b += 2) notes.Add(Note.Midi(bar * 4 + b, 1.8f, bass[bar], 0.9f));
        return Synth.Sequence(notes, 96f, 16f, Waveform.Triangle, amplitude: 0.25f, name: "Meadow music");
    }

    /// <summary>The savanna: a driving minor loop at 108 beats a minute.</summary>
    public static AudioClip Savanna()
    {
        var notes = new List<Note>();
        int[] melody = [69, 72, 74, 76, 74, 72, 69, 67, 69, 72, 76, 79, 76, 74, 72, 69];
        for (int i = 0; i < melody.Length; i++) notes.Add(Note.Midi(i, 0.9f, melody[i], 0.7f));
        int[] bass = [45, 41, 43, 40];
        for (int bar = 0; bar < 4; bar++)
            for (int b = 0; b < 4; b++) notes.Add(Note.Midi(bar * 4 + b, 0.5f, bass[bar], 1f));
        return Synth.Sequence(notes, 108f, 16f, Waveform.Triangle, amplitude: 0.25f, name: "Savanna music");
    }
}
