/*
 * Turns an icon glyph into a handful of raylib shapes, so icons need no image files and scale with
 * the rectangle they are given. Draw fits a centred square into that rectangle, maps unit
 * coordinates onto it with y running downwards, and paints the shapes for the glyph in order,
 * later ones over earlier ones. Box, Tri, Chevron and Star are the building blocks beneath it.
 * Nothing is kept between calls, and Tri also serves UiRenderer for its radial fills.
 */
using System.Numerics;
using Lupine.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using URect = Lupine.Engine.UI.Rect;

namespace Lupine.Desktop.Rendering;

/// <summary>The icon glyphs, drawn from shapes in a unit square.</summary>
internal static class UiIcons
{
    /// <summary>
    /// A glyph with no case below draws nothing. Details cut into an icon, such as a keyhole, are
    /// painted over it in a darker shade, so they must come after the shape they sit on.
    /// </summary>
    public static void Draw(IconGlyph glyph, URect r, RColor c)
    {
        float s = MathF.Min(r.Width, r.Height);
        // Half the spare length goes on either side: a 40 by 20 rectangle gives s = 20 and moves
        // the square 10 pixels right, so icons keep their proportions.
        var o = new Vector2(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        // The colour channels drop to 55% while alpha stays, so details fade along with the icon;
        // 255 becomes 140, as the cast cuts off the fraction.
        var dark = new RColor((byte)(c.R * 0.55f), (byte)(c.G * 0.55f), (byte)(c.B * 0.55f), c.A);
        switch (glyph)
        {
            case IconGlyph.Pause:
                Box(P(0.2f, 0.15f), P(0.4f, 0.85f), c);
                Box(P(0.6f, 0.15f), P(0.8f, 0.85f), c);
                break;
            case IconGlyph.Play:
                Tri(P(0.28f, 0.14f), P(0.28f, 0.86f), P(0.86f, 0.5f), c);
                break;
            case IconGlyph.Close:
                Raylib.DrawLineEx(P(0.2f, 0.2f), P(0.8f, 0.8f), s * 0.14f, c);
                Raylib.DrawLineEx(P(0.8f, 0.2f), P(0.2f, 0.8f), s * 0.14f, c);
                break;
            case IconGlyph.Check:
                Raylib.DrawLineEx(P(0.15f, 0.52f), P(0.42f, 0.78f), s * 0.14f, c);
                Raylib.DrawLineEx(P(0.38f, 0.8f), P(0.87f, 0.24f), s * 0.14f, c);
                break;
            case IconGlyph.ArrowLeft: Tri(P(0.2f, 0.5f), P(0.72f, 0.12f), P(0.72f, 0.88f), c); break;
            case IconGlyph.ArrowRight: Tri(P(0.8f, 0.5f), P(0.28f, 0.12f), P(0.28f, 0.88f), c); break;
            case IconGlyph.ArrowUp: Tri(P(0.5f, 0.2f), P(0.12f, 0.72f), P(0.88f, 0.72f), c); break;
            case IconGlyph.ArrowDown: Tri(P(0.5f, 0.8f), P(0.12f, 0.28f), P(0.88f, 0.28f), c); break;
            case IconGlyph.Lock:
                // With y downwards, 180 to 360 degrees is the upper half of the ring. Its ends
                // span x 0.24 to 0.34 and 0.66 to 0.76, which the two boxes continue down into the
                // body that starts at 0.46.
                Raylib.DrawRing(P(0.5f, 0.45f), s * 0.16f, s * 0.26f, 180f, 360f, 16, c);
                Box(P(0.24f, 0.43f), P(0.34f, 0.5f), c);
                Box(P(0.66f, 0.43f), P(0.76f, 0.5f), c);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.16f, 0.46f), s * 0.68f, s * 0.44f), 0.25f, 6, c);
                Raylib.DrawCircleV(P(0.5f, 0.64f), s * 0.07f, dark);
                Box(P(0.47f, 0.64f), P(0.53f, 0.78f), dark);
                break;
            case IconGlyph.Coin:
                Raylib.DrawCircleV(P(0.5f, 0.5f), s * 0.46f, dark);
                Raylib.DrawCircleV(P(0.5f, 0.5f), s * 0.38f, c);
                Box(P(0.44f, 0.27f), P(0.56f, 0.73f), dark);
                break;
            case IconGlyph.Heart:
                Raylib.DrawCircleV(P(0.31f, 0.37f), s * 0.21f, c);
                Raylib.DrawCircleV(P(0.69f, 0.37f), s * 0.21f, c);
                Tri(P(0.11f, 0.44f), P(0.89f, 0.44f), P(0.5f, 0.9f), c);
                // Fills the space between the two lobes and the top of the triangle, which starts
                // lower, at 0.44.
                Box(P(0.3f, 0.3f), P(0.7f, 0.5f), c);
                break;
            case IconGlyph.Paw:
                // DrawEllipse takes a whole-pixel centre, hence the casts; the toes are circles
                // and keep their fractions.
                Raylib.DrawEllipse((int)P(0.5f, 0.68f).X, (int)P(0.5f, 0.68f).Y, s * 0.24f, s * 0.19f, c);
                Raylib.DrawCircleV(P(0.2f, 0.44f), s * 0.1f, c);
                Raylib.DrawCircleV(P(0.38f, 0.25f), s * 0.11f, c);
                Raylib.DrawCircleV(P(0.62f, 0.25f), s * 0.11f, c);
                Raylib.DrawCircleV(P(0.8f, 0.44f), s * 0.1f, c);
                break;
            case IconGlyph.Bite:
                Raylib.DrawRectangleRounded(new Rectangle(P(0.1f, 0.12f), s * 0.8f, s * 0.16f), 0.6f, 6, c);
                // The teeth start at 0.26, just inside the bar that ends at 0.28, so no seam shows
                // between them.
                Tri(P(0.16f, 0.26f), P(0.44f, 0.26f), P(0.3f, 0.86f), c);
                Tri(P(0.56f, 0.26f), P(0.84f, 0.26f), P(0.7f, 0.86f), c);
                break;
            case IconGlyph.Star:
                // The centre sits a little low because a five-pointed star reaches further up than
                // down: its top is at 0.06 and its lower tips near 0.91.
                Star(P(0.5f, 0.53f), s * 0.47f, s * 0.2f, c);
                break;
            case IconGlyph.Home:
                Tri(P(0.08f, 0.52f), P(0.5f, 0.1f), P(0.92f, 0.52f), c);
                Box(P(0.2f, 0.5f), P(0.8f, 0.9f), c);
                Box(P(0.42f, 0.62f), P(0.58f, 0.9f), dark);
                break;
            case IconGlyph.Restart:
                // The arc covers 290 degrees and leaves a gap near the top; the arrowhead sits
                // over the end at -40 degrees.
                Raylib.DrawRing(P(0.5f, 0.52f), s * 0.24f, s * 0.36f, -40f, 250f, 24, c);
                Tri(P(0.62f, 0.04f), P(0.62f, 0.42f), P(0.9f, 0.23f), c);
                break;
            case IconGlyph.Music:
                Raylib.DrawCircleV(P(0.32f, 0.76f), s * 0.14f, c);
                Raylib.DrawCircleV(P(0.74f, 0.66f), s * 0.14f, c);
                Box(P(0.4f, 0.18f), P(0.46f, 0.76f), c);
                Box(P(0.82f, 0.1f), P(0.88f, 0.66f), c);
                Raylib.DrawLineEx(P(0.43f, 0.2f), P(0.85f, 0.11f), s * 0.1f, c);
                break;
            case IconGlyph.Marker:
                Raylib.DrawCircleV(P(0.5f, 0.38f), s * 0.3f, c);
                // At y = 0.5 the disc is about 0.55 wide, so the triangle's base meets its edge
                // and the outline runs on smoothly to the point. Water uses the same construction
                // upside down.
                Tri(P(0.23f, 0.5f), P(0.77f, 0.5f), P(0.5f, 0.94f), c);
                Raylib.DrawCircleV(P(0.5f, 0.38f), s * 0.12f, dark);
                break;
            case IconGlyph.Jump:
                Tri(P(0.5f, 0.08f), P(0.12f, 0.5f), P(0.88f, 0.5f), c);
                Box(P(0.37f, 0.48f), P(0.63f, 0.76f), c);
                Box(P(0.2f, 0.84f), P(0.8f, 0.92f), c);
                break;
            case IconGlyph.Sprint:
                Chevron(P(0.14f, 0.2f), P(0.46f, 0.5f), P(0.14f, 0.8f), s * 0.13f, c);
                Chevron(P(0.5f, 0.2f), P(0.82f, 0.5f), P(0.5f, 0.8f), s * 0.13f, c);
                break;
            case IconGlyph.Eye:
                Raylib.DrawEllipse((int)P(0.5f, 0.5f).X, (int)P(0.5f, 0.5f).Y, s * 0.46f, s * 0.27f, c);
                Raylib.DrawCircleV(P(0.5f, 0.5f), s * 0.18f, dark);
                break;
            case IconGlyph.Water:
                Raylib.DrawCircleV(P(0.5f, 0.64f), s * 0.28f, c);
                Tri(P(0.23f, 0.57f), P(0.77f, 0.57f), P(0.5f, 0.06f), c);
                break;
            case IconGlyph.Meat:
                // The bone has a fixed colour; c applies to the meat, which is drawn last to cover
                // the bone's inner end.
                Raylib.DrawLineEx(P(0.5f, 0.5f), P(0.8f, 0.8f), s * 0.12f, RColor.RayWhite);
                Raylib.DrawCircleV(P(0.82f, 0.74f), s * 0.08f, RColor.RayWhite);
                Raylib.DrawCircleV(P(0.74f, 0.84f), s * 0.08f, RColor.RayWhite);
                Raylib.DrawCircleV(P(0.4f, 0.4f), s * 0.3f, c);
                break;
        }
    }

    /// <summary>
    /// Expects min to be the upper left corner, since the size is max - min.
    /// </summary>
    private static void Box(Vector2 min, Vector2 max, RColor c) => Raylib.DrawRectangleRec(new Rectangle(min, max - min), c);

    /// <summary>Raylib draws only triangles that wind anticlockwise on screen; put any three points that way.</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y downwards a positive cross product means clockwise, so b and c change places. For
        // (0,0), (1,0), (0,1) it is 1, and the points are sent as (0,0), (0,1), (1,0).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Chevron(Vector2 a, Vector2 tip, Vector2 b, float thick, RColor c)
    {
        Raylib.DrawLineEx(a, tip, thick, c);
        Raylib.DrawLineEx(tip, b, thick, c);
        // The two strokes have square ends that leave a notch on the outside of the bend; a disc
        // as wide as the stroke fills it.
        Raylib.DrawCircleV(tip, thick * 0.5f, c);
    }

    private static void Star(Vector2 centre, float outer, float inner, RColor c)
    {
        // The outline is concave, so it is built as ten triangles from the centre, each 36 degrees
        // wide.
        for (int i = 0; i < 10; i++)
        {
            // -90 degrees points up. Step 0 runs from the outer tip at -90 to the inner corner at
            // -54, and step 9 ends at 270, back on the first tip.
            float a0 = (-90f + i * 36f) * MathF.PI / 180f, a1 = (-90f + (i + 1) * 36f) * MathF.PI / 180f;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Tri(centre, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, c);
        }
    }
}
