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
    private List<int> _indices = new();
    /// <summary>With <see cref="ShareCorners"/>, the corner laid at each place, for later faces to meet at.</summary>
    private readonly Dictionary<Vector3, int> _shared = new();

    public FacetBuilder(string name) => _name = name;

    public int TriangleCount { get; private set; }

    /// <summary>
    /// The far version is being built: trunks, cones and prisms use fewer sides, keeping their
    /// size, colours and place, for scenery past the low-detail distance.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>
    /// Faces meet at shared corners: a face's light and colour are those of its last corner alone,
    /// which is its own, and its other two are whatever corner lies there already. For meshes drawn
    /// only merged into the scenery, whose program passes colour on flat from the last corner: a
    /// field of facets then needs about one corner a face instead of three, and the rasteriser
    /// shades a third as many. Drawn through a program that blends colour across a face, such a
    /// mesh would smear its neighbours' colours into it.
    /// </summary>
    public bool ShareCorners { get; init; }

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
        if (ShareCorners)
        {
            // Turned round (the winding kept) so the face's own corner lands where no corner is
            // yet, where there is such a place: then it doubles as the one shared there.
            if (_shared.ContainsKey(c))
            {
                if (!_shared.ContainsKey(a)) (a, b, c) = (b, c, a);
                else if (!_shared.ContainsKey(b)) (a, b, c) = (c, a, b);
            }
            int ia = Corner(a, normal, color), ib = Corner(b, normal, color);
            int ic = _vertices.Count;
            Add(c, normal, color);
            _shared.TryAdd(c, ic);
            _indices.Add(ia); _indices.Add(ib); _indices.Add(ic);
            TriangleCount++;
            return;
        }
        int first = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(normal); _normals.Add(normal); _normals.Add(normal);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _indices.Add(first); _indices.Add(first + 1); _indices.Add(first + 2);
        TriangleCount++;
    }

    private int Corner(Vector3 at, Vector3 normal, Color color)
    {
        if (_shared.TryGetValue(at, out int i)) return i;
        i = _vertices.Count;
        Add(at, normal, color);
        _shared[at] = i;
        return i;
    }

    private void Add(Vector3 at, Vector3 normal, Color color)
    {
        _vertices.Add(at);
        _normals.Add(normal);
        _colors.Add(color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    private void Close()
    {
        if (_vertices.Count == 0) return;
        _done.Add(new Mesh(_vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray()) { Name = $"{_name} {_done.Count}", Faceted = true });
        _vertices = new List<Vector3>();
        _normals = new List<Vector3>();
        _colors = new List<Color>();
        _indices = new List<int>();
        _shared.Clear();
    }

    /// <summary>The finished meshes (usually one).</summary>
    public List<Mesh> Build()
    {
        Close();
        return _done;
    }
}
