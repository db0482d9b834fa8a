/*
 * Plays levels in a scene built by ScenarioKit and checks their course under the level manager:
 * spawning, counting deaths, the cutscenes at either end and the tools for designers. A test
 * chooses its cutscenes and levels through TestSceneOptions, opens a mode with a level number
 * counted from one, and then moves the game on with clicks, kills and the kit's clock. Results are
 * read from the HUD panels, the player's record, the log and Time.TimeScale. Mode1 and Mode2 hand
 * over and finish differently, so an expectation for one need not hold for the other.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class LevelManagerTests
{
    /// <summary>
    /// Both callbacks answer false whatever they are asked, so no level gets a cutscene. Levels is
    /// left unset, so these tests run on the levels the kit supplies by default.
    /// </summary>
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    /// <summary>
    /// Builds a list of one level, with the animals 5 units apart along X: the third stands at (10,
    /// 0, 2). Called without arguments it gives a level with nothing to hunt.
    /// </summary>
    private static List<Level> OneLevel(params Animal[] animals)
    {
        var level = new Level { InstructionText = "Hunt them all", levelTime = 150f };
        for (int i = 0; i < animals.Length; i++)
            level.Animals.Add(new AnimalT { animal = animals[i], position = new Vector3(i * 5f, 0f, 2f), rotation = new Vector3(0f, 90f, 0f) });
        return [level];
    }

    [Fact]
    public void Spawns_each_listed_animal_from_its_template_under_the_enemies_parent_with_its_two_patrol_points()
    {
        var options = new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false, Levels = _ => OneLevel(Animal.Sheep, Animal.Fox, Animal.Lion) };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);

        var spawned = kit.Levels.currentEnemies;
        // Spawn order must follow the level's list, because the patrol points are dealt out by
        // index.
        Assert.Equal(["Sheep", "Fox", "Lion"], spawned.Select(t => t.Name).ToArray());
        Assert.All(spawned, t => Assert.Same(kit.Levels.enemiesParent, t.Parent));
        Assert.Equal(new Vector3(10f, 0f, 2f), spawned[2].Position);
        // Compared to two decimals, as the angle is read back from the spawned transform.
        Assert.Equal(90f, spawned[2].EulerAngles.Y, 2);

        var group = kit.Levels.patrolPointsParent!.GetChild(0);
        var third = spawned[2].SceneObject.GetComponentInChildren<Enemy>()!;
        // The animal at index k takes points 2k and 2k + 1 of its level's group, so the third,
        // with k = 2, gets 4 and 5.
        Assert.Equal([group.GetChild(4), group.GetChild(5)], third.movingPoints);
        Assert.Contains("Instantiated Lion at position (10.00, 0.00, 2.00)", Log.Lines);
    }

    [Fact]
    public void A_death_counts_once_and_an_animal_that_is_not_listed_does_not_count()
    {
        // Two animals, so that one death counted twice would empty the list and win the level.
        var options = new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false, Levels = _ => OneLevel(Animal.Sheep, Animal.Goat) };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        var levels = kit.Levels;
        int sheep = levels.currentEnemies[0].GetInstanceID();

        levels.CheckTarget(sheep);
        levels.CheckTarget(sheep);
        // An ID that belongs to a real object but not to a listed animal must leave the list
        // alone.
        levels.CheckTarget(new SceneObject("Stray").GetInstanceID());

        Assert.Single(levels.currentEnemies);
        Assert.Contains("Checking Dead Target with ID: " + sheep, Log.Lines);
        // Every call is logged, even the two that remove nothing, so the log cannot serve as a
        // count of kills.
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("Checking Dead Target with ID: ")));
        Assert.DoesNotContain("Completed", Log.Lines);
        // A win shows its panel within 2.1 seconds, so waiting 3 would also reveal a delayed one.
        kit.Seconds(3f);
        Assert.False(kit.Game.GameOver);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cleared));
    }

    [Fact]
    public void A_level_without_animals_never_ends_by_kills()
    {
        var options = new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false, Levels = _ => OneLevel() };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        kit.StartPlaying();
        // An empty enemy list is not a win in itself; the level simply goes on with its controls
        // showing.
        kit.Seconds(10f);

        Assert.Empty(kit.Levels.currentEnemies);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cleared));
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
    }

    [Fact]
    public void In_Mode2_a_level_without_a_closing_cutscene_does_not_end()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode2", 1);
        // Taken before the kills, so that any reward paid for them would show as a difference.
        int coins = kit.Record.coins;
        kit.KillAll();
        // Eight seconds is well past the 4.5 by which a closing cutscene would have started, so a
        // late finish would be caught too.
        kit.Seconds(8f);

        Assert.Equal(coins, kit.Record.coins);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cleared));
        Assert.DoesNotContain("Completed", Log.Lines);
    }

    [Fact]
    public void In_Mode1_the_last_death_wins_even_without_a_closing_cutscene_and_hides_the_controls()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        kit.StartPlaying();
        kit.KillAll();

        // Checked before any time passes: the controls must go with the last death itself, while
        // the cleared panel comes only after a delay.
        Assert.False(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.Contains("Completed", Log.Lines);
        kit.Seconds(2.1f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
    }

    [Fact]
    public void The_closing_cutscene_plays_between_3_and_4_5_seconds_after_the_last_death()
    {
        // Long enough that the closing cutscene is still running when it is checked; the opening
        // one is ended by the skip click below.
        var options = new TestSceneOptions { CutsceneSeconds = 20f };
        using var kit = new ScenarioKit(options).Open("Mode2", 1);
        kit.Click("SkipButton");
        kit.Wolf.Transform.Position = new Vector3(20f, 0f, 0f);
        kit.StartPlaying();
        kit.KillAll();
        var closing = kit.Levels.endTimeLines[0]!;

        // The two waits bracket the window with a margin of 0.05 seconds: nothing at 2.95, and a
        // start no later than 2.95 + 1.6 = 4.55.
        kit.Seconds(2.95f);
        Assert.False(closing.IsPlaying);
        Assert.True(kit.Until(() => closing.IsPlaying, 1.6f));
        Assert.True(closing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_opening_cutscene_the_view_goes_to_the_player_and_the_instructions_follow_half_a_second_later()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);

        // The log gives the index counted from zero, so level 2 appears as 1.
        Assert.Contains("No opening cutscene found for level 1", Log.Lines);
        // The same priority is expected after a skipped cutscene, so both ways into play leave
        // this camera alike.
        Assert.Equal(8, kit.Levels.timeLineCam!.Priority);
        Assert.True(kit.Game.playerVirtualCam!.SceneObject.ActiveSelf);
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.True(kit.Hud.IsShown(GamePlayUI.StatusPanelIndex));
        // Together the waits bracket the half second: no card at 0.4, the card at 0.55.
        kit.Seconds(0.4f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));
        kit.Seconds(0.15f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Instruction));
        // Showing the card stops game time, so the countdown and the animals wait while the player
        // reads.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void An_opening_cutscene_plays_behind_the_cinematic_panel_and_its_skip_hands_over_in_Mode1()
    {
        var options = new TestSceneOptions { Opening = (_, _) => true, Closing = (_, _) => false, CutsceneSeconds = 30f };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        var opening = kit.Levels.timeLines[0]!;
        Assert.True(opening.IsPlaying);
        // The letterbox alone: no mini-map or level badge over the shot.
        Assert.Equal(["CinematicPanel"], kit.ShownPanels());
        Assert.False(kit.Game.playerVirtualCam!.SceneObject.ActiveSelf);
        // Four times the usual half second, to show that the card's delay does not start while the
        // cutscene is running.
        kit.Seconds(2f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));

        kit.Click("SkipButton");

        Assert.False(opening.IsPlaying);
        Assert.Equal(8, kit.Levels.timeLineCam!.Priority);
        Assert.True(kit.Game.playerVirtualCam.SceneObject.ActiveSelf);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cinematic));
        // Half a second plus some slack for whole frames.
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 0.6f));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(kit.Hud.IsShown(GamePlayUI.MiniMap) && kit.Hud.IsShown(GamePlayUI.StatusElement), "the HUD did not come back with the card");
    }

    [Fact]
    public void An_opening_cutscene_that_plays_to_its_end_hands_over_as_its_skip_does()
    {
        var options = new TestSceneOptions { Opening = (_, _) => true, Closing = (_, _) => false, CutsceneSeconds = 2f };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        // Just past the end of the 2 second cutscene, but before the card is due at about 2.5, so
        // the handover is seen apart from the card.
        kit.Seconds(2.2f);

        Assert.False(kit.Hud.IsShown(GamePlayUI.Cinematic));
        Assert.True(kit.Game.playerVirtualCam!.SceneObject.ActiveSelf);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 0.6f));
    }

    [Fact]
    public void In_Mode2_the_skip_puts_the_cutscene_away_shows_the_hand_hint_on_level_1_and_waits_for_the_trigger()
    {
        using var kit = new ScenarioKit().Open("Mode2", 1);
        var opening = kit.Levels.timeLines[0]!;

        kit.Click("SkipButton");

        // Mode2 switches the cutscene's object off, where the Mode1 test only requires that it
        // stop playing.
        Assert.False(opening.SceneObject.ActiveSelf);
        Assert.True(kit.Hud.Hand_animation_parent!.ActiveSelf);
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
        // The health bar and the countdown come with the controls, not only at the waymark.
        Assert.True(kit.Hud.IsShown(GamePlayUI.StatusPanelIndex));
        // Long enough for the hand hint to go away, and far beyond the half second after which
        // Mode1 would show its card. Here the card stays hidden and time keeps running.
        kit.Seconds(6.1f);
        Assert.False(kit.Hud.Hand_animation_parent.ActiveSelf);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Instruction));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_Mode2_level_shows_its_own_object_and_hands_the_blend_camera_over_after_20_seconds()
    {
        using var kit = new ScenarioKit().Open("Mode2", 3);
        var levels = kit.Levels;
        // The level objects are indexed from zero, so level 3 is entry 2; its neighbour must stay
        // off.
        Assert.True(levels.mode2Levels[2]!.SceneObject.ActiveSelf);
        Assert.False(levels.mode2Levels[1]!.SceneObject.ActiveSelf);
        Assert.True(levels.Blend_Cam!.ActiveSelf);

        // 19.9 and then 0.2 more seconds put the checks on either side of the 20 second mark.
        kit.Seconds(19.9f);
        Assert.True(levels.Blend_Cam.ActiveSelf);
        kit.Seconds(0.2f);
        Assert.False(levels.Blend_Cam.ActiveSelf);
        Assert.True(levels.Player_cam!.ActiveSelf);
    }

    // ---- designer tools ----

    [Fact]
    public void CheckAnimals_matches_seventeen_correctly_named_templates()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        kit.Levels.CheckAnimals();

        string text = Log.Lines[^1];
        // The report is a single log entry with one line for each index from 0 to 16, closed by a
        // backspace character that belongs to the expected text.
        var expected = string.Concat(Enumerable.Range(0, 17).Select(i => $"Matched {i}\n")) + "\b";
        Assert.Equal(expected, text);
    }

    [Fact]
    public void CheckAnimals_names_the_missing_and_misplaced_templates()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        // This is the manager's own list, so the changes below are what CheckAnimals sees.
        var templates = kit.Levels.animalsTemplates;
        (templates[0], templates[1]) = (templates[1], templates[0]);
        templates[3] = null;
        // Removes indexes 5 to 16 and leaves five slots. The report has lines for those five only,
        // so it follows the length of the list and does not name what was cut from its end.
        templates.RemoveRange(5, 12);

        kit.Levels.CheckAnimals();

        Assert.Equal("Animals Sequence Mismatch, at index 0\nAnimals Sequence Mismatch, at index 1\nMatched 2\n" +
                     "There is no template at index 3\nMatched 4\n\b", Log.Lines[^1]);
    }

    [Fact]
    public void ShowData_logs_the_first_level_animal_count_and_kinds()
    {
        var options = new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false, Levels = _ => OneLevel(Animal.Cow, Animal.Bear) };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        // Opening the scene writes to the log as well, so only lines added after this point are
        // compared.
        int before = Log.Lines.Count;

        kit.Levels.ShowData();

        Assert.Equal(["2", "Cow", "Bear"], Log.Lines.Skip(before).ToArray());
    }

    [Fact]
    public void RandomTimer_gives_every_level_a_time_from_300_to_420_seconds()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 1);
        var levels = kit.Levels.levels;
        // Zero lies outside the expected range, so a level that RandomTimer passed over would fail
        // below.
        foreach (var l in levels) l.levelTime = 0f;

        kit.Levels.RandomTimer();

        Assert.All(levels, l => Assert.InRange(l.levelTime, 300f, 420f));
        // Rules out one draw shared by all levels; single repeats are allowed.
        Assert.True(levels.Select(l => l.levelTime).Distinct().Count() > 1);
    }

    [Fact]
    public void ReTimeLevel_sets_the_countdown_to_the_current_level_time()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 4);
        // A value far from the level's time, so that the reset is visible.
        kit.Hud.timer!._time = 3f;
        kit.Levels.ReTimeLevel();
        Assert.Equal(kit.Levels.levels[3].levelTime, kit.Hud.timer._time);
        // The same object, not an equal copy: level 4 is entry 3 of the list.
        Assert.Same(kit.Levels.levels[3], kit.Levels.CurrentLevel);
    }
}
