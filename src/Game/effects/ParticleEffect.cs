using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>
/// The particle effects the particle manager creates by name. The crackle of a struck animal is
/// the electricity ball; the level's celebration reuses it, so it must read as a joyful burst too.
/// </summary>
public enum ParticleEffect
{
    ElectricityBall = 0,

    /// <summary>The puff of dust where a body drops.</summary>
    Dust = 1,
}

/// <summary>A row of the particle manager's table: which template makes which effect.</summary>
public struct Particles
{
    public ParticleTemplate? particle;
    public ParticleEffect particleEffectFor;

    public Particles(ParticleTemplate? particle, ParticleEffect particleEffectFor)
    {
        this.particle = particle;
        this.particleEffectFor = particleEffectFor;
    }
}
