using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>The rectangle arithmetic shared by the layout pass and the on-demand reads.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Places <paramref name="rt"/> (null: fills the parent) inside <paramref name="parentRect"/>,
    /// giving the frame its children use and its own rectangle in that frame's local units.
    /// </summary>
    public static void Place(RectTransform? rt, in UiFrame parentFrame, in Rect parentRect, out UiFrame frame, out Rect rect)
    {
        if (rt == null)
        {
            frame = parentFrame;
            rect = parentRect;
            return;
        }
        Vector2 a0 = parentRect.PointAt(rt.AnchorMin);
        Vector2 a1 = parentRect.PointAt(rt.AnchorMax);
        Vector2 size = a1 - a0 + rt.SizeDelta;
        Vector2 pivot = a0 + (a1 - a0) * rt.Pivot + rt.AnchoredPosition;
        rect = new Rect(pivot.X - size.X * rt.Pivot.X, pivot.Y - size.Y * rt.Pivot.Y, size.X, size.Y);
        var ls = rt.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s == Vector2.One) frame = parentFrame;
        else frame = new UiFrame(parentFrame.Origin + parentFrame.Scale * (pivot - s * pivot), parentFrame.Scale * s);
    }

    public static Vector2 PivotPoint(RectTransform rt, in Rect parentRect)
    {
        Vector2 a0 = parentRect.PointAt(rt.AnchorMin);
        Vector2 a1 = parentRect.PointAt(rt.AnchorMax);
        return a0 + (a1 - a0) * rt.Pivot + rt.AnchoredPosition;
    }

    /// <summary>The space the children of <paramref name="obj"/> are laid out in.</summary>
    public static void ResolveChildren(SceneObject obj, out UiFrame frame, out Rect rect)
    {
        if (RootSpace(obj, out frame, out rect)) return;
        ResolveParent(obj, out var pf, out var pr);
        Place(obj.GetComponent<RectTransform>(), pf, pr, out frame, out rect);
    }

    /// <summary>The space <paramref name="obj"/> itself is laid out in.</summary>
    public static void ResolveParent(SceneObject obj, out UiFrame frame, out Rect rect)
    {
        var parent = obj.Parent;
        if (parent == null) { DefaultRoot(out frame, out rect); return; }
        ResolveChildren(parent, out frame, out rect);
    }

    /// <summary>A canvas or a world-space holder starts a layout of its own.</summary>
    private static bool RootSpace(SceneObject obj, out UiFrame frame, out Rect rect)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c && !c.Destroyed) { c.RootSpace(out frame, out rect); return true; }
            if (comps[i] is WorldSpaceHolder h && !h.Destroyed) { h.RootSpace(out frame, out rect); return true; }
        }
        frame = default;
        rect = default;
        return false;
    }

    /// <summary>Widgets outside any canvas sit on a reference canvas over the whole screen.</summary>
    public static void DefaultRoot(out UiFrame frame, out Rect rect)
    {
        float s = Canvas.ScaleFor(Canvas.ScreenSize, Canvas.Reference, 0.5f);
        frame = new UiFrame(Vector2.Zero, new Vector2(s));
        rect = new Rect(0, 0, Canvas.ScreenSize.X / s, Canvas.ScreenSize.Y / s);
    }

    public static float CanvasScaleOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null) return c.ScaleFactor;
        }
        return Canvas.ScaleFor(Canvas.ScreenSize, Canvas.Reference, 0.5f);
    }
}
