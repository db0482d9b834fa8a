/*
 * Links the settings controls to GameSettings in both directions. Awake subscribes handlers that
 * store a change, and for sliders and cycling buttons then redraw the value text; OnEnable runs
 * Refresh, which copies the stored settings back onto the controls. The value texts are computed
 * from GameSettings rather than from the control, so both paths end in the same Show methods.
 */
using System.Globalization;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Frontend;

/// <summary>
/// The settings panel's controls beside the music switch: each shows the stored setting when the
/// panel opens and stores (and applies) what the player changes.
/// </summary>
public sealed class MenuSettingsPanel : Behaviour
{
    public Slider? volumeSlider;
    public Text? volumeValue;
    public Slider? sensitivitySlider;
    public Text? sensitivityValue;
    public Toggle? invertToggle;
    public Toggle? fullscreenToggle;
    public Toggle? shadowsToggle;
    public Toggle? sunShadowsToggle;

    /// <summary>Cycles the edge smoothing: off, filter, 4× multisampling.</summary>
    public Button? smoothEdgesButton;
    public Text? smoothEdgesValue;

    /// <summary>Cycles the on-screen controls setting: auto, always, never.</summary>
    public Button? onScreenControlsButton;
    public Text? onScreenControlsValue;

    /// <summary>
    /// Subscribes to whichever controls are assigned by now; a null one is skipped, and one
    /// assigned later gets no handler. Subscribing belongs here and not in OnEnable, which would
    /// add another handler at each opening.
    /// </summary>
    protected override void Awake()
    {
        volumeSlider?.OnValueChanged.AddListener(v =>
        {
            // The slider counts in percent and the setting in fractions: 35 is stored as 0.35.
            GameSettings.MasterVolume = v / 100f;
            ShowVolume();
        });
        sensitivitySlider?.OnValueChanged.AddListener(v =>
        {
            GameSettings.MouseSensitivity = v / 100f;
            ShowSensitivity();
        });
        invertToggle?.OnValueChanged.AddListener(on => GameSettings.InvertLook = on);
        fullscreenToggle?.OnValueChanged.AddListener(on => GameSettings.Fullscreen = on);
        shadowsToggle?.OnValueChanged.AddListener(on => GameSettings.SceneryShadows = on);
        sunShadowsToggle?.OnValueChanged.AddListener(on => GameSettings.SunShadows = on);
        smoothEdgesButton?.OnClick.AddListener(() =>
        {
            // Steps through the values 0, 1, 2 and wraps, since (2 + 1) % 3 is 0. A fourth choice
            // needs the divisor raised too, or it is never reached.
            GameSettings.Edges = (EdgeSmoothing)(((int)GameSettings.Edges + 1) % 3);
            ShowSmoothEdges();
        });
        onScreenControlsButton?.OnClick.AddListener(() =>
        {
            GameSettings.OnScreenControls = (OnScreenControlsMode)(((int)GameSettings.OnScreenControls + 1) % 3);
            ShowOnScreenControls();
        });
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Puts the stored settings on the controls, without storing them again.</summary>
    public void Refresh()
    {
        // The silent setters matter: a notifying one would run the Awake handlers and store the
        // value just read.
        volumeSlider?.SetValueWithoutNotify(GameSettings.MasterVolume * 100f);
        sensitivitySlider?.SetValueWithoutNotify(GameSettings.MouseSensitivity * 100f);
        invertToggle?.SetIsOnWithoutNotify(GameSettings.InvertLook);
        fullscreenToggle?.SetIsOnWithoutNotify(GameSettings.Fullscreen);
        shadowsToggle?.SetIsOnWithoutNotify(GameSettings.SceneryShadows);
        sunShadowsToggle?.SetIsOnWithoutNotify(GameSettings.SunShadows);
        ShowVolume();
        ShowSensitivity();
        ShowOnScreenControls();
        ShowSmoothEdges();
    }

    private void ShowSmoothEdges()
    {
        if (smoothEdgesValue != null) smoothEdgesValue.Value = GameSettings.Caption(GameSettings.Edges);
    }

    private void ShowOnScreenControls()
    {
        if (onScreenControlsValue != null) onScreenControlsValue.Value = GameSettings.Caption(GameSettings.OnScreenControls);
    }

    private void ShowVolume()
    {
        // Rounds before the cast because the cast truncates: a product of 28.99999 would otherwise
        // show as 28%.
        if (volumeValue != null) volumeValue.Value = (int)MathF.Round(GameSettings.MasterVolume * 100f) + "%";
    }

    private void ShowSensitivity()
    {
        // Keeps one decimal and adds a second only when needed: 1 gives 1.0× and 1.25 gives 1.25×.
        if (sensitivityValue != null) sensitivityValue.Value = GameSettings.MouseSensitivity.ToString("0.0#", CultureInfo.InvariantCulture) + "×";
    }
}
