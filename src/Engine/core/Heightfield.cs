using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A terrain's heights on a regular grid: <see cref="Resolution"/> samples a side covering
/// <see cref="Size"/> metres from <see cref="Origin"/> on X and Z. Physics, navigation and the
/// renderer all read the same data.
/// </summary>
public sealed class Heightfield
{
    private readonly float[] _heights;

    public Heightfield(int resolution, float size, Vector3 origin)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution));
        Resolution = resolution;
        Size = size;
        Origin = origin;
        _heights = new float[resolution * resolution];
    }

    public int Resolution { get; }
    public float Size { get; }
    public Vector3 Origin { get; }
    public float CellSize => Size / (Resolution - 1);

    public float this[int x, int z]
    {
        get => _heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];
        set
        {
            // Unchecked, a column past the edge would land in the next row.
            if ((uint)x >= (uint)Resolution) throw new ArgumentOutOfRangeException(nameof(x));
            if ((uint)z >= (uint)Resolution) throw new ArgumentOutOfRangeException(nameof(z));
            _heights[z * Resolution + x] = value;
            Version++;
        }
    }

    /// <summary>A 64-bit digest of the grid's placement and every height: equal for the same map built again in another run.</summary>
    public ulong ContentHash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++, v >>= 8) h = (h ^ (v & 0xFF)) * 1099511628211UL;
        }
        Mix((uint)Resolution);
        Mix(BitConverter.SingleToUInt32Bits(Size));
        Mix(BitConverter.SingleToUInt32Bits(Origin.X));
        Mix(BitConverter.SingleToUInt32Bits(Origin.Y));
        Mix(BitConverter.SingleToUInt32Bits(Origin.Z));
        foreach (float height in _heights) Mix(BitConverter.SingleToUInt32Bits(height));
        return h;
    }

    /// <summary>Bumped by every height set, so what was worked out from the heights knows when it is stale.</summary>
    public int Version { get; private set; }

    public bool Contains(float worldX, float worldZ) =>
        worldX >= Origin.X && worldZ >= Origin.Z && worldX <= Origin.X + Size && worldZ <= Origin.Z + Size;

    /// <summary>World height at (x, z), bilinear between samples; clamped to the edge outside.</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        float gx = (worldX - Origin.X) / CellSize;
        float gz = (worldZ - Origin.Z) / CellSize;
        gx = MathX.Clamp(gx, 0f, Resolution - 1.0001f);
        gz = MathX.Clamp(gz, 0f, Resolution - 1.0001f);
        int x0 = (int)gx, z0 = (int)gz;
        float fx = gx - x0, fz = gz - z0;
        float h00 = this[x0, z0], h10 = this[x0 + 1, z0], h01 = this[x0, z0 + 1], h11 = this[x0 + 1, z0 + 1];
        float h = MathX.LerpUnclamped(MathX.LerpUnclamped(h00, h10, fx), MathX.LerpUnclamped(h01, h11, fx), fz);
        return Origin.Y + h;
    }

    /// <summary>Surface normal at (x, z) from central differences.</summary>
    public Vector3 NormalAt(float worldX, float worldZ)
    {
        float e = CellSize * 0.5f;
        float hl = HeightAt(worldX - e, worldZ), hr = HeightAt(worldX + e, worldZ);
        float hd = HeightAt(worldX, worldZ - e), hu = HeightAt(worldX, worldZ + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }

    /// <summary>Slope in degrees from horizontal at (x, z).</summary>
    public float SlopeAt(float worldX, float worldZ) => MathX.Angle(NormalAt(worldX, worldZ), Vector3.UnitY);

    public void Fill(Func<float, float, float> heightOfWorldXZ)
    {
        for (int z = 0; z < Resolution; z++)
        for (int x = 0; x < Resolution; x++)
            this[x, z] = heightOfWorldXZ(Origin.X + x * CellSize, Origin.Z + z * CellSize) - Origin.Y;
    }

    /// <summary>Every height, row after row (Z outer, X inner), as kept (relative to <see cref="Origin"/>).</summary>
    public ReadOnlySpan<float> Heights => _heights;

    /// <summary>Sets every height at once, row after row as <see cref="Heights"/> gives them (heights read back from a file).</summary>
    public void SetHeights(ReadOnlySpan<float> heights)
    {
        if (heights.Length != _heights.Length) throw new ArgumentException($"A grid of {Resolution}² takes {_heights.Length} heights, not {heights.Length}.", nameof(heights));
        heights.CopyTo(_heights);
        Version += _heights.Length;
    }
}
