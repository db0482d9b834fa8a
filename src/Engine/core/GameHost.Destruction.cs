namespace Lupine.Engine;

// Destroying objects and components: at once, at the end of the frame, or after a delay.
public sealed partial class GameHost
{
    // Room made with the host, so the first objects a level destroys in play (a meal eaten, a
    // crate's pieces, a carcass) grow nothing.
    private const int DestroyRoom = 64;
    private List<SceneObject> _destroyQueue = new(DestroyRoom);
    private List<Behaviour> _componentDestroyQueue = new(DestroyRoom);
    // The queues' other halves: a pass works through one while destroy handlers fill the other, and no copy is made.
    private List<SceneObject> _destroying = new(DestroyRoom);
    private List<Behaviour> _componentsDestroying = new(DestroyRoom);
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = new(DestroyRoom);

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.GameTimeD + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Behaviour b)
    {
        if (!_componentDestroyQueue.Contains(b)) _componentDestroyQueue.Add(b);
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Time.GameTimeD + 1e-9 < due) continue;
            _delayedDestroys.RemoveAt(i);
            SceneObject.Destroy(obj);
        }
    }

    private void EndOfFrame()
    {
        // Destroying can queue more destroys (OnDestroy handlers); loop until quiet.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue;
                (_componentDestroyQueue, _componentsDestroying) = (_componentsDestroying, comps);
                for (int i = 0; i < comps.Count; i++)
                {
                    var b = comps[i];
                    DestroyComponentNow(b);
                    b.SceneObject.RemoveComponent(b);
                }
                comps.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue;
                (_destroyQueue, _destroying) = (_destroying, objs);
                for (int i = 0; i < objs.Count; i++) DestroyNow(objs[i]);
                objs.Clear();
            }
            Compact();
        }
    }

    // Made with the type rather than at the first destroy of the run.
    private static readonly Predicate<Behaviour> IsDestroyed = static b => b.Destroyed;

    private void Compact()
    {
        _all.RemoveAll(IsDestroyed);
        _update.RemoveAll(IsDestroyed);
        _late.RemoveAll(IsDestroyed);
        _physics.RemoveAll(IsDestroyed);
        _startQueue.RemoveAll(IsDestroyed);
        _pendingWake.RemoveAll(IsDestroyed);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(o.Transform.GetChild(i).SceneObject);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        o.IsDestroyed = true;
        _objects--;
        var parent = o.Transform.Parent;
        if (parent != null) parent.RemoveChildInternal(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void DestroyComponentNow(Behaviour b)
    {
        if (b.Destroyed) return;
        if (b.WasLive)
        {
            b.WasLive = false;
            try { b.OnDisable(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDisable"); }
        }
        if (b.Awoken)
        {
            try { b.OnDestroy(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnDestroy"); }
        }
        b.Destroyed = true;
        _made--;
        if (b is UI.Graphic) System<UI.UiSystem>().GraphicRemoved();
        Sequences.StopAll(b);
        Scheduler.Cancel(b, null);
    }
}
