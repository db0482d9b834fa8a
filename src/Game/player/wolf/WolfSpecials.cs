/*
 * Supplies the look and sound of the five special attacks, numbered 1 to 5 by wolf. For turns any
 * integer into such a number and gathers the name, animation parameter, particle template and
 * sound that share it. The templates are built together on the first request, kept in one static
 * array and read under a lock. WolfTemplate also asks for them directly, one for each emitter it
 * hangs on a wolf. Names, templates and WolfSounds.Specials are matched only by position, so their
 * orders must agree.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>One wolf's special attack: its name, the animation parameter that plays it, its particles and its sound.</summary>
public sealed record WolfSpecial(int Wolf, string Name, string AnimationParameter, ParticleTemplate Particles, AudioClip Sound);

/// <summary>The five special attacks, one per wolf: what a player sees and hears when the special button is pressed.</summary>
public static class WolfSpecials
{
    /// <summary>
    /// Serves as the wrap modulus, the clamp limit and the length of WolfTemplate's emitter loop.
    /// Raising it needs a matching name, template and sound, or the indexing runs past an array's
    /// end.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// Null until the first call to Particles; slot n - 1 then holds wolf n's template.
    /// </summary>
    private static ParticleTemplate[]? _particles;
    private static readonly object _gate = new();

    /// <summary>Wolf <paramref name="wolf"/>'s special (1 to 5); numbers outside wrap into that range.</summary>
    public static WolfSpecial For(int wolf)
    {
        // The inner remainder can be negative in C#, so Count is added before the second one. Wolf
        // 6 gives 5 % 5 = 0 and so 1; wolf 0 gives -1, then 4, and so 5.
        int n = ((wolf - 1) % Count + Count) % Count + 1;
        return new WolfSpecial(n, Names[n - 1], "SpecialWolf" + n, Particles(n), WolfSounds.Specials[n - 1]);
    }

    public static readonly string[] Names = ["Moon Call", "Whirlwind", "Pounce", "Ground Stamp", "Ember Roar"];

    /// <summary>The particle template of wolf <paramref name="wolf"/>'s special (1 to 5).</summary>
    public static ParticleTemplate Particles(int wolf)
    {
        // The null check and the build share the lock, so two threads asking first cannot each
        // build a set.
        lock (_gate)
        {
            _particles ??= [MoonCall(), Whirlwind(), Pounce(), GroundStamp(), EmberRoar()];
            // Out-of-range numbers clamp here instead of wrapping: 0 gives wolf 1, while For(0)
            // gives wolf 5.
            return _particles[Math.Clamp(wolf, 1, Count) - 1];
        }
    }

    // Every special plays when the attack starts and stops at its animation's end, so none plays on waking.

    private static ParticleTemplate MoonCall() => new()
    {
        Duration = 1.6f, Looping = false, PlayOnAwake = false, EmissionRate = 70f,
        Bursts = [new ParticleBurst(0f, 40)],
        Lifetime = new MinMax(0.9f, 1.6f), StartSpeed = new MinMax(0.8f, 2.2f), StartSize = new MinMax(0.08f, 0.2f),
        StartColor = Color.Rgb(200, 226, 255), StartColorAlt = Color.Rgb(150, 190, 255),
        Direction = Vector3.UnitY, ConeAngle = 35f, ShapeRadius = 1.2f, Gravity = -0.15f, Drag = 0.4f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(235, 245, 255), Color.Rgb(120, 160, 255)),
        SizeOverLife = new FloatCurve((0f, 0.6f), (0.3f, 1.2f), (1f, 0.2f)),
        MaxParticles = 200, Additive = true,
    };

    /// <summary>
    /// With no burst, the particles come from the rate alone: 110 a second for 1.1 seconds is about
    /// 121, under the cap of 200.
    /// </summary>
    private static ParticleTemplate Whirlwind() => new()
    {
        Duration = 1.1f, Looping = false, PlayOnAwake = false, EmissionRate = 110f,
        Lifetime = new MinMax(0.5f, 1f), StartSpeed = new MinMax(2.5f, 4.5f), StartSize = new MinMax(0.25f, 0.5f),
        StartColor = Color.Rgb(196, 178, 146, 200), StartColorAlt = Color.Rgb(150, 140, 120, 180),
        Direction = Vector3.UnitY, ConeAngle = 80f, ShapeRadius = 0.8f, Gravity = 0.2f, Drag = 1.2f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(210, 196, 170, 190), Color.Rgb(170, 160, 140)),
        SizeOverLife = FloatCurve.Linear(0.7f, 1.8f),
        MaxParticles = 200,
    };

    /// <summary>
    /// The emission rate is zero, so the two bursts supply all 90 particles; the start delay holds
    /// them back from the start of the attack.
    /// </summary>
    private static ParticleTemplate Pounce() => new()
    {
        Duration = 0.6f, Looping = false, PlayOnAwake = false, StartDelay = 0.45f, EmissionRate = 0f,
        Bursts = [new ParticleBurst(0f, 60), new ParticleBurst(0.12f, 30)],
        Lifetime = new MinMax(0.3f, 0.7f), StartSpeed = new MinMax(3f, 7f), StartSize = new MinMax(0.05f, 0.14f),
        StartColor = Color.Rgb(255, 220, 120), StartColorAlt = Color.Rgb(255, 150, 60),
        Direction = new Vector3(0f, 0.5f, 1f), ConeAngle = 45f, ShapeRadius = 0.3f, Gravity = 1f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(255, 240, 180), Color.Rgb(255, 110, 40)),
        MaxParticles = 150, Additive = true,
    };

    /// <summary>
    /// A single burst of 120 fits under the cap of 160; enlarging it means raising MaxParticles
    /// too.
    /// </summary>
    private static ParticleTemplate GroundStamp() => new()
    {
        Duration = 0.5f, Looping = false, PlayOnAwake = false, StartDelay = 0.65f, EmissionRate = 0f,
        Bursts = [new ParticleBurst(0f, 120)],
        Lifetime = new MinMax(0.6f, 1.2f), StartSpeed = new MinMax(4f, 8f), StartSize = new MinMax(0.3f, 0.7f),
        StartColor = Color.Rgb(150, 122, 90, 220), StartColorAlt = Color.Rgb(120, 104, 84, 200),
        Direction = Vector3.UnitY, ConeAngle = 88f, ShapeRadius = 0.5f, Gravity = 0.6f, Drag = 2.2f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(170, 140, 104, 220), Color.Rgb(140, 128, 110)),
        SizeOverLife = FloatCurve.Linear(0.6f, 2.2f),
        MaxParticles = 160,
    };

    /// <summary>
    /// Aims along +Z where the other templates aim up or partly up, matching the forward offset
    /// WolfTemplate gives emitter 5.
    /// </summary>
    private static ParticleTemplate EmberRoar() => new()
    {
        Duration = 1.2f, Looping = false, PlayOnAwake = false, StartDelay = 0.15f, EmissionRate = 130f,
        Lifetime = new MinMax(0.5f, 1.1f), StartSpeed = new MinMax(3f, 6f), StartSize = new MinMax(0.1f, 0.26f),
        StartColor = Color.Rgb(255, 180, 60), StartColorAlt = Color.Rgb(255, 80, 30),
        Direction = Vector3.UnitZ, ConeAngle = 28f, ShapeRadius = 0.15f, Gravity = -0.3f, Drag = 0.8f,
        ColorOverLife = ColorGradient.Between(Color.Rgb(255, 230, 120), Color.Rgb(200, 40, 20)),
        SizeOverLife = FloatCurve.Linear(1f, 0.3f),
        MaxParticles = 220, Additive = true,
    };
}
