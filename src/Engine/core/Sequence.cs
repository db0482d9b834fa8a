using System.Collections;

namespace Lupine.Engine;

/// <summary>
/// A running timed sequence. It belongs to the behaviour that started it and stops when that
/// behaviour is destroyed or its object deactivated, or when stopped by hand.
/// </summary>
public sealed class Sequence
{
    private enum WaitKind { None, Frame, GameTime, Realtime, Condition, Child }

    // The routine stepping now, and the ones that yielded it, waiting below (made only when a routine nests one).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private WaitKind _wait;
    private double _deadline;
    private Func<bool>? _condition;
    private Sequence? _child;
    private Sequence? _waiter;
    private int _resumeFrame;
    // The routine inside its own step: stopping from there puts it back only once the step returns.
    private IEnumerator? _stepping;

    internal Sequence(Behaviour owner, IEnumerator routine, string? name, bool reusable = false)
    {
        Owner = owner;
        Name = name;
        _top = routine;
        Reusable = reusable;
    }

    public Behaviour Owner { get; private set; }
    public string? Name { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Started with no handle given out, so the runner may use it again once it is over.</summary>
    internal bool Reusable { get; }

    /// <summary>Lets go of the behaviour it ran for, so a spare sequence keeps nothing of a scene alive.</summary>
    internal Sequence Released()
    {
        Owner = null!;
        return this;
    }

    /// <summary>A spare made ahead, as if it had run and finished.</summary>
    internal Sequence Spent()
    {
        IsRunning = false;
        _top = null;
        return this;
    }

    /// <summary>A finished reusable sequence, running <paramref name="routine"/> for <paramref name="owner"/> from its start.</summary>
    internal Sequence Restart(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        _top = routine;
        _outer?.Clear();
        _wait = WaitKind.None;
        _deadline = 0;
        _resumeFrame = 0;
        _condition = null;
        _child = null;
        _waiter = null;
        IsRunning = true;
        return this;
    }

    internal void Stop()
    {
        IsRunning = false;
        if (!ReferenceEquals(_top, _stepping)) Routine.Release(_top);
        _top = null;
        if (_outer != null)
            while (_outer.Count > 0) Routine.Release(_outer.Pop());
        _condition = null;
        _child = null;
        _waiter = null;
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool Due()
    {
        switch (_wait)
        {
            case WaitKind.None: return true;
            case WaitKind.Frame: return Time.FrameCount >= _resumeFrame;
            case WaitKind.GameTime: return Time.GameTimeD >= _deadline - 1e-9;
            case WaitKind.Realtime: return Time.RealTimeD >= _deadline - 1e-9;
            case WaitKind.Condition: return Time.FrameCount >= _resumeFrame && _condition!();
            case WaitKind.Child: return !_child!.IsRunning;
            default: return true;
        }
    }

    /// <summary>Runs steps until the sequence waits again or finishes.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (_top == null)
            {
                // A sequence that waits on this one goes on in the same pass, as if the two were one routine.
                var waiter = _waiter;
                Stop();
                if (waiter is { IsRunning: true, _wait: WaitKind.Child } && waiter._child == this) waiter.Advance();
                return;
            }
            var top = _top;
            bool more;
            _stepping = top;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _stepping = null;
                Log.Exception(ex, $"{Owner.GetType().Name}.{Name ?? "sequence"}");
                Stop();
                return;
            }
            _stepping = null;
            if (!IsRunning)
            {
                // Stopped from inside its own step.
                Routine.Release(top);
                return;
            }
            if (!more)
            {
                Routine.Release(top);
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            if (Begin(top.Current)) return;
        }
    }

    /// <summary>Interprets a yielded value; false means "go on at once" (a nested routine was pushed).</summary>
    private bool Begin(object? yielded)
    {
        _condition = null;
        _child = null;
        switch (yielded)
        {
            case null:
            case WaitFrame:
                _wait = WaitKind.Frame;
                _resumeFrame = Time.FrameCount + 1;
                return true;
            case WaitSeconds s:
                if (s.Seconds <= 0f) goto case null;
                _wait = WaitKind.GameTime;
                _deadline = Time.GameTimeD + s.Seconds;
                return true;
            case WaitRealtime r:
                if (r.Seconds <= 0f) goto case null;
                _wait = WaitKind.Realtime;
                _deadline = Time.RealTimeD + r.Seconds;
                return true;
            case WaitUntil u:
                _wait = WaitKind.Condition;
                _condition = u.Condition;
                _resumeFrame = Time.FrameCount + 1;
                return true;
            case Sequence child:
                if (!child.IsRunning)
                {
                    _wait = WaitKind.None;
                    return false; // already over: go on at once
                }
                _wait = WaitKind.Child;
                _child = child;
                child._waiter = this;
                return true;
            case IEnumerator nested:
                (_outer ??= new Stack<IEnumerator>(2)).Push(_top!);
                _top = nested;
                _wait = WaitKind.None;
                return false;
            default:
                goto case null;
        }
    }
}
