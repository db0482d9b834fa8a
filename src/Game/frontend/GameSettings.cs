using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Game.Frontend;

/// <summary>
/// The player's desktop settings: master volume, mouse sensitivity, inverted look, full screen, and
/// the costly looks: ground shadows under the scenery, the sun's cast shadows and smoothed edges.
/// They live in the preference store under keys of their own (the music switch stays in the saved
/// game record), are read from it whenever asked, and are put into the engine by <see cref="Apply"/>.
/// The wolf's camera reads <see cref="InvertLook"/>.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MouseSensitivityKey = "Settings.MouseSensitivity";
    public const string InvertLookKey = "Settings.InvertLook";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string SceneryShadowsKey = "Settings.SceneryShadows";
    public const string SunShadowsKey = "Settings.SunShadows";
    public const string SmoothEdgesKey = "Settings.SmoothEdges";
    public const string EdgeSmoothingKey = "Settings.EdgeSmoothing";
    public const string OnScreenControlsKey = "Settings.OnScreenControls";

    /// <summary>Degrees of look per pixel of mouse movement at sensitivity 1.</summary>
    public const float BaseMouseLook = 0.25f;

    public const float MinSensitivity = 0.2f;
    public const float MaxSensitivity = 3f;

    private static PreferenceStore Store => PreferenceStore.Current;

    /// <summary>0..1; stored in percent.</summary>
    public static float MasterVolume
    {
        get => Math.Clamp(Store.GetInt(MasterVolumeKey, 100), 0, 100) / 100f;
        set
        {
            Store.SetInt(MasterVolumeKey, (int)MathF.Round(MathX.Clamp01(float.IsNaN(value) ? 1f : value) * 100f));
            Apply();
        }
    }

    /// <summary>A multiple of the usual mouse look speed, 0.2 to 3; stored in percent.</summary>
    public static float MouseSensitivity
    {
        get => Math.Clamp(Store.GetInt(MouseSensitivityKey, 100), (int)(MinSensitivity * 100), (int)(MaxSensitivity * 100)) / 100f;
        set
        {
            float v = MathX.Clamp(float.IsNaN(value) ? 1f : value, MinSensitivity, MaxSensitivity);
            Store.SetInt(MouseSensitivityKey, (int)MathF.Round(v * 100f));
            Apply();
        }
    }

    /// <summary>Pushing the mouse or the stick forward looks down instead of up.</summary>
    public static bool InvertLook
    {
        get => Store.GetInt(InvertLookKey, 0) != 0;
        set => Store.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public static bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey, 0) != 0;
        set
        {
            Store.SetInt(FullscreenKey, value ? 1 : 0);
            Apply();
        }
    }

    /// <summary>
    /// Soft shadows under every tree, rock and bush. Off unless chosen: on the software renderer
    /// the see-through patches cost a few milliseconds a frame in the woods. Creatures always cast
    /// theirs. Takes effect with the next level.
    /// </summary>
    public static bool SceneryShadows
    {
        get => Store.GetInt(SceneryShadowsKey, 0) != 0;
        set => Store.SetInt(SceneryShadowsKey, value ? 1 : 0);
    }

    /// <summary>
    /// The sun casts real shadows from everything standing near the wolf (trees, rocks, props and
    /// creatures) instead of the soft patches. Off unless chosen: on the software renderer the
    /// sun's extra view of the scene costs more than the frame budget leaves. Takes effect at once.
    /// </summary>
    public static bool SunShadows
    {
        get => Store.GetInt(SunShadowsKey, 0) != 0;
        set => Store.SetInt(SunShadowsKey, value ? 1 : 0);
    }

    /// <summary>
    /// How edges are smoothed: not at all (unless chosen: on a loaded software renderer either way
    /// costs the frame), by the filter over the finished picture (the cheaper way, at once), or by
    /// 4× multisampling (sharper; the window is made with it, so it takes effect at the next
    /// start). A choice stored before the filter existed counts: multisampling stays chosen.
    /// </summary>
    public static EdgeSmoothing Edges
    {
        get
        {
            int v = Store.GetInt(EdgeSmoothingKey, -1);
            if (v >= 0 && v <= 2) return (EdgeSmoothing)v;
            return Store.GetInt(SmoothEdgesKey, 0) != 0 ? EdgeSmoothing.Multisample : EdgeSmoothing.Off;
        }
        set => Store.SetInt(EdgeSmoothingKey, (int)value);
    }

    /// <summary>Multisampled edges chosen (the window is made with them).</summary>
    public static bool SmoothEdges => Edges == EdgeSmoothing.Multisample;

    /// <summary>The smoothing's caption on the settings card.</summary>
    public static string Caption(EdgeSmoothing mode) => mode switch
    {
        EdgeSmoothing.Filter => "FILTER",
        EdgeSmoothing.Multisample => "4× MSAA",
        _ => "OFF",
    };
    /// <summary>When the HUD shows the stick and the round buttons: auto (after a touch, until keys or a pad are used), always or never.</summary>
    public static OnScreenControlsMode OnScreenControls
    {
        get => Store.GetInt(OnScreenControlsKey, 0) is int v && v >= 0 && v <= 2 ? (OnScreenControlsMode)v : OnScreenControlsMode.Auto;
        set => Store.SetInt(OnScreenControlsKey, (int)value);
    }

    /// <summary>The setting's caption on the settings card.</summary>
    public static string Caption(OnScreenControlsMode mode) => mode switch
    {
        OnScreenControlsMode.Always => "ALWAYS",
        OnScreenControlsMode.Never => "NEVER",
        _ => "AUTO",
    };

    /// <summary>Puts the stored settings into the engine: the listener's volume, the look speed, the window, the player's bindings.</summary>
    public static void Apply()
    {
        AudioListener.Volume = MasterVolume;
        if (GameHost.HasCurrent) GameHost.Current.Input.MouseLookSensitivity = BaseMouseLook * MouseSensitivity;
        Screen.FullScreen = Fullscreen;
        ControlBindings.Apply();
    }

    /// <summary>Writes the store to disk when something changed (the settings panel closing).</summary>
    public static void Save()
    {
        if (!Store.Dirty) return;
        try { Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings could not be written ({ex.Message}); they hold for this run.");
        }
    }
}

public enum OnScreenControlsMode { Auto, Always, Never }

public enum EdgeSmoothing { Off, Filter, Multisample }
