using System.Collections;

namespace Lupine.Engine;

/// <summary>Runs the timed sequences of all behaviours.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = new();
    private Sequence[] _buffer = new Sequence[64];

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var seq = new Sequence(owner, routine, name);
        if (owner.Destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.SceneObject.Name}' is inactive!");
            seq.Stop();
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
        _running.RemoveAll(static s => !s.IsRunning);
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
