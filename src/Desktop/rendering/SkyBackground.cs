using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The sky behind the scene: a gradient from the zenith colour down to the horizon, then into the
/// haze below it. The horizon line follows the camera's pitch, so looking up shows more sky.
/// Drawn after the solid scene at the far plane, so only the pixels nothing else covered are
/// shaded (the software rasteriser would otherwise fill the whole screen twice).
/// </summary>
internal static class SkyBackground
{
    /// <summary>
    /// The sky into the pixels the scene left empty: two bands just short of the far plane behind
    /// the depth test. Leaves both matrices at identity; the caller sets its own back.
    /// </summary>
    public static void DrawBehind(in RenderView view, Engine.Color top, Engine.Color horizon, Engine.Color below, int height)
    {
        float horizonY = HorizonScreenY(view, height);
        int split = (int)MathX.Clamp(horizonY, 0f, height);
        // The sky band spans from the zenith (a full half-screen above the horizon at least) so a
        // low camera still sees the top colour only near the top edge.
        float skyHeight = MathF.Max(horizonY, height * 0.5f);
        // Just in front of the cleared depth, so anything drawn at all stays in front of the sky.
        const float depth = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        float splitNdc = 1f - 2f * split / (float)height;
        Rlgl.Begin(DrawMode.Quads);
        if (split > 0)
        {
            var from = Engine.Color.Lerp(horizon, top, split / skyHeight);
            Band(1f, splitNdc, from, horizon, depth);
        }
        if (split < height) Band(splitNdc, -1f, horizon, below, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Band(float upper, float lower, Engine.Color upperColor, Engine.Color lowerColor, float depth)
    {
        var a = Colors.ToRaylib(upperColor);
        var b = Colors.ToRaylib(lowerColor);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A);
        Rlgl.Vertex3f(-1f, upper, depth);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex3f(-1f, lower, depth);
        Rlgl.Vertex3f(1f, lower, depth);
        Rlgl.Color4ub(a.R, a.G, a.B, a.A);
        Rlgl.Vertex3f(1f, upper, depth);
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
