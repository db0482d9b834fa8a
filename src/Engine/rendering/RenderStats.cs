namespace Lupine.Engine;

/// <summary>What the renderer did in its last frame, for benchmarks, reports and the budget.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int ChunksTotal;
    public int ChunksDrawn;
    /// <summary>Of the chunks drawn, those far enough for their low-detail meshes.</summary>
    public int ChunksFar;
    public int DynamicTotal;
    public int DynamicDrawn;
    public int StaticRenderers;
    /// <summary>Meshes sent to the GPU this frame (new or changed).</summary>
    public int Uploads;
    public int GpuMeshes;
    /// <summary>Draws and triangles of the sun's shadow pass, when it runs (not counted in <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls;
    public int ShadowTriangles;

    public void BeginFrame()
    {
        DrawCalls = Triangles = ChunksTotal = ChunksDrawn = ChunksFar = DynamicTotal = DynamicDrawn = StaticRenderers = Uploads = ShadowDrawCalls = ShadowTriangles = 0;
    }

    public override string ToString() =>
        $"{DrawCalls} draws, {Triangles} triangles, chunks {ChunksDrawn}/{ChunksTotal}, dynamic {DynamicDrawn}/{DynamicTotal}";
}
