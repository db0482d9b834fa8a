/*
 * Checks calls that a behaviour schedules on itself by method name, once or repeating, in game
 * time. Setup gives a host and a Runner; a test schedules, lets the host run frames, then reads
 * the Runner's Ticks, TickTimes and Trace. A pending call belongs to its behaviour: destroying
 * that drops it, while hiding or disabling does not. Where nothing should be left behind,
 * host.Scheduler.Count is read as well. Counter and DoubleCounter serve for reuse without
 * allocation and for overridden methods.
 */
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreSchedulerTests
{
    private static (GameHost host, Runner runner) Setup(bool active = true)
    {
        var host = new GameHost();
        var runner = new SceneObject("Runner", active: active).Add(new Runner());
        return (host, runner);
    }

    [Fact]
    public void AScheduledCallFiresOnceAfterItsDelayInGameTime()
    {
        var (host, runner) = Setup();
        runner.Schedule("Tick", 1f);
        Assert.True(runner.IsScheduled("Tick"));
        // 59 frames of a sixtieth make 0.98 s, just short of the delay. The two after that pass 1
        // s with a frame in hand for rounding.
        host.RunFrames(59);
        Assert.Equal(0, runner.Ticks);
        host.RunFrames(2);
        Assert.Equal(1, runner.Ticks);
        Assert.InRange(runner.TickTimes[0], 1f, 1f + Frames.Dt);
        host.RunFrames(120);
        Assert.Equal(1, runner.Ticks);
        Assert.False(runner.IsScheduled("Tick"));
        Assert.Equal(0, host.Scheduler.Count);
    }

    [Theory]
    [InlineData("scheduled while hidden")]
    [InlineData("hidden after scheduling")]
    [InlineData("parent hidden after scheduling")]
    [InlineData("behaviour disabled")]
    public void AScheduledCallFiresOnAHiddenObjectOrADisabledBehaviour(string how)
    {
        var host = new GameHost();
        var parent = new SceneObject("Parent");
        // Only the first case starts out hidden; the others change something after the call is
        // already waiting.
        var obj = new SceneObject("Panel", parent, active: how != "scheduled while hidden");
        var runner = obj.Add(new Runner());
        runner.Schedule("Tick", 0.5f);
        switch (how)
        {
            case "hidden after scheduling": obj.SetActive(false); break;
            case "parent hidden after scheduling": parent.SetActive(false); break;
            case "behaviour disabled": runner.Enabled = false; break;
        }
        host.RunFrames(40);
        Assert.Equal(1, runner.Ticks);
    }

    [Fact]
    public void AScheduledCallWaitsWhileTheTimeScaleIsZero()
    {
        var (host, runner) = Setup();
        runner.Schedule("Tick", 0.5f);
        // Uses up 0.25 s of the 0.5 s. The 600 frames at scale zero add no game time, so about 15
        // frames are still owed when the scale returns.
        host.RunFrames(15);
        Time.TimeScale = 0f;
        host.RunFrames(600);
        Assert.Equal(0, runner.Ticks);
        Time.TimeScale = 1f;
        int frames = Frames.StepUntil(host, () => runner.Ticks == 1);
        Assert.InRange(frames, 15, 16);
    }

    [Fact]
    public void ARepeatingCallFiresEveryIntervalUntilCancelled()
    {
        var (host, runner) = Setup();
        // The third argument is the interval after the first call, so by 1.6 s it has fired at
        // 0.5, 0.75, 1, 1.25 and 1.5 s.
        runner.Schedule("Tick", 0.5f, 0.25f);
        host.RunFrames(96); // 1.6 s
        Assert.Equal(5, runner.Ticks);
        float[] expected = [0.5f, 0.75f, 1f, 1.25f, 1.5f];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(runner.TickTimes[i], expected[i], expected[i] + Frames.Dt + 1e-4f);
        Assert.True(runner.IsScheduled("Tick"));

        runner.CancelScheduled("Tick");
        Assert.False(runner.IsScheduled("Tick"));
        host.RunFrames(120);
        Assert.Equal(5, runner.Ticks);
    }

    [Fact]
    public void CancellingByNameLeavesTheOtherCallsAndCancellingAllStopsThem()
    {
        var (host, runner) = Setup();
        runner.Schedule("Tick", 0.1f, 0.1f);
        runner.Schedule("Other", 0.2f);
        // The same name may wait more than once: the second call joins the first and does not
        // replace it, and both fire.
        runner.Schedule("Other", 0.3f);
        runner.CancelScheduled("Tick");
        Assert.True(runner.IsScheduled());
        host.RunFrames(30);
        Assert.Equal(["Other", "Other"], runner.Trace.Lines);

        runner.Schedule("Tick", 0.1f);
        runner.Schedule("Other", 0.1f);
        runner.CancelScheduled();
        Assert.False(runner.IsScheduled());
        host.RunFrames(30);
        Assert.Equal(["Other", "Other"], runner.Trace.Lines);
    }

    [Fact]
    public void CallsOfOneBehaviourAreNotCancelledByAnother()
    {
        var (host, runner) = Setup();
        var other = new SceneObject("Other").Add(new Runner());
        runner.Schedule("Tick", 0.1f);
        other.Schedule("Tick", 0.1f);
        // Both behaviours have the same name waiting for the same moment, so the cancel has to go
        // by behaviour as well as by name.
        other.CancelScheduled("Tick");
        host.RunFrames(10);
        Assert.Equal(1, runner.Ticks);
        Assert.Equal(0, other.Ticks);
    }

    [Fact]
    public void DestroyingTheBehaviourDropsItsCalls()
    {
        var (host, runner) = Setup();
        runner.Schedule("Tick", 0.5f, 0.5f);
        // At 0.67 s the first call has fired and the repeat due at 1 s is still waiting when the
        // object is destroyed.
        host.RunFrames(40);
        Assert.Equal(1, runner.Ticks);
        SceneObject.Destroy(runner.SceneObject);
        host.RunFrames(120);
        Assert.Equal(1, runner.Ticks);
        Assert.Equal(0, host.Scheduler.Count);
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndNothingIsScheduled()
    {
        var (host, runner) = Setup();
        // Runner has no such method. The request is logged as an ordinary line and neither throws
        // nor leaves anything waiting.
        runner.Schedule("Tock", 0.1f);
        host.RunFrames(10);
        Assert.Contains("Trying to Invoke method: Runner.Tock couldn't be called.", Log.Lines);
        Assert.False(runner.IsScheduled());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ACallThatThrowsIsReportedAndItsRepeatsGoOn()
    {
        var (host, runner) = Setup();
        // Fail is scheduled ahead of Tick for the same moments, so an exception that escaped would
        // also cost Tick its calls.
        runner.Schedule("Fail", 0.1f, 0.1f);
        runner.Schedule("Tick", 0.1f, 0.1f);
        host.RunFrames(32); // 0.53 s: five rounds
        Assert.Equal(5, runner.Ticks);
        Assert.Equal(5, Log.Errors.Count);
        Assert.All(Log.Errors, e => Assert.StartsWith("Runner.Fail: System.InvalidOperationException: scheduled failure", e));
    }

    [Fact]
    public void AZeroDelayFiresInTheNextScheduledPass()
    {
        var (host, runner) = Setup();
        runner.Schedule("Tick", 0f);
        // A negative delay counts as none. Neither call fires inside Schedule; both come in the
        // next step, in the order they were asked for.
        runner.Schedule("Other", -1f);
        Assert.Equal(0, runner.Ticks);
        host.Step(Frames.Dt);
        Assert.Equal(["Tick", "Other"], runner.Trace.Lines);
    }

    private class Counter : Behaviour
    {
        public int Calls;
        /// <summary>
        /// Looks the method up ahead of time, so that scheduling it during play allocates nothing.
        /// </summary>
        public void Prepare() => PrepareSchedule(nameof(Count));
        /// <summary>
        /// Neither public nor final: scheduling by name has to reach a protected method and the
        /// override of the object's real type.
        /// </summary>
        protected virtual void Count() => Calls++;
    }

    private sealed class DoubleCounter : Counter
    {
        protected override void Count() => Calls += 2;
    }

    [Fact]
    public void A_call_looked_up_at_load_and_scheduled_again_and_again_in_play_makes_nothing()
    {
        var host = new GameHost();
        var counter = new SceneObject("Animal").Add(new Counter());
        counter.Prepare();
        host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 50; round++)
        {
            // The delay is three frames and five are run, so each call is over before the next
            // round schedules another.
            counter.Schedule("Count", 0.05f);
            host.RunFrames(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, counter.Calls);
        Assert.Equal(0, host.Scheduler.Count);
    }

    [Fact]
    public void A_scheduled_call_lands_on_its_own_behaviour_and_on_its_kind_of_it()
    {
        var host = new GameHost();
        var a = new SceneObject("A").Add(new Counter());
        var b = new SceneObject("B").Add(new Counter());
        var d = new SceneObject("D").Add(new DoubleCounter());
        a.Schedule("Count", 0.1f);
        d.Schedule("Count", 0.1f);
        d.Schedule("Count", 0.2f);
        host.RunFrames(20);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, b.Calls);
        // Two calls, each adding 2 through the override, make 4; the base method would have left
        // 2.
        Assert.Equal(4, d.Calls);
    }
}
