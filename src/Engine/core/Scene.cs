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
