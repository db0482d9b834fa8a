/*
 * Checks which camera the view follows and where it ends up, by stepping a game host and reading
 * the transform of the main camera's object. MainCamera builds the host with a Camera and a
 * CameraBrain; Fixed, FollowRig and the dolly tests add virtual cameras that compete by priority.
 * On a step the brain picks the live one, blends or cuts to it, and writes the result to its own
 * transform. The host has to come first, since making one clears the shared CameraGround state.
 * Other tests cover the lookup of Camera.Main, camera paths, and allocations per frame.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CameraTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Tests that compare exact positions pass a blend of 0, so the view arrives within one step;
    /// with the default of 1 a switch takes a second.
    /// </summary>
    private static (GameHost host, CameraBrain brain) MainCamera(float blend = 1f)
    {
        var host = new GameHost();
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.AddComponent<Camera>();
        var brain = obj.Add(new CameraBrain { DefaultBlend = blend });
        return (host, brain);
    }

    /// <summary>
    /// A camera that stays where it is put, so the brain's position tells which one is shown.
    /// Passing active as false keeps it out of the choice until the test switches it on.
    /// </summary>
    private static VirtualCamera Fixed(string name, Vector3 at, int priority, bool active = true)
    {
        var obj = new SceneObject(name, active: active);
        obj.Transform.Position = at;
        return obj.Add(new VirtualCamera { Priority = priority });
    }

    [Fact]
    public void Brain_shows_the_highest_priority_camera_and_falls_back_when_it_is_switched_off()
    {
        var (host, brain) = MainCamera(blend: 0f);
        var low = Fixed("Low", new Vector3(1, 0, 0), 5);
        var high = Fixed("High", new Vector3(2, 0, 0), 20);
        var activations = new List<string>();
        // No camera precedes the first activation, so outgoing is null there and is written as
        // none.
        brain.CameraActivated += (incoming, outgoing) => activations.Add($"{incoming.Name}<-{outgoing?.Name ?? "none"}");

        host.Step(Frame);
        Assert.Same(high, brain.ActiveCamera);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        Assert.Equal(new Vector3(2, 0, 0), brain.Transform.Position);

        high.SceneObject.SetActive(false);
        host.Step(Frame);
        Assert.Same(low, brain.ActiveCamera);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);

        high.SceneObject.SetActive(true);
        // Two steps on purpose: the second has nothing new to show, and a repeated activation
        // would add a fourth entry to the list.
        host.Step(Frame);
        host.Step(Frame);
        Assert.Equal(["High<-none", "Low<-High", "High<-Low"], activations);
    }

    [Theory]
    [InlineData(8, 10, "Player")]   // the level manager's hand-over: the cutscene camera drops to 8
    [InlineData(9, 10, "Player")]
    [InlineData(12, 10, "Cutscene")] // still above: the player camera waits
    [InlineData(10, 10, "Player")]   // equal priority: the one switched on last wins
    [InlineData(30, 31, "Player")]
    public void Priority_decides_between_the_cutscene_camera_and_the_player_camera(int cutscenePriority, int playerPriority, string expected)
    {
        var (host, brain) = MainCamera(blend: 0f);
        var cutscene = Fixed("Cutscene", Vector3.Zero, 30);
        // Starts inactive, so the cutscene camera is live at first in every row, even where the
        // player's priority is 31 against 30.
        var player = Fixed("Player", Vector3.One, playerPriority, active: false);
        host.Step(Frame);
        Assert.Same(cutscene, brain.ActiveCamera);

        // The priority and the active state both change before the next step, so the brain judges
        // them together.
        cutscene.Priority = cutscenePriority;
        player.SceneObject.SetActive(true); // the game manager's EnablePlayerCamera
        host.Step(Frame);
        Assert.Equal(expected, brain.ActiveCamera!.Name);
    }

    [Fact]
    public void A_camera_becoming_live_raises_its_event_once()
    {
        var (host, _) = MainCamera();
        var cutscene = Fixed("Cutscene", Vector3.Zero, 15);
        var player = Fixed("Player", Vector3.One, 10, active: false);
        int live = 0;
        player.BecameLive += () => live++;
        host.RunFrames(3);
        Assert.Equal(0, live);

        player.SceneObject.SetActive(true);
        cutscene.Priority = 8;
        // Two seconds cover the whole one-second blend and a second after it, so an event raised
        // per frame, or again when the blend ends, would push the count past one.
        host.RunFrames(120);
        Assert.Equal(1, live);
        Assert.True(player.IsLive);
    }

    [Fact]
    public void Switching_blends_over_the_blend_time_with_an_eased_curve()
    {
        var (host, brain) = MainCamera(blend: 1f);
        var a = Fixed("A", new Vector3(0, 0, 0), 10);
        host.Step(Frame);
        Assert.False(brain.IsBlending); // the first camera is a cut: there is nothing to blend from
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        var b = Fixed("B", new Vector3(10, 0, 0), 11);
        // The step that switches cameras already moves the blend on by its own time, so this is a
        // quarter of the way in time.
        host.Step(0.25f);
        float quarter = brain.Transform.Position.X;
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveCamera);
        host.Step(0.25f);
        Assert.Equal(5f, brain.Transform.Position.X, 3); // halfway in time is halfway in space
        // Eased: the first quarter of the time covers less than a quarter of the way.
        Assert.InRange(quarter, 0.01f, 2.4f);

        // Two more quarters make up the full second, after which the position must be B's exactly.
        host.RunFrames(2, 0.25f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), brain.Transform.Position);
        Assert.Equal(1f, brain.BlendProgress);
    }

    [Fact]
    public void A_blend_cut_short_by_a_third_camera_starts_from_the_view_on_screen()
    {
        var (host, brain) = MainCamera(blend: 1f);
        Fixed("A", Vector3.Zero, 10);
        host.Step(Frame);
        Fixed("B", new Vector3(10, 0, 0), 11);
        // Half a second into the blend, the view stands about midway between A and B, at x = 5.
        host.RunFrames(2, 0.25f);
        Vector3 before = brain.Transform.Position;

        Fixed("C", new Vector3(0, 10, 0), 12);
        // One 60th of an eased second hardly moves the view. A blend starting from A's or B's own
        // place would jump about 5 units and fail the distance check.
        host.Step(Frame);
        Assert.True(Vector3.Distance(before, brain.Transform.Position) < 0.1f, "no jump when a blend is interrupted");
        // 1.25 s more, enough to finish the new one-second blend.
        host.RunFrames(5, 0.25f);
        Assert.Equal(new Vector3(0, 10, 0), brain.Transform.Position);
    }

    [Fact]
    public void A_camera_with_its_own_blend_time_cuts_in()
    {
        var (host, brain) = MainCamera(blend: 2f);
        Fixed("A", Vector3.Zero, 10);
        host.Step(Frame);
        var cut = Fixed("Cut", new Vector3(0, 0, 5), 11);
        // The camera's own time of 0 wins over the brain's default of 2 s. It is set before the
        // step in which the camera goes live.
        cut.BlendInTime = 0f;
        host.Step(Frame);
        Assert.Equal(new Vector3(0, 0, 5), brain.Transform.Position);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void The_brain_hands_its_field_of_view_to_the_camera()
    {
        var (host, brain) = MainCamera(blend: 0f);
        var cam = Fixed("Wide", Vector3.Zero, 10);
        cam.FieldOfView = 75f;
        host.Step(Frame);
        Assert.Equal(75f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Main_camera_is_the_enabled_camera_on_the_active_object_tagged_MainCamera()
    {
        var (host, brain) = MainCamera();
        // Has no main camera tag, so it must not be picked, neither now nor as a substitute when
        // the tagged one is off.
        new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(brain.GetComponent<Camera>(), Camera.Main);

        brain.GetComponent<Camera>()!.Enabled = false;
        Assert.Null(Camera.Main);
        brain.GetComponent<Camera>()!.Enabled = true;
        brain.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        // A frame with no main camera must still run without throwing.
        host.Step(Frame);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("object deactivated")]
    [InlineData("untagged")]
    [InlineData("destroyed")]
    [InlineData("a second main camera ahead of it in a scene being built")]
    public void Main_camera_is_remembered_for_the_frame_yet_follows_a_change_made_in_it(string change)
    {
        var (host, brain) = MainCamera();
        host.Step(Frame);
        var first = brain.GetComponent<Camera>()!;
        // Asked twice, so that the second answer can come from memory. The change below then has
        // to replace it, in most cases without a step in between.
        Assert.Same(first, Camera.Main);
        Assert.Same(first, Camera.Main);

        // Stays null for the first four changes; the scene built in the last one puts its own
        // camera here.
        Camera? expected = null;
        switch (change)
        {
            case "switched off": first.Enabled = false; break;
            case "object deactivated": first.SceneObject.SetActive(false); break;
            case "untagged": first.SceneObject.Tag = "Untagged"; break;
            case "destroyed":
                SceneObject.Destroy(first.SceneObject);
                // Destruction is checked after another step, while the other changes have to show
                // at once.
                host.Step(Frame);
                break;
            default:
                // Unregistered until its scene wakes, found by its tag: the first one's gone quiet meanwhile.
                host.Registry.Register("Next", 3, _ => expected = new SceneObject("Next Camera") { Tag = Camera.MainCameraTag }.Add(new Camera()));
                // Asking while nothing qualifies leaves null as the latest answer, which loading
                // the next scene then has to replace.
                first.Enabled = false;
                Assert.Null(Camera.Main);
                host.LoadNow("Next");
                break;
        }
        Assert.Same(expected, Camera.Main);
        // And back: the answer of the frame is not stuck on null either.
        if (expected == null && change != "destroyed")
        {
            // Undoes whichever of the three changes was made; the other two assignments set what
            // is already there.
            first.Enabled = true;
            first.SceneObject.SetActive(true);
            first.SceneObject.Tag = Camera.MainCameraTag;
            Assert.Same(first, Camera.Main);
        }
    }

    /// <summary>
    /// Notes what Camera.Main gives at the moment its object wakes, which a check after loading
    /// could not tell.
    /// </summary>
    private sealed class AsksForMainCamera : Behaviour
    {
        public Camera? Seen;
        protected internal override void Awake() => Seen = Camera.Main;
    }

    [Fact]
    public void A_scene_waking_finds_its_main_camera_before_the_camera_has_woken_though_the_frame_found_none()
    {
        var host = new GameHost();
        // Lets the host settle on having no main camera, so that the load has an out-of-date null
        // to overcome.
        host.Step(Frame);
        Assert.Null(Camera.Main);
        AsksForMainCamera asker = null!;
        Camera cam = null!;
        host.Registry.Register("Built", 4, _ =>
        {
            // Made ahead of the camera, so that its Awake asks while the camera is yet to wake.
            asker = new SceneObject("Asker").Add(new AsksForMainCamera());
            var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            Assert.Null(Camera.Main); // the scene is not the active one yet
            cam = o.Add(new Camera());
        });
        // Runs the builder above, which fills in asker and cam, and wakes the scene; until then
        // both are null.
        host.LoadNow("Built");
        Assert.Same(cam, asker.Seen);
        Assert.Same(cam, Camera.Main);
    }

    // ---- follow camera ----

    private static (GameHost host, CameraBrain brain, Transform target, FollowCamera follow) FollowRig()
    {
        var (host, brain) = MainCamera(blend: 0f);
        var target = new SceneObject("CameraTarget").Transform;
        // With no rotation and an arm of 4, the camera's free position is (0, 1, -4), from which
        // the expected values below follow.
        target.Position = new Vector3(0, 1, 0);
        var follow = new SceneObject("PlayerFollowCamera").Add(new FollowCamera
        {
            Follow = target, CameraDistance = 4f, Damping = 0.2f, VerticalDamping = 0.2f, GroundClearance = 0.5f,
        });
        return (host, brain, target, follow);
    }

    [Fact]
    public void Follow_camera_sits_behind_the_target_along_the_targets_rotation()
    {
        var (host, brain, target, _) = FollowRig();
        // A yaw of 90 degrees points the target along +X, so an arm of 4 ends at x = -4.
        target.Rotation = MathX.Euler(0, 90, 0); // looking along +X
        host.Step(Frame);
        AssertClose(new Vector3(-4, 1, 0), brain.Transform.Position);
        AssertClose(Vector3.UnitX, brain.Transform.Forward);

        // At 30 degrees the camera stands at height 1 + 4 * 0.5 = 3 and about 3.46 back. One short
        // step is enough because damping does not hold back a turn, only a move.
        target.Rotation = MathX.Euler(30, 0, 0); // pitched down: the camera rises behind
        host.Step(Frame);
        AssertClose(new Vector3(0, 1 + 4 * MathF.Sin(30 * MathX.Deg2Rad), -4 * MathF.Cos(30 * MathX.Deg2Rad)), brain.Transform.Position);
    }

    [Fact]
    public void Follow_camera_lags_behind_a_moving_target_and_then_catches_up()
    {
        var (host, brain, target, follow) = FollowRig();
        host.Step(Frame);
        target.Position = new Vector3(5, 1, 0);
        host.Step(Frame);
        float lagging = brain.Transform.Position.X;
        // After one frame the view has set off but covered less than half of the 5 units.
        Assert.InRange(lagging, 0.01f, 2.5f);
        // Two seconds are ten times the damping of 0.2, so what is left of the lag falls within
        // the 0.01 tolerance.
        host.RunFrames(120);
        AssertClose(new Vector3(5, 1, -4), brain.Transform.Position, 0.01f);
        AssertClose(new Vector3(5, 1, 0), follow.Pivot, 0.01f);
    }

    [Fact]
    public void Follow_camera_goes_straight_to_its_place_when_it_becomes_live()
    {
        var (host, brain, target, follow) = FollowRig();
        follow.SceneObject.SetActive(false);
        // Takes the view while the follow camera is off, so that switching that one on makes it
        // newly live.
        Fixed("Intro", Vector3.Zero, 5);
        host.Step(Frame);
        target.Position = new Vector3(50, 1, 50);
        follow.SceneObject.SetActive(true);
        // A single step must reach z = 50 - 4 = 46 although damping is set: going live places the
        // camera outright, where gliding from its old place would sweep across the map.
        host.Step(Frame);
        AssertClose(new Vector3(50, 1, 46), brain.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 1f)]    // flat ground well below: the arm is free
    [InlineData(2f, 2.5f)]  // a bank behind the wolf: lifted to the ground plus clearance
    [InlineData(6f, 6.5f)]
    public void Follow_camera_never_sinks_into_the_terrain(float groundHeight, float expectedY)
    {
        var (host, brain, _, _) = FollowRig();
        var field = new Heightfield(71, 70f, new Vector3(-35, 0, -35));
        // Ground rises behind the target only (z < -2), so the target itself stands on flat ground.
        field.Fill((x, z) => z < -2f ? groundHeight : 0f);
        // Added after the rig, since building a host empties the list of grounds.
        new SceneObject("Terrain").Add(new HeightfieldGround { Heightfield = field });
        host.Step(Frame);
        // The camera's free place is at z = -4, over the raised part. Ground at 2 plus a clearance
        // of 0.5 lifts it to 2.5, while ground at 0 asks for just 0.5 and leaves it at 1.
        Assert.Equal(expectedY, brain.Transform.Position.Y, 3);
        if (expectedY > 1f)
        {
            // Lifted, it aims down at the wolf instead of over it.
            Vector3 toPivot = Vector3.Normalize(new Vector3(0, 1, 0) - brain.Transform.Position);
            AssertClose(toPivot, brain.Transform.Forward);
        }
    }

    [Fact]
    public void Follow_camera_pulls_in_front_of_an_obstruction()
    {
        var (host, brain, _, follow) = FollowRig();
        follow.CollisionRadius = 0.2f;
        // Stands in for a wall 1.5 along any ray that reaches further than that. It is set after
        // FollowRig, because a new host resets it to null.
        CameraGround.Obstruction = (Vector3 origin, Vector3 direction, float max, out float hit) =>
        {
            hit = 1.5f;
            return max > 1.5f;
        };
        host.Step(Frame);
        // The arm shortens from 4 to the hit at 1.5 less the radius of 0.2, which gives 1.3 behind
        // the target.
        AssertClose(new Vector3(0, 1, -1.3f), brain.Transform.Position);
    }

    [Fact]
    public void A_new_run_forgets_the_grounds_and_the_obstruction_test()
    {
        // Grounds and obstruction are static and would outlive a test, so the host's constructor
        // clears them. The first host clears what came before, the second is the one under test.
        new GameHost();
        CameraGround.Register(new HeightfieldGround());
        CameraGround.Obstruction = (Vector3 o, Vector3 d, float m, out float h) => { h = 0; return true; };
        new GameHost();
        Assert.Empty(CameraGround.Grounds);
        Assert.Null(CameraGround.Obstruction);
    }

    // ---- paths and dolly ----

    [Fact]
    public void Camera_path_is_measured_in_metres_and_wraps_when_looped()
    {
        // Two straight legs of 10 units, so distance 15 lies halfway along the second one.
        var line = new CameraPath(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)) { Smooth = false };
        Assert.Equal(20f, line.Length, 3);
        AssertClose(new Vector3(5, 0, 0), line.PointAtDistance(5f));
        AssertClose(new Vector3(10, 0, 5), line.PointAtDistance(15f));
        AssertClose(new Vector3(10, 0, 10), line.PointAtDistance(99f)); // open paths clamp
        AssertClose(Vector3.UnitZ, line.TangentAtDistance(15f));
        // The nearest spot is (10, 0, 2) on the second leg: 10 for the first leg plus 2.
        Assert.Equal(12f, line.NearestDistance(new Vector3(13, 5, 2)), 2);

        line.Looped = true;
        // Closing the loop adds a leg from (10, 0, 10) back to the start, the root of 200 or about
        // 14.14 long. The length was already read above, so changing Looped has to make the path
        // measure itself again.
        Assert.Equal(20f + MathF.Sqrt(200f), line.Length, 3);
        AssertClose(new Vector3(5, 0, 0), line.PointAtDistance(line.Length + 5f));
    }

    [Fact]
    public void A_smooth_path_passes_through_every_point()
    {
        var path = new CameraPath(new Vector3(0, 0, 0), new Vector3(4, 2, 0), new Vector3(8, 0, 3), new Vector3(12, 1, 0));
        // Evaluate counts in points, not distance: a whole number i is point i itself.
        for (int i = 0; i < path.Points.Count; i++) AssertClose(path.Points[i], path.Evaluate(i));
        // A path through the points between has to be longer than the straight line from first to
        // last.
        Assert.True(path.Length > Vector3.Distance(path.Points[0], path.Points[3]));
    }

    [Fact]
    public void Dolly_camera_rides_its_path_at_its_speed_and_looks_at_its_target()
    {
        var (host, brain) = MainCamera(blend: 0f);
        var subject = new SceneObject("Wolf").Transform;
        subject.Position = new Vector3(5, 0, 5);
        var dolly = new SceneObject("dolly_cam").Add(new DollyCamera
        {
            Path = new CameraPath(new Vector3(0, 2, 0), new Vector3(10, 2, 0)) { Smooth = false },
            Speed = 2f,
            LookAt = subject,
        });
        host.Step(Frame); // going live places it; travel starts with the next frame
        // A quarter of a second at speed 2 is 0.5 along the track.
        host.Step(0.25f);
        AssertClose(new Vector3(0.5f, 2, 0), brain.Transform.Position);
        AssertClose(Vector3.Normalize(subject.Position - brain.Transform.Position), brain.Transform.Forward);
        // 7.5 s more would carry it to 15.5, beyond the track's length of 10, so the position must
        // stop at the end.
        host.RunFrames(30, 0.25f);
        Assert.Equal(10f, dolly.PathPosition, 3); // an open track ends where it ends
    }

    [Fact]
    public void Auto_dolly_keeps_to_the_track_point_nearest_its_target()
    {
        var (host, brain) = MainCamera(blend: 0f);
        var subject = new SceneObject("Wolf").Transform;
        // The track runs along x at height 2, so its point nearest to (3, 0, 4) is (3, 2, 0).
        subject.Position = new Vector3(3, 0, 4);
        new SceneObject("dolly_cam").Add(new DollyCamera
        {
            Path = new CameraPath(new Vector3(0, 2, 0), new Vector3(10, 2, 0)) { Smooth = false },
            AutoDolly = true, Follow = subject, Damping = 0.1f,
        });
        // Going live puts the dolly at that point at once; damping plays its part in the move
        // below.
        host.Step(Frame);
        AssertClose(new Vector3(3, 2, 0), brain.Transform.Position, 0.01f);
        subject.Position = new Vector3(8, 0, 4);
        // 1.5 s, fifteen times the damping of 0.1, leaves no lag worth measuring.
        host.RunFrames(90);
        AssertClose(new Vector3(8, 2, 0), brain.Transform.Position, 0.01f);
    }

    [Fact]
    public void Driving_the_brain_costs_no_memory_per_frame()
    {
        var (host, _, target, _) = FollowRig();
        // Gives the follow camera ground to test against, and the next line gives the brain a
        // second candidate, so both pieces of work are in the measured loop.
        new SceneObject("Terrain").Add(new HeightfieldGround { Heightfield = new Heightfield(8, 70f, new Vector3(-35, 0, -35)) });
        Fixed("Other", Vector3.Zero, 3);
        var cameras = host.System<CameraSystem>();
        // Runs first so that setup done once is not counted.
        host.RunFrames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Moving the target on each pass keeps the damping at work, where a still one would
            // let the camera come to rest.
            target.Position += new Vector3(0.01f, 0, 0);
            cameras.AfterLateUpdate(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_dolly_going_live_in_play_measures_its_untouched_track_without_making_anything()
    {
        var (host, _, target, _) = FollowRig();
        // Inactive at first, so the warm-up frames leave its path unmeasured. Its priority of 50
        // brings it live once it is switched on.
        var dolly = new SceneObject("meal_cam", active: false).Add(new DollyCamera
        {
            Path = new CameraPath(new Vector3(0, 2, 0), new Vector3(4, 3, 1), new Vector3(8, 2, 0)),
            AutoDolly = true, Follow = target, Priority = 50,
        });
        var cameras = host.System<CameraSystem>();
        host.RunFrames(5);
        // Switched on before the baseline is read: the cost of activating the object is left out,
        // that of the brain going over to it is counted.
        dolly.SceneObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) cameras.AfterLateUpdate(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop really had the dolly live; without this, a dolly that was not chosen
        // would pass with no allocations.
        Assert.True(dolly.IsLive);
    }

    /// <summary>
    /// Compares by distance, so one tolerance covers all three axes together. Callers widen it
    /// where damping is still closing in on its goal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
