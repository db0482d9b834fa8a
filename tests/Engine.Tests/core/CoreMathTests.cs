/*
 * Checks MathX's numeric contract: springs that settle without overshoot, clamped interpolation,
 * steps that stop on their target, and quaternion rotations built from degrees. The spring tests
 * run a small simulation loop, handing the returned value and the ref velocity into the next call,
 * since that pair is what carries the motion from frame to frame. The tests share no state, only
 * the Near helper. Exact comparison is used where a result must land on its target or stay
 * untouched, and a tolerance where rounding may build up.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreMathTests
{
    /// <summary>
    /// Measures one distance, so the tolerance bounds the error of all three axes together. A NaN
    /// result fails too, because comparing NaN with &lt;= is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ---------------- smooth-damp ----------------

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -3f)]
    [InlineData(5f, 5f)]
    public void SmoothDampArrivesWithoutOvershooting(float from, float to)
    {
        float value = from, velocity = 0f;
        // 600 frames at 1/60 s is 10 s, over thirty times the 0.3 s smooth time, so both the
        // remaining gap and the velocity should have died away.
        for (int i = 0; i < 600; i++)
        {
            value = MathX.SmoothDamp(value, to, ref velocity, 0.3f, 1f / 60f);
            // Min and Max let one check serve rising, falling and already-arrived rows; for 5 to 5
            // the range shrinks to the rounding margin.
            Assert.InRange(value, MathF.Min(from, to) - 1e-4f, MathF.Max(from, to) + 1e-4f);
        }
        Assert.Equal(to, value, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Theory]
    [InlineData(0.12f, 0.12f)]
    [InlineData(0.3f, 0.15f)]
    [InlineData(1f, 2.5f)]
    public void SmoothDampFollowsTheCriticallyDampedSpring(float smoothTime, float seconds)
    {
        // x(t) = target + c·(1 + ωt)·e^(−ωt), ω = 2 / smoothTime, starting at rest c away from the target.
        float omega = 2f / smoothTime;
        float x = 0f, v = 0f, dt = 1f / 240f;
        // Rounds to whole steps: 0.12 s at 240 Hz is 28.8, so 29 steps run. The time is then
        // rebuilt from the step count, so the formula is evaluated at the moment actually
        // simulated.
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++) x = MathX.SmoothDamp(x, 10f, ref v, smoothTime, dt);
        float t = steps * dt;
        // The formula with target 10 and c = -10. For the first row ωt is about 2.01, which gives
        // roughly 5.98.
        float exact = 10f - 10f * (1f + omega * t) * MathF.Exp(-omega * t);
        Assert.InRange(x - exact, -0.02f, 0.02f);
        Assert.True(v > 0f);
    }

    [Fact]
    public void SmoothDampNeverPassesItsTargetEvenWhenThrownAtIt()
    {
        // At 100 units per second one free frame would cover about 1.67 units, already past the
        // target at 1, so this only passes if the result is stopped at the target. The check
        // inside the loop allows no margin.
        float x = 0f, v = 100f;
        for (int i = 0; i < 120; i++)
        {
            x = MathX.SmoothDamp(x, 1f, ref v, 0.2f, 1f / 60f);
            Assert.True(x <= 1f, $"overshot to {x} at step {i}");
        }
        Assert.Equal(1f, x, 3);
    }

    [Fact]
    public void SmoothDampWithATopSpeedMovesNoFasterThanIt()
    {
        float x = 0f, v = 0f, dt = 1f / 60f;
        float fastest = 0f;
        for (int i = 0; i < 120; i++)
        {
            float before = x;
            x = MathX.SmoothDamp(x, 100f, ref v, 0.3f, dt, maxSpeed: 2f);
            fastest = MathF.Max(fastest, (x - before) / dt);
        }
        // The lower bound proves the limit is really reached, the upper one that it holds. Two
        // seconds at speed 2 cover about 4 of the 100 units, so the spring is still far away and
        // pressing against the limit throughout.
        Assert.InRange(fastest, 1.9f, 2.02f);
    }

    [Fact]
    public void SmoothDampWithNoTimePassingStaysPut()
    {
        float v = 3f;
        // With a zero time step both value and velocity must come back exactly unchanged, even
        // though the target is 5 units off and the velocity is not zero.
        Assert.Equal(5f, MathX.SmoothDamp(5f, 10f, ref v, 0.2f, 0f));
        Assert.Equal(3f, v);
    }

    [Fact]
    public void SmoothDampAngleTurnsThroughZero()
    {
        float angle = 350f, velocity = 0f;
        angle = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 1f / 60f);
        Assert.True(velocity > 0f); // towards 370, not back down to 10
        Assert.True(angle > 350f);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]   // forwards through 360, not back the long way
    [InlineData(10f, 350f, -10f)]
    [InlineData(170f, -170f, 190f)]
    public void SmoothDampAngleTakesTheShortWayRound(float from, float to, float settlesAt)
    {
        float a = from, v = 0f;
        float first = MathX.SmoothDampAngle(a, to, ref v, 0.1f, 1f / 60f);
        // The first step alone must already head the short way; the final value would not show a
        // wrong start.
        Assert.Equal(MathF.Sign(settlesAt - from), MathF.Sign(first - from));
        a = first;
        // The result is not wrapped to 0-360 and is fed back as it is. Once past 360, say at 365,
        // a target of 10 must still count as 5 degrees ahead, so the angle settles at 370.
        for (int i = 0; i < 300; i++) a = MathX.SmoothDampAngle(a, to, ref v, 0.1f, 1f / 60f);
        Assert.Equal(settlesAt, a, 2);
    }

    [Fact]
    public void VectorSmoothDampLimitsTheSpeedOfTheWholeVectorNotEachAxis()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        float dt = 1f / 60f, fastest = 0f;
        for (int i = 0; i < 120; i++)
        {
            var before = p;
            p = MathX.SmoothDamp(p, new Vector3(100f, 100f, 0f), ref v, 0.3f, dt, maxSpeed: 2f);
            fastest = MathF.Max(fastest, Vector3.Distance(p, before) / dt);
        }
        // Limiting each axis to 2 on its own would allow a diagonal speed of about 2.83, which
        // this upper bound rejects.
        Assert.InRange(fastest, 1.9f, 2.02f);
        Assert.Equal(p.X, p.Y, 4);
    }

    [Fact]
    public void VectorSmoothDampMatchesTheScalarSpringAlongAnAxisAndDoesNotOvershoot()
    {
        var p = Vector3.Zero;
        // 30 units per second towards a target 2 away is enough to carry a free spring past it, so
        // the scalar and vector versions are compared through the stop at the target as well as
        // the approach.
        var v = new Vector3(0f, 0f, 30f);
        float x = 0f, vx = 30f;
        var target = new Vector3(0f, 0f, 2f);
        for (int i = 0; i < 90; i++)
        {
            p = MathX.SmoothDamp(p, target, ref v, 0.25f, 1f / 60f);
            x = MathX.SmoothDamp(x, 2f, ref vx, 0.25f, 1f / 60f);
            Assert.Equal(x, p.Z, 4);
            Assert.True(p.Z <= 2f);
        }
    }

    // ---------------- interpolation ----------------

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(10f, 0f, 0.5f, 5f)]
    public void LerpClampsItsFactor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.Lerp(a, b, t), 5);
        // Feeds the expected value back: 1.5 was clamped to give 10, and 10 reads back as 1. The
        // 10 to 0 row covers a descending range.
        Assert.Equal(Math.Clamp(t, 0f, 1f), MathX.InverseLerp(a, b, expected), 4);
    }

    /// <summary>
    /// Adds a share of the short difference to the start and leaves the sum unwrapped: 350 to 10
    /// differs by +20, so half way is 360, and 0 to 270 differs by -90, giving -45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    public void LerpAngleGoesTheShortWayAndClamps(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 4);

    /// <summary>
    /// The range includes +180 but not -180, so both half-turn rows expect 180. Whole turns drop
    /// out: 30 - 720 is -690, which two turns bring back to 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngleTakesTheShortWayRoundWithinMinus180To180(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 4);

    [Theory]
    [InlineData(0f, 10f, 2f, 2f)]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, 1f, 3f, 1f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 0f, 2f, 3f)]
    public void MoveTowardsStepsAtMostItsDeltaAndLandsOnTheTarget(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(from, to, step));
        // The same rows laid along X hold the vector version to the scalar results, also without
        // tolerance.
        Assert.Equal(new Vector3(expected, 0, 0), MathX.MoveTowards(new Vector3(from, 0, 0), new Vector3(to, 0, 0), step));
    }

    [Fact]
    public void VectorMoveTowardsStepsAlongTheLine()
    {
        // The offset (3, 4) has length 5, so a step of 1 covers a fifth of it. A step of 6 is
        // longer than the whole way and must return the target exactly.
        Near(new Vector3(0.6f, 0.8f, 0f), MathX.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 1f));
        Assert.Equal(new Vector3(3f, 4f, 0f), MathX.MoveTowards(Vector3.Zero, new Vector3(3f, 4f, 0f), 6f));
    }

    /// <summary>
    /// A step that reaches the target returns it as given: 350 to 10 with step 30 yields 10, not
    /// 370 as the smoothing version would.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 20f, 5f, 355f)]
    [InlineData(350f, 20f, 40f, 20f)]
    public void MoveTowardsAngleTurnsTheShortWayWithoutPassing(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathX.MoveTowardsAngle(from, to, step), 4);

    // ---------------- rotations ----------------

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]    // yaw turns forward towards +X
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]   // pitch tips forward down
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]    // roll lifts +X towards +Y
    [InlineData(90f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]  // pitch before yaw
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll before yaw
    public void EulerAnglesInDegreesApplyZThenXThenY(float x, float y, float z,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // The combined rows tell the orders apart: with pitch and yaw both 90, +X is untouched by
        // pitch and yaw then takes it to -Z. Yaw first would end at +Y.
        Near(new Vector3(ex, ey, ez), MathX.Rotate(MathX.Euler(x, y, z), new Vector3(vx, vy, vz)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, 200f, 10f)]
    [InlineData(80f, -120f, 300f)]
    [InlineData(89.9f, 10f, 0f)]
    [InlineData(90f, 40f, 0f)]
    [InlineData(-90f, 0f, 25f)]
    public void ToEulerGivesAnglesIn0To360ThatRebuildTheRotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var e = MathX.ToEuler(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Compares rotations, not angles, because different triples can describe the same one. At
        // a pitch of ±90 yaw and roll turn about the same line, so the original split cannot be
        // recovered.
        Assert.True(MathX.Angle(q, MathX.Euler(e)) < 0.05f, $"{(x, y, z)} read back as {e}");
    }

    [Fact]
    public void ToEulerReadsPlainTurnsBackAsTheSameAngles()
    {
        Near(new Vector3(0f, 90f, 0f), MathX.ToEuler(MathX.Euler(0f, 90f, 0f)), 1e-3f);
        Near(new Vector3(30f, 0f, 0f), MathX.ToEuler(MathX.Euler(30f, 0f, 0f)), 1e-3f);
        // A negative yaw reads back in the 0 to 360 range, so -90 becomes 270.
        Near(new Vector3(0f, 270f, 0f), MathX.ToEuler(MathX.Euler(0f, -90f, 0f)), 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]      // straight up: any sideways axis will do
    [InlineData(0.3f, -2f, 0.1f)]
    public void LookRotationPointsForwardAlongTheDirectionAndKeepsRightLevel(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathX.LookRotation(dir);
        Near(Vector3.Normalize(dir), MathX.Forward(q));
        // Near vertical, level is no longer well defined, so the straight-up row skips these
        // checks. The (0.3, -2, 0.1) row has a normalized Y of about -0.988 and is still checked.
        if (MathF.Abs(Vector3.Normalize(dir).Y) < 0.99f)
        {
            Assert.Equal(0f, MathX.Right(q).Y, 4);
            Assert.True(MathX.Up(q).Y > 0f);
        }
    }

    /// <summary>
    /// A zero vector cannot be normalized, so it needs its own answer instead of NaN components.
    /// </summary>
    [Fact]
    public void LookRotationWithNoDirectionIsNoRotation() =>
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));

    /// <summary>
    /// Forward to +X is +90, matching yaw. Where the turn has no component about Y, as in +X to +Y
    /// or a half turn, the result is positive, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void SignedAngleIsSignedByTheTurnAboutTheAxisPositiveLikeYaw(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, MathX.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);

    [Fact]
    public void AngleBetweenRotationsIgnoresTheSignOfTheQuaternion()
    {
        var q = MathX.Euler(0f, 90f, 0f);
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, q), 2);
        // q and -q are the same rotation; without ignoring the sign they would measure 360 degrees
        // apart.
        Assert.Equal(0f, MathX.Angle(q, Quaternion.Negate(q)));
    }

    [Fact]
    public void SlerpClampsAndTakesTheShortWay()
    {
        var a = Quaternion.Identity;
        var b = MathX.Euler(0f, 90f, 0f);
        Assert.True(MathX.Angle(b, MathX.Slerp(a, b, 2f)) < 0.01f);
        Assert.True(MathX.Angle(a, MathX.Slerp(a, b, -1f)) < 0.01f);
        // Negating b leaves its rotation alone but puts it on the far side. Blending without
        // correcting the sign would go the long way and land 135 degrees from the start instead of
        // 45.
        var half = MathX.Slerp(a, Quaternion.Negate(b), 0.5f);
        Assert.Equal(45f, MathX.Angle(a, half), 2);
    }

    [Fact]
    public void RotateTowardsTurnsByAtMostItsStepAndLandsOnTheTarget()
    {
        var target = MathX.Euler(0f, 90f, 0f);
        var step = MathX.RotateTowards(Quaternion.Identity, target, 30f);
        Assert.Equal(30f, MathX.Angle(Quaternion.Identity, step), 2);
        // 30 turned plus 60 left makes the full 90, so the step went straight towards the target.
        // The next calls ask for more than remains and must stop there.
        Assert.Equal(60f, MathX.Angle(step, target), 2);
        Assert.True(MathX.Angle(target, MathX.RotateTowards(step, target, 90f)) < 0.01f);
        Assert.True(MathX.Angle(target, MathX.RotateTowards(Quaternion.Identity, target, 200f)) < 0.01f);
    }
}
