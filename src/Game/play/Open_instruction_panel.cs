using Lupine.Engine;
using Lupine.Game.Player;

namespace Lupine.Game.Play;

/// <summary>
/// On a trail the objective is told when the wolf reaches this spot: the first time a collider of
/// the wolf's layer comes within <see cref="radius"/>, the instruction panel opens once.
/// </summary>
public sealed class Open_instruction_panel : Behaviour
{
    public int playerLayer = 1 << GameLayers.Wolf;
    public float radius = 4f;
    public GameData gameData = null!;
    public bool One_time;

    protected override void Update()
    {
        if (gameData == null || Campaign.Find(gameData.mode)?.Style != CampaignStyle.Trail) return;
        if (One_time || !Physics.CheckSphere(Transform.Position, radius, playerLayer)) return;

        One_time = true;
        var hud = GamePlayUI.Instance;
        hud?.ReleaseJoystick();
        // Nothing else puts this level's objective on the panel on a trail.
        var levels = LevelManager.Instance;
        if (hud != null && levels != null && levels.currentLevel < levels.levels.Count)
            hud.NewInstructions(levels.levels[levels.currentLevel].InstructionText);
        hud?.ShowPanel(GamePlayUI.Instruction, true);
        hud?.ShowPanel(GamePlayUI.GamePlay, false);
        ThirdPersonController.Instance?.StopPlayer();
        Enabled = false;
    }
}
