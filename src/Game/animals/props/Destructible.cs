using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// A prop that bursts apart when the wolf runs into its trigger volume: its pieces, held still
/// until then, fly away from the wolf, and the prop is gone a few seconds later.
/// </summary>
public sealed class Destructible : Behaviour
{
    public List<RigidBody> rigidBodies = new();
    public float forceToApply = 1f;
    public float dissappearAfter = 3f;
    public AudioSource? audioSource;

    /// <summary>The prop drawn in one piece while it stands; the pieces' own renderers take over when it bursts.</summary>
    public MeshRenderer? whole;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Wolf")) return;
        // The volume goes quiet at the first entry, so a second wolf collider cannot burst it again.
        var volume = GetComponent<BoxCollider>();
        if (volume != null) volume.Enabled = false;
        Burst(other.Transform.Position);
    }

    // Done in the trigger's own step, with nothing started to run it later: a crate run through
    // in play makes nothing.
    private void Burst(Vector3 wolf)
    {
        Vector3 p = Transform.Position;
        if (whole != null)
        {
            whole.Enabled = false;
            for (int i = 0; i < rigidBodies.Count; i++)
                if (rigidBodies[i].GetComponent<MeshRenderer>() is { } piece) piece.Enabled = true;
        }
        for (int i = 0; i < rigidBodies.Count; i++)
        {
            if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.Play();
            var body = rigidBodies[i];
            body.IsKinematic = false;
            body.AddForce((p - wolf) * forceToApply, ForceMode.Impulse);
        }
        Destroy(SceneObject, dissappearAfter);
    }
}
