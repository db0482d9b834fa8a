/*
 * Builds a synthetic level in code and times how long the host takes to step it.
 * WorldBenchmark.Build assembles the terrain, props, trigger volumes, wolf and query load;
 * WorldBenchmark.Setup asks for walking agents as well, while PhysicsOnlyBenchmark.Setup asks for
 * none and adds forty capsules that it moves by hand. Both run 300 warm-up frames before timing,
 * and both point RunOnce at the same Frame that is measured. The behaviours nested in
 * WorldBenchmark do their work inside the host's step, so their cost is part of the result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Game;

namespace Lupine.Bench;

/// <summary>
/// A level's worth of physics: a hilly terrain, 200 colliders (trees, rocks, bushes and 20
/// trigger volumes), 40 animals walking patrols with a capsule each, a wolf on a character
/// mover, and 100 sphere overlaps plus 100 rays every physics step. One operation is one frame
/// of 0.02 s, which holds exactly one physics step. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmark : IQuickBenchmark
{
    public const int Trees = 80, Rocks = 60, Bushes = 40, Volumes = 20, Animals = 40;

    /// <summary>
    /// Null until Setup has run, so Setup must come before Frame or RunOnce.
    /// </summary>
    private GameHost _host = null!;

    public string Name => "physics step: 200 colliders, 40 agents, 200 queries";

    [GlobalSetup]
    public void Setup()
    {
        _host = Build(withAgents: true);
        // Past the first frames: paths found, lists and caches grown to size.
        for (int i = 0; i < 300; i++) _host.Step(Time.FixedDeltaTime);
    }

    [Benchmark(Description = "Step (one physics step, 40 walking agents)")]
    public void Frame() => _host.Step(Time.FixedDeltaTime);

    public void RunOnce() => Frame();

    /// <summary>
    /// The terrain is filled first because OnGround reads its heights for everything placed later.
    /// The props draw their random positions before the agents do, and in the same order whichever
    /// way withAgents is set. The returned host has not been stepped yet, so warming it up is the
    /// caller's job.
    /// </summary>
    internal static GameHost Build(bool withAgents)
    {
        var host = new GameHost(7);
        var field = new Heightfield(129, 128f, new Vector3(-64f, 0f, -64f));
        // The two terms add up to at most 2.5 in size, so the hills stay between -2.5 and 2.5.
        field.Fill((x, z) => 2f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f) + 0.5f * MathF.Sin(x * 0.3f + z * 0.2f));
        var ground = new SceneObject("Terrain") { Layer = GameLayers.Ground };
        ground.Add(new TerrainCollider { Heightfield = field });
        if (withAgents) ground.Add(new NavSurface { Terrain = field, CellSize = 1f, AgentRadius = 0.5f });

        Vector3 OnGround(float x, float z) => new(x, field.HeightAt(x, z), z);
        for (int i = 0; i < Trees; i++)
        {
            var o = new SceneObject($"Tree{i}") { Layer = GameLayers.Props };
            o.Transform.Position = OnGround(Rng.Range(-58f, 58f), Rng.Range(-58f, 58f));
            // A height of 6 about a centre 3 units up spans 0 to 6, so the trunk stands on its
            // ground point instead of being half buried.
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 6f, Center = new Vector3(0f, 3f, 0f) });
            if (withAgents) o.Add(new NavObstacle { Radius = 0.5f });
        }
        for (int i = 0; i < Rocks; i++)
        {
            var o = new SceneObject($"Rock{i}") { Layer = GameLayers.Props };
            o.Transform.Position = OnGround(Rng.Range(-58f, 58f), Rng.Range(-58f, 58f));
            o.Transform.EulerAngles = new Vector3(0f, Rng.Range(0f, 360f), 0f);
            o.Add(new BoxCollider { Size = new Vector3(1.5f, 1f, 1.2f), Center = new Vector3(0f, 0.5f, 0f) });
            if (withAgents) o.Add(new NavObstacle { Shape = NavObstacleShape.Box, Size = new Vector3(1.5f, 1f, 1.2f) });
        }
        for (int i = 0; i < Bushes; i++)
        {
            var o = new SceneObject($"Bush{i}") { Layer = GameLayers.Props };
            o.Transform.Position = OnGround(Rng.Range(-58f, 58f), Rng.Range(-58f, 58f));
            // Centred on the ground point, so about half of the sphere is sunk in. Unlike trees
            // and rocks, a bush gets no NavObstacle even when agents are asked for.
            o.Add(new SphereCollider { Radius = 0.7f });
        }
        for (int i = 0; i < Volumes; i++)
        {
            var o = new SceneObject($"MealSpot{i}") { Layer = GameLayers.Trigger };
            o.Transform.Position = OnGround(Rng.Range(-50f, 50f), Rng.Range(-50f, 50f));
            o.Add(new BoxCollider { Size = new Vector3(4f, 2f, 4f), IsTrigger = true });
            o.Add(new Counter());
        }

        if (withAgents)
        {
            for (int i = 0; i < Animals; i++)
            {
                var o = new SceneObject($"Deer{i}") { Layer = GameLayers.Enemy, Tag = "Enemy" };
                // Both ends of the walk fall in the same 100 by 100 square as the trigger volumes,
                // so patrols can cross them.
                var a = OnGround(Rng.Range(-50f, 50f), Rng.Range(-50f, 50f));
                var b = OnGround(Rng.Range(-50f, 50f), Rng.Range(-50f, 50f));
                o.Transform.Position = a;
                o.Add(new CapsuleCollider { Radius = 0.5f, Height = 1.6f, Center = new Vector3(0f, 0.8f, 0f), Direction = 2 });
                o.Add(new NavAgent { Speed = 3f, StoppingDistance = 1f, Radius = 0.5f });
                o.Add(new Patrol { A = a, B = b });
            }
        }

        var wolf = new SceneObject("Wolf") { Layer = GameLayers.Wolf, Tag = "Wolf" };
        wolf.Transform.Position = OnGround(0f, 0f) + new Vector3(0f, 0.1f, 0f);
        wolf.Add(new CharacterMover { Radius = 0.3f, Height = 1.2f, Center = new Vector3(0f, 0.6f, 0f) });
        wolf.Add(new CircleWalk());
        wolf.Add(new Counter());

        new SceneObject("Queries").Add(new QueryLoad());
        return host;
    }

    /// <summary>What the game's behaviours ask of physics each step, a hundred times over: strikes, ground checks and sight lines.</summary>
    private sealed class QueryLoad : Behaviour
    {
        /// <summary>
        /// Reused by every overlap call, so the queries need no new array; of each result just the
        /// count is read.
        /// </summary>
        private readonly Collider[] _found = new Collider[64];
        private readonly int _enemies = Layers.MaskOf(GameLayers.Enemy);
        /// <summary>
        /// The complement of the trigger layer's mask: rays test every layer but that one.
        /// </summary>
        private readonly int _solid = ~Layers.MaskOf(GameLayers.Trigger);
        public int Found;
        private int _turn;

        protected override void PhysicsStep()
        {
            _turn++;
            for (int i = 0; i < 100; i++)
            {
                // Neighbouring queries are 3.7 radians apart and a step shifts them all by 0.1: in
                // the first step query 0 has a = 0.1 and query 1 has 3.8. So the load wanders over
                // the level from step to step, yet repeats exactly from run to run.
                float a = (i * 37 + _turn) * 0.1f;
                var p = new Vector3(MathF.Sin(a) * 45f, 1f, MathF.Cos(a * 0.7f) * 45f);
                // The remainders mix the cases: 25 of the 100 spheres are wide, 50 look for
                // enemies alone and 34 include triggers. Query 0 is wide, enemies only, with
                // triggers; query 1 is narrow, on all layers, without them.
                Found += Physics.OverlapSphere(p, i % 4 == 0 ? 10f : 2f, _found, i % 2 == 0 ? _enemies : Physics.AllLayers, includeTriggers: i % 3 == 0);
                // The horizontal part has length 1, so every fifth ray falls at 45 degrees, like a
                // ground check. The others drop about 1.5 over their 30 units, from y = 3 to 1.5,
                // like a sight line.
                var dir = new Vector3(MathF.Cos(a * 1.3f), i % 5 == 0 ? -1f : -0.05f, MathF.Sin(a * 1.3f));
                if (Physics.Raycast(p + new Vector3(0f, 2f, 0f), dir, out var hit, 30f, _solid)) Found += hit.Collider != null ? 1 : 0;
            }
        }
    }

    private sealed class Patrol : Behaviour
    {
        public Vector3 A, B;
        private NavAgent _agent = null!;
        private bool _toB;

        protected override void Start()
        {
            _agent = GetComponent<NavAgent>()!;
            // Build places the object at A, so the first leg goes to B.
            _agent.SetDestination(B);
            _toB = true;
        }

        protected override void Update()
        {
            // Keeps the current leg while a path is still pending or the agent is further off than
            // its stopping distance, which Build sets to 1. The first arrival therefore turns _toB
            // false and sends the agent back to A.
            if (_agent.PathPending || _agent.RemainingDistance > _agent.StoppingDistance) return;
            _toB = !_toB;
            _agent.SetDestination(_toB ? B : A);
        }
    }

    private sealed class CircleWalk : Behaviour
    {
        private CharacterMover _mover = null!;
        private float _angle, _fall;

        protected override void Start() => _mover = GetComponent<CharacterMover>()!;

        protected override void Update()
        {
            // Turning 0.3 radians a second at a speed of 5 gives a circle of about 16.7 units
            // radius, walked in about 21 seconds.
            _angle += Time.DeltaTime * 0.3f;
            // On the ground a steady -2 keeps pressing the mover down; in the air the fall speeds
            // up by 15 a second. One 0.02 s frame after leaving the ground it is -2.3.
            _fall = _mover.IsGrounded ? -2f : _fall - 15f * Time.DeltaTime;
            var v = new Vector3(MathF.Cos(_angle) * 5f, _fall, MathF.Sin(_angle) * 5f);
            _mover.Move(v * Time.DeltaTime);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }
}

/// <summary>The same world without navigation: only physics, so its share of the frame shows.</summary>
[MemoryDiagnoser]
public class PhysicsOnlyBenchmark : IQuickBenchmark
{
    private GameHost _host = null!;
    private readonly List<Transform> _movers = new();
    private float _t;

    public string Name => "physics step alone: 200 colliders, 40 moving, 200 queries";

    [GlobalSetup]
    public void Setup()
    {
        _host = WorldBenchmark.Build(withAgents: false);
        // Forty moving capsules in place of the agents, driven straight through the volumes.
        for (int i = 0; i < WorldBenchmark.Animals; i++)
        {
            var o = new SceneObject($"Deer{i}") { Layer = GameLayers.Enemy };
            o.Add(new CapsuleCollider { Radius = 0.5f, Height = 1.6f, Direction = 2 });
            _movers.Add(o.Transform);
        }
        // Warms up through Frame, not through the host alone, so the capsules are already moving
        // and _t has advanced when timing starts.
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark(Description = "Step (one physics step, 40 moving colliders)")]
    public void Frame()
    {
        _t += Time.FixedDeltaTime;
        for (int i = 0; i < _movers.Count; i++)
        {
            // The index sets the capsules one radian apart on the same curve, so they are spread
            // out from the start. Their height stays at 1 and does not follow the terrain.
            float a = _t * 0.05f + i;
            _movers[i].Position = new Vector3(MathF.Sin(a) * 50f, 1f, MathF.Cos(a * 1.3f) * 50f);
        }
        // Steps after the positions are written, so the physics step works on this frame's places.
        _host.Step(Time.FixedDeltaTime);
    }

    public void RunOnce() => Frame();
}
