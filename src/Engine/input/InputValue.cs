using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lupine.Engine;

/// <summary>The value an action handler receives: the action's value, read as the handler needs it.</summary>
public readonly struct InputValue
{
    private readonly Vector2 _value;

    public InputValue(Vector2 value) => _value = value;

    public bool IsPressed => _value != Vector2.Zero;

    /// <summary>A <see cref="Vector2"/>, a float (the x component) or a bool (pressed).</summary>
    public T Get<T>()
    {
        if (typeof(T) == typeof(Vector2)) { var v = _value; return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(float)) { float f = _value.X; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(bool)) { bool b = IsPressed; return Unsafe.As<bool, T>(ref b); }
        throw new InvalidOperationException($"An input value cannot be read as {typeof(T).Name}.");
    }
}
