namespace Lupine.Engine;

/// <summary>A mono sound: samples in -1..1 at a fixed rate (the synthesiser makes them at 22050 or 44100 Hz).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; set; }

    /// <summary>While it sounds, sources that <see cref="AudioSource.GivesWay"/> dip under it (a jingle over the music).</summary>
    public bool Foreground { get; set; }

    /// <summary>The sound itself. Editing it in place is allowed before the clip is first played.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public override string ToString() => Name;
}
