/*
 * Checks a Heightfield's sampling, slopes, bulk copying and bounds against surfaces whose heights
 * are known by formula. Plane supplies a tilted flat surface, which interpolation between samples
 * reproduces up to rounding, so the formula is the expected answer at any point inside. Refused
 * writes are followed by a check that the stored heights did not change.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreHeightfieldTests
{
    private static Heightfield Plane()
    {
        // 11 samples along a side of 100 give 10 units between samples, and the corner at -50
        // makes the field cover -50 to 50 on both axes.
        var field = new Heightfield(11, 100f, new Vector3(-50, 2, -50));
        field.Fill((x, z) => 2f + 0.5f * x + 0.25f * z);
        return field;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(13.7, -21.2)]
    [InlineData(-50, -50)]
    [InlineData(49.9, 49.9)]
    public void HeightsBetweenSamplesFollowTheSurface(float x, float z)
    {
        Assert.Equal(2f + 0.5f * x + 0.25f * z, Plane().HeightAt(x, z), 1e-3f);
    }

    [Fact]
    public void HeightsSetAtOnceReadBackAsKeptAndAWrongCountIsRefused()
    {
        var source = Plane();
        var copy = new Heightfield(11, 100f, new Vector3(-50, 2, -50));
        int version = copy.Version;
        copy.SetHeights(source.Heights);
        Assert.Equal(source.ContentHash(), copy.ContentHash());
        Assert.NotEqual(version, copy.Version);
        // The grid holds 11 * 11 = 121 heights, so one too few and one too many are both refused.
        Assert.Throws<ArgumentException>(() => copy.SetHeights(new float[120]));
        Assert.Throws<ArgumentException>(() => copy.SetHeights(new float[122]));
        Assert.Equal(source.ContentHash(), copy.ContentHash());
    }

    [Fact]
    public void OutsideTheFieldTheEdgeHeightHolds()
    {
        var field = Plane();
        Assert.False(field.Contains(80, 0));
        // A point outside takes the height of the nearest edge: x = -90 reads as x = -50, with z
        // unchanged.
        Assert.Equal(field.HeightAt(-50, 10), field.HeightAt(-90, 10), 3);
        Assert.Equal(field.HeightAt(10, 50), field.HeightAt(10, 200), 3);
    }

    [Fact]
    public void NormalAndSlopeComeFromTheSurface()
    {
        var field = new Heightfield(5, 40f, Vector3.Zero);
        field.Fill((x, _) => x); // a 45° ramp rising along +X
        // Height grows by 1 for each unit of x, and equal rise and run make 45 degrees. The point
        // is the middle of the field.
        Assert.Equal(45f, field.SlopeAt(20, 20), 1);
        var n = field.NormalAt(20, 20);
        Assert.True(n.X < 0 && n.Y > 0, $"the normal {n} leans away from the rise");
        Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void WritingOutsideTheGridIsRefused()
    {
        var field = new Heightfield(4, 3f, Vector3.Zero);
        // Valid indices are 0 to 3 on a grid of 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => field[4, 0] = 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => field[0, -1] = 1f);
        Assert.Equal(0f, field[0, 1]); // the neighbouring row was not touched
        Assert.Throws<ArgumentOutOfRangeException>(() => new Heightfield(1, 3f, Vector3.Zero));
    }
}
