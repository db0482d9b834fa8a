using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Player;

/// <summary>The wolf's side of a meal: the pick request and the meal sound.</summary>
public sealed partial class ThirdPersonController
{
    /// <summary>The pick button's request: start the meal of the spot the wolf stands in, if it is still there.</summary>
    public void Catchup()
    {
        Log.Info("Picking something");
        if (Pick != null && Exists(Pick)) Pick.Change_animation();
    }

    /// <summary>Animation event of the eating clip: the drinking sound from the third meal on, the eating sound before.</summary>
    private void PlayEatSound(float vol)
    {
        if (GameManager.Instance is { water_bool: true })
        {
            Log.Info("Drinking");
            PlayOnSource(Drink, vol);
        }
        else
        {
            PlayOnSource(WolfEatting, vol);
            Log.Info("Silent");
        }
    }
}
