namespace Lupine.Engine;

/// <summary>
/// The latest samples of one per-frame figure (a frame's milliseconds, a draw's bytes) in a fixed
/// ring, with their percentiles: a long run keeps its last <see cref="Capacity"/> frames and never
/// grows. Adding is free of allocation; reading a percentile sorts into a scratch array kept for it.
/// </summary>
public sealed class SampleRing
{
    private readonly double[] _samples;
    private readonly double[] _sorted;
    private int _next;
    private int _sortedCount = -1;

    public SampleRing(int capacity = 4096)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        _samples = new double[capacity];
        _sorted = new double[capacity];
    }

    public int Capacity => _samples.Length;

    /// <summary>Samples held: all added, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The sample added last (0 while empty).</summary>
    public double Last => Count == 0 ? 0 : _samples[(_next + _samples.Length - 1) % _samples.Length];

    public void Add(double value)
    {
        _samples[_next] = value;
        _next = (_next + 1) % _samples.Length;
        if (Count < _samples.Length) Count++;
        _sortedCount = -1;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
        _sortedCount = -1;
    }

    /// <summary>
    /// The nearest-rank percentile of the samples held: the smallest sample with at least the share
    /// <paramref name="p"/> (0 to 1) of all samples at or below it; 0 while empty.
    /// </summary>
    public double Percentile(double p)
    {
        if (!(p >= 0 && p <= 1)) throw new ArgumentOutOfRangeException(nameof(p));
        if (Count == 0) return 0;
        if (_sortedCount != Count)
        {
            Array.Copy(_samples, _sorted, Count);
            Array.Sort(_sorted, 0, Count);
            _sortedCount = Count;
        }
        int rank = (int)Math.Ceiling(p * Count);
        return _sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>The largest sample held (0 while empty).</summary>
    public double Max => Percentile(1);
}
