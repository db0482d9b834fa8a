using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// The menu's wolf: it stands and breathes, and on request plays one wolf's special attack with
/// its particles and sound. It answers the animation events a playable wolf would.
/// </summary>
public sealed class WolfPreview : Behaviour
{
    public AudioSource? audioSource;
    internal List<ParticleEmitter?> specialParticles = new();

    private AnimationController? _animator;
    private string? _playing;
    private int _playingWolf;
    private bool _voiced;

    /// <summary>The special-attack effects, wolf n at entry n − 1.</summary>
    public IReadOnlyList<ParticleEmitter?> SpecialParticles => specialParticles;

    protected override void Start() => _animator = GetComponent<AnimationController>();

    /// <summary>
    /// Plays wolf <paramref name="wolf"/>'s special (1 to 5), unless one is still playing; with
    /// <paramref name="voiced"/> false it plays without a sound, its own or its clip's.
    /// </summary>
    public bool PlaySpecial(int wolf, bool voiced = true)
    {
        _animator ??= GetComponent<AnimationController>();
        if (_playing != null) return false;
        var special = WolfSpecials.For(wolf);
        _playing = special.AnimationParameter;
        _playingWolf = special.Wolf;
        _voiced = voiced;
        _animator?.SetBool(_playing, true);
        Emitter(special.Wolf)?.Play();
        if (voiced) Play(special.Sound, 0.9f);
        return true;
    }

    public bool IsPlayingSpecial => _playing != null;

    /// <summary>
    /// Cuts the playing special short: its effect stops and the wolf settles back to standing, so
    /// the next one can start at once (the carousel browses faster than a special lasts).
    /// </summary>
    public void StopSpecial()
    {
        if (_playing == null) return;
        _animator?.SetBool(_playing, false);
        if (_animator != null && (_animator.IsInTransition || _animator.CurrentStateName != WolfAnimations.Locomotion))
            _animator.CrossFade(WolfAnimations.Locomotion, 0.15f);
        Emitter(_playingWolf)?.Stop();
        _playing = null;
    }

    private ParticleEmitter? Emitter(int wolf) => wolf >= 1 && wolf <= specialParticles.Count ? specialParticles[wolf - 1] : null;

    // A special cut short still fires its events while it fades out; they belong to it, not to the
    // special that follows.
    private bool IsCurrent(AnimationEvent e) => _playing != null && e.StateName == _playing;

    private void SpecialStop(AnimationEvent e)
    {
        if (!IsCurrent(e)) return;
        _animator?.SetBool(_playing!, false);
        Emitter(_playingWolf)?.Stop();
        _playing = null;
    }

    private void PlayHowlSound(AnimationEvent e)
    {
        if (IsCurrent(e) && _voiced) Play(WolfSounds.Howl, e.FloatParameter);
    }

    private void PlayAttackSound(AnimationEvent e)
    {
        if (IsCurrent(e) && _voiced) Play(WolfSounds.BiteSnap, e.FloatParameter);
    }

    private void Play(AudioClip clip, float vol)
    {
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.PlayOneShot(clip, vol);
    }

    // Steps and landings of the locomotion clips need no sound in the menu.
    private void OnFootstep(AnimationEvent e) { }
    private void OnLand(AnimationEvent e) { }
}
