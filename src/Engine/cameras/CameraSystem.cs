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

    public override int Order => 100;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<CameraBrain> Brains => _brains;

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(VirtualCamera camera)
    {
        camera.ActivationStamp = ++_activationCounter;
        if (!_virtualCameras.Contains(camera)) _virtualCameras.Add(camera);
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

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
