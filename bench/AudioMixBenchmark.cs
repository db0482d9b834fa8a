using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;

namespace Lupine.Bench;

/// <summary>
/// One block of the stereo mix a sound device or a recording pulls: 2,048 frames (46 ms at
/// 44.1 kHz) of 32 voices, half of them positional and panned, a looping music bed that gives way
/// under a foreground one-shot. Target: well under a millisecond, 0 bytes a block.
/// </summary>
[MemoryDiagnoser]
public class AudioMixBenchmark : IQuickBenchmark
{
    private GameHost _host = null!;
    private AudioSystem _audio = null!;
    private readonly AudioMixer _mixer = new(44100);
    private readonly float[] _block = new float[2 * 2048];

    public string Name => "stereo mix block of 32 voices (2,048 frames)";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Add(new Camera());
        var tone = Synth.Tone(220f, 4f, Waveform.Sawtooth);
        for (int i = 0; i < 32; i++)
        {
            var obj = new SceneObject($"Voice{i}");
            obj.Transform.Position = new Vector3(MathF.Cos(i) * 12f, 0f, MathF.Sin(i) * 12f);
            var source = obj.Add(new AudioSource { Clip = tone, Loop = true, SpatialBlend = i % 2, GivesWay = i == 0, Pitch = 0.8f + 0.01f * i });
            source.Play();
        }
        var jingle = Synth.Tone(660f, 60f);
        jingle.Foreground = true;
        AudioSource.PlayClipAtPoint(jingle, Vector3.Zero);
        _audio = _host.System<AudioSystem>();
        _host.RunFrames(30);
    }

    [Benchmark(Description = "RenderStereo (32 voices, 2,048 frames)")]
    public void Mix() => _mixer.RenderStereo(_audio, _block);

    public void RunOnce() => Mix();
}
