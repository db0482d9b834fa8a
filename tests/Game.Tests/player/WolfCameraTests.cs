/*
 * Plays levels in a ScenarioKit and watches the follow camera from outside, through its boom
 * length, its distance and the renderer's see-through tube. Each test opens a level, starts play
 * and gives the camera time to settle before measuring. Abrupt changes are checked after two
 * frames and eased ones after two seconds, so the tests pin the pace of the camera as well as
 * where it ends up.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>The follow camera keeps the wolf in view: it pulls in before a trunk, eases back out, and draws back in a fight.</summary>
public sealed class WolfCameraTests
{
    /// <summary>
    /// A level without opening or closing scene, whose one animal is a sheep over a hundred metres
    /// from the origin, so that no fight changes the camera's distance.
    /// </summary>
    private static readonly TestSceneOptions Quiet = new()
    {
        Opening = (_, _) => false,
        Closing = (_, _) => false,
        Levels = _ => [new Level { InstructionText = "x", levelTime = 300f, Animals = [new AnimalT { animal = Animal.Sheep, position = new Vector3(80f, 0f, 80f) }] }],
    };

    /// <summary>
    /// To be called once a level is open. The cast throws if the game's camera is of another type.
    /// </summary>
    private static FollowCamera Boom(ScenarioKit kit) => (FollowCamera)kit.Game.playerVirtualCam!;

    [Fact]
    public void A_trunk_between_the_wolf_and_the_camera_pulls_the_camera_in_before_it_and_it_eases_back_out_when_gone()
    {
        using var kit = new ScenarioKit(Quiet).Open("Mode1", 1);
        kit.StartPlaying();
        // Time for the boom to reach its full length, which is then the camera's set distance.
        kit.Seconds(2f);
        var camera = Boom(kit);
        float full = camera.BoomLength;
        Assert.Equal(camera.CameraDistance, full, 2);

        // A trunk 2 m behind the pivot, a little off the boom's axis: the cast's thickness finds it.
        var back = Vector3.Normalize(camera.State.Position - camera.Pivot);
        // Level and square to the boom. At 0.45 m aside a trunk of radius 0.25 leaves 0.2 m free
        // beside the axis, so a bare ray would miss it and only a cast with thickness finds it.
        var side = Vector3.Normalize(Vector3.Cross(back, Vector3.UnitY));
        var trunk = new SceneObject("Conifer");
        trunk.Transform.Position = camera.Pivot + back * 2f + side * 0.45f - new Vector3(0f, 2f, 0f);
        trunk.Add(new CapsuleCollider { Radius = 0.25f, Height = 6f, Center = new Vector3(0f, 3f, 0f) });
        kit.Host.Step(ScenarioKit.Frame);
        kit.Host.Step(ScenarioKit.Frame);
        // The trunk stands two metres from the pivot, so a boom shorter than that ends before it,
        // and does so within two frames.
        Assert.True(camera.BoomLength < 2f, $"the boom stayed {camera.BoomLength:F2} m long through the trunk");

        SceneObject.Destroy(trunk);
        kit.Host.Step(ScenarioKit.Frame);
        kit.Host.Step(ScenarioKit.Frame);
        // Two frames after the trunk is gone the boom may have grown only a little; the full
        // length comes back over the next two seconds.
        Assert.True(camera.BoomLength < 2.2f, "the boom sprang back out");
        kit.Seconds(2f);
        Assert.Equal(full, camera.BoomLength, 2);
    }

    [Fact]
    public void In_a_fight_with_a_predator_the_camera_draws_back_and_returns_after_it()
    {
        var options = new TestSceneOptions
        {
            Opening = (_, _) => false,
            Closing = (_, _) => false,
            Levels = _ => [new Level { InstructionText = "x", levelTime = 300f, Animals = [new AnimalT { animal = Animal.Dog, position = new Vector3(0f, 0f, -3f) }] }],
        };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        kit.StartPlaying();
        // Enough to outlast the dog's bites, so the fight cannot end with the wolf's death.
        kit.Wolf.hitPoints = 1e6f;
        var camera = Boom(kit);
        kit.Seconds(0.1f);
        // Written out and not measured, because the dog is there from the start and a reading
        // could already be widened.
        float calm = 4.2f;
        kit.Seconds(2f);
        Assert.Equal(calm + WolfCameraBoom.FightWiden, camera.CameraDistance, 2);

        // With the dog dead the fight is over, and the camera gets the same two seconds to come
        // back as it had to draw away.
        kit.KillAll();
        kit.Seconds(2f);
        Assert.Equal(calm, camera.CameraDistance, 2);
    }

    [Fact]
    public void While_the_follow_camera_drives_the_view_the_scenery_before_the_wolf_is_thinned_out_and_a_cutscene_thins_nothing()
    {
        var options = new TestSceneOptions
        {
            Opening = (_, _) => true,
            Closing = (_, _) => false,
            Levels = Quiet.Levels,
        };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        var render = kit.Host.System<RenderSystem>();
        // Opening returns true in this test, so this moment falls within the fly-over.
        kit.Seconds(0.5f);
        Assert.False(render.SeeThrough.On, "the opening's fly-over thinned the scenery out");

        kit.StartPlaying();
        // Waits for the change itself and not for a set time, then allows a further second before
        // the tube is measured.
        Assert.True(kit.Until(() => render.SeeThrough.On, 5f), "play never thinned out what stands before the wolf");
        kit.Seconds(1f);
        var tube = render.SeeThrough;
        Assert.Equal(kit.Wolf.Transform.Position + new Vector3(0f, WolfCameraBoom.SeeHeight, 0f), tube.Target);
        Assert.True(tube.EyeRadius >= tube.Radius && tube.Below < tube.Radius, "the tube is widest at the lens and shallow below its axis");
        // The tube's box holds the camera and the wolf, so every chunk between them is drawn through it.
        tube.Bounds(Camera.Main!.Transform.Position, out var min, out var max);
        // Clamping a point to a box leaves it unchanged only when it lies inside, so equality here
        // means that the box holds the camera; the next line does the same for the target.
        Assert.Equal(Camera.Main.Transform.Position, Vector3.Clamp(Camera.Main.Transform.Position, min, max));
        Assert.Equal(tube.Target, Vector3.Clamp(tube.Target, min, max));

        // Leaving the level takes the tube away with the camera.
        SceneObject.Destroy(Boom(kit).SceneObject);
        // The tube is taken away in a frame, so one step has to follow the destruction.
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(render.SeeThrough.On);
    }
}
