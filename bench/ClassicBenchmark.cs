using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Bench;

/// <summary>
/// A frame of classic level 1 in play: past the opening and the instructions, the countdown
/// running, the wolf trotting in a circle under the orbit camera, the minimap camera above it.
/// One operation is one 1/60 s frame. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ClassicBenchmark : IQuickBenchmark
{
    private GameHost _host = null!;
    private int _frame;

    public string Name => "frame of classic level 1 in play";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(3);
        PreferenceStore.Current = new PreferenceStore();
        GameContent.Register(_host);
        _host.LoadNow("1");
        _host.RunFrames((int)((ClassicSceneBuilder.OpeningSeconds + 0.5f) * 60f));
        GamePlayManager.instance!.Okay();
        // Past the first frames of play: lists and caches grown to size.
        for (int i = 0; i < 240; i++) Frame();
    }

    [Benchmark(Description = "Step (classic level, wolf trotting)")]
    public void Frame()
    {
        float a = ++_frame * 0.01f;
        _host.Input.Hold("Move", new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.8f);
        _host.Step(1f / 60f);
    }

    public void RunOnce() => Frame();
}
