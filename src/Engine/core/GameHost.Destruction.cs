namespace Lupine.Engine;

// Destroying objects and components: at once, at the end of the frame, or after a delay.
public sealed partial class GameHost
{
    private List<SceneObject> _destroyQueue = new();
    private List<Behaviour> _componentDestroyQueue = new();
    // The queues' other halves: a pass works through one while destroy handlers fill the other, and no copy is made.
    private List<SceneObject> _destroying = new();
    private List<Behaviour> _componentsDestroying = new();
    private readonly List<(SceneObject obj, double due)> _delayedDestroys = new();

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

    private void Compact()
    {
        _all.RemoveAll(static b => b.Destroyed);
        _update.RemoveAll(static b => b.Destroyed);
        _late.RemoveAll(static b => b.Destroyed);
        _physics.RemoveAll(static b => b.Destroyed);
        _startQueue.RemoveAll(static b => b.Destroyed);
        _pendingWake.RemoveAll(static b => b.Destroyed);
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
