/*
 * Keeps a capsule in the world as a segment with a radius, and answers queries by measuring to the
 * segment and then allowing for the radius. UpdateWorldShape derives both from the local fields
 * and the transform, and must run before the queries that read them. TryGetSegment hands them to
 * callers such as BodySolver, which builds its sphere contacts from them. LocalExtents repeats the
 * same axis and scale rules without the cache, so the two have to change together.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>A capsule along one local axis of its object: a segment swept by a sphere.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>
    /// Centres of the two end caps, not the capsule's tips.
    /// </summary>
    internal Vector3 WorldA, WorldB;
    internal float WorldRadius;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }

    /// <summary>Full length end to end, caps included; never less than two radii.</summary>
    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (upright), 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        // The radius takes the larger scale across the axis, so the section stays round: upright,
        // with scale (2, 1, 3), a radius of 0.5 becomes 1.5.
        float axisScale, radiusScale;
        Vector3 axis;
        switch (_direction)
        {
            case 0: axis = Vector3.UnitX; axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        WorldRadius = _radius * radiusScale;
        // Height includes the caps: height 2 and radius 0.5 leave 0.5 each way. A height below two
        // radii gives 0, and the capsule becomes a sphere.
        float half = MathF.Max(0f, _height * axisScale * 0.5f - WorldRadius);
        Vector3 c = Transform.TransformPoint(_center);
        Vector3 dir = Vector3.Transform(axis, Transform.Rotation);
        WorldA = c - dir * half;
        WorldB = c + dir * half;
        var r = new Vector3(WorldRadius);
        WorldBounds = new Aabb(Vector3.Min(WorldA, WorldB) - r, Vector3.Max(WorldA, WorldB) + r);
    }

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = WorldA;
        b = WorldB;
        radius = WorldRadius;
        return true;
    }

    internal override bool LocalExtents(out Vector3 center, out Vector3 half, out bool round)
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        center = _center * Transform.LossyScale;
        float r = _radius * (_direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z));
        // At least the radius, matching the sphere that a too short capsule turns into.
        float h = MathF.Max(_height * (_direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y) * 0.5f, r);
        half = _direction == 0 ? new Vector3(h, r, r) : _direction == 2 ? new Vector3(r, r, h) : new Vector3(r, h, r);
        round = false;
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal)
    {
        Geometry.ClosestBetweenSegments(a, b, WorldA, WorldB, out onSegment, out Vector3 onAxis);
        Vector3 d = onSegment - onAxis;
        float len = d.Length();
        // When the segments meet there is no direction to take, so one across the axis is used. A
        // sphere has no axis and borrows X for this.
        normal = len > 1e-7f ? d / len : Geometry.AnyPerpendicular(WorldB - WorldA == Vector3.Zero ? Vector3.UnitX : WorldB - WorldA);
        // Only this capsule's radius is taken off; the caller subtracts its own. The result is
        // negative when the nearest point is inside.
        return len - WorldRadius;
    }

    /// <summary>
    /// The length limit is checked after the ray test, so distance and normal can be filled in even
    /// when the answer is false.
    /// </summary>
    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayCapsule(origin, direction, WorldA, WorldB, WorldRadius, out distance, out normal) && distance <= maxDistance;
}
