using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>A widget that draws something and can be what a pointer lands on.</summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointers land on this widget (and go no further) when true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw with: the widget's colour, its button's tint and the groups' opacity.</summary>
    public Color DrawColor { get; internal set; } = Color.White;

    /// <summary>The tint and opacity alone, for parts drawn in colours of their own (a text's colour tags).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The selectable that tints this graphic (a button's background).</summary>
    internal Selectable? TintSource;

    /// <summary>Place in the last layout's draw list.</summary>
    internal int DrawIndex;

    /// <summary>Whether a pointer at this screen point lands on the widget.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    protected internal override void OnEnable() => Ui.NoteGraphic(this);
}
