/*
 * Pins down a fixed-size sample buffer that reports its count, maximum, last value and
 * nearest-rank percentiles. Each test fills a small ring and reads it back, covering shuffled
 * input, overwriting, reads between adds, clearing and bad arguments.
 */
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class SampleRingTests
{
    [Theory]
    // 1..100 added shuffled: the nearest rank of p is the sample p·100.
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    [InlineData(0.001, 1)]
    [InlineData(0.951, 96)]
    public void PercentilesAreNearestRankOverTheSamplesInAnyOrder(double p, double expected)
    {
        // Room for 128 means none of the 100 samples is overwritten. Rank is p · 100 rounded up,
        // at least 1: 0.951 gives 95.1, so 96.
        var ring = new SampleRing(128);
        var order = Enumerable.Range(1, 100).ToArray();
        new Random(4).Shuffle(order);
        foreach (int v in order) ring.Add(v);
        Assert.Equal(expected, ring.Percentile(p));
    }

    [Fact]
    public void AFullRingKeepsOnlyTheLatestSamples()
    {
        var ring = new SampleRing(4);
        // Six samples into four places push out 100 and 200, so the maximum must fall to 4.
        foreach (double v in new[] { 100.0, 200, 1, 2, 3, 4 }) ring.Add(v);
        Assert.Equal(4, ring.Count);
        Assert.Equal(4, ring.Max);
        Assert.Equal(1, ring.Percentile(0));
        Assert.Equal(4, ring.Last);
    }

    [Fact]
    public void AReadBetweenAddsSeesTheNewSamples()
    {
        var ring = new SampleRing(8);
        ring.Add(5);
        Assert.Equal(5, ring.Percentile(0.5));
        ring.Add(1);
        ring.Add(1);
        // Sorted, the samples are 1, 1, 5; rank 2 is 1. A stale order from the earlier read would
        // still give 5.
        Assert.Equal(1, ring.Percentile(0.5));
        ring.Clear();
        Assert.Equal(0, ring.Count);
        Assert.Equal(0, ring.Percentile(0.95));
        Assert.Equal(0, ring.Last);
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void APercentileOutsideZeroToOneIsRefused(double p)
    {
        var ring = new SampleRing(4);
        ring.Add(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Percentile(p));
    }
}
