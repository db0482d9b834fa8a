using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The six planes of a camera's view volume, each pointing inward, taken from its view-projection
/// matrix. A box that lies wholly outside one plane cannot be seen.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = Normalise(l); _right = Normalise(r);
        _bottom = Normalise(b); _top = Normalise(t);
        _near = Normalise(n); _far = Normalise(f);
    }

    /// <summary>
    /// From a row-vector view-projection matrix whose clip space keeps -w ≤ x, y, z ≤ w (the GL
    /// convention the renderer uses).
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    public bool Contains(Vector3 p) =>
        Side(_left, p) >= 0f && Side(_right, p) >= 0f && Side(_bottom, p) >= 0f &&
        Side(_top, p) >= 0f && Side(_near, p) >= 0f && Side(_far, p) >= 0f;

    /// <summary>False only when the box is certainly out of view (it may say true for a box just outside a corner).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max) &&
        Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal: if even it is behind, the whole box is.
        var p = new Vector3(plane.X >= 0f ? max.X : min.X, plane.Y >= 0f ? max.Y : min.Y, plane.Z >= 0f ? max.Z : min.Z);
        return Side(plane, p) >= 0f;
    }

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalise(Vector4 plane)
    {
        float len = MathF.Sqrt(plane.X * plane.X + plane.Y * plane.Y + plane.Z * plane.Z);
        return len > 1e-12f ? plane / len : plane;
    }
}
