using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Play;

/// <summary>The level's own sounds: the countdown's tick and the won and failed jingles.</summary>
public static class PlaySounds
{
    private static readonly Lazy<AudioClip> _tick = new(MakeTick);
    private static readonly Lazy<AudioClip> _won = new(MakeWon);
    private static readonly Lazy<AudioClip> _failed = new(MakeFailed);

    /// <summary>A bright rising fanfare as the cleared panel comes up; the music dips under it.</summary>
    public static AudioClip WonJingle => _won.Value;

    /// <summary>A falling, sighing phrase as the failed panel comes up; the music dips under it.</summary>
    public static AudioClip FailedJingle => _failed.Value;

    /// <summary>One short tick a second, looped by the countdown in its last ten seconds.</summary>
    public static AudioClip Tick => _tick.Value;

    public static IEnumerable<SoundListing> Listings()
    {
        yield return SoundMix.Listing(Tick, "the countdown's last ten seconds", SoundFamily.Ui, true);
        yield return SoundMix.Listing(WonJingle, "a level won: the cleared panel", SoundFamily.Music, false);
        yield return SoundMix.Listing(FailedJingle, "a level lost: the failed panel", SoundFamily.Music, false);
    }

    private static AudioClip MakeTick()
    {
        // The tick is levelled alone; the second's silence after it would only lift it into the ceiling.
        var tick = SoundMix.Level(Synth.Tone(1760f, 0.05f, Waveform.Square, 0.35f, new Envelope(0.002f, 0.04f, 0f, 0.008f), name: "tick"),
            SoundFamily.Ui, loop: false);
        var clip = Synth.Concat(tick, Synth.Silence(0.95f));
        clip.Name = "countdown tick";
        return clip;
    }

    private static AudioClip MakeWon()
    {
        // D major: a quick climb to the octave, then the full chord rung out.
        const float bpm = 150f;
        int[] climb = [62, 66, 69, 74];
        var lead = new List<Note>();
        var high = new List<Note>();
        for (int i = 0; i < climb.Length; i++)
        {
            lead.Add(Note.Midi(i * 0.5f, 0.6f, climb[i], 0.8f));
            high.Add(Note.Midi(i * 0.5f, 0.6f, climb[i] + 12, 0.8f));
        }
        foreach (int n in new[] { 74, 78, 81 })
        {
            lead.Add(Note.Midi(2f, 3f, n, 0.7f));
            high.Add(Note.Midi(2f, 3f, n + 12, 0.7f));
        }
        var bell = Synth.Sequence(lead, bpm, 6f, Waveform.Triangle, new Envelope(0.005f, 0.3f, 0.5f, 0.6f), 0.3f);
        // A bell-like shine an octave over the tune.
        var shine = Synth.Sequence(high, bpm, 6f, Waveform.Sine, Envelope.Pluck(0.5f), 0.15f);
        var low = Synth.Sequence([Note.Midi(0f, 2f, 50, 0.8f), Note.Midi(2f, 3.5f, 38, 0.9f)], bpm, 6f, Waveform.Sine, new Envelope(0.01f, 0.4f, 0.6f, 0.8f), 0.35f);
        var mix = Synth.Mix([(bell, 0f, 1f), (shine, 0f, 1f), (low, 0f, 1f)], "won jingle");
        return Jingle(Synth.LowPass(mix, 5000f), "won jingle");
    }

    private static AudioClip MakeFailed()
    {
        // A falling minor line that settles on a low, unresolved chord.
        const float bpm = 96f;
        var lead = new List<Note> { Note.Midi(0f, 0.9f, 69, 0.8f), Note.Midi(1f, 0.9f, 65, 0.75f), Note.Midi(2f, 0.9f, 62, 0.7f), Note.Midi(3f, 2.5f, 61, 0.7f) };
        var tune = Synth.Sequence(lead, bpm, 6f, Waveform.Triangle, new Envelope(0.02f, 0.3f, 0.6f, 0.7f), 0.3f);
        var pad = Synth.Sequence([Note.Midi(0f, 3f, 50, 0.6f), Note.Midi(0f, 3f, 53, 0.5f), Note.Midi(3f, 3f, 49, 0.6f), Note.Midi(3f, 3f, 52, 0.5f)],
            bpm, 6f, Waveform.Sawtooth, new Envelope(0.3f, 0.5f, 0.6f, 1f), 0.12f);
        var mix = Synth.Mix([(tune, 0f, 1f), (Synth.LowPass(pad, 900f), 0f, 0.6f)], "failed jingle");
        return Jingle(mix, "failed jingle");
    }

    private static AudioClip Jingle(AudioClip clip, string name)
    {
        // A jingle's sequence is a loop buffer; its tail must fade out instead of wrapping into its start.
        var s = clip.Samples;
        int fade = Math.Min(s.Length, clip.SampleRate / 2);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
        clip.Name = name;
        SoundMix.Level(clip, SoundFamily.Music, loop: false, trimDb: 4f);
        clip.Foreground = true;
        return clip;
    }
}
