using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>The touch controls show only when used or asked for; the keys play with an action bar whose caps follow the scheme.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    public void Dispose() => GameSettings.OnScreenControls = OnScreenControlsMode.Auto;

    private static ScenarioKit Playing(OnScreenControlsMode mode)
    {
        var kit = new ScenarioKit(NoCutscenes);
        GameSettings.OnScreenControls = mode;
        kit.Open("Mode1", 3);
        kit.StartPlaying();
        kit.Host.Step(ScenarioKit.Frame);
        return kit;
    }

    private static OnScreenControls Controls(ScenarioKit kit) => kit.Hud.GamePlayPanel!.GetComponent<OnScreenControls>()!;

    private static void Touch(ScenarioKit kit)
    {
        var ui = kit.Host.System<UiSystem>();
        ui.PointerDown(3, new Vector2(900f, 500f));
        kit.Host.Step(ScenarioKit.Frame);
        ui.PointerUp(3, new Vector2(900f, 500f));
        kit.Host.Step(ScenarioKit.Frame);
    }

    private static void Press(ScenarioKit kit, Key key)
    {
        kit.Host.Input.Keyboard.SetKey(key, true);
        kit.Host.Step(ScenarioKit.Frame);
        kit.Host.Input.Keyboard.SetKey(key, false);
        kit.Host.Step(ScenarioKit.Frame);
    }

    private static void Pad(ScenarioKit kit, GamepadButton button)
    {
        var pad = kit.Host.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(button, true);
        kit.Host.Step(ScenarioKit.Frame);
        pad.SetButton(button, false);
        kit.Host.Step(ScenarioKit.Frame);
    }

    private static void AssertTouch(ScenarioKit kit, bool shown)
    {
        var c = Controls(kit);
        Assert.Equal(shown, c.TouchShown);
        Assert.Equal(shown, kit.Hud.joystick!.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, kit.Hud.attackButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(!shown, c.actionBar!.ActiveInHierarchy);
        Assert.Equal(!shown, c.keyHelp!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, false, true)]
    [InlineData(OnScreenControlsMode.Always, true, true)]
    [InlineData(OnScreenControlsMode.Never, false, false)]
    public void The_touch_controls_come_with_a_touch_in_auto_go_with_keys_or_a_pad_and_keep_to_the_setting_otherwise(
        OnScreenControlsMode mode, bool atStart, bool afterTouch)
    {
        using var kit = Playing(mode);
        AssertTouch(kit, atStart);
        Touch(kit);
        AssertTouch(kit, afterTouch);
        Press(kit, Key.W);
        AssertTouch(kit, mode == OnScreenControlsMode.Always);
        Touch(kit);
        Pad(kit, GamepadButton.South);
        AssertTouch(kit, mode == OnScreenControlsMode.Always);
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_action_bar_names_the_bindings_of_the_scheme_in_use_and_the_key_help_is_legible_on_its_plate()
    {
        using var kit = Playing(OnScreenControlsMode.Auto);
        var caps = Controls(kit).caps.ToDictionary(c => c.Action, c => c.Cap);
        Assert.Equal("LMB", caps["Attack"].Value);
        Assert.Equal("RMB", caps["SpecialAttack"].Value);
        Assert.Equal("Space", caps["Jump"].Value);
        Assert.Equal("Shift", caps["Sprint"].Value);
        Assert.Equal("E", caps["PickUp"].Value);
        Assert.Contains("WASD", Controls(kit).keyHelpText!.Value);

        Pad(kit, GamepadButton.North);
        Assert.Equal("◀", caps["Attack"].Value);
        Assert.Equal("▲", caps["SpecialAttack"].Value);
        Assert.Equal("▼", caps["Jump"].Value);
        Assert.Equal("L1", caps["Sprint"].Value);
        Assert.Contains("L-stick", Controls(kit).keyHelpText!.Value);

        // 16 pixels or more at 720p, on a plate of its own.
        var help = Controls(kit).keyHelpText!;
        Assert.True(help.Size * 720f / 1080f >= 16f, $"the key help is {help.Size * 720f / 1080f:F1} px at 720p");
        Assert.NotNull(Controls(kit).keyHelp!.GetComponent<Image>());
    }

    [Fact]
    public void The_bar_shows_the_eat_prompt_with_the_pick_button_and_the_specials_recharge_round_its_cap()
    {
        using var kit = Playing(OnScreenControlsMode.Auto);
        var c = Controls(kit);
        Assert.False(c.eatSlot!.ActiveSelf);
        kit.Hud.pickButton!.SceneObject.SetActive(true);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.True(c.eatSlot.ActiveInHierarchy);
        kit.Hud.pickButton.SceneObject.SetActive(false);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(c.eatSlot.ActiveSelf);

        Assert.Equal(0f, c.specialRing!.FillAmount);
        kit.Wolf.SpecialAttack();
        kit.Seconds(kit.Hud.specialAttackSlider!.MaxValue / 2f);
        Assert.InRange(c.specialRing.FillAmount, 0.4f, 0.6f);
        kit.Seconds(kit.Hud.specialAttackSlider.MaxValue / 2f + 0.2f);
        Assert.Equal(0f, c.specialRing.FillAmount);
    }
}
