using System.Reflection;

namespace Lupine.Engine;

/// <summary>
/// The player's input component. Each frame, for every action of the "Player" map that was
/// performed or went back to zero, it calls <c>On{Action}(InputValue)</c> (or <c>On{Action}()</c>)
/// on the behaviours of its own scene object, right after the devices are read.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>When false no handler is called; the actions and their events still work.</summary>
    public bool SendMessages { get; set; } = true;

    /// <summary>The control scheme in use: "KeyboardMouse" or "Gamepad".</summary>
    public string CurrentControlScheme => Host.Input.CurrentScheme;

    public InputAction? FindAction(string name) => Host.Input.TryGet(name, out var a) ? a : null;

    protected internal override void OnEnable()
    {
        GameplayInput.DriverEnabled();
        Host.System<PlayerInputSystem>().Register(this);
    }

    // Every handler of the player's actions on this object found now, on the first frame: finding
    // one is reflection, and the first special attack deep into a hunt must not pay for it.
    protected internal override void Start()
    {
        var actions = Host.Input.All;
        var comps = SceneObject.Components;
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i].Map != InputActions.PlayerMap) continue;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] != this) InputHandlers.Find(comps[c].GetType(), actions[i].MessageName);
        }
    }

    protected internal override void OnDisable()
    {
        GameplayInput.DriverDisabled();
        Host.System<PlayerInputSystem>().Unregister(this);
    }

    private bool _heldBack;

    internal void Dispatch(InputActions input)
    {
        if (!SendMessages) return;
        var actions = input.All;
        if (GameplayInput.HeldByPanel)
        {
            // A panel asks for a click: whatever play held is let go once, and nothing more is heard.
            if (_heldBack) return;
            _heldBack = true;
            for (int i = 0; i < actions.Count; i++)
                if (actions[i].Map == InputActions.PlayerMap && (actions[i].Value != System.Numerics.Vector2.Zero || actions[i].WasReleasedThisFrame))
                    Send(actions[i], default);
            return;
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.Map != InputActions.PlayerMap) continue;
            if (a.WasPerformedThisFrame || a.WasReleasedThisFrame) Send(a, new InputValue(a.Value));
            // Back from a panel, a stick or keys still held move on; buttons wait for their next press.
            else if (_heldBack && a.Type == InputActionType.Vector2 && a.Value != System.Numerics.Vector2.Zero) Send(a, new InputValue(a.Value));
        }
        _heldBack = false;
    }

    private void Send(InputAction a, InputValue value)
    {
        var comps = SceneObject.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            var b = comps[c];
            if (b == this || !b.IsActiveAndEnabled) continue;
            var handler = InputHandlers.Find(b.GetType(), a.MessageName);
            if (handler == null) continue;
            try { handler(b, value); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.{a.MessageName}"); }
        }
    }
}

/// <summary>Handler methods by type and name, found once and called without reflection afterwards.</summary>
internal static class InputHandlers
{
    private static readonly Dictionary<(Type, string), Action<Behaviour, InputValue>?> _cache = new();

    public static Action<Behaviour, InputValue>? Find(Type type, string name)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue((type, name), out var h)) return h;
            h = Build(type, name);
            _cache[(type, name)] = h;
            return h;
        }
    }

    private static Action<Behaviour, InputValue>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                string helper = ps.Length == 0 ? nameof(Open0)
                    : ps.Length == 1 && ps[0].ParameterType == typeof(InputValue) ? nameof(Open1) : "";
                if (helper.Length == 0) continue;
                var generic = typeof(InputHandlers).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(t);
                return (Action<Behaviour, InputValue>)generic.Invoke(null, [m])!;
            }
        }
        return null;
    }

    private static Action<Behaviour, InputValue> Open0<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return (b, _) => d((T)(object)b);
    }

    private static Action<Behaviour, InputValue> Open1<T>(MethodInfo m) where T : class
    {
        var d = (Action<T, InputValue>)Delegate.CreateDelegate(typeof(Action<T, InputValue>), m);
        return (b, v) => d((T)(object)b, v);
    }
}
