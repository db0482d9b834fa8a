namespace Lupine.Engine;

/// <summary>Colour (and transparency) through a particle's life, from keys at fractions 0..1.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Color.White)];
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[keys.Length];
        _colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _colors[i] = keys[i].Color; }
    }

    public static ColorGradient Constant(Color c) => new((0f, c));

    /// <summary>From one colour to another, fading out in the last part of life when <paramref name="fadeOut"/>.</summary>
    public static ColorGradient Between(Color start, Color end, bool fadeOut = true) =>
        fadeOut ? new((0f, start), (0.7f, Color.Lerp(start, end, 0.7f)), (1f, end.WithAlpha(0f))) : new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        if (t <= _times[0]) return _colors[0];
        int last = _times.Length - 1;
        if (t >= _times[last]) return _colors[last];
        int i = 0;
        while (_times[i + 1] < t) i++;
        float span = _times[i + 1] - _times[i];
        return Color.Lerp(_colors[i], _colors[i + 1], span > 0f ? (t - _times[i]) / span : 1f);
    }
}
