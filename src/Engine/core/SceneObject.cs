namespace Lupine.Engine;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, a transform and its behaviours.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _components = new(2);
    private bool _activeSelf;
    private bool _activeInHierarchy;

    /// <summary>Creates an object under <paramref name="parent"/>, or at the root of the scene being built (else the active scene).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, bool active = true)
    {
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        Host = GameHost.Current;
        Host.ObjectMade();
        if (parent != null)
        {
            Scene = parent.Scene;
            Layer = parent.Layer;
            Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else
        {
            Scene = Host.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        _activeInHierarchy = _activeSelf && (parent == null || parent._activeInHierarchy);
    }

    public string Name { get; set; }
    public string Tag
    {
        get => _tag;
        set { _tag = value; TagChanges++; }
    }

    private string _tag = "Untagged";

    /// <summary>Bumped whenever any object's tag is set, so an answer found by tag knows when to look again.</summary>
    internal static int TagChanges;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    internal GameHost Host { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>The identity of this object's transform.</summary>
    public int GetInstanceID() => Transform.GetInstanceID();

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>False for a missing or destroyed object: the one test for "is it still there".</summary>
    public static bool Exists(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : Behaviour, new() => Add(new T());

    /// <summary>Attaches a configured behaviour (object initialisers run before its Awake).</summary>
    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.SceneObject != null) throw new InvalidOperationException("The behaviour is already attached.");
        behaviour.SceneObject = this;
        _components.Add(behaviour);
        Host.OnComponentAdded(behaviour);
        return behaviour;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: walking the children through their read-only list would box an enumerator at every node.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var r = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Behaviour b) => _components.Remove(b);

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RecomputeActive();
    }

    internal void OnParentChanged() => RecomputeActive();

    private void RecomputeActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Wake and enable top-down; disable this object before its children are told.
        for (int i = 0; i < _components.Count; i++) Host.RefreshLive(_components[i]);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RecomputeActive();
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent == null) scene.AddRoot(this);
        foreach (var child in Transform.Children) child.SceneObject.MoveToScene(scene);
    }

    /// <summary>Moves this object (a root) into the run's survive-scene-load set.</summary>
    public void SurviveSceneLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        MoveToScene(Host.PersistentScene);
    }

    // ---- destruction ----

    /// <summary>Destroys the object (and its children) at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!Exists(obj)) return;
        obj!.Host.QueueDestroy(obj, delay);
    }

    public static void Destroy(Behaviour? component)
    {
        if (component == null || component.Destroyed) return;
        component.SceneObject.Host.QueueDestroy(component);
    }

    // ---- lookups across the loaded scenes ----

    /// <summary>The first active object with this name, or null. A path "A/B" walks children.</summary>
    public static SceneObject? Find(string name) => GameHost.Current.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => GameHost.Current.FindByTag(tag);

    public static void FindAllWithTag(string tag, List<SceneObject> results) => GameHost.Current.FindAllByTag(tag, results);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameHost.Current.FindObjectsOfType(results, includeInactive);

    public override string ToString() => $"SceneObject({Name})";
}
