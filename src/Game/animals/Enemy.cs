using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Effects;
using Lupine.Game.Play;

namespace Lupine.Game.Animals;

/// <summary>
/// What every animal of the campaigns shares: its state, hit points and health bar, patrolling
/// between its points, the smoothed "Speed" of its animation, taking the wolf's strikes, dying
/// (limp through its ragdoll or by its death animation), telling the level manager, and the
/// sounds its clips raise. Predators and prey supply the frame step.
/// </summary>
public abstract class Enemy : Behaviour
{
    public enum State
    {
        Processing = 0,
        Walk = 1,
        Run = 2,
        Idle = 3,
        Dead = 4,
        Attacking = 5,
    }

    /// <summary>The hashed names of the four animation parameters every animal's controller has.</summary>
    public struct AnimatorParameters
    {
        public int Speed;
        public int Dead;
        public int GetHit;
        public int Attack;

        public void HashAnimations()
        {
            Speed = AnimationController.Hash("Speed");
            Dead = AnimationController.Hash("Dead");
            GetHit = AnimationController.Hash("GetHit");
            Attack = AnimationController.Hash("Attack");
        }
    }

    /// <summary>Sound table slots.</summary>
    public const int StepDownClip = 0, StepUpClip = 1, GotHitClip = 2, RunClip = 3, DeathClip = 4, PanicClip = 5, AttackClip = 6;

    private static readonly Vector3 HitEffectHeight = new(0f, 1f, 0f);

    public State CurrentState { get; protected set; }

    protected internal float health = 100f;
    protected internal float visionRadius = 1f;
    protected internal float walkSpeed = 3f;
    protected internal float runSpeed = 5f;
    internal bool useRagdollDie;
    protected internal NavAgent agent = null!;
    protected internal AnimationController animator = null!;
    protected internal AudioSource audioSource = null!;
    protected internal Slider? healthSlider;
    protected internal Ragdoll? ragdoll;
    protected internal List<AudioClip?> clips = new();
    protected internal List<Transform> movingPoints = new();
    protected internal Transform? player;
    protected internal AnimatorParameters animatorParams;
    public bool isDead { get; private set; }
    protected internal int patrolPointIndex;
    protected internal float animatorMoveSpeed;
    protected internal float newAnimatorMoveSpeed;

    /// <summary>
    /// Hit points as a player would read them: draining toward a strike's target over a few frames,
    /// and none at all once dead (a killing blow drains on below zero behind the hidden bar).
    /// </summary>
    public float Health => MathF.Max(0f, health);

    // ---- wake and first frame ----

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>()!;
        animator = GetComponent<AnimationController>()!;
        audioSource = GetComponent<AudioSource>()!;
        animatorParams.HashAnimations();
        if (healthSlider != null)
        {
            healthSlider.MaxValue = health;
            healthSlider.MinValue = 0f;
            healthSlider.Value = health;
        }
        if (useRagdollDie && ragdoll == null)
        {
            Log.Warning("Animal " + SceneObject.Name + " has no ragdoll component");
            useRagdollDie = false;
        }
    }

    protected override void Start()
    {
        player = GameManager.Instance?.Player;
        // What a fight needs is made while the level loads: the routines of two strikes side by
        // side, room for the body's parts to flash, and the call that switches a dead body off.
        StrikeSteps.MakeSpares(2);
        FlinchSteps.MakeSpares(2);
        SceneObject.GetComponentsInChildren(_body);
        _bodyTints = new Color[_body.Count];
        _body.Clear();
        PrepareSchedule(nameof(DisableThis));
        if (movingPoints.Count > 0) agent.SetDestination(movingPoints[patrolPointIndex].Position);
        CurrentState = State.Walk;
        animatorMoveSpeed = 1f;
        agent.Speed = walkSpeed;
    }

    /// <summary>The kind's own step, every frame while the component is on.</summary>
    protected abstract override void Update();

    // ---- operations ----

    public void SetPatrolPoints(List<Transform> points)
    {
        Log.Info("Got Patrol points from other class");
        movingPoints = points;
        // A spawner may hand the points over before the animal has woken; its first frame aims it then.
        var own = agent ?? GetComponent<NavAgent>();
        if (own != null && points.Count > patrolPointIndex) own.SetDestination(points[patrolPointIndex].Position);
    }

    /// <summary>
    /// The patrol: once within the agent's stopping distance of its point, head for a point drawn
    /// from all of them (the one it stands at included, so it may draw again next frame). The
    /// distance is measured along the ground, as the agent measures its own stop.
    /// </summary>
    protected void Move()
    {
        if (movingPoints.Count == 0) return;
        var point = movingPoints[patrolPointIndex];
        var to = point.Position - Transform.Position;
        to.Y = 0f;
        if (!(to.Length() < agent.StoppingDistance)) return;
        patrolPointIndex = Rng.Range(0, movingPoints.Count);
        var next = movingPoints[patrolPointIndex].Position;
        agent.SetDestination(next);
        if (Log.Enabled) Log.Info("Moving to next point: " + SoundManager.VectorText(next));
    }

    /// <summary>One frame of walking or running the patrol: the agent eases to the gait's speed.</summary>
    protected void Patrol(bool running)
    {
        agent.Speed = MathX.Lerp(agent.Speed, running ? runSpeed : walkSpeed, 0.05f);
        newAnimatorMoveSpeed = running ? 1.5f : 1f;
        Move();
    }

    /// <summary>Eases "Speed" toward the agent's speed setting, capped by what the step asks for.</summary>
    protected void UpdateAnimations()
    {
        float goal = MathX.Clamp(agent.Speed, 0f, newAnimatorMoveSpeed);
        animatorMoveSpeed = MathX.Lerp(animatorMoveSpeed, goal, Time.DeltaTime);
        animator.SetFloat(animatorParams.Speed, animatorMoveSpeed);
        animator.SetBool(animatorParams.Dead, isDead);
    }

    /// <summary>
    /// A strike of <paramref name="damage"/>: the animal stands while its bar drains 7 % of the way
    /// to the target each frame; a target of 0 or less kills at once. The wolf runs it as its own
    /// sequence, so overlapping strikes drain side by side, each toward the mark it set.
    /// </summary>
    public virtual IEnumerator IETakeDamage(float damage) => StrikeSteps.Take(this).With(damage);

    /// <summary>The steps of <see cref="IETakeDamage"/>, kept among spares: a fight strikes many times a minute.</summary>
    private sealed class StrikeSteps : Routine<StrikeSteps, Enemy>
    {
        private float _damage, _target;

        public StrikeSteps With(float damage)
        {
            _damage = damage;
            return this;
        }

        protected override object? Next()
        {
            var a = Owner;
            if (At++ == 0)
            {
                Log.Info("...IETakeDamage");
                _target = a.health - _damage;
                // A body already down stays down: a strike that was on its way in the same frame only drains.
                if (!a.isDead) a.CurrentState = State.Processing;
                if (_target > 0f)
                {
                    a.animator.SetTrigger(a.animatorParams.GetHit);
                    ParticleManager.instance?.PlayHit((ParticleEffect)0, a.Transform.Position + HitEffectHeight, 2f);
                    if (!a.isDead) a.RunSequence(FlinchSteps.Take(a));
                }
                else if (!a.isDead)
                {
                    // Two killing strikes in one frame make one death, so the level manager hears of it once.
                    a.Die();
                }
            }
            a.health = MathX.Lerp(a.health, _target, 0.07f);
            if (a.healthSlider != null) a.healthSlider.Value = a.health;
            if (_target > a.health - 0.1f)
            {
                if (a.CurrentState == State.Processing) a.CurrentState = State.Idle;
                return Over;
            }
            return Wait.Frame;
        }
    }

    /// <summary>Metres a bite knocks the animal back from the wolf, and the seconds it takes.</summary>
    public const float KnockBackMetres = 0.3f;
    public const float KnockBackSeconds = 0.12f;

    /// <summary>The tint a struck body flashes to.</summary>
    public static readonly Color FlashTint = new(1f, 0.45f, 0.4f);

    private readonly List<MeshRenderer> _body = new();
    private Color[] _bodyTints = [];
    private bool _flashing;

    /// <summary>A struck body flashes red and is knocked back from the wolf.</summary>
    private sealed class FlinchSteps : Routine<FlinchSteps, Enemy>
    {
        private Vector3 _away;
        private float _t;

        protected override object? Next()
        {
            var a = Owner;
            if (At++ == 0)
            {
                a.StartFlash();
                var away = a.player != null ? a.Transform.Position - a.player.Position : Vector3.Zero;
                away.Y = 0f;
                if (away.LengthSquared() > 1e-6f) away = Vector3.Normalize(away);
                _away = away;
                _t = 0f;
            }
            else _t += Time.DeltaTime;
            if (_t < KnockBackSeconds)
            {
                if (!a.isDead) a.Transform.Position += _away * (KnockBackMetres / KnockBackSeconds * Time.DeltaTime);
                return Wait.Frame;
            }
            a.EndFlash();
            return Over;
        }
    }

    private void StartFlash()
    {
        if (_flashing) return;
        _flashing = true;
        // Gathered afresh each flash: kept from the last one, every body part would be tinted twice.
        _body.Clear();
        SceneObject.GetComponentsInChildren(_body);
        if (_bodyTints.Length < _body.Count) _bodyTints = new Color[_body.Count];
        for (int i = 0; i < _body.Count; i++)
        {
            _bodyTints[i] = _body[i].Color;
            _body[i].Color = _bodyTints[i] * FlashTint;
        }
    }

    /// <summary>The body's own colours back (also when it falls mid-flash and its sequence may never end).</summary>
    private void EndFlash()
    {
        if (!_flashing) return;
        for (int i = 0; i < _body.Count; i++)
            if (Exists(_body[i])) _body[i].Color = _bodyTints[i];
        _flashing = false;
    }

    /// <summary>A designer's test strike of 15 points, run by the animal itself.</summary>
    public void GetDamage() => StartSequence(IETakeDamage(15f));

    /// <summary>Raised by a clip to stand the animal still.</summary>
    public void ChangetoIdle()
    {
        CurrentState = State.Idle;
        animatorMoveSpeed = 0f;
        agent.Speed = 0f;
    }

    /// <summary>Switches the component off once the death has played out a little.</summary>
    public abstract void DisableThis();

    protected void Die()
    {
        EndFlash();
        health = 0f;
        if (healthSlider != null) healthSlider.Value = 0f;
        isDead = true;
        CurrentState = State.Dead;
        agent.Speed = 0f;
        agent.Enabled = false;
        var holder = healthSlider?.Transform.Parent;
        if (holder != null) holder.SceneObject.SetActive(false);
        if (useRagdollDie) RagdollDie();
        LevelManager.Instance?.CheckTarget(Transform.GetInstanceID());
        Schedule(nameof(DisableThis), 0.5f);
    }

    /// <summary>Goes limp, pushed away from the wolf: the farther the wolf, the harder (the direction is not normalised).</summary>
    protected virtual void RagdollDie()
    {
        float force = Rng.Range(10f, 20f);
        Vector3 direction = player != null ? Transform.Position - player.Position : Vector3.Zero;
        ragdoll?.ActivateRagdollAndApplyForce(true, false, direction, force);
    }

    /// <summary>The hit clip's cue for a struck prey to flee.</summary>
    protected void RunAfterHit()
    {
        Log.Info("Received hit, going to Run State");
        CurrentState = State.Run;
    }

    // ---- sounds raised by the clips ----

    public void PlayStepDownSound(float vol) => PlayClip(StepDownClip, vol);
    public void PlayStepUpSound(float vol) => PlayClip(StepUpClip, vol);
    public void PlayGetHitSound(float vol) => PlayClip(GotHitClip, vol);
    public void PlayRunSound(float vol) => PlayClip(RunClip, vol);
    public void PlayDeathSound(float vol) => PlayClip(DeathClip, vol);
    public void PlayPanicSound(float vol) => PlayClip(PanicClip, vol);

    /// <summary>Raised by the death clip as the body hits the ground: a puff of dust where it falls.</summary>
    public void PlayDeathEffect() => ParticleManager.instance?.PlayHit(ParticleEffect.Dust, Transform.Position, 2f);

    protected void PlayClip(int index, float vol)
    {
        if (index < clips.Count && clips[index] != null && audioSource != null && audioSource.IsActiveAndEnabled)
            audioSource.PlayOneShot(clips[index], vol);
    }
}
