using System.Collections;
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Classic;

/// <summary>
/// A classic predator: waits at its post, chases the wolf that comes within its vision, bites
/// from close range at its cadence when its ray finds the wolf, flinches at strikes and dies once.
/// Its behaviour is a handful of flags looked at every physics step; its waits run in real time.
/// </summary>
public sealed class EnemyC : ClassicAnimal, IClassicPredator
{
    private TimeManager? timeManager;
    public int enemyDamage = 10;
    public float attackRadius = 2f;
    public float attackRange = 1f;
    public float timeBetweenAttacks = 2.5f;
    private Transform? lookpoint;
    public Transform? enemyAttackRay;
    public Transform? initialPosition;
    public bool playerInAttackingRadius;
    public bool previouslyAttacked;
    public bool allowAttack;
    public SceneObject? gamePlayCanvas;
    private bool panic;

    public const float NearIcon = 8.7f, FarArrow = 8.8f;

    bool IClassicPredator.death => death;

    public override void PrepareWhileHidden()
    {
        base.PrepareWhileHidden();
        HitSteps.MakeSpares(1);
        BiteSteps.MakeSpares(1);
        // Its pause between bites, kept by length from the first bite on.
        _ = Wait.Realtime(timeBetweenAttacks - 1f);
        PrepareSchedule(nameof(ResetAttackAnimation));
    }

    protected override void Start()
    {
        SceneObject.Layer = GameLayers.Enemy;
        SceneObject.Tag = "Enemy";
        MarkerSetUp();
        PrepareSchedule(nameof(ResetAttackAnimation));
        playerBody = SceneObject.Find("PlayerBodyTransform")?.Transform;
        lookpoint = SceneObject.Find("Enemylookpoint")?.Transform;
        playerController = SceneObject.FindObjectOfType<PlayerController>();

        Show(healthSlider, true);
        if (healthBar != null) healthBar.MaxValue = enemyHealth;
        if (enemyAnimal != null) enemyAnimal.Speed = enemySpeed;
        death = false;
        if (healthBar != null) healthBar.Value = enemyHealth;
        Show(healthSlider, false);
        allowAttack = true;
    }

    protected override void PhysicsStep()
    {
        MarkerStep(prey: false);
        MiniMapStep();

        playerInVisionRadius = PlayerWithin(visionRadius);
        playerInAttackingRadius = PlayerWithin(attackRadius);

        if (!playerInVisionRadius && !playerInAttackingRadius) BackToPost();
        if (!playerInVisionRadius)
        {
            panic = false;
            return;
        }
        if (!playerInAttackingRadius)
        {
            if (!gotHit && !death && !previouslyAttacked) Pursue();
            return;
        }
        if (!previouslyAttacked && !gotHit && !death && allowAttack) RunSequence(BiteSteps.Take(this));
    }

    private void BackToPost()
    {
        if (death || enemyAnimal == null || initialPosition == null) return;
        if (!enemyAnimal.SetDestination(initialPosition.Position)) return;
        anim?.SetFloat("Speed", 0f);
        if (lookpoint != null) FaceFlat(lookpoint.Position);
    }

    private void Pursue()
    {
        if (!panic)
        {
            PanicSound();
            panic = true;
        }
        if (death || enemyAnimal == null || playerBody == null) return;
        if (enemyAnimal.SetDestination(playerBody.Position)) anim?.SetFloat("Speed", 1f);
    }

    private void BeginBite()
    {
        if (!death) enemyAnimal?.SetDestination(Transform.Position);
        anim?.SetFloat("Speed", 0f);
        if (lookpoint != null) FaceFlat(lookpoint.Position);
        if (!previouslyAttacked && !gotHit && !death)
        {
            previouslyAttacked = true;
            anim?.SetBool("Attack", true);
            Schedule(nameof(ResetAttackAnimation), 1f);
            var from = enemyAttackRay ?? Transform;
            if (Physics.Raycast(from.Position, Transform.Forward, out var hit, attackRange) && !death &&
                hit.SceneObject?.GetComponent<PlayerController>() is { } wolf)
            {
                if (lookpoint != null) FaceFlat(lookpoint.Position);
                if (wolf.playerHealth > 0f && !death && enemyHealth > 0f) RunSequence(wolf.PlayerTakeDmg(enemyDamage));
                if (wolf.playerHealth <= 0f) allowAttack = false;
            }
        }
    }

    /// <summary>One bite and the pause before the next; kept among spares, as a predator bites again and again.</summary>
    private sealed class BiteSteps : WaitBetween<BiteSteps, EnemyC>
    {
        protected override object Before()
        {
            Owner.BeginBite();
            return Wait.Realtime(Owner.timeBetweenAttacks - 1f);
        }

        protected override void After() => Owner.previouslyAttacked = false;
    }

    private void ResetAttackAnimation() => anim?.SetBool("Attack", false);

    private void ResetPreviouslyAttacked() => previouslyAttacked = false;

    public override void EnemyHealthManager()
    {
        if (death) return;
        Show(healthSlider, true);
        enemyHealth -= playerController?.attackDamage ?? PlayerControllerDamage();
        if (healthBar != null) healthBar.Value = enemyHealth;
        if (enemyHealth > 0f && !gotHit) RunSequence(HitSteps.Take(this));
        if (enemyHealth <= 0f)
        {
            if (enemyAnimal != null) enemyAnimal.Enabled = false;
            Die();
        }
    }

    private static float PlayerControllerDamage() => SceneObject.FindObjectOfType<PlayerController>()?.attackDamage ?? 0f;

    /// <summary>The flinch of a bite, half a second of real time; kept among spares, as every bite flinches.</summary>
    private sealed class HitSteps : WaitBetween<HitSteps, EnemyC>
    {
        private static readonly WaitRealtime Hold = Wait.Realtime(0.5f);

        protected override object Before()
        {
            Owner.anim?.SetBool("Attack", false);
            Owner.anim?.SetBool("GotHit", true);
            Owner.gotHit = true;
            return Hold;
        }

        protected override void After()
        {
            Owner.anim?.SetBool("GotHit", false);
            Owner.gotHit = false;
        }
    }

    private void Die()
    {
        death = true;
        timeManager = Clock();
        anim?.SetBool("GotHit", false);
        anim?.SetBool("Attack", false);
        anim?.SetFloat("Speed", 0f);
        enemySpeed = 0f;
        anim?.SetBool("Death", true);
        if (enemyAnimal != null) enemyAnimal.Velocity = Vector3.Zero;
        Show(healthSlider, false);
        if (Roster() is { } roster) roster.animalKilled -= 1;
        if (audioSource != null)
        {
            audioSource.Volume = 1f;
            audioSource.Priority = 256;
        }
        if (timeManager?.deathParticle is { } effect)
        {
            effect.Transform.Position = Transform.Position + new Vector3(0f, 0f, -2f);
            effect.Play();
        }
        if (gamePlayCanvas != null) Show(gamePlayCanvas, false);
        enemyDamage = 0;
        if (pointerIns != null) Destroy(pointerIns);
        if (healthBar != null) Destroy(healthBar.SceneObject);
        RunSequence(RemoveAfter.Take(SceneObject));
    }

    // The far arrow lies on the ring round the wolf, away from the body; it goes with the body.
    protected override void OnDestroy()
    {
        if (pointTowardsEnemy != null && SceneObject.Exists(pointTowardsEnemy)) Destroy(pointTowardsEnemy);
    }

    /// <summary>Near the wolf its own icon on the minimap; far, an arrow on the ring round the wolf, pointing its way.</summary>
    private void MiniMapStep()
    {
        if (playerBody == null) return;
        dir = playerBody.Position - Transform.Position;
        distanceBwEnemyNPlayer = dir.Length();
        float d = distanceBwEnemyNPlayer;
        if (d <= NearIcon)
        {
            Show(enemyPointer, true);
            Show(pointTowardsEnemy, false);
        }
        var from = mapRayCast ?? Transform;
        if (Physics.Raycast(from.Position, dir, out pointer, d + 10f, miniMapLayer) &&
            pointer.SceneObject?.GetComponent<Indicator>() != null && d > FarArrow && pointTowardsEnemy != null)
        {
            Show(pointTowardsEnemy, true);
            Show(enemyPointer, false);
            var arrow = pointTowardsEnemy.Transform;
            arrow.Position = pointer.Point;
            arrow.LookAt(from.Position);
            var e = MathX.ToEuler(arrow.Rotation);
            arrow.Rotation = MathX.Euler(90f, e.Y, e.Z);
        }
    }

    // ---- sounds raised by the clips ----

    public void PanicSound() => PlaySound(0);
    public void GetHitSound() => PlaySound(1);
    public void DeathSound() => PlaySound(2);
    public void StepDownSound() => PlaySound(3);
    public void StepUpSound() => PlaySound(4);
    public void AttackSound() => PlaySound(5);
}

/// <summary>Marks the ring round the wolf on the minimap, where a far predator's arrow is laid.</summary>
public sealed class Indicator : Behaviour
{
}
