/*
 * Plays whole levels through ScenarioKit and checks what follows a win or a loss: the levels
 * opened, the saved record, the failed panel with its reason, the clock and the ads notice. A test
 * opens a level, calls StartPlaying, brings about the end by killing the animals, hurting the wolf
 * or letting time run, then steps frames until the panel it expects. Panels come some time after
 * the event that causes them, so waits have upper limits and several checks are made shortly
 * before and after a delay.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>How a level ends and what the player keeps: the last levels of "Mode2", a second chance and the ads notice.</summary>
public class LevelEndTests
{
    /// <summary>
    /// Only the opening is switched off. Closing keeps its default, so "Mode2" levels still play
    /// their closing cutscene on the way to the cleared panel.
    /// </summary>
    private static readonly TestSceneOptions NoOpening = new() { Opening = (_, _) => false };

    /// <summary>
    /// Reads the stored JSON afresh on each call, so the assertions see what was really written and
    /// not the live record.
    /// </summary>
    private static GameData Saved() => GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));

    /// <summary>Plays a level without its opening to the cleared panel ("Mode2" through its closing cutscene).</summary>
    private static void Win(ScenarioKit kit)
    {
        // Play has to start before the kill, and the wait is long enough to take in a closing
        // cutscene of the default three seconds.
        kit.StartPlaying();
        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f), "the level was never won");
    }

    [Fact]
    public void Winning_Mode2_level_4_opens_level_5_and_winning_level_5_starts_the_campaign_over()
    {
        // Open also raises the unlocked level to 4, so the first win has something to move on
        // from.
        using var kit = new ScenarioKit(NoOpening).Open("Mode2", 4);
        Assert.Equal(4, kit.Record.mode2Levels);

        Win(kit);
        Assert.Equal(5, kit.Record.mode2Levels);
        Assert.True(kit.Hud.Next_btn!.Interactable);
        Assert.Equal(5, Saved().mode2Levels);
        Assert.Equal(kit.Record.coins, Saved().coins);

        kit.Click("Next_btn");
        // One frame lets the click take effect before the record's level is read.
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal(5, kit.Record.level);
        Win(kit);
        // After the last level the count goes back to 1 instead of on to 6, and the next button is
        // dead because no level follows.
        Assert.Equal(1, kit.Record.mode2Levels);
        Assert.False(kit.Hud.Next_btn!.Interactable);
        Assert.Equal(1, Saved().mode2Levels);
        Assert.Equal(kit.Record.coins, Saved().coins);
        kit.AssertNoErrors();
    }

    [Fact]
    public void Time_running_out_after_a_second_chance_given_for_time_running_out_fails_the_level_again()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();
        // A little more than three minutes outlasts this level's clock.
        kit.Seconds(180.6f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));

        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        Assert.True(kit.Until(() => !kit.Hud.IsShown(GamePlayUI.Failed), 3f));
        Assert.False(kit.Game.GameOver);

        // The clock runs out a second time. The second chance must have cleared the first failure
        // completely, or the level could not fail again.
        kit.Seconds(181f);
        Assert.True(kit.Game.GameOver);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.Equal("00:00", kit.Hud.timer!._timerText!.Value);
        // The level failed twice, but the analytics event is sent once.
        Assert.Equal(1, kit.Events.Count(e => e == "Level1Failed"));
        kit.AssertNoErrors();
    }

    [Fact]
    public void A_second_chance_within_the_delay_after_a_killing_bite_keeps_the_failed_panel_away()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();
        kit.Wolf.TakeDamage(kit.Wolf.hitPoints);
        // In this gap the game is already over but the panel is still to come, which is the moment
        // the test is about.
        kit.Seconds(0.2f);
        Assert.True(kit.Game.GameOver);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));

        // As the ads controller does when a video's reward comes in while the level is lost.
        kit.Game.SecondChance();
        // Two seconds outlast the delay, so a failure that was still pending would have shown its
        // panel by now.
        kit.Seconds(2f);

        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.False(kit.Game.GameOver);
        Assert.False(kit.Wolf.IsDead);
        Assert.Equal(200f, kit.Wolf.hitPoints);
        Assert.DoesNotContain("<color=red><b>Failed</b></color>", Log.Lines);
    }

    [Theory]
    [InlineData("Mode1", false)]
    [InlineData("Mode2", true)]
    public void Without_a_network_a_Mode2_win_tells_the_player_for_two_seconds_that_no_ads_are_available(string mode, bool notice)
    {
        using var kit = new ScenarioKit(NoOpening, network: false).Open(mode, 2);
        kit.StartPlaying();
        kit.Seconds(2.1f); // the notice of the instructions' own request has gone
        Assert.False(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        // Counts the lines logged so far, as the instructions' own request logs one too; further
        // down only the win's addition matters.
        int told = Log.Lines.Count(l => l == "notinteriate");
        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f), "the level was never won");

        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        // The notice stays for two seconds: it must still be there after 1.9 and be gone after
        // 2.1. In "Mode1" it never appears and all three checks expect false.
        kit.Seconds(1.9f);
        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        kit.Seconds(0.2f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        Assert.Equal(told + (notice ? 1 : 0), Log.Lines.Count(l => l == "notinteriate"));
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
    }

    /// <summary>One level for every mode: a bear four metres behind the wolf, facing it, and two sheep far off, two minutes on the clock.</summary>
    private static readonly TestSceneOptions BearAndSheep = new()
    {
        Opening = (_, _) => false,
        Closing = (_, _) => false,
        Levels = _ =>
        [
            new Level
            {
                // The function ignores the mode and makes new objects on each call, so a reloaded
                // scene starts with fresh animals. The sheep stand about 113 metres from the wolf,
                // out of the fight.
                InstructionText = "Hunt the bear and 2 sheep", levelTime = 120f,
                Animals =
                [
                    new AnimalT { animal = Animal.Bear, position = new System.Numerics.Vector3(0f, 0f, -4f) },
                    new AnimalT { animal = Animal.Sheep, position = new System.Numerics.Vector3(80f, 0f, 80f) },
                    new AnimalT { animal = Animal.Sheep, position = new System.Numerics.Vector3(-80f, 0f, 80f) },
                ],
            },
        ],
    };

    [Fact]
    public void A_wolf_bitten_to_death_slows_for_a_beat_collapses_and_is_told_what_brought_it_down_while_the_clock_stands()
    {
        using var kit = new ScenarioKit(BearAndSheep).Open("Mode1", 1);
        kit.StartPlaying();
        var bear = kit.Animals().First(a => kit.Levels.KindOf(a.Transform) == Animal.Bear);
        kit.Seconds(5f);
        // As the bear's bite lands (its own tests show a bite names its biter).
        kit.Wolf.TakeDamage(kit.Wolf.hitPoints + 1f, bear.Transform);
        Assert.True(kit.Game.GameOver);
        // Read at the moment of death and compared exactly after the wait below, so even one more
        // tick of the clock fails the test.
        float clock = kit.Hud.timer!.getRemainingTime();

        // The fatal bite: a beat of slow motion, the panel held back until the wolf lies still.
        Assert.Equal(GameManager.FallSlowMotion, Time.TimeScale);
        // The beat is measured in the kit's own frame time, not in slowed time. The extra 0.05
        // seconds are three frames of margin.
        kit.Seconds(GameManager.FallBeatSeconds + 0.05f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 5f), "the failed panel never came");
        Assert.True(kit.Wolf.IsDead);
        Assert.Equal("Brought down by the bear", kit.Hud.failReason!.Value);

        kit.Seconds(30f);
        Assert.Equal(clock, kit.Hud.timer.getRemainingTime());
        kit.AssertNoErrors();
    }

    [Fact]
    public void Time_running_out_names_the_quarry_left_and_a_second_chance_starts_the_clock_again()
    {
        using var kit = new ScenarioKit(BearAndSheep).Open("Mode1", 1);
        kit.StartPlaying();
        kit.Wolf.Transform.Position = new System.Numerics.Vector3(0f, 0f, -150f); // out of the bear's way
        // One of three animals falls, which gives the "2 of 3" in the message below.
        kit.Kill(kit.Animals().First(a => kit.Levels.KindOf(a.Transform) == Animal.Sheep));
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 125f), "the time never ran out");
        // Slow motion belongs to a fatal bite; running out of time leaves the time scale alone.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Out of time — 2 of 3 animals left", kit.Hud.failReason!.Value);

        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        Assert.True(kit.Until(() => !kit.Hud.IsShown(GamePlayUI.Failed), 3f));
        kit.Seconds(10f);
        // The clock starts again from the full 120 seconds, so ten seconds later about 110 are
        // left, with one second of tolerance either way.
        Assert.InRange(kit.Hud.timer!.getRemainingTime(), 109f, 111f);
    }

    /// <summary>
    /// The rows cover a plural equal to its singular, one in "es", one in "s", and null, which
    /// gives the general word.
    /// </summary>
    [Theory]
    [InlineData(Animal.Sheep, 1, "sheep")]
    [InlineData(Animal.Sheep, 2, "sheep")]
    [InlineData(Animal.Fox, 3, "foxes")]
    [InlineData(Animal.Goat, 1, "goat")]
    [InlineData(Animal.Goat, 2, "goats")]
    [InlineData(null, 1, "animal")]
    [InlineData(null, 4, "animals")]
    public void The_quarry_is_counted_in_the_kinds_own_words(Animal? kind, int count, string noun) =>
        Assert.Equal(noun, AnimalNames.For(kind, count));
}
