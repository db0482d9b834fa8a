namespace Lupine.Engine;

/// <summary>The playing state as a behaviour reads it.</summary>
public readonly struct AnimationStateInfo
{
    internal AnimationStateInfo(AnimationState? state, double time, float length)
    {
        Name = state?.Name ?? "";
        Hash = state?.Hash ?? 0;
        NormalizedTime = (float)time;
        Length = length;
        Loop = state?.Loop ?? false;
    }

    public string Name { get; }
    public int Hash { get; }

    /// <summary>Passes played: the whole part counts loops, the fraction is the way through the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    public bool IsName(string name) => Hash == AnimationController.Hash(name);
}
