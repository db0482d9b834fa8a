using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Draws live particles inside the 3D pass as camera-facing soft dots, all through raylib's one
/// batch: a few hundred quads cost about one draw call, which is what a software renderer can afford.
/// Translucent, they test depth against the scene but never write it.
/// </summary>
public static class ParticleRenderer
{
    private static Texture2D _dot;
    private static bool _dotReady;

    /// <summary>Particles sent to the GPU in the last frame (for the frame report).</summary>
    public static int LastDrawn { get; private set; }

    public static void Draw(GameHost host, Camera3D camera)
    {
        LastDrawn = 0;
        var effects = host.System<ParticleSimulation>().Effects;
        if (effects.Count == 0) return;
        EnsureDot();

        Vector3 forward = MathX.NormalizeSafe(camera.Target - camera.Position);
        Vector3 right = MathX.NormalizeSafe(Vector3.Cross(camera.Up, forward));
        if (right == Vector3.Zero) right = Vector3.UnitX;
        Vector3 up = Vector3.Cross(forward, right);

        Rlgl.DrawRenderBatchActive(); // what came before keeps its own depth writes
        Rlgl.DisableDepthMask();
        int drawn = 0;
        // Blended dots first, glowing ones last, so each blend mode is one run of the batch.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool begun = false;
            for (int i = 0; i < effects.Count; i++)
            {
                var e = effects[i];
                if (e.ParticleCount == 0 || e.Template.Additive != additive || !e.IsActiveAndEnabled) continue;
                if (!begun)
                {
                    Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_dot.Id);
                    begun = true;
                }
                drawn += DrawEffect(e, right, up);
            }
            if (!begun) continue;
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive(); // draw while depth writes are still off
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        LastDrawn = drawn;
    }

    private static int DrawEffect(ParticleEmitter effect, Vector3 right, Vector3 up)
    {
        var template = effect.Template;
        var colourOverLife = template.ColorOverLife;
        var sizeOverLife = template.SizeOverLife;
        var particles = effect.Particles;
        int drawn = 0;
        const int Chunk = 512;
        for (int start = 0; start < particles.Length; start += Chunk)
        {
            int end = Math.Min(particles.Length, start + Chunk);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin((int)DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref particles[i];
                float life = p.LifeFraction;
                var c = colourOverLife.Evaluate(life) * p.Color;
                float half = 0.5f * p.Size * sizeOverLife.Evaluate(life);
                if (c.A <= 0.004f || half <= 0f) continue;
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                Vector3 r = right * half, u = up * half;
                Corner(p.Position - r - u, 0f, 1f);
                Corner(p.Position + r - u, 1f, 1f);
                Corner(p.Position + r + u, 1f, 0f);
                Corner(p.Position - r + u, 0f, 0f);
                drawn++;
            }
            Rlgl.End();
        }
        return drawn;
    }

    private static void Corner(Vector3 at, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static byte Byte(float v) => (byte)(MathX.Clamp01(v) * 255f + 0.5f);

    /// <summary>A white dot fading to clear at its rim, made once the window exists.</summary>
    private static void EnsureDot()
    {
        if (_dotReady) return;
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _dotReady = true;
    }
}
