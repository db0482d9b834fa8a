using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Base of every collider: its layer is its object's layer; a trigger only reports contacts.
/// A collider takes part in physics while it is enabled on an active object: it joins the
/// world's broad phase when enabled and leaves it when disabled or destroyed. Moves of its
/// transform are noticed through <see cref="Transform.Version"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // ---- world bookkeeping (owned by PhysicsWorld and SpatialGrid) ----
    internal PhysicsWorld? World;
    internal int Index = -1;
    internal Aabb WorldBounds;
    internal int ShapeVersion = -1;
    internal bool ShapeDirty = true;
    internal int TriggerVersion = -1;
    internal bool TriggerNew;
    internal int QueryStamp;
    internal int CandidateStamp;
    internal bool InLarge;
    internal int CellX0, CellX1, CellZ0, CellZ1;
    internal RigidBody? Body;
    internal Transform? Xf;
    internal int Id;
    internal bool MovedInPass;
    internal int PairCount;
    internal bool ToSync;   // in the world's list of colliders whose cached shape may be stale
    internal bool ToPass;   // in the world's list of colliders the next trigger pass looks at

    /// <summary>A trigger is found by queries (unless they skip triggers) and reports enter and exit, but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.Reclassify(this);
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body on this collider's own object, if any; its colliders move with it.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>World-space bounds of the shape as it stands now.</summary>
    public Aabb Bounds
    {
        get
        {
            EnsureShape();
            return WorldBounds;
        }
    }

    // Every collider that exists counts toward the world's room, switched on or not, so a body's
    // bones switched on deep into a hunt (a ragdoll) find it made while the level loaded.
    protected internal override void Awake()
    {
        Host.System<PhysicsWorld>().Expect(1);
        (Xf ??= Transform).Colliders ??= new List<Collider>(1);
    }

    protected internal override void OnDestroy() => Host.System<PhysicsWorld>().Expect(-1);

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    /// <summary>Shape fields call this so the cached world shape is rebuilt before the next query.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.NoteShapeEdited(this);
    }

    /// <summary>Rebuilds the cached world shape if the transform or a shape field changed; true when it did.</summary>
    internal bool EnsureShape()
    {
        int v = (Xf ??= Transform).Version;
        if (!ShapeDirty && v == ShapeVersion) return false;
        ShapeDirty = false;
        ShapeVersion = v;
        UpdateWorldShape();
        return true;
    }

    /// <summary>Caches the shape in world space and sets <see cref="WorldBounds"/>.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>
    /// Signed distance between the segment a-b and the shape (negative when the segment reaches
    /// inside), with the segment point that is closest and the outward surface normal facing it.
    /// <paramref name="radiusHint"/> is the radius of the swept sphere, for shapes that sample.
    /// </summary>
    internal abstract float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal);

    /// <summary>First entry of a ray (unit direction) into the shape; a ray that starts inside does not hit it.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Normal of the surface itself at a contact point, which differs from the contact's push
    /// direction on edges: of the faces meeting there, the one that faces most upward.
    /// </summary>
    internal virtual Vector3 SurfaceNormal(Vector3 point, Vector3 contactNormal) => contactNormal;

    /// <summary>Character movers and colliders of rigid bodies report trigger contacts even when standing still.</summary>
    internal virtual bool IsMoverOrBody => Body != null;

    /// <summary>The segment and radius of a round shape (sphere, capsule); false for boxes and terrain.</summary>
    internal virtual bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = b = default;
        radius = 0f;
        return false;
    }

    /// <summary>
    /// The shape's box in its object's local frame, scaled but not turned by the object's own
    /// transform, for a rigid body's mass centre and inertia; false for shapes that have none.
    /// </summary>
    internal virtual bool LocalExtents(out Vector3 center, out Vector3 half, out bool round)
    {
        center = half = default;
        round = false;
        return false;
    }

    /// <summary>True when a sphere touches or overlaps the shape.</summary>
    internal bool OverlapsSphere(Vector3 center, float radius) =>
        SegmentDistance(center, center, radius, out _, out _) <= radius;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        EnsureShape();
        if (!RaycastShape(origin, dir, maxDistance, out float t, out Vector3 n) || t > maxDistance) return false;
        hit = new RaycastHit { Point = origin + dir * t, Normal = n, Distance = t, Collider = this };
        return true;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        float d = SegmentDistance(point, point, 0f, out _, out Vector3 n);
        return d <= 0f ? point : point - n * d;
    }

    /// <summary>Largest absolute scale factor of the object, for radii.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
