using System.Numerics;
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
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Lupine.Game.Frontend.GameSettings.SmoothEdges) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Lupine");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?). Try --headless.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it must not close the window
        Raylib.SetTargetFPS(60);
        _audio.Start(_host);
        int frame = 0;
        int limit = _options.Frames ?? int.MaxValue;
        while (!Raylib.WindowShouldClose() && !_host.QuitRequested && frame < limit)
        {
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
            frame++;
            Raylib.BeginDrawing();
            Draw();
            // The last frame, whether the frame count ran out or the game asked to quit (an autoplay's end).
            if ((frame == limit || _host.QuitRequested) && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();
        }
        _audio.Dispose();
        Raylib.CloseWindow();
        return 0;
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

    private void Draw()
    {
        _scene.Draw(_host);
        _ui.Draw(_host);
    }
}
