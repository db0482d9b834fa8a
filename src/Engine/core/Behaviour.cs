using System.Collections;
using System.Numerics;
using System.Reflection;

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
    internal bool Registered;
    internal HostTypeInfo? TypeInfo;
    private Dictionary<string, Action>? _scheduledActions;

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

    private Action? ResolveScheduled(string methodName)
    {
        _scheduledActions ??= new Dictionary<string, Action>();
        if (_scheduledActions.TryGetValue(methodName, out var a)) return a;
        var m = MethodCache.FindParameterless(GetType(), methodName);
        if (m == null) return null;
        a = (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        _scheduledActions[methodName] = a;
        return a;
    }

    internal GameHost Host => SceneObject?.Host ?? GameHost.Current;

    // ---- helpers mirroring the scene-object statics ----
    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Behaviour? component) => SceneObject.Destroy(component);
    public static bool Exists(SceneObject? obj) => SceneObject.Exists(obj);
    public static bool Exists(Behaviour? component) => component != null && !component.Destroyed && SceneObject.Exists(component.SceneObject);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}

/// <summary>Reflection lookups by name, done once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), MethodInfo?> _parameterless = new();
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> _sequences = new();
    private static readonly Dictionary<(Type, string), MessageTarget?> _messages = new();

    internal sealed class MessageTarget
    {
        public Action<Behaviour>? Invoker0;
        public Action<Behaviour, float>? Invoker1;
    }

    public static MethodInfo? FindParameterless(Type type, string name)
    {
        lock (_parameterless)
        {
            if (_parameterless.TryGetValue((type, name), out var m)) return m;
            m = Walk(type, name, mi => mi.GetParameters().Length == 0 && mi.ReturnType == typeof(void));
            _parameterless[(type, name)] = m;
            return m;
        }
    }

    public static MethodInfo? FindSequence(Type type, string name, bool withArgument)
    {
        lock (_sequences)
        {
            if (_sequences.TryGetValue((type, name, withArgument), out var m)) return m;
            m = Walk(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) &&
                                        mi.GetParameters().Length == (withArgument ? 1 : 0))
                ?? Walk(type, name, mi => typeof(IEnumerator).IsAssignableFrom(mi.ReturnType) && mi.GetParameters().Length <= 1);
            _sequences[(type, name, withArgument)] = m;
            return m;
        }
    }

    public static MessageTarget? FindMessage(Type type, string name)
    {
        lock (_messages)
        {
            if (_messages.TryGetValue((type, name), out var t)) return t;
            var m = Walk(type, name, mi => mi.GetParameters().Length == 1 && mi.GetParameters()[0].ParameterType == typeof(float))
                    ?? Walk(type, name, mi => mi.GetParameters().Length == 0);
            if (m == null) t = null;
            else if (m.GetParameters().Length == 1)
            {
                var mm = m;
                t = new MessageTarget { Invoker1 = m.ReturnType == typeof(void) ? BuildInvoker1(m) : (b, f) => mm.Invoke(b, [f]) };
            }
            else
            {
                t = new MessageTarget { Invoker0 = BuildInvoker0(m) };
            }
            _messages[(type, name)] = t;
            return t;
        }
    }

    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> _eventMessages = new();

    /// <summary>A handler taking an <see cref="AnimationEvent"/>, or null (callers fall back to <see cref="FindMessage"/>).</summary>
    public static Action<Behaviour, AnimationEvent>? FindEventMessage(Type type, string name)
    {
        lock (_eventMessages)
        {
            if (_eventMessages.TryGetValue((type, name), out var t)) return t;
            var m = Walk(type, name, mi => mi.GetParameters().Length == 1 && mi.GetParameters()[0].ParameterType == typeof(AnimationEvent));
            if (m == null) t = null;
            else if (m.ReturnType == typeof(void))
                t = (Action<Behaviour, AnimationEvent>)typeof(MethodCache).GetMethod(nameof(OpenEvent), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            else
            {
                var mm = m;
                t = (b, e) => mm.Invoke(b, [e]);
            }
            _eventMessages[(type, name)] = t;
            return t;
        }
    }

    private static Action<Behaviour, AnimationEvent> OpenEvent<T>(MethodInfo m) where T : class
    {
        var d = (Action<T, AnimationEvent>)Delegate.CreateDelegate(typeof(Action<T, AnimationEvent>), m);
        return (b, e) => d((T)(object)b, e);
    }

    private static Action<Behaviour> BuildInvoker0(MethodInfo m)
    {
        if (m.ReturnType == typeof(void))
        {
            var generic = typeof(MethodCache).GetMethod(nameof(Open0), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(m.DeclaringType!);
            return (Action<Behaviour>)generic.Invoke(null, [m])!;
        }
        return b => m.Invoke(b, null);
    }

    private static Action<Behaviour, float> BuildInvoker1(MethodInfo m)
    {
        var generic = typeof(MethodCache).GetMethod(nameof(Open1), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(m.DeclaringType!);
        return (Action<Behaviour, float>)generic.Invoke(null, [m])!;
    }

    private static Action<Behaviour> Open0<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return b => d((T)(object)b);
    }

    private static Action<Behaviour, float> Open1<T>(MethodInfo m) where T : class
    {
        var d = (Action<T, float>)Delegate.CreateDelegate(typeof(Action<T, float>), m);
        return (b, f) => d((T)(object)b, f);
    }

    private static MethodInfo? Walk(Type type, string name, Func<MethodInfo, bool> accept)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var mi in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (mi.Name == name && accept(mi)) return mi;
        return null;
    }
}
