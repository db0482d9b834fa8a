/*
 * Checks that one shader formula, fed by SceneEnvironment.FogTerms, reproduces each fog mode. Keep
 * returns the share of surface colour left at a distance: a clamped linear part from X and Y times
 * a power of two from Z and W. The tests compare it with the textbook curves, with the distance
 * used for skipping objects, and with a degenerate range.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class RenderingFogTests
{
    // The lit shader's one fog formula, fed the terms the scene renderer hands it.
    private static float Keep(Vector4 t, float d) => Math.Clamp(t.Y - t.X * d, 0f, 1f) * MathF.Pow(2f, -(t.Z + t.W * d) * d);

    [Theory]
    [InlineData(FogMode.None, 0f)]
    [InlineData(FogMode.None, 900f)]
    [InlineData(FogMode.Linear, 0f)]
    [InlineData(FogMode.Linear, 40f)]
    [InlineData(FogMode.Linear, 130f)]
    [InlineData(FogMode.Linear, 220f)]
    [InlineData(FogMode.Linear, 500f)]
    [InlineData(FogMode.Exponential, 0f)]
    [InlineData(FogMode.Exponential, 35f)]
    [InlineData(FogMode.Exponential, 300f)]
    [InlineData(FogMode.ExponentialSquared, 0f)]
    [InlineData(FogMode.ExponentialSquared, 60f)]
    [InlineData(FogMode.ExponentialSquared, 200f)]
    public void EachModeFollowsItsOwnCurve(FogMode mode, float distance)
    {
        const float start = 40f, end = 220f, density = 0.012f;
        float expected = mode switch
        {
            FogMode.Linear => Math.Clamp((end - distance) / (end - start), 0f, 1f),
            FogMode.Exponential => MathF.Exp(-density * distance),
            FogMode.ExponentialSquared => MathF.Exp(-(density * distance) * (density * distance)),
            _ => 1f,
        };
        // Keep uses base 2, so exponential terms must carry a factor of 1/ln 2: density 0.012
        // becomes about 0.0173. Linear fog at 130 gives (220 - 130) / 180 = 0.5.
        Assert.Equal(expected, Keep(SceneEnvironment.FogTerms(mode, start, end, density), distance), 4);
    }

    [Theory]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void PastTheOpaqueDistanceASurfaceKeepsNoVisibleColour(FogMode mode)
    {
        // The renderer skips whatever lies past this distance: the shader must have hidden it already.
        var env = new SceneEnvironment { Fog = mode, FogStart = 30f, FogEnd = 180f, FogDensity = 0.02f };
        var terms = SceneEnvironment.FogTerms(env.Fog, env.FogStart, env.FogEnd, env.FogDensity);
        Assert.True(Keep(terms, env.FogOpaqueDistance) <= 1f / 255f);
        // Half the distance must still show colour, otherwise the limit would be needlessly far.
        Assert.True(Keep(terms, env.FogOpaqueDistance * 0.5f) > 1f / 255f);
    }

    [Fact]
    public void LinearFogWhoseEndMeetsItsStartStillGivesFiniteTerms()
    {
        // Equal start and end make the range zero, where a plain division would give infinite
        // terms.
        var terms = SceneEnvironment.FogTerms(FogMode.Linear, 50f, 50f, 0f);
        Assert.True(float.IsFinite(terms.X) && float.IsFinite(terms.Y));
        Assert.Equal(0f, Keep(terms, 60f));
    }
}
