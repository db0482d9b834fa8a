using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>
/// Puts the wolf's on-screen controls in touch with it: the forwarding component on the HUD, with
/// the stick, the buttons and the look area of the HUD's play panel bound to it.
/// </summary>
public static class PlayerControls
{
    /// <summary>Binds <paramref name="hud"/>'s controls to <paramref name="inputs"/>; a HUD already bound is left as it is.</summary>
    public static UICanvasControllerInput Bind(GamePlayUI hud, StarterAssetsInputs inputs)
    {
        var existing = hud.GetComponent<UICanvasControllerInput>();
        if (existing != null)
        {
            existing.starterAssetsInputs = inputs;
            return existing;
        }
        var forward = hud.SceneObject.Add(new UICanvasControllerInput { starterAssetsInputs = inputs });

        hud.joystick?.OnOutput.AddListener(forward.VirtualMoveInput);
        hud.jumpButton?.OnPressChanged.AddListener(forward.VirtualJumpInput);
        hud.sprintButton?.OnPressChanged.AddListener(forward.VirtualSprintInput);
        hud.attackButton?.OnPressChanged.AddListener(down => { if (down) forward.VirtualAttackInput(true); });
        hud.specialAttackButton?.OnPressChanged.AddListener(down => { if (down) forward.VirtualSpecialAttackInput(true); });
        hud.pickButton?.OnClick.AddListener(() => forward.VirtualPickInput(true));

        var look = hud.lookArea?.SceneObject;
        if (look != null)
        {
            if (look.GetComponent<FixedTouchField>() == null) look.Add(new FixedTouchField());
            var drag = look.GetComponent<CustomLookScript>() ?? look.Add(new CustomLookScript());
            drag.outputEvent.AddListener(forward.VirtualLookInput);
        }
        return forward;
    }
}
