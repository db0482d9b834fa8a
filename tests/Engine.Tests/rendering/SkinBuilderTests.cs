using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>
/// The coarse twin of a lofted skin (which rings it keeps, which bones and coat parts it takes) and
/// the box a posed skin is culled by, found from its bones before a corner is skinned.
/// </summary>
public class SkinBuilderTests
{
    private static (Transform root, Transform a, Transform b) Bones()
    {
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A", root.SceneObject).Transform;
        var b = new SceneObject("B", a.SceneObject).Transform;
        b.LocalPosition = new Vector3(0f, 0f, 1f);
        return (root, a, b);
    }

    /// <summary>A tube along Z: ring i at z = i × 0.25, half size 0.1 unless the case swells one; "s" shares a ring between two bones.</summary>
    private static SkinSection[] Tube(Transform a, Transform b, string shape)
    {
        var rings = new SkinSection[shape.Length];
        for (int i = 0; i < shape.Length; i++)
        {
            float size = shape[i] == 'w' ? 0.2f : 0.1f;
            rings[i] = shape[i] == 's'
                ? new SkinSection(new Vector3(0f, 0f, i * 0.25f), size, size, a, b, 0.5f)
                : new SkinSection(new Vector3(0f, 0f, i * 0.25f), size, size, a);
        }
        return rings;
    }

    [Theory]
    [InlineData("-----", new[] { 0, 4 })]          // straight and even: only the ends
    [InlineData("--w--", new[] { 0, 1, 2, 3, 4 })] // a swelling keeps its ring and the rings that shape it
    [InlineData("--s--", new[] { 0, 2, 4 })]       // where two bones share the skin, the ring stays for the bend
    [InlineData("-s--s-w", new[] { 0, 1, 4, 5, 6 })]
    [InlineData("--", new[] { 0, 1 })]
    public void A_coarse_loft_keeps_the_ends_the_bends_and_the_rings_that_shape_the_tube(string shape, int[] kept)
    {
        _ = new GameHost();
        var (_, a, b) = Bones();
        Assert.Equal(kept, SkinBuilder.CoarseRings(Tube(a, b, shape)));
    }

    [Fact]
    public void The_coarse_twin_hangs_on_the_same_bones_with_fewer_faces_in_the_coat_parts_of_its_spans()
    {
        _ = new GameHost();
        var (root, a, b) = Bones();
        var builder = new SkinBuilder(root, withCoarse: true);
        // The second bone is met first by the coarse twin's rigid piece: indices must still agree.
        builder.Rigid(b, Mesh.Box(Vector3.One * 0.1f), Matrix4x4.CreateTranslation(0f, 0f, 1f), 7, Mesh.Box(Vector3.One * 0.05f));
        builder.Loft(Tube(a, b, "-------"), 8, (ring, _) => (byte)ring);
        var skin = builder.Finish();
        var coarse = skin.Coarse!;

        Assert.Equal(skin.Bones, coarse.Bones);
        Assert.Equal([b, a], skin.Bones);
        // The full tube: 6 spans of 8 sides, two faces each, and two ends of 8; the coarse one a
        // single span of 5 sides and its ends; the box in both.
        Assert.Equal(12 + 6 * 16 + 16, skin.Positions.Length / 3);
        Assert.Equal(12 + 10 + 10, coarse.Positions.Length / 3);
        // Its one span takes the coat part of the ring in its middle; its ends those of the full ends.
        var tubeTags = coarse.Tags.Skip(36).Chunk(3).Select(face => face[0]).Distinct().Order();
        Assert.Equal(new byte[] { 0, 3, 5 }, tubeTags);
        Assert.All(coarse.Tags.Take(36), t => Assert.Equal(7, t));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(170f, 0f, 1f)]   // the second bone folded back over the first
    [InlineData(90f, 45f, 1f)]
    [InlineData(60f, 0f, 2.5f)]  // and grown: its reach grows with it
    public void Every_posed_corner_lies_in_the_box_from_the_bones(float pitch, float yaw, float scale)
    {
        _ = new GameHost();
        var (root, a, b) = Bones();
        var builder = new SkinBuilder(root);
        builder.Loft(Tube(a, a, "--"), 8, (_, _) => 0);
        builder.Loft([new SkinSection(new Vector3(0f, 0f, 1f), 0.1f, 0.1f, b), new SkinSection(new Vector3(0f, 0f, 1.8f), 0.05f, 0.3f, b)], 6, (_, _) => 1);
        var skin = builder.Finish();
        root.Position = new Vector3(10f, 0f, -3f);
        b.LocalRotation = MathX.Euler(pitch, yaw, 0f);
        b.LocalScale = Vector3.One * scale;

        var pose = new Matrix4x4[skin.Bones.Length];
        var vertices = new Vector3[skin.Positions.Length];
        var normals = new Vector3[vertices.Length];
        Matrix4x4.Invert(root.LocalToWorld, out var toMesh);
        skin.Pose(toMesh, pose, vertices, normals);
        skin.BoundsOf(pose, out var min, out var max);

        Vector3 tightMin = vertices[0], tightMax = vertices[0];
        foreach (var v in vertices)
        {
            Assert.True(Vector3.Min(v, min - new Vector3(1e-5f)) == min - new Vector3(1e-5f) && Vector3.Max(v, max + new Vector3(1e-5f)) == max + new Vector3(1e-5f), $"corner {v} outside {min}..{max}");
            tightMin = Vector3.Min(tightMin, v);
            tightMax = Vector3.Max(tightMax, v);
        }
        // A bound, not the world: within a bone's reach of the tight box on every side.
        float slack = skin.Reach.Max() * scale * 2f;
        Assert.True(Vector3.Distance(min, tightMin) < slack && Vector3.Distance(max, tightMax) < slack);
    }

    private sealed class Posed : IPosedMesh
    {
        public Vector3 Min, Max;
        public int Posings;
        public void Bounds(out Vector3 min, out Vector3 max) => (min, max) = (Min, Max);
        public void BeforeDraw() => Posings++;
    }

    [Fact]
    public void The_renderer_culls_a_posed_mesh_by_its_own_box_and_poses_it_only_when_it_draws_it()
    {
        var host = new GameHost();
        var render = host.System<RenderSystem>();
        var o = new SceneObject("Creature");
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        // The mesh at rest sits at the origin; the pose carries it 30 m to the right.
        var posed = new Posed { Min = new Vector3(29f, -1f, -1f), Max = new Vector3(31f, 1f, 1f) };
        var r = o.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Posed = posed });
        render.BeginDraw();
        var ahead = new RenderView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 500f);
        var right = new RenderView(Vector3.Zero, MathX.LookRotation(new Vector3(30f, 0f, 10f)), 60f, 16f / 9f, 0.1f, 500f);

        Assert.False(render.Cull(r, r.Mesh!, ahead, 1e6f, out _, out _));
        Assert.Equal(0, posed.Posings);
        Assert.True(render.Cull(r, r.Mesh!, right, 1e6f, out _, out float distanceSq));
        Assert.Equal(1, posed.Posings);
        Assert.Equal(29f * 29f + 9f * 9f, distanceSq, 1f);
        Assert.True(r.TryGetWorldBounds(out var min, out _));
        Assert.Equal(new Vector3(29f, -1f, 9f), min);
    }
}
