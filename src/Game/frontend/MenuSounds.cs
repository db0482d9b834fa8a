using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Frontend;

/// <summary>
/// The menu's synthesised sounds: the button click and the music loop (the carousel's wolf has its
/// own voice). Rendered once per run of the program; clips are never changed after that.
/// </summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> _click = new(BuildClick);
    private static readonly Lazy<AudioClip> _music = new(BuildMusic);
    private static readonly Lazy<AudioClip> _hover = new(BuildHover);

    public static AudioClip Click => _click.Value;
    public static AudioClip Music => _music.Value;

    /// <summary>The pointer coming onto a button: a soft, high tick, well under the click.</summary>
    public static AudioClip Hover => _hover.Value;

    /// <summary>The menu's clips.</summary>
    public static IEnumerable<SoundListing> Listings()
    {
        yield return SoundMix.Listing(Click, "every menu button, the wolf screen and the level grid", SoundFamily.Ui, false);
        yield return SoundMix.Listing(Hover, "the pointer coming onto a button (menu and level screens)", SoundFamily.Ui, false);
        yield return SoundMix.Listing(Music, "the main menu's music", SoundFamily.Music, true);
    }

    private static AudioClip BuildClick()
    {
        var tick = Synth.Tone(1046f, 0.06f, Waveform.Triangle, 0.35f, Envelope.Pluck(0.05f), name: "tick");
        var body = Synth.Tone(523f, 0.08f, Waveform.Sine, 0.25f, Envelope.Pluck(0.07f), name: "body");
        var clip = Synth.Mix(tick, body);
        clip.Name = "menu click";
        return SoundMix.Level(clip, SoundFamily.Ui, loop: false);
    }

    private static AudioClip BuildHover()
    {
        var tick = Synth.Sweep(1900f, 2500f, 0.06f, Waveform.Sine, 0.4f, Envelope.Pluck(0.045f), name: "menu hover");
        return SoundMix.Level(tick, SoundFamily.Ui, loop: false, trimDb: -6f);
    }

    /// <summary>A slow dusk loop in A minor: soft chords, a walking bass and a sparse plucked tune with an echo.</summary>
    private static AudioClip BuildMusic()
    {
        const float bpm = 84f;
        const float beats = 32f;
        int[][] chords =
        [
            [57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62],
            [57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59],
        ];
        var pads = new List<Note>();
        var bass = new List<Note>();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (int n in chords[bar]) pads.Add(Note.Midi(bar * 4f, 4.2f, n, 0.55f));
            int root = chords[bar][0] - 12;
            while (root > 45) root -= 12;
            bass.Add(Note.Midi(bar * 4f, 1.6f, root, 0.9f));
            bass.Add(Note.Midi(bar * 4f + 2f, 1.2f, root + 7, 0.6f));
        }
        // A minor pentatonic, in the voice of a wooden flute plucked rather than blown.
        (float beat, int note)[] tune =
        [
            (0.5f, 76), (1.5f, 74), (2f, 72), (3f, 69),
            (5f, 72), (6f, 74), (7.5f, 76),
            (9f, 79), (10f, 76), (11f, 74),
            (13f, 72), (14.5f, 74), (15f, 71),
            (16.5f, 76), (17.5f, 79), (18f, 81), (19f, 79),
            (21f, 76), (22f, 74), (23f, 72),
            (25f, 74), (26f, 71), (27f, 67),
            (29f, 69), (30.5f, 71), (31f, 68),
        ];
        var melody = new List<Note>();
        foreach (var (beat, note) in tune) melody.Add(Note.Midi(beat, 0.9f, note, 0.8f));

        var padClip = Synth.Sequence(pads, bpm, beats, Waveform.Triangle, new Envelope(0.6f, 0.8f, 0.7f, 0.9f), 0.16f, name: "pads");
        var bassClip = Synth.Sequence(bass, bpm, beats, Waveform.Sine, new Envelope(0.02f, 0.4f, 0.6f, 0.2f), 0.35f, name: "bass");
        var tuneClip = Synth.Sequence(melody, bpm, beats, Waveform.Sine, Envelope.Pluck(0.6f), 0.3f, name: "tune");
        var echoed = Loop(Synth.Echo(tuneClip, 60f / bpm * 0.75f, 0.35f, 3), tuneClip.SampleCount);
        var mix = Synth.Mix([(padClip, 0f, 1f), (bassClip, 0f, 0.8f), (echoed, 0f, 0.7f)], "menu music");
        var music = Synth.Normalize(Synth.LowPassLoop(mix, 3200f), 0.32f);
        music.Name = "menu music";
        return SoundMix.Level(music, SoundFamily.Music, loop: true);
    }

    /// <summary>Folds what runs past <paramref name="length"/> samples back onto the start, so the loop has no seam.</summary>
    private static AudioClip Loop(AudioClip clip, int length)
    {
        var samples = new float[length];
        for (int i = 0; i < clip.SampleCount; i++) samples[i % length] += clip.Samples[i];
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }
}
