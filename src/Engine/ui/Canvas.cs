using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// The root of a screen UI. It lays its widgets out on a reference resolution (1920×1080 by
/// default) scaled to the window: the scale blends between matching the width and matching the
/// height, so a wider or taller window keeps the layout readable. Canvases draw in
/// <see cref="SortOrder"/> (then in the order they appeared), later ones on top.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public static readonly Vector2 Reference = new(1920f, 1080f);
    private static Vector2 _screenSize = Reference;

    static Canvas() => StaticResets.Register(() => _screenSize = Reference);

    /// <summary>The window's size in pixels; the desktop sets it every frame. Headless runs keep 1920×1080.</summary>
    public static Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    public Vector2 ReferenceResolution { get; set; } = Reference;

    /// <summary>0 matches the width, 1 the height; in between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    internal int Registration;

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        float w = MathF.Log(screen.X / reference.X);
        float h = MathF.Log(screen.Y / reference.Y);
        return MathF.Exp(w + (h - w) * MathX.Clamp01(match));
    }

    internal void RootSpace(out UiFrame frame, out Rect rect)
    {
        float s = ScaleFactor;
        frame = new UiFrame(Vector2.Zero, new Vector2(s));
        rect = new Rect(0, 0, ScreenSize.X / s, ScreenSize.Y / s);
    }

    protected internal override void OnEnable() => Ui.Register(this);
    protected internal override void OnDisable() => Ui.Unregister(this);
}
