/*
 * Checks the finished maps of both modes as the game uses them: what the wolf can reach, what
 * stands where, how the scenery is split into meshes, and that a map comes out the same each time.
 * MapKit loads a scene around a map, which gives the tests a baked walking grid, colliders and
 * renderers; tests that need only the planned data take GameMap.For directly. Reachable means here
 * that a place lies in the same connected grid region as the wolf's start. The map and its meshes
 * are reused from one scene to the next, so a test must leave them unchanged.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Content.Maps;

namespace Lupine.Game.Tests;

/// <summary>A headless scene holding one mode's map, with its walkable grid baked.</summary>
internal sealed class MapKit
{
    public GameHost Host { get; }
    public GameMap Map { get; }
    public SceneryObjects Scenery { get; }
    public NavGrid Grid { get; }

    /// <summary>
    /// beforeLoad runs once the host exists but before the map is fetched and the scene built, so a
    /// setting changed there is in force when the scenery is made.
    /// </summary>
    public MapKit(string mode, Action? beforeLoad = null)
    {
        Host = new GameHost();
        beforeLoad?.Invoke();
        Map = GameMap.For(mode);
        SceneryObjects? built = null;
        // Only registers the builder; it runs inside LoadNow, and that is when built gets its
        // value. Reading it before the load would give null.
        Host.Registry.Register("Map " + mode, 40, _ => built = SceneryBuilder.Build(Map));
        Host.LoadNow("Map " + mode);
        Host.Step(1f / 60f);
        Scenery = built!;
        // Read after the load and a first frame. A missing grid stops the kit here with a clear
        // message, not later in some test.
        Grid = Host.System<NavigationSystem>().Grid ?? throw new InvalidOperationException("The map baked no walkable grid.");
    }

    /// <summary>The connected stretch of ground the wolf starts on.</summary>
    public int HomeRegion => Grid.RegionOf(Map.WolfStart);
}

public class MapTests
{
    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void The_wolf_starts_on_walkable_ground_with_room_to_move(string mode)
    {
        var kit = new MapKit(mode);
        // Comes first because the home region is taken from this same place: with an unwalkable
        // start, the region comparisons here and in the other tests would mean little.
        Assert.True(kit.Grid.IsWalkable(kit.Map.WolfStart));
        // Not a pocket between trees: a good stretch of the valley is one connected region.
        int home = kit.HomeRegion;
        int connected = 0;
        for (int i = 0; i < kit.Grid.CellCount; i++) if (kit.Grid.RegionOf(i) == home) connected++;
        // Cells times the area of one cell. With cells 2 m wide, for example, 5001 connected cells
        // give 20004 and pass, while 5000 give exactly 20000 and fail.
        Assert.True(connected * kit.Grid.CellSize * kit.Grid.CellSize > 20000f, $"only {connected} cells reachable from the start");
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Every_catalogue_animal_stands_on_ground_the_wolf_can_reach(string mode)
    {
        var kit = new MapKit(mode);
        var stranded = new List<string>();
        // Catalogue positions are first set down on the map's ground, then looked up in the grid.
        // The misses are gathered, so one failure names every stranded animal.
        foreach (var (level, animal, position) in kit.Map.AnimalSpots())
            if (kit.Grid.RegionOf(kit.Map.OnGround(position)) != kit.HomeRegion)
                stranded.Add($"level {level + 1} animal {animal} at {position}");
        Assert.Empty(stranded);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Every_level_has_two_reachable_patrol_points_per_animal_near_it(string mode)
    {
        var kit = new MapKit(mode);
        var map = kit.Map;
        Assert.Equal(map.Levels.Count, map.PatrolPoints.Count);
        for (int i = 0; i < map.Levels.Count; i++)
        {
            var animals = map.Levels[i].Animals;
            var points = map.PatrolPoints[i];
            // The points lie in one flat array, two per animal in the animals' order: animal 3
            // owns points 6 and 7.
            Assert.Equal(2 * animals.Count, points.Length);
            for (int k = 0; k < animals.Count; k++)
            {
                var home = animals[k].position;
                for (int j = 2 * k; j <= 2 * k + 1; j++)
                {
                    var p = points[j];
                    Assert.True(kit.Grid.RegionOf(p) == kit.HomeRegion, $"level {i + 1} point {j} at {p} is off the wolf's ground");
                    // Measured on the flat, so a point up or down a slope isn't counted as farther
                    // away; its height is checked against the ground on the next line.
                    Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(home.X, home.Z)), 0f, 10f);
                    Assert.Equal(map.HeightAt(p.X, p.Z), p.Y, 3);
                }
                // Two different points, so the animal actually walks.
                Assert.True(Vector3.Distance(points[2 * k], points[2 * k + 1]) > 4f, $"level {i + 1} animal {k} has no walk");
            }
        }
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Food_and_water_spots_are_reachable_and_water_lies_by_a_shore(string mode)
    {
        var kit = new MapKit(mode);
        var spots = kit.Map.MealSpots;
        Assert.Contains(spots, s => s.Water);
        Assert.Contains(spots, s => !s.Water);
        foreach (var spot in spots)
        {
            Assert.Equal(kit.HomeRegion, kit.Grid.RegionOf(spot.Position));
            // Food spots only need to be reachable; the rest of the loop is for water.
            if (!spot.Water) continue;
            bool shore = false;
            for (int a = 0; a < 16; a++)
            {
                // Sixteen points on a circle of 3 m around the spot, 22.5 degrees apart; for a = 4
                // the offset is (0, 0, 3). One of them under water is enough to count as a shore.
                var q = spot.Position + new Vector3(MathF.Cos(a * MathF.Tau / 16f), 0f, MathF.Sin(a * MathF.Tau / 16f)) * 3f;
                shore |= kit.Map.IsUnderWater(q.X, q.Z);
            }
            Assert.True(shore, $"water spot at {spot.Position} is not by the water");
        }
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Camps_and_waymarks_stand_on_reachable_ground_clear_of_trunks_and_rocks(string mode)
    {
        var kit = new MapKit(mode);
        var places = kit.Map.Camps.Concat(kit.Map.Markers).ToList();
        Assert.NotEmpty(kit.Map.Camps);
        // Each hint in the definition must have led to a marker; one that found no fitting ground
        // may not be dropped silently.
        Assert.Equal(kit.Map.Definition.MarkerHints.Length, kit.Map.Markers.Count);
        foreach (var p in places)
        {
            Assert.Equal(kit.HomeRegion, kit.Grid.RegionOf(p));
            // The distance runs on the flat to the item's centre, not to its edge. Min throws on
            // an empty sequence, so a map with no blocking scenery fails here too.
            var nearest = kit.Map.Scenery.Where(s => s.Blocks).Min(s => Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), new Vector2(p.X, p.Z)));
            Assert.True(nearest > 3f, $"a trunk or rock stands {nearest:F1} m from the spot at {p}");
        }
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void The_map_edge_is_walled_all_round(string mode)
    {
        var kit = new MapKit(mode);
        var start = kit.Map.WolfStart;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Above every hill and treetop: only the walls stand that high.
            var origin = new Vector3(start.X, 55f, start.Z);
            Assert.True(Physics.Raycast(origin, dir, out var hit, kit.Map.Definition.Size), $"nothing stops the wolf heading {i * 22.5f} degrees");
            // A hit alone would not do: the name shows that a wall stopped the ray and not a hill
            // or a tree.
            Assert.StartsWith("Wall", hit.SceneObject!.Name);
        }
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Scenery_is_plentiful_but_drawn_in_few_merged_static_meshes(string mode)
    {
        var kit = new MapKit(mode);
        Assert.InRange(kit.Map.Scenery.Count, 1500, 2500);
        var renderers = kit.Scenery.Root.GetComponentsInChildren<MeshRenderer>();
        // About a piece a chunk of the ground, the water, the scenery and the small scenery.
        Assert.InRange(renderers.Count, 1, 4 * GroundMesh.ChunksPerSide * GroundMesh.ChunksPerSide + 4);
        Assert.All(renderers, r => Assert.True(r.Static, $"{r.Name} is not static"));
        // The lower bound refuses an empty mesh, as a single face already needs three corners.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, 65535));
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Ground_and_scenery_have_coarse_far_versions_over_the_same_place_and_small_things_are_drawn_near_only(string mode)
    {
        var kit = new MapKit(mode);
        var env = kit.Scenery.Environment;
        // The far versions have to take over no later than where the fog begins.
        Assert.InRange(env.LowDetailDistance, 30f, env.FogStart);
        var renderers = kit.Scenery.Root.GetComponentsInChildren<MeshRenderer>();
        int terrainFar = 0, sceneryFar = 0, small = 0, sceneryNearFaces = 0, sceneryFarFaces = 0;
        foreach (var r in renderers)
        {
            // The kind of a piece is told by how its mesh's name begins, so renaming meshes in the
            // builders changes what is counted here. What is neither small scenery nor terrain
            // counts as scenery if it has a far version.
            if (r.Mesh!.Name.StartsWith("Small scenery", StringComparison.Ordinal))
            {
                small++;
                Assert.Null(r.LowDetailMesh);
                Assert.True(r.DrawDistance < env.FogStart, $"{r.Mesh.Name} is drawn out to {r.DrawDistance} m");
                continue;
            }
            Assert.Equal(float.PositiveInfinity, r.DrawDistance);
            // Pieces with no far version, such as the water, need no further check.
            if (r.LowDetailMesh is not { } far) continue;
            // Fewer faces (the ground: every second point, and a skirt), over the same patch of ground.
            if (r.Mesh.Name.StartsWith("Terrain", StringComparison.Ordinal))
            {
                terrainFar++;
                // Half the points each way leave a quarter of the faces, and the rest of the
                // allowance is for the skirt: a chunk of 16 by 16 cells has 512 faces, its far
                // ground 128, and the limit is 307.
                Assert.InRange(far.TriangleCount, 1, r.Mesh.TriangleCount * 6 / 10);
            }
            else
            {
                sceneryFar++;
                // A single chunk may save as little as one face; the real saving, a tenth, is
                // asked of all chunks together at the end.
                Assert.InRange(far.TriangleCount, 1, r.Mesh.TriangleCount - 1);
                sceneryNearFaces += r.Mesh.TriangleCount;
                sceneryFarFaces += far.TriangleCount;
            }
            // Five of the six bounds are compared. The lowest Y is left out, because the skirts of
            // the far ground hang below the near one.
            foreach (var (a, b) in new[] { (far.BoundsMin.X, r.Mesh.BoundsMin.X), (far.BoundsMax.X, r.Mesh.BoundsMax.X),
                         (far.BoundsMin.Z, r.Mesh.BoundsMin.Z), (far.BoundsMax.Z, r.Mesh.BoundsMax.Z), (far.BoundsMax.Y, r.Mesh.BoundsMax.Y) })
                Assert.True(MathF.Abs(a - b) < 1.5f, $"{far.Name} reaches {a} where {r.Mesh.Name} reaches {b}");
        }
        // Every ground chunk must have a far version, but scenery only in at least half of them,
        // since a chunk may hold little or nothing that can be made coarser.
        Assert.Equal(GroundMesh.ChunksPerSide * GroundMesh.ChunksPerSide, terrainFar);
        Assert.InRange(sceneryFar, GroundMesh.ChunksPerSide * GroundMesh.ChunksPerSide / 2, GroundMesh.ChunksPerSide * GroundMesh.ChunksPerSide);
        Assert.InRange(small, 1, GroundMesh.ChunksPerSide * GroundMesh.ChunksPerSide);
        Assert.InRange(sceneryFarFaces, 1, sceneryNearFaces * 9 / 10);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Trunks_and_rocks_block_walking_where_they_stand(string mode)
    {
        var kit = new MapKit(mode);
        var obstacles = kit.Scenery.Obstacles.GetComponentsInChildren<NavObstacle>();
        Assert.Equal(kit.Scenery.ObstacleCount, obstacles.Count);
        Assert.True(obstacles.Count > 400, $"only {obstacles.Count} footprints");
        // Asks the grid at the centre of each footprint, so an obstacle that came too late for the
        // baking, or was missed by it, shows up here.
        Assert.All(obstacles, o => Assert.False(kit.Grid.IsWalkable(o.Transform.Position), $"{o.Name} at {o.Transform.Position} can be walked through"));
        // The grid only steers those who walk by it; the collider is what stops bodies moved by
        // physics.
        Assert.All(obstacles, o => Assert.NotNull(o.GetComponent<CapsuleCollider>()));
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void Nothing_grows_out_of_the_water_but_reeds(string mode)
    {
        var map = GameMap.For(mode);
        var wet = map.Scenery.Where(s => s.Kind != SceneryKind.Reeds && map.IsUnderWater(s.Position.X, s.Position.Z)).ToList();
        Assert.Empty(wet);
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void No_tree_grows_out_of_a_rock(string mode)
    {
        var map = GameMap.For(mode);
        // A spread above zero is what makes a kind a rock here, so a new kind of rock joins the
        // check once the planner gives it a spread.
        var rocks = map.Scenery.Where(s => ScatterPlanner.RockSpread(s.Kind) > 0f).ToList();
        var trees = map.Scenery.Where(s => ScatterPlanner.IsTree(s.Kind)).ToList();
        Assert.NotEmpty(rocks);
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
            foreach (var rock in rocks)
            {
                float gap = Vector2.Distance(new Vector2(tree.Position.X, tree.Position.Z), new Vector2(rock.Position.X, rock.Position.Z));
                // Both radii grow with their item's scale. A rock that spreads 1.5 at scale 2 and
                // a tree with a footprint of 0.5 at scale 1 need 3.5 m between their centres.
                float need = ScatterPlanner.RockSpread(rock.Kind) * rock.Scale + ScatterPlanner.Footprint(tree.Kind) * tree.Scale;
                Assert.True(gap >= need, $"a {tree.Kind} at {tree.Position} stands {gap:F2} m from a {rock.Kind} that spreads {need:F2} m");
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scenery_s_soft_shadows_show_when_the_player_asks_for_them(bool on)
    {
        // Set through beforeLoad, so the choice already stands when the scene is built.
        var kit = new MapKit("Mode2", () => Lupine.Game.Frontend.GameSettings.SceneryShadows = on);
        var shadows = kit.Scenery.Root.Transform.Find("Shadows")!.SceneObject;
        Assert.Equal(on, shadows.ActiveSelf);
        // The true takes in inactive objects. Without it the row with the shadows off would find
        // no meshes, and the check that there are some would fail.
        var meshes = shadows.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToList();
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m => Assert.True(m.IsTranslucent));
        // One dark heart per tree, rock, bush, mound and log.
        int casters = kit.Map.Scenery.Count(s => s.Kind is not (SceneryKind.GrassTuft or SceneryKind.DryGrass or SceneryKind.Flowers or SceneryKind.Reeds));
        // Counts the corners with an alpha above 0.3. A shadow is meant to have one such corner,
        // its middle, so a paler middle or a darker rim would upset the sum.
        Assert.Equal(casters, meshes.Sum(m => m.Colors!.Count(c => c.A > 0.3f)));
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public void A_map_grows_the_same_way_every_time(string mode)
    {
        // The run's map shapes its ground beside the levels file's reading and begins its meshes
        // while it is planned; built again here in one go, every height and place must come out the same.
        var first = GameMap.For(mode);
        // Calls the constructor itself, going round GameMap.For, which would hand back the map
        // already made.
        var again = new GameMap(first.Definition, Lupine.Game.Play.LevelCatalogue.Load(mode));
        MapAssert.Same(first, again);
    }

    [Fact]
    public async Task A_map_s_meshes_are_made_once_for_every_scene_built_on_it_and_as_one_thread_makes_them()
    {
        var first = new MapKit("Mode1");
        var again = new MapKit("Mode1");
        // Lists near and far meshes of the four parts in a fixed order, inactive ones included, as
        // the shadows may be switched off. The two scenes' lists are then compared place by place,
        // by reference, so an equal copy of a mesh would fail.
        static List<Mesh> Drawn(MapKit kit) => new[] { "Terrain", "Water", "Scenery", "Shadows" }
            .SelectMany(part => kit.Scenery.Root.Transform.Find(part)!.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
            .SelectMany(r => r.LowDetailMesh is { } far ? new[] { r.Mesh!, far } : [r.Mesh!]).ToList();
        var meshes = Drawn(first);
        Assert.NotEmpty(meshes);
        // A level played again (or after the menu built its map) reuses the map's meshes.
        Assert.Equal(meshes, Drawn(again), ReferenceEqualityComparer.Instance);

        // Made on spare cores, begun while the scenery was still being planned: the same as made
        // here, one after another, from the finished map.
        var map = first.Map;
        // Calls the builders directly for a new set of meshes, in the same order as the list
        // below: ground, water, scenery, shadows.
        var fresh = GroundMesh.BuildGround(map).SelectMany(c => new[] { c.Near, c.Far })
            .Concat(GroundMesh.BuildWater(map))
            .Concat(SceneryMeshes.Build(map).SelectMany(c => c.Far is { } far ? new[] { c.Mesh, far } : [c.Mesh]))
            .Concat(SceneryShadows.Build(map)).ToList();
        var made = (await map.GroundMeshes).SelectMany(c => new[] { c.Near, c.Far })
            .Concat(await map.WaterMeshes)
            .Concat((await map.SceneryChunks).SelectMany(c => c.Far is { } far ? new[] { c.Mesh, far } : [c.Mesh]))
            .Concat(await map.ShadowMeshes).ToList();
        // These are different objects by design, so here the contents are compared and not the
        // references.
        MeshAssert.Same(fresh, made);
    }

    [Fact]
    public void The_two_modes_are_different_places()
    {
        var meadow = GameMap.For("Mode1");
        var savanna = GameMap.For("Mode2");
        Assert.Contains(meadow.Scenery, s => s.Kind == SceneryKind.Conifer);
        // Conifers must be missing from the savanna altogether; acacias need only be present
        // there, and the meadow isn't checked for them.
        Assert.DoesNotContain(savanna.Scenery, s => s.Kind == SceneryKind.Conifer);
        Assert.Contains(savanna.Scenery, s => s.Kind == SceneryKind.Acacia);
        Assert.NotEqual(meadow.Definition.Palette.GrassLow, savanna.Definition.Palette.GrassLow);
    }
}
