/*
 * Builds the level HUD's widgets as scene objects on the UI layer, with no state beyond the shared
 * colours. Node places a box of fixed size and Fill stretches one over its parent; Picture and
 * Label put an image or text on such objects. The buttons, bar and card are composed from these
 * four, with inner sizes taken mostly as fractions of the widget's own size so they scale
 * together. Builders generally return the component a caller goes on to drive, such as the Button
 * or Slider, rather than its object.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Play;

/// <summary>Small builders for the level HUD's widgets, laid out in 1920×1080 canvas units.</summary>
internal static class HudWidgets
{
    /// <summary>
    /// Default for text whose caller passes no colour, and the tint of button icons.
    /// </summary>
    public static readonly Color Ink = Color.Rgb(250, 246, 236);
    public static readonly Color Shade = Color.Rgb(16, 20, 24, 190);
    public static readonly Color CardColor = Color.Rgb(28, 34, 40, 240);
    public static readonly Color Dim = Color.Rgb(0, 0, 0, 150);
    public static readonly Color Gold = Color.Rgb(255, 204, 64);
    public static readonly Color Danger = Color.Rgb(214, 64, 52);
    public static readonly Color Leaf = Color.Rgb(92, 170, 84);
    public static readonly Color Sky = Color.Rgb(70, 150, 220);
    public static readonly Color Dusk = Color.Rgb(132, 90, 200);
    public static readonly Color Stone = Color.Rgb(84, 96, 108);

    /// <summary>An object whose rectangle sits at <paramref name="anchor"/> of its parent (pivot on the same point).</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        // Both anchors and the pivot share one point, so SizeDelta is the real size and the
        // position is an offset from that point. Y grows downwards: anchor (0.5, 1) with position
        // (0, -20) puts the bottom edge 20 units above the parent's bottom.
        obj.Add(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    /// <summary>An object filling its parent, inset by the margins.</summary>
    public static SceneObject Fill(string name, SceneObject parent, bool active = true, float inset = 0f)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        var rt = obj.Add(new RectTransform());
        // The same margin on all four sides: inset 5 in a 200×30 parent leaves 190×20.
        rt.Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>
    /// Raycast is off by default so decoration takes no pointer hits; surfaces meant to catch them
    /// must pass true.
    /// </summary>
    public static Image Picture(SceneObject obj, Color color, Sprite? sprite = null, bool raycast = false) =>
        obj.Add(new Image { Color = color, Sprite = sprite, RaycastTarget = raycast });

    /// <summary>
    /// A null colour means Ink, since a Color cannot be a constant default here.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, bool shadow = true)
    {
        var obj = Node(name, parent, anchor, position, box);
        return obj.Add(new Text
        {
            Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = shadow, Wrap = true,
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(SceneObject parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var obj = Fill(name, parent);
        return obj.Add(new Text { Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = true });
    }

    /// <summary>A round play control with an icon and a caption under the icon.</summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        IconGlyph icon, string caption, bool active = true)
    {
        var obj = Node(name, parent, anchor, position, new Vector2(diameter), active);
        var face = Picture(obj, color, Sprite.Circle, raycast: true);
        // The face is the raycast target, while the ring and icon images stay out of pointer hits.
        var button = obj.Add(new Button { TargetGraphic = face, Navigable = false });
        var ring = Fill("Ring", obj);
        Picture(ring, Color.Rgb(255, 255, 255, 120), Sprite.Ring(0.08f));
        // At diameter 200 the inset is 48 a side, leaving a 104-unit icon. The lift of 12 below
        // moves it to 36–140 from the top, ending just where the caption box (140–180) begins, so
        // change these fractions together.
        var glyph = Fill("Icon", obj, inset: diameter * 0.24f);
        glyph.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(0f, -diameter * 0.06f);
        Picture(glyph, Ink, Sprite.Glyph(icon)).PreserveAspect = true;
        // An empty caption creates no label, but the icon stays lifted. Caption text never goes
        // below size 20, a floor that applies under a diameter of about 143.
        if (caption.Length > 0)
            Label(obj, "Caption", caption, MathF.Max(20f, diameter * 0.14f), new Vector2(0.5f, 1f), new Vector2(0f, -diameter * 0.1f),
                new Vector2(diameter, diameter * 0.2f), bold: true);
        return button;
    }

    /// <summary>A wide menu button with a caption (and an optional icon on its left).</summary>
    public static Button WideButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, IconGlyph icon = IconGlyph.None, Action? onClick = null)
    {
        var obj = Node(name, parent, anchor, position, size);
        var face = Picture(obj, color, Sprite.Rounded(0.35f), raycast: true);
        var button = obj.Add(new Button { TargetGraphic = face });
        float iconSide = size.Y * 0.55f;
        if (icon != IconGlyph.None)
        {
            // At height 100 the icon is 55 units square and starts 30 units from the left edge.
            var glyph = Node("Icon", obj, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.3f, 0f), new Vector2(iconSide));
            glyph.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
            Picture(glyph, Ink, Sprite.Glyph(icon)).PreserveAspect = true;
        }
        var text = Fill("Caption", obj);
        // Moves the caption's left edge past most of the icon, to 30 + 44 = 74 at height 100, so
        // it centres in the remaining width. Without an icon it centres on the whole button.
        if (icon != IconGlyph.None) text.GetComponent<RectTransform>()!.Stretch(size.Y * 0.3f + iconSide * 0.8f, 0f, 12f, 0f);
        text.Add(new Text { Value = caption, Size = size.Y * 0.42f, Alignment = TextAnchor.MiddleCenter, Color = Ink, Bold = true, Wrap = false });
        // With no handler given, the caller can add listeners to the returned button.
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a coloured fill that the slider stretches.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float max, float value,
        bool active = true)
    {
        var obj = Node(name, parent, anchor, position, size, active);
        Picture(obj, Shade, Sprite.Rounded(1f));
        var area = Fill("FillArea", obj, inset: 5f);
        var fillObj = new SceneObject("Fill", area) { Layer = Layers.UI };
        // Anchors from zero to one with no extra size make the fill match the inset area exactly,
        // so it stays within the track's border.
        var fillRect = fillObj.Add(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        Picture(fillObj, fill, Sprite.Rounded(1f));
        // Display only: the player cannot drag it, and code moves it through the returned slider.
        var slider = obj.Add(new Slider
        {
            FillRect = fillRect, Interactable = false, Transition = Transition.None, Navigable = false,
        });
        // The maximum goes in before the value, so the value is never assigned against the
        // slider's initial range.
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>A centred card with a dimmed screen behind it; returns the card.</summary>
    public static SceneObject Card(SceneObject panel, Vector2 size, float titleHeight, string title, Color titleColor, out Text titleText)
    {
        // Makes only the card and its title band; the dimming behind comes from a separate call to
        // Backdrop.
        var card = Node("Card", panel, new Vector2(0.5f), Vector2.Zero, size);
        Picture(card, CardColor, Sprite.Rounded(0.12f), raycast: true);
        // Anchored to the card's top edge at full width. The title's text is 0.52 of the band's
        // height, so a band of 100 gives size 52.
        var band = Node("TitleBand", card, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, titleHeight));
        Picture(band, titleColor, Sprite.Rounded(0.5f));
        titleText = FillLabel(band, "Title", title, titleHeight * 0.52f, bold: true);
        return card;
    }

    /// <summary>
    /// Covers the whole panel and is a raycast target, so a click beside a card can land on it.
    /// </summary>
    public static void Backdrop(SceneObject panel, Color color)
    {
        var back = Fill("Backdrop", panel);
        Picture(back, color, raycast: true);
    }
}
