using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Game.Widgets;

/// <summary>
/// A scene's sound for its buttons: a soft tick when the pointer comes onto one or the keys or the
/// pad move the focus to it, and (where the screens do not click for themselves, as the menu
/// does) a click when one is pressed. The scene gives the channel and the clips.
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

    private Selectable? _focus;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A step of the focus from one kit button to another ticks; the focus a screen opens with does not.</summary>
    protected override void Update()
    {
        var focus = Host.System<UiSystem>().Focused;
        if (focus == _focus) return;
        var from = _focus;
        _focus = focus;
        if (from != null && focus != null && focus.IsInteractable() && focus.SceneObject.GetComponent<UiSoundCue>() != null) Hovered();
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

/// <summary>On a button of the kit: tells the scene's <see cref="UiSounds"/> when the pointer comes onto it and when it is pressed (by pointer, key or pad).</summary>
public sealed class UiSoundCue : Behaviour, IPointerEnterHandler
{
    private Selectable? _button;
    // Made with the button, so a panel first shown in play (the instruction card) makes nothing as it wakes.
    private readonly Action _pressed;

    public UiSoundCue() => _pressed = Pressed;

    protected override void Awake()
    {
        if (SceneObject.GetComponent<Button>() is { } button) button.OnClick.AddListener(_pressed);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Usable()) UiSounds.instance?.Hovered();
    }

    private void Pressed() => UiSounds.instance?.Clicked();

    private bool Usable()
    {
        _button ??= SceneObject.GetComponent<Selectable>();
        return _button == null || _button.IsInteractable();
    }
}
