/*
 * Checks how the 3D world meets the screen: projected points, holders that carry UI above a scene
 * object, and a screen marker set at a projected point. MainCamera tags the object it makes, which
 * is how the calls that take no camera find one. The holder tests place or move objects, step one
 * frame so the holder can follow, and only then read its rectangle or direction.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiWorldTests
{
    private static Camera MainCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.Add(new Camera { FieldOfView = 60f });
    }

    /// <summary>
    /// At depth 10 half the 60° view covers 10 × tan 30° = 5.7735 metres, drawn over 540 pixels, or
    /// about 93.5 pixels a metre. So 3 metres to the right is 960 + 280.6 = 1240.6, and 3 to the
    /// left is 679.4.
    /// </summary>
    [Theory]
    // camera at the origin looking along +z (yaw 0) or +x (yaw 90); point → screen x, y and depth on 1920×1080
    [InlineData(0f, 0f, 0f, 10f, 960f, 540f, 10f)]
    [InlineData(0f, 3f, 0f, 10f, 1240.6f, 540f, 10f)]   // to the right
    [InlineData(0f, 0f, 5.7735f, 10f, 960f, 0f, 10f)]   // at the top edge of a 60° view
    [InlineData(0f, 0f, 0f, -10f, 960f, 540f, -10f)]    // behind
    [InlineData(90f, 10f, 0f, 0f, 960f, 540f, 10f)]     // turned right, looking along +x
    [InlineData(90f, 10f, 0f, 3f, 679.4f, 540f, 10f)]   // +z is then on the left
    public void PointsProjectOntoTheScreenAsTheCameraSeesThem(float yaw, float x, float y, float z, float sx, float sy, float depth)
    {
        _ = new GameHost();
        var cam = MainCamera(Vector3.Zero, new Vector3(0, yaw, 0));
        var p = ScreenPoint.WorldToScreen(cam, new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.5f);
        Assert.Equal(sy, p.Y, 0.5f);
        Assert.Equal(depth, p.Z, 0.01f);
        Assert.Equal(depth > 0f, ScreenPoint.TryWorldToScreen(new Vector3(x, y, z), out _));
    }

    [Fact]
    public void AHealthBarHolderFollowsItsAnimalAndShrinksWithDistance()
    {
        var host = new GameHost();
        MainCamera(new Vector3(0, 2, -10), Vector3.Zero);
        var deer = new SceneObject("Deer");
        var holder = Ui.WorldHolder(deer, "HealthHolder", 2f, new Vector2(200, 28), worldWidth: 1.5f);
        var bar = Ui.Slider(holder.SceneObject, "Health", Ui.Anchors.Center, Vector2.Zero, new Vector2(200, 28), 0, 100, 100, Color.Green, Color.Black);
        var back = (Image)bar.TargetGraphic!;
        host.Step(Frames.Dt);

        var expected = ScreenPoint.WorldToScreen(new Vector3(0, 2, 0));
        Assert.Equal(expected.X, back.ScreenRect.Center.X, 0.01f);
        Assert.Equal(expected.Y, back.ScreenRect.Center.Y, 0.01f);
        float near = back.ScreenRect.Width;
        // The 200 canvas units of the bar span 1.5 metres in the world, about 140 pixels at depth
        // 10.
        Assert.Equal(ScreenPoint.PixelsPerMetre(60f, 1080f, 10f) * 1.5f, near, 0.01f);

        // From the camera at z = −10 the depth grows from 10 to 20. The 4 metres sideways must not
        // affect the width, since size follows depth, not straight-line distance.
        deer.Transform.Position = new Vector3(4, 0, 10);
        host.Step(Frames.Dt);
        Assert.Equal(ScreenPoint.WorldToScreen(new Vector3(4, 2, 10)).X, back.ScreenRect.Center.X, 0.01f);
        Assert.Equal(near / 2f, back.ScreenRect.Width, 0.01f); // twice as far, half as wide

        deer.Transform.Position = new Vector3(0, 0, -30); // behind the camera
        host.Step(Frames.Dt);
        Assert.DoesNotContain(back, host.System<UiSystem>().DrawList);
    }

    [Fact]
    public void AHolderTurnsToTheCameraAboutTheVerticalAxisOnly()
    {
        var host = new GameHost();
        MainCamera(new Vector3(10, 8, 0), Vector3.Zero);
        var wolfPrey = new SceneObject("Boar");
        var holder = Ui.WorldHolder(wolfPrey, "HealthHolder", 2f, new Vector2(200, 28));
        host.Step(Frames.Dt);
        // The camera is 10 metres along +x and 6 metres above the holder; a full turn towards it
        // would give forward a y of about 0.51.
        var forward = holder.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, forward.X, 4); // towards the camera, level
    }

    [Fact]
    public void AMarkerPlacedAtAProjectedPointSitsOverTheAnimal()
    {
        // Away from the default screen size canvas units need not be pixels, so a conversion
        // missing from ScreenPosition would show up here.
        var s = new UiScene(new Vector2(1280, 720));
        var cam = MainCamera(new Vector3(0, 3, -12), new Vector3(10, 20, 0));
        var marker = Ui.Image(s.Root, "Marker", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(60, 60), Color.Red, Sprite.Glyph(IconGlyph.Marker));
        // ScreenPosition places the pivot; with a corner pivot the marker's centre would miss the
        // point by half its size.
        marker.RectTransform!.Pivot = new Vector2(0.5f);
        var point = ScreenPoint.WorldToScreen(cam, new Vector3(1, 1, 4));
        Assert.True(point.Z > 0);
        marker.RectTransform.ScreenPosition = new Vector2(point.X, point.Y);
        s.Step();
        Assert.Equal(point.X, marker.ScreenRect.Center.X, 0.01f);
        Assert.Equal(point.Y, marker.ScreenRect.Center.Y, 0.01f);
    }
}
