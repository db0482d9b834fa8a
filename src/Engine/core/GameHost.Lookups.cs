namespace Lupine.Engine;

// Finding objects by name, tag or component in the loaded scenes.
public sealed partial class GameHost
{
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

    // The objects of both scenes, gathered again for each lookup by type or tag: one list kept for
    // them, so a lookup made every frame (a bot, a watcher) leaves no garbage. Lookups call no
    // game code while they walk it, so one cannot start inside another.
    private readonly List<SceneObject> _gathered = new();

    // Objects made and not destroyed: the kept list has room for all of them from when they are
    // made, so a lookup in play never finds it short (objects made while a level loads, or on
    // spare cores as their parts come in, vary in number from run to run).
    private int _objects;

    internal void ObjectMade()
    {
        if (++_objects > _gathered.Capacity) _gathered.EnsureCapacity(_objects);
    }

    private List<SceneObject> Gather(bool activeOnly)
    {
        _gathered.Clear();
        ActiveScene.CollectAll(_gathered, activeOnly);
        PersistentScene.CollectAll(_gathered, activeOnly);
        return _gathered;
    }

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        var all = Gather(true);
        foreach (var o in all) if (o.Tag == tag) results.Add(o);
        all.Clear();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var all = Gather(!includeInactive);
        T? found = null;
        foreach (var o in all)
        {
            var c = o.GetComponent<T>();
            if (c != null && (includeInactive || ((Behaviour)(object)c).Enabled))
            {
                found = c;
                break;
            }
        }
        all.Clear();
        return found;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        var all = Gather(!includeInactive);
        foreach (var o in all) o.GetComponents(results);
        all.Clear();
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
}
