using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Lupine.Engine;
using Lupine.Desktop.Audio;
using Lupine.Desktop.Input;
using Lupine.Desktop.Rendering;
using Lupine.Game.Tools;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lupine.Desktop;

/// <summary>The game in a native window: clock, devices, drawing, screenshot.</summary>
public sealed class DesktopWindow
{
    private readonly GameHost _host;
    private readonly CommandLine _options;
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();
    private readonly DesktopInput _input = new();
    private readonly DesktopAudio _audio = new();
    private bool _fullscreen;

    public DesktopWindow(GameHost host, CommandLine options)
    {
        _host = host;
        _options = options;
        // Labels are measured as they are made, while their scene loads (see UiRenderer.Draw).
        host.System<Lupine.Engine.UI.UiSystem>().KeepNewLabels = true;
    }

    /// <summary>Times of every frame and its phases, read by the report and the rendering benchmark.</summary>
    public FrameProbe Probe { get; } = new();

    /// <param name="load">Builds the first scene: on a worker while the window and its GL context come up
    /// on this thread, since neither needs the other; the sound starts once it is done. The worker
    /// then merges the scene's static chunks, which the first frame would otherwise wait for.</param>
    public int Run(Action load)
    {
        var loading = Task.Run(() =>
        {
            load();
            _host.System<RenderSystem>().RefreshStatics();
        });
        bool open = OpenWindow();
        loading.GetAwaiter().GetResult();
        if (!open) return 1;
        StartDevices();
        int frame = 0;
        int limit = _options.Frames ?? int.MaxValue;
        while (!Raylib.WindowShouldClose() && !_host.QuitRequested && frame < limit)
        {
            frame++;
            Frame(screenshot: frame == limit ? _options.Screenshot : null);
        }
        Close();
        return 0;
    }

    /// <summary>Opens the window and the sound; false (with a message) when there is no display.</summary>
    public bool Open()
    {
        if (!OpenWindow()) return false;
        StartDevices();
        return true;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Lupine.Game.Frontend.GameSettings.SmoothEdges) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Lupine");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?). Try --headless.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it must not close the window
        Raylib.SetTargetFPS(60);
        _ = Task.Run(BindNativeCalls);
        _scene.Prepare();
        // While the first scene is still being built, this thread has time for the fonts.
        _ui.Prepare();
        return true;
    }

    /// <summary>
    /// Binds every call into the windowing library on a spare core while the first scene loads:
    /// a call's first use otherwise makes its binding then and there — the cursor locked at the end
    /// of a level's opening, the mini-map's picture first drawn, the special's recharge ring.
    /// </summary>
    private static void BindNativeCalls()
    {
        const BindingFlags calls = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in (Type[])[typeof(Raylib), typeof(Rlgl)])
            foreach (var call in type.GetMethods(calls))
            {
                if ((call.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                // A call this build of the library lacks (another system's) fails only if used.
                try { Marshal.Prelink(call); }
                catch (Exception) { }
            }
    }

    private void StartDevices()
    {
        _audio.Start(_host);
        var stats = _host.System<RenderSystem>().Stats;
        _host.ReportSections["render"] = () => Probe.Report(stats);
    }

    /// <summary>One frame: devices, the game's step, the sound, the scene and the UI, the swap.</summary>
    public void Frame(string? screenshot = null)
    {
        Probe.BeginFrame();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != _fullscreen)
        {
            _fullscreen = Screen.FullScreen;
            ToggleFullscreen();
        }
        _host.SetFocus(Raylib.IsWindowFocused());
        float dt = _options.Frames != null ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), 0.25f);
        _input.Read(_host);
        _host.Step(dt);
        _audio.Update(_host);
        Probe.End(FramePhase.Simulation);
        Raylib.BeginDrawing();
        _scene.Draw(_host);
        Probe.End(FramePhase.SceneDraw);
        _ui.Draw(_host);
        // The UI's batch is drawn here, not at the swap, so its cost counts as the UI's.
        Rlgl.DrawRenderBatchActive();
        // The last frame, whether the frame count ran out or the game asked to quit (an autoplay's end).
        string? shot = screenshot ?? (_host.QuitRequested ? _options.Screenshot : null);
        if (shot != null) SaveScreenshot(shot);
        Probe.End(FramePhase.UiDraw);
        Raylib.EndDrawing();
        Probe.End(FramePhase.Present);
        Probe.EndFrame();
    }

    public void Close()
    {
        _audio.Dispose();
        Raylib.CloseWindow();
    }

    private static void ToggleFullscreen()
    {
        try { Raylib.ToggleBorderlessWindowed(); }
        catch (Exception ex) { Log.Warning($"Fullscreen is not available: {ex.Message}"); }
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // draw what is still batched, or the capture misses the 2D layer
        var image = Raylib.LoadImageFromScreen();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"Could not write the screenshot to {path}.");
        Raylib.UnloadImage(image);
    }
}
