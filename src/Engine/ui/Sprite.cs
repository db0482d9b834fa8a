namespace Lupine.Engine.UI;

public enum SpriteShape { Rectangle, RoundedRect, Circle, Ring, Icon }

/// <summary>Pictures drawn from code, so the game needs no image files.</summary>
public enum IconGlyph
{
    None, Pause, Play, Close, Check, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Lock, Coin, Heart,
    Paw, Bite, Star, Home, Restart, Music, Marker, Jump, Sprint, Eye, Water, Meat,
}

/// <summary>
/// A procedural picture an <see cref="Image"/> shows: a shape, or an icon glyph drawn over the
/// image's rectangle. Sprites are values; two with the same settings are equal.
/// </summary>
public sealed record Sprite(SpriteShape Shape, float Roundness = 0f, IconGlyph Icon = IconGlyph.None, float Thickness = 0.2f)
{
    public static readonly Sprite Rectangle = new(SpriteShape.Rectangle);
    public static readonly Sprite Circle = new(SpriteShape.Circle);

    /// <summary>Rounded corners; <paramref name="roundness"/> 1 makes the short sides half circles.</summary>
    public static Sprite Rounded(float roundness = 0.3f) => new(SpriteShape.RoundedRect, MathX.Clamp01(roundness));

    /// <summary>A ring whose width is <paramref name="thickness"/> of the radius.</summary>
    public static Sprite Ring(float thickness = 0.2f) => new(SpriteShape.Ring, 0f, IconGlyph.None, MathX.Clamp01(thickness));

    public static Sprite Glyph(IconGlyph icon) => new(SpriteShape.Icon, 0f, icon);
}
