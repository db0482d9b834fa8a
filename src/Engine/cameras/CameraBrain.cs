namespace Lupine.Engine;

public enum CameraBlendStyle { Cut, Linear, EaseInOut }

/// <summary>
/// Sits on the main camera and shows the live virtual camera: the enabled one of highest priority.
/// When another one takes over, the view blends from wherever it was to the newcomer.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? _camera;
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _hasOutput;

    /// <summary>Seconds of a blend when the incoming camera does not set its own.</summary>
    public float DefaultBlend { get; set; } = 1f;

    public CameraBlendStyle BlendStyle { get; set; } = CameraBlendStyle.EaseInOut;

    /// <summary>Blend and damp in realtime, so time scale 0 does not freeze a blend half-way.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera (the one blended towards, while blending).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>0 at the start of a blend, 1 once it is over (and whenever no blend runs).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>What the brain last gave the camera.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Raised when a virtual camera becomes live: the newcomer, and the one it replaced (if any).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    public bool IsLive(VirtualCamera camera) => ActiveCamera == camera;

    protected internal override void Awake() => _camera = GetComponent<Camera>();
    protected internal override void OnEnable() => Host.System<CameraSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<CameraSystem>().Unregister(this);

    internal void Tick(float deltaTime)
    {
        var best = Host.System<CameraSystem>().HighestPriority();
        var outgoing = ActiveCamera;
        bool changed = best != outgoing;
        if (changed) SwitchTo(best, outgoing);
        if (best == null) return;

        best.UpdateState(best.SnapNext ? -1f : deltaTime);
        best.SnapNext = false;
        CameraState output = best.State;

        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            if (_blendFromCamera != null)
            {
                if (_blendFromCamera.IsActiveAndEnabled) _blendFromCamera.UpdateState(deltaTime);
                _blendFrom = _blendFromCamera.State;
            }
            if (_blendElapsed < _blendDuration) output = CameraState.Lerp(_blendFrom, output, Weight(_blendElapsed / _blendDuration));
            else _blendFromCamera = null;
        }
        Apply(output);

        if (changed)
        {
            best.RaiseBecameLive();
            try { CameraActivated?.Invoke(best, outgoing); }
            catch (Exception ex) { Log.Exception(ex, "CameraBrain.CameraActivated"); }
        }
    }

    private void SwitchTo(VirtualCamera? incoming, VirtualCamera? outgoing)
    {
        if (outgoing != null) outgoing.IsLive = false;
        ActiveCamera = incoming;
        if (incoming == null) { _blendDuration = 0f; _blendFromCamera = null; return; }
        incoming.IsLive = true;
        incoming.SnapNext = true;

        float duration = incoming.BlendInTime >= 0f ? incoming.BlendInTime : DefaultBlend;
        if (!_hasOutput || duration <= 0f || BlendStyle == CameraBlendStyle.Cut)
        {
            _blendDuration = 0f;
            _blendFromCamera = null;
            return;
        }
        // Interrupting a blend starts the new one from the mixed view on screen, frozen; otherwise
        // the outgoing camera keeps moving while it fades out, as long as it is still switched on.
        bool wasBlending = IsBlending;
        _blendFrom = Output;
        _blendFromCamera = !wasBlending && outgoing != null && outgoing.IsActiveAndEnabled ? outgoing : null;
        _blendElapsed = 0f;
        _blendDuration = duration;
    }

    private float Weight(float t) => BlendStyle == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);

    private void Apply(in CameraState state)
    {
        Output = state;
        _hasOutput = true;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera != null) _camera.FieldOfView = state.FieldOfView;
    }
}
