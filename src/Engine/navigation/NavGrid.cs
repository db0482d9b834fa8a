using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The walkable grid: one cell per <see cref="CellSize"/> square of ground, blocked where the
/// ground is water or too steep or an obstacle stands. Cells are labelled with connected regions
/// so a destination that cannot be reached is known before any search.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;
    private readonly int[] _region;
    private readonly byte[] _links;
    private bool[] _ground = Array.Empty<bool>();   // walkability before obstacles; shared by later bakes
    private NavBakeSettings? _groundSettings;
    private readonly Heightfield? _terrain;
    private readonly float _flatHeight;

    /// <summary>
    /// The walkable ground last worked out for each terrain (as long as the terrain lives), so a
    /// scene built again on the same map (a restart, the next level) skips reading its terrain.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Heightfield, BakedGround> GroundByTerrain = new();

    private sealed record BakedGround(NavBakeSettings Settings, int TerrainVersion, bool[] Ground);

    static NavGrid() => StaticResets.Register(() => GroundCacheFolder = null);

    /// <summary>
    /// A folder where the walkable ground of each terrain is kept between runs, by a digest of the
    /// heights and the bake's settings, so a level's first start reads it instead of working it
    /// out; null keeps nothing. A file that does not match exactly is ignored and written anew.
    /// </summary>
    public static string? GroundCacheFolder { get; set; }

    /// <summary>Bakes over the run that read a terrain's ground from <see cref="GroundCacheFolder"/>.</summary>
    public static int GroundLoaded { get; private set; }

    private NavGrid(Vector3 origin, int width, int depth, float cellSize, Heightfield? terrain, float flatHeight)
    {
        Origin = new Vector3(origin.X, 0f, origin.Z);
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _terrain = terrain;
        _flatHeight = flatHeight;
        _walkable = new bool[width * depth];
        _region = new int[width * depth];
        _links = new byte[width * depth];
    }

    /// <summary>Bits of <see cref="Links"/>: E, W, N, S, NE, NW, SE, SW.</summary>
    internal const int LinkE = 1, LinkW = 2, LinkN = 4, LinkS = 8, LinkNE = 16, LinkNW = 32, LinkSE = 64, LinkSW = 128;

    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int CellCount => Width * Depth;
    public int WalkableCount { get; private set; }

    /// <summary>Bakes over the run that took a terrain's ground from an earlier bake instead of reading it again.</summary>
    public static int GroundReused { get; private set; }
    public int RegionCount { get; private set; }

    // ---------------- baking ----------------

    /// <summary>
    /// Builds a grid. With the <paramref name="previous"/> grid of the same ground (an obstacle came or
    /// went) the terrain is not read again: only the obstacles, links and regions are redone.
    /// </summary>
    public static NavGrid Bake(NavBakeSettings s, NavGrid? previous = null)
    {
        if (s.CellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(s), "Cell size must be positive.");
        int w = Math.Max(1, (int)MathF.Ceiling(s.Size.X / s.CellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(s.Size.Y / s.CellSize));
        var grid = new NavGrid(s.Origin, w, d, s.CellSize, s.Terrain, s.FlatHeight);
        BakedGround? cached = null;
        if (previous?._groundSettings != null && SameGround(previous._groundSettings, s))
        {
            grid._ground = previous._ground;
            grid._groundSettings = previous._groundSettings;
        }
        else if (s.Terrain != null && GroundByTerrain.TryGetValue(s.Terrain, out cached) &&
                 cached.TerrainVersion == s.Terrain.Version && SameGround(cached.Settings, s))
        {
            grid._ground = cached.Ground;
            grid._groundSettings = cached.Settings;
            GroundReused++;
        }
        else
        {
            int version = s.Terrain?.Version ?? 0;
            ulong key = 0;
            string? file = s.Terrain != null && GroundCacheFolder != null ? CacheFile(s, GroundCacheFolder, out key) : null;
            if (file != null && GroundFile.TryRead(file, key, w, d, grid._walkable)) GroundLoaded++;
            else
            {
                grid.MarkGround(s);
                if (file != null) GroundFile.Write(file, key, w, d, grid._walkable);
            }
            grid._ground = (bool[])grid._walkable.Clone();
            grid._groundSettings = new NavBakeSettings
            {
                Terrain = s.Terrain, Origin = s.Origin, Size = s.Size, CellSize = s.CellSize,
                WaterLevel = s.WaterLevel, MaxSlope = s.MaxSlope, FlatHeight = s.FlatHeight,
            };
            if (s.Terrain != null) GroundByTerrain.AddOrUpdate(s.Terrain, new BakedGround(grid._groundSettings, version, grid._ground));
        }
        Array.Copy(grid._ground, grid._walkable, grid._walkable.Length);
        foreach (var o in s.Obstacles) grid.Carve(o, s.AgentRadius);
        grid.Link();
        grid.LabelRegions();
        return grid;
    }

    private static string CacheFile(NavBakeSettings s, string folder, out ulong key)
    {
        ulong h = s.Terrain!.ContentHash();
        foreach (float v in (ReadOnlySpan<float>)[s.Origin.X, s.Origin.Z, s.Size.X, s.Size.Y, s.CellSize, s.WaterLevel, s.MaxSlope, s.FlatHeight])
            h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
        key = h;
        return Path.Combine(folder, $"ground-{h:x16}.bin");
    }

    private static bool SameGround(NavBakeSettings a, NavBakeSettings b) =>
        a.Terrain == b.Terrain && a.Origin == b.Origin && a.Size == b.Size && a.CellSize == b.CellSize &&
        a.WaterLevel == b.WaterLevel && a.MaxSlope == b.MaxSlope && a.FlatHeight == b.FlatHeight;

    private void MarkGround(NavBakeSettings s)
    {
        float half = CellSize * 0.5f;
        float maxGradient = MathF.Tan(MathX.Clamp(s.MaxSlope, 0f, 89.9f) * MathX.Deg2Rad);
        // Rows only read the ground and write their own cells: they are marked side by side.
        Parallel.For(0, Depth, z => MarkRow(s, z, half, maxGradient));
    }

    private void MarkRow(NavBakeSettings s, int z, float half, float maxGradient)
    {
        for (int x = 0; x < Width; x++)
        {
            float cx = Origin.X + (x + 0.5f) * CellSize, cz = Origin.Z + (z + 0.5f) * CellSize;
            bool ok = true;
            if (_terrain != null)
            {
                float h = _terrain.HeightAt(cx, cz);
                if (h < s.WaterLevel) ok = false;
                else
                {
                    // The terrain's own slope at the centre, and the rise across the whole cell, so a
                    // cell wider than the terrain's samples cannot hide a cliff.
                    float gx = (_terrain.HeightAt(cx + half, cz) - _terrain.HeightAt(cx - half, cz)) / CellSize;
                    float gz = (_terrain.HeightAt(cx, cz + half) - _terrain.HeightAt(cx, cz - half)) / CellSize;
                    if (gx * gx + gz * gz > maxGradient * maxGradient || _terrain.SlopeAt(cx, cz) > s.MaxSlope) ok = false;
                }
            }
            else if (_flatHeight < s.WaterLevel) ok = false;
            _walkable[z * Width + x] = ok;
        }
    }

    private void Carve(NavObstacle o, float agentRadius)
    {
        if (o.SceneObject == null || !o.SceneObject.ActiveInHierarchy || !o.Enabled) return;
        o.GetFootprint(out var centre, out var halfExtents, out float radius, out var axisX, out var axisZ);
        // A cell is blocked when its centre lies within the grown footprint plus half a cell: the
        // agent's body then clears the obstacle wherever it stands in a walkable cell.
        float grow = agentRadius + CellSize * 0.5f;
        float reach = (o.Shape == NavObstacleShape.Circle ? radius : halfExtents.Length()) + grow;
        CellRange(centre.X - reach, centre.Y - reach, out int x0, out int z0);
        CellRange(centre.X + reach, centre.Y + reach, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize) - centre;
            bool inside;
            if (o.Shape == NavObstacleShape.Circle) inside = p.LengthSquared() < (radius + grow) * (radius + grow);
            else
            {
                float lx = MathF.Abs(Vector2.Dot(p, axisX)) - halfExtents.X;
                float lz = MathF.Abs(Vector2.Dot(p, axisZ)) - halfExtents.Y;
                float ox = MathF.Max(lx, 0f), oz = MathF.Max(lz, 0f);
                inside = ox * ox + oz * oz < grow * grow;
            }
            if (inside) _walkable[z * Width + x] = false;
        }
    }

    private void CellRange(float wx, float wz, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((wx - Origin.X) / CellSize), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((wz - Origin.Z) / CellSize), 0, Depth - 1);
    }

    /// <summary>
    /// Which neighbours each walkable cell steps to. A diagonal step needs both side cells, so a path
    /// never squeezes between two blocked corners.
    /// </summary>
    private void Link()
    {
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            int i = z * Width + x;
            if (!_walkable[i]) { _links[i] = 0; continue; }
            bool e = IsWalkable(x + 1, z), w = IsWalkable(x - 1, z), n = IsWalkable(x, z + 1), s = IsWalkable(x, z - 1);
            int m = (e ? LinkE : 0) | (w ? LinkW : 0) | (n ? LinkN : 0) | (s ? LinkS : 0);
            if (e && n && IsWalkable(x + 1, z + 1)) m |= LinkNE;
            if (w && n && IsWalkable(x - 1, z + 1)) m |= LinkNW;
            if (e && s && IsWalkable(x + 1, z - 1)) m |= LinkSE;
            if (w && s && IsWalkable(x - 1, z - 1)) m |= LinkSW;
            _links[i] = (byte)m;
        }
    }

    /// <summary>The neighbour steps open from a cell, as <see cref="LinkE"/>… bits.</summary>
    internal int Links(int cell) => _links[cell];

    private void LabelRegions()
    {
        Array.Clear(_region);
        var queue = new int[CellCount];
        int label = 0, walkable = 0;
        for (int i = 0; i < CellCount; i++)
        {
            if (!_walkable[i] || _region[i] != 0) continue;
            label++;
            int head = 0, tail = 0;
            queue[tail++] = i;
            _region[i] = label;
            while (head < tail)
            {
                int c = queue[head++];
                walkable++;
                int cx = c % Width, cz = c / Width;
                // Diagonal steps need both side cells, so four-way flooding gives the same regions.
                if (cx > 0) Visit(c - 1);
                if (cx < Width - 1) Visit(c + 1);
                if (cz > 0) Visit(c - Width);
                if (cz < Depth - 1) Visit(c + Width);
            }

            void Visit(int n)
            {
                if (!_walkable[n] || _region[n] != 0) return;
                _region[n] = label;
                queue[tail++] = n;
            }
        }
        RegionCount = label;
        WalkableCount = walkable;
    }

    // ---------------- queries ----------------

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(int cell) => (uint)cell < (uint)_walkable.Length && _walkable[cell];

    /// <summary>Whether a world point stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => WorldToCell(p, out int x, out int z) && _walkable[z * Width + x];

    /// <summary>Connected region of a cell; 0 for blocked or outside.</summary>
    public int RegionOf(int x, int z) => InBounds(x, z) ? _region[z * Width + x] : 0;

    public int RegionOf(int cell) => _region[cell];

    public int RegionOf(Vector3 p) => WorldToCell(p, out int x, out int z) ? _region[z * Width + x] : 0;

    /// <summary>The cell under a world point; false outside the grid.</summary>
    public bool WorldToCell(Vector3 p, out int x, out int z)
    {
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return InBounds(x, z);
    }

    public int CellIndex(int x, int z) => z * Width + x;

    /// <summary>Centre of a cell on the ground.</summary>
    public Vector3 CellCenter(int cell) => CellCenter(cell % Width, cell / Width);

    public Vector3 CellCenter(int x, int z)
    {
        float wx = Origin.X + (x + 0.5f) * CellSize, wz = Origin.Z + (z + 0.5f) * CellSize;
        return new Vector3(wx, HeightAt(wx, wz), wz);
    }

    /// <summary>Ground height at a world position.</summary>
    public float HeightAt(float wx, float wz) => _terrain?.HeightAt(wx, wz) ?? _flatHeight;

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/>,
    /// optionally only in one region (0: any). Searches rings outward, so cost grows with the distance.
    /// </summary>
    public bool FindNearestWalkable(Vector3 p, float maxDistance, int region, out int cell)
    {
        cell = -1;
        float fx = (p.X - Origin.X) / CellSize - 0.5f, fz = (p.Z - Origin.Z) / CellSize - 0.5f;
        int px = (int)MathF.Round(fx), pz = (int)MathF.Round(fz);
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        // The ring search may start far outside the grid; jump to the first ring that touches it.
        int outside = Math.Max(Math.Max(-px, px - (Width - 1)), Math.Max(-pz, pz - (Depth - 1)));
        int startRing = Math.Max(0, outside);
        float best = float.MaxValue;
        float maxSq = maxDistance * maxDistance;
        for (int r = startRing; r <= maxRing; r++)
        {
            // Once a hit is known, rings whose nearest cell is farther cannot beat it.
            float ringNear = (r - 1) * CellSize;
            if (cell >= 0 && ringNear > 0 && ringNear * ringNear > best) break;
            if (ringNear > maxDistance) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                int step = edgeRow ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += Math.Max(1, step))
                {
                    int x = px + dx, z = pz + dz;
                    if (!InBounds(x, z)) continue;
                    int i = z * Width + x;
                    if (!_walkable[i] || (region != 0 && _region[i] != region)) continue;
                    float cxw = Origin.X + (x + 0.5f) * CellSize - p.X, czw = Origin.Z + (z + 0.5f) * CellSize - p.Z;
                    float dsq = cxw * cxw + czw * czw;
                    if (dsq < best && dsq <= maxSq + CellSize * CellSize * 0.5f) { best = dsq; cell = i; }
                }
            }
        }
        return cell >= 0;
    }

    /// <summary>
    /// True when the straight segment a→b (on X and Z) crosses only walkable cells. Passing exactly
    /// through a cell corner needs both side cells, so a line never slips between two diagonal blocks.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int ix = (int)MathF.Floor(ax), iz = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(ix, iz) || !IsWalkable(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : (dx < 0 ? -1 : 0);
        int stepZ = dz > 0 ? 1 : (dz < 0 ? -1 : 0);
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - ax) * tDeltaX : (stepX < 0 ? (ax - ix) * tDeltaX : float.PositiveInfinity);
        float tMaxZ = stepZ > 0 ? (iz + 1 - az) * tDeltaZ : (stepZ < 0 ? (az - iz) * tDeltaZ : float.PositiveInfinity);
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(ix + stepX, iz) || !IsWalkable(ix, iz + stepZ)) return false;
                ix += stepX; iz += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; }
            else { iz += stepZ; tMaxZ += tDeltaZ; }
            if (!IsWalkable(ix, iz)) return false;
        }
        return true;
    }
}

/// <summary>A baked ground on disk: a mark, the digest it was baked for, its size, one bit a cell.</summary>
internal static class GroundFile
{
    private const uint Magic = 0x3156414E; // "NAV1"
    private const int HeaderBytes = 4 + 8 + 4 + 4;

    public static bool TryRead(string path, ulong key, int width, int depth, bool[] cells)
    {
        try
        {
            var info = new FileInfo(path);
            int bitBytes = (width * depth + 7) / 8;
            if (!info.Exists || info.Length != HeaderBytes + bitBytes) return false;
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length != HeaderBytes + bitBytes || BitConverter.ToUInt32(bytes, 0) != Magic || BitConverter.ToUInt64(bytes, 4) != key ||
                BitConverter.ToInt32(bytes, 12) != width || BitConverter.ToInt32(bytes, 16) != depth) return false;
            for (int i = 0; i < cells.Length; i++) cells[i] = (bytes[HeaderBytes + (i >> 3)] & (1 << (i & 7))) != 0;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Written to a new file beside it and moved over, so a reader never sees half a file; a failure only costs the next run the bake.</summary>
    public static void Write(string path, ulong key, int width, int depth, bool[] cells)
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = new byte[HeaderBytes + (cells.Length + 7) / 8];
            BitConverter.TryWriteBytes(bytes.AsSpan(0), Magic);
            BitConverter.TryWriteBytes(bytes.AsSpan(4), key);
            BitConverter.TryWriteBytes(bytes.AsSpan(12), width);
            BitConverter.TryWriteBytes(bytes.AsSpan(16), depth);
            for (int i = 0; i < cells.Length; i++)
                if (cells[i]) bytes[HeaderBytes + (i >> 3)] |= (byte)(1 << (i & 7));
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The walkable ground could not be kept in {path}: {ex.Message}");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
