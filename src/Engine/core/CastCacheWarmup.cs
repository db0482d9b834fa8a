using System.Collections;
using System.Reflection;

namespace Lupine.Engine;

/// <summary>
/// The runtime remembers its answers to "is this type one of those" in one table for the process:
/// it starts small and, whenever a stretch of it fills, is remade at twice the size, up to a
/// ceiling. A game asks thousands of such questions (every lookup of a behaviour by type walks the
/// scene), so without help the table is remade now and then in the middle of play — 48 KB made on
/// the main thread in one frame, and 96 KB on the last doubling. Asking a few thousand distinct
/// questions once, when the first host is made, takes it to its full size before anything is played;
/// the answers themselves are thrown away.
/// </summary>
public static class CastCacheWarmup
{
    private static int _done;

    // Questions the game itself never asks, so the table's own answers stay untouched in number.
    private static readonly Type[] Targets =
    [
        typeof(IDisposable), typeof(IEnumerable), typeof(IComparable), typeof(ICloneable),
        typeof(Attribute), typeof(Exception), typeof(Delegate), typeof(ValueType),
        typeof(IList), typeof(ICollection), typeof(IFormattable), typeof(MarshalByRefObject),
        typeof(IServiceProvider), typeof(IAsyncResult), typeof(IComparer), typeof(IEqualityComparer),
    ];

    /// <summary>Fills the table, once per process; later calls (the host's own, while another thread is still at it) return at once.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        Type[] sources;
        try { sources = typeof(CastCacheWarmup).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { sources = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var target in Targets)
            foreach (var source in sources)
                _ = target.IsAssignableFrom(source);
    }
}
