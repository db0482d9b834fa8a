using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Frontend;

/// <summary>
/// The loading panel's bar: it fills steadily over the time the panel stays up, but never further
/// than the background load has come (held back and ready counts as done).
/// </summary>
public sealed class MenuLoadingBar : Behaviour
{
    public MenuManager? menu;
    public Image? fill;
    public Text? percent;

    /// <summary>Names the hunt being loaded ("MEADOW HUNT · LEVEL 7").</summary>
    public Text? caption;

    private float _captionFor = -1f;

    /// <summary>How far the bar may go before the load has even started.</summary>
    public const float BeforeLoad = 0.1f;

    public static float Shown(float elapsed, SceneLoadOperation? load, bool loadStarted)
    {
        float byTime = MathX.Clamp01(elapsed / (MenuManager.LoadDelay + MenuManager.LoadHold));
        float byLoad = !loadStarted || load == null ? BeforeLoad
            : load.IsDone || load.Progress >= 0.9f ? 1f
            : BeforeLoad + (1f - BeforeLoad) * load.Progress / 0.9f;
        return MathF.Min(byTime, byLoad);
    }

    public static string Caption(string mode, int level) =>
        Campaign.Find(mode) is { } campaign ? campaign.DisplayName + " · LEVEL " + level : "HEADING OUT";

    protected override void Update()
    {
        if (menu == null || menu.LoadingShownAt < 0f) return;
        if (menu.LoadingShownAt != _captionFor)
        {
            _captionFor = menu.LoadingShownAt;
            if (caption != null) caption.Value = Caption(menu.SelectedMode, menu.gameData.level);
        }
        float elapsed = Time.GameTime - menu.LoadingShownAt;
        float value = Shown(elapsed, menu.LevelLoad, elapsed >= MenuManager.LoadDelay);
        if (fill != null) fill.FillAmount = value;
        percent?.SetNumber((int)(value * 100f));
    }
}
