using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The colours a terrain is painted with, chosen per vertex from its height and slope: sand along
/// the water's edge, grass on the flats, dirt on steep banks, rock on cliffs.
/// </summary>
public sealed class TerrainPalette
{
    public Color Grass { get; set; } = Color.Rgb(104, 142, 66);
    /// <summary>Grass high up, drier and lighter.</summary>
    public Color HighGrass { get; set; } = Color.Rgb(140, 150, 82);
    public Color Dirt { get; set; } = Color.Rgb(122, 98, 70);
    public Color Rock { get; set; } = Color.Rgb(120, 116, 110);
    public Color Sand { get; set; } = Color.Rgb(196, 182, 136);
    /// <summary>The lake bed, seen through the water.</summary>
    public Color Underwater { get; set; } = Color.Rgb(112, 110, 84);

    /// <summary>World height of the water surface; no water when negative infinity.</summary>
    public float WaterLevel { get; set; } = float.NegativeInfinity;
    /// <summary>Metres of beach above the water.</summary>
    public float SandHeight { get; set; } = 0.6f;
    /// <summary>World height from which grass turns to <see cref="HighGrass"/> (fully at twice as high).</summary>
    public float HighGrassFrom { get; set; } = 12f;
    /// <summary>Slopes (degrees) where grass gives way to dirt, and dirt to rock.</summary>
    public float DirtSlope { get; set; } = 24f;
    public float RockSlope { get; set; } = 38f;
    /// <summary>How much each vertex's brightness wanders (0..1), so wide flats are not one flat tone.</summary>
    public float Variation { get; set; } = 0.06f;

    public Color ColorAt(float height, float slopeDegrees, int x, int z)
    {
        Color c = Color.Lerp(Grass, HighGrass, MathX.InverseLerp(HighGrassFrom, HighGrassFrom * 2f, height));
        c = Color.Lerp(c, Dirt, MathX.InverseLerp(DirtSlope - 6f, DirtSlope + 4f, slopeDegrees));
        c = Color.Lerp(c, Rock, MathX.InverseLerp(RockSlope - 5f, RockSlope + 5f, slopeDegrees));
        if (!float.IsNegativeInfinity(WaterLevel))
        {
            float above = height - WaterLevel;
            float beach = 1f - MathX.InverseLerp(SandHeight * 0.5f, SandHeight * 1.5f, above);
            c = Color.Lerp(c, Sand, beach);
            c = Color.Lerp(c, Underwater, MathX.InverseLerp(0f, -1.5f, above));
        }
        if (Variation > 0f)
        {
            // A fixed hash of the grid point, not the game's random source: the same map always looks
            // the same, and building it does not shift the seeded draws of play.
            uint hsh = (uint)(x * 73856093) ^ (uint)(z * 19349663);
            hsh ^= hsh >> 13;
            hsh *= 0x5bd1e995;
            hsh ^= hsh >> 15;
            float k = 1f + ((hsh & 0xFFFF) / 65535f * 2f - 1f) * Variation;
            c = new Color(MathX.Clamp01(c.R * k), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k), c.A);
        }
        return c;
    }
}

/// <summary>Turns a <see cref="Heightfield"/> into world-space, vertex-coloured terrain meshes.</summary>
public static class TerrainMesh
{
    /// <summary>
    /// The terrain in square tiles of <paramref name="tileCells"/> cells a side, each small enough
    /// for 16-bit indices and for the view test to drop the tiles behind the camera. Tiles share
    /// their edge vertices' positions and normals, so no seam shows.
    /// </summary>
    public static Mesh[] BuildTiles(Heightfield field, TerrainPalette? palette = null, int tileCells = 64)
    {
        if (tileCells < 1 || (tileCells + 1) * (tileCells + 1) > MeshMerger.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(tileCells));
        palette ??= new TerrainPalette();
        int cells = field.Resolution - 1;
        int tilesPerSide = (cells + tileCells - 1) / tileCells;
        var tiles = new Mesh[tilesPerSide * tilesPerSide];
        for (int tz = 0; tz < tilesPerSide; tz++)
        for (int tx = 0; tx < tilesPerSide; tx++)
        {
            int x0 = tx * tileCells, z0 = tz * tileCells;
            int x1 = Math.Min(x0 + tileCells, cells), z1 = Math.Min(z0 + tileCells, cells);
            var mesh = Build(field, palette, x0, z0, x1, z1);
            mesh.Name = $"Terrain {tx},{tz}";
            tiles[tz * tilesPerSide + tx] = mesh;
        }
        return tiles;
    }

    /// <summary>The grid points [x0..x1] × [z0..z1] of the field as one mesh.</summary>
    public static Mesh Build(Heightfield field, TerrainPalette palette, int x0, int z0, int x1, int z1)
    {
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        if (w < 2 || d < 2) throw new ArgumentException("A terrain patch needs at least one cell.");
        var vertices = new Vector3[w * d];
        var normals = new Vector3[w * d];
        var colors = new Color[w * d];
        float cs = field.CellSize;
        for (int z = 0; z < d; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = x0 + x, gz = z0 + z;
            float wx = field.Origin.X + gx * cs, wz = field.Origin.Z + gz * cs;
            float wy = field.Origin.Y + field[gx, gz];
            int i = z * w + x;
            vertices[i] = new Vector3(wx, wy, wz);
            normals[i] = GridNormal(field, gx, gz);
            float slope = MathX.Angle(normals[i], Vector3.UnitY);
            colors[i] = palette.ColorAt(wy, slope, gx, gz);
        }
        var indices = new int[(w - 1) * (d - 1) * 6];
        int k = 0;
        for (int z = 0; z < d - 1; z++)
        for (int x = 0; x < w - 1; x++)
        {
            int a = z * w + x, b = a + 1, c = a + w + 1, e = a + w;
            // Split each cell along its flatter diagonal so ridges and gullies keep their shape.
            float diagAC = MathF.Abs(vertices[a].Y - vertices[c].Y);
            float diagBE = MathF.Abs(vertices[b].Y - vertices[e].Y);
            if (diagAC <= diagBE)
            {
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = e; indices[k++] = c;
            }
            else
            {
                indices[k++] = a; indices[k++] = e; indices[k++] = b;
                indices[k++] = b; indices[k++] = e; indices[k++] = c;
            }
        }
        return new Mesh(vertices, normals, indices, colors) { Name = "Terrain" };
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
