/*
 * Plays levels of both modes frame by frame and checks what follows from winning, losing, reviving
 * and restarting: panels, clock, coins, saved progress and analytics events. The first class opens
 * levels through ScenarioKit; the second wraps a GameHost in its own Run helper and registers the
 * game's content on it. A typical test opens a level, gets past the cutscene or instructions, ends
 * the level by kills, blows or time, then steps the host until the expected panel. The record,
 * time scale, network and log are reached through statics, so a kit or run is held in a using
 * declaration and cleaned up when its test ends.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>Whole levels played headless, from the instructions to the cleared or failed panel.</summary>
public class ScenarioTests
{
    [Fact]
    public void Mode1_level_without_cutscene_opens_on_its_instructions_with_time_stopped_until_the_player_goes()
    {
        using var kit = new ScenarioKit().Open("Mode1", 3);

        // Until stops at the first frame that meets the condition and returns false when the time
        // is up, so asserting its result doubles as a timeout.
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 2f));
        Assert.Equal(0f, Time.TimeScale);
        // Levels are numbered from 1 but listed from 0, so level 3 is levels[2].
        Assert.Equal(kit.Levels.levels[2].InstructionText, kit.Hud.instructionsText!.Value);
        // The reading is compared for exact equality after five more seconds of stepping: with the
        // time scale at 0 the countdown must not move at all.
        float left = kit.Hud.timer!.getRemainingTime();
        kit.Seconds(5f);
        Assert.Equal(left, kit.Hud.timer.getRemainingTime());

        kit.Click("InstructionNext");
        kit.Seconds(1.5f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(["GamePlayPanel", "StatusPanel", "HUD_MINI_MAP", "Status"], kit.ShownPanels());
        // The clock ran for the half second before the instructions opened, then for 1.5 s of play.
        int limit = (int)kit.Levels.levels[2].levelTime;
        Assert.InRange(kit.Hud.timer.getRemainingTime(), limit - 2.1f, limit - 1.9f);
        // The label splits whole seconds into minutes and seconds: a limit of 180 with 2 s played
        // gives 178 / 60 = 2 and 178 % 60 = 58, shown as 02:58.
        Assert.Equal($"{(limit - 2) / 60:00}:{(limit - 2) % 60:00}", kit.Hud.timer._timerText!.Value);
    }

    [Fact]
    public void Killing_every_listed_animal_in_Mode1_wins_pays_opens_the_next_level_and_saves()
    {
        using var kit = new ScenarioKit().Open("Mode1", 4);
        // Progress is put at the level being played, so that the 5 expected further down can only
        // come from this win opening the next level.
        kit.Record.mode1Levels = 4;
        kit.StartPlaying();
        int coins = kit.Record.coins;
        Assert.Equal(4, kit.Levels.currentEnemies.Count);

        kit.KillAll();

        // The reward is booked as soon as the last animal falls, while the cleared panel is still
        // to come. Between the two neither the play panel nor the cleared panel is up.
        Assert.Equal(coins + 200, kit.Record.coins);
        Assert.False(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cleared));
        kit.Seconds(2.1f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(["StatusPanel", "ClearedPanel"], kit.ShownPanels());
        Assert.Equal("200", kit.Hud.Competed_coins!.Value);
        Assert.Equal(5, kit.Record.mode1Levels);
        // Event names are compared whole, including the trailing space. Counting them, rather than
        // looking for one, also catches a win reported twice.
        Assert.Equal(1, kit.Events.Count(e => e == "Level4 Completed "));
        // Reads the stored JSON back instead of the live record, which would hold the new values
        // even if nothing had been saved.
        var saved = GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));
        Assert.Equal(5, saved.mode1Levels);
        Assert.Equal(coins + 200, saved.coins);
        Assert.True(kit.Hud.Next_btn!.Interactable);
        kit.AssertNoErrors();
    }

    [Fact]
    public void Mode2_level_ends_only_when_its_closing_cutscene_ends()
    {
        using var kit = new ScenarioKit().Open("Mode2", 2);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cinematic));
        kit.Click("SkipButton");
        // Instructions in this mode wait for the wolf to arrive at a place, so it is set down
        // there instead of being walked over.
        kit.Wolf.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 2f));
        kit.Click("InstructionNext");
        int coins = kit.Record.coins;

        kit.KillAll();
        // 2.5 s is longer than the 2.1 s after which a Mode1 win shows its panel, so the missing
        // coins and panel here prove that this mode waits for something else.
        kit.Seconds(2.5f);
        Assert.Equal(coins, kit.Record.coins);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Cleared));
        Assert.False(kit.Hud.IsShown(GamePlayUI.GamePlay));

        var closing = kit.Levels.endTimeLines[1]!;
        // The start has to be awaited before the end. Waiting for "not playing" alone would
        // succeed at once, before the cutscene had begun.
        Assert.True(kit.Until(() => closing.IsPlaying, 3f), "the closing cutscene never started");
        Assert.True(kit.Until(() => !closing.IsPlaying, 4f));
        Assert.True(kit.Hud.ClearedPanel!.Transform.GetChild(2 + 4).SceneObject.ActiveSelf);
        kit.Seconds(2.1f);

        Assert.Equal(coins + 200, kit.Record.coins);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, kit.Record.mode2Levels);
        kit.AssertNoErrors();
    }

    [Fact]
    public void Running_out_of_time_shows_the_failed_panel_and_sends_one_failure_event()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();

        kit.Seconds(180f);
        Assert.True(kit.Game.GameOver);
        // GameOver is set when the clock runs out; the failed panel gets a little longer to open,
        // hence the second, short wait.
        kit.Seconds(0.6f);

        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.Equal("00:00", kit.Hud.timer!._timerText!.Value);
        // Ten seconds beyond the end show that the label stays at zero and that the failure event
        // is not sent again.
        kit.Seconds(10f);
        Assert.Equal("00:00", kit.Hud.timer._timerText.Value);
        Assert.Equal(1, kit.Events.Count(e => e == "Level1Failed"));
        Assert.Contains("<color=red><b>Failed</b></color>", Log.Lines);
        kit.AssertNoErrors();
    }

    [Fact]
    public void Hit_points_at_zero_show_the_failed_panel_and_repeated_blows_send_no_second_event()
    {
        using var kit = new ScenarioKit().Open("Mode1", 5);
        kit.StartPlaying();

        // 250 is more than the wolf's 200 hit points, so the first blow already kills. The second
        // lands 0.2 s later, before the panel is awaited, and must not count as another failure.
        kit.Wolf.ReduceHitPoints(250f);
        kit.Seconds(0.2f);
        kit.Wolf.ReduceHitPoints(20f);
        kit.Seconds(1f);

        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 5f));
        Assert.Equal(1, kit.Events.Count(e => e == "Level5Failed"));
        // Time runs at full speed behind the failed panel, unlike the cleared panel, which stops
        // it.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_chance_revives_once_per_load_and_the_level_can_be_lost_again()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();
        kit.Wolf.ReduceHitPoints(300f);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 5f));

        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        Assert.True(kit.Until(() => !kit.Hud.IsShown(GamePlayUI.Failed), 3f));

        Assert.False(kit.Wolf.IsDead);
        Assert.Equal(200f, kit.Wolf.hitPoints);
        Assert.False(kit.Game.GameOver);
        float limit = kit.Levels.levels[0].levelTime;
        // The revival also restarts the clock: what is left must lie within a second of the
        // level's full limit, not near the value at which the wolf died.
        Assert.InRange(kit.Hud.timer!.getRemainingTime(), limit - 1f, limit);
        Assert.Contains("<color=orange>Player used 2nd Chance</color>", Log.Lines);

        // The countdown can end the level again, without a second failure event.
        kit.Seconds(limit + 1f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.True(kit.Game.GameOver);
        Assert.Equal(1, kit.Events.Count(e => e == "Level1Failed"));

        // The second chance is spent: another video changes nothing.
        kit.Wolf.ReduceHitPoints(300f);
        // The blow of 300 exceeds a full 200 hit points, so the wolf is at or below zero before
        // the click. A second revival would therefore show in its hit points as well as in the
        // panel.
        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        kit.Seconds(3f);
        Assert.True(kit.Wolf.hitPoints <= 0f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));
        kit.AssertNoErrors();
    }

    [Fact]
    public void After_a_second_chance_a_rewarded_video_on_the_cleared_panel_doubles_the_coins()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();
        kit.Wolf.ReduceHitPoints(300f);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Failed), 5f));
        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        kit.Seconds(2.5f);
        // Coins are read after the revival, so the difference below covers the win and its
        // doubling and nothing earlier.
        int coins = kit.Record.coins;

        kit.KillAll();
        // The collect button sits on the cleared panel, which needs about two seconds after the
        // last kill to come up.
        kit.Seconds(2.1f);
        AdsKit.ClickAndWatch(kit.Host, "Collect_reward_one_time");
        kit.Seconds(2.5f);

        // 200 for the win and 200 more for the video. The button is then off, so the reward cannot
        // be doubled a second time.
        Assert.Equal(coins + 400, kit.Record.coins);
        Assert.True(kit.Game.Double_amount);
        Assert.Equal("400", kit.Hud.Competed_coins!.Value);
        Assert.False(kit.Game.Collect_reward_one_time!.Interactable);
    }

    [Theory]
    [InlineData("Mode1", 1)]
    [InlineData("Mode2", 1)]
    public void A_level_whose_last_animal_falls_in_the_last_second_is_won_not_failed(string mode, int level)
    {
        using var kit = new ScenarioKit().Open(mode, level);
        if (mode == "Mode2")
        {
            kit.Click("SkipButton");
            kit.Wolf.Transform.Position = new Vector3(20f, 0f, 0f);
        }
        kit.StartPlaying();
        // Leaves one second on the clock. The steps from the last kill to the cleared panel take
        // longer than that, above all with the closing cutscene of Mode2, so a countdown that kept
        // running would fail a level already won.
        kit.Hud.timer!._time = 1f;

        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 15f));

        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.False(kit.Game.GameOver);
        Assert.DoesNotContain(kit.Events, e => e.EndsWith("Failed"));
    }

    /// <summary>
    /// The last column is the value that GameManager.analyticsChange must hold after the click, and
    /// it decides the event text expected below. Pausing and clearing share their values between
    /// the modes; failing has one for each mode, 3 and 4.
    /// </summary>
    public static TheoryData<string, int, string, string, int> RestartButtons => new()
    {
        // mode, level, panel that holds the button, button, analyticsChange
        { "Mode1", 2, "PausePanel", "RestartButton", 1 },
        { "Mode1", 2, "ClearedPanel", "RestartButton", 2 },
        { "Mode1", 2, "FailedPanel", "RestartButton", 3 },
        { "Mode2", 3, "PausePanel", "RestartButton", 1 },
        { "Mode2", 3, "ClearedPanel", "RestartButton", 2 },
        { "Mode2", 3, "FailedPanel", "RestartButton", 4 },
    };

    [Theory]
    [MemberData(nameof(RestartButtons))]
    public void Each_restart_button_reloads_the_level_and_names_how_it_was_reached(string mode, int level, string panel, string button, int change)
    {
        using var kit = new ScenarioKit().Open(mode, level);
        var hud = kit.Hud;
        // The position of a name in PanelNames is also the panel's index in hud.panels and the
        // argument of ShowPanel, so the two lists must keep the same order.
        int index = Array.IndexOf(GamePlayUI.PanelNames, panel);
        hud.ShowPanel(index, true);
        // Stopped on purpose, so that the time scale of 1 checked after the restart is known to
        // come from the reload.
        Time.TimeScale = 0f;

        ClickWithin(hud.panels[index]!, button);
        // The click alone is not enough: a frame has to pass before the reloaded scene is looked
        // at.
        kit.Host.Step(ScenarioKit.Frame);

        Assert.Equal(change, GameManager.analyticsChange);
        // A different GamePlayUI object proves that the scene was loaded anew and not merely reset
        // in place.
        Assert.NotSame(hud, GamePlayUI.Instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(mode, Lupine.Engine.Scenes.Active.Name);
        // The spacing is part of the event names. A restart from the failed panel of Mode2 level 3
        // must give "Mode2 Restart Failed", two spaces and then 3.
        string prefix = change switch
        {
            1 => "Restart Paused Level ",
            2 => "Restart Completed Level ",
            3 => "Mode1 Restart Failed ",
            _ => "Mode2 Restart Failed  ",
        };
        Assert.Equal(prefix + level, kit.Events[^1]);
    }

    [Theory]
    [InlineData("Mode1", 15)]
    [InlineData("Mode2", 5)]
    public void The_next_level_button_is_off_on_the_last_level_of_each_mode(string mode, int level)
    {
        // With the opening cutscenes switched off, both modes come to their instructions without a
        // skip or a walk, and one test body serves for both.
        using var kit = new ScenarioKit(new TestSceneOptions { Opening = (_, _) => false }).Open(mode, level);
        Assert.False(kit.Hud.Next_btn!.Interactable);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 2f));
        kit.Click("InstructionNext");

        kit.KillAll();
        // A Mode2 win goes through its closing cutscene and needs the longer wait. The result is
        // not asserted here because the check on the cleared panel that follows would fail anyway.
        if (mode == "Mode2") kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f);
        else kit.Seconds(2.1f);

        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
        Assert.False(kit.Hud.Next_btn.Interactable);
        var saved = GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));
        Assert.Equal(kit.Record.coins, saved.coins);
        // Winning the last level opens nothing beyond it: Mode1 stays at 15 instead of going to
        // 16, and Mode2 is saved as 1.
        if (mode == "Mode1") Assert.Equal(15, saved.mode1Levels);
        else Assert.Equal(1, saved.mode2Levels);
        kit.AssertNoErrors();
    }

    /// <summary>
    /// Looks for the button below the given panel, because several panels hold a RestartButton and
    /// a name alone would not tell them apart. Single throws when the panel has none or more than
    /// one of that name.
    /// </summary>
    private static void ClickWithin(SceneObject panel, string name)
    {
        var buttons = panel.GetComponentsInChildren<Lupine.Engine.UI.Button>();
        var button = buttons.Single(b => b.Name == name);
        button.Click();
    }
}

/// <summary>The same level flows on the game's own "Mode1" and "Mode2" scenes.</summary>
public class RealSceneScenarioTests
{
    private sealed class Run : IDisposable
    {
        public readonly GameHost Host = new();

        /// <summary>
        /// The order matters: content must be registered and the record must name mode and level
        /// before LoadNow, which builds the scene from them. The closing step runs a first frame,
        /// so the tests find the level already started.
        /// </summary>
        public Run(string mode, int level, bool network = true)
        {
            AdsKit.AllowedBefore();
            Platform.Network = new FixedNetwork(network);
            Content.GameContent.Register(Host);
            var record = GameRun.Record;
            record.mode = mode;
            record.level = (short)level;
            // Mode1 progress stands at its last level whichever level is opened. A test that
            // checks progress after a win has to lower it first.
            record.mode1Levels = 15;
            record.mode2Levels = (short)level;
            Host.LoadNow(mode);
            Host.Step(ScenarioKit.Frame);
        }

        /// <summary>
        /// Looked up on every access instead of being stored, so that after a scene load these give
        /// the current objects.
        /// </summary>
        public GamePlayUI Hud => GamePlayUI.Instance!;
        public LevelManager Levels => LevelManager.Instance!;
        public GameData Record => GameRun.Record;

        /// <summary>
        /// Turns seconds into a number of frames. The cast rounds down, so one frame is added: at
        /// 60 frames a second, 3 s becomes about 180 steps and one more. Returns whether the
        /// condition was met in that time.
        /// </summary>
        public bool Until(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds / ScenarioKit.Frame) + 1, ScenarioKit.Frame);

        public void Click(string name) => Assert.True(Host.Input.Click(name), "no button " + name);

        /// <summary>Strikes every listed animal down; a body without an animal behaviour reports its own death.</summary>
        public void KillAll()
        {
            // Loops over a copy, because deaths can take entries out of currentEnemies while the
            // loop is still running.
            foreach (var animal in Levels.currentEnemies.ToArray())
            {
                var enemy = animal.SceneObject.GetComponentInChildren<Lupine.Game.Animals.Enemy>();
                // Damage of 100 above the animal's present health kills it whatever its kind. The
                // damage is a sequence on the animal, so it may need further frames to play out.
                if (enemy != null) enemy.StartSequence(enemy.IETakeDamage(enemy.Health + 100f));
                else
                {
                    // The death is reported by instance id before the body is destroyed, as no
                    // behaviour is there to do it.
                    Levels.CheckTarget(animal.GetInstanceID());
                    SceneObject.Destroy(animal.SceneObject);
                }
            }
            Host.Step(ScenarioKit.Frame);
        }

        /// <summary>
        /// Puts back the static settings. A test that ends on the cleared panel leaves the time
        /// scale at 0, which would freeze the next one.
        /// </summary>
        public void Dispose()
        {
            Platform.Network = new FixedNetwork(true);
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void Mode1_opens_on_the_instructions_kills_win_and_the_next_level_opens()
    {
        using var run = new Run("Mode1", 2);
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Instruction), 1f));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(run.Levels.levels[1].InstructionText, run.Hud.instructionsText!.Value);
        run.Click("InstructionNext");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(run.Levels.levels[1].Animals.Count, run.Levels.currentEnemies.Count);
        // Run starts with 15 here, so progress is set back to the level in play; the win must then
        // raise it to 3.
        run.Record.mode1Levels = 2;

        run.KillAll();
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Cleared), 3f));

        Assert.Equal(200, run.Record.coins);
        Assert.Equal(3, run.Record.mode1Levels);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(PreferenceStore.Current.HasKey(GameData.PrefsKey));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_Mode1_opening_fly_over_hands_over_to_the_instructions_when_skipped()
    {
        using var run = new Run("Mode1", 1);
        Assert.True(run.Hud.IsShown(GamePlayUI.Cinematic));
        run.Click("SkipButton");
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Instruction), 1f));
        Assert.False(run.Hud.IsShown(GamePlayUI.Cinematic));
    }

    [Fact]
    public void Mode2_tells_the_objective_at_its_waymark_and_ends_through_the_closing_cutscene()
    {
        using var run = new Run("Mode2", 1);
        run.Click("SkipButton");
        var spot = SceneObject.FindObjectOfType<Open_instruction_panel>()!;
        // Placing the wolf on the waymark is what brings up the instructions; in this mode they do
        // not follow from skipping the cutscene alone.
        GameManager.Instance!.Player!.Position = spot.Transform.Position;
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Instruction), 1f));
        run.Click("InstructionNext");

        run.KillAll();
        // About a second of play after the last kill: the coins must still be missing, since here
        // they are paid only once the closing cutscene is over.
        Host(run).RunFrames(60);
        Assert.Equal(0, run.Record.coins);
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Cleared), 30f), "the closing cutscene never won the level");
        Assert.Equal(200, run.Record.coins);
        Assert.Equal(2, run.Record.mode2Levels);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_once()
    {
        using var run = new Run("Mode1", 3);
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Instruction), 1f));
        run.Click("InstructionNext");
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Failed), 210f));
        // A condition that is never true simply steps the game for five seconds, time enough for a
        // second failure event to show up.
        run.Until(() => false, 5f);
        Assert.Equal(1, AnalyticsClient.Current.Events.Count(e => e == "Level3Failed"));
        Assert.Equal("00:00", run.Hud.timer!._timerText!.Value);
    }

    [Fact]
    public void A_wolf_bitten_to_death_fails_the_level_once_and_a_video_revives_it_once()
    {
        using var run = new Run("Mode1", 3);
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Instruction), 1f));
        run.Click("InstructionNext");
        var wolf = Lupine.Game.Player.ThirdPersonController.Instance!;

        wolf.ReduceHitPoints(150f);
        // The first blow leaves 50 of 200 hit points and the second takes them below zero, so
        // death comes from the sum and not from a single hit.
        wolf.ReduceHitPoints(150f);
        // The wolf collapses (after a beat of slow motion) before the panel comes.
        Assert.True(run.Until(() => run.Hud.IsShown(GamePlayUI.Failed), 5f));
        Assert.True(wolf.IsDead);
        Assert.Equal(1, AnalyticsClient.Current.Events.Count(e => e == "Level3Failed"));

        AdsKit.ClickAndWatch(run.Host, "SecondChanceButton");
        Assert.True(run.Until(() => !run.Hud.IsShown(GamePlayUI.Failed), 3f));
        Assert.Equal(200f, wolf.hitPoints);
        Assert.False(wolf.IsDead);
        float limit = run.Levels.levels[2].levelTime;
        Assert.InRange(run.Hud.timer!.getRemainingTime(), limit - 1f, limit);
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData("Mode1", 15)]
    [InlineData("Mode2", 5)]
    public void The_next_level_button_is_off_on_the_last_level(string mode, int level)
    {
        using var run = new Run(mode, level);
        // Checked straight after loading: the button is already off before the level has been
        // played.
        Assert.False(run.Hud.Next_btn!.Interactable);
    }

    private static GameHost Host(Run run) => run.Host;
}
