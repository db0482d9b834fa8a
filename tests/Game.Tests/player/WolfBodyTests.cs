using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>The wolf and the animals keep out of each other's bodies.</summary>
public sealed class WolfBodyTests
{
    private static TestSceneOptions One(Animal kind, Vector3 at) => new()
    {
        Opening = (_, _) => false,
        Closing = (_, _) => false,
        Levels = _ => [new Level { InstructionText = "x", levelTime = 120f, Animals = [new AnimalT { animal = kind, position = at }] }],
    };

    /// <summary>Ground distance from the wolf's middle to the nearest point of the animal's body capsule, less the capsule's radius.</summary>
    private static float Gap(ScenarioKit kit, Enemy animal)
    {
        var capsule = animal.SceneObject.GetComponent<CapsuleCollider>()!;
        float half = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
        var axis = capsule.Direction == 0 ? Vector3.UnitX : capsule.Direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var a = animal.Transform.TransformPoint(capsule.Center - axis * half);
        var b = animal.Transform.TransformPoint(capsule.Center + axis * half);
        var p = kit.Wolf.Transform.Position;
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float t = ab.LengthSquared() < 1e-8f ? 0f : MathX.Clamp01(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / ab.LengthSquared());
        var c = new Vector2(a.X, a.Z) + ab * t;
        return Vector2.Distance(c, new Vector2(p.X, p.Z)) - capsule.Radius;
    }

    [Theory]
    [InlineData(Animal.Zebra, 0.4f, 0.3f)]   // the wolf set inside a zebra's flank
    [InlineData(Animal.Hippo, 0f, 1.6f)]     // its head inside a hippo's front (a hippo is 3.3 m long)
    [InlineData(Animal.Bear, 0.2f, -0.8f)]
    public void A_wolf_inside_an_animal_is_pushed_out_of_its_body_and_the_animal_gives_way_too(Animal kind, float x, float z)
    {
        using var kit = new ScenarioKit(One(kind, new Vector3(0f, 0f, 5f)));
        kit.Open("Mode1", 1);
        var animal = kit.Animals().Single();
        var start = animal.Transform.Position;
        kit.Wolf.Transform.Position = start + new Vector3(x, 0f, z);
        Assert.True(Gap(kit, animal) < AnimalCatalogue.WolfBodyRadius - 0.2f, "the wolf did not start inside the body");

        kit.Host.RunFrames(3, ScenarioKit.Frame);

        Assert.True(Gap(kit, animal) >= AnimalCatalogue.WolfBodyRadius - 0.02f, $"the wolf is {Gap(kit, animal):F2} m from the {kind}'s body");
        Assert.True(Vector3.Distance(start, animal.Transform.Position) > 0.05f, $"the {kind} did not give way");
    }
}
