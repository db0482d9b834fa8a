using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic points balance: loaded from the preferences when it starts, shown on its label,
/// raised by a rewarded video and written back. The wolf screens pay their unlocks from it.
/// </summary>
public sealed class PowerPointsManager : Behaviour
{
    public static PowerPointsManager? instance;

    static PowerPointsManager() => StaticResets.Register(() => instance = null);

    public int currentPowerPoints;
    public Text? availablePowerPoints;

    public const int VideoPoints = 100;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        int stored = ClassicKeys.Get(ClassicKeys.CurrentPowerPoints);
        Log.Info("Current PP at start = " + stored);
        currentPowerPoints = stored;
        ShowPoints(currentPowerPoints);
    }

    public void RewardAdIncrement()
    {
        currentPowerPoints += VideoPoints;
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, currentPowerPoints);
        ShowPoints(ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
    }

    private void ShowPoints(int points)
    {
        if (availablePowerPoints != null) availablePowerPoints.Value = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
