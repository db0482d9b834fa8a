/*
 * Runs the screens and buttons of a classic level, from the instructions to the load of another
 * scene. Awake publishes the instance and fills in the level number, Start hides the other
 * canvases and binds the ad reward, and Okay brings up the play screens and releases the
 * countdown. The buttons that leave call EqualPowerPoints before asking the loader for a scene by
 * build index. Rewarded videos take two steps: a button sets rewardType and asks for the video,
 * and RewardVideoDelegate later reads that field to decide what to pay.
 */
using System.Collections;
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Frontend;

namespace Lupine.Game.Classic;

/// <summary>
/// A classic level's screens and buttons: the instructions that hold the countdown, the
/// objectives, skipping the cutscenes, pause and resume, leaving by restart, next level or menu,
/// and the rewarded retry and doubled points.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    /// <summary>
    /// Set in Awake and cleared by the static reset, not when the manager is destroyed, so readers
    /// test Exists as well as null.
    /// </summary>
    public static GamePlayManager? instance;

    static GamePlayManager() => StaticResets.Register(() => instance = null);

    public const int LastClassicLevel = 10;

    public Text? levelNo, levelNo2, levelNo3;
    public SceneObject? statusCanvas, gamePlayCanvas, failedCanvas, clearedCanvas, pausedCanvas;
    public SceneObject? nextLevelButton;
    public SceneObject? instructionPanel, instuctionBG, objectivePanel;
    public SceneObject? adsMayAppear, adsNotAvailable;
    public SceneObject? wholeCanvas;
    public SceneObject? Enemy;
    /// <summary>The closing cutscene's camera rig, switched off by a skip.</summary>
    public SceneObject? secondCutsceneCamera;
    public Cutscene? endCutScene;
    public AnimationController? Anim_filler;
    public Button? specialAttack;
    public List<Sprite> specialAtkBtnSprites = new();
    public Image? buttonImage;
    /// <summary>Plays "SA button anim" once the special attack is charged again.</summary>
    public AnimationController? spAtkAnimator;
    public AudioSource? levelbg;
    /// <summary>
    /// What the next rewarded video pays: 0 is more time for a retry, 1 is doubled points. It must
    /// be set before the video is requested.
    /// </summary>
    public int rewardType;
    public bool menuButtonPressed;
    public bool rewardRetryRecieved;
    public bool testFire;
    public int selectedWolf;
    public SceneObject? twoxButton;
    public bool Second_bool;

    private SceneObject? _timeLine, _timeLineCam, _timeManager, _skipButton;

    public const string TimeLineName = "TimeLine", TimeLineCamName = "TimeLineCam", TimeManagerName = "TimeManager",
        SkipButtonName = "Skip Button", RewardContinueName = "RewardContinue";

    /// <summary>
    /// The level ResumeButton restores after a pause mutes the music; EnemyManager.BackgroundVolume
    /// holds the same 0.18.
    /// </summary>
    public const float PlayingMusicVolume = 0.18f;

    /// <summary>
    /// Doubles as the level number on screen, so the build order matters: the menu is scene 0, and
    /// level 4 is followed by scene 5.
    /// </summary>
    private static int BuildIndex => Scenes.Active.BuildIndex;

    protected override void Awake()
    {
        instance = this;
        if (Ads() is { } ads) ads.ShowBanner();
        if (BuildIndex == LastClassicLevel && nextLevelButton != null)
        {
            // NextLevel would load index 11 from here, past the last classic level, so the button
            // is removed.
            Destroy(nextLevelButton);
            nextLevelButton = null;
        }
        string index = BuildIndex.ToString();
        if (levelNo != null) levelNo.Value = index;
        if (levelNo2 != null) levelNo2.Value = index;
        if (levelNo3 != null) levelNo3.Value = index;
    }

    protected override void Start()
    {
        // Skip reads this key back and shows the animals only when it is 1.
        ClassicKeys.Set(ClassicKeys.Mode, 1);
        Show(instuctionBG, true);

        if (buttonImage != null)
        {
            int wolf = ClassicKeys.Get(ClassicKeys.SelectedCharacter);
            // A selection without a matching sprite keeps the image's own; with three sprites, 3
            // or -1 changes nothing.
            if (wolf >= 0 && wolf < specialAtkBtnSprites.Count) buttonImage.Sprite = specialAtkBtnSprites[wolf];
            buttonImage.Type = ImageType.Filled;
            buttonImage.FillMethod = FillMethod.Vertical;
            buttonImage.FillOrigin = FillOrigin.Top;
            buttonImage.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0f);
            if (specialAttack != null) specialAttack.TargetGraphic = buttonImage;
            if (testFire) buttonImage.FillAmount -= Time.DeltaTime;
        }

        // The instructions background stays up alone among these screens; Okay or Skip brings back
        // the status and gameplay canvases.
        Show(statusCanvas, false);
        Show(gamePlayCanvas, false);
        Show(failedCanvas, false);
        Show(clearedCanvas, false);
        Show(pausedCanvas, false);
        Show(objectivePanel, false);
        Show(adsMayAppear, false);

        FindSceneObjects();
        AnalyticsClient.Current.DesignEvent("Level_Started_" + BuildIndex);
        specialAttack?.OnClick.AddListener(SpecialAttackPressed);

        // The ads controller's reward goes to the campaigns' game manager unless a scene binds its own.
        if (Ads() is { } ads) ads.BindSceneReward(this, RewardVideoDelegate);
    }

    /// <summary>
    /// The wolf is looked up at each press rather than when the listener is added, so a press with
    /// no living wolf does nothing.
    /// </summary>
    private static void SpecialAttackPressed()
    {
        if (PlayerController.Instance is { } wolf && Exists(wolf)) wolf.ButtonSpecialAttack();
    }

    private void FindSceneObjects()
    {
        _timeLine = SceneObject.Find(TimeLineName);
        _timeLineCam = SceneObject.Find(TimeLineCamName);
        _timeManager = SceneObject.Find(TimeManagerName);
        _skipButton = SceneObject.Find(SkipButtonName);
    }

    // ---- buttons ----

    public void Okay()
    {
        Show(instuctionBG, false);
        Show(instructionPanel, false);
        Show(statusCanvas, true);
        Show(gamePlayCanvas, true);
        // The countdown waits for this; EnemyManager stops it again once no animal is left alive.
        if (Countdown() is { } countdown) countdown.stopTimer = false;
    }

    public void Objectives() => StartSequence(ShowObjectives());

    private IEnumerator ShowObjectives()
    {
        Show(objectivePanel, true);
        yield return Wait.Seconds(2f);
        Show(objectivePanel, false);
    }

    public void ObjectivesOkay()
    {
        Time.TimeScale = 1f;
        Show(objectivePanel, false);
    }

    public void Skip()
    {
        // Looked up afresh, so the objects hidden below are those the scene holds at the moment of
        // the skip.
        FindSceneObjects();
        if (ClassicKeys.Get(ClassicKeys.Mode) == 1) Show(Enemy, true);
        Show(_timeLine, false);
        Show(_timeLineCam, false);
        Show(secondCutsceneCamera, false);
        Show(wholeCanvas, true);
        Show(gamePlayCanvas, true);
        Show(statusCanvas, true);
        Show(_skipButton, false);
    }

    public void ButtonEndSceneSkip()
    {
        var cam = SceneObject.Find(TimeLineCamName);
        endCutScene?.Stop();
        Show(wholeCanvas, true);
        Show(cam, false);
        // The cutscene's own end can reach the roster too; it ignores a second call, so the bonus
        // is paid once.
        Roster()?.StartLevelCompeleted();
    }

    /// <summary>
    /// Music, time scale and canvas are changed together here, and ResumeButton has to undo all
    /// three.
    /// </summary>
    public void PauseButton()
    {
        StartSequence(RewardIntAds(0));
        if (levelbg != null) levelbg.Volume = 0f;
        Time.TimeScale = 0f;
        Show(pausedCanvas, true);
    }

    public void ResumeButton()
    {
        if (Ads() is { } ads) ads.HideRectBanner();
        if (levelbg != null) levelbg.Volume = PlayingMusicVolume;
        Time.TimeScale = 1f;
        Show(pausedCanvas, false);
    }

    public void RestartButton()
    {
        if (Ads() is { } ads) ads.HideRectBanner();
        Points()?.EqualPowerPoints();
        Loader()?.LoadSceneWithoutAds(BuildIndex);
    }

    public void NextLevel()
    {
        if (Ads() is { } ads) ads.HideRectBanner();
        Points()?.EqualPowerPoints();
        Loader()?.LoadSceneWithoutAds(BuildIndex + 1);
    }

    public void MenuButton()
    {
        menuButtonPressed = true;
        Points()?.EqualPowerPoints();
        Loader()?.LoadSceneWithoutAds(0);
    }

    public void DoublePP()
    {
        // Set ahead of the request, because the payment arrives later through RewardVideoDelegate,
        // which knows the purpose only from this field.
        rewardType = 1;
        StartSequence(RewardIntAds(1));
        Points()?.EqualPowerPoints();
    }

    public void RewardRetry()
    {
        var retry = SceneObject.Find(RewardContinueName);
        // Time runs again before the video is asked for, so a retry does not stay frozen.
        Time.TimeScale = 1f;
        rewardType = 0;
        Points()?.EqualPowerPoints();
        StartSequence(RewardIntAds(1));
        if (rewardRetryRecieved) Show(retry, false);
    }

    /// <summary>The payment of a rewarded video watched in this scene.</summary>
    public void RewardVideoDelegate()
    {
        Log.Info("Reward Video Delegate");
        if (rewardType == 0) Countdown()?.IncreaseTimeonRetry();
        else if (rewardType == 1)
        {
            // Hiding the button along with the payment keeps the doubling from being asked for
            // again on this screen.
            Show(twoxButton, false);
            Points()?.RewardAd2x();
        }
    }

    /// <summary>
    /// Only stores the choice; ClassicWolfBuilder.Build reads it when a wolf is next built, so the
    /// present wolf stays as it is.
    /// </summary>
    public void ChangeWolf() => ClassicKeys.Set(ClassicKeys.SelectedCharacter, selectedWolf);

    /// <summary>A reward request: 1 asks for a rewarded video, 0 only asks when the network is there.</summary>
    public IEnumerator RewardIntAds(int type)
    {
        // Offline, type 0 ends silently while type 1 shows the notice for two seconds. The wait is
        // in real time, so a time scale of 0 cannot leave the notice hanging.
        if (!Platform.Network.IsReachable)
        {
            if (type == 0) yield break;
            Show(adsNotAvailable, true);
            yield return Wait.Realtime(2f);
            Show(adsNotAvailable, false);
            yield break;
        }
        if (type == 1) Ads()?.ShowRewardedAd();
        else if (type == 0) Log.Info("type 0");
    }

    // ---- helpers ----

    private TimeManager? Countdown()
    {
        // Tries the remembered object if it still exists, then the name, then any TimeManager in
        // the scene; callers must still allow for null.
        var obj = _timeManager != null && Exists(_timeManager) ? _timeManager : SceneObject.Find(TimeManagerName);
        return obj?.GetComponent<TimeManager>() ?? SceneObject.FindObjectOfType<TimeManager>();
    }

    private static PowerPointsManager? Points() =>
        PowerPointsManager.instance is { } p && Exists(p) ? p : SceneObject.FindObjectOfType<PowerPointsManager>();

    private static Loading? Loader() => SceneObject.FindObjectOfType<Loading>();

    /// <summary>
    /// Searches by interface, so the end-scene skip does not depend on EnemyManager itself.
    /// </summary>
    private static IClassicRoster? Roster() => SceneObject.FindObjectOfType<IClassicRoster>();

    /// <summary>
    /// Turns a destroyed controller into null, so callers need just one test.
    /// </summary>
    private static AdsController? Ads() => AdsController.Instance is { } ads && Exists(ads) ? ads : null;

    /// <summary>
    /// Null and destroyed objects are passed over, which lets a scene leave any of the screen
    /// fields unbound.
    /// </summary>
    internal static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && SceneObject.Exists(obj)) obj.SetActive(shown);
    }
}
