namespace Lupine.Engine;

/// <summary>
/// Keeps the register of real cameras, virtual cameras and brains, and moves every brain once per
/// frame after LateUpdate, when the wolf has turned its camera target for the frame.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraBrain> _brains = new();
    private int _activationCounter;

    // The main camera as last found, and what it was found under: the frame, the register's
    // state and the tags. Many ask every frame (renderer, listener, every animal's sound); with
    // no camera registered the answer is a search of the whole scene.
    private Camera? _main;
    private int _mainFrame = -1, _mainRegister = -1, _mainTags = -1;
    private int _register;

    public override int Order => 100;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<CameraBrain> Brains => _brains;

    internal void Register(Camera camera)
    {
        _register++;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera)
    {
        _register++;
        _cameras.Remove(camera);
    }

    /// <summary>A camera was put on an object (perhaps in a scene still being built, not registered yet).</summary>
    internal void CameraAdded() => _register++;

    /// <summary>See <see cref="Camera.Main"/>: found once a frame, unless a camera or a tag changes in it.</summary>
    internal Camera? FindMain()
    {
        if (_mainFrame == Time.FrameCount && _mainRegister == _register && _mainTags == SceneObject.TagChanges &&
            (_main == null || (_main.IsActiveAndEnabled && _main.SceneObject.Tag == Camera.MainCameraTag)))
            return _main;
        _main = Search();
        _mainFrame = Time.FrameCount;
        _mainRegister = _register;
        _mainTags = SceneObject.TagChanges;
        return _main;
    }

    private Camera? Search()
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.SceneObject.Tag == Camera.MainCameraTag && c.IsActiveAndEnabled) return c;
        }
        // A camera whose scene is still being built has not registered yet.
        return SceneObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>() is { Enabled: true } found ? found : null;
    }

    internal void Register(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_activationCounter;
        // By reference, by hand: the list's own search makes its comparer on first use, in play.
        for (int i = 0; i < _virtualCameras.Count; i++)
            if (_virtualCameras[i] == camera) return;
        _virtualCameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera)
    {
        for (int i = 0; i < _virtualCameras.Count; i++)
            if (_virtualCameras[i] == camera) { _virtualCameras.RemoveAt(i); return; }
    }

    internal void Register(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled virtual camera of highest priority; among equals, the one switched on last.</summary>
    public VirtualCamera? HighestPriority()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var c = _virtualCameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority ||
                (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    public override void AfterLateUpdate(float deltaTime)
    {
        // Brains are few; a handler of "camera became live" may switch cameras, never brains, mid-pass.
        for (int i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            if (!brain.IsActiveAndEnabled) continue;
            brain.Tick(brain.IgnoreTimeScale ? Time.UnscaledDeltaTime : deltaTime);
        }
    }
}
