/*
 * Runs the player's wolf through a classic level. A bite is settled within one call of Attack:
 * trigger the animation, turn, cast the ray, tell what was struck. The special attack, incoming
 * bites, flinches and death are sequences spread over time, guarded by the shared flags
 * isSpecialAttacking, gotHit and death. Awake publishes the wolf in the static fields, through
 * which TimeManager's retry reaches RewardContinue.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Animals;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic wolf: a bite that turns to the nearest animal and strikes along a ray, the special
/// attack with the recharge of its button, hit points with the hit and death sequences, the
/// rewarded continue and the closing howl. Walking is done by <see cref="ClassicLocomotion"/>,
/// which writes <see cref="direction"/> and reads <see cref="isSprinting"/>.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public static PlayerController? Instance, INstance;

    static PlayerController() => StaticResets.Register(() => Instance = INstance = null);

    public CharacterMover? cC;
    public Vector3 direction;
    public bool isSprinting;
    public bool onSurfaceFront, onSurfaceBack;
    public AnimationController? anim;
    public Slider? playerHealthSlider;
    public float playerHealth = MaxHealth;
    public bool death;
    public bool gotHit;
    public float attackDamage = 20f;
    public float attackRange = 5f;
    public Transform? attackRay;
    public bool isAttacking;
    public bool standingAttacking;
    public ParticleEmitter? attackParticles;
    public ParticleEmitter? attackParticle;
    public bool specialAttackImpact;
    public List<AudioClip?> specialAttackSounds = new();
    public SceneObject? gamePlayCanvas, failCanvas;
    public AudioSource? audioSource;
    /// <summary>0 attack, 1 death, 2 and 3 steps of the run, 4 got hit, 5 and 6 steps of the walk, 7 howl.</summary>
    public List<AudioClip?> audioClips = new();
    public AudioSource? levelFailed;

    private bool isSpecialAttacking;
    private Image? buttonImage;
    private AudioSource? levelBg;
    private GamePlayManager? gamePlayManager;

    public const float MaxHealth = 100f;
    /// <summary>An animal further round than this from the wolf's nose is not turned to.</summary>
    public const float TurnLimit = 120f;
    /// <summary>
    /// The button restarts at 0.2 and gains 0.125 a second, so a recharge covers the remaining 0.8
    /// in 6.4 seconds of game time.
    /// </summary>
    public const float RechargeRate = 0.125f, SpawnFill = 0.2f;
    public const string SpecialStateSuffix = " Special Attack", HowlState = "start Howling", ButtonAnimState = "SA button anim";

    public bool IsSpecialAttacking => isSpecialAttacking;

    protected override void Awake()
    {
        anim = GetComponent<AnimationController>();
        Instance = this;
        INstance = this;
    }

    protected override void Start()
    {
        BiteLanding.MakeSpares(2);
        FlinchSteps.MakeSpares(1);
        // The time scale is global and PlayerDeath leaves it at 0, so a level started after a
        // failure would stand still without this.
        Time.TimeScale = 1f;
        if (playerHealthSlider != null) playerHealthSlider.Value = playerHealth;
        levelBg = SceneObject.Find(TimeManager.MusicObjectName)?.GetComponent<AudioSource>();
    }

    // ---- bite ----

    public void Attack()
    {
        anim = GetComponent<AnimationController>();
        anim?.SetBool("GotHit", false);
        // A bite is refused between SpecialAttackImpactTrue and SpecialAttackImpactFalse. The
        // GotHit animation flag has been cleared by this point even when the bite is refused.
        if (isAttacking || specialAttackImpact) return;
        if (direction != Vector3.Zero) anim?.SetTrigger("RunningAttack");
        else
        {
            standingAttacking = true;
            anim?.SetTrigger("StandingAttack");
        }
        isAttacking = true;
        // The turn comes before the ray is cast, because the cast reads the position and heading
        // of attackRay at that moment: a ray carried by the wolf then already points along the new
        // heading.
        TurnToNearestAnimal();

        if (attackRay != null && Physics.Raycast(attackRay.Position, attackRay.Forward, out var hit, attackRange))
        {
            if (attackParticles != null)
            {
                attackParticles.Transform.SetPositionAndRotation(hit.Point, MathX.LookRotation(hit.Normal));
                attackParticles.Play();
            }
            var struck = hit.SceneObject;
            if (struck != null)
            {
                // The object struck may carry both of these components, one or neither. Each is
                // looked up on its own, so scenery without them only shows the particles.
                struck.GetComponent<IClassicAnimal>()?.EnemyHealthManager();
                struck.GetComponent<DestroyByAttack>()?.AttackTrue();
            }
        }
        Attackfalse();
    }

    /// <summary>The nearest of the roster's animals (the first on a tie), or null with none.</summary>
    public Transform? NearestAnimal()
    {
        // The roster's count limits the search to the first children of "Enemy", and the child
        // count limits it again so that GetChild stays in range. With a count of 3 and 5 children,
        // children 0 to 2 are measured; without a roster the count is 0 and the result is null.
        int n = Roster()?.count ?? 0;
        var parent = SceneObject.Find("Enemy")?.Transform;
        if (parent == null) return null;
        n = Math.Min(n, parent.ChildCount);
        Transform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var animal = parent.GetChild(i);
            float d = Vector3.Distance(Transform.Position, animal.Position);
            if (d < best)
            {
                best = d;
                nearest = animal;
            }
        }
        return nearest;
    }

    private void TurnToNearestAnimal()
    {
        var animal = NearestAnimal();
        if (animal == null) return;
        Vector3 to = animal.Position - Transform.Position;
        // The angle is measured with the height difference still in it, while the turn below uses
        // the flattened direction. An animal 90 degrees round is faced at once; one at 130 is left
        // alone and the bite goes straight ahead.
        if (MathX.Angle(Transform.Forward, to) > TurnLimit) return;
        // The wolf turns its heading only: the slope alignment keeps its pitch to the ground.
        Vector3 flat = new(to.X, 0f, to.Z);
        // An animal directly above or below leaves no horizontal direction to look along, so the
        // heading then stays as it is. The bound is on the squared length: 1e-8 stands for a
        // distance of 0.0001.
        if (flat.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(flat);
    }

    public void Attackfalse()
    {
        Log.Info("Attack False");
        isAttacking = false;
        standingAttacking = false;
    }

    // ---- special attack ----

    public void ButtonSpecialAttack()
    {
        // The manager and its button image are looked up again on each press and kept in fields,
        // because ResetSpecialAttack reads them from there when it builds the recharge.
        gamePlayManager = Manager();
        PlayAt(specialAttackSounds, ClassicKeys.Get(ClassicKeys.SelectedCharacter));
        buttonImage = gamePlayManager?.buttonImage;
        if (!isSpecialAttacking && !isAttacking && !death)
        {
            isSpecialAttacking = true;
            attackParticle?.Play();
            anim?.Play(SceneObject.Name + SpecialStateSuffix);
            if (buttonImage != null) buttonImage.FillAmount = SpawnFill;
        }
        StartSequence(ResetSpecialAttack());
    }

    private IEnumerator ResetSpecialAttack() => Recharge(gamePlayManager, buttonImage, () => isSpecialAttacking = false);

    /// <summary>Fills the button back to full at 0.125 a second of game time, then lets it be pressed again.</summary>
    internal static IEnumerator Recharge(GamePlayManager? manager, Image? button, Action charged)
    {
        if (manager?.specialAttack != null) manager.specialAttack.Interactable = false;
        while (true)
        {
            // Without an image there is nothing to fill, so the wait is skipped and the attack is
            // released at once.
            if (button == null) break;
            button.FillAmount = MathX.Clamp01(button.FillAmount + RechargeRate * Time.DeltaTime);
            if (button.FillAmount >= 1f) break;
            yield return Wait.Frame;
        }
        while (true)
        {
            // This can run on several frames, once for each pass of the loop, so a callback given
            // to Recharge must be harmless to repeat. The ones in use only clear a flag.
            charged();
            var animator = manager?.spAtkAnimator;
            animator?.Play(ButtonAnimState);
            if (animator == null || animator.CurrentState.NormalizedTime < 1f)
            {
                Log.Info("Animation compeleted");
                if (manager?.specialAttack != null) manager.specialAttack.Interactable = true;
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    public void SpecialAttackImpactTrue() => specialAttackImpact = true;

    public void SpecialAttackImpactFalse() => specialAttackImpact = false;

    // ---- hit points ----

    /// <summary>A predator's bite, run as the predator's sequence: it lands a second later.</summary>
    public IEnumerator PlayerTakeDmg(int damage) => BiteLanding.Take(this).With(damage);

    /// <summary>
    /// Called when the bite's delay is over, so it judges the wolf's state at that time, not when
    /// the bite began. Health drops first and is not held at zero: from 15, a bite of 10 leaves 5
    /// and may start a flinch, and the next leaves -5, which skips the flinch and starts
    /// PlayerDeath.
    /// </summary>
    private void LandBite(int damage)
    {
        playerHealth -= damage;
        if (playerHealthSlider != null) playerHealthSlider.Value = playerHealth;
        if (playerHealth > 0f && !gotHit && !death) RunSequence(FlinchSteps.Take(this));
        if (playerHealth <= 0f) StartSequence(PlayerDeath());
    }

    // A predator's bites and the wolf's flinches come again and again: both are routines kept
    // among spares, so a fight starts nothing new.
    private sealed class BiteLanding : WaitBetween<BiteLanding, PlayerController>
    {
        private static readonly WaitSeconds Delay = Wait.Seconds(1f);
        private int _damage;

        public BiteLanding With(int damage)
        {
            // A spare used before still holds the damage of its last bite, so this has to be set
            // before the routine runs; After reads it when the delay is over.
            _damage = damage;
            return this;
        }

        protected override object Before() => Delay;

        protected override void After() => Owner.LandBite(_damage);
    }

    private sealed class FlinchSteps : WaitBetween<FlinchSteps, PlayerController>
    {
        /// <summary>
        /// Counted in real time, so the flinch ends even if the time scale drops to 0 meanwhile.
        /// </summary>
        private static readonly WaitRealtime Hold = Wait.Realtime(0.5f);

        protected override object Before()
        {
            var w = Owner;
            w.anim?.SetBool("Walk", false);
            w.anim?.SetBool("Idle", false);
            w.anim?.SetFloat("Speed", 0f);
            w.anim?.SetBool("GotHit", true);
            // Until After clears this, further bites still take health but do not start another
            // flinch.
            w.gotHit = true;
            return Hold;
        }

        protected override void After()
        {
            Owner.anim?.SetBool("GotHit", false);
            Owner.gotHit = false;
        }
    }

    private IEnumerator PlayerDeath()
    {
        // When the predator found is already dead, the sequence ends before it touches any state:
        // death stays false and the level goes on.
        if (SceneObject.FindObjectOfType<IClassicPredator>() is { death: true }) yield break;
        // Set before the wait, so that no flinch or special attack can start during the two
        // seconds of the death animation.
        death = true;
        levelBg?.Stop();
        GamePlayManager.Show(gamePlayCanvas, false);
        anim?.SetBool("GotHit", false);
        anim?.SetBool("Death", true);
        yield return Wait.Realtime(2f);

        // Game time is frozen only after the wait; stopping it earlier would hold the death
        // animation on its first frames.
        Time.TimeScale = 0f;
        GamePlayManager.Show(failCanvas, true);
        if (levelFailed != null && levelFailed.SceneObject.ActiveInHierarchy) levelFailed.Play();
        AnalyticsClient.Current.DesignEvent("Level_Failed_" + Scenes.Active.BuildIndex);
        // The ad sequence needs a network and a manager. Without either it is left out, and the
        // fail screen is already up by then.
        if (Platform.Network.IsReachable && Manager() is { } manager) StartSequence(manager.RewardIntAds(0));
    }

    /// <summary>
    /// Reverses what PlayerDeath did to the time scale, the flags and the two canvases, and refills
    /// health. TimeManager calls it after a time-out too, when the wolf may not have died at all,
    /// so each step must also be harmless on a living wolf.
    /// </summary>
    public void RewardContinue()
    {
        Time.TimeScale = 1f;
        death = false;
        anim?.SetBool("GotHit", false);
        anim?.SetBool("Death", false);
        playerHealth = MaxHealth;
        if (playerHealthSlider != null) playerHealthSlider.Value = MaxHealth;
        GamePlayManager.Show(gamePlayCanvas, true);
        GamePlayManager.Show(failCanvas, false);
        if (AdsController.Instance is { } ads && Exists(ads)) ads.HideRectBanner();
    }

    public void HowlAnimation()
    {
        if (cC != null) cC.Enabled = true;
        GamePlayManager.Show(gamePlayCanvas, false);
        anim?.Play(HowlState);
    }

    public void ToggleSprint() => isSprinting = !isSprinting;

    // ---- sound events of the clips ----

    public void AttackSound() => PlayAt(audioClips, 0);
    public void DeathSound() => PlayAt(audioClips, 1);
    public void StepUpRunSound() => PlayAt(audioClips, 2);
    public void StepDownRunSound() => PlayAt(audioClips, 3);
    public void GetHitSound() => PlayAt(audioClips, 4);
    public void StepUpWalkSound() => PlayAt(audioClips, 5);
    public void StepDownWalkSound() => PlayAt(audioClips, 6);
    public void WolfHowlSound() => PlayAt(audioClips, 7);

    /// <summary>
    /// Serves both the clip events and the special attack. A missing source, an index outside the
    /// list or an empty slot plays nothing, so a list may be shorter than the indexes used on it.
    /// </summary>
    private void PlayAt(List<AudioClip?> clips, int index)
    {
        if (audioSource != null && index >= 0 && index < clips.Count && clips[index] != null) audioSource.PlayOneShot(clips[index]);
    }

    /// <summary>
    /// The static instance is used only while its object still exists. Otherwise the scene is
    /// searched, which can also come up empty, so callers must expect null.
    /// </summary>
    private static GamePlayManager? Manager() =>
        GamePlayManager.instance is { } m && Exists(m) ? m : SceneObject.FindObjectOfType<GamePlayManager>();

    private static IClassicRoster? Roster() => SceneObject.FindObjectOfType<IClassicRoster>();
}
