/*
 * Checks how the wolf moves: jumping and falling, speed and heading, the camera target's yaw and
 * pitch, footstep sounds and the memory its frame step uses. Most tests write to the kit's inputs
 * as a device would, step frames and read the controller's public state. Rounding and angle
 * wrapping are tested as plain functions without a scene. Expected values often come from
 * per-frame sums, so they hold only if a step lasts WolfKit.Frame.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Frontend;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>The wolf's locomotion: jump and fall, speed, turning, the camera target, footsteps and the frame's cost.</summary>
public class WolfLocomotionTests
{
    [Fact]
    public void A_jump_leaves_the_ground_at_six_metres_a_second()
    {
        using var kit = new WolfKit();
        kit.Settle();
        Assert.True(kit.Wolf.Grounded);
        kit.Inputs.jump = true;
        kit.Step();
        // The takeoff speed of √(1.2 × 2 × 15) = 6, less the same frame's gravity.
        Assert.Equal(6f - 15f * WolfKit.Frame, kit.Wolf.VerticalVelocity, 3);
        Assert.True(kit.Animator.GetBool("Jump"));
        // The ground check can still report contact just after takeoff, so the wolf is given up to
        // half a second to leave it.
        Assert.True(kit.Until(() => !kit.Wolf.Grounded, 0.5f));
        // The jump input is let go by a frame spent in the air, hence one more step before it is
        // read.
        kit.Step();
        Assert.False(kit.Inputs.jump);
    }

    /// <summary>
    /// The jump is asked for on the frame of landing and stays asked for while the wolf waits. The
    /// wait is timed until the upward speed passes 1 m/s and may be two frames short of half a
    /// second or three over.
    /// </summary>
    [Fact]
    public void The_next_jump_waits_until_the_wolf_has_stood_half_a_second()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.jump = true;
        Assert.True(kit.Until(() => !kit.Wolf.Grounded, 0.5f));
        Assert.True(kit.Until(() => kit.Wolf.Grounded, 3f), "the wolf never landed");
        float landed = Time.GameTime;

        kit.Inputs.jump = true;
        Assert.True(kit.Until(() => kit.Wolf.VerticalVelocity > 1f, 2f), "the second jump never came");
        float waited = Time.GameTime - landed;
        Assert.InRange(waited, 0.5f - 2 * WolfKit.Frame, 0.5f + 3 * WolfKit.Frame);
    }

    [Fact]
    public void A_jump_pressed_in_the_air_is_dropped_and_does_not_fire_on_landing()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.jump = true;
        Assert.True(kit.Until(() => !kit.Wolf.Grounded, 0.5f));
        kit.Step(5);
        // Pressed in mid-air, where the next frame must clear it and not keep it for the landing.
        kit.Inputs.jump = true;
        kit.Step();
        Assert.False(kit.Inputs.jump);
        Assert.True(kit.Until(() => kit.Wolf.Grounded, 3f));
        // A remembered jump would start after half a second and last 2 × 6 / 15 = 0.8 s, so at one
        // second the wolf would still be in the air and the checks would catch it.
        kit.Seconds(1f);
        Assert.True(kit.Wolf.Grounded);
        Assert.True(kit.Wolf.VerticalVelocity <= 0f);
    }

    [Fact]
    public void Walking_off_a_ledge_shows_free_fall_after_the_fall_timeout_and_the_fall_is_not_bounded()
    {
        using var kit = new WolfKit();
        // High enough not to land during the test: about 4.3 s of falling covers roughly 147 m of
        // the 200.
        kit.WolfObject.Transform.Position = new Vector3(0f, 200f, 0f);
        kit.Step();
        Assert.False(kit.Wolf.Grounded);
        // The two waits bracket the fall timeout: no free fall after about 0.1 s, free fall by
        // about 0.3 s.
        kit.Seconds(0.1f);
        Assert.False(kit.Animator.GetBool("FreeFall"));
        kit.Seconds(0.2f);
        Assert.True(kit.Animator.GetBool("FreeFall"));
        // By the end the speed is near -2 - 15 × 4.3 = -66 m/s, well past the -55 asked for.
        kit.Seconds(4f);
        // −2 at the edge, then −15 m/s² with no cap: the 53 m/s bound is for rising only.
        Assert.True(kit.Wolf.VerticalVelocity < -55f, $"falling at {kit.Wolf.VerticalVelocity}");
    }

    /// <summary>
    /// 0.0625 × 1000 is 62.5 and goes down to 62, while 187.5 goes up to 188. Both inputs are exact
    /// in binary, so they are true halves and not near misses.
    /// </summary>
    [Theory]
    [InlineData(0.0625f, 0.062f)]  // halves go to the even neighbour...
    [InlineData(0.1875f, 0.188f)]
    [InlineData(1.2344f, 1.234f)]
    [InlineData(3.99951f, 4f)]
    [InlineData(-0.0625f, -0.062f)]
    public void Speeds_are_rounded_to_three_decimals_with_halves_to_even(float speed, float rounded)
    {
        Assert.Equal(rounded, ThirdPersonController.RoundSpeed(speed));
    }

    [Fact]
    public void Accelerating_speeds_carry_three_decimals_and_snap_to_the_target_within_a_tenth()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var speeds = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            kit.Step();
            speeds.Add(kit.Wolf.Speed);
        }
        // Rounding a speed again must leave it unchanged, which holds only if it already had three
        // decimals.
        foreach (float s in speeds) Assert.Equal(MathF.Round(s * 1000f) / 1000f, s);
        // At least one speed between standing and walking shows that the wolf ramps up and doesn't
        // jump to 2.
        Assert.Contains(speeds, s => s > 0f && s < 1.9f);
        Assert.Equal(2f, speeds[^1]);
        // On flat ground the mover goes as fast as it was told: a speed within the band is followed by the target itself.
        for (int i = 1; i < speeds.Count; i++)
            if (MathF.Abs(speeds[i - 1] - 2f) < 0.09f) Assert.Equal(2f, speeds[i]);
    }

    /// <summary>
    /// With analog movement off, any push counts as a full one: 2 m/s and a motion speed of 1. With
    /// it on, half a push gives 0.5 × 2 = 1 m/s and a motion speed of 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void A_half_deflected_stick_moves_at_full_speed_unless_movement_is_analog(bool analog, float speed)
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.analogMovement = analog;
        kit.Inputs.MoveInput(new Vector2(0f, 0.5f));
        kit.Seconds(2f);
        Assert.Equal(speed, kit.Wolf.Speed, 1);
        Assert.Equal(analog ? 0.5f : 1f, kit.Animator.GetFloat("MotionSpeed"), 3);
    }

    [Fact]
    public void Sprinting_runs_faster_and_sprint_with_no_stick_slows_the_wolf_along_its_heading()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.SprintInput(true);
        kit.Inputs.MoveInput(new Vector2(1f, 0f));
        kit.Seconds(2f);
        Assert.Equal(5.335f, kit.Wolf.Speed, 2);

        var before = kit.WolfObject.Transform.Position;
        // Sprint stays held while the stick goes to zero, so the wolf must slow to a stop and not
        // run on.
        kit.Inputs.MoveInput(Vector2.Zero);
        kit.Seconds(1.5f);
        var after = kit.WolfObject.Transform.Position;
        Assert.Equal(0f, kit.Wolf.Speed, 2);
        Assert.True(after.X - before.X > 0.3f, "the wolf stopped dead instead of slowing along its heading");
        // The run was along X, so an unchanged Z shows that the wolf keeps its heading while it
        // slows.
        Assert.Equal(before.Z, after.Z, 1);
    }

    [Fact]
    public void The_wolf_turns_to_the_stick_direction_relative_to_the_camera()
    {
        using var kit = new WolfKit();
        kit.Settle();
        var camera = SceneObject.FindWithTag(Camera.MainCameraTag)!;
        // With the camera turned 90 degrees, a forward push means world +X, so both the heading
        // and the distance are checked along that axis.
        camera.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        kit.Seconds(2f);
        Assert.Equal(90f, MathX.ToEuler(kit.WolfObject.Transform.Rotation).Y, 0);
        Assert.True(kit.WolfObject.Transform.Position.X > 2f);
    }

    /// <summary>
    /// A mouse already reports how far it moved in the frame, so its 100 is added as it is. Other
    /// devices report a rate, which is multiplied by the frame time; without that, turning would
    /// depend on the frame rate.
    /// </summary>
    [Theory]
    [InlineData("KeyboardMouse", 100f)]
    [InlineData("Gamepad", 100f * WolfKit.Frame)]
    public void Mouse_look_is_per_frame_and_other_look_is_per_second(string scheme, float perFrame)
    {
        using var kit = new WolfKit();
        kit.Host.Input.CurrentScheme = scheme;
        float yaw = kit.Wolf.CameraTargetYaw;
        kit.Inputs.LookInput(new Vector2(100f, 0f));
        kit.Step();
        Assert.Equal(yaw + perFrame, kit.Wolf.CameraTargetYaw, 3);
    }

    /// <summary>
    /// The values are compared exactly: a small input or a locked camera must add nothing at all,
    /// not just little.
    /// </summary>
    [Fact]
    public void Look_below_the_threshold_or_with_the_camera_locked_turns_nothing()
    {
        using var kit = new WolfKit();
        float yaw = kit.Wolf.CameraTargetYaw;
        kit.Inputs.LookInput(new Vector2(0.09f, 0f));
        kit.Step();
        Assert.Equal(yaw, kit.Wolf.CameraTargetYaw);
        kit.Wolf.LockCameraPosition = true;
        kit.Inputs.LookInput(new Vector2(50f, 50f));
        kit.Step();
        Assert.Equal(yaw, kit.Wolf.CameraTargetYaw);
    }

    /// <summary>
    /// Three frames of 20 add up to 60, inside the limits, while ±1000 stops at 70 and -30. The
    /// target's rotation must match the clamped pitch, not the raw sum.
    /// </summary>
    [Theory]
    [InlineData(1000f, 70f)]
    [InlineData(-1000f, -30f)]
    [InlineData(20f, 60f)]
    public void The_camera_pitch_stays_between_its_clamps(float look, float pitch)
    {
        using var kit = new WolfKit();
        kit.Inputs.LookInput(new Vector2(0f, look));
        kit.Step(3);
        Assert.Equal(pitch, kit.Wolf.CameraTargetPitch, 3);
        var target = kit.Wolf.CameraTarget!.Transform.Rotation;
        Assert.True(MathX.Angle(MathX.Euler(pitch, kit.Wolf.CameraTargetYaw, 0f), target) < 0.01f);
    }

    /// <summary>
    /// An input of 12 lies within the pitch limits in both directions, so only the sign can differ.
    /// The yaw gains 5 either way.
    /// </summary>
    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, -12f)]
    public void Inverted_look_flips_the_pitch_and_only_the_pitch(bool inverted, float pitch)
    {
        using var kit = new WolfKit();
        GameSettings.InvertLook = inverted;
        kit.Host.Input.CurrentScheme = "KeyboardMouse";
        float yaw = kit.Wolf.CameraTargetYaw;
        kit.Inputs.LookInput(new Vector2(5f, 12f));
        kit.Step();
        Assert.Equal(pitch, kit.Wolf.CameraTargetPitch, 3);
        Assert.Equal(yaw + 5f, kit.Wolf.CameraTargetYaw, 3);
    }

    /// <summary>
    /// Only one turn is taken off per call: 725 becomes 365, not 5. The widest float limits leave
    /// the clamp without effect, so the wrap is all that is seen.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-370f, -10f)]
    [InlineData(725f, 365f)]
    [InlineData(359f, 359f)]
    public void The_yaw_is_pulled_back_one_turn_past_360_and_never_clamped(float angle, float wrapped)
    {
        Assert.Equal(wrapped, ThirdPersonController.ClampAngle(angle, float.MinValue, float.MaxValue), 3);
    }

    [Fact]
    public void Turning_the_camera_past_a_full_turn_wraps_the_yaw()
    {
        using var kit = new WolfKit();
        kit.Inputs.LookInput(new Vector2(50f, 0f));
        // Seven steps of 50 reach 350 without wrapping; the eighth makes 400, which wraps to 40.
        kit.Step(7);
        Assert.Equal(350f, kit.Wolf.CameraTargetYaw, 3);
        kit.Step();
        Assert.Equal(40f, kit.Wolf.CameraTargetYaw, 3);
    }

    [Fact]
    public void Returning_the_camera_behind_the_wolf_is_undone_by_the_next_camera_step()
    {
        using var kit = new WolfKit();
        kit.Inputs.LookInput(new Vector2(0f, 30f));
        kit.Step();
        // The look is cleared so that the next step adds no turn of its own.
        kit.Inputs.LookInput(Vector2.Zero);
        var turned = kit.Wolf.CameraTarget!.Transform.Rotation;
        // This resets the target's rotation but not the stored yaw and pitch. The next camera step
        // writes the rotation from those again, which is why the turned view comes back exactly.
        kit.Wolf.ReturnBackCamera();
        Assert.Equal(Quaternion.Identity, kit.Wolf.CameraTarget.Transform.Rotation);
        Assert.Contains("Returned back Camera to player back", Log.Lines);
        kit.Step();
        Assert.Equal(turned, kit.Wolf.CameraTarget.Transform.Rotation);
    }

    [Fact]
    public void A_reeling_wolf_falls_but_does_not_walk()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Wolf.TakeDamage(5f);
        // Pushed after the hit, because the hit clears the stick. The wolf then has a reason to
        // walk, and only the reel holds it.
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        var before = kit.WolfObject.Transform.Position;
        kit.Step(10);
        Assert.True(kit.Wolf.InHit);
        Assert.Equal(before.Z, kit.WolfObject.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Counts the voices without an audio source, which are the ones placed at a point in the
    /// world.
    /// </summary>
    private static int PointVoices(WolfKit kit) => kit.Host.System<AudioSystem>().Voices.Count(v => v.Source == null);

    /// <summary>
    /// The weight must be above a half: 0.5 is silent and 0.51 plays. When two clips blend, at most
    /// one can weigh more than that, so a step isn't heard twice.
    /// </summary>
    [Theory]
    [InlineData("OnFootstep", 0.5f, 0)]
    [InlineData("OnFootstep", 0.51f, 1)]
    [InlineData("OnLand", 0.3f, 0)]
    [InlineData("OnLand", 0.9f, 1)]
    public void Footsteps_and_landings_play_in_the_world_only_from_a_clip_weighing_more_than_half(string handler, float weight, int played)
    {
        using var kit = new WolfKit();
        int before = PointVoices(kit);
        var e = new AnimationEvent { FunctionName = handler, Weight = weight };
        Assert.True(kit.Wolf.SendMessage(handler, e));
        Assert.Equal(played, PointVoices(kit) - before);
        if (played > 0)
        {
            var voice = kit.Host.System<AudioSystem>().Voices.Last();
            // The sound comes from half a metre above the wolf's origin, taken in its own space so
            // that it follows its position and turn.
            Assert.Equal(kit.WolfObject.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), voice.WorldPosition);
            Assert.Equal(kit.Wolf.FootstepAudioVolume, voice.VolumeScale);
        }
    }

    [Fact]
    public void Walking_raises_footsteps_from_the_walk_clip()
    {
        using var kit = new WolfKit();
        kit.Settle();
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        int before = PointVoices(kit);
        int steps = 0;
        for (int i = 0; i < 120; i++)
        {
            // Counted before each frame and compared after it, since old voices end in the
            // meantime and a total over the whole walk would come out too low.
            int n = PointVoices(kit);
            kit.Step();
            if (PointVoices(kit) > n) steps++;
        }
        Assert.True(steps >= 4, $"{steps} footsteps in two seconds of walking");
    }

    [Fact]
    public void Without_an_animation_controller_the_wolf_still_moves()
    {
        using var kit = new WolfKit();
        Behaviour.Destroy(kit.Animator);
        var wolf = kit.WolfObject;
        kit.Step();
        // A fresh controller component looks up its parts on its first frame.
        var controller = wolf.GetComponent<ThirdPersonController>()!;
        // The step after each Destroy lets the removal take effect before the new controller looks
        // for its parts.
        Behaviour.Destroy(controller);
        kit.Step();
        // The new component has no template to set it up, so it is given its ground layers here;
        // the ground check depends on them.
        var fresh = wolf.Add(new ThirdPersonController { GroundLayers = Lupine.Game.Player.WolfTemplate.GroundMask });
        kit.Settle();
        fresh.Attack();
        kit.Step();
        // No clip is left to end the bite, so the attack input is let go by hand; held, it would
        // keep the wolf from walking.
        kit.Inputs.attack = false;
        kit.Inputs.MoveInput(new Vector2(0f, 1f));
        kit.Seconds(1f);
        Assert.True(wolf.Transform.Position.Z > 0.5f);
        kit.AssertNoErrors();
    }

    /// <summary>
    /// Runs the same 600 frames twice and measures only the second run, so that one-time costs such
    /// as compiling and growing buffers fall in the first.
    /// </summary>
    [Fact]
    public void The_frame_step_allocates_nothing()
    {
        using var kit = new WolfKit();
        kit.Settle();
        // The wolf runs circles round one spot (the camera turning under a sideways stick), looking
        // about and jumping, so every part of the frame step runs, on ground the physics already knows.
        var camera = SceneObject.FindWithTag(Camera.MainCameraTag)!.Transform;
        var model = kit.WolfObject.GetComponentInChildren<Lupine.Game.Player.WolfModel>()!;
        kit.Host.System<RenderSystem>().BeginDraw(); // as in a window, so the skin is posed too
        float yaw = 0f;
        void Frame(bool jump)
        {
            yaw += 4f;
            camera.Rotation = MathX.Euler(0f, yaw, 0f);
            kit.Inputs.jump = jump;
            // Called directly and not through the kit's step, so that the measurement holds only
            // the wolf's own work. The order matters: movement, then the camera target, then the
            // pose of the model.
            kit.Wolf.Update();
            kit.Wolf.LateUpdate();
            model.LateUpdate();
        }
        kit.Inputs.MoveInput(new Vector2(1f, 0f));
        kit.Inputs.LookInput(new Vector2(2f, 1f));
        for (int i = 0; i < 600; i++) Frame(i % 90 == 0);
        // The counter covers this thread alone, so other threads can't disturb the result. The
        // bound is exactly zero: one small object in 600 frames fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i % 90 == 0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
