using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Effects;

/// <summary>The sound manager's table and the levels' music, synthesised once per run of the program.</summary>
public static class SoundTables
{
    private static readonly Lazy<AudioClip> _zap = new(MakeZap);
    private static readonly Dictionary<string, AudioClip> _music = new();
    private static readonly Lazy<AudioClip> _wood = new(MakeWoodBurst);
    private static readonly Lazy<AudioClip> _meadow = new(SoundAmbience.Meadow);
    private static readonly Lazy<AudioClip> _savanna = new(SoundAmbience.Savanna);
    private static readonly Lazy<AudioClip> _stream = new(SoundAmbience.Stream);

    /// <summary>Running water, looped at a river's bank.</summary>
    public static AudioClip Stream => _stream.Value;

    /// <summary>The ambient bed of a map by its name: the savanna's dry wind and insects, else the meadow's wind and birds.</summary>
    public static AudioClip Ambience(string map) => map == SavannaMap ? _savanna.Value : _meadow.Value;

    /// <summary>The map that sounds dry: the second campaign's.</summary>
    public const string SavannaMap = "Savanna";

    /// <summary>Boards cracking and clattering apart: a breakable prop's sound.</summary>
    public static AudioClip WoodBurst => _wood.Value;

    /// <summary>The sound manager's table: one row per effect.</summary>
    public static List<Sounds> Effects() => [new Sounds(_zap.Value, SoundEffect.ElectricityBall)];

    /// <summary>The sound manager's effects, the props' sounds and each campaign's music loop.</summary>
    public static IEnumerable<SoundListing> Listings()
    {
        yield return SoundMix.Listing(_zap.Value, "the ElectricityBall effect (sound manager's table)", SoundFamily.Effects, false);
        yield return SoundMix.Listing(WoodBurst, "a breakable crate, fence or barrel bursting", SoundFamily.Effects, false);
        foreach (var campaign in Campaign.All)
            yield return SoundMix.Listing(Music(campaign.Name), $"the music of the {campaign.Name} levels", SoundFamily.Music, true);
        yield return SoundMix.Listing(_meadow.Value, "the meadow map's ambient bed", SoundFamily.Ambience, true);
        yield return SoundMix.Listing(_savanna.Value, "the savanna map's ambient bed", SoundFamily.Ambience, true);
        yield return SoundMix.Listing(Stream, "running water along a river's banks", SoundFamily.Ambience, true);
    }

    /// <summary>The music loop of a campaign's level scene (any other name gets the first campaign's).</summary>
    public static AudioClip Music(string mode)
    {
        string theme = (Campaign.Find(mode) ?? Campaign.All[0]).Music;
        lock (_music)
        {
            if (_music.TryGetValue(theme, out var clip)) return clip;
            clip = SoundMix.Level(SoundMusic.Named(theme), SoundFamily.Music, loop: true);
            _music[theme] = clip;
            return clip;
        }
    }

    /// <summary>A crackling electric burst: a falling buzz over a hiss.</summary>
    private static AudioClip MakeZap()
    {
        var buzz = Synth.Sweep(900f, 120f, 0.5f, Waveform.Sawtooth, 0.35f, new Envelope(0.005f, 0.45f, 0f, 0.03f));
        var hiss = Synth.Noise(0.45f, 0.3f, Envelope.Pluck(0.4f), highPassHz: 2500f, seed: 31);
        return SoundMix.Level(Synth.Mix([(buzz, 0f, 1f), (hiss, 0f, 0.8f)], "zap"), SoundFamily.Effects, loop: false);
    }

    private static AudioClip MakeWoodBurst()
    {
        var crack = Synth.Noise(0.08f, 0.9f, Envelope.Pluck(0.07f), lowPassHz: 3500f, highPassHz: 400f, seed: 41);
        var knock = Synth.Sweep(220f, 90f, 0.18f, Waveform.Triangle, 0.6f, Envelope.Pluck(0.16f));
        var parts = new List<(AudioClip, float, float)> { (crack, 0f, 1f), (knock, 0f, 0.8f) };
        // The boards landing one after another.
        for (int i = 0; i < 4; i++)
            parts.Add((Synth.Noise(0.06f, 0.6f, Envelope.Pluck(0.05f), lowPassHz: 1800f, seed: 43 + i), 0.16f + i * 0.09f, 0.55f - i * 0.08f));
        return SoundMix.Level(Synth.Mix(parts, "wood burst"), SoundFamily.Effects, loop: false);
    }
}
