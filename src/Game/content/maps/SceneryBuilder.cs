using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;

namespace Lupine.Game.Content.Maps;

/// <summary>What <see cref="SceneryBuilder.Build"/> put into the scene.</summary>
public sealed class SceneryObjects
{
    public required SceneObject Root { get; init; }
    public required SceneObject Terrain { get; init; }
    public required NavSurface NavSurface { get; init; }
    public required SceneObject Water { get; init; }
    public required SceneObject Obstacles { get; init; }
    public required SceneEnvironment Environment { get; init; }
    public required DirectionalLight Sun { get; init; }
    public int ObstacleCount { get; init; }
}

/// <summary>
/// Puts a map into the scene being built: the ground (drawn, solid, walkable and under the
/// cameras), the water, the merged scenery, the trunks and rocks that block the wolf and the
/// animals, the walls at the map's edge, and the sky, sun and haze.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Height of the invisible walls round the map.</summary>
    private const float WallHeight = 60f;

    /// <summary>
    /// Metres past which the ground and the scenery show their coarse versions: about where the
    /// haze begins, beyond the ground the hunt is played on.
    /// </summary>
    public const float LowDetailDistance = 60f;

    /// <summary>
    /// The nearest the ground shows its coarse version, where it is smooth (<see cref="GroundMesh.FarFrom"/>):
    /// a facet twice as wide over a gentle plain reads the same, while bumpy ground, trees and
    /// rocks wait for <see cref="LowDetailDistance"/>.
    /// </summary>
    public const float GroundLowDetailDistance = 30f;

    public static SceneryObjects Build(GameMap map)
    {
        var def = map.Definition;
        var root = new SceneObject("Map");

        var (environment, sun) = BuildSky(root, def);

        // The meshes come from the map alone and are worked out side by side while the rest is set
        // up, once for the map (a campaign's map may have begun them as soon as it could).
        var groundMeshes = map.GroundMeshes;
        var waterMeshes = map.WaterMeshes;
        var sceneryMeshes = map.SceneryChunks;
        var shadowMeshes = map.ShadowMeshes;

        var terrain = new SceneObject("Terrain", root) { Layer = GameLayers.Ground };
        terrain.Add(new TerrainCollider { Heightfield = map.Ground });
        terrain.Add(new HeightfieldGround { Heightfield = map.Ground });
        var nav = terrain.Add(new NavSurface
        {
            Terrain = map.Ground,
            WaterLevel = map.WaterLevel,
            MaxSlope = map.MaxSlope,
            CellSize = 0.5f,
            AgentRadius = 0.5f,
        });
        foreach (var (near, far) in groundMeshes.Result)
            Draw(near, terrain, far, lowDetailDistance: GroundMesh.FarFrom(map.Ground, near, GroundLowDetailDistance, LowDetailDistance), neverThinned: true);

        var water = new SceneObject("Water", root) { Layer = Layers.Water };
        water.Add(new WaterCameraGround { Map = map });
        foreach (var mesh in waterMeshes.Result) Draw(mesh, water);

        var horizon = new SceneObject("Horizon", root);
        foreach (var mesh in GroundMesh.BuildHorizon(map)) Draw(mesh, horizon);

        var scenery = new SceneObject("Scenery", root);
        foreach (var chunk in sceneryMeshes.Result) Draw(chunk.Mesh, scenery, chunk.Far, chunk.DrawDistance);
        // Built always, shown when the player asks for them: they cost frames on a software renderer.
        var shadows = new SceneObject("Shadows", root, active: Frontend.GameSettings.SceneryShadows);
        foreach (var mesh in shadowMeshes.Result) Draw(mesh, shadows);

        var obstacles = new SceneObject("Obstacles", root);
        int count = BuildObstacles(map, obstacles);

        BuildWalls(map, root);

        return new SceneryObjects
        {
            Root = root, Terrain = terrain, NavSurface = nav, Water = water, Obstacles = obstacles,
            Environment = environment, Sun = sun, ObstacleCount = count,
        };
    }

    private static (SceneEnvironment, DirectionalLight) BuildSky(SceneObject root, MapDefinition def)
    {
        var sky = def.Sky;
        var envObject = new SceneObject("Environment", root);
        var environment = envObject.Add(new SceneEnvironment
        {
            SkyTop = sky.Zenith,
            SkyHorizon = sky.Horizon,
            AmbientSky = sky.Ambient,
            AmbientGround = Color.Lerp(def.Palette.GrassLow, sky.Ambient, 0.5f),
            AmbientIntensity = 0.6f,
            Fog = FogMode.Linear,
            FogColor = sky.Fog,
            FogStart = sky.FogStart,
            FogEnd = sky.FogEnd,
            LowDetailDistance = LowDetailDistance,
        });
        var sunObject = new SceneObject("Sun", root);
        sunObject.Transform.Rotation = MathX.LookRotation(sky.SunDirection);
        var sun = sunObject.Add(new DirectionalLight { Color = sky.Sun, Intensity = sky.SunIntensity });
        return (environment, sun);
    }

    private static void Draw(Mesh mesh, SceneObject parent, Mesh? far = null, float drawDistance = float.PositiveInfinity, float lowDetailDistance = float.NaN,
        bool neverThinned = false)
    {
        var part = new SceneObject(mesh.Name, parent);
        part.Add(new MeshRenderer
        {
            Mesh = mesh, LowDetailMesh = far, DrawDistance = drawDistance, LowDetailDistance = lowDetailDistance, NeverThinned = neverThinned, Static = true,
        });
    }

    /// <summary>
    /// A footprint for the nav bake and a collider for the wolf at every trunk and rock that
    /// stands where something could walk; the ones up on the cliffs block nobody.
    /// </summary>
    private static int BuildObstacles(GameMap map, SceneObject parent)
    {
        int count = 0;
        foreach (var item in map.Scenery)
        {
            if (!item.Blocks) continue;
            if (map.Ground.SlopeAt(item.Position.X, item.Position.Z) > map.MaxSlope + 6f) continue;
            var o = new SceneObject(item.Kind.ToString(), parent);
            o.Transform.Position = new Vector3(item.Position.X, map.HeightAt(item.Position.X, item.Position.Z), item.Position.Z);
            o.Add(new NavObstacle { Shape = NavObstacleShape.Circle, Radius = item.Footprint });
            bool tree = item.Kind is not (SceneryKind.Rock or SceneryKind.Boulder or SceneryKind.TermiteMound);
            float height = tree ? 5f : MathF.Max(2f * item.Footprint, 1.6f);
            o.Add(new CapsuleCollider { Radius = item.Footprint, Height = height, Center = new Vector3(0f, height * 0.5f - 0.3f, 0f) });
            count++;
        }
        return count;
    }

    /// <summary>Four tall walls just inside the map's edge: nothing leaves the valley, over the hills or along the river.</summary>
    private static void BuildWalls(GameMap map, SceneObject root)
    {
        var g = map.Ground;
        float size = g.Size, inset = 4f, thick = 2f;
        var centre = new Vector3(g.Origin.X + size * 0.5f, 0f, g.Origin.Z + size * 0.5f);
        var walls = new SceneObject("Boundary", root);
        float reach = size * 0.5f - inset + thick * 0.5f;
        (Vector3 offset, Vector3 box)[] sides =
        [
            (new Vector3(reach, 0f, 0f), new Vector3(thick, WallHeight * 2f, size)),
            (new Vector3(-reach, 0f, 0f), new Vector3(thick, WallHeight * 2f, size)),
            (new Vector3(0f, 0f, reach), new Vector3(size, WallHeight * 2f, thick)),
            (new Vector3(0f, 0f, -reach), new Vector3(size, WallHeight * 2f, thick)),
        ];
        for (int i = 0; i < sides.Length; i++)
        {
            var wall = new SceneObject("Wall " + i, walls);
            wall.Transform.Position = centre + sides[i].offset;
            wall.Add(new BoxCollider { Size = sides[i].box });
        }
    }
}
