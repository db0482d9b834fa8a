using System.Collections;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Classic;

/// <summary>
/// The classic points balance: loaded from the preferences, shown on its label, raised by a
/// cleared level's bonus, a rewarded video or a doubling, and written back.
/// </summary>
public sealed class PowerPointsManager : Behaviour
{
    public static PowerPointsManager? instance;

    static PowerPointsManager() => StaticResets.Register(() => instance = null);

    public int currentPowerPoints;
    public Text? availablePowerPoints;
    public AudioSource? audioSource;
    /// <summary>The bonus of the level just cleared; 0 until one is won.</summary>
    public int wonPowerPoints;
    public AudioSource? audioSource2;

    public const int BaseBonus = 150, VideoPoints = 100, OpenLevelsUpTo = 14;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        int stored = ClassicKeys.Get(ClassicKeys.CurrentPowerPoints);
        Log.Info("Current PP at start = " + stored);
        currentPowerPoints = stored;
        ShowPoints(currentPowerPoints);
        var source = SceneObject.Find(Scenes.Active.BuildIndex != 0 ? "Enemy" : "PowerPointsManager");
        audioSource2 = source?.GetComponent<AudioSource>();
    }

    /// <summary>The bonus of a cleared level: half its seconds left plus 150, paid two realtime seconds after the roster asks.</summary>
    public IEnumerator LevelCompeleteBonous()
    {
        if (audioSource2 == null || !audioSource2.IsPlaying)
        {
            wonPowerPoints = Bonus();
            yield return Wait.Realtime(2f);
            int next = Scenes.Active.BuildIndex + 1;
            if (ClassicKeys.Get(ClassicKeys.CurrentUnlockedLevel) <= OpenLevelsUpTo)
            {
                ClassicKeys.Set(ClassicKeys.CurrentUnlockedLevel, next);
                Log.Info("Next Lvel = " + next);
            }
            // The balance in memory takes the bonus too, so leaving the level keeps it.
            currentPowerPoints += wonPowerPoints;
            ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, currentPowerPoints);
            ShowPoints(Bonus());
            Log.Info("PP After Level COmpelete = " + ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        }
        EqualPowerPoints();
    }

    public void DoublePoints()
    {
        currentPowerPoints *= 2;
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, currentPowerPoints);
        ShowPoints(ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
    }

    public void RewardAdIncrement()
    {
        currentPowerPoints += VideoPoints;
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, currentPowerPoints);
        ShowPoints(ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
    }

    /// <summary>
    /// Writes the balance back as a level is left. The balance is the accumulated one: a bonus just
    /// paid, or points earned before, are never replaced by this level's bonus alone.
    /// </summary>
    public void EqualPowerPoints()
    {
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, currentPowerPoints);
        ShowPoints(Bonus());
        Time.TimeScale = 0f;
        Log.Info("Equal funtion End");
    }

    public void RewardAd2x() { }

    private static int Bonus()
    {
        var clock = SceneObject.Find(GamePlayManager.TimeManagerName)?.GetComponent<TimeManager>() ?? SceneObject.FindObjectOfType<TimeManager>();
        return (clock?.timeLeft ?? 0) / 2 + BaseBonus;
    }

    private void ShowPoints(int points)
    {
        if (availablePowerPoints != null) availablePowerPoints.Value = points.ToString();
    }
}
