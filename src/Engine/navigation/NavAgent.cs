using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A walker on the walkable grid. Give it a destination and the navigation system moves its
/// object there each frame: along a smoothed path, at <see cref="Speed"/>, speeding up and braking
/// at <see cref="Acceleration"/>, turning at <see cref="AngularSpeed"/>, on the ground's height,
/// never into a blocked cell and clear of other agents. <see cref="Velocity"/> is exactly zero
/// whenever it stands still.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal Vector3[] CornerBuffer = new Vector3[8];
    internal int CornerCount;
    internal int CornerIndex;
    internal bool Queued;
    internal int GridVersion = -1;
    internal int GoalCell = -1;
    private Vector3 _velocity;
    private Vector3 _destination;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate of the object's heading, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops once the path left is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Body radius used to keep agents apart.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down ahead of the destination so the agent stops on it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent brakes to a halt and stays; its path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Current velocity on the ground plane; exactly zero at rest. Setting it overrides the current motion.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>The velocity the agent is steering towards this frame.</summary>
    public Vector3 DesiredVelocity { get; internal set; }

    /// <summary>Where the agent is going (the accepted point, snapped onto walkable ground).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>An unfinished path is being walked (or held while stopped).</summary>
    public bool HasPath { get; internal set; }

    /// <summary>The path is waiting for its search (searches over the frame's budget wait for the next frame).</summary>
    public bool PathPending => Queued;

    /// <summary>The last path search ended at the destination rather than as near as the search got.</summary>
    public bool PathComplete { get; internal set; } = true;

    /// <summary>Length of the path left, on the ground plane; once arrived, the distance still to the destination; 0 with no destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return CornerCount > 0 ? Flat(_destination - Transform.Position).Length() : 0f;
            var p = Transform.Position;
            float d = 0f;
            for (int i = CornerIndex; i < CornerCount; i++)
            {
                d += Flat(CornerBuffer[i] - p).Length();
                p = CornerBuffer[i];
            }
            return d;
        }
    }

    /// <summary>The corners of the current path, the destination last.</summary>
    public ReadOnlySpan<Vector3> Corners => CornerBuffer.AsSpan(0, CornerCount);

    /// <summary>The agent stands on a walkable cell of the current grid.</summary>
    public bool IsOnNavGrid => Navigation.Grid?.IsWalkable(Transform.Position) ?? false;

    internal NavigationSystem Navigation => Host.System<NavigationSystem>();

    protected internal override void OnEnable() => Navigation.Register(this);

    protected internal override void OnDisable()
    {
        Navigation.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. A point off the grid, on blocked ground or out of
    /// reach is moved to the nearest walkable point the agent can reach; false (and nothing changes)
    /// when there is none near enough, when there is no grid or when the agent is switched off.
    /// </summary>
    public bool SetDestination(Vector3 target) => IsActiveAndEnabled && Navigation.RequestPath(this, target);

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        HasPath = false;
        CornerCount = 0;
        CornerIndex = 0;
        if (Queued) Navigation.CancelRequest(this);
    }

    /// <summary>Moves the agent to a point at once (onto the nearest walkable ground), dropping its path and motion.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = Navigation.EnsureGrid();
        ResetPath();
        _velocity = Vector3.Zero;
        if (grid == null) { Transform.Position = position; return false; }
        Vector3 p = position;
        if (!grid.IsWalkable(position))
        {
            if (!grid.FindNearestWalkable(position, Navigation.MaxSnapDistance, 0, out int cell))
            {
                Transform.Position = position;
                return false;
            }
            p = grid.CellCenter(cell);
        }
        p.Y = grid.HeightAt(p.X, p.Z) + BaseOffset;
        Transform.Position = p;
        _destination = p;
        return true;
    }

    internal void SetDestinationPoint(Vector3 p) => _destination = p;

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
