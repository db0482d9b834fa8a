using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The input actions of the run. Each action has bindings per control scheme; the desktop writes
/// the raw state of the keyboard, mouse and gamepad each frame, and tests and <c>--input</c>
/// scripts press and hold actions by name. The current scheme follows the device used last.
/// </summary>
public sealed class InputActions
{
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    private readonly List<InputAction> _list = new();
    private readonly InputBinding _mouseLook;
    private readonly InputBinding _stickLook;
    private float _mouseLookSensitivity = 0.25f;
    private float _stickLookSpeed = 150f;

    public InputActions()
    {
        Define("Move", InputActionType.Vector2,
            InputBinding.OfKeys(Key.W, Key.S, Key.A, Key.D),
            InputBinding.OfKeys(Key.Up, Key.Down, Key.Left, Key.Right),
            InputBinding.OfStick(GamepadStick.Left, Vector2.One));
        // Screen y grows downwards: moving the mouse down (or pulling the stick back) tilts the view down.
        _mouseLook = InputBinding.OfMouseDelta(new Vector2(_mouseLookSensitivity));
        _stickLook = InputBinding.OfStick(GamepadStick.Right, new Vector2(_stickLookSpeed, -_stickLookSpeed));
        Define("Look", InputActionType.Vector2, _mouseLook, _stickLook);
        Define("Jump", InputActionType.Button, InputBinding.OfKey(Key.Space), InputBinding.OfPad(GamepadButton.South));
        Define("Sprint", InputActionType.Button, InputBinding.OfKey(Key.LeftShift), InputBinding.OfPad(GamepadButton.LeftShoulder));
        Define("Attack", InputActionType.Button,
            InputBinding.OfMouse(MouseButton.Left), InputBinding.OfKey(Key.F), InputBinding.OfPad(GamepadButton.West));
        // The right button also looks while the cursor is free: there only a click is a special attack.
        Define("SpecialAttack", InputActionType.Button,
            InputBinding.OfMouse(MouseButton.Right, clickWhenCursorFree: true), InputBinding.OfKey(Key.Q), InputBinding.OfPad(GamepadButton.North));
        Define("PickUp", InputActionType.Button, InputBinding.OfKey(Key.E), InputBinding.OfPad(GamepadButton.East));
        Define("Pause", InputActionType.Button, InputBinding.OfKey(Key.Escape), InputBinding.OfPad(GamepadButton.Start));

        // Menu navigation (the UI's focus moves with these).
        Define("Navigate", InputActionType.Vector2, UiMap,
            InputBinding.OfKeys(Key.Up, Key.Down, Key.Left, Key.Right),
            InputBinding.OfDpad(),
            InputBinding.OfStick(GamepadStick.Left, Vector2.One));
        Define("Submit", InputActionType.Button, UiMap,
            InputBinding.OfKey(Key.Enter), InputBinding.OfKey(Key.NumpadEnter), InputBinding.OfPad(GamepadButton.South));
        Define("Cancel", InputActionType.Button, UiMap, InputBinding.OfKey(Key.Escape), InputBinding.OfPad(GamepadButton.East));
    }

    public KeyboardDevice Keyboard { get; } = new();
    public MouseDevice Mouse { get; } = new();
    public GamepadDevice Gamepad { get; } = new();

    public InputScript? Script { get; set; }

    /// <summary>The control scheme of the device used last: "KeyboardMouse" or "Gamepad".</summary>
    public string CurrentScheme { get; set; } = ControlSchemes.KeyboardMouse;

    /// <summary>Raised when the device in use changes scheme.</summary>
    public event Action<string>? SchemeChanged;

    /// <summary>Degrees of look per pixel of mouse movement.</summary>
    public float MouseLookSensitivity
    {
        get => _mouseLookSensitivity;
        set { _mouseLookSensitivity = value; _mouseLook.Scale = new Vector2(value); }
    }

    /// <summary>Degrees per second of look at full right-stick travel.</summary>
    public float StickLookSpeed
    {
        get => _stickLookSpeed;
        set { _stickLookSpeed = value; _stickLook.Scale = new Vector2(value, -value); }
    }

    public IReadOnlyList<InputAction> All => _list;

    /// <summary>Counts every change of any action's bindings, so what names them (key caps, help) can tell when to look again.</summary>
    public int BindingsVersion { get; private set; }

    internal void NoteBindingsChanged() => BindingsVersion++;

    /// <summary>
    /// Set by the UI: whether a screen point lies on a control that takes mouse clicks. A mouse
    /// press that starts there belongs to the UI and performs no action until every button is up.
    /// </summary>
    internal Func<Vector2, bool>? PointerOverControl;
    internal bool MouseCapturedByUi;

    /// <summary>Set by the UI: whether a screen point lies on a look area (a drag there turns the view).</summary>
    internal Func<Vector2, bool>? PointerOverLookArea;

    /// <summary>How far (pixels) and how long (seconds) a press may move and last and still be a click rather than a drag.</summary>
    public float ClickSlop { get; set; } = 6f;
    public float ClickSeconds { get; set; } = 0.25f;

    /// <summary>The latest press of one mouse button, as far as telling a click from a drag needs.</summary>
    internal struct MousePress
    {
        public bool Locked;      // it began with the cursor locked
        public bool OnLookArea;  // it began on a look area
        public bool Captured;    // it began on a control of the UI
        public bool Still;       // short and still so far
        public float Held;
        public float Travel;
        public bool Clicked;     // it came up this frame as a click
    }

    private readonly MousePress[] _presses = new MousePress[(int)MouseButton.Count];

    internal ref readonly MousePress PressOf(MouseButton button) => ref _presses[(int)button];

    public const string PlayerMap = "Player";
    public const string UiMap = "UI";

    public InputAction Define(string name, InputActionType type, params InputBinding[] bindings) =>
        Define(name, type, PlayerMap, bindings);

    public InputAction Define(string name, InputActionType type, string map, params InputBinding[] bindings)
    {
        if (!_actions.TryGetValue(name, out var a))
        {
            a = new InputAction(name, type, map, this);
            _actions[name] = a;
            _list.Add(a);
        }
        foreach (var b in bindings) a.AddBinding(b);
        return a;
    }

    public InputAction this[string name] => _actions.TryGetValue(name, out var a) ? a : Define(name, InputActionType.Button);

    public bool TryGet(string name, out InputAction action) => _actions.TryGetValue(name, out action!);

    /// <summary>Performs a button action on the next frame (down for that frame only).</summary>
    public void Press(string name) => this[name].PressQueued = true;

    /// <summary>Holds an action at <paramref name="value"/> for <paramref name="seconds"/> of real time (forever if negative).</summary>
    public void Hold(string name, Vector2 value, float seconds = -1f)
    {
        var a = this[name];
        a.Scripted = value;
        a.HoldUntil = seconds < 0f ? float.PositiveInfinity : Time.RealTime + seconds;
    }

    public void Hold(string name, float seconds = -1f) => Hold(name, Vector2.UnitX, seconds);

    public void Release(string name)
    {
        var a = this[name];
        a.Scripted = Vector2.Zero;
        a.HoldUntil = -1f;
    }

    /// <summary>A raw value for this action that stays until it is set again (a device without bindings of its own).</summary>
    public void SetDeviceValue(string name, Vector2 value) => this[name].Device = value;

    /// <summary>Clicks the active button whose scene object has this name; false if there is none.</summary>
    public bool Click(string objectName)
    {
        var obj = SceneObject.Find(objectName);
        var target = obj?.GetComponent<IClickable>();
        if (target == null)
        {
            Log.Warning($"Input script: no active button named '{objectName}'.");
            return false;
        }
        target.Click();
        return true;
    }

    internal void BeginFrame(float unscaledDeltaTime)
    {
        Script?.Apply(this, Time.RealTime);
        Keyboard.BeginFrame();
        Mouse.BeginFrame();
        Gamepad.BeginFrame();
        UpdateMouseCapture();
        UpdateMousePresses(unscaledDeltaTime);
        FollowDeviceInUse();

        for (int i = 0; i < _list.Count; i++) Evaluate(_list[i]);
    }

    private void UpdateMouseCapture()
    {
        bool anyDown = false, anyNew = false;
        for (int b = 0; b < (int)MouseButton.Count; b++)
        {
            anyDown |= Mouse.IsDown((MouseButton)b);
            anyNew |= Mouse.WasPressedThisFrame((MouseButton)b);
        }
        if (!anyDown) MouseCapturedByUi = false;
        else if (anyNew && !MouseCapturedByUi && !Cursor.IsLocked && PointerOverControl != null)
            MouseCapturedByUi = PointerOverControl(Mouse.Position);
    }

    private void UpdateMousePresses(float dt)
    {
        for (int b = 0; b < _presses.Length; b++)
        {
            var button = (MouseButton)b;
            ref var p = ref _presses[b];
            p.Clicked = false;
            if (Mouse.WasPressedThisFrame(button))
            {
                bool locked = Cursor.IsLocked;
                p = new MousePress
                {
                    Locked = locked,
                    Captured = MouseCapturedByUi,
                    OnLookArea = !locked && !MouseCapturedByUi && PointerOverLookArea != null && PointerOverLookArea(Mouse.Position),
                    Still = true,
                };
                continue;
            }
            bool down = Mouse.IsDown(button);
            if (!down && !Mouse.WasReleasedThisFrame(button)) continue;
            p.Held += dt;
            p.Travel += Mouse.Delta.Length();
            if (p.Held > ClickSeconds || p.Travel >= ClickSlop) p.Still = false;
            if (!down) p.Clicked = p.Still && !p.Captured && !p.Locked;
        }
    }

    private void FollowDeviceInUse()
    {
        string scheme = CurrentScheme;
        if (Keyboard.AnyPressedThisFrame || Mouse.AnyUsedThisFrame) scheme = ControlSchemes.KeyboardMouse;
        if (Gamepad.AnyUsedThisFrame) scheme = ControlSchemes.Gamepad;
        if (scheme == CurrentScheme) return;
        CurrentScheme = scheme;
        try { SchemeChanged?.Invoke(scheme); }
        catch (Exception ex) { Log.Exception(ex, "Input scheme change"); }
    }

    private void Evaluate(InputAction a)
    {
        if (a.HoldUntil >= 0f && Time.RealTime > a.HoldUntil)
        {
            a.Scripted = Vector2.Zero;
            a.HoldUntil = -1f;
        }
        // The strongest source wins, so a stick at rest never masks a held key.
        Vector2 v = Vector2.Zero;
        float best = 0f;
        string? scheme = null;
        var bindings = a.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var bv = bindings[i].Read(this);
            float m = bv.LengthSquared();
            if (m > best) { best = m; v = bv; scheme = bindings[i].Scheme; }
        }
        if (a.Device.LengthSquared() > best) { best = a.Device.LengthSquared(); v = a.Device; scheme = null; }
        if (a.Scripted.LengthSquared() > best) { v = a.Scripted; scheme = null; }
        if (a.PressQueued) { v = Vector2.UnitX; a.PressQueued = false; scheme = null; }

        a.Value = v;
        a.ValueScheme = scheme;
        bool performed = a.Type == InputActionType.Button
            ? v != Vector2.Zero && a.Previous == Vector2.Zero
            : v != Vector2.Zero && v != a.Previous;
        bool canceled = v == Vector2.Zero && a.Previous != Vector2.Zero;
        a.WasPerformedThisFrame = performed;
        a.WasReleasedThisFrame = canceled;
        a.Previous = v;
        try
        {
            if (performed) a.RaisePerformed();
            else if (canceled) a.RaiseCanceled();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Input action {a.Name}");
        }
    }

    internal void EndFrame()
    {
        Keyboard.EndFrame();
        Mouse.EndFrame();
        Gamepad.EndFrame();
    }
}
