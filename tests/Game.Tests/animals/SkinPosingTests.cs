using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>
/// A skin is posed only for a renderer that draws it: headless, the bones go on moving for play
/// while the corners wait; drawn, the renderer culls it by a box from its bones and poses it when it
/// finds it in view, to the bones of that frame; off screen it stays unposed.
/// </summary>
public class SkinPosingTests
{
    public static TheoryData<string> Bodies() => new() { "Wolf", nameof(Animal.Stag), nameof(Animal.Bear), nameof(Animal.Chicken) };

    private static (Mesh mesh, Transform[] bones, Action pose) Build(string body)
    {
        var (levels, root) = Body(body);
        return (levels.Full, Bones(root), levels.PoseNow);
    }

    private static (PosedSkin levels, SceneObject root) Body(string body)
    {
        if (body == "Wolf")
        {
            var wolf = WolfTemplate.Build(Vector3.Zero, 0f);
            return (wolf.GetComponentInChildren<WolfModel>()!.Levels, wolf);
        }
        var animal = AnimalTemplates.Build(Enum.Parse<Animal>(body), Vector3.Zero, Quaternion.Identity);
        return (animal.GetComponentInChildren<AnimalSkin>()!.Levels, animal);
    }

    private static MeshRenderer RendererOf(Mesh mesh) =>
        GameHost.Current.System<RenderSystem>().DynamicRenderers.Single(r => ReferenceEquals(r.Mesh, mesh));

    /// <summary>A view from <paramref name="eye"/> toward <paramref name="target"/>, as the renderer culls with.</summary>
    private static RenderView Looking(Vector3 eye, Vector3 target) =>
        new(eye, MathX.LookRotation(target - eye), 60f, 16f / 9f, 0.1f, 500f);

    private static bool Draws(MeshRenderer r, in RenderView view) =>
        GameHost.Current.System<RenderSystem>().Cull(r, r.Mesh!, view, 1e6f, out _, out _);
    private static Transform[] Bones(SceneObject root)
    {
        var all = new List<Transform>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children) { all.Add(child); Walk(child); }
        }
        Walk(root.Transform);
        return all.ToArray();
    }

    private static (Vector3, Quaternion)[] Places(Transform[] bones) => bones.Select(b => (b.LocalPosition, b.LocalRotation)).ToArray();

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Headless_the_bones_move_and_the_skin_waits_until_a_renderer_draws(string body)
    {
        var host = new GameHost();
        var (mesh, bones, pose) = Build(body);
        host.RunFrames(5);
        var bonesBefore = Places(bones);
        var cornersBefore = (Vector3[])mesh.Vertices.Clone();
        int poseVersion = mesh.PoseVersion;

        // The walk (or the wolf's idle) moves the bones frame by frame: what play reads still changes.
        host.RunFrames(40);
        Assert.NotEqual(bonesBefore, Places(bones));
        Assert.Equal(poseVersion, mesh.PoseVersion);
        Assert.Equal(cornersBefore, mesh.Vertices);

        // A renderer draws this frame: finding the skin in view, it poses the corners to the bones of now.
        var render = host.System<RenderSystem>();
        render.BeginDraw();
        host.Step(1f / 60f);
        Assert.Equal(poseVersion, mesh.PoseVersion);
        Assert.True(Draws(RendererOf(mesh), Looking(new Vector3(0f, 1.5f, 8f), new Vector3(0f, 0.5f, 0f))));
        Assert.True(mesh.PoseVersion > poseVersion);
        Assert.NotEqual(cornersBefore, mesh.Vertices);
        var posedInFrame = (Vector3[])mesh.Vertices.Clone();
        pose();
        Assert.Equal(posedInFrame, mesh.Vertices);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_skin_behind_the_camera_or_off_to_the_side_is_culled_by_its_bones_and_not_posed(string body)
    {
        var host = new GameHost();
        var (levels, _) = Body(body);
        var r = RendererOf(levels.Full);
        var render = host.System<RenderSystem>();
        render.BeginDraw();
        host.RunFrames(10);
        int posed = levels.Full.PoseVersion;

        var eye = new Vector3(0f, 1.5f, 12f);
        Assert.False(Draws(r, Looking(eye, eye + new Vector3(0f, 0f, 10f))));  // behind
        Assert.False(Draws(r, Looking(eye, eye + new Vector3(10f, 0f, 0f))));  // to the side
        Assert.False(render.WasDrawn(r));
        Assert.Equal(posed, levels.Full.PoseVersion);

        // Turning round, the same frame's renderer finds it and poses it, once however often it looks.
        Assert.True(Draws(r, Looking(eye, Vector3.Zero)));
        Assert.True(Draws(r, Looking(eye + Vector3.UnitX, Vector3.Zero)));
        Assert.Equal(posed + 1, levels.Full.PoseVersion);
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_limb_swung_far_out_of_the_rest_box_stays_inside_the_bounds_from_the_bones(string body)
    {
        var host = new GameHost();
        var (levels, root) = Body(body);
        var r = RendererOf(levels.Full);
        var mesh = levels.Full;
        Vector3 restMin = mesh.BoundsMin, restMax = mesh.BoundsMax;

        // A leap's stretch or a death's sprawl: a leg swung up and forward, the head thrown back, the body rolled.
        var leg = root.Transform.FindDeep(body == "Wolf" ? "Leg_FL_Upper" : "LegFL")!;
        leg.LocalRotation = MathX.Euler(-150f, 0f, 40f);
        root.Transform.FindDeep("Head")!.LocalRotation = MathX.Euler(-80f, 30f, 0f);
        root.Transform.FindDeep(body == "Wolf" ? "Body" : "Pelvis")!.LocalRotation = MathX.Euler(0f, 0f, 70f);
        host.System<RenderSystem>().BeginDraw();
        host.Step(1f / 60f);
        r.LocalBounds(mesh, out var min, out var max);
        levels.PoseNow();

        bool outOfRest = false;
        foreach (var v in mesh.Vertices)
        {
            outOfRest |= v.X < restMin.X - 0.01f || v.Y < restMin.Y - 0.01f || v.Z < restMin.Z - 0.01f ||
                         v.X > restMax.X + 0.01f || v.Y > restMax.Y + 0.01f || v.Z > restMax.Z + 0.01f;
            Assert.True(v.X >= min.X - 1e-4f && v.Y >= min.Y - 1e-4f && v.Z >= min.Z - 1e-4f &&
                        v.X <= max.X + 1e-4f && v.Y <= max.Y + 1e-4f && v.Z <= max.Z + 1e-4f, $"corner {v} outside {min}..{max}");
        }
        Assert.True(outOfRest, "the pose should carry some corner out of the rest box");
        // And the box stays a body's, not the world: no wider than twice the rest box's diagonal.
        Assert.True(Vector3.Distance(min, max) < 2f * Vector3.Distance(restMin, restMax));
    }
}
