using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>
/// A skin is posed only for a renderer: headless, the bones go on moving for play while the
/// corners wait, and the first frame after a renderer draws poses them to the bones of that frame.
/// </summary>
public class SkinPosingTests
{
    public static TheoryData<string> Bodies() => new() { "Wolf", nameof(Animal.Stag), nameof(Animal.Bear), nameof(Animal.Chicken) };

    private static (Mesh mesh, Transform[] bones, Action pose) Build(string body)
    {
        if (body == "Wolf")
        {
            var wolf = WolfTemplate.Build(Vector3.Zero, 0f);
            var model = wolf.GetComponentInChildren<WolfModel>()!;
            return (model.Mesh, Bones(wolf), model.Pose);
        }
        var animal = AnimalTemplates.Build(Enum.Parse<Animal>(body), Vector3.Zero, Quaternion.Identity);
        var skin = animal.GetComponentInChildren<AnimalSkin>()!;
        return (skin.Mesh, Bones(animal), skin.Pose);
    }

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

        // A renderer drew the last frame: the next one poses the corners to the bones of now.
        host.System<RenderSystem>().BeginDraw();
        host.Step(1f / 60f);
        Assert.True(mesh.PoseVersion > poseVersion);
        Assert.NotEqual(cornersBefore, mesh.Vertices);
        var posedInFrame = (Vector3[])mesh.Vertices.Clone();
        pose();
        Assert.Equal(posedInFrame, mesh.Vertices);
    }
}
