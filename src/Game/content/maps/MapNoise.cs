using System.Numerics;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// Smooth value noise for shaping ground and sprinkling scenery. A map is content: the same seed
/// always grows the same valley, whatever the run's random seed.
/// </summary>
public readonly struct MapNoise
{
    private readonly uint _seed;

    public MapNoise(int seed) => _seed = (uint)seed * 2654435761u + 0x9E3779B9u;

    /// <summary>A hash of a lattice point, in [0, 1).</summary>
    public float Hash(int x, int z)
    {
        uint h = _seed ^ ((uint)x * 374761393u) ^ ((uint)z * 668265263u);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Value noise in [-1, 1], one lattice cell per unit.</summary>
    public float Value(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float u = fx * fx * fx * (fx * (fx * 6f - 15f) + 10f);
        float v = fz * fz * fz * (fz * (fz * 6f - 15f) + 10f);
        float a = Hash(x0, z0), b = Hash(x0 + 1, z0), c = Hash(x0, z0 + 1), d = Hash(x0 + 1, z0 + 1);
        float top = a + (b - a) * u, bottom = c + (d - c) * u;
        return (top + (bottom - top) * v) * 2f - 1f;
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong; about [-1, 1].</summary>
    public float Fractal(float x, float z, int octaves)
    {
        float sum = 0f, amplitude = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            // Each octave is shifted so their lattices never line up.
            sum += Value(x + i * 17.31f, z - i * 11.17f) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>Sharp-crested noise for ridges: 1 on a crest, 0 in a trough.</summary>
    public float Ridge(float x, float z, int octaves)
    {
        float n = 1f - MathF.Abs(Fractal(x, z, octaves));
        return n * n;
    }
}

/// <summary>A small deterministic random stream for laying out a map.</summary>
public sealed class MapRandom
{
    private ulong _state;

    public MapRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;

    private ulong Next()
    {
        // SplitMix64: good enough spread for placing rocks and trees, and tiny.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (ulong)(maxExclusive - min));

    public Vector2 InsideCircle(float radius)
    {
        float a = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(Value()) * radius;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>Picks an index by weight.</summary>
    public int Pick(IReadOnlyList<float> weights)
    {
        float total = 0f;
        foreach (var w in weights) total += w;
        float t = Value() * total;
        for (int i = 0; i < weights.Count; i++)
        {
            t -= weights[i];
            if (t < 0f) return i;
        }
        return weights.Count - 1;
    }
}
