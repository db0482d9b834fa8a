/*
 * Tests whether two colliders overlap, choosing the test by what each one can offer. Overlap first
 * looks for a collider that reduces to a segment with a radius and asks the other for its distance
 * to that segment. Pairs without one fall to the box tests, BoxesOverlap or BoxTouches. Nothing is
 * stored between calls, and exact touching counts as overlap throughout.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>Overlap of two colliders of any kinds, for trigger contacts.</summary>
internal static class Shapes
{
    public static bool Overlap(Collider x, Collider y)
    {
        if (x.TryGetSegment(out Vector3 a, out Vector3 b, out float r))
            return y.SegmentDistance(a, b, r, out _, out _) <= r;
        if (y.TryGetSegment(out a, out b, out r))
            return x.SegmentDistance(a, b, r, out _, out _) <= r;
        if (x is BoxCollider bx)
        {
            if (y is BoxCollider by) return BoxesOverlap(bx, by);
            return BoxTouches(bx, y);
        }
        if (y is BoxCollider byy) return BoxTouches(byy, x);
        // Neither collider has a segment or is a box, so no test applies and the pair counts as
        // apart.
        return false;
    }

    /// <summary>A box against a shape without a segment (the terrain): its corners and centre.</summary>
    private static bool BoxTouches(BoxCollider box, Collider other)
    {
        // Each point goes in as a segment of no length and radius 0, so only a distance of zero or
        // less is a touch.
        if (other.SegmentDistance(box.WorldCenter, box.WorldCenter, 0f, out _, out _) <= 0f) return true;
        for (int i = 0; i < 8; i++)
        {
            Vector3 c = box.Corner(i);
            if (other.SegmentDistance(c, c, 0f, out _, out _) <= 0f) return true;
        }
        return false;
    }

    /// <summary>Separating-axis test of two turned boxes (Gottschalk's 15 axes).</summary>
    public static bool BoxesOverlap(BoxCollider p, BoxCollider q)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, p.WorldRotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, p.WorldRotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, p.WorldRotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, q.WorldRotation);
        bx[1] = Vector3.Transform(Vector3.UnitY, q.WorldRotation);
        bx[2] = Vector3.Transform(Vector3.UnitZ, q.WorldRotation);
        Vector3 d = q.WorldCenter - p.WorldCenter;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(ax[i], d, p, q, ax, bx)) return false;
            if (Separated(bx[i], d, p, q, ax, bx)) return false;
        }
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            Vector3 axis = Vector3.Cross(ax[i], bx[j]);
            // Nearly parallel edges give a cross product close to zero, whose direction is
            // rounding noise; the face axes already cover that case.
            if (axis.LengthSquared() < 1e-10f) continue;
            if (Separated(axis, d, p, q, ax, bx)) return false;
        }
        return true;
    }

    /// <summary>
    /// True if the boxes' shadows on the axis leave a gap. The axis needs no unit length, since
    /// both sides scale with it. Unturned boxes of half-width 1 with centres 3 apart on X give 3
    /// &gt; 1 + 1, separated; at 2 apart they touch and are not.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, BoxCollider p, BoxCollider q, Span<Vector3> ax, Span<Vector3> bx)
    {
        float rp = p.WorldHalf.X * MathF.Abs(Vector3.Dot(ax[0], axis)) + p.WorldHalf.Y * MathF.Abs(Vector3.Dot(ax[1], axis)) +
                   p.WorldHalf.Z * MathF.Abs(Vector3.Dot(ax[2], axis));
        float rq = q.WorldHalf.X * MathF.Abs(Vector3.Dot(bx[0], axis)) + q.WorldHalf.Y * MathF.Abs(Vector3.Dot(bx[1], axis)) +
                   q.WorldHalf.Z * MathF.Abs(Vector3.Dot(bx[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > rp + rq;
    }
}
