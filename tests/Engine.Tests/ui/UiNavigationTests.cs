/*
 * Checks how focus moves between controls by keyboard and gamepad, and when it must stay away.
 * Most of the tests start from the same four-button menu and send key or pad presses as one frame
 * down and one frame up, then read the focused control's name and the list of clicks. The first
 * press only makes focus appear, so the tests spend one press before expecting a move. Later tests
 * add a player object, because live play and the UI compete for the same keys and buttons.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiNavigationTests
{
    /// <summary>Play, Wolves, Settings in a row; Quit under Wolves.</summary>
    private static (UiScene s, List<string> clicks) Menu()
    {
        // Positions are top left corners, so the row's buttons start at 200, 800 and 1400 and Quit
        // lies 300 below Wolves.
        var s = new UiScene();
        var clicks = new List<string>();
        s.Button("Play", new Vector2(200, 400), new Vector2(300, 100), clicks: clicks);
        s.Button("Wolves", new Vector2(800, 400), new Vector2(300, 100), clicks: clicks);
        s.Button("Settings", new Vector2(1400, 400), new Vector2(300, 100), clicks: clicks);
        s.Button("Quit", new Vector2(800, 700), new Vector2(300, 100), clicks: clicks);
        // Lays the buttons out, so that the first key press already has screen positions to
        // compare.
        s.Step();
        return (s, clicks);
    }

    /// <summary>
    /// The second step, with the key up, matters: without it the next call would look like a key
    /// still held, not a new press. Because this method is called Key, the tests write Engine.Key
    /// to reach the enum.
    /// </summary>
    private static void Key(UiScene s, Key key)
    {
        s.Host.Input.Keyboard.SetKey(key, true);
        s.Step();
        s.Host.Input.Keyboard.SetKey(key, false);
        s.Step();
    }

    private static string? FocusedName(UiScene s) => s.Ui_.Focused?.Name;

    [Fact]
    public void ArrowsMoveFocusToTheNearestButtonThatWayAndEnterClicksIt()
    {
        var (s, clicks) = Menu();
        Assert.Null(s.Ui_.Focused);
        Key(s, Engine.Key.Right); // the first press only shows where focus is
        Assert.Equal("Play", FocusedName(s));
        Key(s, Engine.Key.Right);
        Assert.Equal("Wolves", FocusedName(s));
        Key(s, Engine.Key.Down);
        Assert.Equal("Quit", FocusedName(s));
        Key(s, Engine.Key.Down); // nothing further down: focus stays
        Assert.Equal("Quit", FocusedName(s));
        // Back up to Wolves first; Settings is then the next one to the right.
        Key(s, Engine.Key.Up);
        Key(s, Engine.Key.Right);
        Assert.Equal("Settings", FocusedName(s));
        Key(s, Engine.Key.Enter);
        Assert.Equal(["Settings"], clicks);
        Assert.True(s.Ui_.Focused!.IsFocused);
    }

    [Fact]
    public void TheGamepadNavigatesSubmitsAndBacksOut()
    {
        var (s, clicks) = Menu();
        int backs = 0;
        s.Ui_.OnCancel.AddListener(() => backs++);
        // With a default set, the first press lands on Wolves, not on Play.
        s.Ui_.DefaultSelection = (Selectable)SceneObject.Find("Wolves")!.GetComponent<Button>()!;
        var pad = s.Host.Input.Gamepad;
        pad.Connected = true;

        void Press(GamepadButton b)
        {
            pad.SetButton(b, true);
            s.Step();
            pad.SetButton(b, false);
            s.Step();
        }

        Press(GamepadButton.DpadDown);
        Assert.Equal("Wolves", FocusedName(s));
        Press(GamepadButton.DpadDown);
        Assert.Equal("Quit", FocusedName(s));
        // South submits the focused button and East cancels, so one click and one back are
        // expected, with neither setting off the other.
        Press(GamepadButton.South);
        Press(GamepadButton.East);
        Assert.Equal(["Quit"], clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void FocusSkipsButtonsThatAreCoveredHiddenLockedOrNotNavigable()
    {
        var (s, _) = Menu();
        SceneObject.Find("Wolves")!.GetComponent<Button>()!.Interactable = false;
        SceneObject.Find("Settings")!.GetComponent<Button>()!.Navigable = false;
        s.Step();
        Key(s, Engine.Key.Right);
        // Play has focus after the first press. To its right only Quit can still take it, although
        // it is also lower down.
        Key(s, Engine.Key.Right);
        Assert.Equal("Quit", FocusedName(s)); // the locked and the non-navigable ones are passed over

        // A pause panel over everything: only its own button can take focus.
        var panel = Ui.Panel(s.Root, "PausePanel", Color.Black.WithAlpha(0.6f));
        s.Button("Resume", new Vector2(800, 100), new Vector2(300, 100), panel.SceneObject);
        s.Step();
        // Quit had focus and now lies under the panel. Resume is higher up the screen, yet Down
        // reaches it because it is the only button left uncovered.
        Key(s, Engine.Key.Down);
        Assert.Equal("Resume", FocusedName(s));
        Key(s, Engine.Key.Down);
        Assert.Equal("Resume", FocusedName(s));
    }

    [Fact]
    public void HoldingADirectionRepeatsAfterAPauseAndPointingDropsFocus()
    {
        var (s, _) = Menu();
        var kb = s.Host.Input.Keyboard;
        Key(s, Engine.Key.Left);
        Assert.Equal("Play", FocusedName(s));
        // Held from here on: the press moves focus once straight away, and repeats come only after
        // the pause.
        kb.SetKey(Engine.Key.Right, true);
        s.Step();
        Assert.Equal("Wolves", FocusedName(s));
        s.Host.RunFrames(12); // 0.2 s: not yet repeating
        Assert.Equal("Wolves", FocusedName(s));
        // 30 frames, or half a second, have now passed since the first move. Settings ends the
        // row, so a further repeat would have nowhere to go.
        s.Host.RunFrames(18); // past 0.4 s
        Assert.Equal("Settings", FocusedName(s));
        kb.SetKey(Engine.Key.Right, false);
        s.Step();

        // A point on none of the buttons, so focus is dropped by the pointing itself and not by a
        // click.
        s.Ui_.PointerDown(0, new Vector2(5, 5));
        s.Step();
        Assert.Null(s.Ui_.Focused);
    }

    [Fact]
    public void FocusRestsWhilePlayIsLiveSoMovingAndJumpingClickNothing()
    {
        var (s, clicks) = Menu();
        // An active player input is what makes play live here; the stick and the south button then
        // belong to the wolf, not to the menu.
        new SceneObject("Wolf").Add(new PlayerInput());
        var pad = s.Host.Input.Gamepad;
        pad.Connected = true;
        pad.LeftStick = new Vector2(1f, 0f);
        s.Step(3);
        pad.LeftStick = Vector2.Zero;
        pad.SetButton(GamepadButton.South, true);
        s.Step();
        pad.SetButton(GamepadButton.South, false);
        Assert.Null(s.Ui_.Focused);
        Assert.Empty(clicks);

        Time.TimeScale = 0f; // paused: the pause panel's buttons are reachable
        Key(s, Engine.Key.Right);
        Assert.Equal("Play", FocusedName(s));
        // Resuming takes focus away again with no key pressed.
        Time.TimeScale = 1f;
        s.Step();
        Assert.Null(s.Ui_.Focused);
    }

    /// <summary>Records what the player's input component hands its object.</summary>
    private sealed class MoveProbe : Behaviour
    {
        /// <summary>
        /// Holds the last value handed over, so it returns to zero only if the input component
        /// reports the release as well.
        /// </summary>
        public Vector2 Move;
        public int Jumps;
        public void OnMove(InputValue v) => Move = v.Get<Vector2>();
        /// <summary>
        /// Counts presses only; a call for the release is ignored.
        /// </summary>
        public void OnJump(InputValue v) { if (v.IsPressed) Jumps++; }
    }

    [Fact]
    public void APanelAskingForAClickOverLivePlayFreesTheCursorFocusesItsButtonAndHoldsPlayBack()
    {
        var (s, clicks) = Menu();
        var wolf = new SceneObject("Wolf");
        wolf.Add(new PlayerInput());
        var probe = wolf.Add(new MoveProbe());
        // Locked is what the game asks for and IsLocked what holds now. It is set once: the panel
        // overrides it, and the lock comes back by itself when the panel goes.
        Cursor.Locked = true;
        s.Host.Input.Keyboard.SetKey(Engine.Key.W, true);
        s.Step();
        Assert.True(Cursor.IsLocked);
        Assert.Equal(new Vector2(0f, 1f), probe.Move);

        var panel = new SceneObject("Panel");
        var modal = panel.Add(new ModalPanel());
        var quit = SceneObject.Find("Quit")!.GetComponent<Button>()!;
        // The first entry in the focus order is made unusable, so the panel has to pass over it to
        // Wolves.
        quit.Interactable = false;
        modal.FocusOrder.AddRange([quit, SceneObject.Find("Wolves")!.GetComponent<Button>()!]);
        s.Step();
        Assert.False(Cursor.IsLocked);
        Assert.Equal(Vector2.Zero, probe.Move); // the held key is let go
        Assert.Equal("Wolves", FocusedName(s)); // the first usable button of its list

        // A press on the pad's south button in the panel's first instant is still the jump the player meant.
        var pad = s.Host.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(GamepadButton.South, true);
        s.Step();
        pad.SetButton(GamepadButton.South, false);
        s.Step();
        Assert.Empty(clicks);
        Assert.Equal(0, probe.Jumps);

        // 20 frames, a third of a second, take the panel past its first instant; the same press
        // now clicks, and still does not reach the wolf as a jump.
        s.Step(20);
        pad.SetButton(GamepadButton.South, true);
        s.Step();
        pad.SetButton(GamepadButton.South, false);
        s.Step();
        Assert.Equal(["Wolves"], clicks);
        Assert.Equal(0, probe.Jumps);

        // W was never released, so the movement must come back without a new key press.
        panel.SetActive(false);
        s.Step();
        Assert.True(Cursor.IsLocked);
        Assert.Null(s.Ui_.Focused);
        Assert.Equal(new Vector2(0f, 1f), probe.Move); // the key still held moves on
    }

    [Fact]
    public void AFocusedSliderTakesSidewaysSteps()
    {
        var s = new UiScene();
        var sensitivity = Ui.Slider(s.Root, "Sensitivity", Ui.Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 40), 0f, 2f, 1f,
            Color.Green, Color.Black, interactable: true);
        s.Step();
        // Focus is given directly, so the first arrow press already changes the value and is not
        // spent on showing focus.
        s.Ui_.Select(sensitivity);
        Key(s, Engine.Key.Right);
        // One press moves 0.2, a tenth of this slider's range; two presses back then give 0.8.
        Assert.Equal(1.2f, sensitivity.Value, 4);
        Key(s, Engine.Key.Left);
        Key(s, Engine.Key.Left);
        Assert.Equal(0.8f, sensitivity.Value, 4);
    }
}
