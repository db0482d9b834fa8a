using System.Numerics;

namespace Lupine.Engine;

/// <summary>Collects vertices and triangles while a shape is generated, then hands out a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        _vertices.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound to face the way its vertices' normals lean, so a generator never has to
    /// get the order right by hand; a triangle with no area is dropped.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 pa = _vertices[a], pb = _vertices[b], pc = _vertices[c];
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-14f) return;
        Vector3 lean = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, lean) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh ToMesh(string name, Color? color)
    {
        Color[]? colors = null;
        if (color is { } tint)
        {
            colors = new Color[_vertices.Count];
            Array.Fill(colors, tint);
        }
        return new Mesh(_vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), colors) { Name = name };
    }
}

/// <summary>
/// One ring of a solid of revolution about Y: its height, radius and the (radial, up) normal of
/// its vertices. A ring of radius 0 is a pole or an apex.
/// </summary>
internal readonly record struct LatheRing(float Y, float Radius, float NormalRadial, float NormalY);

internal static class Lathe
{
    /// <summary>
    /// Revolves rings listed top to bottom. Two rings at the same place (a hard edge: a cap meeting
    /// a side) are joined by nothing; an apex gets one vertex per segment so each face keeps its
    /// own slope normal.
    /// </summary>
    public static Mesh Build(string name, IReadOnlyList<LatheRing> rings, int segments, Color? color)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        var b = new MeshBuilder();
        var starts = new int[rings.Count];
        float step = MathF.Tau / segments;
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            starts[r] = b.VertexCount;
            bool apex = ring.Radius == 0f && ring.NormalRadial != 0f;
            for (int s = 0; s < segments; s++)
            {
                // An apex vertex serves the face between segments s and s+1: its normal points there.
                float angle = (s + (apex ? 0.5f : 0f)) * step;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var p = new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin);
                var n = new Vector3(ring.NormalRadial * cos, ring.NormalY, ring.NormalRadial * sin);
                b.Vertex(p, n);
            }
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var top = rings[r];
            var bottom = rings[r + 1];
            if (top.Y == bottom.Y && top.Radius == bottom.Radius) continue;
            int t0 = starts[r], b0 = starts[r + 1];
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                if (top.Radius == 0f) b.Triangle(t0 + s, b0 + s, b0 + s1);
                else if (bottom.Radius == 0f) b.Triangle(t0 + s, t0 + s1, b0 + s);
                else b.Quad(t0 + s, t0 + s1, b0 + s1, b0 + s);
            }
        }
        return b.ToMesh(name, color);
    }
}
