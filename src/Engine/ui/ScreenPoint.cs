using System.Numerics;

namespace Lupine.Engine.UI;

/// <summary>
/// Where a world point shows on the screen through a camera: x and y in screen pixels (origin
/// top-left, y down), z the depth in metres along the view (not above the near plane: behind).
/// The camera's right (+x of its transform) is the screen's right.
/// </summary>
public static class ScreenPoint
{
    /// <summary>Through the main camera; a point with no main camera has depth −1.</summary>
    public static Vector3 WorldToScreen(Vector3 world)
    {
        var cam = Camera.Main;
        return cam == null ? new Vector3(0, 0, -1) : WorldToScreen(cam, world);
    }

    public static Vector3 WorldToScreen(Camera camera, Vector3 world) =>
        Project(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, Canvas.ScreenSize, world);

    /// <summary>True with the screen point when the world point is in front of the main camera.</summary>
    public static bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        var p = WorldToScreen(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    public static Vector3 Project(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, Vector2 screenSize, Vector3 world)
    {
        Vector3 d = world - cameraPosition;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        float z = Vector3.Dot(d, forward);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float halfHeight = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f) * depth;
        float aspect = screenSize.X / screenSize.Y;
        float nx = Vector3.Dot(d, right) / (halfHeight * aspect);
        float ny = Vector3.Dot(d, up) / halfHeight;
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, z);
    }

    /// <summary>Screen pixels per metre at a depth, for world-sized widgets.</summary>
    public static float PixelsPerMetre(float fieldOfViewDegrees, float screenHeight, float depth) =>
        depth <= 0f ? 0f : screenHeight / (2f * MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f) * depth);
}
