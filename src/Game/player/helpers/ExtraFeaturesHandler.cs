/*
 * Each LateUpdate compares the mover's speed with a threshold and sets or clears the animator's
 * Tired flag, using a game-time deadline that starts with stillness.
 */
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>A character that stands still long enough lies down tired; a single step wakes it.</summary>
public sealed class ExtraFeaturesHandler : Behaviour
{
    public bool CanSleep;
    public AnimationController? PlayerAnimator;
    public float WaitingTimeToSleep = 8f;
    private Transform? thisTransform;
    private CharacterMover? CC;
    private bool startCountingToSleep;
    private float _waitToSleep;

    public const float StillBelow = 0.1f;

    protected override void Start()
    {
        thisTransform = Transform;
        CC = GetComponent<CharacterMover>();
        PlayerAnimator ??= GetComponent<AnimationController>();
    }

    protected override void LateUpdate()
    {
        if (!CanSleep || CC == null || PlayerAnimator == null) return;
        if (CC.Velocity.Length() < StillBelow)
        {
            // Only the first still frame sets the deadline: stopping at 20 s with the default wait
            // gives 28 s, and Tired is set once the clock passes that.
            if (!startCountingToSleep)
            {
                startCountingToSleep = true;
                _waitToSleep = Time.GameTime + WaitingTimeToSleep;
            }
            if (Time.GameTime > _waitToSleep && !PlayerAnimator.GetBool("Tired")) PlayerAnimator.SetBool("Tired", true);
        }
        else
        {
            // Dropping the countdown makes the next stop wait the full time again.
            startCountingToSleep = false;
            if (PlayerAnimator.GetBool("Tired")) PlayerAnimator.SetBool("Tired", false);
        }
    }
}
