/*
 * Measures what a game frame costs by setting it against a fixed drawing load on the same machine.
 * Main reads the options into Shots and Split, makes a throwaway data folder and calls Run, which
 * opens the window, loads the menu and then the level, and hands each to Measure once it is warmed
 * up. Measure alternates CubeField.Frame with DesktopWindow.Frame and reduces the samples to a
 * Result. Print writes the table after the window is closed, and TriangleSplit may follow with the
 * last view.
 */
using System.Diagnostics;
using System.Numerics;
using Lupine.Desktop;
using Lupine.Desktop.Rendering;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;
using Lupine.Game.Tools;
using Raylib_cs;

namespace Lupine.RenderBench;

/// <summary>
/// The game's frame beside a raw raylib frame of 2,000 cubes, in one window of one process: for
/// each scene (the main menu, then "Mode1" level 15 on autoplay) rounds of cube frames and game
/// frames take turns, so the machine's load from other jobs falls on both alike. Prints medians,
/// the slow tail, the game frame's phases and the ratio to the cubes.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// CubeField lays these out in rows of 50, so 2000 fills 40 whole rows.
    /// </summary>
    private const int Cubes = 2000;
    private const int WarmUpFrames = 120;

    /// <summary>A folder for each scene's last frame as PNG, to see what was timed; none by default.</summary>
    private static string? Shots;

    /// <summary><c>--split</c>: also print where the level's triangles lie in the last frame's view.</summary>
    private static bool Split;

    public static int Main(string[] args)
    {
        Split = args.Contains("--split");
        // Taking the switch out wherever it stands keeps the other arguments positional: "--split
        // 200 2" still means 200 frames and 2 rounds.
        args = args.Where(a => a != "--split").ToArray();
        // Text that is not a number throws here, before the data folder exists, so nothing is left
        // to clean up.
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
        Shots = args.Length > 2 ? args[2] : null;
        if (frames < 10 || rounds < 1)
        {
            Console.Error.WriteLine("usage: render.sh [FRAMES per round, at least 10] [ROUNDS, at least 1] [SCREENSHOT FOLDER]");
            return 2;
        }

        // The process id keeps runs that overlap in time from sharing a folder.
        string data = Path.Combine(Path.GetTempPath(), $"lupine-render-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        // The first run's question about ads is answered (no ads), so it covers nothing.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"AdsConsent\":2}");
        try
        {
            return Run(data, frames, rounds);
        }
        finally
        {
            // Runs whether Run returns a code or throws, so the folder goes even after a failed
            // start.
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Run(string data, int frames, int rounds)
    {
        var host = new GameHost(1);
        Platform.Network = new FixedNetwork(false);
        // Preferences and analytics are pointed at the run's own folder before the settings are
        // applied, so the prefs file written by Main is the one in use.
        PreferenceStore.Current = new PreferenceStore(data);
        AnalyticsClient.Current = new AnalyticsClient(data);
        GameContent.Register(host);
        Lupine.Game.Frontend.GameSettings.Apply();
        GameRun.PrepareStart(null, autoplay: false);

        // Frames is not a limit here, because Run drives DesktopWindow.Frame itself. Its being set
        // at all makes that method step the game by a fixed 1/60 s, so the simulated time does not
        // depend on how fast frames are drawn.
        var window = new DesktopWindow(host, new CommandLine { Frames = int.MaxValue });
        if (!window.Open()) return 1;
        // Must follow Open, which sets a target of 60. With that target left in place, raylib
        // would wait out the rest of each frame and the waiting would be timed as well.
        Raylib.SetTargetFPS(0);
        var cubes = new CubeField();
        var results = new List<Result>();

        // The load time covers both building the scene and its first frame, so work put off until
        // the first draw is counted.
        var load = Stopwatch.StartNew();
        host.LoadNow(GameRun.MainMenuScene);
        window.Frame();
        double menuLoadMs = load.Elapsed.TotalMilliseconds;
        for (int i = 0; i < WarmUpFrames; i++) window.Frame();
        results.Add(Measure("main menu", window, host, cubes, frames, rounds, menuLoadMs));

        // The level is the record's, as when the menu starts it; the bot plays it.
        GameRun.PrepareStart(null, autoplay: true);
        GameRun.Record.mode = "Mode1";
        GameRun.Record.level = 15;
        load.Restart();
        host.LoadNow("Mode1");
        window.Frame();
        double levelLoadMs = load.Elapsed.TotalMilliseconds;
        // Timed in play, as the player sees it most: the fly-over skipped, the objective read by the bot.
        for (int i = 0; i < 3000 && !InPlay(); i++)
        {
            if (GamePlayUI.Instance?.IsShown(GamePlayUI.Cinematic) == true) LevelManager.Instance?.SkipCutScene();
            window.Frame();
        }
        if (!InPlay())
        {
            Console.Error.WriteLine("Level 15 never reached play.");
            return 1;
        }
        for (int i = 0; i < WarmUpFrames; i++) window.Frame();
        results.Add(Measure("Mode1 level 15", window, host, cubes, frames, rounds, levelLoadMs));
        window.Close();

        Print(results, frames, rounds);
        // Uses the view the render system still holds from the last frame drawn, which belongs to
        // the level because the level is measured last.
        if (Split) TriangleSplit.Print(host.System<RenderSystem>(), GameMap.For("Mode1"));
        return 0;
    }

    /// <summary>
    /// PhaseMedians follows the order of FramePhase. The two byte counts are sums over all timed
    /// frames, not medians, and FramesAllocating counts the frames whose drawing allocated
    /// anything.
    /// </summary>
    private sealed record Result(string Scene, Stats Game, Stats Cubes, double[] PhaseMedians, double Draws, double Triangles, double LoadMs,
        long SceneBytes, long UiBytes, int FramesAllocating);

    private readonly record struct Stats(double Median, double P95, double P99);

    private static Result Measure(string scene, DesktopWindow window, GameHost host, CubeField cubes, int frames, int rounds, double loadMs)
    {
        var phases = Enum.GetValues<FramePhase>();
        // Sized for one sample per timed frame: 900 with the default 300 frames and 3 rounds.
        var game = new SampleRing(frames * rounds);
        var baseline = new SampleRing(frames * rounds);
        // Indexed below by the phase's numeric value, so the FramePhase values must run from 0
        // without gaps.
        var phaseRings = phases.Select(_ => new SampleRing(frames * rounds)).ToArray();
        var draws = new SampleRing(frames * rounds);
        var triangles = new SampleRing(frames * rounds);
        // Fetched once and read after each game frame, so the loop relies on the renderer updating
        // this same object.
        var stats = host.System<RenderSystem>().Stats;
        long sceneBytes = 0, uiBytes = 0;
        int allocating = 0;
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < frames; i++) baseline.Add(cubes.Frame());
            for (int i = 0; i < frames; i++)
            {
                window.Frame();
                game.Add(window.Probe.LastFrameMs);
                foreach (var p in phases) phaseRings[(int)p].Add(window.Probe.LastPhaseMs(p));
                draws.Add(stats.DrawCalls);
                sceneBytes += window.Probe.LastPhaseBytes(FramePhase.SceneDraw);
                uiBytes += window.Probe.LastPhaseBytes(FramePhase.UiDraw);
                if (window.Probe.LastDrawBytes > 0) allocating++;
                triangles.Add(stats.Triangles);
            }
        }
        // An extra frame after the sampling, so reading back and saving the picture does not count
        // in the timings. "main menu" becomes main-menu.png.
        if (Shots != null) window.Frame(screenshot: Path.Combine(Shots, scene.Replace(' ', '-') + ".png"));
        return new Result(scene, Of(game), Of(baseline), phaseRings.Select(p => p.Percentile(0.5)).ToArray(),
            draws.Percentile(0.5), triangles.Percentile(0.5), loadMs, sceneBytes, uiBytes, allocating);
    }

    /// <summary>
    /// False while there is no game UI, during the fly-over, and while time stands still, as a time
    /// scale of 0 means the game is not advancing.
    /// </summary>
    private static bool InPlay() =>
        GamePlayUI.Instance is { } hud && hud.IsShown(GamePlayUI.GamePlay) && !hud.IsShown(GamePlayUI.Cinematic) && Time.TimeScale > 0f;

    private static Stats Of(SampleRing ring) => new(ring.Percentile(0.5), ring.Percentile(0.95), ring.Percentile(0.99));

    private static void Print(List<Result> results, int frames, int rounds)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string F(double v) => v.ToString("0.00", ci);
        Console.WriteLine($"1280x720, {rounds} rounds of {frames} frames each: {Cubes} cubes, then the scene; milliseconds");
        Console.WriteLine();
        // The four phase columns are fixed text, while the rows join PhaseMedians in enum order; a
        // phase added or moved in FramePhase needs the same change here and in the rule below.
        Console.WriteLine("| scene | frame median | p95 | p99 | cubes median | cubes p95 | ratio median | ratio p95 | simulation | scene draw | UI draw | present | draws | triangles | load to first frame | bytes allocated by the scene draw, the UI draw (frames) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            // The p95 ratio divides one p95 by the other; it is not the p95 of frame-by-frame
            // ratios. Medians of 6 ms and 4 ms print as 1.50x.
            Console.WriteLine($"| {r.Scene} | {F(r.Game.Median)} | {F(r.Game.P95)} | {F(r.Game.P99)} | {F(r.Cubes.Median)} | {F(r.Cubes.P95)} | " +
                $"{F(r.Game.Median / r.Cubes.Median)}x | {F(r.Game.P95 / r.Cubes.P95)}x | " +
                string.Join(" | ", r.PhaseMedians.Select(F)) + $" | {r.Draws:0} | {r.Triangles:0} | {F(r.LoadMs)} | {r.SceneBytes}, {r.UiBytes} ({r.FramesAllocating}) |");
        }
    }

    /// <summary>The baseline: 2,000 cubes through raylib's own immediate drawing, nothing else.</summary>
    private sealed class CubeField
    {
        /// <summary>
        /// Places and colours are worked out once in the constructor, so Frame times the drawing
        /// and not the arithmetic.
        /// </summary>
        private readonly Vector3[] _at = new Vector3[Cubes];
        private readonly Raylib_cs.Color[] _colour = new Raylib_cs.Color[Cubes];
        private Camera3D _camera = new(new Vector3(0, 30, 70), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

        public CubeField()
        {
            const int across = 50;
            for (int i = 0; i < Cubes; i++)
            {
                int x = i % across, z = i / across;
                // Centres the grid on the origin, with x from -50 to 48 and z from -40 to 38. Cube
                // 51 is column 1 of row 1 and lands at (-48, 0.5, -38); the half unit of height
                // rests it on y = 0.
                _at[i] = new Vector3((x - across / 2) * 2f, 0.5f, (z - Cubes / across / 2) * 2f);
                // The largest values are 80 + 49 * 3 = 227 and 120 + 39 * 3 = 237, so no byte
                // wraps; more columns or rows could pass 255.
                _colour[i] = new Raylib_cs.Color((byte)(80 + x * 3), (byte)(120 + z * 3), (byte)160, (byte)255);
            }
        }

        /// <summary>One frame of cubes; its milliseconds, start to swap.</summary>
        public double Frame()
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(178, 208, 232, 255));
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < Cubes; i++) Raylib.DrawCube(_at[i], 1f, 1f, 1f, _colour[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // Read after EndDrawing, so the time includes flushing the batch and the swap, as the
            // game's frame does with its present phase.
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
