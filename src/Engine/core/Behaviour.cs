using System.Collections;

namespace Lupine.Engine;

/// <summary>
/// A component on a scene object. The host calls its lifecycle steps in the frame order:
/// Awake (once, when the object is first active), OnEnable, Start (before the first Update),
/// PhysicsStep, Update, LateUpdate, then OnDisable/OnDestroy. Engine parts (colliders, agents,
/// animators, widgets) are behaviours too.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool WasLive;          // OnEnable has been called and OnDisable not since
    internal bool Destroyed;
    internal HostTypeInfo? TypeInfo;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>A disabled behaviour gets no frame calls; its sequences and scheduled calls go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Host?.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    // ---- lifecycle, overridden by game behaviours ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void PhysicsStep() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnFocus(bool hasFocus) { }
    protected internal virtual void OnQuit() { }

    // ---- components ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    // ---- timed sequences ----
    public Sequence StartSequence(IEnumerator routine) => Host.Sequences.Start(this, routine, null);

    /// <summary>
    /// Starts a sequence nobody needs to stop or wait on by hand (a flinch, a hit-stop): it stops
    /// as any other with its behaviour, and once over its sequence is kept for the next one, so
    /// the many short ones of a fight make no garbage beyond their routines.
    /// </summary>
    public void RunSequence(IEnumerator routine) => Host.Sequences.Start(this, routine, null, reusable: true);

    /// <summary>As <see cref="RunSequence(IEnumerator)"/>, under a name that <see cref="StopSequence(string)"/> stops it by.</summary>
    public void RunSequence(IEnumerator routine, string name) => Host.Sequences.Start(this, routine, name, reusable: true);

    /// <summary>Starts a sequence method of this behaviour by name, with an optional argument.</summary>
    public Sequence? StartSequence(string methodName, object? argument = null)
    {
        var method = MethodCache.FindSequence(GetType(), methodName, argument != null);
        if (method == null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such routine on {GetType().Name}.");
            return null;
        }
        var routine = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 1 ? [argument] : null)!;
        return Host.Sequences.Start(this, routine, methodName);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) Host.Sequences.StopOne(sequence);
    }

    public void StopSequence(string methodName) => Host.Sequences.StopNamed(this, methodName);
    public void StopAllSequences() => Host.Sequences.StopAll(this);

    // ---- scheduled calls by name (game time) ----
    public void Schedule(string methodName, float delay) => Schedule(methodName, delay, 0f);

    public void Schedule(string methodName, float delay, float repeatRate)
    {
        var action = ResolveScheduled(methodName);
        if (action == null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Host.Scheduler.Add(this, methodName, action, delay, repeatRate);
    }

    public void CancelScheduled(string methodName) => Host.Scheduler.Cancel(this, methodName);
    public void CancelScheduled() => Host.Scheduler.Cancel(this, null);
    public bool IsScheduled(string methodName) => Host.Scheduler.IsScheduled(this, methodName);
    public bool IsScheduled() => Host.Scheduler.IsScheduled(this, null);

    /// <summary>Calls a parameterless or one-float operation of this behaviour by name (animation events use it).</summary>
    public bool SendMessage(string methodName, float argument = 0f)
    {
        var m = MethodCache.FindMessage(GetType(), methodName);
        if (m == null) return false;
        try
        {
            if (m.Invoker1 != null) m.Invoker1(this, argument);
            else m.Invoker0!(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name}.{methodName}");
        }
        return true;
    }

    /// <summary>
    /// Calls an animation event handler by name: one taking the <see cref="AnimationEvent"/>, else
    /// one taking a float (the event's float parameter), else a parameterless one.
    /// </summary>
    public bool SendMessage(string methodName, AnimationEvent animationEvent)
    {
        var target = MethodCache.FindEventMessage(GetType(), methodName);
        if (target == null) return SendMessage(methodName, animationEvent.FloatParameter);
        try { target(this, animationEvent); }
        catch (Exception ex) { Log.Exception(ex, $"{GetType().Name}.{methodName}"); }
        return true;
    }

    /// <summary>Resolves the handler <see cref="SendMessage(string, AnimationEvent)"/> would call, so its first call does no reflection.</summary>
    internal void PrepareMessage(string methodName)
    {
        if (MethodCache.FindEventMessage(GetType(), methodName) == null) MethodCache.FindMessage(GetType(), methodName);
    }

    private Action<Behaviour>? ResolveScheduled(string methodName) => MethodCache.FindScheduled(GetType(), methodName);

    /// <summary>
    /// Looks up now (while the level loads) a method this behaviour schedules later, so that the
    /// first time it is scheduled in play finds it ready and costs nothing.
    /// </summary>
    protected void PrepareSchedule(string methodName)
    {
        if (ResolveScheduled(methodName) == null)
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
    }

    protected internal GameHost Host => SceneObject?.Host ?? GameHost.Current;

    // ---- helpers mirroring the scene-object statics ----
    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Behaviour? component) => SceneObject.Destroy(component);
    public static bool Exists(SceneObject? obj) => SceneObject.Exists(obj);
    public static bool Exists(Behaviour? component) => component != null && !component.Destroyed && SceneObject.Exists(component.SceneObject);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
