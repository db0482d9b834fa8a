using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Holds a ragdoll bone to the bone it hangs from: a ball joint at <see cref="Anchor"/> (a point
/// of this object, its origin by default) that keeps meeting the same point of
/// <see cref="ConnectedBody"/>, with free turning about it. Without a connected body the bone
/// hangs from the point of the world where the anchor was when the joint first acted. Needs a
/// <see cref="RigidBody"/> on its own object; does nothing while that body is kinematic.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private RigidBody? _connected;
    private Vector3 _anchor;

    internal bool Configured;
    internal Vector3 ConnectedAnchorLocal;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; Configured = false; }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Configured = false; }
    }

    /// <summary>The body of this joint's own object.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => Host.System<PhysicsWorld>().Remove(this);

    /// <summary>Where the two sides meet now: this object's anchor in the world.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The point of the connected body (or the world) the anchor is held to.</summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            if (!Configured) Configure();
            return _connected != null ? _connected.Transform.TransformPoint(ConnectedAnchorLocal) : ConnectedAnchorLocal;
        }
    }

    /// <summary>Takes the pose of the moment as the joint's rest: the anchor and its point on the other side coincide.</summary>
    internal void Configure()
    {
        Configured = true;
        Vector3 world = WorldAnchor;
        ConnectedAnchorLocal = _connected != null ? _connected.Transform.InverseTransformPoint(world) : world;
    }
}
