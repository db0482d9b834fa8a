using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The sun's shadows over the play area: once a frame, everything solid near where the camera
/// looks (trees, rocks, props, creatures) is drawn from the sun into a depth picture, a square
/// <see cref="Reach"/> metres either side of that spot; the scene's shader then darkens whatever
/// that picture says the sun cannot see. Creatures' blob shadows stand in past its edge. The
/// square moves in whole texels so shadow edges do not crawl as the camera moves. The picture is
/// drawn every other frame and read with the sun's view it was drawn with, so the trees' shadows
/// stay put in between and only a running creature's lags a frame behind it.
/// </summary>
internal sealed unsafe class SunShadowMap : IDisposable
{
    /// <summary>Half the shadowed square's side, metres, and how far ahead of the camera its middle lies.</summary>
    public const float Reach = 36f, Ahead = 22f;

    /// <summary>Metres of depth the sun's view spans, the square's middle halfway along.</summary>
    public const float Depth = 160f;

    private const int CullFront = 0, CullBack = 1;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly int _size;
    private readonly Shader _shader;
    private readonly int _mvp;
    private uint _fbo, _depth, _colour;

    public SunShadowMap(int size)
    {
        _size = size;
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        // A colour target the size of the depth one keeps every driver's framebuffer complete.
        _colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        if (!IsReady) Log.Warning("The sun's shadow map could not be made on this driver; blob shadows stand in.");
    }

    public bool IsReady { get; }

    /// <summary>The depth picture the scene's shader reads.</summary>
    public uint DepthTexture => _depth;

    /// <summary>World to the picture's clip space (row-vector order), as last drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The middle of the shadowed square, on the ground plane of the camera's spot.</summary>
    public Vector3 Focus { get; private set; }

    /// <summary>
    /// Whether a point is fully shadowed by the map seen from above: within a circle inside the
    /// square however the sun turns it, short of the rim where the shadows fade.
    /// </summary>
    public bool Covers(Vector3 p)
    {
        float dx = p.X - Focus.X, dz = p.Z - Focus.Z;
        return dx * dx + dz * dz < Reach * Reach * 0.75f * 0.75f;
    }

    /// <summary>Whether a box reaches into the shadowed square (seen from above).</summary>
    public bool Overlaps(Vector3 min, Vector3 max) =>
        min.X < Focus.X + Reach && max.X > Focus.X - Reach && min.Z < Focus.Z + Reach && max.Z > Focus.Z - Reach;

    private int _frames, _draws, _triangles;
    private bool _drawn;

    /// <summary>Draws the casters near <paramref name="view"/>'s spot into the depth picture, every other frame.</summary>
    public void Render(RenderSystem system, GpuMeshCache cache, in RenderView view, Vector3 sunDirection, RenderStats stats)
    {
        if (_drawn && (++_frames & 1) == 1)
        {
            // The report counts the picture in use, drawn last frame.
            stats.ShadowDrawCalls = _draws;
            stats.ShadowTriangles = _triangles;
            return;
        }
        _drawn = true;
        _draws = _triangles = 0;
        Vector3 ahead = view.Forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        Vector3 focus = view.Position + ahead * Ahead;
        focus.Y = view.Position.Y - 4f;

        Vector3 forward = MathX.NormalizeSafe(sunDirection);
        if (forward.LengthSquared() < 0.5f) forward = -Vector3.UnitY;
        var turn = MathX.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn), up = Vector3.Transform(Vector3.UnitY, turn);
        // Whole texels across the sun's view, so the picture's grid stays put on the ground.
        float texel = 2f * Reach / _size;
        float sx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float sy = MathF.Round(Vector3.Dot(focus, up) / texel) * texel;
        float sz = Vector3.Dot(focus, forward);
        focus = right * sx + up * sy + forward * sz;
        Focus = focus;
        Vector3 eye = focus - forward * (Depth * 0.5f);
        var lightView = RenderView.LookMatrix(eye, right, up, forward);
        LightViewProjection = lightView * Orthographic(Reach, Depth);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The faces turned away from the sun cast: a lit face never shades itself.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableShader(_shader.Id);

        // Casters anywhere the sun's view of the square can see, up to the tallest tree.
        Vector3 min = Focus - new Vector3(Reach * 1.5f, 40f, Reach * 1.5f), max = Focus + new Vector3(Reach * 1.5f, 60f, Reach * 1.5f);
        var vp = LightViewProjection;
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(vp));
        var chunks = system.Statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!Overlaps(chunk.BoundsMin, chunk.BoundsMax, min, max)) continue;
            var meshes = chunk.FarMeshes.Count > 0 ? chunk.FarMeshes : chunk.Meshes;
            for (int m = 0; m < meshes.Count; m++) Submit(cache.Get(meshes[m]));
        }
        var dynamic = system.DynamicRenderers;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || r.IsTranslucent || !r.IsActiveAndEnabled) continue;
            var model = r.Transform.LocalToWorld;
            // A skin is bounded by its bones and posed only once something draws it.
            r.LocalBounds(mesh, out var localMin, out var localMax);
            Bounds.Transform(localMin, localMax, model, out var bmin, out var bmax);
            if (!Overlaps(bmin, bmax, min, max)) continue;
            r.BeforeDraw();
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * vp));
            bool mirrored = model.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(CullFront);
            Submit(cache.Get(mesh));
            if (mirrored) Rlgl.SetCullFace(CullBack);
        }

        stats.ShadowDrawCalls = _draws;
        stats.ShadowTriangles = _triangles;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetCullFace(CullBack);
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>GL's orthographic box (depth to −1..1) of half side <paramref name="half"/>, <paramref name="depth"/> deep from the eye, in row-vector order.</summary>
    private static Matrix4x4 Orthographic(float half, float depth) => new(
        1f / half, 0f, 0f, 0f,
        0f, 1f / half, 0f, 0f,
        0f, 0f, -2f / depth, 0f,
        0f, 0f, -1f, 1f);

    private void Submit(GpuMesh gpu) => SceneRenderer.Submit(gpu, ref _draws, ref _triangles);

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _fbo = 0;
        _depth = _colour = 0;
    }
}
