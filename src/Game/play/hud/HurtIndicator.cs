using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Player;

namespace Lupine.Game.Play;

/// <summary>
/// Says that the wolf was hurt and from where: the screen's edges glow red for a moment and an
/// arrow on a ring round the middle points towards the biter, as the camera sees it.
/// </summary>
public sealed class HurtIndicator : Behaviour
{
    public CanvasGroup? vignette;
    public RectTransform? marker;
    public Image? markerArrow;

    /// <summary>Seconds the glow and the arrow take to fade.</summary>
    public const float FadeSeconds = 0.9f;

    /// <summary>Canvas units from the screen's middle to the arrow.</summary>
    public float ringRadius = 300f;

    private float _left;

    // Made with the HUD, not at the wolf's first wound.
    private readonly Sprite _arrowUp = Sprite.Glyph(IconGlyph.ArrowUp), _arrowDown = Sprite.Glyph(IconGlyph.ArrowDown),
        _arrowLeft = Sprite.Glyph(IconGlyph.ArrowLeft), _arrowRight = Sprite.Glyph(IconGlyph.ArrowRight);

    /// <summary>How strongly the hurt shows now, 0 to 1.</summary>
    public float Strength => MathX.Clamp01(_left / FadeSeconds);

    /// <summary>The wolf lost hit points.</summary>
    public void Hurt()
    {
        _left = FadeSeconds;
        Point();
        Show();
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        Point();
        Show();
    }

    private void Show()
    {
        float s = Strength;
        if (vignette != null)
        {
            vignette.Alpha = s;
            vignette.SceneObject.SetActive(s > 0f);
        }
        if (marker != null && marker.SceneObject.ActiveSelf != (s > 0f && _hasDirection)) marker.SceneObject.SetActive(s > 0f && _hasDirection);
        if (markerArrow != null) markerArrow.Color = markerArrow.Color with { A = s };
    }

    private bool _hasDirection;

    /// <summary>Places the arrow towards the last biter: straight up is ahead of the camera, down behind it.</summary>
    private void Point()
    {
        var wolf = ThirdPersonController.Instance;
        var cam = Camera.Main;
        var biter = wolf?.lastBiter;
        _hasDirection = biter != null && Exists(biter.SceneObject) && cam != null && marker != null;
        if (!_hasDirection) return;
        var to = biter!.Position - wolf!.Transform.Position;
        var forward = MathX.Forward(cam!.Transform.Rotation);
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(to.X, to.Z);
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) { _hasDirection = false; return; }
        f = Vector2.Normalize(f);
        d = Vector2.Normalize(d);
        // Right of the camera's view is +x on screen; ahead is up (screen y grows downwards).
        float ahead = Vector2.Dot(d, f);
        float right = d.X * f.Y - d.Y * f.X;
        var onScreen = new Vector2(right, -ahead);
        marker!.AnchoredPosition = onScreen * ringRadius;
        if (markerArrow != null)
            markerArrow.Sprite = MathF.Abs(onScreen.X) > MathF.Abs(onScreen.Y)
                ? (onScreen.X > 0f ? _arrowRight : _arrowLeft)
                : (onScreen.Y > 0f ? _arrowDown : _arrowUp);
    }
}
