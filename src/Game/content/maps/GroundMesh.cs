using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// The drawn ground and water of a map: faceted terrain in chunks (grass, sandy shores, bare rock
/// on the steeps, darker earth under the trees), a sheet of water, and far mountains for a horizon.
/// </summary>
public static class GroundMesh
{
    /// <summary>Chunks a side; each chunk is drawn (and culled) on its own.</summary>
    public const int ChunksPerSide = 8;

    /// <summary>
    /// Grid points the far version of a terrain chunk keeps: every second one (a quarter of the
    /// facets), enough where the chunk is past the low-detail distance and in the haze.
    /// </summary>
    public const int FarStep = 2;

    /// <summary>Metres of wall hung from a far chunk's edges, to close the slits where it meets a finer neighbour.</summary>
    private const float FarSkirt = 2f;

    /// <summary>The terrain chunk meshes, each with its coarse version for the distance.</summary>
    public static List<(Mesh Near, Mesh Far)> BuildGround(GameMap map)
    {
        var g = map.Ground;
        int cells = g.Resolution - 1;
        int per = (cells + ChunksPerSide - 1) / ChunksPerSide;
        var colours = new GroundColours(map);
        var built = new (Mesh, Mesh)?[ChunksPerSide * ChunksPerSide];
        // Each chunk reads only the map: they are worked out side by side, in a fixed order of the result.
        Parallel.For(0, built.Length, i =>
        {
            int cx = i % ChunksPerSide, cz = i / ChunksPerSide;
            int x0 = cx * per, z0 = cz * per, x1 = Math.Min(cells, (cx + 1) * per), z1 = Math.Min(cells, (cz + 1) * per);
            if (x0 >= x1 || z0 >= z1) return;
            var near = Facets(g, colours, $"Terrain {cx},{cz}", x0, z0, x1, z1, 1, 0f);
            var far = Facets(g, colours, $"Terrain {cx},{cz} far", x0, z0, x1, z1, FarStep, FarSkirt);
            // A chunk big enough for two meshes is not one this map makes; keep it whole near and far.
            if (near.Count != 1 || far.Count != 1) throw new InvalidOperationException("A terrain chunk outgrew one mesh.");
            built[i] = (near[0], far[0]);
        });
        var chunks = new List<(Mesh, Mesh)>();
        foreach (var chunk in built)
            if (chunk is { } c) chunks.Add(c);
        return chunks;
    }

    /// <summary>
    /// How far, in metres, the ground of the chunk over grid points [x0..x1] × [z0..z1] strays from
    /// its far version: the most any grid point the far version leaves out lies off the middle of
    /// the far points round it. Small where the ground is smooth, large on bumpy slopes and crags.
    /// </summary>
    public static float FarError(Heightfield g, int x0, int z0, int x1, int z1)
    {
        float worst = 0f;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            bool oddX = (x - x0) % FarStep != 0 && x != x1, oddZ = (z - z0) % FarStep != 0 && z != z1;
            if (!oddX && !oddZ) continue;
            float around = oddX && oddZ ? (g[x - 1, z - 1] + g[x + 1, z - 1] + g[x - 1, z + 1] + g[x + 1, z + 1]) * 0.25f
                : oddX ? (g[x - 1, z] + g[x + 1, z]) * 0.5f
                : (g[x, z - 1] + g[x, z + 1]) * 0.5f;
            worst = MathF.Max(worst, MathF.Abs(g[x, z] - around));
        }
        return worst;
    }

    /// <summary>
    /// Metres from the camera past which a ground chunk may show its far version: where the most
    /// its far version strays (<see cref="FarError"/>) spans no more than about three pixels of a
    /// 720-line screen, never nearer than <paramref name="nearest"/> nor later than
    /// <paramref name="latest"/>. A smooth plain turns coarse early; hills and crags wait.
    /// </summary>
    public static float FarFrom(Heightfield g, Mesh chunk, float nearest, float latest)
    {
        var (x0, z0, x1, z1) = GridOf(g, chunk);
        // About 690 pixels a radian down a 720-line screen at the follow camera's field of view.
        const float metresPerMetreOfError = 690f / 3f;
        return Math.Clamp(FarError(g, x0, z0, x1, z1) * metresPerMetreOfError, nearest, latest);
    }

    /// <summary>The grid points [x0..x1] × [z0..z1] under a ground chunk's mesh (from its box).</summary>
    public static (int X0, int Z0, int X1, int Z1) GridOf(Heightfield g, Mesh chunk)
    {
        int Index(float at, float origin) => Math.Clamp((int)MathF.Round((at - origin) / g.CellSize), 0, g.Resolution - 1);
        return (Index(chunk.BoundsMin.X, g.Origin.X), Index(chunk.BoundsMin.Z, g.Origin.Z), Index(chunk.BoundsMax.X, g.Origin.X), Index(chunk.BoundsMax.Z, g.Origin.Z));
    }

    /// <summary>The ground's facets over grid points [x0..x1] × [z0..z1], every step-th (the last row and column always).</summary>
    private static List<Mesh> Facets(Heightfield g, GroundColours colours, string name, int x0, int z0, int x1, int z1, int step, float skirt)
    {
        var builder = new FacetBuilder(name) { ShareCorners = true };
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        for (int j = 0; j + 1 < zs.Count; j++)
        for (int i = 0; i + 1 < xs.Count; i++)
        {
            int x = xs[i], z = zs[j];
            Vector3 a = Corner(g, x, z), b = Corner(g, xs[i + 1], z), c = Corner(g, xs[i + 1], zs[j + 1]), d = Corner(g, x, zs[j + 1]);
            // Alternate the diagonal so the facets do not all lean one way.
            if (((x / step + z / step) & 1) == 0)
            {
                builder.TriangleUp(a, b, c, colours.At(a, b, c));
                builder.TriangleUp(a, c, d, colours.At(a, c, d));
            }
            else
            {
                builder.TriangleUp(a, b, d, colours.At(a, b, d));
                builder.TriangleUp(b, c, d, colours.At(b, c, d));
            }
        }
        if (skirt > 0f)
        {
            Skirt(builder, g, colours, xs, z0, alongX: true, skirt, -Vector3.UnitZ);
            Skirt(builder, g, colours, xs, z1, alongX: true, skirt, Vector3.UnitZ);
            Skirt(builder, g, colours, zs, x0, alongX: false, skirt, -Vector3.UnitX);
            Skirt(builder, g, colours, zs, x1, alongX: false, skirt, Vector3.UnitX);
        }
        return builder.Build();
    }

    /// <summary>
    /// A wall hanging from one edge of a chunk, in the colour of the ground above it, facing out
    /// (<paramref name="outward"/>): a slit is seen from the finer neighbour's side, the side
    /// nearer the camera, and the back of the wall lies under the chunk's own ground.
    /// </summary>
    private static void Skirt(FacetBuilder builder, Heightfield g, GroundColours colours, List<int> along, int at, bool alongX, float depth, Vector3 outward)
    {
        for (int i = 0; i + 1 < along.Count; i++)
        {
            Vector3 p = alongX ? Corner(g, along[i], at) : Corner(g, at, along[i]);
            Vector3 q = alongX ? Corner(g, along[i + 1], at) : Corner(g, at, along[i + 1]);
            Vector3 side = alongX ? new Vector3(0f, 0f, g.CellSize) : new Vector3(g.CellSize, 0f, 0f);
            var colour = colours.At(p, q, (p + q) * 0.5f + side);
            Vector3 down = new(0f, depth, 0f);
            builder.OneSided(p, q, q - down, colour, outward);
            builder.OneSided(p, q - down, p - down, colour, outward);
        }
    }

    private static List<int> Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (int v = from; v < to; v += step) list.Add(v);
        list.Add(to);
        return list;
    }

    private static Vector3 Corner(Heightfield g, int x, int z) =>
        new(g.Origin.X + x * g.CellSize, g.Origin.Y + g[x, z], g.Origin.Z + z * g.CellSize);

    /// <summary>Flat water over every cell that dips below the water level, deeper water darker.</summary>
    public static List<Mesh> BuildWater(GameMap map)
    {
        var g = map.Ground;
        var pal = map.Definition.Palette;
        float level = map.WaterLevel;
        // In the ground's chunks, so a lake or river is drawn only where it lies in view and short
        // of the haze, not whole whenever a corner of it shows.
        int cells = g.Resolution - 1;
        int per = (cells + ChunksPerSide - 1) / ChunksPerSide;
        var meshes = new List<Mesh>();
        for (int cz = 0; cz < ChunksPerSide; cz++)
        for (int cx = 0; cx < ChunksPerSide; cx++)
        {
            var builder = new FacetBuilder($"Water {cx},{cz}") { ShareCorners = true };
            for (int z = cz * per; z < Math.Min(cells, (cz + 1) * per); z++)
            for (int x = cx * per; x < Math.Min(cells, (cx + 1) * per); x++)
            {
                float lowest = MathF.Min(MathF.Min(g[x, z], g[x + 1, z]), MathF.Min(g[x, z + 1], g[x + 1, z + 1])) + g.Origin.Y;
                if (lowest >= level) continue;
                float x0 = g.Origin.X + x * g.CellSize, z0 = g.Origin.Z + z * g.CellSize, x1 = x0 + g.CellSize, z1 = z0 + g.CellSize;
                float depth = level - map.HeightAt(x0 + g.CellSize * 0.5f, z0 + g.CellSize * 0.5f);
                var colour = Color.Lerp(pal.WaterShallow, pal.WaterDeep, MathX.Clamp01(depth / 2.2f));
                var a = new Vector3(x0, level, z0);
                var b = new Vector3(x1, level, z0);
                var c = new Vector3(x1, level, z1);
                var d = new Vector3(x0, level, z1);
                builder.TriangleUp(a, b, c, colour);
                builder.TriangleUp(a, c, d, SceneryModels.Shade(colour, 1.03f));
            }
            meshes.AddRange(builder.Build());
        }
        return meshes;
    }

    /// <summary>A ring of far peaks beyond the hills, tinted towards the haze.</summary>
    public static List<Mesh> BuildHorizon(GameMap map)
    {
        var def = map.Definition;
        var rng = new MapRandom(def.Seed + 7);
        var builder = new FacetBuilder("Horizon") { ShareCorners = true };
        const int peaks = 30;
        float baseRadius = def.Size * 0.95f;
        var centre = new Vector3(def.Centre.X, 0f, def.Centre.Y);
        Vector3 Around(float angle, float radius, float height) =>
            centre + new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
        for (int layer = 0; layer < 2; layer++)
        {
            float radius = baseRadius + layer * 60f;
            float tall = def.HorizonHeight * (layer == 0 ? 0.8f : 1.25f);
            var colour = Color.Lerp(def.Palette.Horizon, def.Sky.Fog, layer * 0.35f);
            for (int i = 0; i < peaks; i++)
            {
                float a0 = (i + rng.Range(-0.2f, 0.2f)) * MathF.Tau / peaks;
                float a1 = (i + 1) * MathF.Tau / peaks;
                float am = (a0 + a1) * 0.5f;
                float h = tall * rng.Range(0.5f, 1f);
                var foot0 = Around(a0, radius, -8f);
                var foot1 = Around(a1, radius, -8f);
                var peak = Around(am, radius + rng.Range(-12f, 12f), h);
                // Facing the valley: the back of the range is never seen.
                builder.Triangle(foot0, foot1, peak, SceneryModels.Shade(colour, rng.Range(0.9f, 1.06f)), centre + (peak - centre) * 1.5f);
            }
        }
        return builder.Build();
    }

    /// <summary>Paints the ground by what lies there.</summary>
    private sealed class GroundColours(GameMap map)
    {
        private readonly MapDefinition _def = map.Definition;
        private readonly MapNoise _noise = new(map.Definition.Seed + 55);

        public Color At(Vector3 a, Vector3 b, Vector3 c)
        {
            var pal = _def.Palette;
            Vector3 m = (a + b + c) / 3f;
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            float slope = MathF.Acos(MathX.Clamp(MathF.Abs(n.Y), 0f, 1f)) * MathX.Rad2Deg;
            float water = _def.WaterLevel;
            float patch = 0.5f + 0.5f * _noise.Fractal(m.X / 22f, m.Z / 22f, 3);
            float fine = _noise.Hash((int)MathF.Floor(m.X * 3f), (int)MathF.Floor(m.Z * 3f));

            Color ground = Color.Lerp(pal.GrassLow, pal.GrassHigh, patch);
            if (patch < 0.32f) ground = Color.Lerp(ground, pal.GrassPatch, (0.32f - patch) * 3f);
            // Earth darkens where the woods close in.
            float r = map.Shaper.RingDistance(m.X, m.Z);
            float wood = TerrainShaper.SmoothStep(_def.PlainRadius - 12f, _def.PlainRadius + 10f, r);
            ground = Color.Lerp(ground, pal.ForestFloor, wood * 0.75f);
            // Bare rock on the steeps and the tops.
            // Steep banks go to earth first, and only the steepest to bare rock.
            ground = Color.Lerp(ground, pal.Dirt, MathX.Clamp01((slope - (_def.MaxSlope - 8f)) / 14f) * 0.45f);
            float rocky = MathX.Clamp01((slope - (_def.MaxSlope + 4f)) / 10f);
            rocky = MathF.Max(rocky, MathX.Clamp01((m.Y - _def.HillHeight * 1.1f) / 8f) * 0.6f);
            ground = Color.Lerp(ground, Color.Lerp(pal.Rock, pal.RockDark, fine), rocky);
            // Sand at the water's edge, mud below it.
            float aboveWater = m.Y - water;
            if (aboveWater < 0.9f) ground = Color.Lerp(ground, pal.Sand, MathX.Clamp01((0.9f - aboveWater) / 0.7f));
            if (aboveWater < 0f) ground = Color.Lerp(pal.Sand, pal.LakeBed, MathX.Clamp01(-aboveWater / 1.2f));
            return SceneryModels.Shade(ground, 0.96f + fine * 0.08f);
        }
    }
}
