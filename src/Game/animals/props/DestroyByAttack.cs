using System.Collections;
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// A prop of the classic scenes that the wolf's strike breaks: its broken version shows where it
/// stood for a second while the whole one vanishes, then both are gone.
/// </summary>
public sealed class DestroyByAttack : Behaviour
{
    /// <summary>Builds the broken version at a position and rotation.</summary>
    public Func<Vector3, Quaternion, SceneObject>? destroyedVersion;
    public SceneObject? spawnedObject;
    public bool isAttacked;
    public BoxCollider? objCollider;
    public List<MeshRenderer?> meshRenderers = new();
    public AudioSource? audioSource;

    private static readonly WaitSeconds ShowBroken = Wait.Seconds(1f);

    protected override void Start()
    {
        objCollider = GetComponent<BoxCollider>();
        meshRenderers = new List<MeshRenderer?>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) meshRenderers.Add(Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>());
    }

    /// <summary>The classic wolf's strike ray found this prop.</summary>
    public void AttackTrue()
    {
        // Once broken the prop has no collider left to be found by, so a second strike never gets here.
        if (isAttacked) return;
        isAttacked = true;
        StartSequence(Break());
    }

    private IEnumerator Break()
    {
        if (!isAttacked) yield break;
        if (destroyedVersion != null) spawnedObject = destroyedVersion(Transform.Position, Transform.Rotation);
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.Play();
        foreach (var r in meshRenderers)
            if (r != null) r.Enabled = false;
        Transform.Position = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
        if (objCollider != null) objCollider.Enabled = false;
        yield return ShowBroken;
        if (Exists(spawnedObject)) Destroy(spawnedObject);
        if (Exists(SceneObject)) Destroy(SceneObject);
    }
}
