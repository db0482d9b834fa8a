using Lupine.Engine;

namespace Lupine.Game.Content;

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

    protected internal override void Start() => _animator = GetComponent<AnimationController>();

    /// <summary>Plays wolf <paramref name="wolf"/>'s special (1 to 5), unless one is still playing.</summary>
    public bool PlaySpecial(int wolf)
    {
        _animator ??= GetComponent<AnimationController>();
        if (_playing != null) return false;
        var special = WolfSpecials.For(wolf);
        _playing = special.AnimationParameter;
        _playingWolf = special.Wolf;
        _animator?.SetBool(_playing, true);
        Emitter(special.Wolf)?.Play();
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.PlayOneShot(special.Sound, 0.9f);
        return true;
    }

    public bool IsPlayingSpecial => _playing != null;

    private ParticleEmitter? Emitter(int wolf) => wolf >= 1 && wolf <= specialParticles.Count ? specialParticles[wolf - 1] : null;

    private void SpecialStop()
    {
        if (_playing != null) _animator?.SetBool(_playing, false);
        Emitter(_playingWolf)?.Stop();
        _playing = null;
    }

    private void PlayHowlSound(float vol) => Play(WolfSounds.Howl, vol);
    private void PlayAttackSound(float vol) => Play(WolfSounds.BiteSnap, vol);

    private void Play(AudioClip clip, float vol)
    {
        if (audioSource != null && audioSource.IsActiveAndEnabled) audioSource.PlayOneShot(clip, vol);
    }

    // Steps and landings of the locomotion clips need no sound in the menu.
    private void OnFootstep(AnimationEvent e) { }
    private void OnLand(AnimationEvent e) { }
}
