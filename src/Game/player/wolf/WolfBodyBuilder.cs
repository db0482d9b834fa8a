using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>Collects the model's pieces, each in the frame of the bone that carries it.</summary>
internal sealed class WolfBodyBuilder
{
    private readonly List<Transform> _bones = new();
    private readonly List<List<(Vector3 p, Vector3 n, WolfRegion r)>> _vertices = new();
    private readonly List<List<int>> _indices = new();

    /// <summary>
    /// Adds <paramref name="shape"/> to <paramref name="bone"/>: scaled, then turned by
    /// <paramref name="euler"/> (degrees), then moved to <paramref name="offset"/> in the bone's frame.
    /// </summary>
    public void Add(Transform bone, Mesh shape, Vector3 offset, Vector3 euler, Vector3 scale, WolfRegion region)
    {
        int b = _bones.IndexOf(bone);
        if (b < 0)
        {
            b = _bones.Count;
            _bones.Add(bone);
            _vertices.Add(new());
            _indices.Add(new());
        }
        var rotation = MathX.Euler(euler);
        var verts = _vertices[b];
        int baseIndex = verts.Count;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            Vector3 p = Vector3.Transform(shape.Vertices[i] * scale, rotation) + offset;
            Vector3 n = Vector3.Normalize(Vector3.Transform(shape.Normals[i] / scale, rotation));
            verts.Add((p, n, region));
        }
        var idx = _indices[b];
        foreach (int i in shape.Indices) idx.Add(baseIndex + i);
    }

    public void Add(Transform bone, Mesh shape, Vector3 offset, WolfRegion region) => Add(bone, shape, offset, Vector3.Zero, Vector3.One, region);

    public void Finish(out Transform[] bones, out int[] starts, out int[] counts, out Vector3[] positions, out Vector3[] normals,
        out WolfRegion[] regions, out int[] indices)
    {
        bones = _bones.ToArray();
        starts = new int[bones.Length];
        counts = new int[bones.Length];
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var r = new List<WolfRegion>();
        var ix = new List<int>();
        for (int b = 0; b < bones.Length; b++)
        {
            starts[b] = p.Count;
            counts[b] = _vertices[b].Count;
            foreach (int i in _indices[b]) ix.Add(starts[b] + i);
            foreach (var v in _vertices[b])
            {
                p.Add(v.p);
                n.Add(v.n);
                r.Add(v.r);
            }
        }
        positions = p.ToArray();
        normals = n.ToArray();
        regions = r.ToArray();
        indices = ix.ToArray();
    }
}
