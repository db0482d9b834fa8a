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
/// pose, then bounds all nine by their bones and skins them and lights each face, as the frame's
/// late step and the renderer's cull do for creatures in view: all near (full skins), or the
/// animals from afar (coarse skins) with the wolf near. Goal: under 1 ms, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SkinningBenchmark : IQuickBenchmark
{
    private static readonly Animal[] Level15 = [Animal.Stag, Animal.Stag, Animal.Cow, Animal.Pig, Animal.Bear, Animal.Bear, Animal.Bull, Animal.Dog];
    private readonly List<AnimalSkin> _skins = new();
    private readonly List<Transform> _heads = new();
    private WolfModel _wolf = null!;
    private Transform _neck = null!;
    private readonly List<MeshRenderer> _renderers = new();
    private MeshRenderer _wolfRenderer = null!;
    private int _frame;

    /// <summary>The animals are drawn from afar, with their coarse skins.</summary>
    protected virtual bool Far => false;

    public string Name => Far ? "skinning level 15's 8 animals from afar and the wolf" : "skinning level 15's 8 animals and the wolf";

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
            var skin = animal.GetComponentInChildren<AnimalSkin>()!;
            _skins.Add(skin);
            _renderers.Add(skin.SceneObject.GetComponent<MeshRenderer>()!);
            // No camera here: the switch distance alone decides which skin is drawn.
            skin.Levels.CoarseFrom = Far ? 0f : float.PositiveInfinity;
            _heads.Add(animal.Transform.FindDeep("Head")!);
        }
        var wolf = WolfTemplate.BuildPreview(new Vector3(0f, 0f, -5f), 0f);
        _wolf = wolf.GetComponentInChildren<WolfModel>()!;
        _wolfRenderer = _wolf.SceneObject.GetComponent<MeshRenderer>()!;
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
            Draw(_renderers[i]);
        }
        _neck.LocalRotation = MathX.Euler(MathF.Sin(_frame * 0.1f) * 30f, 0f, 0f);
        _wolf.Transform.Parent!.Rotation = MathX.Euler(0f, _frame * -2f, 0f);
        _wolf.Frame(1f / 60f);
        Draw(_wolfRenderer);
    }

    /// <summary>What the renderer's cull does with a creature it finds in view: its box from the bones, then its pose.</summary>
    private static void Draw(MeshRenderer r)
    {
        r.LocalBounds(r.Mesh!, out _, out _);
        r.BeforeDraw();
    }

    public void RunOnce() => Pose();
}

/// <summary><see cref="SkinningBenchmark"/> with the eight animals from afar, drawn with their coarse skins.</summary>
public class SkinningFarBenchmark : SkinningBenchmark
{
    protected override bool Far => true;
}
