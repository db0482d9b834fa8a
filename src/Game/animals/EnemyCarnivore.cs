using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Animals;

/// <summary>
/// A predator: patrols until the wolf comes within its vision radius, then chases it, and
/// within attack range stands and bites at a fixed cadence. Losing the wolf, it runs on to
/// where it last saw it and walks back to its patrol once its agent has stopped.
/// </summary>
public sealed class EnemyCarnivore : Enemy
{
    public float damage = 10f;
    public float delayBetweenAttacks = 1.5f;
    public float attackRange = 0.5f;
    internal Vector3 distanceToPlayer;
    internal bool playerInRange;
    internal bool isAttacking;
    internal float currentAttackDelay;


    protected override void Update()
    {
        if (!isDead && player != null) Sense(player);

        // A biting predator faces the wolf itself; backing off must not turn it tail to the wolf.
        agent.UpdateRotation = CurrentState != State.Attacking;
        switch (CurrentState)
        {
            case State.Walk:
                Patrol(running: false);
                break;
            case State.Run:
                Patrol(running: true);
                break;
            case State.Idle:
                agent.Speed = 0f;
                newAnimatorMoveSpeed = 0f;
                break;
            case State.Attacking:
                agent.Speed = 0f;
                if (player != null)
                {
                    FaceWolf(player);
                    HoldOff(player);
                }
                AttackStep();
                break;
        }
        UpdateAnimations();
    }

    private void Sense(Transform wolf)
    {
        distanceToPlayer = wolf.Position - Transform.Position;
        float d = distanceToPlayer.Length();
        if (d <= visionRadius)
        {
            playerInRange = true;
            agent.SetDestination(wolf.Position);
            CurrentState = d <= attackRange ? State.Attacking : State.Run;
            return;
        }
        if (agent.Velocity.Length() == 0f)
        {
            Log.Info("Stopped, Moving to Old patrol point");
            agent.IsStopped = false;
            if (patrolPointIndex < movingPoints.Count) agent.SetDestination(movingPoints[patrolPointIndex].Position);
            CurrentState = State.Walk;
        }
        playerInRange = false;
    }

    /// <summary>Turns to the wolf about the vertical axis only, so a tall animal never tips toward a small wolf.</summary>
    private void FaceWolf(Transform wolf)
    {
        var to = wolf.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(to);
    }

    /// <summary>Tolerance inside the stopping distance before a biting predator gives ground.</summary>
    private const float GiveWay = 0.05f;

    /// <summary>
    /// Keeps the body its stopping distance (its front reach, the wolf's body and a little room)
    /// from the wolf while it bites: whatever of the agent's coasting would carry it nearer is taken
    /// away, and a wolf that steps or is thrown up against it finds it backing off at walking pace,
    /// still facing the wolf, rather than standing inside it.
    /// </summary>
    private void HoldOff(Transform wolf)
    {
        var to = wolf.Position - Transform.Position;
        to.Y = 0f;
        float d = to.Length();
        var dir = d > 1e-4f ? to / d : MathX.Forward(Transform.Rotation);
        float keep = agent.StoppingDistance;
        if (d < keep - GiveWay)
        {
            float dt = MathF.Max(Time.DeltaTime, 1e-4f);
            agent.Velocity = -dir * MathF.Min(walkSpeed, (keep - d) / dt);
            return;
        }
        var v = agent.Velocity;
        if (v == Vector3.Zero) return;
        float toward = Vector3.Dot(v, dir);
        if (toward <= 0f) return;
        float room = MathF.Max(0f, d - keep);
        float allowed = Time.DeltaTime > 0f ? room / Time.DeltaTime : 0f;
        if (toward > allowed) agent.Velocity = v - dir * (toward - allowed);
    }

    protected override void Start()
    {
        base.Start();
        BiteSteps.MakeSpares(1);
        WithoutSecondReaction.MakeSpares(2);
    }

    private void AttackStep()
    {
        if (isAttacking) return;
        if (currentAttackDelay == 0f)
        {
            isAttacking = true;
            RunSequence(BiteSteps.Take(this), BiteSequence);
        }
        else currentAttackDelay = MathF.Max(currentAttackDelay - Time.DeltaTime, 0f);
    }

    /// <summary>
    /// The bite: the roll scales with the strength twice (10 bites for 10 to 20, 20 for 40 to 80),
    /// and it lands half a second later if the wolf is still within sight, near or not, and the
    /// predator still alive.
    /// </summary>
    private sealed class BiteSteps : Routine<BiteSteps, EnemyCarnivore>
    {
        private static readonly WaitSeconds WindUp = Wait.Seconds(0.5f);
        private float _rolled;

        protected override object? Next()
        {
            var a = Owner;
            switch (At++)
            {
                case 0:
                    a.animator.SetTrigger(a.animatorParams.Attack);
                    _rolled = a.damage * Rng.Range(a.damage / 10f, a.damage / 5f);
                    return WindUp;
                case 1:
                    // A predator killed during the wind-up bites nothing.
                    if (a.playerInRange && !a.isDead && a.player != null)
                        a.player.SceneObject.GetComponent<ThirdPersonController>()?.TakeDamage(_rolled, a.Transform);
                    return Wait.Frame;
                default:
                    return Over;
            }
        }
    }

    // The bite runs under this name, so a hit in its wind-up can stop it.
    private const string BiteSequence = "Bite";

    /// <summary>Seconds a bitten predator takes to recover before it may bite again: its hit reaction.</summary>
    public float hitReactionSeconds = AnimalAnimations.PredatorHitSeconds;

    /// <summary>
    /// A hit in a bite's wind-up, before its clip has started, cuts the bite off (the reaction wins
    /// over the pending bite, so that clip would never come to report its end); the predator then
    /// bites again once the reaction is over instead of waiting for an end that never comes.
    /// </summary>
    public override IEnumerator IETakeDamage(float damage)
    {
        if (!isDead && isAttacking && !Playing(AttackState))
        {
            StopSequence(BiteSequence);
            animator.ResetTrigger(animatorParams.Attack);
            isAttacking = false;
            currentAttackDelay = MathF.Max(currentAttackDelay, hitReactionSeconds);
        }
        var strike = base.IETakeDamage(damage);
        // A predator already flinching flinches on rather than queueing another reaction behind it:
        // a wolf biting once a second would otherwise keep it reacting for ever.
        return !isDead && Playing(HitState) ? WithoutSecondReaction.Take(this).With(strike) : strike;
    }

    /// <summary>A strike whose hit reaction is taken back as soon as it has asked for one.</summary>
    private sealed class WithoutSecondReaction : Routine<WithoutSecondReaction, EnemyCarnivore>
    {
        private IEnumerator _strike = null!;

        public WithoutSecondReaction With(IEnumerator strike)
        {
            _strike = strike;
            return this;
        }

        protected override object? Next()
        {
            bool more = _strike.MoveNext();
            if (At++ == 0) Owner.animator.ResetTrigger(Owner.animatorParams.GetHit);
            return more ? _strike.Current : Over;
        }

        protected override void Clear()
        {
            Release(_strike);
            _strike = null!;
            base.Clear();
        }
    }

    private bool Playing(string state) =>
        animator.CurrentStateName == state || animator.IsInTransition && animator.NextState.Name == state;

    private const string AttackState = "Attack";
    private const string HitState = "GetHit";

    /// <summary>Raised by the bite clip at its end.</summary>
    public void StopAttack()
    {
        isAttacking = false;
        currentAttackDelay = delayBetweenAttacks;
    }

    public void PlayAttackSound(float vol) => PlayClip(AttackClip, vol);

    public override void DisableThis() => Enabled = false;
}
