/*
 * Checks the animation controller by playing small graphs built in code, then reading back its
 * state, the pose of one leg and the events its clips send. The usual path is to make a GameHost,
 * build a graph with Pose or Locomotion, hand it to Rig, set parameters and step the host by Dt
 * before asserting. The host is made before the scene objects, and the graph is finished before a
 * controller takes it. Frame counts stand for exact clip times, so a changed Dt, clip length or
 * blend time shifts many expected values. The allocation tests let play settle before they
 * measure.
 */
using System.Numerics;
using System.Text;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class AnimationTests
{
    // A sixteenth of a second adds up exactly, so normalised times land on their marks.
    private const float Dt = 1f / 16f;

    /// <summary>
    /// Receives clip events through private methods matched by name, one for each handler shape:
    /// the whole event, its float alone, or nothing. The latter two are not told weight or state,
    /// so they record -1 and an empty name in those places.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<(string name, float weight, string state, float value)> Calls = new();
        private void OnFootstep(AnimationEvent e) => Calls.Add(("OnFootstep", e.Weight, e.StateName, e.FloatParameter));
        private void PlayStepSound(float vol) => Calls.Add(("PlayStepSound", -1f, "", vol));
        private void StopAttack() => Calls.Add(("StopAttack", -1f, "", 0f));
        public int Count(string name) => Calls.Count(c => c.name == name);
    }

    /// <summary>
    /// Counts in a plain int because a growing list would allocate inside the measured frames of
    /// the cost test. The threshold of a half leaves out steps from a clip that is only faintly
    /// blended in.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Steps;
        private void OnFootstep(AnimationEvent e) { if (e.Weight > 0.5f) Steps++; }
    }

    /// <summary>A body with a leg and a head, a listener for the clips' events, and a controller.</summary>
    private static (AnimationController anim, Listener events, Transform leg) Rig(AnimationGraph graph)
    {
        var body = new SceneObject("Wolf");
        // The name must match the one Pose animates, or the clips would find nothing to turn.
        var leg = new SceneObject("Leg", body);
        new SceneObject("Head", body);
        var events = body.AddComponent<Listener>();
        var anim = body.Add(new AnimationController { Graph = graph });
        return (anim, events, leg.Transform);
    }

    /// <summary>
    /// One key at time 0 holds the leg at the same pitch for the whole clip. The measured angle
    /// then depends on the blend weights alone: halfway between poses of 0 and 40 degrees it is 20,
    /// whatever the clip times are.
    /// </summary>
    private static AnimationClip Pose(string name, float legPitch, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Rotate("Leg", KeyInterpolation.Linear, (0f, new Vector3(legPitch, 0f, 0f)));

    /// <summary>
    /// The angle to no rotation at all, in degrees and without a sign. It equals the pitch here
    /// because the poses turn the leg about one axis, by 0 to 90 degrees.
    /// </summary>
    private static float LegPitch(Transform leg) => MathX.Angle(leg.LocalRotation, Quaternion.Identity);

    /// <summary>Idle ⇄ Walk on "Speed", a hit reaction on the "GetHit" trigger that returns at its end.</summary>
    private static AnimationGraph Locomotion(float blend = 0.5f)
    {
        var g = new AnimationGraph("Wolf");
        g.AddFloat("Speed");
        g.AddBool("Grounded", true);
        // Health and Grounded drive no transition; they are here for their defaults of 100 and
        // true, which tell a restored default apart from a plain zero.
        g.AddFloat("Health", 100f);
        g.AddTrigger("GetHit");
        // Added first and so the state the graph starts in, as no Entry is set here.
        var idle = g.AddState("Idle", Pose("Idle", 0f));
        var walk = g.AddState("Walk", Pose("Walk", 40f).AddEvent(0f, "OnFootstep").AddEvent(0.25f, "OnFootstep"));
        var hit = g.AddState("Hit", Pose("Hit", 90f, 0.5f, loop: false));
        // Both comparisons are strict, so a Speed of exactly 0.1 starts neither the walk nor the
        // return to idle.
        idle.AddTransition(walk).When("Speed", AnimationConditionMode.Greater, 0.1f).Blend(blend);
        walk.AddTransition(idle).When("Speed", AnimationConditionMode.Less, 0.1f).Blend(blend);
        // Idle alone listens for GetHit. A trigger raised during Walk or Hit therefore stays set,
        // which the trigger and Rebind tests rely on.
        idle.AddTransition(hit).OnTrigger("GetHit").Blend(0f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0f);
        return g;
    }

    // ---------------- parameters ----------------

    [Theory]
    [InlineData("Speed")]
    [InlineData("MotionSpeed")]
    [InlineData("SpecialWolf3")]
    [InlineData("")]
    public void Hash_is_32_bit_FNV_1a_of_the_name_so_ids_are_the_same_in_every_run(string name)
    {
        // The expected hash is worked out here on its own: start from the offset basis, then xor
        // in a byte and multiply by the prime, wrapping at 32 bits. Encoding.Unicode gives two
        // bytes per character, low byte first, so "S" goes in as 0x53 and then 0x00; hashing UTF-8
        // bytes would give other ids.
        uint h = 2166136261;
        foreach (byte b in Encoding.Unicode.GetBytes(name)) h = unchecked((h ^ b) * 16777619);
        // The cast keeps the 32 bits and reads them as signed, so an id may be negative.
        Assert.Equal(unchecked((int)h), AnimationController.Hash(name));
    }

    [Fact]
    public void The_games_parameter_names_hash_apart()
    {
        // Two names with the same hash would share an id, and setting one parameter by id could
        // reach the other. A name added to the game's graphs belongs in this list too.
        string[] names =
        [
            "Speed", "MotionSpeed", "Grounded", "Jump", "FreeFall", "Attack1", "Attack2", "GetHit1", "GetHit2",
            "GetHit3", "Health", "Dead", "GetHit", "Attack", "GotHit", "Death", "Walk", "Idle", "Run",
            "RunningAttack", "StandingAttack", "SpecialWolf1", "SpecialWolf2", "SpecialWolf3", "SpecialWolf4",
        ];
        Assert.Equal(names.Length, names.Select(AnimationController.Hash).Distinct().Count());
    }

    [Fact]
    public void Parameters_read_back_by_name_or_id_and_start_at_their_defaults()
    {
        // No frame is stepped in this test: parameters can be read and written by name or id as
        // soon as the rig stands.
        new GameHost();
        var (anim, _, _) = Rig(Locomotion());
        int speed = AnimationController.Hash("Speed");
        Assert.True(anim.GetBool("Grounded"));
        Assert.Equal(100f, anim.GetFloat("Health"));
        anim.SetFloat(speed, 2.5f);
        Assert.Equal(2.5f, anim.GetFloat("Speed"));
        anim.SetBool("Grounded", false);
        Assert.False(anim.GetBool(AnimationController.Hash("Grounded")));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        new GameHost();
        var (anim, _, _) = Rig(Locomotion());
        // Six bad calls in three rounds must leave two warnings, one for the missing name and one
        // for the Bool set as a float.
        for (int i = 0; i < 3; i++)
        {
            anim.SetFloat("Nope", 1f);
            anim.SetFloat("Grounded", 1f);
        }
        // An unknown float reads as 0. The read comes before the lines are counted, so the count
        // also shows that reading adds no second warning.
        Assert.Equal(0f, anim.GetFloat("Nope"));
        Assert.True(anim.GetBool("Grounded"));
        Assert.Equal(1, Log.Lines.Count(l => l == "Parameter 'Nope' does not exist."));
        Assert.Equal(1, Log.Lines.Count(l => l.Contains("'Grounded' is a Bool")));
        Assert.Empty(Log.Errors);
    }

    // ---------------- transitions ----------------

    [Theory]
    [InlineData(AnimationConditionMode.Greater, AnimationParameterType.Float, 0.5f, 0.1f, true)]
    [InlineData(AnimationConditionMode.Greater, AnimationParameterType.Float, 0.1f, 0.1f, false)]
    [InlineData(AnimationConditionMode.Greater, AnimationParameterType.Int, 4f, 3f, true)]
    [InlineData(AnimationConditionMode.Less, AnimationParameterType.Float, 0.05f, 0.1f, true)]
    [InlineData(AnimationConditionMode.Less, AnimationParameterType.Float, 0.1f, 0.1f, false)]
    [InlineData(AnimationConditionMode.Equals, AnimationParameterType.Int, 3f, 3f, true)]
    [InlineData(AnimationConditionMode.Equals, AnimationParameterType.Int, 2f, 3f, false)]
    [InlineData(AnimationConditionMode.NotEqual, AnimationParameterType.Int, 2f, 3f, true)]
    [InlineData(AnimationConditionMode.NotEqual, AnimationParameterType.Int, 3f, 3f, false)]
    [InlineData(AnimationConditionMode.True, AnimationParameterType.Bool, 1f, 0f, true)]
    [InlineData(AnimationConditionMode.True, AnimationParameterType.Bool, 0f, 0f, false)]
    [InlineData(AnimationConditionMode.False, AnimationParameterType.Bool, 0f, 0f, true)]
    [InlineData(AnimationConditionMode.False, AnimationParameterType.Bool, 1f, 0f, false)]
    public void A_transition_is_taken_exactly_when_its_condition_holds(
        AnimationConditionMode mode, AnimationParameterType type, float value, float threshold, bool taken)
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        // The parameter must have the row's type, since a setter of another type is ignored with a
        // warning and the condition would be tested on the default.
        switch (type)
        {
            case AnimationParameterType.Float: g.AddFloat("P"); break;
            case AnimationParameterType.Int: g.AddInt("P"); break;
            default: g.AddBool("P"); break;
        }
        var from = g.AddState("From", Pose("From", 0f));
        // A blend of 0 makes the target current within the same step, so one frame is enough to
        // see whether the transition was taken.
        from.AddTransition(g.AddState("To", Pose("To", 10f))).When("P", mode, threshold).Blend(0f);
        var (anim, _, _) = Rig(g);
        switch (type)
        {
            // Rows carry the value as a float for all three types: an Int is cast and a Bool is
            // true for anything but 0. The rows with 0.1 against 0.1 show that Greater and Less
            // both refuse equality.
            case AnimationParameterType.Float: anim.SetFloat("P", value); break;
            case AnimationParameterType.Int: anim.SetInteger("P", (int)value); break;
            default: anim.SetBool("P", value != 0f); break;
        }
        host.Step(Dt);
        Assert.Equal(taken ? "To" : "From", anim.CurrentStateName);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_it_fires_and_waits_until_one_can_use_it()
    {
        var host = new GameHost();
        var (anim, _, _) = Rig(Locomotion());
        anim.SetTrigger("GetHit");
        host.Step(Dt);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("GetHit"));

        // The hit lasts half a second and returns to idle, where nothing fires it again.
        host.RunFrames(8, Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
        host.RunFrames(16, Dt);
        Assert.Equal("Idle", anim.CurrentStateName);

        // Fired where no transition waits for it, it stays set until idle can use it.
        anim.SetTrigger("GetHit");
        host.Step(Dt);
        anim.SetTrigger("GetHit");
        host.Step(Dt);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.True(anim.IsTriggerSet("GetHit"));
        // Hit has already played one of its eight frames, so it ends on the seventh of these, and
        // the rest leaves idle time to take the waiting trigger. The state is Hit again, but a new
        // pass, which the cleared trigger proves.
        host.RunFrames(8, Dt);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("GetHit"));
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_comes_round_once_per_pass()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddFloat("Speed");
        var walk = g.AddState("Walk", Pose("Walk", 0f));
        var run = g.AddState("Run", Pose("Run", 10f));
        // The exit time and the condition must hold together, in a frame that crosses the exit
        // point.
        walk.AddTransition(run).AfterExitTime(0.5f).When("Speed", AnimationConditionMode.Greater, 1f).Blend(0f);
        var (anim, _, _) = Rig(g);

        host.RunFrames(10, Dt);   // 0.625 of the first pass: its exit point went by with Speed low
        // Speed now meets the condition with the time already past 0.5. Were the exit time a plain
        // lower limit, the next frame would go to Run; instead the walk must play on to 1.5.
        anim.SetFloat("Speed", 2f);
        host.RunFrames(13, Dt);   // 1.4375
        Assert.Equal("Walk", anim.CurrentStateName);
        host.Step(Dt);            // 1.5: the second pass's exit point
        Assert.Equal("Run", anim.CurrentStateName);
    }

    [Fact]
    public void Exit_time_of_one_on_a_clip_that_does_not_loop_waits_for_its_end()
    {
        var host = new GameHost();
        var (anim, _, _) = Rig(Locomotion());
        anim.Play("Hit");
        host.RunFrames(7, Dt);    // 0.875 of the half-second clip
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.Equal(0.875f, anim.NormalizedTime);
        // The eighth frame brings the clip to 0.5 s, a normalised time of 1, and the exit
        // transition fires in that same frame.
        host.Step(Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Any_state_transition_leaves_every_state_and_restarts_its_target_only_when_allowed(bool allowSelf)
    {
        var host = new GameHost();
        var g = Locomotion();
        g.AddBool("Dead");
        var death = g.AddState("Death", Pose("Death", 80f, 1f, loop: false));
        g.AddAnyStateTransition(death).WhenTrue("Dead").Blend(0f).AllowSelf(allowSelf);
        var (anim, _, _) = Rig(g);

        anim.SetFloat("Speed", 1f);
        // One frame starts the blend to Walk and eight more complete it, so twelve leave the
        // controller settled there before the death.
        host.RunFrames(12, Dt);
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.SetBool("Dead", true);
        host.Step(Dt);
        Assert.Equal("Death", anim.CurrentStateName);
        host.RunFrames(8, Dt);
        Assert.Equal("Death", anim.CurrentStateName);
        // Dead is a Bool and stays true, so the any-state transition holds on each frame. When it
        // may target its own state, Death restarts over and over and its time stays near 0;
        // otherwise eight frames carry the one-second clip to 0.5.
        if (allowSelf) Assert.True(anim.NormalizedTime < 0.1f);
        else Assert.Equal(0.5f, anim.NormalizedTime);
    }

    [Fact]
    public void A_transition_blends_the_pose_over_its_duration()
    {
        var host = new GameHost();
        var (anim, _, leg) = Rig(Locomotion(blend: 0.5f));
        host.Step(Dt);
        Assert.Equal(0f, LegPitch(leg), 2);

        anim.SetFloat("Speed", 1f);
        host.Step(Dt);            // the transition starts at the end of this frame
        Assert.True(anim.IsInTransition);
        Assert.Equal("Walk", anim.NextState.Name);
        host.RunFrames(4, Dt);    // a quarter second of the half-second blend
        // Four frames are 0.25 s of a 0.5 s blend, so the weight is 0.5 and the leg stands halfway
        // between idle's 0 and walk's 40 degrees.
        Assert.Equal(0.5f, anim.TransitionProgress, 4);
        Assert.Equal(20f, LegPitch(leg), 1);
        // Frames five to eight complete the blend: Walk stops being the next state and becomes the
        // current one.
        host.RunFrames(4, Dt);
        Assert.False(anim.IsInTransition);
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.Equal(40f, LegPitch(leg), 1);
    }

    // ---------------- events ----------------

    [Fact]
    public void Clip_events_fire_once_per_loop_with_the_state_and_weight()
    {
        var host = new GameHost();
        var g = Locomotion();
        // Starting in Walk avoids a blend, so each event should carry the full weight of 1. Entry
        // is set before Rig because a graph is fixed once a controller uses it.
        g.Entry = g.FindState("Walk");
        var (anim, events, _) = Rig(g);
        // Without this the default Speed of 0 would send Walk back to idle.
        anim.SetFloat("Speed", 1f);
        host.RunFrames(50, Dt);   // 3.125 passes: events at 0 and 0.25 of each pass
        // The event at 0 is met at 0, 1, 2 and 3 passes and the one at 0.25 at 0.25, 1.25 and
        // 2.25, which makes 4 + 3 = 7.
        Assert.Equal(7, events.Count("OnFootstep"));
        Assert.All(events.Calls, c => Assert.Equal(("OnFootstep", 1f, "Walk"), (c.name, c.weight, c.state)));
    }

    [Fact]
    public void Events_of_a_clip_blending_in_carry_its_growing_weight()
    {
        var host = new GameHost();
        var (anim, events, _) = Rig(Locomotion(blend: 0.5f));
        anim.SetFloat("Speed", 1f);
        host.RunFrames(17, Dt);   // blend starts after frame 1; walk reaches 0.25 at 0.25 s and 1.0 at 1 s
        // Walk's first frame crosses its event at 0 with 0.0625 s of the 0.5 s blend done, a
        // weight of 0.125. The event at 0.25 comes four frames in, at 0.5, and the next pass
        // begins after the blend has ended, at 1.
        Assert.Equal(new[] { 0.125f, 0.5f, 1f }, events.Calls.Select(c => c.weight).ToArray());
    }

    [Fact]
    public void Handlers_may_take_the_event_a_float_or_nothing_and_a_missing_one_warns_once()
    {
        var host = new GameHost();
        // The third argument is the event's float: OnFootstep finds it in FloatParameter, while
        // PlayStepSound gets it directly as its own argument.
        var clip = new AnimationClip("Bite", 1f)
            .AddEvent(0.1f, "OnFootstep", 0.3f)
            .AddEvent(0.2f, "PlayStepSound", 0.7f)
            .AddEvent(0.3f, "StopAttack")
            .AddEvent(0.4f, "Nobody");
        var g = new AnimationGraph();
        g.AddState("Bite", clip);
        var (_, events, _) = Rig(g);
        host.RunFrames(40, Dt);   // two and a half passes
        // Two and a half passes cross each mark three times, in the first, second and third pass.
        // Nobody's mark is crossed as often, yet it may be logged once.
        Assert.Equal(3, events.Count("OnFootstep"));
        Assert.Equal(0.3f, events.Calls.First(c => c.name == "OnFootstep").value);
        Assert.Equal(3, events.Count("PlayStepSound"));
        Assert.Equal(0.7f, events.Calls.First(c => c.name == "PlayStepSound").value);
        Assert.Equal(3, events.Count("StopAttack"));
        Assert.Equal(1, Log.Lines.Count(l => l == "AnimationEvent 'Nobody' on clip 'Bite' has no receiver."));
    }

    [Fact]
    public void A_handler_that_plays_another_state_stops_the_rest_of_the_frames_events()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        // The clip is exactly one Dt long, so a single step crosses both marks and has both events
        // to send. StopAttack comes first and leaves the state, after which the footstep at 0.9
        // must be dropped.
        var attack = g.AddState("Attack", new AnimationClip("Attack", 0.0625f).AddEvent(0.5f, "StopAttack").AddEvent(0.9f, "OnFootstep"));
        g.AddState("Idle", Pose("Idle", 0f));
        g.Entry = attack;
        var (anim, events, _) = Rig(g);
        var stopper = anim.SceneObject.AddComponent<PlaysIdleOnStop>();
        host.Step(Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0, events.Count("OnFootstep"));
        Assert.Equal(1, stopper.Calls);
    }

    /// <summary>Used by one test only, so no other test has had its handlers looked up before.</summary>
    private sealed class FirstBiteReceiver : Behaviour
    {
        public int Bites, Steps;
        private void FirstBiteLands(AnimationEvent e) => Bites++;
        private void FirstBiteStep(float f) => Steps++;
    }

    /// <summary>
    /// Has no handlers, so the search for an event's receivers must pass over a component that does
    /// not fit.
    /// </summary>
    private sealed class FirstBiteBystander : Behaviour { }

    [Fact]
    public void The_first_event_deep_into_play_finds_its_handlers_without_making_garbage()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddState("Idle", Pose("Idle", 0f));
        // The event names are used nowhere else in these tests; a lookup left over from another
        // test would hide the cost of the first one.
        var bite = g.AddState("Bite", new AnimationClip("FirstBite", 0.5f, loop: false).AddEvent(0.2f, "FirstBiteLands").AddEvent(0.3f, "FirstBiteStep"));
        var body = new SceneObject("Lion");
        new SceneObject("Leg", body);
        var receiver = body.AddComponent<FirstBiteReceiver>();
        body.AddComponent<FirstBiteBystander>();
        var anim = body.Add(new AnimationController { Graph = g });
        host.RunFrames(120, Dt);   // two seconds of idling: the load is long over

        anim.Play("Bite");
        // Taken after Play, so the jump itself is not measured, only the frames that send the
        // events. The counter belongs to this thread, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty frames are 1.25 s, well past the events at 0.1 s and 0.15 s and the end of the
        // clip.
        host.RunFrames(20, Dt);
        // The difference is fixed before the assertions, which may allocate on their own account.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that both events did arrive in the measured frames; without it, a controller that
        // sent nothing would pass the zero-byte check.
        Assert.Equal((1, 1), (receiver.Bites, receiver.Steps));
        Assert.Equal(0, allocated);
        Assert.Equal(bite, g.FindState(bite.Hash));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_blend_first_entered_deep_into_play_makes_nothing(float crossFade)
    {
        // An animal stands in a one-clip state from the start; the hit sends it into a blend of three.
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddFloat("Speed");
        g.AddTrigger("Flee");
        var stand = g.AddState("Stand", Pose("Stand", 0f));
        var flee = g.AddState("Flee", new BlendTree1D("Speed")
            .Add(Pose("Walk", 40f), 0f)
            .Add(Pose("Trot", 60f), 2f)
            .Add(Pose("Run", 80f, 0.5f), 6f));
        stand.AddTransition(flee).OnTrigger("Flee").Blend(crossFade);
        var body = new SceneObject("Deer");
        var leg = new SceneObject("Leg", body);
        var anim = body.Add(new AnimationController { Graph = g });
        // Two seconds in Stand use up the start-up work while the three-clip blend has still not
        // been entered.
        host.RunFrames(120, Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Speed 4 lies halfway between Trot at 2 and Run at 6, so the leg should settle at (60 +
        // 80) / 2 = 70 degrees. Unlike the event test above, setting the parameters is measured
        // along with the frames.
        anim.SetFloat("Speed", 4f);
        anim.SetTrigger("Flee");
        host.RunFrames(30, Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Flee", anim.CurrentStateName);
        // Any pitch over 45 rules out Stand's 0 and Walk's 40, so the blend was truly posed and
        // not just entered by name.
        Assert.True(LegPitch(leg.Transform) > 45f);
    }

    /// <summary>
    /// Changes state from inside an event handler, while the controller is still sending that
    /// frame's events.
    /// </summary>
    private sealed class PlaysIdleOnStop : Behaviour
    {
        public int Calls;
        private void StopAttack() { Calls++; GetComponent<AnimationController>()!.Play("Idle"); }
    }

    // ---------------- blend trees ----------------

    [Fact]
    public void A_blend_tree_weighs_its_clips_by_the_parameter_in_pose_length_and_events()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddFloat("Speed");
        var tree = new BlendTree1D("Speed")
            .Add(Pose("Idle", 0f), 0f)
            .Add(Pose("Walk", 40f, 1f).AddEvent(0.5f, "OnFootstep"), 2f)
            .Add(Pose("Run", 80f, 0.5f).AddEvent(0.5f, "OnFootstep"), 6f);
        g.AddState("Move", tree);
        var (anim, events, leg) = Rig(g);
        // Speed 3 is a quarter of the way from Walk's 2 to Run's 6, which gives the weights.
        anim.SetFloat("Speed", 3f);   // walk 0.75, run 0.25
        host.Step(Dt);

        // The length is blended like the pose: 0.75 × 1 s + 0.25 × 0.5 s = 0.875 s, and below it
        // 0.75 × 40 + 0.25 × 80 = 50 degrees.
        Assert.Equal(0.875f, anim.CurrentState.Length, 4);
        Assert.Equal(50f, LegPitch(leg), 0);
        host.RunFrames(8, Dt);        // 9/16 s of a 7/8 s pass: past its middle
        // Both clips share one normalised time, so Run's step comes at the middle of the blended
        // pass, together with Walk's. The weights are sorted because the order between the two
        // clips is not part of the check.
        Assert.Equal(new[] { 0.25f, 0.75f }, events.Calls.Select(c => c.weight).OrderBy(w => w).ToArray());

        anim.SetFloat("Speed", -1f);  // below the first threshold: idle alone
        host.Step(Dt);
        Assert.Equal(0f, LegPitch(leg), 2);
    }

    // ---------------- playback ----------------

    [Fact]
    public void Play_jumps_at_once_cross_fade_blends_and_an_unknown_state_changes_nothing()
    {
        var host = new GameHost();
        var (anim, _, leg) = Rig(Locomotion());
        // The second argument is a normalised start time: 0.5 is 0.25 s into the half-second Hit.
        // The next assertions run without a step, so Play must take effect at once.
        anim.Play("Hit", 0.5f);
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.True(anim.CurrentState.IsName("Hit"));
        Assert.Equal(0.5f, anim.CurrentState.NormalizedTime);
        host.Step(Dt);
        Assert.Equal(90f, LegPitch(leg), 1);

        // An unknown name leaves the current state alone and writes a log line, which does not
        // count as an error.
        anim.Play("Nope");
        Assert.Equal("Hit", anim.CurrentStateName);
        Assert.Contains(Log.Lines, l => l.Contains("'Nope'"));

        anim.CrossFade("Walk", 0.5f);
        Assert.True(anim.IsInTransition);
        Assert.Equal("Walk", anim.NextState.Name);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Rebind_restores_parameter_defaults_the_entry_state_and_its_pose()
    {
        var host = new GameHost();
        var (anim, _, leg) = Rig(Locomotion());
        anim.SetFloat("Speed", 3f);
        anim.SetBool("Grounded", false);
        anim.SetFloat("Health", -5f);
        host.RunFrames(20, Dt);
        anim.Play("Hit");
        // Raised during Hit, which has no use for it, so the trigger is still set when Rebind has
        // to clear it.
        anim.SetTrigger("GetHit");
        host.Step(Dt);
        Assert.NotEqual(0f, LegPitch(leg));

        // The checks below follow with no step between, so Rebind itself must put the leg back and
        // not leave it to the next frame.
        anim.Rebind();
        Assert.Equal(0f, anim.GetFloat("Speed"));
        Assert.True(anim.GetBool("Grounded"));
        Assert.Equal(100f, anim.GetFloat("Health"));
        Assert.False(anim.IsTriggerSet("GetHit"));
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.False(anim.IsInTransition);
        Assert.Equal(0f, LegPitch(leg), 2);
        // A leftover Speed of 3 or a leftover trigger would take the controller out of Idle during
        // these frames.
        host.RunFrames(10, Dt);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_switched_off_controller_holds_still_and_game_time_controllers_stop_while_paused()
    {
        var host = new GameHost();
        var (anim, _, _) = Rig(Locomotion());
        var (menu, _, _) = Rig(Locomotion());
        // This second rig runs beside the first as a control: it keeps counting real frames while
        // the game-time one is paused.
        menu.UnscaledTime = true;
        host.RunFrames(4, Dt);
        Assert.Equal(0.25f, anim.NormalizedTime);

        anim.Enabled = false;
        host.RunFrames(4, Dt);
        Assert.Equal(0.25f, anim.NormalizedTime);
        // Switched on again before the pause, so that the time scale alone can be what holds it
        // still in the next frames.
        anim.Enabled = true;

        Time.TimeScale = 0f;
        host.RunFrames(4, Dt);
        Assert.Equal(0.25f, anim.NormalizedTime);
        // The menu rig has advanced in all twelve frames: 12/16 of its one-second clip.
        Assert.Equal(0.75f, menu.NormalizedTime);
    }

    [Fact]
    public void State_speed_and_a_speed_parameter_scale_playback()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddFloat("MotionSpeed", 1f);
        var walk = g.AddState("Walk", Pose("Walk", 0f, 2f), speed: 2f);
        walk.SpeedParameter = "MotionSpeed";
        var (anim, _, _) = Rig(g);
        host.RunFrames(4, Dt);
        // The speeds multiply: 2 × 1 over 0.25 s plays 0.5 s of a two-second clip, which is 0.25.
        // With the parameter at 0.5 the next four frames play 0.25 s and add 0.125.
        Assert.Equal(0.25f, anim.NormalizedTime);
        anim.SetFloat("MotionSpeed", 0.5f);
        host.RunFrames(4, Dt);
        Assert.Equal(0.375f, anim.NormalizedTime);
    }

    // ---------------- clips ----------------

    [Theory]
    [InlineData(KeyInterpolation.Step, 0.125f, 0f)]
    [InlineData(KeyInterpolation.Step, 0.75f, 10f)]
    [InlineData(KeyInterpolation.Linear, 0.125f, 2.5f)]
    [InlineData(KeyInterpolation.Linear, 0.75f, 5f)]
    [InlineData(KeyInterpolation.Smooth, 0.125f, 1.5625f)]
    [InlineData(KeyInterpolation.Smooth, 0.75f, 5f)]
    [InlineData(KeyInterpolation.Linear, -0.5f, 0f)]
    [InlineData(KeyInterpolation.Linear, 1.5f, 0f)]
    public void Keys_interpolate_between_neighbours_and_hold_at_the_ends(KeyInterpolation interpolation, float t, float expected)
    {
        // The value rises from 0 to 10 at 0.5 and falls back to 0 at 1. At 0.125, a quarter of the
        // way to the middle key, Linear gives 2.5 and Smooth gives 10 × (3 × 0.25² − 2 × 0.25³) =
        // 1.5625, while Step holds the earlier key.
        var channel = ClipChannel.VectorKeys("Leg", ChannelProperty.LocalPosition, interpolation, false,
            (0f, Vector3.Zero), (0.5f, new Vector3(0f, 10f, 0f)), (1f, Vector3.Zero));
        Assert.Equal(expected, channel.EvaluateVector(t).Y, 4);
    }

    [Fact]
    public void Relative_channels_act_on_the_rest_pose()
    {
        var host = new GameHost();
        var body = new SceneObject("Wolf");
        var tail = new SceneObject("Tail", body).Transform;
        // The rest pose is set before the controller's first frame, so that the offsets below have
        // something other than zero to build on.
        tail.LocalRotation = MathX.Euler(0f, 30f, 0f);
        tail.LocalPosition = new Vector3(0f, -0.5f, 0.3f);
        var clip = new AnimationClip("Wag", 1f)
            .RotateBy("Tail", t => MathX.Euler(10f, 0f, 0f))
            .MoveBy("Tail", t => new Vector3(0f, 0.1f, 0f));
        var g = new AnimationGraph();
        g.AddState("Wag", clip);
        body.Add(new AnimationController { Graph = g });
        host.Step(Dt);

        // The clip's turn is multiplied on the right of the rest rotation, so it acts in the
        // tail's own axes. The other order would give a different rotation, as the two turn about
        // different axes.
        var expected = MathX.Euler(0f, 30f, 0f) * MathX.Euler(10f, 0f, 0f);
        Assert.True(MathX.Angle(expected, tail.LocalRotation) < 0.01f);
        // The move is added to the rest position: -0.5 + 0.1 = -0.4 in height, with the depth of
        // 0.3 untouched.
        Assert.Equal(-0.4f, tail.LocalPosition.Y, 4);
        Assert.Equal(0.3f, tail.LocalPosition.Z, 4);
    }

    [Fact]
    public void Children_added_after_the_controller_are_posed_from_its_first_frame()
    {
        var host = new GameHost();
        var body = new SceneObject("Bear");
        body.Add(new AnimationController { Graph = Locomotion() });
        var leg = new SceneObject("Leg", body).Transform;
        // A tilt the idle pose must overwrite; a leg the controller had missed would still show
        // these 5 degrees.
        leg.LocalRotation = MathX.Euler(0f, 0f, 5f);
        host.Step(Dt);
        Assert.Equal(0f, LegPitch(leg), 2);
    }

    [Fact]
    public void A_graph_is_fixed_once_in_use_and_a_condition_on_a_missing_parameter_is_caught()
    {
        new GameHost();
        var g = Locomotion();
        // Giving the graph to a controller is what fixes it, so the rig itself is not needed
        // afterwards.
        Rig(g);
        Assert.Throws<InvalidOperationException>(() => g.AddFloat("Late"));

        var bad = new AnimationGraph("Bad");
        var a = bad.AddState("A", Pose("A", 0f));
        // When accepts the unknown name without complaint; the mistake comes to light in Freeze,
        // whose message must name the parameter.
        a.AddTransition(bad.AddState("B", Pose("B", 0f))).When("Missing", AnimationConditionMode.Greater, 0f);
        var e = Assert.Throws<InvalidOperationException>(bad.Freeze);
        Assert.Contains("Missing", e.Message);
    }

    [Fact]
    public void A_graph_with_only_parameters_leaves_its_controller_idle()
    {
        var host = new GameHost();
        var g = new AnimationGraph("Hint");
        g.AddBool("Show");
        // With no states there is nothing to play: the current state's name is empty, yet
        // parameters still work and stepping logs no error.
        var (anim, _, _) = Rig(g);
        anim.SetBool("Show", true);
        host.RunFrames(5, Dt);
        Assert.True(anim.GetBool("Show"));
        Assert.Equal("", anim.CurrentStateName);
        Assert.Empty(Log.Errors);
    }

    // ---------------- cost ----------------

    [Fact]
    public void Driving_controllers_by_hashed_parameters_allocates_nothing_once_running()
    {
        var host = new GameHost();
        var g = new AnimationGraph();
        g.AddFloat("Speed");
        g.AddTrigger("GetHit");
        var move = g.AddState("Move", new BlendTree1D("Speed")
            .Add(Pose("Idle", 0f), 0f)
            .Add(Pose("Walk", 40f).AddEvent(0.25f, "OnFootstep").AddEvent(0.75f, "OnFootstep"), 2f)
            .Add(Pose("Run", 80f, 0.5f).AddEvent(0.5f, "OnFootstep"), 5f));
        var hit = g.AddState("Hit", Pose("Hit", 90f, 0.25f, loop: false));
        move.AddTransition(hit).OnTrigger("GetHit").Blend(0.1f);
        hit.AddTransition(move).AfterExitTime(1f).Blend(0.1f);
        var counters = new List<Counter>();
        var anims = new List<AnimationController>();
        // Ten controllers share one graph, so what changes in play, such as parameters, times and
        // triggers, must be kept by each controller and not in the graph.
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("Animal");
            new SceneObject("Leg", o);
            counters.Add(o.AddComponent<Counter>());
            anims.Add(o.Add(new AnimationController { Graph = g }));
        }
        // The system is driven directly and not through the host, so the measured bytes come from
        // animation and not from the host's other work.
        var system = host.System<AnimationSystem>();
        int speed = AnimationController.Hash("Speed"), getHit = AnimationController.Hash("GetHit");
        void Frames()
        {
            for (int f = 0; f < 240; f++)
            {
                for (int i = 0; i < anims.Count; i++)
                {
                    // Speed climbs from 0 to 5.9 in steps of 0.1 and starts over, which sweeps the
                    // whole tree and a little past its last threshold of 5. The offset of 7 keeps
                    // the animals at different blends, and the trigger below hits them on
                    // different frames.
                    anims[i].SetFloat(speed, (f + i * 7) % 60 / 10f);
                    if ((f + i) % 50 == 0) anims[i].SetTrigger(getHit);
                }
                system.FrameUpdate(Dt);
            }
        }
        // A first full round pays for whatever is set up once; the second repeats the same inputs
        // and must allocate nothing.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: each animal must have received footsteps, so the rounds
        // did play clips and send events.
        Assert.All(counters, c => Assert.True(c.Steps > 0));
    }
}
