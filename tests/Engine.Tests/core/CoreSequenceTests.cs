/*
 * Checks sequences: iterator routines that a behaviour starts and the host resumes frame by frame.
 * Starting one runs it to its first yield at once; later steps resume it, after the updates, when
 * what it yielded is over, be it a frame, a timed wait, a condition, a nested routine or another
 * sequence. Most tests write to a Trace and compare its order. A sequence belongs to the behaviour
 * that runs it, and many tests end it through that owner. The last ones use RunSequence, whose
 * sequences are reused.
 */
using System.Collections;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreSequenceTests
{
    /// <summary>
    /// The Runner writes to the same trace the test reads, so lines from its own named routines and
    /// from the test's local ones fall into one order.
    /// </summary>
    private static (GameHost host, Runner runner, Trace trace) Setup(string name = "Runner")
    {
        var host = new GameHost();
        var trace = new Trace();
        var runner = new SceneObject(name).Add(new Runner { Trace = trace });
        return (host, runner, trace);
    }

    [Fact]
    public void AGameTimeWaitHoldsAtTimeScaleZeroWhileARealtimeWaitGoesOn()
    {
        var (host, runner, trace) = Setup();
        // Frames.Steps writes "game.0" on starting and "game.1" once the first wait is over, so a
        // line's number tells how many waits have passed.
        runner.StartSequence(Frames.Steps(trace, "game", Wait.Seconds(1f)));
        runner.StartSequence(Frames.Steps(trace, "real", Wait.Realtime(1f)));
        // Set before any frame runs, so the game-time wait has not advanced at all and needs its
        // full second later.
        Time.TimeScale = 0f;

        // 90 frames are 1.5 s of real time, enough for the realtime wait, while game time stays at
        // zero.
        host.RunFrames(90);
        Assert.Contains("real.1", trace.Lines);
        Assert.DoesNotContain("game.1", trace.Lines);
        Assert.Equal(0f, Time.GameTime);

        Time.TimeScale = 1f;
        int frames = Frames.StepUntil(host, () => trace.Lines.Contains("game.1"));
        Assert.InRange(frames, 60, 61);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1f, 3f)]
    public void AGameTimeWaitResumesOnTheFirstFrameItsTimeIsUp(float seconds, float timeScale)
    {
        var (host, runner, _) = Setup();
        Time.TimeScale = timeScale;
        // Moves game time off zero first, so the wait has to be measured from when it was yielded
        // and not from the start of the run.
        host.Step(Frames.Dt);
        float started = Time.GameTime;
        // Minus one stands for not resumed yet, as game time does not go below zero.
        float resumed = -1f;
        runner.StartSequence(Resume());
        IEnumerator Resume()
        {
            yield return Wait.Seconds(seconds);
            resumed = Time.GameTime;
        }

        Frames.StepUntil(host, () => resumed >= 0f);
        float frameGameTime = Frames.Dt * timeScale;
        // It may be late by at most one frame of game time. At scale 3 a frame is 0.05 s, so a
        // one-second wait ends between 1 and 1.05 s; the 1e-4 allows for rounding.
        Assert.InRange(resumed - started, seconds - 1e-4f, seconds + frameGameTime + 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void AWaitOfNoTimeWaitsOneFrame(float seconds)
    {
        var (host, runner, trace) = Setup();
        // One wait of each kind in a row. Each costs a frame of its own, so a wait of zero or less
        // neither falls through in the same step nor hangs.
        runner.StartSequence(Frames.Steps(trace, "s", Wait.Seconds(seconds), Wait.Realtime(seconds)));
        Assert.Equal(["s.0"], trace.Lines);
        host.Step(Frames.Dt);
        Assert.Equal(["s.0", "s.1"], trace.Lines);
        host.Step(Frames.Dt);
        Assert.Equal(["s.0", "s.1", "s.2"], trace.Lines);
    }

    [Fact]
    public void FrameWaitsResumeOncePerFrameAndTheSameWaitCanBeYieldedAgain()
    {
        var (host, runner, trace) = Setup();
        var steps = new List<int>();
        runner.StartSequence(Counting());
        IEnumerator Counting()
        {
            var half = Wait.Seconds(0.5f);
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return Wait.Frame;
            steps.Add(Time.FrameCount);
            yield return half;
            yield return half; // a cached wait is read when yielded, so this is another half second
            steps.Add(Time.FrameCount);
        }

        host.RunFrames(100);
        // The count is still 0 because the part before the first yield runs inside StartSequence,
        // ahead of any frame.
        Assert.Equal(0, steps[0]);
        Assert.Equal(1, steps[1]);
        Assert.Equal(2, steps[2]);
        // Two half seconds from frame 2 are 30 and 30 frames, which gives 62, or 63 with rounding.
        Assert.InRange(steps[3], 62, 63);
        // Equal durations share one object, so a wait must not hold the progress of whoever
        // yielded it.
        Assert.Same(Wait.Seconds(0.5f), Wait.Seconds(0.5f));
        Assert.Same(Wait.Realtime(0.25f), Wait.Realtime(0.25f));
    }

    [Fact]
    public void ANestedRoutineRunsInlineAndAYieldedSequenceIsWaitedFor()
    {
        var (host, runner, trace) = Setup();
        IEnumerator Instant()
        {
            trace.Add("instant");
            yield break;
        }
        IEnumerator Inner(string label)
        {
            trace.Add($"{label}.a");
            yield return null;
            trace.Add($"{label}.b");
        }
        IEnumerator Outer()
        {
            trace.Add("outer.a");
            yield return Instant();     // finishes at once: the outer goes on in the same step
            trace.Add("outer.b");
            yield return Inner("inner");
            trace.Add("outer.c");
            // Unlike the nested routine above, this starts a sequence of its own and yields its
            // handle; the outer waits for that to end.
            yield return runner.StartSequence(Inner("child"));
            trace.Add("outer.d");
            yield return runner.StartSequence(Instant()); // over before it is yielded
            trace.Add("outer.e");
        }

        runner.StartSequence(Outer());
        // All of this happens before any frame: the routine that ends at once costs nothing, and
        // the outer stops at Inner's first yield.
        Assert.Equal(["outer.a", "instant", "outer.b", "inner.a"], trace.Lines);
        host.Step(Frames.Dt);
        // One step ends the inner, takes the outer on and starts the child, whose first part runs
        // at once.
        Assert.Equal(["outer.a", "instant", "outer.b", "inner.a", "inner.b", "outer.c", "child.a"], trace.Lines);
        host.Step(Frames.Dt);
        // The child ends in this frame's pass, and the outer goes on in the same pass.
        Assert.Equal(["child.b", "outer.d", "instant", "outer.e"], trace.Lines.TakeLast(4));
    }

    [Fact]
    public void RoutinesNestedThreeDeepUnwindInOrderAndAStopEndsThemAll()
    {
        var (host, runner, trace) = Setup();
        IEnumerator Level(int depth, string label)
        {
            trace.Add($"{label}{depth}.in");
            yield return null;
            // Each level waits a frame and then goes one deeper, so the "in" lines come a frame
            // apart. On the third frame the deepest ends and all three "out" lines follow in that
            // same step, innermost first.
            if (depth < 3) yield return Level(depth + 1, label);
            trace.Add($"{label}{depth}.out");
        }

        runner.StartSequence(Level(1, "a"));
        host.RunFrames(4);
        Assert.Equal(["a1.in", "a2.in", "a3.in", "a3.out", "a2.out", "a1.out"], trace.Lines);

        trace.Clear();
        var stopped = runner.StartSequence(Level(1, "b"));
        // Two frames bring the routine to its third level. The stop then finds three open at once,
        // and no "out" line may follow.
        host.RunFrames(2);
        runner.StopSequence(stopped);
        host.RunFrames(4);
        Assert.Equal(["b1.in", "b2.in", "b3.in"], trace.Lines);
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void WaitingOnASequenceEndsWhenThatSequenceIsStopped()
    {
        var (host, runner, trace) = Setup();
        var other = new SceneObject("Other").Add(new Runner());
        // It gets a trace of its own to keep the parent's clean. A hundred seconds is far longer
        // than the test runs, so only the destroy can end it.
        var child = other.StartSequence(Frames.Steps(new Trace(), "child", Wait.Seconds(100f)));
        runner.StartSequence(Frames.Steps(trace, "parent", child));
        host.RunFrames(5);
        Assert.Equal(["parent.0"], trace.Lines);

        SceneObject.Destroy(other.SceneObject);
        host.RunFrames(2);
        Assert.False(child.IsRunning);
        // The parent goes on although the child never finished its wait: being stopped counts as
        // being over.
        Assert.Equal(["parent.0", "parent.1"], trace.Lines);
    }

    [Fact]
    public void WaitUntilAndWaitWhileResumeOnTheFrameTheirConditionTurns()
    {
        var (host, runner, trace) = Setup();
        bool open = false;
        int openedOnFrame = -1;
        var opener = new SceneObject("Gate").Add(new Probe
        {
            OnUpdate = _ =>
            {
                // Opens on frame 10 alone: the first nine frames must leave both waits closed, and
                // the three after that include the turn.
                if (Time.FrameCount != 10) return;
                open = true;
                openedOnFrame = Time.FrameCount;
            },
        });
        int untilFrame = -1, whileFrame = -1;
        runner.StartSequence(Until());
        runner.StartSequence(While());
        IEnumerator Until()
        {
            yield return Wait.Until(() => open);
            untilFrame = Time.FrameCount;
        }
        IEnumerator While()
        {
            yield return Wait.While(() => !open);
            whileFrame = Time.FrameCount;
        }

        host.RunFrames(9);
        Assert.Equal(-1, untilFrame);
        Assert.Equal(-1, whileFrame);
        host.RunFrames(3);
        // Updates come before the frame's sequences, so the change is seen in the same frame.
        Assert.Equal(openedOnFrame, untilFrame);
        Assert.Equal(openedOnFrame, whileFrame);
        Assert.NotNull(opener);
    }

    [Fact]
    public void AConditionThatHoldsAlreadyResumesByTheNextFrame()
    {
        var (host, runner, trace) = Setup();
        runner.StartSequence(Frames.Steps(trace, "c", Wait.Until(() => true)));
        host.Step(Frames.Dt);
        Assert.Equal(["c.0", "c.1"], trace.Lines);
    }

    /// <summary>
    /// Adds one when started and one for each frame after that. The count sits in an array because
    /// an iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator Counter(int[] count)
    {
        while (true)
        {
            count[0]++;
            yield return null;
        }
    }

    /// <summary>
    /// The flag says whether the action ends the sequence. Hiding or destroying its owner does;
    /// disabling the behaviour does not, nor does losing an object it merely works on.
    /// </summary>
    [Theory]
    [InlineData("deactivate the object", true)]
    [InlineData("deactivate its parent", true)]
    [InlineData("destroy the object", true)]
    [InlineData("destroy the behaviour", true)]
    [InlineData("stop all of the behaviour's", true)]
    [InlineData("disable the behaviour", false)]
    [InlineData("destroy the object it changes", false)]
    public void ASequenceLivesAndStopsWithTheBehaviourThatRunsIt(string action, bool stops)
    {
        var host = new GameHost();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Runner", parent);
        var runner = obj.Add(new Runner());
        var target = new SceneObject("Target");
        var count = new int[1];
        var sequence = runner.StartSequence(ChangeTarget());
        IEnumerator ChangeTarget()
        {
            while (true)
            {
                count[0]++;
                // The sequence outlives its target in the last case, so it has to ask before
                // touching it.
                if (SceneObject.Exists(target)) target.Transform.LocalPosition += System.Numerics.Vector3.UnitX;
                yield return null;
            }
        }
        host.RunFrames(3);

        switch (action)
        {
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate its parent": parent.SetActive(false); break;
            case "destroy the object": SceneObject.Destroy(obj); break;
            case "destroy the behaviour": Behaviour.Destroy(runner); break;
            case "stop all of the behaviour's": runner.StopAllSequences(); break;
            case "disable the behaviour": runner.Enabled = false; break;
            case "destroy the object it changes": SceneObject.Destroy(target); break;
        }
        host.Step(Frames.Dt); // a destroy lands at the end of this frame
        // Read only after that step, so that a last count made before the destroy takes effect is
        // not held against the stop.
        int afterAction = count[0];
        host.RunFrames(5);

        if (stops)
        {
            Assert.False(sequence.IsRunning);
            Assert.Equal(afterAction, count[0]);
            // Waking the object again does not bring the stopped sequence back.
            if (!obj.IsDestroyed) obj.SetActive(true);
            parent.SetActive(true);
            host.RunFrames(3);
            Assert.Equal(afterAction, count[0]);
        }
        else
        {
            Assert.True(sequence.IsRunning);
            Assert.Equal(afterAction + 5, count[0]);
        }
    }

    [Fact]
    public void StoppingOneSequenceLeavesTheOthers()
    {
        var (host, runner, _) = Setup();
        var a = new int[1];
        var b = new int[1];
        var first = runner.StartSequence(Counter(a));
        runner.StartSequence(Counter(b));
        host.RunFrames(2);
        runner.StopSequence(first);
        // The cast picks the overload that takes a sequence and not the one that takes a name.
        // Null is accepted and stops nothing.
        runner.StopSequence((Sequence?)null);
        host.RunFrames(4);
        // The first counted once on starting and twice in the frames before the stop. The other
        // went on for four more, so 1 + 2 + 4 gives 7.
        Assert.Equal(3, a[0]);
        Assert.Equal(7, b[0]);
    }

    [Fact]
    public void ASequenceMayStopItselfFromInsideAStep()
    {
        var (host, runner, trace) = Setup();
        Sequence? self = null;
        self = runner.StartSequence(StopsItself());
        IEnumerator StopsItself()
        {
            // This wait is needed: code before the first yield runs inside StartSequence, when
            // self has not been assigned yet.
            yield return null;
            trace.Add("before");
            // The stop does not break off the step under way. The routine runs on to its next
            // yield and is simply not resumed from there.
            runner.StopSequence(self);
            yield return null;
            trace.Add("after");
        }
        host.RunFrames(5);
        Assert.Equal(["before"], trace.Lines);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void ARoutineIsStartedByNameWithItsArgument()
    {
        var (host, runner, trace) = Setup();
        // The name is looked up among the Runner's routines and the value is passed on to it. The
        // first part has already run when the call returns, as the trace shows.
        var sequence = runner.StartSequence("IEGameOver", 0.4f);
        Assert.NotNull(sequence);
        Assert.Equal("IEGameOver", sequence.Name);
        Assert.Equal(["IEGameOver(0.4)"], trace.Lines);

        int frames = Frames.StepUntil(host, () => trace.Lines.Contains("IEGameOver.done"));
        Assert.InRange(frames, 24, 25); // 0.4 s at 60 frames a second

        runner.StartSequence("IEGameWon");
        host.Step(Frames.Dt);
        Assert.Equal(["IEGameOver(0.4)", "IEGameOver.done", "IEGameWon", "IEGameWon.done"], trace.Lines);
    }

    [Fact]
    public void ASequenceStartedByNameCanBeStoppedByName()
    {
        var (host, runner, trace) = Setup();
        runner.StartSequence("IEGameOver", 0.4f);
        runner.StartSequence("IEGameOver", 0.4f);
        runner.StartSequence("IEGameWon");
        // One stop by name ends both sequences of that name and leaves the one with another name
        // running.
        runner.StopSequence("IEGameOver");
        host.RunFrames(60);
        Assert.Equal(0, trace.Count("IEGameOver.done"));
        Assert.Equal(1, trace.Count("IEGameWon.done"));
    }

    [Fact]
    public void AnUnknownRoutineNameIsLoggedAndNothingRuns()
    {
        var (host, runner, _) = Setup();
        // An unknown name gives null, so the caller gets no handle to wait on or to stop.
        Assert.Null(runner.StartSequence("IEGameLost", 1f));
        host.Step(Frames.Dt);
        Assert.Contains("Coroutine 'IEGameLost' couldn't be started: no such routine on Runner.", Log.Lines);
        Assert.Equal(0, host.Sequences.Count);
    }

    [Fact]
    public void ASequenceCannotStartOnAHiddenObject()
    {
        var host = new GameHost();
        var trace = new Trace();
        var runner = new SceneObject("Hidden", active: false).Add(new Runner { Trace = trace });
        var sequence = runner.StartSequence("IEGameWon");
        host.RunFrames(3);
        // A hidden object differs from an unknown name: the caller gets a handle, but one that is
        // already over, and not a line of the routine has run.
        Assert.NotNull(sequence);
        Assert.False(sequence.IsRunning);
        Assert.Empty(trace.Lines);
        Assert.Contains("Coroutine couldn't be started because the game object 'Hidden' is inactive!", Log.Lines);
    }

    [Fact]
    public void ASequenceThatThrowsStopsAndIsReported()
    {
        var (host, runner, trace) = Setup();
        var sequence = runner.StartSequence(Throws());
        IEnumerator Throws()
        {
            // Puts the throw into a later frame, so it comes up while the host is running
            // sequences and not in the call that starts this one.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        host.RunFrames(3);
        Assert.False(sequence.IsRunning);
        var error = Assert.Single(Log.Errors);
        Assert.Contains("broken step", error);
    }
    /// <summary>A routine made once and run again and again: counts its frames, then ends.</summary>
    private sealed class Ticks(int frames) : IEnumerator
    {
        /// <summary>
        /// Zero until Reset is called, so a run without a Reset before it would end at once.
        /// </summary>
        private int _left;
        public int Ran;
        /// <summary>
        /// Null asks for a wait of one frame, so each MoveNext that gives true stands for one
        /// frame.
        /// </summary>
        public object? Current => null;
        public void Reset() => _left = frames;
        public bool MoveNext()
        {
            // With two frames, _left goes 2, 1, 0: two calls count and the third ends the routine.
            if (_left-- <= 0) return false;
            Ran++;
            return true;
        }
    }

    [Fact]
    public void SequencesRunWithoutAHandleReuseTheirSequencesOnceOverAndAllocateNothingThen()
    {
        var (host, runner, _) = Setup();
        var a = new Ticks(2);
        var b = new Ticks(3);
        // The two iterators are made once outside and only reset here, so what is measured is the
        // engine's own cost. Five frames outlast both, which leaves their sequences free for the
        // next round.
        void Round()
        {
            a.Reset();
            b.Reset();
            runner.RunSequence(a);
            runner.RunSequence(b);
            host.RunFrames(5);
        }
        // The first round creates the sequences that the measured ones reuse.
        Round();
        Assert.Equal(2, a.Ran);
        Assert.Equal(3, b.Ran);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 101 rounds are the first one and the hundred measured.
        Assert.Equal(2 * 101, a.Ran);
        Assert.Equal(3 * 101, b.Ran);
        Assert.Equal(0, host.Sequences.Count);
    }

    [Fact]
    public void AReusedSequenceBelongsToItsNewBehaviourAlone()
    {
        var (host, first, _) = Setup("First");
        var second = new SceneObject("Second").Add(new Runner { Trace = new Trace() });
        // Long enough not to run out within the test, so only a stop can end it.
        var old = new Ticks(100);
        old.Reset();
        first.RunSequence(old);
        host.Step(1f / 60f);
        first.SceneObject.SetActive(false); // stops its sequence, which goes spare
        host.Step(1f / 60f);
        int oldRan = old.Ran;

        var next = new Ticks(100);
        next.Reset();
        second.RunSequence(next);
        // The sequence let go by the first behaviour may now be running for the second, so the old
        // owner's stop must not reach it.
        first.StopAllSequences();
        first.SceneObject.SetActive(true);
        host.RunFrames(10);

        Assert.Equal(oldRan, old.Ran);
        // One step on starting and one for each of the ten frames.
        Assert.Equal(11, next.Ran);
        // Destroying the old owner is another way a leftover tie could end the sequence; the count
        // must still go on from 11 to 16.
        Destroy(first);
        host.RunFrames(5);
        Assert.Equal(16, next.Ran);
        second.StopAllSequences();
        host.RunFrames(5);
        Assert.Equal(16, next.Ran);
    }

    private static void Destroy(Behaviour b) => SceneObject.Destroy(b.SceneObject);
}
