using System.Numerics;

namespace Lupine.Engine;

/// <summary>Closest-point and ray tests on the primitive shapes the colliders are made of.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) { t = 0f; return a; }
        t = MathX.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p) => ClosestOnSegment(a, b, p, out _);

    /// <summary>Closest points between segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = MathX.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = MathX.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? MathX.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = MathX.Clamp01(-c / a); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>First entry of a ray (unit direction) into a sphere; false from inside or when it misses.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        Vector3 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        float b = Vector3.Dot(m, dir);
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>First entry of a ray (unit direction) into a capsule around segment a-b; false from inside or on a miss.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float radius, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = Vector3.Zero;
        Vector3 closest = ClosestOnSegment(a, b, origin);
        if (Vector3.DistanceSquared(closest, origin) <= radius * radius) return false;

        Vector3 axis = b - a;
        float axisLen = axis.Length();
        if (axisLen > 1e-6f)
        {
            Vector3 u = axis / axisLen;
            // Infinite cylinder in the plane across the axis, then kept to the straight part.
            Vector3 m = origin - a;
            Vector3 dPerp = dir - u * Vector3.Dot(dir, u);
            Vector3 mPerp = m - u * Vector3.Dot(m, u);
            float qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(mPerp, dPerp);
                float qc = mPerp.LengthSquared() - radius * radius;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        Vector3 p = origin + dir * tc;
                        float along = Vector3.Dot(p - a, u);
                        if (along >= 0f && along <= axisLen)
                        {
                            t = tc;
                            normal = Vector3.Normalize(p - (a + u * along));
                        }
                    }
                }
            }
        }
        if (RaySphere(origin, dir, a, radius, out float ta) && ta < t)
        {
            t = ta;
            normal = Vector3.Normalize(origin + dir * ta - a);
        }
        if (RaySphere(origin, dir, b, radius, out float tb) && tb < t)
        {
            t = tb;
            normal = Vector3.Normalize(origin + dir * tb - b);
        }
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>Signed distance from a point to a box centred at the origin with the given half extents (negative inside).</summary>
    public static float BoxDistance(Vector3 p, Vector3 half)
    {
        Vector3 q = Vector3.Abs(p) - half;
        Vector3 outside = Vector3.Max(q, Vector3.Zero);
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside.Length() + inside;
    }

    /// <summary>Outward direction of the box surface nearest to <paramref name="p"/> (box at the origin).</summary>
    public static Vector3 BoxNormal(Vector3 p, Vector3 half)
    {
        Vector3 clamped = Vector3.Clamp(p, -half, half);
        Vector3 d = p - clamped;
        float len2 = d.LengthSquared();
        if (len2 > 1e-12f) return d / MathF.Sqrt(len2);
        // Inside: the face with the least depth.
        Vector3 q = Vector3.Abs(p) - half;
        if (q.X >= q.Y && q.X >= q.Z) return new Vector3(p.X >= 0 ? 1 : -1, 0, 0);
        if (q.Y >= q.Z) return new Vector3(0, p.Y >= 0 ? 1 : -1, 0);
        return new Vector3(0, 0, p.Z >= 0 ? 1 : -1);
    }

    public static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
}
