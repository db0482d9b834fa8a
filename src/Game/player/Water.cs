using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>A body of water the wolf can wade and swim in: its surface and its bed under a point.</summary>
public interface IWaterSurface
{
    bool TryGetWater(float x, float z, out float surface, out float bed);
}

/// <summary>The scene's waters, registered while they are live.</summary>
public static class Water
{
    private static readonly List<IWaterSurface> _waters = new();

    static Water() => StaticResets.Register(_waters.Clear);

    public static void Register(IWaterSurface water)
    {
        if (!_waters.Contains(water)) _waters.Add(water);
    }

    public static void Unregister(IWaterSurface water) => _waters.Remove(water);

    /// <summary>The surface over <paramref name="at"/> and how deep the water is there; false on dry land.</summary>
    public static bool TryDepth(Vector3 at, out float surface, out float depth)
    {
        for (int i = 0; i < _waters.Count; i++)
        {
            if (!_waters[i].TryGetWater(at.X, at.Z, out surface, out float bed)) continue;
            depth = surface - bed;
            if (depth > 0f) return true;
        }
        surface = depth = 0f;
        return false;
    }
}
