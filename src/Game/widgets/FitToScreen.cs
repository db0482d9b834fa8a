using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Widgets;

/// <summary>
/// Shrinks a card that a window is too short or too narrow for (a 21:9 window, a tall one) until
/// it fits with a little room; at full size where it fits. Checked each frame while the card is up.
/// </summary>
public sealed class FitToScreen : Behaviour
{
    /// <summary>The share of the window the card may take at most, across and down.</summary>
    public float room = 0.97f;

    private RectTransform? _rect;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    public void Fit()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        var rect = _rect.ScreenRect;
        float scale = Transform.LocalScale.X;
        if (rect.Width <= 0f || rect.Height <= 0f || scale <= 0f) return;
        var screen = Canvas.ScreenSize;
        float fit = MathF.Min(1f, MathF.Min(screen.X * room / (rect.Width / scale), screen.Y * room / (rect.Height / scale)));
        if (MathF.Abs(fit - scale) > 1e-3f) Transform.LocalScale = new Vector3(fit, fit, 1f);
    }
}
