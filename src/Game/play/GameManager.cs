using System.Collections;
using System.Globalization;
using Lupine.Engine;
using Lupine.Game.Effects;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Player;

namespace Lupine.Game.Play;

/// <summary>
/// Runs one level of a campaign: dresses the wolf, announces the level start, fills the water bar
/// while the wolf drinks, and owns both ends of the level — the won sequence that pays and opens
/// the next level, and the failed sequence with its one second chance per load.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? Instance;

    public GameData gameData = null!;
    public Transform? player;
    public VirtualCamera? playerVirtualCam;
    /// <summary>The coats, wolf n at entry n − 1.</summary>
    public IReadOnlyList<WolfSkin> playerSkins = WolfTemplate.Skins;
    public bool GameOver { get; private set; }
    public bool secondChance;
    public Image? Water_fillbar;
    public float water_fillbar_value = 10f;
    public bool water_bool;
    public bool First_bool;
    public int num;
    public MeshRenderer? playerSkinnedMeshRenderer;
    public int CurrentLevelCoins { get; private set; }
    public Button? Collect_reward_one_time;

    private static bool is_FirstTime = true;

    /// <summary>How the coming level start was reached; picks the level-start event. Lasts the whole run.</summary>
    public static int analyticsChange;

    public bool Double_amount;
    public bool is_fail;

    // A start level from the command line is applied to the first level scene of the run only.
    private static bool _startOptionsApplied;

    static GameManager() => StaticResets.Register(() =>
    {
        Instance = null;
        is_FirstTime = true;
        analyticsChange = 0;
        _startOptionsApplied = false;
        _announcedByNext = null;
    });

    public Transform? Player => player;
    public short CurrentPlayerNo => gameData.selectedPlayer;
    public short CurrentLevel => gameData.level;
    public string CurrentMode => gameData.mode;
    public int Coins => gameData.coins;
    public bool Music => gameData.musicOn;

    private const string WonCoinsText = "200";
    private const string DoubledCoinsText = "400";

    protected override void Awake()
    {
        Instance = this;
        secondChance = true;
        ApplyStartOptions();
    }

    protected override void Start()
    {
        if (Double_amount) CurrentLevelCoins = 200;
        GameOver = false;
        UpdateSkin();
        gameData.ShowData();
        if (gameData.level == 2) Wolf()?.ReduceHitPoints(170f);
        if (AdsController.Instance != null) AdsController.Instance.HideRectBanner();
        AnalyticsEventDesigne();
        PrepareWonTexts();
        WonSteps.MakeSpares(1);
    }

    protected override void Update()
    {
        if (Double_amount)
        {
            var hud = GamePlayUI.Instance;
            if (hud?.Competed_coins != null) hud.Competed_coins.Value = DoubledCoinsText;
            if (Collect_reward_one_time != null) Collect_reward_one_time.Interactable = false;
        }
        if (First_bool && water_bool && Water_fillbar != null && Water_fillbar.FillAmount < 1f)
        {
            float rate = water_fillbar_value > 0f ? 1f / water_fillbar_value : float.PositiveInfinity;
            Water_fillbar.FillAmount = MathX.Clamp(Water_fillbar.FillAmount + rate * Time.DeltaTime, 0f, 1f);
        }
    }

    // ---- operations ----

    public void EnablePlayerCamera()
    {
        if (playerVirtualCam != null) playerVirtualCam.SceneObject.SetActive(true);
    }

    /// <summary>Bound to the end of a level's closing cutscene: shows the level's cleared picture and wins.</summary>
    public void EndSceneEnd()
    {
        int index = gameData.level + 4;
        var cleared = GamePlayUI.Instance?.ClearedPanel;
        if (cleared != null && index >= 0 && index < cleared.Transform.ChildCount)
            cleared.Transform.GetChild(index).SceneObject.SetActive(true);
        if (Log.Enabled) Log.Info(index);
        Won();
    }

    public void OnCameraLive() => Log.Info("Using player Camera now");

    public void NextLevel() => gameData.level += 1;

    /// <summary>The won sequence: the coins and the last level's buttons now, the cleared panel 2 s later.</summary>
    public IEnumerator IEGameWon() => WonSteps.Take(this);

    /// <summary>Wins the level: its last kill or the end of its closing shot calls this.</summary>
    public void Won() => RunSequence(IEGameWon(), nameof(IEGameWon));

    // The level's number and its "Completed" event, written while the level loads so the win
    // sends them as they are.
    private string _levelText = "", _completedEvent = "";
    private short _wonTextsLevel = -1;

    private void PrepareWonTexts()
    {
        if (_wonTextsLevel == gameData.level) return;
        _wonTextsLevel = gameData.level;
        _levelText = gameData.level.ToString(CultureInfo.InvariantCulture);
        _completedEvent = "Level" + _levelText + " Completed ";
    }

    private void BeginWon()
    {
        PrepareWonTexts();
        var hud = GamePlayUI.Instance;
        gameData.AddCoins(200);
        var campaign = Campaign.Find(gameData.mode);
        // A trail campaign starts over after its last level; a hunt campaign's last level stays the last.
        if (campaign?.Style == CampaignStyle.Trail && gameData.level >= campaign.LevelCount)
        {
            if (hud?.Next_btn != null) hud.Next_btn.Interactable = false;
            campaign.SetOpenLevels(gameData, 1);
        }
        if (campaign?.Style == CampaignStyle.Hunt && gameData.level == campaign.LevelCount)
        {
            if (hud?.Next_btn != null) hud.Next_btn.Interactable = false;
            if (hud?.Complete_level != null) hud.Complete_level.Value = _levelText;
        }
    }

    private void ShowWon()
    {
        Log.Info("IEGameWon");
        Time.TimeScale = 0f;
        SoundManager.instance?.PlayJingle(PlaySounds.WonJingle);
        var hud = GamePlayUI.Instance;
        if (hud != null)
        {
            hud.ShowPanel(GamePlayUI.Cleared, true);
            hud.ShowPanel(GamePlayUI.GamePlay, false);
            hud.ShowPanel(GamePlayUI.MiniMap, false);
            hud.ShowPanel(GamePlayUI.StatusElement, false);
            if (hud.Competed_coins != null) hud.Competed_coins.Value = WonCoinsText;
        }
        PrepareWonTexts();
        AnalyticsClient.Current.DesignEvent(_completedEvent);
        UpdateMaxLevels();
    }

    // A routine class rather than a routine method, so the win starts nothing new in its frame.
    private sealed class WonSteps : Routine<WonSteps, GameManager>
    {
        private static readonly WaitSeconds Pause = Wait.Seconds(2f);

        protected override object? Next()
        {
            var m = Owner;
            switch (At++)
            {
                case 0:
                    m.BeginWon();
                    return Pause;
                case 1:
                    if (Exists(m)) m.ShowWon();
                    return Over;
                default:
                    return Over;
            }
        }
    }

    /// <summary>Game time runs this slow for a moment after the fatal bite.</summary>
    public const float FallSlowMotion = 0.3f;

    /// <summary>Real seconds of that slow motion.</summary>
    public const float FallBeatSeconds = 0.7f;

    /// <summary>Game seconds the failed panel waits at most for the wolf's collapse to end.</summary>
    public const float CollapseBound = 3f;

    private Sequence? _fallBeat;

    public IEnumerator IEGameOver(float delay)
    {
        GameOver = true;
        // The hunt is lost: the clock stops where it stood instead of running on behind the panel.
        var hud = GamePlayUI.Instance;
        if (hud?.timer != null) hud.timer.Enabled = false;
        var wolf = Wolf();
        bool fell = wolf != null && wolf.hitPoints <= 0f;
        if (fell && _fallBeat == null) _fallBeat = StartSequence(FallBeat());
        yield return Wait.Seconds(delay);
        // A fallen wolf ends its collapse before the panel says why.
        for (float waited = 0f; fell && wolf != null && Exists(wolf) && !wolf.IsDead && waited < CollapseBound; waited += Time.DeltaTime)
            yield return Wait.Frame;

        Log.Info("<color=red><b>Failed</b></color>");
        if (hud?.failReason != null) hud.failReason.Value = FailureCause();
        hud?.ShowPanel(GamePlayUI.Failed, true);
        SoundManager.instance?.PlayJingle(PlaySounds.FailedJingle);
        if (!is_fail)
        {
            is_fail = true;
            AnalyticsClient.Current.DesignEvent("Level" + gameData.level + "Failed");
        }
        ShowAd(0);
    }

    /// <summary>Why the level was lost, as the failed panel says it: the wolf's biter, or the quarry left when time ran out.</summary>
    public string FailureCause()
    {
        var wolf = Wolf();
        var levels = LevelManager.Instance;
        if (wolf != null && wolf.hitPoints <= 0f)
        {
            var kind = levels?.KindOf(wolf.lastBiter);
            return kind is { } k ? "Brought down by the " + AnimalNames.One(k) : "The wolf fell";
        }
        if (levels == null) return "Out of time";
        var (left, listed, only) = levels.Quarry();
        return $"Out of time — {left} of {listed} {AnimalNames.For(only, listed)} left";
    }

    /// <summary>The fatal bite lands in slow motion for a moment, then the collapse plays at full speed.</summary>
    private IEnumerator FallBeat()
    {
        Time.TimeScale = FallSlowMotion;
        yield return Wait.Realtime(FallBeatSeconds);
        EndFallBeat();
    }

    /// <summary>Back to full speed, unless something else (a pause) has stopped the clock meanwhile.</summary>
    private void EndFallBeat()
    {
        if (_fallBeat == null) return;
        StopSequence(_fallBeat);
        _fallBeat = null;
        if (Time.TimeScale > 0f) Time.TimeScale = 1f;
    }

    /// <summary>
    /// The reward of a video watched on the failed panel: the wolf lives again with the full
    /// level time, once per load. The level is back in play afterwards, so it can be lost again
    /// by time or by bites, and a later video pays its coins.
    /// </summary>
    public void SecondChance()
    {
        if (!secondChance) return;
        AdsController.Instance?.HideRectBanner();
        Log.Info("<color=orange>Player used 2nd Chance</color>");
        // Failed sequences still waiting out their delay would show the panel over the revived wolf.
        StopSequence("IEGameOver");
        EndFallBeat();
        GamePlayUI.Instance?.ShowPanel(GamePlayUI.Failed, false);
        Wolf()?.Revive();
        LevelManager.Instance?.ReTimeLevel();
        secondChance = false;
        GameOver = false;
        if (GamePlayUI.Instance?.timer is { } timer)
        {
            timer.Enabled = true;
            timer.Rearm();
        }
    }

    public void DoublePP()
    {
        gameData.AddCoins(200);
        Double_amount = true;
    }

    public void ShowAd(int type) => StartSequence(RewardIntAds((byte)type));

    /// <summary>The "no video" notice for a missing network (a reward request of type 2); with the network up, nothing to run.</summary>
    public void NoticeIfOffline()
    {
        if (!Platform.Network.IsReachable) RunSequence(RewardIntAds(2));
    }

    /// <summary>A reward request: 1 asks for a rewarded video; 2 only reports a missing network.</summary>
    public IEnumerator RewardIntAds(byte type)
    {
        if (!Platform.Network.IsReachable)
        {
            if (type is 1 or 2)
            {
                var hud = GamePlayUI.Instance;
                hud?.ShowPanel(GamePlayUI.AdsNotAvailable, true);
                yield return Wait.Realtime(2f);
                hud?.ShowPanel(GamePlayUI.AdsNotAvailable, false);
                Log.Info("notinteriate");
            }
            yield break;
        }
        if (type == 1) AdsController.Instance?.ShowRewardedAd();
    }

    // ---- private steps ----

    private ThirdPersonController? Wolf()
    {
        var own = player != null && Exists(player.SceneObject) ? player.SceneObject.GetComponent<ThirdPersonController>() : null;
        return own ?? ThirdPersonController.Instance;
    }

    private void UpdateSkin()
    {
        if (player == null) return;
        playerSkinnedMeshRenderer = player.SceneObject.GetComponentInChildren<MeshRenderer>(true);
        int skin = gameData.selectedPlayer - 1;
        // The coat is the body mesh's own colours, not a tint over the renderer.
        if (playerSkinnedMeshRenderer != null && skin >= 0 && skin < playerSkins.Count)
            WolfTemplate.ApplySkin(player.SceneObject, skin);
    }

    /// <summary>
    /// Opens the next level of the mode and saves. The last level of a mode opens nothing, but its
    /// win (the coins, and in a trail campaign the start over) is saved like any other.
    /// </summary>
    private void UpdateMaxLevels()
    {
        var campaign = Campaign.Find(gameData.mode);
        if (campaign != null)
        {
            // After a trail level the player is only told when no video could be had.
            if (campaign.Style == CampaignStyle.Trail) NoticeIfOffline();
            short open = campaign.OpenLevels(gameData);
            if (gameData.level >= open && gameData.level != campaign.LevelCount) campaign.SetOpenLevels(gameData, (short)(open + 1));
        }
        PersistentDataManager.instance?.SaveData();
    }

    private void AnalyticsEventDesigne()
    {
        if (is_FirstTime)
        {
            analyticsChange = 0;
            is_FirstTime = false;
        }
        string? prefix = analyticsChange switch
        {
            0 => "Level Start  ",
            1 => "Restart Paused Level ",
            2 => "Restart Completed Level ",
            3 => "Mode1 Restart Failed ",
            4 => "Mode2 Restart Failed  ",
            _ => null,
        };
        string? name = prefix == null ? null : prefix + gameData.level;
        // The cleared panel's Next has already announced this start; the same event twice would count it twice.
        if (name != null && name != _announcedByNext) AnalyticsClient.Current.DesignEvent(name);
        _announcedByNext = null;
    }

    // The level start the cleared panel's Next announced, until the level it loads has started.
    private static string? _announcedByNext;

    /// <summary>The cleared panel's Next: "Level Start  " and the level it goes on to, sent once for that start.</summary>
    public static void AnnounceNextLevel(int level)
    {
        _announcedByNext = "Level Start  " + level;
        AnalyticsClient.Current.DesignEvent(_announcedByNext);
    }

    /// <summary>
    /// "--scene Mode1 --level N": the first level scene of the run plays level N of the scene's
    /// mode, after the record keeper has loaded the saved record. Without a level, a scene of
    /// another mode than the record's plays that mode at its highest open level, where the menu
    /// would start a trail.
    /// </summary>
    private void ApplyStartOptions()
    {
        // Only a level scene opened before the first frame was asked for on the command line.
        if (_startOptionsApplied || Time.FrameCount > 0) return;
        _startOptionsApplied = true;
        if (gameData == null) return;
        var campaign = Campaign.Find(Scenes.Active.Name);
        if (campaign == null) return;
        if (GameRun.StartLevel is int level)
        {
            gameData.mode = campaign.Name;
            gameData.level = (short)Math.Clamp(level, 1, campaign.LevelCount);
        }
        else if (gameData.mode != campaign.Name)
        {
            gameData.mode = campaign.Name;
            gameData.level = (short)Math.Clamp((int)campaign.OpenLevels(gameData), 1, campaign.LevelCount);
        }
    }
}
