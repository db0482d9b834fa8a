using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>Bodies that come to rest on the ground sleep: rolling resistance stops a lying limb rolling or twisting on.</summary>
public class PhysicsRestTests
{
    /// <summary>A limb-sized capsule lying along X on ground rising along X, set turning about its own axis.</summary>
    private static RigidBody Limb(float slope, float rolling)
    {
        PhysicsKit.Terrain((x, z) => slope * x);
        var leg = PhysicsKit.Capsule("Leg", new Vector3(0f, 0.07f, 0f), 0.06f, 0.6f);
        leg.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var body = leg.SceneObject.Add(new RigidBody { Mass = 5f, Drag = 0.2f, AngularDrag = 1.5f, RollingResistance = rolling });
        body.AngularVelocity = Vector3.Transform(new Vector3(0f, 1.5f, 0f), leg.Transform.Rotation);
        return body;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_lying_limb_with_rolling_resistance_stops_turning_and_sleeps(float slope)
    {
        var host = new GameHost();
        var limb = Limb(slope, rolling: 4f);
        Assert.True(host.RunUntil(() => limb.IsSleeping, 200, Time.FixedDeltaTime), "the limb rolled on");
        var at = limb.Transform.Position;
        // Asleep means it stays put, and it came to rest where it lay rather than rolling away.
        host.RunFrames(100, Time.FixedDeltaTime);
        Assert.Equal(at, limb.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), Vector2.Zero) < 0.1f, $"rolled to {at}");
    }

    [Fact]
    public void Rolling_resistance_only_acts_on_a_body_pressing_on_something()
    {
        var host = new GameHost();
        var spinning = new SceneObject("Thrown");
        spinning.Transform.Position = new Vector3(0f, 50f, 0f);
        spinning.Add(new SphereCollider { Radius = 0.2f });
        var body = spinning.Add(new RigidBody { AngularDrag = 0f, RollingResistance = 4f });
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        host.RunFrames(25, Time.FixedDeltaTime);
        // Half a second in the air: no contact, no spin lost.
        Assert.Equal(3f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void A_pushed_resting_limb_wakes_moves_and_sleeps_again()
    {
        var host = new GameHost();
        var limb = Limb(0.1f, rolling: 4f);
        Assert.True(host.RunUntil(() => limb.IsSleeping, 200, Time.FixedDeltaTime));
        var at = limb.Transform.Position;

        limb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        Assert.False(limb.IsSleeping);
        host.RunFrames(10, Time.FixedDeltaTime);
        Assert.True(limb.Transform.Position.Z > at.Z + 0.1f, "the push moved it");
        Assert.True(host.RunUntil(() => limb.IsSleeping, 300, Time.FixedDeltaTime), "it never settled again");
    }
}
