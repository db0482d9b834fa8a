using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>A hurt wolf sees red edges and an arrow towards what bit it.</summary>
public sealed class HurtIndicatorTests
{
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    [Theory]
    [InlineData(0f, 20f, 0f, -1f)]    // ahead of the camera: the arrow above the middle
    [InlineData(0f, -20f, 0f, 1f)]    // behind: below
    [InlineData(20f, 0f, 1f, 0f)]     // to the right
    [InlineData(-20f, 0f, -1f, 0f)]   // to the left
    public void A_bite_lights_the_edges_and_points_at_the_biter_as_the_camera_sees_it(float x, float z, float screenX, float screenY)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        kit.Seconds(1f);
        // Face the camera north, along +z, behind the wolf.
        Camera.Main!.Transform.Rotation = Quaternion.Identity;
        var biter = new SceneObject("Biter");
        biter.Transform.Position = kit.Wolf.Transform.Position + new Vector3(x, 0f, z);
        var hurt = kit.Hud.hurt!;
        Assert.False(hurt.vignette!.SceneObject.ActiveSelf);

        kit.Wolf.TakeDamage(10f, biter.Transform);
        Camera.Main!.Transform.Rotation = Quaternion.Identity;
        kit.Host.Step(ScenarioKit.Frame);

        Assert.True(hurt.vignette.SceneObject.ActiveInHierarchy);
        Assert.True(hurt.vignette.Alpha > 0.8f);
        Assert.True(hurt.marker!.SceneObject.ActiveInHierarchy);
        var at = Vector2.Normalize(hurt.marker.AnchoredPosition);
        Assert.True(Vector2.Distance(at, new Vector2(screenX, screenY)) < 0.35f, $"the arrow sits at {at}");

        kit.Seconds(HurtIndicator.FadeSeconds + 0.1f);
        Assert.False(hurt.vignette.SceneObject.ActiveSelf);
        Assert.False(hurt.marker.SceneObject.ActiveSelf);
    }
}
