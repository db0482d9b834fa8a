using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Widgets;

/// <summary>
/// A scene's sound for its buttons: a soft tick when the pointer comes onto one, and (where the
/// screens do not click for themselves, as the menu does) a click when one is pressed. The scene
/// gives the channel and the clips.
/// </summary>
public sealed class UiSounds : Behaviour
{
    public static UiSounds? instance;

    public AudioSource? source;
    public AudioClip? hover;
    public AudioClip? click;

    /// <summary>Clicks too; off where the screens play their own button sound.</summary>
    public bool clicks;

    public float hoverVolume = 0.6f;

    static UiSounds() => StaticResets.Register(() => instance = null);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal void Hovered() => Play(hover, hoverVolume);

    internal void Clicked()
    {
        if (clicks) Play(click, 1f);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip != null && source != null && source.IsActiveAndEnabled && IsActiveAndEnabled) source.PlayOneShot(clip, volume);
    }
}

/// <summary>On a button of the kit: tells the scene's <see cref="UiSounds"/> when the pointer comes onto it and when it is pressed.</summary>
public sealed class UiSoundCue : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    private Selectable? _button;

    public void OnPointerEnter(PointerEventData e)
    {
        if (Usable()) UiSounds.instance?.Hovered();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Usable()) UiSounds.instance?.Clicked();
    }

    private bool Usable()
    {
        _button ??= SceneObject.GetComponent<Selectable>();
        return _button == null || _button.IsInteractable();
    }
}
