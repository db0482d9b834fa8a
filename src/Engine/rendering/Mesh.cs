using System.Numerics;

namespace Lupine.Engine;

/// <summary>Triangle mesh data built in code: positions, normals, optional vertex colours, indices.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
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

    /// <summary>Bumped when the data changes, so the renderer re-uploads it.</summary>
    public int Version { get; private set; }

    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors)
    {
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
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

    /// <summary>An axis-aligned box centred on the origin, flat-shaded.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            Vector3 c = new Vector3(n.X * h.X, n.Y * h.Y, n.Z * h.Z);
            Vector3 du = new(u.X * h.X, u.Y * h.Y, u.Z * h.Z);
            Vector3 dv = new(v.X * h.X, v.Y * h.Y, v.Z * h.Z);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Color[]? colors = color is { } c0 ? Enumerable.Repeat(c0, verts.Count).ToArray() : null;
        return new Mesh(verts.ToArray(), norms.ToArray(), idx.ToArray(), colors) { Name = "Box" };
    }
}

/// <summary>Draws a mesh at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Scenery that never moves; the renderer may merge it into chunks.</summary>
    public bool Static { get; set; }
}
