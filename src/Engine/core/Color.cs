/*
 * Holds an immutable float colour with blending and multiplying, and parses colour text. Hex
 * digits and several names go through Rgb, which only divides by 255, with no gamma step. Channels
 * are not clamped, so products and scalings can leave 0..1.
 */
namespace Lupine.Engine;

/// <summary>A linear RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa"; named colours of rich text ("red", "green", …) too.</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Every false return leaves White in the result.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#')
        {
            if ((text.Length != 7 && text.Length != 9) ||
                !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
            // Six digits carry no alpha, so they move up a byte and gain FF: "#ff8000" becomes
            // 0xFF8000FF, giving R 1, G 128/255, B 0, A 1.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            color = Rgb((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "red": color = Red; return true;
            // Darker than the Green constant, which text reaches as "lime".
            case "green": color = Rgb(0, 128, 0); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Rgb(255, 255, 0); return true;
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "orange": color = Rgb(255, 165, 0); return true;
            case "cyan": color = Rgb(0, 255, 255); return true;
            case "magenta": color = Rgb(255, 0, 255); return true;
            case "grey": case "gray": color = Gray; return true;
            default: return false;
        }
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, t outside 0..1 would extrapolate past a or b.
        t = MathX.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scaling keeps alpha, unlike the colour product, which multiplies it too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
}
