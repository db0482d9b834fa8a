using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Frontend;

/// <summary>
/// A glow for each wolf of the carousel, played around the preview wolf's feet when it is shown.
/// They stand in until the wolves' own special-attack effects are there to play instead. None of
/// them plays by itself: the carousel starts and stops them.
/// </summary>
public static class CarouselEffects
{
    /// <summary>Wolf n's effect at entry n − 1.</summary>
    public static IReadOnlyList<ParticleTemplate> Templates { get; } =
    [
        Aura(Color.Rgb(214, 220, 232), Color.Rgb(160, 170, 190), additive: false, rise: 0.6f, size: 0.1f),   // grey: silver dust
        Aura(Color.Rgb(92, 60, 140), Color.Rgb(34, 30, 46), additive: false, rise: 0.4f, size: 0.34f),        // black: night smoke
        Aura(Color.Rgb(190, 230, 255), Color.Rgb(255, 255, 255), additive: true, rise: 0.8f, size: 0.12f),    // white: frost sparkles
        Aura(Color.Rgb(255, 140, 56), Color.Rgb(255, 204, 96), additive: true, rise: 1.3f, size: 0.1f),       // brown: embers
        Aura(Color.Rgb(255, 214, 90), Color.Rgb(255, 246, 190), additive: true, rise: 1.0f, size: 0.14f),     // golden: glitter
    ];

    private static ParticleTemplate Aura(Color a, Color b, bool additive, float rise, float size) => new()
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 2f,
        EmissionRate = 28f,
        Bursts = [new ParticleBurst(0f, 24)],
        Lifetime = new MinMax(1.2f, 2.2f),
        StartSpeed = new MinMax(0.2f, 0.6f),
        StartSize = new MinMax(size * 0.6f, size * 1.4f),
        StartColor = a,
        StartColorAlt = b,
        Direction = Vector3.UnitY,
        ConeAngle = 40f,
        ShapeRadius = 0.9f,
        Gravity = -0.02f * rise,
        Drag = 0.3f,
        ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White), (0.7f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f))),
        SizeOverLife = FloatCurve.Linear(0.7f, 1.3f),
        MaxParticles = 90,
        UseUnscaledTime = true,
        Additive = additive,
    };
}
