using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// A widget's rectangle, placed relative to its parent's: anchors pick points of the parent
/// (0, 0) top-left to (1, 1) bottom-right, the pivot is the rectangle's own reference point, and
/// the anchored position and size delta place it from there. With both anchors on one point the
/// size delta is the size; with anchors apart it is what is added to the anchors' span. The
/// object's <see cref="Transform.LocalScale"/> (x and y) scales the rectangle and its children
/// about the pivot. Units are canvas units (the 1920×1080 reference).
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Puts both anchors on one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
    }

    /// <summary>The top-left corner's offset from the <see cref="AnchorMin"/> point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The bottom-right corner's offset from the <see cref="AnchorMax"/> point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle in its parent's units, as laid out now.</summary>
    public Rect LocalRect
    {
        get
        {
            UiLayout.ResolveParent(SceneObject, out var frame, out var parentRect);
            UiLayout.Place(this, frame, parentRect, out _, out var rect);
            return rect;
        }
    }

    /// <summary>The laid-out size in canvas units; setting it keeps the anchors (changes the size delta).</summary>
    public Vector2 Size
    {
        get => LocalRect.Size;
        set
        {
            UiLayout.ResolveParent(SceneObject, out _, out var parentRect);
            Vector2 span = (AnchorMax - AnchorMin) * parentRect.Size;
            SizeDelta = value - span;
        }
    }

    /// <summary>The rectangle in screen pixels, as laid out now.</summary>
    public Rect ScreenRect
    {
        get
        {
            UiLayout.ResolveParent(SceneObject, out var frame, out var parentRect);
            UiLayout.Place(this, frame, parentRect, out var own, out var rect);
            return own.ToScreen(rect);
        }
    }

    /// <summary>The pivot's place in screen pixels; setting it moves the rectangle there (markers over animals).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            UiLayout.ResolveParent(SceneObject, out var frame, out var parentRect);
            return frame.ToScreen(UiLayout.PivotPoint(this, parentRect));
        }
        set
        {
            UiLayout.ResolveParent(SceneObject, out var frame, out var parentRect);
            Vector2 wanted = frame.ToLocal(value);
            AnchoredPosition += wanted - UiLayout.PivotPoint(this, parentRect);
        }
    }

    /// <summary>The pivot's place in canvas units (the reference resolution), as another widget's position reads.</summary>
    public Vector2 Position
    {
        get => ScreenPosition / UiLayout.CanvasScaleOf(SceneObject);
        set => ScreenPosition = value * UiLayout.CanvasScaleOf(SceneObject);
    }
}
