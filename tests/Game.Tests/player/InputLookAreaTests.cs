using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

/// <summary>A phone's list of touches, set by the test.</summary>
public sealed class FakeTouches : ITouchList
{
    public List<TouchPoint> Touches { get; } = new();
    public int TouchCount => Touches.Count;
    public TouchPoint GetTouch(int index) => Touches[index];
}

public sealed class FakeHandheld : IDeviceInfo
{
    public bool IsHandheld => true;
    public long MemoryMegabytes => 2048;
}

/// <summary>The look areas (touch and drag) and the HUD's controls used with the mouse.</summary>
public class InputLookAreaTests : IDisposable
{
    /// <summary>The preference store outlives a test: the next one starts with the setting at its default.</summary>
    public void Dispose() => Lupine.Game.Frontend.GameSettings.OnScreenControls = Lupine.Game.Frontend.OnScreenControlsMode.Auto;

    private static PointerEventData Pointer(int id, Vector2 position, Vector2 delta = default) =>
        new(id) { Position = position, Delta = delta };

    /// <summary>The look area of the play panel, with the panel up as in play.</summary>
    private static FixedTouchField TouchField(WolfKit kit)
    {
        ShowPlay(kit);
        return kit.Hud!.lookArea!.SceneObject.GetComponent<FixedTouchField>()!;
    }

    [Theory]
    // Mouse x positions after a press at x = 100, and TouchDist.x each frame: the reference point
    // moves to where the horizontal direction turns, so the distance restarts there; a first move
    // to the left keeps the press point, as the mouse has not yet turned.
    [InlineData(new[] { 150f, 170f, 190f }, new[] { 50f, 20f, 40f })]
    [InlineData(new[] { 150f, 180f, 140f, 120f }, new[] { 50f, 30f, -10f, -20f })]
    [InlineData(new[] { 60f, 40f, 90f, 95f }, new[] { -40f, -60f, -10f, -5f })]
    [InlineData(new[] { 150f, 120f, 90f }, new[] { 50f, -30f, -30f })]
    [InlineData(new[] { 100f, 100f }, new[] { 0f, 0f })]
    public void On_the_desktop_the_touch_distance_runs_from_where_the_mouse_last_turned(float[] mouseX, float[] expected)
    {
        using var kit = new WolfKit();
        var field = TouchField(kit);
        field.OnPointerDown(Pointer(0, new Vector2(100f, 300f)));
        for (int i = 0; i < mouseX.Length; i++)
        {
            kit.Host.Input.Mouse.Position = new Vector2(mouseX[i], 300f);
            kit.Step();
            Assert.Equal(expected[i], field.TouchDist.X, 3);
        }
    }

    [Fact]
    public void On_a_phone_the_touch_distance_is_the_touch_movement_and_a_vanished_touch_walks_the_id_down()
    {
        using var kit = new WolfKit();
        Platform.Device = new FakeHandheld();
        var field = TouchField(kit);
        var touches = new FakeTouches();
        field.Touches = touches;
        touches.Touches.Add(new TouchPoint(7, new Vector2(10f, 10f), new Vector2(1f, 1f)));
        touches.Touches.Add(new TouchPoint(8, new Vector2(500f, 300f), new Vector2(6f, -2f)));
        field.OnPointerDown(Pointer(2, new Vector2(500f, 300f)));
        field.PointerId = 1;

        kit.Step();
        Assert.Equal(new Vector2(6f, -2f), field.TouchDist);

        // The first finger lifts: the list is one long, so index 1 is out of range.
        touches.Touches.RemoveAt(0);
        kit.Step();
        Assert.Equal(0, field.PointerId);
        Assert.Equal(new Vector2(6f, -2f), field.TouchDist);

        touches.Touches[0] = new TouchPoint(8, new Vector2(503f, 300f), new Vector2(3f, 0f));
        kit.Step();
        Assert.Equal(new Vector2(3f, 0f), field.TouchDist);

        touches.Touches.Clear();
        kit.Step();
        Assert.Equal(-1, field.PointerId);
        kit.Step();
        Assert.Equal(-1, field.PointerId);
        Assert.Equal(new Vector2(3f, 0f), field.TouchDist);
    }

    [Fact]
    public void A_released_or_unfocused_look_area_measures_nothing()
    {
        using var kit = new WolfKit();
        var field = TouchField(kit);
        field.OnPointerDown(Pointer(0, new Vector2(100f, 100f)));
        kit.Host.Input.Mouse.Position = new Vector2(140f, 100f);
        kit.Step();
        Assert.True(field.Pressed);

        kit.Host.SetFocus(false);
        Assert.False(field.Pressed);
        kit.Host.SetFocus(true);
        Assert.False(field.Pressed);
        kit.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);

        field.OnPointerDown(Pointer(0, new Vector2(100f, 100f)));
        field.resetC();
        kit.Step();
        Assert.Equal(Vector2.Zero, field.TouchDist);

        field.OnPointerDown(Pointer(0, new Vector2(100f, 100f)));
        field.OnPointerUp(Pointer(0, new Vector2(100f, 100f)));
        Assert.False(field.Pressed);
        Assert.Equal(Vector2.Zero, field.TouchDist);
    }

    [Fact]
    public void Drag_steps_go_out_scaled_by_the_slider_and_the_end_of_the_drag_sends_zero()
    {
        using var kit = new WolfKit();
        var drag = kit.Hud!.lookArea!.SceneObject.GetComponent<CustomLookScript>()!;
        var seen = new List<Vector2>();
        drag.outputEvent.AddListener(seen.Add);
        var slider = kit.Hud.SceneObject.Add(new Slider { MinValue = 0f, MaxValue = 2f });
        slider.Value = 0.5f;
        drag.slider = slider;

        drag.OnPointerDown(Pointer(1, new Vector2(900f, 400f), new Vector2(4f, 2f)));
        drag.OnDrag(Pointer(1, new Vector2(910f, 400f), new Vector2(10f, -6f)));
        slider.Value = 2f;
        drag.OnDrag(Pointer(1, new Vector2(911f, 400f), new Vector2(1f, 0f)));
        drag.OnEndDrag(Pointer(1, new Vector2(911f, 400f)));

        Assert.Equal([new Vector2(2f, 1f), new Vector2(5f, -3f), new Vector2(2f, 0f), Vector2.Zero], seen);
        // The HUD binds the drag area to the wolf's look: no look lingers after the drag.
        Assert.Equal(Vector2.Zero, kit.Inputs.look);
    }

    // ---- the HUD's controls with the mouse ----

    private static Vector2 CentreOf(UiBehaviour widget) => widget.ScreenRect.Center;

    private static void ShowPlay(WolfKit kit)
    {
        // The touch controls these tests use, as a player with the setting on "always" sees them.
        Lupine.Game.Frontend.GameSettings.OnScreenControls = Lupine.Game.Frontend.OnScreenControlsMode.Always;
        kit.Hud!.ShowPanel(GamePlayUI.GamePlay, true);
        kit.Step();
    }

    [Fact]
    public void Dragging_the_on_screen_stick_with_the_mouse_moves_the_wolf_and_letting_go_stops_it()
    {
        using var kit = new WolfKit();
        kit.Settle();
        ShowPlay(kit);
        var ui = kit.Host.System<UiSystem>();
        var stick = kit.Hud!.joystick!;
        Vector2 centre = CentreOf(stick);
        ui.PointerDown(UiSystem.MousePointerId, centre);
        ui.PointerMove(UiSystem.MousePointerId, centre + new Vector2(0f, -200f));
        kit.Seconds(1f);
        Assert.True(kit.Inputs.move.Y > 0.9f, $"stick output {kit.Inputs.move}");
        Assert.True(kit.WolfObject.Transform.Position.Z > 1f, $"the wolf stands at {kit.WolfObject.Transform.Position}");

        ui.PointerUp(UiSystem.MousePointerId, centre + new Vector2(0f, -200f));
        kit.Step();
        Assert.Equal(Vector2.Zero, kit.Inputs.move);
    }

    [Fact]
    public void Clicking_the_on_screen_buttons_bites_jumps_and_toggles_sprint()
    {
        using var kit = new WolfKit();
        kit.Settle();
        ShowPlay(kit);
        var ui = kit.Host.System<UiSystem>();

        ui.Tap(CentreOf(kit.Hud!.sprintButton!));
        kit.Step();
        Assert.True(kit.Inputs.sprint);

        ui.Tap(CentreOf(kit.Hud.attackButton!));
        kit.Step();
        Assert.Equal(1, kit.LogCount("Attackin"));

        kit.Inputs.attack = false;
        kit.Animator.SetBool("Attack1", false);
        kit.Animator.SetBool("Attack2", false);
        kit.Wolf.currentDelay = 0f;
        kit.Settle();
        ui.PointerDown(UiSystem.MousePointerId, CentreOf(kit.Hud.jumpButton!));
        kit.Step(3);
        Assert.True(kit.Wolf.VerticalVelocity > 0f || !kit.Wolf.Grounded);
        kit.AssertNoErrors();
    }
}
