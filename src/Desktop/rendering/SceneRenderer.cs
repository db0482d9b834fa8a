using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: the sky, the merged static chunks in view, every
/// dynamic renderer in view, then the particles. All meshes go through our lit, fogged shader from
/// vertex arrays cached per engine mesh.
/// </summary>
public sealed class SceneRenderer
{
    private const int CullFront = 0, CullBack = 1;

    /// <summary>Lighting for a scene without a sun of its own: high, from behind the left shoulder.</summary>
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
    private static readonly Engine.Color DefaultSunColor = Engine.Color.Rgb(255, 244, 226);

    /// <summary>Rim and fill strengths on solid moving things (creatures, meals, props).</summary>
    private static readonly Vector2 RimFill = new(0.5f, 0.3f);

    private readonly SceneEnvironment _defaults = new() { Fog = FogMode.None };
    private readonly List<MeshRenderer> _translucent = new(64);
    private readonly List<Engine.Mesh> _translucentMeshes = new(64);
    private StaticChunk[] _inView = new StaticChunk[128];
    private float[] _inViewDistance = new float[128];
    private GpuMeshCache? _cache;
    private LitShader? _shader;
    private LitShader? _seeThroughShader;
    private readonly List<StaticChunk> _seeThroughChunks = new(8);
    private bool _warnedShader;
    private SunShadowMap? _sunShadows;
    private LitShader? _shadowShader;
    private bool _shadowsThisFrame;
    private EdgeFilter? _edgeFilter;

    /// <summary>Side of the sun's depth picture, texels.</summary>
    private const int ShadowMapSize = 1024;

    /// <summary><c>LUPINE_SUN_SHADOWS</c> 1 or 0 holds the sun's shadows on or off for the run, whatever the setting (for measuring).</summary>
    private static readonly string? SunShadowsForced = System.Environment.GetEnvironmentVariable("LUPINE_SUN_SHADOWS");

    private static bool SunShadowsWanted =>
        SunShadowsForced == "1" || (SunShadowsForced != "0" && Lupine.Game.Frontend.GameSettings.SunShadows);

    /// <summary><c>LUPINE_EDGE_FILTER</c> 1 or 0 holds the edge filter on or off for the run, whatever the setting (for measuring).</summary>
    private static readonly string? EdgeFilterForced = System.Environment.GetEnvironmentVariable("LUPINE_EDGE_FILTER");

    private static bool EdgeFilterWanted =>
        EdgeFilterForced == "1" || (EdgeFilterForced != "0" && Lupine.Game.Frontend.GameSettings.Edges == Lupine.Game.Frontend.EdgeSmoothing.Filter);

    public void Draw(GameHost host)
    {
        EnsureResources();
        var system = host.System<RenderSystem>();
        system.BeginDraw();
        var stats = system.Stats;
        stats.BeginFrame();
        _cache!.BeginFrame();
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        _shadowsThisFrame = DrawSunShadows(system, width, height);

        // Cameras that draw into a picture go first, so the screen's view is the last one set up.
        var cameras = host.System<CameraSystem>().Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is not { } target || !c.IsActiveAndEnabled) continue;
            var rt = target.Native is RenderTexture2D existing ? existing : LoadTarget(target);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(Colors.ToRaylib(c.Background));
            DrawView(host, system, c, target.Width, target.Height, fog: false);
            Raylib.EndTextureMode();
            target.DrawnFrame = Time.FrameCount;
        }

        bool filtered = EdgeFilterWanted && (_edgeFilter ??= new EdgeFilter()).IsReady;
        if (filtered) _edgeFilter!.Begin(width, height);
        system.View = DrawView(host, system, Camera.Main, width, height, fog: true);
        if (filtered) _edgeFilter!.End();

        stats.GpuMeshes = _cache.Count;
        stats.Uploads = _cache.UploadsThisFrame;
    }

    private static RenderTexture2D LoadTarget(Engine.RenderTexture target)
    {
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        target.Native = rt;
        return rt;
    }

    /// <summary>The sky, the meshes and the particles through one camera, into whatever is being drawn to.</summary>
    private RenderView DrawView(GameHost host, RenderSystem system, Camera? camera, int width, int height, bool fog)
    {
        var stats = system.Stats;
        var view = RenderView.For(camera, (float)width / height);

        var env = system.Environment ?? _defaults;
        var horizon = system.Environment != null ? env.SkyHorizon : camera?.Background ?? env.SkyHorizon;
        var below = env.Fog != FogMode.None ? env.FogColor : horizon;
        // The sky goes in after the solid scene, into every pixel it left empty, so the screen's
        // view clears only its depth: the software rasteriser is spared filling the whole screen
        // once more. A camera's picture (the mini-map) is cleared to the horizon as before.
        if (fog)
        {
            Rlgl.ColorMask(false, false, false, false);
            Raylib.ClearBackground(Colors.ToRaylib(horizon));
            Rlgl.ColorMask(true, true, true, true);
        }
        Raylib.ClearBackground(Colors.ToRaylib(horizon));
        (_skyTop, _skyHorizon, _skyBelow, _skyHeight, _skyDrawn) = (env.SkyTop, horizon, below, height, false);

        var camera3D = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);
        // Our own matrices replace raylib's, which would mirror the left-handed world.
        LoadViewMatrices(view);

        // Only the screen's view reads the sun's shadows; a picture (the mini-map) is lit plainly.
        if (_shader!.IsReady && fog && _shadowsThisFrame) DrawShadowedMeshes(system, view, env, stats);
        else if (_shader!.IsReady) DrawMeshes(system, view, env, stats, fog);
        else if (!_warnedShader)
        {
            _warnedShader = true;
            Log.Error("The scene shader did not compile; the 3D scene is not drawn.");
        }

        if (!_skyDrawn) DrawSky(view);
        DrawDebugLines(system);

        // Particles are drawn by raylib's own batch, whatever their winding.
        Rlgl.DisableBackfaceCulling();
        ParticleRenderer.Draw(host, camera3D);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        return view;
    }

    private void DrawMeshes(RenderSystem system, in RenderView view, SceneEnvironment env, RenderStats stats, bool fog)
    {
        var sun = system.Sun;
        Vector3 sunDirection = sun != null ? MathX.NormalizeSafe(sun.Direction) : DefaultSunDirection;
        var sunColor = (sun?.Color ?? DefaultSunColor) * (sun?.Intensity ?? 1f);
        var fogTerms = SceneEnvironment.FogTerms(fog ? env.Fog : FogMode.None, env.FogStart, env.FogEnd, env.FogDensity);

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // our front faces are clockwise on screen; see RenderView
        _shader!.Begin();
        _shader.SetFrame(view, sunDirection, Rgb(sunColor), Rgb(env.AmbientSky * env.AmbientIntensity),
            Rgb(env.AmbientGround * env.AmbientIntensity), fogTerms,
            Rgb(env.FogColor));

        var frustum = view.Frustum;
        Vector3 eye = view.Position;
        float lowDetailSq = env.LowDetailDistance * env.LowDetailDistance;
        // Past the fog's opaque distance a surface is fog colour on fog colour: skip it.
        float reach = fog ? MathF.Min(env.FogOpaqueDistance, view.FarClip) : view.FarClip;
        float reachSq = reach * reach;

        system.RefreshStatics();
        stats.StaticRenderers = system.StaticRenderers.Count;
        var chunks = system.Statics.Chunks;
        stats.ChunksTotal = chunks.Count;
        _shader.SetWorldSpace(view.ViewProjection);
        // Only the screen's view thins out what stands before the wolf, and only in the near chunks the tube touches.
        var tube = fog && _seeThroughShader is { IsReady: true } ? system.SeeThrough : SeeThrough.Off;
        Vector3 tubeMin = default, tubeMax = default;
        if (tube.On) tube.Bounds(eye, out tubeMin, out tubeMax);
        _seeThroughChunks.Clear();
        if (_inView.Length < chunks.Count)
        {
            _inView = new StaticChunk[chunks.Count * 2];
            _inViewDistance = new float[chunks.Count * 2];
        }
        int visible = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            float distanceSq = DistanceSquared(eye, chunk.BoundsMin, chunk.BoundsMax);
            if (distanceSq > reachSq || distanceSq > chunk.DrawDistance * chunk.DrawDistance ||
                !frustum.Intersects(chunk.BoundsMin, chunk.BoundsMax)) continue;
            _inView[visible] = chunk;
            _inViewDistance[visible++] = distanceSq;
        }
        // Nearest first: the ground under the wolf hides most of what lies behind it, and the
        // rasteriser skips what the depth test already rules out.
        Array.Sort(_inViewDistance, _inView, 0, visible);
        for (int i = 0; i < visible; i++)
        {
            var chunk = _inView[i];
            stats.ChunksDrawn++;
            float lowDetail = chunk.LowDetailDistance;
            bool far = _inViewDistance[i] > (float.IsNaN(lowDetail) ? lowDetailSq : lowDetail * lowDetail);
            if (far) stats.ChunksFar++;
            if (tube.On && !far && !chunk.NeverThinned && Overlap(chunk.BoundsMin, chunk.BoundsMax, tubeMin, tubeMax))
            {
                _seeThroughChunks.Add(chunk);
                continue;
            }
            var meshes = far ? chunk.FarMeshes : chunk.Meshes;
            var patches = far ? chunk.FarMeshPatches : chunk.MeshPatches;
            for (int m = 0; m < meshes.Count; m++)
            {
                var gpu = _cache!.Get(meshes[m]);
                _shader.UseScenery(meshes[m].Faceted);
                if (m < patches.Count) SubmitInView(gpu, patches[m], frustum, eye, reachSq, stats);
                else Submit(gpu, stats);
            }
        }
        Array.Clear(_inView, 0, visible);
        if (_seeThroughChunks.Count > 0)
        {
            var see = _seeThroughShader!;
            see.Begin();
            see.SetFrame(view, sunDirection, Rgb(sunColor), Rgb(env.AmbientSky * env.AmbientIntensity),
                Rgb(env.AmbientGround * env.AmbientIntensity), fogTerms,
                Rgb(env.FogColor));
            see.SetWorldSpace(view.ViewProjection);
            see.SetSeeThrough(tube);
            for (int i = 0; i < _seeThroughChunks.Count; i++)
            {
                var meshes = _seeThroughChunks[i].Meshes;
                for (int m = 0; m < meshes.Count; m++)
                {
                    see.UseScenery(meshes[m].Faceted);
                    Submit(_cache!.Get(meshes[m]), stats);
                }
            }
            _seeThroughChunks.Clear();
            _shader.Begin();
        }

        _translucent.Clear();
        _translucentMeshes.Clear();
        var dynamic = system.DynamicRenderers;
        stats.DynamicTotal = dynamic.Count;
        for (int i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !r.IsActiveAndEnabled) continue;
            // Where the sun's shadows fall, a creature casts its own: its blob would darken it twice.
            if (_shadowing && ReferenceEquals(mesh, BlobShadow.Disc) && _sunShadows!.Covers(r.Transform.Position)) continue;
            if (!system.Cull(r, mesh, view, reachSq, out var model, out float distanceSq)) continue;
            if (distanceSq > lowDetailSq && r.LowDetailMesh != null)
            {
                mesh = r.LowDetailMesh;
                if (mesh.TriangleCount == 0) continue;
            }
            stats.DynamicDrawn++;
            if (r.IsTranslucent) { _translucent.Add(r); _translucentMeshes.Add(mesh); }
            else DrawDynamic(r, mesh, model, view, stats);
        }

        // The sky before the see-through surfaces, which leave no depth behind to keep it off them.
        Rlgl.DisableVertexArray();
        _shader.End();
        DrawSky(view);
        Rlgl.SetCullFace(CullFront);
        _shader.Begin();

        // See-through surfaces go last, over everything solid, and leave the depth buffer alone so
        // whatever is behind them still shows through.
        Rlgl.DisableDepthMask();
        _shader.SetWorldSpace(view.ViewProjection);
        for (int i = 0; i < chunks.Count; i++)
        {
            var meshes = chunks[i].TranslucentMeshes;
            if (meshes.Count == 0) continue;
            float distanceSq = DistanceSquared(eye, chunks[i].BoundsMin, chunks[i].BoundsMax);
            if (distanceSq > reachSq || distanceSq > chunks[i].DrawDistance * chunks[i].DrawDistance ||
                !frustum.Intersects(chunks[i].BoundsMin, chunks[i].BoundsMax)) continue;
            for (int m = 0; m < meshes.Count; m++)
            {
                _shader.UseScenery(meshes[m].Faceted);
                Submit(_cache!.Get(meshes[m]), stats);
            }
        }
        for (int i = 0; i < _translucent.Count; i++)
        {
            var r = _translucent[i];
            DrawDynamic(r, _translucentMeshes[i], r.Transform.LocalToWorld, view, stats);
        }
        _translucent.Clear();
        _translucentMeshes.Clear();
        Rlgl.EnableDepthMask();

        Rlgl.DisableVertexArray();
        _shader.End();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>The designer's lines, unlit, through raylib's own batch, hidden by what stands in front.</summary>
    private static void DrawDebugLines(RenderSystem system)
    {
        var lines = system.DebugLines;
        if (lines.Count == 0) return;
        Rlgl.EnableDepthTest();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var points = line.Positions;
            if (points == null || points.Length < 2 || !line.IsActiveAndEnabled) continue;
            var colour = Colors.ToRaylib(line.Color);
            for (int p = 1; p < points.Length; p++) Raylib.DrawLine3D(points[p - 1], points[p], colour);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawDynamic(MeshRenderer r, Engine.Mesh mesh, in Matrix4x4 model, in RenderView view, RenderStats stats)
    {
        // See-through things (shadows, water) take no rim: it would light a shadow up.
        _shader!.SetObject(model, view.ViewProjection, r.Color, r.IsTranslucent ? Vector2.Zero : RimFill);
        // A mirroring transform turns the winding round, and with it the side to cull.
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        Submit(_cache!.Get(mesh), stats);
        if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// A merged mesh's patches in view and short of the fog's opaque distance, each run of them in
    /// one draw: a chunk at the edge of the view hands the rasteriser only the faces that can show.
    /// (Its draw distance stays the chunk's: small scenery keeps going out of sight a chunk at a time.)
    /// </summary>
    private static void SubmitInView(GpuMesh gpu, MeshPatch[] patches, in Frustum frustum, Vector3 eye, float reachSq, RenderStats stats)
    {
        if (gpu.Pieces != null || patches.Length <= 1)
        {
            Submit(gpu, stats);
            return;
        }
        int runStart = -1, runEnd = 0;
        for (int i = 0; i < patches.Length; i++)
        {
            var p = patches[i];
            bool shows = DistanceSquared(eye, p.Min, p.Max) <= reachSq && frustum.Intersects(p.Min, p.Max);
            if (shows)
            {
                if (runStart < 0) runStart = p.FirstIndex;
                runEnd = p.FirstIndex + p.IndexCount;
            }
            else if (runStart >= 0)
            {
                SubmitRange(gpu, runStart, runEnd - runStart, stats);
                runStart = -1;
            }
        }
        if (runStart >= 0) SubmitRange(gpu, runStart, runEnd - runStart, stats);
    }

    private static unsafe void SubmitRange(GpuMesh gpu, int firstIndex, int indexCount, RenderStats stats)
    {
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
        stats.DrawCalls++;
        stats.Triangles += indexCount / 3;
    }

    private static void Submit(GpuMesh gpu, RenderStats stats) => Submit(gpu, ref stats.DrawCalls, ref stats.Triangles);

    /// <summary>Draws an uploaded mesh (each of its pieces) with the bound program, counting draws and triangles.</summary>
    internal static unsafe void Submit(GpuMesh gpu, ref int draws, ref int triangles)
    {
        if (gpu.Pieces != null)
        {
            foreach (var piece in gpu.Pieces) Submit(piece, ref draws, ref triangles);
            return;
        }
        if (gpu.IndexCount == 0) return;
        Rlgl.EnableVertexArray(gpu.Vao);
        Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
        draws++;
        triangles += gpu.IndexCount / 3;
    }

    private bool _shadowing;

    private Engine.Color _skyTop, _skyHorizon, _skyBelow;
    private int _skyHeight;
    private bool _skyDrawn;

    private static void LoadViewMatrices(in RenderView view)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
    }

    /// <summary>The sky behind what is already drawn, then the view's own matrices back.</summary>
    private void DrawSky(in RenderView view)
    {
        SkyBackground.DrawBehind(view, _skyTop, _skyHorizon, _skyBelow, _skyHeight);
        LoadViewMatrices(view);
        _skyDrawn = true;
    }

    /// <summary>
    /// The screen's meshes lit by the shadows' variant of the shader, which reads the sun's depth
    /// picture; the plain ones are put back after.
    /// </summary>
    private void DrawShadowedMeshes(RenderSystem system, in RenderView view, SceneEnvironment env, RenderStats stats)
    {
        var (plain, plainSee) = (_shader, _seeThroughShader);
        // The see-through tube's chunks are drawn shadowed too, not thinned: the two variants do
        // not yet go together in one program.
        (_shader, _seeThroughShader) = (_shadowShader, _shadowShader);
        _shadowing = true;
        try
        {
            _shadowShader!.SetShadows(_sunShadows!, ShadowMapSize);
            DrawMeshes(system, view, env, stats, fog: true);
            _shadowShader.EndShadows();
        }
        finally
        {
            (_shader, _seeThroughShader) = (plain, plainSee);
            _shadowing = false;
        }
    }

    /// <summary>Draws the sun's depth picture for the screen's view; false when the sun casts no shadows this frame.</summary>
    private bool DrawSunShadows(RenderSystem system, int width, int height)
    {
        if (!SunShadowsWanted || !_shader!.IsReady) return false;
        if (_sunShadows == null)
        {
            _sunShadows = new SunShadowMap(ShadowMapSize);
            _shadowShader = new LitShader(sunShadows: true);
        }
        if (!_sunShadows.IsReady || !_shadowShader!.IsReady) return false;
        var sun = system.Sun;
        Vector3 sunDirection = sun != null ? MathX.NormalizeSafe(sun.Direction) : DefaultSunDirection;
        var view = RenderView.For(Camera.Main, (float)width / height);
        _sunShadows.Render(system, _cache!, view, sunDirection, system.Stats);
        return true;
    }

    /// <summary>Makes the GPU cache and compiles the shaders, once the window's GL context is up.</summary>
    public void Prepare() => EnsureResources();

    private void EnsureResources()
    {
        if (_cache == null)
        {
            _cache = new GpuMeshCache();
            _shader = new LitShader();
            _seeThroughShader = new LitShader(seeThrough: true);
            if (System.Environment.GetEnvironmentVariable("LUPINE_UNCAPPED") == "1") Raylib.SetTargetFPS(0);
        }
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside it).</summary>
    private static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);
}
