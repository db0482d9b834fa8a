using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>What the ground is made of underfoot, for the sound of a step.</summary>
public enum GroundSurface { Grass, Dirt, Rock, Shallows }

/// <summary>
/// The level's answer to "what is underfoot here?", given by the scene from its map (grass,
/// dry dirt, rock on steep ground, shallow water). Without one every step falls on grass.
/// </summary>
public sealed class GroundSurfaces : Behaviour
{
    public static GroundSurfaces? instance;

    /// <summary>The map's lookup, world position to surface.</summary>
    public Func<Vector3, GroundSurface>? surfaceAt;

    static GroundSurfaces() => StaticResets.Register(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static GroundSurface At(Vector3 position)
    {
        var s = instance;
        return s?.surfaceAt != null && s.IsActiveAndEnabled ? s.surfaceAt(position) : GroundSurface.Grass;
    }
}
