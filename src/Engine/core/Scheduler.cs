namespace Lupine.Engine;

/// <summary>Calls operations by name after a delay in game time; hidden objects included.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private Entry[] _buffer = new Entry[32];

    public int Count => _entries.Count;

    internal void Add(Behaviour owner, string name, Action action, float delay, float repeat)
    {
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Action = action,
            Due = Time.GameTimeD + Math.Max(0f, delay), Repeat = repeat,
        });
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
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{e.Owner.GetType().Name}.{e.Name}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
