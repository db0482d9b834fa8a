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

    /// <summary>The enabled camera on the first active object tagged "MainCamera", or null.</summary>
    public static Camera? Main => SceneObject.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
}
