/*
 * Checks that reusable routines go back among their spares once, whether they finish or are
 * stopped. A test takes a routine, sets it up and hands it to RunSequence; the host's frames then
 * step it through Next until that gives Over, or a stop cuts it short. Countdown, Outer and Beat
 * cover a plain wait, a nested routine and one with an owner. Spares are static for each kind and
 * outlast a test, so the tests compare counts with one read earlier and not with fixed numbers.
 */
using System.Collections;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreRoutineTests
{
    /// <summary>Waits its frames, one a step, then ends; tells <c>onStep</c> of every step.</summary>
    private sealed class Countdown : Routine<Countdown>
    {
        private int _frames;
        private Action? _onStep;

        public Countdown For(int frames, Action? onStep = null)
        {
            _frames = frames;
            _onStep = onStep;
            return this;
        }

        protected override object? Next()
        {
            _onStep?.Invoke();
            // At starts from zero whenever the routine is taken. With two frames, steps 0 and 1
            // wait and step 2 gives Over, so Next runs once more than the frames asked for.
            return At++ < _frames ? Wait.Frame : Over;
        }

        /// <summary>
        /// Lets go of the callback so that a spare does not keep its captured objects alive. The
        /// frame count may stay, since For sets it again.
        /// </summary>
        protected override void Clear() => _onStep = null;
    }

    /// <summary>Runs a nested routine, then one more frame of its own.</summary>
    private sealed class Outer : Routine<Outer>
    {
        public IEnumerator Inner = null!;

        /// <summary>
        /// An enumerator given back here is run to its end before Next is called again, so step 1
        /// comes only after Inner is over.
        /// </summary>
        protected override object? Next() => At++ switch
        {
            0 => Inner,
            1 => Wait.Frame,
            _ => Over,
        };
    }

    private static (GameHost host, Runner runner) Setup()
    {
        var host = new GameHost();
        var runner = new SceneObject("Runner").Add(new Runner());
        return (host, runner);
    }

    [Fact]
    public void A_routine_goes_back_among_its_spares_when_over_so_a_fight_of_them_makes_nothing()
    {
        var (host, runner) = Setup();
        Countdown.MakeSpares(4);
        void Round()
        {
            runner.RunSequence(Countdown.Take().For(2));
            runner.RunSequence(Countdown.Take().For(3));
            host.RunFrames(5);
        }
        // A first round makes whatever is to be reused; without it the measured rounds would count
        // those first allocations.
        Round();
        int spares = Countdown.SpareCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(spares, Countdown.SpareCount);
        Assert.Equal(0, host.Sequences.Count);
    }

    [Fact]
    public void A_routine_runs_its_steps_from_the_start_each_time_it_is_taken()
    {
        var (host, runner) = Setup();
        int steps = 0;
        for (int round = 0; round < 3; round++)
        {
            steps = 0;
            runner.RunSequence(Countdown.Take().For(4, () => steps++));
            // Ten frames outlast the five steps, so the routine is over before the next round
            // takes one.
            host.RunFrames(10);
            // Four waits and the step that ends it.
            Assert.Equal(5, steps);
        }
    }

    [Theory]
    [InlineData("stopped by name")]
    [InlineData("all stopped")]
    [InlineData("object hidden")]
    [InlineData("behaviour destroyed")]
    [InlineData("stopped from its own step")]
    public void A_routine_stopped_part_way_goes_back_once(string how)
    {
        var (host, runner) = Setup();
        host.RunFrames(1);
        int spares = Countdown.SpareCount;
        var routine = Countdown.Take();
        bool stopFromInside = false;
        // This runs from within Next, so the stop arrives while the routine is in the middle of a
        // step.
        Action? onStep = () => { if (stopFromInside) runner.StopAllSequences(); };
        runner.RunSequence(routine.For(100, onStep), "Count");
        host.RunFrames(3);
        // Take uses a spare if there is one and makes a routine otherwise: 4 spares become 3, but
        // 0 stays 0.
        Assert.Equal(Math.Max(0, spares - 1), Countdown.SpareCount);

        switch (how)
        {
            case "stopped by name": runner.StopSequence("Count"); break;
            case "all stopped": runner.StopAllSequences(); break;
            case "object hidden": runner.SceneObject.SetActive(false); break;
            case "behaviour destroyed": SceneObject.Destroy(runner); break;
            case "stopped from its own step": stopFromInside = true; break;
        }
        host.RunFrames(3);

        // Exactly one more than while it ran: 3 becomes 4, or 0 becomes 1. Going back twice would
        // show as one too many.
        Assert.Equal(Math.Max(0, spares - 1) + 1, Countdown.SpareCount);
        Assert.False(routine.MoveNext());
        // Back once: the next two taken are two routines, not the same one twice.
        var a = Countdown.Take();
        var b = Countdown.Take();
        Assert.NotSame(a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_run_inside_another_goes_back_with_it(bool stoppedWhileInside)
    {
        var (host, runner) = Setup();
        host.RunFrames(1);
        var inner = Countdown.Take().For(5);
        var outer = Outer.Take();
        outer.Inner = inner;
        runner.RunSequence(outer, "Outer");
        host.RunFrames(2);
        // After two frames the outer is still inside the inner's five waits, so this stop has to
        // end both.
        if (stoppedWhileInside) runner.StopSequence("Outer");
        host.RunFrames(10);

        Assert.False(inner.MoveNext());
        Assert.False(outer.MoveNext());
        Assert.Equal(0, host.Sequences.Count);
        // TakeAll empties the spares of a kind, so it is asked once for each.
        Assert.Contains(inner, TakeAll<Countdown>());
        Assert.Contains(outer, TakeAll<Outer>());
    }

    private sealed class Tally
    {
        public int Before, After;
        public bool Skip;
    }

    /// <summary>Counts its two deeds on its owner, half a second of game time apart.</summary>
    private sealed class Beat : WaitBetween<Beat, Tally>
    {
        private static readonly WaitSeconds Half = Wait.Seconds(0.5f);

        public Tally? Held => Owner;

        /// <summary>
        /// The value given back decides what follows: Over ends the routine without After, while a
        /// wait puts After at its end.
        /// </summary>
        protected override object Before()
        {
            Owner.Before++;
            return Owner.Skip ? Over : Half;
        }

        protected override void After() => Owner.After++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_with_an_owner_does_its_two_deeds_a_wait_apart_and_lets_go_of_it(bool skip)
    {
        var (host, runner) = Setup();
        var tally = new Tally { Skip = skip };
        var beat = Beat.Take(tally);
        Assert.Same(tally, beat.Held);
        runner.RunSequence(beat);
        // Twenty frames are a third of a second, short of the half-second wait; the next twenty
        // carry it past.
        host.RunFrames(20);
        Assert.Equal((1, 0), (tally.Before, tally.After));
        host.RunFrames(20);
        // Stopped at its first deed when that says so; otherwise the second comes once the wait is over.
        Assert.Equal((1, skip ? 0 : 1), (tally.Before, tally.After));
        Assert.Equal(0, host.Sequences.Count);
        Assert.Null(beat.Held); // a spare keeps nothing of a scene alive
    }

    // Every spare of a kind, taken (they are the tests' own kinds, so nothing else needs them).
    private static List<Routine> TakeAll<T>() where T : Routine<T>, new()
    {
        // The count is tested before each Take because taking from no spares makes a new routine.
        var all = new List<Routine>();
        while (Routine<T>.SpareCount > 0) all.Add(Routine<T>.Take());
        return all;
    }
}
