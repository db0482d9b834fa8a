using System.Numerics;
using Lupine.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lupine.Desktop.Rendering;

/// <summary>Draws the 3D scene through the main camera.</summary>
public sealed class SceneRenderer
{
    private readonly List<MeshRenderer> _renderers = new();

    public void Draw(GameHost host)
    {
        var cam = Camera.Main;
        Raylib.ClearBackground(Colors.ToRaylib(cam?.Background ?? Engine.Color.Rgb(150, 190, 225)));
        Vector3 pos = cam?.Transform.Position ?? new Vector3(0, 6, -12);
        Vector3 target = cam != null ? pos + cam.Transform.Forward : new Vector3(0, 1, 0);
        var camera = new Camera3D(pos, target, Vector3.UnitY, cam?.FieldOfView ?? 50f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        _renderers.Clear();
        SceneObject.FindObjectsOfType(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Vector3 size = r.Mesh.BoundsMax - r.Mesh.BoundsMin;
            Vector3 centre = (r.Mesh.BoundsMax + r.Mesh.BoundsMin) * 0.5f;
            Raylib.DrawCubeV(centre, size, Colors.ToRaylib(r.Color));
            Raylib.DrawCubeWiresV(centre, size, new RColor(0, 0, 0, 60));
            Rlgl.PopMatrix();
        }
        ParticleRenderer.Draw(host, camera);
        Raylib.EndMode3D();
    }
}

public static class Colors
{
    public static RColor ToRaylib(Engine.Color c) =>
        new((byte)(MathX.Clamp01(c.R) * 255), (byte)(MathX.Clamp01(c.G) * 255), (byte)(MathX.Clamp01(c.B) * 255), (byte)(MathX.Clamp01(c.A) * 255));
}
