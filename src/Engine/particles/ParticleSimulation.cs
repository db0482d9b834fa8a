using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Moves every live particle effect once per frame, after the behaviours' updates, and lends them
/// their particle buffers: a destroyed effect's buffer goes back on the shelf for the next one of
/// the same size, so effects spawned on every hit stop costing memory once the shelf is stocked.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleEmitter> _effects = new();
    private readonly Dictionary<int, Stack<Particle[]>> _shelf = new();

    internal ParticleRandom Random;

    public ParticleSimulation() => Random = new ParticleRandom(Rng.CurrentSeed);

    public override int Order => 50;

    /// <summary>Effects on active objects (drawn by the renderer).</summary>
    public IReadOnlyList<ParticleEmitter> Effects => _effects;

    public int LiveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _effects.Count; i++) n += _effects[i].ParticleCount;
            return n;
        }
    }

    internal void Register(ParticleEmitter effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Unregister(ParticleEmitter effect) => _effects.Remove(effect);

    internal Particle[] RentBuffer(int capacity)
    {
        if (_shelf.TryGetValue(capacity, out var stack) && stack.Count > 0) return stack.Pop();
        return new Particle[capacity];
    }

    internal void ReturnBuffer(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!_shelf.TryGetValue(buffer.Length, out var stack)) _shelf[buffer.Length] = stack = new Stack<Particle[]>();
        if (stack.Count < 64) stack.Push(buffer);
    }

    public override void FrameUpdate(float deltaTime)
    {
        var random = Random;
        float unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.IsActiveAndEnabled) continue;
            e.Step(e.Template.UseUnscaledTime ? unscaled : deltaTime, ref random);
        }
        Random = random;
    }
}

/// <summary>The particles' own random stream: looks never change the game's draws, yet a seeded run replays exactly.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = (uint)seed * 747796405u + 2891336453u | 1u;

    /// <summary>0..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A unit direction within <paramref name="halfAngle"/> degrees of <paramref name="axis"/>, spread evenly over the cap.</summary>
    public Vector3 InCone(Vector3 axis, float halfAngle)
    {
        float cosMax = halfAngle >= 180f ? -1f : MathF.Cos(MathX.Clamp(halfAngle, 0f, 180f) * MathX.Deg2Rad);
        float cosT = 1f - Next() * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Next() * MathF.Tau;
        Vector3 u = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        Vector3 w = Vector3.Cross(axis, u);
        return axis * cosT + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sinT;
    }
}
