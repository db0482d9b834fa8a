/*
 * Checks what pointers do to controls: which one is hit, when a press becomes a click or a drag,
 * and how the same mouse press is shared with the game's attack. Tests send pointer events by id,
 * step the frame so that they are handled, then read clicks, states or per-frame deltas. The
 * scenes keep the reference size, so positions are plain pixels. The last test leaves scenes aside
 * and covers the listener list behind the clicks.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiPointerTests
{
    /// <summary>
    /// Inside the button that many tests place at (100, 100) with size 200×100, which spans 100 to
    /// 300 across and 100 to 200 down.
    /// </summary>
    private static readonly Vector2 At = new(150, 150);

    [Fact]
    public void AClickReachesOnlyTheTopMostActiveButton()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("Under", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        // Same rectangle as the first one; being the later sibling puts it on top.
        var over = s.Button("Over", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        s.Step();

        s.Tap(At);
        Assert.Equal(["Over"], clicks);

        over.SceneObject.SetActive(false);
        s.Step();
        s.Tap(At);
        Assert.Equal(["Over", "Under"], clicks);
    }

    [Fact]
    public void ANonInteractableButtonOnTopTakesThePointerAndDoesNothing()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        var pressed = new List<bool>();
        s.Button("Under", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        var over = s.Button("Over", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        over.OnPressChanged.AddListener(pressed.Add);
        over.Interactable = false;
        s.Step();

        // The locked button is tried by pointer, by its own Click and by name from a script. Under
        // must stay silent too, since a locked button still blocks what lies behind it.
        s.Tap(At);
        over.Click();
        Assert.True(s.Host.Input.Click("Over")); // found, but refuses
        Assert.Empty(clicks);
        Assert.Empty(pressed);
        Assert.False(over.IsPressed);

        over.Interactable = true;
        s.Tap(At);
        Assert.Equal(["Over"], clicks);
        // One tap reports the press and then the release; the refused attempts before it left
        // nothing here.
        Assert.Equal([true, false], pressed);
    }

    [Fact]
    public void AHiddenPanelsChildrenReceiveNothingAndDoNotBlock()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("Behind", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        var panel = Ui.Panel(s.Root, "PausePanel", Color.Black, active: false);
        // Anchored from corner to corner, so it would catch a press anywhere on the screen if its
        // panel were shown.
        var area = Ui.TouchArea(panel.SceneObject, "Look", Vector2.Zero, Vector2.One);
        int areaDowns = 0;
        area.OnDown.AddListener(_ => areaDowns++);
        s.Button("Resume", new Vector2(100, 100), new Vector2(200, 100), panel.SceneObject, clicks);
        s.Step();

        s.Tap(At);
        // Away from both buttons, where only the touch area could answer.
        s.Tap(new Vector2(1500, 900));
        Assert.Equal(["Behind"], clicks);
        Assert.Equal(0, areaDowns);
        Assert.False(s.Host.Input.Click("Resume")); // a script cannot click what is hidden either

        panel.SceneObject.SetActive(true);
        s.Step();
        s.Tap(At);
        // Resume lies over the area and wins the tap; Behind gains no second click because the
        // panel now covers it.
        Assert.Equal(["Behind", "Resume"], clicks);
    }

    /// <summary>
    /// The last row moves 180 pixels across and still clicks: what counts is the button at both
    /// ends, not the distance travelled.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 600f, 600f, false)] // pressed on, released off
    [InlineData(600f, 600f, 150f, 150f, false)] // pressed off, released on
    [InlineData(110f, 110f, 290f, 190f, true)]  // moved within the button
    public void AClickNeedsThePressAndTheReleaseOnTheSameButton(float downX, float downY, float upX, float upY, bool clicked)
    {
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("B", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        s.Step();
        s.Ui_.PointerDown(0, new Vector2(downX, downY));
        s.Step();
        // Move and release arrive in the same frame, so the release must be judged at the new
        // position.
        s.Ui_.PointerMove(0, new Vector2(upX, upY));
        s.Ui_.PointerUp(0, new Vector2(upX, upY));
        s.Step();
        Assert.Equal(clicked ? 1 : 0, clicks.Count);
    }

    [Fact]
    public void APressOnAButtonsChildClimbsToTheButton()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        var b = s.Button("B", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        // Covers 180 to 220 across and 130 to 170 down, so the tap at (200, 150) lands on the
        // badge first. It has no click of its own, and the press is passed up to the button.
        Ui.Image(b.SceneObject, "Badge", Ui.Anchors.Center, Vector2.Zero, new Vector2(40, 40), Color.Red); // takes pointers itself
        s.Step();
        Assert.Equal("Badge", s.Ui_.RaycastTop(new Vector2(200, 150))!.Name);
        s.Tap(new Vector2(200, 150));
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void ATouchAreaReportsDownDragAndUpWithPointerIdAndDeltas()
    {
        var s = new UiScene();
        // The anchors run from halfway across to the far corner, so the area is the right half,
        // from x = 960.
        var area = Ui.TouchArea(s.Root, "Look", new Vector2(0.5f, 0f), Vector2.One);
        var events = new List<string>();
        area.OnDown.AddListener(e => events.Add($"down {e.PointerId} {e.Position}"));
        area.OnDragged.AddListener(e => events.Add($"drag {e.PointerId} {e.Delta}"));
        area.OnDragEnded.AddListener(e => events.Add($"end {e.PointerId}"));
        area.OnUp.AddListener(e => events.Add($"up {e.PointerId}"));
        s.Step();

        s.Ui_.PointerDown(3, new Vector2(1200, 500));
        s.Step();
        Assert.True(area.Pressed);
        Assert.Equal(3, area.PointerId);

        s.Ui_.PointerMove(3, new Vector2(1203, 500)); // under the drag threshold: no drag yet
        // The drag starts here and reports 17, measured from 1203: the 3 pixels moved under the
        // threshold are not made up for. The next move adds (5, -10), which gives the frame's sum
        // of (22, -10).
        s.Ui_.PointerMove(3, new Vector2(1220, 500));
        s.Ui_.PointerMove(3, new Vector2(1225, 490));
        s.Step();
        Assert.Equal(new Vector2(22, -10), area.Delta); // this frame's drag steps added up
        // A frame without movement must clear the sum, or a camera reading it would go on turning.
        s.Step();
        Assert.Equal(Vector2.Zero, area.Delta);

        s.Ui_.PointerUp(3, new Vector2(1225, 490));
        s.Step();
        Assert.False(area.Pressed);
        // Up comes before the end of the drag. The expected text is built from Vector2 values as
        // well, so number formatting is the same on both sides.
        Assert.Equal([$"down 3 {new Vector2(1200, 500)}", $"drag 3 {new Vector2(17, 0)}", $"drag 3 {new Vector2(5, -10)}", "up 3", "end 3"], events);
    }

    [Fact]
    public void TwoFingersOnTwoAreasAreTrackedApart()
    {
        var s = new UiScene();
        var left = Ui.TouchArea(s.Root, "Left", Vector2.Zero, new Vector2(0.5f, 1f));
        var right = Ui.TouchArea(s.Root, "Right", new Vector2(0.5f, 0f), Vector2.One);
        s.Step();
        s.Ui_.PointerDown(1, new Vector2(300, 500));
        s.Ui_.PointerDown(2, new Vector2(1500, 500));
        s.Step();
        Assert.Equal(2, s.Ui_.TouchCount);
        // One finger moves and the other lifts in the same frame; neither may change the other's
        // area.
        s.Ui_.PointerMove(2, new Vector2(1540, 500));
        s.Ui_.PointerUp(1, new Vector2(300, 500));
        s.Step();
        Assert.False(left.Pressed);
        Assert.True(right.Pressed);
        Assert.Equal(new Vector2(40, 0), right.Delta);
        Assert.Equal(1, s.Ui_.TouchCount);
        // Touches are read by place in the list, not by id: once finger 1 is gone, finger 2 is at
        // index 0.
        Assert.Equal(new TouchPoint(2, new Vector2(1540, 500), new Vector2(40, 0)), s.Ui_.GetTouch(0));
    }

    [Fact]
    public void HoverAndPressChangeAButtonsTint()
    {
        var s = new UiScene();
        var b = s.Button("B", new Vector2(100, 100), new Vector2(200, 100));
        // The tint is multiplied into this image's own colour, so the expected values are gray
        // times the state's colour.
        var face = (Image)b.TargetGraphic!;
        s.Step();
        Assert.Equal(Color.Gray, face.DrawColor);

        // Moved without a press, which is hovering and nothing more.
        s.Ui_.PointerMove(0, new Vector2(150, 150));
        s.Step();
        Assert.True(b.IsHovered);
        Assert.Equal(Color.Gray * b.Colors.Highlighted, face.DrawColor);

        s.Ui_.PointerDown(0, new Vector2(150, 150));
        s.Step();
        Assert.Equal(Color.Gray * b.Colors.Pressed, face.DrawColor);

        s.Ui_.PointerUp(0, new Vector2(150, 150));
        s.Ui_.PointerMove(0, new Vector2(900, 900));
        s.Step();
        Assert.False(b.IsHovered);
        Assert.Equal(Color.Gray, face.DrawColor);

        b.Interactable = false;
        s.Step();
        Assert.Equal(Color.Gray * b.Colors.Disabled, face.DrawColor);
    }

    [Fact]
    public void CanvasGroupsLetPointersThroughOrLockTheirControls()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("Behind", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        var overlay = Ui.Panel(s.Root, "Overlay", Color.Black.WithAlpha(0.5f));
        // The group's alpha multiplies that of the graphics below it: 0.5 × 0.5 = 0.25.
        var group = overlay.SceneObject.Add(new CanvasGroup { BlocksRaycasts = false, Alpha = 0.5f });
        var front = s.Button("Front", new Vector2(100, 300), new Vector2(200, 100), overlay.SceneObject, clicks);
        s.Step();

        s.Tap(At);
        Assert.Equal(["Behind"], clicks); // through the overlay
        Assert.Equal(0.25f, overlay.DrawColor.A, 3);

        // Now the reverse: the overlay stops pointers, and its controls are locked. The tap at At
        // no longer reaches Behind, and Front refuses both the tap and the direct call, so the
        // list keeps its one click.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        s.Step();
        s.Tap(At);
        s.Tap(new Vector2(150, 350));
        front.Click();
        Assert.Equal(["Behind"], clicks);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        var b = s.Button("B", new Vector2(100, 100), new Vector2(200, 100));
        // The throwing listener is added first, so the second one runs only if the event carries
        // on after the failure.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => clicks.Add("second"));
        s.Step();
        s.Tap(At);
        Assert.Equal(["second"], clicks);
        Assert.Contains(Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void AMousePressOnAControlIsNotAnAttack()
    {
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("Pause", new Vector2(100, 100), new Vector2(200, 100), clicks: clicks);
        Ui.TouchArea(s.Root, "Look", new Vector2(0.5f, 0f), Vector2.One);
        s.Step();
        var input = s.Host.Input;
        var attack = input["Attack"];

        // The game reads the mouse and the UI reads its own pointer, so both are given the same
        // press at the same place before the frame runs.
        void Press(Vector2 at)
        {
            input.Mouse.Position = at;
            input.Mouse.SetButton(MouseButton.Left, true);
            s.Ui_.SetPointer(0, at, true);
            s.Step();
        }
        void Lift()
        {
            input.Mouse.SetButton(MouseButton.Left, false);
            s.Ui_.SetPointer(0, input.Mouse.Position, false);
            s.Step();
        }

        Press(At);
        Assert.False(attack.IsPressed);
        Lift();
        Assert.Equal(["Pause"], clicks);

        Press(new Vector2(1500, 500)); // a look area is not a control: a click there bites, once it is known not to be a drag
        Assert.False(attack.IsPressed);
        Lift();
        // The attack comes in the frame of the release, when the press is known to be a click, and
        // reads as released one frame later.
        Assert.True(attack.WasPerformedThisFrame);
        s.Step();
        Assert.True(attack.WasReleasedThisFrame);
    }

    /// <summary>
    /// At 60 frames a second, 6 frames are a tenth of a second and 30 are half a second. The look
    /// area starts at x = 960, so 1500 is on it and 600 is not.
    /// </summary>
    [Theory]
    // where the press starts, pixels dragged, frames held → bites
    [InlineData(1500f, 0f, 6, true)]    // a click on the look area
    [InlineData(1500f, 40f, 6, false)]  // a drag on the look area looks instead
    [InlineData(1500f, 0f, 30, false)]  // a long press there is no click either
    [InlineData(600f, 40f, 6, true)]    // off the look area a press bites at once, drag or not
    public void ALeftDragThatStartsOnALookAreaLooksWithoutBiting(float x, float drag, int frames, bool bites)
    {
        var s = new UiScene();
        var look = Ui.TouchArea(s.Root, "Look", new Vector2(0.5f, 0f), Vector2.One);
        s.Step();
        var input = s.Host.Input;
        int bitesSeen = 0;
        // Counted by event, since the bite may come at the press or only after the release,
        // depending on the row.
        input["Attack"].Performed += _ => bitesSeen++;
        var looked = Vector2.Zero;

        var at = new Vector2(x, 500f);
        input.Mouse.Position = at;
        input.Mouse.SetButton(MouseButton.Left, true);
        s.Ui_.SetPointer(0, at, true);
        s.Step();
        for (int i = 0; i < frames; i++)
        {
            // Spreads the drag evenly, about 6.7 pixels a frame for 40 over 6, and feeds it to the
            // mouse and the UI pointer alike.
            var step = new Vector2(drag / frames, 0f);
            at += step;
            input.Mouse.Position = at;
            input.Mouse.Delta = step;
            s.Ui_.SetPointer(0, at, true);
            s.Step();
            looked += look.Delta;
        }
        input.Mouse.SetButton(MouseButton.Left, false);
        s.Ui_.SetPointer(0, at, false);
        // One frame handles the release; the second would show a late or repeated bite.
        s.Step(2);

        Assert.Equal(bites ? 1 : 0, bitesSeen);
        // Only half the drag is asked for, because movement under the drag threshold is not
        // reported.
        if (x > 960f && drag > 0f) Assert.True(looked.X > drag / 2f); // the look area had the drag
    }

    [Fact]
    public void Listeners_changed_during_a_call_take_effect_from_the_next_and_a_click_copies_nothing()
    {
        _ = new GameHost();
        var click = new UiEvent();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        click.AddListener(() =>
        {
            calls.Add("first");
            if (calls.Count > 1) return;
            // Both changes happen while the event is running: second still gets this call and late
            // has to wait for the next.
            click.AddListener(late);
            click.RemoveListener(second);
        });
        click.AddListener(second);

        click.Invoke();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        // The list was cleared, so the first listener adds late once more; that copy waits for a
        // later call, and late shows up once.
        click.Invoke();
        Assert.Equal(["first", "late"], calls);

        // A button's listeners are added while its screen is built; its clicks, the first one
        // too, copy nothing.
        var fresh = new UiEvent();
        int clicked = 0;
        // Held in a variable so the delegate is made before measuring starts.
        Action count = () => clicked++;
        fresh.AddListener(count);
        // The same delegate added twice is called twice, so 100 calls count 200.
        fresh.AddListener(count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) fresh.Invoke();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, clicked);
    }
}
