using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A particle effect on a scene object: it emits from the object's position along its rotation,
/// following its <see cref="Template"/>. The particle simulation moves it every frame from a
/// buffer taken once, when the effect wakes, so running it costs no memory per frame.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _delayLeft;
    private float _emitCarry;
    private bool _playing;
    private bool _emitting;
    private bool _autoPlayed;
    private Vector3 _lastPosition;
    private ParticleTemplate _template = new();

    /// <summary>
    /// What the effect emits. Swapping it on a live effect takes effect at once: a running effect
    /// restarts with the new one, and one started only by waking stops if the new one would not have.
    /// </summary>
    public ParticleTemplate Template
    {
        get => _template;
        set
        {
            _template = value ?? new ParticleTemplate();
            if (SceneObject == null || !Awoken) return;
            EnsureBuffer();
            if (!_playing) return;
            if (_autoPlayed && !_template.PlayOnAwake) Stop(clear: true);
            else Restart();
        }
    }

    /// <summary>From Play until stopped, or until a one-shot cycle is over and its last particle gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still giving birth to particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still on screen.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;
    public int Capacity => _particles.Length;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void Awake() => EnsureBuffer();

    /// <summary>
    /// Takes the effect's particle buffer now, for an effect that starts hidden (a meal's splash
    /// under its cutscene), so that its first showing in play makes nothing.
    /// </summary>
    public void Prepare() => EnsureBuffer();

    protected internal override void OnEnable()
    {
        Host.System<ParticleSimulation>().Register(this);
        if (Template.PlayOnAwake)
        {
            Play();
            _autoPlayed = true;
        }
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        Host.System<ParticleSimulation>().Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Host.System<ParticleSimulation>().ReturnBuffer(_particles);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    // ---- operations ----

    /// <summary>Starts a fresh emission cycle (bursts again); particles already out live on.</summary>
    public void Play()
    {
        _autoPlayed = false;
        Restart();
    }

    private void Restart()
    {
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _delayLeft = MathF.Max(0f, Template.StartDelay);
        _lastPosition = Transform.Position;
    }

    /// <summary>Stops emitting; the particles out finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once; emission goes on if it was running.</summary>
    public void Clear() => _count = 0;

    /// <summary>Throws out <paramref name="count"/> particles now, whatever the emission state.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var random = Host.System<ParticleSimulation>().Random;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn(ref random, origin, rotation);
        Host.System<ParticleSimulation>().Random = random;
    }

    // ---- simulation ----

    internal void Step(float dt, ref ParticleRandom random)
    {
        var t = Template;
        Vector3 origin = Transform.Position;
        Vector3 carried = t.SimulationSpace == ParticleSpace.Local ? origin - _lastPosition : Vector3.Zero;
        _lastPosition = origin;

        if (dt > 0f) Age(dt, t, carried);
        else if (carried != Vector3.Zero)
            for (int i = 0; i < _count; i++) _particles[i].Position += carried;

        if (_emitting && dt > 0f) EmitFor(dt, t, origin, ref random);

        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Age(float dt, ParticleTemplate t, Vector3 carried)
    {
        Vector3 gravity = new(0f, -9.81f * t.Gravity * dt, 0f);
        float keep = MathF.Max(0f, 1f - t.Drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt + carried;
        }
    }

    private void EmitFor(float dt, ParticleTemplate t, Vector3 origin, ref ParticleRandom random)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Quaternion rotation = Transform.Rotation;
        float duration = MathF.Max(t.Duration, 1e-3f);
        var bursts = t.Bursts;
        while (dt > 0f && _emitting)
        {
            float step = MathF.Min(dt, duration - _cycleTime);
            float from = _cycleTime, to = _cycleTime + step;
            // A burst belongs to the step that starts at or before its time and ends after it.
            for (int b = 0; b < bursts.Count; b++)
            {
                float bt = bursts[b].Time;
                if (bt >= from && bt < to)
                    for (int k = 0; k < bursts[b].Count && _count < _particles.Length; k++) Spawn(ref random, origin, rotation);
            }
            _emitCarry += t.EmissionRate * step;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                if (_count < _particles.Length) Spawn(ref random, origin, rotation);
            }
            _cycleTime = to;
            dt -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (t.Looping) _cycleTime = 0f;
                else _emitting = false;
            }
        }
    }

    private void Spawn(ref ParticleRandom random, Vector3 origin, Quaternion rotation)
    {
        var t = Template;
        Vector3 axis = MathX.NormalizeSafe(Vector3.Transform(t.Direction, rotation));
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        ref var p = ref _particles[_count++];
        p.Position = t.ShapeRadius > 0f ? origin + random.InsideSphere() * t.ShapeRadius : origin;
        p.Velocity = random.InCone(axis, t.ConeAngle) * t.StartSpeed.Lerp(random.Next());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, t.Lifetime.Lerp(random.Next()));
        p.Size = t.StartSize.Lerp(random.Next());
        p.Color = Color.Lerp(t.StartColor, t.StartColorAlt, random.Next());
    }

    private void EnsureBuffer()
    {
        int capacity = Math.Max(1, Template.MaxParticles);
        if (_particles.Length == capacity) return;
        var sim = Host.System<ParticleSimulation>();
        var fresh = sim.RentBuffer(capacity);
        int keep = Math.Min(_count, capacity);
        Array.Copy(_particles, fresh, keep);
        sim.ReturnBuffer(_particles);
        _particles = fresh;
        _count = keep;
    }
}
