using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A camera on a track: it rides <see cref="Path"/> at <see cref="PathPosition"/> metres, either
/// driven (a speed, a cutscene, game code) or, with <see cref="AutoDolly"/>, kept at the track point
/// nearest its <see cref="VirtualCamera.Follow"/> target. It aims at <see cref="VirtualCamera.LookAt"/>,
/// else along the track.
/// </summary>
public sealed class DollyCamera : VirtualCamera
{
    private float _pathVelocity;

    public CameraPath Path { get; set; } = new();

    /// <summary>Metres along the path.</summary>
    public float PathPosition { get; set; }

    /// <summary>Metres per second the camera travels by itself (not with <see cref="AutoDolly"/>).</summary>
    public float Speed { get; set; }

    public bool AutoDolly { get; set; }

    /// <summary>Seconds the camera takes to slide to a new track point under <see cref="AutoDolly"/>.</summary>
    public float Damping { get; set; } = 0.5f;

    public override void UpdateState(float deltaTime)
    {
        bool snap = deltaTime < 0f;
        float dt = snap ? 0f : deltaTime;
        float length = Path.Length;
        if (AutoDolly && Follow != null && SceneObject.Exists(Follow.SceneObject))
        {
            float goal = Path.NearestDistance(Follow.Position);
            if (snap) { PathPosition = goal; _pathVelocity = 0f; }
            else if (dt > 0f) PathPosition = MathX.SmoothDamp(PathPosition, goal, ref _pathVelocity, Damping, dt);
        }
        else if (Speed != 0f)
        {
            PathPosition += Speed * dt;
        }
        PathPosition = Path.Looped ? (length > 0f ? MathX.Repeat(PathPosition, length) : 0f) : MathX.Clamp(PathPosition, 0f, length);

        Vector3 position = Path.Points.Count > 0 ? Path.PointAtDistance(PathPosition) : Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (LookAt != null && SceneObject.Exists(LookAt.SceneObject)) rotation = Aim(position, LookAt.Position, rotation);
        else if (Path.Points.Count > 1) rotation = MathX.LookRotation(Path.TangentAtDistance(PathPosition));
        Place(new CameraState(position, rotation, FieldOfView));
    }
}
