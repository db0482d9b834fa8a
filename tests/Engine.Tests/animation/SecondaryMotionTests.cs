using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class SecondaryMotionTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A body facing +Z: a pelvis with a head ahead, a tail behind and two legs under it.</summary>
    private sealed class Body
    {
        public readonly Transform Root, Pelvis, Head, Tail, LegA, LegB;
        public readonly SecondaryMotion Motion;

        public Body(Vector3 at, bool tilt = false)
        {
            var root = new SceneObject("Creature");
            root.Transform.Position = at;
            Root = root.Transform;
            Pelvis = Child("Pelvis", Root, new Vector3(0f, 0.6f, 0f));
            Head = Child("Head", Pelvis, new Vector3(0f, 0.2f, 0.5f));
            Tail = Child("Tail", Pelvis, new Vector3(0f, 0.1f, -0.5f));
            LegA = Child("LegA", Pelvis, new Vector3(0f, -0.1f, 0.4f));
            LegB = Child("LegB", Pelvis, new Vector3(0f, -0.1f, -0.4f));
            Motion = new SecondaryMotion(Root).AddLead(Head, 0.25f, 30f).AddTrail(Tail, 0.15f, 0f, 40f);
            if (tilt) Motion.TiltToGround(Pelvis, [LegA, LegB], Physics.AllLayers, 20f);
        }

        private static Transform Child(string name, Transform parent, Vector3 at)
        {
            var o = new SceneObject(name, parent.SceneObject);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        /// <summary>Turns the body at <paramref name="degreesPerSecond"/> for <paramref name="seconds"/>, stepping the motion each frame.</summary>
        public void Turn(float degreesPerSecond, float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                Root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Dt * MathX.Deg2Rad) * Root.Rotation;
                Motion.Step(Dt);
            }
        }
    }

    /// <summary>How far a bone is turned about the up axis from its rest, degrees (toward +X from +Z positive).</summary>
    private static float Yaw(Transform bone)
    {
        var f = Vector3.Transform(Vector3.UnitZ, bone.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void The_head_looks_into_a_turn_and_the_tail_swings_out_of_it_then_both_settle(float rate)
    {
        _ = new GameHost();
        var body = new Body(Vector3.Zero);

        body.Turn(rate, 0.05f);
        float tailEarly = Yaw(body.Tail);
        body.Turn(rate, 1f);

        // The head leads by its quarter second of turn; the tail trails, the other way.
        Assert.Equal(rate * 0.25f, Yaw(body.Head), 1.5f);
        Assert.True(MathF.Sign(Yaw(body.Tail)) == -MathF.Sign(rate), $"tail {Yaw(body.Tail):F1}° in a turn of {rate}°/s");
        Assert.Equal(rate * 0.15f, -Yaw(body.Tail), 2f);
        // It follows with a lag: hardly out at first.
        Assert.True(MathF.Abs(tailEarly) < MathF.Abs(Yaw(body.Tail)) * 0.5f, $"{tailEarly:F1}° at once");

        body.Turn(0f, 2f);
        Assert.Equal(0f, Yaw(body.Head), 0.5f);
        Assert.Equal(0f, Yaw(body.Tail), 0.5f);
    }

    [Fact]
    public void A_fast_spin_leads_no_further_than_the_bound()
    {
        _ = new GameHost();
        var body = new Body(Vector3.Zero);
        body.Turn(600f, 0.5f);
        Assert.Equal(30f, Yaw(body.Head), 0.5f);
        Assert.InRange(MathF.Abs(Yaw(body.Tail)), 0f, 40.5f);
    }

    [Fact]
    public void The_offset_lies_over_each_new_pose_and_a_frame_without_one_gets_it_again_not_twice()
    {
        _ = new GameHost();
        var body = new Body(Vector3.Zero);
        body.Turn(90f, 1f);
        var nod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        // The animation poses the head; the lead is laid over that pose.
        body.Head.LocalRotation = nod;
        body.Turn(90f, Dt);
        var led = body.Head.LocalRotation;
        Assert.Equal(22.5f, MathX.Angle(nod, led), 1.5f);

        // A paused game: no new pose, no time. The head stays where it was.
        for (int i = 0; i < 10; i++) body.Motion.Step(0f);
        Assert.True(MathX.Angle(led, body.Head.LocalRotation) < 0.01f);
    }

    [Theory]
    // slope about X (a hill rising ahead for negative degrees), about Z; expected pitch (nose up), roll (+X side up)
    [InlineData(-15f, 0f, 15f, 0f)]
    [InlineData(15f, 0f, -15f, 0f)]
    [InlineData(0f, 12f, 0f, 12f)]
    [InlineData(-40f, 0f, 20f, 0f)] // steeper than the bound: held at it
    public void On_a_slope_the_body_lies_along_the_ground_and_the_legs_hang_plumb(float slopeX, float slopeZ, float pitch, float roll)
    {
        _ = new GameHost();
        var slope = new SceneObject("Slope");
        slope.Transform.Rotation = MathX.Euler(slopeX, 0f, slopeZ);
        slope.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f), Center = new Vector3(0f, -0.5f, 0f) });
        var body = new Body(Vector3.Zero, tilt: true);

        body.Turn(0f, 2f);

        Assert.Equal(pitch, body.Motion.Tilt.X, 0.7f);
        Assert.Equal(roll, body.Motion.Tilt.Y, 0.7f);
        var ahead = Vector3.Transform(Vector3.UnitZ, body.Pelvis.Rotation);
        Assert.Equal(pitch, MathF.Asin(ahead.Y) * MathX.Rad2Deg, 0.7f);
        foreach (var leg in new[] { body.LegA, body.LegB })
            Assert.True(Vector3.Dot(Vector3.Transform(-Vector3.UnitY, leg.Rotation), -Vector3.UnitY) > 0.9999f, $"{leg.Name} hangs askew");
    }

    [Fact]
    public void A_frame_of_it_allocates_nothing()
    {
        _ = new GameHost();
        var slope = new SceneObject("Slope");
        slope.Transform.Rotation = MathX.Euler(-10f, 0f, 5f);
        slope.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f), Center = new Vector3(0f, -0.5f, 0f) });
        var body = new Body(Vector3.Zero, tilt: true);
        body.Turn(120f, 1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        body.Turn(-120f, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
