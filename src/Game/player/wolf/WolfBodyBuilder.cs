using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// One ring of the wolf's lofted skin: its centre on the wolf at rest, its half width and half
/// height, and how it is shared between two bones (all of it on <see cref="A"/> when B is absent).
/// </summary>
internal readonly record struct WolfSection(Vector3 Centre, float HalfWidth, float HalfHeight, Transform A, Transform? B = null, float WeightA = 1f);

/// <summary>
/// Collects the wolf's skin as loose triangles (each face its own three corners, so it shades
/// flat): tubes lofted through rings along spine, neck, head, tail and legs, and small rigid
/// pieces (ears, eyes, nose, jaw). Every corner is weighted to one or two bones.
/// </summary>
internal sealed class WolfBodyBuilder
{
    private readonly List<Transform> _bones = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<WolfRegion> _regions = new();
    private readonly List<int> _boneA = new(), _boneB = new();
    private readonly List<float> _weightA = new();

    private int BoneIndex(Transform bone)
    {
        int b = _bones.IndexOf(bone);
        if (b >= 0) return b;
        _bones.Add(bone);
        return _bones.Count - 1;
    }

    /// <summary>A bone's place on the wolf at rest: every bone rests unturned, so its offsets add up.</summary>
    private static Vector3 RestPosition(Transform bone, Transform root)
    {
        Vector3 p = Vector3.Zero;
        for (var t = bone; t != null && t != root; t = t.Parent) p += t.LocalPosition;
        return p;
    }

    private Transform Root => _root ?? throw new InvalidOperationException("No root set.");
    private Transform? _root;

    public WolfBodyBuilder(Transform root) => _root = root;

    private void Corner(Vector3 p, WolfRegion region, int a, int b, float wa)
    {
        _positions.Add(p);
        _regions.Add(region);
        _boneA.Add(a);
        _boneB.Add(b);
        _weightA.Add(wa);
    }

    /// <summary>A face wound to look away from <paramref name="inside"/>.</summary>
    private void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, WolfRegion region, (int a, int b, float w) s0, (int a, int b, float w) s1, (int a, int b, float w) s2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f - inside) < 0f)
        {
            (p1, p2) = (p2, p1);
            (s1, s2) = (s2, s1);
        }
        Corner(p0, region, s0.a, s0.b, s0.w);
        Corner(p1, region, s1.a, s1.b, s1.w);
        Corner(p2, region, s2.a, s2.b, s2.w);
    }

    /// <summary>
    /// A tube through <paramref name="sections"/>, closed at both ends, each ring
    /// <paramref name="segments"/> corners round; <paramref name="region"/> colours a face by its
    /// ring (from 0) and its height round the ring (1 on top, −1 underneath).
    /// </summary>
    public void Loft(IReadOnlyList<WolfSection> sections, int segments, Func<int, float, WolfRegion> region)
    {
        int n = sections.Count;
        var rings = new Vector3[n, segments];
        var weights = new (int a, int b, float w)[n];
        for (int i = 0; i < n; i++)
        {
            var s = sections[i];
            Vector3 t = Vector3.Normalize(sections[Math.Min(n - 1, i + 1)].Centre - sections[Math.Max(0, i - 1)].Centre);
            Vector3 right = Vector3.UnitX - t * Vector3.Dot(Vector3.UnitX, t);
            right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
            Vector3 up = Vector3.Normalize(Vector3.Cross(t, right));
            for (int j = 0; j < segments; j++)
            {
                float a = j * MathF.Tau / segments;
                rings[i, j] = s.Centre + right * (MathF.Sin(a) * s.HalfWidth) + up * (MathF.Cos(a) * s.HalfHeight);
            }
            int ia = BoneIndex(s.A);
            weights[i] = (ia, s.B != null ? BoneIndex(s.B) : ia, s.B != null ? s.WeightA : 1f);
        }
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 inside = (sections[i].Centre + sections[i + 1].Centre) * 0.5f;
            for (int j = 0; j < segments; j++)
            {
                int k = (j + 1) % segments;
                float height = MathF.Cos((j + 0.5f) * MathF.Tau / segments);
                var r = region(i, height);
                Face(rings[i, j], rings[i, k], rings[i + 1, k], inside, r, weights[i], weights[i], weights[i + 1]);
                Face(rings[i, j], rings[i + 1, k], rings[i + 1, j], inside, r, weights[i], weights[i + 1], weights[i + 1]);
            }
        }
        // Each end closes in a low point just past its last ring.
        for (int end = 0; end < 2; end++)
        {
            int i = end == 0 ? 0 : n - 1, next = end == 0 ? 1 : n - 2;
            var s = sections[i];
            Vector3 away = Vector3.Normalize(s.Centre - sections[next].Centre);
            Vector3 tip = s.Centre + away * (MathF.Min(s.HalfWidth, s.HalfHeight) * 0.6f);
            var r = region(end == 0 ? 0 : n - 2, 0f);
            for (int j = 0; j < segments; j++)
                Face(rings[i, j], rings[i, (j + 1) % segments], tip, sections[next].Centre, r, weights[i], weights[i], weights[i]);
        }
    }

    /// <summary>
    /// Adds <paramref name="shape"/> rigidly to <paramref name="bone"/>: scaled, then turned by
    /// <paramref name="euler"/> (degrees), then moved to <paramref name="offset"/> in the bone's frame.
    /// </summary>
    public void Add(Transform bone, Mesh shape, Vector3 offset, Vector3 euler, Vector3 scale, WolfRegion region)
    {
        int b = BoneIndex(bone);
        var rotation = MathX.Euler(euler);
        Vector3 at = RestPosition(bone, Root);
        var idx = shape.Indices;
        Vector3 centre = at + offset;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 P(int k) => at + Vector3.Transform(shape.Vertices[idx[k]] * scale, rotation) + offset;
            Face(P(i), P(i + 1), P(i + 2), centre, region, (b, b, 1f), (b, b, 1f), (b, b, 1f));
        }
    }

    public void Add(Transform bone, Mesh shape, Vector3 offset, WolfRegion region) => Add(bone, shape, offset, Vector3.Zero, Vector3.One, region);

    /// <summary>Makes sure a bone the clips pose counts, though it carries no skin of its own.</summary>
    public void Bone(Transform bone) => BoneIndex(bone);

    public void Finish(out Transform[] bones, out Vector3[] restFromA, out Vector3[] restFromB, out int[] boneA, out int[] boneB,
        out float[] weightA, out Vector3[] positions, out WolfRegion[] regions)
    {
        bones = _bones.ToArray();
        var rest = new Vector3[bones.Length];
        for (int b = 0; b < bones.Length; b++) rest[b] = RestPosition(bones[b], Root);
        positions = _positions.ToArray();
        regions = _regions.ToArray();
        boneA = _boneA.ToArray();
        boneB = _boneB.ToArray();
        weightA = _weightA.ToArray();
        restFromA = new Vector3[positions.Length];
        restFromB = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            restFromA[i] = positions[i] - rest[boneA[i]];
            restFromB[i] = positions[i] - rest[boneB[i]];
        }
    }
}
