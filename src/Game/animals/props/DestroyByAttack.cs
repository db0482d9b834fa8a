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

    /// <summary>Game seconds the broken version shows before both are gone.</summary>
    public const float ShowBrokenSeconds = 1f;

    protected override void Start()
    {
        objCollider = GetComponent<BoxCollider>();
        meshRenderers = new List<MeshRenderer?>(Transform.ChildCount);
        for (int i = 0; i < Transform.ChildCount; i++) meshRenderers.Add(Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>());
        // The broken version is made with the level and waits hidden, so the strike that breaks
        // the prop in play makes nothing.
        if (destroyedVersion != null && spawnedObject == null)
        {
            spawnedObject = destroyedVersion(Transform.Position, Transform.Rotation);
            spawnedObject.SetActive(false);
        }
    }

    /// <summary>The classic wolf's strike ray found this prop.</summary>
    public void AttackTrue()
    {
        // Once broken the prop has no collider left to be found by, so a second strike never gets here.
        if (isAttacked) return;
        isAttacked = true;
        Break();
    }

    private void Break()
    {
        if (Exists(spawnedObject))
        {
            spawnedObject!.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            spawnedObject.SetActive(true);
        }
        else if (destroyedVersion != null) spawnedObject = destroyedVersion(Transform.Position, Transform.Rotation);
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.Play();
        foreach (var r in meshRenderers)
            if (r != null) r.Enabled = false;
        Transform.Position = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
        if (objCollider != null) objCollider.Enabled = false;
        if (spawnedObject != null) Destroy(spawnedObject, ShowBrokenSeconds);
        Destroy(SceneObject, ShowBrokenSeconds);
    }

    // A prop gone unbroken takes its waiting broken version with it.
    protected override void OnDestroy()
    {
        if (!isAttacked && Exists(spawnedObject)) Destroy(spawnedObject);
    }
}
