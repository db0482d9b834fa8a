/*
 * Paints the laid-out UI with raylib once per frame. Draw makes sure the fonts are loaded, notes
 * the screen size for the off-screen test, prepares new labels, then walks the UI system's draw
 * list in order and hands each graphic to the method for its type, with the focus frame last. It
 * relies on a finished layout, because rectangles and stamps are read and not computed here. Text
 * layouts are kept on the labels themselves through RenderCache, so a label is rebuilt when its
 * layout no longer matches. The window must be open before Prepare or Draw is called.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using URect = Lupine.Engine.UI.Rect;
using Image = Lupine.Engine.UI.Image;

namespace Lupine.Desktop.Rendering;

/// <summary>Draws the UI over the 3D scene, back to front as the last layout listed it.</summary>
public sealed class UiRenderer
{
    /// <summary>
    /// The upper limit for CornerSegments, and the fixed count for the focus frame.
    /// </summary>
    private const int Segments = 10;

    /// <summary>How far (pixels) a rounded corner's straight pieces may fall inside the true arc.</summary>
    private const float CornerError = 0.2f;
    private static readonly RColor FocusColour = new(255, 208, 84, 255);

    private readonly UiFonts _fonts = new();
    /// <summary>
    /// Scratch space for DrawRadial's fan, reused to avoid an allocation per call; its contents
    /// mean nothing once that call returns.
    /// </summary>
    private readonly float[] _angles = new float[8];

    /// <summary>Loads the fonts now (the window is open), rather than in the first frame.</summary>
    public void Prepare() => _fonts.EnsureLoaded();

    /// <summary>
    /// Refreshed at the start of Draw and read by OffScreen, so a resized window counts from the
    /// next frame.
    /// </summary>
    private float _screenWidth, _screenHeight;

    public void Draw(GameHost host)
    {
        // Returns at once after the first call, so Draw also works when Prepare was not called.
        _fonts.EnsureLoaded();
        (_screenWidth, _screenHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var ui = host.System<UiSystem>();
        MeasureNewLabels(ui);
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // A stamp other than the current count means the latest layout did not place this
            // graphic, so its rectangle cannot be relied on.
            if (!g.IsActiveAndEnabled || g.LayoutStamp != ui.LayoutCount) continue;
            // Text may run past its box; give it the box's size again on every side.
            var box = g.ScreenRect;
            // A label 200 by 30 gets a margin of 200 pixels, while other graphics get 8.
            if (OffScreen(box, g is Text ? MathF.Max(box.Width, box.Height) : 8f)) continue;
            switch (g)
            {
                case Image img: DrawImage(img); break;
                case Text t: DrawText(t); break;
                case Panel p: DrawPanel(p); break;
                default:
                    if (g.DrawColor.A > 0f) Raylib.DrawRectangleRec(ToRect(g.ScreenRect), ToRaylib(g.DrawColor));
                    break;
            }
        }
        // Comes after the whole list so that no graphic covers the frame.
        DrawFocus(ui);
    }

    /// <summary>
    /// Gives every label made since the last frame its kept layout now, hidden ones too: labels are
    /// made while their scene loads, so a panel shown for the first time in the middle of play (the
    /// HUD after the opening, the first kill's pop-up) finds its labels measured and makes nothing.
    /// </summary>
    private void MeasureNewLabels(UiSystem ui)
    {
        var fresh = ui.NewLabels;
        if (fresh.Count == 0) return;
        for (int i = 0; i < fresh.Count; i++)
        {
            var t = fresh[i];
            // Labels that were destroyed while waiting, or that already have a cache, are passed
            // over.
            if (!Behaviour.Exists(t) || t.RenderCache != null) continue;
            var layout = new UiTextLayout();
            t.RenderCache = layout;
            layout.Prepare(t);
        }
        fresh.Clear();
    }

    /// <summary>
    /// Fill and border are independent: a panel with a clear fill can still show its border.
    /// </summary>
    private static void DrawPanel(Panel p)
    {
        var r = p.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var rect = ToRect(r);
        float roundness = Roundness(p.CornerRadius * p.ScreenScale, r);
        if (p.DrawColor.A > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRounded(rect, roundness, CornerSegments(rect, roundness), ToRaylib(p.DrawColor));
            else Raylib.DrawRectangleRec(rect, ToRaylib(p.DrawColor));
        }
        if (p.BorderWidth <= 0f) return;
        var border = ToRaylib(p.BorderColor * p.Tint);
        // Keeps a scaled-down border visible: a width of 1 at scale 0.5 is still drawn 1 pixel
        // thick.
        float thick = MathF.Max(1f, p.BorderWidth * p.ScreenScale);
        if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments(rect, roundness), thick, border);
        else Raylib.DrawRectangleLinesEx(rect, thick, border);
    }

    /// <summary>
    /// The order of the tests matters: a render texture wins over any sprite or fill setting, then
    /// come radial fills, then linear ones, and whole shapes last.
    /// </summary>
    private void DrawImage(Image img)
    {
        if (!img.IsVisible) return;
        var r = img.DrawRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var colour = ToRaylib(img.DrawColor);
        if (img.Texture is { Native: RenderTexture2D picture })
        {
            // Render textures are stored bottom-up: flip the source rectangle.
            var source = new Rectangle(0f, 0f, picture.Texture.Width, -picture.Texture.Height);
            Raylib.DrawTexturePro(picture.Texture, source, ToRect(r), Vector2.Zero, 0f, colour);
            return;
        }
        // Without a sprite the shape is a rectangle. Any other shape therefore implies a sprite,
        // which is what the s! in DrawShape and DrawRadial depends on.
        var shape = img.Sprite?.Shape ?? SpriteShape.Rectangle;
        bool filled = img.Type == ImageType.Filled && img.FillAmount < 1f;

        if (filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, r, shape, colour);
            return;
        }
        // A partly filled rectangle is just a smaller rectangle, so it needs no scissor, which
        // would break raylib's batch.
        if (filled && shape == SpriteShape.Rectangle)
        {
            Raylib.DrawRectangleRec(ToRect(img.LinearFillRect(r)), colour);
            return;
        }
        if (filled)
        {
            // Other shapes would be squashed if drawn into the smaller rectangle, so they are
            // drawn at full size and cut off by the scissor. It must be ended before anything else
            // is drawn.
            var clip = img.LinearFillRect(r);
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            DrawShape(img, r, shape, colour);
            Raylib.EndScissorMode();
            return;
        }
        DrawShape(img, r, shape, colour);
    }

    private static void DrawShape(Image img, URect r, SpriteShape shape, RColor colour)
    {
        var s = img.Sprite;
        switch (shape)
        {
            case SpriteShape.RoundedRect:
                Raylib.DrawRectangleRounded(ToRect(r), s!.Roundness, CornerSegments(ToRect(r), s!.Roundness), colour);
                break;
            case SpriteShape.Circle:
                // Sides within a pixel of each other count as a circle, which keeps a fractional
                // centre; DrawEllipse takes whole pixels.
                if (MathF.Abs(r.Width - r.Height) < 1f) Raylib.DrawCircleV(r.Center, r.Width * 0.5f, colour);
                else Raylib.DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width * 0.5f, r.Height * 0.5f, colour);
                break;
            case SpriteShape.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                // Thickness is a share of the outer radius: with outer 20 and 0.25, the inner
                // radius is 15.
                Raylib.DrawRing(r.Center, outer * (1f - s!.Thickness), outer, 0f, 360f, 48, colour);
                break;
            }
            case SpriteShape.Icon:
                UiIcons.Draw(s!.Icon, r, colour);
                break;
            default:
                Raylib.DrawRectangleRec(ToRect(r), colour);
                break;
        }
    }

    private void DrawRadial(Image img, URect r, SpriteShape shape, RColor colour)
    {
        // Both angles are in degrees, and the sign of sweep gives the direction; positive is
        // clockwise on screen.
        img.RadialArc(out float start, out float sweep);
        if (sweep == 0f) return;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // One piece per 6 degrees and at least 3: a sweep of 90 gives 15, one of 10 gives 3.
        int segments = Math.Max(3, (int)(MathF.Abs(sweep) / 6f));
        switch (shape)
        {
            case SpriteShape.Circle:
                Raylib.DrawCircleSector(r.Center, radius, start, start + sweep, segments, colour);
                return;
            case SpriteShape.Ring:
                Raylib.DrawRing(r.Center, radius * (1f - img.Sprite!.Thickness), radius, start, start + sweep, segments, colour);
                return;
        }
        // A rectangle swept round its centre: a fan through the corners the sweep passes.
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // The angle from the centre to the lower right corner, 45 for a square; the other three
        // follow by symmetry.
        float corner = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        float dir = MathF.Sign(sweep);
        float prev = start, remaining = MathF.Abs(sweep);
        int n = 0;
        _angles[n++] = start;
        // Stops one short of the array's end to leave room for the closing angle. For a square
        // with start -90 and sweep 270, the angles become -90, -45, 45, 135 and 180, which makes
        // four triangles.
        while (n < _angles.Length - 1)
        {
            // The next corner the sweep meets after the previous point.
            float best = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                float at = k switch { 0 => corner, 1 => 180f - corner, 2 => 180f + corner, _ => 360f - corner };
                // Degrees still to turn to this corner in the sweep's direction. C#'s % keeps the
                // sign, so 360 is added and the remainder taken again: -90 becomes 270.
                float d = (((at - prev) * dir) % 360f + 360f) % 360f;
                // The corner just reached is about 0 away; counting it as a full turn keeps the
                // loop from picking it again.
                if (d < 1e-3f) d += 360f;
                best = MathF.Min(best, d);
            }
            // A corner at or past the end is not needed, as the end angle closes the fan.
            if (best >= remaining) break;
            prev += best * dir;
            remaining -= best;
            _angles[n++] = prev;
        }
        _angles[n++] = start + sweep;
        for (int i = 0; i + 1 < n; i++)
            UiIcons.Tri(c, EdgePoint(c, hw, hh, _angles[i]), EdgePoint(c, hw, hh, _angles[i + 1]), colour);
    }

    /// <summary>
    /// Follows a ray from the centre to the first side it meets. With hw 30, hh 10 and 45 degrees,
    /// the sides are 42.4 and 14.1 away, so the point is (10, 10) from the centre. A ray parallel
    /// to a pair of sides gets a huge distance for them, and the other pair decides.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float x = MathF.Cos(a), y = MathF.Sin(a);
        float tx = MathF.Abs(x) < 1e-6f ? float.MaxValue : hw / MathF.Abs(x);
        float ty = MathF.Abs(y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(y);
        float t = MathF.Min(tx, ty);
        return c + new Vector2(x, y) * t;
    }

    private unsafe void DrawText(Text t)
    {
        if (t.Runs.Count == 0 || t.Tint.A <= 0f) return;
        float px = MathF.Max(1f, t.Size * t.ScreenScale);
        var r = t.ScreenRect;
        // 0 stands for no wrapping. Rounding lets widths that differ by a fraction of a pixel
        // share one layout.
        float maxWidth = t.Wrap && r.Width > 0f ? MathF.Round(r.Width) : 0f;
        if (t.RenderCache is not UiTextLayout layout)
        {
            layout = new UiTextLayout();
            t.RenderCache = layout;
        }
        if (t.ShrinkToFit && !t.Wrap)
        {
            float fit = MathF.Round(r.Width);
            // Whether the real typeface is loaded is part of the match, since glyph widths depend
            // on it.
            if (!layout.MatchesFit(t, px, fit, _fonts.HasTrueType)) layout.BuildFitting(t, px, fit, _fonts);
            // Fitting may settle on a smaller size, and the shadow and glyphs below must use that
            // one.
            px = layout.Pixels;
        }
        else if (!layout.Matches(t, px, maxWidth, _fonts.HasTrueType)) layout.Build(t, px, maxWidth, _fonts);

        var anchor = t.EffectiveAlignment;
        float shadow = MathF.Max(1f, px * 0.06f);
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            Vector2 at = layout.LineOrigin(r, anchor, piece.Line) + new Vector2(piece.X, 0f);
            // Whole-pixel positions keep the bilinear filter from blurring the glyphs.
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            // A piece's own colour replaces the label's, and the tint applies to both, so coloured
            // pieces fade with the rest.
            var colour = (piece.Color ?? t.Color) * t.Tint;
            // Pins the bytes for the native call, which reads up to a zero byte, so Utf8 has to
            // end with one.
            fixed (byte* text = piece.Utf8)
            {
                // The shadow goes first to lie underneath, and its alpha follows the text's, up to
                // 120 of 255.
                if (t.Shadow)
                    Raylib.DrawTextEx(piece.Font, (sbyte*)text, at + new Vector2(shadow), px, layout.Spacing,
                        new RColor((byte)0, (byte)0, (byte)0, (byte)(colour.A * 120)));
                Raylib.DrawTextEx(piece.Font, (sbyte*)text, at, px, layout.Spacing, ToRaylib(colour));
            }
        }
    }

    private static void DrawFocus(UiSystem ui)
    {
        var f = ui.Focused;
        if (f == null || f.LayoutStamp != ui.LayoutCount) return;
        // The frame surrounds the control's target graphic when it has one, otherwise the
        // control's own rectangle.
        var r = f.TargetGraphic?.ScreenRect ?? f.ScreenRect;
        float pad = 5f * f.ScreenScale;
        var rect = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, Segments, MathF.Max(2f, 5f * f.ScreenScale), FocusColour);
    }

    /// <summary>
    /// Straight pieces for each rounded corner: as few as keep the arc within <see cref="CornerError"/>
    /// of a pixel, from 4 (fewer would have raylib choose) to <see cref="Segments"/>. A HUD's small
    /// corners need four or five; every piece is a triangle the software rasteriser sets up.
    /// </summary>
    private static int CornerSegments(Rectangle rect, float roundness)
    {
        // Undoes Roundness to get the corner radius in pixels again.
        float radius = roundness * MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Also keeps a zero radius out of the division below and the Acos argument above 0.5.
        if (radius <= CornerError * 2f) return 4;
        // The widest angle whose chord stays within CornerError of the arc. Radius 20 gives about
        // 0.283 radians, so a quarter circle needs 5.55 pieces, rounded up to 6; radius 100 would
        // need 13 and is held to 10.
        float step = 2f * MathF.Acos(1f - CornerError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 4, Segments);
    }

    /// <summary>Wholly off the screen (a world-space bar over a creature behind the camera): nothing to draw.</summary>
    private bool OffScreen(URect r, float margin) =>
        r.X + r.Width < -margin || r.Y + r.Height < -margin || r.X > _screenWidth + margin || r.Y > _screenHeight + margin;

    /// <summary>
    /// Raylib takes roundness as a share of half the shorter side: radius 10 on an 80 by 40 panel
    /// gives 0.5. Larger radii stop at 1, fully round ends, and an empty rectangle gives 0.
    /// </summary>
    private static float Roundness(float radiusPixels, URect r)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : MathX.Clamp01(radiusPixels * 2f / shorter);
    }

    private static Rectangle ToRect(URect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamping keeps the casts within a byte, and adding 0.5 rounds to the nearest value: 0.5
    /// becomes 128.
    /// </summary>
    private static RColor ToRaylib(Engine.Color c) =>
        new((byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
            (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));
}
