/*
 * Checks how the wolf's body follows the ground, when it grows tired, how a prop spins and when an
 * object counts as visible. The slope cases call IK.Aligned directly with a made-up ground normal,
 * while the rest build a ClassicKit and step its host, since those behaviours run per frame.
 * Visibility also needs a draw pass before the step, because a host without a window draws nothing
 * by itself.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>
/// Angles are read through DeltaAngle as signed turns from zero, so a nose-up pitch stored as 345
/// degrees compares as -15.
/// </summary>
public class SceneHelperTests
{
    /// <summary>
    /// A ground normal made by tipping straight up by the two angles; with both at zero it is plain
    /// UnitY.
    /// </summary>
    private static Vector3 Tilted(float pitch, float lean) =>
        Vector3.Normalize(MathX.Rotate(MathX.Euler(pitch, 0f, lean), Vector3.UnitY));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-12f, 12f)]
    [InlineData(20f, 20f)]
    public void The_body_takes_the_slopes_pitch_and_keeps_its_heading(float slope, float pitch)
    {
        // The tilt is made in the body's own frame and then turned by the same 40 degrees as the
        // body, so the slope lies purely ahead and must not leak into the heading.
        var normal = Tilted(slope, 0f);
        var body = MathX.Euler(0f, 40f, 0f);
        var heading = MathX.Rotate(body, Vector3.UnitZ);
        var point = new Vector3(0f, -0.5f, 0f) + heading * 0.3f;
        var aligned = MathX.ToEuler(IK.Aligned(body, Vector3.Zero, point, MathX.Rotate(MathX.Euler(0f, 40f, 0f), normal)));
        // Only the size of the pitch is compared, so the slope of -12 expects 12.
        Assert.Equal(pitch, MathF.Abs(MathX.DeltaAngle(0f, aligned.X)), 1);
        Assert.Equal(40f, MathX.Wrap360(aligned.Y), 1);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(5f, 2f)]
    [InlineData(-5f, 2f)]
    public void The_sideways_lean_passes_up_to_two_degrees_and_is_held_there_on_the_same_side(float lean, float held)
    {
        var normal = Tilted(0f, lean);
        var aligned = MathX.ToEuler(IK.Aligned(Quaternion.Identity, Vector3.Zero, new Vector3(0f, -0.5f, 0.3f), normal));
        float roll = MathX.DeltaAngle(0f, aligned.Z);
        Assert.Equal(held, MathF.Abs(roll), 2);
        // The sign of the roll depends on the angle convention, so it is multiplied by the sign
        // that a one-degree lean gives. A lean of -5 rolls opposite to that reference, and the
        // product is -1, the sign of the lean.
        Assert.Equal(MathF.Sign(lean), MathF.Sign(roll) * MathF.Sign(MathX.DeltaAngle(0f, MathX.ToEuler(IK.Aligned(Quaternion.Identity, Vector3.Zero, new Vector3(0f, -0.5f, 0.3f), Tilted(0f, 1f))).Z)));
    }

    [Fact]
    public void On_a_ramp_the_wolf_eases_its_pitch_to_the_ramp_and_with_no_ground_below_keeps_it()
    {
        using var kit = new ClassicKit(wolf: true);
        var wolf = kit.Wolf!;
        // A ramp rising 15 degrees ahead, under the wolf's nose and tail both.
        var ramp = new SceneObject("Ramp") { Layer = GameLayers.Ground };
        ramp.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 10f), MathX.Euler(-15f, 0f, 0f));
        ramp.Add(new BoxCollider { Size = new Vector3(20f, 0.2f, 60f) });
        // Set above the middle of the ramp, then given two seconds to come down and ease into the
        // slope.
        wolf.Transform.Position = new Vector3(0f, 1f, 10f);
        kit.Seconds(2f);
        // It eases nose-up until both paws touch the ramp again, a few degrees short of the ramp's own 15.
        Assert.InRange(MathX.DeltaAngle(0f, wolf.Transform.EulerAngles.X), -15.5f, -11f);
        // Walking up it, turning keeps the body's pitch: only the heading is the legs'.
        kit.Host.Input.Hold("Move", new System.Numerics.Vector2(0.2f, 1f));
        kit.Seconds(0.6f);
        kit.Host.Input.Release("Move");
        Assert.InRange(MathX.DeltaAngle(0f, wolf.Transform.EulerAngles.X), -15.5f, -9f);

        // Far above anything: the probe finds no ground within ten metres and the body is left alone.
        wolf.GetComponent<Classic.ClassicLocomotion>()!.Enabled = false;
        // With locomotion and controller both off, nothing drops or turns the wolf during the
        // second in the air.
        wolf.cC!.Enabled = false;
        // Eight degrees is neither level nor the ramp's pitch, so either a levelling or a return
        // to the slope would show.
        wolf.Transform.SetPositionAndRotation(new Vector3(0f, 40f, -50f), MathX.Euler(8f, 0f, 0f));
        kit.Seconds(1f);
        Assert.Equal(8f, MathX.DeltaAngle(0f, wolf.Transform.EulerAngles.X), 2);
    }

    [Fact]
    public void Standing_still_for_exactly_the_wait_is_not_yet_tired_and_a_single_step_wakes_it()
    {
        using var kit = new ClassicKit(wolf: true);
        var tired = kit.Wolf!.GetComponent<ExtraFeaturesHandler>()!;
        var anim = kit.Wolf.anim!;
        float wait = tired.WaitingTimeToSleep;
        // Time stands still between frames of a fixed length, so count frames: the wait ends on an exact frame.
        int frames = (int)MathF.Round(wait / ClassicKit.Frame);
        // Stops two frames short of the wait, then runs four to end two frames past it, which
        // brackets the frame where the change falls.
        kit.Host.RunFrames(frames - 2, ClassicKit.Frame);
        Assert.False(anim.GetBool("Tired"));
        kit.Host.RunFrames(4, ClassicKit.Frame);
        Assert.True(anim.GetBool("Tired"));

        // A short walk clears the flag and starts the wait anew: half a second short of it after
        // the release the wolf is still awake, and one more second brings it to half a second
        // past.
        kit.Host.Input.Hold("Move", new Vector2(0f, 1f));
        kit.Seconds(0.2f);
        Assert.False(anim.GetBool("Tired"));
        kit.Host.Input.Release("Move");
        kit.Seconds(wait - 0.5f);
        Assert.False(anim.GetBool("Tired"));
        kit.Seconds(1f);
        Assert.True(anim.GetBool("Tired"));
    }
}

public class RotateAndVisibilityTests
{
    /// <summary>
    /// A fixed length turns frame counts into time: 30 frames are half a second.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_prop_spins_100_degrees_a_second_keeping_its_pitch_and_roll_and_stops_with_game_time()
    {
        using var kit = new ClassicKit();
        var prop = new SceneObject("Sign");
        prop.Transform.Rotation = MathX.Euler(10f, 30f, 5f);
        prop.Add(new Rotate());
        // Lets the component run once before the starting angle is read.
        kit.Host.Step(Frame);
        float start = prop.Transform.EulerAngles.Y;
        kit.Host.RunFrames(30, Frame);
        var e = prop.Transform.EulerAngles;
        // 30 frames at 100 degrees a second give 50 degrees; DeltaAngle keeps that right if the
        // yaw wraps past 360.
        Assert.Equal(50f, MathX.DeltaAngle(start, e.Y), 1);
        Assert.Equal(10f, MathX.DeltaAngle(0f, e.X), 2);
        Assert.Equal(5f, MathX.DeltaAngle(0f, e.Z), 2);
        Time.TimeScale = 0f;
        kit.Host.RunFrames(30, Frame);
        Assert.Equal(e.Y, prop.Transform.EulerAngles.Y, 3);
    }

    /// <summary>The renderer's pass over the dynamic renderers, as the window draws a frame from the main camera.</summary>
    private static void Draw(GameHost host)
    {
        // BeginDraw opens the pass and has to come before the culling. Cull's out values are
        // dropped, because the test wants only the trace that the pass leaves for CheckVisible to
        // find in the next step.
        var system = host.System<RenderSystem>();
        system.BeginDraw();
        var view = RenderView.For(Camera.Main, 16f / 9f);
        foreach (var r in system.DynamicRenderers)
            if (r.Mesh != null && r.IsActiveAndEnabled) system.Cull(r, r.Mesh, view, view.FarClip * view.FarClip, out _, out _);
    }

    [Fact]
    public void An_object_is_visible_while_the_renderer_draws_it_and_says_so_when_that_changes()
    {
        using var kit = new ClassicKit();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // A far plane at 100 puts the box in reach at 10 and 20 and out of reach at 150.
        eye.Add(new Camera { FarClip = 100f });
        var box = new SceneObject("Box");
        box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 10f);
        box.Add(new MeshRenderer { Mesh = Mesh.Box(System.Numerics.Vector3.One) });
        var check = box.Add(new CheckVisible());

        // A run without a window draws nothing: nothing is on screen.
        kit.Host.RunFrames(3, Frame);
        Assert.False(check.isVisible);

        // Draw first, then step: the component reports on the pass made before its frame.
        Draw(kit.Host);
        kit.Host.Step(Frame);
        Assert.True(check.isVisible);
        Assert.Equal(1, kit.Logged("is  Visible"));

        // Turned round, the camera culls it.
        eye.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        Draw(kit.Host);
        kit.Host.Step(Frame);
        Assert.False(check.isVisible);
        Assert.Equal(1, kit.Logged("is  InVisible"));

        // Beyond the far plane it is culled as well; back in reach it shows again, once.
        eye.Transform.Rotation = System.Numerics.Quaternion.Identity;
        box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 150f);
        Draw(kit.Host);
        kit.Host.Step(Frame);
        Assert.False(check.isVisible);
        box.Transform.Position = new System.Numerics.Vector3(0f, 0f, 20f);
        Draw(kit.Host);
        kit.Host.Step(Frame);
        // A second drawn frame with nothing changed: the count below is 2 and not 3, because the
        // message comes with the change and not with each visible frame.
        Draw(kit.Host);
        kit.Host.Step(Frame);
        Assert.True(check.isVisible);
        Assert.Equal(2, kit.Logged("is  Visible"));
    }
}
