using System.Diagnostics;
using Lupine.Engine;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Times the frame loop from one scene draw to the next, and the scene draw itself (and what it
/// allocates), into fixed rings; the run's report reads medians from them. Set LUPINE_UNCAPPED=1
/// to lift the 60 fps cap, so the figures show what a frame costs rather than the cap.
/// </summary>
internal sealed class FrameProbe
{
    private const int Capacity = 4096;
    /// <summary>Frames left out at the start: uploads, chunk merging and the driver's warm-up.</summary>
    private const int WarmUpFrames = 30;

    private readonly double[] _frameMs = new double[Capacity];
    private readonly double[] _drawMs = new double[Capacity];
    private readonly long[] _drawBytes = new long[Capacity];
    private long _last;
    private long _drawStart;
    private long _drawStartBytes;
    private int _frames;
    private int _steadyFramesAllocating;

    public void FrameStart()
    {
        long now = Stopwatch.GetTimestamp();
        if (_last != 0 && _frames >= WarmUpFrames)
            _frameMs[(_frames - WarmUpFrames) % Capacity] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        _drawStart = now;
        _drawStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="uploads">Meshes sent to the GPU in this frame: such a frame may allocate for its cache entries.</param>
    public void DrawEnd(int uploads)
    {
        if (_frames >= WarmUpFrames)
        {
            _drawMs[(_frames - WarmUpFrames) % Capacity] = Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - _drawStartBytes;
            _drawBytes[(_frames - WarmUpFrames) % Capacity] = bytes;
            if (bytes > 0 && uploads == 0) _steadyFramesAllocating++;
        }
        _frames++;
    }

    /// <summary>The report's "render" section: the last frame's counters and the timing medians.</summary>
    public object Report(RenderStats stats)
    {
        int n = Math.Clamp(_frames - WarmUpFrames - 1, 0, Capacity);
        return new Dictionary<string, object>
        {
            ["drawCalls"] = stats.DrawCalls,
            ["triangles"] = stats.Triangles,
            ["shadowDrawCalls"] = stats.ShadowDrawCalls,
            ["shadowTriangles"] = stats.ShadowTriangles,
            ["chunksDrawn"] = stats.ChunksDrawn,
            ["chunksTotal"] = stats.ChunksTotal,
            ["chunksFar"] = stats.ChunksFar,
            ["dynamicDrawn"] = stats.DynamicDrawn,
            ["dynamicTotal"] = stats.DynamicTotal,
            ["staticRenderers"] = stats.StaticRenderers,
            ["gpuMeshes"] = stats.GpuMeshes,
            ["framesTimed"] = n,
            ["frameMsMedian"] = Percentile(_frameMs, n, 0.5),
            ["frameMsP90"] = Percentile(_frameMs, n, 0.9),
            ["frameMsP95"] = Percentile(_frameMs, n, 0.95),
            ["sceneDrawMsMedian"] = Percentile(_drawMs, n, 0.5),
            // A frame that uploads nothing must allocate nothing here; one that uploads may (cache entries).
            ["sceneDrawBytesMax"] = n == 0 ? 0 : _drawBytes[..n].Max(),
            ["steadyFramesAllocating"] = _steadyFramesAllocating,
        };
    }

    private static double Percentile(double[] ring, int count, double p)
    {
        if (count == 0) return 0;
        var copy = ring[..count];
        Array.Sort(copy);
        return Math.Round(copy[(int)Math.Min(count - 1, Math.Floor(p * count))], 3);
    }
}
