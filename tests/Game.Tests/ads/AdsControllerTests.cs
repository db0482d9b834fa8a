/*
 * Runs the ads controller through whole flows: rewarded, interstitial, app open and banner ads,
 * consent, test mode, loading offline, logging and the report. Menu loads the main menu and runs
 * its first frame; AdsKit then waits until ads are ready or watches one to its end, and the tests
 * read coins, counters, labels and log lines. The ad service, platform, log and preferences are
 * reached through static members, so settings are changed through Menu's hooks at the right
 * moment, and Dispose puts the device and network back after each test.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>A classic level's play manager as the ads controller sees it: it binds its own payment for a video.</summary>
public sealed class ClassicRewardFixture : Behaviour
{
    public int rewards;

    /// <summary>
    /// Start runs with the scene's first frame, so a test must step the host after loading before a
    /// video can pay here. The binding names this object as its owner, and a video in the next
    /// scene no longer calls the method.
    /// </summary>
    protected internal override void Start() => AdsController.Instance!.BindSceneReward(this, RewardVideoDelegate);

    public void RewardVideoDelegate() => rewards++;
}

/// <summary>
/// Reports a chosen memory size, so that the interstitial's limit can be tried on both sides.
/// </summary>
public sealed class FixedDevice(long megabytes) : IDeviceInfo
{
    public bool IsHandheld => false;
    public long MemoryMegabytes => megabytes;
}

public sealed class AdsControllerTests : IDisposable
{
    private const float Frame = ScenarioKit.Frame;
    /// <summary>
    /// Both callbacks answer false, so no cutscene uses up the few seconds the level tests allow
    /// for the failed or cleared panel to appear.
    /// </summary>
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    public void Dispose()
    {
        // Some tests replace these static values; left in place, a small memory size or a dead
        // network would carry over into later tests.
        Platform.Device = new DesktopDevice();
        Platform.Network = new FixedNetwork(true);
    }

    /// <summary>The menu scene of the kit (the record keeper and the ads controller only), its first frame run.</summary>
    private static ScenarioKit Menu(Action<ScenarioKit>? before = null, Action<AdsController>? beforeStart = null)
    {
        // The order matters. The before hook changes services once the kit exists but ahead of the
        // scene load. The beforeStart hook runs when the controller exists but has not had its
        // first frame, so flags such as TestAds and IsAppOpenAd are set before it acts on them.
        var kit = new ScenarioKit();
        before?.Invoke(kit);
        kit.Host.LoadNow(GameRun.MainMenuScene);
        beforeStart?.Invoke(AdsController.Instance!);
        kit.Host.Step(Frame);
        return kit;
    }

    private static void FirstRun(ScenarioKit kit)
    {
        // Without a stored answer the controller has to ask for consent. Turning KeepOn off also
        // lets the log fall silent after start-up.
        PreferenceStore.Current.DeleteKey(AdConsent.AnswerKey);
        Log.KeepOn = false;
    }

    private static AdsController Ads => AdsKit.Ads;

    [Fact]
    public void A_rewarded_ad_watched_in_the_menu_adds_exactly_a_hundred_coins_and_prints_its_lines()
    {
        using var kit = Menu(beforeStart: ads => ads.IsAppOpenAd = true);
        AdsKit.WaitReady(kit.Host);
        kit.Record.coins = 30;
        int opened = 0, closed = 0;
        Ads.OnAdOpeningEvent.AddListener(() => opened++);
        Ads.OnAdClosedEvent.AddListener(() => closed++);

        Ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);

        Assert.Equal(130, kit.Record.coins);
        Assert.Equal((1, 1), (opened, closed));
        string[] expected =
        [
            "Banner ad loaded.", "Rec Banner ad loaded.", "Interstitial ad loaded.", "Rewarded ad loaded.", "Requesting App Open ad.",
            "App Open ad loaded. Please background the app and return.", "Rewarded ad opening.", "Rewarded ad recorded an impression.",
            "Rewarded ad received a paid event. (currency: XXX, value: 0", "Rewarded ad granted a reward: 1", "rewards Granted", "Rewarded ad closed.",
        ];
        // The lines may come in any order, except that the grant has to be logged before the
        // payment it leads to.
        foreach (var line in expected) Assert.Contains(line, Log.Lines);
        Assert.True(Log.Lines.ToList().IndexOf("Rewarded ad granted a reward: 1") < Log.Lines.ToList().IndexOf("rewards Granted"));
        // Closing loads the next one.
        Assert.True(kit.Host.RunUntil(() => Ads.Rewarded?.CanShowAd() == true, 120, Frame));
    }

    [Fact]
    public void The_copy_in_each_later_scene_starts_nothing_and_the_run_keeps_one_set_of_ads()
    {
        using var kit = Menu();
        AdsKit.WaitReady(kit.Host);
        // Kept to compare by reference: after a level and a second menu, the controller and its
        // banner must still be the same objects.
        var first = Ads;
        var banner = first.Banner;
        kit.Open("Mode1", 3);
        kit.Seconds(2f);
        kit.Host.LoadNow(GameRun.MainMenuScene);
        kit.Seconds(2f);

        Assert.Same(first, Ads);
        Assert.Same(banner, Ads.Banner);
        // A single load for each format shows that the later copies asked for nothing. The two
        // banners are the ordinary one and the rectangle.
        Assert.Equal(1, AdService.Current.LoadsAsked(AdFormat.Banner));
        Assert.Equal(1, AdService.Current.LoadsAsked(AdFormat.Rewarded));
        Assert.Equal(2, AdService.Current.Banners.Count);
        Assert.Single(Log.Lines, l => l == "Banner ad loaded.");
    }

    [Fact]
    public void In_a_failed_level_a_watched_ad_gives_the_second_chance_and_no_coins()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        AdsKit.WaitReady(kit.Host);
        kit.Wolf.ReduceHitPoints(300f);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 5f)); // after the collapse
        // Read with the failed panel already up, so only the video could change it.
        int coins = kit.Record.coins;

        Ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);

        // What a video pays depends on the state of the level: here it revives the wolf and takes
        // the panel away, so neither the coins nor the doubled flag may move.
        Assert.Equal(coins, kit.Record.coins);
        Assert.False(kit.Game.Double_amount);
        Assert.False(kit.Wolf.IsDead);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));
    }

    [Fact]
    public void In_a_won_level_a_watched_ad_adds_two_hundred_coins_and_sets_the_doubled_flag()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        AdsKit.WaitReady(kit.Host);
        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 5f));
        // Read once the cleared panel is up, so the difference below is the video's own 200, not
        // the 100 it pays in the menu.
        int coins = kit.Record.coins;

        Ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);

        Assert.Equal(coins + 200, kit.Record.coins);
        Assert.True(kit.Game.Double_amount);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_grants_nothing()
    {
        using var kit = Menu();
        AdsKit.WaitReady(kit.Host);
        int coins = kit.Record.coins;
        Ads.ShowRewardedAd();
        // Two seconds fall short of the countdown, so the close button ends the ad early. The ten
        // seconds after it give a late payment time to show.
        kit.Seconds(2f);
        kit.Host.Step(Frame);
        Assert.True(kit.Host.Input.Click("AdCloseButton"));
        kit.Seconds(10f);
        Assert.Null(AdsKit.Showing);
        Assert.Equal(coins, kit.Record.coins);
        Assert.DoesNotContain("rewards Granted", Log.Lines);
    }

    [Fact]
    public void A_classic_level_pays_the_video_through_the_payment_it_binds_and_the_next_scene_without_it()
    {
        using var kit = Menu();
        kit.Host.Registry.Register("Classic3", 3, _ => new SceneObject("GamePlayManager").Add(new ClassicRewardFixture()));
        // This scene binds no payment, so a further reward on the fixture could only come from a
        // binding kept too long.
        kit.Host.Registry.Register("Classic4", 4, _ => new SceneObject("Nothing"));
        AdsKit.WaitReady(kit.Host);
        int coins = kit.Record.coins;
        kit.Host.LoadNow("Classic3");
        kit.Host.Step(Frame);
        AdsKit.WaitReady(kit.Host);

        Ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);

        var classic = SceneObject.FindObjectOfType<ClassicRewardFixture>()!;
        Assert.Equal(1, classic.rewards);
        Assert.Equal(coins, kit.Record.coins);

        kit.Host.LoadNow("Classic4");
        kit.Host.Step(Frame);
        // The first video used up the loaded ad, so another must be ready before it can be shown.
        AdsKit.WaitReady(kit.Host);
        Ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);
        // The fixture belongs to the scene that was replaced. Its count stays at 1, and with
        // nothing bound the video adds no coins either.
        Assert.Equal(1, classic.rewards);
        Assert.Equal(coins, kit.Record.coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_rewarded_ad_ready_a_request_shows_nothing_and_starts_a_load_and_test_mode_plays_the_dummy(bool testMode)
    {
        // A load of five seconds keeps the rewarded ad from being ready throughout the test, so
        // the request always meets an empty slot.
        using var kit = Menu(k => AdService.Current.Settings.LoadSeconds = 5f, ads => ads.TestAds = testMode);
        Assert.True(kit.Until(() => AdService.Current.Initialized, 2f));
        kit.Host.Step(Frame);
        kit.Record.coins = 0;
        // Compared as a difference, so that loads asked for during start-up do not count.
        int loadsBefore = AdService.Current.LoadsAsked(AdFormat.Rewarded);

        Ads.ShowRewardedAd();
        kit.Host.Step(Frame);

        Assert.Null(AdsKit.Showing);
        Assert.Equal(loadsBefore + 1, AdService.Current.LoadsAsked(AdFormat.Rewarded));
        var dummy = SceneObject.Find("DummyRewardedAd");
        Assert.Equal(testMode, dummy != null);
        if (!testMode)
        {
            // Longer than the dummy ad takes to pay in test mode, so a payment made without an ad
            // would be seen.
            kit.Seconds(2f);
            Assert.Equal(0, kit.Record.coins);
            return;
        }
        Assert.True(Ads.GivingReward);
        Assert.False(Ads.DummyCloseButton!.SceneObject.ActiveSelf);
        // The dummy pays between 0.9 and 1.05 seconds after the frame of the request. Until then
        // its close button stays hidden and GivingReward stays true, so the player cannot leave
        // before the coins arrive.
        kit.Seconds(0.9f);
        Assert.Equal(0, kit.Record.coins);
        kit.Seconds(0.15f);
        Assert.Equal(100, kit.Record.coins);
        Assert.Equal("Reward Granted", dummy!.Transform.FindDeep("rewardRemainingTime")!.SceneObject.GetComponent<Lupine.Engine.UI.Text>()!.Value);
        Assert.True(Ads.DummyCloseButton.SceneObject.ActiveSelf);
        Assert.False(Ads.GivingReward);
        Assert.True(kit.Host.Input.Click("Close ad btn"));
        kit.Host.Step(Frame);
        Assert.Null(SceneObject.Find("DummyRewardedAd"));
    }

    [Fact]
    public void Test_mode_uses_the_published_test_identifiers()
    {
        using var kit = Menu(beforeStart: ads => ads.TestAds = true);
        AdsKit.WaitReady(kit.Host);
        Assert.Equal(ConsentStatus.Unknown, AdService.Current.Consent.Status); // no consent step
        Assert.Equal(AdSettings.TestIds[AdFormat.Rewarded], Ads.CurrentIds.RewardedId);
        Assert.Equal(AdSettings.TestAppId, Ads.CurrentIds.AppId);
        Assert.True(Ads.Rewarded!.IsTest);
    }

    /// <summary>
    /// 239 and 241 minutes lie one minute either side of the limit of 240.
    /// </summary>
    [Theory]
    [InlineData(4 * 60 - 1, true)]
    [InlineData(4 * 60 + 1, false)]
    public void The_app_open_ad_shows_on_return_to_the_foreground_only_within_four_hours_of_its_load(int minutes, bool shown)
    {
        var clock = new ManualClockForGame();
        using var kit = Menu(k => AdService.Current.Clock = clock, ads => ads.IsAppOpenAd = true);
        AdsKit.WaitReady(kit.Host);
        Assert.True(kit.Until(() => Ads.IsAppOpenAdAvailable, 2f));
        // Only the ad service's clock jumps; the hours pass without running any frames.
        clock.Now += TimeSpan.FromMinutes(minutes);

        kit.Host.SetFocus(false);
        // A frame between losing and regaining focus lets the background state be seen on its own,
        // which both log lines below depend on.
        kit.Host.Step(Frame);
        kit.Host.SetFocus(true);
        kit.Host.Step(Frame);
        kit.Host.Step(Frame);

        Assert.Equal(shown, AdsKit.Showing is AppOpenAd);
        Assert.Contains("App State is Background", Log.Lines);
        Assert.Contains("App State is Foreground", Log.Lines);
    }

    [Fact]
    public void The_rectangle_banner_asked_for_before_it_exists_shows_nothing_and_shows_on_a_call_after_it_has_loaded()
    {
        using var kit = Menu();
        Ads.DestroyBannerAd();
        Ads.ShowRectBanner();
        Assert.False(AdsKit.RectBannerShown);
        Assert.True(kit.Until(() => Ads.RectBanner?.IsLoaded == true, 3f));
        // The early request is not remembered: the banner finishes loading and stays hidden until
        // it is asked for again.
        Assert.False(AdsKit.RectBannerShown);

        Ads.ShowRectBanner();
        Assert.True(AdsKit.RectBannerShown);
        // RectBannerShown changes with the call, while the banner's scene object is looked for
        // only after a frame, both when showing and when hiding.
        kit.Host.Step(Frame);
        Assert.True(SceneObject.Find("RectBannerAd")!.ActiveInHierarchy);
        Ads.HideRectBanner();
        kit.Host.Step(Frame);
        Assert.Null(SceneObject.Find("RectBannerAd"));
    }

    /// <summary>
    /// The limit itself is allowed: 1024 megabytes gets the interstitial, 1023 does not. The second
    /// number is the expected count of both loads and shows.
    /// </summary>
    [Theory]
    [InlineData(1023, 0)]
    [InlineData(1024, 1)]
    public void A_device_below_the_memory_limit_never_loads_or_shows_an_interstitial(long megabytes, int shown)
    {
        using var kit = Menu(k => Platform.Device = new FixedDevice(megabytes));
        // Waits on the rewarded ad because the interstitial never becomes ready on the smaller
        // device; waiting for that one would time out there.
        Assert.True(kit.Until(() => Ads.Rewarded?.CanShowAd() == true, 3f));
        kit.Seconds(0.5f);

        Ads.ShowInterstitialAd();
        kit.Host.Step(Frame);

        Assert.Equal(shown, AdService.Current.TimesShown(AdFormat.Interstitial));
        Assert.Equal(shown, AdService.Current.LoadsAsked(AdFormat.Interstitial));
        Assert.Equal(shown == 1, AdsKit.Showing is InterstitialAd);
    }

    [Fact]
    public void On_a_first_run_the_consent_dialog_asks_and_allowing_loads_the_ads_and_keeps_the_answer()
    {
        using var kit = Menu(FirstRun);
        Assert.True(kit.Until(() => SceneObject.Find("ConsentDialog") != null, 2f));
        // Time enough for a load to finish, so the zero below shows that ads wait for the answer.
        kit.Seconds(2f);
        Assert.Equal(0, AdService.Current.LoadsFilled(AdFormat.Rewarded));

        Assert.True(kit.Host.Input.Click("ConsentAllowButton"));
        AdsKit.WaitReady(kit.Host);
        Assert.Equal(AdConsent.Allowed, PreferenceStore.Current.GetInt(AdConsent.AnswerKey));
        Assert.Null(SceneObject.Find("ConsentDialog"));
    }

    [Fact]
    public void Consent_refused_loads_nothing_for_the_whole_run()
    {
        using var kit = Menu(FirstRun);
        Assert.True(kit.Until(() => SceneObject.Find("ConsentDialog") != null, 2f));
        Assert.True(kit.Host.Input.Click("ConsentRefuseButton"));
        kit.Seconds(3f);

        // Any of these four requests might start a load of its own, so all are tried after the
        // refusal, with three seconds for a load to come in.
        Ads.ShowRewardedAd();
        Ads.ShowInterstitialAd();
        Ads.ShowRectBanner();
        Ads.ShowBanner();
        kit.Seconds(3f);
        // Going through the enum also covers a format added later.
        foreach (AdFormat format in Enum.GetValues<AdFormat>()) Assert.Equal(0, AdService.Current.LoadsFilled(format));
        Assert.Null(AdsKit.Showing);
        Assert.False(AdsController.pluginInitialized);
        Assert.Equal(AdConsent.Refused, PreferenceStore.Current.GetInt(AdConsent.AnswerKey));
    }

    [Fact]
    public void After_start_up_no_debug_line_reaches_the_log_unless_it_is_kept_on()
    {
        using var kit = Menu(k => Log.KeepOn = false);
        // Counted after start-up; neither the direct call nor the lines of the ad shown next may
        // raise it.
        int lines = Log.Lines.Count;
        Log.Info("a line from anywhere");
        Ads.ShowRewardedAd();
        kit.Seconds(2f);
        Assert.Equal(lines, Log.Lines.Count);
        Assert.False(Log.Enabled);

        // A second menu without the hook keeps the same line, so the silence above comes from
        // KeepOn alone.
        using var kept = Menu();
        Log.Info("a line from anywhere");
        Assert.Contains("a line from anywhere", Log.Lines);
    }

    [Fact]
    public void Without_printing_no_status_line_is_logged_and_no_label_written_and_with_it_the_labels_follow()
    {
        using var kit = Menu(beforeStart: ads => ads.IsPrint = false);
        AdsKit.WaitReady(kit.Host);
        Assert.DoesNotContain("Rewarded ad loaded.", Log.Lines);
        Assert.Equal("", Ads.RewardedStatusText!.Value);

        using var printing = Menu();
        AdsKit.WaitReady(printing.Host);
        // Ads is looked up afresh on each use, so these are the labels of the second menu, not of
        // the one with printing off.
        Assert.Equal("rewarded ad loaded", Ads.RewardedStatusText!.Value);
        Assert.Equal("Interstitial ad loaded", Ads.InterstitialStatusText!.Value);
        Assert.Equal("banner loaded", Ads.BannerStatusText!.Value);
    }

    [Fact]
    public void Offline_every_load_fails_with_its_printed_line_and_a_scene_event_for_the_banners()
    {
        // A load of one second leaves room to cut the network after the service has initialized
        // but before a load can finish.
        using var kit = Menu(k => AdService.Current.Settings.LoadSeconds = 1f, ads => ads.IsAppOpenAd = true);
        int failed = 0;
        Ads.OnAdFailedToLoadEvent.AddListener(() => failed++);
        Assert.True(kit.Until(() => AdService.Current.Initialized, 2f));
        Platform.Network = new FixedNetwork(false);
        kit.Seconds(2f);

        Assert.Contains("Banner ad failed to load with error: No network connection.", Log.Lines);
        Assert.Contains("Rec Banner ad failed to load with error: No network connection.", Log.Lines);
        Assert.Contains("Interstitial ad failed to load with error: No network connection.", Log.Lines);
        Assert.Contains("Rewarded ad failed to load with error: No network connection.", Log.Lines);
        Assert.Contains("App open ad failed to load with error: No network connection.", Log.Lines);
        // Five loads fail, but only the banner and the rectangle raise this scene event.
        Assert.Equal(2, failed);
        Assert.Equal("Banner ad failed to load with error: No network connection.", Ads.BannerStatusText!.Value);
    }

    [Fact]
    public void The_report_section_counts_each_formats_loads_and_shows_and_says_what_is_on_screen()
    {
        using var kit = Menu();
        AdsKit.WaitReady(kit.Host);
        Ads.ShowRewardedAd();
        // The ad is left on screen, so the report has something to name as showing, while the
        // interstitial counts as filled.
        kit.Host.Step(Frame);
        var section = (System.Text.Json.Nodes.JsonObject)Lupine.Game.Tools.AdsReport.Ads()!;
        Assert.Equal("Obtained", (string?)section["consent"]);
        Assert.Equal("Rewarded", (string?)section["showing"]);
        Assert.Equal(1, (int)section["formats"]!["Rewarded"]!["shown"]!);
        Assert.Equal(1, (int)section["formats"]!["Interstitial"]!["filled"]!);
        Assert.False((bool)section["rectBannerShown"]!);
    }

    [Fact]
    public void The_inspector_lists_every_format_and_prints_how_it_went()
    {
        using var kit = Menu();
        AdsKit.WaitReady(kit.Host);
        Ads.OpenAdInspector();
        kit.Host.Step(Frame);
        var panel = SceneObject.Find("AdInspector");
        Assert.NotNull(panel);
        string text = panel!.Transform.FindDeep("Formats")!.SceneObject.GetComponent<Lupine.Engine.UI.Text>()!.Value;
        // One text holds all formats, so a value added to the enum but left out of the panel fails
        // here.
        foreach (AdFormat format in Enum.GetValues<AdFormat>()) Assert.Contains(format + ":", text);
        Assert.True(kit.Host.Input.Click("AdInspectorCloseButton"));
        Assert.Contains("Ad Inspector opened successfully.", Log.Lines);
    }
}

/// <summary>A wall clock for the ad layer that moves only when told to.</summary>
public sealed class ManualClockForGame : TimeProvider
{
    /// <summary>
    /// Starts at a fixed instant, so an ad's age depends only on what a test adds.
    /// </summary>
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}
