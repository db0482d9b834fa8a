using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lupine.Engine;
using Lupine.Engine.UI;

namespace Lupine.Bench;

/// <summary>
/// One frame of a level's HUD with the player's hands on it: about 200 widgets on a canvas
/// (panels, buttons with labels and icons, bars, rich text), 40 world-space health bars under a
/// camera, a finger holding the joystick, a second one dragging a look area and the mouse moving
/// over the buttons. Layout, pointer routing, hover and joystick reports run every frame; steady
/// state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark : IQuickBenchmark
{
    private GameHost _host = null!;
    private UiSystem _ui = null!;
    private int _frame;
    private Vector2 _look;

    public string Name => "HUD frame: 200 widgets, 40 bars, 2 touches";

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 3, -10);
        cam.Add(new Camera());
        for (int i = 0; i < 40; i++)
        {
            var animal = new SceneObject($"Animal{i}");
            animal.Transform.Position = new Vector3(i % 8 * 4 - 16, 0, i / 8 * 6 + 5);
            var holder = Ui.WorldHolder(animal, "HealthHolder", 2f, new Vector2(200, 26));
            Ui.Slider(holder.SceneObject, "Health", Ui.Anchors.Center, Vector2.Zero, new Vector2(200, 26), 0, 100, 60, Color.Red, Color.Black);
        }

        var root = Ui.Canvas("Hud").SceneObject;
        Ui.TouchArea(root, "Look", new Vector2(0.5f, 0f), Vector2.One);
        for (int p = 0; p < 6; p++)
        {
            var panel = Ui.Panel(root, $"Panel{p}", Color.Black.WithAlpha(0.2f), active: p < 2);
            for (int b = 0; b < 8; b++)
                Ui.Button(panel.SceneObject, $"Button{p}_{b}", "PLAY", Ui.Anchors.TopLeft, new Vector2(40 + b * 220, 200 + p * 60), new Vector2(200, 50),
                    Color.Gray, () => { }, IconGlyph.Play);
            Ui.Label(panel.SceneObject, "Info", "Hunt <b>3</b> <color=orange>deer</color>", Ui.Anchors.Top, new Vector2(0, 40), new Vector2(800, 80));
            Ui.Slider(panel.SceneObject, "Bar", Ui.Anchors.TopLeft, new Vector2(40, 120), new Vector2(500, 30), 0, 200, 150, Color.Green, Color.Black);
        }
        Ui.Joystick(root, "Joystick", Ui.Anchors.BottomLeft, new Vector2(80, -60), 300f, Color.Gray, Color.White);
        _host.RunFrames(10);
        _ui = _host.System<UiSystem>();
        _ui.PointerDown(1, new Vector2(230, 870));
        _ui.PointerDown(2, new Vector2(1400, 500));
        _look = new Vector2(1400, 500);
        _host.RunFrames(120);
    }

    [Benchmark(Description = "Step (HUD in use)")]
    public void Frame()
    {
        _frame++;
        _ui.PointerMove(1, new Vector2(230 + (_frame & 31), 870 - (_frame & 15)));
        _look.X += (_frame & 1) == 0 ? 12 : -12;
        _ui.PointerMove(2, _look);
        _ui.SetPointer(0, new Vector2(100 + (_frame * 7) % 1700, 225), false);
        _host.Step(1f / 60f);
    }

    public void RunOnce() => Frame();
}
