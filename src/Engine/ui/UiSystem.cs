using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>A touch that is down, as the look areas read the touch list.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Delta);

/// <summary>
/// Lays the widgets out and routes pointers to them. Draw order is hierarchy order: world-space
/// holders first (far to near), then widgets outside any canvas, then the canvases by sort
/// order; within one, later siblings draw on top. A pointer goes to the top-most live widget
/// under it that takes pointers, and its event climbs from there to the first handler. Pointer
/// events queued since the last frame are sent right after input is read; the layout the
/// renderer draws is made after the frame's late updates.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    public const int MousePointerId = 0;

    private readonly List<Canvas> _canvases = new();
    // Room for a level's health bars and markers from the start: a classic level's come out
    // together when its opening ends.
    private readonly List<WorldSpaceHolder> _holders = new(128);
    private readonly List<WorldSpaceHolder> _visibleHolders = new(128);
    private readonly List<SceneObject> _looseRoots = new();
    // Room for every button of the HUD's panels, so a panel first shown in play (the cleared
    // panel, the instruction card) grows nothing.
    private readonly List<Selectable> _selectables = new(256);
    private readonly List<Joystick> _joysticks = new(4);
    private readonly List<ModalPanel> _modals = new();
    private ModalPanel? _topModal;
    private float _modalSince;
    private Joystick[] _joystickBuffer = new Joystick[4];
    private readonly List<Graphic> _drawList = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<PointerCommand> _commands = new(16);
    private readonly Func<Vector2, bool> _overControl;
    private readonly Func<Vector2, bool> _overLookArea;
    private int _registrations;
    private int _downOrder;
    private Selectable? _focused;
    private Vector2 _navHeld;
    private float _navRepeatAt;

    public UiSystem()
    {
        _overControl = IsPointerOverControl;
        _overLookArea = IsPointerOverLookArea;
    }

    /// <summary>After the cameras have settled.</summary>
    public override int Order => 1000;

    /// <summary>Widgets drawn by the last layout, back to front.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>How many layouts have run; a widget laid out by the latest one has this stamp.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Pixels a pressed pointer must travel before its movement counts as a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>
    /// Arrow keys, the d-pad and the stick move focus; submit presses and cancel backs out. This
    /// rests while <see cref="GameplayInput.HasInput"/>, where the same keys and buttons move and
    /// jump: menus, the pause panel and the end-of-level panels all stop the clock or drive nothing.
    /// </summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Where focus lands first when the player starts navigating (a menu's first button).</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>Raised when the player backs out (Esc, the gamepad's east button): menus close their panel here.</summary>
    public UiEvent OnCancel { get; } = new();

    /// <summary>The control keyboard and gamepad input acts on, or null.</summary>
    public Selectable? Focused => _focused != null && _focused.IsActiveAndEnabled ? _focused : null;

    public void Select(Selectable? selectable) => _focused = selectable;

    // ---------------- registration ----------------

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Registration = ++_registrations;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(WorldSpaceHolder h)
    {
        if (ReferenceList.IndexOf(_holders, h) >= 0) return;
        h.Registration = ++_registrations;
        _holders.Add(h);
        // Room for all of them in view at once: the animals' health bars come into sight in play.
        _visibleHolders.EnsureCapacity(_holders.Count);
    }

    internal void Unregister(WorldSpaceHolder h) => ReferenceList.Remove(_holders, h);

    internal void Register(Selectable s)
    {
        ReferenceList.AddOnce(_selectables, s);
    }

    internal void Unregister(Selectable s)
    {
        ReferenceList.Remove(_selectables, s);
        if (_focused == s) _focused = null;
    }

    internal void Register(ModalPanel m)
    {
        _modals.Remove(m);
        _modals.Add(m);
    }

    internal void Unregister(ModalPanel m) => _modals.Remove(m);

    /// <summary>The panel asking for a click that came up last and is still live, or null.</summary>
    public ModalPanel? TopModal => _modals.Count > 0 ? _modals[^1] : null;

    /// <summary>
    /// Seconds (real time) in which a panel that has just come up ignores submit: a jump pressed on
    /// the pad's south button as the panel appears must not press its first button.
    /// </summary>
    public float ModalSubmitGrace { get; set; } = 0.25f;

    internal void Register(Joystick j)
    {
        ReferenceList.AddOnce(_joysticks, j);
    }

    internal void Unregister(Joystick j) => ReferenceList.Remove(_joysticks, j);

    // Every graphic made has room in the draw list from the start, so a panel shown for the first
    // time in play (its widgets were made hidden while the level loaded) grows nothing.
    private int _graphics;

    internal void GraphicAdded(Graphic g)
    {
        _drawList.EnsureCapacity(++_graphics);
        if (KeepNewLabels && g is Text t) _newLabels.Add(t);
    }

    private readonly List<Text> _newLabels = new();

    /// <summary>
    /// When set (by a renderer that measures labels), every label made is listed in
    /// <see cref="NewLabels"/>, hidden ones too, so the renderer can measure it while the scene
    /// loads rather than the first time it is shown in play.
    /// </summary>
    public bool KeepNewLabels { get; set; }

    /// <summary>Labels made since the renderer last emptied this list.</summary>
    public List<Text> NewLabels => _newLabels;

    internal void GraphicRemoved() => _graphics--;

    /// <summary>A graphic with no canvas above it is drawn on a reference canvas of its own root.</summary>
    internal void NoteGraphic(Graphic g)
    {
        for (var o = g.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas or WorldSpaceHolder && comps[i].Enabled) return;
        }
        var root = g.Transform.Root.SceneObject;
        if (!_looseRoots.Contains(root)) _looseRoots.Add(root);
    }

    // ---------------- pointers ----------------

    /// <summary>Queues a pointer going down at a screen point (pixels, origin top-left); sent with the next frame.</summary>
    public void PointerDown(int pointerId, Vector2 screen) => Queue(pointerId, CommandKind.Down, screen);

    public void PointerMove(int pointerId, Vector2 screen) => Queue(pointerId, CommandKind.Move, screen);

    public void PointerUp(int pointerId, Vector2 screen) => Queue(pointerId, CommandKind.Up, screen);

    /// <summary>A press and release at one point within the next frame.</summary>
    public void Tap(Vector2 screen, int pointerId = MousePointerId)
    {
        PointerDown(pointerId, screen);
        PointerUp(pointerId, screen);
    }

    /// <summary>A device's pointer state this frame; queues whatever changed since the last call.</summary>
    public void SetPointer(int pointerId, Vector2 screen, bool down)
    {
        var p = GetPointer(pointerId);
        if (!p.QueuedKnown || screen != p.QueuedPosition) PointerMove(pointerId, screen);
        if (down != p.QueuedDown)
        {
            if (down) PointerDown(pointerId, screen);
            else PointerUp(pointerId, screen);
        }
    }

    /// <summary>The pointer left (a locked cursor, a touch gone): lifts it if down and ends its hover.</summary>
    public void ForgetPointer(int pointerId)
    {
        var p = GetPointer(pointerId);
        if (!p.QueuedKnown && !p.QueuedDown) return;
        if (p.QueuedDown) PointerUp(pointerId, p.QueuedPosition);
        Queue(pointerId, CommandKind.Leave, p.QueuedPosition);
    }

    public bool TryGetPointerPosition(int pointerId, out Vector2 screen)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id != pointerId || !_pointers[i].Known) continue;
            screen = _pointers[i].Position;
            return true;
        }
        screen = default;
        return false;
    }

    /// <summary>Touches (pointers other than the mouse) that are down, in the order they went down.</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pointers.Count; i++) if (IsTouchDown(_pointers[i])) n++;
            return n;
        }
    }

    public TouchPoint GetTouch(int index)
    {
        // The touch list is a handful of fingers: pick the index-th by press order without sorting.
        int lastOrder = int.MinValue;
        for (int k = 0; k <= index; k++)
        {
            Pointer? next = null;
            for (int i = 0; i < _pointers.Count; i++)
            {
                var p = _pointers[i];
                if (IsTouchDown(p) && p.DownOrder > lastOrder && (next == null || p.DownOrder < next.DownOrder)) next = p;
            }
            if (next == null) throw new ArgumentOutOfRangeException(nameof(index));
            if (k == index) return new TouchPoint(next.Id, next.Position, next.Position - next.FramePosition);
            lastOrder = next.DownOrder;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private static bool IsTouchDown(Pointer p) => p.Id != MousePointerId && p.Known && p.Down;

    /// <summary>The top-most widget at a screen point that takes pointers, from the last layout.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget || !g.GroupBlocksRaycasts || !g.IsActiveAndEnabled) continue;
            if (g.HitTest(screen)) return g;
        }
        return null;
    }

    /// <summary>Whether a point lies on a control (button, toggle, slider, joystick) rather than on a look area or nothing.</summary>
    public bool IsPointerOverControl(Vector2 screen)
    {
        var hit = RaycastTop(screen)?.SceneObject;
        return FindHandler<Selectable>(hit) != null || FindHandler<Joystick>(hit) != null;
    }

    /// <summary>Whether a point lies on a look area (a <see cref="TouchArea"/>) with no control over it.</summary>
    public bool IsPointerOverLookArea(Vector2 screen)
    {
        var hit = RaycastTop(screen)?.SceneObject;
        return FindHandler<TouchArea>(hit) != null && FindHandler<Selectable>(hit) == null && FindHandler<Joystick>(hit) == null;
    }

    private Pointer GetPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i];
        var p = new Pointer(id);
        _pointers.Add(p);
        return p;
    }

    private void Queue(int id, CommandKind kind, Vector2 screen)
    {
        var p = GetPointer(id);
        switch (kind)
        {
            case CommandKind.Down: p.QueuedDown = true; break;
            case CommandKind.Up: p.QueuedDown = false; break;
        }
        p.QueuedKnown = kind != CommandKind.Leave && (id == MousePointerId || p.QueuedDown);
        p.QueuedPosition = screen;
        _commands.Add(new PointerCommand(id, kind, screen));
    }

    // ---------------- frame ----------------

    public override void FrameStart(float unscaledDeltaTime)
    {
        Host.Input.PointerOverControl = _overControl;
        Host.Input.PointerOverLookArea = _overLookArea;
        if (_commands.Count > 0 || _joysticks.Count > 0 && AnyJoystickHeld() || LayoutCount == 0) Layout();
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].FramePosition = _pointers[i].Position;
        for (int i = 0; i < _commands.Count; i++) Process(_commands[i]);
        _commands.Clear();
        RefreshHover();
        TickJoysticks();
        Navigate();
    }

    public override void AfterLateUpdate(float deltaTime)
    {
        var cam = Camera.Main;
        if (cam != null)
            for (int i = 0; i < _holders.Count; i++)
                if (_holders[i].FaceCamera && _holders[i].IsActiveAndEnabled) _holders[i].Face(cam);
        Layout();
    }

    public override void SceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].ClearTargets();
        _focused = null;
        DefaultSelection = null;
        _topModal = null;
        _drawList.Clear();
    }

    private bool AnyJoystickHeld()
    {
        for (int i = 0; i < _joysticks.Count; i++) if (_joysticks[i].IsHeld) return true;
        return false;
    }

    private void TickJoysticks()
    {
        int n = _joysticks.Count;
        if (n == 0) return;
        if (_joystickBuffer.Length < n) _joystickBuffer = new Joystick[n * 2];
        _joysticks.CopyTo(_joystickBuffer);
        for (int i = 0; i < n; i++)
        {
            var j = _joystickBuffer[i];
            _joystickBuffer[i] = null!;
            if (j.IsActiveAndEnabled) j.Tick(this);
        }
    }

    // ---------------- layout ----------------

    /// <summary>Lays every live widget out and rebuilds the draw list.</summary>
    public void Layout()
    {
        LayoutCount++;
        _drawList.Clear();

        _visibleHolders.Clear();
        for (int i = 0; i < _holders.Count; i++)
        {
            var h = _holders[i];
            if (!h.IsActiveAndEnabled) continue;
            h.RootSpace(out _, out _);
            if (h.Depth <= 0f) continue;
            int at = _visibleHolders.Count;
            while (at > 0 && _visibleHolders[at - 1].Depth < h.Depth) at--; // far ones first
            _visibleHolders.Insert(at, h);
        }
        for (int i = 0; i < _visibleHolders.Count; i++)
        {
            var h = _visibleHolders[i];
            h.RootSpace(out var f, out var r);
            Visit(h.SceneObject, f, r, true, 1f, true, true);
        }

        for (int i = _looseRoots.Count - 1; i >= 0; i--)
            if (!SceneObject.Exists(_looseRoots[i])) _looseRoots.RemoveAt(i);
        for (int i = 0; i < _looseRoots.Count; i++)
        {
            UiLayout.DefaultRoot(out var f, out var r);
            Visit(_looseRoots[i], f, r, false, 1f, true, true);
        }

        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            c.RootSpace(out var f, out var r);
            Visit(c.SceneObject, f, r, true, 1f, true, true);
        }
    }

    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Later(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration > b.Registration);

    private void Visit(SceneObject obj, in UiFrame parentFrame, in Rect parentRect, bool isRoot, float alpha, bool interactable, bool blocks)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!isRoot && c is Canvas or WorldSpaceHolder && c.Enabled && !c.Destroyed) return; // laid out by its own pass
            if (c is RectTransform r && !c.Destroyed) rt ??= r;
            else if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= MathX.Clamp01(g.Alpha);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        }

        UiFrame frame;
        Rect rect;
        if (isRoot) { frame = parentFrame; rect = parentRect; }
        else UiLayout.Place(rt, parentFrame, parentRect, out frame, out rect);
        Rect screen = frame.ToScreen(rect);
        float scale = frame.Scale.Y;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiBehaviour ub || !ub.IsActiveAndEnabled) continue;
            ub.ScreenRect = screen;
            ub.ScreenScale = scale;
            ub.GroupAlpha = alpha;
            ub.GroupInteractable = interactable;
            ub.GroupBlocksRaycasts = blocks;
            ub.LayoutStamp = LayoutCount;
            if (ub is not Graphic g) continue;
            if (g is Text { Position: Vector2 at } && rt == null)
                g.ScreenRect = new Rect(frame.ToScreen(at).X, frame.ToScreen(at).Y, 0f, 0f);
            Color tint = g.TintSource is { } s && !s.Destroyed && s.SceneObject.ActiveInHierarchy ? s.CurrentTint : Color.White;
            tint = tint with { A = tint.A * alpha };
            g.Tint = tint;
            g.DrawColor = g.Color * tint;
            g.DrawIndex = _drawList.Count;
            _drawList.Add(g);
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i).SceneObject, frame, rect, false, alpha, interactable, blocks);
    }

    // ---------------- event routing ----------------

    private void Process(in PointerCommand cmd)
    {
        var p = GetPointer(cmd.Id);
        switch (cmd.Kind)
        {
            case CommandKind.Move: Move(p, cmd.Position); break;
            case CommandKind.Down: Down(p, cmd.Position); break;
            case CommandKind.Up: Up(p, cmd.Position); break;
            case CommandKind.Leave:
                if (p.Down) Up(p, p.Position);
                p.Known = false;
                break;
        }
    }

    private void Move(Pointer p, Vector2 pos)
    {
        if (!p.Known)
        {
            p.Known = true;
            p.Position = p.FramePosition = pos;
            return;
        }
        Vector2 delta = pos - p.Position;
        if (delta == Vector2.Zero) return;
        p.Position = pos;
        var e = p.Data;
        e.Position = pos;
        e.Delta = delta;
        if (!p.Down || p.DragObject == null || !Alive(p.DragObject)) return;
        if (!p.Dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            e.Dragging = true;
            Send(p.DragObject, e, static (IBeginDragHandler h, PointerEventData d) => h.OnBeginDrag(d));
        }
        if (p.Dragging) Send(p.DragObject, e, static (IDragHandler h, PointerEventData d) => h.OnDrag(d));
    }

    private void Down(Pointer p, Vector2 pos)
    {
        Move(p, pos);
        if (p.Down) return;
        _focused = null; // pointing hands control back from keyboard focus
        p.Down = true;
        p.DownOrder = ++_downOrder;
        var e = p.Data;
        e.Position = pos;
        e.Delta = Vector2.Zero;
        e.PressPosition = pos;
        e.IsPressed = true;
        e.Dragging = false;
        var hit = RaycastTop(pos)?.SceneObject;
        e.PointerCurrentRaycast = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        var click = FindHandler<IPointerClickHandler>(hit);
        p.PressObject = (down ?? click)?.SceneObject;
        p.ClickObject = click?.SceneObject;
        p.DragObject = FindHandler<IDragHandler>(hit)?.SceneObject;
        p.Dragging = false;
        e.PointerPress = p.PressObject;
        if (down != null) Send(down.SceneObject, e, static (IPointerDownHandler h, PointerEventData d) => h.OnPointerDown(d));
    }

    private void Up(Pointer p, Vector2 pos)
    {
        Move(p, pos);
        if (!p.Down) return;
        p.Down = false;
        var e = p.Data;
        e.Position = pos;
        e.Delta = Vector2.Zero;
        e.IsPressed = false;
        var hit = RaycastTop(pos)?.SceneObject;
        e.PointerCurrentRaycast = hit;
        if (p.PressObject != null && Alive(p.PressObject))
            Send(p.PressObject, e, static (IPointerUpHandler h, PointerEventData d) => h.OnPointerUp(d));
        var clickUnder = FindHandler<IPointerClickHandler>(hit)?.SceneObject;
        if (p.ClickObject != null && clickUnder == p.ClickObject && Alive(p.ClickObject))
            Send(p.ClickObject, e, static (IPointerClickHandler h, PointerEventData d) => h.OnPointerClick(d));
        if (p.Dragging && p.DragObject != null && Alive(p.DragObject))
            Send(p.DragObject, e, static (IEndDragHandler h, PointerEventData d) => h.OnEndDrag(d));
        p.ClearTargets();
        if (p.Id != MousePointerId) p.Known = false; // a lifted finger is gone
    }

    private void RefreshHover()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Id != MousePointerId && p.Hover == null) continue;
            SceneObject? target = null;
            if (p.Known) target = FindHandler<IPointerEnterHandler>(RaycastTop(p.Position)?.SceneObject)?.SceneObject;
            if (target == p.Hover) continue;
            var e = p.Data;
            if (p.Hover != null && Alive(p.Hover)) Send(p.Hover, e, static (IPointerExitHandler h, PointerEventData d) => h.OnPointerExit(d));
            p.Hover = target;
            if (target != null) Send(target, e, static (IPointerEnterHandler h, PointerEventData d) => h.OnPointerEnter(d));
        }
    }

    private static bool Alive(SceneObject obj) => SceneObject.Exists(obj) && obj.ActiveInHierarchy;

    /// <summary>The first live component of type <typeparamref name="T"/> on the object or above it.</summary>
    internal static Behaviour? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy) return null;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    /// <summary>Tells every live handler of one kind on an object; one failing handler does not stop the rest.</summary>
    private static void Send<T>(SceneObject obj, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Exception(ex, $"{comps[i].GetType().Name} pointer event"); }
        }
    }

    // ---------------- keyboard and gamepad focus ----------------

    /// <summary>A panel that asks for a click came up or went: focus goes to its first usable button, or away with it.</summary>
    private void FollowModal()
    {
        var top = TopModal;
        if (top == _topModal) return;
        _topModal = top;
        _navHeld = Vector2.Zero;
        _modalSince = Time.RealTime;
        var first = top?.FirstFocus();
        DefaultSelection = first;
        _focused = first;
    }

    private void Navigate()
    {
        FollowModal();
        if (!NavigationEnabled) return;
        if (GameplayInput.HasInput)
        {
            _focused = null;
            _navHeld = Vector2.Zero;
            return;
        }
        var input = Host.Input;
        if (input.TryGet("Cancel", out var cancel) && cancel.WasPerformedThisFrame) OnCancel.Invoke();
        bool settled = _topModal == null || Time.RealTime - _modalSince >= ModalSubmitGrace;
        if (settled && input.TryGet("Submit", out var submit) && submit.WasPerformedThisFrame && Focused is { } f && Usable(f))
        {
            try { f.OnSubmit(); }
            catch (Exception ex) { Log.Exception(ex, $"{f.GetType().Name}.OnSubmit"); }
        }
        if (!input.TryGet("Navigate", out var nav)) return;
        Vector2 dir = Dominant(nav.Value);
        if (dir == Vector2.Zero) { _navHeld = Vector2.Zero; return; }
        bool step;
        if (dir != _navHeld)
        {
            _navHeld = dir;
            _navRepeatAt = Time.RealTime + 0.4f;
            step = true;
        }
        else if (Time.RealTime >= _navRepeatAt)
        {
            _navRepeatAt = Time.RealTime + 0.12f;
            step = true;
        }
        else step = false;
        if (step) MoveFocus(dir);
    }

    private static Vector2 Dominant(Vector2 v)
    {
        if (v.LengthSquared() < 0.25f) return Vector2.Zero;
        return MathF.Abs(v.X) > MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0f) : new Vector2(0f, MathF.Sign(v.Y));
    }

    /// <summary>Moves focus one step: up is +y, as the navigate action reads.</summary>
    public void MoveFocus(Vector2 direction)
    {
        if (LayoutCount == 0) Layout();
        var current = Focused;
        if (current == null || !Usable(current))
        {
            _focused = FirstCandidate();
            return;
        }
        if (current.OnNavigate(direction)) return;
        Vector2 from = current.ScreenRect.Center;
        var screenDir = new Vector2(direction.X, -direction.Y);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s == current || !Usable(s)) continue;
            Vector2 v = s.ScreenRect.Center - from;
            float along = Vector2.Dot(v, screenDir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * screenDir.Y - v.Y * screenDir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) _focused = best;
    }

    private Selectable? FirstCandidate()
    {
        if (DefaultSelection != null && Usable(DefaultSelection)) return DefaultSelection;
        Selectable? best = null;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!Usable(s)) continue;
            if (best == null) { best = s; continue; }
            Vector2 a = s.ScreenRect.Center, b = best.ScreenRect.Center;
            if (a.Y < b.Y - 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = s;
        }
        return best;
    }

    /// <summary>Reachable by focus: interactable, navigable, on screen and not under another widget (a panel over it).</summary>
    private bool Usable(Selectable s)
    {
        if (!s.IsInteractable() || !s.Navigable || s.LayoutStamp != LayoutCount) return false;
        var hit = RaycastTop(s.ScreenRect.Center);
        if (hit == null || FindHandler<Selectable>(hit.SceneObject) == s) return true;
        int own = s.TargetGraphic is { } g && g.LayoutStamp == LayoutCount ? g.DrawIndex : -1;
        return hit.DrawIndex < own;
    }

    // ---------------- state ----------------

    private enum CommandKind { Move, Down, Up, Leave }

    private readonly record struct PointerCommand(int Id, CommandKind Kind, Vector2 Position);

    private sealed class Pointer
    {
        public Pointer(int id)
        {
            Id = id;
            Data = new PointerEventData(id);
        }

        public readonly int Id;
        public readonly PointerEventData Data;
        public bool Known, Down, Dragging;
        public Vector2 Position, FramePosition;
        public int DownOrder;
        public SceneObject? PressObject, ClickObject, DragObject, Hover;

        // What the queued commands will leave the pointer as, so a device can report its state each frame.
        public bool QueuedKnown, QueuedDown;
        public Vector2 QueuedPosition;

        public void ClearTargets()
        {
            PressObject = ClickObject = DragObject = null;
            Dragging = false;
            Data.PointerPress = null;
            Data.Dragging = false;
            if (Down) Down = false;
        }
    }
}
