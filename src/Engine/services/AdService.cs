using System.Collections.Concurrent;

namespace Lupine.Engine.Services;

/// <summary>What initialisation reports when it has finished.</summary>
public sealed record AdInitStatus(bool Ready, string Description);

/// <summary>
/// The game's own ad layer: no ad network exists for this desktop game, so the ads it serves are
/// house ads that the game draws itself, promoting its own modes, wolves and classic levels. It
/// behaves as an ad network would: consent first, initialisation with a completion callback,
/// loads that take a while and fail without a network connection or an identifier, full-screen
/// ads with a countdown, a reward only for an ad watched to its end, app-state notices when the
/// window loses or regains focus, and a main-thread executor for callbacks.
/// One per host; the game reaches it as <see cref="Current"/>.
/// </summary>
public sealed class AdService : EngineSystem
{
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly List<(double At, Action Call)> _pending = new();
    private readonly List<(double At, Action Call)> _due = new();
    private readonly List<BannerView> _banners = new();
    private readonly Dictionary<AdFormat, FormatState> _states = new();
    private double _now;
    private bool _hadFocus = true;
    private bool _initialising;
    private int _creatives;
    private Action<AdError?>? _inspectorClosed;

    public AdService()
    {
        Consent = new AdConsent(this);
        foreach (AdFormat f in Enum.GetValues<AdFormat>()) _states[f] = new FormatState();
    }

    public static AdService Current => GameHost.Current.System<AdService>();

    public override int Order => -900;

    public AdSettings Settings { get; set; } = new();
    public AdConsent Consent { get; }

    /// <summary>Wall-clock time as the ad layer sees it (ad expiry); tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public DateTime Now => Clock.GetUtcNow().UtcDateTime;

    public bool Initialized { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Banner views that exist (loaded or not, hidden or not).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    public bool InspectorOpen { get; private set; }

    /// <summary>The app went to the background (the window lost focus) or came back; raised on the ad layer's side, not the main thread's.</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>Starts the ad layer; <paramref name="done"/> is called when it is ready (through the pending queue, not at once).</summary>
    public void Initialize(Action<AdInitStatus> done)
    {
        if (Initialized) { Later(0f, () => done(new AdInitStatus(true, "already initialised"))); return; }
        _initialising = true;
        Later(Settings.InitSeconds, () =>
        {
            Initialized = true;
            _initialising = false;
            done(new AdInitStatus(true, "house ads ready"));
        });
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public void RunOnMainThread(Action action) => _mainThread.Enqueue(action);

    public void OpenInspector(Action<AdError?> closed)
    {
        if (!Initialized)
        {
            Later(0f, () => closed(new AdError(_initialising ? "The ad layer is still initialising." : "The ad layer is not initialised.")));
            return;
        }
        InspectorOpen = true;
        _inspectorClosed = closed;
    }

    public void CloseInspector()
    {
        if (!InspectorOpen) return;
        InspectorOpen = false;
        var closed = _inspectorClosed;
        _inspectorClosed = null;
        closed?.Invoke(null);
    }

    /// <summary>One line per format for the inspector and the report: loads under way, ads ready, shown, the last error.</summary>
    public string Describe(AdFormat format)
    {
        var s = _states[format];
        string line = $"{format}: {s.Loading} loading, {s.Filled} filled, {s.Failed} failed, {s.Shown} shown";
        return s.LastError == null ? line : line + $" (last error: {s.LastError})";
    }

    public int LoadsAsked(AdFormat format) => _states[format].Asked;
    public int LoadsFilled(AdFormat format) => _states[format].Filled;
    public int LoadsFailed(AdFormat format) => _states[format].Failed;
    public int TimesShown(AdFormat format) => _states[format].Shown;

    // ---- the frame ----

    public override void FrameStart(float unscaledDeltaTime)
    {
        while (_mainThread.TryDequeue(out var action)) Guard(action, "main-thread action");
        if (Host.HasFocus != _hadFocus) FocusChanged(Host.HasFocus);

        _now += unscaledDeltaTime;
        Showing?.Advance(unscaledDeltaTime);
        RunDue();
    }

    private void FocusChanged(bool focus)
    {
        _hadFocus = focus;
        var changed = AppStateChanged;
        if (changed != null) Guard(() => changed(focus ? AppState.Foreground : AppState.Background), "app state");
    }

    // ---- for the formats ----

    internal void Later(float seconds, Action call) => _pending.Add((_now + seconds, call));

    /// <summary>Answers a load after the configured latency: an error without a network, an identifier or initialisation.</summary>
    internal void Serve(AdFormat format, string id, Action<AdError?> done)
    {
        var state = _states[format];
        state.Loading++;
        state.Asked++;
        Later(Settings.LoadSeconds, () =>
        {
            state.Loading--;
            AdError? error = !Initialized ? new AdError("The ad layer is not initialised.")
                : string.IsNullOrEmpty(id) ? new AdError("The ad unit identifier is empty.")
                : Consent.Forbids ? new AdError("Consent does not allow ad requests.")
                : !Platform.Network.IsReachable ? new AdError("No network connection.")
                : Settings.Outcome == LoadOutcome.Error && !AdSettings.IsTestId(id) ? new AdError(Settings.FailureMessage)
                : null;
            if (error != null) { state.Failed++; state.LastError = error.Message; }
            else state.Filled++;
            done(error);
        });
    }

    internal int NextCreative() => _creatives++;

    internal void AddBanner(BannerView banner) => _banners.Add(banner);
    internal void RemoveBanner(BannerView banner) => _banners.Remove(banner);

    internal void Present(FullScreenAd ad)
    {
        Showing = ad;
        _states[ad.Format].Shown++;
    }

    internal void Dismiss(FullScreenAd ad)
    {
        if (Showing == ad) Showing = null;
    }

    private void RunDue()
    {
        if (_pending.Count == 0) return;
        _due.Clear();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].At > _now + 1e-9) continue;
            _due.Add(_pending[i]);
            _pending.RemoveAt(i);
        }
        // Oldest first: two answers due in the same frame arrive in the order they were asked for.
        for (int i = _due.Count - 1; i >= 0; i--) Guard(_due[i].Call, "ad layer callback");
        _due.Clear();
    }

    private static void Guard(Action call, string where)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(ex, where); }
    }

    private sealed class FormatState
    {
        public int Asked, Loading, Filled, Failed, Shown;
        public string? LastError;
    }
}
