using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Play;

/// <summary>The level's own sounds outside the sound manager: the countdown's tick.</summary>
public static class PlaySounds
{
    private static readonly Lazy<AudioClip> _tick = new(MakeTick);

    /// <summary>One short tick a second, looped by the countdown in its last ten seconds.</summary>
    public static AudioClip Tick => _tick.Value;

    public static IEnumerable<SoundListing> Listings()
    {
        yield return SoundMix.Listing(Tick, "the countdown's last ten seconds", SoundFamily.Ui, true);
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
}
