namespace Lupine.Engine;

/// <summary>
/// Game time (scaled, stops at time scale 0) and realtime (unscaled) of the current run.
/// During a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game clock accepts; a stall does not become a huge jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;

    internal static double GameTimeD;
    internal static double RealTimeD;
    internal static float FrameDelta;
    internal static float UnscaledFrameDelta;
    internal static bool InPhysicsStep;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float DeltaTime => InPhysicsStep ? FixedDeltaTime * (_timeScale > 0 ? 1f : 0f) : FrameDelta;
    public static float UnscaledDeltaTime => UnscaledFrameDelta;

    /// <summary>Seconds of game time since the run started.</summary>
    public static float GameTime => (float)GameTimeD;

    /// <summary>Seconds of real time since the run started.</summary>
    public static float RealTime => (float)RealTimeD;

    public static int FrameCount { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        GameTimeD = RealTimeD = 0;
        FrameDelta = UnscaledFrameDelta = 0;
        InPhysicsStep = false;
        FrameCount = 0;
    }
}
