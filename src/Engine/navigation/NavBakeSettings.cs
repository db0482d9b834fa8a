using System.Numerics;

namespace Lupine.Engine;

/// <summary>What a bake reads: the ground, where it stops being walkable, and how fat the walkers are.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The ground; null for a flat area at <see cref="FlatHeight"/>.</summary>
    public Heightfield? Terrain;

    /// <summary>South-west corner of the baked area (Y ignored).</summary>
    public Vector3 Origin;

    /// <summary>Extent of the baked area on X and Z, metres.</summary>
    public Vector2 Size = new(50f, 50f);

    public float CellSize = 0.5f;

    /// <summary>Ground below this height is water.</summary>
    public float WaterLevel = float.NegativeInfinity;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Obstacle footprints grow by this much so an agent's body clears them.</summary>
    public float AgentRadius = 0.5f;

    public float FlatHeight;

    /// <summary>Footprints of the trees and rocks that block walking.</summary>
    public List<NavObstacle> Obstacles = new();
}
