using Lupine.Engine;
using RColor = Raylib_cs.Color;

namespace Lupine.Desktop.Rendering;

public static class Colors
{
    public static RColor ToRaylib(Engine.Color c) =>
        new((byte)(MathX.Clamp01(c.R) * 255), (byte)(MathX.Clamp01(c.G) * 255), (byte)(MathX.Clamp01(c.B) * 255), (byte)(MathX.Clamp01(c.A) * 255));

    /// <summary>Packed as the GPU reads a vertex colour: R, G, B, A bytes in memory order.</summary>
    public static uint ToPackedRgba(Engine.Color c)
    {
        uint r = (uint)(MathX.Clamp01(c.R) * 255f + 0.5f), g = (uint)(MathX.Clamp01(c.G) * 255f + 0.5f);
        uint b = (uint)(MathX.Clamp01(c.B) * 255f + 0.5f), a = (uint)(MathX.Clamp01(c.A) * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
