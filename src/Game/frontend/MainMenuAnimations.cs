using Lupine.Engine;

namespace Lupine.Game.Frontend;

/// <summary>When the menu starts, game time runs and sound is not held by a pause left over from a level.</summary>
public sealed class MainMenuAnimations : Behaviour
{
    public static MainMenuAnimations? Instance;

    /// <summary>The menu's music source, when the menu scene registers one.</summary>
    public static AudioSource? Dmenu;

    static MainMenuAnimations() => StaticResets.Register(() =>
    {
        Instance = null;
        Dmenu = null;
    });

    protected override void Start()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    /// <summary>Switches the music source's object on; without a registered (and still present) source it does nothing.</summary>
    public void PLay_music()
    {
        if (Dmenu == null || !Exists(Dmenu)) return;
        Dmenu.SceneObject.SetActive(true);
    }
}
