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
/// <para>
/// Built with a coarse twin, every tube is lofted a second time for the creature seen from afar:
/// fewer rings where the full one runs nearly straight, fewer sides round each, on the same bones
/// with the same coat parts; rigid pieces go in with a coarser shape where the caller has one.
/// </para>
/// </summary>
public sealed class SkinBuilder
{
    private readonly List<Transform> _bones;
    private readonly List<Vector3> _positions = new();
    private readonly List<byte> _tags = new();
    private readonly List<int> _boneA = new(), _boneB = new();
    private readonly List<float> _weightA = new();
    private readonly SkinBuilder? _coarse;
    private readonly bool _isCoarse;

    public SkinBuilder(Transform root, bool withCoarse = false)
    {
        Root = root;
        _bones = new List<Transform>();
        if (withCoarse) _coarse = new SkinBuilder(root, _bones);
    }

    /// <summary>The coarse twin: it shares the bone list, so a bone has the same index in both skins.</summary>
    private SkinBuilder(Transform root, List<Transform> bones)
    {
        Root = root;
        _bones = bones;
        _isCoarse = true;
    }

    public Transform Root { get; }

    /// <summary>A ring is dropped from the coarse loft while the rings it skips stay this close (a share of their size) to the tube between their neighbours.</summary>
    public const float CoarseRingTolerance = 0.2f;

    /// <summary>Sides round a coarse ring for a full one of <paramref name="segments"/>: 8 to 5, 6 to 4, never fewer than 4.</summary>
    public static int CoarseSides(int segments) => Math.Max(4, Math.Min(segments, segments * 5 / 8));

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
        if (sections.Count < 2) return;
        if (_isCoarse)
        {
            var kept = CoarseRings(sections);
            var rings = new SkinSection[kept.Length];
            for (int i = 0; i < kept.Length; i++) rings[i] = sections[kept[i]];
            // A coarse face takes the coat part of the full ring in the middle of its span; the far
            // end closes in the colour the full tube's does.
            LoftRings(rings, CoarseSides(segments), (ring, height) => tag((kept[ring] + kept[ring + 1]) / 2, height),
                (end, height) => tag(end == 0 ? 0 : sections.Count - 2, height));
        }
        else LoftRings(sections, segments, tag, (end, height) => tag(end == 0 ? 0 : sections.Count - 2, height));
        _coarse?.Loft(sections, segments, tag);
    }

    /// <summary>
    /// The rings a coarse loft keeps: both ends, every ring shared between two bones (where the
    /// body bends), and of the rest only those the tube would miss by more than
    /// <see cref="CoarseRingTolerance"/> of their size if they went.
    /// </summary>
    public static int[] CoarseRings(IReadOnlyList<SkinSection> sections)
    {
        int n = sections.Count;
        var kept = new List<int>(n) { 0 };
        int last = 0;
        for (int i = 1; i < n - 1; i++)
        {
            var s = sections[i];
            bool shared = s.B != null && s.B != s.A;
            if (shared || !Skippable(sections, last, i + 1))
            {
                kept.Add(i);
                last = i;
            }
        }
        kept.Add(n - 1);
        return kept.ToArray();
    }

    /// <summary>Every ring strictly between <paramref name="a"/> and <paramref name="b"/> lies close to the tube straight from a to b.</summary>
    private static bool Skippable(IReadOnlyList<SkinSection> sections, int a, int b)
    {
        var sa = sections[a];
        var sb = sections[b];
        Vector3 span = sb.Centre - sa.Centre;
        float lengthSq = span.LengthSquared();
        for (int j = a + 1; j < b; j++)
        {
            var s = sections[j];
            float t = lengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(s.Centre - sa.Centre, span) / lengthSq, 0f, 1f) : 0.5f;
            float off = Vector3.Distance(s.Centre, sa.Centre + span * t);
            float width = MathF.Abs(s.HalfWidth - (sa.HalfWidth + (sb.HalfWidth - sa.HalfWidth) * t));
            float height = MathF.Abs(s.HalfHeight - (sa.HalfHeight + (sb.HalfHeight - sa.HalfHeight) * t));
            if (off + MathF.Max(width, height) > CoarseRingTolerance * MathF.Max(s.HalfWidth, s.HalfHeight)) return false;
        }
        return true;
    }

    private void LoftRings(IReadOnlyList<SkinSection> sections, int segments, Func<int, float, byte> tag, Func<int, float, byte> endTag)
    {
        int n = sections.Count;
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
            byte r = endTag(end, 0f);
            for (int j = 0; j < segments; j++)
                Face(rings[i, j], rings[i, (j + 1) % segments], tip, sections[next].Centre, r, weights[i], weights[i], weights[i]);
        }
    }

    /// <summary>
    /// A mesh's faces rigidly on <paramref name="bone"/>, placed by <paramref name="toRoot"/> (mesh
    /// space to root space); the coarse skin takes <paramref name="coarseShape"/> instead when given.
    /// </summary>
    public void Rigid(Transform bone, Mesh shape, in Matrix4x4 toRoot, byte tag, Mesh? coarseShape = null)
    {
        RigidFaces(bone, shape, toRoot, tag);
        _coarse?.RigidFaces(bone, coarseShape ?? shape, toRoot, tag);
    }

    private void RigidFaces(Transform bone, Mesh shape, in Matrix4x4 toRoot, byte tag)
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
    /// index from its colour by <paramref name="tagOf"/> (merged parts that bring their own colours);
    /// the coarse skin takes <paramref name="coarseShape"/> instead when given.
    /// </summary>
    public void RigidAsWound(Transform bone, Mesh shape, in Matrix4x4 toRoot, Func<Color, byte> tagOf, Mesh? coarseShape = null)
    {
        RigidFacesAsWound(bone, shape, toRoot, tagOf);
        _coarse?.RigidFacesAsWound(bone, coarseShape ?? shape, toRoot, tagOf);
    }

    private void RigidFacesAsWound(Transform bone, Mesh shape, in Matrix4x4 toRoot, Func<Color, byte> tagOf)
    {
        int b = BoneIndex(bone);
        var idx = shape.Indices;
        var verts = shape.Vertices;
        var colours = shape.Colors;
        for (int i = 0; i < idx.Length; i++) Corner(Vector3.Transform(verts[idx[i]], toRoot), tagOf(colours?[idx[i]] ?? Color.White), (b, b, 1f));
    }

    /// <summary>The skin, with its coarse twin as <see cref="SkinData.Coarse"/> when it was built with one.</summary>
    public SkinData Finish()
    {
        var full = FinishLevel(_bones.ToArray());
        return _coarse == null ? full : full with { Coarse = _coarse.FinishLevel(full.Bones) };
    }

    private SkinData FinishLevel(Transform[] bones)
    {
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
    /// <summary>The same creature on the same bones with far fewer faces, for seeing it from afar; null when none was built.</summary>
    public SkinData? Coarse { get; init; }

    /// <summary>
    /// For every bone, how far from it at rest the corners it carries (wholly or in part) lie; −1
    /// for a bone that carries none. Whatever the pose, every corner lies within its bones' reach.
    /// </summary>
    public float[] Reach { get; } = ReachOf(Bones.Length, BoneA, BoneB, RestFromA, RestFromB);

    private static float[] ReachOf(int bones, int[] boneA, int[] boneB, Vector3[] fromA, Vector3[] fromB)
    {
        var reach = new float[bones];
        Array.Fill(reach, -1f);
        for (int i = 0; i < boneA.Length; i++)
        {
            reach[boneA[i]] = MathF.Max(reach[boneA[i]], fromA[i].Length());
            reach[boneB[i]] = MathF.Max(reach[boneB[i]], fromB[i].Length());
        }
        return reach;
    }

    /// <summary>
    /// Poses <paramref name="vertices"/> from the bones' current places in the frame of
    /// <paramref name="toMesh"/> (world to mesh), then gives each face its own normal.
    /// <paramref name="pose"/> is scratch, one matrix a bone. Allocates nothing.
    /// </summary>
    public void Pose(in Matrix4x4 toMesh, Matrix4x4[] pose, Vector3[] vertices, Vector3[] normals)
    {
        PoseBones(toMesh, pose);
        Skin(pose, vertices, normals);
    }

    /// <summary>Each bone's matrix from its rest frame to the mesh's (<paramref name="toMesh"/>: world to mesh), into <paramref name="pose"/>.</summary>
    public void PoseBones(in Matrix4x4 toMesh, Matrix4x4[] pose)
    {
        for (int b = 0; b < Bones.Length; b++) pose[b] = Bones[b].LocalToWorld * toMesh;
    }

    /// <summary>
    /// The box, in the mesh's frame, that every corner lies in with the bones at
    /// <paramref name="pose"/> (from <see cref="PoseBones"/>): each bone's place grown by its
    /// reach through the bone's own turn and scale. Known before a corner is skinned, so a body off
    /// screen is culled unskinned, and a limb swung far out of the rest box stays inside.
    /// </summary>
    public void BoundsOf(Matrix4x4[] pose, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int b = 0; b < Bones.Length; b++)
        {
            float r = Reach[b];
            if (r < 0f) continue;
            ref readonly var m = ref pose[b];
            // A corner at rest offset v lands at v·M + T: along each axis at most |v| times that axis's column.
            var half = new Vector3(
                MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31),
                MathF.Sqrt(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32),
                MathF.Sqrt(m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33)) * r;
            var c = m.Translation;
            min = Vector3.Min(min, c - half);
            max = Vector3.Max(max, c + half);
        }
        if (min.X > max.X) min = max = Vector3.Zero;
    }

    /// <summary>Skins every corner to the bones at <paramref name="pose"/>, then gives each face its own normal. Allocates nothing.</summary>
    public void Skin(Matrix4x4[] pose, Vector3[] vertices, Vector3[] normals)
    {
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
