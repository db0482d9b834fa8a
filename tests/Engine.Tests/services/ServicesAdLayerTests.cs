/*
 * Drives the ad layer, its consent flow and the network check through a headless game host.
 * Callbacks mostly arrive on later frames, so tests start an operation, step the host, and then
 * look at what the callback stored. Ready gives the usual starting point, with consent stored and
 * the layer initialised, and Load turns a callback-style load into a plain return value. The host
 * is created before AdService.Current and PreferenceStore.Current are read, since tests rely on a
 * new host starting them afresh. The network tests at the end use real threads instead of frames.
 */
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests;

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

public class ServicesAdLayerTests : IDisposable
{
    /// <summary>
    /// Waits below are counted in these steps: 30 frames are half a second, 180 are three seconds.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Platform.Network is static and several tests replace it. xUnit disposes the class after each
    /// test, so an offline case does not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        Platform.Network = new FixedNetwork(true);
        _folder.Dispose();
    }

    /// <summary>
    /// The order matters: the consent answer is stored before the update so that the update finds
    /// it, and the layer is initialised last. Callers change settings or the network afterwards, so
    /// just their own step meets the change.
    /// </summary>
    private static (GameHost Host, AdService Ads) Ready()
    {
        var host = new GameHost();
        var ads = AdService.Current;
        PreferenceStore.Current.SetInt(AdConsent.AnswerKey, AdConsent.Allowed);
        bool updated = false;
        ads.Consent.Update(new ConsentRequestParameters(), _ => updated = true);
        host.RunUntil(() => updated, 120);
        ads.Initialize(_ => { });
        Assert.True(host.RunUntil(() => ads.Initialized, 120));
        return (host, ads);
    }

    /// <summary>
    /// Runs the host until the load's callback has come, and fails the test if it does not. The
    /// returned ad is null when the load failed or had no fill, despite the non-null return type,
    /// so tests of those cases must check it.
    /// </summary>
    private static T Load<T>(GameHost host, Action<Action<T?, AdError?>> load, out AdError? error) where T : class
    {
        T? got = null;
        AdError? err = null;
        bool done = false;
        load((ad, e) => { got = ad; err = e; done = true; });
        Assert.True(host.RunUntil(() => done, 600), "the load never answered");
        error = err;
        return got!;
    }

    [Fact]
    public void InitialisationAnswersOnALaterFrameAndMainThreadActionsRunAtTheNextFrameFromAnyThread()
    {
        var host = new GameHost();
        var ads = AdService.Current;
        bool ready = false;
        ads.Initialize(_ => ready = true);
        Assert.False(ready);
        // One step is not enough: initialisation takes more than a frame, so callers have to wait
        // for the callback.
        host.Step(Frame);
        Assert.False(ready);
        Assert.True(host.RunUntil(() => ready, 60));
        Assert.True(ads.Initialized);

        int ranOn = -1;
        var worker = new Thread(() => ads.RunOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first means the action is surely queued. That ranOn is still -1 then shows the
        // worker did not run it itself.
        worker.Join();
        Assert.Equal(-1, ranOn);
        host.Step(Frame);
        // The action ran inside Step, on the thread that steps the host.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Theory]
    [InlineData(true, "lupine/rewarded", LoadOutcome.Fill, null)]
    [InlineData(false, "lupine/rewarded", LoadOutcome.Fill, "No network connection.")]
    [InlineData(true, "", LoadOutcome.Fill, "The ad unit identifier is empty.")]
    [InlineData(true, "lupine/rewarded", LoadOutcome.Error, "The ad server had no ad for this request.")]
    [InlineData(true, "house-test/rewarded", LoadOutcome.Error, null)]
    [InlineData(false, "house-test/rewarded", LoadOutcome.Fill, "No network connection.")]
    public void ALoadFillsAfterItsLatencyOrFailsWithoutNetworkOrIdentifier(bool online, string id, LoadOutcome outcome, string? failure)
    {
        // The "house-test/" cases show that such an identifier fills even when the outcome is set
        // to Error, yet still needs a network.
        var (host, ads) = Ready();
        Platform.Network = new FixedNetwork(online);
        ads.Settings.Outcome = outcome;
        ads.Settings.LoadSeconds = 0.5f;
        RewardedAd? got = null;
        AdError? error = null;
        bool done = false;
        RewardedAd.Load(id, new AdRequest(), (ad, e) => { got = ad; error = e; done = true; });
        // 25 frames are 0.42 s, short of the 0.5 s latency; ten more make 0.58 s. Failures wait as
        // long as fills do, since nothing may have answered at the first check in any case.
        host.RunFrames(25, Frame);
        Assert.False(done);
        host.RunFrames(10, Frame);
        Assert.True(done);
        Assert.Equal(failure, error?.Message);
        Assert.Equal(failure == null, got != null);
        Assert.Equal(failure == null ? 1 : 0, ads.LoadsFilled(AdFormat.Rewarded));
    }

    [Fact]
    public void ALoadBeforeInitialisationFailsAndANoFillGivesNeitherAdNorError()
    {
        // This host never calls Initialize, so the load is refused through its callback, not by an
        // exception.
        var host = new GameHost();
        var early = Load<InterstitialAd>(host, cb => InterstitialAd.Load("lupine/interstitial", new AdRequest(), cb), out var error);
        Assert.Null(early);
        Assert.Equal("The ad layer is not initialised.", error!.Message);

        var (h, ads) = Ready();
        ads.Settings.Outcome = LoadOutcome.NoFill;
        // No fill is a third result beside an ad and an error: both arguments are null, so code
        // that checks the error alone would go on to use a null ad.
        var none = Load<InterstitialAd>(h, cb => InterstitialAd.Load("lupine/interstitial", new AdRequest(), cb), out error);
        Assert.Null(none);
        Assert.Null(error);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ARewardedAdPaysOnlyWhenItsCountdownRunsOutNeverWhenClosedEarly(bool closeEarly, int rewards)
    {
        var (host, ads) = Ready();
        ads.Settings.RewardedSeconds = 3f;
        var ad = Load<RewardedAd>(host, cb => RewardedAd.Load("lupine/rewarded", new AdRequest(), cb), out _);
        int paid = 0, opened = 0, closed = 0, impressions = 0;
        ad.Opened += () => opened++;
        ad.Closed += () => closed++;
        ad.Impression += () => impressions++;
        Assert.True(ad.CanShowAd());
        ad.Show(_ => paid++);
        // Show acts at once: the ad is current and both events have fired before any frame is
        // stepped.
        Assert.Same(ad, ads.Showing);
        Assert.Equal((1, 1), (opened, impressions));
        // Unlike an interstitial, a rewarded ad can be closed from the start; closing early costs
        // the reward.
        Assert.True(ad.CanClose);
        Assert.False(ad.CanShowAd());

        // The countdown is 3 s. 120 frames are 2 s and 170 are 2.83 s, both unpaid; 20 more reach
        // 3.17 s and pay while the ad is still open.
        host.RunFrames(closeEarly ? 120 : 170, Frame);
        Assert.Equal(0, paid);
        if (!closeEarly) host.RunFrames(20, Frame);
        Assert.True(ad.Close());
        // Five more seconds show that a closed ad neither pays late nor pays twice.
        host.RunFrames(300, Frame);
        Assert.Equal(rewards, paid);
        Assert.Equal(1, closed);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void AnInterstitialOffersItsCloseOnlyAfterItsCountdownAndAnAdShowsOnce()
    {
        var (host, ads) = Ready();
        ads.Settings.InterstitialSeconds = 2f;
        var ad = Load<InterstitialAd>(host, cb => InterstitialAd.Load("lupine/interstitial", new AdRequest(), cb), out _);
        // Two ads of one format can be held loaded together; the limit is on showing them.
        var second = Load<InterstitialAd>(host, cb => InterstitialAd.Load("lupine/interstitial", new AdRequest(), cb), out _);
        var failures = new List<string>();
        second.FailedToShow += e => failures.Add(e.Message);
        ad.FailedToShow += e => failures.Add(e.Message);

        ad.Show();
        // Refused because the first ad is up. The refusal reaches FailedToShow during the call,
        // which is why the order of the two messages is fixed.
        second.Show();
        Assert.False(ad.Close());
        // 125 frames are 2.08 s, just past the 2 s countdown that made the earlier Close return
        // false.
        host.RunFrames(125, Frame);
        Assert.True(ad.CanClose);
        Assert.True(ad.Close());
        ad.Show();
        Assert.Equal(["Another full-screen ad is on screen.", "The ad has already been shown."], failures);
        // Refused shows are not counted.
        Assert.Equal(1, ads.TimesShown(AdFormat.Interstitial));
    }

    [Fact]
    public void ABannerIsOnScreenOnlyOnceLoadedAndNotHiddenAndCountsOneImpression()
    {
        var (host, ads) = Ready();
        var banner = new BannerView("lupine/banner", AdSize.MediumRectangle, AdPosition.BottomLeft);
        int impressions = 0, loaded = 0;
        banner.Impression += () => impressions++;
        banner.Loaded += () => loaded++;
        banner.LoadAd(new AdRequest());
        // Hidden while still loading, the banner must stay hidden when the load completes, and it
        // earns no impression until it is first seen.
        banner.Hide();
        Assert.False(banner.IsVisible);
        Assert.True(host.RunUntil(() => banner.IsLoaded, 120));
        Assert.Equal(AdFormat.Rectangle, banner.Format);
        Assert.False(banner.IsVisible);
        Assert.Equal(0, impressions);

        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Hide();
        // Showing a loaded banner again does not load it again or count a second impression.
        banner.Show();
        Assert.Equal((1, 1), (impressions, loaded));
        Assert.Contains(banner, ads.Banners);
        banner.Destroy();
        Assert.False(banner.IsVisible);
        Assert.DoesNotContain(banner, ads.Banners);
    }

    [Fact]
    public void TheConsentAnswerIsAskedOnceAndKeptInThePreferenceStore()
    {
        _ = new GameHost();
        // The store is replaced after the host is made and before the consent object is fetched,
        // so that the answer goes to the test's own folder.
        PreferenceStore.Current = new PreferenceStore(_folder.Path);
        var host = GameHost.Current;
        var consent = AdService.Current.Consent;
        ConsentForm? asked = null;
        consent.FormPresenter = form => asked = form;
        // Both start as non-null errors, so null later proves that the callback ran and reported
        // success.
        AdError? updateError = new("not yet"), formError = new("not yet");
        consent.Update(new ConsentRequestParameters(), e => updateError = e);
        Assert.True(host.RunUntil(() => updateError == null, 60));
        Assert.Equal(ConsentStatus.Required, consent.Status);
        consent.LoadAndShowConsentFormIfRequired(e => formError = e);
        Assert.NotNull(asked);
        Assert.False(consent.CanRequestAds);
        asked!.Answer(true);
        Assert.Null(formError);
        Assert.True(consent.CanRequestAds);
        // A new store on the same folder has to read the answer from disk, which shows that it was
        // saved and not just held in memory.
        Assert.Equal(AdConsent.Allowed, new PreferenceStore(_folder.Path).GetInt(AdConsent.AnswerKey));

        // A second host over the same folder plays the next launch of the game. The saved answer
        // must allow ads without the presenter being called, so asked stays null.
        var next = new GameHost();
        PreferenceStore.Current = new PreferenceStore(_folder.Path);
        var again = AdService.Current.Consent;
        asked = null;
        again.FormPresenter = form => asked = form;
        updateError = new("not yet");
        again.Update(new ConsentRequestParameters(), e => updateError = e);
        Assert.True(next.RunUntil(() => updateError == null, 60));
        formError = new("not yet");
        again.LoadAndShowConsentFormIfRequired(e => formError = e);
        next.Step(Frame);
        Assert.Null(formError);
        Assert.Null(asked);
        Assert.True(again.CanRequestAds);
    }

    [Theory]
    [InlineData(false, true, false, null)]
    [InlineData(true, false, false, "Consent information could not be updated: no network connection.")]
    [InlineData(true, true, true, null)]
    public void ConsentRefusedUnderAgeOrOfflineAllowsNoAds(bool allow, bool online, bool underAge, string? updateFailure)
    {
        var host = new GameHost();
        Platform.Network = new FixedNetwork(online);
        // The stored answer alone does not decide: Allowed still gives no ads when the update
        // fails offline or the player is tagged under age. Neither refusal nor the age tag is an
        // error.
        PreferenceStore.Current.SetInt(AdConsent.AnswerKey, allow ? AdConsent.Allowed : AdConsent.Refused);
        var consent = AdService.Current.Consent;
        bool answered = false;
        AdError? error = null;
        consent.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = underAge }, e => { error = e; answered = true; });
        Assert.True(host.RunUntil(() => answered, 60));
        Assert.Equal(updateFailure, error?.Message);
        Assert.False(consent.CanRequestAds);
    }

    [Fact]
    public void AFormThatIsNeededButCannotBeShownIsAnError()
    {
        var host = new GameHost();
        var consent = AdService.Current.Consent;
        bool updated = false;
        consent.Update(new ConsentRequestParameters(), _ => updated = true);
        host.RunUntil(() => updated, 60);
        AdError? error = null;
        // No answer is stored and no FormPresenter is set, so the form is required but has nowhere
        // to appear. The caller must get an error instead of waiting for ever.
        consent.LoadAndShowConsentFormIfRequired(e => error = e);
        host.Step(Frame);
        Assert.Equal("No consent form can be shown.", error?.Message);
    }

    [Fact]
    public void WindowFocusTellsTheAppStateOnceEachWay()
    {
        var host = new GameHost();
        var states = new List<AppState>();
        AdService.Current.AppStateChanged += states.Add;
        // A step with focus unchanged reports nothing, and neither does the second step in the
        // background: the event marks changes, not the state on each frame.
        host.Step(Frame);
        host.SetFocus(false);
        host.Step(Frame);
        host.Step(Frame);
        host.SetFocus(true);
        host.Step(Frame);
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void TheInspectorOpensOnlyOnceInitialisedAndReportsItsClose()
    {
        var host = new GameHost();
        AdError? early = null;
        AdService.Current.OpenInspector(e => early = e);
        host.Step(Frame);
        Assert.Equal("The ad layer is not initialised.", early?.Message);

        var (h, ads) = Ready();
        bool closed = false;
        // The callback belongs to the closing, not the opening; a null error means a normal close.
        // It fires inside CloseInspector, with no frame needed.
        ads.OpenInspector(e => closed = e == null);
        Assert.True(ads.InspectorOpen);
        ads.CloseInspector();
        Assert.True(closed);
        Assert.False(ads.InspectorOpen);
        Assert.StartsWith("Banner: 0 loading", ads.Describe(AdFormat.Banner));
        h.Step(Frame);
    }

    [Fact]
    public void TheNetworkCheckAsksTheMachineOnceAtOnceAndAgainInTheBackgroundWithoutWaiting()
    {
        int probes = 0;
        bool answer = true;
        var gate = new ManualResetEventSlim(false);
        var network = new SystemNetwork(() =>
        {
            // The first probe runs freely because the constructor waits for it. Later ones block
            // on the gate, for at most 5 s so that a failed test cannot hang a thread for ever.
            if (Interlocked.Increment(ref probes) > 1) gate.Wait(TimeSpan.FromSeconds(5));
            return answer;
        }, TimeSpan.Zero);
        Assert.Equal(1, probes);
        Assert.True(network.IsReachable);

        answer = false;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(network.IsReachable); // the old answer, at once, while the machine is asked again
        Assert.True(watch.ElapsedMilliseconds < 1000);
        gate.Set();
        // The new answer arrives on another thread, so the test polls. Reading IsReachable may
        // itself start another check, which is harmless here as the gate is open and the answer
        // stays false.
        SpinWait.SpinUntil(() => !network.Checking && !network.IsReachable, TimeSpan.FromSeconds(5));
        Assert.False(network.IsReachable);
    }

    [Fact]
    public void AReadThatStartsACheckInTheBackgroundMakesNothing()
    {
        int probes = 0;
        var network = new SystemNetwork(() => Interlocked.Increment(ref probes) > 0, TimeSpan.Zero);
        // The first checks pay for the thread pool's own start.
        for (int i = 0; i < 3; i++)
        {
            _ = network.IsReachable;
            // The constructor makes probe 1 and each read one more, so the loop waits for 2, 3 and
            // 4. Waiting for Checking to clear keeps the next read from finding a check still
            // running and starting none.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref probes) == i + 2 && !network.Checking, TimeSpan.FromSeconds(5)));
        }

        // The counter covers the current thread alone, so what the background check allocates is
        // left out. Nothing but the read may stand between the two samples.
        long start = GC.GetAllocatedBytesForCurrentThread();
        bool reachable = network.IsReachable;
        long made = GC.GetAllocatedBytesForCurrentThread() - start;
        // The fifth probe proves that the measured read did start a check; otherwise zero bytes
        // would show nothing.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref probes) == 5, TimeSpan.FromSeconds(5)), "the read started no check");
        Assert.True(reachable);
        Assert.Equal(0L, made);
    }

    [Fact]
    public void TheMachinesOwnRouteCheckAnswersWithoutThrowing()
    {
        var network = new SystemNetwork();
        // Compares two answers from the machine instead of expecting true, so the test passes with
        // or without a network.
        Assert.Equal(SystemNetwork.HasRoute(), network.IsReachable);
    }
}
