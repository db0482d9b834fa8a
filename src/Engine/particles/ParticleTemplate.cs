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

/// <summary>Colour (and transparency) through a particle's life, from keys at fractions 0..1.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Color.White)];
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _colors[i] = keys[i].Color; }
    }

    public static ColorGradient Constant(Color c) => new((0f, c));

    /// <summary>From one colour to another, fading out in the last part of life when <paramref name="fadeOut"/>.</summary>
    public static ColorGradient Between(Color start, Color end, bool fadeOut = true) =>
        fadeOut ? new((0f, start), (0.7f, Color.Lerp(start, end, 0.7f)), (1f, end.WithAlpha(0f))) : new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        int i = 0;
        while (_times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return Color.Lerp(_colors[i], _colors[i + 1], span > 0f ? (t - _times[i]) / span : 1f);
    }
}

/// <summary>A multiplier through a particle's life (size over life), from keys at fractions 0..1.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, 1f)];
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _values[i] = keys[i].Value; }
    }

    public static FloatCurve Constant(float v) => new((0f, v));
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        int i = 0;
        while (_times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return MathX.LerpUnclamped(_values[i], _values[i + 1], span > 0f ? (t - _times[i]) / span : 1f);
    }
}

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
