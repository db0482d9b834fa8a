using System.Collections;
using System.Globalization;
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>The wolf's fighting half: bites, the special attack and its recharge, hits, health, death and revival.</summary>
public sealed partial class ThirdPersonController
{
    /// <summary>Reach of a bite or a special attack, metres around the wolf.</summary>
    public const float StrikeRadius = 10f;

    /// <summary>What the special attack deals to every live animal in reach.</summary>
    public const float SpecialAttackDamage = 101f;

    /// <summary>Hit points a second chance gives back, whatever the health bar's maximum.</summary>
    public const float RevivedHitPoints = 200f;

    private readonly Collider[] _strikeHits = new Collider[64];

    /// <summary>Teeth meeting the animal: played where a bite lands, apart from the animal's own cry.</summary>
    public AudioClip? BiteLandsSound;
    private bool _healthBarReady;
    private float _fullHealth = 200f;

    // ---- attacks ----

    /// <summary>Off the ground or in a jump the ground check has not yet noticed: a bite is refused there.</summary>
    public bool InJump => !Grounded || (_hasAnimator && _animator!.GetBool(_animIDJump));

    public void Attack()
    {
        if (Swimming) return; // a swimming wolf has no footing to bite from
        if (_hasAnimator && (_animator!.GetBool(_animIDJump) || _animator.GetBool(_animAttack1) || _animator.GetBool(_animAttack2)))
            return;
        if (currentDelay > 0f) return;

        Log.Info("Attackin");
        _input.attack = true;
        _speed = 0f;
        _animationBlend = 0f;
        if (_hasAnimator) _animator!.SetFloat(_animIDSpeed, 0f);

        bool first = Rng.Value > 0.5f;
        if (_hasAnimator) _animator!.SetBool(first ? _animAttack1 : _animAttack2, true);

        float damage = Rng.Range(20f, 27f);
        Strike(damage, bite: true);
    }

    /// <summary>A strike as a sequence of the wolf: it lands at once and the sequence ends the next frame.</summary>
    public IEnumerator IEAttack(float damage, bool bite = false)
    {
        Strike(damage, bite);
        yield return Wait.Frame;
    }

    /// <summary>
    /// Starts the damage sequence of every live animal within reach, as sequences of the wolf. A
    /// <paramref name="bite"/> that lands crunches at the first animal it reaches (a special has its own sound).
    /// </summary>
    private void Strike(float damage, bool bite)
    {
        bool crunched = false;
        if (Log.Enabled) Log.Info("IEAttack damage " + damage.ToString(CultureInfo.InvariantCulture));
        int n = Physics.OverlapSphere(Transform.Position, StrikeRadius, _strikeHits, enemyLayer);
        Vector3 nearest = default;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var hit = _strikeHits[i];
            _strikeHits[i] = null!;
            if (hit == null || !Exists(hit.SceneObject)) continue;
            if (Log.Enabled) Log.Info("...enemyName " + hit.Name);
            var enemy = hit.SceneObject.GetComponent<Enemy>();
            if (enemy == null)
            {
                if (Log.Enabled) Log.Info("...no Enemy on " + hit.Name);
                continue;
            }
            if (enemy.isDead)
            {
                if (Log.Enabled) Log.Info("...already dead " + hit.Name);
                continue;
            }
            if (Log.Enabled) Log.Info("...damaging " + hit.Name);
            if (bite && !crunched && BiteLandsSound != null)
            {
                crunched = true;
                AudioSource.PlayClipAtPoint(BiteLandsSound, hit.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), 0.9f, StepsHeardFullTo);
            }
            RunSequence(enemy.IETakeDamage(damage));
            float d = Vector3.Distance(enemy.Transform.Position, Transform.Position);
            if (d < nearestDistance) { nearestDistance = d; nearest = enemy.Transform.Position; }
        }
        if (nearestDistance < float.MaxValue) Landed(nearest, nearestDistance);
    }

    /// <summary>Game time this fast for a moment when a bite lands, so the blow is felt.</summary>
    public const float HitStopScale = 0.05f;
    public const float HitStopSeconds = 0.06f;

    /// <summary>How far the wolf lunges at what it bites, within this reach, and how long it takes.</summary>
    public const float LungeMetres = 0.45f;
    public const float LungeReach = 3f;
    public const float LungeSeconds = 0.12f;

    /// <summary>A bite landed: a short hit-stop, a jolt of the camera, and a lunge at the nearest animal struck.</summary>
    private void Landed(Vector3 target, float distance)
    {
        RunSequence(HitStop.Take());
        (GameManager.Instance?.playerVirtualCam as FollowCamera)?.Punch(0.35f);
        if (distance < LungeReach) RunSequence(LungeSteps.Take(this).With(target));
    }

    // A bite's own steps are kept among spares (made in Start): a fight bites about once a second.
    private sealed class HitStop : Routine<HitStop>
    {
        private static readonly WaitRealtime Hold = Wait.Realtime(HitStopSeconds);

        protected override object? Next()
        {
            switch (At++)
            {
                case 0:
                    // A pause or a slow beat already holds the clock; a hit-stop would only undo it.
                    if (Time.TimeScale != 1f) return Over;
                    Time.TimeScale = HitStopScale;
                    return Hold;
                default:
                    if (At == 2 && Time.TimeScale == HitStopScale) Time.TimeScale = 1f;
                    return Over;
            }
        }
    }

    /// <summary>Closes in on the bitten animal and turns to it, stopping short of its body.</summary>
    private sealed class LungeSteps : Routine<LungeSteps, ThirdPersonController>
    {
        private Vector3 _target, _dir;
        private float _speed, _t;

        public LungeSteps With(Vector3 target)
        {
            _target = target;
            return this;
        }

        protected override object? Next()
        {
            var w = Owner;
            if (At++ == 0)
            {
                var to = _target - w.Transform.Position;
                to.Y = 0f;
                float d = to.Length();
                float room = d - (AnimalCatalogue.WolfBodyRadius + 0.6f);
                if (d < 1e-3f || room <= 0.02f) return Over;
                _dir = to / d;
                w.Transform.Rotation = MathX.LookRotation(_dir);
                _speed = MathF.Min(LungeMetres, room) / LungeSeconds;
                _t = 0f;
            }
            else _t += Time.DeltaTime;
            if (_t >= LungeSeconds) return Over;
            w._controller.Move(_dir * (_speed * Time.DeltaTime));
            return Wait.Frame;
        }
    }

    public void SpecialAttack()
    {
        var hud = GamePlayUI.Instance;
        var slider = hud?.SpecialAttackSlider;
        if (slider != null && slider.SceneObject.ActiveSelf) return;
        if (_hasAnimator && _animator!.GetBool(_animIDJump)) return;
        if (_input.attack) return;

        Log.Info("Special Attacking");
        int n = GameManager.Instance?.CurrentPlayerNo ?? 1;
        if (Log.Enabled) Log.Info("Special Attack of wolf " + n.ToString(CultureInfo.InvariantCulture));

        _input.specialAttack = true;
        _speed = 0f;
        _animationBlend = 0f;
        if (_hasAnimator) _animator!.SetFloat(_animIDSpeed, 0f);

        int slot = n - 1;
        var particles = slot >= 0 && slot < specialParticles.Count ? specialParticles[slot] : null;
        if (particles != null)
        {
            if (Log.Enabled) Log.Info("Special Attack particles " + particles.Name);
            particles.Play();
        }
        var sound = slot >= 0 && slot < SpecialAttackSounds.Count ? SpecialAttackSounds[slot] : null;
        if (sound != null && AudioSource != null)
        {
            if (Log.Enabled) Log.Info("Special Attack sound " + sound.Name);
            AudioSource.PlayOneShot(sound, 0.9f);
        }

        wolfNumber = SpecialParameter(n);
        if (Log.Enabled) Log.Info("Special Attack animation " + wolfNumber);
        if (_hasAnimator) _animator!.SetBool(wolfNumber, true);

        Strike(SpecialAttackDamage, bite: false);
        RunSequence(IESpecialAttackRefill());
    }

    // The special's animation switch of each wolf, named once rather than at every special.
    private static readonly string[] s_specialParameters = ["SpecialWolf1", "SpecialWolf2", "SpecialWolf3", "SpecialWolf4", "SpecialWolf5"];

    private static string SpecialParameter(int wolf) => wolf >= 1 && wolf <= s_specialParameters.Length
        ? s_specialParameters[wolf - 1]
        : "SpecialWolf" + wolf.ToString(CultureInfo.InvariantCulture);

    /// <summary>Holds the special attack back while its slider fills, one frame's time a frame.</summary>
    public IEnumerator IESpecialAttackRefill() => Refill.Take();

    private sealed class Refill : Routine<Refill>
    {
        private Button? _button;
        private Slider? _slider;
        private float _remaining;

        protected override object? Next()
        {
            if (At++ == 0)
            {
                var hud = GamePlayUI.Instance;
                _button = hud?.SpecialAttackBtn;
                _slider = hud?.SpecialAttackSlider;
                if (_button != null) _button.Interactable = false;
                if (_slider == null) return Over;
                _slider.SceneObject.SetActive(true);
                _remaining = _slider.MaxValue;
                _slider.Value = 0f;
            }
            if (_remaining >= 0f)
            {
                float dt = Time.DeltaTime;
                _remaining -= dt;
                _slider!.Value += dt;
                return Wait.Frame;
            }
            Log.Info("Special Attack Refilled");
            if (_button != null) _button.Interactable = true;
            _slider!.SceneObject.SetActive(false);
            return Over;
        }

        protected override void Clear()
        {
            _button = null;
            _slider = null;
        }
    }

    // ---- animation events of the bite and special clips ----

    private void StopAttack()
    {
        if (_hasAnimator)
        {
            _animator!.SetBool(_animAttack1, false);
            _animator.SetBool(_animAttack2, false);
        }
        currentDelay = attackingDelay;
    }

    private void SpecialStop()
    {
        Log.Info("...SpecialStop()");
        _input.specialAttack = false;
        if (_hasAnimator && wolfNumber != null) _animator!.SetBool(wolfNumber, false);
        int slot = (GameManager.Instance?.CurrentPlayerNo ?? 1) - 1;
        var particles = slot >= 0 && slot < specialParticles.Count ? specialParticles[slot] : null;
        if (particles != null)
        {
            particles.Stop();
            // Off and on again, so the effect plays from its start next time.
            particles.SceneObject.SetActive(false);
            particles.SceneObject.SetActive(true);
        }
    }

    // ---- hits and health ----

    /// <summary>Which reel a hit plays for a draw r in 0..1: 1, 2 or 3 ("GetHit1" to "GetHit3").</summary>
    internal static int HitReaction(float r)
    {
        if (r > 0.1f && r < 0.4f) return 1;
        if (r > 0.4f && r < 0.7f) return 2;
        return 3;
    }

    /// <summary>What bit the wolf last (a predator's transform), so a fatal bite can be named.</summary>
    public Transform? lastBiter;

    /// <summary>A bite from <paramref name="biter"/>.</summary>
    public void TakeDamage(float damage, Transform? biter)
    {
        if (IsDead) return;
        lastBiter = biter;
        TakeDamage(damage);
    }

    public void TakeDamage(float damage)
    {
        if (IsDead) return;
        _inHit = true;
        if (Log.Enabled) Log.Info("Got Attacked " + damage.ToString(CultureInfo.InvariantCulture));

        int reaction = HitReaction(Rng.Value);
        if (_hasAnimator) _animator!.SetTrigger(reaction == 1 ? _animGetHit1 : reaction == 2 ? _animGetHit2 : _animGetHit3);

        ReduceHitPoints(damage);
        if (_hasAnimator) _animator!.SetFloat(_animHealth, hitPoints);

        StopPlayer();
        if (_hasAnimator) _animator!.SetFloat(_animIDSpeed, 0f);
        _speed = 0f;
    }

    public void ReduceHitPoints(float damage)
    {
        // A wound dealt before the wolf's first frame must land on a bar that already knows the full health.
        EnsureHealthBar();
        hitPoints -= damage;
        // Whatever empties the bar, the wolf collapses before the failed panel comes.
        if (_hasAnimator && hitPoints <= 0f) _animator!.SetFloat(_animHealth, hitPoints);
        GamePlayUI.Instance?.ReduceHealth(damage, hitPoints);
        if (hitPoints <= 0f) GameManager.Instance?.StartSequence("IEGameOver", 0.4f);
    }

    public void AddHealth(float increment)
    {
        EnsureHealthBar();
        float max = GamePlayUI.Instance is { healthSlider: not null } hud ? hud.MaxHealth : _fullHealth;
        if (hitPoints < max)
        {
            hitPoints = MathF.Min(hitPoints + increment, max);
            GamePlayUI.Instance?.IncreaseHealth(increment, hitPoints);
        }
        else
        {
            hitPoints = max;
            Log.Info("health Already Max");
        }
    }

    public void Test() => AddHealth(60f);

    /// <summary>The second chance: alive again with 200 hit points and the animation controller back at its entry.</summary>
    public void Revive()
    {
        IsDead = false;
        hitPoints = RevivedHitPoints;
        if (_hasAnimator) _animator!.Rebind();
        // The rebound controller will never end a bite, special or reel cut short by death: the
        // wolf starts its second chance free, or it would stand frozen for the rest of the level.
        if (_input != null)
        {
            _input.attack = false;
            _input.specialAttack = false;
        }
        currentDelay = 0f;
        _inHit = false;
    }

    private void DoneRecevingHit() => _inHit = false;

    private void MarkAsDead()
    {
        hitPoints = 0f;
        IsDead = true;
        GamePlayUI.Instance?.StopAllSequences();
    }

    /// <summary>The health bar learns the wolf's full health once, on the first frame or on the first wound before it.</summary>
    private void EnsureHealthBar()
    {
        if (_healthBarReady) return;
        _healthBarReady = true;
        _fullHealth = hitPoints;
        GamePlayUI.Instance?.InitiliazeHBar(hitPoints, hitPoints);
    }

    // ---- sound events ----

    private void PlayAttackSound(float vol) => PlayOnSource(AttackSound, vol);
    private void PlayHowlSound(float vol) => PlayOnSource(HowlSound, vol);
    private void PlayGetHitSound(float vol) => PlayOnSource(GetHitSound, vol);
    private void PlayDeathSound(float vol) => PlayOnSource(DeathSound, vol);

    private void PlayOnSource(AudioClip? clip, float vol)
    {
        if (clip != null && AudioSource != null && AudioSource.IsActiveAndEnabled) AudioSource.PlayOneShot(clip, vol);
    }
}
