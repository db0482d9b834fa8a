using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Steps the awake dynamic bodies: gravity and pushes, then contacts against everything that
/// does not move by physics, solved as sequential impulses with friction, then integration.
/// Contacts closer than the step's travel are included ahead of time so fast pieces do not pass
/// through the ground. Bodies do not collide with one another.
/// </summary>
internal sealed class BodySolver
{
    private const int Iterations = 8;
    private const float Slop = 0.005f;
    private const float Baumgarte = 0.2f;
    private const float BounceThreshold = 1f;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _obstacles = new();
    private readonly List<RigidBody> _moved = new();
    private Contact[] _contacts = new Contact[64];
    private int _count;

    private struct Contact
    {
        public Vector3 Normal;
        public Vector3 Arm;
        public float Separation;
        public float NormalMass;
        public float Impulse;
        public Vector3 FrictionImpulse;
        public float Bounce;
    }

    public BodySolver(PhysicsWorld world) => _world = world;

    public void Step(List<RigidBody> bodies, float dt)
    {
        _moved.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic || b.IsSleeping || !b.IsActiveAndEnabled) continue;
            StepBody(b, dt);
            _moved.Add(b);
        }
        WriteParentsFirst();
    }

    private void StepBody(RigidBody b, float dt)
    {
        b.EnsureMassProperties();
        var t = b.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        Vector3 com = pos + Vector3.Transform(b.CenterOffset, rot);

        Vector3 v = b.Velocity + b.PendingAcceleration * dt;
        if (b.UseGravity) v += _world.Gravity * dt;
        Vector3 w = b.AngularVelocity + (b.ApplyInverseInertia(rot, b.PendingTorque) + b.PendingAngularAcceleration) * dt;
        b.PendingAcceleration = b.PendingTorque = b.PendingAngularAcceleration = Vector3.Zero;
        v *= 1f / (1f + b.Drag * dt);
        w *= 1f / (1f + b.AngularDrag * dt);

        BuildContacts(b, com, v, dt);
        Solve(b, rot, ref v, ref w, dt);

        float spin = w.Length();
        if (spin > b.MaxAngularVelocity && spin > 0f) w *= b.MaxAngularVelocity / spin;

        com += v * dt;
        var spinQ = new Quaternion(w.X, w.Y, w.Z, 0f);
        Quaternion dq = spinQ * rot;
        rot = Quaternion.Normalize(new Quaternion(rot.X + 0.5f * dt * dq.X, rot.Y + 0.5f * dt * dq.Y, rot.Z + 0.5f * dt * dq.Z, rot.W + 0.5f * dt * dq.W));
        b.PendingPosition = com - Vector3.Transform(b.CenterOffset, rot);
        b.PendingRotation = rot;

        float still = b.SleepThreshold * b.SleepThreshold;
        if (v.LengthSquared() < still && w.LengthSquared() < still)
        {
            b.StillTime += dt;
            if (b.StillTime >= RigidBody.SleepDelay)
            {
                b.FallAsleep();
                return;
            }
        }
        else b.StillTime = 0f;
        b.SetMotion(v, w);
    }

    private void BuildContacts(RigidBody b, Vector3 com, Vector3 v, float dt)
    {
        _count = 0;
        if (b.Shapes.Count == 0) return;
        float margin = v.Length() * dt + 0.02f;
        var region = b.Shapes[0].WorldBounds;
        for (int i = 1; i < b.Shapes.Count; i++) region = region.Union(b.Shapes[i].WorldBounds);
        _world.GatherObstacles(region.Expanded(margin), b.SceneObject.Layer, b.Transform, _obstacles);
        if (_obstacles.Count == 0) return;

        for (int s = 0; s < b.Shapes.Count; s++)
        {
            var shape = b.Shapes[s];
            if (shape.TryGetSegment(out Vector3 a, out Vector3 e, out float r))
            {
                AddSphereContacts(com, a, r, margin);
                if (Vector3.DistanceSquared(a, e) > 1e-8f)
                {
                    AddSphereContacts(com, e, r, margin);
                    AddSphereContacts(com, (a + e) * 0.5f, r, margin);
                }
            }
            else if (shape is BoxCollider box) AddBoxContacts(com, box, margin);
        }
        _obstacles.Clear();
    }

    private void AddSphereContacts(Vector3 com, Vector3 center, float radius, float margin)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            float d = _obstacles[i].SegmentDistance(center, center, radius, out _, out Vector3 n);
            float sep = d - radius;
            if (sep < margin) Add(com, center - n * radius, n, sep);
        }
    }

    private void AddBoxContacts(Vector3 com, BoxCollider box, float margin)
    {
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            for (int k = 0; k < 8; k++)
            {
                Vector3 corner = box.Corner(k);
                float d = o.SegmentDistance(corner, corner, 0f, out _, out Vector3 n);
                if (d < margin) Add(com, corner, n, d);
            }
            // The other way round: round obstacles and box corners poking into this box's faces.
            if (o.TryGetSegment(out Vector3 a, out Vector3 e, out float r))
            {
                float d = box.SegmentDistance(a, e, r, out Vector3 onSegment, out Vector3 n);
                float sep = d - r;
                if (sep < margin) Add(com, onSegment - n * d, -n, sep);
            }
            else if (o is BoxCollider ob)
            {
                for (int k = 0; k < 8; k++)
                {
                    Vector3 corner = ob.Corner(k);
                    float d = box.SegmentDistance(corner, corner, 0f, out _, out Vector3 n);
                    if (d < margin) Add(com, corner, -n, d);
                }
            }
        }
    }

    private void Add(Vector3 com, Vector3 point, Vector3 normal, float separation)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var c = ref _contacts[_count++];
        c.Normal = normal;
        c.Arm = point - com;
        c.Separation = separation;
        c.Impulse = 0f;
        c.FrictionImpulse = Vector3.Zero;
        c.Bounce = 0f;
        c.NormalMass = 0f;
    }

    private void Solve(RigidBody b, Quaternion rot, ref Vector3 v, ref Vector3 w, float dt)
    {
        if (_count == 0) return;
        float invMass = b.InverseMass;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _contacts[i];
            Vector3 rn = Vector3.Cross(c.Arm, c.Normal);
            c.NormalMass = 1f / (invMass + Vector3.Dot(Vector3.Cross(b.ApplyInverseInertia(rot, rn), c.Arm), c.Normal));
            float vn = Vector3.Dot(v + Vector3.Cross(w, c.Arm), c.Normal);
            c.Bounce = vn < -BounceThreshold ? -b.Bounciness * vn : 0f;
        }
        float invDt = 1f / dt;
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < _count; i++)
            {
                ref var c = ref _contacts[i];
                Vector3 vp = v + Vector3.Cross(w, c.Arm);
                float vn = Vector3.Dot(vp, c.Normal);
                // Apart: may close the gap this step and no more. Inside: eased back out.
                float target = c.Separation > 0f ? -c.Separation * invDt : Baumgarte * MathF.Max(-c.Separation - Slop, 0f) * invDt;
                if (c.Bounce > 0f && c.Bounce > target) target = c.Bounce;
                float impulse = MathF.Max(c.Impulse + (target - vn) * c.NormalMass, 0f);
                float change = impulse - c.Impulse;
                c.Impulse = impulse;
                if (change != 0f) ApplyImpulse(b, rot, c.Normal * change, c.Arm, ref v, ref w);

                // Friction against the sliding part of the contact's velocity, limited by the normal push.
                vp = v + Vector3.Cross(w, c.Arm);
                Vector3 vt = vp - c.Normal * Vector3.Dot(vp, c.Normal);
                float slide = vt.Length();
                if (slide < 1e-6f) continue;
                Vector3 tangent = vt / slide;
                Vector3 rt = Vector3.Cross(c.Arm, tangent);
                float tangentMass = 1f / (invMass + Vector3.Dot(Vector3.Cross(b.ApplyInverseInertia(rot, rt), c.Arm), tangent));
                Vector3 total = c.FrictionImpulse - tangent * (slide * tangentMass);
                float limit = b.Friction * c.Impulse;
                float tl = total.Length();
                if (tl > limit) total *= limit / tl;
                Vector3 delta = total - c.FrictionImpulse;
                c.FrictionImpulse = total;
                ApplyImpulse(b, rot, delta, c.Arm, ref v, ref w);
            }
        }
    }

    private static void ApplyImpulse(RigidBody b, Quaternion rot, Vector3 impulse, Vector3 arm, ref Vector3 v, ref Vector3 w)
    {
        v += impulse * b.InverseMass;
        w += b.ApplyInverseInertia(rot, Vector3.Cross(arm, impulse));
    }

    /// <summary>Writes the new poses, parents before children, so a bone's own pose wins over the one its parent dragged it to.</summary>
    private void WriteParentsFirst()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            int depth = 0;
            for (var p = _moved[i].Transform.Parent; p != null; p = p.Parent) depth++;
            _moved[i].Depth = depth;
        }
        for (int i = 1; i < _moved.Count; i++)
        {
            var x = _moved[i];
            int j = i - 1;
            while (j >= 0 && _moved[j].Depth > x.Depth)
            {
                _moved[j + 1] = _moved[j];
                j--;
            }
            _moved[j + 1] = x;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var b = _moved[i];
            b.Transform.SetPositionAndRotation(b.PendingPosition, b.PendingRotation);
        }
        _moved.Clear();
    }
}
