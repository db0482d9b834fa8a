using System.Diagnostics;
using Lupine.Engine;

namespace Lupine.Desktop.Rendering;

/// <summary>The parts of one frame of the window, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Devices read, the game stepped, the sound fed.</summary>
    Simulation,
    /// <summary>The 3D scene handed to the GPU (on a software renderer, most of its vertex work too).</summary>
    SceneDraw,
    /// <summary>The HUD, menus and panels.</summary>
    UiDraw,
    /// <summary>The swap: whatever the rasteriser still has to do, and the wait of the 60 fps cap.</summary>
    Present,
}

/// <summary>
/// Times every frame of the window and each of its phases into fixed rings, and counts what the
/// scene and UI draws allocate, every frame (upload frames too); the run's report reads medians and
/// the slow tail from them. Set LUPINE_UNCAPPED=1 to lift the 60 fps cap, so the figures show what
/// a frame costs rather than the cap.
/// </summary>
public sealed class FrameProbe
{
    private const int Capacity = 4096;
    /// <summary>Frames left out at the start: uploads, chunk merging and the driver's warm-up.</summary>
    public const int WarmUpFrames = 30;

    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly SampleRing _frameMs = new(Capacity);
    private readonly SampleRing[] _phaseMs;
    private readonly double[] _currentMs;
    private readonly long[] _currentBytes;
    private long _frameStart, _mark, _markBytes;
    private int _frames;
    private long _drawBytesMax, _drawBytesTotal;
    private int _framesAllocating;

    public FrameProbe()
    {
        _phaseMs = new SampleRing[PhaseCount];
        for (int i = 0; i < PhaseCount; i++) _phaseMs[i] = new SampleRing(Capacity);
        _currentMs = new double[PhaseCount];
        _currentBytes = new long[PhaseCount];
    }

    /// <summary>Frames ended, warm-up included.</summary>
    public int Frames => _frames;

    /// <summary>The last ended frame's time, start to swap, in milliseconds.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>The last ended frame's time in one phase, in milliseconds.</summary>
    public double LastPhaseMs(FramePhase phase) => _currentMs[(int)phase];

    /// <summary>What one phase of the last ended frame allocated.</summary>
    public long LastPhaseBytes(FramePhase phase) => _currentBytes[(int)phase];

    /// <summary>What the scene and UI draws allocated in the last ended frame.</summary>
    public long LastDrawBytes => _currentBytes[(int)FramePhase.SceneDraw] + _currentBytes[(int)FramePhase.UiDraw];

    public void BeginFrame()
    {
        _frameStart = _mark = Stopwatch.GetTimestamp();
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
        Array.Clear(_currentMs);
        Array.Clear(_currentBytes);
    }

    /// <summary>The phase that ran since the last mark has ended.</summary>
    public void End(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _currentMs[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _currentBytes[(int)phase] += bytes - _markBytes;
        _mark = now;
        _markBytes = bytes;
    }

    /// <summary>From the start of the process to the end of the first frame's swap: what a player waits for the first picture.</summary>
    public double FirstFrameMs { get; private set; }

    public void EndFrame()
    {
        LastFrameMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (_frames == 0) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (_frames >= WarmUpFrames)
        {
            _frameMs.Add(LastFrameMs);
            for (int i = 0; i < PhaseCount; i++) _phaseMs[i].Add(_currentMs[i]);
            long drawBytes = LastDrawBytes;
            _drawBytesTotal += drawBytes;
            _drawBytesMax = Math.Max(_drawBytesMax, drawBytes);
            if (drawBytes > 0) _framesAllocating++;
        }
        _frames++;
    }

    /// <summary>The report's "render" section: the last frame's counters, the frame's median and tail, and its phases.</summary>
    public object Report(RenderStats stats)
    {
        var phases = new Dictionary<string, object>();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var ring = _phaseMs[(int)phase];
            phases[char.ToLowerInvariant(phase.ToString()[0]) + phase.ToString()[1..]] = new Dictionary<string, object>
            {
                ["msMedian"] = Round(ring.Percentile(0.5)),
                ["msP95"] = Round(ring.Percentile(0.95)),
            };
        }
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
            ["firstFrameMs"] = Round(FirstFrameMs),
            ["framesTimed"] = _frameMs.Count,
            ["frameMsMedian"] = Round(_frameMs.Percentile(0.5)),
            ["frameMsP90"] = Round(_frameMs.Percentile(0.9)),
            ["frameMsP95"] = Round(_frameMs.Percentile(0.95)),
            ["frameMsP99"] = Round(_frameMs.Percentile(0.99)),
            ["frameMsMax"] = Round(_frameMs.Max),
            ["sceneDrawMsMedian"] = Round(_phaseMs[(int)FramePhase.SceneDraw].Percentile(0.5)),
            ["phases"] = phases,
            // Every frame after the warm-up counts, those that upload meshes too.
            ["drawBytesMax"] = _drawBytesMax,
            ["drawBytesTotal"] = _drawBytesTotal,
            ["framesAllocating"] = _framesAllocating,
        };
    }

    private static double Round(double ms) => Math.Round(ms, 3);
}
