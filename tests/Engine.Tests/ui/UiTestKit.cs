using System.Numerics;
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

/// <summary>A fresh run with one screen canvas; at the default 1920×1080 screen, canvas units are pixels.</summary>
public sealed class UiScene
{
    public UiScene(Vector2? screen = null)
    {
        Host = new GameHost();
        if (screen is { } s) Canvas.ScreenSize = s;
        Canvas = Ui.Canvas();
        Root = Canvas.SceneObject;
        Ui_ = Host.System<UiSystem>();
    }

    public GameHost Host { get; }
    public Canvas Canvas { get; }
    public SceneObject Root { get; }
    public UiSystem Ui_ { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>A press and release at a point, sent with the next frame.</summary>
    public void Tap(Vector2 at, int pointer = 0)
    {
        Ui_.Tap(at, pointer);
        Step();
    }

    public Button Button(string name, Vector2 position, Vector2 size, SceneObject? parent = null, List<string>? clicks = null)
    {
        var b = Lupine.Engine.UI.Ui.Button(parent ?? Root, name, name, Lupine.Engine.UI.Ui.Anchors.TopLeft, position, size, Color.Gray);
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }
}
