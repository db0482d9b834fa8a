using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using static Lupine.Game.Widgets.Palette;

namespace Lupine.Game.Widgets;

/// <summary>
/// The game's widget kit for the menus and the HUD, laid out in 1920×1080 canvas units. A widget is
/// placed either at an anchor of its parent (<c>Node</c>, <c>Label</c>, <c>Wide</c>) or by its
/// top-left corner (<c>At</c>, <c>LabelAt</c>, <c>WideAt</c>, <c>RoundAt</c>), as the screen's layout is written.
/// </summary>
public static class Widgets
{
    /// <summary>An object whose rectangle sits at <paramref name="anchor"/> of its parent, the pivot on the same point.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        obj.Add(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    /// <summary>An object at a top-left position of its parent.</summary>
    public static SceneObject At(string name, SceneObject parent, float x, float y, float width, float height, bool active = true) =>
        Node(name, parent, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), active);

    /// <summary>An object filling its parent, inset by the margin.</summary>
    public static SceneObject Fill(string name, SceneObject parent, bool active = true, float inset = 0f)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        obj.Add(new RectTransform()).Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>A full-screen panel; hidden ones start switched off.</summary>
    public static SceneObject Panel(string name, SceneObject parent, bool active) => Fill(name, parent, active);

    public static Image Picture(SceneObject obj, Color color, Sprite? sprite = null, bool raycast = false) =>
        obj.Add(new Image { Color = color, Sprite = sprite, RaycastTarget = raycast });

    public static Image Icon(SceneObject parent, string name, IconGlyph glyph, float x, float y, float side, Color color)
    {
        var image = Picture(At(name, parent, x, y, side, side), color, Sprite.Glyph(glyph));
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A label at an anchor of its parent; long text wraps inside its box.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, bool shadow = true) =>
        Node(name, parent, anchor, position, box).Add(new Text
        {
            Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = shadow, Wrap = true,
        });

    /// <summary>A one-line label by its top-left corner.</summary>
    public static Text LabelAt(SceneObject parent, string name, string value, float size, float x, float y, float width, float height,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false, bool shadow = true) =>
        At(name, parent, x, y, width, height).Add(new Text
        {
            Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = shadow,
        });

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(SceneObject parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false) =>
        Fill(name, parent).Add(new Text { Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = true });

    /// <summary>A wide button at an anchor of its parent: a rounded face, an optional icon on its left and a caption.</summary>
    public static Button Wide(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        string caption, IconGlyph icon = IconGlyph.None, Action? onClick = null, Color? ink = null) =>
        WideFace(Node(name, parent, anchor, position, size), size, face, caption, icon, onClick, ink);

    /// <summary>A wide button by its top-left corner.</summary>
    public static Button WideAt(SceneObject parent, string name, float x, float y, float width, float height, Color face, string caption,
        IconGlyph icon, Action onClick, Color? ink = null) =>
        WideFace(At(name, parent, x, y, width, height), new Vector2(width, height), face, caption, icon, onClick, ink);

    private static Button WideFace(SceneObject obj, Vector2 size, Color face, string caption, IconGlyph icon, Action? onClick, Color? ink)
    {
        var image = Picture(obj, face, Sprite.Rounded(0.4f), raycast: true);
        var button = obj.Add(new Button { TargetGraphic = image });
        obj.Add(new UiSoundCue());
        var textColor = ink ?? Ink;
        float left = 24f;
        if (icon != IconGlyph.None)
        {
            float side = size.Y * 0.5f;
            Icon(obj, "Icon", icon, 28f, (size.Y - side) * 0.5f, side, textColor);
            left = 28f + side + 10f;
        }
        var text = Fill("Caption", obj);
        text.GetComponent<RectTransform>()!.Stretch(left, 0f, 20f, 0f);
        text.Add(new Text
        {
            Value = caption, Size = size.Y * 0.38f, Alignment = icon != IconGlyph.None ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter,
            Color = textColor, Bold = true, Wrap = false, ShrinkToFit = true,
        });
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button with an icon, by its centre (the carousel's and the grid's arrows).</summary>
    public static Button RoundAt(SceneObject parent, string name, float centreX, float centreY, float diameter, Color face, IconGlyph icon,
        Action onClick, Color? ink = null)
    {
        var obj = At(name, parent, centreX - diameter * 0.5f, centreY - diameter * 0.5f, diameter, diameter);
        var button = RoundFace(obj, diameter, face, icon, ink ?? Ink);
        obj.Add(new UiSoundCue());
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round play control at an anchor, with an icon and a caption under it; play controls are left out of focus navigation.</summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color,
        IconGlyph icon, string caption, bool active = true)
    {
        var obj = Node(name, parent, anchor, position, new Vector2(diameter), active);
        var button = RoundFace(obj, diameter, color, icon, Ink);
        button.Navigable = false;
        if (caption.Length > 0)
            Label(obj, "Caption", caption, MathF.Max(20f, diameter * 0.14f), new Vector2(0.5f, 1f), new Vector2(0f, -diameter * 0.1f),
                new Vector2(diameter, diameter * 0.2f), bold: true);
        return button;
    }

    private static Button RoundFace(SceneObject obj, float diameter, Color face, IconGlyph icon, Color ink)
    {
        var image = Picture(obj, face, Sprite.Circle, raycast: true);
        var button = obj.Add(new Button { TargetGraphic = image });
        Picture(Fill("Ring", obj), Color.Rgb(255, 255, 255, 100), Sprite.Ring(0.075f));
        Picture(Fill("Icon", obj, inset: diameter * 0.25f), ink, Sprite.Glyph(icon)).PreserveAspect = true;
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
        var fillRect = fillObj.Add(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        Picture(fillObj, fill, Sprite.Rounded(1f));
        var slider = obj.Add(new Slider
        {
            FillRect = fillRect, Interactable = false, Transition = Transition.None, Navigable = false,
        });
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>A full-screen cover that catches pointers.</summary>
    public static void Backdrop(SceneObject panel, Color color) => Picture(Fill("Backdrop", panel), color, raycast: true);

    /// <summary>A centred card with a title band; returns the card.</summary>
    public static SceneObject Card(SceneObject panel, Vector2 size, float titleHeight, string title, Color band, out Text titleText)
    {
        var card = Node("Card", panel, new Vector2(0.5f), Vector2.Zero, size);
        Picture(card, Palette.Card, Sprite.Rounded(0.12f), raycast: true);
        var strip = Node("TitleBand", card, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, titleHeight));
        Picture(strip, band, Sprite.Rounded(0.5f));
        titleText = FillLabel(strip, "Title", title, titleHeight * 0.52f, bold: true);
        return card;
    }

    /// <summary>A dimmed screen that catches pointers, with a centred card and its title; returns the card.</summary>
    public static SceneObject Modal(SceneObject panel, float width, float height, string title, Color band)
    {
        Backdrop(panel, Dim);
        var card = Node("Card", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(width, height));
        Picture(card, NightSolid.WithAlpha(0.97f), Sprite.Rounded(0.1f), raycast: true);
        var strip = At("TitleBand", card, 0f, 0f, width, 110f);
        Picture(strip, band, Sprite.Rounded(0.5f));
        FillLabel(strip, "Title", title, 54f, bold: true);
        return card;
    }

    /// <summary>A short message in a pill at the top of the screen (ad notices, link notice).</summary>
    public static SceneObject Toast(SceneObject parent, string name, string message, Color color, IconGlyph icon, float y = 150f)
    {
        var panel = Panel(name, parent, active: false);
        var pill = Node("Pill", panel, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(980f, 96f));
        Picture(pill, color, Sprite.Rounded(1f), raycast: true);
        Icon(pill, "Icon", icon, 34f, 22f, 52f, Ink);
        var text = Fill("Message", pill);
        text.GetComponent<RectTransform>()!.Stretch(100f, 0f, 30f, 0f);
        text.Add(new Text { Value = message, Size = 36f, Alignment = TextAnchor.MiddleCenter, Color = Ink, Bold = true, Shadow = true, Wrap = false });
        return panel;
    }

    /// <summary>A row of a settings card: its caption on the left.</summary>
    public static void RowCaption(SceneObject card, string name, string caption, float y) =>
        LabelAt(card, name, caption, 38f, 70f, y, 420f, 70f, bold: true);
}
