using System.Reflection;

namespace Lupine.Engine;

/// <summary>Which lifecycle steps a behaviour type overrides, found once per type.</summary>
internal sealed class HostTypeInfo
{
    private static readonly Dictionary<Type, HostTypeInfo> _cache = new();

    public bool HasUpdate, HasLateUpdate, HasPhysicsStep;

    public static HostTypeInfo For(Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var info)) return info;
            info = new HostTypeInfo
            {
                HasUpdate = Overrides(type, "Update"),
                HasLateUpdate = Overrides(type, "LateUpdate"),
                HasPhysicsStep = Overrides(type, "PhysicsStep"),
            };
            _cache[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// Runs the game's frames. Tests step it by hand (<see cref="Step"/>, <see cref="RunFrames"/>);
/// the desktop steps it with a real clock. One frame: pending scene change → input → physics
/// steps → Start of new behaviours → Update → due sequences and scheduled calls → engine
/// frame systems → LateUpdate → cameras → deferred destroys.
/// </summary>
public sealed class GameHost
{
    private static GameHost? _current;

    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startNext = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _physics = new();
    private readonly List<Behaviour> _pendingWake = new();
    private Behaviour[] _buffer = new Behaviour[256];

    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Behaviour> _componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = new();

    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();

    private SceneDefinition? _pendingLoad;
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private Scene? _building;
    private int _deferWakeDepth;
    private double _physicsAccumulator;
    private bool _quitCalled;

    /// <summary>The host of the current run. Creating a host makes it current and starts a fresh run.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No GameHost has been created.");
    public static bool HasCurrent => _current != null;

    public GameHost(int seed = 12345)
    {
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
    }

    public SceneRegistry Registry { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public InputActions Input { get; }
    public SequenceRunner Sequences { get; } = new();
    public Scheduler Scheduler { get; } = new();

    /// <summary>Named sections a tool's report gathers at the end of a run ("record", "wolf", …).</summary>
    public Dictionary<string, Func<object?>> ReportSections { get; } = new();

    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public int Frames => Time.FrameCount;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public T System<T>() where T : EngineSystem => (T)_systemsByType[typeof(T)];
    public IReadOnlyList<EngineSystem> Systems => _systems;

    // ---------------- frames ----------------

    public void RunFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        _current = this;
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;

        // The frame's number is counted when it begins, so whatever runs between two steps (a scene
        // loaded at once, a test's set-up) belongs to the frame just finished, and "the next frame"
        // of a sequence started there is the next step.
        Time.FrameCount++;
        ApplySceneChanges();

        Time.UnscaledFrameDelta = unscaledDeltaTime;
        Time.RealTimeD += unscaledDeltaTime;
        float dt = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDelta = dt;
        Time.GameTimeD += dt;

        Input.BeginFrame(unscaledDeltaTime);
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.FrameStart(d), unscaledDeltaTime);

        _physicsAccumulator += dt;
        int steps = 0;
        while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < 16)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InPhysicsStep = true;
            RunPhase(_physics, Phase.PhysicsStep);
            foreach (var s in _systems) Guard(s, static (sys, d) => sys.PhysicsStep(d), Time.FixedDeltaTime);
            Time.InPhysicsStep = false;
        }
        if (steps == 16) _physicsAccumulator = 0;

        RunStarts();
        RunPhase(_update, Phase.Update);
        Scheduler.RunDue();
        Sequences.RunDue();
        RunDelayedDestroys();
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.FrameUpdate(d), dt);
        RunPhase(_late, Phase.LateUpdate);
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.AfterLateUpdate(d), dt);

        EndOfFrame();
        Input.EndFrame();
    }

    // Named after the calls, so a caught exception says which call threw.
    private enum Phase { Update, LateUpdate, PhysicsStep }

    private void RunPhase(List<Behaviour> list, Phase phase)
    {
        int n = list.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[Math.Max(n, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.LateUpdate: b.LateUpdate(); break;
                    case Phase.PhysicsStep: b.PhysicsStep(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{phase}");
            }
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        int n = _startQueue.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[Math.Max(n, _buffer.Length * 2)];
        _startQueue.CopyTo(_buffer);
        _startQueue.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            if (b.Destroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { _startNext.Add(b); continue; }
            b.Started = true;
            var info = b.TypeInfo!;
            if (info.HasUpdate) _update.Add(b);
            if (info.HasLateUpdate) _late.Add(b);
            if (info.HasPhysicsStep) _physics.Add(b);
            try { b.Start(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Start"); }
        }
        _startQueue.AddRange(_startNext);
        _startNext.Clear();
    }

    private static void Guard(EngineSystem s, Action<EngineSystem, float> call, float arg)
    {
        try { call(s, arg); }
        catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}"); }
    }

    // ---------------- behaviours ----------------

    internal void OnComponentAdded(Behaviour b)
    {
        b.TypeInfo = HostTypeInfo.For(b.GetType());
        RefreshLive(b);
    }

    /// <summary>Wakes, enables or disables a behaviour to match its flags and its object's activity.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (b.Destroyed || b.SceneObject == null) return;
        var obj = b.SceneObject;
        if (!b.Awoken)
        {
            if (!obj.ActiveInHierarchy) return;
            if (_deferWakeDepth > 0 || obj.Scene.HoldWake)
            {
                if (!_pendingWake.Contains(b)) _pendingWake.Add(b);
                return;
            }
            b.Awoken = true;
            _all.Add(b);
            _startQueue.Add(b);
            try { b.Awake(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Awake"); }
            if (b.Destroyed) return;
        }
        bool live = b.Enabled && obj.ActiveInHierarchy;
        if (live && !b.WasLive)
        {
            b.WasLive = true;
            try { b.OnEnable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnEnable"); }
        }
        else if (!live && b.WasLive)
        {
            b.WasLive = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable"); }
        }
        if (!obj.ActiveInHierarchy) Sequences.StopAll(b);
    }

    /// <summary>
    /// Holds back Awake of everything created until the returned scope ends, so a template can
    /// set its fields before its behaviours wake.
    /// </summary>
    public WakeScope DeferWake()
    {
        _deferWakeDepth++;
        return new WakeScope(this);
    }

    public readonly struct WakeScope : IDisposable
    {
        private readonly GameHost _host;
        internal WakeScope(GameHost host) => _host = host;
        public void Dispose() => _host.EndDeferWake();
    }

    private void EndDeferWake()
    {
        if (--_deferWakeDepth > 0) return;
        FlushPendingWake();
    }

    private void FlushPendingWake()
    {
        if (_pendingWake.Count == 0) return;
        var pending = _pendingWake.ToArray();
        _pendingWake.Clear();
        foreach (var b in pending) RefreshLive(b);
    }

    // ---------------- destruction ----------------

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.GameTimeD + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Behaviour b)
    {
        if (!_componentDestroyQueue.Contains(b)) _componentDestroyQueue.Add(b);
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Time.GameTimeD + 1e-9 < due) continue;
            _delayedDestroys.RemoveAt(i);
            SceneObject.Destroy(obj);
        }
    }

    private void EndOfFrame()
    {
        // Destroying can queue more destroys (OnDestroy handlers); loop until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var b in comps)
                {
                    DestroyComponentNow(b);
                    b.SceneObject.RemoveComponent(b);
                }
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
            Compact();
        }
    }

    private void Compact()
    {
        _all.RemoveAll(static b => b.Destroyed);
        _update.RemoveAll(static b => b.Destroyed);
        _late.RemoveAll(static b => b.Destroyed);
        _physics.RemoveAll(static b => b.Destroyed);
        _startQueue.RemoveAll(static b => b.Destroyed);
        _pendingWake.RemoveAll(static b => b.Destroyed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).SceneObject);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        o.IsDestroyed = true;
        var parent = o.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void DestroyComponentNow(Behaviour b)
    {
        if (b.Destroyed) return;
        if (b.WasLive)
        {
            b.WasLive = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable"); }
        }
        if (b.Awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDestroy"); }
        }
        b.Destroyed = true;
        Sequences.StopAll(b);
        Scheduler.Cancel(b, null);
    }

    // ---------------- scenes ----------------

    internal void RequestLoad(string name)
    {
        var def = Registry.Get(name);
        if (def == null) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings."); return; }
        _pendingLoad = def;
    }

    internal void RequestLoad(int buildIndex)
    {
        var def = Registry.Get(buildIndex);
        if (def == null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings."); return; }
        _pendingLoad = def;
    }

    internal SceneLoadOperation? RequestLoadAsync(string name)
    {
        var def = Registry.Get(name);
        if (def == null) { Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings."); return null; }
        return QueueAsync(def);
    }

    internal SceneLoadOperation? RequestLoadAsync(int buildIndex)
    {
        var def = Registry.Get(buildIndex);
        if (def == null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings."); return null; }
        return QueueAsync(def);
    }

    private SceneLoadOperation QueueAsync(SceneDefinition def)
    {
        var op = new SceneLoadOperation(def);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene now, outside the frame loop (the desktop's first scene, tests).</summary>
    public void LoadNow(string nameOrIndex)
    {
        _current = this;
        var def = Registry.Resolve(nameOrIndex) ?? throw new ArgumentException($"Unknown scene '{nameOrIndex}'.");
        Activate(Build(def));
    }

    private void ApplySceneChanges()
    {
        if (_pendingLoad != null)
        {
            var def = _pendingLoad;
            _pendingLoad = null;
            UnloadActive();
            Activate(Build(def));
        }
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (op.Prepared == null)
            {
                op.Prepared = Build(op.Definition);
                op.Progress = 0.9f;
                continue; // activation no sooner than the next frame
            }
            if (!op.AllowSceneActivation) continue;
            _asyncLoads.RemoveAt(i);
            i--;
            UnloadActive();
            Activate(op.Prepared);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private Scene Build(SceneDefinition def)
    {
        var scene = new Scene(def.Name, def.BuildIndex) { HoldWake = true };
        var previous = _building;
        _building = scene;
        try { def.Build(scene); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene {def.Name}"); }
        finally { _building = previous; }
        return scene;
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        Compact();
        foreach (var s in _systems) s.SceneUnloaded(old);
    }

    private void Activate(Scene scene)
    {
        if (ActiveScene.IsLoaded && ActiveScene != scene && ActiveScene.Roots.Count > 0) UnloadActive();
        ActiveScene = scene;
        scene.IsLoaded = true;
        scene.HoldWake = false;
        FlushPendingWake();
        foreach (var s in _systems) s.SceneLoaded(scene);
    }

    // ---------------- lookups ----------------

    internal SceneObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindByName(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.SceneObject is { ActiveInHierarchy: true } o ? o : null;
        }
        return FindIn(ActiveScene, name, byTag: false) ?? FindIn(PersistentScene, name, byTag: false);
    }

    internal SceneObject? FindByTag(string tag) =>
        FindIn(ActiveScene, tag, byTag: true) ?? FindIn(PersistentScene, tag, byTag: true);

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        var all = new List<SceneObject>();
        ActiveScene.CollectAll(all, true);
        PersistentScene.CollectAll(all, true);
        foreach (var o in all) if (o.Tag == tag) results.Add(o);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var all = new List<SceneObject>();
        ActiveScene.CollectAll(all, !includeInactive);
        PersistentScene.CollectAll(all, !includeInactive);
        foreach (var o in all)
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || ((Behaviour)(object)c).Enabled)) return c;
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var all = new List<SceneObject>();
        ActiveScene.CollectAll(all, !includeInactive);
        PersistentScene.CollectAll(all, !includeInactive);
        foreach (var o in all) o.GetComponents(results);
    }

    // Lookups run every frame (the main camera, the game's "is it still there" tests), so they
    // take the name or tag itself rather than a capturing predicate, and index the lists: no garbage.
    private static SceneObject? FindIn(Scene scene, string key, bool byTag)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindIn(roots[i], key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindIn(o.Transform.GetChild(i).SceneObject, key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Names of every active object in the loaded scenes.</summary>
    public List<string> ActiveObjectNames()
    {
        var all = new List<SceneObject>();
        ActiveScene.CollectAll(all, true);
        PersistentScene.CollectAll(all, true);
        return all.ConvertAll(o => o.Name);
    }

    // ---------------- application ----------------

    /// <summary>The game asks to quit; the desktop loop ends and calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every behaviour the app is quitting (once), then the engine systems.</summary>
    public void Quit()
    {
        if (_quitCalled) return;
        _quitCalled = true;
        QuitRequested = true;
        foreach (var b in _all.ToArray())
        {
            if (b.Destroyed || !b.SceneObject.ActiveInHierarchy) continue;
            try { b.OnQuit(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnQuit"); }
        }
        foreach (var s in _systems) s.Quit();
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var b in _all.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnFocus(hasFocus); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnFocus"); }
        }
    }
}

/// <summary>The game's quit request, as its behaviours call it.</summary>
public static class Application
{
    public static void Quit() => GameHost.Current.RequestQuit();
    public static bool IsFocused => GameHost.Current.HasFocus;
}

/// <summary>
/// Statics that must start fresh with each run (each host). Types register a reset in their
/// static constructor; tests that build many hosts in one process rely on it.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> _resets = new();

    public static void Register(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    internal static void RunAll()
    {
        Action[] all;
        lock (_resets) all = _resets.ToArray();
        foreach (var r in all) r();
    }
}
