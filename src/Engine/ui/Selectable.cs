using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>How a control's target graphic is tinted in each state (multiplied with its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum Transition { ColorTint, None }

/// <summary>
/// A control the player can point at, press and reach with keyboard or gamepad focus: the base
/// of buttons, toggles and sliders. A control that is not interactable takes pointers (nothing
/// behind it gets them) but does nothing with them.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _target;
    private bool _targetResolved;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether keyboard and gamepad focus can land here (in-play HUD buttons usually say no).</summary>
    public bool Navigable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the control's state; by default the graphic on its own object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetResolved && SceneObject != null) SetTarget(SceneObject.GetComponent<Graphic>());
            return _target;
        }
        set => SetTarget(value);
    }

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsFocused => Ui.Focused == this;

    /// <summary>Interactable, live and not inside a locked canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupInteractable;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            if (Transition == Transition.None) return Color.White;
            if (!IsInteractable()) return Colors.Disabled;
            if (IsPressed) return Colors.Pressed;
            if (IsFocused) return Colors.Selected;
            return IsHovered ? Colors.Highlighted : Colors.Normal;
        }
    }

    private void SetTarget(Graphic? g)
    {
        if (_target != null && _target.TintSource == this) _target.TintSource = null;
        _target = g;
        _targetResolved = true;
        if (g != null) g.TintSource = this;
    }

    protected internal override void Awake() => _ = TargetGraphic;

    protected internal override void OnEnable() => Ui.Register(this);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        Ui.Unregister(this);
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    /// <summary>The submit key or button on the focused control.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A navigation step while focused; true when the control used it (a slider moving).</summary>
    protected internal virtual bool OnNavigate(Vector2 direction) => false;
}
