using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Bench;

/// <summary>
/// A frame of classic level 10 mid-hunt: the wolf stands among the animals, so the predators
/// chase and bite and the prey bolt and wait at their run points, every marker and minimap arrow
/// updating. The wolf cannot die here (its hit points are topped up). Steady state should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ClassicHuntBenchmark : IQuickBenchmark
{
    private GameHost _host = null!;
    private PlayerController _wolf = null!;
    private TimeManager _clock = null!;
    private int _frame;

    public string Name => "frame of classic level 10 mid-hunt";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(3);
        PreferenceStore.Current = new PreferenceStore();
        GameContent.Register(_host);
        _host.LoadNow("10");
        _host.RunFrames((int)((ClassicSceneBuilder.OpeningSeconds + 0.5f) * 60f));
        GamePlayManager.instance!.Okay();
        _wolf = PlayerController.Instance!;
        _clock = SceneObject.FindObjectOfType<TimeManager>()!;
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark(Description = "Step (classic level 10, animals chasing and fleeing)")]
    public void Frame()
    {
        float a = ++_frame * 0.004f;
        _host.Input.Hold("Move", new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.6f);
        _wolf.playerHealth = PlayerController.MaxHealth;
        _clock.timeLeft = 90;
        _host.Step(1f / 60f);
    }

    public void RunOnce() => Frame();
}
