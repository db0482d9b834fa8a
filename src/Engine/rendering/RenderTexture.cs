namespace Lupine.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen, shown by a UI image. The renderer keeps
/// its GPU side in <see cref="Native"/>; a run without a window never draws one.
/// </summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = Math.Max(1, width);
    public int Height { get; } = Math.Max(1, height);

    /// <summary>The renderer's own handle to the texture; null until first drawn.</summary>
    public object? Native { get; set; }

    /// <summary>The frame last drawn into it; -1 before the first.</summary>
    public int DrawnFrame { get; set; } = -1;
}
