using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>The particle templates of the game's effects, made once and shared by every level.</summary>
public static class EffectTemplates
{
    /// <summary>Sparks of blue-white crackle where a strike lands; bright enough to cheer a won level too.</summary>
    public static readonly ParticleTemplate ElectricityBall = new()
    {
        Duration = 0.4f,
        Looping = false,
        EmissionRate = 0f,
        Bursts = [new ParticleBurst(0f, 28), new ParticleBurst(0.12f, 10)],
        Lifetime = new MinMax(0.35f, 0.8f),
        StartSpeed = new MinMax(2.5f, 6f),
        StartSize = new MinMax(0.08f, 0.2f),
        StartColor = Color.Rgb(150, 220, 255),
        StartColorAlt = Color.Rgb(255, 250, 190),
        ConeAngle = 180f,
        ShapeRadius = 0.25f,
        Gravity = 0.6f,
        Drag = 2.5f,
        ColorOverLife = ColorGradient.Between(Color.White, Color.Rgb(90, 160, 255)),
        SizeOverLife = FloatCurve.Linear(1f, 0.2f),
        MaxParticles = 48,
        Additive = true,
    };

    /// <summary>A low brown puff that rolls out along the ground and settles.</summary>
    public static readonly ParticleTemplate Dust = new()
    {
        Duration = 0.5f,
        Looping = false,
        EmissionRate = 0f,
        Bursts = [new ParticleBurst(0f, 18)],
        Lifetime = new MinMax(0.8f, 1.4f),
        StartSpeed = new MinMax(0.6f, 1.8f),
        StartSize = new MinMax(0.35f, 0.7f),
        StartColor = Color.Rgb(170, 150, 120),
        StartColorAlt = Color.Rgb(130, 115, 95),
        Direction = Vector3.UnitY,
        ConeAngle = 80f,
        ShapeRadius = 0.4f,
        Gravity = -0.05f,
        Drag = 1.5f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(200, 185, 160).WithAlpha(0.8f), Color.Rgb(160, 145, 120)),
        SizeOverLife = FloatCurve.Linear(0.6f, 1.8f),
        MaxParticles = 24,
    };

    /// <summary>The designer's table: one row per effect.</summary>
    public static List<Particles> Table() =>
    [
        new Particles(ElectricityBall, ParticleEffect.ElectricityBall),
        new Particles(Dust, ParticleEffect.Dust),
    ];
}
