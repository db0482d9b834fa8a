using System.Numerics;

namespace Lupine.Engine;

/// <summary>Where a ray met a collider: the point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Transform? Transform => Collider?.Transform;
    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;
}

/// <summary>How a force given to <see cref="RigidBody.AddForce"/> changes the body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step (velocity += force / mass × step).</summary>
    Force,
    /// <summary>Metres per second squared over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds (velocity += impulse / mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
