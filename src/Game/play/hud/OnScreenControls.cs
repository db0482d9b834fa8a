using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Frontend;

namespace Lupine.Game.Play;

/// <summary>
/// Chooses between the touch controls (stick and round buttons) and the desktop's action bar
/// with its key caps. By the player's setting: always the touch controls, never, or (auto) from
/// the first touch until keys or a pad are used again. The caps name the bindings of the scheme
/// in use; the bar also shows the special attack's recharge and, when a meal is within reach, the
/// eat prompt.
/// </summary>
public sealed class OnScreenControls : Behaviour
{
    public GamePlayUI hud = null!;
    public SceneObject? touchRoot;
    public SceneObject? actionBar;
    public SceneObject? keyHelp;
    public Text? keyHelpText;
    public Text? handHint;
    public Image? specialRing;
    public SceneObject? eatSlot;
    public Text? eatWord;

    /// <summary>Where the stick and the round buttons are: a click there (with the cursor free) brings them back in auto mode.</summary>
    public readonly List<RectTransform> touchTargets = new();

    /// <summary>Each key cap of the bar, with the action it names.</summary>
    public readonly List<(string Action, Text Cap)> caps = new();

    /// <summary>A finger has touched the screen since keys or a pad were last used (auto mode); lasts for the run.</summary>
    private static bool s_touching;

    static OnScreenControls() => StaticResets.Register(() => s_touching = false);

    private bool? _shown;
    private string? _scheme;
    private int _bindings = -1;

    public bool TouchShown => _shown == true;

    protected override void OnEnable() => Refresh();

    /// <summary>Chooses the controls and writes the caps for the scheme in use now, before the panel first shows.</summary>
    public void Prepare() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>A click with the free cursor (Left Alt held, or a panel's) on the place of a hidden stick or button.</summary>
    private bool ClickedWhereTheyWould(InputActions input)
    {
        if (Cursor.IsLocked || !input.Mouse.WasPressedThisFrame(MouseButton.Left)) return false;
        var at = input.Mouse.Position;
        for (int i = 0; i < touchTargets.Count; i++)
            if (touchTargets[i].ScreenRect.Contains(at)) return true;
        return false;
    }

    private void Refresh()
    {
        var input = Host.Input;
        if (input.Keyboard.AnyPressedThisFrame || input.Gamepad.AnyUsedThisFrame) s_touching = false;
        if (Host.System<UiSystem>().TouchCount > 0 || _shown == false && ClickedWhereTheyWould(input)) s_touching = true;

        bool touch = GameSettings.OnScreenControls switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => s_touching,
        };
        if (touch != _shown)
        {
            _shown = touch;
            touchRoot?.SetActive(touch);
            actionBar?.SetActive(!touch);
            keyHelp?.SetActive(!touch);
            _scheme = null; // the hint's words change with it
        }

        string scheme = input.CurrentScheme;
        // The caps and the help follow the scheme in use and the player's bindings.
        if (scheme != _scheme || input.BindingsVersion != _bindings)
        {
            _scheme = scheme;
            _bindings = input.BindingsVersion;
            for (int i = 0; i < caps.Count; i++)
                if (input.TryGet(caps[i].Action, out var action)) caps[i].Cap.Value = KeyGlyphs.For(action, scheme);
            input.TryGet("Move", out var move);
            input.TryGet("Look", out var look);
            input.TryGet("Pause", out var pause);
            if (keyHelpText != null)
                keyHelpText.Value = $"{KeyGlyphs.For(move, scheme)}  move   ·   {KeyGlyphs.For(look, scheme)}  look   ·   {KeyGlyphs.For(pause, scheme)}  pause";
            if (handHint != null) handHint.Value = touch ? "Drag the stick to move" : KeyGlyphs.For(move, scheme) + " to move";
        }

        if (specialRing != null)
        {
            var slider = hud.specialAttackSlider;
            bool charging = slider != null && slider.SceneObject.ActiveSelf && slider.MaxValue > 0f;
            // Only a recharging special shows its ring, filling round until it is ready again.
            specialRing.FillAmount = charging ? MathX.Clamp01(slider!.Value / slider.MaxValue) : 0f;
        }
        if (eatSlot != null)
        {
            bool eat = hud.pickButton != null && hud.pickButton.SceneObject.ActiveSelf;
            if (eat != eatSlot.ActiveSelf) eatSlot.SetActive(eat);
            // At a water spot the prompt says what the wolf will do there.
            if (eat && eatWord != null)
                eatWord.Value = Player.ThirdPersonController.Pick is { } spot && Exists(spot) && spot.water ? "Drink" : "Eat";
        }
    }
}
