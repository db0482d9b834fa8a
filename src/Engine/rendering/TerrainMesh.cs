using System.Numerics;

namespace Lupine.Engine;

/// <summary>Turns a <see cref="Heightfield"/> into world-space, vertex-coloured terrain meshes.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// The terrain as static renderers under <paramref name="parent"/>, one per tile of
    /// <paramref name="tileCells"/> cells, each with a low-detail version that samples every
    /// <paramref name="farStep"/>-th point for the distance. Returns the renderers.
    /// </summary>
    public static List<MeshRenderer> CreateRenderers(SceneObject parent, Heightfield field, TerrainPalette? palette = null,
        int tileCells = 16, int farStep = 2)
    {
        var near = BuildTiles(field, palette, tileCells);
        var far = farStep > 1 ? BuildTiles(field, palette, tileCells, farStep, skirt: SkirtDepth(field, farStep)) : null;
        var renderers = new List<MeshRenderer>(near.Length);
        for (int i = 0; i < near.Length; i++)
        {
            var tile = new SceneObject(near[i].Name, parent);
            renderers.Add(tile.Add(new MeshRenderer { Mesh = near[i], LowDetailMesh = far?[i], Static = true }));
        }
        return renderers;
    }

    /// <summary>
    /// The terrain in square tiles of <paramref name="tileCells"/> cells a side, each small enough
    /// for 16-bit indices and for the view test to drop the tiles behind the camera. Tiles share
    /// their edge vertices' positions and normals, so no seam shows. With <paramref name="step"/>
    /// above 1 only every step-th grid point is kept (the tile's last row and column always are);
    /// <paramref name="skirt"/> metres of wall hang from the tile's edges to hide the slits where a
    /// coarse tile meets a finer neighbour.
    /// </summary>
    public static Mesh[] BuildTiles(Heightfield field, TerrainPalette? palette = null, int tileCells = 64, int step = 1, float skirt = 0f)
    {
        if (tileCells < 1 || (tileCells + 1) * (tileCells + 1) > MeshMerger.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(tileCells));
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step));
        palette ??= new TerrainPalette();
        int cells = field.Resolution - 1;
        int tilesPerSide = (cells + tileCells - 1) / tileCells;
        var tiles = new Mesh[tilesPerSide * tilesPerSide];
        for (int tz = 0; tz < tilesPerSide; tz++)
        for (int tx = 0; tx < tilesPerSide; tx++)
        {
            int x0 = tx * tileCells, z0 = tz * tileCells;
            int x1 = Math.Min(x0 + tileCells, cells), z1 = Math.Min(z0 + tileCells, cells);
            var mesh = Build(field, palette, x0, z0, x1, z1, step, skirt);
            mesh.Name = step > 1 ? $"Terrain {tx},{tz} far" : $"Terrain {tx},{tz}";
            tiles[tz * tilesPerSide + tx] = mesh;
        }
        return tiles;
    }

    /// <summary>The grid points [x0..x1] × [z0..z1] of the field (every step-th) as one mesh.</summary>
    public static Mesh Build(Heightfield field, TerrainPalette palette, int x0, int z0, int x1, int z1, int step = 1, float skirt = 0f)
    {
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        int w = xs.Length, d = zs.Length;
        if (w < 2 || d < 2) throw new ArgumentException("A terrain patch needs at least one cell.");
        int edge = skirt > 0f ? 2 * (w + d) - 4 : 0;
        var vertices = new Vector3[w * d + edge];
        var normals = new Vector3[w * d + edge];
        var colors = new Color[w * d + edge];
        float cs = field.CellSize;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = xs[x], gz = zs[z];
            float wx = field.Origin.X + gx * cs, wz = field.Origin.Z + gz * cs;
            float wy = field.Origin.Y + field[gx, gz];
            int i = z * w + x;
            vertices[i] = new Vector3(wx, wy, wz);
            normals[i] = GridNormal(field, gx, gz);
            float slope = MathX.Angle(normals[i], Vector3.UnitY);
            colors[i] = palette.ColorAt(wy, slope, gx, gz);
        }
        var indices = new List<int>((w - 1) * (d - 1) * 6 + edge * 6);
        for (int z = 0; z < d - 1; z++)
        for (int x = 0; x < w - 1; x++)
        {
            int a = z * w + x, b = a + 1, c = a + w + 1, e = a + w;
            // Split each cell along its flatter diagonal so ridges and gullies keep their shape.
            float diagAC = MathF.Abs(vertices[a].Y - vertices[c].Y);
            float diagBE = MathF.Abs(vertices[b].Y - vertices[e].Y);
            if (diagAC <= diagBE) indices.AddRange([a, c, b, a, e, c]);
            else indices.AddRange([a, e, b, b, e, c]);
        }
        if (skirt > 0f) AddSkirt(vertices, normals, colors, indices, w, d, skirt);
        return new Mesh(vertices, normals, indices.ToArray(), colors) { Name = "Terrain" };
    }

    /// <summary>
    /// A wall down from the rim, each quad facing out of the tile; it keeps the rim's normals and
    /// colours, so where it shows it passes for ground.
    /// </summary>
    private static void AddSkirt(Vector3[] v, Vector3[] n, Color[] c, List<int> indices, int w, int d, float depth)
    {
        var rim = new List<int>(2 * (w + d));
        for (int x = 0; x < w; x++) rim.Add(x);
        for (int z = 1; z < d; z++) rim.Add(z * w + w - 1);
        for (int x = w - 2; x >= 0; x--) rim.Add((d - 1) * w + x);
        for (int z = d - 2; z >= 1; z--) rim.Add(z * w);
        int first = w * d;
        for (int k = 0; k < rim.Count; k++)
        {
            v[first + k] = v[rim[k]] - new Vector3(0f, depth, 0f);
            n[first + k] = n[rim[k]];
            c[first + k] = c[rim[k]];
        }
        for (int k = 0; k < rim.Count; k++)
        {
            int k1 = (k + 1) % rim.Count;
            int top0 = rim[k], top1 = rim[k1], low0 = first + k, low1 = first + k1;
            indices.AddRange([top0, top1, low0, top1, low1, low0]);
        }
    }

    /// <summary>Depth of wall that covers the worst mismatch between a coarse edge and the fine one beside it.</summary>
    public static float SkirtDepth(Heightfield field, int step)
    {
        float worst = 0f;
        int last = field.Resolution - 1;
        for (int z = 0; z <= last; z++)
        for (int x = 0; x + step <= last; x += step)
        for (int k = 1; k < step; k++)
        {
            float t = (float)k / step;
            float line = MathX.LerpUnclamped(field[x, z], field[x + step, z], t);
            worst = MathF.Max(worst, MathF.Abs(field[x + k, z] - line));
        }
        for (int x = 0; x <= last; x++)
        for (int z = 0; z + step <= last; z += step)
        for (int k = 1; k < step; k++)
        {
            float t = (float)k / step;
            float line = MathX.LerpUnclamped(field[x, z], field[x, z + step], t);
            worst = MathF.Max(worst, MathF.Abs(field[x, z + k] - line));
        }
        return worst + 0.05f;
    }

    private static int[] Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (int g = from; g < to; g += step) list.Add(g);
        list.Add(to);
        return list.ToArray();
    }

    /// <summary>Normal at a grid point from its neighbours' heights (one-sided at the edges).</summary>
    private static Vector3 GridNormal(Heightfield f, int x, int z)
    {
        int last = f.Resolution - 1;
        int xl = Math.Max(x - 1, 0), xr = Math.Min(x + 1, last);
        int zd = Math.Max(z - 1, 0), zu = Math.Min(z + 1, last);
        float dx = (f[xr, z] - f[xl, z]) / ((xr - xl) * f.CellSize);
        float dz = (f[x, zu] - f[x, zd]) / ((zu - zd) * f.CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
