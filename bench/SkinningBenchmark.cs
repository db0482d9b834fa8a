using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Bench;

/// <summary>
/// Skinning on one core: nine wolves (the busiest level's eight animals and the player, each
/// with the wolf's body) with their bones turned, and one operation skins all nine and lights
/// each face, as the frame's late step does. Goal: well under 1 ms, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmark : IQuickBenchmark
{
    private readonly List<WolfModel> _models = new();
    private readonly List<Transform> _necks = new();
    private int _frame;

    public string Name => "skinning, 9 wolf bodies";

    [GlobalSetup]
    public void Setup()
    {
        _ = new GameHost();
        for (int i = 0; i < 9; i++)
        {
            var wolf = WolfTemplate.BuildPreview(new Vector3(i * 3f, 0f, 0f), i * 40f);
            _models.Add(wolf.GetComponentInChildren<WolfModel>()!);
            _necks.Add(wolf.Transform.FindDeep("Neck")!);
        }
    }

    [Benchmark(Description = "Pose (9 wolf bodies)")]
    public void Pose()
    {
        _frame++;
        for (int i = 0; i < _models.Count; i++)
        {
            _necks[i].LocalRotation = MathX.Euler(MathF.Sin(_frame * 0.1f + i) * 30f, 0f, 0f);
            _models[i].Pose();
        }
    }

    public void RunOnce() => Pose();

    /// <summary>Corners skinned per operation, for the report.</summary>
    public int Vertices => _models.Sum(m => m.Mesh.VertexCount);
}
