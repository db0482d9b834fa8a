using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The sky behind the scene: a gradient from the zenith colour down to the horizon, then into the
/// haze below it. The horizon line follows the camera's pitch, so looking up shows more sky.
/// </summary>
internal static class SkyBackground
{
    public static void Draw(in RenderView view, Engine.Color top, Engine.Color horizon, Engine.Color below, int width, int height)
    {
        Raylib.ClearBackground(Colors.ToRaylib(horizon));
        float horizonY = HorizonScreenY(view, height);
        int split = (int)MathX.Clamp(horizonY, 0f, height);
        // The sky band spans from the zenith (a full half-screen above the horizon at least) so a
        // low camera still sees the top colour only near the top edge.
        float skyHeight = MathF.Max(horizonY, height * 0.5f);
        if (split > 0)
        {
            var from = Engine.Color.Lerp(horizon, top, split / skyHeight);
            Raylib.DrawRectangleGradientV(0, 0, width, split, Colors.ToRaylib(from), Colors.ToRaylib(horizon));
        }
        if (split < height)
            Raylib.DrawRectangleGradientV(0, split, width, height - split, Colors.ToRaylib(horizon), Colors.ToRaylib(below));
    }

    /// <summary>Screen row of the horizon for a camera pitched by its forward's height (roll ignored).</summary>
    public static float HorizonScreenY(in RenderView view, int height)
    {
        float pitch = MathF.Asin(MathX.Clamp(view.Forward.Y, -1f, 1f));
        float halfFov = view.FieldOfView * 0.5f * MathX.Deg2Rad;
        float ndcY = -MathF.Tan(MathX.Clamp(pitch, -1.55f, 1.55f)) / MathF.Tan(halfFov);
        return (1f - ndcY) * 0.5f * height;
    }
}
