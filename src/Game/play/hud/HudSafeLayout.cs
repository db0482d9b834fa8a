using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Play;

/// <summary>
/// Keeps the HUD's corners apart in any window shape: a window too narrow for the countdown
/// between the health bar and the coins puts the countdown under them, and one too short for the
/// touch controls under the mini-map draws the controls smaller.
/// </summary>
public sealed class HudSafeLayout : Behaviour
{
    public Canvas? canvas;
    public RectTransform? countdown;
    public RectTransform? touchControls;

    /// <summary>Canvas units the countdown needs from each side of the centre: past the health bar on the left, the coins on the right.</summary>
    public float countdownClearance = 790f;
    public float countdownTop = 24f;
    public float countdownLowered = 140f;

    /// <summary>Canvas units the touch cluster reaches up from the bottom edge, and where the mini-map ends below the top.</summary>
    public float touchReach = 560f;
    public float miniMapBottom = 540f;

    private Vector2 _laidOutFor;

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        var size = canvas.Size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;

        if (countdown != null)
            countdown.AnchoredPosition = new Vector2(countdown.AnchoredPosition.X, size.X >= 2f * countdownClearance ? countdownTop : countdownLowered);
        if (touchControls != null)
        {
            float s = MathX.Clamp((size.Y - miniMapBottom) / touchReach, 0.6f, 1f);
            touchControls.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
