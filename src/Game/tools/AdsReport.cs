/*
 * Adds an "ads" section to the host's report, built as JSON from two sources. AdService supplies
 * consent, network set-up and per-format counters, while AdsController supplies the test flag and
 * banner visibility. Register must run before the host reads its sections.
 */
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;

namespace Lupine.Game.Tools;

/// <summary>The ads' section of the end-of-run report: consent, each format's loads and shows, what is on screen.</summary>
public static class AdsReport
{
    /// <summary>
    /// Stores the method, not its result, so the values are those at the moment the section is
    /// invoked. Registering again replaces the entry.
    /// </summary>
    public static void Register(GameHost host) => host.ReportSections["ads"] = Ads;

    public static object? Ads()
    {
        var service = AdService.Current;
        var formats = new JsonObject();
        foreach (AdFormat format in Enum.GetValues<AdFormat>())
            formats[format.ToString()] = new JsonObject
            {
                ["asked"] = service.LoadsAsked(format),
                ["filled"] = service.LoadsFilled(format),
                ["failed"] = service.LoadsFailed(format),
                ["shown"] = service.TimesShown(format),
            };
        var ads = AdsController.Instance;
        // Guards each use of ads below: without a live controller, testAds and both banner flags
        // read false.
        bool live = ads != null && Behaviour.Exists(ads);
        return new JsonObject
        {
            ["controller"] = live,
            ["testAds"] = live && ads!.TestAds,
            ["consent"] = service.Consent.Status.ToString(),
            ["canRequestAds"] = service.Consent.CanRequestAds,
            ["initialized"] = service.Initialized,
            ["network"] = Platform.Network.IsReachable,
            ["showing"] = service.Showing?.Format.ToString(),
            ["bannerShown"] = live && ads!.Banner?.IsVisible == true,
            ["rectBannerShown"] = live && ads!.RectBanner?.IsVisible == true,
            ["formats"] = formats,
        };
    }
}
