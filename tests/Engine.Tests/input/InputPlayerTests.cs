/*
 * Checks how PlayerInput turns input actions into calls of On-plus-action-name methods on
 * behaviours of the same SceneObject. Each test builds a GameHost, puts the player and a recorder
 * on one object, changes keys or presses actions, and then steps the host so that the calls are
 * sent. What the recorder noted, in order, is compared with the expected calls. Failing handlers,
 * disabled components and garbage made during dispatch are covered too.
 */
using System.Numerics;

namespace Lupine.Engine.Tests;

/// <summary>A wolf's input record in miniature: it writes down every handler call it gets.</summary>
public sealed class InputRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    private void OnMove(InputValue v) => Calls.Add($"Move {v.Get<Vector2>()}");
    private void OnJump(InputValue v) => Calls.Add($"Jump {v.IsPressed}");
    private void OnSprint(InputValue v) => Calls.Add($"Sprint {v.Get<bool>()}");
    /// <summary>
    /// Public and without a parameter, unlike its neighbours: the player has to find and call this
    /// shape as well.
    /// </summary>
    public void OnPause() => Calls.Add("Pause");
    private void OnAttack(InputValue v) => throw new InvalidOperationException("bad handler");
    private void OnSubmit(InputValue v) => Calls.Add("Submit"); // a menu action: never sent to the player
}

/// <summary>Used by one test only, so no other test has had its handlers looked up before.</summary>
public sealed class FirstJumpRecorder : Behaviour
{
    public int Jumps;
    /// <summary>
    /// The handler runs on release too, with IsPressed false, so the test would count 2 for one
    /// press and release without this check.
    /// </summary>
    private void OnJump(InputValue v) { if (v.IsPressed) Jumps++; }
}

public class InputPlayerTests
{
    [Fact]
    public void The_first_press_of_an_action_deep_into_play_reaches_its_handler_without_making_garbage()
    {
        var host = new GameHost();
        var wolf = new SceneObject("Wolf");
        wolf.Add(new PlayerInput());
        var rec = wolf.Add(new FirstJumpRecorder());
        // Two seconds of frames get start-up allocations out of the way, while Jump stays
        // untouched so that its first dispatch falls inside the measured stretch.
        host.RunFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Input.Keyboard.SetKey(Key.Space, true);
        host.Step(Frames.Dt);
        host.Input.Keyboard.SetKey(Key.Space, false);
        host.Step(Frames.Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, rec.Jumps);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ThePlayerInputCallsHandlersWhenActionsArePerformedAndLetGo()
    {
        var host = new GameHost();
        var wolf = new SceneObject("Wolf");
        var player = wolf.Add(new PlayerInput());
        var rec = wolf.Add(new InputRecorder());
        var kb = host.Input.Keyboard;

        kb.SetKey(Key.W, true);
        kb.SetKey(Key.Space, true);
        kb.SetKey(Key.Enter, true);
        host.Step(Frames.Dt);
        host.Step(Frames.Dt); // held: no new calls
        kb.SetKey(Key.W, false);
        kb.SetKey(Key.Space, false);
        kb.SetKey(Key.LeftShift, true);
        host.Input.Press("Pause");
        host.Step(Frames.Dt);

        // The first step gives Move and Jump True, the second nothing, the third the remaining
        // four. Enter leaves no entry.
        Assert.Equal([$"Move {new Vector2(0, 1)}", "Jump True", $"Move {Vector2.Zero}", "Jump False", "Sprint True", "Pause"], rec.Calls);
        Assert.Equal(ControlSchemes.KeyboardMouse, player.CurrentControlScheme);
        Assert.Same(host.Input["Attack"], player.FindAction("Attack"));
        Assert.Null(player.FindAction("Dance"));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndADisabledBehaviourHearsNothing()
    {
        var host = new GameHost();
        var wolf = new SceneObject("Wolf");
        wolf.Add(new PlayerInput());
        var rec = wolf.Add(new InputRecorder());
        // Both actions fall in one step, so the exception from OnAttack must not keep Jump from
        // being delivered.
        host.Input.Press("Attack");
        host.Input.Press("Jump");
        host.Step(Frames.Dt);
        Assert.Contains(Log.Errors, e => e.Contains("InputRecorder.OnAttack") && e.Contains("bad handler"));
        Assert.Equal(["Jump True"], rec.Calls);

        rec.Enabled = false;
        host.Input.Press("Jump");
        host.Step(Frames.Dt);
        Assert.Equal(["Jump True"], rec.Calls);
    }

    [Fact]
    public void ASwitchedOffPlayerInputSendsNothingAndReleasesTheCursor()
    {
        var host = new GameHost();
        var wolf = new SceneObject("Wolf");
        var player = wolf.Add(new PlayerInput());
        var rec = wolf.Add(new InputRecorder());
        Cursor.Locked = true;
        Assert.True(Cursor.IsLocked);

        // The cursor is released by the switch itself, before another step runs.
        player.Enabled = false;
        Assert.False(Cursor.IsLocked);
        host.Input.Press("Jump");
        host.Step(Frames.Dt);
        Assert.Empty(rec.Calls);
    }
}
