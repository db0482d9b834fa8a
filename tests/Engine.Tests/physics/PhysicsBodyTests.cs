/*
 * Drops, pushes and spins rigid bodies in a GameHost and checks where they end up, how fast they
 * move and when they sleep. PhysicsKit supplies the colliders, and Ball and Crate add a RigidBody
 * to turn one into a moving body; a collider left without one serves as fixed scenery. Settling
 * tests run until IsSleeping within a frame budget, while tests of exact speeds step by
 * Time.FixedDeltaTime so that a known number of physics steps runs. The allocation test steps the
 * PhysicsWorld directly through the World extension.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class PhysicsBodyTests
{
    /// <summary>
    /// The body goes on the same scene object as the collider, which gives it its shape.
    /// </summary>
    private static RigidBody Ball(Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var s = PhysicsKit.Sphere("Ball", position, radius);
        return s.SceneObject.Add(new RigidBody { Mass = mass });
    }

    private static RigidBody Crate(Vector3 position, Vector3 size, Vector3? euler = null, float mass = 1f)
    {
        var b = PhysicsKit.Box("Crate", position, size, euler: euler);
        return b.SceneObject.Add(new RigidBody { Mass = mass });
    }

    [Fact]
    public void ABodyFallsOntoTheTerrainRestsAndSleeps()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => 1f + 0.05f * x);
        var piece = Crate(new Vector3(0f, 6f, 0f), new Vector3(0.5f));

        // Free fall first: 0.5 s of gravity.
        host.RunFrames(30);
        // Precision 0 compares whole numbers, so anything that rounds to -5 passes. This leaves
        // room for frames and fixed steps that do not line up exactly. The crate has fallen only
        // about 1.2 units and is still in the air.
        Assert.Equal(-9.81f * 0.5f, piece.Velocity.Y, 0);
        Assert.False(piece.IsSleeping);

        Assert.True(host.RunUntil(() => piece.IsSleeping, 600), "the piece never came to rest");
        // Resting on a gentle slope that friction holds: its lowest corner on the surface, not sunk into it.
        var box = piece.SceneObject.GetComponent<BoxCollider>()!;
        float gap = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var c = box.Corner(i);
            // Each corner is measured against the terrain height at its own x, since the ground
            // rises by 0.05 per unit. The smallest gap belongs to the corner that is lowest
            // relative to the slope.
            gap = MathF.Min(gap, c.Y - (1f + 0.05f * c.X));
        }
        Assert.InRange(gap, -0.01f, 0.01f);
        // Exact zero is expected, not merely a small speed: a sleeping body carries no leftover
        // velocity that could make it creep.
        Assert.Equal(Vector3.Zero, piece.Velocity);

        var rest = piece.Transform.Position;
        host.RunFrames(60);
        Assert.Equal(rest, piece.Transform.Position);
    }

    /// <summary>
    /// A tilt of 0 lands nearly flat, while the others strike with an edge or corner first and have
    /// to topple; at 80 the start angles are (80, 20, 40).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(80f)]
    public void ATiltedPieceDroppedOnABoxTumblesAndComesToRestOnAFace(float tilt)
    {
        var host = new GameHost();
        PhysicsKit.Box("Table", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 6f));
        var piece = Crate(new Vector3(0.3f, 2.5f, 0f), new Vector3(0.8f, 0.4f, 0.6f), new Vector3(tilt, 20f, tilt * 0.5f));

        Assert.True(host.RunUntil(() => piece.IsSleeping, 900), "the piece never came to rest");

        // Lying flat: one of its axes points straight up, and it sits on the table top at y = 1.
        var up = new[] { piece.Transform.Up, piece.Transform.Right, piece.Transform.Forward };
        // The absolute value accepts a box lying upside down or on its side, and 0.99 allows a
        // lean of about 8 degrees.
        Assert.Contains(up, a => MathF.Abs(a.Y) > 0.99f);
        float lowest = float.MaxValue;
        var box = piece.SceneObject.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 8; i++) lowest = MathF.Min(lowest, box.Corner(i).Y);
        Assert.InRange(lowest, 0.98f, 1.02f);
        Assert.InRange(MathF.Abs(piece.Transform.Position.X), 0f, 3f);
    }

    /// <summary>
    /// For a push of 10 on mass 2, Impulse gives 10 / 2 = 5 and VelocityChange gives 10 whatever
    /// the mass. Force and Acceleration give the same two figures multiplied by one fixed step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 5f * Time.FixedDeltaTime)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Time.FixedDeltaTime)]
    public void PushesChangeVelocityByTheirMode(ForceMode mode, float mass, float expectedSpeed)
    {
        var host = new GameHost();
        var ball = Ball(new Vector3(0f, 50f, 0f), mass: mass);
        ball.UseGravity = false;

        ball.AddForce(new Vector3(10f, 0f, 0f), mode);
        host.Step(Time.FixedDeltaTime);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 4);
        // Continuous forces last one step only.
        host.Step(Time.FixedDeltaTime);
        Assert.Equal(expectedSpeed, ball.Velocity.X, 4);
    }

    [Fact]
    public void AnUnnormalisedPushTwiceAsLongSendsTheBodyTwiceAsFast()
    {
        var host = new GameHost();
        var near = Ball(new Vector3(0f, 50f, 0f), mass: 3f);
        var far = Ball(new Vector3(10f, 50f, 0f), mass: 3f);

        // The impulse is 2 × 3 × 15 = 90, and divided by mass 3 that gives a speed of 30. No step
        // runs before the checks, so an impulse must show in Velocity immediately.
        near.AddForce(new Vector3(2f, 0f, 0f) * (near.Mass * 15f), ForceMode.Impulse);
        far.AddForce(new Vector3(4f, 0f, 0f) * (far.Mass * 15f), ForceMode.Impulse);

        Assert.Equal(2f * near.Velocity.X, far.Velocity.X, 4);
        Assert.Equal(30f, near.Velocity.X, 4);
    }

    [Fact]
    public void AKinematicBodyIgnoresGravityAndPushesButStopsOthers()
    {
        var host = new GameHost();
        var platform = Crate(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f));
        // The body has to be kinematic before the push, because an impulse changes the velocity at
        // the moment of the call.
        platform.IsKinematic = true;
        platform.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        var ball = Ball(new Vector3(0f, 3f, 0f));

        host.RunFrames(120);

        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        // The platform's top is at 1 + 0.25 = 1.25 and the ball's radius is 0.25, so its centre
        // should rest near 1.5, give or take a slight overlap.
        Assert.InRange(ball.Transform.Position.Y, 1.25f + 0.2f, 1.25f + 0.27f);
    }

    [Fact]
    public void ASleepingBodyWakesAndFallsWhenItsSupportGoes()
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        var shelf = PhysicsKit.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        var ball = Ball(new Vector3(0f, 2.5f, 0f));
        Assert.True(host.RunUntil(() => ball.IsSleeping, 300));

        // Nothing touches the ball itself here; losing the collider beneath it must be enough to
        // wake it within two frames.
        shelf.Enabled = false;
        host.RunFrames(2);
        Assert.False(ball.IsSleeping);
        Assert.True(host.RunUntil(() => ball.IsSleeping, 600));
        // With a radius of 0.25, this height means it came to rest on the ground and did not fall
        // asleep again in mid-air.
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.27f);
    }

    [Fact]
    public void APushWakesASleepingBody()
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        var ball = Ball(new Vector3(0f, 0.25f, 0f));
        Assert.True(host.RunUntil(() => ball.IsSleeping, 300));

        ball.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        // Checked before any step, so AddForce itself must do the waking.
        Assert.False(ball.IsSleeping);
        host.RunFrames(10);
        // Ten frames at 5 units a second, less the pull of gravity, lift the ball from 0.25 to
        // roughly 0.95.
        Assert.True(ball.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void SpinTurnsTheBodyAboutItsAxisAtItsRate()
    {
        var host = new GameHost();
        var ball = Ball(new Vector3(0f, 50f, 0f));
        ball.UseGravity = false;
        // Any angular drag would slow the spin and leave the turn short of the full angle.
        ball.AngularDrag = 0f;
        ball.AngularVelocity = new Vector3(0f, 1f, 0f);

        // The expected single radian rests on these 50 fixed steps adding up to one second at 1
        // radian a second.
        for (int i = 0; i < 50; i++) host.Step(Time.FixedDeltaTime);

        // One radian about +Y turns forward (+Z) toward +X.
        var expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Equal(expected.X, ball.Transform.Forward.X, 2);
        Assert.Equal(expected.Z, ball.Transform.Forward.Z, 2);
        // Checks the expected value itself: sin(1) is about 0.84, so a turn the other way would
        // give a negative X.
        Assert.True(expected.X > 0.8f);
    }

    [Fact]
    public void BonesUnderABodyKeepTheirOwnFall()
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        var pelvis = Crate(new Vector3(0f, 3f, 0f), new Vector3(0.6f));
        // The leg is a child of the pelvis in the scene but has its own body. If the parent's
        // motion were passed down as well, the leg would be carried along Z with the pelvis. It
        // starts 1.5 to the side, so the two boxes do not touch.
        var legObj = new SceneObject("Leg", pelvis.SceneObject);
        legObj.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        legObj.Add(new BoxCollider { Size = new Vector3(0.4f) });
        var leg = legObj.Add(new RigidBody());
        pelvis.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);

        Assert.True(host.RunUntil(() => pelvis.IsSleeping && leg.IsSleeping, 900));

        // The leg fell on its own, not dragged along by the pelvis's push.
        Assert.InRange(leg.Transform.Position.Y, 0.19f, 0.21f);
        Assert.InRange(leg.Transform.Position.Z, -0.05f, 0.05f);
        Assert.True(pelvis.Transform.Position.Z > 0.5f);
    }

    [Fact]
    public void SteppingBodiesAllocatesNothingOnceWarm()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => 0.1f * x);
        // Staggered heights and tilts spread the landings out, so the bodies are not all in the
        // same phase of their fall.
        for (int i = 0; i < 10; i++)
        {
            Ball(new Vector3(i * 2f - 10f, 4f + i, 0f));
            Crate(new Vector3(i * 2f - 10f, 6f + i, 4f), new Vector3(0.5f), new Vector3(i * 10f, 0f, 0f));
        }
        // The warm-up lets buffers grow to their working size before the count starts.
        host.RunFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The world is looked up on each pass, so the lookup has to be free of allocations as well
        // as the step.
        for (int i = 0; i < 20; i++) host.World().PhysicsStep(Time.FixedDeltaTime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

internal static class HostPhysics
{
    /// <summary>
    /// Fetches the physics system the given host is running, so a test can step physics without the
    /// rest of a frame.
    /// </summary>
    public static PhysicsWorld World(this GameHost host) => host.System<PhysicsWorld>();
}
