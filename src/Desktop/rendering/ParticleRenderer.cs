using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>Draws live particles inside the 3D pass.</summary>
public static class ParticleRenderer
{
    public static void Draw(GameHost host, Camera3D camera)
    {
    }
}
