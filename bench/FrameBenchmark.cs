using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;

namespace Lupine.Bench;

/// <summary>
/// One frame of a busy level: 1,000 behaviours, each with an Update that moves its object and a
/// running sequence that alternates a cached game-time wait and a frame wait. Steady state should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark : IQuickBenchmark
{
    public const int Behaviours = 1000;

    private GameHost _host = null!;

    public string Name => "frame of 1,000 behaviours with sequences";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var root = new SceneObject("Herd");
        for (int i = 0; i < Behaviours; i++)
        {
            var animal = new SceneObject($"Animal{i}", root);
            animal.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            animal.Add(new Grazer { Phase = i * 0.001f });
        }
        // Past the first frames: every Start has run, lists and caches have grown to size.
        _host.RunFrames(120);
    }

    [Benchmark(Description = "Step (1,000 behaviours)")]
    public void Frame() => _host.Step(1f / 60f);

    public void RunOnce() => Frame();

    private sealed class Grazer : Behaviour
    {
        public float Phase;
        private float _heading;
        private int _bites;

        protected override void Start() => StartSequence(Graze());

        protected override void Update()
        {
            _heading += Time.DeltaTime * 30f;
            Transform.LocalPosition += new Vector3(MathF.Sin(_heading + Phase), 0, MathF.Cos(_heading)) * (Time.DeltaTime * 0.1f);
        }

        private IEnumerator Graze()
        {
            var pause = Wait.Seconds(0.05f);
            while (true)
            {
                _bites++;
                yield return Wait.Frame;
                yield return pause;
                yield return Wait.Seconds(0.1f);
            }
        }
    }
}
