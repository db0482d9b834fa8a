/*
 * Keeps a sphere's centre and radius in world space and answers distance and ray queries from
 * them. UpdateWorldShape fills that cache, so those answers are only as fresh as its last run;
 * LocalExtents reads the transform directly.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>A sphere around a point of its object; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    internal Vector3 WorldCenter;
    internal float WorldRadius;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>
    /// A negative radius is stored as 0, which leaves a point.
    /// </summary>
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        Vector3 s = Transform.LossyScale;
        WorldCenter = Transform.TransformPoint(_center);
        // Absolute values keep a mirrored scale from giving a negative radius: 0.5 under (-3, 1,
        // 2) becomes 1.5.
        WorldRadius = _radius * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        WorldBounds = Aabb.FromCenter(WorldCenter, new Vector3(WorldRadius));
    }

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        // A sphere is a segment of zero length with a radius around it.
        a = b = WorldCenter;
        radius = WorldRadius;
        return true;
    }

    internal override bool LocalExtents(out Vector3 center, out Vector3 half, out bool round)
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        // The signed scale keeps a mirrored centre on its proper side.
        center = _center * Transform.LossyScale;
        half = new Vector3(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        round = true;
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal)
    {
        onSegment = Geometry.ClosestOnSegment(a, b, WorldCenter);
        Vector3 d = onSegment - WorldCenter;
        float len = d.Length();
        // With the centre on the segment there is no direction to normalise, so up stands in.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        // Negative means overlap: length 0.3 with radius 0.5 gives -0.2.
        return len - WorldRadius;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        // Beyond maxDistance, distance stays set although the result is false.
        if (!Geometry.RaySphere(origin, direction, WorldCenter, WorldRadius, out distance) || distance > maxDistance) return false;
        normal = Vector3.Normalize(origin + direction * distance - WorldCenter);
        return true;
    }
}
