using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The low-poly primitives the game's props and animals are assembled from. Each is centred on its
/// origin (round ones stand along Y) and takes an optional colour for all its vertices; without one
/// the renderer's tint alone colours it.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>An axis-aligned box, flat-shaded: four vertices a face so edges stay crisp.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        var b = new MeshBuilder();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            int i0 = b.Vertex(c - du - dv, n), i1 = b.Vertex(c + du - dv, n);
            int i2 = b.Vertex(c + du + dv, n), i3 = b.Vertex(c - du + dv, n);
            b.Quad(i0, i1, i2, i3);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh("Box", color);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, cut into a grid (water, ground patches).</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, Color? color = null)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
        var b = new MeshBuilder();
        int n = subdivisions + 1;
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            float fx = (float)x / subdivisions - 0.5f, fz = (float)z / subdivisions - 0.5f;
            b.Vertex(new Vector3(fx * size.X, 0f, fz * size.Y), Vector3.UnitY);
        }
        for (int z = 0; z < subdivisions; z++)
        for (int x = 0; x < subdivisions; x++)
        {
            int i = z * n + x;
            b.Quad(i, i + 1, i + n + 1, i + n);
        }
        return b.ToMesh("Plane", color);
    }

    /// <summary>A UV sphere, smooth-shaded; <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Color? color = null)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings));
        var list = new List<LatheRing>(rings + 1);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float sin = i == 0 || i == rings ? 0f : MathF.Sin(theta);
            float cos = MathF.Cos(theta);
            list.Add(new LatheRing(radius * cos, radius * sin, sin, cos));
        }
        var mesh = Lathe.Build("Sphere", list, segments, color);
        return mesh;
    }

    /// <summary>
    /// A capsule along Y, <paramref name="height"/> tall in all (caps included, never less than its
    /// width), with <paramref name="capRings"/> bands in each half-sphere.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int capRings = 4, Color? color = null)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings));
        float half = MathF.Max(0f, height * 0.5f - radius);
        var list = new List<LatheRing>(2 * capRings + 2);
        for (int i = 0; i <= capRings; i++)
        {
            float theta = MathF.PI * 0.5f * i / capRings;
            float sin = i == 0 ? 0f : MathF.Sin(theta), cos = i == capRings ? 0f : MathF.Cos(theta);
            list.Add(new LatheRing(half + radius * cos, radius * sin, sin, cos));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float theta = MathF.PI * 0.5f * (1f + (float)i / capRings);
            float sin = i == capRings ? 0f : MathF.Sin(theta), cos = i == 0 ? 0f : MathF.Cos(theta);
            list.Add(new LatheRing(-half + radius * cos, radius * sin, sin, cos));
        }
        return Lathe.Build("Capsule", list, segments, color);
    }

    /// <summary>
    /// A cylinder along Y: smooth sides and, unless <paramref name="capped"/> is false, flat caps
    /// (a trunk standing in the ground under its canopy never shows its ends).
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null, bool capped = true)
    {
        float h = height * 0.5f;
        LatheRing[] rings = capped
            ?
            [
                new(h, 0f, 0f, 1f), new(h, radius, 0f, 1f),
                new(h, radius, 1f, 0f), new(-h, radius, 1f, 0f),
                new(-h, radius, 0f, -1f), new(-h, 0f, 0f, -1f),
            ]
            : [new(h, radius, 1f, 0f), new(-h, radius, 1f, 0f)];
        return Lathe.Build("Cylinder", rings, segments, color);
    }

    /// <summary>A cone along Y, apex up, its base closed by a flat disc.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null)
    {
        float h = height * 0.5f;
        float len = MathF.Sqrt(radius * radius + height * height);
        float nr = height / len, ny = radius / len;
        LatheRing[] rings =
        [
            new(h, 0f, nr, ny), new(-h, radius, nr, ny),
            new(-h, radius, 0f, -1f), new(-h, 0f, 0f, -1f),
        ];
        return Lathe.Build("Cone", rings, segments, color);
    }
}
