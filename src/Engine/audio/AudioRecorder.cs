namespace Lupine.Engine;

/// <summary>
/// A stereo WAV of the run's sound as the mixer plays it: the same voices, priorities, distances,
/// sides, pauses and mutes the speakers would get. Hand it to <see cref="AudioSystem.Recorder"/>.
/// Without a sound device the audio system has it mix a frame's realtime after every frame; a
/// device that mixes for itself passes its blocks to <see cref="Capture"/> instead (one mixer
/// only: the mixer keeps the read heads). Nothing is allocated per frame.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    public const int Channels = 2;

    private readonly WavStream _file;
    private readonly AudioMixer _mixer;
    private readonly float[] _block;
    private readonly WavStream[] _stemFiles = [];
    private readonly float[] _stems = [];
    private readonly Func<AudioVoice, int>? _stemOf;
    private double _dueFrames;

    public AudioRecorder(string path, int sampleRate = 44100, int blockFrames = 2048)
    {
        _file = new WavStream(path, Channels, sampleRate);
        _mixer = new AudioMixer(sampleRate);
        _block = new float[Channels * Math.Max(64, blockFrames)];
    }

    /// <summary>
    /// A recording that also writes stems beside the mix, one file per path in
    /// <paramref name="stemPaths"/>: each voice goes into the stem <paramref name="stemOf"/> names
    /// (its index; a negative one, none), so a run's music, ambience or steps can be measured alone.
    /// Only a recording that mixes for itself has stems.
    /// </summary>
    public AudioRecorder(string path, IReadOnlyList<string> stemPaths, Func<AudioVoice, int> stemOf, int sampleRate = 44100, int blockFrames = 2048)
        : this(path, sampleRate, blockFrames)
    {
        _stemOf = stemOf;
        _stemFiles = new WavStream[stemPaths.Count];
        for (int i = 0; i < _stemFiles.Length; i++) _stemFiles[i] = new WavStream(stemPaths[i], Channels, sampleRate);
        _stems = new float[_block.Length * _stemFiles.Length];
    }

    public int SampleRate => _file.SampleRate;

    /// <summary>A sound device mixes and hands its blocks over; the recorder does not mix on its own.</summary>
    public bool FedByDevice { get; set; }

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds => _file.Seconds;

    /// <summary>Mixes <paramref name="seconds"/> more of the run's sound into the file.</summary>
    public void Advance(AudioSystem system, double seconds)
    {
        if (seconds <= 0) return;
        _dueFrames += seconds * SampleRate;
        long due = (long)_dueFrames;
        while (_file.Frames < due)
        {
            int frames = (int)Math.Min(due - _file.Frames, _block.Length / Channels);
            var span = _block.AsSpan(0, frames * Channels);
            if (_stemOf == null) _mixer.RenderStereo(system, span);
            else
            {
                var stems = _stems.AsSpan(0, span.Length * _stemFiles.Length);
                _mixer.RenderStereo(system, span, stems, _stemOf);
                for (int i = 0; i < _stemFiles.Length; i++) _stemFiles[i].Append(stems.Slice(i * span.Length, span.Length));
            }
            _file.Append(span);
        }
    }

    /// <summary>A block the sound device is about to play, left and right interleaved.</summary>
    public void Capture(ReadOnlySpan<float> interleaved) => _file.Append(interleaved);

    public void Dispose()
    {
        _file.Dispose();
        foreach (var stem in _stemFiles) stem.Dispose();
    }
}
