/*
 * Builds the menu's UI pieces from code, from bare rectangles up to whole cards. Node, At and Fill
 * make an object with a RectTransform; Picture, Icon, Label and FillLabel put a graphic or text on
 * one; Wide, Round, Modal and Toast combine those into finished controls. The only state is the
 * fixed palette, and the finished controls hand back the part a caller goes on to use. At's
 * positions count from the parent's top-left, with y growing downwards.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Frontend;

/// <summary>The main menu's widgets and colours, laid out in 1920×1080 canvas units.</summary>
internal static class MainMenuWidgets
{
    public static readonly Color Ink = Color.Rgb(250, 246, 236);
    public static readonly Color InkSoft = Color.Rgb(250, 246, 236, 190);
    public static readonly Color Dark = Color.Rgb(28, 22, 18);
    public static readonly Color Night = Color.Rgb(20, 24, 38, 225);
    public static readonly Color NightSolid = Color.Rgb(16, 18, 30);
    public static readonly Color Dim = Color.Rgb(6, 8, 16, 165);
    public static readonly Color Amber = Color.Rgb(255, 190, 84);
    public static readonly Color Moss = Color.Rgb(84, 152, 96);
    public static readonly Color Frost = Color.Rgb(96, 152, 222);
    public static readonly Color Dusk = Color.Rgb(126, 92, 188);
    public static readonly Color Danger = Color.Rgb(206, 70, 58);
    public static readonly Color Stone = Color.Rgb(64, 72, 92, 235);

    /// <summary>An object whose rectangle sits at <paramref name="anchor"/> of its parent, the pivot on the same point.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        // Both anchors are the same point, so SizeDelta is the full size and the rectangle doesn't
        // grow with its parent. With anchor (0.5, 0) and position (0, 150), the middle of its top
        // edge sits 150 below the parent's top.
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        obj.Add(new RectTransform { AnchorMin = anchor, AnchorMax = anchor, Pivot = anchor, AnchoredPosition = position, SizeDelta = size });
        return obj;
    }

    /// <summary>An object at a top-left position of its parent (the menu's layouts are written that way).</summary>
    public static SceneObject At(string name, SceneObject parent, float x, float y, float width, float height, bool active = true) =>
        Node(name, parent, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), active);

    public static SceneObject Fill(string name, SceneObject parent, bool active = true, float inset = 0f)
    {
        // Stretching ties the edges to the parent, so the size follows it; inset is taken off all
        // four sides. An inset of 10 in a parent 100 wide leaves 80.
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        obj.Add(new RectTransform()).Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>
    /// raycast is off by default so that decoration lets the pointer through to what lies below.
    /// Button faces and backdrops have to ask for it.
    /// </summary>
    public static Image Picture(SceneObject obj, Color color, Sprite? sprite = null, bool raycast = false) =>
        obj.Add(new Image { Color = color, Sprite = sprite, RaycastTarget = raycast });

    public static Image Icon(SceneObject parent, string name, IconGlyph glyph, float x, float y, float side, Color color)
    {
        var obj = At(name, parent, x, y, side, side);
        var image = Picture(obj, color, Sprite.Glyph(glyph));
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// color is nullable because Ink, a static readonly value, can't be a default argument in C#;
    /// null stands for Ink.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, float x, float y, float width, float height,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, bool bold = false, bool shadow = true)
    {
        var obj = At(name, parent, x, y, width, height);
        return obj.Add(new Text { Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = shadow });
    }

    public static Text FillLabel(SceneObject parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false)
    {
        var obj = Fill(name, parent);
        return obj.Add(new Text { Value = value, Size = size, Alignment = alignment, Color = color ?? Ink, Bold = bold, Shadow = true });
    }

    /// <summary>A full-screen panel; hidden ones start switched off.</summary>
    public static SceneObject Panel(string name, SceneObject parent, bool active) => Fill(name, parent, active);

    /// <summary>A wide menu button: a rounded face, an optional icon on its left and a caption.</summary>
    public static Button Wide(SceneObject parent, string name, float x, float y, float width, float height, Color face, string caption,
        IconGlyph icon, Action onClick, Color? ink = null)
    {
        var obj = At(name, parent, x, y, width, height);
        var image = Picture(obj, face, Sprite.Rounded(0.4f), raycast: true);
        var button = obj.Add(new Button { TargetGraphic = image });
        var textColor = ink ?? Ink;
        // The caption's left margin depends on the icon. At height 110 the icon is 55 wide, starts
        // at x = 28 and sits 27.5 from the top, so the caption begins at 28 + 55 + 10 = 93; with
        // no icon the margin stays 24.
        float left = 24f;
        if (icon != IconGlyph.None)
        {
            float side = height * 0.5f;
            Icon(obj, "Icon", icon, 28f, (height - side) * 0.5f, side, textColor);
            left = 28f + side + 10f;
        }
        var text = Fill("Caption", obj);
        // Fill has already stretched this rectangle; the second call replaces its zero margins.
        // Wrapping is off below, so a caption too long for the remaining width isn't broken into
        // lines.
        text.GetComponent<RectTransform>()!.Stretch(left, 0f, 20f, 0f);
        text.Add(new Text
        {
            Value = caption, Size = height * 0.38f, Alignment = icon != IconGlyph.None ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter,
            Color = textColor, Bold = true, Wrap = false,
        });
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round button with an icon (the carousel's and the grid's arrows).</summary>
    public static Button Round(SceneObject parent, string name, float centreX, float centreY, float diameter, Color face, IconGlyph icon,
        Action onClick, Color? ink = null)
    {
        // Callers give the centre but At wants the top-left corner: centre (440, 500) with
        // diameter 124 becomes (378, 438).
        var obj = At(name, parent, centreX - diameter * 0.5f, centreY - diameter * 0.5f, diameter, diameter);
        var image = Picture(obj, face, Sprite.Circle, raycast: true);
        var button = obj.Add(new Button { TargetGraphic = image });
        var ring = Fill("Ring", obj);
        Picture(ring, Color.Rgb(255, 255, 255, 90), Sprite.Ring(0.07f));
        var glyph = Fill("Icon", obj, inset: diameter * 0.26f);
        Picture(glyph, ink ?? Ink, Sprite.Glyph(icon)).PreserveAspect = true;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A dimmed screen that catches pointers, with a centred card and its title; returns the card.</summary>
    public static SceneObject Modal(SceneObject panel, float width, float height, string title, Color band)
    {
        // The backdrop is made before the card so that the card lies over it. It covers only
        // panel's rectangle, so panel has to fill the screen for the menu behind to be shut off.
        var back = Fill("Backdrop", panel);
        Picture(back, Dim, raycast: true);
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
        // The returned panel, not the pill, is the switch: it starts off and the caller turns it
        // on. It has no image of its own, so the screen around the pill stays open to the pointer
        // while the message shows.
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
        Label(card, name, caption, 38f, 70f, y, 420f, 70f, bold: true);
}
