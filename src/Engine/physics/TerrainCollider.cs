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

    // A copy of the heights, sampled without the field's per-call clamping.
    private float[] _heights = [];
    private int _res;
    private float _originX, _originY, _originZ, _size, _cell, _invCell;
    private float _steepest;   // bound on the surface's gradient, for safe long strides of a ray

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
        _res = _field.Resolution;
        if (_heights.Length != _res * _res) _heights = new float[_res * _res];
        for (int z = 0; z < _res; z++)
        for (int x = 0; x < _res; x++)
        {
            float h = _field[x, z];
            _heights[z * _res + x] = h;
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        float gx = 0f, gz = 0f;
        for (int z = 0; z < _res; z++)
        for (int x = 0; x < _res; x++)
        {
            float h = _heights[z * _res + x];
            if (x + 1 < _res) gx = MathF.Max(gx, MathF.Abs(_heights[z * _res + x + 1] - h));
            if (z + 1 < _res) gz = MathF.Max(gz, MathF.Abs(_heights[(z + 1) * _res + x] - h));
        }
        _steepest = MathF.Sqrt(gx * gx + gz * gz) / _field.CellSize;
        _originX = _field.Origin.X;
        _originY = _field.Origin.Y;
        _originZ = _field.Origin.Z;
        _size = _field.Size;
        _cell = _field.CellSize;
        _invCell = 1f / _cell;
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
        normal = Vector3.UnitY;
        float margin = radiusHint + _cell;
        if (p.X < _originX - margin || p.Z < _originZ - margin || p.X > _originX + _size + margin || p.Z > _originZ + _size + margin)
            return float.MaxValue;
        float h = HeightAt(p.X, p.Z);
        float vertical = p.Y - h;
        // Far above, the vertical gap is close enough and cheaper.
        if (vertical > radiusHint * 3f + 1f) return vertical;
        Vector3 foot = new(p.X, h, p.Z);
        normal = NormalAt(p.X, p.Z);
        float d = Vector3.Dot(p - foot, normal);
        for (int i = 0; i < 3; i++)
        {
            Vector3 q = p - normal * d;
            if (q.X < _originX || q.Z < _originZ || q.X > _originX + _size || q.Z > _originZ + _size) break;
            Vector3 nextFoot = new(q.X, HeightAt(q.X, q.Z), q.Z);
            Vector3 nextNormal = NormalAt(q.X, q.Z);
            float nextD = Vector3.Dot(p - nextFoot, nextNormal);
            normal = nextNormal;
            d = nextD;
        }
        // Under the surface counts as inside even where the tangent plane says otherwise.
        if (vertical < 0f && d > 0f) d = vertical * normal.Y;
        return d;
    }

    internal override Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal) =>
        _field == null ? contactNormal : NormalAt(point.X, point.Z);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        if (_field == null) return false;
        var box = new Aabb(new Vector3(_originX, _minHeight - 0.01f, _originZ), new Vector3(_originX + _size, _maxHeight + 0.01f, _originZ + _size));
        if (!box.RayRange(origin, direction, maxDistance, out float t0, out float t1)) return false;
        if (Above(origin + direction * t0) < 0f) return false;

        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        if (horizontal < 1e-4f)
        {
            // Straight up or down: the ground is right there.
            if (direction.Y >= 0f) return false;
            distance = (origin.Y - HeightAt(origin.X, origin.Z)) / -direction.Y;
            normal = NormalAt(origin.X, origin.Z);
            return distance >= 0f && distance <= maxDistance;
        }
        float step = _cell * 0.5f / MathF.Max(horizontal, 0.05f);
        // The height above ground falls no faster than this along the ray: where it is large, stride far.
        float closing = _steepest * horizontal - direction.Y;
        float prevT = t0, prevF = Above(origin + direction * t0);
        if (closing <= 0f) return false;
        while (prevT < t1)
        {
            float t = MathF.Min(prevT + MathF.Max(step, prevF / closing), t1);
            float f = Above(origin + direction * t);
            if (f <= 0f)
            {
                float lo = prevT, hi = t, flo = prevF, fhi = f;
                for (int i = 0; i < 8; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    float fm = Above(origin + direction * mid);
                    if (fm > 0f) { lo = mid; flo = fm; }
                    else { hi = mid; fhi = fm; }
                }
                // The surface is nearly straight over so short a stretch: meet it where the line crosses.
                distance = flo - fhi > 1e-9f ? lo + (hi - lo) * flo / (flo - fhi) : hi;
                Vector3 p = origin + direction * distance;
                normal = NormalAt(p.X, p.Z);
                return distance <= maxDistance;
            }
            prevT = t;
            prevF = f;
        }
        return false;
    }

    private float Above(Vector3 p) => p.Y - HeightAt(p.X, p.Z);

    /// <summary>Bilinear height, as <see cref="Lupine.Engine.Heightfield.HeightAt"/> gives it, from the copy.</summary>
    private float HeightAt(float x, float z)
    {
        float gx = (x - _originX) * _invCell, gz = (z - _originZ) * _invCell;
        float max = _res - 1.0001f;
        gx = gx < 0f ? 0f : gx > max ? max : gx;
        gz = gz < 0f ? 0f : gz > max ? max : gz;
        int x0 = (int)gx, z0 = (int)gz;
        float fx = gx - x0, fz = gz - z0;
        int i = z0 * _res + x0;
        var h = _heights;
        float a = h[i] + (h[i + 1] - h[i]) * fx;
        float b = h[i + _res] + (h[i + _res + 1] - h[i + _res]) * fx;
        return _originY + a + (b - a) * fz;
    }

    private Vector3 NormalAt(float x, float z)
    {
        float e = _cell * 0.5f;
        float hl = HeightAt(x - e, z), hr = HeightAt(x + e, z);
        float hd = HeightAt(x, z - e), hu = HeightAt(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }
}
