namespace Lupine.Engine.UI;

/// <summary>
/// A widget part: it is laid out with its object's rectangle each frame. The layout fields hold
/// what the last layout pass found (what the player saw).
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    /// <summary>The widget's rectangle in screen pixels at the last layout.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit at the last layout (sizes of fonts, corners and borders follow it).</summary>
    public float ScreenScale { get; internal set; } = 1f;

    /// <summary>Opacity from the canvas groups above the widget.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False while a canvas group above the widget is not interactable.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>False while a canvas group above the widget lets pointers through.</summary>
    public bool GroupBlocksRaycasts { get; internal set; } = true;

    /// <summary>The layout pass that last saw the widget (see <see cref="UiSystem.LayoutCount"/>); a hidden widget keeps an older one.</summary>
    public int LayoutStamp { get; internal set; } = -1;

    internal UiSystem Ui => Host.System<UiSystem>();

    /// <summary>The object's rectangle, or null when the widget fills its parent.</summary>
    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

}
