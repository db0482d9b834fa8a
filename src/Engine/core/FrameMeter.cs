using System.Diagnostics;

namespace Lupine.Engine;

/// <summary>
/// What every frame of the run costs: the bytes the main thread allocates from one frame's start
/// to the next (so a window's drawing between two steps counts with its frame) and the wall time
/// of the frame loop. A frame that builds or activates a scene is a load, and the first second
/// after a scene becomes active is its settling; every other frame is steady play and must
/// allocate nothing. Read by the report's "frames" section.
/// </summary>
public sealed class FrameMeter
{
    /// <summary>Real seconds after a scene becomes active that still count as its loading.</summary>
    public const double SettleSeconds = 1.0;
    private const int Worst = 8;

    private readonly int[] _worstFrames = new int[Worst];
    private readonly long[] _worstBytes = new long[Worst];
    private bool _started;
    private bool _open;
    private bool _loadInFrame;
    private int _frame;
    private double _frameStartRealTime;
    private long _frameStartBytes;
    private long _frameStartTicks;
    private double _steadyWall, _steadyGame;
    private long _firstTicks;
    private long _lastEndTicks;
    private double _firstRealTime;
    private double _settledAt = SettleSeconds;

    /// <summary>Frames the meter has closed.</summary>
    public int Frames { get; private set; }
    /// <summary>Closed frames that were neither a load nor in a scene's first second.</summary>
    public int SteadyFrames { get; private set; }
    public int SteadyFramesAllocating { get; private set; }
    /// <summary>Bytes the steady frames allocated, all together.</summary>
    public long SteadyBytes { get; private set; }
    public long LoadBytes { get; private set; }

    /// <summary>Wall seconds from the first frame's start to the last frame's end.</summary>
    public double WallSeconds => !_started ? 0 : Stopwatch.GetElapsedTime(_firstTicks, _lastEndTicks).TotalSeconds;
    /// <summary>Unscaled game seconds run per wall second (headless: how much faster than a player sees it).</summary>
    public double RealtimeFactor => WallSeconds > 0 ? (Time.RealTimeD - _firstRealTime) / WallSeconds : 0;

    /// <summary>As <see cref="RealtimeFactor"/>, over the steady frames alone: play without its loads.</summary>
    public double SteadyRealtimeFactor => _steadyWall > 0 ? _steadyGame / _steadyWall : 0;

    internal void FrameBegin(int frame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_open) Close(bytes);
        if (!_started)
        {
            _started = true;
            _firstTicks = Stopwatch.GetTimestamp();
            _firstRealTime = Time.RealTimeD;
        }
        _open = true;
        _frame = frame;
        _frameStartTicks = Stopwatch.GetTimestamp();
        _frameStartRealTime = Time.RealTimeD;
        _loadInFrame = false;
        // Read last, so the meter's own work is never counted in the frame it opens.
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void FrameEnd() => _lastEndTicks = Stopwatch.GetTimestamp();

    /// <summary>A scene was built or made active: this frame is a load; if active, its settling starts now.</summary>
    internal void SceneLoad(bool activated)
    {
        _loadInFrame = true;
        if (activated) _settledAt = Time.RealTimeD + SettleSeconds;
    }

    /// <summary>Closes the frame still open (the run's last), so the report sees every frame.</summary>
    public void Flush()
    {
        if (!_open) return;
        Close(GC.GetAllocatedBytesForCurrentThread());
        _open = false;
    }

    private void Close(long bytesNow)
    {
        long bytes = bytesNow - _frameStartBytes;
        Frames++;
        if (_loadInFrame || _frameStartRealTime < _settledAt - 1e-9)
        {
            LoadBytes += bytes;
            return;
        }
        SteadyFrames++;
        _steadyWall += Stopwatch.GetElapsedTime(_frameStartTicks).TotalSeconds;
        _steadyGame += Time.UnscaledFrameDelta;
        if (bytes <= 0) return;
        SteadyFramesAllocating++;
        SteadyBytes += bytes;
        KeepWorst(_frame, bytes);
    }

    private void KeepWorst(int frame, long bytes)
    {
        int at = Worst - 1;
        if (bytes <= _worstBytes[at]) return;
        while (at > 0 && _worstBytes[at - 1] < bytes)
        {
            _worstBytes[at] = _worstBytes[at - 1];
            _worstFrames[at] = _worstFrames[at - 1];
            at--;
        }
        _worstBytes[at] = bytes;
        _worstFrames[at] = frame;
    }

    /// <summary>The steady frames that allocated most, largest first: (frame number, bytes).</summary>
    public List<(int Frame, long Bytes)> WorstFrames()
    {
        var list = new List<(int, long)>();
        for (int i = 0; i < Worst && _worstBytes[i] > 0; i++) list.Add((_worstFrames[i], _worstBytes[i]));
        return list;
    }

    /// <summary>The report's "frames" section.</summary>
    public object Section()
    {
        Flush();
        return new Dictionary<string, object>
        {
            ["frames"] = Frames,
            ["wallSeconds"] = Math.Round(WallSeconds, 3),
            ["framesPerSecond"] = WallSeconds > 0 ? Math.Round(Frames / WallSeconds, 1) : 0,
            ["realtimeFactor"] = Math.Round(RealtimeFactor, 2),
            ["steadyRealtimeFactor"] = Math.Round(SteadyRealtimeFactor, 2),
            ["steadyFrames"] = SteadyFrames,
            ["steadyFramesAllocating"] = SteadyFramesAllocating,
            ["steadyBytes"] = SteadyBytes,
            ["loadBytes"] = LoadBytes,
            ["worstFrames"] = WorstFrames().ConvertAll(w => new Dictionary<string, long> { ["frame"] = w.Frame, ["bytes"] = w.Bytes }),
        };
    }
}
