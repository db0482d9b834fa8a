using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Where the scene is seen from this frame and the matrices that go with it. The world is
/// left-handed (X right, Y up, Z forward) while GL's eye space looks down -Z, so the view matrix
/// maps the camera's right to +X, up to +Y and forward to -Z. That flip mirrors winding on screen:
/// a face whose cross(b - a, c - a) points at the camera appears clockwise, so the renderer keeps
/// clockwise triangles and culls the rest.
/// </summary>
public readonly struct RenderView
{
    /// <summary>Used when the scene has no main camera: above and behind the origin, looking at it.</summary>
    public static readonly Vector3 FallbackPosition = new(0f, 6f, -12f);
    public static readonly Vector3 FallbackTarget = new(0f, 1f, 0f);

    public RenderView(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        Position = position;
        Right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        Up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        Forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        FieldOfView = fieldOfView;
        Aspect = aspect > 0f ? aspect : 1f;
        NearClip = nearClip > 0f ? nearClip : 0.01f;
        FarClip = farClip > NearClip ? farClip : NearClip + 1f;
        View = LookMatrix(Position, Right, Up, Forward);
        Projection = Perspective(FieldOfView, Aspect, NearClip, FarClip);
        ViewProjection = View * Projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
    }

    /// <summary>The view through <paramref name="camera"/>, or the fallback view when there is none.</summary>
    public static RenderView For(Camera? camera, float aspect)
    {
        if (camera != null)
        {
            var t = camera.Transform;
            return new RenderView(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        }
        var rotation = MathX.LookRotation(FallbackTarget - FallbackPosition);
        return new RenderView(FallbackPosition, rotation, 60f, aspect, 0.1f, 600f);
    }

    public Vector3 Position { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public Vector3 Forward { get; }
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; }
    public float Aspect { get; }
    public float NearClip { get; }
    public float FarClip { get; }

    /// <summary>Row-vector matrices (System.Numerics order); GL wants their transposes.</summary>
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public Frustum Frustum { get; }

    /// <summary>
    /// Normalised device coordinates of a world point: x right and y up in -1..1, z the depth
    /// (-1 near, 1 far). <paramref name="inFront"/> is false for a point behind the camera.
    /// </summary>
    public Vector3 WorldToNdc(Vector3 world, out bool inFront)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        inFront = clip.W > 1e-6f;
        float w = MathF.Abs(clip.W) > 1e-6f ? clip.W : 1e-6f;
        return new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
    }

    public static Matrix4x4 LookMatrix(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0f,
        right.Y, up.Y, -forward.Y, 0f,
        right.Z, up.Z, -forward.Z, 0f,
        -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1f);

    /// <summary>GL's perspective (depth to -1..1), in row-vector order.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
