/*
 * Pins down the order in which GameHost calls behaviours, and how waking, enabling, destroying,
 * errors and time scaling fit into a frame. A frame runs physics steps, then pending Starts,
 * Update, resumed sequences and LateUpdate, and carries out destroys at its end. Each test makes
 * its own GameHost before its objects, because time, the log and the current scene are shared
 * static state that a new host resets. Probes write each callback to a Trace, and tests compare
 * the lines added after a remembered position.
 */
using System.Collections;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreLifecycleTests
{
    private static IEnumerator EveryFrame(Trace trace)
    {
        // Has no end of its own and stops only with its behaviour. It logs before yielding, so
        // Seq.0 appears as soon as the sequence starts.
        for (int i = 0; ; i++)
        {
            trace.Add($"Seq.{i}");
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void FramesCallTheLifecycleInTheEngineOrder()
    {
        var host = new GameHost();
        var trace = new Trace();
        var obj = new SceneObject("A");
        obj.Add(new Probe { Trace = trace, Label = "A", OnStart = p => p.StartSequence(EveryFrame(trace)) });

        // Wake and enable happen when the behaviour is added.
        Assert.Equal(["A.Awake", "A.OnEnable"], trace.Lines);

        // 0.04 s is two physics steps, but a behaviour's physics steps begin after its Start.
        host.Step(0.04f);
        // Skips the two lines from waking. The sequence begun in Start logs its first line before
        // the first Update, and later ones come between Update and LateUpdate.
        Assert.Equal(["A.Start", "Seq.0", "A.Update", "A.LateUpdate"], trace.Since(2));

        int mark = trace.Lines.Count;
        host.Step(0.04f);
        Assert.Equal(["A.PhysicsStep", "A.PhysicsStep", "A.Update", "Seq.1", "A.LateUpdate"], trace.Since(mark));

        mark = trace.Lines.Count;
        // Set on the running probe, so the object asks for its own destruction in the middle of
        // its Update.
        obj.GetComponent<Probe>()!.OnUpdate = p => Behaviour.Destroy(p.SceneObject);
        host.Step(0.04f);
        // The destroyed object finishes its frame; OnDisable and OnDestroy come at the frame's end.
        Assert.Equal(["A.PhysicsStep", "A.PhysicsStep", "A.Update", "Seq.2", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"],
            trace.Since(mark));

        mark = trace.Lines.Count;
        host.RunFrames(3);
        // The endless sequence has to die with its object, or Seq.3 would appear here.
        Assert.Empty(trace.Since(mark));
    }

    [Fact]
    public void SeveralBehavioursStartTogetherBeforeAnyOfThemUpdates()
    {
        var host = new GameHost();
        var trace = new Trace();
        new SceneObject("A").Add(new Probe { Trace = trace, Label = "A" });
        new SceneObject("B").Add(new Probe { Trace = trace, Label = "B" });
        int mark = trace.Lines.Count;
        host.Step(Frames.Dt);
        // The passes run across all behaviours in turn, in the order they were added, so B has
        // started by the time A first updates.
        Assert.Equal(["A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], trace.Since(mark));
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]   // one second of frames: fifty fixed steps
    [InlineData(0.1f, 10, 1f, 50)]       // long frames run several steps each
    [InlineData(1f / 60f, 60, 0.5f, 25)] // half speed: half the steps
    [InlineData(1f / 60f, 60, 0f, 0)]    // paused: none
    [InlineData(1f, 1, 1f, 16)]          // a stall is cut to a third of a second
    public void PhysicsStepsFollowGameTimeInFixedSteps(float dt, int frames, float timeScale, int expectedSteps)
    {
        var host = new GameHost();
        var trace = new Trace();
        new SceneObject("Body").Add(new Probe { Trace = trace });
        // A behaviour gets no physics steps before its Start, so without this empty frame the
        // first measured frame would lose its steps.
        host.Step(0f); // Start runs; no time passes
        Time.TimeScale = timeScale;
        var deltas = new List<float>();
        trace.Clear();
        var probe = SceneObject.Find("Body")!.GetComponent<Probe>()!;
        // Inside a physics step DeltaTime has to read as the fixed step, whatever the frame's
        // length or the time scale.
        probe.OnPhysics = _ => deltas.Add(Time.DeltaTime);

        host.RunFrames(frames, dt);

        Assert.Equal(expectedSteps, trace.Count("P.PhysicsStep"));
        Assert.All(deltas, d => Assert.Equal(Time.FixedDeltaTime, d));
    }

    [Fact]
    public void GameTimeIsScaledAndRealtimeIsNot()
    {
        var host = new GameHost();
        var seen = new List<(float delta, float unscaled)>();
        new SceneObject("Clock").Add(new Probe { OnUpdate = _ => seen.Add((Time.DeltaTime, Time.UnscaledDeltaTime)) });
        host.RunFrames(30, 0.02f);
        Time.TimeScale = 0f;
        host.RunFrames(30, 0.02f);
        Time.TimeScale = 2f;
        host.RunFrames(10, 0.02f);

        // 30 frames at normal speed give 0.6 s, 30 paused give nothing, and 10 at double speed
        // give 0.4 s. Real time counts all 70 frames: 1.4 s.
        Assert.Equal(0.6f + 0.4f, Time.GameTime, 3);
        Assert.Equal(1.4f, Time.RealTime, 3);
        Assert.Equal(70, Time.FrameCount);
        Assert.Equal((0.02f, 0.02f), seen[0]);
        // One entry is added per frame, so index 45 lies in the paused stretch (30 to 59) and
        // index 65 in the double speed one (60 to 69).
        Assert.Equal((0f, 0.02f), seen[45]);
        Assert.Equal((0.04f, 0.02f), seen[65]);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TimeScaleRefusesNegativeAndNaN(float set, float expected)
    {
        _ = new GameHost();
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
    }

    private sealed class Tally : Behaviour
    {
        public int Starts, Updates;
        protected internal override void Start() => Starts++;
        protected internal override void Update() => Updates++;
    }

    /// <summary>Makes a crowd of behaviours in its start or its first update: far more than the host had room for.</summary>
    private sealed class Crowd : Behaviour
    {
        public string When = "";
        public List<Tally> Made = new();

        private void Make()
        {
            // Update comes round each frame, and without this guard it would make another 5000
            // each time.
            if (Made.Count > 0) return;
            for (int i = 0; i < 5000; i++) Made.Add(new SceneObject("Crowd").Add(new Tally()));
        }

        protected internal override void Start() { if (When == "Start") Make(); }
        protected internal override void Update() { if (When == "Update") Make(); }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void Behaviours_made_by_the_thousand_mid_pass_leave_the_rest_of_the_pass_whole(string when)
    {
        var host = new GameHost();
        // Made before the others, so its turn comes first and the host's lists grow while the
        // other 20 still wait in the same pass.
        var crowd = new SceneObject("Maker").Add(new Crowd { When = when });
        var others = Enumerable.Range(0, 20).Select(i => new SceneObject($"Other{i}").Add(new Tally())).ToList();

        host.RunFrames(3);

        Assert.Equal(5000, crowd.Made.Count);
        // One Start and three Updates in three frames: nobody was skipped or called twice when the
        // lists grew.
        Assert.All(others, o => Assert.Equal((1, 3), (o.Starts, o.Updates)));
        Assert.All(crowd.Made, o => Assert.Equal(1, o.Starts));
        Assert.Empty(Log.Errors);
    }

    private sealed class Spawner : Behaviour
    {
        public string When = "";
        public Trace Trace = null!;
        public Probe? Spawned;

        private void Spawn()
        {
            // The hooks below run again each frame, but only one probe may be made.
            if (Spawned != null) return;
            Spawned = new SceneObject("New").Add(new Probe { Trace = Trace, Label = "New" });
            // Written after Add, which wakes the probe at once, so the Awake and OnEnable lines
            // stand directly before this one.
            Trace.Add("spawned");
        }

        private IEnumerator SpawnLater()
        {
            // Puts the spawn into a resumed sequence, between Update and LateUpdate, and not into
            // Start, where the sequence begins.
            yield return null;
            Spawn();
        }

        protected internal override void Start()
        {
            if (When == "Start") Spawn();
            if (When == "Sequence") StartSequence(SpawnLater());
            // Scheduled by method name with a delay shorter than one 0.02 s frame, so the call
            // comes from the host's timing and not from Start itself.
            if (When == "Scheduled") Schedule(nameof(Spawn), 0.01f);
        }

        protected internal override void PhysicsStep() { if (When == "PhysicsStep") Spawn(); }
        protected internal override void Update() { if (When == "Update") Spawn(); }
        protected internal override void LateUpdate() { if (When == "LateUpdate") Spawn(); }
    }

    [Theory]
    [InlineData("Start", 1)]
    [InlineData("Update", 1)]
    [InlineData("LateUpdate", 1)]
    [InlineData("Sequence", 1)]
    [InlineData("Scheduled", 1)]
    [InlineData("PhysicsStep", 0)] // physics steps come before the frame's Start pass
    public void ABehaviourAddedDuringAFrameWakesAtOnceAndStartsBeforeItsFirstUpdate(string when, int startFrameOffset)
    {
        var host = new GameHost();
        var trace = new Trace();
        var spawner = new SceneObject("Spawner").Add(new Spawner { When = when, Trace = trace });

        // Stops right after the frame that spawned, so the trace shows what the new probe did
        // within that frame.
        Frames.StepUntil(host, () => spawner.Spawned != null, 20, 0.02f);
        int spawned = trace.Lines.ToList().IndexOf("spawned");
        Assert.Equal(["New.Awake", "New.OnEnable"], trace.Lines.Skip(spawned - 2).Take(2));

        // The Start pass of the spawning frame was already under way or over, so the probe has to
        // wait for the next frame. One spawned in a physics step comes before that pass and starts
        // in the same frame.
        if (startFrameOffset == 1)
        {
            Assert.DoesNotContain("New.Start", trace.Lines);
            Assert.DoesNotContain("New.Update", trace.Lines);
            host.Step(0.02f);
        }
        var after = trace.Since(spawned + 1);
        Assert.Equal("New.Start", after[0]);
        Assert.Equal("New.Update", after[1]);
        Assert.DoesNotContain("New.PhysicsStep", after); // Probe has a physics step, but not before its Start
    }

    [Fact]
    public void StartWaitsForTheBehaviourToBeEnabledAndActive()
    {
        var host = new GameHost();
        var trace = new Trace();
        var obj = new SceneObject("Hidden", active: false);
        var probe = obj.Add(new Probe { Trace = trace });
        // Disabled before it could wake, so being active and being enabled can be switched on one
        // at a time.
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Empty(trace.Lines); // not even woken: its object was never active

        obj.SetActive(true);
        Assert.Equal(["P.Awake"], trace.Lines); // woken, but disabled: no OnEnable
        host.RunFrames(3);
        Assert.Equal(["P.Awake"], trace.Lines);

        probe.Enabled = true;
        host.Step(Frames.Dt);
        // Start waited through all the earlier frames and runs once, just ahead of the first
        // Update.
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate"], trace.Lines);
    }

    [Fact]
    public void EnablingAndDeactivatingCallOnEnableAndOnDisableOnceEach()
    {
        var host = new GameHost();
        var trace = new Trace();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        var probe = child.Add(new Probe { Trace = trace });
        host.Step(Frames.Dt);
        // Start has already run and is cleared away here. Enabling again later must not bring a
        // second one.
        trace.Clear();

        probe.Enabled = false;
        // Setting the value it already has must not call OnDisable again.
        probe.Enabled = false;
        host.Step(Frames.Dt);
        probe.Enabled = true;
        parent.SetActive(false); // the child goes with it
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step(Frames.Dt);
        probe.Enabled = false; // while hidden: nothing to tell
        probe.Enabled = true;
        parent.SetActive(true);
        host.Step(Frames.Dt);

        // The first pair comes from the probe's own switch and the second from the parent's. The
        // two frames in between add no updates, because the probe was disabled in one and hidden
        // in the other.
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.OnDisable", "P.OnEnable", "P.Update", "P.LateUpdate"], trace.WithoutPhysics());
    }

    private sealed class Thrower : Behaviour
    {
        public string Phase = "";

        private void Throw(string phase)
        {
            // Each callback passes its own name, and only the one equal to Phase throws, so a test
            // case breaks a single spot.
            if (phase == Phase) throw new InvalidOperationException($"boom in {phase}");
        }

        private IEnumerator Sequence()
        {
            // Yields first, so the exception comes when the host resumes the sequence and not
            // inside Start.
            yield return null;
            Throw("sequence");
        }

        private void Boom() => Throw("Boom");

        protected internal override void Awake() => Throw("Awake");
        protected internal override void OnEnable() => Throw("OnEnable");

        protected internal override void Start()
        {
            StartSequence(Sequence());
            Schedule(nameof(Boom), 0.02f);
            // Comes last, so the sequence and the scheduled call are in place even when Start
            // itself throws.
            Throw("Start");
        }

        protected internal override void PhysicsStep() => Throw("PhysicsStep");
        protected internal override void Update() => Throw("Update");
        protected internal override void LateUpdate() => Throw("LateUpdate");
        protected internal override void OnDisable() => Throw("OnDisable");
        protected internal override void OnDestroy() => Throw("OnDestroy");
    }

    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("OnEnable", 1)]
    [InlineData("Start", 1)]
    [InlineData("PhysicsStep", 4)] // frames 2 to 5: the frame of the destroy still runs in full
    [InlineData("Update", 5)]
    [InlineData("LateUpdate", 5)]
    [InlineData("sequence", 1)]
    [InlineData("Boom", 1)]
    [InlineData("OnDisable", 1)]
    [InlineData("OnDestroy", 1)]
    public void AnExceptionInOneBehaviourIsLoggedAndTheFrameGoesOn(string phase, int expectedErrors)
    {
        var host = new GameHost();
        var trace = new Trace();
        var bad = new SceneObject("Bad");
        bad.Add(new Thrower { Phase = phase });
        new SceneObject("Good").Add(new Probe { Trace = trace });

        host.RunFrames(4, 0.02f);
        Behaviour.Destroy(bad);
        host.Step(0.02f);
        host.Step(0.02f);

        // Four frames, the frame of the destroy and one more make six, and the good behaviour must
        // miss none of them.
        Assert.Equal(6, trace.Count("P.Update"));
        Assert.Equal(6, trace.Count("P.LateUpdate"));
        Assert.Equal(expectedErrors, Log.Errors.Count);
        string where = phase == "sequence" ? "Thrower.sequence" : $"Thrower.{phase}";
        Assert.All(Log.Errors, e => Assert.StartsWith($"{where}: System.InvalidOperationException: boom in {phase}", e));
        Assert.All(Log.Errors, e => Assert.Contains(" at ", e)); // the stack comes with it
        Assert.False(SceneObject.Exists(bad));
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var host = new GameHost();
        var trace = new Trace();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var rootProbe = root.Add(new Probe { Trace = trace, Label = "Root" });
        child.Add(new Probe { Trace = trace, Label = "Child" });
        // This is frame 1. The killer made below starts in frame 2 and acts in frame 3, when the
        // other two are long running.
        host.Step(Frames.Dt);

        var existsDuringFrame = new List<bool>();
        new SceneObject("Killer").Add(new Probe
        {
            Label = "Killer",
            OnUpdate = _ =>
            {
                if (Time.FrameCount != 3) return;
                SceneObject.Destroy(root);
                SceneObject.Destroy(root); // twice is harmless
                // Asked right after the destroy. The late hook asks again later in the frame, and
                // both must still say it exists.
                existsDuringFrame.Add(SceneObject.Exists(root));
            },
            OnLate = _ => { if (Time.FrameCount == 3) existsDuringFrame.Add(Behaviour.Exists(rootProbe)); },
        });
        host.Step(Frames.Dt); // the killer starts
        trace.Clear();
        host.Step(Frames.Dt);

        Assert.Equal([true, true], existsDuringFrame);
        Assert.False(SceneObject.Exists(root));
        Assert.False(SceneObject.Exists(child));
        Assert.False(Behaviour.Exists(rootProbe));
        Assert.True(root.IsDestroyed);
        Assert.False(root.ActiveInHierarchy);
        Assert.Null(SceneObject.Find("Root"));
        Assert.Null(SceneObject.Find("Child"));
        Assert.DoesNotContain(root, host.ActiveScene.Roots);
        // The second Destroy call in the same frame must not queue a second OnDestroy.
        Assert.Equal(1, trace.Count("Root.OnDestroy"));
        Assert.Equal(1, trace.Count("Child.OnDestroy"));
        // Both finish their LateUpdate although the destroy was asked for during Update.
        Assert.Equal(["Root.Update", "Child.Update", "Root.LateUpdate", "Child.LateUpdate"], trace.WithoutPhysics().Take(4));
        Assert.False(SceneObject.Exists(null));
    }

    [Fact]
    public void DestroyWithADelayWaitsForThatMuchGameTime()
    {
        var host = new GameHost();
        var obj = new SceneObject("Later");
        SceneObject.Destroy(obj, 0.5f);
        // 29 frames are about 0.483 s, one frame short of the delay. The 60 paused frames would
        // cover it twice over if it counted real time, and one more frame at normal speed
        // completes it.
        host.RunFrames(29, 1f / 60f);
        Assert.True(SceneObject.Exists(obj));
        Time.TimeScale = 0f;
        host.RunFrames(60, 1f / 60f);
        Assert.True(SceneObject.Exists(obj));
        Time.TimeScale = 1f;
        host.Step(1f / 60f);
        Assert.False(SceneObject.Exists(obj));
    }

    [Fact]
    public void DestroyingABehaviourLeavesItsObject()
    {
        var host = new GameHost();
        var trace = new Trace();
        var obj = new SceneObject("Keep");
        var probe = obj.Add(new Probe { Trace = trace });
        host.Step(Frames.Dt);
        Behaviour.Destroy(probe);
        // Until the frame ends the behaviour is still attached and can be found.
        Assert.Same(probe, obj.GetComponent<Probe>());
        host.Step(Frames.Dt);

        Assert.True(SceneObject.Exists(obj));
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(Behaviour.Exists(probe));
        Assert.Empty(obj.Components);
        Assert.Equal(["P.OnDisable", "P.OnDestroy"], trace.Lines.TakeLast(2));
        int mark = trace.Lines.Count;
        host.Step(Frames.Dt);
        Assert.Empty(trace.Since(mark));
    }

    [Fact]
    public void AnObjectThatNeverWokeIsDestroyedWithoutOnDestroy()
    {
        var host = new GameHost();
        var trace = new Trace();
        var obj = new SceneObject("Asleep", active: false);
        obj.Add(new Probe { Trace = trace });
        SceneObject.Destroy(obj);
        host.Step(Frames.Dt);
        Assert.False(SceneObject.Exists(obj));
        // OnDestroy is paired with Awake: a behaviour that never woke hears nothing about its end.
        Assert.Empty(trace.Lines);
        obj.SetActive(true); // a destroyed object cannot come back
        Assert.Empty(trace.Lines);
    }

    [Fact]
    public void OnDestroyMayDestroyMoreAndItAllHappensInTheSameFrame()
    {
        var host = new GameHost();
        var second = new SceneObject("Second");
        var first = new SceneObject("First");
        first.Add(new ChainDestroy { Next = second });
        host.Step(Frames.Dt);
        SceneObject.Destroy(first);
        host.Step(Frames.Dt);
        // The second destroy is asked for while the first is being carried out, so the work at the
        // frame's end has to go on until nothing is left.
        Assert.False(SceneObject.Exists(first));
        Assert.False(SceneObject.Exists(second));
    }

    [Fact]
    public void A_chain_of_destroys_and_removed_behaviours_at_the_frame_end_makes_no_garbage_once_warm()
    {
        var host = new GameHost();
        // Each link destroys the next from its OnDestroy, so destroying the first brings down all
        // n in one frame. The last link has no next.
        List<SceneObject> Chain(int n)
        {
            var objs = new List<SceneObject>();
            for (int i = 0; i < n; i++) objs.Add(new SceneObject("Link " + i));
            for (int i = 0; i + 1 < n; i++) objs[i].Add(new ChainDestroy { Next = objs[i + 1] });
            objs[^1].Add(new ChainDestroy());
            return objs;
        }
        // The first rounds size the queues (each has two halves that take turns); the last is measured.
        for (int round = 0; round < 3; round++)
        {
            var links = Chain(6);
            var extra = new SceneObject("Keeps").AddComponent<ChainDestroy>();
            // Lets the links wake and start first, so that the measured frame contains only the
            // destroys.
            host.Step(Frames.Dt);
            long before = GC.GetAllocatedBytesForCurrentThread();
            SceneObject.Destroy(links[0]);
            SceneObject.Destroy(extra);
            host.Step(Frames.Dt);
            // Read before the assertions, whose own allocations would otherwise be counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(links, l => Assert.False(SceneObject.Exists(l)));
            Assert.True(SceneObject.Exists(extra.SceneObject));
            Assert.True(extra.Destroyed);
            if (round == 2) Assert.Equal(0, allocated);
        }
    }

    private sealed class ChainDestroy : Behaviour
    {
        public SceneObject? Next;
        /// <summary>
        /// Next is null on the last link and on the extra behaviour, so Destroy has to accept null.
        /// </summary>
        protected internal override void OnDestroy() => Destroy(Next);
    }

    [Fact]
    public void InitialisersAndDeferredWakeRunBeforeAwake()
    {
        var host = new GameHost();
        var trace = new Trace();
        // The initialiser fills the fields before Add wakes the probe, so Awake already sees the
        // label.
        var plain = new SceneObject("Plain").Add(new Probe { Trace = trace, Label = "Init" });
        Assert.Equal("Init", plain.LabelAtAwake);

        Probe deferred;
        Probe inner;
        // AddComponent makes the behaviour itself, leaving no chance for an initialiser. The scope
        // holds back waking until the fields have been set.
        using (host.DeferWake())
        {
            deferred = new SceneObject("Deferred").AddComponent<Probe>();
            deferred.Trace = trace;
            deferred.Label = "Deferred";
            using (host.DeferWake())
            {
                inner = new SceneObject("Inner", deferred.SceneObject).AddComponent<Probe>();
                inner.Trace = trace;
                inner.Label = "Inner";
            }
            // A null here means that Awake has not run, although the inner scope has ended.
            Assert.Null(inner.LabelAtAwake); // the outer scope still holds it
            Assert.DoesNotContain("Deferred.Awake", trace.Lines);
        }
        Assert.Equal("Deferred", deferred.LabelAtAwake);
        Assert.Equal("Inner", inner.LabelAtAwake);
        // When the outer scope ends, the waiting behaviours wake in the order they were added,
        // each finishing Awake and OnEnable before the next begins.
        Assert.Equal(["Init.Awake", "Init.OnEnable", "Deferred.Awake", "Deferred.OnEnable", "Inner.Awake", "Inner.OnEnable"],
            trace.Lines);
    }

    [Fact]
    public void ABuiltSceneWakesEachBehaviourOnceInOrderThroughTemplatesEndingAndTogglesWhileHeld()
    {
        // A scene being built holds every behaviour asleep; each template's scope that ends goes
        // through the waiting ones again, and switching one off and on while held asks again.
        var host = new GameHost();
        var trace = new Trace();
        Probe Make(string label, SceneObject? parent = null) => new SceneObject(label, parent).Add(new Probe { Trace = trace, Label = label });
        host.Registry.Register("Built", 0, _ =>
        {
            var a = Make("A");
            using (host.DeferWake())
            {
                var b = Make("B");
                // The scope covers this one statement and ends at once, while B's scope and the
                // build itself still hold C asleep.
                using (host.DeferWake()) Make("C", b.SceneObject);
                b.Enabled = false;
                b.Enabled = true;
            }
            a.SceneObject.SetActive(false);
            a.SceneObject.SetActive(true);
            using (host.DeferWake()) Make("D");
            var e = Make("E");
            e.Enabled = false; // stays asleep only as far as OnEnable
        });
        host.LoadNow("Built");
        // Being switched off and on while held must neither wake A or B early, nor wake them
        // twice, nor move them in the order.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "D.Awake", "D.OnEnable", "E.Awake"], trace.Lines);

        // Once awake, nothing of theirs waits: a later scope wakes only what it made.
        trace.Clear();
        using (host.DeferWake()) Make("F");
        Assert.Equal(["F.Awake", "F.OnEnable"], trace.Lines);
    }

    [Fact]
    public void AddingABehaviourTwiceIsRefused()
    {
        _ = new GameHost();
        var probe = new SceneObject("A").AddComponent<Probe>();
        // A behaviour belongs to one object for good, so adding it to a second one throws.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("B").Add(probe));
    }

    [Fact]
    public void FocusAndQuitReachTheLiveBehavioursOnce()
    {
        var host = new GameHost();
        var trace = new Trace();
        new SceneObject("A").Add(new Probe { Trace = trace, Label = "A" });
        // Never active and so never woken, which is why it hears neither focus nor quit.
        new SceneObject("Hidden", active: false).Add(new Probe { Trace = trace, Label = "Hidden" });
        var disabled = new SceneObject("B").Add(new Probe { Trace = trace, Label = "B" });
        host.Step(Frames.Dt);
        disabled.Enabled = false;
        trace.Clear();

        host.SetFocus(false);
        host.SetFocus(false);
        host.SetFocus(true);
        host.Quit();
        host.Quit();

        // Repeating the same focus state or quitting twice tells nobody again. B is disabled but
        // awake: it misses the focus changes and still gets OnQuit.
        Assert.Equal(["A.OnFocus(False)", "A.OnFocus(True)", "A.OnQuit", "B.OnQuit"], trace.Lines);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void ANewHostStartsAFreshRun()
    {
        var first = new GameHost();
        // Joins the host that is current now. The search by name after the second host is made
        // must not find it.
        new SceneObject("Old");
        Log.Info("old line");
        Time.TimeScale = 0.5f;
        first.RunFrames(5);
        // Leaves a trace in the shared services too, so the reset is checked there as well as in
        // the time, the log and the scene.
        Services.AnalyticsClient.Current.DesignEvent("old");

        var second = new GameHost();
        Assert.Same(second, GameHost.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Log.Lines);
        Assert.Empty(Services.AnalyticsClient.Current.Events);
        Assert.Null(SceneObject.Find("Old"));
    }
}
