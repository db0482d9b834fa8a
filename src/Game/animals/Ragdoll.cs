using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// Turns an animal's animated body into a limp chain of bones: the animation stops, the one
/// collider the animal lives with gives way to the bones' own, and the bones fall as rigid
/// bodies held by their joints. The pelvis takes the push that sends the body tumbling.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public Transform? root;
    public AnimationController? animator;
    public RigidBody? pelvisRb;
    public Collider? mainCollider;
    public List<RigidBody> rigidbodies = new();
    public List<Collider> colliders = new();

    /// <summary>Animated (false) or limp (true); <paramref name="isKinematic"/> is the pelvis's own flag before the bones are set.</summary>
    public void ActivateRagDoll(bool activate, bool isKinematic)
    {
        if (animator != null) animator.Enabled = !activate;
        if (pelvisRb != null) pelvisRb.IsKinematic = isKinematic;
        if (mainCollider != null) mainCollider.Enabled = !activate;
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = activate;
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].IsKinematic = !activate;
    }

    /// <summary>As <see cref="ActivateRagDoll"/>, then a push of the pelvis along <paramref name="direction"/> as given (not normalised).</summary>
    public void ActivateRagdollAndApplyForce(bool activate, bool isKinematic, Vector3 direction, float force)
    {
        ActivateRagDoll(activate, isKinematic);
        if (mainCollider != null) mainCollider.Enabled = false;
        if (pelvisRb != null) pelvisRb.AddForce(direction * (pelvisRb.Mass * force), ForceMode.Impulse);
    }

    // ---- designer commands ----

    public void EnableRagdoll()
    {
        ActivateRagDoll(true, true);
        pelvisRb?.AddForce(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
    }

    public void TurnOn()
    {
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = true;
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].IsKinematic = true;
    }

    /// <summary>Gathers the bones' bodies and colliders and sets them at rest: colliders off, bodies kinematic.</summary>
    internal void Fetch()
    {
        rigidbodies.Clear();
        colliders.Clear();
        if (root == null) return;
        root.SceneObject.GetComponentsInChildren(rigidbodies);
        root.SceneObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.Enabled = false;
        foreach (var b in rigidbodies) b.IsKinematic = true;
    }

    public void RemoveRagdoll()
    {
        if (root != null)
        {
            var joints = root.SceneObject.GetComponentsInChildren<CharacterJoint>();
            var bodies = root.SceneObject.GetComponentsInChildren<RigidBody>();
            var shapes = root.SceneObject.GetComponentsInChildren<Collider>();
            foreach (var j in joints) Destroy(j);
            foreach (var b in bodies) Destroy(b);
            foreach (var c in shapes) Destroy(c);
        }
        rigidbodies.Clear();
        colliders.Clear();
        Log.Info("Ragdoll Removed");
    }
}
