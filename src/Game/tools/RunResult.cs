using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tools;

/// <summary>How the level on screen stands: still running, won (the cleared panel) or failed (the failed panel), and why.</summary>
public enum RunState { Running, Won, Failed }

/// <summary>The result of the level being played, as the player sees it, for the report and for runs that end by themselves.</summary>
public static class RunResult
{
    public static RunState State
    {
        get
        {
            if (ClassicManager() is { } classic)
            {
                if (Shown(classic.clearedCanvas)) return RunState.Won;
                if (Shown(classic.failedCanvas)) return RunState.Failed;
                return RunState.Running;
            }
            var hud = GamePlayUI.Instance;
            if (hud == null || !Behaviour.Exists(hud)) return RunState.Running;
            if (hud.IsShown(GamePlayUI.Cleared)) return RunState.Won;
            if (hud.IsShown(GamePlayUI.Failed)) return RunState.Failed;
            return RunState.Running;
        }
    }

    /// <summary>Why a failed level failed: "bitten" when the wolf has no hit points left, "time" when the countdown ran out, else "other".</summary>
    public static string? Cause
    {
        get
        {
            if (State != RunState.Failed) return null;
            if (ClassicManager() != null)
            {
                var classicWolf = Classic.PlayerController.Instance;
                if (classicWolf != null && Behaviour.Exists(classicWolf) && classicWolf.playerHealth <= 0f) return "bitten";
                return ClassicClock() is { timeLeft: <= 0 } ? "time" : "other";
            }
            var wolf = ThirdPersonController.Instance;
            if (wolf != null && Behaviour.Exists(wolf) && wolf.hitPoints <= 0f) return "bitten";
            var timer = GamePlayUI.Instance?.timer;
            if (timer != null && timer.getRemainingTime() <= 0f) return "time";
            return "other";
        }
    }

    private static Classic.GamePlayManager? ClassicManager() =>
        Classic.GamePlayManager.instance is { } m && Behaviour.Exists(m) ? m : null;

    private static Classic.TimeManager? ClassicClock() => SceneObject.FindObjectOfType<Classic.TimeManager>();

    private static bool Shown(SceneObject? panel) => panel != null && SceneObject.Exists(panel) && panel.ActiveInHierarchy;

    /// <summary>The report's "result" section, or null outside a level.</summary>
    public static object? Section()
    {
        if (ClassicManager() != null)
        {
            var clock = ClassicClock();
            int seconds = Classic.ClassicLevels.At(Scenes.Active.BuildIndex)?.Seconds ?? 0;
            int remaining = clock?.timeLeft ?? 0;
            return new JsonObject
            {
                ["state"] = State.ToString().ToLowerInvariant(),
                ["cause"] = Cause,
                ["timeUsed"] = Math.Max(0, seconds - remaining),
                ["timeLeft"] = remaining,
            };
        }
        var levels = LevelManager.Instance;
        if (levels == null || !Behaviour.Exists(levels)) return null;
        var timer = GamePlayUI.Instance?.timer;
        float left = timer != null && Behaviour.Exists(timer) ? timer.getRemainingTime() : 0f;
        float limit = levels.currentLevel < levels.levels.Count ? levels.levels[levels.currentLevel].levelTime : 0f;
        return new JsonObject
        {
            ["state"] = State.ToString().ToLowerInvariant(),
            ["cause"] = Cause,
            ["timeUsed"] = MathF.Round(MathF.Max(0f, limit - left), 2),
            ["timeLeft"] = MathF.Round(left, 2),
        };
    }
}

/// <summary>
/// Quits the program a few seconds after the level ends (the cleared or the failed panel shows,
/// so after a closing cutscene too), for autoplay and scripted runs that should end with their result.
/// </summary>
public sealed class EndOfRun : Behaviour
{
    /// <summary>Real seconds the end panel stays on screen before the program quits.</summary>
    public float lingerSeconds = 3f;

    private float _endedFor;

    protected override void Update()
    {
        if (RunResult.State == RunState.Running)
        {
            _endedFor = 0f;
            return;
        }
        _endedFor += Time.UnscaledDeltaTime;
        if (_endedFor >= lingerSeconds) Application.Quit();
    }
}
