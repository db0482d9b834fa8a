/*
 * Gives the value of one animated property at a time in the clip. The static factories check their
 * input and build either a keyed channel, with times and values in parallel arrays, or a function
 * channel with empty arrays. The two Evaluate methods call the function if there is one; otherwise
 * Locate finds the surrounding keys and the blend between them. Callers choose the Evaluate method
 * by Property, and apply Relative themselves, since the result does not include the rest pose.
 */
using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// One animated property of one child transform, over the clip's normalised time 0..1: keys
/// with interpolation, or a function of the time. A relative channel is applied on top of the
/// transform's rest pose (rotation after it, position and scale added), so one walk cycle fits
/// legs of any length.
/// </summary>
public sealed class ClipChannel
{
    /// <summary>
    /// Shares its indexes with whichever of the two value arrays is filled; the other stays empty.
    /// Locate relies on the times never falling.
    /// </summary>
    private readonly float[] _times;
    private readonly Vector3[] _vectors;
    private readonly Quaternion[] _rotations;
    private readonly Func<float, Vector3>? _vectorFn;
    private readonly Func<float, Quaternion>? _rotationFn;

    private ClipChannel(string path, ChannelProperty property, bool relative, KeyInterpolation interpolation,
        float[] times, Vector3[] vectors, Quaternion[] rotations, Func<float, Vector3>? vectorFn, Func<float, Quaternion>? rotationFn)
    {
        Path = path;
        Property = property;
        Relative = relative;
        Interpolation = interpolation;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
        _vectorFn = vectorFn;
        _rotationFn = rotationFn;
    }

    /// <summary>Child path ("Body/Head") or a descendant's name; empty for the controller's own object.</summary>
    public string Path { get; }
    public ChannelProperty Property { get; }
    public bool Relative { get; }
    public KeyInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;

    /// <summary>
    /// Rotations are normalised because Slerp expects unit quaternions.
    /// </summary>
    public static ClipChannel RotationKeys(string path, KeyInterpolation interpolation, bool relative,
        params (float time, Quaternion rotation)[] keys)
    {
        Validate(keys.Length, i => keys[i].time);
        return new ClipChannel(path, ChannelProperty.LocalRotation, relative, interpolation,
            keys.Select(k => k.time).ToArray(), Array.Empty<Vector3>(), keys.Select(k => Quaternion.Normalize(k.rotation)).ToArray(), null, null);
    }

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public static ClipChannel EulerKeys(string path, KeyInterpolation interpolation, bool relative,
        params (float time, Vector3 euler)[] keys) =>
        RotationKeys(path, interpolation, relative, keys.Select(k => (k.time, MathX.Euler(k.euler))).ToArray());

    /// <summary>
    /// Rotations are refused because EvaluateRotation reads its own array, which stays empty here.
    /// </summary>
    public static ClipChannel VectorKeys(string path, ChannelProperty property, KeyInterpolation interpolation, bool relative,
        params (float time, Vector3 value)[] keys)
    {
        if (property == ChannelProperty.LocalRotation) throw new ArgumentException("Rotation keys take rotations.", nameof(property));
        Validate(keys.Length, i => keys[i].time);
        return new ClipChannel(path, property, relative, interpolation,
            keys.Select(k => k.time).ToArray(), keys.Select(k => k.value).ToArray(), Array.Empty<Quaternion>(), null, null);
    }

    /// <summary>
    /// Linear only fills the argument: a function channel returns before interpolation is looked
    /// at, and its KeyCount is 0.
    /// </summary>
    public static ClipChannel RotationFunction(string path, bool relative, Func<float, Quaternion> rotationOfTime) =>
        new(path, ChannelProperty.LocalRotation, relative, KeyInterpolation.Linear, Array.Empty<float>(), Array.Empty<Vector3>(),
            Array.Empty<Quaternion>(), null, rotationOfTime);

    public static ClipChannel VectorFunction(string path, ChannelProperty property, bool relative, Func<float, Vector3> valueOfTime)
    {
        if (property == ChannelProperty.LocalRotation) throw new ArgumentException("Use RotationFunction for rotations.", nameof(property));
        return new(path, property, relative, KeyInterpolation.Linear, Array.Empty<float>(), Array.Empty<Vector3>(),
            Array.Empty<Quaternion>(), valueOfTime, null);
    }

    /// <summary>
    /// Takes a getter so that both kinds of key tuple can share it. Equal times pass and make a
    /// jump: the value reaches the first key of the pair, then carries on from the second.
    /// </summary>
    private static void Validate(int count, Func<int, float> time)
    {
        if (count == 0) throw new ArgumentException("A channel needs at least one key.");
        for (int i = 1; i < count; i++)
            if (time(i) < time(i - 1)) throw new ArgumentException("Keys must be in time order.");
    }

    /// <summary>
    /// Only for rotation channels; a vector channel has no rotations to read. Slerp takes the
    /// shorter way round, so keys at 0 and 270 degrees about one axis turn 90 degrees backwards.
    /// </summary>
    public Quaternion EvaluateRotation(float t)
    {
        if (_rotationFn != null) return _rotationFn(t);
        Locate(t, out int a, out int b, out float f);
        return a == b ? _rotations[a] : Quaternion.Slerp(_rotations[a], _rotations[b], f);
    }

    public Vector3 EvaluateVector(float t)
    {
        if (_vectorFn != null) return _vectorFn(t);
        Locate(t, out int a, out int b, out float f);
        return a == b ? _vectors[a] : Vector3.Lerp(_vectors[a], _vectors[b], f);
    }

    private void Locate(float t, out int a, out int b, out float f)
    {
        int last = _times.Length - 1;
        // Times outside the keys hold the end value. These two returns also cover a single key and
        // keep the search below inside the array.
        if (t <= _times[0]) { a = b = 0; f = 0f; return; }
        if (t >= _times[last]) { a = b = last; f = 0f; return; }
        int i = 1;
        while (_times[i] < t) i++;
        a = i - 1;
        b = i;
        float span = _times[b] - _times[a];
        // With keys at 0 and 0.5, t = 0.125 gives f = 0.25.
        f = span > 0f ? (t - _times[a]) / span : 1f;
        switch (Interpolation)
        {
            // The earlier key holds up to and including the next key's time, except at the last
            // key, which returned above.
            case KeyInterpolation.Step: b = a; f = 0f; break;
            // Eases in and out, keeping 0, 0.5 and 1 where they are; 0.25 becomes 0.0625 × 2.5 =
            // 0.15625.
            case KeyInterpolation.Smooth: f = f * f * (3f - 2f * f); break;
        }
    }
}
