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
    /// the cameras' own register, so the renderer and the audio listener can ask every frame.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (!GameHost.HasCurrent) return null;
            var cameras = GameHost.Current.System<CameraSystem>().Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.SceneObject.Tag == MainCameraTag && c.IsActiveAndEnabled) return c;
            }
            // A camera whose scene is still being built has not registered yet.
            return SceneObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>() is { Enabled: true } found ? found : null;
        }
    }

    protected internal override void OnEnable() => Host.System<CameraSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<CameraSystem>().Unregister(this);
}
