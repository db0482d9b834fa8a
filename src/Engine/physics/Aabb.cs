/*
 * Stores a box as two corners and answers overlap, containment and ray queries one axis at a time.
 * Corners are kept as given, so the tests rely on Min not exceeding Max on each axis. Expanding or
 * merging returns a new box.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>An axis-aligned box in world space: the broad phase's view of a collider.</summary>
public struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public static Aabb FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;

    /// <summary>
    /// Inclusive comparisons: boxes that only touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly Aabb Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public readonly Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Entry and exit distances of a ray through the box; false when it misses within [0, maxDistance].</summary>
    public readonly bool RayRange(Vector3 origin, Vector3 direction, float maxDistance, out float tEnter, out float tExit)
    {
        // Starts with the whole ray and narrows it per axis; an origin inside the box leaves
        // tEnter at 0. Distances are multiples of direction's length.
        tEnter = 0f;
        tExit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Axis(origin, axis), d = Axis(direction, axis);
            float lo = Axis(Min, axis), hi = Axis(Max, axis);
            // Nearly parallel to these faces, so there is no usable division: the origin must
            // already lie between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv, t1 = (hi - o) * inv;
            // Travelling backwards meets the high face first: faces 2 and 4, origin 5, direction
            // -1 give 3 and 1, swapped to 1 and 3.
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tEnter) tEnter = t0;
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    internal static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public override readonly string ToString() => $"Aabb({Min}, {Max})";
}
