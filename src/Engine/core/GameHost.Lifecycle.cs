namespace Lupine.Engine;

// Quitting and window focus, as the desktop tells them to the behaviours.
public sealed partial class GameHost
{
    private bool _quitCalled;

    public bool HasFocus { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>The game asks to quit; the desktop loop ends and calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every behaviour the app is quitting (once), then the engine systems.</summary>
    public void Quit()
    {
        if (_quitCalled) return;
        _quitCalled = true;
        Meter.Flush(); // the last frame ends here; quitting's own work (the save) is no frame's

        QuitRequested = true;
        foreach (var b in _all.ToArray())
        {
            if (b.Destroyed || !b.SceneObject.ActiveInHierarchy) continue;
            try { b.OnQuit(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnQuit"); }
        }
        foreach (var s in _systems) s.Quit();
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        foreach (var b in _all.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnFocus(hasFocus); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.OnFocus"); }
        }
    }
}
