using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// Shapes a map's ground: gentle rises in the middle where the hunting happens, hills climbing
/// all round so the wolf stays inside, and lake basins and river beds cut down below the water.
/// </summary>
public sealed class TerrainShaper
{
    private readonly MapDefinition _def;
    private readonly MapNoise _noise;
    private readonly MapNoise _ringNoise;

    public TerrainShaper(MapDefinition definition)
    {
        _def = definition;
        _noise = new MapNoise(definition.Seed);
        _ringNoise = new MapNoise(definition.Seed * 31 + 7);
    }

    /// <summary>A rounded-square distance from the centre: the hills follow the square map's edges.</summary>
    public float RingDistance(float x, float z)
    {
        float dx = MathF.Abs(x - _def.Centre.X), dz = MathF.Abs(z - _def.Centre.Y);
        return MathF.Cbrt(dx * dx * dx + dz * dz * dz);
    }

    /// <summary>How far up the hill ring a point is: 0 on the plain, 1 at the crest.</summary>
    public float HillFactor(float x, float z)
    {
        float r = RingDistance(x, z);
        // The foot of the hills wanders in and out so the valley is no perfect bowl.
        float wobble = _ringNoise.Fractal(x / 60f, z / 60f, 2) * 9f;
        return SmoothStep(_def.PlainRadius + wobble, _def.HillRadius, r);
    }

    /// <summary>The ground height at (x, z) before water is taken into account.</summary>
    private float LandHeight(float x, float z)
    {
        // The plain never dips to the water on its own: only lake basins and river beds do.
        float rolling = (_noise.Fractal(x / _def.RollingScale, z / _def.RollingScale, 3) + 1f) * _def.RollingHeight;
        float swell = (_noise.Value(x / 130f + 40f, z / 130f - 20f) + 1f) * 0.5f * _def.SwellHeight;
        float t = HillFactor(x, z);
        float rise = MathF.Pow(t, 1.5f) * _def.HillHeight * (0.75f + 0.35f * _ringNoise.Value(x / 45f, z / 45f));
        float ridges = _noise.Ridge(x / 34f + 11f, z / 34f - 5f, 3) * _def.RidgeHeight * t;
        // Past the crest the corners keep climbing a little, walling the map in.
        float beyond = MathF.Max(0f, RingDistance(x, z) - _def.HillRadius) * 0.25f;
        return rolling + swell + rise + ridges + beyond;
    }

    /// <summary>The ground height at (x, z).</summary>
    public float Height(float x, float z)
    {
        float land = LandHeight(x, z);
        // Hills lie down round the water first, then each basin or bed is cut into what is left;
        // where two meet (a river mouth) the deeper cut wins.
        foreach (var lake in _def.Lakes)
            land *= MathX.Lerp(0.15f, 1f, SmoothStep(1.0f, 2.4f, LakeDistance(lake, x, z)));
        foreach (var river in _def.Rivers)
            land *= MathX.Lerp(0.1f, 1f, SmoothStep(river.Width, river.Width * 6f, DistanceToPath(river.Path, x, z)));

        float h = land;
        float rim = MathF.Max(land, _def.WaterLevel + 0.35f);
        foreach (var lake in _def.Lakes)
        {
            float e = LakeDistance(lake, x, z);
            if (e > 1.45f) continue;
            float bed = _def.WaterLevel - lake.Depth * (1f - MathF.Min(1f, e * e)) - 0.05f;
            h = MathF.Min(h, MathX.LerpUnclamped(bed, rim, SmoothStep(0.75f, 1.45f, e)));
        }
        foreach (var river in _def.Rivers)
        {
            float d = DistanceToPath(river.Path, x, z) / river.Width;
            if (d > 1.6f) continue;
            float bed = _def.WaterLevel - river.Depth * (1f - MathF.Min(1f, d * d)) - 0.05f;
            h = MathF.Min(h, MathX.LerpUnclamped(bed, rim, SmoothStep(0.7f, 1.6f, d)));
        }
        return h;
    }

    /// <summary>0 in a lake's middle, 1 on its rim, more outside.</summary>
    public static float LakeDistance(Lake lake, float x, float z)
    {
        float a = lake.Angle * MathX.Deg2Rad;
        float dx = x - lake.Centre.X, dz = z - lake.Centre.Y;
        float u = dx * MathF.Cos(a) + dz * MathF.Sin(a);
        float v = -dx * MathF.Sin(a) + dz * MathF.Cos(a);
        return MathF.Sqrt((u / lake.Radii.X) * (u / lake.Radii.X) + (v / lake.Radii.Y) * (v / lake.Radii.Y));
    }

    public static float DistanceToPath(Vector2[] path, float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            Vector2 a = path[i], b = path[i + 1], ab = b - a;
            float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Fills a heightfield covering the whole map.</summary>
    public Heightfield Build()
    {
        var field = NewField();
        field.Fill(Height);
        return field;
    }

    /// <summary>A flat heightfield covering the whole map, for its heights to be filled in.</summary>
    public Heightfield NewField()
    {
        float half = _def.Size * 0.5f;
        return new Heightfield(_def.Resolution, _def.Size, new Vector3(_def.Centre.X - half, 0f, _def.Centre.Y - half));
    }

    /// <summary>Heights of the map's field.</summary>
    public int HeightCount => _def.Resolution * _def.Resolution;

    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = MathX.Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }
}
