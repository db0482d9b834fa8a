namespace Lupine.Engine;

/// <summary>What a timed sequence yields to wait between its steps.</summary>
public abstract class WaitInstruction { }

public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitRealtime : WaitInstruction
{
    public WaitRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

public sealed class WaitFrame : WaitInstruction { }

public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// Factory for wait instructions. The runner reads a wait's length when it is yielded, so one
/// instance may be yielded again and again; common lengths come from a small cache so a looping
/// sequence does not allocate.
/// </summary>
public static class Wait
{
    private const int CacheLimit = 512;
    // Room for the lengths a game uses, from the start (the sequence runner makes these caches with itself).
    private static readonly Dictionary<float, WaitSeconds> _seconds = new(64);
    private static readonly Dictionary<float, WaitRealtime> _realtime = new(64);

    public static readonly WaitFrame Frame = new();

    public static WaitSeconds Seconds(float seconds)
    {
        if (_seconds.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (_seconds.Count < CacheLimit) _seconds[seconds] = w;
        return w;
    }

    public static WaitRealtime Realtime(float seconds)
    {
        if (_realtime.TryGetValue(seconds, out var w)) return w;
        w = new WaitRealtime(seconds);
        if (_realtime.Count < CacheLimit) _realtime[seconds] = w;
        return w;
    }

    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}
