using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Triangle mesh data built in code: positions, normals, optional vertex colours, indices.
/// Front faces wind so that cross(b - a, c - a) points out of the surface, the same way the
/// normals point; the renderer culls the other side.
/// </summary>
public sealed partial class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        Validate(vertices, normals, indices, colors);
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
    }

    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public int VertexCount => Vertices.Length;

    /// <summary>True when some vertex colour is see-through: the renderer then blends it after the solid scene.</summary>
    public bool IsTranslucent { get; private set; }

    /// <summary>
    /// Every face is lit flat by its own last corner (a face's light and colour are that corner's):
    /// the renderer may then pass colour to the pixels flat, and faces may share their other corners.
    /// </summary>
    public bool Faceted { get; set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped when the data changes, so the renderer re-uploads it.</summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors)
    {
        Validate(vertices, normals, indices, colors);
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        MarkChanged();
    }

    /// <summary>
    /// Call after editing the arrays in place (a mesh posed each frame): the bounds follow and the
    /// renderer uploads the new data on its next frame.
    /// </summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Bumped when only the vertices and normals moved (<see cref="MarkMoved"/>).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Call after moving the vertices and normals in place when colours and faces stay as they
    /// were (a skin posed each frame): the bounds follow, and the renderer sends only the moved
    /// arrays on its next frame.
    /// </summary>
    public void MarkMoved()
    {
        RecalculateVertexBounds();
        PoseVersion++;
    }

    public void RecalculateBounds()
    {
        IsTranslucent = false;
        if (Colors != null)
            foreach (var c in Colors)
                if (c.A < 1f) { IsTranslucent = true; break; }
        RecalculateVertexBounds();
    }

    private void RecalculateVertexBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static void Validate(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors)
    {
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal per vertex ({normals.Length} for {vertices.Length}).");
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one colour per vertex ({colors.Length} for {vertices.Length}).");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
    }

    /// <summary>A mesh with nothing in it: as a low-detail mesh, "not drawn from afar".</summary>
    public static Mesh Empty() => new([], [], []) { Name = "Empty" };

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
