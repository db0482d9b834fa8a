/*
 * Scene loads are asked for at any time but carried out by ApplySceneChanges as a Step begins, so
 * behaviours aren't torn down in the middle of a phase; LoadNow skips that wait. Either way Build
 * fills a new scene with its behaviours held asleep, and Activate makes it the active one and
 * wakes them. A background load spreads those two over separate frames.
 */
namespace Lupine.Engine;

// Which scene is active, and loading scenes by name or build index, at once or in the background.
public sealed partial class GameHost
{
    /// <summary>
    /// One slot, so of several requests before the next step the last wins.
    /// </summary>
    private SceneDefinition? _pendingLoad;
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    /// <summary>
    /// Set only while a definition's Build runs, so the objects it makes join that scene and not
    /// the active one.
    /// </summary>
    private Scene? _building;

    public SceneRegistry Registry { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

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
            // Cleared before the unload, so a load requested by an OnDestroy or Awake below is
            // kept for the next step.
            _pendingLoad = null;
            UnloadActive();
            Activate(Build(def));
        }
        // Indexed, since handlers run by an activation may add loads to the list. An operation
        // first met in frame 10 is built there and activated in frame 11 at the earliest; with
        // activation disallowed it stays listed and is checked again each frame.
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
        Meter.SceneLoad(activated: false);
        var scene = new Scene(def.Name, def.BuildIndex) { HoldWake = true };
        var previous = _building;
        _building = scene;
        // A build that throws is logged, and the scene is still returned with whatever it had made
        // by then.
        try { def.Build(scene); }
        catch (Exception ex) { Log.Exception(ex, $"Building scene {def.Name}"); }
        finally { _building = previous; }
        return scene;
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        // A copy is walked because DestroyNow takes each root out of the scene's list.
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        Compact();
        foreach (var s in _systems) s.SceneUnloaded(old);
    }

    private void Activate(Scene scene)
    {
        if (ActiveScene.IsLoaded && ActiveScene != scene && ActiveScene.Roots.Count > 0) UnloadActive();
        ActiveScene = scene;
        Meter.SceneLoad(activated: true);
        scene.IsLoaded = true;
        // Must come before the flush: RefreshLive would put behaviours of a holding scene straight
        // back in the pending list. Those of another scene still waiting to activate do go back.
        scene.HoldWake = false;
        FlushPendingWake();
        foreach (var s in _systems) s.SceneLoaded(scene);
        // The first lookup by type into a big scene would grow the kept gather list in play: it is
        // grown here, while the scene loads.
        Gather(activeOnly: false).Clear();
    }
}
