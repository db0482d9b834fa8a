using System.Numerics;

namespace Lupine.Engine.UI;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, any of the four for radial.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A coloured picture: a plain rectangle, or a procedural <see cref="Sprite"/>. As a filled
/// image it shows only <see cref="FillAmount"/> of itself, growing from its fill origin across,
/// up or round.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>A camera's picture to show over the image's rectangle instead of its sprite.</summary>
    public RenderTexture? Texture { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: grows clockwise on screen when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps a square picture (circle, icon) square inside a rectangle that is not.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How much shows, 0..1; anything outside (or not a number) is clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>The rectangle the picture is drawn in: the widget's, or its centred square when keeping the aspect.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect || r.Width == r.Height) return r;
            float side = MathF.Min(r.Width, r.Height);
            return new Rect(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
        }
    }

    /// <summary>For a horizontal or vertical fill: the part of <paramref name="r"/> that shows.</summary>
    public Rect LinearFillRect(Rect r)
    {
        float f = Type == ImageType.Filled ? _fillAmount : 1f;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            return FillOrigin == FillOrigin.Right ? new Rect(r.Right - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        return FillOrigin == FillOrigin.Top ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.Bottom - h, r.Width, h);
    }

    /// <summary>
    /// For a radial fill: the start angle and the signed sweep in degrees, on screen (0° points
    /// right, angles grow clockwise since y points down).
    /// </summary>
    public void RadialArc(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float f = Type == ImageType.Filled ? _fillAmount : 1f;
        sweepDegrees = 360f * f * (FillClockwise ? 1f : -1f);
    }

    /// <summary>Whether anything shows at all.</summary>
    public bool IsVisible => DrawColor.A > 0f && (Type != ImageType.Filled || _fillAmount > 0f);

    public override bool HitTest(Vector2 p)
    {
        if (Sprite?.Shape is SpriteShape.Circle or SpriteShape.Ring)
        {
            var r = DrawRect;
            if (r.Width <= 0 || r.Height <= 0) return false;
            var d = (p - r.Center) / (r.Size * 0.5f);
            return d.LengthSquared() <= 1f;
        }
        return base.HitTest(p);
    }
}
