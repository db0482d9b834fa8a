using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// A lake's surface under the cameras (a camera that would dip below it is held above, as over the
/// ground) and under the wolf, which wades and swims in it.
/// </summary>
public sealed class WaterCameraGround : Behaviour, ICameraGround, IWaterSurface
{
    public GameMap? Map { get; set; }

    /// <summary>Metres above the water the surface counts from, for the ripples.</summary>
    public float Lift { get; set; } = 0.2f;

    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0f;
        if (Map == null || !Map.Ground.Contains(x, z) || !Map.IsUnderWater(x, z)) return false;
        height = Map.WaterLevel + Lift;
        return true;
    }

    public bool TryGetWater(float x, float z, out float surface, out float bed)
    {
        surface = bed = 0f;
        if (Map == null || !Map.Ground.Contains(x, z) || !Map.IsUnderWater(x, z)) return false;
        surface = Map.WaterLevel;
        bed = Map.HeightAt(x, z);
        return true;
    }

    protected override void OnEnable()
    {
        CameraGround.Register(this);
        Water.Register(this);
    }

    protected override void OnDisable()
    {
        CameraGround.Unregister(this);
        Water.Unregister(this);
    }
}
