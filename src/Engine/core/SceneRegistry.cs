namespace Lupine.Engine;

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
