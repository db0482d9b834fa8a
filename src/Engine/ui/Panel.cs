namespace Lupine.Engine.UI;

/// <summary>A plain background: a colour, optionally with rounded corners and a border.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.Black;
}
