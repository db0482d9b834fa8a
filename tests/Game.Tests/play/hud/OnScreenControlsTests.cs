/*
 * Runs the play HUD in a live scenario and checks which control set is shown, what the action bar
 * displays, and whether widgets overlap or leave the screen at several window sizes. Each test
 * opens "Mode1" level 3 through a ScenarioKit, feeds input or sets state, steps the host, and
 * reads the widgets back, since they follow a change only once a frame has run. The on-screen
 * controls setting and the canvas size are static and outlive a test, so both classes put them
 * back in Dispose.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Frontend;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>The touch controls show only when used or asked for; the keys play with an action bar whose caps follow the scheme.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    /// <summary>
    /// xUnit builds a new instance for each theory row and disposes it afterwards, even when an
    /// assertion threw, so a row run under Always or Never cannot leak its mode into the next.
    /// </summary>
    public void Dispose() => GameSettings.OnScreenControls = OnScreenControlsMode.Auto;

    /// <summary>
    /// The mode is set before Open so that the level starts under it, and the last step gives the
    /// HUD a frame of play before anything is read. The caller owns the kit and must dispose it.
    /// </summary>
    private static ScenarioKit Playing(OnScreenControlsMode mode)
    {
        var kit = new ScenarioKit(NoCutscenes);
        GameSettings.OnScreenControls = mode;
        kit.Open("Mode1", 3);
        kit.StartPlaying();
        kit.Host.Step(ScenarioKit.Frame);
        return kit;
    }

    private static OnScreenControls Controls(ScenarioKit kit) => kit.Hud.GamePlayPanel!.GetComponent<OnScreenControls>()!;

    /// <summary>
    /// A frame runs between down and up so that the HUD sees the finger held; with both in the same
    /// frame the touch could pass unnoticed. In Auto this is what brings the touch controls up.
    /// </summary>
    private static void Touch(ScenarioKit kit)
    {
        var ui = kit.Host.System<UiSystem>();
        ui.PointerDown(3, new Vector2(900f, 500f));
        kit.Host.Step(ScenarioKit.Frame);
        ui.PointerUp(3, new Vector2(900f, 500f));
        kit.Host.Step(ScenarioKit.Frame);
    }

    /// <summary>
    /// Steps once with the key down and once with it up; without the first step no frame would run
    /// while the key is held.
    /// </summary>
    private static void Press(ScenarioKit kit, Key key)
    {
        kit.Host.Input.Keyboard.SetKey(key, true);
        kit.Host.Step(ScenarioKit.Frame);
        kit.Host.Input.Keyboard.SetKey(key, false);
        kit.Host.Step(ScenarioKit.Frame);
    }

    /// <summary>
    /// The pad stays connected after the button is released, so a test that calls this has a pad
    /// present until its kit is disposed.
    /// </summary>
    private static void Pad(ScenarioKit kit, GamepadButton button)
    {
        var pad = kit.Host.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(button, true);
        kit.Host.Step(ScenarioKit.Frame);
        pad.SetButton(button, false);
        kit.Host.Step(ScenarioKit.Frame);
    }

    /// <summary>
    /// The two control sets exclude each other: when the stick and attack button are up, the action
    /// bar and key help must be gone, and the reverse. ActiveInHierarchy is read rather than
    /// ActiveSelf, so a widget under a hidden parent counts as hidden.
    /// </summary>
    private static void AssertTouch(ScenarioKit kit, bool shown)
    {
        var c = Controls(kit);
        Assert.Equal(shown, c.TouchShown);
        Assert.Equal(shown, kit.Hud.joystick!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, kit.Hud.attackButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!shown, c.actionBar!.ActiveInHierarchy);
        Assert.Equal(!shown, c.keyHelp!.ActiveInHierarchy);
    }

    /// <summary>
    /// The rows give the state at the start and after a touch; after a key or pad button only
    /// Always still shows the controls. Auto runs hidden, touch shown, W hidden, touch shown, South
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false, true)]
    [InlineData(OnScreenControlsMode.Always, true, true)]
    [InlineData(OnScreenControlsMode.Never, false, false)]
    public void The_touch_controls_come_with_a_touch_in_auto_go_with_keys_or_a_pad_and_keep_to_the_setting_otherwise(
        OnScreenControlsMode mode, bool atStart, bool afterTouch)
    {
        using var kit = Playing(mode);
        AssertTouch(kit, atStart);
        Touch(kit);
        AssertTouch(kit, afterTouch);
        Press(kit, Key.W);
        AssertTouch(kit, mode == OnScreenControlsMode.Always);
        // Brings the controls back in Auto after the key hid them; otherwise the pad check below
        // would pass even if the pad did nothing.
        Touch(kit);
        Pad(kit, GamepadButton.South);
        AssertTouch(kit, mode == OnScreenControlsMode.Always);
        kit.AssertNoErrors();
    }

    /// <summary>
    /// An empty name means the middle of the screen, any other picks a touch target by its object's
    /// name. Only modes that start hidden fit here, because the test first asserts that the touch
    /// controls are down.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControlsMode.Auto, true, "Joystick", true)]
    [InlineData(OnScreenControlsMode.Auto, true, "AttackButton", true)]
    [InlineData(OnScreenControlsMode.Auto, true, "JumpButton", true)]
    [InlineData(OnScreenControlsMode.Auto, true, "", false)]              // a click elsewhere on the screen
    [InlineData(OnScreenControlsMode.Auto, false, "Joystick", false)]     // a locked cursor points at nothing
    [InlineData(OnScreenControlsMode.Never, true, "Joystick", false)]
    public void A_click_with_the_cursor_free_where_a_hidden_control_would_be_brings_them_back_in_auto(
        OnScreenControlsMode mode, bool freeCursor, string where, bool shown)
    {
        using var kit = Playing(mode);
        AssertTouch(kit, false);
        var input = kit.Host.Input;
        // Where the control would be, though it is hidden; or the middle of the screen.
        var at = where.Length > 0 ? Controls(kit).touchTargets.Single(t => t.SceneObject.Name == where).ScreenRect.Center : Canvas.ScreenSize * 0.5f;
        if (freeCursor) input.Keyboard.SetKey(Key.LeftAlt, true);
        kit.Host.Step(ScenarioKit.Frame);
        // Confirms that holding Alt has freed the cursor, or that it is still locked, before the
        // click; otherwise a row could pass or fail for the wrong reason.
        Assert.Equal(!freeCursor, Cursor.IsLocked);
        input.Mouse.Position = at;
        input.Mouse.SetButton(MouseButton.Left, true);
        kit.Host.Step(ScenarioKit.Frame);
        input.Mouse.SetButton(MouseButton.Left, false);
        kit.Host.Step(ScenarioKit.Frame);
        AssertTouch(kit, shown);
        input.Keyboard.SetKey(Key.LeftAlt, false);
        kit.Host.Step(ScenarioKit.Frame);
        AssertTouch(kit, shown); // letting go of Alt is no key pressed: they stay until keys are used
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_action_bar_names_the_bindings_of_the_scheme_in_use_and_the_key_help_is_legible_on_its_plate()
    {
        using var kit = Playing(OnScreenControlsMode.Auto);
        // The dictionary keeps the text widgets, not their strings, so the same entries read the
        // new captions after the pad press below. ToDictionary throws if an action is listed
        // twice.
        var caps = Controls(kit).caps.ToDictionary(c => c.Action, c => c.Cap);
        Assert.Equal("LMB", caps["Attack"].Value);
        Assert.Equal("RMB", caps["SpecialAttack"].Value);
        Assert.Equal("Space", caps["Jump"].Value);
        Assert.Equal("Shift", caps["Sprint"].Value);
        Assert.Equal("E", caps["PickUp"].Value);
        Assert.Contains("WASD", Controls(kit).keyHelpText!.Value);

        Pad(kit, GamepadButton.North);
        Assert.Equal("◀", caps["Attack"].Value);
        Assert.Equal("▲", caps["SpecialAttack"].Value);
        Assert.Equal("▼", caps["Jump"].Value);
        Assert.Equal("L1", caps["Sprint"].Value);
        Assert.Contains("L-stick", Controls(kit).keyHelpText!.Value);

        // 16 pixels or more at 720p, on a plate of its own.
        var help = Controls(kit).keyHelpText!;
        // Text size is in units of a 1080-high reference, so at 720p it shrinks to two thirds: a
        // size of 24 gives exactly 16 pixels and passes, 23 gives 15.3 and fails.
        Assert.True(help.Size * 720f / 1080f >= 16f, $"the key help is {help.Size * 720f / 1080f:F1} px at 720p");
        Assert.NotNull(Controls(kit).keyHelp!.GetComponent<Image>());
    }

    [Fact]
    public void The_bar_shows_the_eat_prompt_with_the_pick_button_and_the_specials_recharge_round_its_cap()
    {
        using var kit = Playing(OnScreenControlsMode.Auto);
        var c = Controls(kit);
        Assert.False(c.eatSlot!.ActiveSelf);
        // The eat slot follows the HUD's pick button, so showing that button and stepping a frame
        // is enough to bring the prompt up.
        kit.Hud.pickButton!.SceneObject.SetActive(true);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.True(c.eatSlot.ActiveInHierarchy);
        Assert.Equal("Eat", c.eatWord!.Value);
        // At the shore's water spot, as the map builds it, the prompt is to drink; at a carcass, to eat.
        var far = new System.Numerics.Vector3(60f, 0f, 60f);
        var carcass = MealSpotTemplate.Build(MealKind.Carcass, far).GetComponentInChildren<Eating_drinking_script>()!;
        Lupine.Game.Player.ThirdPersonController.Pick = carcass;
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal("Eat", c.eatWord.Value);
        var water = MealSpotTemplate.Build(MealKind.Water, far + new System.Numerics.Vector3(20f, 0f, 0f)).GetComponentInChildren<Eating_drinking_script>()!;
        // Pick is static on the controller, and the prompt's word follows the kind of spot it
        // holds, read after the next frames.
        Lupine.Game.Player.ThirdPersonController.Pick = water;
        kit.Host.Step(ScenarioKit.Frame);
        // Shows the button again before the word is read, so the check on "Drink" does not depend
        // on what the previous frame did to it.
        kit.Hud.pickButton.SceneObject.SetActive(true);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal("Drink", c.eatWord.Value);
        kit.Hud.pickButton.SceneObject.SetActive(false);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(c.eatSlot.ActiveSelf);

        Assert.Equal(0f, c.specialRing!.FillAmount);
        kit.Wolf.SpecialAttack();
        // The slider's MaxValue serves as the recharge time in seconds. With a value of 10, the
        // ring is read near 0.5 after 5 seconds and must be back at 0 after another 5.2; the extra
        // 0.2 allows for frame rounding.
        kit.Seconds(kit.Hud.specialAttackSlider!.MaxValue / 2f);
        Assert.InRange(c.specialRing.FillAmount, 0.4f, 0.6f);
        kit.Seconds(kit.Hud.specialAttackSlider.MaxValue / 2f + 0.2f);
        Assert.Equal(0f, c.specialRing.FillAmount);
    }
}

/// <summary>The HUD's widgets keep apart and on screen in the window shapes players use.</summary>
public sealed class HudSafeLayoutTests : IDisposable
{
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    public void Dispose()
    {
        GameSettings.OnScreenControls = OnScreenControlsMode.Auto;
        Canvas.ScreenSize = Canvas.Reference;
    }

    /// <summary>
    /// A widget with its own UI behaviour is measured by its own rectangle; a plain container has
    /// none, so the box around its children stands in. A name that cannot be found fails with that
    /// name in the message.
    /// </summary>
    private static Rect RectOf(string name)
    {
        var obj = SceneObject.Find(name);
        Assert.True(obj != null, $"{name} is not shown");
        return obj!.GetComponent<RectTransform>() is { } rt && obj.GetComponent<UiBehaviour>() is { } ui ? ui.ScreenRect : ScreenRectOfChildren(obj);
    }

    /// <summary>
    /// Grows a box from the first part rather than from zero, which would stretch it to the
    /// screen's corner. Parts at (10, 10) sized 20×20 and at (50, 0) sized 10×15 give a box at (10,
    /// 0) sized 50×30. The NotEmpty check guards the read of the first part.
    /// </summary>
    private static Rect ScreenRectOfChildren(SceneObject obj)
    {
        var parts = new List<UiBehaviour>();
        obj.GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        var r = parts[0].ScreenRect;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        foreach (var p in parts)
        {
            x0 = MathF.Min(x0, p.ScreenRect.X); y0 = MathF.Min(y0, p.ScreenRect.Y);
            x1 = MathF.Max(x1, p.ScreenRect.X + p.ScreenRect.Width); y1 = MathF.Max(y1, p.ScreenRect.Y + p.ScreenRect.Height);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The round controls and the mini-map are circles in their rectangles.</summary>
    private static readonly HashSet<string> Round = ["Joystick", "AttackButton", "SpecialAttackButton", "JumpButton", "SprintButton", "HUD_MINI_MAP", "PauseButton"];

    /// <summary>
    /// Two round widgets collide only when their centres are closer than the sum of their radii,
    /// with width taken as diameter. Two 100-wide circles offset by 80 in both x and y are 113
    /// apart and clear, though their rectangles overlap. If either one is not round, the stricter
    /// rectangle test applies.
    /// </summary>
    private static bool Covers(string a, Rect ra, string b, Rect rb)
    {
        if (!Round.Contains(a) || !Round.Contains(b)) return Overlap(ra, rb);
        float gap = Vector2.Distance(ra.Center, rb.Center);
        return gap < (ra.Width + rb.Width) * 0.5f;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0–100 and
    /// 100–200, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1024, 768, false)]  // 4:3
    [InlineData(1280, 720, false)]  // 16:9
    [InlineData(1680, 720, false)]  // 21:9
    [InlineData(720, 900, false)]   // a tall window
    [InlineData(1600, 600, true)]   // short and wide, with the touch controls on
    [InlineData(720, 900, true)]
    [InlineData(1024, 768, true)]
    public void No_two_parts_of_the_play_HUD_cover_each_other_and_all_stay_on_screen(int width, int height, bool touch)
    {
        var kit = new ScenarioKit(NoCutscenes);
        using var _ = kit;
        GameSettings.OnScreenControls = touch ? OnScreenControlsMode.Always : OnScreenControlsMode.Never;
        kit.Open("Mode1", 3);
        kit.StartPlaying();
        // The size changes after play has started, so the layout has to follow a resize; the
        // frames after it let that happen before the rectangles are measured.
        Canvas.ScreenSize = new Vector2(width, height);
        kit.Host.RunFrames(3, ScenarioKit.Frame);

        var names = new List<string> { "HealthBar", "Countdown", "LevelBadge", "Coins", "PauseButton", "HUD_MINI_MAP", "MapLegend", "Row0" };
        names.AddRange(touch
            ? ["Joystick", "AttackButton", "SpecialAttackButton", "JumpButton", "SprintButton"]
            : ["ActionBar", "KeyHelp"]);
        var rects = names.ToDictionary(n => n, RectOf);
        var screen = new Rect(0f, 0f, width, height);
        // Half a pixel of tolerance absorbs rounding: a left edge at -0.4 passes, one at -0.6
        // fails.
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{name} {r} leaves the {width}×{height} screen {screen}");
        // Starting j at i + 1 compares each pair once and no widget with itself: 13 names with
        // touch make 78 pairs, 10 without make 45.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Covers(names[i], rects[names[i]], names[j], rects[names[j]]),
                    $"at {width}×{height} {names[i]} {rects[names[i]]} covers {names[j]} {rects[names[j]]}");
    }
}
