using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// Gathers flat-shaded, vertex-coloured triangles into meshes. A mesh is closed and a new one
/// begun before it passes <see cref="MaxVertices"/>, so every mesh stays within 16-bit indices.
/// </summary>
public sealed class FacetBuilder
{
    public const int MaxVertices = 60000;

    private readonly string _name;
    private readonly List<Mesh> _done = new();
    private List<Vector3> _vertices = new();
    private List<Vector3> _normals = new();
    private List<Color> _colors = new();

    public FacetBuilder(string name) => _name = name;

    public int TriangleCount { get; private set; }

    /// <summary>
    /// The far version is being built: trunks, cones and prisms use fewer sides, keeping their
    /// size, colours and place, for scenery past the low-detail distance.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>
    /// One triangle facing away from <paramref name="inside"/> (a point behind its front face);
    /// the winding follows the right-hand rule about the face's outward normal.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) { (b, c) = (c, b); n = -n; }
        Emit(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>One triangle facing up (terrain, water, flat tops).</summary>
    public void TriangleUp(Vector3 a, Vector3 b, Vector3 c, Color color) => Triangle(a, b, c, color, (a + b + c) / 3f - Vector3.UnitY);

    /// <summary>A thin leaf or blade, seen from both sides.</summary>
    public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        // Both faces lit as if turned towards the sky, so blades never show a black back.
        Vector3 up = Vector3.Normalize(n);
        if (up.Y < 0f) up = -up;
        up = Vector3.Normalize(up + Vector3.UnitY * 1.5f);
        Emit(a, b, c, up, color);
        Emit(a, c, b, up, color);
    }

    /// <summary>
    /// A thin wall seen from one side only, the side <paramref name="toward"/> points to, lit as
    /// <see cref="TwoSided"/> lights it: half the faces where the back is never in view.
    /// </summary>
    public void OneSided(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 toward)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        Vector3 up = Vector3.Normalize(n);
        if (up.Y < 0f) up = -up;
        up = Vector3.Normalize(up + Vector3.UnitY * 1.5f);
        if (Vector3.Dot(n, toward) < 0f) (b, c) = (c, b);
        Emit(a, b, c, up, color);
    }

    private void Emit(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        if (_vertices.Count + 3 > MaxVertices) Close();
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(normal); _normals.Add(normal); _normals.Add(normal);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        TriangleCount++;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    private void Close()
    {
        if (_vertices.Count == 0) return;
        var indices = new int[_vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        _done.Add(new Mesh(_vertices.ToArray(), _normals.ToArray(), indices, _colors.ToArray()) { Name = $"{_name} {_done.Count}" });
        _vertices = new List<Vector3>();
        _normals = new List<Vector3>();
        _colors = new List<Color>();
    }

    /// <summary>The finished meshes (usually one).</summary>
    public List<Mesh> Build()
    {
        Close();
        return _done;
    }
}
