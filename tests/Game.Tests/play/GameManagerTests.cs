/*
 * Tests the level's game manager through whole scenes: start events, wounds, coat, water bar,
 * rewards, ads and the start level asked for on the command line. Most tests open a level with
 * ScenarioKit, act on the manager or kill the animals, let time run, and then compare the record,
 * the HUD, the log or the saved data. Some state is static and outlives a scene load, such as the
 * restart kind, the prepared start level and the ads controller, and several tests load a scene
 * again to check just that.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;

namespace Lupine.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Shared by the tests that need no cutscene: both hooks ignore their arguments and return
    /// false.
    /// </summary>
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    [Fact]
    public void The_first_level_start_of_the_run_sends_level_start_with_two_spaces()
    {
        using var kit = new ScenarioKit().Open("Mode1", 3);
        // Compares the whole event list, so the start must be the only event sent so far, with
        // both spaces in its text.
        Assert.Equal(["Level Start  3"], kit.Events);
    }

    /// <summary>
    /// The texts must match to the space: kind 3 has one before the number and kind 4 has two. The
    /// mode in the text comes from the kind, so 4 says Mode2 although the scene is Mode1. Kinds
    /// outside 0 to 4 send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "Restart Paused Level 3")]
    [InlineData(2, "Restart Completed Level 3")]
    [InlineData(3, "Mode1 Restart Failed 3")]
    [InlineData(4, "Mode2 Restart Failed  3")]
    [InlineData(0, "Level Start  3")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void A_later_level_start_sends_the_event_of_the_last_restart_kind(int change, string? expected)
    {
        using var kit = new ScenarioKit().Open("Mode1", 3);
        // Set after the first start, because the kind is meant to act on the next load; the count
        // taken below leaves the first start's event out of the comparison.
        GameManager.analyticsChange = change;
        int before = kit.Events.Count;

        kit.Host.LoadNow("Mode1");
        kit.Host.Step(ScenarioKit.Frame);

        Assert.Equal(expected == null ? [] : [expected], kit.Events.Skip(before).ToArray());
        // Sending the event does not reset the kind, so it applies to later starts too.
        Assert.Equal(change, GameManager.analyticsChange);
    }

    [Fact]
    public void The_restart_kind_survives_the_menu_and_the_next_level_button()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 2);
        GameManager.analyticsChange = 1;
        kit.Host.LoadNow("Mode1");
        kit.Host.Step(ScenarioKit.Frame);
        // Changes the level between loads but leaves the kind alone, so the last event pairs the
        // old kind with the new number 6.
        kit.Record.level = 6;
        kit.Host.LoadNow("Mode1");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal("Restart Paused Level 6", kit.Events[^1]);
    }

    /// <summary>
    /// Level 2 starts at 30 hit points in both modes; the level 3 row shows the unwounded 200.
    /// </summary>
    [Theory]
    [InlineData("Mode1", 2, 30f)]
    [InlineData("Mode2", 2, 30f)]
    [InlineData("Mode1", 3, 200f)]
    public void Level_two_of_either_mode_starts_with_the_wolf_wounded(string mode, int level, float hitPoints)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open(mode, level);
        Assert.Equal(hitPoints, kit.Wolf.hitPoints);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_wolf_wears_the_coat_of_the_chosen_wolf(int chosen)
    {
        using var host = new ScenarioKit();
        // The choice is written before the wolf and the manager exist, so it is in place when
        // their first frames run.
        GameContent().selectedPlayer = (short)chosen;
        var wolf = WolfTemplate.Build(System.Numerics.Vector3.Zero, 0f);
        var manager = new SceneObject("GameManager").Add(new GameManager { gameData = GameContent(), player = wolf.Transform });
        host.Host.Step(ScenarioKit.Frame);
        host.Host.Step(ScenarioKit.Frame);

        var model = wolf.GetComponentInChildren<WolfModel>(true)!;
        Assert.Same(model.GetComponent<MeshRenderer>(), manager.playerSkinnedMeshRenderer);
        // Wolves are numbered from 1 and skins from 0, so wolf 5 wears Skins[4]. The next check
        // looks for the fur colour in the mesh itself, which shows that the coat was really
        // painted on.
        Assert.Same(WolfTemplate.Skins[chosen - 1], model.Skin);
        Assert.Contains(WolfTemplate.Skins[chosen - 1].Fur, model.Mesh.Colors!);
        Assert.Equal(Color.White, manager.playerSkinnedMeshRenderer!.Color); // the coat shows as it is, untinted
    }

    [Fact]
    public void The_water_bar_fills_at_a_constant_rate_only_while_drinking_and_stops_full()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        var game = kit.Game;
        var bar = game.Water_fillbar!;
        game.water_fillbar_value = 10f;

        // This flag alone must fill nothing; the bar moves once First_bool is set as well.
        game.water_bool = true;
        kit.Seconds(1f);
        Assert.Equal(0f, bar.FillAmount);

        game.First_bool = true;
        kit.Seconds(2f);
        // With the value at 10 the bar gains about 0.1 a second, so two seconds give 0.2.
        Assert.InRange(bar.FillAmount, 0.19f, 0.21f);

        Time.TimeScale = 0f;
        kit.Seconds(2f);
        Assert.InRange(bar.FillAmount, 0.19f, 0.21f);

        Time.TimeScale = 1f;
        // Twenty more seconds would bring the bar to about 2.2 without a limit, so an exact 1
        // shows that it stops when full.
        kit.Seconds(20f);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void Winning_an_older_level_pays_and_saves_but_opens_nothing()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        // Level 7 is already open, so winning level 3 must not move this number up or down.
        kit.Record.mode1Levels = 7;
        kit.StartPlaying();
        int coins = kit.Record.coins;

        kit.KillAll();
        kit.Seconds(2.1f);

        Assert.Equal(7, kit.Record.mode1Levels);
        // Reads the record back from the store, because the live one would show the coins even if
        // nothing had been saved.
        var saved = GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));
        Assert.Equal(coins + 200, saved.coins);
        Assert.Equal(7, saved.mode1Levels);
    }

    [Fact]
    public void The_last_Mode1_level_keeps_the_open_level_at_15_writes_its_number_and_saves()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 15);
        kit.StartPlaying();
        // Emptied first, so the "15" checked below must have been written by the win.
        kit.Hud.Complete_level!.Value = "";

        kit.KillAll();
        Assert.Equal("15", kit.Hud.Complete_level.Value);
        kit.Seconds(2.1f);

        Assert.Equal(15, kit.Record.mode1Levels);
        Assert.True(PreferenceStore.Current.HasKey(GameData.PrefsKey));
    }

    [Fact]
    public void A_doubled_reward_shows_400_and_locks_its_button_for_the_rest_of_the_level()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.StartPlaying();
        int coins = kit.Record.coins;
        kit.KillAll();
        kit.Seconds(2.1f);

        kit.Game.DoublePP();
        kit.Host.Step(ScenarioKit.Frame);

        // The win has already paid 200 by now and doubling adds another 200, so the total is 400
        // above the starting coins.
        Assert.Equal(coins + 400, kit.Record.coins);
        Assert.Equal("400", kit.Hud.Competed_coins!.Value);
        Assert.False(kit.Hud.collectRewardButton!.Interactable);
    }

    [Fact]
    public void A_level_reloaded_after_the_doubled_reward_starts_afresh()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        // Doubles the reward without a win, then reloads; the flag, the level's coins and the
        // button must not carry over.
        kit.Game.DoublePP();
        kit.Host.LoadNow("Mode1");
        kit.Host.Step(ScenarioKit.Frame);

        Assert.False(kit.Game.Double_amount);
        Assert.Equal(0, kit.Game.CurrentLevelCoins);
        Assert.True(kit.Hud.collectRewardButton!.Interactable);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Without_a_network_reward_requests_1_and_2_show_the_not_available_notice_for_two_realtime_seconds(byte type, bool notice)
    {
        using var kit = new ScenarioKit(NoCutscenes, network: false).Open("Mode1", 3);
        Time.TimeScale = 0f;

        // The notice is checked with no frame stepped in between, so the sequence has to show it
        // as soon as it starts. With the clock stopped, 1.9 and 2.1 seconds bracket its two
        // realtime seconds.
        kit.Game.StartSequence(kit.Game.RewardIntAds(type));

        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        kit.Seconds(1.9f);
        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        kit.Seconds(0.2f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        Assert.Equal(notice, Log.Contains("notinteriate"));
    }

    [Fact]
    public void Only_a_type_1_request_shows_a_rewarded_video()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        // Once the ads are loaded, the empty screen after types 0 and 2 is due to the type and not
        // to a missing ad.
        AdsKit.WaitReady(kit.Host);
        kit.Game.StartSequence(kit.Game.RewardIntAds(0));
        kit.Game.StartSequence(kit.Game.RewardIntAds(2));
        Assert.Null(AdsKit.Showing);

        kit.Game.ShowAd(1);
        Assert.IsType<RewardedAd>(AdsKit.Showing);
        kit.Host.Step(ScenarioKit.Frame);
        Assert.True(SceneObject.Find("FullScreenAd")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_closing_cutscene_end_shows_the_level_picture_logs_its_index_and_wins()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode2", 4);
        kit.StartPlaying();
        int coins = kit.Record.coins;

        // Called directly, in place of a cutscene playing to its end. For level 4 of Mode2 the
        // picture is child 8 of the cleared panel, and that index is what the log must hold.
        kit.Game.EndSceneEnd();

        var picture = kit.Hud.ClearedPanel!.Transform.GetChild(8).SceneObject;
        Assert.True(picture.ActiveSelf);
        Assert.Equal("Level4", picture.Name);
        Assert.Contains("8", Log.Lines);
        kit.Seconds(2.1f);
        Assert.Equal(coins + 200, kit.Record.coins);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
    }

    [Fact]
    public void The_player_camera_reports_when_it_goes_live()
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.Seconds(0.2f);
        Assert.Contains("Using player Camera now", Log.Lines);
    }

    [Fact]
    public void A_video_in_the_menu_adds_100_coins_and_the_ads_controller_stays_single_across_loads()
    {
        using var kit = new ScenarioKit();
        kit.Host.LoadNow(GameRun.MainMenuScene);
        kit.Host.Step(ScenarioKit.Frame);
        var ads = AdsController.Instance!;
        AdsKit.WaitReady(kit.Host);
        int coins = kit.Record.coins;

        ads.ShowRewardedAd();
        AdsKit.WatchToEnd(kit.Host);
        Assert.Equal(coins + 100, kit.Record.coins);
        Assert.Contains("rewards Granted", Log.Lines);

        // Loads a level after the menu, so a second controller would turn up in the search below.
        kit.Open("Mode1", 1);
        var all = new List<AdsController>();
        SceneObject.FindObjectsOfType(all);
        Assert.Same(ads, Assert.Single(all));
    }

    /// <summary>
    /// Requests are held within the mode's levels: 40 becomes 15 in Mode1 and 0 becomes 1 in Mode2,
    /// while 6 and 4 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("Mode1", 6, 6)]
    [InlineData("Mode1", 40, 15)]
    [InlineData("Mode2", 0, 1)]
    [InlineData("Mode2", 4, 4)]
    public void A_start_level_from_the_command_line_plays_that_level_of_the_scene_mode_once(string mode, int requested, int expected)
    {
        using var kit = new ScenarioKit(NoCutscenes);
        // The record starts in the other mode, so the check below passes only if loading the scene
        // sets it.
        kit.Record.mode = mode == "Mode1" ? "Mode2" : "Mode1";
        GameRun.PrepareStart(requested, autoplay: false);
        try
        {
            kit.Host.LoadNow(mode);
            kit.Host.Step(ScenarioKit.Frame);
            Assert.Equal(mode, kit.Record.mode);
            Assert.Equal(expected, kit.Record.level);
            // The level manager counts from 0, so level 6 is held there as 5.
            Assert.Equal(expected, kit.Levels.currentLevel + 1);

            // The request is used up by the first load, so the second must keep the 2 written
            // here.
            kit.Record.level = 2;
            kit.Host.LoadNow(mode);
            kit.Host.Step(ScenarioKit.Frame);
            Assert.Equal(2, kit.Record.level);
        }
        finally
        {
            // The request is static; clearing it even after a failed check keeps it from choosing
            // the level in a later test.
            GameRun.PrepareStart(null, autoplay: false);
        }
    }

    private static GameData GameContent() => GameRun.Record;
}
