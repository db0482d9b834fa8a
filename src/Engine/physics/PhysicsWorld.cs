/*
 * Colliders enter here when enabled and sit in one of two grids over X and Z, solids or triggers,
 * which the queries, obstacle gathering and trigger pairing search. Transform moves and shape
 * edits only put a collider on a list; SyncTransforms works through it at the start of sphere and
 * ray queries and of each step. A step syncs, lets the solver run and syncs again, then collects
 * the colliders that moved, wakes sleeping bodies near them and runs the trigger pass. Searches
 * mark visited colliders with a stamp stored on the collider itself, so they share state and
 * cannot overlap or run on several threads.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lupine.Engine;

/// <summary>
/// The physics of one run: the colliders in their broad phase, the queries, the rigid bodies
/// and the trigger contacts. On each physics step it moves the awake bodies, then reports the
/// trigger volumes that character movers, bodies and moving colliders entered or left.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    public const float CellSize = 4f;

    /// <summary>
    /// Each collider's Index is its slot in this list. Removal fills the gap with the last entry,
    /// so an Index can change while its collider stays registered.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Room each solid cell keeps for colliders to come: a fallen animal's six bones, and one
    /// more lying beside it, switched on where it was killed.
    /// </summary>
    public const int SolidRoom = 12;

    /// <summary>
    /// IsTrigger decides which of the two grids holds a collider, so a change of the flag has to
    /// pass through Reclassify; otherwise removal would search the wrong grid.
    /// </summary>
    private readonly SpatialGrid _solids = new(CellSize, SolidRoom);
    private readonly SpatialGrid _triggers = new(CellSize);
    private readonly List<RigidBody> _bodies = new();
    private readonly List<CharacterJoint> _joints = new();
    /// <summary>
    /// Bit b of entry a is set while layers a and b collide. Both directions are written together,
    /// so a lookup needs only one.
    /// </summary>
    private readonly int[] _collisionMasks = new int[32];
    /// <summary>
    /// Raised for each search. A collider already carrying the current value is skipped, which
    /// matters because one collider can lie in several cells.
    /// </summary>
    private int _queryStamp;
    /// <summary>
    /// Numbers the trigger passes; a collider's CandidateStamp and a pair's Seen are compared with
    /// it, so neither needs resetting.
    /// </summary>
    private int _passStamp;

    // Colliders that moved or changed shape since the last sync, and since the last trigger pass:
    // a frame's work follows what moved, not the thousand pieces of scenery standing still.
    private readonly List<Collider> _toSync = new();
    /// <summary>
    /// Kept apart from the sync list because a query may empty that one between steps, while these
    /// entries must last until the next step.
    /// </summary>
    private readonly List<Collider> _toPass = new();
    // Handled in the world's own order, so the grid's buckets and the contacts come out as a full scan would give them.
    private static readonly Comparison<Collider> ByIndex = (a, b) => a.Index.CompareTo(b.Index);

    // Trigger contacts, one entry per (trigger, other) pair.
    // Room for the contacts a level's volumes have at once (the wolf at a meal, animals in water),
    // made with the world rather than at the first one in play.
    private const int PairRoom = 64;
    /// <summary>
    /// The key holds the trigger's Id in the high 32 bits and the other collider's Id in the low
    /// 32.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> _pairs = new(PairRoom);
    private readonly List<Collider> _candidates = new();
    private readonly List<long> _pairScratch = new(PairRoom);
    private readonly List<TriggerEvent> _events = new(PairRoom);
    private readonly List<TriggerEvent> _pendingEnters = new(PairRoom);
    /// <summary>
    /// Ids start at 1 because 0 marks a collider not yet numbered. A collider that leaves and comes
    /// back keeps its Id.
    /// </summary>
    private int _nextId;
    private readonly BodySolver _solver;

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        /// <summary>
        /// The last pass in which the shapes were found overlapping. An older value on a pair with
        /// a candidate in it means the contact has ended.
        /// </summary>
        public int Seen;
    }

    /// <summary>
    /// Contacts are queued as events so that handlers run only after the pair table has been
    /// brought up to date.
    /// </summary>
    private struct TriggerEvent
    {
        public Collider Trigger;
        public Collider Other;
        public bool Enter;
    }

    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) _collisionMasks[i] = ~0;
        _solver = new BodySolver(this);
        _current = this;
    }

    private static PhysicsWorld? _current;

    /// <summary>The world of the current host.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            // The cached world counts only while its host is the current one. Otherwise the host
            // is asked and the cache replaced, so switching hosts never yields another host's
            // world.
            var w = _current;
            if (w != null && GameHost.HasCurrent && w.Host == GameHost.Current) return w;
            w = GameHost.Current.System<PhysicsWorld>();
            _current = w;
            return w;
        }
    }

    public override int Order => -100;

    /// <summary>Acceleration of bodies that use gravity, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;
    public int TriggerPairCount => _pairs.Count;

    // ---------------- membership ----------------

    private int _expected;

    /// <summary>A collider came into being (or went): the world's list, and those of the colliders that moved, keep room for all of them.</summary>
    internal void Expect(int change)
    {
        _expected = Math.Max(0, _expected + change);
        // The other lists follow the capacity this list really got, which can exceed the request,
        // so later calls can return here without touching them.
        if (change <= 0 || _colliders.Capacity >= _expected) return;
        _colliders.EnsureCapacity(_expected);
        _toSync.EnsureCapacity(_colliders.Capacity);
        _toPass.EnsureCapacity(_colliders.Capacity);
        _candidates.EnsureCapacity(_colliders.Capacity);
    }

    private int _expectedBodies;

    /// <summary>A rigid body came into being (or went): the body lists and the solver keep room for all of them.</summary>
    internal void ExpectBodies(int change)
    {
        _expectedBodies = Math.Max(0, _expectedBodies + change);
        if (change <= 0) return;
        if (_bodies.Capacity < _expectedBodies) _bodies.EnsureCapacity(_expectedBodies);
        _solver.Expect(_expectedBodies);
    }

    internal void Add(Collider c)
    {
        // A collider already in a world is left alone, so a repeated call cannot list it twice.
        if (c.World != null) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.World = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        var body = c.GetComponent<RigidBody>();
        // A body not yet in the world is ignored here; when it is added, AttachBody links the
        // colliders already registered. Either may therefore be enabled first.
        c.Body = body != null && body.InWorld ? body : null;
        // Forces a rebuild even if the transform has not moved since the collider was last
        // enabled. It must precede the grid insertion, which places the collider by its bounds,
        // and EnsureShape also fills Xf for the line after that.
        c.ShapeDirty = true;
        c.EnsureShape();
        GridOf(c).Insert(c);
        (c.Xf!.Colliders ??= new List<Collider>(1)).Add(c);
        // Makes the collider a candidate in the next pass although it has not moved. Whether a
        // contact may start is still up to the eligibility test in TryPair.
        c.TriggerNew = true;
        NotePass(c);
        // Taking the version now keeps the act of enabling from counting as a move.
        c.TriggerVersion = c.Transform.Version;
        c.Body?.ShapesChanged();
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        GridOf(c).Remove(c);
        if (c.Xf?.Colliders is { } onTransform) ReferenceList.Remove(onTransform, c);
        // The last collider takes the freed slot, so nothing needs shifting. If c is itself the
        // last, it is written over itself and its Index becomes -1 afterwards.
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Index] = moved;
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        c.Index = -1;
        // Entries for c may remain in the sync and pass lists; the cleared World is what makes
        // those loops skip them.
        c.World = null;
        // Contacts are dropped here without exit events.
        DropPairs(c);
        c.Body?.ShapesChanged();
        // A sleeping body may have been resting on this solid, so those near its last cached
        // bounds are woken.
        if (!c.IsTrigger) WakeBodiesNear(c.WorldBounds);
        // Cleared last because the ShapesChanged call above still needs the body.
        c.Body = null;
    }

    /// <summary>A transform carrying <paramref name="c"/> moved (called by the transform).</summary>
    internal void NoteMoved(Collider c)
    {
        // The flag keeps a collider in the list once, however often it moves before the next sync.
        if (!c.ToSync) { c.ToSync = true; _toSync.Add(c); }
        NotePass(c);
    }

    internal void NoteShapeEdited(Collider c)
    {
        // A shape edit queues only the sync; by itself it does not make the collider a candidate
        // for the trigger pass.
        if (!c.ToSync) { c.ToSync = true; _toSync.Add(c); }
    }

    private void NotePass(Collider c)
    {
        if (!c.ToPass) { c.ToPass = true; _toPass.Add(c); }
    }

    internal void Reclassify(Collider c)
    {
        if (c.World != this) return;
        // The flag has already flipped: the collider still sits in the other grid.
        (c.IsTrigger ? _solids : _triggers).Remove(c);
        GridOf(c).Insert(c);
        // Pair keys depend on which side is the trigger, so pairs made under the old role could no
        // longer be looked up.
        DropPairs(c);
        c.TriggerNew = true;
        NotePass(c);
        c.Body?.ShapesChanged();
    }

    internal void Add(RigidBody b)
    {
        if (_bodies.Contains(b)) return;
        _bodies.Add(b);
        AttachBody(b, b);
    }

    internal void Remove(RigidBody b)
    {
        _bodies.Remove(b);
        AttachBody(b, null);
    }

    internal void Add(CharacterJoint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void Remove(CharacterJoint j) => _joints.Remove(j);

    private static void AttachBody(RigidBody b, RigidBody? to)
    {
        // Only components on the body's own object are linked. Colliders outside the world are
        // passed over, since they look for the body themselves when added.
        var comps = b.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World != null) c.Body = to;
        b.ShapesChanged();
    }

    private SpatialGrid GridOf(Collider c) => c.IsTrigger ? _triggers : _solids;

    /// <summary>Brings every collider's cached shape and cell up to date with its transform.</summary>
    public void SyncTransforms()
    {
        var list = _toSync;
        if (list.Count == 0) return;
        // Sorting by Index makes the result independent of the order of moves. Colliders that have
        // left carry -1, so they come first and are skipped below.
        if (list.Count > 1) list.Sort(ByIndex);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Cleared before the membership test, so a collider removed while listed can be queued
            // again once it returns.
            c.ToSync = false;
            if (c.World == this && c.EnsureShape()) GridOf(c).Update(c);
        }
        list.Clear();
    }

    // ---------------- layer pairs ----------------

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // The cast turns negative numbers into huge ones, so one comparison rejects both ends of
        // the range.
        if ((uint)a >= 32 || (uint)b >= 32) return;
        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 of entry 3 and bit 3 of entry 5.
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (_collisionMasks[a] & (1 << b)) == 0;

    /// <summary>
    /// Layers outside 0 to 31 wrap round instead of being rejected: 33 is read as 1.
    /// </summary>
    internal bool LayersCollide(int a, int b) => (_collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    // ---------------- queries ----------------

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        SyncTransforms();
        int stamp = ++_queryStamp;
        var box = Aabb.FromCenter(center, new Vector3(MathF.Max(radius, 0f)));
        int count = 0;
        // Solids are searched first, so they take the places when the buffer is too small for
        // everything.
        OverlapIn(_solids, center, radius, box, layerMask, stamp, results, ref count, false);
        if (includeTriggers) OverlapIn(_triggers, center, radius, box, layerMask, stamp, results, ref count, false);
        return count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        SyncTransforms();
        int stamp = ++_queryStamp;
        var box = Aabb.FromCenter(center, new Vector3(MathF.Max(radius, 0f)));
        int count = 0;
        // Without a buffer and with firstOnly set, the search ends at the first collider found.
        if (OverlapIn(_solids, center, radius, box, layerMask, stamp, null, ref count, true)) return true;
        return includeTriggers && OverlapIn(_triggers, center, radius, box, layerMask, stamp, null, ref count, true);
    }

    /// <returns>True when <paramref name="firstOnly"/> and a collider was found.</returns>
    private static bool OverlapIn(SpatialGrid grid, Vector3 center, float radius, in Aabb box, int mask, int stamp,
        Collider[]? results, ref int count, bool firstOnly)
    {
        // The grid lists large colliders apart from its cells, so they are visited whatever cells
        // the box covers. If they are all it holds, the cell walk is skipped.
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
            if (Visit(large[i], center, radius, box, mask, stamp, results, ref count, firstOnly)) return true;
        if (grid.Count == large.Count) return false;
        grid.CellRange(box, out int x0, out int x1, out int z0, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            var bucket = grid.Bucket(x, z);
            for (int i = 0; i < bucket.Count; i++)
                if (Visit(bucket[i], center, radius, box, mask, stamp, results, ref count, firstOnly)) return true;
        }
        return false;
    }

    private static bool Visit(Collider c, Vector3 center, float radius, in Aabb box, int mask, int stamp,
        Collider[]? results, ref int count, bool firstOnly)
    {
        // Tests run from cheap to costly: stamp, layer, bounds, then exact distance. Stamping
        // comes before the rejections, so a refused collider is not tested again from another
        // cell.
        if (c.QueryStamp == stamp) return false;
        c.QueryStamp = stamp;
        if ((mask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        if (!c.WorldBounds.Intersects(box) || !c.OverlapsSphere(center, radius)) return false;
        if (firstOnly) return true;
        // A full buffer does not end the search; further finds are dropped. A count equal to the
        // length may therefore mean there were more, which is why the allocating overload in
        // Physics doubles its buffer and asks again.
        if (results != null && count < results.Length) results[count++] = c;
        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparison also refuses a NaN distance, and a NaN in one origin component
        // makes the whole sum NaN.
        if (len < 1e-9f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / len;
        SyncTransforms();
        int stamp = ++_queryStamp;
        // Shrinks with each nearer hit and serves as the range limit for later tests, so a solid
        // already found also cuts short the trigger search.
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        RaycastIn(_solids, origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        if (includeTriggers) RaycastIn(_triggers, origin, dir, layerMask, stamp, ref best, ref bestCollider, ref bestNormal);
        if (bestCollider == null) return false;
        hit = new RaycastHit { Point = origin + dir * best, Normal = bestNormal, Distance = best, Collider = bestCollider };
        return true;
    }

    private static void RaycastIn(SpatialGrid grid, Vector3 origin, Vector3 dir, int mask, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++)
            TryRay(large[i], origin, dir, mask, stamp, ref best, ref bestCollider, ref bestNormal);
        if (grid.Count == large.Count || !grid.HasCellEntries) return;

        // Walk the cells the ray crosses on X and Z, nearest first, within the occupied region.
        var region = grid.Occupied;
        // Clipping to the occupied region lets the walk start where the ray enters it and gives
        // even an endless ray a place to stop.
        if (!region.RayRange(origin, dir, best, out float tStart, out float tEnd)) return;
        Vector3 p = origin + dir * tStart;
        float cell = grid.CellSize;
        int cx = grid.Cell(p.X), cz = grid.Cell(p.Z);
        // A zero component yields -1 here, but its crossing distance below stays infinite, so that
        // axis is never stepped.
        int stepX = dir.X > 0 ? 1 : -1, stepZ = dir.Z > 0 ? 1 : -1;
        // Distance along the ray needed to cross one cell on each axis: with cells of 4 and a
        // direction X of 0.8 it is 5.
        float tDeltaX = MathF.Abs(dir.X) > 1e-9f ? cell / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dir.Z) > 1e-9f ? cell / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float nextX = dir.X > 0 ? (cx + 1) * cell : cx * cell;
        float nextZ = dir.Z > 0 ? (cz + 1) * cell : cz * cell;
        // Distance from the origin to the first cell border on each axis. Starting at X = 1 in
        // cell 0 with direction X 0.8, the border at 4 is reached at 3 / 0.8 = 3.75, the next at
        // 8.75.
        float tMaxX = MathF.Abs(dir.X) > 1e-9f ? tStart + (nextX - p.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(dir.Z) > 1e-9f ? tStart + (nextZ - p.Z) / dir.Z : float.PositiveInfinity;
        for (int guard = 0; guard < 100_000; guard++)
        {
            var bucket = grid.Bucket(cx, cz);
            for (int i = 0; i < bucket.Count; i++)
                TryRay(bucket[i], origin, dir, mask, stamp, ref best, ref bestCollider, ref bestNormal);
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            // A hit ends the walk only if it lies within the cell just searched. A collider
            // spanning cells may be hit at 6 while this cell ends at 3.75, and the next cell could
            // still hold a hit at 5. A vertical ray has an infinite exit and stops after its first
            // cell.
            if (best <= cellExit || cellExit > tEnd || cellExit > best) return;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private static void TryRay(Collider c, Vector3 origin, Vector3 dir, int mask, int stamp,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if ((mask & (1 << (c.SceneObject.Layer & 31))) == 0) return;
        if (!c.WorldBounds.RayRange(origin, dir, best, out _, out _)) return;
        // The comparison admits a hit exactly at the maximum distance; at equal distances a
        // collider tested later replaces the earlier one.
        if (c.RaycastShape(origin, dir, best, out float t, out Vector3 n) && t <= best)
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    /// <summary>
    /// The solid colliders a moving shape could touch inside <paramref name="region"/>, for movers
    /// and bodies: triggers, the shape's own object and colliders riding on dynamic bodies are left out.
    /// </summary>
    internal void GatherObstacles(in Aabb region, int layer, Transform self, List<Collider> into)
    {
        // Nothing is synced here: the search uses bounds as of the last SyncTransforms, which
        // PhysicsStep calls before the solver. The caller's list is emptied first.
        into.Clear();
        int stamp = ++_queryStamp;
        var large = _solids.Large;
        for (int i = 0; i < large.Count; i++) GatherOne(large[i], region, layer, self, stamp, into);
        _solids.CellRange(region, out int x0, out int x1, out int z0, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            var bucket = _solids.Bucket(x, z);
            for (int i = 0; i < bucket.Count; i++) GatherOne(bucket[i], region, layer, self, stamp, into);
        }
    }

    private void GatherOne(Collider c, in Aabb region, int layer, Transform self, int stamp, List<Collider> into)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        // Colliders of kinematic bodies stay in as obstacles; those of dynamic bodies do not.
        if (c.Body != null && !c.Body.IsKinematic) return;
        if (!LayersCollide(layer, c.SceneObject.Layer)) return;
        if (!c.WorldBounds.Intersects(region)) return;
        if (c.Transform.IsChildOf(self)) return;
        into.Add(c);
    }

    // ---------------- physics step ----------------

    public override void PhysicsStep(float fixedDeltaTime)
    {
        // Brings in what game code moved since the last step, so the solver starts from current
        // shapes.
        SyncTransforms();
        if (_bodies.Count > 0)
        {
            _solver.Step(_bodies, _joints, fixedDeltaTime);
            // The solver's own moves need a second sync before their bounds are used for waking
            // and pairing.
            SyncTransforms();
        }
        // Must run before the two calls below, as both read the candidates it gathers.
        CollectMoved();
        WakeBodiesTouchedByMoved();
        RunTriggerPass();
    }

    private void CollectMoved()
    {
        _passStamp++;
        // Only the last pass's candidates can still carry its moved flag.
        for (int i = 0; i < _candidates.Count; i++) _candidates[i].MovedInPass = false;
        _candidates.Clear();
        var list = _toPass;
        if (list.Count > 1) list.Sort(ByIndex);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.ToPass = false;
            if (c.World != this) continue;
            int v = c.Xf!.Version;
            // Comparing versions tells a real move from a collider that is merely new; the latter
            // becomes a candidate with MovedInPass false.
            bool moved = v != c.TriggerVersion;
            c.TriggerVersion = v;
            c.MovedInPass = moved;
            if (moved || c.TriggerNew)
            {
                c.TriggerNew = false;
                c.CandidateStamp = _passStamp;
                _candidates.Add(c);
            }
        }
        list.Clear();
    }

    private void WakeBodiesTouchedByMoved()
    {
        bool anySleeping = false;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsSleeping) { anySleeping = true; break; }
        // Leaves early so that candidates are not checked against bodies that are all awake.
        if (!anySleeping) return;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!c.IsTrigger && (c.Body == null || c.Body.IsKinematic)) WakeBodiesNear(c.WorldBounds);
        }
    }

    private void WakeBodiesNear(in Aabb region)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsSleeping && b.OverlapsBounds(region)) b.WakeUp();
        }
    }

    // ---------------- trigger contacts ----------------

    private void RunTriggerPass()
    {
        // Without triggers no contact can begin, and without pairs none can end.
        if (_triggers.Count == 0 && _pairs.Count == 0) return;
        int pass = _passStamp;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var x = _candidates[i];
            if (x.World != this) continue;
            // Each candidate gets a fresh stamp, and carrying it itself keeps the candidate from
            // being paired with itself.
            int stamp = ++_queryStamp;
            x.QueryStamp = stamp;
            PairWith(x, _triggers, stamp, pass);
            // Two solids never form a contact, so only a trigger needs to search the solids as
            // well.
            if (x.IsTrigger) PairWith(x, _solids, stamp, pass);
        }

        _events.Clear();
        _pairScratch.Clear();
        foreach (var kv in _pairs)
        {
            var p = kv.Value;
            if (p.Seen == pass) continue;
            // If neither side was a candidate, the pair was not tested in this pass, so its old
            // Seen proves nothing and the contact stands.
            if (p.Trigger.CandidateStamp != pass && p.Other.CandidateStamp != pass) continue;
            _pairScratch.Add(kv.Key);
            _events.Add(new TriggerEvent { Trigger = p.Trigger, Other = p.Other, Enter = false });
        }
        for (int i = 0; i < _pairScratch.Count; i++) Unpair(_pairScratch[i]);
        // Exits first, then the enters this pass found, so moving from one volume into the next reads in order.
        _events.AddRange(_pendingEnters);
        _pendingEnters.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // An earlier handler may have disabled or destroyed one side, which cancels the enter.
            // Exits are still delivered.
            if (e.Enter && (e.Trigger.World != this || e.Other.World != this)) continue;
            Dispatch(e.Trigger, e.Other, e.Enter);
            Dispatch(e.Other, e.Trigger, e.Enter);
        }
        _events.Clear();
    }

    private void PairWith(Collider x, SpatialGrid grid, int stamp, int pass)
    {
        ref readonly Aabb box = ref x.WorldBounds;
        var large = grid.Large;
        for (int i = 0; i < large.Count; i++) TryPair(x, large[i], stamp, pass);
        if (grid.Count == large.Count) return;
        grid.CellRange(box, out int x0, out int x1, out int z0, out int z1);
        for (int cx = x0; cx <= x1; cx++)
        for (int cz = z0; cz <= z1; cz++)
        {
            var bucket = grid.Bucket(cx, cz);
            for (int i = 0; i < bucket.Count; i++) TryPair(x, bucket[i], stamp, pass);
        }
    }

    private void TryPair(Collider x, Collider y, int stamp, int pass)
    {
        if (y.QueryStamp == stamp) return;
        y.QueryStamp = stamp;
        if (!x.IsTrigger && !y.IsTrigger) return;
        if (x.SceneObject == y.SceneObject) return;
        if (!LayersCollide(x.SceneObject.Layer, y.SceneObject.Layer)) return;
        if (!x.WorldBounds.Intersects(y.WorldBounds)) return;

        // A pair of two candidates is met from both sides; the second meeting finds the pair already seen.
        Collider trigger = x.IsTrigger ? x : y, other = x.IsTrigger ? y : x;
        // Between two triggers the lower Id takes the trigger's place, so both meeting orders give
        // one key: Ids 7 and 3 always become 3 high, 7 low.
        if (x.IsTrigger && y.IsTrigger && y.Id < x.Id) { trigger = y; other = x; }
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        // Gives direct access to the stored struct, so Seen can be set in place. The reference
        // must not be used after the dictionary changes; the insertion below happens only when it
        // is null.
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        bool exists = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair);
        if (!exists)
        {
            // Asked only when a contact would begin: two colliders that stand still and belong to
            // no mover or body do not start one, but an existing contact is not ended by coming to
            // rest.
            bool eligible = x.IsMoverOrBody || y.IsMoverOrBody || x.MovedInPass || (y.CandidateStamp == pass && y.MovedInPass);
            if (!eligible) return;
            // A volume carried by a character never meets that character's own colliders.
            if (x.Transform.IsChildOf(y.Transform) || y.Transform.IsChildOf(x.Transform)) return;
        }
        // On failure an existing pair keeps its older Seen, and RunTriggerPass then turns it into
        // an exit.
        if (!Shapes.Overlap(x, y)) return;
        if (exists)
        {
            pair.Seen = pass;
            return;
        }
        _pairs[key] = new TriggerPair { Trigger = trigger, Other = other, Seen = pass };
        // These counts let DropPairs return at once for colliders without contacts, so they must
        // change together with the table.
        trigger.PairCount++;
        other.PairCount++;
        _pendingEnters.Add(new TriggerEvent { Trigger = trigger, Other = other, Enter = true });
    }

    private void Unpair(long key)
    {
        if (!_pairs.Remove(key, out var p)) return;
        p.Trigger.PairCount--;
        p.Other.PairCount--;
    }

    private void DropPairs(Collider c)
    {
        if (c.PairCount == 0) return;
        // The scratch list is shared with RunTriggerPass, which has finished with it before
        // handlers run, so a handler that disables a collider can lead here.
        _pairScratch.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Trigger == c || kv.Value.Other == c) _pairScratch.Add(kv.Key);
        for (int i = 0; i < _pairScratch.Count; i++) Unpair(_pairScratch[i]);
        _pairScratch.Clear();
    }

    /// <summary>Tells every behaviour on <paramref name="receiver"/>'s object, enabled or not, about the contact.</summary>
    private static void Dispatch(Collider receiver, Collider other, bool enter)
    {
        var obj = receiver.SceneObject;
        // An object that is inactive by the time of delivery hears nothing, exits included.
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        // The count is fixed beforehand, so components a handler adds are not called for this
        // contact; the second bound in the loop covers those it removes.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.Destroyed) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                // A handler that throws is logged, and the remaining behaviours still get the
                // event.
                Log.Exception(ex, $"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
    }

    public override void SceneUnloaded(Scene scene)
    {
        // Objects of the old scene have left through OnDisable; nothing of theirs may linger in pairs.
        _pendingEnters.Clear();
    }
}
