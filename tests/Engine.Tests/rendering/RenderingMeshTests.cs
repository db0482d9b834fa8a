/*
 * Checks the meshes that the shape builders and the terrain builder produce, mostly by measuring
 * geometry instead of comparing stored vertex lists. MeshChecks derives face normals, volume and
 * edge pairing from nothing but a mesh's vertex and index arrays, so its answers do not depend on
 * the normals being tested. The shape tests look meshes up by name through Shape, while the
 * terrain tests cut the same synthetic valley into tiles and compare them with the field they came
 * from. Each test builds its own meshes and may edit them freely; the terrain palette is the one
 * object shared between tests.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>Geometry checks shared by the rendering tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Crosses the two edges leaving the first corner, so the result follows the winding and is not
    /// normalised: its length is twice the triangle's area. The argument t is a position in
    /// Indices, a multiple of three, not a triangle number.
    /// </summary>
    public static Vector3 FaceNormal(Mesh m, int t) =>
        Vector3.Cross(m.Vertices[m.Indices[t + 1]] - m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 2]] - m.Vertices[m.Indices[t]]);

    /// <summary>Volume by the divergence theorem: positive when every face winds outward.</summary>
    public static float SignedVolume(Mesh m)
    {
        // Summed in double so that many small terms do not pile up rounding error.
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            // Each triangle forms a tetrahedron with the origin, of signed volume a·(b×c)/6. For
            // corners (1,0,0), (0,1,0), (0,0,1) that is 1/6. The parts lying outside the solid
            // cancel only when the surface is closed, so the sum means nothing for an open mesh
            // such as the plane.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    /// <summary>
    /// Every edge of a closed, consistently wound surface is walked once each way by its two
    /// triangles. Vertices are welded by position first, since flat faces repeat corners.
    /// </summary>
    public static List<string> EdgeProblems(Mesh m)
    {
        var ids = new Dictionary<(long, long, long), int>();
        int Id(Vector3 p)
        {
            // Positions snap to a grid of 0.0001, so corners that differ only by rounding share an
            // id: 0.5 and 0.50001 both become 5000. Casting to long also makes -0 and 0 the same
            // key.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            // Count is read before the new entry goes in, so ids run 0, 1, 2 in order of first
            // appearance.
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        for (int k = 0; k < 3; k++)
        {
            // The remainder closes the loop: the three edges run 0 to 1, 1 to 2 and 2 to 0.
            int a = Id(m.Vertices[m.Indices[t + k]]), b = Id(m.Vertices[m.Indices[t + (k + 1) % 3]]);
            directed[(a, b)] = directed.GetValueOrDefault((a, b)) + 1;
        }
        var problems = new List<string>();
        foreach (var ((a, b), n) in directed)
        {
            // Two walks in the same direction mean a repeated face or a neighbour wound the other
            // way.
            if (n != 1) problems.Add($"edge {a}->{b} walked {n} times the same way");
            // An edge with no opposite borders a hole or a flipped neighbour.
            if (!directed.ContainsKey((b, a))) problems.Add($"edge {a}->{b} has no opposite");
        }
        return problems;
    }
}

public class RenderingMeshTests
{
    /// <summary>
    /// The plane is left out because it encloses nothing and would fail the edge pairing.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "flat capsule" };

    private static Mesh Shape(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => Mesh.Sphere(1.5f, 16, 8),
        "capsule" => Mesh.Capsule(0.5f, 3f, 12, 4),
        "flat capsule" => Mesh.Capsule(0.5f, 0.6f, 8, 2), // shorter than its width: a sphere
        "cylinder" => Mesh.Cylinder(0.75f, 2f, 12),
        "cone" => Mesh.Cone(1f, 2f, 8),
        "plane" => Mesh.Plane(new Vector2(4f, 2f), 3),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The plane joins the closed shapes here, since unit normals and matching winding are required
    /// of open surfaces too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    public void NormalsAreUnitLengthAndFacesWindTheWayTheirNormalsPoint(string name)
    {
        var m = Shape(name);
        // An empty mesh would pass the loops below without a single check.
        Assert.NotEmpty(m.Indices);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 face = MeshChecks.FaceNormal(m, t);
            // Tested before the winding, because a zero face vector gives a dot product of 0 and
            // would be reported as wrongly wound.
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} has no area");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t + k]]) > 0f, $"triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreWatertightAndFaceOutward(string name)
    {
        var m = Shape(name);
        Assert.Empty(MeshChecks.EdgeProblems(m));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 centroid = (m.Vertices[m.Indices[t]] + m.Vertices[m.Indices[t + 1]] + m.Vertices[m.Indices[t + 2]]) / 3f;
            // The centroid can stand in for the outward direction because these shapes are convex
            // and contain the origin. A concave or off-centre shape would need another test.
            Assert.True(Vector3.Dot(MeshChecks.FaceNormal(m, t), centroid) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    // Expected volumes of the round shapes are those of the inscribed polygonal solids, approximately.
    [Theory]
    [InlineData("box", 6f, 0.001f)]
    [InlineData("sphere", 4f / 3f * MathF.PI * 3.375f, 0.12f)]
    [InlineData("cylinder", MathF.PI * 0.5625f * 2f, 0.05f)]
    [InlineData("cone", MathF.PI * 2f / 3f, 0.11f)]
    [InlineData("capsule", MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.08f)]
    public void VolumeMatchesTheSolid(string name, float expected, float tolerance)
    {
        float volume = MeshChecks.SignedVolume(Shape(name));
        // An inscribed solid cannot exceed the round one, so the upper limit leaves room only for
        // rounding. The lower one allows for the flat sides: a regular 12-gon fills about 95.5% of
        // its circle, just inside the cylinder's 5%.
        Assert.InRange(volume, expected * (1f - tolerance), expected * 1.0001f);
    }

    /// <summary>
    /// The figures are half extents about the origin. The flat capsule asks for a height of 0.6 but
    /// reaches 0.5 each way, because its two caps alone need 1.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0.5f, 1.5f)]
    [InlineData("sphere", 1.5f, 1.5f, 1.5f)]
    [InlineData("capsule", 0.5f, 1.5f, 0.5f)]
    [InlineData("flat capsule", 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", 0.75f, 1f, 0.75f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("plane", 2f, 0f, 1f)]
    public void BoundsAreCentredAndSized(string name, float hx, float hy, float hz)
    {
        var m = Shape(name);
        var half = new Vector3(hx, hy, hz);
        AssertNear(-half, m.BoundsMin);
        AssertNear(half, m.BoundsMax);
    }

    /// <summary>
    /// Without the argument the mesh has no colour array at all, not one filled with white.
    /// </summary>
    [Fact]
    public void ColourArgumentPaintsEveryVertexAndNoneLeavesTheTintAlone()
    {
        var red = Mesh.Cone(1f, 1f, 6, Color.Red);
        Assert.NotNull(red.Colors);
        Assert.All(red.Colors!, c => Assert.Equal(Color.Red, c));
        Assert.Null(Mesh.Cone(1f, 1f, 6).Colors);
    }

    [Fact]
    public void MovingAPosedMeshBumpsOnlyItsPoseVersionAndMovesTheBounds()
    {
        var m = Mesh.Box(Vector3.One);
        int v = m.Version, pose = m.PoseVersion;
        m.Vertices[0] = new Vector3(0f, 7f, 0f);
        // The vertex was written straight into the array, so the bounds are read only after this
        // call has announced the edit.
        m.MarkMoved();
        Assert.Equal(v, m.Version);
        Assert.Equal(pose + 1, m.PoseVersion);
        Assert.Equal(7f, m.BoundsMax.Y);
    }

    [Fact]
    public void ChangingDataBumpsTheVersionAndMovesTheBounds()
    {
        var m = Mesh.Box(Vector3.One);
        int v = m.Version;
        m.Vertices[0] = new Vector3(5f, 0f, 0f);
        m.MarkChanged();
        Assert.Equal(v + 1, m.Version);
        Assert.Equal(5f, m.BoundsMax.X);
        var p = Mesh.Plane(Vector2.One);
        // Replacing the arrays counts as one more change, which makes two since v was read. Null
        // is accepted for the colours.
        m.SetData(p.Vertices, p.Normals, p.Indices, null);
        Assert.Equal(v + 2, m.Version);
        Assert.Equal(2, m.TriangleCount);
    }

    /// <summary>
    /// The three cases are too few normals, an index count that is not a multiple of three, and a
    /// colour array whose length differs from the vertex count.
    /// </summary>
    [Fact]
    public void MismatchedArraysAreRefused()
    {
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [], [0, 0, 0]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0]));
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero], [Vector3.UnitY], [0, 0, 0], []));
    }

    /// <summary>
    /// The tolerance is an absolute distance. A NaN component fails as well, since a comparison
    /// with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

public class RenderingTerrainTests
{
    /// <summary>A 65 × 65 field, 2 m cells: a lake bed in the west, a flat meadow, a cliff to the east.</summary>
    private static Heightfield Valley()
    {
        var f = new Heightfield(65, 128f, new Vector3(-64f, 0f, -64f));
        // Height depends on x alone and never falls eastward. The cliff starts at the meadow's 1.5
        // and climbs 1.5 per metre to 67.5 at the east edge.
        f.Fill((x, z) => x < -40f ? -3f : x < 20f ? 1.5f : 1.5f + (x - 20f) * 1.5f);
        return f;
    }

    /// <summary>
    /// HighGrassFrom lies far above the valley's top of 67.5.
    /// </summary>
    private static readonly TerrainPalette Palette = new() { WaterLevel = 0f, Variation = 0f, HighGrassFrom = 1000f };

    [Fact]
    public void TilesCoverEveryCellOnceAndFitSixteenBitIndices()
    {
        var field = Valley();
        var tiles = TerrainMesh.BuildTiles(field, Palette, tileCells: 24);
        // The 64 cells of a side split into tiles of 24, 24 and 16, so three by three.
        Assert.Equal(9, tiles.Length);
        int triangles = 0;
        foreach (var t in tiles)
        {
            Assert.True(t.VertexCount <= MeshMerger.MaxVertices);
            triangles += t.TriangleCount;
        }
        // Two triangles per cell: a lost cell lowers the sum by two and a doubled one raises it by
        // two.
        Assert.Equal(2 * 64 * 64, triangles);
    }

    [Fact]
    public void VerticesSitOnTheFieldWithUpwardFacesAndNormals()
    {
        var field = Valley();
        foreach (var tile in TerrainMesh.BuildTiles(field, Palette, tileCells: 32))
        {
            for (int i = 0; i < tile.VertexCount; i++)
            {
                Vector3 v = tile.Vertices[i];
                Assert.True(MathF.Abs(field.HeightAt(v.X, v.Z) - v.Y) < 0.01f, $"vertex {i} is off the ground");
                Assert.InRange(tile.Normals[i].Length(), 0.999f, 1.001f);
                Assert.True(tile.Normals[i].Y > 0f);
            }
            // A vertical face has a Y of zero and would fail, so this check suits only tiles built
            // without a skirt.
            for (int t = 0; t < tile.Indices.Length; t += 3)
                Assert.True(MeshChecks.FaceNormal(tile, t).Y > 0f, "a terrain triangle faces down");
        }
    }

    /// <summary>
    /// The three places are the lake bed at -3, the flat meadow at 1.5 and the cliff with its slope
    /// of 1.5.
    /// </summary>
    [Theory]
    [InlineData(-60f, "underwater")]
    [InlineData(0f, "grass")]
    [InlineData(50f, "rock")]
    public void GroundIsPaintedByHeightAndSlope(float worldX, string expected)
    {
        var field = Valley();
        // One tile of 64 cells covers the whole field, so the first tile holds every vertex
        // searched below.
        var mesh = TerrainMesh.BuildTiles(field, Palette, tileCells: 64)[0];
        int nearest = 0;
        for (int i = 1; i < mesh.VertexCount; i++)
            if (MathF.Abs(mesh.Vertices[i].X - worldX) + MathF.Abs(mesh.Vertices[i].Z) <
                MathF.Abs(mesh.Vertices[nearest].X - worldX) + MathF.Abs(mesh.Vertices[nearest].Z)) nearest = i;
        Color c = mesh.Colors![nearest];
        var named = new Dictionary<string, Color>
        {
            ["underwater"] = Palette.Underwater, ["sand"] = Palette.Sand, ["grass"] = Palette.Grass,
            ["dirt"] = Palette.Dirt, ["rock"] = Palette.Rock,
        };
        // Picks the nearest named colour instead of asking for an exact match, so a blended vertex
        // colour still counts as its main ground.
        string closest = named.MinBy(kv => Distance(kv.Value, c)).Key;
        Assert.Equal(expected, closest);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void CoarseTilesKeepTheFieldsCornersAndEdgesAndFaceOut(int step)
    {
        var field = Valley();
        var fine = TerrainMesh.BuildTiles(field, Palette, tileCells: 16);
        var coarse = TerrainMesh.BuildTiles(field, Palette, tileCells: 16, step: step, skirt: 1f);
        Assert.Equal(fine.Length, coarse.Length);
        for (int i = 0; i < fine.Length; i++)
        {
            // Same footprint, and a fraction of the ground's triangles (plus the skirt's).
            Assert.Equal(fine[i].BoundsMax.X, coarse[i].BoundsMax.X, 4);
            Assert.Equal(fine[i].BoundsMin.Z, coarse[i].BoundsMin.Z, 4);
            // Valley's ground is lowest along a tile's west edge, where a skirt hangs, so the
            // lowest point drops by the full skirt depth of 1.
            Assert.Equal(fine[i].BoundsMin.Y - 1f, coarse[i].BoundsMin.Y, 4);
            int cellsPerSide = 16 / step;
            // Ground plus four skirt sides of two triangles per cell. Step 2 gives 8 cells a side:
            // 128 + 64 = 192, against 512 in the fine tile.
            Assert.Equal(2 * cellsPerSide * cellsPerSide + 4 * cellsPerSide * 2, coarse[i].TriangleCount);

            Vector3 centre = (fine[i].BoundsMin + fine[i].BoundsMax) * 0.5f;
            var m = coarse[i];
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 face = MeshChecks.FaceNormal(m, t);
                Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
                // Tells ground from skirt by steepness. The steepest coarse ground here rises 1.5
                // per metre, which gives a unit normal with Y near 0.55, while a vertical skirt
                // has 0.
                if (MathF.Abs(Vector3.Normalize(face).Y) > 0.3f) Assert.True(face.Y > 0f, "a ground triangle faces down");
                else
                {
                    // A skirt quad: it must face away from the tile, where a gap would be seen from.
                    Vector3 outward = (a + b + c) / 3f - centre;
                    outward.Y = 0f;
                    Assert.True(Vector3.Dot(face, outward) > 0f, "a skirt triangle faces into its tile");
                }
            }
        }
    }

    [Fact]
    public void TheSkirtIsDeepEnoughForTheWorstCoarseEdge()
    {
        // A single bump in the middle of an edge segment: the coarse edge cuts straight under it.
        var field = new Heightfield(9, 8f, Vector3.Zero);
        field[1, 0] = 3f;
        // Samples lie 1 m apart. With step 2 the edge joins samples 0 and 2, both at 0, and misses
        // the 3 at sample 1, so the gap is 3. The upper limits keep the skirt from growing much
        // deeper than needed.
        Assert.InRange(TerrainMesh.SkirtDepth(field, 2), 3f, 3.2f);
        Assert.InRange(TerrainMesh.SkirtDepth(new Heightfield(9, 8f, Vector3.Zero), 2), 0f, 0.1f);
    }

    [Fact]
    public void TerrainRenderersAreStaticTilesWithAFarVersion()
    {
        var host = new GameHost();
        var root = new SceneObject("Terrain");
        var renderers = TerrainMesh.CreateRenderers(root, Valley(), Palette, tileCells: 16, farStep: 2);
        Assert.Equal(16, renderers.Count);
        Assert.All(renderers, r =>
        {
            Assert.True(r.Static);
            Assert.NotNull(r.LowDetailMesh);
            Assert.True(r.LowDetailMesh!.TriangleCount < r.Mesh!.TriangleCount);
        });
        Assert.Equal(16, root.Transform.ChildCount);
    }

    /// <summary>
    /// Height 0.1 lies within SandHeight of the water and 2 lies well beyond it.
    /// </summary>
    [Fact]
    public void TheWatersEdgeIsSand()
    {
        var palette = new TerrainPalette { WaterLevel = 0f, Variation = 0f, SandHeight = 0.6f };
        Assert.Equal(palette.Sand, palette.ColorAt(0.1f, 0f, 0, 0));
        Assert.Equal(palette.Grass, palette.ColorAt(2f, 0f, 0, 0));
    }

    /// <summary>
    /// Builds two separate fields with the default palette, so any variation in it has to repeat
    /// exactly from one build to the next.
    /// </summary>
    [Fact]
    public void TheSameFieldAlwaysGetsTheSameColours()
    {
        var a = TerrainMesh.BuildTiles(Valley())[0];
        var b = TerrainMesh.BuildTiles(Valley())[0];
        Assert.Equal(a.Colors, b.Colors);
    }

    /// <summary>
    /// Sums the channel differences and ignores alpha.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
