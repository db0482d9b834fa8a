using System.Collections;
using System.Runtime.CompilerServices;

namespace Lupine.Engine;

/// <summary>Runs the timed sequences of all behaviours.</summary>
public sealed class SequenceRunner
{
    // Room for a busy fight's sequences from the start, so starting one grows nothing.
    private const int Room = 128;
    private const int SparesMadeAhead = 32;

    private readonly List<Sequence> _running = new(Room);
    private Sequence[] _buffer = new Sequence[Room];

    public int Count => _running.Count;

    // Reusable sequences that are over, waiting to run the next routine started without a handle.
    private readonly Stack<Sequence> _spare = new(Room);

    public SequenceRunner()
    {
        // The waits' caches are made now, not by the first routine that waits in play.
        RuntimeHelpers.RunClassConstructor(typeof(Wait).TypeHandle);
        for (int i = 0; i < SparesMadeAhead; i++) _spare.Push(new Sequence(null!, null!, null, reusable: true).Spent());
    }

    internal Sequence Start(Behaviour owner, IEnumerator routine, string? name, bool reusable = false)
    {
        var seq = reusable && _spare.Count > 0 ? _spare.Pop().Restart(owner, routine, name) : new Sequence(owner, routine, name, reusable);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.SceneObject.Name}' is inactive!");
            seq.Stop();
            if (reusable) _spare.Push(seq.Released());
            return seq;
        }
        _running.Add(seq);
        seq.Advance(); // runs to its first wait at once
        return seq;
    }

    internal void RunDue()
    {
        int n = _running.Count;
        if (_buffer.Length < n) _buffer = new Sequence[Math.Max(n, _buffer.Length * 2)];
        _running.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var s = _buffer[i];
            _buffer[i] = null!;
            if (!s.IsRunning) continue;
            if (s.Due()) s.Advance();
        }
        // Those over leave the list in order; the reusable ones wait for the next routine.
        int keep = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning) _running[keep++] = s;
            else if (s.Reusable) _spare.Push(s.Released());
        }
        _running.RemoveRange(keep, _running.Count - keep);
    }

    internal void StopOne(Sequence s) => s.Stop();

    internal void StopNamed(Behaviour owner, string name)
    {
        foreach (var s in _running)
            if (s.Owner == owner && s.Name == name) s.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    internal bool AnyRunning(Behaviour owner, string? name)
    {
        foreach (var s in _running)
            if (s.Owner == owner && s.IsRunning && (name == null || s.Name == name)) return true;
        return false;
    }
}
