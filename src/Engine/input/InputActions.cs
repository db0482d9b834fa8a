using System.Numerics;

namespace Lupine.Engine;

public enum InputActionType { Button, Vector2 }

/// <summary>A named action the player performs: a button (attack, jump) or a 2D value (move, look).</summary>
public sealed class InputAction
{
    internal InputAction(string name, InputActionType type)
    {
        Name = name;
        Type = type;
    }

    public string Name { get; }
    public InputActionType Type { get; }

    /// <summary>This frame's value: (1, 0) while a button is down, the stick or delta for 2D actions.</summary>
    public Vector2 Value { get; internal set; }
    public bool IsPressed => Value != Vector2.Zero;

    /// <summary>True on the frame the action was performed (button went down, 2D value changed).</summary>
    public bool WasPerformedThisFrame { get; internal set; }
    public bool WasReleasedThisFrame { get; internal set; }

    /// <summary>Called when the action is performed, with its value.</summary>
    public event Action<InputAction>? Performed;

    internal Vector2 Scripted;
    internal float HoldUntil = -1f;
    internal bool PressQueued;
    internal Vector2 Device;
    internal Vector2 Previous;

    internal void RaisePerformed() => Performed?.Invoke(this);
}

/// <summary>Implemented by widgets an input script can click by their object's name.</summary>
public interface IClickable
{
    void Click();
}

/// <summary>
/// The input actions of the run. Devices (the desktop's keyboard, mouse and gamepad) write raw
/// values each frame; tests and <c>--input</c> scripts press and hold actions by name.
/// </summary>
public sealed class InputActions
{
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    private readonly List<InputAction> _list = new();

    public InputActions()
    {
        Define("Move", InputActionType.Vector2);
        Define("Look", InputActionType.Vector2);
        Define("Jump", InputActionType.Button);
        Define("Sprint", InputActionType.Button);
        Define("Attack", InputActionType.Button);
        Define("SpecialAttack", InputActionType.Button);
        Define("PickUp", InputActionType.Button);
        Define("Pause", InputActionType.Button);
    }

    public InputScript? Script { get; set; }

    /// <summary>The control scheme of the device used last: "KeyboardMouse" or "Gamepad".</summary>
    public string CurrentScheme { get; set; } = "KeyboardMouse";

    public IReadOnlyList<InputAction> All => _list;

    public InputAction Define(string name, InputActionType type)
    {
        if (_actions.TryGetValue(name, out var a)) return a;
        a = new InputAction(name, type);
        _actions[name] = a;
        _list.Add(a);
        return a;
    }

    public InputAction this[string name] => _actions.TryGetValue(name, out var a) ? a : Define(name, InputActionType.Button);

    public bool TryGet(string name, out InputAction action) => _actions.TryGetValue(name, out action!);

    /// <summary>Performs a button action on the next frame (down for that frame only).</summary>
    public void Press(string name) => this[name].PressQueued = true;

    /// <summary>Holds an action at <paramref name="value"/> for <paramref name="seconds"/> of real time (forever if negative).</summary>
    public void Hold(string name, Vector2 value, float seconds = -1f)
    {
        var a = this[name];
        a.Scripted = value;
        a.HoldUntil = seconds < 0f ? float.PositiveInfinity : Time.RealTime + seconds;
    }

    public void Hold(string name, float seconds = -1f) => Hold(name, Vector2.UnitX, seconds);

    public void Release(string name)
    {
        var a = this[name];
        a.Scripted = Vector2.Zero;
        a.HoldUntil = -1f;
    }

    /// <summary>A device's raw value for this frame (the desktop writes these before each step).</summary>
    public void SetDeviceValue(string name, Vector2 value) => this[name].Device = value;

    /// <summary>Clicks the active button whose scene object has this name; false if there is none.</summary>
    public bool Click(string objectName)
    {
        var obj = SceneObject.Find(objectName);
        var target = obj?.GetComponent<IClickable>();
        if (target == null)
        {
            Log.Warning($"Input script: no active button named '{objectName}'.");
            return false;
        }
        target.Click();
        return true;
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        Script?.Apply(this, Time.RealTime);
        foreach (var a in _list)
        {
            if (a.HoldUntil >= 0f && Time.RealTime > a.HoldUntil)
            {
                a.Scripted = Vector2.Zero;
                a.HoldUntil = -1f;
            }
            Vector2 v = a.Device != Vector2.Zero ? a.Device : a.Scripted;
            if (a.PressQueued) { v = Vector2.UnitX; a.PressQueued = false; }
            a.Value = v;
            bool performed = a.Type == InputActionType.Button
                ? v != Vector2.Zero && a.Previous == Vector2.Zero
                : v != a.Previous;
            a.WasPerformedThisFrame = performed;
            a.WasReleasedThisFrame = v == Vector2.Zero && a.Previous != Vector2.Zero;
            a.Previous = v;
            if (performed)
            {
                try { a.RaisePerformed(); }
                catch (Exception ex) { Log.Exception(ex, $"Input action {a.Name}"); }
            }
        }
    }

    internal void EndFrame()
    {
        // Device values are rewritten by the desktop every frame; nothing carries over here yet.
    }
}
