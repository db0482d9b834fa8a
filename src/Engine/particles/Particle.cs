using System.Numerics;

namespace Lupine.Engine;

/// <summary>One live particle, always in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Size at birth; the template's size-over-life scales it.</summary>
    public float Size;
    /// <summary>Tint at birth; the template's colour-over-life multiplies it.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Age / Lifetime : 1f;
}
