using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

public class SceneHelperTests
{
    private static Vector3 Tilted(float pitch, float lean) =>
        Vector3.Normalize(MathX.Rotate(MathX.Euler(pitch, 0f, lean), Vector3.UnitY));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-12f, 12f)]
    [InlineData(20f, 20f)]
    public void The_body_takes_the_slopes_pitch_and_keeps_its_heading(float slope, float pitch)
    {
        var normal = Tilted(slope, 0f);
        var body = MathX.Euler(0f, 40f, 0f);
        var heading = MathX.Rotate(body, Vector3.UnitZ);
        var point = new Vector3(0f, -0.5f, 0f) + heading * 0.3f;
        var aligned = MathX.ToEuler(IK.Aligned(body, Vector3.Zero, point, MathX.Rotate(MathX.Euler(0f, 40f, 0f), normal)));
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
        wolf.Transform.Position = new Vector3(0f, 1f, 10f);
        kit.Seconds(2f);
        // It eases nose-up until both paws touch the ramp again, a few degrees short of the ramp's own 15.
        Assert.InRange(MathX.DeltaAngle(0f, wolf.Transform.EulerAngles.X), -15.5f, -11f);

        // Far above anything: the probe finds no ground within ten metres and the body is left alone.
        wolf.GetComponent<Classic.ClassicLocomotion>()!.Enabled = false;
        wolf.cC!.Enabled = false;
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
        kit.Host.RunFrames(frames - 2, ClassicKit.Frame);
        Assert.False(anim.GetBool("Tired"));
        kit.Host.RunFrames(4, ClassicKit.Frame);
        Assert.True(anim.GetBool("Tired"));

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
