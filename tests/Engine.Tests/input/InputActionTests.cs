/*
 * Checks how raw keyboard, mouse and gamepad state becomes action values, press and release flags,
 * events and the current control scheme. The pattern is to write device state, step the host, then
 * read the actions: a change takes effect on the next frame, and the per-frame flags describe the
 * latest one. Other tests feed the same actions from code or from a timed InputScript instead of a
 * device. The right mouse button needs most care, since it serves both looking and the special
 * attack, depending on the cursor lock, the movement and the hold time.
 */
using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class InputActionTests
{
    /// <summary>
    /// Leaves the frame length to RunFrames. Tests with timed holds or clicks depend on it, though
    /// they only count frames.
    /// </summary>
    private static void Step(GameHost host, int frames = 1) => host.RunFrames(frames);

    [Fact]
    public void SprintIsPressedWhileHeldAndReportsOnePressAndOneRelease()
    {
        var host = new GameHost();
        var sprint = host.Input["Sprint"];
        var events = new List<string>();
        // The handlers read the value as they run, so the list checked at the end also proves that
        // the value changes before the event: canceled must already see zero.
        sprint.Performed += a => events.Add($"performed {a.Value}");
        sprint.Canceled += a => events.Add($"canceled {a.Value}");

        host.Input.Keyboard.SetKey(Key.LeftShift, true);
        Step(host);
        // Buttons share the vector type with sticks, and a pressed one reads as (1, 0).
        Assert.Equal(Vector2.UnitX, sprint.Value);
        Assert.True(sprint.IsPressed);
        Assert.True(sprint.WasPerformedThisFrame);
        Assert.Equal(ControlSchemes.KeyboardMouse, sprint.ValueScheme);

        // Holding the key on must not raise a second press, though IsPressed stays true.
        Step(host, 3);
        Assert.True(sprint.IsPressed);
        Assert.False(sprint.WasPerformedThisFrame);

        host.Input.Keyboard.SetKey(Key.LeftShift, false);
        Step(host);
        Assert.Equal(Vector2.Zero, sprint.Value);
        Assert.True(sprint.WasReleasedThisFrame);
        Step(host);
        Assert.False(sprint.WasReleasedThisFrame);
        Assert.Equal([$"performed {Vector2.UnitX}", $"canceled {Vector2.Zero}"], events);
    }

    /// <summary>
    /// The rows cover letters and arrows alike. W with D would sum to (1, 1), which is cut to
    /// length 1, giving 0.7071 on each axis, and opposite keys cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.Down, Key.Left }, -0.7071f, -0.7071f)]
    public void MoveKeysGiveADirectionWithNoFasterDiagonals(Key[] keys, float x, float y)
    {
        var host = new GameHost();
        foreach (var k in keys) host.Input.Keyboard.SetKey(k, true);
        Step(host);
        var v = host.Input["Move"].Value;
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void ARebindingReplacesTheDroppedBindingsAndCountsTheChange()
    {
        var host = new GameHost();
        var jump = host.Input["Jump"];
        // Compared relative to this value, since the bindings made at set-up may already have
        // counted.
        int version = host.Input.BindingsVersion;
        Assert.Equal(1, jump.RemoveBindings(b => b.Source == BindingSource.Key));
        jump.AddBinding(InputBinding.OfKey(Key.J));
        // One step for the removal and one for the addition.
        Assert.Equal(version + 2, host.Input.BindingsVersion);
        Assert.Equal(0, jump.RemoveBindings(b => b.Source == BindingSource.MouseDelta));
        Assert.Equal(version + 2, host.Input.BindingsVersion); // nothing went, nothing to look at again

        // Space stays down for the rest of the test, so it also shows that a dropped key neither
        // triggers the action nor keeps it pressed.
        host.Input.Keyboard.SetKey(Key.Space, true);
        Step(host);
        Assert.False(jump.IsPressed);
        host.Input.Keyboard.SetKey(Key.J, true);
        Step(host);
        Assert.True(jump.WasPerformedThisFrame);
        host.Input.Keyboard.SetKey(Key.J, false);
        Step(host);
        Assert.False(jump.IsPressed);
        // The pad's binding was not picked, so it stayed.
        host.Input.Gamepad.Connected = true;
        host.Input.Gamepad.SetButton(GamepadButton.South, true);
        Step(host);
        Assert.True(jump.WasPerformedThisFrame);
        Assert.Equal(ControlSchemes.Gamepad, jump.ValueScheme);
    }

    [Fact]
    public void EachDeviceNamesTheFirstControlThatWentDownThisFrameAndOnlyOnThatFrame()
    {
        var host = new GameHost();
        var input = host.Input;
        Step(host);
        Assert.Equal(Key.None, input.Keyboard.FirstPressedThisFrame());
        // Mouse and gamepad report Count when nothing went down, while the keyboard reports None.
        Assert.Equal(MouseButton.Count, input.Mouse.FirstPressedThisFrame());
        input.Gamepad.SetButton(GamepadButton.North, true);
        Step(host);
        Assert.Equal(GamepadButton.Count, input.Gamepad.FirstPressedThisFrame()); // no pad connected
        // North is let go before the pad connects, so that Start is the only button down when it
        // does.
        input.Gamepad.SetButton(GamepadButton.North, false);

        // Two keys go down in the same frame, and only Q may be named.
        input.Keyboard.SetKey(Key.Q, true);
        input.Keyboard.SetKey(Key.F5, true);
        input.Mouse.SetButton(MouseButton.Middle, true);
        input.Gamepad.Connected = true;
        input.Gamepad.SetButton(GamepadButton.Start, true);
        var seen = new List<string>();
        // Reads the devices from inside Update, where a behaviour would ask, and not after the
        // step has finished.
        var probe = new SceneObject("Probe").Add(new FrameProbe(() =>
            seen.Add($"{input.Keyboard.FirstPressedThisFrame()} {input.Mouse.FirstPressedThisFrame()} {input.Gamepad.FirstPressedThisFrame()}")));
        Step(host, 2);
        // One entry per frame: on the second, all the controls are still held, but none is newly
        // pressed.
        Assert.Equal(["Q Middle Start", "None Count Count"], seen);
        GC.KeepAlive(probe);
    }

    /// <summary>
    /// Takes its callback through the constructor, so it is attached as a ready instance with Add.
    /// </summary>
    private sealed class FrameProbe(Action onUpdate) : Behaviour
    {
        protected internal override void Update() => onUpdate();
    }

    [Theory]
    [InlineData("Jump", GamepadButton.South)]
    [InlineData("Attack", GamepadButton.West)]
    [InlineData("SpecialAttack", GamepadButton.North)]
    [InlineData("PickUp", GamepadButton.East)]
    [InlineData("Sprint", GamepadButton.LeftShoulder)]
    [InlineData("Pause", GamepadButton.Start)]
    public void GamepadButtonsPerformTheirActions(string action, GamepadButton button)
    {
        var host = new GameHost();
        // Without this the button would be ignored. Connecting and pressing before the same frame
        // is enough to count as a press.
        host.Input.Gamepad.Connected = true;
        host.Input.Gamepad.SetButton(button, true);
        Step(host);
        Assert.True(host.Input[action].WasPerformedThisFrame);
        Assert.Equal(ControlSchemes.Gamepad, host.Input[action].ValueScheme);
    }

    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Attack", Key.F)]
    [InlineData("SpecialAttack", Key.Q)]
    [InlineData("PickUp", Key.E)]
    [InlineData("Pause", Key.Escape)]
    public void KeysPerformTheirActions(string action, Key key)
    {
        var host = new GameHost();
        host.Input.Keyboard.SetKey(key, true);
        Step(host);
        Assert.True(host.Input[action].WasPerformedThisFrame);
    }

    [Fact]
    public void TheSchemeFollowsTheDeviceUsedLast()
    {
        var host = new GameHost();
        var input = host.Input;
        var changes = new List<string>();
        input.SchemeChanged += changes.Add;
        Assert.Equal(ControlSchemes.KeyboardMouse, input.CurrentScheme);

        input.Gamepad.SetButton(GamepadButton.South, true); // a pad that is not connected says nothing
        Step(host);
        Assert.Equal(ControlSchemes.KeyboardMouse, input.CurrentScheme);

        // The pad connects with its button up and gets a frame of its own, so the press that
        // follows is a fresh one.
        input.Gamepad.SetButton(GamepadButton.South, false);
        input.Gamepad.Connected = true;
        Step(host);
        input.Gamepad.SetButton(GamepadButton.South, true);
        Step(host);
        Assert.Equal(ControlSchemes.Gamepad, input.CurrentScheme);
        input.Gamepad.SetButton(GamepadButton.South, false);

        input.Keyboard.SetKey(Key.W, true);
        Step(host);
        Assert.Equal(ControlSchemes.KeyboardMouse, input.CurrentScheme);
        Step(host, 2); // a key held down is not a new use
        input.Gamepad.LeftStick = new Vector2(0.1f, 0f); // drift inside the dead zone
        Step(host);
        Assert.Equal(ControlSchemes.KeyboardMouse, input.CurrentScheme);

        // W is still held here, so this also shows that a held key does not keep the scheme from
        // changing.
        input.Gamepad.RightStick = new Vector2(0.8f, 0f);
        Step(host);
        Assert.Equal(ControlSchemes.Gamepad, input.CurrentScheme);
        input.Gamepad.RightStick = Vector2.Zero;

        input.Mouse.Delta = new Vector2(3, 0);
        Step(host);
        Assert.Equal(ControlSchemes.KeyboardMouse, input.CurrentScheme);
        // The exact list shows that the event fires on a change and not on each use: the idle,
        // held and drifting frames added nothing.
        Assert.Equal([ControlSchemes.Gamepad, ControlSchemes.KeyboardMouse, ControlSchemes.Gamepad, ControlSchemes.KeyboardMouse], changes);
    }

    /// <summary>
    /// Travel up to 0.15 gives zero and the rest is stretched over 0 to 1: (0.575 - 0.15) / 0.85 =
    /// 0.5. Travel beyond 1 is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void SticksIgnoreTheirDeadZoneAndRescaleTheRest(float travel, float expected)
    {
        var host = new GameHost();
        host.Input.Gamepad.Connected = true;
        host.Input.Gamepad.LeftStick = new Vector2(0f, travel);
        Step(host);
        Assert.Equal(expected, host.Input["Move"].Value.Y, 3);
    }

    [Fact]
    public void TheMouseLooksOnlyWhileTheRightButtonIsHeldOrTheCursorIsLocked()
    {
        var host = new GameHost();
        var input = host.Input;
        var look = input["Look"];
        // The delta is written anew for each frame because a step uses it up, as the still-mouse
        // check below shows.
        void Nudge() { input.Mouse.Delta = new Vector2(10, -4); Step(host); }

        Nudge();
        Assert.Equal(Vector2.Zero, look.Value);

        input.Mouse.SetButton(MouseButton.Right, true);
        Nudge();
        // Mouse look is the pixel delta times the sensitivity, with no frame time in it.
        Assert.Equal(new Vector2(10, -4) * input.MouseLookSensitivity, look.Value);
        Step(host);
        Assert.Equal(Vector2.Zero, look.Value); // a still mouse: no look
        input.Mouse.SetButton(MouseButton.Right, false);

        // The lock only takes effect while a player's input is live, so setting Cursor.Locked
        // alone would leave the look at zero.
        new SceneObject("Wolf").Add(new PlayerInput());
        Cursor.Locked = true;
        input.MouseLookSensitivity = 1f;
        Nudge();
        Assert.Equal(new Vector2(10, -4), look.Value);
    }

    [Theory]
    // cursor locked, pixels moved while held, frames held → special on press, special on release
    [InlineData(true, 0f, 6, true, false)]    // in play a right click is the special at once
    [InlineData(true, 40f, 30, true, false)]  // and moving with it held still looks
    [InlineData(false, 0f, 6, false, true)]   // with a free cursor a short, still click is the special, on release
    [InlineData(false, 4f, 6, false, true)]   // a little wobble is still a click
    [InlineData(false, 40f, 6, false, false)] // a drag looks and never fires it
    [InlineData(false, 0f, 30, false, false)] // nor does a long hold
    public void TheRightButtonIsTheSpecialWhenItIsNotALook(bool locked, float moved, int frames, bool onPress, bool onRelease)
    {
        var host = new GameHost();
        var input = host.Input;
        var special = input["SpecialAttack"];
        if (locked)
        {
            new SceneObject("Wolf").Add(new PlayerInput());
            Cursor.Locked = true;
        }
        var performed = new List<string>();
        special.Performed += _ => performed.Add("special");

        // The press gets a frame without movement, so the button is down for one frame more than
        // the row says.
        input.Mouse.SetButton(MouseButton.Right, true);
        Step(host);
        Assert.Equal(onPress, special.WasPerformedThisFrame);
        var looked = Vector2.Zero;
        for (int i = 0; i < frames; i++)
        {
            // Spreads the movement evenly, so that the total and not a single jump decides between
            // click and drag: 40 pixels over 6 frames is about 6.7 each.
            input.Mouse.Delta = new Vector2(moved / frames, 0f);
            Step(host);
            looked += input["Look"].Value;
        }
        input.Mouse.SetButton(MouseButton.Right, false);
        Step(host);
        Assert.Equal(onRelease, special.WasPerformedThisFrame);
        // Two more frames would expose a late or repeated special before the events are counted.
        Step(host, 2);

        Assert.Equal(onPress || onRelease ? 1 : 0, performed.Count);
        // The look adds up to the full movement even where the press counted as a click, so no
        // pixels are held back while the button's meaning is undecided.
        Assert.Equal(moved * input.MouseLookSensitivity, looked.X, 3); // held, the button looks either way
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QIsTheSpecialWhetherTheCursorIsLockedOrFree(bool locked)
    {
        var host = new GameHost();
        // The lock decides when the right mouse button performs this action. The key must perform
        // it on the press in both cases.
        if (locked)
        {
            new SceneObject("Wolf").Add(new PlayerInput());
            Cursor.Locked = true;
        }
        host.Input.Keyboard.SetKey(Key.Q, true);
        Step(host);
        Assert.True(host.Input["SpecialAttack"].WasPerformedThisFrame);
    }

    [Fact]
    public void TheRightStickLooksInDegreesPerSecondWithUpTiltingUp()
    {
        var host = new GameHost();
        host.Input.Gamepad.Connected = true;
        host.Input.StickLookSpeed = 100f;
        // Divided down to length 1, which is full travel, so the dead zone takes nothing off: each
        // axis gives 100 × 0.7071 = 70.71. Y comes out negative because a positive pitch turns the
        // view down.
        host.Input.Gamepad.RightStick = new Vector2(1f, 1f) / MathF.Sqrt(2f);
        Step(host);
        var v = host.Input["Look"].Value;
        Assert.Equal(70.71f, v.X, 1);
        Assert.Equal(-70.71f, v.Y, 1);
    }

    /// <summary>
    /// Each failing row switches off a single condition, so every one of the four is shown to be
    /// needed.
    /// </summary>
    [Theory]
    // locked asked for, window focused, game clock running, a player's input live → locked now
    [InlineData(true, true, 1f, true, true)]
    [InlineData(false, true, 1f, true, false)]
    [InlineData(true, false, 1f, true, false)]
    [InlineData(true, true, 0f, true, false)]
    [InlineData(true, true, 1f, false, false)]
    public void TheCursorIsLockedOnlyWhenPlayIsLiveAndFocused(bool locked, bool focused, float timeScale, bool player, bool expected)
    {
        var host = new GameHost();
        if (player) new SceneObject("Wolf").Add(new PlayerInput());
        Cursor.Locked = locked;
        host.SetFocus(focused);
        Time.TimeScale = timeScale;
        // Read without a step in between: IsLocked follows the present conditions at once, while
        // Locked only holds the wish.
        Assert.Equal(expected, Cursor.IsLocked);
    }

    [Fact]
    public void ScriptedPressesHoldsAndDeviceValuesDriveTheSameActions()
    {
        var host = new GameHost();
        var input = host.Input;
        // A scripted press lasts for the next frame and then lets go by itself.
        input.Press("Attack");
        Step(host);
        Assert.True(input["Attack"].WasPerformedThisFrame);
        Step(host);
        Assert.False(input["Attack"].IsPressed); // one frame only

        input.Hold("Move", new Vector2(0, 1), 0.5f);
        Step(host);
        Assert.Equal(new Vector2(0, 1), input["Move"].Value);
        // Enough frames to outlast the half second, after which the value falls back to zero
        // without a Release.
        Step(host, 40);
        Assert.Equal(Vector2.Zero, input["Move"].Value);

        // With no duration given, the hold lasts until Release is called.
        input.Hold("Sprint");
        Step(host, 3);
        Assert.True(input["Sprint"].IsPressed);
        input.Release("Sprint");
        Step(host);
        Assert.True(input["Sprint"].WasReleasedThisFrame);

        input.SetDeviceValue("Look", new Vector2(2, 0));
        // Two frames, to show that a device value stays in force and is not used up like a mouse
        // delta.
        Step(host, 2);
        Assert.Equal(new Vector2(2, 0), input["Look"].Value);

        // A stick at rest does not mask a held key, and the stronger of two sources wins.
        input.Gamepad.Connected = true;
        input.Keyboard.SetKey(Key.D, true);
        // After the dead zone the stick gives about 0.18, weaker than the key's 1. The result is
        // exactly (1, 0), so the sources compete and are not added.
        input.Gamepad.LeftStick = new Vector2(0f, 0.3f);
        Step(host);
        Assert.Equal(new Vector2(1, 0), input["Move"].Value);
    }

    [Fact]
    public void AnInputScriptPressesHoldsAndClicksByRealTime()
    {
        var host = new GameHost();
        var canvas = Ui.Canvas();
        int clicks = 0;
        Ui.Button(canvas.SceneObject, "PlayButton", "PLAY", Ui.Anchors.Center, Vector2.Zero, new Vector2(300, 100), Color.Gray, () => clicks++);
        // One JSON object per line, with times in seconds; the comment line is skipped. The last
        // entry names a button that does not exist on purpose.
        host.Input.Script = InputScript.Parse("""
            {"at":0.1,"press":"Jump"}
            {"at":0.2,"hold":"Move","value":[1,0],"for":0.2}
            // a comment
            {"at":0.3,"click":"PlayButton"}
            {"at":0.5,"click":"NoSuchButton"}
            """);
        var jumps = 0;
        host.Input["Jump"].Performed += _ => jumps++;
        bool moved = false;
        // Forty frames are about 0.67 seconds, past the last entry at 0.5 and the end of the hold
        // at 0.4. The hold is over by then, so the loop has to note it while it lasts.
        for (int i = 0; i < 40; i++)
        {
            host.Step(Frames.Dt);
            moved |= host.Input["Move"].Value == Vector2.UnitX;
        }
        Assert.Equal(1, jumps);
        Assert.True(moved);
        Assert.Equal(Vector2.Zero, host.Input["Move"].Value);
        Assert.Equal(1, clicks);
        // The missing button is logged and does not throw, and the script still runs to its end.
        Assert.True(host.Input.Script!.Finished);
        Assert.Contains("Input script: no active button named 'NoSuchButton'.", Log.Lines);
    }

    [Fact]
    public void AnUnreadableScriptLineNamesItsLine()
    {
        // The second line is valid JSON but has an action the parser does not know. Lines are
        // counted from 1, and parsing fails at once instead of when the entry falls due.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("{\"at\":1,\"press\":\"Jump\"}\n{\"at\":2,\"kick\":\"x\"}"));
        Assert.Contains("line 2", ex.Message);
    }
}
