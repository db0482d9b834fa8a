namespace Lupine.Engine;

/// <summary>A named operation a clip raises at a normalised time, with the values it passes.</summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string functionName, float floatParameter = 0f)
    {
        if (time < 0f || time > 1f) throw new ArgumentOutOfRangeException(nameof(time), "Event times are normalised (0..1).");
        Time = time;
        FunctionName = functionName;
        FloatParameter = floatParameter;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public float FloatParameter { get; }
    public int IntParameter { get; init; }
    public string StringParameter { get; init; } = "";
}
