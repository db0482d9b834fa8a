using Lupine.Engine;
using Lupine.Game.Effects;

namespace Lupine.Game.Content;

/// <summary>The sound manager's table and the levels' music, synthesised once per run of the program.</summary>
public static class SoundTables
{
    private static readonly Lazy<AudioClip> _zap = new(MakeZap);
    private static readonly Dictionary<string, AudioClip> _music = new();

    /// <summary>The sound manager's table: one row per effect.</summary>
    public static List<Sounds> Effects() => [new Sounds(_zap.Value, SoundEffect.ElectricityBall)];

    /// <summary>The music loop of a level scene ("Mode1" or "Mode2"; any other name gets the first).</summary>
    public static AudioClip Music(string mode)
    {
        lock (_music)
        {
            if (_music.TryGetValue(mode, out var clip)) return clip;
            clip = mode == "Mode2" ? SoundMusic.Savanna() : SoundMusic.Meadow();
            _music[mode] = clip;
            return clip;
        }
    }

    /// <summary>A crackling electric burst: a falling buzz over a hiss.</summary>
    private static AudioClip MakeZap()
    {
        var buzz = Synth.Sweep(900f, 120f, 0.5f, Waveform.Sawtooth, 0.35f, new Envelope(0.005f, 0.45f, 0f, 0.03f));
        var hiss = Synth.Noise(0.45f, 0.3f, Envelope.Pluck(0.4f), highPassHz: 2500f, seed: 31);
        return Synth.Normalize(Synth.Mix([(buzz, 0f, 1f), (hiss, 0f, 0.8f)], "zap"), 0.8f);
    }
}
