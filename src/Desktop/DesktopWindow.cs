using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lupine.Desktop;

/// <summary>The game in a native window: clock, devices, drawing, screenshot.</summary>
public sealed class DesktopWindow
{
    private readonly GameHost _host;
    private readonly CommandLine _options;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Text> _texts = new();

    public DesktopWindow(GameHost host, CommandLine options)
    {
        _host = host;
        _options = options;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Lupine");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?). Try --headless.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; it must not close the window
        Raylib.SetTargetFPS(60);
        int frame = 0;
        int limit = _options.Frames ?? int.MaxValue;
        while (!Raylib.WindowShouldClose() && !_host.QuitRequested && frame < limit)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            _host.SetFocus(Raylib.IsWindowFocused());
            float dt = _options.Frames != null ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), 0.25f);
            _host.Step(dt);
            frame++;
            Raylib.BeginDrawing();
            Draw();
            if (frame == limit && _options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Raylib.EndDrawing();
        }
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
        Raylib.ClearBackground(new RColor(150, 190, 225, 255));
        var camera = new Camera3D(new Vector3(0, 6, -12), new Vector3(0, 1, 0), Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        _renderers.Clear();
        SceneObject.FindObjectsOfType(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Vector3 size = r.Mesh.BoundsMax - r.Mesh.BoundsMin;
            Vector3 centre = (r.Mesh.BoundsMax + r.Mesh.BoundsMin) * 0.5f;
            Raylib.DrawCubeV(centre, size, ToRaylib(r.Color));
            Raylib.DrawCubeWiresV(centre, size, new RColor(0, 0, 0, 60));
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();

        float scale = Raylib.GetScreenHeight() / 1080f;
        _texts.Clear();
        SceneObject.FindObjectsOfType(_texts);
        foreach (var t in _texts)
        {
            if (!t.IsActiveAndEnabled || t.Value.Length == 0) continue;
            float size = t.Size * scale;
            Vector2 pos = t.Position * scale;
            pos.X += (Raylib.GetScreenWidth() - 1920 * scale) * 0.5f;
            var font = Raylib.GetFontDefault();
            Vector2 measure = Raylib.MeasureTextEx(font, t.Value, size, size / 10f);
            if (t.Centered) pos -= measure * 0.5f;
            Raylib.DrawTextEx(font, t.Value, pos + new Vector2(3, 3) * scale, size, size / 10f, new RColor(0, 0, 0, 140));
            Raylib.DrawTextEx(font, t.Value, pos, size, size / 10f, ToRaylib(t.Color));
        }
    }

    private static RColor ToRaylib(Engine.Color c) =>
        new((byte)(MathX.Clamp01(c.R) * 255), (byte)(MathX.Clamp01(c.G) * 255), (byte)(MathX.Clamp01(c.B) * 255), (byte)(MathX.Clamp01(c.A) * 255));
}
