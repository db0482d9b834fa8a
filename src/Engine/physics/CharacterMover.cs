using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> slides it along walls, lifts it over
/// ledges up to <see cref="StepOffset"/>, will not let it climb slopes steeper than
/// <see cref="SlopeLimit"/>, and says whether it stands on the ground. It collides with solid
/// colliders that do not ride on dynamic bodies, and is itself a collider to queries and triggers.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxPushIterations = 4;
    private const int MaxChunks = 64;

    private Vector3 _center = new(0f, 1f, 0f);
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathX.Deg2Rad);
    // Room for a crowded spot from the start: the list must not grow the first time the mover
    // stands among more colliders than it has met before.
    private readonly List<Collider> _obstacles = new(64);

    internal Vector3 WorldA, WorldB;
    internal float WorldRadius;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = MathF.Max(0.01f, value); ShapeChanged(); } }

    /// <summary>Full height, caps included.</summary>
    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }

    /// <summary>Highest ledge, in metres above the capsule's bottom, that a move steps onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest slope in degrees the mover can walk up or stand on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = MathX.Clamp(value, 0f, 90f);
            _cosSlopeLimit = MathF.Cos(_slopeLimit * MathX.Deg2Rad);
        }
    }

    /// <summary>Gap kept between the capsule and what it touches, so resting contacts are found again next move.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Distance actually moved by the last move over that frame's time step, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Normal of the ground under the mover after the last grounded move.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    internal override bool IsMoverOrBody => true;

    /// <summary>Moves by <paramref name="motion"/> metres with collision; does nothing while switched off.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        world.SyncTransforms();
        EnsureShape();

        Vector3 start = Transform.Position;
        Vector3 offA = WorldA - start, offB = WorldB - start;
        float r = WorldRadius, skin = MathF.Max(SkinWidth, 0.001f);
        float feet = WorldA.Y - r;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float rise = MathF.Max(motion.Y, 0f), fall = MathF.Max(-motion.Y, 0f);
        float raise = IsGrounded && horizontal.LengthSquared() > 1e-12f ? MathF.Max(StepOffset, 0f) : 0f;

        var region = WorldBounds.Union(new Aabb(WorldBounds.Min + motion, WorldBounds.Max + motion));
        region.Max.Y += raise;
        world.GatherObstacles(region.Expanded(skin + 0.05f), SceneObject.Layer, Transform, _obstacles);

        var mover = new Sweep(offA, offB, r, skin, feet + rise + MathF.Max(StepOffset, 0f));
        Vector3 pos = start;
        CollisionFlags flags = CollisionFlags.None;
        bool grounded = false;
        Vector3 groundNormal = Vector3.UnitY;

        // Up: the rise of the move, then the lift that lets the side move clear a ledge.
        if (rise + raise > 0f)
        {
            float before = pos.Y;
            MoveChunked(ref mover, ref pos, new Vector3(0f, rise + raise, 0f), Pass.Up, ref flags, ref grounded, ref groundNormal);
            float lifted = pos.Y - before;
            raise = MathX.Clamp(lifted - rise, 0f, raise);
        }

        // Side: the horizontal part, sliding along whatever blocks it.
        if (horizontal.LengthSquared() > 0f)
            MoveChunked(ref mover, ref pos, horizontal, Pass.Side, ref flags, ref grounded, ref groundNormal);

        // Down: the fall of the move, the lift given back, and a little more to find the ground we stand on
        // (not while rising: a jump's first short step must leave the ground).
        float probe = rise > 0f ? 0f : skin * 2f;
        float yBeforeDown = pos.Y;
        MoveChunked(ref mover, ref pos, new Vector3(0f, -(fall + raise + probe), 0f), Pass.Down, ref flags, ref grounded, ref groundNormal);
        if (!grounded)
        {
            // Nothing underfoot: the probe was only a look, so the fall is what the move asked for.
            float wanted = yBeforeDown - fall - raise;
            if (pos.Y < wanted) pos.Y = MathF.Min(wanted, pos.Y + probe);
        }

        if (pos != start) Transform.Position = pos;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        CollisionFlags = flags;
        _obstacles.Clear();
        return flags;
    }

    private enum Pass { Up, Side, Down }

    private readonly struct Sweep(Vector3 offA, Vector3 offB, float radius, float skin, float stepTop)
    {
        public readonly Vector3 OffA = offA, OffB = offB;
        public readonly float Radius = radius, Skin = skin, StepTop = stepTop;
    }

    private void MoveChunked(ref Sweep s, ref Vector3 pos, Vector3 delta, Pass pass, ref CollisionFlags flags, ref bool grounded, ref Vector3 groundNormal)
    {
        float len = delta.Length();
        if (len <= 0f) return;
        int chunks = Math.Clamp((int)MathF.Ceiling(len / (s.Radius * 0.5f)), 1, MaxChunks);
        Vector3 step = delta / chunks;
        for (int i = 0; i < chunks; i++)
        {
            pos += step;
            PushOut(ref s, ref pos, pass, ref flags, ref grounded, ref groundNormal);
            if (pass == Pass.Down && grounded) return;
        }
    }

    private void PushOut(ref Sweep s, ref Vector3 pos, Pass pass, ref CollisionFlags flags, ref bool grounded, ref Vector3 groundNormal)
    {
        float reach = s.Radius + s.Skin;
        for (int iter = 0; iter < MaxPushIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _obstacles.Count; i++)
            {
                var c = _obstacles[i];
                float d = c.SegmentDistance(pos + s.OffA, pos + s.OffB, reach, out Vector3 onSegment, out Vector3 n);
                float depth = reach - d;
                if (depth <= 1e-5f) continue;
                any = true;
                Vector3 contact = onSegment - n * d;
                // Walkability is the surface's, so the rounded bottom can stand on a ledge's edge.
                Vector3 surface = c.SurfaceNormal(contact, n);
                bool walkable = n.Y > 0f && MathF.Max(surface.Y, n.Y) >= _cosSlopeLimit - 1e-4f;
                // Above the step height a walkable-looking edge is still a wall to walk into, or to slide down from.
                if (pass != Pass.Up && walkable && contact.Y > s.StepTop + 1e-3f) walkable = false;
                if (n.Y < -0.05f)
                {
                    pos += n * depth;
                    flags |= CollisionFlags.Above;
                }
                else if (walkable && pass != Pass.Up)
                {
                    pos.Y += Clearance(contact, onSegment, reach, depth, n);
                    if (pass == Pass.Down)
                    {
                        grounded = true;
                        groundNormal = surface;
                        flags |= CollisionFlags.Below;
                    }
                }
                else if (walkable)
                {
                    pos += n * depth;
                }
                else
                {
                    var h = new Vector3(n.X, 0f, n.Z);
                    float hl = h.Length();
                    if (hl < 1e-4f) pos += n * depth;
                    else pos += h / hl * MathF.Min(depth / hl, depth * 4f);
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!any) return;
        }
    }

    /// <summary>How far up the capsule must go to clear a contact point under it (exact for edges and corners).</summary>
    private static float Clearance(Vector3 contact, Vector3 onSegment, float reach, float depth, Vector3 n)
    {
        float dx = contact.X - onSegment.X, dz = contact.Z - onSegment.Z;
        float h2 = dx * dx + dz * dz;
        float lift = h2 < reach * reach ? contact.Y + MathF.Sqrt(reach * reach - h2) - onSegment.Y : depth / MathF.Max(n.Y, 0.05f);
        return MathX.Clamp(lift, 0f, reach * 2f);
    }

    // ---- the capsule as a collider ----

    internal override void UpdateWorldShape()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        WorldRadius = _radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, _height * s.Y * 0.5f - WorldRadius);
        Vector3 c = Transform.TransformPoint(_center);
        WorldA = c - new Vector3(0f, half, 0f);
        WorldB = c + new Vector3(0f, half, 0f);
        var r = new Vector3(WorldRadius);
        WorldBounds = new Aabb(WorldA - r, WorldB + r);
    }

    internal override bool TryGetSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        a = WorldA;
        b = WorldB;
        radius = WorldRadius;
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, float radiusHint, out Vector3 onSegment, out Vector3 normal)
    {
        Geometry.ClosestBetweenSegments(a, b, WorldA, WorldB, out onSegment, out Vector3 onAxis);
        Vector3 d = onSegment - onAxis;
        float len = d.Length();
        normal = len > 1e-7f ? d / len : Vector3.UnitX;
        return len - WorldRadius;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayCapsule(origin, direction, WorldA, WorldB, WorldRadius, out distance, out normal) && distance <= maxDistance;
}
