/*
 * Runs the wolf's frame from input to motion to camera. Start gathers the sibling components and
 * animation hashes and subscribes to the attack actions, so it must come before Update. Update
 * counts down the pause after a bite, then settles the vertical speed, tests the ground, moves the
 * body and corrects for water; LateUpdate pushes bodies apart and aims the camera target. Fields
 * link the steps: _input carries the requests, _verticalVelocity passes from JumpAndGravity
 * through Move to Swim, and the attack, specialAttack and _inHit flags hold back locomotion until
 * they are cleared.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Effects;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf the player drives in the campaigns: walking and sprinting relative to the camera,
/// turning, jumping and falling, the orbit of the camera target, footsteps and landing (here);
/// bites, the special attack, hits, health, death and revival (Combat); the meal hooks (Meals).
/// </summary>
public sealed partial class ThirdPersonController : Behaviour
{
    /// <summary>
    /// The meal spot Catchup starts. It can be destroyed while still referenced here, so readers
    /// pair the null check with Exists.
    /// </summary>
    public static Eating_drinking_script? Pick;

    public float MoveSpeed = 2f;
    /// <summary>
    /// Whatever this holds when EnsureHealthBar first runs becomes the wolf's full health, so a
    /// different starting value must be set before Start or the first wound.
    /// </summary>
    public float hitPoints = 200f;

    public static ThirdPersonController? Instance;

    public float SprintSpeed = 5.335f;
    public bool IsDead { get; private set; }
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10f;

    public AudioSource? AudioSource;
    public List<AudioClip> FootstepAudioClips = new();
    public float FootstepAudioVolume = 0.5f;
    public List<AudioClip> SpecialAttackSounds = new();
    public AudioClip? LandingAudioClip;
    public AudioClip? AttackSound, HowlSound, GetHitSound, DeathSound;
    public AudioClip? WolfEatting, Drink;

    /// <summary>Steps for each <see cref="GroundSurface"/> in its order; an empty or missing entry falls back to <see cref="FootstepAudioClips"/>.</summary>
    public IReadOnlyList<AudioClip>[] SurfaceFootstepClips = [];

    /// <summary>Landing in water, or the first step into it.</summary>
    public AudioClip? SplashAudioClip;

    /// <summary>
    /// Shared by OnFootstep and OnLand, so that wading splashes once on entering the water and not
    /// at each step.
    /// </summary>
    private GroundSurface _lastStepSurface;

    /// <summary>The wolf's own steps are at full volume out to the follow camera, a few metres behind it.</summary>
    public const float StepsHeardFullTo = 6f;

    public float JumpHeight = 1.2f;
    public float Gravity = -15f;
    /// <summary>
    /// Seconds the wolf must spend on the ground before it can jump again; the count is refilled in
    /// the air and runs down only while grounded.
    /// </summary>
    public float JumpTimeout = 0.5f;
    public float FallTimeout = 0.15f;

    public bool Grounded = true;
    /// <summary>
    /// Negative raises the test sphere: its centre sits 0.14 above the feet and, with a radius of
    /// 0.28, it reaches 0.14 below them.
    /// </summary>
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.28f;
    public int GroundLayers = Physics.AllLayers;

    public SceneObject? CameraTarget;
    public float TopClamp = 70f;
    public float BottomClamp = -30f;
    public float CameraAngleOverride;
    public bool LockCameraPosition;

    private float _cameraTargetYaw;
    private float _cameraTargetPitch;

    private float _speed;
    private float _animationBlend;
    /// <summary>
    /// World yaw in degrees that the wolf travels along. It keeps its last value when the stick is
    /// let go, so the wolf slows down in the direction it was going.
    /// </summary>
    private float _targetRotation;
    /// <summary>
    /// Working state of SmoothDampAngle, which must survive from frame to frame for the turn to be
    /// smooth.
    /// </summary>
    private float _rotationVelocity;
    private float _verticalVelocity;
    private readonly float _terminalVelocity = 53f;
    /// <summary>
    /// Set by TakeDamage and cleared by DoneRecevingHit or Revive; while it is set, Update skips
    /// Move.
    /// </summary>
    private bool _inHit;

    private float _jumpTimeoutDelta;
    private float _fallTimeoutDelta;

    private int _animIDSpeed;
    private int _animIDGrounded;
    private int _animIDJump;
    private int _animIDFreeFall;
    private int _animIDMotionSpeed;
    private int _animAttack1, _animAttack2, _animGetHit1, _animGetHit2, _animGetHit3, _animHealth;

    /// <summary>
    /// Not a number but the name of the animation switch the last special turned on, such as
    /// "SpecialWolf3"; SpecialStop needs it to turn the same switch off.
    /// </summary>
    public string? wolfNumber;

    private PlayerInput? _playerInput;
    private AnimationController? _animator;
    private CharacterMover _controller = null!;
    private StarterAssetsInputs _input = null!;
    private SceneObject? _mainCamera;

    private const float _threshold = 0.01f;

    /// <summary>
    /// False until Start has looked for the controller, so a wound dealt earlier skips the
    /// animation calls.
    /// </summary>
    private bool _hasAnimator;

    internal float attackingDelay = 0.4f;
    /// <summary>
    /// A bit mask for the overlap query, not a layer index.
    /// </summary>
    internal int enemyLayer = 1 << GameLayers.Enemy;
    /// <summary>
    /// Indexed by wolf number minus one; a null or missing entry means that wolf's special shows no
    /// particles.
    /// </summary>
    internal List<ParticleEmitter?> specialParticles = new();

    /// <summary>
    /// Seconds left of the pause after a bite. StopAttack sets it to attackingDelay, Update runs it
    /// down, and Attack refuses while it is above zero.
    /// </summary>
    public float currentDelay;

    private InputAction? _attackAction, _specialAttackAction;
    private Action<InputAction>? _onAttackPerformed, _onSpecialAttackPerformed;

    static ThirdPersonController() => StaticResets.Register(() =>
    {
        Instance = null;
        Pick = null;
    });

    private bool IsCurrentDeviceMouse =>
        (_playerInput?.CurrentControlScheme ?? Host.Input.CurrentScheme) == ControlSchemes.KeyboardMouse;

    // ---- what the tools and the HUD read ----

    public float Speed => _speed;
    public bool InHit => _inHit;
    public float VerticalVelocity => _verticalVelocity;
    public float CameraTargetYaw => _cameraTargetYaw;
    public float CameraTargetPitch => _cameraTargetPitch;
    public AnimationController? Animator => _animator;
    public StarterAssetsInputs? Inputs => _input;

    /// <summary>What the wolf is busy with, in words: free, attacking, special, reeling, dead or eating.</summary>
    public string Mode
    {
        get
        {
            // The order settles overlaps: a wolf hit in the middle of a bite has both flags set
            // and reads "reeling", not "attacking".
            if (IsDead) return "dead";
            if (Pick != null && Exists(Pick) && Pick.IsServing) return "eating";
            if (_inHit) return "reeling";
            if (_input != null && _input.specialAttack) return "special";
            if (_input != null && _input.attack) return "attacking";
            return "free";
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (_mainCamera == null) _mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag);
        Instance = this;
    }

    protected override void Start()
    {
        HitStop.MakeSpares(2);
        LungeSteps.MakeSpares(2);
        Refill.MakeSpares(1);
        // Starting from the target's own yaw keeps the first CameraRotation from swinging the view
        // round to zero.
        if (CameraTarget != null) _cameraTargetYaw = MathX.ToEuler(CameraTarget.Transform.Rotation).Y;

        _animator = GetComponent<AnimationController>();
        _hasAnimator = _animator != null;
        _controller = GetComponent<CharacterMover>()!;
        _input = GetComponent<StarterAssetsInputs>()!;
        _playerInput = GetComponent<PlayerInput>();

        var input = Host.Input;
        if (input.TryGet("Attack", out var attack))
        {
            _attackAction = attack;
            // The delegate is kept in a field because OnDestroy must remove this same instance. A
            // press made while a panel holds the input is dropped, not saved for later.
            _onAttackPerformed = _ => { if (!GameplayInput.HeldByPanel) Attack(); };
            attack.Performed += _onAttackPerformed;
        }
        if (input.TryGet("SpecialAttack", out var special))
        {
            _specialAttackAction = special;
            _onSpecialAttackPerformed = _ => { if (!GameplayInput.HeldByPanel) SpecialAttack(); };
            special.Performed += _onSpecialAttackPerformed;
        }

        // The hashes must be ready before the Health value below is written with one of them.
        AssignAnimationIDs();

        _jumpTimeoutDelta = JumpTimeout;
        _fallTimeoutDelta = FallTimeout;

        // Also hands over a wound dealt before Start, when ReduceHitPoints had no controller to
        // tell.
        if (_hasAnimator) _animator!.SetFloat(_animHealth, hitPoints);
        EnsureHealthBar();
    }

    protected override void Update()
    {
        // The pause after a bite counts down even when the button was let go before the bite ended:
        // releasing it clears `attack`, and a pause left standing would refuse every later bite.
        bool attacking = _input.attack || _input.specialAttack;
        if (currentDelay != 0f)
        {
            currentDelay -= Time.DeltaTime;
            if (currentDelay < 0f)
            {
                // Set to exactly zero because the countdown runs on any non-zero value. Clearing
                // attack here lets the wolf walk again from the next frame.
                currentDelay = 0f;
                _input.attack = false;
            }
        }
        if (attacking) return; // the frame that ends the pause is still part of the attack
        // JumpAndGravity works from the previous frame's ground check. Swim comes last so that it
        // can lift the wolf back after Move has sunk it, and its result slows the next frame's
        // Move.
        JumpAndGravity();
        GroundedCheck();
        // Move also applies the vertical speed, so a reeling wolf neither walks nor falls through
        // it.
        if (!_inHit) Move();
        Swim();
    }

    protected override void LateUpdate()
    {
        // Bodies are parted here, after Update's movement, and even during an attack, when Update
        // returns early.
        KeepBodiesApart();
        CameraRotation();
    }

    protected override void OnDestroy()
    {
        // The actions outlive the level scene: a wolf that is gone must not hear them.
        if (_attackAction != null && _onAttackPerformed != null) _attackAction.Performed -= _onAttackPerformed;
        if (_specialAttackAction != null && _onSpecialAttackPerformed != null) _specialAttackAction.Performed -= _onSpecialAttackPerformed;
        // A newer wolf may already have taken the slot in its Awake; only the current holder
        // clears it.
        if (Instance == this) Instance = null;
    }

    // ---- public operations ----

    public void StopPlayer()
    {
        // Drops only the present direction: the next write to move sets the wolf going again. The
        // input is null before Start.
        if (_input != null) _input.move = Vector2.Zero;
    }

    public void ReturnBackCamera()
    {
        Log.Info("Returned back Camera to player back");
        if (CameraTarget != null) CameraTarget.Transform.Rotation = Quaternion.Identity;
    }

    // ---- locomotion ----

    private void AssignAnimationIDs()
    {
        _animIDSpeed = AnimationController.Hash("Speed");
        _animIDGrounded = AnimationController.Hash("Grounded");
        _animIDJump = AnimationController.Hash("Jump");
        _animIDFreeFall = AnimationController.Hash("FreeFall");
        _animIDMotionSpeed = AnimationController.Hash("MotionSpeed");
        _animAttack1 = AnimationController.Hash("Attack1");
        _animAttack2 = AnimationController.Hash("Attack2");
        _animGetHit1 = AnimationController.Hash("GetHit1");
        _animGetHit2 = AnimationController.Hash("GetHit2");
        _animGetHit3 = AnimationController.Hash("GetHit3");
        _animHealth = AnimationController.Hash("Health");
    }

    private void GroundedCheck()
    {
        Vector3 p = Transform.Position;
        var spherePosition = new Vector3(p.X, p.Y - GroundedOffset, p.Z);
        Grounded = Physics.CheckSphere(spherePosition, GroundedRadius, GroundLayers, includeTriggers: false);
        if (_hasAnimator) _animator!.SetBool(_animIDGrounded, Grounded);
    }

    private void JumpAndGravity()
    {
        float dt = Time.DeltaTime;
        if (Grounded)
        {
            _fallTimeoutDelta = FallTimeout;
            if (_hasAnimator)
            {
                _animator!.SetBool(_animIDJump, false);
                _animator.SetBool(_animIDFreeFall, false);
            }
            // A small steady downward speed keeps the wolf pressed to the ground and stops gravity
            // from piling up while it stands.
            if (_verticalVelocity < 0f) _verticalVelocity = -2f;
            if (_input.jump && _jumpTimeoutDelta <= 0f)
            {
                // Launch speed that just reaches JumpHeight, from v² = 2gh: 1.2 × -2 × -15 = 36,
                // so 6 upwards. Gravity must stay negative or the root has no real value.
                _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
                if (_hasAnimator) _animator!.SetBool(_animIDJump, true);
            }
            if (_jumpTimeoutDelta >= 0f) _jumpTimeoutDelta -= dt;
        }
        else
        {
            _jumpTimeoutDelta = JumpTimeout;
            // FreeFall waits out FallTimeout, so a drop shorter than 0.15 seconds does not start
            // the falling animation.
            if (_fallTimeoutDelta >= 0f) _fallTimeoutDelta -= dt;
            else if (_hasAnimator) _animator!.SetBool(_animIDFreeFall, true);
            // A jump asked for in the air is forgotten, so it does not go off on landing.
            _input.jump = false;
        }
        if (_verticalVelocity < _terminalVelocity) _verticalVelocity += Gravity * dt;
    }

    private void Move()
    {
        float dt = Time.DeltaTime;
        float targetSpeed = _input.sprint ? SprintSpeed : MoveSpeed;
        if (Swimming) targetSpeed *= SwimSpeedFactor;
        if (_input.move.LengthSquared() < 1e-10f) targetSpeed = 0f;

        Vector3 velocity = _controller.Velocity;
        float currentHorizontalSpeed = new Vector3(velocity.X, 0f, velocity.Z).Length();
        const float speedOffset = 0.1f;
        // Without analogMovement a half-pushed stick still counts as 1.
        float inputMagnitude = _input.analogMovement ? _input.move.Length() : 1f;

        // Share of the speed gap closed this frame: at 0.02 seconds and a rate of 10 it is 0.2, so
        // a standing wolf walking off at 2 gets 0.4 first.
        float factor = dt * SpeedChangeRate;
        if (currentHorizontalSpeed < targetSpeed - speedOffset || currentHorizontalSpeed > targetSpeed + speedOffset)
            _speed = RoundSpeed(MathX.Lerp(currentHorizontalSpeed, targetSpeed * inputMagnitude, factor));
        else
            _speed = targetSpeed;

        // The blend follows the full target speed; how far the stick is pushed reaches the
        // controller separately, as MotionSpeed.
        _animationBlend = MathX.Lerp(_animationBlend, targetSpeed, factor);
        if (_animationBlend < 0.01f) _animationBlend = 0f;

        if (_input.move.LengthSquared() >= 1e-10f)
        {
            var inputDirection = Vector3.Normalize(new Vector3(_input.move.X, 0f, _input.move.Y));
            float cameraYaw = _mainCamera != null ? MathX.ToEuler(_mainCamera.Transform.Rotation).Y : 0f;
            // Zero degrees is straight ahead of the camera: a stick pushed right gives 90, and
            // with the camera at 30 the wolf heads for 120.
            _targetRotation = MathF.Atan2(inputDirection.X, inputDirection.Z) * MathX.Rad2Deg + cameraYaw;
            float current = MathX.ToEuler(Transform.Rotation).Y;
            float rotation = MathX.SmoothDampAngle(current, _targetRotation, ref _rotationVelocity, RotationSmoothTime, dt);
            Transform.Rotation = MathX.Euler(0f, rotation, 0f);
        }

        // Travel follows the wanted heading at once, while the body's turn towards it is smoothed.
        Vector3 targetDirection = MathX.Forward(MathX.Euler(0f, _targetRotation, 0f));
        _controller.Move(targetDirection * (_speed * dt) + new Vector3(0f, _verticalVelocity * dt, 0f));

        if (_hasAnimator)
        {
            _animator!.SetFloat(_animIDSpeed, _animationBlend);
            _animator.SetFloat(_animIDMotionSpeed, inputMagnitude);
        }
    }

    /// <summary>Three decimals, halves to the even neighbour.</summary>
    internal static float RoundSpeed(float speed) => MathF.Round(speed * 1000f, MidpointRounding.ToEven) / 1000f;

    private void CameraRotation()
    {
        if (_input == null) return;
        // The threshold is compared with a squared length, so look input shorter than 0.1 is
        // ignored.
        if (_input.look.LengthSquared() >= _threshold && !LockCameraPosition)
        {
            // Mouse look is added as this frame's movement; other schemes count as a rate per
            // second and are scaled by the frame time.
            float deltaTimeMultiplier = IsCurrentDeviceMouse ? 1f : Time.DeltaTime;
            // The player's invert-look setting flips every pitch source alike: mouse, stick and look area.
            float pitch = GameSettings.InvertLook ? -_input.look.Y : _input.look.Y;
            _cameraTargetYaw += _input.look.X * deltaTimeMultiplier;
            _cameraTargetPitch += pitch * deltaTimeMultiplier;
        }
        // With these limits the yaw is only wrapped, never stopped: 365 becomes 5.
        _cameraTargetYaw = ClampAngle(_cameraTargetYaw, float.MinValue, float.MaxValue);
        _cameraTargetPitch = ClampAngle(_cameraTargetPitch, BottomClamp, TopClamp);
        if (CameraTarget != null)
            CameraTarget.Transform.Rotation = MathX.Euler(_cameraTargetPitch + CameraAngleOverride, _cameraTargetYaw, 0f);
    }

    internal static float ClampAngle(float lfAngle, float lfMin, float lfMax)
    {
        // Takes off one turn at most per call, which is enough for angles that are wrapped every
        // frame.
        if (lfAngle < -360f) lfAngle += 360f;
        if (lfAngle > 360f) lfAngle -= 360f;
        return MathX.Clamp(lfAngle, lfMin, lfMax);
    }

    // ---- animation events of the walk, run and landing clips ----

    private void OnFootstep(AnimationEvent animationEvent)
    {
        // When clips blend, each can raise its own step event; only one weighing more than half is
        // heard. An empty default list silences every step, splashes included, and guarantees the
        // fallback below has a clip to draw.
        if (animationEvent.Weight <= 0.5f || FootstepAudioClips.Count == 0) return;
        var at = MoverCentre;
        var surface = GroundSurfaces.At(at);
        bool intoWater = surface == GroundSurface.Shallows && _lastStepSurface != GroundSurface.Shallows;
        _lastStepSurface = surface;
        if (intoWater && SplashAudioClip != null)
        {
            AudioSource.PlayClipAtPoint(SplashAudioClip, at, FootstepAudioVolume, StepsHeardFullTo);
            return;
        }
        var clips = (int)surface < SurfaceFootstepClips.Length && SurfaceFootstepClips[(int)surface].Count > 0
            ? SurfaceFootstepClips[(int)surface]
            : FootstepAudioClips;
        int index = Rng.Range(0, clips.Count);
        AudioSource.PlayClipAtPoint(clips[index], at, FootstepAudioVolume, StepsHeardFullTo);
    }

    private void OnLand(AnimationEvent animationEvent)
    {
        if (animationEvent.Weight <= 0.5f) return;
        var at = MoverCentre;
        bool wet = GroundSurfaces.At(at) == GroundSurface.Shallows && SplashAudioClip != null;
        // Marks the wolf as already in the water, so the first step after a splashing landing does
        // not splash again.
        if (wet) _lastStepSurface = GroundSurface.Shallows;
        AudioSource.PlayClipAtPoint(wet ? SplashAudioClip : LandingAudioClip, at, FootstepAudioVolume, StepsHeardFullTo);
    }

    // A wolf kept as a model (its controller never started) still hears its clips' events.
    private Vector3 MoverCentre => Transform.TransformPoint(_controller != null ? _controller.Center : Vector3.Zero);
}
