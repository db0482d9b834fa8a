/*
 * Tests how a player rebinds controls, mostly through the real menu with simulated keyboard, mouse
 * and pad input. OnControls opens the menu on the controls screen, a test then makes a slot listen
 * by a click or by Listen, and the Key, Mouse and Pad helpers supply the answer. Results are read
 * in two places, the slot's caption on the screen and the binding in ControlBindings, and Performs
 * asks the running input whether an action really answers. Other tests follow the bindings into a
 * later run, the level HUD, the help texts and different window shapes.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>The controls screen of the settings: press a slot, press the control; kept, applied at once, conflicts shown, defaults back.</summary>
public sealed class ControlsScreenTests
{
    private static ControlRow Row(string id) => ControlBindings.Row(id)!;

    /// <summary>
    /// Pass a folder when the bindings must outlive the kit; two kits given the same folder share
    /// what was saved. The frame after each click lets the panel open before the next button is
    /// looked for, and the closing assertion stops a test early if the route through the menu has
    /// changed.
    /// </summary>
    private static MenuKit OnControls(string? folder = null)
    {
        var kit = new MenuKit(dataFolder: folder).Open().Welcomed();
        kit.Click("SettingsButton");
        kit.Host.Step(MenuKit.Frame);
        kit.Click("ControlsButton");
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal(MenuFlow.Screen.Controls, kit.Flow.Top());
        return kit;
    }

    private static ControlsScreen Screen(MenuKit kit) => kit.Flow.controlsPanel!.GetComponent<ControlsScreen>()!;

    /// <summary>
    /// Single throws when no slot or more than one matches, so each lookup also checks that a row
    /// has just one slot of that kind.
    /// </summary>
    private static ControlsScreen.Slot SlotOf(MenuKit kit, string row, BindingSlot kind) =>
        Screen(kit).slots.Single(s => s.Row.Id == row && s.Kind == kind);

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the key down for one frame and
    /// the next call starts with it up. To be taken as a binding, the key needs a slot that is
    /// already listening.
    /// </summary>
    private static void Key(GameHost host, Key key)
    {
        host.Input.Keyboard.SetKey(key, true);
        host.Step(MenuKit.Frame);
        host.Input.Keyboard.SetKey(key, false);
        host.Step(MenuKit.Frame);
    }

    private static void Mouse(GameHost host, MouseButton button)
    {
        host.Input.Mouse.SetButton(button, true);
        host.Step(MenuKit.Frame);
        host.Input.Mouse.SetButton(button, false);
        host.Step(MenuKit.Frame);
    }

    /// <summary>
    /// The pad stays connected after the call; only the button is released.
    /// </summary>
    private static void Pad(GameHost host, GamepadButton button)
    {
        host.Input.Gamepad.Connected = true;
        host.Input.Gamepad.SetButton(button, true);
        host.Step(MenuKit.Frame);
        host.Input.Gamepad.SetButton(button, false);
        host.Step(MenuKit.Frame);
    }

    /// <summary>Whether holding <paramref name="key"/> performs the action in the run's input.</summary>
    private static bool Performs(GameHost host, string action, Key key)
    {
        host.Input.Keyboard.SetKey(key, true);
        host.Step(MenuKit.Frame);
        // Read while the key is still down, before the release below. For Move this is true for
        // whichever direction the key stands for, so it shows that the key moves the wolf, not
        // which way.
        bool pressed = host.Input[action].IsPressed;
        host.Input.Keyboard.SetKey(key, false);
        host.Step(MenuKit.Frame);
        return pressed;
    }

    [Fact]
    public void A_pressed_slot_takes_the_next_key_and_the_action_answers_to_it_at_once()
    {
        using var kit = OnControls();
        // Slot buttons are named from the row's id, the column and the word Slot, as in
        // AttackKeysSlot or PickUpPadSlot.
        kit.Click("JumpKeysSlot");
        Assert.True(Screen(kit).Listening);
        Assert.True(MenuKit.Shown(Screen(kit).prompt));
        // The helper method Key hides the enum of that name in expressions, hence Engine.Key here.
        // In a cast such as (Key)control.Code the name still means the type.
        Key(kit.Host, Engine.Key.J);

        Assert.False(Screen(kit).Listening);
        Assert.False(MenuKit.Shown(Screen(kit).prompt));
        Assert.Equal("J", SlotOf(kit, "Jump", BindingSlot.Keys).Caption.Value);
        Assert.Equal(Control.Of(Engine.Key.J), ControlBindings.Get(Row("Jump"), BindingSlot.Keys));
        Assert.True(Performs(kit.Host, "Jump", Engine.Key.J));
        // The new key replaces the old one in its slot, so Space, the default, must stop working.
        Assert.False(Performs(kit.Host, "Jump", Engine.Key.Space));
        Assert.Equal(MenuFlow.Screen.Controls, kit.Flow.Top()); // the screen stays for the next slot
        kit.AssertNoErrors();
    }

    [Theory]
    // row, slot, what is pressed (key / mouse / pad), what the slot then shows
    [InlineData("Attack", BindingSlot.Keys, "Mouse.Middle", "MMB")]
    [InlineData("SpecialAttack", BindingSlot.KeysAlt, "Key.R", "R")]
    [InlineData("Sprint", BindingSlot.Pad, "Pad.RightShoulder", "R1")]
    [InlineData("MoveLeft", BindingSlot.Keys, "Key.J", "J")]
    [InlineData("MoveLeft", BindingSlot.Keys, "Mouse.Right", "A")] // moving takes keys only
    [InlineData("Jump", BindingSlot.Pad, "Key.K", "▼")] // the pad's column takes a pad button only
    [InlineData("Jump", BindingSlot.Keys, "Pad.North", "Space")] // and the keys' columns no pad button
    [InlineData("Jump", BindingSlot.Keys, "Key.F11", "Space")] // full screen is kept for the game
    [InlineData("PickUp", BindingSlot.Pad, "Pad.Select", "▶")] // Select gives up the wait
    [InlineData("PickUp", BindingSlot.Keys, "Key.Escape", "E")] // and so does Esc
    public void Each_slot_takes_the_controls_its_column_takes(string row, BindingSlot kind, string pressed, string shown)
    {
        // The slot is put into its wait by Listen rather than a click, so one body serves all
        // columns. The text of the case is parsed into a control, whose kind decides which device
        // presses it.
        using var kit = OnControls();
        var slot = SlotOf(kit, row, kind);
        Screen(kit).Listen(slot);
        kit.Host.Step(MenuKit.Frame);
        Assert.True(Control.TryParse(pressed, out var control));
        switch (control.Kind)
        {
            case ControlKind.Key: Key(kit.Host, (Key)control.Code); break;
            case ControlKind.Mouse: Mouse(kit.Host, (MouseButton)control.Code); break;
            default: Pad(kit.Host, (GamepadButton)control.Code); break;
        }
        Assert.Equal(shown, slot.Caption.Value);
        // The case counts as accepted when the expected caption is that of the pressed control.
        // MoveLeft with Mouse.Right expects A, the old key, so taken is false, the store must not
        // hold the mouse button, and the slot must go on waiting.
        bool taken = shown == control.Caption;
        // Compares two truth values, so it fails both when an accepted control was not stored and
        // when a refused one was.
        Assert.Equal(taken, ControlBindings.Get(slot.Row, kind) == control);
        // A refused control leaves the slot waiting (with a word why) unless it gave up the wait.
        bool gaveUp = pressed is "Pad.Select" or "Key.Escape";
        Assert.Equal(!taken && !gaveUp, Screen(kit).Listening);
        // The word itself is left open here; it only has to be there.
        if (!taken && !gaveUp) Assert.NotEqual("", Screen(kit).promptText!.Value);
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_key_or_button_that_opens_the_wait_is_not_taken_as_the_answer()
    {
        using var kit = OnControls();
        var ui = kit.Host.System<UiSystem>();
        // Enter on the focused first slot (Move forward's key) opens its wait…
        Assert.Equal(SlotOf(kit, "MoveForward", BindingSlot.Keys).Button, ui.Focused);
        // Enter is down in the very frame that opens the wait. If the screen read that press as
        // the answer, the slot would show Enter instead of W and the wait would already be over.
        Key(kit.Host, Engine.Key.Enter);
        Assert.True(Screen(kit).Listening);
        Assert.Equal("W", SlotOf(kit, "MoveForward", BindingSlot.Keys).Caption.Value);
        // …and while it waits the arrows are answers, not moves of the focus.
        Key(kit.Host, Engine.Key.Down);
        Assert.False(Screen(kit).Listening);
        Assert.Equal("↓", SlotOf(kit, "MoveForward", BindingSlot.Keys).Caption.Value);
        // The down arrow became the binding, so the focus must not have moved to the next slot as
        // well.
        Assert.Equal(SlotOf(kit, "MoveForward", BindingSlot.Keys).Button, ui.Focused);

        // The pad's south button on a pad slot likewise.
        ui.Select(SlotOf(kit, "Jump", BindingSlot.Pad).Button);
        // South is the pad's confirm button here and opens the wait. The D-pad press after it
        // would otherwise move the focus, but now has to end up as the binding.
        Pad(kit.Host, GamepadButton.South);
        Assert.True(Screen(kit).Listening);
        Pad(kit.Host, GamepadButton.DpadUp);
        Assert.Equal(Control.Of(GamepadButton.DpadUp), ControlBindings.Get(Row("Jump"), BindingSlot.Pad));
        kit.AssertNoErrors();
    }

    [Fact]
    public void Backspace_clears_a_second_key_but_not_the_first_and_a_wait_gives_up_after_a_while()
    {
        using var kit = OnControls();
        var alt = SlotOf(kit, "Attack", BindingSlot.KeysAlt);
        Screen(kit).Listen(alt);
        kit.Host.Step(MenuKit.Frame);
        Key(kit.Host, Engine.Key.Backspace);
        // The dash is the caption of an empty slot. F was the second key for Attack, so it must
        // stop biting.
        Assert.Equal("—", alt.Caption.Value);
        Assert.False(Performs(kit.Host, "Attack", Engine.Key.F));

        var first = SlotOf(kit, "Attack", BindingSlot.Keys);
        Screen(kit).Listen(first);
        kit.Host.Step(MenuKit.Frame);
        Key(kit.Host, Engine.Key.Backspace);
        // In the first column Backspace is refused: LMB stays and the slot goes on waiting, which
        // the timeout below then relies on.
        Assert.True(Screen(kit).Listening);
        Assert.Equal("LMB", first.Caption.Value);

        // The limit is read from the screen, so the test holds if the waiting time is changed; the
        // extra half second carries it past the end.
        kit.Seconds(Screen(kit).listenSeconds + 0.5f);
        Assert.False(Screen(kit).Listening);
        // Navigation has to be back on once the wait ends, or the arrows and the pad could not
        // move the focus any more.
        Assert.True(kit.Host.System<UiSystem>().NavigationEnabled);
        // Esc and Left Alt's fixed uses are never a slot's: the pause key and the moving pad stick cannot be pressed.
        Assert.False(SlotOf(kit, "Pause", BindingSlot.Keys).Button.Interactable);
        Assert.False(SlotOf(kit, "MoveBack", BindingSlot.Pad).Button.Interactable);
    }

    /// <summary>
    /// In the first four cases the pressed control is already held by another slot. Jump given E
    /// meets PickUp, which has E by default, and the sentence names both actions; Attack given LMB
    /// in its second column meets its own first column, which gives the other wording. J is free,
    /// so its case expects no conflict, written as an empty text.
    /// </summary>
    [Theory]
    [InlineData("Jump", BindingSlot.Keys, "Key.E", "E does both jump and eat and drink")]
    [InlineData("Attack", BindingSlot.KeysAlt, "Mouse.Left", "LMB is bound twice to bite")]
    [InlineData("Jump", BindingSlot.Pad, "Pad.West", "◀ does both jump and bite")]
    [InlineData("MoveBack", BindingSlot.Keys, "Key.W", "W does both move forward and move back")]
    [InlineData("Jump", BindingSlot.KeysAlt, "Key.J", "")]
    public void Slots_that_share_a_control_turn_red_and_the_screen_names_them(string row, BindingSlot kind, string control, string conflict)
    {
        using var kit = OnControls();
        Assert.True(Control.TryParse(control, out var c));
        Screen(kit).Listen(SlotOf(kit, row, kind));
        kit.Host.Step(MenuKit.Frame);
        switch (c.Kind)
        {
            case ControlKind.Key: Key(kit.Host, (Key)c.Code); break;
            case ControlKind.Mouse: Mouse(kit.Host, (MouseButton)c.Code); break;
            default: Pad(kit.Host, (GamepadButton)c.Code); break;
        }
        // The screen's verdict is read from the colour of the slot faces and compared below with
        // what ControlBindings reports.
        var red = Screen(kit).slots.Where(s => s.Face.Color == ControlsScreen.ConflictFace).ToList();
        var line = Screen(kit).conflictText!.Value;
        if (conflict.Length == 0)
        {
            Assert.Empty(red);
            Assert.Empty(ControlBindings.Conflicts());
            Assert.DoesNotContain("twice", line);
            return;
        }
        // Both partners must be marked, the slot just changed and the one that held the control
        // before, so that the player can mend either.
        Assert.Equal(2, red.Count);
        Assert.Contains(red, s => s.Row.Id == row && s.Kind == kind);
        Assert.All(red, s => Assert.Equal(c, ControlBindings.Get(s.Row, s.Kind)));
        Assert.Equal("Bound twice: " + conflict, line);
        // Two slots sharing one control make one conflict, not two.
        Assert.Single(ControlBindings.Conflicts());
    }

    [Fact]
    public void Reset_puts_every_default_back_and_takes_the_players_keys_out_of_the_store()
    {
        using var kit = OnControls();
        // These changes go straight to ControlBindings and not through the screen, which is why
        // Refresh is called before the reset. E on Jump also collides with PickUp, so the reset
        // has a red slot to turn back.
        ControlBindings.Set(Row("Jump"), BindingSlot.Keys, Control.Of(Engine.Key.E));
        ControlBindings.Set(Row("MoveForward"), BindingSlot.KeysAlt, Control.Of(Engine.Key.I));
        ControlBindings.Set(Row("Attack"), BindingSlot.Pad, Control.Of(GamepadButton.RightTrigger));
        Screen(kit).Refresh();
        Assert.False(ControlBindings.AllDefault());

        kit.Click("ControlsResetButton");
        Assert.True(ControlBindings.AllDefault());
        // Resetting means removing the stored entries, not writing the defaults over them: no key
        // with the prefix may remain.
        Assert.DoesNotContain(PreferenceStore.Current.Keys, k => k.StartsWith(ControlBindings.KeyPrefix, StringComparison.Ordinal));
        Assert.All(Screen(kit).slots, s => Assert.Equal(ControlBindings.SlotCaption(s.Row, s.Kind), s.Caption.Value));
        Assert.Equal("Space", SlotOf(kit, "Jump", BindingSlot.Keys).Caption.Value);
        Assert.All(Screen(kit).slots, s => Assert.Equal(ControlsScreen.SlotFace, s.Face.Color));
        Assert.True(Performs(kit.Host, "Jump", Engine.Key.Space));
        Assert.False(Performs(kit.Host, "Jump", Engine.Key.E));
        Assert.False(Performs(kit.Host, "Move", Engine.Key.I));
        Assert.True(Performs(kit.Host, "Move", Engine.Key.Up));
    }

    [Fact]
    public void Bindings_kept_in_one_run_hold_in_the_next_and_a_stored_text_no_build_wrote_keeps_the_default()
    {
        // A folder with a fresh name keeps this run's store apart from other runs. The first kit
        // is disposed before the second opens on the same folder, so the bindings can only arrive
        // through what was saved.
        string folder = Path.Combine(Path.GetTempPath(), "lupine-controls-" + Guid.NewGuid());
        try
        {
            using (var kit = OnControls(folder))
            {
                kit.Click("AttackKeysSlot");
                Key(kit.Host, Engine.Key.G);
                kit.Click("PickUpPadSlot");
                Pad(kit.Host, GamepadButton.LeftTrigger);
                kit.Click("ControlsCloseButton");
                Assert.Equal(MenuFlow.Screen.Settings, kit.Flow.Top());
                // Four stored texts that must not take effect. Key.7 and the one with a stray
                // quote are not accepted as controls. Mouse.Left is a real control, but moving
                // takes keys only. Escape in the second slot of Pause is refused too, and that
                // slot stays empty.
                PreferenceStore.Current.SetString(ControlBindings.StoreKey(Row("Jump"), BindingSlot.Keys), "Key.7");
                PreferenceStore.Current.SetString(ControlBindings.StoreKey(Row("Sprint"), BindingSlot.Keys), "Mouse.Left\"");
                PreferenceStore.Current.SetString(ControlBindings.StoreKey(Row("MoveBack"), BindingSlot.Keys), "Mouse.Left");
                PreferenceStore.Current.SetString(ControlBindings.StoreKey(Row("Pause"), BindingSlot.KeysAlt), "Key.Escape");
                // The texts were written past the screen, so they are saved here before the kit
                // goes.
                PreferenceStore.Current.Save();
            }
            using var next = new MenuKit(dataFolder: folder);
            // The second run goes no further than opening the menu: the kept bindings must be in
            // force without a visit to the controls screen.
            next.Open();
            Assert.True(Performs(next.Host, "Attack", Engine.Key.G));
            Assert.Equal(Control.Of(GamepadButton.LeftTrigger), ControlBindings.Get(Row("PickUp"), BindingSlot.Pad));
            Assert.True(Performs(next.Host, "Jump", Engine.Key.Space));
            Assert.True(Performs(next.Host, "Sprint", Engine.Key.LeftShift));
            Assert.True(Performs(next.Host, "Move", Engine.Key.S));
            Assert.Equal(Control.None, ControlBindings.Get(Row("Pause"), BindingSlot.KeysAlt));
        }
        finally
        {
            // The second kit is declared inside the try block and so is disposed before this runs.
            // The check is needed because deleting a missing folder throws, which would hide the
            // first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_screen_is_one_of_the_menus_and_escape_or_the_pads_east_button_goes_back_to_the_settings()
    {
        using var kit = OnControls();
        Assert.Contains(kit.Flow.Screens, s => s.Id == MenuFlow.Screen.Controls);
        kit.Press("Cancel");
        Assert.Equal(MenuFlow.Screen.Settings, kit.Flow.Top());
        kit.Click("ControlsButton");
        kit.Host.Step(MenuKit.Frame);
        // While a slot waits, Esc only ends the wait.
        kit.Click("JumpKeysSlot");
        // The same key has two meanings here: with a slot waiting it ends the wait and the screen
        // stays, while the Cancel above, with no slot waiting, closed the screen.
        Key(kit.Host, Engine.Key.Escape);
        Assert.Equal(MenuFlow.Screen.Controls, kit.Flow.Top());
        Assert.False(Screen(kit).Listening);
        Pad(kit.Host, GamepadButton.East);
        Assert.Equal(MenuFlow.Screen.Settings, kit.Flow.Top());
    }

    [Fact]
    public void The_huds_key_caps_and_help_follow_the_bindings_into_a_level_and_within_it()
    {
        using var kit = new ScenarioKit(new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false });
        // Both bindings are set before the level opens, so the HUD has to pick them up while it is
        // being built, not from a later change.
        ControlBindings.Set(Row("Attack"), BindingSlot.Keys, Control.Of(Engine.Key.G));
        ControlBindings.Set(Row("MoveForward"), BindingSlot.Keys, Control.Of(Engine.Key.I));
        kit.Open("Mode1", 3);
        kit.StartPlaying();
        kit.Host.Step(ScenarioKit.Frame);
        var controls = kit.Hud.GamePlayPanel!.GetComponent<OnScreenControls>()!;
        Text Cap(string action) => controls.caps.Single(c => c.Action == action).Cap;
        Assert.Equal("G", Cap("Attack").Value);
        // The help joins the move keys in the order forward, left, back, right. With forward on I,
        // the usual WASD reads IASD.
        Assert.Contains("IASD", controls.keyHelpText!.Value);

        // Changed while the level runs: the cap follows on the next frame.
        ControlBindings.Set(Row("Jump"), BindingSlot.Keys, Control.Of(Engine.Key.K));
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal("K", Cap("Jump").Value);
        ControlBindings.Set(Row("Jump"), BindingSlot.Pad, Control.Of(GamepadButton.RightShoulder));
        kit.Host.Input.Gamepad.Connected = true;
        // A pad button press makes the pad the device in use, and the caps change from keys to pad
        // buttons. Jump then shows R1, the caption of the right shoulder bound above, and no
        // longer K.
        kit.Host.Input.Gamepad.SetButton(GamepadButton.LeftStickPress, true);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal("R1", Cap("Jump").Value);
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_more_cards_and_the_classic_huds_key_help_name_the_players_bindings()
    {
        using (var kit = new MenuKit().Open().Welcomed())
        {
            kit.Click("MoreButton");
            kit.Host.Step(MenuKit.Frame);
            var line = SceneObject.Find("Controls")!.GetComponent<Text>()!;
            // Only the start is compared, so the card may go on with more text.
            Assert.StartsWith("WASD move · Shift sprint · Space jump · LMB / F bite · RMB / Q special · E eat and drink · Esc pause", line.Value);
            ControlBindings.Set(Row("Jump"), BindingSlot.Keys, Control.Of(Engine.Key.J));
            // An empty second slot drops out of the text together with its slash: LMB / F becomes
            // LMB.
            ControlBindings.Set(Row("Attack"), BindingSlot.KeysAlt, Control.None);
            kit.Host.Step(MenuKit.Frame);
            Assert.Contains("J jump · LMB bite ·", line.Value);
            // It names the keys even while a pad is in use: it is the keyboard's card.
            Pad(kit.Host, GamepadButton.LeftStickPress);
            Assert.Contains("J jump", line.Value);
        }

        var host = new GameHost();
        GameLayers.Define();
        Content.ClassicSceneBuilder.Register(host);
        // Set before the scene is loaded, so the classic HUD meets the changed binding when it
        // starts.
        ControlBindings.Set(Row("SpecialAttack"), BindingSlot.Keys, Control.Of(Engine.Key.R));
        host.LoadNow("3");
        // Runs just past the level's opening, by 0.2 seconds, turned into a whole number of
        // frames. The OkayButton must then be there to click, and the click has to go through
        // before the help is read.
        host.RunFrames((int)((Content.ClassicSceneBuilder.OpeningSeconds + 0.2f) / MenuKit.Frame), MenuKit.Frame);
        Assert.True(host.Input.Click("OkayButton"));
        host.Step(MenuKit.Frame);
        var all = new List<SceneObject>();
        host.ActiveScene.CollectAll(all, false);
        var help = all.First(o => o.Name == "KeyHelp").GetComponent<Text>()!;
        // The special attack is named by its first key only, so Q is missing although it is still
        // the second key. The line has no entry for jumping or for eating and drinking.
        Assert.Equal("WASD move · Shift sprint · LMB bite · R special · Esc pause · drag on the right side to look", help.Value);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(720, 900)]
    public void The_screen_and_the_settings_under_it_fit_the_window_shapes_players_use(int width, int height)
    {
        // The window size is static state shared with other tests, so it is put back in the
        // finally block even when an assertion fails.
        using var kit = OnControls();
        try
        {
            Canvas.ScreenSize = new Vector2(width, height);
            // The cards get two frames to adapt to the new size before they are measured.
            kit.Host.RunFrames(2, MenuKit.Frame);
            foreach (var panel in new[] { kit.Flow.controlsPanel!, kit.Menu.SettingPanel! })
            {
                var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!.ScreenRect;
                // Half a pixel of slack on each side absorbs rounding. At 1024×768, for example,
                // the card's right edge may lie at 1024.5 at most.
                Assert.True(card.X >= -0.5f && card.Y >= -0.5f && card.X + card.Width <= width + 0.5f && card.Y + card.Height <= height + 0.5f,
                    $"the {panel.Name} card {card} leaves the {width}×{height} window");
            }
            // Where it fits, a card keeps its full size.
            if (width == 1280) Assert.Equal(1f, kit.Menu.SettingPanel!.Transform.Find("Card")!.LocalScale.X);
        }
        finally
        {
            Canvas.ScreenSize = Canvas.Reference;
        }
    }
}
