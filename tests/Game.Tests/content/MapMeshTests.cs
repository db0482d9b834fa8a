using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;

namespace Lupine.Game.Tests;

public class MapMeshTests
{
    /// <summary>The faces' area vectors (each a face's front normal times twice its area), summed.</summary>
    private static Vector3 AreaSum(Mesh mesh, out int faces)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Vector3 sum = Vector3.Zero;
        faces = idx.Length / 3;
        for (int i = 0; i < idx.Length; i += 3) sum += Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
        return sum;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 977)]
    [InlineData(true, 1)]
    [InlineData(true, 977)]
    public void A_log_with_both_ends_capped_is_closed_and_faces_out_near_and_far(bool coarse, int variant)
    {
        // A closed surface's area vectors cancel: a cap face missing, doubled or turned inward shows.
        var item = new SceneryItem(SceneryKind.Log, new Vector3(10f, 2f, -4f), 30f, 1.2f, 0f, variant);
        var builder = new FacetBuilder("Log") { Coarse = coarse };
        SceneryModels.Add(builder, item, MapCatalogue.Meadow.Palette);
        var mesh = Assert.Single(builder.Build());
        var sum = AreaSum(mesh, out int faces);
        float scale = 0f;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var area = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            scale += area.Length();
            Assert.True(Vector3.Dot(area, (v[idx[i]] + v[idx[i + 1]] + v[idx[i + 2]]) / 3f - centre) > 0f, $"face {i / 3} of the log faces in");
        }
        Assert.True(sum.Length() < scale * 1e-4f, $"the log's faces leave an opening ({sum} over {scale})");
        Assert.True(faces >= 12, $"only {faces} faces");
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public async Task The_far_grounds_skirts_face_out_of_their_chunk_where_a_finer_neighbour_is_seen_from(string mode)
    {
        var map = GameMap.For(mode);
        int walls = 0;
        foreach (var (near, far) in await map.GroundMeshes)
        {
            Vector3 centre = (near.BoundsMin + near.BoundsMax) * 0.5f;
            var v = far.Vertices;
            var idx = far.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = v[idx[i]];
                var front = Vector3.Cross(v[idx[i + 1]] - a, v[idx[i + 2]] - a);
                if (front.LengthSquared() < 1e-10f) continue;
                // The ground itself faces up; the skirts hang straight down from the chunk's edges.
                if (MathF.Abs(Vector3.Normalize(front).Y) > 0.05f)
                {
                    Assert.True(front.Y > 0f, $"{far.Name}: face {i / 3} of the ground faces down");
                    continue;
                }
                walls++;
                var out_ = (a + v[idx[i + 1]] + v[idx[i + 2]]) / 3f - centre;
                out_.Y = 0f;
                Assert.True(Vector3.Dot(front, out_) > 0f, $"{far.Name}: skirt face {i / 3} faces into its chunk");
            }
        }
        Assert.True(walls > 0, "the far ground has no skirts");
    }

    [Theory]
    [InlineData("Mode1")]
    [InlineData("Mode2")]
    public async Task Water_comes_in_pieces_no_wider_than_a_ground_chunk_so_the_view_culls_what_it_does_not_see(string mode)
    {
        var map = GameMap.For(mode);
        var water = await map.WaterMeshes;
        float chunk = map.Ground.Size / GroundMesh.ChunksPerSide + map.Ground.CellSize;
        Assert.True(water.Count > 1, $"{mode}'s water is one piece");
        foreach (var mesh in water)
        {
            Assert.InRange(mesh.BoundsMax.X - mesh.BoundsMin.X, map.Ground.CellSize, chunk);
            Assert.InRange(mesh.BoundsMax.Z - mesh.BoundsMin.Z, map.Ground.CellSize, chunk);
        }
        // Every cell that dips below the surface is covered once: two faces each, none twice.
        int wet = 0;
        var g = map.Ground;
        for (int z = 0; z + 1 < g.Resolution; z++)
        for (int x = 0; x + 1 < g.Resolution; x++)
            if (MathF.Min(MathF.Min(g[x, z], g[x + 1, z]), MathF.Min(g[x, z + 1], g[x + 1, z + 1])) + g.Origin.Y < map.WaterLevel) wet++;
        Assert.Equal(2 * wet, water.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void Shared_faces_each_keep_a_last_corner_of_their_own_with_their_light_and_colour()
    {
        // A little field of facets, colours by face, as the ground lays them.
        var builder = new FacetBuilder("Field") { ShareCorners = true };
        var colours = new List<Color>();
        for (int z = 0; z < 3; z++)
        for (int x = 0; x < 3; x++)
        {
            Vector3 P(int i, int k) => new(i, (i * 7 + k * 3) % 4 * 0.3f, k);
            Vector3 a = P(x, z), b = P(x + 1, z), c = P(x + 1, z + 1), d = P(x, z + 1);
            var first = new Color(x / 3f, z / 3f, 0f);
            var second = new Color(x / 3f, z / 3f, 1f);
            // Given both ways round: each must come out facing up.
            if ((x + z) % 2 == 0) { builder.TriangleUp(a, b, c, first); builder.TriangleUp(a, c, d, second); }
            else { builder.TriangleUp(a, d, c, first); builder.TriangleUp(a, c, b, second); }
            colours.Add(first);
            colours.Add(second);
        }
        var mesh = Assert.Single(builder.Build());
        Assert.True(mesh.Faceted);
        Assert.Equal(colours.Count, mesh.TriangleCount);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var lasts = new HashSet<int>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int last = idx[t * 3 + 2];
            Assert.True(lasts.Add(last), $"face {t} lends its last corner to another face");
            var front = Vector3.Cross(v[idx[t * 3 + 1]] - v[idx[t * 3]], v[last] - v[idx[t * 3]]);
            Assert.True(front.Y > 0f, $"face {t} faces down");
            Assert.True(Vector3.Dot(Vector3.Normalize(front), mesh.Normals[last]) > 0.9999f, $"face {t} is lit by another face's normal");
            Assert.Equal(colours[t], mesh.Colors![last]);
        }
        // Sixteen places under eighteen faces: far fewer corners than three a face.
        Assert.InRange(mesh.VertexCount, mesh.TriangleCount, mesh.TriangleCount + 16);
    }

    [Theory]
    // Flat ground, and a slope the far version follows exactly: coarse from the nearest distance.
    [InlineData(3, 4, 0f, 0f, 30f)]
    [InlineData(3, 4, 0f, 0.5f, 30f)]
    // A bump on a point the far version leaves out (on a row it keeps, or in a quad's middle):
    // it waits, the longer the higher the bump, at most to the latest distance.
    [InlineData(3, 4, 0.2f, 0f, 46f)]
    [InlineData(3, 5, 0.2f, 0.5f, 46f)]
    [InlineData(3, 4, 0.5f, 0f, 60f)]
    // On a point the far version keeps, only half of it shows in the points beside it.
    [InlineData(4, 4, 0.2f, 0f, 30f)]
    [InlineData(4, 4, 0.3f, 0f, 34.5f)]
    public void The_ground_turns_coarse_nearer_the_smoother_it_is(int x, int z, float bump, float slope, float expectedFrom)
    {
        var g = new Heightfield(9, 16f, Vector3.Zero);
        for (int k = 0; k < 9; k++)
        for (int i = 0; i < 9; i++) g[i, k] = i * slope;
        g[x, z] += bump;
        var chunk = new Mesh([Vector3.Zero, new Vector3(16f, 0f, 16f), new Vector3(16f, 0f, 0f)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal((0, 0, 8, 8), GroundMesh.GridOf(g, chunk));
        Assert.Equal(expectedFrom, GroundMesh.FarFrom(g, chunk, 30f, 60f), 2);
    }
}
