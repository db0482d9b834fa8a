using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;

namespace Lupine.Game.Tests;

/// <summary>The ad layer as the kits' runs see it: consent given before, the log kept for the tests to read.</summary>
public static class AdsKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A run of a player who allowed ads on an earlier run; the log stays on as with --report.</summary>
    public static void AllowedBefore()
    {
        Log.KeepOn = true;
        PreferenceStore.Current.SetInt(AdConsent.AnswerKey, AdConsent.Allowed);
    }

    public static AdsController Ads => AdsController.Instance!;
    public static AdService Service => AdService.Current;
    public static FullScreenAd? Showing => AdService.Current.Showing;

    public static bool RectBannerShown => AdsController.Instance?.RectBanner?.IsVisible == true;
    public static bool BannerShown => AdsController.Instance?.Banner?.IsVisible == true;

    /// <summary>Steps until every format the controller asked for at start-up has loaded.</summary>
    public static void WaitReady(GameHost host)
    {
        Assert.True(host.RunUntil(() => AdsController.Instance is { } a && a.Rewarded?.CanShowAd() == true && a.Interstitial?.CanShowAd() == true
            && a.RectBanner?.IsLoaded == true && a.Banner?.IsLoaded == true, 600, Frame), "the ads never loaded");
    }

    /// <summary>Clicks a button that asks for a rewarded ad once one is ready, and watches the ad to its end.</summary>
    public static void ClickAndWatch(GameHost host, string button)
    {
        WaitReady(host);
        Assert.True(host.Input.Click(button), $"no active button named {button}");
        host.Step(Frame);
        WatchToEnd(host);
    }

    /// <summary>Steps through the full-screen ad on screen to the end of its countdown, then closes it as the player would.</summary>
    public static void WatchToEnd(GameHost host)
    {
        var ad = Showing;
        Assert.NotNull(ad);
        Assert.True(host.RunUntil(() => ad!.CountdownDone, 3000, Frame), "the countdown never ended");
        host.Step(Frame);
        Assert.True(host.Input.Click("AdCloseButton"), "no close button on the card");
        host.Step(Frame);
        Assert.Null(Showing);
    }
}
