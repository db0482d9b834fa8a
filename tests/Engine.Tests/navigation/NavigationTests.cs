/*
 * Checks navigation from baking to walking: NavSurface and NavObstacle are baked into a NavGrid,
 * NavAgent asks for paths over it, and the NavigationSystem moves the agents as frames are
 * stepped. Small builders place the ground, rocks, trees and animals, and a GameHost must exist
 * before they are used. The tests then go through walkable cells, path shape, snapping of
 * unreachable destinations, motion, and the cost of searches and memory. Some drive the host,
 * while the cost tests at the end call the system or the pathfinder directly.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class NavigationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The surface is centred on its object, so 40 m covers -20 to 20 on X and Z. It is returned
    /// unbaked: tests call Bake when they need the grid itself, and otherwise leave baking to the
    /// system.
    /// </summary>
    private static NavSurface Ground(float size = 40f, float cell = 0.5f, float agentRadius = 0.4f) =>
        new SceneObject("Ground").Add(new NavSurface { Size = new Vector2(size, size), CellSize = cell, AgentRadius = agentRadius });

    /// <summary>
    /// Size is the full extent, so a 4 m box reaches 2 m to each side, and yaw is in degrees. The
    /// host's system sees the obstacle once it is added, without being told of it.
    /// </summary>
    private static NavObstacle Box(Vector3 at, Vector3 size, float yaw = 0f)
    {
        var o = new SceneObject("Rock");
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return o.Add(new NavObstacle { Shape = NavObstacleShape.Box, Size = size });
    }

    private static NavObstacle Tree(Vector3 at, float radius)
    {
        var o = new SceneObject("Tree");
        o.Transform.Position = at;
        return o.Add(new NavObstacle { Shape = NavObstacleShape.Circle, Radius = radius });
    }

    /// <summary>
    /// With 8 m/s² an agent reaches the default 3.5 m/s in about 0.44 s, which the frame counts in
    /// the motion tests allow for.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 3.5f, float stopping = 0f, float radius = 0.4f)
    {
        var o = new SceneObject("Animal");
        o.Transform.Position = at;
        return o.Add(new NavAgent { Speed = speed, StoppingDistance = stopping, Radius = radius, Acceleration = 8f, AngularSpeed = 360f });
    }

    /// <summary>
    /// Looked up on each use, so it gives the system of the host the running test has just made.
    /// </summary>
    private static NavigationSystem Nav => GameHost.Current.System<NavigationSystem>();

    /// <summary>
    /// Both halves are needed, as an agent may have lost its path while still slowing down. An
    /// agent that never got a path passes as well, so tests assert SetDestination before waiting on
    /// this.
    /// </summary>
    private static bool Arrived(NavAgent a) => !a.HasPath && a.Velocity == Vector3.Zero;

    // ---------------- the grid ----------------

    [Theory]
    [InlineData(0f, 0f, true)]      // open meadow
    [InlineData(-24f, 0f, false)]   // pond below the water line
    [InlineData(-15f, 0f, true)]    // dry bank next to it
    [InlineData(11f, 0f, false)]    // cliff steeper than the walkable slope
    [InlineData(20f, 0f, true)]     // flat top beyond the cliff
    [InlineData(0f, 8f, false)]     // tree trunk
    [InlineData(0f, 8.9f, false)]   // within the trunk grown by the agent's radius
    [InlineData(0f, 10.5f, true)]   // clear of it
    [InlineData(40f, 0f, false)]    // off the terrain
    public void Bake_marks_water_cliffs_and_obstacles_unwalkable(float x, float z, bool walkable)
    {
        new GameHost();
        var terrain = new Heightfield(129, 64f, new Vector3(-32f, 0f, -32f));
        // From west to east: a pond bed at -2, below the water level of -0.5; a meadow at 0; a
        // ramp rising 2.5 m per metre, about 68 degrees against the allowed 40; and a flat top at
        // 5. The terrain spans -32 to 32, so x = 40 is off it.
        terrain.Fill((wx, wz) => wx < -16f ? -2f : wx < 10f ? 0f : wx < 12f ? (wx - 10f) * 2.5f : 5f);
        // The trunk's 0.5 m grown by the agent's 0.4 m blocks 0.9 m around z = 8. The probe at 8.9
        // sits on that edge, the one at 10.5 well outside.
        Tree(new Vector3(0f, 0f, 8f), 0.5f);
        var surface = new SceneObject("Terrain").Add(new NavSurface
        {
            Terrain = terrain, WaterLevel = -0.5f, MaxSlope = 40f, AgentRadius = 0.4f, CellSize = 0.5f,
        });
        var grid = surface.Bake();
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    /// <summary>
    /// The square's sides are 2 m from its centre and its corners 2 × √2 ≈ 2.83 m. Turned by 45
    /// degrees, a corner points along X and covers 2.6, while (1.9, 1.9) lies about 2.69 m out,
    /// straight beyond a side.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.6f, 0f, true)]    // beyond the square's side
    [InlineData(45f, 2.6f, 0f, false)]  // inside the turned square's corner
    [InlineData(0f, 1.9f, 1.9f, false)] // inside the square's corner
    [InlineData(45f, 1.9f, 1.9f, true)] // beside the turned square's side
    public void Box_footprints_turn_with_their_object(float yaw, float x, float z, bool walkable)
    {
        new GameHost();
        Box(Vector3.Zero, new Vector3(4f, 2f, 4f), yaw);
        // Fine cells and no agent radius keep the blocked area close to the true outline; the
        // default 0.4 m margin would swallow the 2.6 probe beside the unturned box.
        var grid = Ground(cell: 0.25f, agentRadius: 0f).Bake();
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void Regions_split_where_a_wall_closes_a_pen()
    {
        new GameHost();
        Pen(new Vector3(10f, 0f, 10f));
        var grid = Ground().Bake();
        int outside = grid.RegionOf(new Vector3(-10f, 0f, -10f));
        int inside = grid.RegionOf(new Vector3(10f, 0f, 10f));
        // Without the two checks against 0, a probe that landed on no region at all could still
        // make the regions differ.
        Assert.NotEqual(0, outside);
        Assert.NotEqual(0, inside);
        Assert.NotEqual(outside, inside);
    }

    /// <summary>Four walls closing a 4 m square around <paramref name="c"/>.</summary>
    private static void Pen(Vector3 c)
    {
        // Walls 1 m thick stand 3 m from the centre, so their inner faces are at 2.5 m and their
        // outer ones at 3.5 m. At 7 m long they overlap in the corners and leave no gap. With the
        // 0.4 m agent radius about 4.2 m stays free inside.
        Box(c + new Vector3(0f, 0f, 3f), new Vector3(7f, 1f, 1f));
        Box(c + new Vector3(0f, 0f, -3f), new Vector3(7f, 1f, 1f));
        Box(c + new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 7f));
        Box(c + new Vector3(-3f, 0f, 0f), new Vector3(1f, 1f, 7f));
    }

    [Fact]
    public void A_scene_bakes_its_surface_with_its_obstacles_when_it_loads_and_takes_the_grid_away_when_it_goes()
    {
        var host = new GameHost();
        NavAgent? agent = null;
        host.Registry.Register("Meadow", 1, _ =>
        {
            Ground();
            Box(Vector3.Zero, new Vector3(20f, 2f, 1f));   // built after the surface: still in the bake
            agent = Agent(new Vector3(0f, 0f, -5f));
        });
        host.Registry.Register("Empty", 2, _ => { });
        host.LoadNow("Meadow");

        var grid = Nav.Grid;
        Assert.NotNull(grid);
        Assert.False(grid!.IsWalkable(Vector3.Zero));
        Assert.True(agent!.SetDestination(new Vector3(0f, 0f, 5f)));
        // A clear line would give one corner, so more than one shows that the agent's path was
        // planned on a grid with the wall in it.
        Assert.True(agent.Corners.Length > 1);

        host.LoadNow("Empty");
        Assert.Null(Nav.Grid);
        var stray = Agent(Vector3.Zero);
        // With the grid gone there is nothing to search, and the request is refused without an
        // exception.
        Assert.False(stray.SetDestination(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public void Warp_puts_an_agent_on_the_nearest_walkable_ground_and_drops_its_path()
    {
        var host = new GameHost();
        Tree(Vector3.Zero, 1f);
        var grid = Ground().Bake();
        var agent = Agent(new Vector3(-10f, 0f, 0f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        host.RunFrames(20, Dt);

        // The target is 5 m up and inside the trunk, which blocks 1 + 0.4 = 1.4 m. The agent must
        // land just outside that circle, with its height taken from the ground; the range checked
        // below leaves room for the cell size.
        Assert.True(agent.Warp(new Vector3(0.2f, 5f, 0.1f)));   // into the trunk
        Assert.True(grid.IsWalkable(agent.Transform.Position));
        Assert.True(agent.IsOnNavGrid);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, Vector3.Zero), 1f, 2.5f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // No walkable ground is near enough, and the agent then counts as off the grid.
        Assert.False(agent.Warp(new Vector3(500f, 0f, 500f)));
        Assert.False(agent.IsOnNavGrid);
        Assert.True(Nav.SamplePosition(new Vector3(0.3f, 0f, 0f), 3f, out var hit));
        Assert.True(grid.IsWalkable(hit));
        Assert.False(Nav.SamplePosition(new Vector3(500f, 0f, 500f), 3f, out _));
    }

    // ---------------- paths ----------------

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_then_stands_with_zero_velocity()
    {
        var host = new GameHost();
        Box(Vector3.Zero, new Vector3(20f, 2f, 1f));
        var grid = Ground().Bake();
        var agent = Agent(new Vector3(0f, 0f, -5f), stopping: 0.3f);

        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The straight line is only 10 m, so a length in this range can only come from a detour
        // round the wall's end.
        Assert.InRange(agent.RemainingDistance, 20f, 26f);

        float widest = 0f;
        bool alwaysWalkable = true;
        // The condition runs once per frame, so it doubles as the place to sample the walk. The
        // limit is 20 s of frames, while some 24 m at 3.5 m/s takes about 7 s.
        Assert.True(host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // Combined with &=, so a single frame on blocked ground is remembered to the end.
            alwaysWalkable &= grid.IsWalkable(p);
            return Arrived(agent);
        }, 60 * 20, Dt));

        Assert.True(alwaysWalkable);
        Assert.True(widest > 10f, "the agent went round the end of the wall");
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 5f)), 0f, 0.3f + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, 0.35f);

        // Compared exactly, with no tolerance: an agent at rest must not creep, even by rounding.
        var restingAt = agent.Transform.Position;
        host.RunFrames(30, Dt);
        Assert.Equal(restingAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Smoothed_path_keeps_only_the_corners_it_needs_and_every_leg_is_clear()
    {
        new GameHost();
        Box(Vector3.Zero, new Vector3(20f, 2f, 1f));
        var grid = Ground().Bake();
        var open = Agent(new Vector3(-15f, 0f, -15f));
        var blocked = Agent(new Vector3(0f, 0f, -5f));

        Assert.True(open.SetDestination(new Vector3(15f, 0f, -10f)));
        // Corners leave out the starting point, so a clear way has just one, the destination.
        Assert.Equal(1, open.Corners.Length);

        Assert.True(blocked.SetDestination(new Vector3(0f, 0f, 5f)));
        var corners = blocked.Corners;
        Assert.InRange(corners.Length, 2, 4);
        // The first leg starts at the agent, since its position is not among the corners.
        var from = blocked.Transform.Position;
        foreach (var c in corners)
        {
            Assert.True(grid.LineOfSight(from, c), $"leg to {c} crosses blocked ground");
            from = c;
        }
        // Around the wall's end: 2 × √(10.9² + 5²) ≈ 24 m; a grid path without smoothing is longer.
        Assert.InRange(blocked.RemainingDistance, 23.5f, 25.5f);
    }

    [Fact]
    public void Destination_inside_a_closed_pen_snaps_to_the_nearest_point_the_agent_can_reach()
    {
        var host = new GameHost();
        Pen(new Vector3(10f, 0f, 10f));
        var grid = Ground().Bake();
        var agent = Agent(new Vector3(-10f, 0f, -10f));

        // Accepted although the point itself is out of reach: the destination is moved to the
        // agent's own region. The outer wall faces plus the agent's radius put the closest spot
        // about 3.9 m from the centre, so the default snap distance has to cover that.
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 10f)));
        Assert.Equal(grid.RegionOf(agent.Transform.Position), grid.RegionOf(agent.Destination));
        Assert.InRange(Vector3.Distance(agent.Destination, new Vector3(10f, 0f, 10f)), 3f, 5.5f);
        Assert.True(host.RunUntil(() => Arrived(agent), 60 * 20, Dt));
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(1000f, 1000f)]  // far off the grid
    [InlineData(10f, 10f)]      // in the pen, but out of reach farther than the snap distance allows
    public void Destination_with_no_reachable_ground_near_it_is_refused_and_changes_nothing(float x, float z)
    {
        new GameHost();
        Pen(new Vector3(10f, 0f, 10f));
        Ground().Bake();
        // Shorter than the roughly 3.9 m from the pen's centre to open ground, so the case that
        // snaps in the test above is refused here.
        Nav.MaxSnapDistance = 2f;
        var agent = Agent(new Vector3(-10f, 0f, -10f));
        Assert.True(agent.SetDestination(new Vector3(-5f, 0f, -10f)));
        var before = agent.Destination;

        // A refusal must leave the earlier destination and path in force, so the agent goes on
        // walking there.
        Assert.False(agent.SetDestination(new Vector3(x, 0f, z)));
        Assert.Equal(before, agent.Destination);
        Assert.True(agent.HasPath);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Destination_just_off_the_grid_edge_lands_on_the_edge()
    {
        new GameHost();
        var grid = Ground().Bake();
        var agent = Agent(Vector3.Zero);
        // The ground ends at 20, so this point is 2 m outside and is pulled back to the last
        // cells.
        Assert.True(agent.SetDestination(new Vector3(22f, 0f, 0f)));
        Assert.True(grid.IsWalkable(agent.Destination));
        Assert.InRange(agent.Destination.X, 19f, 20f);
    }

    [Fact]
    public void Without_a_surface_or_while_switched_off_an_agent_refuses_destinations()
    {
        var host = new GameHost();
        var agent = Agent(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        Ground();
        // No Bake call and no frame come between adding the surface and this request, so the grid
        // has to be ready on demand.
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // Switching off also drops the path accepted just before. No frame ran in between, so the
        // agent must still be at its start.
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(-5f, 0f, 0f)));
        Assert.False(agent.HasPath);
        host.RunFrames(30, Dt);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    // ---------------- motion ----------------

    [Fact]
    public void A_terrain_baked_again_reuses_its_ground_until_a_height_changes()
    {
        // 33 samples over 32 m are 1 m apart, and sample 16 lies at world 0.
        var terrain = new Heightfield(33, 32f, new Vector3(-16f, 0f, -16f));
        NavBakeSettings Settings(float maxSlope = 40f) => new()
        {
            Terrain = terrain, Origin = terrain.Origin, Size = new Vector2(32f, 32f), CellSize = 0.5f, MaxSlope = maxSlope,
            WaterLevel = -1f,
        };
        var first = NavGrid.Bake(Settings());
        // The counter is static and goes on across tests, so only its change from here is
        // compared.
        int reused = NavGrid.GroundReused;

        // A scene built again on the same map: the same walkable cells, the terrain not read.
        var again = NavGrid.Bake(Settings());
        Assert.Equal(reused + 1, NavGrid.GroundReused);
        Assert.Equal(first.WalkableCount, again.WalkableCount);

        // Other settings read the terrain afresh.
        NavGrid.Bake(Settings(maxSlope: 10f));
        // Unchanged, because the slope limit helps decide which ground is walkable and a result
        // for 40 degrees cannot serve for 10.
        Assert.Equal(reused + 1, NavGrid.GroundReused);

        // A pit dug below the water: the cells there are water now, not the ground remembered.
        var centre = new Vector3(0.25f, 0f, 0.25f);
        Assert.True(again.IsWalkable(centre));
        // Samples 15 to 17 lie at -1 to 1 m, so the tested cell, between samples 16 and 17 on both
        // axes, has all its corners at -3, under the water at -1. Writing heights through the
        // indexer must be enough to make the remembered ground stale.
        for (int z = 15; z <= 17; z++)
        for (int x = 15; x <= 17; x++)
            terrain[x, z] = -3f;
        var dug = NavGrid.Bake(Settings());
        Assert.Equal(reused + 1, NavGrid.GroundReused);
        Assert.False(dug.IsWalkable(centre));
        Assert.True(dug.WalkableCount < first.WalkableCount);
    }

    [Fact]
    public void A_baked_ground_is_kept_on_disk_for_the_next_run_and_a_file_that_does_not_match_is_baked_over()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lupine-nav-" + Guid.NewGuid().ToString("N"));
        new GameHost(); // resets the folder to none, as every run starts
        try
        {
            // Far from the middle the ground is at -0.5, under the water at -0.4, so the hill is
            // an island. Another top height changes both its shore and its slopes, and with them
            // the walkable count.
            Heightfield Hill(float top)
            {
                var t = new Heightfield(33, 32f, new Vector3(-16f, 0f, -16f));
                t.Fill((x, z) => top * MathF.Exp(-(x * x + z * z) / 20f) - 0.5f);
                return t;
            }
            NavBakeSettings Settings(Heightfield t) => new()
            {
                Terrain = t, Origin = t.Origin, Size = new Vector2(32f, 32f), CellSize = 0.5f, MaxSlope = 30f, WaterLevel = -0.4f,
            };
            NavGrid.GroundCacheFolder = folder;
            var first = NavGrid.Bake(Settings(Hill(4f)));
            var file = Assert.Single(Directory.GetFiles(folder));
            int loaded = NavGrid.GroundLoaded;

            // The same map built in a new run: a new terrain with the same heights reads the file.
            var again = NavGrid.Bake(Settings(Hill(4f)));
            // Each Hill call makes a new Heightfield, so ground remembered for the earlier object
            // does not help and the file has to be read.
            Assert.Equal(loaded + 1, NavGrid.GroundLoaded);
            Assert.Equal(first.WalkableCount, again.WalkableCount);
            // Compared cell by cell, as equal counts alone would miss cells that had moved.
            for (int c = 0; c < first.CellCount; c++) Assert.Equal(first.IsWalkable(c), again.IsWalkable(c));

            // Another hill is another file; the first is left alone.
            var other = NavGrid.Bake(Settings(Hill(9f)));
            Assert.Equal(loaded + 1, NavGrid.GroundLoaded);
            Assert.NotEqual(first.WalkableCount, other.WalkableCount);
            Assert.Equal(2, Directory.GetFiles(folder).Length);

            // A file cut short or with another digest in it is not read: the ground is baked and written anew.
            foreach (var spoil in new Action<string>[]
                     {
                         f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..^3]),
                         f => { var b = File.ReadAllBytes(f); b[5] ^= 0xFF; File.WriteAllBytes(f, b); },
                     })
            {
                spoil(file);
                var rebaked = NavGrid.Bake(Settings(Hill(4f)));
                // The spoiled file must not count as loaded. The bake after it does load, which
                // shows that the file was rewritten in good form.
                Assert.Equal(loaded + 1, NavGrid.GroundLoaded);
                Assert.Equal(first.WalkableCount, rebaked.WalkableCount);
                NavGrid.Bake(Settings(Hill(4f)));
                Assert.Equal(loaded + 2, NavGrid.GroundLoaded);
                // Moves the baseline for the next way of spoiling. If loaded starts at 0, the
                // counter reads 1 then 2 in the first round, and 2 then 3 in the second.
                loaded++;
            }
        }
        finally
        {
            // The folder is static, so it is cleared even when an assertion fails; otherwise later
            // bakes would go on using a deleted directory.
            NavGrid.GroundCacheFolder = null;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Agent_follows_the_ground_height_over_a_hill()
    {
        var host = new GameHost();
        var terrain = new Heightfield(65, 64f, new Vector3(-32f, 0f, -32f));
        // A smooth 3 m hill, about 20 degrees at its steepest and so under the limit of 50. It
        // stays walkable throughout, and the path runs straight over the top.
        terrain.Fill((x, z) => 3f * MathF.Exp(-(x * x + z * z) / 50f));
        new SceneObject("Terrain").Add(new NavSurface { Terrain = terrain, MaxSlope = 50f });
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        agent.BaseOffset = 0.25f;
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 0f)));

        float highest = 0f;
        for (int i = 0; i < 60 * 12 && !Arrived(agent); i++)
        {
            host.Step(Dt);
            var p = agent.Transform.Position;
            // Checked on each frame and not only at the end: the height must follow the terrain
            // under the agent, plus BaseOffset, to three decimals.
            Assert.Equal(terrain.HeightAt(p.X, p.Z) + 0.25f, p.Y, 3);
            highest = MathF.Max(highest, p.Y);
        }
        Assert.True(Arrived(agent));
        Assert.True(highest > 2.5f, "the straight line crosses the top of the hill");
    }

    [Fact]
    public void Agent_speeds_up_at_its_acceleration_and_turns_at_its_angular_speed()
    {
        var host = new GameHost();
        Ground();
        var agent = Agent(Vector3.Zero, speed: 4f);
        agent.Acceleration = 2f;
        agent.AngularSpeed = 90f;
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, -15f)));   // straight behind

        // One long step makes the sums plain: 2 m/s² × 0.25 s = 0.5 m/s, and 90 degrees per second
        // × 0.25 s = 22.5 degrees.
        host.Step(0.25f);
        Assert.Equal(0.5f, agent.Velocity.Length(), 3);
        float yaw = agent.Transform.EulerAngles.Y;
        // The target is straight behind, so turning either way is right: 337.5 folds to 22.5 as
        // well.
        Assert.Equal(22.5f, MathF.Min(yaw, 360f - yaw), 1);

        // Full speed and the half turn each take 2 s. After 3.25 s the agent has gone about 9 of
        // the 15 m, so it is not yet slowing down for its destination.
        host.RunFrames(60 * 3, Dt);
        Assert.Equal(4f, agent.Velocity.Length(), 3);
        Assert.Equal(180f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Stopping_or_zero_speed_brings_velocity_to_exactly_zero_and_the_path_is_kept()
    {
        var host = new GameHost();
        Ground();
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 0f)));
        host.RunFrames(60, Dt);
        Assert.True(agent.Velocity.Length() > 3f);

        agent.IsStopped = true;
        // Stopping may take several frames: from 3.5 m/s at 8 m/s² it needs about 0.44 s, and one
        // second is given.
        host.RunFrames(60, Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        var stoppedAt = agent.Transform.Position;
        host.RunFrames(10, Dt);
        Assert.Equal(stoppedAt, agent.Transform.Position);

        agent.IsStopped = false;
        // Zero speed with IsStopped off must hold the agent without ending its path, as the walk
        // is later finished with no new SetDestination.
        agent.Speed = 0f;
        host.RunFrames(10, Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Speed = 3.5f;
        Assert.True(host.RunUntil(() => Arrived(agent), 60 * 20, Dt));
    }

    [Fact]
    public void Setting_velocity_to_zero_halts_the_agent_at_once()
    {
        var host = new GameHost();
        Ground();
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        host.RunFrames(60, Dt);
        agent.IsStopped = true;
        // Here the speed is cut by hand, so unlike a plain IsStopped there must be no slide in the
        // next step.
        agent.Velocity = Vector3.Zero;
        var at = agent.Transform.Position;
        host.Step(Dt);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agents_stand_still_while_the_game_is_paused()
    {
        var host = new GameHost();
        Ground();
        var agent = Agent(new Vector3(-15f, 0f, 0f));
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        host.RunFrames(30, Dt);
        Time.TimeScale = 0f;
        var at = agent.Transform.Position;
        // The host still gets full frame times; only the scaled game time stands still, and agents
        // must go by that.
        host.RunFrames(30, Dt);
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void Two_agents_meeting_head_on_pass_without_overlapping_and_both_arrive()
    {
        var host = new GameHost();
        Ground();
        // Both walk the same line in opposite directions, so they would run into each other if
        // neither gave way.
        var a = Agent(new Vector3(-10f, 0f, 0f), radius: 0.5f);
        var b = Agent(new Vector3(10f, 0f, 0f), radius: 0.5f);
        Assert.True(a.SetDestination(new Vector3(10f, 0f, 0f)));
        Assert.True(b.SetDestination(new Vector3(-10f, 0f, 0f)));

        float closest = float.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return Arrived(a) && Arrived(b);
        }, 60 * 20, Dt));
        // Two radii of 0.5 m touch at a centre distance of 1 m, so 5 cm of overlap is tolerated.
        // The distance is sampled after each frame.
        Assert.True(closest >= 0.95f, $"closest approach {closest}");
        Assert.InRange(a.Transform.Position.X, 9.5f, 10.5f);
        Assert.InRange(b.Transform.Position.X, -10.5f, -9.5f);
    }

    [Fact]
    public void Switching_an_obstacle_off_rebakes_the_grid_and_opens_the_way()
    {
        var host = new GameHost();
        // As wide as the ground itself, from -20 to 20, so there is no way round. The request
        // below is still accepted, but its destination ends up on the agent's own side.
        var wall = Box(Vector3.Zero, new Vector3(40f, 2f, 1f));
        Ground();
        var agent = Agent(new Vector3(0f, 0f, -5f));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));
        Assert.True(agent.Destination.Z < 0f, "with the wall across the whole ground the far side is out of reach");

        wall.SceneObject.SetActive(false);
        // The step lets the system take in the changed obstacle before the next request.
        host.Step(Dt);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));
        Assert.Equal(1, agent.Corners.Length);
        Assert.True(host.RunUntil(() => Arrived(agent), 60 * 10, Dt));
        Assert.Equal(5f, agent.Transform.Position.Z, 1);
    }

    // ---------------- cost ----------------

    [Fact]
    public void Resending_the_same_or_a_nearby_destination_every_frame_costs_no_search()
    {
        var host = new GameHost();
        Box(Vector3.Zero, new Vector3(20f, 2f, 1f));
        Ground();
        var agent = Agent(new Vector3(0f, 0f, -5f));
        agent.SetDestination(new Vector3(0.1f, 0f, 5.1f));
        Assert.Equal(1, Nav.SearchesThisFrame);
        host.Step(Dt);
        int searches = 0;
        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(new Vector3(0.1f, 0f, 5.1f));
            // X switches between 0.1 and 0.3, both within the cell from 0 to 0.5, so the path's
            // last cell stays the same.
            agent.SetDestination(new Vector3(0.1f + (i % 2) * 0.2f, 0f, 5.1f));   // a chased target shuffling in its cell
            // Read before the step, because the count covers the current frame only.
            searches += Nav.SearchesThisFrame;
            host.Step(Dt);
        }
        Assert.Equal(0, searches);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Chasing_a_target_that_moves_every_frame_reuses_the_path_and_keeps_every_leg_clear()
    {
        var host = new GameHost();
        Box(Vector3.Zero, new Vector3(20f, 2f, 1f));
        var grid = Ground().Bake();
        var predator = Agent(new Vector3(0f, 0f, -6f), speed: 3f, stopping: 0.5f);
        var wolf = new Vector3(-6f, 0f, 6f);
        predator.SetDestination(wolf);
        host.Step(Dt);

        int searches = 0;
        for (int i = 0; i < 120; i++)
        {
            // This is 6 m/s, twice the predator's speed, for 12 m in all: from x = -6 to 6.
            wolf += new Vector3(0.1f, 0f, 0f);   // trotting along the far side of the wall
            Assert.True(predator.SetDestination(wolf));
            searches += Nav.SearchesThisFrame;
            var from = predator.Transform.Position;
            foreach (var c in predator.Corners)
            {
                Assert.True(grid.LineOfSight(from, c));
                from = c;
            }
            // The path must end at the target's true position, not at the centre of its cell, even
            // when no search was run.
            Assert.Equal(wolf.X, predator.Corners[^1].X, 3);
            host.Step(Dt);
        }
        // 120 requests may cost 6 searches at most, so nearly all must be met by adjusting the
        // path already held.
        Assert.InRange(searches, 0, 6);
        Assert.True(host.RunUntil(() => Arrived(predator), 60 * 20, Dt));
        Assert.InRange(Vector3.Distance(predator.Transform.Position, wolf), 0f, 0.55f);
    }

    [Fact]
    public void Forty_agents_repathing_at_once_share_the_frame_budget_and_all_get_paths()
    {
        var host = new GameHost();
        Box(Vector3.Zero, new Vector3(30f, 2f, 1f));
        Ground();
        var nav = Nav;
        nav.MaxExpansionsPerFrame = 2000;
        var agents = new List<NavAgent>();
        // Starts are 0.8 m apart in three staggered rows. Each destination mirrors X to the other
        // side of the 30 m wall, so the searches are long enough to overrun the budget.
        for (int i = 0; i < 40; i++) agents.Add(Agent(new Vector3(-16f + i * 0.8f, 0f, -8f - (i % 3))));
        host.Step(Dt);

        int largestFrame = 0, framesUsed = 0;
        foreach (var a in agents) Assert.True(a.SetDestination(new Vector3(-a.Transform.Position.X, 0f, 8f)));
        // SetDestination searches at once while budget is left, so this frame's work has to be
        // counted before the first step.
        largestFrame = nav.ExpansionsThisFrame;
        Assert.InRange(nav.PendingRequests, 1, 40);   // a crowd over the budget waits, each agent once
        // The frame limit keeps a queue that does not drain from hanging the test; the check for 0
        // then fails instead.
        while (nav.PendingRequests > 0 && framesUsed < 60)
        {
            host.Step(Dt);
            framesUsed++;
            largestFrame = Math.Max(largestFrame, nav.ExpansionsThisFrame);
        }
        Assert.Equal(0, nav.PendingRequests);
        Assert.True(framesUsed > 1);
        Assert.All(agents, a => Assert.True(a.HasPath && a.PathComplete));
        // The budget can be passed only by the one search that starts under it.
        Assert.True(largestFrame < 2000 + nav.MaxExpansionsPerSearch);
    }

    [Fact]
    public void Moving_a_crowd_allocates_nothing_once_running()
    {
        var host = new GameHost();
        Box(Vector3.Zero, new Vector3(20f, 2f, 1f));
        Ground();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 20; i++) agents.Add(Agent(new Vector3(-10f + i, 0f, -6f)));
        foreach (var a in agents) a.SetDestination(new Vector3(-a.Transform.Position.X, 0f, 6f));
        var nav = Nav;
        Frames(nav, agents);   // first searches size the scratch memory

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The same patrol again, driven through the system without host.Step, so only navigation's
        // own allocations are measured.
        Frames(nav, agents);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: agents standing still would allocate nothing either.
        Assert.Contains(agents, a => a.Velocity != Vector3.Zero);
        _ = host;
    }

    [Fact]
    public void A_search_longer_than_any_before_it_grows_neither_heap_nor_way_once_the_grid_is_reserved()
    {
        new GameHost();
        // A long wall between the two ends on a fine grid: the way round it keeps hundreds of cells
        // open at once, more than a short search ever needed.
        var settings = new NavBakeSettings { Origin = new Vector3(-40f, 0f, -40f), Size = new Vector2(80f, 80f), CellSize = 0.25f, AgentRadius = 0.4f };
        settings.Obstacles.Add(Box(Vector3.Zero, new Vector3(70f, 2f, 1f)));
        var grid = NavGrid.Bake(settings);
        // Turns a world point into the index FindPath wants, and fails the test first if the point
        // is off the grid.
        int Cell(Vector3 p)
        {
            Assert.True(grid.WorldToCell(p, out int x, out int z));
            return grid.CellIndex(x, z);
        }
        Vector3 start = new(-2f, 0f, -3f), near = new(-1f, 0f, -3f), beyond = new(2f, 0f, 3f);
        var finder = new NavPathfinder();
        // 80 m at 0.25 m per cell makes 320 × 320 = 102,400 cells. Reserving for all of them up
        // front is what lets the long search below run without growing the buffers.
        finder.Reserve(grid.CellCount);
        var corners = new Vector3[64];
        // A search of 1 m on the near side comes first, so the room noted next is what a short
        // search leaves behind.
        finder.FindPath(grid, start, Cell(start), near, Cell(near), 60000, ref corners, out _);

        var room = finder.Room;
        finder.FindPath(grid, start, Cell(start), beyond, Cell(beyond), 60000, ref corners, out bool complete);

        Assert.True(complete);
        // Proves that the second search really was long; after a short one, unchanged room would
        // mean little.
        Assert.True(finder.LastExpansions > 10000, $"only {finder.LastExpansions} cells opened");
        // Growing either in play would be an allocation in the middle of a chase.
        Assert.Equal(room, finder.Room);
    }

    /// <summary>Two seconds of patrol: every agent turns back across the wall every sixth of a second.</summary>
    private static void Frames(NavigationSystem nav, List<NavAgent> agents)
    {
        for (int i = 0; i < 120; i++)
        {
            nav.FrameStart(Dt);
            // Z is flipped from the last destination, not from the agent's position, so each agent
            // needs one before the first call: 6 becomes -6, then 6 again. X follows where the
            // agent now stands.
            if (i % 10 == 0)
                foreach (var a in agents) a.SetDestination(new Vector3(a.Transform.Position.X, 0f, -a.Destination.Z));
            nav.FrameUpdate(Dt);
        }
    }
}
