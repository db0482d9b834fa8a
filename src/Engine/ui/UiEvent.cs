namespace Lupine.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click, a toggle's change). A listener that
/// throws is logged and the others still run; listeners added or removed during a call take
/// effect from the next call: a change made during a call goes to a copy of the list, so the call
/// runs on over the list it began with and a click copies nothing.
/// </summary>
public sealed class UiEvent
{
    // Room for a widget's usual one or two listeners, made with the widget.
    private List<Action> _listeners = new(2);
    private int _calling;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => Listeners().Add(listener);

    public void RemoveListener(Action listener)
    {
        if (_listeners.Contains(listener)) Listeners().Remove(listener);
    }

    public void RemoveAllListeners() => Listeners().Clear();

    // The list to change: during a call, a copy, so the call goes on over the list it began with.
    private List<Action> Listeners()
    {
        if (_calling > 0) _listeners = new List<Action>(_listeners);
        return _listeners;
    }

    public void Invoke()
    {
        var calls = _listeners;
        _calling++;
        try
        {
            for (int i = 0; i < calls.Count; i++)
            {
                try { calls[i](); }
                catch (Exception ex) { Log.Exception(ex, "UI listener"); }
            }
        }
        finally { _calling--; }
    }
}

/// <summary>A list of listeners that receive a value (a slider's value, a joystick's output).</summary>
public sealed class UiEvent<T>
{
    // Room for a widget's usual one or two listeners, made with the widget.
    private List<Action<T>> _listeners = new(2);
    private int _calling;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => Listeners().Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Contains(listener)) Listeners().Remove(listener);
    }

    public void RemoveAllListeners() => Listeners().Clear();

    // The list to change: during a call, a copy, so the call goes on over the list it began with.
    private List<Action<T>> Listeners()
    {
        if (_calling > 0) _listeners = new List<Action<T>>(_listeners);
        return _listeners;
    }

    public void Invoke(T value)
    {
        var calls = _listeners;
        _calling++;
        try
        {
            for (int i = 0; i < calls.Count; i++)
            {
                try { calls[i](value); }
                catch (Exception ex) { Log.Exception(ex, "UI listener"); }
            }
        }
        finally { _calling--; }
    }
}
