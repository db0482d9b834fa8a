using System.Numerics;

namespace Lupine.Engine;

/// <summary>A random range; equal ends give a constant.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles thrown out at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the effect moves (sparks, dust).</summary>
    World,
    /// <summary>Particles move along with the effect (an aura around a wolf).</summary>
    Local,
}

/// <summary>
/// How an effect looks and behaves: what it emits, how particles fly and how they change over
/// their life. One template can serve many effects at once; it is read, never changed, by them.
/// </summary>
public sealed class ParticleTemplate
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Cycles repeat until stopped; otherwise one cycle and the effect winds down.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles per second through the cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public MinMax Lifetime { get; set; } = new(1f, 1f);
    public MinMax StartSpeed { get; set; } = new(1f, 2f);
    public MinMax StartSize { get; set; } = new(0.2f, 0.2f);

    /// <summary>Birth colours are picked between these two (equal for one colour).</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color StartColorAlt { get; set; } = Color.White;

    /// <summary>Axis of the emission cone in the effect's own frame.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees; 180 or more throws in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles are born anywhere within this radius of the effect's position.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiplier of the world's gravity (9.81 m/s² down): 1 falls, negative floats up.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public ColorGradient ColorOverLife { get; set; } = ColorGradient.Constant(Color.White);
    public FloatCurve SizeOverLife { get; set; } = FloatCurve.Constant(1f);

    /// <summary>Most particles alive at once; emission pauses while the effect is full.</summary>
    public int MaxParticles { get; set; } = 100;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;

    /// <summary>Start as soon as the effect's object is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Run on realtime, so a frozen game (a won level) still shows it.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Glow: drawn adding light instead of covering.</summary>
    public bool Additive { get; set; }
}
