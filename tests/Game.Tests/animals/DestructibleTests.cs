/*
 * Exercises props that burst or break, the random spawner and the route line in small scenes built
 * by hand. The burst tests lay a Ground, place a prop from PropTemplates and a Runner capsule,
 * then bring the capsule into contact by calling Move and stepping the host, and look at the
 * prop's pieces, renderers or collider. Breaking a barrel takes no contact and goes through
 * AttackTrue. Frames last 1/60 s, so lifetimes are tested as frame counts.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

public class DestructibleTests
{
    /// <summary>A capsule that walks like the wolf's, tagged "Wolf" (or not).</summary>
    private static CharacterMover Runner(Vector3 at, string tag = "Wolf")
    {
        var o = new SceneObject(tag == "Wolf" ? "Wolf" : "Stray") { Tag = tag, Layer = GameLayers.Wolf };
        o.Transform.Position = at;
        return o.Add(new CharacterMover { Center = new Vector3(0f, 0.5f, 0f), Radius = 0.35f, Height = 1f });
    }

    private static void Ground()
    {
        // Centred at -0.5 and 1 m thick, so its upper face lies at Y = 0, where the props and
        // runners are placed.
        new SceneObject("Ground") { Layer = GameLayers.Ground }.Add(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(100f, 1f, 100f) });
    }

    /// <summary>Runs the mover along +Z at sprinting speed for a number of frames.</summary>
    private static void RunInto(GameHost host, CharacterMover wolf, int frames)
    {
        // Each pass covers 5.3 / 60, about 0.088 m, so 50 passes carry an unhindered mover about
        // 4.4 m. That is why getting beyond Z 4, past a crate at Z 3, shows it was not held up.
        for (int i = 0; i < frames; i++)
        {
            wolf.Move(new Vector3(0f, 0f, 5.3f / 60f));
            host.Step(1f / 60f);
        }
    }

    [Fact]
    public void The_wolf_bursts_a_crate_pushing_its_boards_away_from_it_and_runs_on_through()
    {
        var host = new GameHost();
        Ground();
        var crate = PropTemplates.Crate(new Vector3(0f, 0f, 3f));
        var wolf = Runner(new Vector3(0f, 0f, 0f));
        host.Step(1f / 60f);
        var boards = crate.GetComponent<Destructible>()!.rigidBodies;
        // Copied out with ToArray, as a lazy query would read the positions after the burst.
        var before = boards.Select(b => b.Transform.Position.Z).ToArray();

        RunInto(host, wolf, 50);

        Assert.All(boards, b => Assert.False(b.IsKinematic));
        for (int i = 0; i < boards.Count; i++)
            Assert.True(boards[i].Transform.Position.Z > before[i] + 0.02f, $"board {i} was pushed away from the wolf");
        Assert.True(wolf.Transform.Position.Z > 4f, "the wolf was not stopped by the crate");
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(crate.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_standing_crate_draws_as_one_mesh_of_all_its_panels_and_the_panels_take_over_when_it_bursts()
    {
        var host = new GameHost();
        Ground();
        var crate = PropTemplates.Crate(new Vector3(0f, 0f, 3f), yaw: 30f);
        host.Step(1f / 60f);
        var whole = crate.GetComponent<MeshRenderer>()!;
        var panels = crate.GetComponent<Destructible>()!.rigidBodies.Select(b => b.GetComponent<MeshRenderer>()!).ToList();
        Assert.True(whole.Enabled);
        Assert.All(panels, p => Assert.False(p.Enabled));
        // The one mesh holds every panel where it stands: the same triangles, over the same box.
        Assert.Equal(panels.Sum(p => p.Mesh!.TriangleCount), whole.Mesh!.TriangleCount);
        Matrix4x4.Invert(crate.Transform.LocalToWorld, out var worldToCrate);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in panels)
        {
            // The crate is turned 30 degrees, so boxes along the world axes would not match the
            // mesh's own. Each panel is carried to world and then into crate space;
            // System.Numerics multiplies row vectors, so the first step stands on the left.
            var local = p.Transform.LocalToWorld * worldToCrate;
            Bounds.Transform(p.Mesh!.BoundsMin, p.Mesh.BoundsMax, local, out var a, out var b);
            (min, max) = (Vector3.Min(min, a), Vector3.Max(max, b));
        }
        Assert.True(Vector3.Distance(min, whole.Mesh.BoundsMin) < 1e-3f && Vector3.Distance(max, whole.Mesh.BoundsMax) < 1e-3f,
            $"whole {whole.Mesh.BoundsMin}..{whole.Mesh.BoundsMax}, panels {min}..{max}");

        RunInto(host, Runner(new Vector3(0f, 0f, 0f)), 50);

        Assert.False(whole.Enabled);
        Assert.All(panels, p => Assert.True(p.Enabled));
    }

    [Fact]
    public void Two_wolf_colliders_in_one_frame_burst_it_once()
    {
        var host = new GameHost();
        Ground();
        var crate = PropTemplates.Crate(new Vector3(0f, 0f, 0f));
        var destructible = crate.GetComponent<Destructible>()!;
        host.Step(1f / 60f);

        // Both colliders of the wolf arrive together, where a single push is known exactly.
        var wolf = new Vector3(0f, 0f, -0.6f);
        var a = Runner(wolf);
        var b = Runner(wolf);
        // A zero move makes each capsule meet the crate without travelling, so the offset used for
        // the expected push stays 0.6 m along Z.
        a.Move(Vector3.Zero);
        b.Move(Vector3.Zero);
        host.Step(1f / 60f);

        var board = destructible.rigidBodies[1];
        // The push is the offset from wolf to crate times the force, divided by the board's mass.
        // Two pushes would double the speed; the 0.5 leaves room for what the step itself changes.
        var once = (crate.Transform.Position - wolf) * destructible.forceToApply / board.Mass;
        Assert.False(board.IsKinematic);
        Assert.True(Vector3.Distance(board.Velocity, once) < 0.5f, $"pushed {board.Velocity}, a single push is {once}");
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_burst_prop_is_gone_after_its_time_and_anything_but_the_wolf_leaves_it_whole()
    {
        var host = new GameHost();
        Ground();
        var kept = PropTemplates.Fence(new Vector3(-10f, 0f, 3f));
        var burst = PropTemplates.Crate(new Vector3(10f, 0f, 3f));
        // The stray keeps the wolf's layer and capsule, so a prop that went by layer instead of
        // tag would burst here.
        var stray = Runner(new Vector3(-10f, 0f, 0f), tag: "Enemy");
        var wolf = Runner(new Vector3(10f, 0f, 0f));
        host.Step(1f / 60f);

        // Forty moves of 5 / 60 m make 3.3 m, enough to reach both props at Z 3.
        for (int i = 0; i < 40; i++)
        {
            stray.Move(new Vector3(0f, 0f, 5f / 60f));
            wolf.Move(new Vector3(0f, 0f, 5f / 60f));
            host.Step(1f / 60f);
        }
        Assert.All(kept.GetComponent<Destructible>()!.rigidBodies, p => Assert.True(p.IsKinematic));
        Assert.True(SceneObject.Exists(burst));

        // The lifetime in frames plus five to spare: a life of 2 s would run 125 frames.
        host.RunFrames((int)(PropTemplates.CrateLifetime * 60f) + 5, 1f / 60f);
        Assert.False(SceneObject.Exists(burst));
        Assert.True(SceneObject.Exists(kept));
    }

    [Fact]
    public void A_barrel_struck_twice_in_a_second_breaks_once_and_both_versions_are_gone_a_second_later()
    {
        var host = new GameHost();
        var barrel = PropTemplates.Barrel(new Vector3(4f, 0f, 2f), 30f);
        var breaker = barrel.GetComponent<DestroyByAttack>()!;
        host.Step(1f / 60f);
        Assert.Equal(barrel.Transform.ChildCount, breaker.meshRenderers.Count);

        breaker.AttackTrue();
        var broken = breaker.spawnedObject!;
        breaker.AttackTrue();
        host.RunFrames(30, 1f / 60f);

        Assert.Single(GameHost.Current.ActiveObjectNames(), n => n == "Broken Barrel");
        Assert.Equal(new Vector3(4f, 0f, 2f), broken.Transform.Position);
        // The struck barrel is not destroyed at once: it is shrunk to nothing and moved to the
        // origin, its collider and renderers off, while the broken copy stands in its place.
        Assert.Equal(Vector3.Zero, barrel.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, barrel.Transform.Position);
        Assert.False(breaker.objCollider!.Enabled);
        Assert.All(breaker.meshRenderers, r => Assert.False(r!.Enabled));

        // With the 30 frames before, this makes 62, just over one second, when both objects have
        // to be gone.
        host.RunFrames(32, 1f / 60f);
        Assert.False(SceneObject.Exists(broken));
        Assert.False(SceneObject.Exists(barrel));
    }

    [Fact]
    public void The_spawner_drops_a_copy_on_the_ground_or_leaves_it_where_it_drew_when_there_is_none()
    {
        var host = new GameHost();
        new SceneObject("Ground").Add(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(20f, 1f, 20f) });
        var spawner = new SceneObject("Spawner").Add(new RandomSpawner
        {
            minPoint = new Vector3(-5f, 6f, -5f), maxPoint = new Vector3(5f, 6f, 5f),
            sourceObject = parent => new SceneObject("Copy", parent.SceneObject),
        });
        spawner.MoveRandom();
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("New Position"));

        spawner.CreateObject();
        spawner.MoveRandom();
        var copy = spawner.currentObject[0];
        // The draw is at Y 6 and the ground's top at 0, so the copy is set 2.5 m above the
        // surface.
        Assert.Equal(2.5f, copy.Transform.Position.Y, 3);
        Assert.InRange(copy.Transform.Position.X, -5f, 5f);
        Assert.Contains(Log.Lines, l => l.StartsWith("New Position("));

        // The ground is still there, but from 20 m up the spawner does not find it, so the copy
        // keeps the height drawn.
        spawner.minPoint = new Vector3(-5f, 20f, -5f);
        spawner.maxPoint = new Vector3(5f, 20f, 5f);
        spawner.MoveRandom();
        Assert.Equal(20f, copy.Transform.Position.Y);
    }

    [Fact]
    public void The_route_line_runs_through_the_children_in_order_and_goes_away_when_deleted()
    {
        var host = new GameHost();
        var route = new SceneObject("Route");
        for (int i = 0; i < 3; i++) new SceneObject("P" + i, route).Transform.Position = new Vector3(i * 2f, 0f, i);
        var debugger = route.Add(new MovePointsDebugger());

        debugger.ShowLines();
        Assert.Equal([new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 1f), new Vector3(4f, 0f, 2f)], debugger.Points);
        Assert.Equal("Sprites/Default", debugger.lineRenderer!.Shader);

        debugger.DeleteLines();
        // A step is run first so that a removal deferred to the frame has taken effect.
        host.Step(1f / 60f);
        Assert.Null(debugger.lineRenderer);
        Assert.Empty(debugger.Points);
        Assert.Null(route.GetComponent<DebugLine>());
    }
}
