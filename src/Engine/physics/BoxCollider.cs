/*
 * Answers distance, surface and ray queries for a turned box by carrying the question into the
 * box's own frame, where it is centred and aligned with the axes, and turning the answer back.
 * Scale is already folded into WorldHalf, so lengths in that frame are world lengths.
 * UpdateWorldShape fills the cached centre, half sizes and rotations, and has to run after a
 * change of shape or transform before the queries are used. LocalExtents alone bypasses the cache
 * and reads the fields and transform directly.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>A box turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    internal Vector3 WorldCenter;
    /// <summary>
    /// Never negative, as both the size and the scale enter as absolute values.
    /// </summary>
    internal Vector3 WorldHalf;
    internal Quaternion WorldRotation = Quaternion.Identity;
    private Quaternion _inverseRotation = Quaternion.Identity;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        WorldCenter = Transform.TransformPoint(_center);
        WorldRotation = Transform.Rotation;
        // The conjugate is the inverse only for a quaternion of unit length.
        _inverseRotation = Quaternion.Conjugate(WorldRotation);
        WorldHalf = _size * 0.5f * Vector3.Abs(Transform.LossyScale);
        // Extent of the turned box along each world axis.
        Vector3 ax = Vector3.Transform(new Vector3(WorldHalf.X, 0, 0), WorldRotation);
        Vector3 ay = Vector3.Transform(new Vector3(0, WorldHalf.Y, 0), WorldRotation);
        Vector3 az = Vector3.Transform(new Vector3(0, 0, WorldHalf.Z), WorldRotation);
        // A box with half sizes of 1 turned 45 degrees about Z reaches 0.707 + 0.707 = 1.414 along
        // X.
        Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        WorldBounds = Aabb.FromCenter(WorldCenter, e);
    }

    internal Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - WorldCenter, _inverseRotation);
    internal Vector3 ToWorld(Vector3 local) => WorldCenter + Vector3.Transform(local, WorldRotation);

    /// <summary>World position of corner <paramref name="i"/> (0..7).</summary>
    internal Vector3 Corner(int i) => ToWorld(new Vector3(
        (i & 1) != 0 ? WorldHalf.X : -WorldHalf.X,
        (i & 2) != 0 ? WorldHalf.Y : -WorldHalf.Y,
        (i & 4) != 0 ? WorldHalf.Z : -WorldHalf.Z));

    internal override bool LocalExtents(out Vector3 center, out Vector3 half, out bool round)
    {
        // The centre keeps the sign of the scale while the half sizes drop it, so mirroring moves
        // the box across without giving it negative size.
        center = _center * Transform.LossyScale;
        half = _size * 0.5f * Vector3.Abs(Transform.LossyScale);
        round = false;
        return true;
    }

    /// <summary>
    /// Finds the parameter t of the segment's nearest point, then takes distance and normal there.
    /// The point and normal come back in world space; radiusHint is not used.
    /// </summary>
    internal override float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal)
    {
        Vector3 la = ToLocal(a), lb = ToLocal(b);
        float t = 0f;
        // A segment shrunk to a point skips the search, as in BodySolver's sphere and corner
        // tests.
        if (Vector3.DistanceSquared(la, lb) > 1e-10f)
        {
            // The distance to a convex shape is convex along a line: a golden-section search finds its least value.
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            // This ratio lets each round reuse one of the two probes. They start at 0.382 and
            // 0.618; if the first is nearer, hi becomes 0.618, the old 0.382 serves as the upper
            // probe and only 0.236 is measured anew.
            float m1 = hi - g * (hi - lo), m2 = lo + g * (hi - lo);
            float f1 = Geometry.BoxDistance(Vector3.Lerp(la, lb, m1), WorldHalf);
            float f2 = Geometry.BoxDistance(Vector3.Lerp(la, lb, m2), WorldHalf);
            // 24 rounds narrow the range to about 0.00001 of the segment.
            for (int i = 0; i < 24; i++)
            {
                if (f1 < f2) { hi = m2; m2 = m1; f2 = f1; m1 = hi - g * (hi - lo); f1 = Geometry.BoxDistance(Vector3.Lerp(la, lb, m1), WorldHalf); }
                else { lo = m1; m1 = m2; f1 = f2; m2 = lo + g * (hi - lo); f2 = Geometry.BoxDistance(Vector3.Lerp(la, lb, m2), WorldHalf); }
            }
            t = (lo + hi) * 0.5f;
            // The ends themselves can be best when the least lies at a bound.
            float ft = Geometry.BoxDistance(Vector3.Lerp(la, lb, t), WorldHalf);
            float fa = Geometry.BoxDistance(la, WorldHalf), fb = Geometry.BoxDistance(lb, WorldHalf);
            // The start wins ties, so a segment whose points are all equally far gives t = 0.
            if (fa <= ft && fa <= fb) t = 0f;
            else if (fb < ft) t = 1f;
        }
        Vector3 lp = Vector3.Lerp(la, lb, t);
        onSegment = Vector3.Lerp(a, b, t);
        normal = Vector3.Transform(Geometry.BoxNormal(lp, WorldHalf), WorldRotation);
        return Geometry.BoxDistance(lp, WorldHalf);
    }

    /// <summary>
    /// Of the faces the point lies on or beyond, to within 0.001, picks the one facing most
    /// upwards. On the top edge of an upright box both the top and a side qualify and the top wins,
    /// which lets CharacterMover stand on ledges. With no such face the contact normal is returned.
    /// </summary>
    internal override Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal)
    {
        Vector3 lp = ToLocal(point);
        Vector3 best = contactNormal;
        float bestUp = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float h = Aabb.Axis(WorldHalf, axis), v = Aabb.Axis(lp, axis);
            if (MathF.Abs(v) < h - 1e-3f) continue;
            Vector3 local = axis == 0 ? new Vector3(MathF.Sign(v), 0, 0) : axis == 1 ? new Vector3(0, MathF.Sign(v), 0) : new Vector3(0, 0, MathF.Sign(v));
            Vector3 n = Vector3.Transform(local, WorldRotation);
            if (n.Y > bestUp) { bestUp = n.Y; best = n; }
        }
        return best;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 o = ToLocal(origin);
        // Directions are turned but not shifted, which keeps distances along the ray unchanged.
        Vector3 d = Vector3.Transform(direction, _inverseRotation);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Aabb.Axis(o, axis), da = Aabb.Axis(d, axis), h = Aabb.Axis(WorldHalf, axis);
            // Parallel to this pair of faces: either outside them for good, or not limited by
            // them. Also avoids dividing by nearly zero.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -h || oa > h) return false;
                continue;
            }
            float t0 = (-h - oa) / da, t1 = (h - oa) / da;
            float sign = -1f;
            // A ray running towards negative meets the positive face first. With h = 1, start 3
            // and direction -1 the values are 4 and 2; swapped, it enters at 2 with the normal on
            // the positive side.
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > tEnter) { tEnter = t0; enterAxis = axis; enterSign = sign; }
            if (t1 < tExit) tExit = t1;
            // The ray has left one pair of faces before entering another, so it passes by.
            if (tEnter > tExit) return false;
        }
        // Starting inside (or the box behind the origin) is no hit.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        Vector3 ln = enterAxis == 0 ? new Vector3(enterSign, 0, 0) : enterAxis == 1 ? new Vector3(0, enterSign, 0) : new Vector3(0, 0, enterSign);
        normal = Vector3.Transform(ln, WorldRotation);
        return true;
    }
}
