using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The third-person camera: it sits <see cref="CameraDistance"/> metres behind the
/// <see cref="VirtualCamera.Follow"/> target along the target's own rotation (the wolf's camera
/// target, which look input turns), eases after the target's position, and never dips into the
/// ground or through what the obstruction test reports.
/// </summary>
public sealed class FollowCamera : VirtualCamera
{
    private Vector3 _pivot;
    private Vector3 _pivotVelocity;

    public float CameraDistance { get; set; } = 4f;

    /// <summary>Offset of the arm's root from the target, in the target's frame (x right, y up).</summary>
    public Vector3 ShoulderOffset { get; set; } = Vector3.Zero;

    /// <summary>Seconds the camera takes to catch up with the target's sideways and forward moves.</summary>
    public float Damping { get; set; } = 0.1f;

    /// <summary>Seconds the camera takes to catch up with the target's rises and falls (jumps).</summary>
    public float VerticalDamping { get; set; } = 0.25f;

    /// <summary>Least height of the camera above the ground beneath it.</summary>
    public float GroundClearance { get; set; } = 0.5f;

    /// <summary>Gap kept in front of an obstruction between the target and the camera.</summary>
    public float CollisionRadius { get; set; } = 0.2f;

    /// <summary>The ground to keep above; null uses every registered <see cref="CameraGround"/>.</summary>
    public ICameraGround? Ground { get; set; }

    /// <summary>The eased point the camera orbits (the target's position, damped).</summary>
    public Vector3 Pivot => _pivot;

    private float _punch;
    private float _boom = -1f;

    /// <summary>Metres a second the boom lengthens again once an obstacle no longer stands in the way; it shortens at once.</summary>
    public float BoomRecovery { get; set; } = 2.5f;

    /// <summary>The boom's length in the last frame: the camera's distance from its pivot.</summary>
    public float BoomLength => _boom;

    /// <summary>Metres a punch recovers each second.</summary>
    public float PunchRecovery { get; set; } = 3f;

    /// <summary>Jolts the camera <paramref name="metres"/> towards its target; it eases back out.</summary>
    public void Punch(float metres) => _punch = MathF.Max(_punch, metres);

    public override void UpdateState(float deltaTime)
    {
        if (Follow == null || !SceneObject.Exists(Follow.SceneObject))
        {
            base.UpdateState(deltaTime);
            return;
        }
        Quaternion rotation = Follow.Rotation;
        Vector3 goal = Follow.Position + Vector3.Transform(ShoulderOffset, rotation);
        if (deltaTime < 0f)
        {
            _pivot = goal;
            _pivotVelocity = Vector3.Zero;
        }
        else if (deltaTime > 0f)
        {
            float vx = _pivotVelocity.X, vy = _pivotVelocity.Y, vz = _pivotVelocity.Z;
            _pivot = new Vector3(
                MathX.SmoothDamp(_pivot.X, goal.X, ref vx, Damping, deltaTime),
                MathX.SmoothDamp(_pivot.Y, goal.Y, ref vy, VerticalDamping, deltaTime),
                MathX.SmoothDamp(_pivot.Z, goal.Z, ref vz, Damping, deltaTime));
            _pivotVelocity = new Vector3(vx, vy, vz);
        }

        Vector3 back = -Vector3.Transform(Vector3.UnitZ, rotation);
        float distance = MathF.Max(0f, CameraDistance - _punch);
        if (deltaTime > 0f) _punch = MathF.Max(0f, _punch - PunchRecovery * deltaTime);
        var obstruction = CameraGround.Obstruction;
        if (obstruction != null && distance > 0f && obstruction(_pivot, back, distance, out float hit))
            distance = MathF.Max(0f, MathF.Min(distance, hit - CollisionRadius));
        // In before the obstacle at once; back out smoothly, so the view does not spring.
        if (_boom < 0f || deltaTime < 0f || distance <= _boom) _boom = distance;
        else if (deltaTime > 0f) _boom = MathF.Min(distance, _boom + BoomRecovery * deltaTime);
        distance = _boom;
        Vector3 position = _pivot + back * distance;

        if (GroundUnder(position.X, position.Z, out float ground) && position.Y < ground + GroundClearance)
        {
            // Lifted off the slope behind the wolf: aim back down at it so it stays in view.
            position.Y = ground + GroundClearance;
            rotation = Aim(position, _pivot, rotation);
        }
        else if (LookAt != null && SceneObject.Exists(LookAt.SceneObject))
        {
            rotation = Aim(position, LookAt.Position, rotation);
        }
        Place(new CameraState(position, rotation, FieldOfView));
    }

    private bool GroundUnder(float x, float z, out float height)
    {
        if (Ground != null) return Ground.TryGetHeight(x, z, out height);
        return CameraGround.TryGetHeight(x, z, out height);
    }
}
