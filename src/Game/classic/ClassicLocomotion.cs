using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Classic;

/// <summary>
/// Moves the classic wolf from the same input actions and on-screen controls as the campaigns'
/// wolf: the move stick turns it relative to the camera and writes the wolf's
/// <see cref="PlayerController.direction"/>; the sprint button flips its sprint; bites and the
/// special attack go to the wolf; front and back ground probes feed the slope alignment.
/// </summary>
public sealed class ClassicLocomotion : Behaviour
{
    public const float WalkSpeed = 2f, TrotSpeed = 3.6f, SprintSpeed = 6.2f;
    /// <summary>A stick pushed less than this far walks; further trots.</summary>
    public const float TrotFrom = 0.6f;
    public const float TurnRate = 720f, Gravity = -15f;
    /// <summary>The stick's look (degrees a second at full travel) as look-area pixels a frame.</summary>
    public const float StickToDrag = 0.2f;

    public Vector2 move;
    /// <summary>The look input of the frame (mouse, stick or the look area's drag), read by the orbit camera.</summary>
    public Vector2 look;
    public Transform? cameraTransform;
    public int ground = Player.WolfTemplate.GroundMask;
    /// <summary>How far ahead of and behind the wolf's origin the ground is probed.</summary>
    public float probeReach = 0.55f;
    /// <summary>A paw counts as on the ground within this of the wolf's sole; a level body on a slope loses one end.</summary>
    public float probeSlack = 0.05f;

    private PlayerController _wolf = null!;
    private CharacterMover? _mover;
    private AnimationController? _anim;
    private float _fall;
    private float _speed;

    public float CurrentSpeed => _speed;

    protected override void Awake()
    {
        _wolf = GetComponent<PlayerController>()!;
        _mover = GetComponent<CharacterMover>();
        _anim = GetComponent<AnimationController>();
    }

    // ---- the input actions ----

    public void OnMove(InputValue value) => move = value.Get<Vector2>();
    /// <summary>
    /// The right stick turns the orbit as a drag on the look area would. The cursor stays free in
    /// a classic level, for its buttons, so the mouse turns the view by dragging on the look area.
    /// </summary>
    public void OnLook(InputValue value) =>
        look = Host.Input.CurrentScheme == ControlSchemes.Gamepad ? value.Get<Vector2>() * StickToDrag : Vector2.Zero;
    public void OnSprint(InputValue value)
    {
        if (value.IsPressed) _wolf.ToggleSprint();
    }
    public void OnAttack(InputValue value)
    {
        if (value.IsPressed && Time.TimeScale > 0f) _wolf.Attack();
    }
    /// <summary>The key presses the HUD's special button, so it is refused while the button is (recharging).</summary>
    public void OnSpecialAttack(InputValue value)
    {
        if (!value.IsPressed || Time.TimeScale <= 0f) return;
        var button = GamePlayManager.instance is { } manager && Exists(manager) ? manager.specialAttack : null;
        if (button != null && !button.IsInteractable()) return;
        _wolf.ButtonSpecialAttack();
    }

    /// <summary>Esc or the pad's start button: pause, or resume when paused.</summary>
    public void OnPause(InputValue value)
    {
        if (!value.IsPressed || GamePlayManager.instance is not { } manager || !Exists(manager)) return;
        if (manager.pausedCanvas is { ActiveSelf: true }) manager.ResumeButton();
        else if (Time.TimeScale > 0f && !_wolf.death) manager.PauseButton();
    }

    // ---- the HUD's controls ----

    public void VirtualMoveInput(Vector2 stick) => move = stick;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool held = _wolf.death || _wolf.gotHit || _wolf.IsSpecialAttacking && _wolf.specialAttackImpact || dt <= 0f;
        Vector2 input = held ? Vector2.Zero : move;
        float push = MathF.Min(input.Length(), 1f);

        Vector3 direction = Vector3.Zero;
        if (push > 0.05f)
        {
            float yaw = cameraTransform != null ? cameraTransform.EulerAngles.Y : 0f;
            var heading = MathX.Euler(0f, yaw, 0f);
            direction = Vector3.Normalize(Vector3.Transform(new Vector3(input.X, 0f, input.Y), heading));
            // Only the heading turns here: the slope alignment owns the body's pitch and lean.
            var e = Transform.EulerAngles;
            float goal = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
            Transform.EulerAngles = new Vector3(e.X, MathX.MoveTowardsAngle(e.Y, goal, TurnRate * dt), e.Z);
        }
        _wolf.direction = direction;

        float target = direction == Vector3.Zero ? 0f : _wolf.isSprinting ? SprintSpeed : push < TrotFrom ? WalkSpeed : TrotSpeed;
        _speed = MathX.MoveTowards(_speed, target, 14f * dt);

        if (_mover != null && _mover.Enabled)
        {
            _fall = _mover.IsGrounded ? -2f : _fall + Gravity * dt;
            Vector3 forward = Transform.Forward;
            Vector3 flat = MathX.NormalizeSafe(new Vector3(forward.X, 0f, forward.Z));
            _mover.Move((flat * _speed + new Vector3(0f, _fall, 0f)) * dt);
        }

        Probe();
        if (_anim != null)
        {
            _anim.SetFloat("Speed", _speed);
            _anim.SetBool("Walk", _speed > 0.1f);
            _anim.SetBool("Idle", _speed <= 0.1f);
        }
    }

    private void Probe()
    {
        Vector3 up = Transform.Up;
        Vector3 forward = Transform.Forward;
        Vector3 origin = Transform.Position + up * 0.5f;
        float reach = 0.5f + probeSlack;
        _wolf.onSurfaceFront = Physics.Raycast(origin + forward * probeReach, -up, reach, ground, false);
        _wolf.onSurfaceBack = Physics.Raycast(origin - forward * probeReach, -up, reach, ground, false);
    }
}
