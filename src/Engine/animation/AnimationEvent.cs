namespace Lupine.Engine;

/// <summary>
/// What a clip event hands its handler (a method such as <c>OnFootstep(AnimationEvent e)</c> on
/// a behaviour of the animated object). One instance per controller is reused for every call:
/// read it during the call, do not keep it.
/// </summary>
public sealed class AnimationEvent
{
    public string FunctionName { get; internal set; } = "";

    /// <summary>Normalised time of the event in its clip.</summary>
    public float Time { get; internal set; }

    public float FloatParameter { get; internal set; }
    public int IntParameter { get; internal set; }
    public string StringParameter { get; internal set; } = "";

    /// <summary>The clip's share of the pose when it fired (state blend × blend-tree weight), 0..1.</summary>
    public float Weight { get; internal set; }

    public string StateName { get; internal set; } = "";
    public AnimationClip? Clip { get; internal set; }
    public AnimationController? Controller { get; internal set; }
}
