using System.Collections;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>Shared record of what the behaviours of one test did, in call order.</summary>
public sealed class Trace
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public void Add(string line) => _lines.Add(line);
    public void Clear() => _lines.Clear();

    /// <summary>The lines written after the first <paramref name="index"/> ones.</summary>
    public List<string> Since(int index) => _lines.Skip(index).ToList();

    /// <summary>The lines without the fixed steps, for tests about the other calls.</summary>
    public List<string> WithoutPhysics() => _lines.Where(l => !l.EndsWith(".PhysicsStep")).ToList();

    public int Count(string line) => _lines.Count(l => l == line);
}

/// <summary>A behaviour that writes every lifecycle call as "Label.Call" into a trace.</summary>
public class Probe : Behaviour
{
    public Trace Trace = new();
    public string Label = "P";

    /// <summary>The label as Awake saw it (shows that set-up ran before waking).</summary>
    public string? LabelAtAwake;

    public Action<Probe>? OnStart;
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnLate;
    public Action<Probe>? OnPhysics;

    protected internal override void Awake() { LabelAtAwake = Label; Trace.Add($"{Label}.Awake"); }
    protected internal override void OnEnable() => Trace.Add($"{Label}.OnEnable");
    protected internal override void Start() { Trace.Add($"{Label}.Start"); OnStart?.Invoke(this); }
    protected internal override void PhysicsStep() { Trace.Add($"{Label}.PhysicsStep"); OnPhysics?.Invoke(this); }
    protected internal override void Update() { Trace.Add($"{Label}.Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Trace.Add($"{Label}.LateUpdate"); OnLate?.Invoke(this); }
    protected internal override void OnDisable() => Trace.Add($"{Label}.OnDisable");
    protected internal override void OnDestroy() => Trace.Add($"{Label}.OnDestroy");
    protected internal override void OnFocus(bool hasFocus) => Trace.Add($"{Label}.OnFocus({hasFocus})");
    protected internal override void OnQuit() => Trace.Add($"{Label}.OnQuit");
}

/// <summary>A behaviour with no frame calls of its own: it only runs the sequences and scheduled calls given to it.</summary>
public sealed class Runner : Behaviour
{
    public Trace Trace = new();
    public int Ticks;
    public List<float> TickTimes = new();

    public void Tick() { Ticks++; TickTimes.Add(Time.GameTime); Trace.Add("Tick"); }
    public void Other() => Trace.Add("Other");
    public void Fail() => throw new InvalidOperationException("scheduled failure");

    /// <summary>A routine started by name with a delay, the way the game starts its won and failed sequences.</summary>
    private IEnumerator IEGameOver(float delay)
    {
        Trace.Add($"IEGameOver({delay})");
        yield return Wait.Seconds(delay);
        Trace.Add("IEGameOver.done");
    }

    private IEnumerator IEGameWon()
    {
        Trace.Add("IEGameWon");
        yield return null;
        Trace.Add("IEGameWon.done");
    }
}

public static class Frames
{
    public const float Dt = 1f / 60f;

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames it took; fails the test past the bound.</summary>
    public static int StepUntil(GameHost host, Func<bool> condition, int maxFrames = 10_000, float dt = Dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            host.Step(dt);
        }
        Assert.True(condition(), $"condition not met within {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>Routine helpers for sequences built inline in tests.</summary>
    public static IEnumerator Steps(Trace trace, string label, params object?[] waits)
    {
        trace.Add($"{label}.0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            trace.Add($"{label}.{i + 1}");
        }
    }
}
