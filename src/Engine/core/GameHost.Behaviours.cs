namespace Lupine.Engine;

// Waking, enabling and disabling behaviours as they and their objects come and go.
public sealed partial class GameHost
{
    private int _deferWakeDepth;

    // Behaviours made so far (less those destroyed): the host's lists keep room for all of them, so
    // a hidden panel or a whole part of the level that first wakes in play grows none of them.
    private int _made;

    private void KeepRoomForBehaviours()
    {
        if (_all.Capacity >= _made) return;
        int room = Math.Max(_made, _all.Capacity * 2);
        _all.EnsureCapacity(room);
        _startQueue.EnsureCapacity(room);
        _startNext.EnsureCapacity(room);
        _update.EnsureCapacity(room);
        _late.EnsureCapacity(room);
        _physics.EnsureCapacity(room);
        _pendingWake.EnsureCapacity(room);
        if (_buffer.Length < room) _buffer = new Behaviour[room];
    }

    internal void OnComponentAdded(Behaviour b)
    {
        _made++;
        KeepRoomForBehaviours();
        b.TypeInfo = HostTypeInfo.For(b.GetType());
        if (b is Camera) System<CameraSystem>().CameraAdded();
        else if (b is UI.Graphic g) System<UI.UiSystem>().GraphicAdded(g);
        RefreshLive(b);
    }

    /// <summary>Wakes, enables or disables a behaviour to match its flags and its object's activity.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (b.Destroyed || b.SceneObject == null) return;
        var obj = b.SceneObject;
        if (!b.Awoken)
        {
            if (!obj.ActiveInHierarchy) return;
            if (_deferWakeDepth > 0 || obj.Scene.HoldWake)
            {
                // A flag, not a search of the list: a scene being built holds thousands waiting,
                // and every template's scope that ends goes through all of them again.
                if (!b.WakePending)
                {
                    b.WakePending = true;
                    _pendingWake.Add(b);
                }
                return;
            }
            b.Awoken = true;
            _all.Add(b);
            _startQueue.Add(b);
            try { b.Awake(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Awake"); }
            if (b.Destroyed) return;
        }
        bool live = b.Enabled && obj.ActiveInHierarchy;
        if (live && !b.WasLive)
        {
            b.WasLive = true;
            try { b.OnEnable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnEnable"); }
        }
        else if (!live && b.WasLive)
        {
            b.WasLive = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable"); }
        }
        if (!obj.ActiveInHierarchy) Sequences.StopAll(b);
    }

    /// <summary>
    /// Holds back Awake of everything created until the returned scope ends, so a template can
    /// set its fields before its behaviours wake.
    /// </summary>
    public WakeScope DeferWake()
    {
        _deferWakeDepth++;
        return new WakeScope(this);
    }

    public readonly struct WakeScope : IDisposable
    {
        private readonly GameHost _host;
        internal WakeScope(GameHost host) => _host = host;
        public void Dispose() => _host.EndDeferWake();
    }

    private void EndDeferWake()
    {
        if (--_deferWakeDepth > 0) return;
        FlushPendingWake();
    }

    private void FlushPendingWake()
    {
        if (_pendingWake.Count == 0) return;
        var pending = _pendingWake.ToArray();
        _pendingWake.Clear();
        foreach (var b in pending) b.WakePending = false;
        foreach (var b in pending) RefreshLive(b);
    }
}
