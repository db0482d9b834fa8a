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

    // Hit sparks come by the hundred in a long hunt and each lasts a moment: one whose time is up
    // waits switched off for the next hit of its kind instead of being destroyed and made again.
    private readonly struct Timed(ParticleEmitter emitter, ParticleEffect effect, double until)
    {
        public readonly ParticleEmitter Emitter = emitter;
        public readonly ParticleEffect Effect = effect;
        public readonly double Until = until;
    }

    private readonly List<Timed> _playing = new(16);
    private readonly List<Timed> _resting = new(16);

    /// <summary>Hit effects of each kind made while the level loads, so the first blows of a fight make none.</summary>
    public int hitsMadeAhead;

    /// <summary>Hit effects in play now, and those switched off waiting for the next hit.</summary>
    public int HitEffectsPlaying => _playing.Count;
    public int HitEffectsResting => _resting.Count;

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
    /// A short effect at a point for <paramref name="seconds"/> of game time, then switched off and
    /// kept for the next one of its kind, so a fight's hits make no garbage once the first is made.
    /// </summary>
    public ParticleEmitter? PlayHit(ParticleEffect effect, Vector3 position, float seconds)
    {
        ParticleEmitter? emitter = null;
        for (int i = _resting.Count - 1; i >= 0 && emitter == null; i--)
        {
            var rest = _resting[i];
            if (rest.Effect != effect) continue;
            _resting.RemoveAt(i);
            if (!Exists(rest.Emitter)) continue;
            emitter = rest.Emitter;
            emitter.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            emitter.SceneObject.SetActive(true);
        }
        emitter ??= Create(effect, position, Quaternion.Identity);
        if (emitter == null) return null;
        emitter.Play();
        _playing.Add(new Timed(emitter, effect, Time.GameTime + MathF.Max(0f, seconds)));
        return emitter;
    }

    // Made as the manager starts, switched off on its first frame once they have started too, so
    // taking one up later asks nothing more of the host.
    private bool _aheadResting;

    protected override void Start()
    {
        foreach (var effect in Enum.GetValues<ParticleEffect>())
        {
            if (TemplateFor(effect) == null) continue;
            for (int i = 0; i < hitsMadeAhead; i++)
                _resting.Add(new Timed(Create(effect, Vector3.Zero, Quaternion.Identity)!, effect, 0f));
        }
    }

    protected override void Update()
    {
        if (!_aheadResting)
        {
            _aheadResting = true;
            for (int i = 0; i < _resting.Count; i++)
                if (Exists(_resting[i].Emitter)) _resting[i].Emitter.SceneObject.SetActive(false);
        }
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var hit = _playing[i];
            if (Time.GameTime < hit.Until) continue;
            _playing.RemoveAt(i);
            if (!Exists(hit.Emitter)) continue;
            hit.Emitter.SceneObject.SetActive(false);
            _resting.Add(hit);
        }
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
