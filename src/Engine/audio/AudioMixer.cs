namespace Lupine.Engine;

/// <summary>
/// Mixes the audible voices of a run into a mono or a stereo buffer for a sound device or a recording. It keeps its own
/// read head per voice, so the device's steady pull is not tied to the game's frame steps; the
/// game's view of where a voice is (<see cref="AudioVoice.Position"/>) only seeds it.
/// </summary>
public sealed class AudioMixer
{
    private AudioVoice[] _chosen = new AudioVoice[64];
    private float[] _keys = new float[64];

    public AudioMixer(int sampleRate = 44100, int maxMixedVoices = 32)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        MaxMixedVoices = Math.Max(1, maxMixedVoices);
    }

    public int SampleRate { get; }

    /// <summary>Most voices heard at once; beyond it the most important (then the loudest) win.</summary>
    public int MaxMixedVoices { get; set; }

    /// <summary>Voices mixed into the last buffer.</summary>
    public int LastMixedCount { get; private set; }

    /// <summary>Fills <paramref name="output"/> with the next stretch of sound, -1..1, every voice in the middle.</summary>
    public void Render(AudioSystem system, Span<float> output) => Render(system, output, 1);

    /// <summary>
    /// Fills <paramref name="interleaved"/> (left, right, left, ...) with the next stretch of sound,
    /// each positional voice leaning to its side of the listener.
    /// </summary>
    public void RenderStereo(AudioSystem system, Span<float> interleaved)
    {
        if ((interleaved.Length & 1) != 0) throw new ArgumentException("A stereo buffer holds pairs of samples.", nameof(interleaved));
        Render(system, interleaved, 2);
    }

    /// <summary>
    /// As <see cref="RenderStereo(AudioSystem, Span{float})"/>, and also lays each voice into the stem
    /// <paramref name="stemOf"/> gives it (a negative stem: none): <paramref name="stems"/> holds one
    /// buffer of the output's length per stem, one after another. The stems are not clipped, so
    /// they add up to the mix wherever the mix is not at full scale.
    /// </summary>
    public void RenderStereo(AudioSystem system, Span<float> interleaved, Span<float> stems, Func<AudioVoice, int> stemOf)
    {
        if ((interleaved.Length & 1) != 0) throw new ArgumentException("A stereo buffer holds pairs of samples.", nameof(interleaved));
        if (interleaved.Length == 0 || stems.Length % interleaved.Length != 0)
            throw new ArgumentException("The stems hold whole buffers of the output's length.", nameof(stems));
        stems.Clear();
        _stems = stems.Length / interleaved.Length;
        _stemOf = stemOf;
        try { Render(system, interleaved, 2, stems); }
        finally { _stemOf = null; _stems = 0; }
    }

    private int _stems;
    private Func<AudioVoice, int>? _stemOf;

    private void Render(AudioSystem system, Span<float> output, int channels) => Render(system, output, channels, Span<float>.Empty);

    private void Render(AudioSystem system, Span<float> output, int channels, Span<float> stems)
    {
        output.Clear();
        var voices = system.Voices;
        int n = 0;
        if (_chosen.Length < voices.Count)
        {
            _chosen = new AudioVoice[voices.Count * 2];
            _keys = new float[voices.Count * 2];
        }
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Audible)
            {
                if (v.Paused || v.HeldByListener) continue; // keeps its read head
                v.MixSerial = -1;
                continue;
            }
            _keys[n] = v.Priority - MathX.Clamp01(v.Gain) * 0.5f;
            _chosen[n++] = v;
        }
        if (n > MaxMixedVoices)
        {
            Array.Sort(_keys, _chosen, 0, n);
            for (int i = MaxMixedVoices; i < n; i++) _chosen[i].MixSerial = -1;
            n = MaxMixedVoices;
        }
        long frame = system.Frame;
        for (int i = 0; i < n; i++)
        {
            int stem = _stemOf != null ? _stemOf(_chosen[i]) : -1;
            var into = stem >= 0 && stem < _stems ? stems.Slice(stem * output.Length, output.Length) : Span<float>.Empty;
            MixVoice(_chosen[i], output, channels, into, frame);
        }
        for (int i = 0; i < n; i++) _chosen[i] = null!;
        LastMixedCount = n;
        Limit(output, channels);
    }

    /// <summary>Catmull-Rom through four samples, <paramref name="t"/> of the way from <paramref name="b"/> to <paramref name="c"/>.</summary>
    private static float Cubic(float a, float b, float c, float d, float t) =>
        b + 0.5f * t * (c - a + t * (2f * a - 5f * b + 4f * c - d + t * (3f * (b - c) + d - a)));

    /// <summary>The loudest the mix may go: -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Seconds the limiter takes to let go after a peak.</summary>
    public const float LimiterRelease = 0.15f;

    private float _limiterGain = 1f;

    /// <summary>How far the limiter holds the mix down now, 0..1 (1: not at all).</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>
    /// Many voices at once can add up past full scale; instead of clipping, the whole mix is turned
    /// down at once to the ceiling and let back up over <see cref="LimiterRelease"/>, both sides together.
    /// </summary>
    private void Limit(Span<float> output, int channels)
    {
        float release = MathF.Exp(-1f / (LimiterRelease * SampleRate));
        float gain = _limiterGain;
        for (int i = 0; i < output.Length; i += channels)
        {
            float peak = MathF.Abs(output[i]);
            if (channels == 2) peak = MathF.Max(peak, MathF.Abs(output[i + 1]));
            float needed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = MathF.Min(needed, 1f - (1f - gain) * release);
            output[i] *= gain;
            if (channels == 2) output[i + 1] *= gain;
        }
        _limiterGain = gain;
    }

    private void MixVoice(AudioVoice v, Span<float> output, int channels, Span<float> stem, long frame)
    {
        var clip = v.Clip;
        float[] samples = clip.Samples;
        int count = samples.Length;
        if (v.MixSerial != v.Serial)
        {
            v.MixSerial = v.Serial;
            // A voice started in the frame just stepped is heard from where it started: the game has
            // already moved it on by that frame, and its first moments are the ones that matter (a bite's snap).
            bool fresh = v.StartFrame >= frame - 1 && v.StartPosition <= v.Position;
            v.MixCursor = (fresh ? v.StartPosition : v.Position) * clip.SampleRate;
            v.MixGain = v.Gain;
            v.MixPan = v.Pan;
        }
        double step = (double)clip.SampleRate / SampleRate * v.Pitch;
        double cursor = v.MixCursor;
        bool loop = v.Loop;
        int frames = output.Length / channels;
        // Ramp towards the new loudness and side over the buffer: a sudden step clicks.
        float gain = v.MixGain;
        float gainStep = (v.Gain - gain) / frames;
        float pan = channels == 2 ? v.MixPan : 0f;
        float panStep = channels == 2 ? (v.Pan - pan) / frames : 0f;
        bool toStem = stem.Length == output.Length;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= count)
            {
                if (!loop) break;
                cursor %= count;
            }
            int i0 = (int)cursor;
            float frac = (float)(cursor - i0);
            // Four neighbours through a cubic: a clip made at half the mix's rate comes out without the
            // bright mirror images a straight line between two samples leaves above it.
            int im = i0 - 1, i1 = i0 + 1, i2 = i0 + 2;
            if (im < 0) im = loop ? count - 1 : 0;
            if (i1 >= count) i1 = loop ? i1 - count : count - 1;
            if (i2 >= count) i2 = loop ? i2 - count : count - 1;
            float s = Cubic(samples[im], samples[i0], samples[i1], samples[i2], frac) * gain;
            if (channels == 1) output[f] += s;
            else
            {
                // A balance law: the near side at full level, the far side fading; a centred voice is as loud as in mono.
                float l = s * (pan > 0f ? 1f - pan : 1f), r = s * (pan < 0f ? 1f + pan : 1f);
                output[2 * f] += l;
                output[2 * f + 1] += r;
                if (toStem)
                {
                    stem[2 * f] += l;
                    stem[2 * f + 1] += r;
                }
                pan += panStep;
            }
            gain += gainStep;
            cursor += step;
        }
        v.MixCursor = cursor;
        v.MixGain = v.Gain;
        v.MixPan = v.Pan;
    }
}
