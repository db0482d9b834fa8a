using System.Numerics;

namespace Lupine.Engine;

/// <summary>A mesh placed in the world: what a renderer contributes to a merged chunk.</summary>
public readonly record struct MeshInstance(Mesh Mesh, Matrix4x4 LocalToWorld, Color Tint);

/// <summary>
/// Bakes many placed meshes into few world-space meshes, so scenery costs a handful of draw calls
/// instead of one per object. Tints are multiplied into the vertex colours; normals follow the
/// transforms (non-uniform scale included); mirrored placements keep their faces outward.
/// </summary>
public static class MeshMerger
{
    /// <summary>Most vertices one drawn mesh may have: the GPU side indexes with 16 bits.</summary>
    public const int MaxVertices = 65535;

    public static List<Mesh> Merge(IReadOnlyList<MeshInstance> parts, string name = "Merged", int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<Mesh>();
        var acc = new Accumulator();
        // Room for the first mesh made at once: grown a piece at a time, the lists of a big chunk
        // were copied over and over (level 15's static chunks merge in 67 ms instead of 89).
        long vertices = 0, indices = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            vertices += parts[p].Mesh.VertexCount;
            indices += parts[p].Mesh.Indices.Length;
        }
        acc.Reserve((int)Math.Min(vertices, maxVertices), (int)Math.Min(indices, (long)maxVertices * 6));
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var mesh = part.Mesh;
            if (mesh.VertexCount > maxVertices)
            {
                // Too big for any piece: cut it by triangles into pieces of its own.
                acc.Flush(result, name);
                foreach (var piece in Split(mesh, maxVertices))
                {
                    acc.AppendWhole(piece, part.LocalToWorld, part.Tint);
                    acc.Flush(result, name);
                }
                continue;
            }
            if (acc.VertexCount + mesh.VertexCount > maxVertices) acc.Flush(result, name);
            acc.AppendWhole(mesh, part.LocalToWorld, part.Tint);
        }
        acc.Flush(result, name);
        return result;
    }

    /// <summary>
    /// Cuts a mesh into pieces of at most <paramref name="maxVertices"/> vertices each, keeping every
    /// triangle whole (a vertex shared across a cut is repeated). A mesh that fits comes back as is.
    /// </summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (mesh.VertexCount <= maxVertices) return [mesh];
        var pieces = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = mesh.Colors != null ? new List<Color>() : null;
        var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0) return;
            pieces.Add(new Mesh(verts.ToArray(), norms.ToArray(), idx.ToArray(), cols?.ToArray()) { Name = $"{mesh.Name} part {pieces.Count}", Faceted = mesh.Faceted });
            remap.Clear(); verts.Clear(); norms.Clear(); cols?.Clear(); idx.Clear();
        }
        var src = mesh.Indices;
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(src[t + k])) fresh++;
            if (verts.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = verts.Count;
                    remap[v] = local;
                    verts.Add(mesh.Vertices[v]);
                    norms.Add(mesh.Normals[v]);
                    cols?.Add(mesh.Colors![v]);
                }
                idx.Add(local);
            }
        }
        Flush();
        return pieces;
    }

    private sealed class Accumulator
    {
        private readonly List<Vector3> _verts = new();
        private readonly List<Vector3> _norms = new();
        private readonly List<Color> _cols = new();
        private readonly List<int> _idx = new();

        public int VertexCount => _verts.Count;

        public void Reserve(int vertices, int indices)
        {
            _verts.EnsureCapacity(vertices);
            _norms.EnsureCapacity(vertices);
            _cols.EnsureCapacity(vertices);
            _idx.EnsureCapacity(indices);
        }

        /// <summary>Whether every mesh appended since the last flush is <see cref="Mesh.Faceted"/>.</summary>
        private bool _faceted = true;

        public void AppendWhole(Mesh mesh, in Matrix4x4 world, Color tint)
        {
            int baseIndex = _verts.Count;
            _faceted &= mesh.Faceted;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool mirrored = world.GetDeterminant() < 0f;
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var c = mesh.Colors;
            for (int i = 0; i < v.Length; i++)
            {
                _verts.Add(Vector3.Transform(v[i], world));
                Vector3 wn = Vector3.TransformNormal(n[i], normalMatrix);
                float len = wn.Length();
                _norms.Add(len > 1e-12f ? wn / len : Vector3.UnitY);
                _cols.Add(c != null ? c[i] * tint : tint);
            }
            var ix = mesh.Indices;
            for (int i = 0; i + 2 < ix.Length; i += 3)
            {
                // A mirror turns the winding inside out; swap the first two corners to face outward
                // again, the last staying last: a face shared corners with others takes its colour from it.
                if (mirrored) { _idx.Add(baseIndex + ix[i + 1]); _idx.Add(baseIndex + ix[i]); }
                else { _idx.Add(baseIndex + ix[i]); _idx.Add(baseIndex + ix[i + 1]); }
                _idx.Add(baseIndex + ix[i + 2]);
            }
        }

        public void Flush(List<Mesh> into, string name)
        {
            if (_verts.Count == 0) return;
            into.Add(new Mesh(_verts.ToArray(), _norms.ToArray(), _idx.ToArray(), _cols.ToArray())
            {
                Name = into.Count == 0 ? name : $"{name} {into.Count}",
                Faceted = _faceted,
            });
            _faceted = true;
            _verts.Clear(); _norms.Clear(); _cols.Clear(); _idx.Clear();
        }
    }
}
