using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>A text label on the screen canvas (1920×1080 reference pixels, origin top-left).</summary>
public sealed class Text : Behaviour
{
    public string Value { get; set; } = "";
    public float Size { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public Vector2 Position { get; set; }
    public bool Centered { get; set; }
}
