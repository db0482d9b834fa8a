namespace Lupine.Engine;

// One frame, step by step, and the phases that call the behaviours.
public sealed partial class GameHost
{
    private Behaviour[] _buffer = new Behaviour[256];
    private double _physicsAccumulator;

    public void RunFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(deltaTime);
        }
        return condition();
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Step(float unscaledDeltaTime)
    {
        _current = this;
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime)) unscaledDeltaTime = 0f;

        // The frame's number is counted when it begins, so whatever runs between two steps (a scene
        // loaded at once, a test's set-up) belongs to the frame just finished, and "the next frame"
        // of a sequence started there is the next step.
        Time.FrameCount++;
        Meter.FrameBegin(Time.FrameCount);
        ApplySceneChanges();

        Time.UnscaledFrameDelta = unscaledDeltaTime;
        Time.RealTimeD += unscaledDeltaTime;
        float dt = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDelta = dt;
        Time.GameTimeD += dt;

        Input.BeginFrame(unscaledDeltaTime);
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.FrameStart(d), unscaledDeltaTime);

        _physicsAccumulator += dt;
        int steps = 0;
        while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-7 && steps < 16)
        {
            _physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InPhysicsStep = true;
            RunPhase(_physics, Phase.PhysicsStep);
            foreach (var s in _systems) Guard(s, static (sys, d) => sys.PhysicsStep(d), Time.FixedDeltaTime);
            Time.InPhysicsStep = false;
        }
        if (steps == 16) _physicsAccumulator = 0;

        RunStarts();
        RunPhase(_update, Phase.Update);
        Scheduler.RunDue();
        Sequences.RunDue();
        RunDelayedDestroys();
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.FrameUpdate(d), dt);
        RunPhase(_late, Phase.LateUpdate);
        foreach (var s in _systems) Guard(s, static (sys, d) => sys.AfterLateUpdate(d), dt);

        EndOfFrame();
        Input.EndFrame();
        Meter.FrameEnd();
    }

    // Named after the calls, so a caught exception says which call threw.
    private enum Phase { Update, LateUpdate, PhysicsStep }

    private void RunPhase(List<Behaviour> list, Phase phase)
    {
        int n = list.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[Math.Max(n, _buffer.Length * 2)];
        // A behaviour made during the pass may give the host a bigger buffer: this pass keeps its own.
        var buffer = _buffer;
        list.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.LateUpdate: b.LateUpdate(); break;
                    case Phase.PhysicsStep: b.PhysicsStep(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{phase}");
            }
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        int n = _startQueue.Count;
        if (_buffer.Length < n) _buffer = new Behaviour[Math.Max(n, _buffer.Length * 2)];
        var buffer = _buffer;
        _startQueue.CopyTo(buffer);
        _startQueue.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = buffer[i];
            buffer[i] = null!;
            if (b.Destroyed || b.Started) continue;
            if (!b.IsActiveAndEnabled) { _startNext.Add(b); continue; }
            b.Started = true;
            var info = b.TypeInfo!;
            if (info.HasUpdate) _update.Add(b);
            if (info.HasLateUpdate) _late.Add(b);
            if (info.HasPhysicsStep) _physics.Add(b);
            try { b.Start(); }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name}.Start"); }
        }
        _startQueue.AddRange(_startNext);
        _startNext.Clear();
    }

    private static void Guard(EngineSystem s, Action<EngineSystem, float> call, float arg)
    {
        try { call(s, arg); }
        catch (Exception ex) { Log.Exception(ex, $"{s.GetType().Name}"); }
    }
}
