using System.Numerics;

namespace Lupine.Engine;

public enum InputActionType { Button, Vector2 }

/// <summary>A named action the player performs: a button (attack, jump) or a 2D value (move, look).</summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = new(4);

    private readonly InputActions? _owner;

    internal InputAction(string name, InputActionType type, string map, InputActions? owner = null)
    {
        _owner = owner;
        Name = name;
        Type = type;
        Map = map;
        MessageName = "On" + name;
    }

    public string Name { get; }

    /// <summary>"Player" for the game's actions, "UI" for menu navigation (not sent to a player's handlers).</summary>
    public string Map { get; }

    internal string MessageName { get; }
    public InputActionType Type { get; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>This frame's value: (1, 0) while a button is down, the stick or delta for 2D actions.</summary>
    public Vector2 Value { get; internal set; }
    public bool IsPressed => Value != Vector2.Zero;

    /// <summary>
    /// True on the frame the action was performed: a button went down, or a 2D value changed to
    /// something other than (0, 0).
    /// </summary>
    public bool WasPerformedThisFrame { get; internal set; }

    /// <summary>True on the frame the value went back to zero (button up, stick centred).</summary>
    public bool WasReleasedThisFrame { get; internal set; }

    /// <summary>The scheme of the device that gave this frame's value, or null when it came from a script or nothing.</summary>
    public string? ValueScheme { get; internal set; }

    /// <summary>Called when the action is performed, with its value.</summary>
    public event Action<InputAction>? Performed;

    /// <summary>Called when the value goes back to zero.</summary>
    public event Action<InputAction>? Canceled;

    public InputAction AddBinding(InputBinding binding)
    {
        _bindings.Add(binding);
        _owner?.NoteBindingsChanged();
        return this;
    }

    /// <summary>Drops every binding that <paramref name="match"/> picks (a player's rebinding replaces them); returns how many went.</summary>
    public int RemoveBindings(Predicate<InputBinding> match)
    {
        int removed = _bindings.RemoveAll(match);
        if (removed > 0) _owner?.NoteBindingsChanged();
        return removed;
    }

    internal Vector2 Scripted;
    internal float HoldUntil = -1f;
    internal bool PressQueued;
    internal Vector2 Device;
    internal Vector2 Previous;

    internal void RaisePerformed() => Performed?.Invoke(this);
    internal void RaiseCanceled() => Canceled?.Invoke(this);

    public override string ToString() => $"{Name}={Value}";
}
