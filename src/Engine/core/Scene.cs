namespace Lupine.Engine;

/// <summary>A loaded scene: its root objects, by name and build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>While true (a background load not yet activated) nothing in the scene wakes.</summary>
    internal bool HoldWake { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Every object of the scene, depth first in child order.</summary>
    public void CollectAll(List<SceneObject> results, bool activeOnly)
    {
        foreach (var r in _roots) Collect(r, results, activeOnly);
    }

    private static void Collect(SceneObject o, List<SceneObject> results, bool activeOnly)
    {
        if (o.IsDestroyed || (activeOnly && !o.ActiveInHierarchy)) return;
        results.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, results, activeOnly);
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}

/// <summary>One scene the game can load: its name, build index and the code that builds it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>The scenes of the game by build index and by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = new();

    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        if (_byIndex.TryGetValue(buildIndex, out var old)) _byName.Remove(old.Name);
        _byName[name] = def;
        _byIndex[buildIndex] = def;
    }

    public SceneDefinition? Get(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Get(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);
    public int Count => _byIndex.Count;
    public IEnumerable<SceneDefinition> All => _byIndex.Values;

    /// <summary>Resolves a name or a number written as text (as the command line gives it).</summary>
    public SceneDefinition? Resolve(string nameOrIndex) =>
        Get(nameOrIndex) ?? (int.TryParse(nameOrIndex, out int i) ? Get(i) : null);
}

/// <summary>A background scene load. Activation waits until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    /// <summary>0 while queued, 0.9 once built and waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal Scene? Prepared;
    internal int BuildSteps;
}

/// <summary>Scene changes requested by the game; they happen at the start of the next frame.</summary>
public static class Scenes
{
    public static Scene Active => GameHost.Current.ActiveScene;

    public static void Load(string name) => GameHost.Current.RequestLoad(name);
    public static void Load(int buildIndex) => GameHost.Current.RequestLoad(buildIndex);

    public static SceneLoadOperation? LoadAsync(string name) => GameHost.Current.RequestLoadAsync(name);
    public static SceneLoadOperation? LoadAsync(int buildIndex) => GameHost.Current.RequestLoadAsync(buildIndex);

    public static int Count => GameHost.Current.Registry.Count;
}
