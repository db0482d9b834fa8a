/*
 * Drives character movers against walls, ledges, slopes, terrain and each other, and checks where
 * they end up. The usual frame is a Move by velocity times frame time followed by a host step,
 * written out in a loop or left to PhysicsKit.Walk. Loops that handle gravity themselves read
 * IsGrounded before moving, so the result of the last Move decides the next fall speed. Expected
 * heights come from the same formula that shaped the terrain.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class PhysicsMoverTests
{
    [Fact]
    public void AMoverStopsAtAWallAndSlidesAlongIt()
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        // A wall whose near face is the plane z = 3.
        PhysicsKit.Box("Wall", new Vector3(0f, 1f, 3.5f), new Vector3(20f, 2f, 1f));
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);

        PhysicsKit.Walk(host, wolf, new Vector3(0f, 0f, 5f), 60);
        // The mover's centre stops its 0.3 m radius short of the face at z = 3, and the range
        // below allows up to 3 cm more of a gap.
        float stop = 3f - 0.3f;
        Assert.InRange(wolf.Transform.Position.Z, stop - 0.03f, stop + 0.001f);
        Assert.True(wolf.Velocity.Length() < 0.1f, $"pressing into the wall leaves no speed, got {wolf.Velocity}");
        Assert.True((wolf.CollisionFlags & CollisionFlags.Sides) != 0);

        // Diagonally into the wall: the part along it remains.
        float x0 = wolf.Transform.Position.X;
        // The wall takes the z part and leaves x whole: 60 frames at 3 m/s give 3 m along the
        // wall, and the speed left is 3, not the 4.24 of the full diagonal.
        PhysicsKit.Walk(host, wolf, new Vector3(3f, 0f, 3f), 60);
        Assert.Equal(3f, wolf.Transform.Position.X - x0, 1);
        Assert.InRange(wolf.Transform.Position.Z, stop - 0.03f, stop + 0.001f);
        Assert.Equal(3f, new Vector2(wolf.Velocity.X, wolf.Velocity.Z).Length(), 1);
    }

    /// <summary>
    /// Flat ground and a hill are both tried. With a 7 m top the ground under (3, 2) is 7 * exp(-13
    /// / 200), about 6.56 m, so the mover starts at 11 m and drops some 4.4 m.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    public void AMoverFallsOntoTheTerrainAndStandsGrounded(float hillTop)
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => hillTop * MathF.Exp(-(x * x + z * z) / 200f));
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(3f, hillTop + 4f, 2f));
        float fall = 0f;

        for (int i = 0; i < 180; i++)
        {
            // On the ground a steady 2 m/s downwards keeps the mover pressed to it, so each Move
            // meets the ground again; in the air the speed builds up by gravity.
            fall = wolf.IsGrounded ? -2f : fall - 15f * Frames.Dt;
            wolf.Move(new Vector3(0f, fall, 0f) * Frames.Dt);
            host.Step(Frames.Dt);
        }

        float ground = hillTop * MathF.Exp(-(9f + 4f) / 200f);
        Assert.True(wolf.IsGrounded);
        Assert.True((wolf.CollisionFlags & CollisionFlags.Below) != 0);
        Assert.InRange(wolf.Transform.Position.Y, ground - 0.01f, ground + 0.05f);
        Assert.True(wolf.Velocity.Length() < 0.05f);
        // The wolf's own ground test, a sphere at its feet, agrees.
        Assert.True(Physics.CheckSphere(wolf.Transform.Position + new Vector3(0f, 0.14f, 0f), 0.28f, Layers.MaskOf(TestLayers.Ground), false));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(240f)]
    public void AJumpLeavesTheGroundAtAnyFrameRate(float fps)
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        float dt = 1f / fps;
        // The jump must start from rest on the ground, so ten frames of pressing down come first
        // and the height reached is the base for the peak.
        for (int i = 0; i < 10; i++)
        {
            wolf.Move(new Vector3(0f, -2f, 0f) * dt);
            host.Step(dt);
        }
        Assert.True(wolf.IsGrounded);

        // The wolf's jump: 6 m/s up, then gravity of 15 m/s², as the frames add it up.
        float rest = wolf.Transform.Position.Y, expectedPeak = rest;
        // Summing per frame, as the loop below does, matters because the peak depends on the frame
        // time: about 1.3 m at 30 fps and 1.21 m at 240, where the exact curve gives 1.2.
        for (float v = 6f; v > 0f; v -= 15f * dt) expectedPeak += v * dt;
        float up = 6f, peak = 0f;
        int airborne = 0;
        for (int i = 0; i < fps * 2; i++)
        {
            wolf.Move(new Vector3(1f, up, 0f) * dt);
            host.Step(dt);
            // Landing ends the jump: the speed goes back to a light press and the frame is not
            // counted as airborne, so the rest of the two seconds is spent standing.
            if (wolf.IsGrounded) { up = -2f; continue; }
            airborne++;
            up -= 15f * dt;
            peak = MathF.Max(peak, wolf.Transform.Position.Y);
        }
        Assert.Equal(expectedPeak, peak, 3);
        // Rising and falling back at 15 m/s² from 6 m/s takes 2 * 6 / 15 = 0.8 s.
        Assert.InRange(airborne / fps, 0.75f, 0.85f);
        Assert.True(wolf.IsGrounded);
    }

    /// <summary>
    /// The cases close in on the step offset from both sides: 0.29 m must be climbed and 0.45 m
    /// must not, so the offset has to lie between them.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1.0f, false)]
    public void AMoverStepsOntoLedgesUpToItsStepOffset(float ledge, bool climbs)
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        PhysicsKit.Box("Ledge", new Vector3(0f, ledge / 2f, 5f), new Vector3(10f, ledge, 4f));
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        PhysicsKit.Walk(host, wolf, Vector3.Zero, 5);

        PhysicsKit.Walk(host, wolf, new Vector3(0f, 0f, 4f), 60);

        if (climbs)
        {
            Assert.True(wolf.Transform.Position.Z > 3.5f);
            Assert.InRange(wolf.Transform.Position.Y, ledge - 0.01f, ledge + 0.05f);
            Assert.True(wolf.IsGrounded);
        }
        else
        {
            // The ledge's front face is at z = 5 - 2 = 3, so a mover that cannot climb stops at 3
            // - 0.3 = 2.7 and stays on the floor.
            Assert.InRange(wolf.Transform.Position.Z, 2.6f, 2.71f);
            Assert.InRange(wolf.Transform.Position.Y, -0.01f, 0.05f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void AMoverClimbsSlopesUpToItsSlopeLimit(float degrees, bool climbs)
    {
        var host = new GameHost();
        // Metres gained per metre forward, so the ramp's height at z is (z - 2) * rise; at 40
        // degrees that is about 0.84 per metre.
        float rise = MathF.Tan(degrees * MathX.Deg2Rad);
        // Flat up to z = 2, then a ramp of the given steepness.
        PhysicsKit.Terrain((x, z) => MathF.Max(0f, z - 2f) * rise);
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        float fall = -2f;

        for (int i = 0; i < 120; i++)
        {
            fall = wolf.IsGrounded ? -2f : fall - 15f * Frames.Dt;
            wolf.Move(new Vector3(0f, fall, 3f) * Frames.Dt);
            host.Step(Frames.Dt);
        }

        float z = wolf.Transform.Position.Z;
        if (climbs)
        {
            Assert.True(z > 5f, $"climbed only to z = {z}");
            // No decimals are compared: both heights are rounded to whole metres, which leaves
            // room for the round foot touching the slope beside its lowest point.
            Assert.Equal((z - 2f) * rise, wolf.Transform.Position.Y, 0);
        }
        else Assert.True(z < 2.6f, $"went up to z = {z}");
    }

    [Fact]
    public void ASwitchedOffMoverNeitherMovesNorBlocksNorIsFound()
    {
        var host = new GameHost();
        var wolf = PhysicsKit.Mover("Wolf", Vector3.Zero);
        var other = PhysicsKit.Mover("Other", new Vector3(3f, 0f, 0f), tag: "Enemy", layer: TestLayers.Enemy);

        wolf.Enabled = false;
        Assert.Equal(CollisionFlags.None, wolf.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, wolf.Transform.Position);
        Assert.False(Physics.CheckSphere(new Vector3(0f, 0.6f, 0f), 0.1f));
        // The other mover walks straight through where the wolf stands.
        other.Move(new Vector3(-6f, 0f, 0f));
        Assert.Equal(-3f, other.Transform.Position.X, 3);

        wolf.Enabled = true;
        // The world is stepped once after switching the wolf back on, before either mover is tried
        // against it.
        host.Step(Frames.Dt);
        wolf.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(1f, wolf.Transform.Position.X, 3);
        other.Move(new Vector3(6f, 0f, 0f));
        // Unhindered, the other would go from -3 to 3. Two radii of 0.3 m keep the centres 0.6 m
        // apart, so it halts near x = 0.4.
        Assert.InRange(other.Transform.Position.X, -1f, 0.41f);   // stopped by the wolf at x = 1
    }

    [Fact]
    public void AMoverWalksOverRoughTerrainWithoutSinkingOrSnagging()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => 0.6f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.4f));
        var wolf = PhysicsKit.Mover("Wolf", new Vector3(-20f, 2f, 0.5f));
        float fall = 0f;
        for (int i = 0; i < 600; i++)
        {
            fall = wolf.IsGrounded ? -2f : fall - 15f * Frames.Dt;
            wolf.Move(new Vector3(4f, fall, 0f) * Frames.Dt);
            host.Step(Frames.Dt);
            var p = wolf.Transform.Position;
            float ground = 0.6f * MathF.Sin(p.X * 0.5f) * MathF.Cos(p.Z * 0.4f);
            Assert.True(p.Y > ground - 0.02f, $"sank to {p.Y} under {ground} at frame {i}");
        }
        // 600 frames at 4 m/s make 40 m, from x = -20 to 20, so a snag that cost more than a
        // fraction of a metre shows up here.
        Assert.Equal(20f, wolf.Transform.Position.X, 0);
    }

    [Fact]
    public void WalkingALongStraightLineIntoNewGroundAllocatesNothing()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => 0.4f * MathF.Sin(x * 0.15f) + 0.3f * MathF.Cos(z * 0.2f));
        // The fixed seed gives the same scenery on each run, so a failure can be repeated.
        var rng = new Random(3);
        // Trees and rocks all over the map except on the path, where only pebbles lie, more of them further on.
        for (int i = 0; i < 600; i++)
        {
            var at = new Vector3((float)rng.NextDouble() * 96f - 48f, 0f, (float)rng.NextDouble() * 96f - 48f);
            // Skipping this strip keeps the path open: the widest rock reaches 0.6 m from its
            // centre, so nothing big comes closer than 0.9 m to the line z = 0.
            if (MathF.Abs(at.Z) < 1.5f) continue;
            if (i % 2 == 0) PhysicsKit.Capsule($"Tree{i}", at + new Vector3(0f, 2f, 0f), 0.3f, 4f);
            else PhysicsKit.Box($"Rock{i}", at + new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        }
        // Row i holds i / 4 + 1 pebbles, from one at the start to ten at the end, so the later
        // cells are fuller than any crossed before.
        for (int i = 0; i < 40; i++)
        for (int k = 0; k <= i / 4; k++)
        {
            float x = -44f + i * 2.2f + k % 5 * 0.12f;
            // The terrain formula at z = 0, where the cosine is 1 and its term is 0.3. Pebbles
            // stand 7 cm proud of it, low enough to be stepped over.
            float ground = 0.4f * MathF.Sin(x * 0.15f) + 0.3f;
            PhysicsKit.Box($"Pebble{i}_{k}", new Vector3(x, ground + 0.02f, k / 5 * 0.2f - 0.1f), new Vector3(0.1f, 0.1f, 0.1f));
        }
        var mover = PhysicsKit.Mover("Wolf", new Vector3(-47f, 2f, 0f));
        // A short walk first lets one-time work, such as compiling the methods, happen before the
        // count starts.
        PhysicsKit.Walk(host, mover, new Vector3(5f, 0f, 0f), 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        PhysicsKit.Walk(host, mover, new Vector3(5f, 0f, 0f), 1000); // some 85 m, through cells nobody has been to
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(mover.Transform.Position.X > 35f, $"the wolf got stuck at {mover.Transform.Position}");
        Assert.Equal(0, allocated);
    }
}
