namespace Lupine.Engine;

/// <summary>
/// A move from one state to another: taken when every condition holds (and, with an exit
/// time, once the source state's normalised time has reached it), blending over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    internal readonly List<AnimationCondition> ConditionList = new();
    internal ResolvedCondition[] Resolved = Array.Empty<ResolvedCondition>();

    internal AnimationTransition(AnimationState destination) => Destination = destination;

    public AnimationState Destination { get; }

    /// <summary>Wait for <see cref="ExitTime"/> before the transition can be taken.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state; below 1 on a looping state it comes round every loop.</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; } = 0.25f;

    /// <summary>For transitions from any state: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimationTransition When(string parameter, AnimationConditionMode mode, float threshold = 0f)
    {
        ConditionList.Add(new AnimationCondition(parameter, mode, threshold));
        return this;
    }

    public AnimationTransition WhenTrue(string parameter) => When(parameter, AnimationConditionMode.True);
    public AnimationTransition WhenFalse(string parameter) => When(parameter, AnimationConditionMode.False);
    public AnimationTransition OnTrigger(string trigger) => When(trigger, AnimationConditionMode.True);

    public AnimationTransition AfterExitTime(float normalisedTime)
    {
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }

    public AnimationTransition Blend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimationTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    internal readonly struct ResolvedCondition
    {
        public readonly int Index;
        public readonly AnimationParameterType Type;
        public readonly AnimationConditionMode Mode;
        public readonly float Threshold;

        public ResolvedCondition(int index, AnimationParameterType type, AnimationConditionMode mode, float threshold)
        {
            Index = index;
            Type = type;
            Mode = mode;
            Threshold = threshold;
        }
    }
}
