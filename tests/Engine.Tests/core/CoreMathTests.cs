using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreMathTests
{
    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 45, 45)]
    public void DeltaAngleTakesTheShortWayRound(float current, float target, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);
    }

    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(350, 10, 30, 10)]
    [InlineData(10, 350, 5, 5)]
    public void MoveTowardsAngleTurnsTheShortWayWithoutPassing(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, step), 3);
    }

    [Theory]
    [InlineData(0, 10, 2, 2)]
    [InlineData(0, 10, 20, 10)]
    [InlineData(10, 0, 3, 7)]
    public void MoveTowardsStopsAtTheTarget(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, step));
        Assert.Equal(new Vector3(expected, 0, 0), MathX.MoveTowards(new Vector3(current, 0, 0), new Vector3(target, 0, 0), step));
    }

    [Theory]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0.25, 2.5)]
    [InlineData(0, 10, 2, 10)]
    public void LerpClampsItsFactor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.Lerp(a, b, t), 4);
        Assert.Equal(Math.Clamp(t, 0f, 1f), MathX.InverseLerp(a, b, expected), 4);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, -3f)]
    [InlineData(5f, 5f)]
    public void SmoothDampArrivesWithoutOvershooting(float from, float to)
    {
        float value = from, velocity = 0f;
        for (int i = 0; i < 600; i++)
        {
            value = MathX.SmoothDamp(value, to, ref velocity, 0.3f, 1f / 60f);
            Assert.InRange(value, MathF.Min(from, to) - 1e-4f, MathF.Max(from, to) + 1e-4f);
        }
        Assert.Equal(to, value, 3);
        Assert.Equal(0f, velocity, 3);
    }

    [Fact]
    public void SmoothDampAngleTurnsThroughZero()
    {
        float angle = 350f, velocity = 0f;
        angle = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 1f / 60f);
        Assert.True(velocity > 0f); // towards 370, not back down to 10
        Assert.True(angle > 350f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    public void SignedAngleIsSignedByTheTurnAboutTheAxis(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathX.SignedAngle(new(ax, ay, az), new(bx, by, bz), Vector3.UnitY), 2);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheGivenDegrees()
    {
        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        var step = MathX.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathX.Angle(from, step), 1);
        Assert.True(MathX.Angle(to, MathX.RotateTowards(from, to, 200f)) < 0.01f);
    }

    [Fact]
    public void LayerMasksAreBuiltFromNames()
    {
        Assert.Equal(Layers.Wolf, Layers.NameToLayer("Wolf"));
        Assert.Equal(-1, Layers.NameToLayer("Wolves"));
        Assert.Equal(-1, Layers.NameToLayer(""));
        Assert.Equal("Ignore Raycast", Layers.NameOf(Layers.IgnoreRaycast));
        int mask = Layers.Mask("Wolf", "Enemy", "Nothing");
        Assert.Equal((1 << Layers.Wolf) | (1 << Layers.Enemy), mask);
        Assert.Equal(mask, Layers.MaskOf(Layers.Wolf, Layers.Enemy));
        Assert.True(Layers.InMask(Layers.Enemy, mask));
        Assert.False(Layers.InMask(Layers.Ground, mask));
    }

    private static Heightfield Plane()
    {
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
    public void OutsideTheFieldTheEdgeHeightHolds()
    {
        var field = Plane();
        Assert.False(field.Contains(80, 0));
        Assert.Equal(field.HeightAt(-50, 10), field.HeightAt(-90, 10), 3);
        Assert.Equal(field.HeightAt(10, 50), field.HeightAt(10, 200), 3);
    }

    [Fact]
    public void NormalAndSlopeComeFromTheSurface()
    {
        var field = new Heightfield(5, 40f, Vector3.Zero);
        field.Fill((x, _) => x); // a 45° ramp rising along +X
        Assert.Equal(45f, field.SlopeAt(20, 20), 1);
        var n = field.NormalAt(20, 20);
        Assert.True(n.X < 0 && n.Y > 0, $"the normal {n} leans away from the rise");
        Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void WritingOutsideTheGridIsRefused()
    {
        var field = new Heightfield(4, 3f, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => field[4, 0] = 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => field[0, -1] = 1f);
        Assert.Equal(0f, field[0, 1]); // the neighbouring row was not touched
        Assert.Throws<ArgumentOutOfRangeException>(() => new Heightfield(1, 3f, Vector3.Zero));
    }
}
