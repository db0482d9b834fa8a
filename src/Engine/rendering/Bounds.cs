using System.Numerics;

namespace Lupine.Engine;

/// <summary>Axis-aligned boxes as the renderer needs them: carried through a transform.</summary>
public static class Bounds
{
    /// <summary>
    /// The world box around a local box under <paramref name="localToWorld"/>: the centre moves, the
    /// half-size grows by the absolute rotation-and-scale (so a turned box stays covered).
    /// </summary>
    public static void Transform(Vector3 localMin, Vector3 localMax, in Matrix4x4 localToWorld, out Vector3 worldMin, out Vector3 worldMax)
    {
        Vector3 centre = (localMin + localMax) * 0.5f;
        Vector3 half = (localMax - localMin) * 0.5f;
        Vector3 c = Vector3.Transform(centre, localToWorld);
        var m = localToWorld;
        Vector3 h = new(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        worldMin = c - h;
        worldMax = c + h;
    }
}
