using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>The families of the game's sound, each levelled to its own loudness.</summary>
public enum SoundFamily { Voices, Effects, Ui, Music, Ambience }

/// <summary>
/// Levels every clip to its family's loudness as it is made, so a cow's moo and a hyena's giggle
/// sit alike, the music stays under the voices and the ambience under everything. Loudness is the
/// RMS of a loop as a whole, or of a one-shot's loudest 0.4 s. Every clip also loses any DC
/// offset and keeps its peaks under <see cref="CeilingDb"/> through a soft knee.
/// </summary>
public static class SoundMix
{
    /// <summary>No sample of any clip goes above this.</summary>
    public const float CeilingDb = -1.5f;

    public const float LoudnessWindow = 0.4f;

    /// <summary>The loudness each family is levelled to, dBFS.</summary>
    public static float TargetDb(SoundFamily family) => family switch
    {
        SoundFamily.Voices => -14f,
        SoundFamily.Effects => -17f,
        SoundFamily.Ui => -20f,
        SoundFamily.Music => -20f,
        _ => -30f,
    };

    /// <summary>The family's name in the sound manifest.</summary>
    public static string Name(SoundFamily family) => family.ToString().ToLowerInvariant();

    public static SoundListing Listing(AudioClip clip, string usedBy, SoundFamily family, bool loop) => new(clip, usedBy, Name(family), loop);

    /// <summary>How loud a clip is by the family measure, dBFS.</summary>
    public static float LoudnessDb(AudioClip clip, bool loop) => SoundLevels.ToDb(loop
        ? SoundLevels.Rms(clip.Samples)
        : SoundLevels.LoudestWindowRms(clip.Samples, clip.SampleRate, LoudnessWindow));

    /// <summary>
    /// Levels <paramref name="clip"/> in place to its family's loudness (plus <paramref name="trimDb"/>
    /// for a clip meant to sit above or below the rest of its family) and returns it. Only for clips
    /// that are not yet playing.
    /// </summary>
    public static AudioClip Level(AudioClip clip, SoundFamily family, bool loop, float trimDb = 0f)
    {
        var s = clip.Samples;
        if (s.Length == 0) return clip;
        RemoveOffset(s, loop, clip.SampleRate);
        float loudness = LoudnessDb(clip, loop);
        if (!float.IsFinite(loudness)) return clip;
        float gain = SoundLevels.FromDb(TargetDb(family) + trimDb - loudness);
        float ceiling = SoundLevels.FromDb(CeilingDb);
        float knee = ceiling * 0.7f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] * gain;
            float a = MathF.Abs(x);
            // Above the knee the peak is bent smoothly towards the ceiling, never past it.
            if (a > knee) x = MathF.CopySign(knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)), x);
            s[i] = x;
        }
        return clip;
    }

    private static void RemoveOffset(float[] s, bool loop, int rate)
    {
        if (loop)
        {
            // A constant shift keeps the seam where it was.
            float mean = SoundLevels.Offset(s);
            for (int i = 0; i < s.Length; i++) s[i] -= mean;
            return;
        }
        // A one-shot starts from silence: a gentle high-pass at 15 Hz lets it settle on zero without a step.
        float r = 1f - MathF.Tau * 15f / rate;
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float y = s[i] - prevIn + r * prevOut;
            prevIn = s[i];
            s[i] = prevOut = y;
        }
    }
}
