using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The ground of a level: everything below a <see cref="Heightfield"/>'s surface is solid, over
/// the field's square on X and Z. The heights are in world space as the field gives them; the
/// object's transform does not move them. Call <see cref="HeightsChanged"/> after editing the field.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Heightfield? _field;
    private float _minHeight, _maxHeight;

    public Heightfield? Heightfield { get => _field; set { _field = value; ShapeChanged(); } }

    public void HeightsChanged() => ShapeChanged();

    internal override void UpdateWorldShape()
    {
        if (_field == null)
        {
            WorldBounds = new Aabb(new Vector3(float.MaxValue), new Vector3(float.MaxValue));
            return;
        }
        float lo = float.MaxValue, hi = float.MinValue;
        for (int z = 0; z < _field.Resolution; z++)
        for (int x = 0; x < _field.Resolution; x++)
        {
            float h = _field[x, z];
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        _minHeight = _field.Origin.Y + lo;
        _maxHeight = _field.Origin.Y + hi;
        Vector3 o = _field.Origin;
        WorldBounds = new Aabb(new Vector3(o.X, _minHeight - 1000f, o.Z), new Vector3(o.X + _field.Size, _maxHeight, o.Z + _field.Size));
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal)
    {
        onSegment = a;
        normal = Vector3.UnitY;
        if (_field == null) return float.MaxValue;
        float len = Vector3.Distance(a, b);
        float spacing = MathF.Max(radiusHint * 0.75f, 0.05f);
        int samples = len < 1e-6f ? 1 : Math.Clamp((int)MathF.Ceiling(len / spacing) + 1, 2, 9);
        float best = float.MaxValue;
        for (int i = 0; i < samples; i++)
        {
            Vector3 p = samples == 1 ? a : Vector3.Lerp(a, b, i / (float)(samples - 1));
            float d = PointDistance(p, radiusHint, out Vector3 n);
            if (d < best)
            {
                best = d;
                onSegment = p;
                normal = n;
            }
        }
        return best;
    }

    /// <summary>Signed distance from a point to the surface, by walking the foot point over the tangent planes.</summary>
    private float PointDistance(Vector3 p, float radiusHint, out Vector3 normal)
    {
        var f = _field!;
        normal = Vector3.UnitY;
        float margin = radiusHint + f.CellSize;
        if (p.X < f.Origin.X - margin || p.Z < f.Origin.Z - margin || p.X > f.Origin.X + f.Size + margin || p.Z > f.Origin.Z + f.Size + margin)
            return float.MaxValue;
        float h = f.HeightAt(p.X, p.Z);
        float vertical = p.Y - h;
        // Far above, the vertical gap is close enough and cheaper.
        if (vertical > radiusHint * 3f + 1f) return vertical;
        Vector3 foot = new(p.X, h, p.Z);
        normal = f.NormalAt(p.X, p.Z);
        float d = Vector3.Dot(p - foot, normal);
        for (int i = 0; i < 3; i++)
        {
            Vector3 q = p - normal * d;
            if (!f.Contains(q.X, q.Z)) break;
            Vector3 nextFoot = new(q.X, f.HeightAt(q.X, q.Z), q.Z);
            Vector3 nextNormal = f.NormalAt(q.X, q.Z);
            float nextD = Vector3.Dot(p - nextFoot, nextNormal);
            normal = nextNormal;
            d = nextD;
        }
        // Under the surface counts as inside even where the tangent plane says otherwise.
        if (vertical < 0f && d > 0f) d = vertical * normal.Y;
        return d;
    }

    internal override Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal) =>
        _field == null ? contactNormal : _field.NormalAt(point.X, point.Z);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var f = _field;
        if (f == null) return false;
        var box = new Aabb(new Vector3(f.Origin.X, _minHeight - 0.01f, f.Origin.Z), new Vector3(f.Origin.X + f.Size, _maxHeight + 0.01f, f.Origin.Z + f.Size));
        if (!box.RayRange(origin, direction, maxDistance, out float t0, out float t1)) return false;
        if (Above(origin + direction * t0, f) < 0f) return false;

        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        float step = f.CellSize * 0.5f / MathF.Max(horizontal, 0.05f);
        float prevT = t0, t = t0;
        while (prevT < t1)
        {
            t = MathF.Min(prevT + step, t1);
            if (Above(origin + direction * t, f) <= 0f)
            {
                float lo = prevT, hi = t;
                for (int i = 0; i < 20; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Above(origin + direction * mid, f) > 0f) lo = mid;
                    else hi = mid;
                }
                distance = hi;
                Vector3 p = origin + direction * hi;
                normal = f.NormalAt(p.X, p.Z);
                return distance <= maxDistance;
            }
            prevT = t;
        }
        return false;
    }

    private static float Above(Vector3 p, Heightfield f) => p.Y - f.HeightAt(p.X, p.Z);
}
