namespace Lupine.Engine;

/// <summary>Loudness measures of a stretch of sound, in dBFS (0 is full scale; silence is -inf).</summary>
public static class SoundLevels
{
    public static float ToDb(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The mean: a sound that does not sit on zero pushes a speaker's cone off centre.</summary>
    public static float Offset(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (float x in s) sum += x;
        return (float)(sum / s.Length);
    }

    public static float PeakDb(ReadOnlySpan<float> s) => ToDb(Peak(s));
    public static float RmsDb(ReadOnlySpan<float> s) => ToDb(Rms(s));

    /// <summary>How far a loop jumps where it wraps: the step from its last sample back to its first.</summary>
    public static float SeamJump(AudioClip clip)
    {
        var s = clip.Samples;
        if (s.Length < 2) return 0f;
        return MathF.Abs(s[0] - s[^1]);
    }

    /// <summary>RMS of the loudest <paramref name="window"/>-second stretch, for sounds that are mostly silence.</summary>
    public static float LoudestWindowRms(ReadOnlySpan<float> s, int sampleRate, float window = 0.05f)
    {
        int n = Math.Max(1, (int)(window * sampleRate));
        float best = 0f;
        for (int at = 0; at < s.Length; at += n / 2)
            best = MathF.Max(best, Rms(s.Slice(at, Math.Min(n, s.Length - at))));
        return best;
    }
}
