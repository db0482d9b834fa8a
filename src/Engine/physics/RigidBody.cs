using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A body the physics steps move: gravity, pushes, and contact with the terrain and with solid
/// colliders that do not move by physics (static boxes, spheres, capsules, movers, kinematic
/// bodies). It collides through the colliders on its own object. A kinematic body is moved
/// by the game and only pushes others. A body that has stayed still for half a second sleeps
/// until something wakes it (a push, a change of velocity, a nearby collider moving or leaving).
/// </summary>
public sealed class RigidBody : Behaviour
{
    internal const float SleepDelay = 0.5f;

    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity, _angularVelocity;
    private bool _propsDirty = true;

    // Mass properties, from the shapes.
    internal readonly List<Collider> Shapes = new(2);
    internal float InverseMass = 1f;
    internal Vector3 InverseInertia = Vector3.One;
    internal Vector3 CenterOffset;

    // Pushes gathered until the next step, as velocity change per second.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal float StillTime;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;
    internal int Depth;
    internal int SolverStamp;
    internal int SolverIndex;

    internal bool InWorld { get; private set; }

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); _propsDirty = true; }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Rotational damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>
    /// Spin lost while the body presses on something, radians per second each second: the give of
    /// real ground and flesh that stops a lying limb rolling or twisting where nothing else would.
    /// </summary>
    public float RollingResistance { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Fastest spin in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Coulomb friction of the body's contacts.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the closing speed kept on impact (0 = dead, 1 = perfect bounce).</summary>
    public float Bounciness { get; set; }

    /// <summary>Speed (m/s) and spin (rad/s) below which a body counts as still.</summary>
    public float SleepThreshold { get; set; } = 0.1f;

    /// <summary>Moved by the game, not by physics; others bump into it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            WakeUp();
        }
    }

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    public bool IsSleeping { get; private set; }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>World position of the mass centre (the middle of the body's shapes).</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            EnsureMassProperties();
            return Transform.Position + Vector3.Transform(CenterOffset, Transform.Rotation);
        }
    }

    // Every body that exists counts toward the world's room, as colliders do: a ragdoll's bones
    // switched on at a kill find the lists made while the level loaded.
    protected internal override void Awake() => Host.System<PhysicsWorld>().ExpectBodies(1);

    protected internal override void OnDestroy() => Host.System<PhysicsWorld>().ExpectBodies(-1);

    protected internal override void OnEnable()
    {
        InWorld = true;
        Host.System<PhysicsWorld>().Add(this);
    }

    protected internal override void OnDisable()
    {
        InWorld = false;
        Host.System<PhysicsWorld>().Remove(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        EnsureMassProperties();
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force * InverseMass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force * InverseMass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        EnsureMassProperties();
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += ApplyInverseInertia(Transform.Rotation, torque); break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>A push at a world point: moves the body and turns it about its mass centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0f;
    }

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = _angularVelocity = Vector3.Zero;
        PendingAcceleration = PendingTorque = PendingAngularAcceleration = Vector3.Zero;
    }

    // ---- used by the solver ----

    internal void SetMotion(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal void FallAsleep()
    {
        Sleep();
        StillTime = 0f;
    }

    internal void ShapesChanged() => _propsDirty = true;

    /// <summary>Rebuilds the shape list, the mass centre and the inertia after the shapes changed.</summary>
    internal void EnsureMassProperties()
    {
        if (!_propsDirty) return;
        _propsDirty = false;
        Shapes.Clear();
        var comps = SceneObject.Components;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        int shapes = 0;
        bool round = true;
        float roundRadius = 0f;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.World == null || c.IsTrigger) continue;
            Shapes.Add(c);
            if (!c.LocalExtents(out Vector3 center, out Vector3 half, out bool isRound)) continue;
            shapes++;
            round &= isRound;
            roundRadius = half.X;
            lo = Vector3.Min(lo, center - half);
            hi = Vector3.Max(hi, center + half);
        }
        InverseMass = 1f / _mass;
        if (shapes == 0)
        {
            CenterOffset = Vector3.Zero;
            InverseInertia = new Vector3(InverseMass * 6f);
            return;
        }
        CenterOffset = (lo + hi) * 0.5f;
        Vector3 size = Vector3.Max(hi - lo, new Vector3(0.01f));
        Vector3 inertia;
        if (round && shapes == 1) inertia = new Vector3(0.4f * _mass * roundRadius * roundRadius);
        else
        {
            Vector3 s2 = size * size;
            inertia = _mass / 12f * new Vector3(s2.Y + s2.Z, s2.X + s2.Z, s2.X + s2.Y);
        }
        InverseInertia = new Vector3(1f / MathF.Max(inertia.X, 1e-6f), 1f / MathF.Max(inertia.Y, 1e-6f), 1f / MathF.Max(inertia.Z, 1e-6f));
    }

    /// <summary>World-space inverse inertia applied to a vector, for the body turned by <paramref name="rotation"/>.</summary>
    internal Vector3 ApplyInverseInertia(Quaternion rotation, Vector3 v)
    {
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(rotation));
        return Vector3.Transform(local * InverseInertia, rotation);
    }

    internal bool OverlapsBounds(in Aabb region)
    {
        EnsureMassProperties();
        if (Shapes.Count == 0) return region.Contains(Transform.Position);
        for (int i = 0; i < Shapes.Count; i++)
            if (Shapes[i].WorldBounds.Intersects(region)) return true;
        return false;
    }
}
