/*
 * Advances physics bodies by one time step. Step copies each awake, enabled, non-kinematic body
 * into a State and does the velocity work on those copies, so transforms keep their starting pose
 * until WriteParentsFirst runs at the end. Prepare gathers contacts body by body, which gives each
 * State one unbroken run in the shared contact array; joint rows refer to states by index and so
 * come after all states exist. The solving passes change only velocities and stored impulses,
 * Integrate turns the result into pending poses, and SleepByIsland either puts a body to sleep or
 * hands its velocity back. The arrays are reused from step to step, with the counts marking the
 * live part.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Steps the awake dynamic bodies: gravity and pushes, then contacts against everything that
/// does not move by physics and the joints between bodies, solved together as sequential
/// impulses with friction, then integration. Contacts closer than the step's travel are
/// included ahead of time so fast pieces do not pass through the ground. Bodies do not collide
/// with one another.
/// </summary>
internal sealed class BodySolver
{
    private const int Iterations = 8;
    /// <summary>
    /// Overlap up to this depth is left alone, so a resting body keeps touching instead of being
    /// pushed off and falling back.
    /// </summary>
    private const float Slop = 0.005f;
    /// <summary>
    /// Share of the overlap beyond Slop that is undone per step: a depth of 0.055 asks for 0.2 *
    /// 0.05 = 0.01 of movement.
    /// </summary>
    private const float Baumgarte = 0.2f;
    private const float JointStiffness = 0.3f;
    private const float BounceThreshold = 1f;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _obstacles = new(64);
    private readonly List<RigidBody> _moved = new();
    private State[] _states = new State[32];
    private int _stateCount;
    private Contact[] _contacts = new Contact[64];
    private int _contactCount;
    private JointRow[] _joints = new JointRow[16];
    private int _jointCount;
    /// <summary>
    /// Marks which bodies belong to the current step. SolverIndex is meaningful only while a body's
    /// SolverStamp equals this, so stale indices need no clearing.
    /// </summary>
    private int _stamp;

    private struct State
    {
        public RigidBody Body;
        public Vector3 V, W, Com;
        public Quaternion Rot;
        public int FirstContact, ContactCount;
        public int Island;
        /// <summary>
        /// Each body's own verdict at first; SleepByIsland then lets the root's flag stand for its
        /// whole island.
        /// </summary>
        public bool Still;
    }

    private struct Contact
    {
        public Vector3 Normal;
        /// <summary>
        /// From the centre of mass to the contact point, fixed for the whole step.
        /// </summary>
        public Vector3 Arm;
        /// <summary>
        /// Positive for a gap, negative for overlap.
        /// </summary>
        public float Separation;
        public float NormalMass;
        /// <summary>
        /// Sum over the passes so far, not the last change; the limits apply to this sum.
        /// </summary>
        public float Impulse;
        public Vector3 FrictionImpulse;
        public float Bounce;
    }

    private struct JointRow
    {
        public int A, B;            // state indices; B is -1 for a fixed side (the world, a kinematic or resting body)
        public Vector3 ArmA, ArmB;
        public Matrix4x4 InverseK;
        public Vector3 Bias;
    }

    public BodySolver(PhysicsWorld world) => _world = world;

    /// <summary>Room for <paramref name="bodies"/> moving bodies at once, made ahead (as bodies are made).</summary>
    internal void Expect(int bodies)
    {
        if (_moved.Capacity < bodies) _moved.EnsureCapacity(bodies);
        // Grows to at least double, so a request for 40 with 32 slots gives 64 and small increases
        // do not copy the array each time.
        if (_states.Length < bodies) Array.Resize(ref _states, Math.Max(bodies, _states.Length * 2));
    }

    /// <summary>
    /// Expects dt above zero, since the contact and joint targets divide by it.
    /// </summary>
    public void Step(List<RigidBody> bodies, List<CharacterJoint> joints, float dt)
    {
        _stamp++;
        // Before the bodies are gathered, so that one woken here already takes part in this step.
        WakeJointPartners(joints);

        _stateCount = 0;
        _contactCount = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // A skipped body keeps its old stamp, which makes PrepareJoints treat it as an
            // immovable side.
            if (b.IsKinematic || b.IsSleeping || !b.IsActiveAndEnabled) continue;
            if (_stateCount == _states.Length) Array.Resize(ref _states, _states.Length * 2);
            b.SolverStamp = _stamp;
            b.SolverIndex = _stateCount;
            Prepare(ref _states[_stateCount++], b, dt);
        }
        if (_stateCount == 0) return;

        // Only now has every moving body its index; a partner not yet stamped would be taken for a
        // fixed side.
        PrepareJoints(joints, dt);
        for (int i = 0; i < _stateCount; i++) PrepareContacts(ref _states[i]);

        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < _stateCount; i++) SolveContacts(ref _states[i], dt);
            // Joints come after contacts in each pass, so the last correction of a step goes to
            // holding the bones together.
            for (int j = 0; j < _jointCount; j++) SolveJoint(ref _joints[j]);
        }

        _moved.Clear();
        for (int i = 0; i < _stateCount; i++) Integrate(ref _states[i], dt);
        SleepByIsland();
        for (int i = 0; i < _stateCount; i++)
        {
            _moved.Add(_states[i].Body);
            // Drops the reference, so the reused array does not keep a removed body alive.
            _states[i].Body = null!;
        }
        WriteParentsFirst();
    }

    /// <summary>A resting bone pulled on by a moving one wakes with it, so a ragdoll settles as a whole.</summary>
    private static void WakeJointPartners(List<CharacterJoint> joints)
    {
        for (int j = 0; j < joints.Count; j++)
        {
            var joint = joints[j];
            var a = joint.Body;
            var b = joint.ConnectedBody;
            if (a == null || b == null || a.IsKinematic || b.IsKinematic || !b.InWorld) continue;
            // One sweep in list order: with sleeping B and C, moving A, and joints listed C-B then
            // B-A, only B wakes now and C waits for a later step.
            if (a.IsSleeping && !b.IsSleeping) a.WakeUp();
            else if (b.IsSleeping && !a.IsSleeping) b.WakeUp();
        }
    }

    private void Prepare(ref State s, RigidBody b, float dt)
    {
        b.EnsureMassProperties();
        var t = b.Transform;
        s.Body = b;
        s.Rot = t.Rotation;
        // The offset is turned but not scaled. Integrate undoes this same sum with the new
        // rotation.
        s.Com = t.Position + Vector3.Transform(b.CenterOffset, s.Rot);

        Vector3 v = b.Velocity + b.PendingAcceleration * dt;
        if (b.UseGravity) v += _world.Gravity * dt;
        Vector3 w = b.AngularVelocity + (b.ApplyInverseInertia(s.Rot, b.PendingTorque) + b.PendingAngularAcceleration) * dt;
        // Cleared once read, so each push acts for a single step.
        b.PendingAcceleration = b.PendingTorque = b.PendingAngularAcceleration = Vector3.Zero;
        // Dividing by 1 + drag * dt slows without ever reversing, however large a positive drag
        // is: drag 2 at dt 0.02 keeps about 96% of the speed.
        s.V = v * (1f / (1f + b.Drag * dt));
        s.W = w * (1f / (1f + b.AngularDrag * dt));

        s.FirstContact = _contactCount;
        BuildContacts(b, s.Com, s.V, dt);
        s.ContactCount = _contactCount - s.FirstContact;
    }

    // ---------------- contacts ----------------

    private void BuildContacts(RigidBody b, Vector3 com, Vector3 v, float dt)
    {
        if (b.Shapes.Count == 0) return;
        // How far the body travels this step plus a little: 10 units per second at dt 0.02 gives
        // 0.22. Anything nearer becomes a contact before it is touched.
        float margin = v.Length() * dt + 0.02f;
        var region = b.Shapes[0].WorldBounds;
        // One region around all the shapes, so the world is asked once per body and the shapes
        // share the obstacle list.
        for (int i = 1; i < b.Shapes.Count; i++) region = region.Union(b.Shapes[i].WorldBounds);
        _world.GatherObstacles(region.Expanded(margin), b.SceneObject.Layer, b.Transform, _obstacles);
        if (_obstacles.Count == 0) return;

        for (int s = 0; s < b.Shapes.Count; s++)
        {
            var shape = b.Shapes[s];
            // A capsule is tested as spheres at both ends and the middle, which supports it when
            // lying down; if the ends nearly coincide one sphere is enough. A shape that is
            // neither a segment nor a box gets no contacts here.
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
            // A segment of zero length stands for the sphere's centre. The normal points from the
            // obstacle to the body, so stepping back along it by the radius gives the sphere's
            // nearest point.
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
                // The bits of k choose the signs: k = 5 is +X, -Y, +Z.
                Vector3 corner = box.Corner(k);
                float d = o.SegmentDistance(corner, corner, 0f, out _, out Vector3 n);
                if (d < margin) Add(com, corner, n, d);
            }
            // The other way round: round obstacles and box corners poking into this box's faces.
            if (o.TryGetSegment(out Vector3 a, out Vector3 e, out float r))
            {
                // Here this box is the one measured against, so the normal points out of it
                // towards the obstacle and is flipped to push the body away. With d = 0.6 and r =
                // 0.5 the gap is 0.1, and onSegment - n * d lies on this box's surface.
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
        // Must precede taking the ref, which would otherwise point into the old array.
        if (_contactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        ref var c = ref _contacts[_contactCount++];
        c.Normal = normal;
        c.Arm = point - com;
        c.Separation = separation;
        // Slots are reused, so every field is set. Sums start from zero each step; Bounce and
        // NormalMass get their real values in PrepareContacts.
        c.Impulse = 0f;
        c.FrictionImpulse = Vector3.Zero;
        c.Bounce = 0f;
        c.NormalMass = 0f;
    }

    private void PrepareContacts(ref State s)
    {
        var b = s.Body;
        for (int i = s.FirstContact, end = s.FirstContact + s.ContactCount; i < end; i++)
        {
            ref var c = ref _contacts[i];
            Vector3 rn = Vector3.Cross(c.Arm, c.Normal);
            // Impulse needed per unit of speed change along the normal. A push straight through
            // the centre of a body with inverse mass 0.5 gives 2; an off-centre one gives less, as
            // part of it goes into turning. Rotation is fixed until Integrate, so this holds for
            // all passes.
            c.NormalMass = 1f / (b.InverseMass + Vector3.Dot(Vector3.Cross(b.ApplyInverseInertia(s.Rot, rn), c.Arm), c.Normal));
            float vn = Vector3.Dot(s.V + Vector3.Cross(s.W, c.Arm), c.Normal);
            // Taken from the approach speed before any solving, since the passes soon remove that
            // speed. With bounciness 0.5, arriving at 4 asks for 2 back, while arriving at 1 or
            // slower asks for none.
            c.Bounce = vn < -BounceThreshold ? -b.Bounciness * vn : 0f;
        }
    }

    private void SolveContacts(ref State s, float dt)
    {
        var b = s.Body;
        float invDt = 1f / dt;
        for (int i = s.FirstContact, end = s.FirstContact + s.ContactCount; i < end; i++)
        {
            ref var c = ref _contacts[i];
            Vector3 vp = s.V + Vector3.Cross(s.W, c.Arm);
            // Negative when approaching. With a gap of 0.1 and dt 0.02 the target below is -5, so
            // an approach at 3 gets no impulse; 0.055 deep gives a target of 0.5 outwards.
            float vn = Vector3.Dot(vp, c.Normal);
            // Apart: may close the gap this step and no more. Inside: eased back out.
            float target = c.Separation > 0f ? -c.Separation * invDt : Baumgarte * MathF.Max(-c.Separation - Slop, 0f) * invDt;
            if (c.Bounce > 0f && c.Bounce > target) target = c.Bounce;
            // The sum is kept at or above zero, not each change, so a later pass may take back
            // what an earlier one overdid: a sum of 3 with a correction of -5 ends at 0 and
            // applies -3. Contacts can thus push but not pull.
            float impulse = MathF.Max(c.Impulse + (target - vn) * c.NormalMass, 0f);
            float change = impulse - c.Impulse;
            c.Impulse = impulse;
            if (change != 0f) ApplyImpulse(ref s, c.Normal * change, c.Arm);

            // Friction against the sliding part of the contact's velocity, limited by the normal push.
            vp = s.V + Vector3.Cross(s.W, c.Arm);
            Vector3 vt = vp - c.Normal * Vector3.Dot(vp, c.Normal);
            float slide = vt.Length();
            // Too slow to have a usable direction; the friction gathered so far stays.
            if (slide < 1e-6f) continue;
            Vector3 tangent = vt / slide;
            Vector3 rt = Vector3.Cross(c.Arm, tangent);
            // Worked out in every pass because the sliding direction changes with the velocity.
            float tangentMass = 1f / (b.InverseMass + Vector3.Dot(Vector3.Cross(b.ApplyInverseInertia(s.Rot, rt), c.Arm), tangent));
            Vector3 total = c.FrictionImpulse - tangent * (slide * tangentMass);
            float limit = b.Friction * c.Impulse;
            float tl = total.Length();
            // The whole sum is shortened to the limit, keeping its direction: friction 0.5 and
            // normal impulse 4 allow 2, so a length of 5 is scaled by 0.4. If the normal impulse
            // falls back to zero, earlier friction is taken back too.
            if (tl > limit) total *= limit / tl;
            Vector3 delta = total - c.FrictionImpulse;
            c.FrictionImpulse = total;
            ApplyImpulse(ref s, delta, c.Arm);
        }
    }

    private static void ApplyImpulse(ref State s, Vector3 impulse, Vector3 arm)
    {
        s.V += impulse * s.Body.InverseMass;
        s.W += s.Body.ApplyInverseInertia(s.Rot, Vector3.Cross(arm, impulse));
    }

    // ---------------- joints ----------------

    private void PrepareJoints(List<CharacterJoint> joints, float dt)
    {
        _jointCount = 0;
        for (int j = 0; j < joints.Count; j++)
        {
            var joint = joints[j];
            var a = joint.Body;
            if (a == null || a.SolverStamp != _stamp) continue;
            // Must happen while the transforms still hold the starting pose, because that pose
            // becomes the joint's rest.
            if (!joint.Configured) joint.Configure();
            var other = joint.ConnectedBody;
            int ib = other != null && other.SolverStamp == _stamp ? other.SolverIndex : -1;

            ref var sa = ref _states[a.SolverIndex];
            Vector3 pa = joint.WorldAnchor;
            Vector3 pb = joint.ConnectedWorldAnchor;
            if (_jointCount == _joints.Length) Array.Resize(ref _joints, _joints.Length * 2);
            ref var row = ref _joints[_jointCount++];
            row.A = a.SolverIndex;
            row.B = ib;
            row.ArmA = pa - sa.Com;
            row.ArmB = ib >= 0 ? pb - _states[ib].Com : Vector3.Zero;

            // Effective mass of the point constraint: K = (1/mA + 1/mB) I - [rA]x IA^-1 [rA]x - [rB]x IB^-1 [rB]x.
            var k = Matrix4x4.Identity;
            float invMass = a.InverseMass + (ib >= 0 ? other!.InverseMass : 0f);
            // Identity leaves M44 at 1, so the 4x4 inverse exists whenever the 3x3 block has one.
            k.M11 = k.M22 = k.M33 = invMass;
            AddArmTerm(ref k, a, sa.Rot, row.ArmA);
            if (ib >= 0) AddArmTerm(ref k, other!, _states[ib].Rot, row.ArmB);
            // A row that cannot be inverted is dropped by giving its slot back to the next joint.
            if (!Matrix4x4.Invert(k, out row.InverseK)) { _jointCount--; continue; }
            // Speed that closes 30% of the gap in one step: a gap of 0.1 at dt 0.02 gives 1.5, or
            // 0.03 of movement.
            row.Bias = (pb - pa) * (JointStiffness / dt);
        }
    }

    /// <summary>Adds -[r]x I^-1 [r]x, column by column: the turning a push at r adds to the point's motion.</summary>
    private static void AddArmTerm(ref Matrix4x4 k, RigidBody body, Quaternion rot, Vector3 r)
    {
        for (int col = 0; col < 3; col++)
        {
            Vector3 e = col == 0 ? Vector3.UnitX : col == 1 ? Vector3.UnitY : Vector3.UnitZ;
            // A unit push along e at r changes the spin by I^-1 (r x e), and that spin moves the
            // point by its cross product with r.
            Vector3 m = Vector3.Cross(body.ApplyInverseInertia(rot, Vector3.Cross(r, e)), r);
            // Row-vector layout: a column of K is the matrix's row in System.Numerics.
            switch (col)
            {
                case 0: k.M11 += m.X; k.M12 += m.Y; k.M13 += m.Z; break;
                case 1: k.M21 += m.X; k.M22 += m.Y; k.M23 += m.Z; break;
                default: k.M31 += m.X; k.M32 += m.Y; k.M33 += m.Z; break;
            }
        }
    }

    private void SolveJoint(ref JointRow row)
    {
        ref var sa = ref _states[row.A];
        Vector3 va = sa.V + Vector3.Cross(sa.W, row.ArmA);
        // A fixed side counts as standing still; if a kinematic partner has moved, the joint
        // learns of it through Bias alone.
        Vector3 vb = Vector3.Zero;
        if (row.B >= 0)
        {
            ref var sb0 = ref _states[row.B];
            vb = sb0.V + Vector3.Cross(sb0.W, row.ArmB);
        }
        // Impulse on A that makes the two points move together, closing the gap between them.
        Vector3 error = vb - va + row.Bias;
        // Not clamped as contacts are, since a joint must both pull and push.
        Vector3 impulse = Vector3.Transform(error, row.InverseK);
        ApplyImpulse(ref sa, impulse, row.ArmA);
        if (row.B >= 0) ApplyImpulse(ref _states[row.B], -impulse, row.ArmB);
    }

    // ---------------- integration ----------------

    private void Integrate(ref State s, float dt)
    {
        var b = s.Body;
        Vector3 v = s.V, w = s.W;
        float spin = w.Length();
        if (spin > b.MaxAngularVelocity && spin > 0f)
        {
            w *= b.MaxAngularVelocity / spin;
            spin = b.MaxAngularVelocity;
        }
        // Slows the spin only while some contact really pushes. A resistance of 5 at dt 0.02 takes
        // off 0.1, stopping at zero instead of turning backwards.
        if (b.RollingResistance > 0f && spin > 0f && Pressed(s))
            w *= MathF.Max(0f, spin - b.RollingResistance * dt) / spin;

        Vector3 com = s.Com + v * dt;
        Quaternion rot = s.Rot;
        Quaternion dq = new Quaternion(w.X, w.Y, w.Z, 0f) * rot;
        // Adds half of spin times rotation times dt to the quaternion. The sum is longer than one,
        // so it is normalized to remain a rotation.
        rot = Quaternion.Normalize(new Quaternion(rot.X + 0.5f * dt * dq.X, rot.Y + 0.5f * dt * dq.Y, rot.Z + 0.5f * dt * dq.Z, rot.W + 0.5f * dt * dq.W));
        // Uses the new rotation, so the body turns about its centre of mass and not its origin.
        b.PendingPosition = com - Vector3.Transform(b.CenterOffset, rot);
        b.PendingRotation = rot;

        float still = b.SleepThreshold * b.SleepThreshold;
        // One limit serves both speeds, and a single step above it restarts the count.
        if (v.LengthSquared() < still && w.LengthSquared() < still) b.StillTime += dt;
        else b.StillTime = 0f;
        s.Still = b.StillTime >= RigidBody.SleepDelay;
        s.V = v;
        s.W = w;
    }

    /// <summary>
    /// Contacts taken in ahead of time but never pushed on do not count as touching.
    /// </summary>
    private bool Pressed(in State s)
    {
        for (int i = s.FirstContact, end = s.FirstContact + s.ContactCount; i < end; i++)
            if (_contacts[i].Impulse > 0f) return true;
        return false;
    }

    /// <summary>
    /// Bodies held together by joints sleep together, once every one of them has been still long
    /// enough; otherwise a resting bone and a moving one would keep waking each other.
    /// </summary>
    private void SleepByIsland()
    {
        for (int i = 0; i < _stateCount; i++) _states[i].Island = i;
        // Only joints between two moving bodies link them, so two ragdolls hung from the same
        // kinematic body sleep separately.
        for (int j = 0; j < _jointCount; j++)
            if (_joints[j].B >= 0) Union(_joints[j].A, _joints[j].B);
        for (int i = 0; i < _stateCount; i++)
        {
            int root = Find(i);
            // One restless member clears the root's flag. All members must be heard before the
            // next loop reads it.
            if (!_states[i].Still) _states[root].Still = false;
        }
        for (int i = 0; i < _stateCount; i++)
        {
            ref var st = ref _states[i];
            if (_states[Find(i)].Still) st.Body.FallAsleep();
            else st.Body.SetMotion(st.V, st.W);
        }
    }

    private int Find(int i)
    {
        while (_states[i].Island != i)
        {
            // Points each visited entry at its grandparent, shortening later searches: in 0-1-2-3
            // entry 0 comes to point at 2.
            _states[i].Island = _states[_states[i].Island].Island;
            i = _states[i].Island;
        }
        return i;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        // Links root to root; redirecting a itself would cut it off from the rest of its island.
        if (ra != rb) _states[ra].Island = rb;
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
            // An in-place insertion sort that allocates nothing; the strict comparison keeps
            // bodies of equal depth in order.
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
