using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// Shorthand for building widget trees in code. Positions and sizes are canvas units; an anchor
/// is a point of the parent, (0, 0) top-left to (1, 1) bottom-right, and by default the widget's
/// pivot sits on that same point (a widget anchored bottom-right grows up and left from it).
/// </summary>
public static class Ui
{
    public static class Anchors
    {
        public static readonly Vector2 TopLeft = new(0f, 0f);
        public static readonly Vector2 Top = new(0.5f, 0f);
        public static readonly Vector2 TopRight = new(1f, 0f);
        public static readonly Vector2 Left = new(0f, 0.5f);
        public static readonly Vector2 Center = new(0.5f, 0.5f);
        public static readonly Vector2 Right = new(1f, 0.5f);
        public static readonly Vector2 BottomLeft = new(0f, 1f);
        public static readonly Vector2 Bottom = new(0.5f, 1f);
        public static readonly Vector2 BottomRight = new(1f, 1f);
    }

    /// <summary>A screen canvas at the root of the scene being built.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        return obj.Add(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>An object with a rectangle at <paramref name="position"/> from an anchor point of its parent.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, bool active = true)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        var rt = obj.Add(new RectTransform { Pivot = pivot ?? anchor, AnchoredPosition = position, SizeDelta = size });
        rt.SetAnchor(anchor);
        return rt;
    }

    /// <summary>An object that fills its parent, inset by the margins.</summary>
    public static RectTransform Stretch(SceneObject parent, string name, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f, bool active = true)
    {
        var obj = new SceneObject(name, parent, active) { Layer = Layers.UI };
        var rt = obj.Add(new RectTransform());
        rt.Stretch(left, top, right, bottom);
        return rt;
    }

    /// <summary>A full-size panel (a screen of the HUD or a menu); hidden ones start inactive.</summary>
    public static Panel Panel(SceneObject parent, string name, Color color, bool active = true, float cornerRadius = 0f)
    {
        var rt = Stretch(parent, name, active: active);
        return rt.SceneObject.Add(new Panel { Color = color, CornerRadius = cornerRadius });
    }

    /// <summary>A panel of a given size, for boxes and cards.</summary>
    public static Panel Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 16f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.SceneObject.Add(new Panel { Color = color, CornerRadius = cornerRadius });
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.SceneObject.Add(new Image { Color = color, Sprite = sprite });
    }

    /// <summary>A filled image (a radial cooldown, a water bar).</summary>
    public static Image FilledImage(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        FillMethod method, FillOrigin origin, float amount, Sprite? sprite = null)
    {
        var img = Image(parent, name, anchor, position, size, color, sprite);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 36f, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.SceneObject.Add(new Text { Value = text, Size = fontSize, Color = color ?? Color.White, Alignment = alignment, Bold = bold });
    }

    /// <summary>
    /// A button with a rounded background, and a label or an icon (or both: the icon left of the
    /// label). <paramref name="onClick"/> is its first click listener.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, IconGlyph icon = IconGlyph.None, float fontSize = 40f, Color? textColor = null, Sprite? sprite = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var obj = rt.SceneObject;
        obj.Add(new Image { Color = color, Sprite = sprite ?? Sprite.Rounded(0.35f) });
        var button = obj.Add(new Button());
        if (onClick != null) button.OnClick.AddListener(onClick);
        float iconSide = MathF.Min(size.X, size.Y) * 0.6f;
        bool both = icon != IconGlyph.None && label.Length > 0;
        if (icon != IconGlyph.None)
        {
            var at = both ? new Vector2(size.Y * 0.5f, 0f) : Vector2.Zero;
            var iconRt = Rect(obj, "Icon", both ? Anchors.Left : Anchors.Center, at, new Vector2(iconSide), Anchors.Center);
            iconRt.SceneObject.Add(new Image { Color = textColor ?? Color.White, Sprite = Sprite.Glyph(icon), RaycastTarget = false });
        }
        if (label.Length > 0)
        {
            var textRt = Stretch(obj, "Text", both ? size.Y : 8f, 0f, 8f, 0f);
            textRt.SceneObject.Add(new Text
            {
                Value = label, Size = fontSize, Color = textColor ?? Color.White, Alignment = TextAnchor.MiddleCenter, Bold = true,
            });
        }
        return button;
    }

    /// <summary>
    /// A bar with a background and a fill; display bars (health, charge) are not interactable and
    /// not tinted. An interactable slider gets a round handle.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Color fill, Color background, bool interactable = false, float roundness = 1f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var obj = rt.SceneObject;
        obj.Add(new Image { Color = background, Sprite = Sprite.Rounded(roundness), RaycastTarget = interactable });
        var area = Stretch(obj, "Fill Area", 3f, 3f, 3f, 3f);
        var fillRt = Stretch(area.SceneObject, "Fill");
        fillRt.SceneObject.Add(new Image { Color = fill, Sprite = Sprite.Rounded(roundness), RaycastTarget = false });
        RectTransform? handle = null;
        if (interactable)
        {
            var handleArea = Stretch(obj, "Handle Slide Area");
            handle = Rect(handleArea.SceneObject, "Handle", Anchors.Left, Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 1.4f), Anchors.Center);
            handle.SceneObject.Add(new Image { Color = Color.White, Sprite = Sprite.Circle, RaycastTarget = false });
        }
        var slider = obj.Add(new Slider
        {
            FillRect = fillRt, HandleRect = handle, Interactable = interactable,
            Transition = interactable ? Transition.ColorTint : Transition.None,
        });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A switch: a rounded track with a knob that shows while on, and a label to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        bool isOn, Color onColor, Color offColor, float fontSize = 36f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var obj = rt.SceneObject;
        float h = size.Y;
        var track = Rect(obj, "Background", Anchors.Left, Vector2.Zero, new Vector2(h * 1.8f, h), Anchors.Left);
        track.SceneObject.Add(new Image { Color = offColor, Sprite = Sprite.Rounded(1f) });
        var knob = Rect(track.SceneObject, "Checkmark", Anchors.Right, new Vector2(-4f, 0f), new Vector2(h - 8f), Anchors.Right);
        var knobImage = knob.SceneObject.Add(new Image { Color = onColor, Sprite = Sprite.Circle, RaycastTarget = false });
        if (label.Length > 0)
        {
            var textRt = Stretch(obj, "Label", h * 2.2f);
            textRt.SceneObject.Add(new Text { Value = label, Size = fontSize, Alignment = TextAnchor.MiddleLeft });
        }
        var toggle = obj.Add(new Toggle { Graphic = knobImage });
        toggle.TargetGraphic = track.SceneObject.GetComponent<Graphic>();
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>An on-screen stick: a round base and a handle that travels up to half the base's width.</summary>
    public static Joystick Joystick(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter,
        Color baseColor, Color handleColor)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(diameter));
        var obj = rt.SceneObject;
        obj.Add(new Image { Color = baseColor, Sprite = Sprite.Circle });
        var handle = Rect(obj, "Handle", Anchors.Center, Vector2.Zero, new Vector2(diameter * 0.45f), Anchors.Center);
        handle.SceneObject.Add(new Image { Color = handleColor, Sprite = Sprite.Circle, RaycastTarget = false });
        return obj.Add(new Joystick { Handle = handle });
    }

    /// <summary>An invisible look area over part of the screen (anchors as fractions of the parent).</summary>
    public static TouchArea TouchArea(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.UI };
        obj.Add(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, SizeDelta = Vector2.Zero });
        return obj.Add(new TouchArea());
    }

    /// <summary>A world-space holder above an object (its child), for a health bar.</summary>
    public static WorldSpaceHolder WorldHolder(SceneObject above, string name, float height, Vector2 size, float worldWidth = 1.5f)
    {
        var obj = new SceneObject(name, above) { Layer = Layers.UI };
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return obj.Add(new WorldSpaceHolder { Size = size, WorldWidth = worldWidth });
    }
}
