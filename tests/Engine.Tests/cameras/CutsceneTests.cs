/*
 * Checks how a Cutscene plays signals and tracks against time: when they fire, in what order, and
 * what stops, loops, seeks or lengthens it. Rig makes a new GameHost before any scene object,
 * because objects join the host that is current when they are made. Tests then move time in one of
 * two ways: stepping the host, which also runs frames and game time, or calling Advance on the
 * cutscene for exact jumps. Signals reach small receiver behaviours by method name, and what those
 * record is compared with the expected calls.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CutsceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Stands in for the level's managers: records every call a signal makes, with the game time.</summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Holds the calls in arrival order, so comparing the whole list checks order and count
        /// together.
        /// </summary>
        public readonly List<string> Calls = new();
        public void EndSceneEnd() => Calls.Add($"EndSceneEnd@{Time.GameTime:0.00}");
        public void Shake(float strength) => Calls.Add($"Shake({strength})");
        public void Hit() => Calls.Add("Hit");
    }

    private sealed class OtherReceiver : Behaviour
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    /// <summary>Receives signals without making garbage of its own, and is sent them nowhere else.</summary>
    private sealed class QuietReceiver : Behaviour
    {
        /// <summary>
        /// Plain number fields: a list or a formatted string here would allocate and spoil the
        /// zero-byte measurement.
        /// </summary>
        public int Ends;
        public float Nudged;
        public void QuietEnd() => Ends++;
        public void QuietNudge(float by) => Nudged += by;
    }

    private static (GameHost host, Cutscene cutscene, Receiver receiver) Rig(float duration = 2f)
    {
        // The host has to come first, since the objects made below attach to it. A duration of 0
        // leaves the cutscene to work out its length from its tracks and signals.
        var host = new GameHost();
        var receiver = new SceneObject("GameManager").AddComponent<Receiver>();
        var cutscene = new SceneObject("EndTimeLine").Add(new Cutscene { Duration = duration });
        return (host, cutscene, receiver);
    }

    [Fact]
    public void Named_signals_fired_long_after_the_play_began_allocate_nothing()
    {
        var (host, cutscene, _) = Rig(duration: 3f);
        var quiet = new SceneObject("Level").AddComponent<QuietReceiver>();
        cutscene.AddSignal(1f, quiet, "QuietNudge", 2f);
        // Aimed at the object instead of the behaviour, so both kinds of target are measured. The
        // two nudges add up to 2 + 0.5 = 2.5.
        cutscene.AddSignal(2f, quiet.SceneObject, "QuietNudge", 0.5f);
        cutscene.AddEndSignal(quiet, "QuietEnd");
        host.Step(Frame);
        cutscene.Play();
        // One playing frame runs before the measurement, so work done only on the first frame of a
        // play is not counted.
        host.Step(Frame);

        // The counter covers this thread alone, so tests running on other threads cannot disturb
        // it. The 200 frames last about 3.33 s, enough to pass both signals and the end at 3 s.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2.5f, quiet.Nudged);
        Assert.Equal(1, quiet.Ends);
    }

    [Fact]
    public void Signals_fire_once_at_their_times_and_the_end_call_once_at_the_end()
    {
        var (host, cutscene, receiver) = Rig(duration: 2f);
        // Added out of time order on purpose, with the end call first and 0.5 s before 0 s: firing
        // must follow the times and not the order of adding.
        cutscene.AddEndSignal(receiver, "EndSceneEnd");
        cutscene.AddSignal(0.5f, receiver, "Shake", 3f);
        cutscene.AddSignal(0f, () => receiver.Calls.Add("start"));
        cutscene.AddSignal(1.5f, receiver, "Hit");
        int stopped = 0;
        cutscene.Stopped += _ => stopped++;

        host.Step(Frame);
        cutscene.Play();
        // A signal at time 0 fires inside Play itself, before another frame runs.
        Assert.Equal(["start"], receiver.Calls);
        // 40 frames are about 0.67 s: past the signal at 0.5 s and short of the one at 1.5 s.
        host.RunFrames(40);
        Assert.Equal(["start", "Shake(3)"], receiver.Calls);
        Assert.True(cutscene.IsPlaying);

        host.RunFrames(200);
        Assert.Equal(4, receiver.Calls.Count);
        Assert.Equal("Hit", receiver.Calls[2]);
        Assert.StartsWith("EndSceneEnd@2.0", receiver.Calls[3]); // 2 s after the play on frame 1
        Assert.False(cutscene.IsPlaying);
        Assert.Equal(1, stopped);
        // Time rests on the duration after the end, neither overshooting by part of a frame nor
        // returning to 0.
        Assert.Equal(2f, cutscene.Time);
    }

    [Fact]
    public void Stopping_early_skips_the_signals_not_yet_reached_including_the_end_call()
    {
        var (host, cutscene, receiver) = Rig(duration: 2f);
        cutscene.AddSignal(1f, receiver, "Hit");
        cutscene.AddEndSignal(receiver, "EndSceneEnd");
        int stopped = 0;
        cutscene.Stopped += _ => stopped++;
        cutscene.Play();
        // Half a second, so neither the signal at 1 s nor the end at 2 s has been reached.
        host.RunFrames(30);
        cutscene.Stop(); // the skip button
        // Stopping a cutscene that is already stopped must not raise Stopped again.
        cutscene.Stop();
        host.RunFrames(200);
        Assert.Empty(receiver.Calls);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_signal_on_an_object_reaches_every_behaviour_that_has_the_operation()
    {
        var (host, cutscene, receiver) = Rig(duration: 1f);
        var other = receiver.SceneObject.AddComponent<OtherReceiver>();
        cutscene.AddSignal(0.2f, receiver.SceneObject, "Hit");
        // A name that no behaviour on the object has is reported in the log and does not throw, so
        // the cutscene plays on.
        cutscene.AddSignal(0.3f, receiver.SceneObject, "NoSuchOperation");
        cutscene.Play();
        host.RunFrames(30);
        Assert.Equal(["Hit"], receiver.Calls);
        Assert.Equal(1, other.Hits);
        Assert.Contains(Log.Lines, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Signals_at_the_same_time_fire_in_the_order_they_were_added()
    {
        var (host, cutscene, _) = Rig(duration: 1f);
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // A for loop shares one variable among its lambdas. Without this copy each signal
            // would add 5, the value of i after the loop.
            int n = i;
            cutscene.AddSignal(0.5f, () => order.Add(n));
        }
        cutscene.Play();
        // A signal exactly at the time reached counts as reached: one advance from 0 to 0.5 fires
        // all five.
        cutscene.Advance(0.5f);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void The_length_is_the_last_track_or_signal_unless_set()
    {
        var (_, cutscene, receiver) = Rig(duration: 0f);
        Assert.Equal(0f, cutscene.Duration);
        cutscene.AddSignal(1.2f, receiver, "Hit");
        cutscene.AddTrack(new ActivationTrack(receiver.SceneObject).Span(0.5f, 3.5f));
        cutscene.AddEndSignal(receiver, "EndSceneEnd");
        // The largest of 1.2 (signal) and 3.5 (end of the track's span). The end call has no time
        // of its own and adds nothing.
        Assert.Equal(3.5f, cutscene.Duration);
        cutscene.Duration = 5f;
        Assert.Equal(5f, cutscene.Duration);
    }

    [Theory]
    [InlineData(ActivationEndState.LeaveAsIs, false)] // the span ends with the cutscene: last seen off
    [InlineData(ActivationEndState.Inactive, false)]
    [InlineData(ActivationEndState.Revert, false)]
    [InlineData(ActivationEndState.Active, true)]
    public void Activation_track_switches_its_object_during_its_span(ActivationEndState endState, bool activeAfter)
    {
        var (host, cutscene, _) = Rig(duration: 3f);
        // The object is off before the play, so Revert gives the same result as Inactive, and only
        // Active leaves it on.
        var prop = new SceneObject("timeline_prop", active: false);
        cutscene.AddTrack(new ActivationTrack(prop) { EndState = endState }.Span(1f, 3f));
        cutscene.Play();
        Assert.False(prop.ActiveSelf);
        cutscene.Advance(1f);
        // The start of the span is inclusive: at exactly 1 s the object is already on.
        Assert.True(prop.ActiveSelf);
        cutscene.Advance(1.5f);
        Assert.True(prop.ActiveSelf);
        cutscene.Advance(1f); // past the end: the track leaves it off, then its end state applies
        Assert.False(cutscene.IsPlaying);
        Assert.Equal(activeAfter, prop.ActiveSelf);
        host.Step(Frame);
    }

    [Fact]
    public void Transform_track_moves_the_camera_between_its_keys_and_holds_the_last()
    {
        var (host, cutscene, _) = Rig(duration: 0f);
        var cam = new SceneObject("TimeLineCam").Add(new VirtualCamera());
        // Without smoothing the move is linear, so halfway between the keys gives exactly x = 5
        // and a turn of 45 of the 90 degrees.
        var track = cutscene.AddTrack(new TransformTrack(cam.Transform) { Smooth = false });
        track.Key(0f, new Vector3(0, 2, 0), Quaternion.Identity);
        track.Key(2f, new Vector3(10, 2, 0), MathX.Euler(0, 90, 0));
        cutscene.Play();
        cutscene.Advance(1f);
        Assert.Equal(new Vector3(5, 2, 0), cam.Transform.Position);
        Assert.Equal(45f, MathX.ToEuler(cam.Transform.Rotation).Y, 2);

        cutscene.WrapMode = CutsceneWrap.Hold;
        // Takes the time to 6 s, far past the last key at 2 s which sets the length.
        cutscene.Advance(5f);
        Assert.True(cutscene.IsPlaying); // holding the last frame until stopped
        Assert.Equal(new Vector3(10, 2, 0), cam.Transform.Position);
        host.Step(Frame);
    }

    [Fact]
    public void Path_track_carries_the_camera_along_its_path_between_its_times()
    {
        var (_, cutscene, _) = Rig(duration: 0f);
        var cam = new SceneObject("TimeLineCam").Transform;
        var path = new CameraPath(new Vector3(0, 3, 0), new Vector3(0, 3, 20)) { Smooth = false };
        var track = cutscene.AddTrack(new PathTrack(cam, path, 1f, 3f) { Ease = false });
        cutscene.Play();
        // Before its start at 1 s the track already places the camera at the beginning of the
        // path.
        Assert.Equal(new Vector3(0, 3, 0), cam.Position);
        cutscene.Advance(2f);
        // At 2 s the track is (2 - 1) / (3 - 1) = half done, which is 10 of the 20 units.
        Assert.Equal(new Vector3(0, 3, 10), cam.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.Forward) < 1e-3f);
        Assert.Equal(3f, cutscene.Duration);
        track.Ease = true;
        // Without easing the fraction at 1.5 s would be exactly 0.25, so a smaller value shows the
        // slow start.
        Assert.True(track.FractionAt(1.5f) < 0.25f); // eased: slow off the mark
    }

    [Fact]
    public void A_looping_cutscene_fires_its_signals_on_every_pass()
    {
        var (host, cutscene, receiver) = Rig(duration: 1f);
        cutscene.WrapMode = CutsceneWrap.Loop;
        cutscene.AddSignal(0.5f, receiver, "Hit");
        cutscene.AddEndSignal(receiver, "Shake", 1f);
        cutscene.Play();
        // Steps of 0.5 land exactly on the signal times: Hit at 0.5, 1.5, 2.5 and 3.5 s, the end
        // call at 1, 2 and 3 s.
        for (int i = 0; i < 7; i++) cutscene.Advance(0.5f); // 3.5 s: three ends, four middles
        Assert.Equal(4, receiver.Calls.Count(c => c == "Hit"));
        Assert.Equal(3, receiver.Calls.Count(c => c == "Shake(1)"));
        Assert.True(cutscene.IsPlaying);
        host.Step(Frame);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Time_scale_zero_holds_a_cutscene_unless_it_runs_on_realtime(bool unscaled, float expectedTime)
    {
        var (host, cutscene, _) = Rig(duration: 5f);
        cutscene.UseUnscaledTime = unscaled;
        host.Step(Frame);
        cutscene.Play();
        Time.TimeScale = 0f;
        // Four frames of 0.25 s make one real second and no game time. The zero scale does not
        // leak into other tests, because a new host sets it back to 1.
        host.RunFrames(4, 0.25f);
        Assert.Equal(expectedTime, cutscene.Time, 3);
    }

    [Fact]
    public void Switching_the_object_on_plays_and_switching_it_off_stops()
    {
        var host = new GameHost();
        var obj = new SceneObject("timeline", active: false);
        // Adding to an inactive object does not enable the behaviour, so PlayOnEnable has nothing
        // to act on until SetActive(true).
        var cutscene = obj.Add(new Cutscene { Duration = 10f, PlayOnEnable = true });
        int stopped = 0;
        cutscene.Stopped += _ => stopped++;
        Assert.False(cutscene.IsPlaying);
        obj.SetActive(true); // the meal's turn_on_timeline
        Assert.True(cutscene.IsPlaying);
        host.RunFrames(30);
        Assert.InRange(cutscene.Time, 0.45f, 0.55f);
        obj.SetActive(false);
        Assert.False(cutscene.IsPlaying);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Seeking_jumps_without_firing_the_signals_passed_over()
    {
        var (_, cutscene, receiver) = Rig(duration: 4f);
        cutscene.AddSignal(1f, receiver, "Hit");
        cutscene.AddSignal(3f, receiver, "Shake", 2f);
        cutscene.Play();
        // Setting Time skips Hit at 1 s. The advance from 2 to 3.5 s then passes only Shake at 3
        // s.
        cutscene.Time = 2f;
        cutscene.Advance(1.5f);
        Assert.Equal(["Shake(2)"], receiver.Calls);
    }

    [Fact]
    public void A_signal_that_stops_the_cutscene_ends_it_there()
    {
        var (_, cutscene, receiver) = Rig(duration: 2f);
        // Stop is called while signals are being fired. Hit shares the same time but was added
        // later, so it must not follow, and neither may the end call, though the advance goes past
        // 2 s.
        cutscene.AddSignal(0.5f, () => cutscene.Stop());
        cutscene.AddSignal(0.5f, receiver, "Hit");
        cutscene.AddEndSignal(receiver, "EndSceneEnd");
        cutscene.Play();
        cutscene.Advance(3f);
        Assert.False(cutscene.IsPlaying);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning_and_refires_the_signals()
    {
        var (_, cutscene, receiver) = Rig(duration: 1f);
        cutscene.AddSignal(0.5f, receiver, "Hit");
        cutscene.Play();
        cutscene.Advance(0.75f);
        // Play on a running cutscene rewinds it to 0 without needing a Stop, and makes the signal
        // already fired ready to fire again.
        cutscene.Play();
        Assert.Equal(0f, cutscene.Time);
        cutscene.Advance(0.75f);
        Assert.Equal(["Hit", "Hit"], receiver.Calls);
    }
}
