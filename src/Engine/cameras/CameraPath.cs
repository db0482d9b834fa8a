using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A track through world points for dolly cameras and cutscene camera moves: a smooth curve through
/// every point (or straight segments), open or closed, measured in metres along its length.
/// </summary>
public sealed class CameraPath
{
    private const int StepsPerSegment = 16;

    private readonly List<Vector3> _points = new();
    private bool _looped;
    private bool _smooth = true;
    private float[] _lengths = Array.Empty<float>();
    private bool _dirty = true;

    public CameraPath(params Vector3[] points)
    {
        _points.AddRange(points);
        Edited();
    }

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The last point joins back to the first.</summary>
    public bool Looped
    {
        get => _looped;
        set { _looped = value; Edited(); }
    }

    /// <summary>A curve through the points; false draws straight lines between them.</summary>
    public bool Smooth
    {
        get => _smooth;
        set { _smooth = value; Edited(); }
    }

    public void Add(Vector3 point)
    {
        _points.Add(point);
        Edited();
    }

    public void Clear()
    {
        _points.Clear();
        Edited();
    }

    private int SegmentCount => _points.Count < 2 ? 0 : (_looped ? _points.Count : _points.Count - 1);

    /// <summary>Length in metres.</summary>
    public float Length
    {
        get
        {
            Measure();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>The point at segment parameter <paramref name="u"/> (0 at the first point, 1 at the second, …).</summary>
    public Vector3 Evaluate(float u)
    {
        int n = _points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _points[0];
        int segments = SegmentCount;
        u = _looped ? MathX.Repeat(u, segments) : MathX.Clamp(u, 0f, segments);
        int i = Math.Min((int)u, segments - 1);
        float t = u - i;
        Vector3 p1 = Point(i), p2 = Point(i + 1);
        if (!_smooth) return Vector3.Lerp(p1, p2, t);
        Vector3 p0 = Point(i - 1), p3 = Point(i + 2);
        // Uniform Catmull-Rom: passes through every point, tangents from the neighbours.
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 Point(int i)
    {
        int n = _points.Count;
        if (_looped) return _points[((i % n) + n) % n];
        return _points[Math.Clamp(i, 0, n - 1)];
    }

    /// <summary>The point <paramref name="distance"/> metres along the path (wrapped when looped, clamped otherwise).</summary>
    public Vector3 PointAtDistance(float distance) => Evaluate(ParameterAtDistance(distance));

    /// <summary>Unit direction of travel <paramref name="distance"/> metres along the path.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        float u = ParameterAtDistance(distance);
        const float h = 0.01f;
        Vector3 d = Evaluate(MathF.Min(u + h, _looped ? u + h : SegmentCount)) - Evaluate(MathF.Max(u - h, _looped ? u - h : 0f));
        return MathX.NormalizeSafe(d);
    }

    /// <summary>The distance along the path of the path point nearest to <paramref name="world"/>.</summary>
    public float NearestDistance(Vector3 world)
    {
        Measure();
        int samples = _lengths.Length;
        if (samples < 2) return 0f;
        int best = 0;
        float bestSq = float.PositiveInfinity;
        for (int s = 0; s < samples; s++)
        {
            float d = Vector3.DistanceSquared(Evaluate((float)s / StepsPerSegment), world);
            if (d < bestSq) { bestSq = d; best = s; }
        }
        // Refine between the neighbouring samples by bisection on the parameter.
        float lo = MathF.Max(0f, best - 1f) / StepsPerSegment, hi = MathF.Min(samples - 1f, best + 1f) / StepsPerSegment;
        for (int k = 0; k < 20; k++)
        {
            float a = lo + (hi - lo) / 3f, b = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(Evaluate(a), world) < Vector3.DistanceSquared(Evaluate(b), world)) hi = b;
            else lo = a;
        }
        return DistanceAtParameter((lo + hi) * 0.5f);
    }

    private float DistanceAtParameter(float u)
    {
        Measure();
        float f = u * StepsPerSegment;
        int i = Math.Clamp((int)f, 0, _lengths.Length - 1);
        if (i >= _lengths.Length - 1) return _lengths[^1];
        return MathX.LerpUnclamped(_lengths[i], _lengths[i + 1], f - i);
    }

    private float ParameterAtDistance(float distance)
    {
        Measure();
        int samples = _lengths.Length;
        if (samples < 2) return 0f;
        float total = _lengths[^1];
        if (total <= 0f) return 0f;
        distance = _looped ? MathX.Repeat(distance, total) : MathX.Clamp(distance, 0f, total);
        int lo = 0, hi = samples - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float t = span > 1e-9f ? (distance - _lengths[lo]) / span : 0f;
        return (lo + t) / StepsPerSegment;
    }

    // The table of lengths is sized when the path is edited (while a scene is built), so the
    // first frame that measures it, often a cutscene's first in the middle of play, makes nothing.
    private void Edited()
    {
        _dirty = true;
        int segments = SegmentCount;
        int samples = segments == 0 ? 0 : segments * StepsPerSegment + 1;
        if (_lengths.Length != samples) _lengths = samples == 0 ? Array.Empty<float>() : new float[samples];
    }

    /// <summary>Cumulative lengths at every sample, rebuilt only after an edit.</summary>
    private void Measure()
    {
        if (!_dirty) return;
        _dirty = false;
        int samples = _lengths.Length;
        if (samples == 0) return;
        _lengths[0] = 0f;
        Vector3 prev = Evaluate(0f);
        for (int s = 1; s < samples; s++)
        {
            Vector3 p = Evaluate((float)s / StepsPerSegment);
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }
}
