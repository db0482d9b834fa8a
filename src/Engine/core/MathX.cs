/*
 * Computes scalar, angle, spring and rotation results purely from the arguments, with no state
 * kept between calls. The springs need memory, so the caller holds the velocity and passes the
 * same variable by reference on each step. Angle helpers go through DeltaAngle, and so through
 * Repeat, which makes them turn the short way round. Quaternion helpers treat +Z as forward, +X as
 * right and +Y as up, and ToEuler and LookRotation depend on that layout.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Scalar and rotation helpers with the usual game-engine meanings: angles in degrees,
/// interpolation factors clamped to 0..1, critically damped smoothing.
/// </summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// A NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 rather than dividing by zero. Descending ranges work: from 10 to 0, a
    /// value of 2.5 gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Wraps an angle difference into (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the difference of -340 repeats to 20; from 10 to 350 it is 340, which
        // becomes -20 below. Exactly 180 stays positive.
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Floor makes negative input wrap upwards, so -1 over 360 gives 359. The clamp catches
    /// rounding that would land just outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself within the last step stops the value from swinging around
        // it. A negative maxDelta fails this test and moves away from the target.
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len < Epsilon) return target;
        return current + d / len * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        // Within reach, the target is returned as given, which may differ from current by whole
        // turns. Otherwise the move runs on unwrapped: 350 towards 10 by 5 aims at 370 and gives
        // 355.
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Critically damped spring towards <paramref name="target"/> (Game Programming Gems 4, 1.10).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        // Keeps the division below finite when the smoothing time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limits the distance the spring sees, and so its speed. The target is then moved to
        // match, which is why the real one is saved first.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        // From 0 to 10 at rest, with smoothTime 1 and deltaTime 0.1: omega is 2, exp about 0.819,
        // change -10 and temp -2, so velocity becomes about 3.28 and output about 0.17.
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the original target.
        if (originalTo - current > 0f == output > originalTo)
        {
            // The two tests agree once the output has passed the target on either side: going from
            // 0 to 10, 10.2 makes both true; going from 10 to 0, -0.2 makes both false.
            output = originalTo;
            velocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        // Re-expresses the target as the nearest equivalent angle, so 350 towards 10 springs to
        // 370. The result is not wrapped.
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, deltaTime, maxSpeed);
    }

    /// <summary>The vector spring: <paramref name="maxSpeed"/> bounds the speed of the whole vector, not of each axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        float sq = change.LengthSquared();
        // Scales the whole vector so its direction survives. With an infinite maxSpeed the test is
        // false and nothing is scaled.
        if (sq > maxChange * maxChange) change = change / MathF.Sqrt(sq) * maxChange;
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Never overshoot the original target.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            // A positive dot product means the output lies beyond the target along the direction
            // of travel, so the spring stops there.
            output = originalTo;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Rotation from Euler angles in degrees: Z, then X, then Y (yaw last).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), matching <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // These are rotation matrix terms. For the Z, X, Y order, m12 is minus the sine of the
        // pitch, and the other four each carry the cosine of the pitch, which cancels inside
        // Atan2.
        float m12 = 2f * (y * z - w * x);
        float m02 = 2f * (x * z + w * y);
        float m22 = 1f - 2f * (x * x + y * y);
        float m10 = 2f * (x * y + w * z);
        float m11 = 1f - 2f * (x * x + z * z);
        float ex, ey, ez;
        if (MathF.Abs(m12) < 0.999999f)
        {
            // Asin gives only -90 to 90 degrees, so a steeper pitch returns as an equivalent
            // triple: (100, 0, 0) comes back as (80, 180, 180).
            ex = MathF.Asin(-m12);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            float m00 = 1f - 2f * (y * y + z * z);
            float m20 = 2f * (x * z - w * y);
            // At a pitch of 90 degrees up or down, yaw and roll turn about the same line and only
            // their combination can be recovered. Roll is set to 0 and yaw takes it all: (90, 30,
            // 10) returns (90, 20, 0).
            ex = m12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which must become 0 to stay
        // below the upper end.
        if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>A rotation whose forward (+Z) points along <paramref name="forward"/> with +Y kept as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A direction too short to normalize reliably gives no rotation.
        if (forward.LengthSquared() < Epsilon) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < Epsilon)
        {
            // Looking straight up or down: pick any right vector.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            // The second cross product leaves the part of the chosen axis perpendicular to f. For
            // f = +Y, X cross Y is +Z, then Y cross Z is +X, so right stays +X.
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns right, up, forward form the rotation matrix (row-vector layout for System.Numerics).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < Epsilon) return to;
        // Turns the step into a fraction of the whole angle: 30 of 90 degrees is a third. The cap
        // stops it from passing the goal.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // keeps Acos from returning NaN after rounding.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Rotations closer than about 0.16 degrees read as 0, so RotateTowards finishes by
        // returning its goal.
        return dot > 1f - Epsilon ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos would give NaN.
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // A zero sign, as for opposite vectors, counts as positive so that 180 degrees is not
        // lost. From +Z to +X about +Y gives +90.
        return unsigned * (sign == 0 ? 1f : sign);
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    public static Vector3 NormalizeSafe(Vector3 v)
    {
        float len = v.Length();
        // Very short vectors become zero instead of dividing by a length near zero.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

}
