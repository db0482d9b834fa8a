namespace Lupine.Engine.Services;

/// <summary>What every ad of the ad layer has: its format, identifier, the events it raises.</summary>
public abstract class Ad
{
    private protected Ad(AdFormat format, string id)
    {
        Format = format;
        Id = id;
    }

    public AdFormat Format { get; }
    public string Id { get; }
    public bool IsTest => AdSettings.IsTestId(Id);
    public bool Destroyed { get; private set; }

    /// <summary>Which of the house's own promotions this ad shows (the view draws it).</summary>
    public int Creative { get; internal set; }

    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdValue>? Paid;

    /// <summary>The player clicked the ad's face.</summary>
    public void Click()
    {
        if (!Destroyed) Raise(Clicked);
    }

    public virtual void Destroy() => Destroyed = true;

    private protected void RaiseImpression()
    {
        Raise(Impression);
        // House ads are the game's own: they earn nothing, in no currency.
        var paid = Paid;
        if (paid != null) Guard(() => paid(new AdValue("XXX", 0)));
    }

    private protected void RaiseOpened() => Raise(Opened);
    private protected void RaiseClosed() => Raise(Closed);

    private protected static void Raise(Action? handler)
    {
        if (handler != null) Guard(handler);
    }

    private protected static void Guard(Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(ex, "ad event handler"); }
    }
}

/// <summary>
/// A banner view: a standard strip or a medium rectangle at a screen position. It is drawn
/// only once it has loaded and while it is not hidden.
/// </summary>
public sealed class BannerView : Ad
{
    private readonly AdService _service;
    private bool _impressed;
    private int _loadTicket;

    public BannerView(string id, AdSize size, AdPosition position) : base(size == AdSize.Banner ? AdFormat.Banner : AdFormat.Rectangle, id)
    {
        _service = AdService.Current;
        Size = size;
        Position = position;
        _service.AddBanner(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsLoading { get; private set; }

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !Destroyed;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        IsLoading = true;
        int ticket = ++_loadTicket;
        _service.Serve(Format, Id, error =>
        {
            if (Destroyed || ticket != _loadTicket) return;
            IsLoading = false;
            if (error != null)
            {
                var failed = LoadFailed;
                if (failed != null) Guard(() => failed(error));
                return;
            }
            IsLoaded = true;
            Creative = _service.NextCreative();
            Raise(Loaded);
            NoteShown();
        });
    }

    public void Show()
    {
        if (Destroyed) return;
        IsHidden = false;
        NoteShown();
    }

    public void Hide() => IsHidden = true;

    public override void Destroy()
    {
        base.Destroy();
        IsLoading = false;
        _service.RemoveBanner(this);
    }

    private void NoteShown()
    {
        if (!IsVisible || _impressed) return;
        _impressed = true;
        RaiseImpression();
    }
}

/// <summary>
/// A full-screen ad: loaded once, shown once over the whole screen with a countdown, closed by
/// the player. The ad layer runs the countdown in realtime.
/// </summary>
public abstract class FullScreenAd : Ad
{
    private protected FullScreenAd(AdFormat format, string id, float seconds) : base(format, id) => Seconds = seconds;

    /// <summary>The countdown's length, in realtime seconds.</summary>
    public float Seconds { get; }

    /// <summary>Realtime seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    public bool WasShown { get; private set; }
    public bool IsShowing => AdService.Current.Showing == this;
    public float Remaining => MathF.Max(0f, Seconds - Elapsed);
    public bool CountdownDone => Elapsed >= Seconds;

    /// <summary>Whether the close button is offered now; a rewarded ad may be closed at any time, forfeiting its reward.</summary>
    public virtual bool CanClose => CountdownDone;

    public event Action<AdError>? FailedToShow;

    /// <summary>Loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !WasShown && !Destroyed;

    private protected bool BeginShow()
    {
        var service = AdService.Current;
        string? problem = Destroyed ? "The ad was destroyed." :
            WasShown ? "The ad has already been shown." :
            service.Showing != null ? "Another full-screen ad is on screen." : null;
        if (problem != null)
        {
            var failed = FailedToShow;
            if (failed != null) Guard(() => failed(new AdError(problem)));
            return false;
        }
        WasShown = true;
        Elapsed = 0f;
        service.Present(this);
        RaiseOpened();
        RaiseImpression();
        return true;
    }

    /// <summary>The player closed the ad (its close button), when closing is offered.</summary>
    public bool Close()
    {
        if (!IsShowing || !CanClose) return false;
        AdService.Current.Dismiss(this);
        RaiseClosed();
        return true;
    }

    internal void Advance(float realSeconds)
    {
        bool wasDone = CountdownDone;
        Elapsed += realSeconds;
        if (!wasDone && CountdownDone) CountdownEnded();
    }

    private protected virtual void CountdownEnded() { }

    private protected static void Load<T>(AdFormat format, string id, Func<T> make, Action<T?, AdError?> done) where T : FullScreenAd
    {
        var service = AdService.Current;
        service.Serve(format, id, error =>
        {
            if (error != null) { done(null, error); return; }
            if (service.Settings.Outcome == LoadOutcome.NoFill && !AdSettings.IsTestId(id)) { done(null, null); return; }
            var ad = make();
            ad.Creative = service.NextCreative();
            done(ad, null);
        });
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string id, float seconds) : base(AdFormat.Interstitial, id, seconds) { }

    public static void Load(string id, AdRequest request, Action<InterstitialAd?, AdError?> done) =>
        Load(AdFormat.Interstitial, id, () => new InterstitialAd(id, AdService.Current.Settings.InterstitialSeconds), done);

    public void Show() => BeginShow();
}

public sealed class RewardedAd : FullScreenAd
{
    private Action<AdReward>? _onReward;

    private RewardedAd(string id, float seconds) : base(AdFormat.Rewarded, id, seconds) { }

    public bool Rewarded { get; private set; }

    public override bool CanClose => true;

    public static void Load(string id, AdRequest request, Action<RewardedAd?, AdError?> done) =>
        Load(AdFormat.Rewarded, id, () => new RewardedAd(id, AdService.Current.Settings.RewardedSeconds), done);

    /// <summary>Shows the ad; <paramref name="onReward"/> runs only when the countdown has run out, never when it is closed early.</summary>
    public void Show(Action<AdReward> onReward)
    {
        _onReward = onReward;
        if (!BeginShow()) _onReward = null;
    }

    private protected override void CountdownEnded()
    {
        if (Rewarded || _onReward == null) return;
        Rewarded = true;
        var reward = _onReward;
        _onReward = null;
        Guard(() => reward(new AdReward("coins", AdService.Current.Settings.RewardAmount)));
    }
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string id, float seconds, AdOrientation orientation) : base(AdFormat.AppOpen, id, seconds) => Orientation = orientation;

    public AdOrientation Orientation { get; }

    public static void Load(string id, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> done) =>
        Load(AdFormat.AppOpen, id, () => new AppOpenAd(id, AdService.Current.Settings.AppOpenSeconds, orientation), done);

    public void Show() => BeginShow();
}
