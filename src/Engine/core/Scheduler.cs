/*
 * Keeps delayed calls to behaviours in a list and makes each once the game clock reaches its due
 * time. Add fills a pooled entry, Cancel only marks entries, and RunDue calls the due ones, then
 * sweeps the marked ones back into the pool. Entries leave the list only in that sweep, so a
 * callback may add or cancel during a pass.
 */
namespace Lupine.Engine;

/// <summary>Calls operations by name after a delay in game time; hidden objects included.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    // Room for the calls a level keeps waiting, and spent entries kept for the next ones, so
    // scheduling in play makes nothing.
    private const int Room = 64;
    private readonly List<Entry> _entries = new(Room);
    private readonly Stack<Entry> _spare = new(Room);
    private Entry[] _buffer = new Entry[Room];

    public Scheduler()
    {
        for (int i = 0; i < Room; i++) _spare.Push(new Entry());
    }

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, Action<Behaviour> call, float delay, float repeat)
    {
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Owner = owner;
        e.Name = name;
        e.Call = call;
        e.Due = Time.GameTimeD + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    internal bool IsScheduled(Behaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void RunDue()
    {
        // The pass works on a copy because callbacks may add to the list. An entry added meanwhile
        // lies beyond the copy, so even with zero delay it waits for the next RunDue.
        int n = _entries.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Entry[Math.Max(n, _buffer.Length * 2)];
        _entries.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var e = _buffer[i];
            _buffer[i] = null!;
            if (e.Cancelled || e.Owner.Destroyed) { e.Cancelled = true; continue; }
            if (Time.GameTimeD < e.Due - 1e-9) continue;
            // Repeats count from the due time, not from now, so late frames add no drift: due at
            // 1.0 with repeat 0.5 and run at 1.02, it is next due at 1.5. A one-shot is marked
            // before its call, so IsScheduled no longer counts it there.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try
            {
                e.Call(e.Owner);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{e.Owner.GetType().Name}.{e.Name}");
            }
        }
        int keep = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[keep++] = e; continue; }
            // Cleared so that the pool keeps no behaviour alive.
            e.Owner = null!;
            e.Call = null!;
            _spare.Push(e);
        }
        _entries.RemoveRange(keep, _entries.Count - keep);
    }
}
