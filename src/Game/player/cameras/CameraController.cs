using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Classic;

namespace Lupine.Game.Player;

/// <summary>
/// The classic orbit camera round the wolf: turned by the look area (and the mouse or stick),
/// easing to its orbit while the wolf runs, and pulled in front of whatever stands between the
/// wolf and the lens. <see cref="UpdateCam"/> is one step; the scene runs it every frame.
/// </summary>
public sealed class CameraController : Behaviour
{
    private float yMin = 12.52f, yMax = 26.1f;
    public FixedTouchField? touchField;
    private Transform? lookPoint;
    private Transform? lookPoint2;
    private Transform? wolf;
    public float cameraDistance = 10f;
    public float currentX, currentY;
    public Vector3 distance;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 desiredPos, smoothedPos;
    public int envLayer;
    public bool colliding;
    private PlayerController? playerController;
    /// <summary>The wolf's locomotion, whose look input (mouse, stick) turns the orbit like the look area does.</summary>
    private ClassicLocomotion? legs;

    public const float PitchLift = 2.3f;
    public float MinPitch => yMin;
    public float MaxPitch => yMax;

    protected override void Start()
    {
        playerController = SceneObject.FindObjectOfType<PlayerController>();
        legs = playerController?.GetComponent<ClassicLocomotion>();
        lookPoint = SceneObject.Find("CamLookPoint")?.Transform;
        lookPoint2 = SceneObject.Find("lookPoint2")?.Transform;
        wolf = SceneObject.FindWithTag("Wolf")?.Transform;
        distance = new Vector3(0f, 0f, -cameraDistance);
        Transform.Rotation = Quaternion.Identity;
    }

    public void UpdateCam()
    {
        if (lookPoint == null) return;
        float dt = Time.DeltaTime;
        Transform.LookAt(lookPoint.Position);
        Vector2 drag = (touchField != null ? touchField.TouchDist : Vector2.Zero) + (legs != null ? legs.look : Vector2.Zero);
        bool turning = touchField is { Pressed: true } || (legs != null && legs.look != Vector2.Zero);
        if (!turning && playerController != null && playerController.direction != Vector3.Zero)
        {
            desiredPos = lookPoint.Position + MathX.Rotate(MathX.Slerp(Transform.Rotation, rotation, 10f * dt), distance);
        }
        else
        {
            currentX += drag.X * 4f * dt;
            currentY += drag.Y * -4f * dt;
            currentY = MathX.Clamp(currentY, yMin, yMax);
            rotation = MathX.Euler(currentY + PitchLift, currentX, 0f);
            desiredPos = lookPoint.Position + MathX.Rotate(MathX.Slerp(Transform.Rotation, rotation, 0.2f), distance);
        }
        smoothedPos = Vector3.Lerp(Transform.Position, desiredPos, 0.2f);
        Transform.Position = smoothedPos;

        if (lookPoint2 == null) return;
        Vector3 toCamera = Transform.Position - lookPoint2.Position;
        if (toCamera.LengthSquared() > 1e-8f && Physics.Raycast(lookPoint2.Position, Vector3.Normalize(toCamera), out var hit, cameraDistance, envLayer, false))
        {
            Log.Info("colliding");
            colliding = true;
            float y = (wolf != null ? wolf.Position.Y : hit.Point.Y) + 2.5f;
            Transform.Position = new Vector3(hit.Point.X, y, hit.Point.Z);
            Transform.LookAt(lookPoint2.Position);
        }
        else colliding = false;
    }
}

/// <summary>Runs the orbit camera's step once a frame, after the updates.</summary>
public sealed class CameraControllerRunner : Behaviour
{
    public CameraController? camera;

    protected override void LateUpdate()
    {
        if (camera != null && camera.IsActiveAndEnabled) camera.UpdateCam();
    }
}
