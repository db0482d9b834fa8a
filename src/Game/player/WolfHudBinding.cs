using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>On the wolf: binds the level's HUD controls to the wolf on its first frame, when the level has a HUD.</summary>
public sealed class WolfHudBinding : Behaviour
{
    protected override void Start()
    {
        var hud = GamePlayUI.Instance;
        var inputs = GetComponent<StarterAssetsInputs>();
        if (hud != null && inputs != null && Exists(hud)) PlayerControls.Bind(hud, inputs);
    }
}
