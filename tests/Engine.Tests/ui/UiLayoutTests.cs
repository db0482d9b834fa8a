/*
 * Checks where UI rectangles end up on screen and in what order they are drawn. A test builds
 * widgets under a scene's root, steps the frame so that layout runs, and compares screen
 * rectangles with sums worked out by hand. Without a given window size the scene is 1920×1080,
 * where one canvas unit is one pixel; at other sizes the canvas scale factor enters the sums. The
 * last tests read the draw list, which comes out of the same step, and measure the memory a newly
 * shown panel takes.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// Tolerance in pixels: scaling and pivot sums in floats may round, so rectangles are compared
    /// to within a hundredth of a pixel.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>
    /// Compares position and size one by one against Eps, and prints both rectangles on failure so
    /// a shift can be told from a wrong size.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps &&
                    MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The left edge is the anchor times the screen size, plus the position, minus the pivot times
    /// the size. Second row: 1920 - 10 - 100 = 1810 across and 1080 - 20 - 50 = 1010 down. Y grows
    /// downwards.
    /// </summary>
    [Theory]
    // anchor, pivot, position, size → screen rectangle on the 1920×1080 reference
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1810f, 1010f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0f, 30f, 400f, 80f, 760f, 30f, 400f, 80f)]
    [InlineData(1f, 0f, 0f, 0f, -300f, 0f, 100f, 100f, 1620f, 0f, 100f, 100f)] // pivot left of a right anchor
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(float ax, float ay, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        var s = new UiScene();
        var rt = Ui.Rect(s.Root, "W", new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py));
        var img = rt.SceneObject.Add(new Image());
        s.Step();
        AssertRect(new Rect(ex, ey, ew, eh), img.ScreenRect);
        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect); // the on-demand read agrees with the layout pass
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentWithMargins()
    {
        var s = new UiScene();
        // No pivot is passed here, and the expected numbers show it following the anchor: the
        // corner widget lies inside its parent's bottom right corner, not centred on it.
        var parent = Ui.Rect(s.Root, "Parent", Ui.Anchors.TopLeft, new Vector2(100, 100), new Vector2(800, 600));
        var child = Ui.Stretch(parent.SceneObject, "Child", 10, 20, 30, 40);
        var grand = Ui.Rect(child.SceneObject, "Corner", Ui.Anchors.BottomRight, Vector2.Zero, new Vector2(50, 50));
        var img = grand.SceneObject.Add(new Image());
        s.Step();
        // Margins are left, top, right, bottom: 100 + 10 and 100 + 20 for the corner, 800 - 40 =
        // 760 and 600 - 60 = 540 for the size. The far corner is then (870, 660), which puts the
        // 50-pixel widget at (820, 610).
        AssertRect(new Rect(110, 120, 760, 540), child.ScreenRect);
        AssertRect(new Rect(820, 610, 50, 50), img.ScreenRect);

        // Only the top of the chain moves; the widget two levels below must follow at the next
        // step, from 820 to 920.
        parent.AnchoredPosition = new Vector2(200, 100);
        s.Step();
        AssertRect(new Rect(920, 610, 50, 50), img.ScreenRect);
    }

    [Theory]
    [InlineData(1280f, 720f)]   // same shape, smaller
    [InlineData(2560f, 1080f)]  // wider
    [InlineData(1024f, 1024f)]  // squarer
    public void TheCanvasScalesToTheWindowAndKeepsEdgesAttached(float w, float h)
    {
        var s = new UiScene(new Vector2(w, h));
        var corner = Ui.Rect(s.Root, "Corner", Ui.Anchors.BottomRight, new Vector2(-20, -20), new Vector2(100, 100)).SceneObject.Add(new Image());
        var centre = Ui.Rect(s.Root, "Centre", Ui.Anchors.Center, Vector2.Zero, new Vector2(200, 200)).SceneObject.Add(new Image());
        s.Step();
        float scale = s.Canvas.ScaleFactor;
        // This is the geometric mean of the two ratios. For 2560×1080 they are 1.333 and 1, giving
        // about 1.155; for 1024×1024 they are 0.533 and 0.948, giving about 0.711.
        float expected = MathF.Sqrt(w / 1920f * (h / 1080f)); // halfway between matching width and height
        Assert.Equal(expected, scale, 3);
        // The 20-unit margin scales with the canvas: at 1280×720 the factor is 2/3, so the right
        // edge sits about 13.3 pixels in, at 1266.7.
        Assert.Equal(w - 20 * scale, corner.ScreenRect.Right, 2);
        Assert.Equal(h - 20 * scale, corner.ScreenRect.Bottom, 2);
        Assert.Equal(100 * scale, corner.ScreenRect.Width, 2);
        Assert.Equal(w / 2, centre.ScreenRect.Center.X, 2);
        Assert.Equal(h / 2, centre.ScreenRect.Center.Y, 2);
    }

    [Fact]
    public void ScaleGrowsARectangleAndItsChildrenAboutThePivot()
    {
        var s = new UiScene();
        // The centre pivot sits at (100, 100), so the unscaled rectangle spans 0 to 200 across and
        // 50 to 150 down. Doubling about that point moves the left edge to 100 - 200 = -100 and
        // the top to 100 - 100 = 0.
        var parent = Ui.Rect(s.Root, "Parent", Ui.Anchors.TopLeft, new Vector2(100, 100), new Vector2(200, 100), Ui.Anchors.Center);
        var child = Ui.Rect(parent.SceneObject, "Child", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(20, 20)).SceneObject.Add(new Image());
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        s.Step();
        AssertRect(new Rect(-100, 0, 400, 200), parent.ScreenRect);
        AssertRect(new Rect(-100, 0, 40, 40), child.ScreenRect);
        Assert.Equal(2f, child.ScreenScale, 3);
    }

    [Fact]
    public void OffsetsReadAndWriteTheCornersOfAStretchedRectangle()
    {
        var s = new UiScene();
        var rt = Ui.Stretch(s.Root, "Fill", 10, 20, 30, 40);
        // OffsetMin is measured from the top left anchor and OffsetMax from the bottom right one,
        // so right and bottom margins read as negative numbers.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        // Writing one corner must leave the other where it was, so the size changes instead: 1920
        // - 10 - 5 = 1905 and 1080 - 20 - 5 = 1055.
        rt.OffsetMax = new Vector2(-5, -5);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        AssertRect(new Rect(10, 20, 1905, 1055), rt.ScreenRect);
    }

    [Fact]
    public void SettingAScreenPositionMovesThePivotThereUnderAScaledParent()
    {
        var s = new UiScene(new Vector2(1280, 720));
        var panel = Ui.Rect(s.Root, "Panel", Ui.Anchors.TopRight, new Vector2(-50, 80), new Vector2(600, 400));
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var marker = Ui.Rect(panel.SceneObject, "Marker", Ui.Anchors.Center, Vector2.Zero, new Vector2(40, 40), Ui.Anchors.Center);
        var img = marker.SceneObject.Add(new Image());

        // The setter has to work back through both the canvas scale and the panel's own 1.5. It is
        // read back before any step, then checked again on the image after layout.
        marker.ScreenPosition = new Vector2(300, 400);
        Assert.Equal(300f, marker.ScreenPosition.X, 2);
        Assert.Equal(400f, marker.ScreenPosition.Y, 2);
        s.Step();
        Assert.Equal(300f, img.ScreenRect.Center.X, 2);
        Assert.Equal(400f, img.ScreenRect.Center.Y, 2);
    }

    [Fact]
    public void APositionCopiedFromAnotherBranchLandsOnTheSameScreenPoint()
    {
        var s = new UiScene(new Vector2(1600, 900));
        var anchor = Ui.Rect(s.Root, "RightAnchor", Ui.Anchors.Right, new Vector2(-60, 0), new Vector2(10, 10), Ui.Anchors.Center);
        var hud = Ui.Rect(s.Root, "Hud", Ui.Anchors.TopLeft, new Vector2(30, 30), new Vector2(500, 500));
        var marker = Ui.Rect(hud.SceneObject, "Marker", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(40, 40), Ui.Anchors.Center);

        // The two widgets hang from different anchors under different parents, so equal anchored
        // positions would not coincide; Position has to mean the same point for both. At 1600×900
        // the scale is 0.833, so that point is 1600 - 50 = 1550 across.
        marker.Position = anchor.Position;

        Assert.Equal(anchor.ScreenPosition.X, marker.ScreenPosition.X, 2);
        Assert.Equal(anchor.ScreenPosition.Y, marker.ScreenPosition.Y, 2);
        Assert.Equal(1600f - 60f * s.Canvas.ScaleFactor, marker.ScreenPosition.X, 2);
    }

    [Fact]
    public void HiddenBranchesAreLeftOutOfTheDrawListAndSiblingsDrawInOrder()
    {
        var s = new UiScene();
        var back = Ui.Panel(s.Root, "Back", Color.Black);
        var hidden = Ui.Panel(s.Root, "Hidden", Color.Red, active: false);
        Ui.Image(hidden.SceneObject, "HiddenChild", Ui.Anchors.Center, Vector2.Zero, new Vector2(10, 10), Color.White);
        var front = Ui.Image(s.Root, "Front", Ui.Anchors.Center, Vector2.Zero, new Vector2(10, 10), Color.White);
        var disabled = Ui.Image(s.Root, "Disabled", Ui.Anchors.Center, Vector2.Zero, new Vector2(10, 10), Color.White);
        disabled.Enabled = false;
        s.Step();
        // Hiding an object drops its children too, while disabling a component drops that graphic.
        Assert.Equal(new Graphic[] { back, front }, s.Ui_.DrawList);

        hidden.SceneObject.SetActive(true);
        s.Step();
        // A parent is drawn before its children, and the whole branch before the next sibling, so
        // HiddenChild comes ahead of Front. Disabled is still left out.
        Assert.Equal(["Back", "Hidden", "HiddenChild", "Front"], s.Ui_.DrawList.Select(g => g.Name));
    }

    [Fact]
    public void CanvasesDrawBySortOrderThenByArrival()
    {
        var s = new UiScene();
        // Made before the Later canvas yet drawn after it, which shows that sort order outranks
        // arrival.
        var top = Ui.Canvas("Top", sortOrder: 5);
        var topImage = Ui.Panel(top.SceneObject, "TopPanel", Color.White);
        var baseImage = Ui.Panel(s.Root, "BasePanel", Color.White);
        var later = Ui.Canvas("Later");
        var laterImage = Ui.Panel(later.SceneObject, "LaterPanel", Color.White);
        s.Step();
        Assert.Equal(new Graphic[] { baseImage, laterImage, topImage }, s.Ui_.DrawList);
        // The pointer test goes by the same order: what is drawn last is hit first.
        Assert.Same(topImage, s.Ui_.RaycastTop(new Vector2(5, 5)));
    }

    [Fact]
    public void AWidgetOutsideAnyCanvasIsDrawnOnTheReferenceCanvas()
    {
        var host = new GameHost();
        // No UiScene sets the window size here, so the test does. The scale is 2/3, which takes
        // (960, 160) to (640, 106.7).
        Canvas.ScreenSize = new Vector2(1280, 720);
        var label = new SceneObject("Title").Add(new Text { Value = "LUPINE", Position = new Vector2(960, 160), Centered = true });
        host.Step(Frames.Dt);
        var ui = host.System<UiSystem>();
        Assert.Contains(label, ui.DrawList);
        Assert.Equal(640f, label.ScreenRect.X, 2);
        Assert.Equal(160f * 720f / 1080f, label.ScreenRect.Y, 2);
        Assert.Equal(TextAnchor.MiddleCenter, label.EffectiveAlignment);
    }

    [Fact]
    public void A_panel_of_many_widgets_shown_for_the_first_time_in_play_makes_nothing()
    {
        var s = new UiScene();
        Ui.Label(s.Root, "Countdown", "3:00", Ui.Anchors.TopLeft, new Vector2(10, 10), new Vector2(200, 60));
        // Built hidden while the level loads, as the play panel is behind the opening.
        var panel = Ui.Stretch(s.Root, "Panel", active: false).SceneObject;
        for (int i = 0; i < 300; i++)
        {
            var row = Ui.Rect(panel, $"Row{i}", Ui.Anchors.TopLeft, new Vector2(i % 20 * 90, i / 20 * 60), new Vector2(80, 50)).SceneObject;
            Ui.Image(row, "Face", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(80, 50), Color.Gray);
        }
        // Runs the first frames, with the visible label, before measuring, so their one-time work
        // is not charged to the panel.
        s.Step(3);

        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        s.Step(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 300 faces and the countdown label; the panel and the rows are bare rectangles and draw
        // nothing.
        Assert.Equal(301, s.Ui_.DrawList.Count);
    }
}
