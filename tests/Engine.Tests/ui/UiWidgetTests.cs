/*
 * Exercises the UI widgets: image fills and hit areas, sliders, toggles and the joystick. Tests of
 * plain properties need only a GameHost, while those that hit or drag something build a UiScene
 * and step it once first, so that the rectangles are laid out. Pointer calls take effect with the
 * next frame, so a test steps the scene before it reads what a press, move or release did.
 * Listeners collect reported values in a list, which shows missing and surplus notifications
 * alike.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiWidgetTests
{
    /// <summary>
    /// NaN compares false with every number, so a clamp made of comparisons alone would let it
    /// through; the property has to turn it into 0, while infinity ends at 1 like any large value.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsClampedToZeroToOne(float given, float expected)
    {
        _ = new GameHost();
        var img = new SceneObject("Bar").Add(new Image { Type = ImageType.Filled, FillAmount = given });
        Assert.Equal(expected, img.FillAmount);
    }

    /// <summary>
    /// y grows downwards, so a quarter fill from the right starts at x = 200 − 50 = 150 and one
    /// from the bottom at y = 100 − 25 = 75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 150f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 75f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 200f, 25f)]
    public void ALinearFillShowsItsShareFromTheOrigin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        _ = new GameHost();
        var img = new SceneObject("Bar").Add(new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = 0.25f });
        Assert.Equal(new Rect(x, y, w, h), img.LinearFillRect(new Rect(0, 0, 200, 100)));

        img.Type = ImageType.Simple; // only a filled image is cut
        Assert.Equal(new Rect(0, 0, 200, 100), img.LinearFillRect(new Rect(0, 0, 200, 100)));
    }

    /// <summary>
    /// Angles are degrees with 0 at the right, growing clockwise on screen, so the bottom is 90 and
    /// the top 270. A quarter fill sweeps 0.25 × 360 = 90, negated when it runs counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 270f, 90f)]
    [InlineData(FillOrigin.Right, true, 0f, 90f)]
    [InlineData(FillOrigin.Bottom, false, 90f, -90f)]
    [InlineData(FillOrigin.Left, false, 180f, -90f)]
    public void ARadialFillSweepsFromItsOriginInItsDirection(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        _ = new GameHost();
        var img = new SceneObject("Cooldown").Add(new Image
        {
            Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = 0.25f,
        });
        img.RadialArc(out float s, out float w);
        Assert.Equal(start, s);
        Assert.Equal(sweep, w);
    }

    [Fact]
    public void ARoundImageTakesPointersOnlyInsideItsCircle()
    {
        var s = new UiScene();
        var img = Ui.Image(s.Root, "Stick", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(200, 200), Color.White, Sprite.Circle);
        s.Step();
        // The circle has its centre at (100, 100) and radius 100. The next point is 98 away from
        // the centre and still counts; the corner point is about 127 away.
        Assert.True(img.HitTest(new Vector2(100, 100)));
        Assert.True(img.HitTest(new Vector2(100, 2)));
        Assert.False(img.HitTest(new Vector2(10, 10))); // the square's corner
    }

    [Fact]
    public void ASliderClampsItsValueToItsRangeAndStretchesItsFill()
    {
        var s = new UiScene();
        var bar = Ui.Slider(s.Root, "Health", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(400, 40), 0f, 200f, 200f, Color.Green, Color.Black);
        var changes = new List<float>();
        bar.OnValueChanged.AddListener(changes.Add);

        bar.Value = 150f;
        Assert.Equal(0.75f, bar.NormalizedValue);
        // The fill is drawn by moving its far anchor, not by setting a width, so it keeps its
        // share when the bar is resized.
        Assert.Equal(new Vector2(0.75f, 1f), bar.FillRect!.AnchorMax);
        bar.Value = 500f;
        Assert.Equal(200f, bar.Value);
        bar.Value = -3f;
        Assert.Equal(0f, bar.Value);
        bar.Value = 0f; // no change, no call
        bar.MaxValue = 100f;
        bar.Value = 150f;
        Assert.Equal(100f, bar.Value);
        bar.MaxValue = 50f; // a smaller maximum pulls the value in
        Assert.Equal(50f, bar.Value);
        // Values are reported after clamping: 500 arrives as 200, and 150 as 100. Lowering the
        // maximum to 100 while the value is 0 reports nothing, but lowering it to 50 does, because
        // that moves the value.
        Assert.Equal([150f, 200f, 0f, 100f, 50f], changes);

        bar.SetValueWithoutNotify(25f);
        Assert.Equal(5, changes.Count);
        bar.WholeNumbers = true;
        // The range is now 0 to 50, so only the rounding acts here.
        bar.Value = 12.6f;
        Assert.Equal(13f, bar.Value);
    }

    /// <summary>
    /// Anchors also count y downwards. A fill from the bottom therefore keeps its maximum at 1 and
    /// moves its minimum to 1 − 0.25 = 0.75, and RightToLeft does the same along x.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.25f, 1f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0f, 1f, 1f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0.75f, 1f, 1f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0f, 1f, 0.25f)]
    public void ASlidersFillGrowsInItsDirection(SliderDirection dir, float minX, float minY, float maxX, float maxY)
    {
        var s = new UiScene();
        var bar = Ui.Slider(s.Root, "Water", Ui.Anchors.TopLeft, Vector2.Zero, new Vector2(40, 400), 0f, 1f, 0f, Color.Blue, Color.Black);
        bar.Direction = dir;
        bar.Value = 0.25f;
        Assert.Equal(new Vector2(minX, minY), bar.FillRect!.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), bar.FillRect!.AnchorMax);
    }

    [Fact]
    public void OnlyAnInteractableSliderFollowsThePointer()
    {
        var s = new UiScene();
        var display = Ui.Slider(s.Root, "Health", Ui.Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 40), 0f, 1f, 1f, Color.Green, Color.Black);
        var setting = Ui.Slider(s.Root, "Sensitivity", Ui.Anchors.TopLeft, new Vector2(100, 300), new Vector2(400, 40), 0f, 2f, 1f,
            Color.Green, Color.Black, interactable: true);
        s.Step();
        // The tap lands a quarter along the display bar, so a bar that followed it would drop from
        // 1 to 0.25.
        s.Tap(new Vector2(200, 120));
        Assert.Equal(1f, display.Value);

        s.Ui_.PointerDown(0, new Vector2(200, 320)); // a quarter along
        s.Step();
        // The bar spans x 100 to 500 and values 0 to 2, so x = 200 gives 100 / 400 × 2 = 0.5, and
        // x = 400 gives 1.5 below.
        Assert.Equal(0.5f, setting.Value, 3);
        s.Ui_.PointerMove(0, new Vector2(400, 330)); // dragged to three quarters
        s.Step();
        s.Ui_.PointerUp(0, new Vector2(400, 330));
        s.Step();
        Assert.Equal(1.5f, setting.Value, 3);
    }

    [Fact]
    public void AToggleFlipsOnClickAndTellsItsListenersOfRealChangesOnly()
    {
        var s = new UiScene();
        var music = Ui.Toggle(s.Root, "Music", "Music", Ui.Anchors.TopLeft, new Vector2(100, 100), new Vector2(300, 60), true, Color.Green, Color.Gray);
        var heard = new List<bool>();
        music.OnValueChanged.AddListener(heard.Add);
        s.Step();
        Assert.True(music.Graphic!.Enabled);

        s.Tap(new Vector2(130, 130));
        Assert.False(music.IsOn);
        Assert.False(music.Graphic.Enabled);
        // Already off after the tap, so this is silent; only the tap and the next line are heard.
        music.IsOn = false;
        music.IsOn = true;
        music.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], heard);

        music.Interactable = false;
        // The toggle is off here, so a click that got through would turn it on.
        music.Click();
        Assert.False(music.IsOn);
    }

    [Fact]
    public void TheJoystickReportsEachFrameWhileHeldAndZeroOnceWhenLetGo()
    {
        var s = new UiScene();
        var stick = Ui.Joystick(s.Root, "Joystick", Ui.Anchors.TopLeft, new Vector2(100, 100), 200f, Color.Gray, Color.White);
        var reports = new List<Vector2>();
        stick.OnOutput.AddListener(reports.Add);
        s.Step();
        // Top left (100, 100) plus half the size of 200; full travel from here is 100.
        Vector2 centre = new(200, 200);

        s.Ui_.PointerDown(0, centre + new Vector2(50, 0)); // half way to the right
        s.Step();
        Assert.Equal(new Vector2(0.5f, 0f), reports[^1]);

        s.Ui_.PointerMove(0, centre + new Vector2(0, -300)); // far above: full forward, clamped
        // A held stick reports each frame, moved or not: one from the press and three here make
        // four. The pull of 300 is cut to 100, and its sign flips because screen y grows downwards
        // while output y is positive upwards.
        s.Step(3);
        Assert.Equal(4, reports.Count);
        Assert.Equal(0f, reports[^1].X, 4);
        Assert.Equal(1f, reports[^1].Y, 4);
        Assert.Equal(new Vector2(0, -100), stick.Handle!.AnchoredPosition);

        s.Ui_.PointerUp(0, centre + new Vector2(0, -300));
        // Three frames add a single report, the zero without which a listener keeping the last
        // vector would go on moving.
        s.Step(3);
        Assert.Equal(5, reports.Count);
        Assert.Equal(Vector2.Zero, reports[^1]);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void ReleasingTheJoystickFromCodeOrHidingItLetsGoTheSameWay()
    {
        var s = new UiScene();
        var stick = Ui.Joystick(s.Root, "Joystick", Ui.Anchors.TopLeft, new Vector2(100, 100), 200f, Color.Gray, Color.White);
        var reports = new List<Vector2>();
        stick.OnOutput.AddListener(reports.Add);
        s.Step();

        s.Ui_.PointerDown(0, new Vector2(200, 150));
        s.Step();
        stick.Release(); // a meal starts: the wolf must stop
        // Release works inside the call: listener, output and handle are all checked with no frame
        // between.
        Assert.Equal(Vector2.Zero, reports[^1]);
        Assert.Equal(Vector2.Zero, stick.Output);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
        int n = reports.Count;
        s.Step(2);
        Assert.Equal(n, reports.Count); // still under the finger, but let go

        // After a release from code, only a new press takes hold again. Both events go out with
        // the same frame and have to be handled in this order.
        s.Ui_.PointerUp(0, new Vector2(200, 150));
        s.Ui_.PointerDown(0, new Vector2(250, 200));
        s.Step();
        Assert.Equal(new Vector2(0.5f, 0f), reports[^1]);
        stick.SceneObject.SetActive(false); // the gameplay panel hides
        // Hiding also reports its zero inside the call, with no frame run.
        Assert.Equal(Vector2.Zero, reports[^1]);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void TheJoystickIgnoresTravelInsideItsDeadZone()
    {
        var s = new UiScene();
        var stick = Ui.Joystick(s.Root, "Joystick", Ui.Anchors.TopLeft, new Vector2(100, 100), 200f, Color.Gray, Color.White);
        stick.DeadZone = 0.2f;
        s.Step();
        // 15 of 100 is a travel of 0.15, under the dead zone of 0.2.
        s.Ui_.PointerDown(0, new Vector2(215, 200));
        s.Step();
        Assert.Equal(Vector2.Zero, stick.Output);
        s.Ui_.PointerMove(0, new Vector2(230, 200));
        s.Step();
        // Travel beyond the dead zone is reported as it is, 30 / 100 = 0.3. Rescaling the
        // remaining range would give (0.3 − 0.2) / 0.8 = 0.125 instead.
        Assert.Equal(new Vector2(0.3f, 0f), stick.Output);
    }
}
