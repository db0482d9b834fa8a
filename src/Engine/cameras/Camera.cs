namespace Lupine.Engine;

/// <summary>A camera the renderer draws through. The one tagged "MainCamera" is <see cref="Main"/>.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;
    public Color Background { get; set; } = Color.Rgb(150, 190, 225);

    /// <summary>When set the camera draws into this picture (a minimap, say) rather than onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// The enabled camera on the first active object tagged "MainCamera", or null. Looked up in
    /// the cameras' own register and remembered for the frame, so the renderer, the audio
    /// listener and every animal can ask every frame.
    /// </summary>
    public static Camera? Main => GameHost.HasCurrent ? GameHost.Current.System<CameraSystem>().FindMain() : null;

    protected internal override void OnEnable() => Host.System<CameraSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<CameraSystem>().Unregister(this);
}
