namespace Lupine.Engine;

/// <summary>Clips mixed by one float parameter: each weighs by how near the parameter is to its threshold.</summary>
public sealed class BlendTree1D
{
    private readonly List<(AnimationClip clip, float threshold)> _children = new();

    public BlendTree1D(string parameter) => Parameter = parameter;

    public string Parameter { get; }
    internal int ParameterIndex = -1;
    public IReadOnlyList<(AnimationClip clip, float threshold)> Children => _children;

    /// <summary>Adds a clip at a threshold; thresholds must rise.</summary>
    public BlendTree1D Add(AnimationClip clip, float threshold)
    {
        if (_children.Count > 0 && threshold <= _children[^1].threshold)
            throw new ArgumentException("Blend thresholds must rise.", nameof(threshold));
        _children.Add((clip, threshold));
        return this;
    }

    /// <summary>Weights of the children for a parameter value: two neighbours share the weight, the rest get 0.</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = _children.Count;
        if (n == 0) return;
        if (value <= _children[0].threshold) { weights[0] = 1f; return; }
        if (value >= _children[n - 1].threshold) { weights[n - 1] = 1f; return; }
        int i = 1;
        while (_children[i].threshold < value) i++;
        float a = _children[i - 1].threshold, b = _children[i].threshold;
        float f = (value - a) / (b - a);
        weights[i - 1] = 1f - f;
        weights[i] = f;
    }
}
