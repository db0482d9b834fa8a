namespace Lupine.Engine;

/// <summary>
/// Statics that must start fresh with each run (each host). Types register a reset in their
/// static constructor; tests that build many hosts in one process rely on it.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> _resets = new();

    public static void Register(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    internal static void RunAll()
    {
        Action[] all;
        lock (_resets) all = _resets.ToArray();
        foreach (var r in all) r();
    }
}
