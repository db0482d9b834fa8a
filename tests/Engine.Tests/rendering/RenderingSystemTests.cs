/*
 * Drives RenderSystem through ordinary scene changes and checks what it lists, merges and culls.
 * Where a host is used it is created before the scene objects, which then show up in its render
 * system without being passed to it. Static renderers reach the screen data in two steps: the live
 * lists follow the components, and RefreshStatics regroups them into chunks and reports whether
 * anything was rebuilt. A unit box has 12 triangles, so totals of 12, 24 or 36 tell how many boxes
 * a chunk took in.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class RenderingSystemTests
{
    /// <summary>
    /// The box reaches 0.5 to each side of the given point, which is where the half metres in the
    /// expected bounds come from. Each prop gets a mesh of its own, so editing one leaves the
    /// others alone.
    /// </summary>
    private static MeshRenderer Prop(string name, Vector3 at, bool isStatic, Color? tint = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        return o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Static = isStatic, Color = tint ?? Color.White });
    }

    [Fact]
    public void LiveRenderersAreListedByKindAndLeaveWhenSwitchedOffOrDestroyed()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var tree = Prop("Tree", Vector3.Zero, isStatic: true);
        var deer = Prop("Deer", Vector3.One, isStatic: false);
        Assert.Equal([tree], render.StaticRenderers);
        Assert.Equal([deer], render.DynamicRenderers);

        // Activity, Static and Enabled are checked right after each change, with no frame in
        // between: the lists have to be correct at once.
        deer.SceneObject.SetActive(false);
        Assert.Empty(render.DynamicRenderers);
        deer.SceneObject.SetActive(true);
        deer.Static = true;
        Assert.Empty(render.DynamicRenderers);
        Assert.Equal(2, render.StaticRenderers.Count);

        SceneObject.Destroy(tree.SceneObject);
        // Destruction is given a frame to take effect before the list is read.
        host.Step(1f / 60f);
        Assert.Equal([deer], render.StaticRenderers);
        deer.Enabled = false;
        Assert.Empty(render.StaticRenderers);
    }

    [Fact]
    public void DebugLinesAreListedWhileOnAndLeaveWhenSwitchedOffOrDestroyed()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var route = new SceneObject("Route").Add(new DebugLine { Positions = [Vector3.Zero, Vector3.One] });
        // A line without positions is listed too; being enabled and active is what counts.
        var other = new SceneObject("Other").Add(new DebugLine());
        Assert.Equal([route, other], render.DebugLines);

        route.Enabled = false;
        Assert.Equal([other], render.DebugLines);
        route.Enabled = true;
        other.SceneObject.SetActive(false);
        Assert.Equal([route], render.DebugLines);

        SceneObject.Destroy(route.SceneObject);
        host.Step(1f / 60f);
        Assert.Empty(render.DebugLines);
    }

    [Fact]
    public void StaticScenerySharesOneChunkPerCell()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        Prop("A", new Vector3(1f, 0f, 1f), true);
        Prop("B", new Vector3(20f, 0f, 5f), true);
        Prop("C", new Vector3(40f, 0f, 5f), true);
        Prop("Deer", new Vector3(2f, 0f, 2f), false);

        // Cells are 32 m wide by default, so x 1 and 20 share cell 0 while x 40 falls in cell 1.
        // The deer is not static and appears in no chunk.
        Assert.True(render.RefreshStatics());
        Assert.Equal(2, render.Statics.Chunks.Count);
        var first = render.Statics.Chunks[0];
        Assert.Equal((0, 0, 2, 24), (first.CellX, first.CellZ, first.RendererCount, first.TriangleCount));
        // The bounds fit the merged boxes, from 1 - 0.5 to 20 + 0.5, and not the cell's 0 to 32.
        Assert.Equal(0.5f, first.BoundsMin.X, 4);
        Assert.Equal(20.5f, first.BoundsMax.X, 4);
        Assert.Equal((1, 0, 1), (render.Statics.Chunks[1].CellX, render.Statics.Chunks[1].CellZ, render.Statics.Chunks[1].RendererCount));
    }

    [Fact]
    public void AnUnchangedFrameMergesNothingAndAChangeMergesOnlyItsCells()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var a = Prop("A", new Vector3(1f, 0f, 1f), true);
        Prop("B", new Vector3(40f, 0f, 1f), true);
        render.RefreshStatics();
        // Later counts are measured from here, so the first merge of both cells does not matter.
        int builds = render.Statics.ChunkBuilds;

        host.RunFrames(3);
        Assert.False(render.RefreshStatics());
        Assert.Equal(builds, render.Statics.ChunkBuilds);

        a.Color = Color.Red;
        Assert.True(render.RefreshStatics());
        Assert.Equal(builds + 1, render.Statics.ChunkBuilds);
        // The renderer's tint is baked into the merged vertex colours, which is why a mere colour
        // change has to rebuild the chunk.
        Assert.Equal(Color.Red, render.Statics.Chunks[0].Meshes[0].Colors![0]);
        // The other cell still has only its first build.
        Assert.Equal(1, render.Statics.Chunks[1].Builds);

        a.Mesh!.Vertices[0] += Vector3.UnitY;
        // Writing to the array goes through no setter, so the edit has to be announced for the
        // refresh to pick it up.
        a.Mesh.MarkChanged();
        Assert.True(render.RefreshStatics());
        Assert.Equal(builds + 2, render.Statics.ChunkBuilds);
    }

    [Fact]
    public void ARefreshThatMergesNothingLeavesNoGarbage()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var a = Prop("A", new Vector3(1f, 0f, 1f), true);
        Prop("B", new Vector3(40f, 0f, 1f), true);
        Prop("C", new Vector3(1f, 0f, 40f), true);
        render.RefreshStatics();
        for (int round = 0; round < 3; round++)
        {
            // Switched off and on again: the set changed, every cell is as it was.
            a.Enabled = false;
            a.Enabled = true;
            // Read after the switching, so only the refresh is measured. The counter belongs to
            // this thread, and work on other threads does not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool changed = render.RefreshStatics();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(changed);
            // The first round may allocate for one-time warm-up; from the second on, a refresh
            // that merges nothing must allocate nothing.
            if (round > 0) Assert.Equal(0, bytes);
        }
        Assert.Equal(3, render.Statics.Chunks.Count);
    }

    [Fact]
    public void MovingScenerySendsItToItsNewCell()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var a = Prop("A", new Vector3(1f, 0f, 1f), true);
        Prop("B", new Vector3(2f, 0f, 1f), true);
        render.RefreshStatics();
        Assert.Single(render.Statics.Chunks);

        a.Transform.Position = new Vector3(-10f, 0f, 40f);
        Assert.True(render.RefreshStatics());
        Assert.Equal(2, render.Statics.Chunks.Count);
        // Cells round down, not towards zero: -10 / 32 gives cell -1 and 40 / 32 gives cell 1. The
        // new chunk comes second despite its smaller CellX, so chunks are not sorted by cell.
        Assert.Equal((-1, 1), (render.Statics.Chunks[1].CellX, render.Statics.Chunks[1].CellZ));
        Assert.Equal(-10.5f, render.Statics.Chunks[1].BoundsMin.X, 4);
        Assert.Equal(12, render.Statics.Chunks[0].TriangleCount);

        // A cell that loses its last member loses its chunk as well.
        a.SceneObject.SetActive(false);
        Assert.True(render.RefreshStatics());
        Assert.Single(render.Statics.Chunks);
    }

    [Fact]
    public void ChunksKeepAFarVersionOnlyWhenSomeMemberHasOne()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var tree = Prop("Tree", new Vector3(1f, 0f, 1f), true);
        Prop("Stone", new Vector3(2f, 0f, 1f), true);
        var plain = Prop("Post", new Vector3(40f, 0f, 1f), true);
        // An empty far mesh means the tree is not drawn at a distance. A renderer with no far
        // mesh, like the stone, keeps its full one there.
        tree.LowDetailMesh = Mesh.Empty();
        render.RefreshStatics();
        var withFar = render.Statics.Chunks[0];
        Assert.Equal(24, withFar.TriangleCount);
        Assert.Equal(12, withFar.FarTriangleCount); // the tree vanishes afar, the stone stays
        // With no far mesh among its members, the chunk reuses its near list by reference.
        Assert.Same(render.Statics.Chunks[1].Meshes, render.Statics.Chunks[1].FarMeshes);

        plain.LowDetailMesh = Mesh.Plane(Vector2.One);
        Assert.True(render.RefreshStatics());
        Assert.Equal(2, render.Statics.Chunks[1].FarTriangleCount);
    }

    [Fact]
    public void RenderersWithALowDetailDistanceOfTheirOwnAreMergedApartAndCarryIt()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var ground = Prop("Ground", new Vector3(1f, 0f, 1f), true);
        ground.LowDetailMesh = Mesh.Plane(Vector2.One);
        ground.LowDetailDistance = 25f;
        var tree = Prop("Tree", new Vector3(2f, 0f, 1f), true);
        tree.LowDetailMesh = Mesh.Empty();
        render.RefreshStatics();
        // One cell, two chunks: each turns to its far version at its own distance.
        Assert.Equal(2, render.Statics.Chunks.Count);
        var own = Assert.Single(render.Statics.Chunks, c => c.LowDetailDistance == 25f);
        // NaN stands for the scene's own distance. It equals nothing, itself included, so it has
        // to be found with IsNaN.
        var scene = Assert.Single(render.Statics.Chunks, c => float.IsNaN(c.LowDetailDistance));
        Assert.Equal((12, 2), (own.TriangleCount, own.FarTriangleCount));
        Assert.Equal((12, 0), (scene.TriangleCount, scene.FarTriangleCount));

        // Back to the scene's distance: one chunk again, with both members.
        ground.LowDetailDistance = float.NaN;
        Assert.True(render.RefreshStatics());
        var merged = Assert.Single(render.Statics.Chunks);
        // The far count is the ground's plane with 2 triangles plus the tree's empty mesh.
        Assert.Equal((24, 2), (merged.TriangleCount, merged.FarTriangleCount));
        // Negative distances are refused, although NaN is a valid setting.
        Assert.Throws<ArgumentOutOfRangeException>(() => ground.LowDetailDistance = -1f);
    }

    [Fact]
    public void GroundNeverThinnedIsMergedApartFromTheSceneryOfItsCellAndSaysSo()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var ground = Prop("Ground", new Vector3(1f, 0f, 1f), true);
        ground.NeverThinned = true;
        Prop("Tree", new Vector3(2f, 0f, 1f), true);
        render.RefreshStatics();
        Assert.Equal(2, render.Statics.Chunks.Count);
        Assert.Equal(12, Assert.Single(render.Statics.Chunks, c => c.NeverThinned).TriangleCount);
        Assert.Equal(12, Assert.Single(render.Statics.Chunks, c => !c.NeverThinned).TriangleCount);

        // Clearing the flag removes the only difference between the two, so they merge into a
        // single chunk.
        ground.NeverThinned = false;
        Assert.True(render.RefreshStatics());
        Assert.False(Assert.Single(render.Statics.Chunks).NeverThinned);
    }

    /// <summary>
    /// Unlike NeverThinned, which splits a cell into two chunks, Faceted only splits the meshes
    /// within one chunk. The flag sits on the mesh, not on the renderer.
    /// </summary>
    [Fact]
    public void FacetedAndSmoothMembersOfACellAreMergedIntoMeshesApart()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var ground = Prop("Ground", new Vector3(1f, 0f, 1f), true);
        var faceted = Mesh.Box(Vector3.One);
        faceted.Faceted = true;
        ground.Mesh = faceted;
        Prop("Crate", new Vector3(2f, 0f, 1f), true);
        render.RefreshStatics();
        var chunk = Assert.Single(render.Statics.Chunks);
        Assert.Equal(2, chunk.Meshes.Count);
        Assert.Equal([true, false], chunk.Meshes.Select(m => m.Faceted));
        Assert.Equal(24, chunk.Meshes.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void SceneryWithADrawDistanceIsMergedApartInCellsAQuarterOfIt()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        Prop("Tree", new Vector3(1f, 0f, 1f), true);
        var tuft = Prop("Tuft", new Vector3(2f, 0f, 1f), true);
        var flower = Prop("Flower", new Vector3(12f, 0f, 1f), true);
        tuft.DrawDistance = flower.DrawDistance = 40f;

        render.RefreshStatics();
        var chunks = render.Statics.Chunks;
        // The tree's chunk first (drawn as far as anything), then the small things in 10 m cells.
        Assert.Equal(3, chunks.Count);
        Assert.Equal((float.PositiveInfinity, 32f, 1), (chunks[0].DrawDistance, chunks[0].CellSize, chunks[0].RendererCount));
        // A draw distance of 40 gives cells of 40 / 4 = 10 m, so the tuft at x 2 is in cell 0 and
        // the flower at x 12 in cell 1. At 32 m they would have shared a cell.
        Assert.Equal((40f, 10f, 0, 1), (chunks[1].DrawDistance, chunks[1].CellSize, chunks[1].CellX, chunks[1].RendererCount));
        Assert.Equal((40f, 1), (chunks[2].DrawDistance, chunks[2].CellX));

        // The tuft joins the tree's chunk again and the flower keeps its own, which leaves two.
        tuft.DrawDistance = float.PositiveInfinity;
        Assert.True(render.RefreshStatics());
        Assert.Equal(2, render.Statics.Chunks.Count);
        Assert.Equal(2, render.Statics.Chunks[0].RendererCount);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 30f, true)]
    [InlineData(50f, 30f, true)]
    [InlineData(20f, 30f, false)]   // its own distance is shorter than the box's
    [InlineData(float.PositiveInfinity, 300f, false)]  // past the view's reach
    public void ARendererIsDrawnOnlyWithinItsDrawDistanceAndTheViewsReach(float drawDistance, float ahead, bool drawn)
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var r = Prop("Tuft", new Vector3(0f, 0f, ahead), false);
        r.DrawDistance = drawDistance;
        var view = new RenderView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1000f);
        // The view's reach of 200 is passed squared, and the distance comes back squared too.
        Assert.Equal(drawn, render.Cull(r, r.Mesh!, view, 200f * 200f, out _, out float distanceSq));
        // The distance runs to the nearest point of the box, half a metre before its centre. It is
        // filled in even when the renderer is rejected, as the undrawn cases check.
        Assert.Equal(ahead - 0.5f, MathF.Sqrt(distanceSq), 3);
    }

    /// <summary>
    /// NaN needs a case of its own because a plain test for zero or less would let it through.
    /// Infinity is allowed and means no limit.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ADrawDistanceMustBePositive(float distance) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshRenderer().DrawDistance = distance);

    [Fact]
    public void SeeThroughSceneryIsKeptApartToBeBlendedLast()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        Prop("Ground", new Vector3(1f, 0f, 1f), true);
        // The water is see-through by its tint and the glass by its vertex colours; either is
        // enough to count as translucent.
        var water = Prop("Water", new Vector3(2f, 0f, 1f), true, Color.Blue.WithAlpha(0.8f));
        var glass = Prop("Glass", new Vector3(3f, 0f, 1f), true);
        glass.Mesh = Mesh.Box(Vector3.One, Color.White.WithAlpha(0.5f));
        Assert.True(water.IsTranslucent);
        Assert.True(glass.IsTranslucent);
        render.RefreshStatics();
        var chunk = Assert.Single(render.Statics.Chunks);
        Assert.Equal(12, chunk.Meshes.Sum(m => m.TriangleCount));
        Assert.Equal(24, chunk.TranslucentMeshes.Sum(m => m.TriangleCount));
        // The chunk's total covers both lists: 12 opaque and 24 translucent.
        Assert.Equal(36, chunk.TriangleCount);

        water.Color = Color.Blue;
        render.RefreshStatics();
        // Once opaque, the water moves to the ordinary meshes beside the ground, giving 12 + 12.
        Assert.Equal(24, render.Statics.Chunks[0].Meshes.Sum(m => m.TriangleCount));
    }

    /// <summary>
    /// No fog never hides anything, and linear fog is opaque at FogEnd. The exponential cases end
    /// where the light left falls below 1/255, one step of an 8-bit channel: 0.02 × 277.25 = 5.545
    /// and e^-5.545 is about 0.00391, against 0.00392. Squared fog gets there at 0.02 × 117.75 =
    /// 2.355, whose square is about 5.546.
    /// </summary>
    [Theory]
    [InlineData(FogMode.None, 0f, float.PositiveInfinity)]
    [InlineData(FogMode.Linear, 0f, 220f)]
    [InlineData(FogMode.Exponential, 0.02f, 277.25f)]
    [InlineData(FogMode.ExponentialSquared, 0.02f, 117.75f)]
    public void FogHidesEverythingPastItsOpaqueDistance(FogMode mode, float density, float expected)
    {
        var env = new SceneEnvironment { Fog = mode, FogDensity = density, FogEnd = 220f };
        Assert.Equal(expected, env.FogOpaqueDistance, 2);
        if (mode is FogMode.Exponential) Assert.True(MathF.Exp(-density * expected) < 1f / 255f);
        if (mode is FogMode.ExponentialSquared) Assert.True(MathF.Exp(-MathF.Pow(density * expected, 2f)) < 1f / 255f);
    }

    [Fact]
    public void TheLastEnabledLightAndEnvironmentCount()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        Assert.Null(render.Sun);
        Assert.Null(render.Environment);
        var sun = new SceneObject("Sun").Add(new DirectionalLight());
        var moon = new SceneObject("Moon").Add(new DirectionalLight { Intensity = 0.2f });
        var day = new SceneObject("Day").Add(new SceneEnvironment());
        Assert.Same(moon, render.Sun);
        Assert.Same(day, render.Environment);
        // Switching off the newest light hands the role back to the earlier one, which was never
        // removed.
        moon.Enabled = false;
        Assert.Same(sun, render.Sun);
        day.SceneObject.SetActive(false);
        Assert.Null(render.Environment);
    }

    [Fact]
    public void ALightShinesAlongItsObjectsForward()
    {
        var host = new GameHost();
        var sun = new SceneObject("Sun").Add(new DirectionalLight());
        // A quarter turn about X tips the forward direction from +Z to straight down. The angles
        // are in degrees, and the tolerance absorbs rounding in the rotation.
        sun.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, sun.Direction) < 1e-5f);
    }
}
