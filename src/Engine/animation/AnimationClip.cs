using System.Numerics;

namespace Lupine.Engine;

public enum ChannelProperty { LocalRotation, LocalPosition, LocalScale }

public enum KeyInterpolation
{
    /// <summary>Holds each key until the next.</summary>
    Step,
    Linear,
    /// <summary>Eases in and out of every key (no overshoot).</summary>
    Smooth,
}

/// <summary>
/// A motion: how long one pass lasts, whether it loops, the transforms it poses and the events it raises.
/// Clips are shared by every controller whose graph uses them and are not changed once in use.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipChannel> _channels = new();
    private readonly List<ClipEvent> _events = new();

    public AnimationClip(string name, float length = 1f, bool loop = true)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts some time.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipChannel> Channels => _channels;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public AnimationClip Add(ClipChannel channel)
    {
        _channels.Add(channel);
        return this;
    }

    public AnimationClip AddEvent(ClipEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, float floatParameter = 0f) =>
        AddEvent(new ClipEvent(time, functionName, floatParameter));

    /// <summary>Rotation of a child as Euler keys in degrees.</summary>
    public AnimationClip Rotate(string path, KeyInterpolation interpolation, params (float time, Vector3 euler)[] keys) =>
        Add(ClipChannel.EulerKeys(path, interpolation, false, keys));

    /// <summary>Rotation on top of the child's rest pose, as a function of normalised time.</summary>
    public AnimationClip RotateBy(string path, Func<float, Quaternion> rotationOfTime) =>
        Add(ClipChannel.RotationFunction(path, true, rotationOfTime));

    public AnimationClip Move(string path, KeyInterpolation interpolation, params (float time, Vector3 position)[] keys) =>
        Add(ClipChannel.VectorKeys(path, ChannelProperty.LocalPosition, interpolation, false, keys));

    /// <summary>Offset from the child's rest position, as a function of normalised time.</summary>
    public AnimationClip MoveBy(string path, Func<float, Vector3> offsetOfTime) =>
        Add(ClipChannel.VectorFunction(path, ChannelProperty.LocalPosition, true, offsetOfTime));

    public override string ToString() => $"AnimationClip({Name})";
}
