using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;

namespace Lupine.Bench;

/// <summary>
/// A level's herd on the walkable grid: a 128 m hilly map with a pond, 150 trees and 50 rocks;
/// 30 animals patrol between two points far apart (a new path at every arrival, most of them round
/// obstacles) and 10 predators chase a wolf that circles the map, sending its position every frame.
/// One operation is one frame of the navigation system. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmark : IQuickBenchmark
{
    private NavHerd _herd = null!;

    public string Name => "navigation frame, 40 agents on patrol and chase";

    [GlobalSetup]
    public void Setup()
    {
        _herd = new NavHerd();
        for (int i = 0; i < 600; i++) _herd.Frame();
    }

    [Benchmark(Description = "navigation frame (40 agents)")]
    public void Frame() => _herd.Frame();

    public void RunOnce() => Frame();
}

/// <summary>
/// The worst frame of the same herd: all 40 agents ask for a new path across the map at once.
/// The frame's search budget defers what does not fit, so the cost per frame stays bounded.
/// </summary>
[MemoryDiagnoser]
public class NavigationRepathBenchmark : IQuickBenchmark
{
    private NavHerd _herd = null!;

    public string Name => "navigation frame, 40 agents re-path at once";

    [GlobalSetup]
    public void Setup()
    {
        _herd = new NavHerd();
        for (int i = 0; i < 60; i++) _herd.RepathAll();
    }

    [Benchmark(Description = "navigation frame, all 40 re-path")]
    public void RepathAll() => _herd.RepathAll();

    public void RunOnce() => RepathAll();
}

internal sealed class NavHerd
{
    private const float Dt = 1f / 60f;
    private const int Patrollers = 30, Chasers = 10;

    private readonly NavigationSystem _nav;
    private readonly NavAgent[] _agents = new NavAgent[Patrollers + Chasers];
    private readonly Vector3[,] _points = new Vector3[Patrollers + Chasers, 2];
    private readonly int[] _heading = new int[Patrollers + Chasers];
    private float _time;

    public NavHerd()
    {
        var host = new GameHost(7);
        _nav = host.System<NavigationSystem>();
        var random = new Random(3);
        var terrain = new Heightfield(129, 128f, new Vector3(-64f, 0f, -64f));
        terrain.Fill((x, z) =>
        {
            float pond = (x - 30f) * (x - 30f) + (z + 25f) * (z + 25f) < 150f ? -2f : 0f;
            return pond + 2f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.06f);
        });
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject(i < 150 ? "Tree" : "Rock");
            o.Transform.Position = new Vector3(random.NextSingle() * 120f - 60f, 0f, random.NextSingle() * 120f - 60f);
            o.Transform.Rotation = MathX.Euler(0f, random.NextSingle() * 360f, 0f);
            if (i < 150) o.Add(new NavObstacle { Shape = NavObstacleShape.Circle, Radius = 0.4f });
            else o.Add(new NavObstacle { Shape = NavObstacleShape.Box, Size = new Vector3(2f + random.NextSingle() * 4f, 2f, 1f + random.NextSingle() * 3f) });
        }
        // A long wall of rocks across the middle makes most patrols walk round it.
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("Ridge");
            o.Transform.Position = new Vector3(-50f + i * 7f, 0f, 0f);
            o.Add(new NavObstacle { Shape = NavObstacleShape.Box, Size = new Vector3(7f, 3f, 2f) });
        }
        new SceneObject("Terrain").Add(new NavSurface { Terrain = terrain, WaterLevel = -0.5f, MaxSlope = 40f, CellSize = 0.5f });
        var grid = _nav.EnsureGrid()!;

        for (int i = 0; i < _agents.Length; i++)
        {
            var a = Walkable(grid, random, i % 2 == 0 ? -1f : 1f);
            var b = Walkable(grid, random, i % 2 == 0 ? 1f : -1f);
            _points[i, 0] = a;
            _points[i, 1] = b;
            var o = new SceneObject("Animal");
            o.Transform.Position = a;
            _agents[i] = o.Add(new NavAgent { Speed = 3f + (i % 3), StoppingDistance = 1f, Radius = 0.5f, AngularSpeed = 240f });
            _agents[i].SetDestination(b);
            _heading[i] = 1;
        }
    }

    /// <summary>A walkable point on one side of the ridge (sign of z).</summary>
    private static Vector3 Walkable(NavGrid grid, Random random, float side)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 110f - 55f, 0f, side * (10f + random.NextSingle() * 45f));
            if (grid.IsWalkable(p)) return p;
        }
    }

    /// <summary>What the animals' own steps do each frame, then the navigation system's frame.</summary>
    public void Frame()
    {
        _nav.FrameStart(Dt);
        _time += Dt;
        var wolf = new Vector3(40f * MathF.Cos(_time * 0.2f), 0f, 40f * MathF.Sin(_time * 0.2f));
        for (int i = 0; i < _agents.Length; i++)
        {
            var agent = _agents[i];
            if (i >= Patrollers)
            {
                agent.SetDestination(wolf + new Vector3(i - Patrollers, 0f, 0f));
                continue;
            }
            var point = _points[i, _heading[i]];
            if (Vector3.Distance(agent.Transform.Position, point) < agent.StoppingDistance + 0.5f || !agent.HasPath && agent.Velocity == Vector3.Zero)
            {
                _heading[i] ^= 1;
                agent.SetDestination(_points[i, _heading[i]]);
            }
        }
        _nav.FrameUpdate(Dt);
    }

    public void RepathAll()
    {
        _nav.FrameStart(Dt);
        for (int i = 0; i < _agents.Length; i++)
        {
            _heading[i] ^= 1;
            _agents[i].SetDestination(_points[i, _heading[i]]);
        }
        _nav.FrameUpdate(Dt);
    }
}
