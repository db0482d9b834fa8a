/*
 * Checks that MeshMerger joins placed meshes without changing what is seen, and cuts them when a
 * vertex limit is given. Tests build MeshInstance values from a mesh, a world matrix and a tint,
 * merge them, and compare counts, positions, colours, normals and winding with the source meshes.
 * Vertices and triangles are expected in the order of the parts, which lets tests address them by
 * index. Where splitting may reorder or duplicate vertices, whole triangles are compared through
 * Corners instead.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class RenderingMergeTests
{
    /// <summary>
    /// System.Numerics transforms row vectors, so the leftmost matrix acts first: scale, then turn,
    /// then move. Another order would scale or swing the offset too.
    /// </summary>
    private static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, yawDegrees, 0f)) *
        Matrix4x4.CreateTranslation(position);

    [Fact]
    public void MergingKeepsEveryTriangleAndVertexInWorldPlace()
    {
        var box = Mesh.Box(Vector3.One);
        var cone = Mesh.Cone(1f, 2f, 6);
        var parts = new List<MeshInstance>
        {
            new(box, Place(new Vector3(10f, 0f, 0f)), Color.White),
            new(cone, Place(new Vector3(0f, 5f, 0f), 30f), Color.White),
        };
        var merged = Assert.Single(MeshMerger.Merge(parts));
        Assert.Equal(box.TriangleCount + cone.TriangleCount, merged.TriangleCount);
        Assert.Equal(box.VertexCount + cone.VertexCount, merged.VertexCount);
        // The cone's hexagonal base, turned 30°, puts a corner at -cos 30° on X.
        Assert.Equal(-MathF.Cos(30f * MathX.Deg2Rad), merged.BoundsMin.X, 4);
        Assert.Equal(-0.5f, merged.BoundsMin.Y, 4);
        Assert.Equal(10.5f, merged.BoundsMax.X, 4);
        // The cone is 2 high and centred on its origin, so at y = 5 it reaches up to 6.
        Assert.Equal(6f, merged.BoundsMax.Y, 4);
        for (int i = 0; i < box.VertexCount; i++)
            Assert.Equal(box.Vertices[i] + new Vector3(10f, 0f, 0f), merged.Vertices[i]);
    }

    [Fact]
    public void TintsAreBakedIntoVertexColours()
    {
        var painted = Mesh.Box(Vector3.One, new Color(0.5f, 1f, 1f));
        var plain = Mesh.Box(Vector3.One);
        var tint = new Color(1f, 0.5f, 0.25f);
        var merged = Assert.Single(MeshMerger.Merge([
            new MeshInstance(painted, Matrix4x4.Identity, tint),
            new MeshInstance(plain, Place(Vector3.UnitX * 3f), tint),
        ]));
        Assert.NotNull(merged.Colors);
        // Vertex colour and tint multiply per channel: (0.5, 1, 1) times (1, 0.5, 0.25) gives
        // (0.5, 0.5, 0.25).
        for (int i = 0; i < painted.VertexCount; i++) Assert.Equal(new Color(0.5f, 0.5f, 0.25f), merged.Colors![i]);
        // The plain box was given no colour, so its vertices must take the tint unchanged, as if
        // they had been white.
        for (int i = painted.VertexCount; i < merged.VertexCount; i++) Assert.Equal(tint, merged.Colors![i]);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(90f, 1f, 1f, 1f)]
    [InlineData(45f, 4f, 1f, 0.5f)]   // stretched: normals must not simply follow the scale
    [InlineData(30f, -1f, 1f, 1f)]    // mirrored
    [InlineData(0f, -2f, -1f, 3f)]    // mirrored twice over, and stretched
    public void MergedFacesStayOutwardAndNormalsStayUnitAndPerpendicular(float yaw, float sx, float sy, float sz)
    {
        var box = Mesh.Box(new Vector3(1f, 2f, 3f));
        var world = Place(new Vector3(1f, 2f, 3f), yaw, new Vector3(sx, sy, sz));
        var merged = Assert.Single(MeshMerger.Merge([new MeshInstance(box, world, Color.White)]));
        // The box holds 1 * 2 * 3 = 6, scaled by the absolute product: scales 4, 1 and 0.5 give
        // 12. The merged volume is signed, so faces left inside out by a mirror would make it
        // negative and fail.
        float expectedVolume = 6f * MathF.Abs(sx * sy * sz);
        Assert.Equal(expectedVolume, MeshChecks.SignedVolume(merged), 3);
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            // The face direction comes from the corner order and the normals from the vertex data.
            // Comparing them catches a mirror applied to one but not the other. Scales of -2 and
            // -1 cancel out, so there the winding must stay as it was.
            Vector3 face = Vector3.Normalize(MeshChecks.FaceNormal(merged, t));
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = merged.Normals[merged.Indices[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(face, n) > 0.999f, $"normal {n} is not along face {face}");
            }
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored: the winding turns, the last corner must stay last
    public void AFacetedMeshMergesFacetedWithEachFaceStillLitByItsOwnLastCorner(float sx)
    {
        // Two faces sharing an edge, each coloured and lit only at its last corner.
        var faceted = new Mesh(
            [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f), new(1f, 0f, 1f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 3, 2, 1, 0, 4],
            [Color.White, Color.White, Color.Red, Color.White, Color.Blue]) { Faceted = true };
        var world = Place(new Vector3(5f, 0f, 0f), 0f, new Vector3(sx, 1f, 1f));
        var merged = Assert.Single(MeshMerger.Merge([new MeshInstance(faceted, world, Color.White)]));
        Assert.True(merged.Faceted);
        // Entries 2 and 5 are the last corners of the two triangles. Red and blue sit on separate
        // vertices at the same position, so swapping the wrong pair of corners, or joining
        // vertices by position, would change a face's colour.
        Assert.Equal(Color.Red, merged.Colors![merged.Indices[2]]);
        Assert.Equal(Color.Blue, merged.Colors![merged.Indices[5]]);
        // Still facing up after the mirror: the first two corners traded places.
        for (int t = 0; t < merged.Indices.Length; t += 3) Assert.True(MeshChecks.FaceNormal(merged, t).Y < 0f == MeshChecks.FaceNormal(faceted, t).Y < 0f);

        // One plain mesh in the merge, and the merged mesh is no longer faceted.
        var mixed = Assert.Single(MeshMerger.Merge([new MeshInstance(faceted, world, Color.White), new MeshInstance(Mesh.Box(Vector3.One), Matrix4x4.Identity, Color.White)]));
        Assert.False(mixed.Faceted);
        Assert.True(Assert.Single(MeshMerger.Merge([new MeshInstance(faceted, Matrix4x4.Identity, Color.White)])).Faceted);
    }

    [Fact]
    public void MergingSplitsBeforeAPieceOutgrowsItsVertexLimit()
    {
        var box = Mesh.Box(Vector3.One); // 24 vertices
        var parts = new List<MeshInstance>();
        for (int i = 0; i < 10; i++) parts.Add(new MeshInstance(box, Place(new Vector3(i * 2f, 0f, 0f)), Color.White));
        // Four boxes take 96 vertices and a fifth would make 120, so a new piece has to begin
        // after every fourth box.
        var pieces = MeshMerger.Merge(parts, maxVertices: 100);
        Assert.Equal(3, pieces.Count); // 4 + 4 + 2 boxes
        Assert.All(pieces, p => Assert.True(p.VertexCount <= 100));
        Assert.Equal(10 * box.TriangleCount, pieces.Sum(p => p.TriangleCount));
    }

    [Fact]
    public void AMeshTooBigForOnePieceIsCutByWholeTriangles()
    {
        var sphere = Mesh.Sphere(1f, 24, 16);
        var pieces = MeshMerger.Split(sphere, maxVertices: 90);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.True(p.VertexCount <= 90));
        // Cutting may repeat a vertex in several pieces, so vertex counts need not add up. The
        // sorted triangle lists must match exactly, which shows that none is lost, doubled or
        // turned over.
        Assert.Equal(Corners(sphere), pieces.SelectMany(Corners).Order().ToList());

        var merged = MeshMerger.Merge([new MeshInstance(sphere, Matrix4x4.Identity, Color.White)], maxVertices: 90);
        Assert.Equal(sphere.TriangleCount, merged.Sum(p => p.TriangleCount));
        // Signed volume adds up triangle by triangle, so the sum over the open pieces still equals
        // that of the whole sphere.
        Assert.Equal(MeshChecks.SignedVolume(sphere), merged.Sum(MeshChecks.SignedVolume), 4);
    }

    /// <summary>
    /// The "is var b" pattern always matches and serves only to name the box inside the first
    /// argument, which is evaluated before the second uses it. Assert.Same then requires the very
    /// same object back, not an equal copy.
    /// </summary>
    [Fact]
    public void AMeshThatFitsIsNotCopiedToSplit() =>
        Assert.Same(Mesh.Box(Vector3.One) is var b ? b : null, MeshMerger.Split(b).Single());

    /// <summary>Each triangle as its three corner positions in order, rotated to start at the smallest.</summary>
    private static List<string> Corners(Mesh m)
    {
        var list = new List<string>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var c = new[] { m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]] }
                .Select(v => $"{v.X:F4},{v.Y:F4},{v.Z:F4}").ToArray();
            // Rotating keeps the winding: corners B, C, A become A, B, C, whereas the reversed
            // triangle A, C, B stays different. Sorting the corners would hide a flipped face.
            int start = Array.IndexOf(c, c.Min(StringComparer.Ordinal));
            list.Add(string.Join(" ", c[start], c[(start + 1) % 3], c[(start + 2) % 3]));
        }
        list.Sort();
        return list;
    }
}
