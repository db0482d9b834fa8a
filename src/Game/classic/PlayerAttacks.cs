/*
 * Handles a press of the special attack button: plays the selected wolf's sound, starts the effect
 * and the animation state, and hands the button image to PlayerController.Recharge to be refilled.
 * That routine calls back to clear isSpecialAttacking, which is what lets a later press start the
 * effect and the animation again.
 */
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Classic;

/// <summary>The classic wolf's special attack as a component of its own, with the same sound, effect, state and recharge.</summary>
public sealed class PlayerAttacks : Behaviour
{
    public GamePlayManager? gamePlayManager;
    public AudioSource? audioSource;
    public ParticleEmitter? attackParticle;
    public AnimationController? anim;
    public List<AudioClip?> specialAttackSounds = new();
    private Image? buttonImage;

    private bool isSpecialAttacking;
    private readonly bool isAttacking = false, death = false;

    public bool IsSpecialAttacking => isSpecialAttacking;

    public void ButtonSpecialAttack()
    {
        gamePlayManager = GamePlayManager.instance is { } m && Exists(m) ? m : SceneObject.FindObjectOfType<GamePlayManager>();
        int wolf = ClassicKeys.Get(ClassicKeys.SelectedCharacter);
        // The sound is picked by the stored character index. An index outside the list, or an
        // empty slot in it, plays nothing and the attack goes on.
        if (audioSource != null && wolf >= 0 && wolf < specialAttackSounds.Count && specialAttackSounds[wolf] != null)
            audioSource.PlayOneShot(specialAttackSounds[wolf]);
        buttonImage = gamePlayManager?.buttonImage;
        if (!isSpecialAttacking && !isAttacking && !death)
        {
            isSpecialAttacking = true;
            attackParticle?.Play();
            anim?.Play(SceneObject.Name + PlayerController.SpecialStateSuffix);
            if (buttonImage != null) buttonImage.FillAmount = PlayerController.SpawnFill;
        }
        StartSequence(PlayerController.Recharge(gamePlayManager, buttonImage, () => isSpecialAttacking = false));
    }
}
