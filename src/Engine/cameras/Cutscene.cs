namespace Lupine.Engine;

/// <summary>What a cutscene does when its playhead reaches the end.</summary>
public enum CutsceneWrap
{
    /// <summary>Stop: the playing flag drops and <see cref="Cutscene.Stopped"/> is raised.</summary>
    None,
    /// <summary>Stay on the last frame, still playing, until stopped.</summary>
    Hold,
    /// <summary>Start over; signals fire again on every pass.</summary>
    Loop,
}

/// <summary>
/// Plays a timed scene: keyframed tracks (camera poses and paths, objects switched on and off)
/// evaluated every frame, and signals that call operations by name at set times and at the end
/// (a level's closing cutscene ends by calling the game manager's "EndSceneEnd").
/// </summary>
public sealed class Cutscene : Behaviour
{
    private readonly List<CutsceneTrack> _tracks = new();
    private readonly List<CutsceneSignal> _signals = new();
    private bool _signalsSorted = true;
    private int _nextSignal;
    private float _time;
    private float _duration;

    /// <summary>Play as soon as the object is switched on.</summary>
    public bool PlayOnEnable { get; set; }

    public CutsceneWrap WrapMode { get; set; } = CutsceneWrap.None;

    /// <summary>Run on realtime, so time scale 0 does not hold the cutscene.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Length in seconds: the one set, or else the end of the last track or timed signal.</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f) return _duration;
            float end = 0f;
            for (int i = 0; i < _tracks.Count; i++) end = MathF.Max(end, _tracks[i].EndTime);
            for (int i = 0; i < _signals.Count; i++) if (!_signals[i].AtEnd) end = MathF.Max(end, _signals[i].Time);
            return end;
        }
        set => _duration = MathF.Max(0f, value);
    }

    /// <summary>The playhead, seconds from the start. Setting it jumps there without firing the signals passed over.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = MathX.Clamp(value, 0f, Duration);
            SortSignals();
            _nextSignal = 0;
            while (_nextSignal < _signals.Count && !_signals[_nextSignal].AtEnd && _signals[_nextSignal].Time < _time) _nextSignal++;
            EvaluateTracks();
        }
    }

    public IReadOnlyList<CutsceneTrack> Tracks => _tracks;
    public IReadOnlyList<CutsceneSignal> Signals => _signals;

    /// <summary>Raised when playback starts.</summary>
    public event Action<Cutscene>? Played;

    /// <summary>Raised when playback stops: by <see cref="Stop"/>, at the end, or when its object is switched off.</summary>
    public event Action<Cutscene>? Stopped;

    // ---- building ----

    public T AddTrack<T>(T track) where T : CutsceneTrack
    {
        _tracks.Add(track);
        return track;
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/> at <paramref name="time"/> seconds.</summary>
    public CutsceneSignal AddSignal(float time, Behaviour target, string method, float argument = 0f) =>
        Add(new CutsceneSignal(MathF.Max(0f, time), false) { TargetBehaviour = target, Method = method, Argument = argument });

    /// <summary>Calls <paramref name="method"/> on every behaviour of <paramref name="target"/> that has it.</summary>
    public CutsceneSignal AddSignal(float time, SceneObject target, string method, float argument = 0f) =>
        Add(new CutsceneSignal(MathF.Max(0f, time), false) { TargetObject = target, Method = method, Argument = argument });

    public CutsceneSignal AddSignal(float time, Action action) =>
        Add(new CutsceneSignal(MathF.Max(0f, time), false) { Action = action });

    public CutsceneSignal AddEndSignal(Behaviour target, string method, float argument = 0f) =>
        Add(new CutsceneSignal(0f, true) { TargetBehaviour = target, Method = method, Argument = argument });

    public CutsceneSignal AddEndSignal(SceneObject target, string method, float argument = 0f) =>
        Add(new CutsceneSignal(0f, true) { TargetObject = target, Method = method, Argument = argument });

    public CutsceneSignal AddEndSignal(Action action) => Add(new CutsceneSignal(0f, true) { Action = action });

    private CutsceneSignal Add(CutsceneSignal signal)
    {
        signal.Order = _signals.Count;
        _signals.Add(signal);
        _signalsSorted = false;
        return signal;
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying) Stop();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || IsPaused) return;
        float dt = UseUnscaledTime ? Lupine.Engine.Time.UnscaledDeltaTime : Lupine.Engine.Time.DeltaTime;
        Advance(dt);
    }

    // ---- operations ----

    /// <summary>Plays from the start (again, if it was playing).</summary>
    public void Play()
    {
        PrepareSignals();
        _time = 0f;
        _nextSignal = 0;
        IsPlaying = true;
        IsPaused = false;
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].OnPlay();
        try { Played?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"Cutscene {Name} played"); }
        EvaluateTracks();
        FireSignalsUpTo(0f, false);
    }

    /// <summary>
    /// Orders the signals and finds their handlers now (while a level loads), so that a cutscene
    /// started in play — a level's closing shot — does no lookups in its first frame.
    /// </summary>
    public void PrepareSignals()
    {
        SortSignals();
        for (int i = 0; i < _signals.Count; i++) _signals[i].Prepare();
    }

    /// <summary>Stops where it is; signals not yet reached (the end ones too) do not fire.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        for (int i = 0; i < _tracks.Count; i++) _tracks[i].OnStop();
        try { Stopped?.Invoke(this); }
        catch (Exception ex) { Log.Exception(ex, $"Cutscene {Name} stopped"); }
    }

    public void Pause()
    {
        if (IsPlaying) IsPaused = true;
    }

    public void Resume() => IsPaused = false;

    /// <summary>Moves the playhead on by <paramref name="seconds"/>, firing what it passes (a frame's step, or a test's).</summary>
    public void Advance(float seconds)
    {
        if (!IsPlaying || seconds <= 0f) return;
        float duration = Duration;
        float next = _time + seconds;
        while (IsPlaying && next >= duration)
        {
            // Reached the end: finish this pass before wrapping or stopping.
            _time = duration;
            EvaluateTracks();
            FireSignalsUpTo(duration, true);
            if (!IsPlaying) return;
            switch (WrapMode)
            {
                case CutsceneWrap.Loop when duration > 0f:
                    next -= duration;
                    _time = 0f;
                    _nextSignal = 0;
                    FireSignalsUpTo(0f, false);
                    continue;
                case CutsceneWrap.Hold:
                    return;
                default:
                    Stop();
                    return;
            }
        }
        if (!IsPlaying) return;
        _time = next;
        EvaluateTracks();
        FireSignalsUpTo(_time, false);
    }

    private void EvaluateTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            try { _tracks[i].Evaluate(_time); }
            catch (Exception ex) { Log.Exception(ex, $"Cutscene {Name} track {i}"); }
        }
    }

    private void FireSignalsUpTo(float time, bool includeEnd)
    {
        while (IsPlaying && _nextSignal < _signals.Count)
        {
            var s = _signals[_nextSignal];
            if (s.AtEnd ? !includeEnd : s.Time > time) return;
            _nextSignal++;
            s.Fire(this);
        }
    }

    /// <summary>Timed signals by time (ties in the order added), then the end ones.</summary>
    private void SortSignals()
    {
        if (_signalsSorted) return;
        _signals.Sort(static (a, b) =>
        {
            if (a.AtEnd != b.AtEnd) return a.AtEnd ? 1 : -1;
            int c = a.AtEnd ? 0 : a.Time.CompareTo(b.Time);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        _signalsSorted = true;
    }
}
