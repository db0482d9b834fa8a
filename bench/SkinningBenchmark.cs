using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Game;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Bench;

/// <summary>
/// Skinning on one core: the busiest level's creatures ("Mode1" level 15: two stags, a cow, a
/// pig, two bears, a bull and a dog) and the player's wolf, turning on a slope, their bones
/// turned; one operation lays the heads' lead, the tails' lag and the tilt to the slope over the
/// pose, then skins all nine and lights each face, as the frame's late step does. Goal: under
/// 1 ms, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmark : IQuickBenchmark
{
    private static readonly Animal[] Level15 = [Animal.Stag, Animal.Stag, Animal.Cow, Animal.Pig, Animal.Bear, Animal.Bear, Animal.Bull, Animal.Dog];
    private readonly List<AnimalSkin> _skins = new();
    private readonly List<Transform> _heads = new();
    private WolfModel _wolf = null!;
    private Transform _neck = null!;
    private int _frame;

    public string Name => "skinning level 15's 8 animals and the wolf";

    [GlobalSetup]
    public void Setup()
    {
        _ = new GameHost();
        GameLayers.Define();
        var ground = new SceneObject("Slope") { Layer = GameLayers.Ground };
        ground.Transform.Rotation = MathX.Euler(-8f, 0f, 4f);
        ground.Add(new BoxCollider { Size = new Vector3(200f, 1f, 200f), Center = new Vector3(0f, -0.5f, 0f) });
        for (int i = 0; i < Level15.Length; i++)
        {
            var animal = AnimalTemplates.Build(Level15[i], new Vector3(i * 4f, 0f, 0f), Quaternion.Identity);
            _skins.Add(animal.GetComponentInChildren<AnimalSkin>()!);
            _heads.Add(animal.Transform.FindDeep("Head")!);
        }
        var wolf = WolfTemplate.BuildPreview(new Vector3(0f, 0f, -5f), 0f);
        _wolf = wolf.GetComponentInChildren<WolfModel>()!;
        _neck = wolf.Transform.FindDeep("Neck")!;
    }

    [Benchmark(Description = "Motion and pose (level 15's animals and the wolf)")]
    public void Pose()
    {
        _frame++;
        for (int i = 0; i < _skins.Count; i++)
        {
            _heads[i].LocalRotation = MathX.Euler(MathF.Sin(_frame * 0.1f + i) * 30f, 0f, 0f);
            _skins[i].Transform.Parent!.Rotation = MathX.Euler(0f, _frame * 1.5f + i * 40f, 0f);
            _skins[i].Frame(1f / 60f);
        }
        _neck.LocalRotation = MathX.Euler(MathF.Sin(_frame * 0.1f) * 30f, 0f, 0f);
        _wolf.Transform.Parent!.Rotation = MathX.Euler(0f, _frame * -2f, 0f);
        _wolf.Frame(1f / 60f);
    }

    public void RunOnce() => Pose();
}
