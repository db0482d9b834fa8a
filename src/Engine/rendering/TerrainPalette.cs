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
