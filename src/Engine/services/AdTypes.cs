namespace Lupine.Engine.Services;

/// <summary>The ad formats the ad layer serves.</summary>
public enum AdFormat { Banner, Rectangle, Interstitial, Rewarded, AppOpen }

/// <summary>A banner view's size: the standard strip or the medium rectangle.</summary>
public enum AdSize { Banner, MediumRectangle }

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The orientation an app-open ad is laid out for.</summary>
public enum AdOrientation { LandscapeLeft, LandscapeRight, Portrait }

/// <summary>The app going to the background (the window lost focus) or coming back.</summary>
public enum AppState { Background, Foreground }

/// <summary>What one ad load asks for; empty, as every request of the game is.</summary>
public sealed class AdRequest { }

/// <summary>Why a load, a show, the consent step or the inspector did not work.</summary>
public sealed record AdError(string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>What an ad earned: a currency code and a value in millionths of a unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>The reward a rewarded ad hands out when it has been watched to its end.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>How a load ends, for the whole ad layer (settings, so a run can be made to fail).</summary>
public enum LoadOutcome { Fill, Error, NoFill }

/// <summary>
/// How the ad layer behaves: load latency and outcome, how long each full-screen ad runs and
/// when it may be closed. Realtime seconds.
/// </summary>
public sealed class AdSettings
{
    public float InitSeconds { get; set; } = 0.2f;
    public float LoadSeconds { get; set; } = 0.6f;
    public LoadOutcome Outcome { get; set; } = LoadOutcome.Fill;
    public string FailureMessage { get; set; } = "The ad server had no ad for this request.";

    /// <summary>The countdown of a rewarded ad; the reward comes only when it has run out.</summary>
    public float RewardedSeconds { get; set; } = 6f;
    public float InterstitialSeconds { get; set; } = 4f;
    public float AppOpenSeconds { get; set; } = 3f;

    /// <summary>The reward's amount as the ad layer states it (the game pays by its own rules).</summary>
    public double RewardAmount { get; set; } = 1;

    /// <summary>The identifiers the ad layer publishes for test runs: every load with them fills, marked as a test ad.</summary>
    public static readonly IReadOnlyDictionary<AdFormat, string> TestIds = new Dictionary<AdFormat, string>
    {
        [AdFormat.Banner] = "house-test/banner",
        [AdFormat.Rectangle] = "house-test/banner",
        [AdFormat.Interstitial] = "house-test/interstitial",
        [AdFormat.Rewarded] = "house-test/rewarded",
        [AdFormat.AppOpen] = "house-test/app-open",
    };

    public const string TestAppId = "house-test/app";

    public static bool IsTestId(string id) => id.StartsWith("house-test/", StringComparison.Ordinal);
}
