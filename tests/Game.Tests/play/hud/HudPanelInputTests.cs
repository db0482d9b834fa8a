/*
 * Opens real level scenes, brings one HUD panel up by the route a player would meet or a shortcut
 * to it, and answers it with a chosen device. BringUp calls Open, directly or through Play, and
 * Open creates the host that every later step uses, so nothing may touch _host before it. Press
 * then sends the input, and the outcome is read from the panel itself or, where the scene is
 * reloaded, from the new GameManager. The prepared start and the time scale are static and are put
 * back in Dispose.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>
/// Every HUD panel that asks for a click answers a pointer, the keys and a pad, in the game's real
/// level scenes: the cursor is free while it is up, focus starts on its default button, and play
/// locks the cursor again once it goes.
/// </summary>
public sealed class HudPanelInputTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public enum Device { Pointer, Keys, Pad }

    private GameHost _host = null!;

    /// <summary>
    /// xUnit builds and disposes one instance per case, so the level prepared by Open does not leak
    /// into the next case.
    /// </summary>
    public void Dispose()
    {
        GameRun.PrepareStart(null, autoplay: false);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Read afresh at each use, so it follows the HUD of the current scene after a reload.
    /// </summary>
    private GamePlayUI Hud => GamePlayUI.Instance!;

    private void Open(string mode, int level)
    {
        _host = new GameHost();
        AdsKit.AllowedBefore(); // no consent card over the level
        GameContent.Register(_host);
        // Must come before LoadNow, because the level is chosen as the scene starts; the single
        // step afterwards lets the scene run its first frame.
        GameRun.PrepareStart(level, autoplay: false);
        _host.LoadNow(mode);
        _host.Step(Frame);
    }

    /// <summary>
    /// The added frame makes up for truncating the division. The run ends early once the condition
    /// holds, and a timeout fails with the given text.
    /// </summary>
    private void Until(Func<bool> condition, string what, float seconds = 20f) =>
        Assert.True(_host.RunUntil(condition, (int)(seconds / Frame) + 1, Frame), what);

    /// <summary>Brings the panel up; returns its default button's name.</summary>
    private string BringUp(string panel)
    {
        switch (panel)
        {
            case "Skip":
                Open("Mode1", 1);
                Until(() => Hud.IsShown(GamePlayUI.Cinematic), "the fly-over never started");
                return "SkipButton";
            case "Instruction":
                Open("Mode1", 3);
                Until(() => Hud.IsShown(GamePlayUI.Instruction), "the instructions never opened");
                return "InstructionNext";
            case "TrailInstruction":
                // On a trail the card opens at the waymark while the clock runs.
                Open("Mode2", 1);
                // The fly-over is skipped first so that the wolf is in play. The locked cursor
                // then proves that it is the card that frees it later.
                LevelManager.Instance!.SkipCutScene();
                _host.RunFrames(5, Frame);
                Assert.True(Cursor.IsLocked, "the cursor is free in play");
                var waymark = SceneObject.FindObjectOfType<Open_instruction_panel>()!;
                // Bringing the waymark to the wolf triggers it without walking the trail. The time
                // scale of 1 checked below is what sets this card apart from the Mode1
                // instructions.
                waymark.Transform.Position = ThirdPersonController.Instance!.Transform.Position;
                Until(() => Hud.IsShown(GamePlayUI.Instruction), "the waymark never opened the instructions");
                Assert.Equal(1f, Time.TimeScale);
                return "InstructionNext";
            case "Pause":
                Play();
                _host.Input.Press("Pause");
                _host.Step(Frame);
                Assert.True(Hud.IsShown(GamePlayUI.Paused));
                return "ResumeButton";
            case "Failed":
                Play();
                var wolf = ThirdPersonController.Instance!;
                // Ten more than the hit points left, so the blow is fatal whatever health the wolf
                // starts with.
                wolf.TakeDamage(wolf.hitPoints + 10f);
                Until(() => Hud.IsShown(GamePlayUI.Failed), "the failed panel never came");
                return "RestartButton";
            case "Cleared":
                Play();
                var levels = LevelManager.Instance!;
                // Walks a copy, since reporting an animal may change the list and changing a list
                // inside its own foreach throws.
                foreach (var animal in levels.currentEnemies.ToArray()) levels.CheckTarget(animal.GetInstanceID());
                Until(() => Hud.IsShown(GamePlayUI.Cleared), "the level was never won");
                return "Next_btn";
            default: throw new ArgumentException(panel);
        }
    }

    /// <summary>Mode1 level 3 in play, its instructions clicked away.</summary>
    private void Play()
    {
        Open("Mode1", 3);
        Until(() => Hud.IsShown(GamePlayUI.Instruction), "the instructions never opened");
        SceneObject.Find("InstructionNext")!.GetComponent<Button>()!.Click();
        _host.RunFrames(3, Frame);
        Assert.True(Cursor.IsLocked, "the cursor is free in play");
    }

    /// <summary>
    /// Covers just the panels that close within the same scene. Failed and Cleared load the scene
    /// again, so the test judges them by the new GameManager and they would throw here.
    /// </summary>
    private bool Gone(string panel) => panel switch
    {
        "Skip" => !Hud.IsShown(GamePlayUI.Cinematic) && LevelManager.Instance!.timeLines[0]!.IsPlaying == false,
        "Instruction" or "TrailInstruction" => !Hud.IsShown(GamePlayUI.Instruction) && Time.TimeScale == 1f,
        "Pause" => !Hud.IsShown(GamePlayUI.Paused) && Time.TimeScale == 1f,
        _ => throw new ArgumentException(panel),
    };

    /// <summary>
    /// Only the pointer uses the button's position. Keys and pad act on whatever holds the focus,
    /// so they reach the right button only if the panel focused it. Both hold for one frame and
    /// release on the next, which gives the UI a full press.
    /// </summary>
    private void Press(Device device, Button button)
    {
        switch (device)
        {
            case Device.Pointer:
                _host.System<UiSystem>().Tap(button.ScreenRect.Center);
                _host.Step(Frame);
                break;
            case Device.Keys:
                _host.Input.Keyboard.SetKey(Key.Enter, true);
                _host.Step(Frame);
                _host.Input.Keyboard.SetKey(Key.Enter, false);
                _host.Step(Frame);
                break;
            case Device.Pad:
                _host.Input.Gamepad.Connected = true;
                _host.Input.Gamepad.SetButton(GamepadButton.South, true);
                _host.Step(Frame);
                _host.Input.Gamepad.SetButton(GamepadButton.South, false);
                _host.Step(Frame);
                break;
        }
    }

    /// <summary>
    /// Six panels times three devices give eighteen cases.
    /// </summary>
    public static TheoryData<string, Device> Cases()
    {
        var data = new TheoryData<string, Device>();
        foreach (var panel in new[] { "Skip", "Instruction", "TrailInstruction", "Pause", "Failed", "Cleared" })
            foreach (var device in Enum.GetValues<Device>())
                data.Add(panel, device);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_panel_that_asks_for_a_click_frees_the_cursor_focuses_its_default_button_and_answers_the_device(string panel, Device device)
    {
        string buttonName = BringUp(panel);
        // A moment for the panel to settle (a press in its first instant is taken for play).
        _host.RunFrames(20, Frame);
        var button = SceneObject.Find(buttonName)!.GetComponent<Button>()!;

        Assert.False(Cursor.IsLocked, "the cursor stays locked over the panel");
        Assert.True(Cursor.Visible);
        Assert.Same(button, _host.System<UiSystem>().Focused);
        // Kept from before the press: a reload replaces the instance, and NotSame below is the
        // proof that it happened.
        var game = GameManager.Instance;
        int level = game!.CurrentLevel;

        Press(device, button);
        _host.RunFrames(3, Frame);

        switch (panel)
        {
            case "Failed":
                Assert.Equal(3, GameManager.analyticsChange);
                Assert.NotSame(game, GameManager.Instance);
                break;
            case "Cleared":
                Assert.Equal(level + 1, GameManager.Instance!.CurrentLevel);
                Assert.NotSame(game, GameManager.Instance);
                break;
            default:
                Assert.True(Gone(panel), $"the {panel} panel did not answer");
                // Skip is left out of the lock check; for it only the end of the fly-over is
                // tested.
                if (panel != "Skip") Assert.True(Cursor.IsLocked, "play did not lock the cursor again");
                break;
        }
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void While_the_trail_card_is_up_with_the_clock_running_the_wolf_hears_no_move_or_bite()
    {
        BringUp("TrailInstruction");
        var inputs = ThirdPersonController.Instance!.SceneObject.GetComponent<StarterAssetsInputs>()!;
        var start = ThirdPersonController.Instance.Transform.Position;
        // The key stays held through the whole test, which is what lets the last check see
        // movement return without a new press.
        _host.Input.Hold("Move", new Vector2(0f, 1f));
        _host.Input.Press("Attack");
        _host.RunFrames(60, Frame);

        Assert.Equal(Vector2.Zero, inputs.move);
        Assert.False(inputs.attack);
        // The small allowance tolerates the body settling, while a second of walking would go well
        // past it.
        Assert.True(Vector3.Distance(start, ThirdPersonController.Instance.Transform.Position) < 0.2f, "the wolf walked behind the card");

        // The card's button: play takes the input back and a key still held moves on.
        SceneObject.Find("InstructionNext")!.GetComponent<Button>()!.Click();
        _host.RunFrames(2, Frame);
        Assert.Equal(new Vector2(0f, 1f), inputs.move);
    }
}
