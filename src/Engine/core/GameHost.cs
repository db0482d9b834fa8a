namespace Lupine.Engine;

/// <summary>
/// Runs the game's frames. Tests step it by hand (<see cref="Step"/>, <see cref="RunFrames"/>);
/// the desktop steps it with a real clock. One frame: pending scene change → input → physics
/// steps → Start of new behaviours → Update → due sequences and scheduled calls → engine
/// frame systems → LateUpdate → cameras → deferred destroys.
/// </summary>
public sealed partial class GameHost
{
    private static GameHost? _current;

    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startNext = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _physics = new();
    private readonly List<Behaviour> _pendingWake = new();

    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();

    /// <summary>The host of the current run. Creating a host makes it current and starts a fresh run.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No GameHost has been created.");
    public static bool HasCurrent => _current != null;

    public GameHost(int seed = 12345)
    {
        CastCacheWarmup.Run();
        _current = this;
        Log.Reset();
        Time.Reset();
        Rng.Seed(seed);
        Services.PreferenceStore.Current = new Services.PreferenceStore();
        Services.AnalyticsClient.Current = new Services.AnalyticsClient();
        StaticResets.RunAll();
        PersistentScene = new Scene("SurviveLoads", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        Input = new InputActions();
        foreach (var type in typeof(EngineSystem).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(EngineSystem).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            var sys = (EngineSystem)Activator.CreateInstance(type)!;
            sys.Host = this;
            _systems.Add(sys);
            _systemsByType[type] = sys;
        }
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        ReportSections["frames"] = Meter.Section;
    }

    public InputActions Input { get; }
    public SequenceRunner Sequences { get; } = new();
    public Scheduler Scheduler { get; } = new();

    public int Frames => Time.FrameCount;

    public T System<T>() where T : EngineSystem => (T)_systemsByType[typeof(T)];
}
