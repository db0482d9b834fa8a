using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Classic;

namespace Lupine.Game.Player;

/// <summary>
/// Tilts the classic wolf's body to the ground under it: the pitch eases to the slope ahead at 4
/// a second, the heading stays, and the sideways lean is held within 2 degrees.
/// </summary>
public sealed class IK : Behaviour
{
    public Transform? midPoint;
    public int ground = WolfTemplate.GroundMask;
    private RaycastHit slopeHit;
    private Quaternion beforeMovement;
    private PlayerController? playerController;

    public const float ProbeLength = 10f, EaseRate = 4f, LeanLimit = 2f;

    protected override void Start() => playerController = GetComponent<PlayerController>();

    protected override void PhysicsStep()
    {
        beforeMovement = Transform.Rotation;
        if (playerController != null && playerController.onSurfaceFront && playerController.onSurfaceBack) return;
        var from = midPoint != null ? midPoint.Position : Transform.Position;
        if (!Physics.Raycast(from, -Transform.Up, out slopeHit, ProbeLength, ground, false)) return;
        Transform.Rotation = MathX.Slerp(beforeMovement, Aligned(Transform.Rotation, Transform.Position, slopeHit.Point, slopeHit.Normal), EaseRate * Time.DeltaTime);
    }

    /// <summary>The rotation that lies along the ground at <paramref name="point"/>: its pitch, the body's yaw, its roll held to the lean limit.</summary>
    public static Quaternion Aligned(Quaternion body, Vector3 position, Vector3 point, Vector3 normal)
    {
        Vector3 along = point - position;
        along -= Vector3.Dot(along, normal) * normal;
        if (along.LengthSquared() < 1e-10f) return body;
        var euler = MathX.ToEuler(MathX.LookRotation(along, normal));
        float roll = MathX.Clamp(MathX.DeltaAngle(0f, euler.Z), -LeanLimit, LeanLimit);
        return MathX.Euler(euler.X, MathX.ToEuler(body).Y, roll);
    }
}
