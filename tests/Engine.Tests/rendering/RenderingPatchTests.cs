/*
 * Checks how StaticBatcher divides a chunk's merged mesh into patches, which are consecutive runs
 * of the index array with a bounding box each. GridChunk sets up a scene, hands its static
 * renderers straight to a batcher and returns the one resulting chunk. The tests then read the
 * chunk's meshes side by side with its patch arrays, which hold one entry per mesh.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class RenderingPatchTests
{
    /// <summary>Sixteen boxes on a 4 by 4 grid, 8 m apart, all in the first 32 m cell; merged with <paramref name="side"/> patches a side.</summary>
    private static StaticChunk GridChunk(int side)
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
            {
                var o = new SceneObject($"Box {x},{z}");
                // Centres fall at 4, 12, 20 and 28, so no box crosses a patch border, even with 8
                // m patches.
                o.Transform.LocalPosition = new Vector3(4f + 8f * x, 0.5f, 4f + 8f * z);
                o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Static = true });
            }
        var batcher = new StaticBatcher(32f, side);
        batcher.Refresh(render.StaticRenderers);
        return Assert.Single(batcher.Chunks);
    }

    /// <summary>
    /// Describes each triangle by its sorted corner positions, then sorts the triangles, so two
    /// meshes compare equal whatever their face order, vertex numbering or winding.
    /// </summary>
    private static List<string> Faces(Mesh m)
    {
        var faces = new List<string>();
        for (int i = 0; i < m.Indices.Length; i += 3)
            faces.Add(string.Join(";", Enumerable.Range(0, 3).Select(k => m.Vertices[m.Indices[i + k]].ToString("F3", null)).Order()));
        faces.Sort(StringComparer.Ordinal);
        return faces;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(4, 16)]
    public void PatchesRunOneAfterAnotherOverEveryFaceAndBoxTheirOwnFaces(int side, int expected)
    {
        var chunk = GridChunk(side);
        var mesh = Assert.Single(chunk.Meshes);
        var patches = Assert.Single(chunk.MeshPatches);
        Assert.Equal(expected, patches.Length);
        int next = 0;
        foreach (var p in patches)
        {
            // Each run must start where the last one ended. With 16 patches of one box each, the
            // starts are 0, 36, 72 and so on.
            Assert.Equal(next, p.FirstIndex);
            Assert.True(p.IndexCount > 0 && p.IndexCount % 3 == 0);
            next += p.IndexCount;
            for (int i = p.FirstIndex; i < p.FirstIndex + p.IndexCount; i++)
            {
                var v = mesh.Vertices[mesh.Indices[i]];
                Assert.True(Vector3.Min(v, p.Min) == p.Min && Vector3.Max(v, p.Max) == p.Max, $"corner {v} outside its patch's box");
            }
        }
        // The runs also have to reach the end, or some faces would belong to no patch.
        Assert.Equal(mesh.Indices.Length, next);
        // Only the order of the faces changed.
        Assert.Equal(Faces(Assert.Single(GridChunk(1).Meshes)), Faces(mesh));
    }

    [Fact]
    public void PatchesFollowTheGroundSoNeighboursShareARun()
    {
        var patches = Assert.Single(GridChunk(4).MeshPatches);
        // One box in each: a patch's box is a metre wide.
        Assert.All(patches, p => Assert.Equal(1f, p.Max.X - p.Min.X, 3));
        // Z-order: the first four patches are the cell's near-left quarter, the next four the quarter beside it.
        Assert.All(patches[..4], p => Assert.True(p.Max.X < 16f && p.Max.Z < 16f));
        // These are the boxes at x 20 and 28 and z 4 and 12, so the order advances along x before
        // z.
        Assert.All(patches[4..8], p => Assert.True(p.Min.X > 16f && p.Max.Z < 16f));
    }

    [Fact]
    public void AChunkWithoutAFarVersionSharesItsPatches()
    {
        var chunk = GridChunk(4);
        // Compares references: the far lists are the near ones, not equal copies.
        Assert.Same(chunk.Meshes, chunk.FarMeshes);
        Assert.Same(chunk.MeshPatches, chunk.FarMeshPatches);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    public void APatchCountOutsideOneToSixteenIsRefused(int side) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new StaticBatcher(32f, side));
}
