/*
 * Compares two maps one part at a time, so a failure points to the part that differs; the ground
 * is compared by its content hash.
 */
using Lupine.Game.Content.Maps;

namespace Lupine.Game.Tests;

/// <summary>Two maps that must be the same: heights, scenery, and every place the levels use.</summary>
internal static class MapAssert
{
    public static void Same(GameMap expected, GameMap actual)
    {
        Assert.Equal(expected.Ground.ContentHash(), actual.Ground.ContentHash());
        Assert.Equal(expected.Scenery, actual.Scenery);
        Assert.Equal(expected.WolfStart, actual.WolfStart);
        Assert.Equal(expected.MealSpots, actual.MealSpots);
        Assert.Equal(expected.Markers, actual.Markers);
        Assert.Equal(expected.Camps, actual.Camps);
        // The number of lists is checked first, so the loop cannot index past the shorter side.
        Assert.Equal(expected.PatrolPoints.Count, actual.PatrolPoints.Count);
        for (int i = 0; i < expected.PatrolPoints.Count; i++) Assert.Equal(expected.PatrolPoints[i], actual.PatrolPoints[i]);
    }
}
