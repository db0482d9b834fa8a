using System.Collections;
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Effects;

/// <summary>
/// Creates the level's particle effects from the designer's table: at a point or on a transform
/// (following it when asked), removed after a while, and the repeated burst of a celebration.
/// </summary>
public sealed class ParticleManager : Behaviour
{
    public static ParticleManager? instance;

    public List<Particles> particles = new();

    static ParticleManager() => StaticResets.Register(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- operations ----

    public ParticleEmitter? PlayAtPoint(ParticleEffect effect, Transform point, float destroyAfter, bool makeChild)
    {
        var emitter = Create(effect, point.Position, point.Rotation);
        if (emitter == null) return null;
        if (makeChild) emitter.Transform.SetParent(point, keepWorld: true);
        Destroy(emitter.SceneObject, destroyAfter);
        return emitter;
    }

    /// <summary>An effect left in the scene for good.</summary>
    public ParticleEmitter? PlayAtPoint(ParticleEffect effect, Transform point) => Create(effect, point.Position, point.Rotation);

    public ParticleEmitter? PlayAtPoint(ParticleEffect effect, Vector3 position, float destroyAfter)
    {
        var emitter = Create(effect, position, Quaternion.Identity);
        if (emitter == null) return null;
        emitter.Play();
        Destroy(emitter.SceneObject, destroyAfter);
        return emitter;
    }

    /// <summary>
    /// The celebration over a point: one effect two metres above it, cleared and played again
    /// after every pause of 0.55 to 1 second until <paramref name="endTime"/> seconds have passed.
    /// </summary>
    public IEnumerator PlayEndConfetti(Transform point, float endTime)
    {
        var emitter = Create((ParticleEffect)0, point.Position + new Vector3(0f, 2f, 0f), point.Rotation);
        float elapsed = 0f;
        while (elapsed < endTime)
        {
            float pause = Rng.Range(0.55f, 1f);
            yield return Wait.Seconds(pause);
            if (emitter != null && Exists(emitter))
            {
                emitter.Clear();
                emitter.Play();
            }
            elapsed += pause;
        }
    }

    // ---- helpers ----

    /// <summary>The first row for the effect wins; no row, no template.</summary>
    public ParticleTemplate? TemplateFor(ParticleEffect effect)
    {
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].particleEffectFor == effect) return particles[i].particle;
        return null;
    }

    private ParticleEmitter? Create(ParticleEffect effect, Vector3 position, Quaternion rotation)
    {
        var template = TemplateFor(effect);
        if (template == null)
        {
            Log.Warning("No particle Found For" + effect);
            return null;
        }
        var obj = new SceneObject(effect.ToString());
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.Add(new ParticleEmitter { Template = template });
    }
}
