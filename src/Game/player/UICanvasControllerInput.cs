using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>
/// The HUD's on-screen controls, passed on to the wolf's input record: the stick moves it (and
/// shows the run hint once), the buttons jump, sprint, bite, use the special attack and pick.
/// </summary>
public sealed class UICanvasControllerInput : Behaviour
{
    public const float RunHintSeconds = 2.5f;

    public StarterAssetsInputs? starterAssetsInputs;
    public static UICanvasControllerInput? instance;

    private static readonly int RunNowHash = AnimationController.Hash("RUN_NOW_int");

    static UICanvasControllerInput() => StaticResets.Register(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        PrepareSchedule(nameof(Stop_animation));
    }

    public void VirtualMoveInput(Vector2 virtualMoveDirection)
    {
        starterAssetsInputs?.MoveInput(virtualMoveDirection);
        var run = GamePlayUI.Instance?.Run;
        if (run != null) run.SetInteger(RunNowHash, 1);
        Schedule(nameof(Stop_animation), RunHintSeconds);
    }

    public void VirtualLookInput(Vector2 virtualLookDirection) => starterAssetsInputs?.LookInput(virtualLookDirection);

    public void VirtualJumpInput(bool virtualJumpState) => starterAssetsInputs?.JumpInput(virtualJumpState);

    public void VirtualSprintInput(bool virtualSprintState) => starterAssetsInputs?.SprintInput(virtualSprintState);

    public void VirtualAttackInput(bool virtualAttackState) => starterAssetsInputs?.AttackInput(false);

    public void VirtualSpecialAttackInput(bool virtualSpecialAttackState) => starterAssetsInputs?.SpecialAttackInput(false);

    public void VirtualPickInput(bool virtualPickState)
    {
        Log.Info("clicked");
        starterAssetsInputs?.PickInput(virtualPickState);
    }

    /// <summary>Ends the run hint; its controller stays switched off for the rest of the scene.</summary>
    public void Stop_animation()
    {
        var run = GamePlayUI.Instance?.Run;
        if (run == null) return;
        run.SetInteger(RunNowHash, 0);
        run.Enabled = false;
    }
}
