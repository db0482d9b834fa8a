/*
 * Piecewise-linear curve: the constructor sorts the keys into parallel time and value arrays, and
 * Evaluate blends the two keys around t, holding the end values outside them.
 */
namespace Lupine.Engine;

/// <summary>A multiplier through a particle's life (size over life), from keys at fractions 0..1.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, 1f)];
        // Sorts in place, so an array passed in by the caller is reordered too; Evaluate's scan
        // needs ascending times.
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _values[i] = keys[i].Value; }
    }

    public static FloatCurve Constant(float v) => new((0f, v));
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        if (t <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _values[last];
        // The early returns leave t strictly between the end keys, so i + 1 stays in range.
        int i = 0;
        while (_times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return MathX.LerpUnclamped(_values[i], _values[i + 1], span > 0f ? (t - _times[i]) / span : 1f);
    }
}
