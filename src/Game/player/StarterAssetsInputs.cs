using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>
/// The wolf's input state: what the player asks of it this frame. The input actions (keyboard,
/// mouse and gamepad) write it through the On… handlers and the HUD's on-screen controls through
/// the setters; the wolf's locomotion reads it every frame.
/// </summary>
public sealed class StarterAssetsInputs : Behaviour
{
    public Vector2 move;
    public Vector2 look;
    public bool jump;
    public bool sprint;
    public bool attack;
    public bool specialAttack;
    public bool pickup_food;

    /// <summary>When true the length of <see cref="move"/> scales the wolf's speed; when false any move counts as full.</summary>
    public bool analogMovement;

    /// <summary>The cursor is locked to the window whenever the app gains or loses focus.</summary>
    public bool cursorLocked = true;

    /// <summary>The "Look" action may write <see cref="look"/>.</summary>
    public bool cursorInputForLook = true;

    public static StarterAssetsInputs? instance;

    static StarterAssetsInputs() => StaticResets.Register(() => instance = null);

    /// <summary>Held, this key frees a locked cursor so the on-screen controls can be clicked.</summary>
    public Key freeCursorKey = Key.LeftAlt;

    protected override void Awake() => instance = this;

    // The run opens with the window already focused: that first focus locks the cursor too.
    protected override void Start() => SetCursorState(cursorLocked);

    protected override void Update()
    {
        // Desktop: holding the key frees a locked cursor for the on-screen controls; letting go locks it again.
        bool held = Host.Input.Keyboard.IsDown(freeCursorKey);
        if (held == _cursorFreedByKey) return;
        _cursorFreedByKey = held;
        SetCursorState(!held && cursorLocked);
    }

    private bool _cursorFreedByKey;

    // ---- handlers of the input actions ----

    public void OnMove(InputValue value) => MoveInput(value.Get<Vector2>());

    public void OnLook(InputValue value)
    {
        if (cursorInputForLook) LookInput(value.Get<Vector2>());
    }

    public void OnJump(InputValue value) => JumpInput(value.IsPressed);

    public void OnSprint(InputValue value) => SprintInput(value.IsPressed);

    public void OnAttack(InputValue value)
    {
        Log.Info("Pressed Attack Button");
        // A bite pressed in a jump is refused by the wolf; holding the flag would hang it there. The
        // jump's first frames still find the ground under the wolf, so the jump itself counts too.
        if (value.IsPressed && (jump || ThirdPersonController.Instance is { InJump: true })) return;
        attack = value.IsPressed;
    }

    public void OnSpecialAttack(InputValue value) => Log.Info("Special Attack Button Pressed");

    /// <summary>The pick key does what the pick button does, and only while the button would show.</summary>
    public void OnPickUp(InputValue value)
    {
        if (value.IsPressed && ThirdPersonController.Pick is { On: true, IsServing: false } spot && Exists(spot)) PickInput(true);
    }

    // ---- setters ----

    public void MoveInput(Vector2 newMoveDirection) => move = newMoveDirection;

    public void LookInput(Vector2 newLookDirection) => look = newLookDirection;

    /// <summary>A jump asked for during an attack is dropped.</summary>
    public void JumpInput(bool newJumpState)
    {
        if (!attack) jump = newJumpState;
    }

    /// <summary>Each press flips between walking and sprinting; letting go changes nothing.</summary>
    public void SprintInput(bool newSprintState)
    {
        if (newSprintState) sprint = !sprint;
    }

    public void AttackInput(bool newAttackState)
    {
        if (!attack) ThirdPersonController.Instance?.Attack();
    }

    public void SpecialAttackInput(bool newSpecialAttackState)
    {
        if (!specialAttack) ThirdPersonController.Instance?.SpecialAttack();
    }

    public void PickInput(bool newPickState)
    {
        pickup_food = newPickState;
        ThirdPersonController.Instance?.Catchup();
    }

    // ---- focus ----

    protected override void OnFocus(bool hasFocus) => SetCursorState(cursorLocked);

    private static void SetCursorState(bool newState) => Cursor.Locked = newState;
}
