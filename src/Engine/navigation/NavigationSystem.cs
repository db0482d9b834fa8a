using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Keeps the scene's walkable grid, answers path requests and moves every agent once a frame
/// (after the behaviours' Update, in game time). Path searches share a per-frame budget of
/// expanded cells: a request over the budget waits for the next frame (its agent keeps walking
/// its old path meanwhile), so a crowd re-pathing at once never stalls a frame. Straight lines
/// and small moves of a chased target skip the search altogether.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Within this of its destination an agent with no stopping distance has arrived.</summary>
    public const float ArriveEpsilon = 0.01f;

    /// <summary>A chased path grows by small detours up to this many corners, then is searched afresh.</summary>
    private const int MaxCornersByExtension = 12;

    // Room for a level's walkers from the start, so animals coming out in play grow nothing.
    private readonly List<NavAgent> _agents = new(128);
    private readonly List<NavSurface> _surfaces = new();
    private readonly NavPathfinder _finder = new();
    private NavAgent[] _frameAgents = new NavAgent[64];
    private Vector3[] _positions = new Vector3[64];
    private NavAgent?[] _queue = new NavAgent?[64];
    private int _queueHead, _queueCount, _pending;
    private NavSurface? _surface;
    private bool _rebake;

    public override int Order => 100;

    /// <summary>Cells all searches of one frame may expand before further requests wait a frame.</summary>
    public int MaxExpansionsPerFrame { get; set; } = 5000;

    /// <summary>Cells one search may expand; past it the path leads as near as the search got.</summary>
    public int MaxExpansionsPerSearch { get; set; } = 60000;

    /// <summary>How far a destination (or a stranded agent) is moved to reach walkable ground.</summary>
    public float MaxSnapDistance { get; set; } = 8f;

    public int SearchesThisFrame { get; private set; }
    public int ExpansionsThisFrame { get; private set; }
    public int PendingRequests => _pending;

    /// <summary>Bumped with every bake; agents' paths from an older grid are searched again.</summary>
    public int GridVersion { get; private set; }

    /// <summary>The grid agents walk on, or null before any surface has baked.</summary>
    public NavGrid? Grid => _surface?.Grid;

    /// <summary>Agents currently moved by the system.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    // ---------------- surfaces ----------------

    internal void Register(NavSurface surface)
    {
        if (!_surfaces.Contains(surface)) _surfaces.Add(surface);
        _surface ??= surface;
    }

    internal void Unregister(NavSurface surface)
    {
        _surfaces.Remove(surface);
        if (_surface != surface) return;
        _surface = _surfaces.Count > 0 ? _surfaces[^1] : null;
        GridVersion++;
    }

    internal void GridBaked(NavSurface surface)
    {
        _surface = surface;
        _rebake = false;
        GridVersion++;
        foreach (var a in _agents)
            if (a.HasPath) Enqueue(a);
    }

    internal void ObstacleChanged(NavObstacle _)
    {
        if (Grid != null) _rebake = true;
    }

    /// <summary>The grid, baking the scene's surface first if it has not been (or an obstacle changed).</summary>
    public NavGrid? EnsureGrid()
    {
        if (_surface == null) return null;
        if (_surface.Grid == null) _surface.Bake();
        else if (_rebake) _surface.BakeObstacles();
        return _surface.Grid;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="p"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 hit)
    {
        hit = p;
        var grid = EnsureGrid();
        if (grid == null) return false;
        if (grid.IsWalkable(p))
        {
            hit = new Vector3(p.X, grid.HeightAt(p.X, p.Z), p.Z);
            return true;
        }
        if (!grid.FindNearestWalkable(p, maxDistance, 0, out int cell)) return false;
        hit = grid.CellCenter(cell);
        return true;
    }

    /// <summary>Whether an agent could walk straight from a to b.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b) => EnsureGrid()?.LineOfSight(a, b) ?? false;

    // ---------------- frames ----------------

    public override void FrameStart(float unscaledDeltaTime)
    {
        SearchesThisFrame = 0;
        ExpansionsThisFrame = 0;
        if (_rebake) EnsureGrid();
    }

    public override void SceneLoaded(Scene scene)
    {
        // The search's memory for every cell is made with the level, not by the first chase in play.
        var grid = EnsureGrid();
        if (grid != null) _finder.Reserve(grid.CellCount);
    }

    public override void FrameUpdate(float deltaTime)
    {
        var grid = Grid;
        if (grid == null) return;
        ServeQueue();
        if (deltaTime <= 0f) return;

        int n = _agents.Count;
        if (_frameAgents.Length < n)
        {
            _frameAgents = new NavAgent[Math.Max(n, _frameAgents.Length * 2)];
            _positions = new Vector3[_frameAgents.Length];
        }
        _agents.CopyTo(_frameAgents);
        for (int i = 0; i < n; i++) _positions[i] = _frameAgents[i].Transform.Position;

        for (int i = 0; i < n; i++) Steer(grid, i, n, deltaTime);
        Separate(grid, n);
        for (int i = 0; i < n; i++) Place(grid, _frameAgents[i], _positions[i], deltaTime);
        Array.Clear(_frameAgents, 0, n);
    }

    // ---------------- requests ----------------

    internal bool RequestPath(NavAgent agent, Vector3 target)
    {
        var grid = EnsureGrid();
        if (grid == null) return false;
        var pos = agent.Transform.Position;
        if (!ResolveStart(grid, pos, out int startCell)) return false;
        int region = grid.RegionOf(startCell);

        Vector3 goal;
        int goalCell;
        if (grid.WorldToCell(target, out int gx, out int gz) && grid.RegionOf(gx, gz) == region)
        {
            goalCell = grid.CellIndex(gx, gz);
            goal = new Vector3(target.X, grid.HeightAt(target.X, target.Z), target.Z);
        }
        else if (grid.FindNearestWalkable(target, MaxSnapDistance, region, out goalCell)) goal = grid.CellCenter(goalCell);
        else return false;

        // Behaviours re-send the same destination every frame; that must cost nothing.
        if (agent.GridVersion == GridVersion && NavAgent.Flat(goal - agent.Destination).LengthSquared() < 1e-6f)
        {
            if (agent.HasPath || agent.Queued) return true;
            if (agent.CornerCount > 0 &&
                NavAgent.Flat(goal - pos).Length() <= MathF.Max(agent.StoppingDistance, ArriveEpsilon)) return true;
        }

        agent.SetDestinationPoint(goal);
        agent.GoalCell = goalCell;
        agent.GridVersion = GridVersion;

        if (grid.LineOfSight(pos, goal))
        {
            if (agent.Queued) CancelRequest(agent);
            agent.CornerBuffer[0] = goal;
            SetPath(agent, 1, complete: true);
            return true;
        }

        // A chased target that moved a little: keep the path and move its end, or walk on from the
        // old end to the new one while that detour stays small.
        int last = agent.CornerCount - 1;
        if (agent.HasPath && !agent.Queued && last >= 0 && agent.CornerIndex <= last)
        {
            if (last >= 1 && agent.CornerIndex < last && grid.LineOfSight(agent.CornerBuffer[last - 1], goal))
            {
                agent.CornerBuffer[last] = goal;
                return true;
            }
            var oldGoal = agent.CornerBuffer[last];
            float shift = NavAgent.Flat(goal - oldGoal).Length();
            if (last + 1 < MaxCornersByExtension && shift <= MathF.Max(1f, 0.1f * agent.RemainingDistance) &&
                grid.LineOfSight(oldGoal, goal))
            {
                if (agent.CornerBuffer.Length == agent.CornerCount) Array.Resize(ref agent.CornerBuffer, agent.CornerCount * 2);
                agent.CornerBuffer[agent.CornerCount++] = goal;
                return true;
            }
        }

        if (HasBudget) Search(grid, agent);
        else Enqueue(agent);
        return true;
    }

    private bool HasBudget => SearchesThisFrame == 0 || ExpansionsThisFrame < MaxExpansionsPerFrame;

    private bool ResolveStart(NavGrid grid, Vector3 pos, out int cell)
    {
        if (grid.WorldToCell(pos, out int x, out int z) && grid.IsWalkable(x, z))
        {
            cell = grid.CellIndex(x, z);
            return true;
        }
        return grid.FindNearestWalkable(pos, MaxSnapDistance, 0, out cell);
    }

    private void Search(NavGrid grid, NavAgent agent)
    {
        var pos = agent.Transform.Position;
        if (!ResolveStart(grid, pos, out int startCell)) { agent.ResetPath(); return; }
        int goalCell = agent.GoalCell;
        var goal = agent.Destination;
        if (!grid.IsWalkable(goalCell) || grid.RegionOf(goalCell) != grid.RegionOf(startCell))
        {
            // The grid changed under the request: find the destination again.
            if (!grid.FindNearestWalkable(goal, MaxSnapDistance, grid.RegionOf(startCell), out goalCell)) { agent.ResetPath(); return; }
            goal = grid.CellCenter(goalCell);
            agent.SetDestinationPoint(goal);
            agent.GoalCell = goalCell;
        }
        agent.GridVersion = GridVersion;
        int count = _finder.FindPath(grid, pos, startCell, goal, goalCell, MaxExpansionsPerSearch, ref agent.CornerBuffer, out bool complete);
        SearchesThisFrame++;
        ExpansionsThisFrame += _finder.LastExpansions;
        SetPath(agent, count, complete);
    }

    private static void SetPath(NavAgent agent, int corners, bool complete)
    {
        agent.CornerCount = corners;
        agent.CornerIndex = 0;
        agent.HasPath = true;
        agent.PathComplete = complete;
    }

    private void Enqueue(NavAgent agent)
    {
        if (agent.Queued) return;
        if (_queueCount == _queue.Length)
        {
            var bigger = new NavAgent?[_queue.Length * 2];
            for (int i = 0; i < _queueCount; i++) bigger[i] = _queue[(_queueHead + i) % _queue.Length];
            _queue = bigger;
            _queueHead = 0;
        }
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
        _pending++;
        agent.Queued = true;
    }

    internal void CancelRequest(NavAgent agent)
    {
        if (!agent.Queued) return;
        agent.Queued = false;
        _pending--;
        for (int i = 0; i < _queueCount; i++)
        {
            int at = (_queueHead + i) % _queue.Length;
            if (_queue[at] == agent) _queue[at] = null;
        }
    }

    private void ServeQueue()
    {
        var grid = Grid;
        while (_queueCount > 0 && HasBudget)
        {
            var agent = _queue[_queueHead];
            _queue[_queueHead] = null;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            if (agent == null || !agent.Queued) continue;
            agent.Queued = false;
            _pending--;
            if (grid != null && agent.IsActiveAndEnabled) Search(grid, agent);
        }
    }

    // ---------------- agents ----------------

    internal void Register(NavAgent agent)
    {
        ReferenceList.AddOnce(_agents, agent);
    }

    internal void Unregister(NavAgent agent) => ReferenceList.Remove(_agents, agent);

    private void Steer(NavGrid grid, int i, int n, float dt)
    {
        var agent = _frameAgents[i];
        var p = _positions[i];
        var desired = Vector3.Zero;
        bool onLastCorner = false;
        float toCornerDist = 0f;
        Vector3 dir = Vector3.Zero;

        if (agent.HasPath && agent.CornerCount > 0)
        {
            float reach = MathF.Max(0.05f, agent.Velocity.Length() * dt);
            while (agent.CornerIndex < agent.CornerCount - 1 &&
                   NavAgent.Flat(agent.CornerBuffer[agent.CornerIndex] - p).LengthSquared() <= reach * reach)
                agent.CornerIndex++;
            var corner = agent.CornerBuffer[agent.CornerIndex];
            var toCorner = NavAgent.Flat(corner - p);
            toCornerDist = toCorner.Length();
            onLastCorner = agent.CornerIndex == agent.CornerCount - 1;
            float remaining = toCornerDist;
            for (int c = agent.CornerIndex + 1; c < agent.CornerCount; c++)
                remaining += NavAgent.Flat(agent.CornerBuffer[c] - agent.CornerBuffer[c - 1]).Length();

            bool arrived = remaining <= MathF.Max(agent.StoppingDistance, ArriveEpsilon);
            if (arrived && agent.Velocity == Vector3.Zero && !agent.IsStopped)
            {
                agent.HasPath = false;
                agent.CornerIndex = agent.CornerCount;
            }
            else if (!arrived && !agent.IsStopped && agent.Speed > 0f && toCornerDist > 1e-6f)
            {
                float speed = agent.Speed;
                if (agent.AutoBraking && onLastCorner)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * MathF.Max(0f, remaining - agent.StoppingDistance)));
                dir = toCorner / toCornerDist;
                desired = dir * speed;
                desired = Avoid(i, n, p, dir, desired, speed, agent.Radius);
            }
        }

        agent.DesiredVelocity = desired;
        var v = MathX.MoveTowards(agent.Velocity, desired, agent.Acceleration * dt);
        if (v == Vector3.Zero)
        {
            agent.Velocity = Vector3.Zero;
            return;
        }
        var step = v * dt;
        // Land on the destination rather than step past it.
        if (onLastCorner && agent.HasPath && Vector3.Dot(step, dir) > 0f && step.Length() >= toCornerDist)
        {
            var corner = agent.CornerBuffer[agent.CornerIndex];
            _positions[i] = new Vector3(corner.X, p.Y, corner.Z);
            agent.Velocity = Vector3.Zero;
            agent.HasPath = false;
            agent.CornerIndex = agent.CornerCount;
            return;
        }
        var moved = TryMove(grid, p, step);
        _positions[i] = moved;
        // Blocked motion is no motion: what the agent reports is what it did.
        agent.Velocity = moved == p + step ? v : NavAgent.Flat(moved - p) / dt;
    }

    /// <summary>Sidesteps agents ahead on the path, each to its own right, so two walkers meeting head-on pass.</summary>
    private Vector3 Avoid(int i, int n, Vector3 p, Vector3 dir, Vector3 desired, float speed, float radius)
    {
        var right = new Vector3(dir.Z, 0f, -dir.X);
        var steer = Vector3.Zero;
        for (int j = 0; j < n; j++)
        {
            if (j == i) continue;
            var rel = NavAgent.Flat(_positions[j] - p);
            float reach = (radius + _frameAgents[j].Radius) * 2.5f;
            float distSq = rel.LengthSquared();
            if (distSq > reach * reach || distSq < 1e-8f) continue;
            float ahead = Vector3.Dot(rel, dir);
            if (ahead <= 0f) continue;
            float side = Vector3.Dot(rel, right);
            float clear = radius + _frameAgents[j].Radius;
            if (MathF.Abs(side) >= clear) continue;
            float strength = 1f - MathF.Sqrt(distSq) / reach;
            steer += right * (side > 0f ? -strength : strength);
        }
        if (steer == Vector3.Zero) return desired;
        var mixed = desired + steer * speed;
        float len = mixed.Length();
        return len > 1e-6f ? mixed / len * speed : desired;
    }

    private static Vector3 TryMove(NavGrid grid, Vector3 p, Vector3 step)
    {
        var to = p + step;
        // An agent put down on blocked ground may walk off it; no agent walks onto it.
        if (grid.IsWalkable(to) || !grid.IsWalkable(p)) return to;
        var alongX = new Vector3(p.X + step.X, p.Y, p.Z);
        if (step.X != 0f && grid.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(p.X, p.Y, p.Z + step.Z);
        if (step.Z != 0f && grid.IsWalkable(alongZ)) return alongZ;
        return p;
    }

    private void Separate(NavGrid grid, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float ri = _frameAgents[i].Radius;
            for (int j = i + 1; j < n; j++)
            {
                float r = ri + _frameAgents[j].Radius;
                var d = NavAgent.Flat(_positions[j] - _positions[i]);
                float distSq = d.LengthSquared();
                if (distSq >= r * r) continue;
                float dist = MathF.Sqrt(distSq);
                // Two agents on one spot part along X, the later one to +X.
                var normal = dist > 1e-4f ? d / dist : Vector3.UnitX;
                var push = normal * ((r - dist) * 0.5f);
                var pi = _positions[i] - push;
                var pj = _positions[j] + push;
                if (grid.IsWalkable(pi) || !grid.IsWalkable(_positions[i])) _positions[i] = pi;
                if (grid.IsWalkable(pj) || !grid.IsWalkable(_positions[j])) _positions[j] = pj;
            }
        }
    }

    private static void Place(NavGrid grid, NavAgent agent, Vector3 p, float dt)
    {
        var t = agent.Transform;
        p.Y = grid.HeightAt(p.X, p.Z) + agent.BaseOffset;
        if (p != t.Position) t.Position = p;
        var v = agent.Velocity;
        if (!agent.UpdateRotation || v.LengthSquared() < 1e-4f) return;
        float yaw = MathX.ToEuler(t.Rotation).Y;
        float target = MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
        float turned = MathX.MoveTowardsAngle(yaw, target, agent.AngularSpeed * dt);
        if (MathF.Abs(MathX.DeltaAngle(yaw, turned)) > 1e-4f) t.Rotation = MathX.Euler(0f, turned, 0f);
    }
}
