using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Ads;
using Lupine.Game.Play;

namespace Lupine.Game.Classic;

/// <summary>
/// A classic prey: stands at its starting point until the wolf comes within its vision, bolts
/// for its run point, goes back if the wolf drops out of sight before it gets there, and once
/// there stays for good, turning to face the wolf and then to track it. Strikes make it flinch
/// and finally kill it.
/// </summary>
public sealed class EnemyH : ClassicAnimal
{
    public Transform? initialPoint;
    public float rotateAngleSpeed = 3f;
    public Transform? runPoint;
    public Transform? finalLookAtPlayer;
    public bool finalPos;
    public bool firstTime;
    private float finalDistance;
    private float time;
    private bool panic;
    private bool arrived;

    public const float DodgeDelay = 0.5f, ArriveWithin = 3f;

    // Dodge and return steps are started every physics step their condition holds and each acts,
    // half a second of game time later, on the state it finds; they wait here rather than as
    // sequences so a prey in sight costs no garbage.
    private readonly (float due, bool dodge)[] _pending = new (float, bool)[128];
    private int _head, _count;

    /// <summary>Steps started and not yet run, for tests.</summary>
    public int PendingSteps => _count;

    protected override void Start()
    {
        SceneObject.Layer = GameLayers.Enemy;
        SceneObject.Tag = "Enemy";
        if (audioSource != null) audioSource.Volume = 1f;
        MarkerSetUp();
        playerBody = GameManager.Instance?.Player ?? SceneObject.Find("PlayerBodyTransform")?.Transform;
        playerController = SceneObject.FindObjectOfType<PlayerController>();
        if (enemyAnimal != null) enemyAnimal.Speed = enemySpeed;
        death = false;
        Show(healthSlider, true);
        if (healthBar != null)
        {
            healthBar.MaxValue = enemyHealth;
            healthBar.Value = enemyHealth;
        }
        Show(healthSlider, false);
        anim?.SetBool("Idle", true);
        anim?.SetBool("Run", false);
    }

    protected override void PhysicsStep()
    {
        if (!death)
        {
            distanceBwEnemyNPlayer = playerBody != null ? Vector3.Distance(Transform.Position, playerBody.Position) : 0f;
            MarkerStep(prey: true);
        }
        if (!finalPos) playerInVisionRadius = PlayerWithin(visionRadius);
        if (playerInVisionRadius)
        {
            if (!gotHit && !death) StartDodge();
        }
        else
        {
            panic = false;
            if (!finalPos) Enqueue(dodge: false);
        }

        finalDistance = runPoint != null ? Vector3.Distance(Transform.Position, runPoint.Position) : float.PositiveInfinity;
        if (finalDistance < ArriveWithin && enemyAnimal != null)
        {
            enemyAnimal.IsStopped = true;
            enemyAnimal.Velocity = Vector3.Zero;
            enemyAnimal.Speed = 0f;
            if (!arrived)
            {
                arrived = true;
                RunSequence(ArrivalSteps.Take(this));
            }
        }
    }

    protected override void Update()
    {
        while (_count > 0 && Time.GameTime >= _pending[_head].due)
        {
            bool dodge = _pending[_head].dodge;
            _head = (_head + 1) % _pending.Length;
            _count--;
            if (dodge) Dodge();
            else Return();
        }
    }

    private void StartDodge()
    {
        if (!panic)
        {
            if (audioSource != null) audioSource.Volume = 0.2f;
            PanicSound();
            panic = true;
        }
        Enqueue(dodge: true);
    }

    private void Enqueue(bool dodge)
    {
        // More than two seconds of steps never wait at once; should it ever happen the oldest runs now.
        if (_count == _pending.Length) Update();
        if (_count == _pending.Length) return;
        _pending[(_head + _count) % _pending.Length] = (Time.GameTime + DodgeDelay, dodge);
        _count++;
    }

    private void Dodge()
    {
        if (enemyAnimal == null) return;
        if (gotHit || death || finalPos)
        {
            enemyAnimal.Velocity = Vector3.Zero;
            return;
        }
        if (runPoint != null && enemyAnimal.SetDestination(runPoint.Position))
        {
            enemyAnimal.Speed = enemySpeed;
            anim?.SetBool("Idle", false);
            anim?.SetBool("Run", true);
        }
    }

    private void Return()
    {
        if (death || enemyAnimal == null || initialPoint == null) return;
        if (!enemyAnimal.SetDestination(initialPoint.Position)) return;
        enemyAnimal.Speed = enemySpeed;
        bool moving = enemyAnimal.Velocity.Length() > 0f;
        anim?.SetBool("Run", moving);
        anim?.SetBool("Idle", !moving);
    }

    private void BeginArrival()
    {
        anim?.SetBool("Run", false);
        anim?.SetBool("Idle", !gotHit);
        if (enemyAnimal != null)
        {
            enemyAnimal.Velocity = Vector3.Zero;
            enemyAnimal.Speed = 0f;
        }
        playerInVisionRadius = false;
        finalPos = true;
    }

    /// <summary>One step of the first turn towards the goal, looking along the way for the wolf.</summary>
    private void TurnTowards(Quaternion goal)
    {
        Transform.Rotation = MathX.Slerp(Transform.Rotation, goal, time);
        time = Time.DeltaTime * 0.5f;
        var from = finalLookAtPlayer ?? Transform;
        if (Physics.Raycast(from.Position, Transform.Forward, out var hit, 10f, playerLayer) &&
            hit.SceneObject?.GetComponent<PlayerController>() != null)
            firstTime = true;
    }

    /// <summary>
    /// At its last point the animal stands a second, turns to face where the wolf was, and once it
    /// has seen the wolf keeps turning to it; a routine kept among spares, made while the level loads.
    /// </summary>
    private sealed class ArrivalSteps : Routine<ArrivalSteps, EnemyH>
    {
        private static readonly WaitSeconds Stand = Wait.Seconds(1f);
        private Quaternion _goal;
        private float _t;

        protected override object? Next()
        {
            var a = Owner;
            if (At == 0)
            {
                At = 1;
                a.BeginArrival();
                return Stand;
            }
            if (At == 1)
            {
                At = 2;
                _goal = a.YawToWolf();
            }
            if (At == 2)
            {
                if (a.time <= 1f && !a.firstTime)
                {
                    a.TurnTowards(_goal);
                    return Wait.Frame;
                }
                At = 3;
                _t = 0f;
            }
            if (a.firstTime && _t <= 1f)
            {
                a.Transform.Rotation = MathX.Slerp(a.Transform.Rotation, a.YawToWolf(), _t);
                _t = Time.DeltaTime * a.rotateAngleSpeed;
                return Wait.Frame;
            }
            return Over;
        }
    }

    private Quaternion YawToWolf()
    {
        if (playerBody == null) return Transform.Rotation;
        Vector3 to = playerBody.Position - Transform.Position;
        to.Y = 0f;
        return to.LengthSquared() > 1e-8f ? MathX.LookRotation(to) : Transform.Rotation;
    }

    public override void EnemyHealthManager()
    {
        if (!death) Show(healthSlider, true);
        enemyHealth -= playerController?.attackDamage ?? 0f;
        if (healthBar != null && Exists(healthBar)) healthBar.Value = enemyHealth;
        if (enemyHealth > 0f && !gotHit && !death) RunSequence(HitSteps.Take(this));
        if (enemyHealth <= 0f && !death) RunSequence(DeathSteps.Take(this));
    }

    private void BeginHit()
    {
        gotHit = true;
        if (enemyAnimal != null) enemyAnimal.Speed = 0f;
        anim?.SetBool("Run", false);
        anim?.SetBool("Idle", false);
        anim?.SetBool("GotHit", true);
    }

    private void EndHit()
    {
        if (enemyAnimal != null) enemyAnimal.Speed = enemySpeed;
        anim?.SetBool("GotHit", false);
        gotHit = false;
    }

    /// <summary>The flinch of a bite, half a second of real time; kept among spares, as every bite flinches.</summary>
    private sealed class HitSteps : WaitBetween<HitSteps, EnemyH>
    {
        private static readonly WaitRealtime Hold = Wait.Realtime(0.5f);

        protected override object Before()
        {
            Owner.BeginHit();
            return Hold;
        }

        protected override void After() => Owner.EndHit();
    }

    public override void PrepareWhileHidden()
    {
        base.PrepareWhileHidden();
        HitSteps.MakeSpares(1);
        DeathSteps.MakeSpares(1);
        ArrivalSteps.MakeSpares(1);
    }

    private void BeginDeath()
    {
        death = true;
        if (Clock()?.deathParticle is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.Play();
        }
        Show(healthSlider, false);
        if (Roster() is { } roster) roster.animalKilled -= 1;
        if (playerController?.audioSource is { } wolfVoice) wolfVoice.Volume = 0.5f;
        if (audioSource != null)
        {
            audioSource.Volume = 1f;
            audioSource.Priority = 256;
        }
        if (enemyAnimal != null) enemyAnimal.Speed = 0f;
    }

    private void Fall()
    {
        anim?.SetBool("Run", false);
        anim?.SetBool("Death", true);
        if (pointerIns != null) Destroy(pointerIns);
    }

    /// <summary>The kill: a quarter second's pause, the fall, then the body lies three seconds; kept among spares.</summary>
    private sealed class DeathSteps : Routine<DeathSteps, EnemyH>
    {
        private static readonly WaitRealtime Pause = Wait.Realtime(0.25f);

        protected override object? Next()
        {
            var a = Owner;
            switch (At++)
            {
                case 0:
                    a.BeginDeath();
                    return Pause;
                case 1:
                    a.Fall();
                    return BodyLies;
                default:
                    if (Exists(a.SceneObject)) Destroy(a.SceneObject);
                    return Over;
            }
        }
    }

    /// <summary>Bound in the scene: hides the rectangle banner.</summary>
    public void hidrect()
    {
        Log.Info("got new");
        if (AdsController.Instance is { } ads && Exists(ads)) ads.HideRectBanner();
    }

    // ---- sounds raised by the clips ----

    public void PanicSound() => PlaySound(0);
    public void GetHitSound() => PlaySound(1);
    public void DeathSound() => PlaySound(2);
    public void StepDownSound() => PlaySound(3);
    public void StepUpSound() => PlaySound(4);
}
