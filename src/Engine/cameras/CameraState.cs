using System.Numerics;

namespace Lupine.Engine;

/// <summary>Where a camera is, where it looks and how wide: what a virtual camera asks of the real one.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = MathX.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
