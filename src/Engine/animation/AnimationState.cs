namespace Lupine.Engine;

/// <summary>A state of the graph: a clip or a blend of clips, its playback speed and the transitions out of it.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> TransitionList = new();
    internal int SpeedParameterIndex = -1;
    internal AnimationClip[] Clips = Array.Empty<AnimationClip>();
    internal int[] ClipIndices = Array.Empty<int>();

    internal AnimationState(string name, AnimationClip? clip, BlendTree1D? blend, int index)
    {
        Name = name;
        Hash = AnimationController.Hash(name);
        Clip = clip;
        Blend = blend;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    internal int Index { get; }
    public AnimationClip? Clip { get; }
    public BlendTree1D? Blend { get; }

    /// <summary>Playback speed; 1 plays each pass in its clip's length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (for example "MotionSpeed").</summary>
    public string? SpeedParameter { get; set; }

    public bool Loop => Clip?.Loop ?? (Blend != null && Blend.Children.Count > 0 && Blend.Children[0].clip.Loop);

    public AnimationTransition AddTransition(AnimationState destination)
    {
        var t = new AnimationTransition(destination);
        TransitionList.Add(t);
        return t;
    }

    public override string ToString() => $"AnimationState({Name})";
}
