/*
 * Drives the wolf's input record by three routes, the On... action callbacks, the plain setters
 * and the HUD's Virtual... forwards, and checks what reaches its flags, the wolf and the log. Each
 * test builds its own WolfKit, which holds the record, the HUD, the host and the wolf, and
 * disposes it at the end. The HUD route goes through the static UICanvasControllerInput.instance,
 * which is read only once a kit exists. Plain flag writes are asserted straight after the call,
 * while movement, timers and key polling need frames stepped first.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>The wolf's input record and the HUD's forwarding: the sprint toggle, the jump gate, look and the buttons.</summary>
public class InputRecordTests
{
    public enum Source { Action, Setter, Hud }

    /// <summary>
    /// Sends one press or release by the chosen route, so that one theory covers all three. An
    /// action carries a button as a vector, UnitX for down and Zero for up, while the setter and
    /// the HUD take the bool itself.
    /// </summary>
    private static void Sprint(WolfKit kit, Source source, bool pressed)
    {
        switch (source)
        {
            case Source.Action: kit.Inputs.OnSprint(new InputValue(pressed ? Vector2.UnitX : Vector2.Zero)); break;
            case Source.Setter: kit.Inputs.SprintInput(pressed); break;
            default: UICanvasControllerInput.instance!.VirtualSprintInput(pressed); break;
        }
    }

    /// <summary>
    /// The same three routes for jump: the gate that an attack puts on it has to hold whichever one
    /// the press comes by.
    /// </summary>
    private static void Jump(WolfKit kit, Source source, bool pressed)
    {
        switch (source)
        {
            case Source.Action: kit.Inputs.OnJump(new InputValue(pressed ? Vector2.UnitX : Vector2.Zero)); break;
            case Source.Setter: kit.Inputs.JumpInput(pressed); break;
            default: UICanvasControllerInput.instance!.VirtualJumpInput(pressed); break;
        }
    }

    /// <summary>
    /// Each letter is one report: d is a press, anything else a release. Only presses flip the
    /// flag, which starts at walking: "dudu" flips twice and ends walking, "udu" flips once and
    /// ends sprinting, "uuu" never flips.
    /// </summary>
    [Theory]
    [InlineData(Source.Action, "d", true)]
    [InlineData(Source.Action, "du", true)]
    [InlineData(Source.Action, "dudu", false)]
    [InlineData(Source.Setter, "dd", false)]
    [InlineData(Source.Setter, "uuu", false)]
    [InlineData(Source.Hud, "dud", false)]
    [InlineData(Source.Hud, "ududu", false)]
    [InlineData(Source.Hud, "udu", true)]
    public void Each_press_of_sprint_flips_walking_and_sprinting_and_letting_go_changes_nothing(Source source, string presses, bool sprinting)
    {
        using var kit = new WolfKit();
        foreach (char c in presses) Sprint(kit, source, c == 'd');
        Assert.Equal(sprinting, kit.Inputs.sprint);
    }

    [Theory]
    [InlineData(Source.Action)]
    [InlineData(Source.Setter)]
    [InlineData(Source.Hud)]
    public void A_jump_asked_for_during_an_attack_is_dropped_and_the_same_press_after_it_counts(Source source)
    {
        using var kit = new WolfKit();
        // Set by hand and not through OnAttack, so that nothing but the gate in the jump path is
        // under test.
        kit.Inputs.attack = true;
        Jump(kit, source, true);
        Assert.False(kit.Inputs.jump);

        // Forced on first, so that a release that got past the gate would show as false.
        kit.Inputs.jump = true;
        Jump(kit, source, false);
        Assert.True(kit.Inputs.jump); // the release during the attack is dropped too

        // With both flags cleared, the last assertion can pass only if the press itself writes
        // jump.
        kit.Inputs.attack = false;
        kit.Inputs.jump = false;
        Jump(kit, source, true);
        Assert.True(kit.Inputs.jump);
    }

    [Fact]
    public void The_look_action_writes_look_only_while_it_may_and_the_setter_always()
    {
        using var kit = new WolfKit();
        kit.Inputs.OnLook(new InputValue(new Vector2(3f, -2f)));
        Assert.Equal(new Vector2(3f, -2f), kit.Inputs.look);

        // With this off the action leaves look as it was, at (3, -2), and does not zero it.
        kit.Inputs.cursorInputForLook = false;
        kit.Inputs.OnLook(new InputValue(new Vector2(9f, 9f)));
        Assert.Equal(new Vector2(3f, -2f), kit.Inputs.look);

        // The flag is still off here: the setter writes without asking it.
        kit.Inputs.LookInput(new Vector2(1f, 1f));
        Assert.Equal(new Vector2(1f, 1f), kit.Inputs.look);
    }

    [Fact]
    public void The_move_action_and_the_stick_both_write_move()
    {
        using var kit = new WolfKit();
        kit.Inputs.OnMove(new InputValue(new Vector2(0f, 1f)));
        Assert.Equal(new Vector2(0f, 1f), kit.Inputs.move);
        // The stick's value arrives unscaled, negative and fractional parts included.
        UICanvasControllerInput.instance!.VirtualMoveInput(new Vector2(-0.5f, 0.25f));
        Assert.Equal(new Vector2(-0.5f, 0.25f), kit.Inputs.move);
    }

    [Fact]
    public void The_attack_action_logs_and_holds_the_attack_flag_while_pressed()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.OnAttack(new InputValue(Vector2.UnitX));
        Assert.True(kit.Inputs.attack);
        kit.Inputs.OnAttack(new InputValue(Vector2.Zero));
        Assert.False(kit.Inputs.attack);
        // The line is logged on the release as well as on the press, hence two for one push of the
        // button.
        Assert.Equal(2, kit.LogCount("Pressed Attack Button"));

        kit.Inputs.OnSpecialAttack(new InputValue(Vector2.UnitX));
        Assert.Contains("Special Attack Button Pressed", Log.Lines);
        // Unlike attack, which stays set until the release, this flag is already false right after
        // the press, so the log line is what shows that the press arrived.
        Assert.False(kit.Inputs.specialAttack);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the first frames of a jump, while the ground check still finds the ground
    public void A_bite_pressed_in_the_air_does_not_hang_the_wolf_there(bool justJumped)
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.jump = true;
        // One frame catches the take-off itself. The other case waits until the ground check has
        // let go, and the assertion makes sure that it did before the bite.
        if (justJumped) kit.Step();
        else Assert.True(kit.Until(() => !kit.Wolf.Grounded, 1f));
        kit.Inputs.OnAttack(new InputValue(Vector2.UnitX));
        Assert.False(kit.Inputs.attack);
        // Read after the refused bite: a wolf frozen in the air would give the same height three
        // frames later. The landing check below also asks for a low height, because Grounded can
        // still be true just after take-off.
        float height = kit.WolfObject.Transform.Position.Y;
        kit.Step(3);
        Assert.NotEqual(height, kit.WolfObject.Transform.Position.Y);
        Assert.True(kit.Until(() => kit.Wolf.Grounded && kit.WolfObject.Transform.Position.Y < 0.05f, 3f), "the wolf hangs in the air");
    }

    [Fact]
    public void The_hud_attack_button_reaches_the_wolf_only_while_no_attack_is_under_way()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var forward = UICanvasControllerInput.instance!;
        // Raising the flag by hand stands for an attack under way; the wolf's own log line tells
        // whether the button got through to it.
        kit.Inputs.attack = true;
        forward.VirtualAttackInput(true);
        Assert.Equal(0, kit.LogCount("Attackin"));

        kit.Inputs.attack = false;
        forward.VirtualAttackInput(true);
        Assert.Equal(1, kit.LogCount("Attackin"));
    }

    [Fact]
    public void The_hud_special_button_reaches_the_wolf_only_while_no_special_is_under_way()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var forward = UICanvasControllerInput.instance!;
        // The special has its own flag for this gate, separate from the one for the plain attack.
        kit.Inputs.specialAttack = true;
        forward.VirtualSpecialAttackInput(true);
        Assert.Equal(0, kit.LogCount("Special Attacking"));

        kit.Inputs.specialAttack = false;
        forward.VirtualSpecialAttackInput(true);
        Assert.Equal(1, kit.LogCount("Special Attacking"));
    }

    [Fact]
    public void The_pick_button_logs_keeps_its_state_and_asks_the_wolf_to_pick()
    {
        using var kit = new WolfKit();
        UICanvasControllerInput.instance!.VirtualPickInput(true);
        Assert.True(kit.Inputs.pickup_food);
        // Filtering to these two lines pins their order and number while leaving other log lines
        // free to change.
        Assert.Equal(["clicked", "Picking something"], Log.Lines.Where(l => l is "clicked" or "Picking something"));
    }

    [Fact]
    public void The_run_hint_shows_from_the_first_stick_report_and_stops_two_and_a_half_seconds_later()
    {
        using var kit = new WolfKit();
        var run = kit.Hud!.Run!;
        var forward = UICanvasControllerInput.instance!;
        // The parameter is set within the call, before any frame is stepped.
        forward.VirtualMoveInput(new Vector2(0f, 1f));
        Assert.Equal(1, run.GetInteger("RUN_NOW_int"));

        // The stick reports every frame while held; the hint still ends 2.5 s after the first report.
        for (int i = 0; i < 140; i++)
        {
            forward.VirtualMoveInput(new Vector2(0f, 1f));
            kit.Step();
        }
        // Still inside the 2.5 s, though close to its end. Had the repeated reports restarted the
        // clock, the hint would outlast the next 0.2 s and the checks below would fail.
        Assert.Equal(1, run.GetInteger("RUN_NOW_int"));
        kit.Seconds(0.2f);
        Assert.Equal(0, run.GetInteger("RUN_NOW_int"));
        Assert.False(run.Enabled);

        // For good: a later report sets the parameter on a controller that stays off.
        forward.VirtualMoveInput(new Vector2(0f, 1f));
        kit.Seconds(3f);
        Assert.False(run.Enabled);
    }

    [Fact]
    public void A_paused_game_holds_the_run_hint_until_it_runs_again()
    {
        using var kit = new WolfKit();
        var run = kit.Hud!.Run!;
        UICanvasControllerInput.instance!.VirtualMoveInput(new Vector2(1f, 0f));
        // Five paused seconds are twice the hint's length, so a timer on real time would have
        // ended it. The 2.6 s after the pause then cover the full 2.5 s.
        Time.TimeScale = 0f;
        kit.Seconds(5f);
        Assert.True(run.Enabled);
        Time.TimeScale = 1f;
        kit.Seconds(2.6f);
        Assert.False(run.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_changes_set_the_cursor_lock_from_the_record(bool locked)
    {
        using var kit = new WolfKit();
        kit.Inputs.cursorLocked = locked;
        // Set to the opposite before each focus change, so the assertion proves a write. Losing
        // and gaining focus both apply the record's value.
        Cursor.Locked = !locked;
        kit.Host.SetFocus(false);
        Assert.Equal(locked, Cursor.Locked);
        Cursor.Locked = !locked;
        kit.Host.SetFocus(true);
        Assert.Equal(locked, Cursor.Locked);
    }

    [Fact]
    public void Play_locks_the_cursor_and_holding_alt_frees_it_for_the_on_screen_controls()
    {
        using var kit = new WolfKit();
        Assert.True(Cursor.Locked);
        // The key is only noticed in a frame, so each change of it needs a step before the cursor
        // is checked.
        kit.Host.Input.Keyboard.SetKey(Key.LeftAlt, true);
        kit.Step();
        Assert.False(Cursor.Locked);
        kit.Host.Input.Keyboard.SetKey(Key.LeftAlt, false);
        kit.Step();
        Assert.True(Cursor.Locked);
    }

    [Fact]
    public void The_pick_key_picks_only_while_the_wolf_stands_in_a_spot()
    {
        using var kit = new WolfKit();
        // No spot has been placed. The HUD's button logs the pick even then, so it is the key's
        // route that asks for a spot first.
        kit.Inputs.OnPickUp(new InputValue(Vector2.UnitX));
        Assert.DoesNotContain("Picking something", Log.Lines);
    }
}
