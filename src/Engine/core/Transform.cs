/*
 * Holds the pose of a scene object and its place in the parent-child tree. The local position,
 * rotation and scale are what is stored; the world matrix and rotation are derived from them. A
 * local change goes down the subtree through MarkDirty, and a later world read goes up through
 * Refresh, which brings the ancestors up to date first. World setters convert their value into the
 * parent's space and store it as a local one. SetParent also keeps child lists, scene roots and
 * active state in step.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// cached and recomputed lazily when this transform or any ancestor changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    /// <summary>
    /// This and _worldRotation are valid only while _dirty is false, so read them after Refresh.
    /// </summary>
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>
    /// Shared by all transforms and raised atomically, so creation on several threads still gives
    /// distinct ids; the first is 1.
    /// </summary>
    private static int _nextId;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
        _instanceId = Interlocked.Increment(ref _nextId);
    }

    private readonly int _instanceId;

    /// <summary>A number unique to this transform for the whole run; identifies a spawned object.</summary>
    public int GetInstanceID() => _instanceId;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches notice moves.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized on every set, so rounding from repeated products, as in Rotate, cannot build
        // up into a quaternion that scales.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees (Z, then X, then Y), each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's whole matrix, scale included: under an unrotated parent at x
                // = 10 with scale 2, world x = 12 is stored as local x = 1.
                Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Solves parent * local = value for local, the reverse of the product in Refresh.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis up the chain and ignores rotation, so it is exact only where
    /// the rotations between do not mix unequal axes.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Applies rotation only, so the length is kept, while TransformPoint also applies scale and
    /// position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// A local delta is turned but not scaled, so its length is in world units even under a scaled
    /// parent.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = MathX.Euler(euler);
        // The right-hand factor acts first: q on the left turns about the world axes after the
        // current rotation, q on the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // A target at, or almost at, this position gives no direction to face, so the rotation is
        // left alone.
        if (dir.LengthSquared() > MathX.Epsilon) Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make the walks up the parents and MarkDirty's walk down endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        // The world pose must be read before the links change, because these getters go through
        // _parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        // A root has to leave its scene's list here, while _parent is still null. Once the new
        // parent is set, MoveToScene takes the object for a child and leaves the root lists alone.
        if (_parent == null) SceneObject.Scene?.RemoveRoot(SceneObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);
        MarkDirty();
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            if (parent != null)
            {
                Vector3 ps = parent.LossyScale;
                // Divides out the parent's scale to keep the world one: world scale 2 under a
                // parent of 4 becomes local 0.5. It writes the field directly, hence the MarkDirty
                // below.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
            else _localScale = scale;
            MarkDirty();
        }
        // Comes last because a change of active state refreshes the components, which should find
        // the links, scene and pose settled.
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// With a parent scale of almost zero no local value can restore the world scale, so it is
    /// taken over unchanged instead of dividing.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so int.MaxValue means last: of three children
        // two remain, and the insert goes to index 2. Order affects no pose, so nothing is marked
        // dirty.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        // Takes the first child with the right name at each level and does not go back to try a
        // later namesake.
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        // Searches a child's whole subtree before the next sibling, so a deep match under an
        // earlier child wins over a later direct child.
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Counts the transform itself, so t.IsChildOf(t) is true.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    /// <summary>The colliders in the physics world on this transform's object, told of every move.</summary>
    internal List<Collider>? Colliders;

    private void MarkDirty()
    {
        // Runs even when already dirty, since version readers and colliders must learn of each
        // change, not just the first since the last read.
        Version++;
        _dirty = true;
        var colliders = Colliders;
        if (colliders != null)
            for (int i = 0; i < colliders.Count; i++) colliders[i].World?.NoteMoved(colliders[i]);
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            // Matrices here apply left to right, so local comes first, while quaternion products
            // apply right to left, so the parent comes first on the next line. Rotation is kept
            // apart from the matrix so that scale never enters it.
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
    }

    public override string ToString() => $"Transform({Name})";
}
