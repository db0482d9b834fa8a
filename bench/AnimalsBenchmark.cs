using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Game;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Bench;

/// <summary>
/// The hardest "Mode1" level's animals (level 15: two stags, a cow, a pig, two bears, a bull and
/// a dog) on the real meadow map with its scenery colliders and walkable grid, built from
/// their templates with the map's patrol points, and the game's wolf standing out of their sight.
/// A main camera follows behind the wolf, as in a level. One operation is one frame of 0.02 s
/// (one physics step): the animals' steps, their agents, animation controllers, trigger and body
/// passes. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimalsBenchmark : IQuickBenchmark
{
    private AnimalLevel _level = null!;

    public string Name => "animals frame, level 15 patrolling (8 animals)";

    [GlobalSetup]
    public void Setup()
    {
        _level = new AnimalLevel(15);
        _level.Run(600);
    }

    [Benchmark(Description = "Step (level 15's animals on patrol)")]
    public void Frame() => _level.Step();

    public void RunOnce() => Frame();
}

/// <summary>
/// The same level in the thick of the hunt: the wolf runs a loop through the herd, so predators
/// see it, chase and bite, and every few seconds its bite strikes every animal within 10 m (prey
/// stand, then bolt); the struck are healed between rounds so nobody dies. The per-frame steps
/// allocate nothing; each bite and strike starts one timed sequence, the engine's only garbage here.
/// </summary>
[MemoryDiagnoser]
public class AnimalsHuntBenchmark : IQuickBenchmark
{
    private AnimalLevel _level = null!;

    public string Name => "animals frame, level 15 hunt (chase, bites, strikes)";

    [GlobalSetup]
    public void Setup()
    {
        _level = new AnimalLevel(15) { Hunting = true };
        _level.Run(600);
    }

    [Benchmark(Description = "Step (level 15's animals hunted)")]
    public void Frame() => _level.Step();

    public void RunOnce() => Frame();
}

internal sealed class AnimalLevel
{
    private const float Dt = Time.FixedDeltaTime;
    private readonly GameHost _host;
    private readonly SceneObject _wolf;
    private readonly SceneObject _camera;
    private readonly Lupine.Game.Player.ThirdPersonController? _controller;
    private readonly List<Enemy> _animals = new();
    private readonly Collider[] _struck = new Collider[32];
    private readonly Vector3 _centre;
    private readonly GameMap _map;
    private float _time;
    private int _frame;

    public bool Hunting;

    public AnimalLevel(int levelNumber)
    {
        _host = new GameHost(11);
        _map = GameMap.For("Mode1");
        SceneryBuilder.Build(_map);
        var level = LevelCatalogue.Load("Mode1")[levelNumber - 1];
        var templates = AnimalTemplates.All;
        var points = _map.PatrolPoints[levelNumber - 1];
        _wolf = WolfTemplate.Build(_map.WolfStart, 0f);
        _controller = _wolf.GetComponent<Lupine.Game.Player.ThirdPersonController>();
        if (_controller != null) _controller.hitPoints = 1e9f;
        new SceneObject("GameManager").Add(new GameManager { gameData = GameData.CreateDefault(), player = _wolf.Transform });
        // As in a level: a main camera over the wolf, which the animals' voices and health bars look for every frame.
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera.Add(new Camera { FieldOfView = 60f, NearClip = 0.2f, FarClip = 900f });
        _host.System<NavigationSystem>().EnsureGrid();
        for (int k = 0; k < level.Animals.Count; k++)
        {
            var entry = level.Animals[k];
            var obj = templates[(int)entry.animal - 1]!.Instantiate(_map.OnGround(entry.position), MathX.Euler(entry.rotation), null);
            var a = new SceneObject("A" + k);
            a.Transform.Position = points[2 * k];
            var b = new SceneObject("B" + k);
            b.Transform.Position = points[2 * k + 1];
            var enemy = obj.GetComponent<Enemy>()!;
            enemy.SetPatrolPoints([a.Transform, b.Transform]);
            _animals.Add(enemy);
            _centre += obj.Transform.Position / level.Animals.Count;
        }
        _wolf.Transform.Position = OutOfSight();
        // As in the game: the log is off once play runs.
        Log.SwitchOff();
    }

    /// <summary>Dry ground on the map 40 m or more from every animal, beyond any predator's sight.</summary>
    private Vector3 OutOfSight()
    {
        var ground = _map.Ground;
        for (float r = 40f; r < 200f; r += 10f)
            for (int d = 0; d < 16; d++)
            {
                float a = d * MathF.Tau / 16f;
                var p = _centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                if (!ground.Contains(p.X, p.Z) || _map.IsUnderWater(p.X, p.Z)) continue;
                bool far = true;
                foreach (var e in _animals) far &= Vector3.Distance(e.Transform.Position, p) > 40f;
                if (far) return _map.OnGround(p);
            }
        return _map.WolfStart;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        _time += Dt;
        _frame++;
        if (Hunting)
        {
            // A loop of 20 m round the herd's middle, once every 24 seconds.
            float a = _time * MathF.Tau / 24f;
            _wolf.Transform.Position = _map.OnGround(_centre + new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f));
            if (_frame % 150 == 0) Strike();
        }
        var at = _wolf.Transform.Position;
        _camera.Transform.SetPositionAndRotation(at + new Vector3(0f, 3f, -6f), MathX.LookRotation(new Vector3(0f, -0.45f, 1f), Vector3.UnitY));
        _host.Step(Dt);
    }

    /// <summary>The wolf's bite: every live animal within 10 m takes a strike; the wounded are healed before they could die.</summary>
    private void Strike()
    {
        int n = Physics.OverlapSphere(_wolf.Transform.Position, 10f, _struck, Layers.MaskOf(GameLayers.Enemy), includeTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var enemy = _struck[i].SceneObject.GetComponent<Enemy>();
            _struck[i] = null!;
            if (enemy == null || enemy.isDead) continue;
            if (enemy.health < 60f) enemy.health += 50f;
            _controller?.StartSequence(enemy.IETakeDamage(22f));
        }
    }
}
