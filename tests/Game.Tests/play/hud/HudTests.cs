/*
 * Checks the in-level HUD: its panels and texts, the health bar, pausing, moving on to the next
 * level, hints, the mini map and the report built from it all. Most tests open a mode and level
 * through a ScenarioKit, call StartPlaying to get past the instructions, then act on the HUD and
 * advance the host by frames or seconds. Results are read from the HUD, the static time scale, the
 * log and the list of analytics events. Levels are numbered from 1 when opened but from 0 inside
 * the level list, so level 4 is levels[3].
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

public class HudTests
{
    /// <summary>
    /// Both hooks ignore their arguments and return false, so neither the opening nor the closing
    /// cutscene plays and tests reach play sooner. Tests that need the fly-over, such as the Mode2
    /// spot, build the kit without it.
    /// </summary>
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    /// <summary>
    /// The equality check also fixes the order of the list. Distinct catches two properties sharing
    /// one panel, and NotNull catches a single missing one, which Distinct would let through.
    /// </summary>
    [Fact]
    public void The_HUD_has_thirteen_distinct_panels_each_behind_its_own_property()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        var hud = kit.Hud;
        SceneObject?[] byProperty =
        [
            hud.GamePlayPanel, hud.StatusPanel, hud.ClearedPanel, hud.FailedPanel, hud.PausePanel, hud.LoadingPanel,
            hud.InstructionPanel, hud.adsMayAppear, hud.adsNotAvailable, hud.CinematicPanel, hud.BlackScreen, hud.HUD_MINI_MAP, hud.Status,
        ];
        Assert.Equal(13, hud.panels.Count);
        Assert.Equal(hud.panels, byProperty);
        Assert.Equal(13, byProperty.Distinct().Count());
        Assert.All(byProperty, Assert.NotNull);
        Assert.Equal("InstructionPanel", hud.InstructionPanel!.Name);
    }

    [Fact]
    public void The_cleared_panel_has_five_parts_of_its_own_then_one_picture_per_level()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        var cleared = kit.Hud.ClearedPanel!.Transform;
        Assert.Equal(5 + 15, cleared.ChildCount);
        for (int level = 1; level <= 15; level++)
        {
            // The five fixed parts take indexes 0 to 4, so level 1 sits at 5 and level 15 at 19. A
            // new part has to keep this offset, or the pictures shift against their levels.
            var picture = cleared.GetChild(level + 4).SceneObject;
            Assert.Equal("Level" + level, picture.Name);
            Assert.False(picture.ActiveSelf);
        }
    }

    [Fact]
    public void Level_start_writes_the_coins_and_the_level_number_on_every_screen()
    {
        using var kit = new ScenarioKit(NoCutscenes);
        // Set before Open, because the coins are written to the screen when the level starts.
        kit.Record.coins = 1234;
        kit.Open("Mode1", 7);
        var hud = kit.Hud;
        Assert.Equal("1234", hud.coinsText!.Value);
        Assert.Equal(["7", "7", "7"], new[] { hud.Level_text!.Value, hud.Fail_Level_text!.Value, hud.Complete_level!.Value });
        Assert.Equal("0", hud.Competed_coins!.Value);
        Assert.True(hud.Next_btn!.Interactable);
    }

    [Fact]
    public void A_blow_from_200_to_150_moves_the_bar_smoothly_and_lands_on_150_exactly()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        kit.StartPlaying();
        var bar = kit.Hud.healthSlider!;
        Assert.Equal(200f, bar.Value);

        // The arguments are the loss and the health that remains. After one frame the bar must
        // have left 200 without jumping to 150.
        kit.Hud.ReduceHealth(50f, 150f);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.InRange(bar.Value, 150.5f, 199.9f);
        // The animation runs on scaled time, so a full second of frames at scale zero must not
        // move the bar at all.
        Time.TimeScale = 0f;
        float held = bar.Value;
        kit.Seconds(1f);
        Assert.Equal(held, bar.Value);

        Time.TimeScale = 1f;
        kit.Seconds(2f);
        // An exact comparison: the animation has to end by setting the target itself, not by
        // stopping close to it.
        Assert.Equal(150f, bar.Value);
        Assert.Contains("New health to 150", Log.Lines);
    }

    [Fact]
    public void The_bar_is_limited_to_60_a_second_when_healing()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        kit.StartPlaying();
        var bar = kit.Hud.healthSlider!;
        bar.Value = 20f;

        kit.Hud.IncreaseHealth(180f, 200f);
        // From 20 at 60 a second the bar reaches about 80 after one second, inside the range
        // below. The whole gain of 180 needs at least three seconds, and four are given.
        kit.Seconds(1f);
        Assert.InRange(bar.Value, 70f, 82f);
        kit.Seconds(3f);
        Assert.Equal(200f, bar.Value);
        Assert.Contains("New health to 200", Log.Lines);
    }

    [Theory]
    [InlineData(20f, 200f, 100f)]
    [InlineData(200f, 60f, 180f)]
    public void A_new_health_while_the_bar_still_moves_takes_over_and_the_bar_lands_on_it(float from, float first, float second)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        kit.StartPlaying();
        var bar = kit.Hud.healthSlider!;
        bar.Value = from;

        // A meal's gain and a bite's loss a few frames apart, each saying the health it leaves.
        if (first > from) kit.Hud.IncreaseHealth(first - from, first);
        else kit.Hud.ReduceHealth(from - first, first);
        // Six frames leave the first animation unfinished. The direction of the second call is
        // then picked from where the bar stands, not from the first target: in the first row it is
        // at most about 26, so 100 counts as a gain although 200 was announced.
        kit.Seconds(0.1f);
        if (second > bar.Value) kit.Hud.IncreaseHealth(second - bar.Value, second);
        else kit.Hud.ReduceHealth(bar.Value - second, second);
        kit.Seconds(5f);

        Assert.Equal(second, bar.Value);
        // Matching the value is not enough: an earlier animation left running would pull the bar
        // away again, so none may remain on the HUD.
        Assert.False(kit.Host.Sequences.AnyRunning(kit.Hud, null));
    }

    [Fact]
    public void A_fatal_blow_below_zero_empties_the_bar_and_the_animation_ends()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();

        // 200 less 230 gives -30. The bar stops at 0 while the log keeps the raw number, so an
        // animation waiting for the bar to reach -30 would never end; the last check guards
        // against that.
        kit.Hud.ReduceHealth(230f, -30f);
        kit.Seconds(5f);

        Assert.Equal(0f, kit.Hud.healthSlider!.Value);
        Assert.Contains("New health to -30", Log.Lines);
        Assert.False(kit.Host.Sequences.AnyRunning(kit.Hud, null));
    }

    [Fact]
    public void Esc_pauses_play_and_resumes_it()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        kit.StartPlaying();

        kit.Host.Input.Press("Pause");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(0f, Time.TimeScale);
        // Half a second of frames with no new press shows that one press toggles once and is not
        // read again on later frames.
        kit.Seconds(0.5f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));

        // The second press is handled while the time scale is zero, so reading this key must not
        // depend on scaled time.
        kit.Host.Input.Press("Pause");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Resumed Level 2", kit.Events[^1]);
    }

    [Fact]
    public void Esc_does_nothing_over_the_instructions_or_the_end_panels()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 1f));
        kit.Host.Input.Press("Pause");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Paused));

        kit.Click("InstructionNext");
        kit.KillAll();
        // Gives the end panel time to come up after the last kill. Time stands at zero below
        // because the level is over, so the hidden pause panel is what shows that Esc was ignored.
        kit.Seconds(2.1f);
        kit.Host.Input.Press("Pause");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Losing_window_focus_in_play_pauses_as_the_pause_button_does()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        kit.StartPlaying();

        // The panel is checked with no step in between, so the pause has to happen inside the
        // focus change itself.
        kit.Host.SetFocus(false);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(0f, Time.TimeScale);

        // Getting the focus back must not resume the game by itself; only the button does.
        kit.Host.SetFocus(true);
        kit.Seconds(1f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));

        kit.Click("ResumeButton");
        Assert.False(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_outside_play_changes_nothing()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 1f));
        kit.Host.SetFocus(false);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Paused));
    }

    [Fact]
    public void The_pause_button_stops_time_and_resume_alone_leaves_the_panel_to_its_button()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        kit.StartPlaying();
        kit.Click("PauseButton");
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));
        Assert.Equal(0f, Time.TimeScale);

        // Resume restores the time scale and nothing else. Hiding the panel is the button's part,
        // so code that calls Resume directly has to close the panel too.
        kit.Hud.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Paused));
    }

    [Fact]
    public void Next_level_from_the_cleared_panel_plays_the_next_level_and_announces_it_once()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        kit.KillAll();
        kit.Seconds(2.1f);

        kit.Click("Next_btn");
        kit.Host.Step(ScenarioKit.Frame);

        Assert.Equal(4, kit.Record.level);
        // currentLevel counts from zero, so 3 here means level 4, while the record stores the
        // level as the player sees it.
        Assert.Equal(4, kit.Levels.currentLevel + 1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, kit.Events.Count(e => e == "Level Start  4"));
    }

    /// <summary>
    /// Next announces the new level once, and the manager adds its own event according to
    /// analyticsChange. With 0 both would be the same text, so one event is expected; with 1 or 4
    /// the restart event follows as a second one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Level Start  4" })]
    [InlineData(1, new[] { "Level Start  4", "Restart Paused Level 4" })]
    [InlineData(4, new[] { "Level Start  4", "Mode2 Restart Failed  4" })]
    public void Next_sends_each_level_start_event_of_the_new_level_once(int restartKind, string[] expected)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        // A static value, so it survives the scene load and still decides which event the manager
        // sends on the later reload.
        GameManager.analyticsChange = restartKind;
        kit.StartPlaying();
        kit.KillAll();
        kit.Seconds(2.1f);
        int before = kit.Events.Count;

        kit.Click("Next_btn");
        kit.Host.Step(ScenarioKit.Frame);
        // Filtering on the ending keeps events of level 3, sent while leaving it, out of the
        // comparison.
        Assert.Equal(expected, kit.Events.Skip(before).Where(e => e.EndsWith(" 4")).ToArray());

        before = kit.Events.Count;
        kit.Host.LoadNow("Mode1"); // a later start of the level, not through Next, is announced by the manager alone
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal([expected[^1]], kit.Events.Skip(before).ToArray());
    }

    [Fact]
    public void The_menu_button_shows_the_loading_panel_and_loads_the_menu_in_the_background()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        kit.Click("PauseButton");

        // Searched inside the pause panel, and Single fails unless exactly one button there has
        // the name.
        var menu = kit.Hud.PausePanel!.GetComponentsInChildren<Button>().Single(b => b.Name == "MenuButton");
        menu.Click();

        // Checked straight after the click, before any frame: the loading panel has to be up
        // first, while the menu scene becomes active some frames later.
        Assert.True(kit.Hud.IsShown(GamePlayUI.Loading));
        Assert.Equal("Menu Clicked", kit.Events[^1]);
        Assert.True(kit.Until(() => Scenes.Active.Name == GameRun.MainMenuScene, 1f));
        Assert.Equal(1, kit.MenuLoads);
    }

    [Fact]
    public void The_instructions_button_on_Mode1_level_1_shows_the_hand_hint_for_six_seconds()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        kit.StartPlaying();
        var hand = kit.Hud.Hand_animation_parent!;
        Assert.True(hand.ActiveSelf);
        // The two waits end at 5.9 and 6.1 seconds, close on either side of the six-second limit.
        kit.Seconds(5.9f);
        Assert.True(hand.ActiveSelf);
        kit.Seconds(0.2f);
        Assert.False(hand.ActiveSelf);
    }

    [Fact]
    public void The_instructions_button_without_a_network_shows_the_not_available_notice()
    {
        using var kit = new ScenarioKit(NoCutscenes, network: false).Open("Mode1", 2);
        kit.StartPlaying();
        Assert.True(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        // The notice closes by itself within about two seconds. The hand hint stays hidden too, so
        // the two are not shown together.
        kit.Seconds(2.1f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        Assert.False(kit.Hud.Hand_animation_parent!.ActiveSelf);
    }

    [Fact]
    public void The_Mode2_instruction_spot_opens_the_objective_once_when_the_wolf_arrives()
    {
        using var kit = new ScenarioKit().Open("Mode2", 1);
        kit.Click("SkipButton");
        // Stale text makes the later text check meaningful: the spot has to write the level's own
        // instructions. The joystick is pressed for the same reason, so that its release can be
        // seen.
        kit.Hud.NewInstructions("stale text");
        kit.Hud.joystick!.OnPointerDown(new PointerEventData(0) { Position = kit.Hud.joystick.ScreenRect.Center });
        kit.Seconds(1f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));

        // One step at the spot must open the card, let go of the joystick and clear the move, or
        // the wolf would keep walking behind it, since the clock still runs at scale 1.
        kit.Wolf.Transform.Position = new Vector3(19f, 0f, 0f);
        kit.WolfInput.move = new Vector2(0f, 1f);
        kit.Host.Step(ScenarioKit.Frame);

        Assert.True(kit.Hud.IsShown(GamePlayUI.Instruction));
        Assert.False(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.False(kit.Hud.joystick.IsHeld);
        Assert.Equal(Vector2.Zero, kit.WolfInput.move);
        Assert.Equal(kit.Levels.levels[0].InstructionText, kit.Hud.instructionsText!.Value);
        Assert.Equal(1f, Time.TimeScale);

        kit.Click("InstructionNext");
        // Leaves the spot and comes back, which shows that the card opens once and not on each
        // arrival.
        kit.Wolf.Transform.Position = Vector3.Zero;
        kit.Seconds(0.5f);
        kit.Wolf.Transform.Position = new Vector3(20f, 0f, 0f);
        kit.Seconds(0.5f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));
    }

    [Fact]
    public void The_instruction_spot_does_nothing_in_Mode1()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        kit.StartPlaying();
        var spot = LevelPlayBuilder.AddInstructionTrigger(null, Vector3.Zero, 5f);
        kit.Seconds(0.5f);
        // One_time still false means the spot was not used up, beyond no card being visible.
        Assert.False(spot.One_time);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));
    }

    [Fact]
    public void The_mini_map_shows_the_listed_animals_still_alive()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 4);
        kit.StartPlaying();
        var map = kit.Hud.miniMap!;
        Assert.Equal(4, map.ShownAnimals);
        // Two sheep, the fox and the dog: only the dog bites back.
        var colours = map.animalDots.Take(4).Select(d => d.SceneObject.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(1, colours.Count(c => c == map.predatorColor));
        Assert.Equal(3, colours.Count(c => c == map.preyColor));

        kit.Kill(kit.Animals()[0]);
        kit.Host.Step(ScenarioKit.Frame);
        // The count and the dots are checked separately, since a dead animal could leave the
        // number right and its dot still on the map.
        Assert.Equal(3, map.ShownAnimals);
        Assert.Equal(3, map.animalDots.Count(d => d.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The scale is radius over range, 140 / 70, or 2 map units per world unit. Z changes sign
    /// because map Y grows downward, so 10 north gives -20. At 1000 east the point would be at 2000
    /// and is held at 0.92 of the radius, 128.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, -20f)]
    [InlineData(10f, 0f, 20f, 0f)]
    [InlineData(-30f, -30f, -60f, 60f)]
    [InlineData(1000f, 0f, 140f * 0.92f, 0f)]
    public void The_mini_map_puts_north_up_and_pins_far_animals_to_its_rim(float x, float z, float mapX, float mapY)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        var map = kit.Hud.miniMap!;
        map.range = 70f;
        map.radius = 140f;
        var p = map.ToMap(new Vector3(x, 0f, z));
        Assert.Equal(mapX, p.X, 3);
        Assert.Equal(mapY, p.Y, 3);
    }

    [Fact]
    public void The_report_lists_the_shown_panels_the_countdown_and_the_level()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 4);
        kit.StartPlaying();
        kit.Kill(kit.Animals()[0]);
        kit.Seconds(1f);

        var panels = Assert.IsAssignableFrom<IEnumerable<string>>(HudReport.Panels());
        Assert.Equal(["GamePlayPanel", "StatusPanel", "HUD_MINI_MAP", "Status"], panels);
        float limit = kit.Levels.levels[3].levelTime;
        // One second was run and StartPlaying used some frames as well, so the countdown lies
        // between one and two seconds under the limit.
        Assert.InRange(Assert.IsType<float>(HudReport.Countdown()), limit - 2f, limit - 1f);
        var level = Assert.IsType<JsonObject>(HudReport.Level());
        Assert.Equal("Mode1", (string?)level["mode"]);
        Assert.Equal(4, (int?)level["level"]);
        Assert.Equal(kit.Levels.levels[3].Animals.Count - 1, level["alive"]!.AsArray().Count);
    }

    [Fact]
    public void In_the_main_menu_the_report_lists_the_menu_panels_shown()
    {
        using var kit = new ScenarioKit();
        // No level is opened here, so the content is registered by hand before the menu scene can
        // be loaded.
        Content.GameContent.Register(kit.Host);
        kit.Host.LoadNow(GameRun.MainMenuScene);
        kit.Seconds(0.5f);

        var panels = Assert.IsAssignableFrom<IEnumerable<string>>(HudReport.Panels()).ToArray();
        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.Contains(p, Lupine.Game.Frontend.MenuManager.PanelNames));
        Assert.Null(HudReport.Countdown());
    }

    /// <summary>
    /// With no scene loaded, the countdown and level are null but the panel list is empty rather
    /// than null, so a reader can always enumerate it.
    /// </summary>
    [Fact]
    public void Outside_a_level_the_report_sections_are_empty()
    {
        using var kit = new ScenarioKit();
        Assert.Null(HudReport.Countdown());
        Assert.Null(HudReport.Level());
        Assert.Empty(Assert.IsAssignableFrom<IEnumerable<string>>(HudReport.Panels()));
    }
}
