using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// One ring of a lofted skin: its centre at rest, its half width and half height, and how it is
/// shared between two bones (all of it on <see cref="A"/> when B is absent).
/// </summary>
public readonly record struct SkinSection(Vector3 Centre, float HalfWidth, float HalfHeight, Transform A, Transform? B = null, float WeightA = 1f);

/// <summary>
/// Collects a creature's skin as loose triangles (each face its own three corners, so it shades
/// flat): tubes lofted through rings and rigid pieces on single bones. Every corner carries a tag
/// (what part of the coat it is) and is weighted to one or two bones. Positions are given in the
/// space of <see cref="Root"/> with every bone at rest unturned, so a bone's rest place is the
/// sum of its offsets.
/// </summary>
public sealed class SkinBuilder
{
    private readonly List<Transform> _bones = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<byte> _tags = new();
    private readonly List<int> _boneA = new(), _boneB = new();
    private readonly List<float> _weightA = new();

    public SkinBuilder(Transform root) => Root = root;

    public Transform Root { get; }

    public int VertexCount => _positions.Count;

    public int BoneIndex(Transform bone)
    {
        int b = _bones.IndexOf(bone);
        if (b >= 0) return b;
        _bones.Add(bone);
        return _bones.Count - 1;
    }

    /// <summary>A bone's place at rest in the root's space.</summary>
    public Vector3 RestPosition(Transform bone)
    {
        Vector3 p = Vector3.Zero;
        for (var t = bone; t != null && t != Root; t = t.Parent) p += t.LocalPosition;
        return p;
    }

    /// <summary>A face wound to look away from <paramref name="inside"/>, its corners weighted as given.</summary>
    public void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, byte tag, (int a, int b, float w) s0, (int a, int b, float w) s1, (int a, int b, float w) s2)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (p0 + p1 + p2) / 3f - inside) < 0f)
        {
            (p1, p2) = (p2, p1);
            (s1, s2) = (s2, s1);
        }
        Corner(p0, tag, s0);
        Corner(p1, tag, s1);
        Corner(p2, tag, s2);
    }

    private void Corner(Vector3 p, byte tag, (int a, int b, float w) s)
    {
        _positions.Add(p);
        _tags.Add(tag);
        _boneA.Add(s.a);
        _boneB.Add(s.b);
        _weightA.Add(s.w);
    }

    /// <summary>
    /// A tube through <paramref name="sections"/>, closed at both ends, each ring
    /// <paramref name="segments"/> corners round; <paramref name="tag"/> names a face by its ring
    /// (from 0) and its height round the ring (1 on top, −1 underneath).
    /// </summary>
    public void Loft(IReadOnlyList<SkinSection> sections, int segments, Func<int, float, byte> tag)
    {
        int n = sections.Count;
        if (n < 2) return;
        var rings = new Vector3[n, segments];
        var weights = new (int a, int b, float w)[n];
        for (int i = 0; i < n; i++)
        {
            var s = sections[i];
            Vector3 t = MathX.NormalizeSafe(sections[Math.Min(n - 1, i + 1)].Centre - sections[Math.Max(0, i - 1)].Centre);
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
                byte r = tag(i, MathF.Cos((j + 0.5f) * MathF.Tau / segments));
                Face(rings[i, j], rings[i, k], rings[i + 1, k], inside, r, weights[i], weights[i], weights[i + 1]);
                Face(rings[i, j], rings[i + 1, k], rings[i + 1, j], inside, r, weights[i], weights[i + 1], weights[i + 1]);
            }
        }
        // Each end closes in a low point just past its last ring.
        for (int end = 0; end < 2; end++)
        {
            int i = end == 0 ? 0 : n - 1, next = end == 0 ? 1 : n - 2;
            var s = sections[i];
            Vector3 away = MathX.NormalizeSafe(s.Centre - sections[next].Centre);
            Vector3 tip = s.Centre + away * (MathF.Min(s.HalfWidth, s.HalfHeight) * 0.6f);
            byte r = tag(end == 0 ? 0 : n - 2, 0f);
            for (int j = 0; j < segments; j++)
                Face(rings[i, j], rings[i, (j + 1) % segments], tip, sections[next].Centre, r, weights[i], weights[i], weights[i]);
        }
    }

    /// <summary>A mesh's faces rigidly on <paramref name="bone"/>, placed by <paramref name="toRoot"/> (mesh space to root space).</summary>
    public void Rigid(Transform bone, Mesh shape, in Matrix4x4 toRoot, byte tag)
    {
        int b = BoneIndex(bone);
        var idx = shape.Indices;
        var verts = shape.Vertices;
        Vector3 centre = Vector3.Transform((shape.BoundsMin + shape.BoundsMax) * 0.5f, toRoot);
        for (int i = 0; i + 2 < idx.Length; i += 3)
            Face(Vector3.Transform(verts[idx[i]], toRoot), Vector3.Transform(verts[idx[i + 1]], toRoot), Vector3.Transform(verts[idx[i + 2]], toRoot),
                centre, tag, (b, b, 1f), (b, b, 1f), (b, b, 1f));
    }

    /// <summary>
    /// A mesh's faces rigidly on <paramref name="bone"/> as they are wound, each corner's colour
    /// index from <paramref name="tagOf"/> (merged parts that bring their own colours).
    /// </summary>
    public void RigidAsWound(Transform bone, Mesh shape, in Matrix4x4 toRoot, Func<int, byte> tagOf)
    {
        int b = BoneIndex(bone);
        var idx = shape.Indices;
        var verts = shape.Vertices;
        for (int i = 0; i < idx.Length; i++) Corner(Vector3.Transform(verts[idx[i]], toRoot), tagOf(idx[i]), (b, b, 1f));
    }

    public SkinData Finish()
    {
        var bones = _bones.ToArray();
        var rest = new Vector3[bones.Length];
        for (int b = 0; b < bones.Length; b++) rest[b] = RestPosition(bones[b]);
        var positions = _positions.ToArray();
        var boneA = _boneA.ToArray();
        var boneB = _boneB.ToArray();
        var restFromA = new Vector3[positions.Length];
        var restFromB = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            restFromA[i] = positions[i] - rest[boneA[i]];
            restFromB[i] = positions[i] - rest[boneB[i]];
        }
        return new SkinData(bones, positions, _tags.ToArray(), boneA, boneB, _weightA.ToArray(), restFromA, restFromB);
    }
}

/// <summary>A built skin: its bones, and for every corner its rest place, tag and bone weights.</summary>
public sealed record SkinData(Transform[] Bones, Vector3[] Positions, byte[] Tags, int[] BoneA, int[] BoneB, float[] WeightA,
    Vector3[] RestFromA, Vector3[] RestFromB)
{
    /// <summary>
    /// Poses <paramref name="vertices"/> from the bones' current places in the frame of
    /// <paramref name="toMesh"/> (world to mesh), then gives each face its own normal.
    /// <paramref name="pose"/> is scratch, one matrix a bone. Allocates nothing.
    /// </summary>
    public void Pose(in Matrix4x4 toMesh, Matrix4x4[] pose, Vector3[] vertices, Vector3[] normals)
    {
        for (int b = 0; b < Bones.Length; b++) pose[b] = Bones[b].LocalToWorld * toMesh;
        for (int i = 0; i < vertices.Length; i++)
        {
            int a = BoneA[i], b = BoneB[i];
            Vector3 p = Vector3.Transform(RestFromA[i], pose[a]);
            if (a != b)
            {
                float w = WeightA[i];
                p = p * w + Vector3.Transform(RestFromB[i], pose[b]) * (1f - w);
            }
            vertices[i] = p;
        }
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            var n = Vector3.Cross(vertices[i + 1] - vertices[i], vertices[i + 2] - vertices[i]);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
    }
}
