/*
 * Checks what rays, sphere checks and sphere overlaps report for each shape kind, layer mask,
 * trigger setting and buffer size. Tests place colliders through PhysicsKit and query at once,
 * mostly without stepping the host, so the queries must see colliders as they stand at that
 * moment. The shape tests take their cases from tables whose shape names are matched again inside
 * the test to build the collider. The last two tests measure bytes allocated on the current thread
 * after a warm-up.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class PhysicsQueryTests
{
    [Fact]
    public void SphereCheckForGroundIgnoresTriggerVolumes()
    {
        var host = new GameHost();
        // The volume shares the ground's layer and encloses the query sphere, so only the trigger
        // setting can decide whether it is found.
        PhysicsKit.Sphere("MealSpot", new Vector3(0f, 0f, 0f), 2f, TestLayers.Ground, trigger: true);

        Assert.False(Physics.CheckSphere(new Vector3(0f, 0.14f, 0f), 0.28f, Layers.MaskOf(TestLayers.Ground), includeTriggers: false));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0.14f, 0f), 0.28f, Layers.MaskOf(TestLayers.Ground), includeTriggers: true));

        PhysicsKit.FlatGround();
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0.14f, 0f), 0.28f, Layers.MaskOf(TestLayers.Ground), includeTriggers: false));
        // Raised to 0.5 m, the sphere reaches down only to 0.22 m and leaves the flat ground
        // untouched.
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0.5f, 0f), 0.28f, Layers.MaskOf(TestLayers.Ground), includeTriggers: false));
    }

    /// <summary>
    /// The near box is 1 m deep around z = 5, so its face is at 4.5: a reach of 4.6 gets there and
    /// 4.4 falls short.
    /// </summary>
    [Theory]
    [InlineData(20f, "Near", 4.5f)]
    [InlineData(4.6f, "Near", 4.5f)]
    [InlineData(4.4f, null, 0f)]
    public void RayHitsTheNearestOfTwoBoxesAndNothingBeyondItsReach(float maxDistance, string? expected, float distance)
    {
        var host = new GameHost();
        // The far box is made first, so a ray that simply returned the first collider in order of
        // creation would fail.
        PhysicsKit.Box("Far", new Vector3(0f, 1f, 10f), Vector3.One);
        PhysicsKit.Box("Near", new Vector3(0f, 1f, 5f), Vector3.One);

        bool hit = Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info, maxDistance);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.Collider!.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, distance), info.Point);
        Assert.Equal(-Vector3.UnitZ, info.Normal);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfItToTheNextOne()
    {
        var host = new GameHost();
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        PhysicsKit.Box("Deer", new Vector3(0f, 0.5f, 3f), Vector3.One, TestLayers.Enemy);

        // The origin lies inside the wolf, and every layer is asked for, so the wolf is passed
        // over because the ray starts in it and not because a mask leaves it out.
        Assert.True(Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 5f, Physics.AllLayers));
        Assert.Equal("Deer", hit.Collider!.Name);
        Assert.NotSame(wolf, hit.Collider);
    }

    [Theory]
    [InlineData(TestLayers.Enemy, TestLayers.Enemy, true)]
    [InlineData(TestLayers.Props, TestLayers.Enemy, false)]
    [InlineData(TestLayers.Props, Physics.AllLayers, true)]
    public void LayerMasksChooseWhatAQueryFinds(int layer, int maskLayerOrAll, bool found)
    {
        var host = new GameHost();
        PhysicsKit.Sphere("Thing", new Vector3(3f, 0f, 0f), 0.5f, layer);
        // The case gives either a layer number or the all-layers mask itself; only a layer number
        // has to be turned into a mask.
        int mask = maskLayerOrAll == Physics.AllLayers ? Physics.AllLayers : Layers.MaskOf(maskLayerOrAll);

        // All three kinds of query must treat the mask alike. The sphere spans x from 2.5 to 3.5,
        // well within the 10 m of each, so only the mask can make one miss.
        Assert.Equal(found, Physics.OverlapSphere(Vector3.Zero, 10f, mask).Length == 1);
        Assert.Equal(found, Physics.CheckSphere(Vector3.Zero, 10f, mask));
        Assert.Equal(found, Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, mask));
    }

    /// <summary>
    /// Each pair of cases brackets the distance where a sphere of radius 1 just touches. For the
    /// capsule's end that is 1.5 + 1 = 2.5, so 2.49 touches and 2.51 does not; at z = 0.9 its
    /// straight side still applies, giving 0.5 + 1 = 1.5. The box corner gives 1.414 + 1 = 2.414.
    /// The hill, 5 - x² / 20 cut off at 0, is flat from 10 m out.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ShapeCases => new()
    {
        // A unit query sphere at the given centre against each kind of shape near the origin.
        { "sphere r1", new Vector3(1.99f, 0f, 0f), true },
        { "sphere r1", new Vector3(2.01f, 0f, 0f), false },
        { "box 2x2x2 turned 45", new Vector3(2.40f, 0f, 0f), true },   // its corner reaches x = 1.414
        { "box 2x2x2 turned 45", new Vector3(2.45f, 0f, 0f), false },
        { "box 2x2x2 turned 45", new Vector3(0f, 1.99f, 0f), true },
        { "capsule r0.5 h3 along Z", new Vector3(0f, 0f, 2.49f), true },
        { "capsule r0.5 h3 along Z", new Vector3(0f, 0f, 2.51f), false },
        { "capsule r0.5 h3 along Z", new Vector3(1.49f, 0f, 0.9f), true },
        { "capsule r0.5 h3 along Z", new Vector3(1.51f, 0f, 0.9f), false },
        { "terrain hill", new Vector3(20f, 0.99f, 0f), true },
        { "terrain hill", new Vector3(20f, 1.01f, 0f), false },
        { "terrain hill", new Vector3(20f, -5f, 0f), true },            // under ground is inside
        { "terrain hill", new Vector3(0f, 5.95f, 0f), true },           // the hilltop at 5 m
        { "terrain hill", new Vector3(0f, 6.05f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void OverlapFindsEachShapeKindUpToItsSurface(string shape, Vector3 center, bool touches)
    {
        var host = new GameHost();
        // A name that matches no other arm builds the hill, so a misspelt shape in the table would
        // quietly test the terrain instead.
        Collider c = shape switch
        {
            "sphere r1" => PhysicsKit.Sphere("S", Vector3.Zero, 1f),
            "box 2x2x2 turned 45" => PhysicsKit.Box("S", Vector3.Zero, new Vector3(2f), euler: new Vector3(0f, 45f, 0f)),
            "capsule r0.5 h3 along Z" => PhysicsKit.Capsule("S", Vector3.Zero, 0.5f, 3f, direction: 2),
            _ => PhysicsKit.Terrain((x, z) => MathF.Max(0f, 5f - (x * x + z * z) / 20f)),
        };

        Assert.Equal(touches, Physics.CheckSphere(center, 1f));
        var found = Physics.OverlapSphere(center, 1f);
        // The overlap must return exactly this one collider, or an empty array, so a shape
        // reported twice fails as well.
        Assert.Equal(touches ? new[] { c } : Array.Empty<Collider>(), found);
    }

    /// <summary>
    /// Distances follow from the shapes: the capsule's end at z = -1.5 is 3.5 from -5. The level
    /// ray at 2.5 m meets the hill where 5 - x² / 20 = 2.5, so at x = -√50, about 12.93 m from its
    /// start at -20.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> RayCases => new()
    {
        // shape, origin, direction, expected distance (NaN: miss)
        { "sphere r1", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4f },
        { "sphere r1", new Vector3(-5f, 1.1f, 0f), Vector3.UnitX, float.NaN },
        { "box 2x2x2 turned 45", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 5f - MathF.Sqrt(2f) },
        { "box 2x2x2 turned 45", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f },
        { "capsule r0.5 h3 along Z", new Vector3(0f, 0f, -5f), Vector3.UnitZ, 3.5f },
        { "capsule r0.5 h3 along Z", new Vector3(-5f, 0f, 0.5f), Vector3.UnitX, 4.5f },
        { "capsule r0.5 h3 along Z", new Vector3(0f, 5f, 1f), -Vector3.UnitY, 4.5f },
        { "terrain hill", new Vector3(20f, 10f, 0f), -Vector3.UnitY, 10f },
        { "terrain hill", new Vector3(0f, 20f, 0f), -Vector3.UnitY, 15f },
        { "terrain hill", new Vector3(-20f, 2.5f, 0f), Vector3.UnitX, 20f - MathF.Sqrt(50f) },
        { "terrain hill", new Vector3(20f, -1f, 0f), Vector3.UnitY, float.NaN },   // from under the ground
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaysMeetEachShapeKindAtItsSurface(string shape, Vector3 origin, Vector3 direction, float distance)
    {
        var host = new GameHost();
        // The result is discarded, which gives the switch no target type, so the cast in its first
        // arm makes Collider the type of them all.
        _ = shape switch
        {
            "sphere r1" => (Collider)PhysicsKit.Sphere("S", Vector3.Zero, 1f),
            "box 2x2x2 turned 45" => PhysicsKit.Box("S", Vector3.Zero, new Vector3(2f), euler: new Vector3(0f, 45f, 0f)),
            "capsule r0.5 h3 along Z" => PhysicsKit.Capsule("S", Vector3.Zero, 0.5f, 3f, direction: 2),
            _ => PhysicsKit.Terrain((x, z) => MathF.Max(0f, 5f - (x * x + z * z) / 20f)),
        };

        bool hit = Physics.Raycast(origin, direction, out var info, 100f);

        // NaN is not equal to itself under ==, so a miss has to be recognised with IsNaN.
        Assert.Equal(!float.IsNaN(distance), hit);
        if (!hit) return;
        Assert.Equal(distance, info.Distance, 2);
        // The normal faces back along the ray and is a unit vector.
        Assert.True(Vector3.Dot(info.Normal, direction) < 0f);
        // A normal of another length would still pass the sign test above, which looks only at
        // direction.
        Assert.Equal(1f, info.Normal.Length(), 3);
    }

    /// <summary>
    /// The host is never stepped here, so each query has to pick up the transform change made just
    /// before it, whether on the collider's own object or on its parent.
    /// </summary>
    [Fact]
    public void CollidersAreFoundWhereTheirTransformsAreNow()
    {
        var host = new GameHost();
        var deer = PhysicsKit.Capsule("Deer", new Vector3(0f, 1f, 0f), 0.4f, 1.6f, layer: TestLayers.Enemy);
        int enemies = Layers.MaskOf(TestLayers.Enemy);
        Assert.True(Physics.CheckSphere(Vector3.Zero, 1f, enemies));

        // Far across the broad phase's cells, then under a parent that moves it back.
        deer.Transform.Position = new Vector3(137f, 1f, -91f);
        Assert.False(Physics.CheckSphere(Vector3.Zero, 1f, enemies));
        Assert.True(Physics.CheckSphere(new Vector3(137f, 0f, -91f), 1f, enemies));
        Assert.True(Physics.Raycast(new Vector3(137f, 10f, -91f), -Vector3.UnitY, out var hit, 20f, enemies));
        // The capsule is 1.6 m tall around y = 1, so its top is at 1.8 and a ray from 10 m travels
        // 8.2.
        Assert.Equal(10f - 1.8f, hit.Distance, 3);

        var herd = new SceneObject("Herd");
        // The herd still stands at the origin, so parenting leaves the deer in place; moving the
        // herd by (-137, 0, 91) then cancels the deer's offset and brings it back to (0, 1, 0).
        deer.Transform.SetParent(herd.Transform);
        herd.Transform.Position = new Vector3(-137f, 0f, 91f);
        Assert.True(Physics.CheckSphere(Vector3.Zero, 1f, enemies));
    }

    [Fact]
    public void SwitchedOffOrDestroyedCollidersAreNotFound()
    {
        var host = new GameHost();
        var box = PhysicsKit.Box("Rock", new Vector3(0f, 0f, 3f), Vector3.One);
        var other = PhysicsKit.Box("Tree", new Vector3(0f, 0f, 6f), Vector3.One);

        box.Enabled = false;
        // The rock stands in front of the tree on the same ray, so the name that comes back tells
        // whether the rock was seen. A miss gives null, which fails the comparison.
        Assert.Equal("Tree", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f) ? hit.Collider!.Name : null);
        box.Enabled = true;
        Assert.Equal("Rock", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f) ? hit.Collider!.Name : null);

        // Switching off the whole object must hide the collider just as switching off the
        // component does.
        box.SceneObject.SetActive(false);
        Assert.Equal("Tree", Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f) ? hit.Collider!.Name : null);
        box.SceneObject.SetActive(true);

        SceneObject.Destroy(box.SceneObject);
        SceneObject.Destroy(other.SceneObject);
        // The step comes between destroying the objects and looking for them; after it neither may
        // be hit or counted in the world.
        host.Step(Frames.Dt);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.Equal(0, Physics.World.ColliderCount);
    }

    [Fact]
    public void AFullBufferTakesTheFirstCollidersAndReportsHowManyItHolds()
    {
        var host = new GameHost();
        // Centres at x = 0 to 4 all lie within 2 m of the query centre, so each of the five is
        // well inside the 5 m radius.
        for (int i = 0; i < 5; i++) PhysicsKit.Sphere($"S{i}", new Vector3(i, 0f, 0f), 0.25f);
        var buffer = new Collider[3];

        // Only the count and the filled slots are checked, not which three of the five were taken,
        // so the test does not tie the world to an order.
        Assert.Equal(3, Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 5f, buffer));
        Assert.All(buffer, Assert.NotNull);
        Assert.Equal(5, Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 5f, new Collider[8]));
        Assert.Equal(5, Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 5f).Length);
    }

    [Fact]
    public void RayIgnoresTheIgnoreRaycastLayerUnlessAskedForEveryLayer()
    {
        var host = new GameHost();
        PhysicsKit.Box("Glass", new Vector3(0f, 0f, 2f), Vector3.One, Layers.IgnoreRaycast);
        PhysicsKit.Box("Wall", new Vector3(0f, 0f, 4f), Vector3.One);

        // With no mask given, the ray passes the glass at z = 1.5 and goes on to the wall; with
        // all layers the nearer glass wins.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, Physics.AllLayers));
        Assert.Equal("Glass", hit.Collider!.Name);
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => MathF.Sin(x * 0.2f) + MathF.Cos(z * 0.3f));
        // Boxes, spheres and capsules take turns on a grid of 20 by 10, 4 m apart, so the burst
        // below meets every kind besides the terrain.
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3(i % 20 * 4f - 40f, 3f, i / 20 * 4f - 20f);
            if (i % 3 == 0) PhysicsKit.Box($"B{i}", p, new Vector3(1f, 2f, 1f));
            else if (i % 3 == 1) PhysicsKit.Sphere($"S{i}", p, 0.6f, TestLayers.Enemy);
            else PhysicsKit.Capsule($"C{i}", p, 0.4f, 1.8f);
        }
        var buffer = new Collider[32];
        // Both calls run exactly the same queries, so whatever the first must create or grow is
        // there for the second, and any bytes counted then come from the queries themselves.
        void Burst()
        {
            for (int i = 0; i < 50; i++)
            {
                var c = new Vector3(i - 25f, 2f, i % 7 * 3f - 10f);
                Physics.OverlapSphere(c, 3f, buffer, Physics.AllLayers, includeTriggers: false);
                Physics.CheckSphere(c, 0.5f);
                Physics.Raycast(c, new Vector3(1f, -0.2f, 0.5f), out _, 60f);
                Physics.Raycast(c + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _);
            }
        }
        Burst();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AColliderWalkingIntoCellsNobodyVisitedYetAllocatesNothing()
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        var deer = PhysicsKit.Capsule("Deer", new Vector3(-45f, 1f, -45f), 0.5f, 1.6f);
        var buffer = new Collider[8];
        // Move and query are measured together, so an allocation put off until the next query is
        // counted too.
        void WalkTo(float x, float z)
        {
            deer.Transform.Position = new Vector3(x, 1f, z);
            Physics.OverlapSphere(deer.Transform.Position, 1f, buffer, Physics.AllLayers, includeTriggers: false);
        }
        // One step of a metre warms up both calls while leaving the rest of the diagonal, from -44
        // to 46 on both axes, unvisited.
        WalkTo(-44f, -45f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Diagonally across the map: every few steps the capsule enters a broad-phase cell for the first time.
        for (int i = 1; i <= 60; i++) WalkTo(-44f + i * 1.5f, -45f + i * 1.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
