/*
 * Runs the ads from consent to payment through one surviving instance. Start leads through
 * consent, or straight on in test mode, to HandleInitCompleteAction, which picks the identifiers
 * and requests the first ad of each format. Every request attaches handlers to its ad, and for
 * full-screen ads the Closed handler calls the same request again, so the next one loads as soon
 * as the last is closed. Show methods use what is loaded and otherwise ask for a load. Rewards
 * from the real and the dummy ad take the same two steps: GrantRewards, then the payment bound by
 * the scene.
 */
using System.Collections;
using System.Globalization;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Ads;

/// <summary>
/// The game's one ads controller, kept for the whole run. It asks for the player's consent,
/// starts the ad layer and keeps one ad of each format loaded: the standard banner, the
/// rectangle banner, an interstitial, a rewarded ad and the app-open ad. Others ask it to show
/// or hide them through <see cref="Instance"/>; it pays a rewarded ad itself, by the scene that is
/// active: coins in the menu, a second chance or doubled coins in a level; a scene may bind a
/// payment of its own (the classic levels do). A test mode uses the ad layer's test identifiers and, when no rewarded ad is
/// ready, plays a dummy rewarded ad of the game's own.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>The identifiers of the app and of each format; the standard and the rectangle banner share one.</summary>
    public sealed class AdsIds
    {
        public string AppId = "";
        public string BannerId = "";
        public string InterstitialId = "";
        public string RewardedId = "";
        public string AppOpenId = "";
    }

    /// <summary>
    /// Must be set before a reward is paid in the menu, where the coins are added to it directly;
    /// in a level the game manager's own record is used.
    /// </summary>
    public GameData gameData = null!;
    public AdsIds AndroidIds = new();
    /// <summary>
    /// The set in use, which the requests read instead of AndroidIds. It is chosen in
    /// HandleInitCompleteAction before the first requests run.
    /// </summary>
    private AdsIds currentIds = new();
    public AdPosition BannerAdPosition = AdPosition.Bottom;
    public AdPosition RecBannerAdPosition = AdPosition.BottomLeft;
    public bool TestAds;
    /// <summary>
    /// When false, a newly requested standard banner is hidden straight away and waits for
    /// ShowBanner.
    /// </summary>
    public bool ShowBannerFromGameLaunching;
    public bool IsAppOpenAd;
    /// <summary>
    /// In megabytes, and it restricts only interstitials. The comparison is strict: with 1024, a
    /// device with 1023 is refused and one with exactly 1024 is not.
    /// </summary>
    public int RamRangeToRestrictAds = 1024;
    public Text? BannerStatusText;
    public Text? InterstitialStatusText;
    public Text? RewardedStatusText;

    /// <summary>The dummy rewarded ad's panel: it must hold a text named "rewardRemainingTime" and a button named "Close ad btn".</summary>
    public Func<SceneObject?, SceneObject>? DummyRewardedAd;

    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set at each successful app-open load to the service's time plus four hours: an ad loaded at
    /// 10:00 stops being available at 14:00.
    /// </summary>
    public DateTime appOpenExpireTime;

    private AppOpenAd? appOpenAd;
    private BannerView? bannerView;
    private BannerView? recBannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;

    public UiEvent OnAdLoadedEvent = new();
    public UiEvent OnAdFailedToLoadEvent = new();
    public UiEvent OnAdOpeningEvent = new();
    public UiEvent OnAdFailedToShowEvent = new();
    public UiEvent OnUserEarnedRewardEvent = new();
    public UiEvent OnAdClosedEvent = new();

    /// <summary>
    /// True from the start of the dummy ad until its reward has been paid; a real rewarded ad does
    /// not touch it.
    /// </summary>
    private bool givingReward;
    public SceneObject? dummyRewardedAd;
    private Button? closeButton;
    public bool IsPrint;

    public static AdsController? Instance;
    public static bool pluginInitialized;

    /// <summary>
    /// One shared empty action, so that PrintStatus need not create a new delegate for each
    /// message.
    /// </summary>
    private static readonly Action Nothing = static () => { };
    /// <summary>
    /// Keeps the very delegate that was subscribed, so OnDestroy can remove it; null means this
    /// copy never subscribed.
    /// </summary>
    private Action<AppState>? _appStateHandler;

    /// <summary>
    /// Registers the reset once, before the class is first used. Clearing Instance matters because
    /// a leftover reference would otherwise be the first thing Awake compares against.
    /// </summary>
    static AdsController() => StaticResets.Register(() =>
    {
        Instance = null;
        pluginInitialized = false;
    });

    private static AdService Ads => AdService.Current;

    // ---- what the game and its tests may read ----

    internal AdsIds CurrentIds => currentIds;
    internal BannerView? Banner => bannerView;
    internal BannerView? RectBanner => recBannerView;
    internal InterstitialAd? Interstitial => interstitialAd;
    internal RewardedAd? Rewarded => rewardedAd;
    internal AppOpenAd? AppOpen => appOpenAd;
    internal bool GivingReward => givingReward;
    internal Button? DummyCloseButton => closeButton;

    // ---- lifecycle ----

    protected override void Awake()
    {
        // The Exists test lets a new controller take over when the old one has been destroyed but
        // the static still refers to it.
        if (Instance != null && Exists(Instance))
        {
            // Removes the whole object, so the canvases built under the duplicate go with it.
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurviveSceneLoads();
    }

    protected override void Start()
    {
        // A copy that woke in a reloaded scene is on its way out: it must not start a second set of ads.
        if (Instance != this) return;
        // Test mode does not ask for consent. Otherwise the chain is consent update, form if
        // required, then initialisation, and each step starts only from the callback of the one
        // before.
        if (TestAds) Ads.Initialize(HandleInitCompleteAction);
        else
        {
            var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
            Ads.Consent.Update(request, OnConsentInfoUpdated);
        }
        // The subscription depends on the flag as it is now; turning IsAppOpenAd on after Start
        // does not add it.
        if (IsAppOpenAd)
        {
            _appStateHandler = OnAppStateChanged;
            Ads.AppStateChanged += _appStateHandler;
        }
        // The log is for the start-up only; from here on the game's debug lines go nowhere.
        Log.SwitchOff();
    }

    protected override void OnDestroy()
    {
        // Ads is reached through the current service, so nothing is unsubscribed once the host is
        // gone. A duplicate that never subscribed is skipped by the null test.
        if (_appStateHandler != null && GameHost.HasCurrent) Ads.AppStateChanged -= _appStateHandler;
    }

    private void OnConsentInfoUpdated(AdError? error)
    {
        // An error here or in the form ends the chain: it is printed, the ad layer is not
        // initialised and no ads are requested from this path.
        if (error != null)
        {
            PrintStatus(error.GetMessage());
            return;
        }
        Ads.Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                PrintStatus(formError.GetMessage());
                return;
            }
            // A form that closes without error is not enough; a player who refused may leave
            // CanRequestAds false, and then nothing is started.
            if (Ads.Consent.CanRequestAds) Ads.Initialize(HandleInitCompleteAction);
        });
    }

    private void HandleInitCompleteAction(AdInitStatus status)
    {
        // Chosen before the work below is queued, since each of those requests reads its
        // identifier from here.
        currentIds = TestAds ? TestIdentifiers() : AndroidIds;
        // The completion callback hands the requests to the main thread, because they create ads
        // and change this object's fields.
        Ads.RunOnMainThread(() =>
        {
            pluginInitialized = true;
            RequestBannerAd();
            RequestRectBannerAd();
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            if (IsAppOpenAd) RequestAndLoadAppOpenAd();
        });
    }

    private static AdsIds TestIdentifiers() => new()
    {
        AppId = AdSettings.TestAppId,
        BannerId = AdSettings.TestIds[AdFormat.Banner],
        InterstitialId = AdSettings.TestIds[AdFormat.Interstitial],
        RewardedId = AdSettings.TestIds[AdFormat.Rewarded],
        AppOpenId = AdSettings.TestIds[AdFormat.AppOpen],
    };

    private static AdRequest CreateAdRequest() => new();

    // ---- the standard banner ----

    public void ShowBanner()
    {
        if (bannerView != null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBanner() => bannerView?.Hide();

    public void RequestBannerAd()
    {
        // The old view is destroyed first, so that replacing the field does not leave a second
        // banner behind.
        DestroyBannerAd();
        bannerView = new BannerView(currentIds.BannerId, AdSize.Banner, BannerAdPosition);
        // Handlers go on before LoadAd, so a load that finishes at once is still reported.
        AttachBannerHandlers(bannerView, "Banner", standard: true);
        bannerView.LoadAd(CreateAdRequest());
        if (!ShowBannerFromGameLaunching) bannerView.Hide();
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- the rectangle banner ----

    public void ShowRectBanner()
    {
        if (recBannerView != null)
        {
            recBannerView.Show();
            return;
        }
        RequestRectBannerAd();
        if (ShowBannerFromGameLaunching && bannerView == null) RequestBannerAd();
    }

    public void HideRectBanner() => recBannerView?.Hide();

    public void RequestRectBannerAd()
    {
        recBannerView?.Destroy();
        recBannerView = new BannerView(currentIds.BannerId, AdSize.MediumRectangle, RecBannerAdPosition);
        AttachBannerHandlers(recBannerView, "Rec Banner", standard: false);
        recBannerView.LoadAd(CreateAdRequest());
        // Hidden whatever ShowBannerFromGameLaunching says; the rectangle appears only through a
        // later call to ShowRectBanner.
        recBannerView.Hide();
    }

    /// <summary>
    /// Both banners share these handlers. The standard flag keeps the rectangle from overwriting
    /// the status label, which belongs to the standard banner alone, though both raise the load
    /// events.
    /// </summary>
    private void AttachBannerHandlers(BannerView view, string w, bool standard)
    {
        view.Loaded += () =>
        {
            PrintStatus(w + " ad loaded.");
            OnAdLoadedEvent.Invoke();
            if (standard) SetStatus(BannerStatusText, "banner loaded");
        };
        view.LoadFailed += error =>
        {
            string line = w + " ad failed to load with error: " + error.GetMessage();
            PrintStatus(line);
            OnAdFailedToLoadEvent.Invoke();
            if (standard) SetStatus(BannerStatusText, line);
        };
        // No reload is passed, so closing what a banner opened does not replace the banner.
        AttachCommonHandlers(view, w, opened: w + " ad opening.", reload: null);
    }

    // ---- the interstitial ----

    private bool LowMemory => Platform.Device.MemoryMegabytes < RamRangeToRestrictAds;

    /// <summary>
    /// Shows an interstitial only if one is ready. Otherwise the call starts a load for a later
    /// call and nothing appears now; with low memory it does neither.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (LowMemory) return;
        if (interstitialAd != null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else RequestAndLoadInterstitialAd();
    }

    public void RequestAndLoadInterstitialAd()
    {
        if (LowMemory) return;
        // Drops the previous ad before loading, so the field stays null until the callback
        // succeeds and a failed load leaves it null.
        DestroyInterstitialAd();
        InterstitialAd.Load(currentIds.InterstitialId, CreateAdRequest(), (ad, error) =>
        {
            if (!FullScreenLoaded(ad, error, "Interstitial", InterstitialStatusText, "Interstitial ad loaded")) return;
            interstitialAd = ad;
            // The method passes itself as the reload, so each close starts the next load. The ad
            // cannot be null here, because FullScreenLoaded returns true only when there is one.
            AttachFullScreenHandlers(ad!, "Interstitial", RequestAndLoadInterstitialAd);
        });
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    // ---- the rewarded ad ----

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd())
        {
            // The reward callback does the paying, so showing the ad alone earns nothing. The
            // amount the ad reports is only printed; what the player gets is decided by the scene.
            rewardedAd.Show(reward =>
            {
                PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
                GrantRewards();
                PaySceneReward();
            });
            return;
        }
        RequestAndLoadRewardedAd();
        // In test mode the dummy plays right away, without waiting for the load just requested.
        if (TestAds) StartSequence(ShowTestingRewardedTestAd());
    }

    public void RequestAndLoadRewardedAd()
    {
        RewardedAd.Load(currentIds.RewardedId, CreateAdRequest(), (ad, error) =>
        {
            if (!FullScreenLoaded(ad, error, "Rewarded", RewardedStatusText, "rewarded ad loaded")) return;
            rewardedAd = ad;
            AttachFullScreenHandlers(ad!, "Rewarded", RequestAndLoadRewardedAd);
        });
    }

    /// <summary>Pays a watched rewarded ad as the active scene calls for.</summary>
    private void GrantRewards()
    {
        // Index 0, and negative indexes too, count as the menu: 100 coins and no look at a game
        // manager.
        if (Scenes.Active.BuildIndex <= 0)
        {
            gameData.AddCoins(100);
            PrintStatus("rewards Granted");
            return;
        }
        var manager = GameManager.Instance;
        // The manager must be alive and belong to the active scene, so one left from another scene
        // is not paid. With no such manager nothing is granted here, and only a bound scene reward
        // can pay.
        if (manager != null && Exists(manager) && manager.SceneObject.Scene == Scenes.Active)
        {
            // A lost game gets a second chance and no coins; otherwise the player gets 200 coins
            // and the doubling flag is set.
            if (manager.GameOver) manager.SecondChance();
            else
            {
                manager.gameData.AddCoins(200);
                manager.Double_amount = true;
            }
        }
    }

    private Behaviour? _sceneRewardOwner;
    private Action? _sceneReward;

    /// <summary>
    /// A scene's own payment for a rewarded video, called after the controller's; it lapses with
    /// <paramref name="owner"/>, so the next scene starts without it. A classic level has no game
    /// manager: its play manager binds the classic payment here.
    /// </summary>
    public void BindSceneReward(Behaviour owner, Action reward)
    {
        // One binding is held at a time, so a later call replaces the earlier owner and payment
        // together.
        _sceneRewardOwner = owner;
        _sceneReward = reward;
    }

    private void PaySceneReward()
    {
        // Tests the owner at payment time, which is how the binding lapses without an explicit
        // unbind.
        if (_sceneReward != null && Exists(_sceneRewardOwner)) _sceneReward();
    }

    // ---- the dummy rewarded ad of test mode ----

    private IEnumerator ShowTestingRewardedTestAd()
    {
        // Time is set running at normal speed in case the game was paused, and the earlier scale
        // is not put back here.
        Time.TimeScale = 1f;
        givingReward = true;
        dummyRewardedAd = DummyRewardedAd?.Invoke(SceneObject);
        // Each step may yield null, and the sequence goes on without that piece: the reward is
        // paid even if no panel was built.
        var text = dummyRewardedAd?.Transform.FindDeep("rewardRemainingTime")?.SceneObject.GetComponent<Text>();
        var close = dummyRewardedAd?.Transform.FindDeep("Close ad btn")?.SceneObject;
        // Hidden during the one-second wait, so the ad cannot be closed before its reward.
        close?.SetActive(false);
        closeButton = close?.GetComponent<Button>();
        closeButton?.OnClick.AddListener(ButtonClicked);

        yield return Wait.Seconds(1f);

        if (text != null) text.Value = "Reward Granted";
        close?.SetActive(true);
        // There is no pause between showing the close button and paying, so a click cannot come in
        // between. The order matches that of a real ad: the controller's payment first, then the
        // scene's.
        GrantRewards();
        PaySceneReward();
        givingReward = false;
        yield return Wait.Frame;
    }

    /// <summary>
    /// Only removes the panel; the reward was already paid when the button became visible.
    /// </summary>
    private void ButtonClicked() => Destroy(dummyRewardedAd);

    // ---- the app-open ad ----

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Ads.Now < appOpenExpireTime;

    public void OnAppStateChanged(AppState state)
    {
        PrintStatus("App State is " + state);
        Ads.RunOnMainThread(() =>
        {
            // Going to the background is printed but shows nothing; only the return can bring up
            // an ad.
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        DestroyAppOpenAd();
        AppOpenAd.Load(currentIds.AppOpenId, AdOrientation.LandscapeLeft, CreateAdRequest(), (ad, error) =>
        {
            // The error is tested first, as it carries a message, and then a missing ad. Both
            // leave appOpenAd null, since the old one was destroyed before the load.
            if (error != null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad == null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            appOpenExpireTime = Ads.Now + APPOPEN_TIMEOUT;
            AttachFullScreenHandlers(ad, "App open", RequestAndLoadAppOpenAd, opened: "App open ad opened.");
        });
    }

    public void DestroyAppOpenAd()
    {
        appOpenAd?.Destroy();
        appOpenAd = null;
    }

    public void ShowAppOpenAd()
    {
        // Without an ad that is loaded, showable and not yet expired, the call does nothing.
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    // ---- the inspector ----

    public void OpenAdInspector() => Ads.OpenInspector(error =>
    {
        if (error == null) PrintStatus("Ad Inspector opened successfully.");
        else PrintStatus("ad Inspector failed to open with error: " + error);
    });

    // ---- handlers and printing ----

    private bool FullScreenLoaded(FullScreenAd? ad, AdError? error, string w, Text? status, string loaded)
    {
        // Decides whether a load gave a usable ad, for interstitial and rewarded alike. An error
        // wins over an ad; for example, "Rewarded" with neither gives "Rewarded ad failed to
        // load." in both log and label, and false tells the caller to keep its field as it is.
        string line;
        if (error != null) line = w + " ad failed to load with error: " + error.GetMessage();
        else if (ad == null) line = w + " ad failed to load.";
        else
        {
            PrintStatus(w + " ad loaded.");
            SetStatus(status, loaded);
            return true;
        }
        PrintStatus(line);
        SetStatus(status, line);
        return false;
    }

    private void AttachFullScreenHandlers(FullScreenAd ad, string w, Action reload, string? opened = null)
    {
        AttachCommonHandlers(ad, w, opened ?? w + " ad opening.", reload);
        // Added here and not in the common handlers, because only full-screen ads report a failure
        // to show.
        ad.FailedToShow += error => PrintStatus(w + " ad failed to show with error: " + error.GetMessage());
    }

    private void AttachCommonHandlers(Ad ad, string w, string opened, Action? reload)
    {
        ad.Opened += () =>
        {
            PrintStatus(opened);
            OnAdOpeningEvent.Invoke();
        };
        ad.Closed += () =>
        {
            PrintStatus(w + " ad closed.");
            OnAdClosedEvent.Invoke();
            // Listeners of the closed event run before the reload, which may destroy the ad that
            // has just closed.
            reload?.Invoke();
        };
        ad.Impression += () => PrintStatus(w + " ad recorded an impression.");
        ad.Clicked += () => PrintStatus(w + " ad recorded a click.");
        // The invariant culture keeps the decimal point the same on every system, so 0.5 is not
        // printed as 0,5.
        ad.Paid += value => PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            w + " ad received a paid event.", value.CurrencyCode, value.Value));
    }

    private void PrintStatus(string message)
    {
        // IsPrint silences the log and, through the same test in SetStatus, the labels as well.
        if (!IsPrint) return;
        Log.Info(message);
        Ads.RunOnMainThread(Nothing);
    }

    private void SetStatus(Text? label, string text)
    {
        // Labels do not go through the log, so they keep changing after Start switches it off. A
        // label that was never set or whose object is gone is skipped, since ad callbacks may
        // arrive late.
        if (IsPrint && label != null && SceneObject.Exists(label.SceneObject)) label.Value = text;
    }
}
