using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The walkable ground of a scene, put on the terrain object. It bakes its grid once the scene
/// has woken (or at the first destination asked of an agent, or when <see cref="Bake"/> is
/// called), from the terrain, the water level, the steepest walkable slope and every active
/// <see cref="NavObstacle"/> of the loaded scenes.
/// </summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>The ground; null bakes a flat area at this object's height.</summary>
    public Heightfield? Terrain { get; set; }

    /// <summary>Area to bake on X and Z; with a terrain and no size, the terrain's square.</summary>
    public Vector2 Size { get; set; }

    public float CellSize { get; set; } = 0.5f;
    public float WaterLevel { get; set; } = float.NegativeInfinity;
    public float MaxSlope { get; set; } = 45f;
    public float AgentRadius { get; set; } = 0.5f;

    public NavGrid? Grid { get; private set; }

    protected internal override void Awake() => Host.System<NavigationSystem>().Register(this);

    protected internal override void OnDestroy() => Host.System<NavigationSystem>().Unregister(this);

    /// <summary>Builds the grid now, reading the terrain afresh, and makes it the one agents walk on.</summary>
    public NavGrid Bake() => Bake(reuseGround: false);

    /// <summary>Builds the grid again for changed obstacles, keeping what the terrain gave last time.</summary>
    internal NavGrid BakeObstacles() => Bake(reuseGround: true);

    private NavGrid Bake(bool reuseGround)
    {
        var settings = new NavBakeSettings
        {
            Terrain = Terrain,
            CellSize = CellSize,
            WaterLevel = WaterLevel,
            MaxSlope = MaxSlope,
            AgentRadius = AgentRadius,
            FlatHeight = Transform.Position.Y,
        };
        if (Terrain != null && Size == Vector2.Zero)
        {
            settings.Origin = Terrain.Origin;
            settings.Size = new Vector2(Terrain.Size, Terrain.Size);
        }
        else
        {
            var size = Size == Vector2.Zero ? new Vector2(50f, 50f) : Size;
            var p = Transform.Position;
            settings.Origin = new Vector3(p.X - size.X * 0.5f, 0f, p.Z - size.Y * 0.5f);
            settings.Size = size;
        }
        CollectObstacles(settings.Obstacles);
        Grid = NavGrid.Bake(settings, reuseGround ? Grid : null);
        var system = Host.System<NavigationSystem>();
        system.Register(this);
        system.GridBaked(this);
        return Grid;
    }

    private void CollectObstacles(List<NavObstacle> results)
    {
        var host = Host;
        var objects = new List<SceneObject>();
        SceneObject.Scene.CollectAll(objects, activeOnly: true);
        if (host.ActiveScene != SceneObject.Scene) host.ActiveScene.CollectAll(objects, activeOnly: true);
        host.PersistentScene.CollectAll(objects, activeOnly: true);
        foreach (var o in objects) o.GetComponents(results);
    }
}
