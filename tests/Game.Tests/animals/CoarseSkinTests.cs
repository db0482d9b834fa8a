using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Xunit.Abstractions;

namespace Lupine.Game.Tests;

/// <summary>
/// Every creature's coarse skin, for seeing it from afar: the same bones and coat colours, nearly
/// the same body (each of its corners close to the full skin's surface, its size the same), and far
/// fewer faces.
/// </summary>
public class CoarseSkinTests(ITestOutputHelper output)
{
    public static TheoryData<string> Bodies()
    {
        var all = new TheoryData<string> { "Wolf" };
        foreach (var kind in Enum.GetValues<Animal>()) all.Add(kind.ToString());
        return all;
    }

    internal static PosedSkin Levels(string body)
    {
        if (body == "Wolf") return WolfTemplate.Build(Vector3.Zero, 0f).GetComponentInChildren<WolfModel>()!.Levels;
        return AnimalTemplates.Build(Enum.Parse<Animal>(body), Vector3.Zero, Quaternion.Identity).GetComponentInChildren<AnimalSkin>()!.Levels;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_coarse_skin_is_the_same_body_with_far_fewer_faces(string body)
    {
        _ = new GameHost();
        var levels = Levels(body);
        var full = levels.Full;
        var coarse = levels.Coarse!;
        Assert.NotNull(coarse);

        var fullColours = full.Colors!.ToHashSet();
        var coarseColours = coarse.Colors!.ToHashSet();
        float size = Vector3.Distance(full.BoundsMin, full.BoundsMax);
        float worst = 0f;
        foreach (var v in coarse.Vertices) worst = MathF.Max(worst, DistanceToSurface(v, full));
        output.WriteLine($"{body}: {full.TriangleCount} -> {coarse.TriangleCount} triangles, worst corner {worst * 100f:F1} cm off, {size:F2} m across");

        // The same bones, each still carrying its part of the body, and the same coat.
        var skin = levels.Skin;
        Assert.Equal(skin.Bones, skin.Coarse!.Bones);
        for (int b = 0; b < skin.Bones.Length; b++) Assert.Equal(skin.Reach[b] >= 0f, skin.Coarse.Reach[b] >= 0f);
        Assert.Equal(fullColours, coarseColours);
        // The same body: no corner strays from the full skin's surface, and it stands as big.
        Assert.True(worst < 0.025f * size, $"a coarse corner lies {worst:F3} m off the full skin ({size:F2} m across)");
        Assert.True(Vector3.Distance(coarse.BoundsMin, full.BoundsMin) < 0.03f * size && Vector3.Distance(coarse.BoundsMax, full.BoundsMax) < 0.03f * size,
            $"coarse bounds {coarse.BoundsMin}..{coarse.BoundsMax}, full {full.BoundsMin}..{full.BoundsMax}");
        Assert.True(coarse.TriangleCount <= full.TriangleCount * 0.6f, $"{coarse.TriangleCount} coarse triangles of {full.TriangleCount}");
    }

    /// <summary>
    /// The camera's distance frame by frame and whether each frame draws coarse: past the switch
    /// with its give the coarse skin comes in, back inside the give the full one returns, and in
    /// between it keeps what it had, so a creature on the line does not flicker.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 21f, 22.5f, 23.2f, 24f }, new[] { false, false, false, false, true })]
    [InlineData(new[] { 30f, 23f, 21f, 20.8f, 20f }, new[] { true, true, true, true, false })]
    [InlineData(new[] { 24f, 22f, 23f, 20f, 22f, 23.2f, 23.4f }, new[] { true, true, true, false, false, false, true })]
    [InlineData(new[] { 0f, 100f, 0f }, new[] { false, true, false })]
    public void The_coarse_skin_comes_in_past_the_switch_and_goes_inside_it_with_a_little_give(float[] distances, bool[] coarse)
    {
        Assert.Equal(22f, PosedSkin.DefaultCoarseFrom);
        var host = new GameHost();
        var levels = Levels(nameof(Animal.Stag));
        var renderer = host.System<RenderSystem>().DynamicRenderers.Single(r => r.Posed == levels);
        for (int i = 0; i < distances.Length; i++)
        {
            levels.NewFrame(distances[i]);
            Assert.Equal(coarse[i], levels.IsCoarse);
            Assert.Same(coarse[i] ? levels.Coarse : levels.Full, renderer.Mesh);
        }
    }

    [Fact]
    public void Only_the_mesh_drawn_is_posed_and_switching_and_posing_allocate_nothing()
    {
        var host = new GameHost();
        var levels = Levels("Wolf");
        var renderer = host.System<RenderSystem>().DynamicRenderers.Single(r => r.Posed == levels);
        int full = levels.Full.PoseVersion, coarse = levels.Coarse!.PoseVersion;
        levels.NewFrame(40f);
        renderer.LocalBounds(renderer.Mesh!, out _, out _);
        renderer.BeforeDraw();
        Assert.Equal(full, levels.Full.PoseVersion);
        Assert.Equal(coarse + 1, levels.Coarse.PoseVersion);

        // Warm, then a hundred frames of the camera walking away and back, bounded and posed each one.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Add(new Camera());
        int wrong = 0;
        for (int i = 0; i < 100; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, wrong);

        void Frame(int i)
        {
            camera.Transform.Position = new Vector3(0f, 2f, i % 20 < 10 ? 5f : 40f);
            levels.NewFrame();
            if (levels.IsCoarse != i % 20 >= 10) wrong++;
            renderer.LocalBounds(renderer.Mesh!, out _, out _);
            renderer.BeforeDraw();
        }
    }

    /// <summary>How far <paramref name="p"/> lies from the nearest face of <paramref name="mesh"/>.</summary>
    internal static float DistanceToSurface(Vector3 p, Mesh mesh)
    {
        float best = float.PositiveInfinity;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3) best = MathF.Min(best, DistanceToTriangle(p, v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]));
        return best;
    }

    private static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // The nearest point of the triangle, by the region of its plane p projects into.
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return Vector3.Distance(p, a);
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return Vector3.Distance(p, b);
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return Vector3.Distance(p, a + ab * (d1 / (d1 - d3)));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return Vector3.Distance(p, c);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return Vector3.Distance(p, a + ac * (d2 / (d2 - d6)));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return Vector3.Distance(p, b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return Vector3.Distance(p, a + ab * (vb * denom) + ac * (vc * denom));
    }
}
