/*
 * Checks the main menu as a player meets it: its panels, the first and returning visits, the
 * labels, mode and level selection, the loading panel, music, quitting and rewarded videos. A test
 * usually sets the record, opens the menu through MenuKit, acts by click or direct call, then
 * steps frames or seconds before reading panels, events, log lines or the record. Values the menu
 * reads while opening must be in the record before Open. Some state is static and outlives a menu
 * scene, so several tests check what survives a return to the menu and what a new run resets.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Ads;
using Lupine.Game.Content;
using Lupine.Game.Frontend;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class MenuTests
{
    [Fact]
    public void The_menu_has_thirteen_distinct_panels_each_behind_its_own_property()
    {
        // The properties are listed in the order of the panels array and PanelNames, because the
        // comparisons go position by position. Moving a panel in one place means moving it in all
        // three.
        using var kit = new MenuKit().Open();
        var m = kit.Menu;
        SceneObject?[] byProperty =
        [
            m.MainPanel, m.WelcomePanel, m.CharacterSelectionPanel, m.ModeSelectionPanel, m.LevelSelectionMode1Panel,
            m.LevelSelectionMode2Panel, m.InfoPanel, m.LoadingPanel, m.SettingPanel, m.QuitPanel, m.FetchingDetailsPanel,
            m.AdLoadingPanel, m.AdNotAvailablePanel,
        ];
        Assert.Equal(MenuManager.PanelCount, m.panels.Length);
        Assert.Equal(m.panels, byProperty);
        // Needed beside the equality check: if one panel filled two slots, the array and the
        // properties could still agree with each other.
        Assert.Equal(13, byProperty.Distinct().Count());
        Assert.Equal(MenuManager.PanelNames, byProperty.Select(p => p!.Name));
    }

    [Fact]
    public void The_first_visit_opens_on_the_welcome_panel_and_a_later_one_on_the_main_panel_with_one_launch_event()
    {
        using var kit = new MenuKit().Open();
        Assert.True(MenuKit.Shown(kit.Menu.WelcomePanel));
        Assert.False(MenuKit.Shown(kit.Menu.MainPanel));
        Assert.False(MenuKit.Shown(kit.Menu.Blend_cam));
        // Despite its name, firstTime is false during the first visit and turns true once the
        // welcome panel has been passed.
        Assert.False(MenuManager.firstTime);

        kit.Welcomed();
        Assert.True(MenuManager.firstTime);
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
        Assert.False(MenuKit.Shown(kit.Menu.WelcomePanel));
        // The returning visit's close camera and info panel wait for a returning visit.
        Assert.False(MenuKit.Shown(kit.Menu.Blend_cam));
        Assert.False(MenuKit.Shown(kit.Menu.InfoPanel));

        // Level 4 is unlocked first, then a real level is loaded and left again, so the second
        // menu is built anew while the static state and the persistent objects carry over.
        kit.Record.mode1Levels = 4;
        kit.Menu.ModeSelection("Mode1");
        kit.Menu.LevelSelection(4);
        // The limit is generous because the loading panel alone stays up for about five and a half
        // seconds.
        Assert.True(kit.Until(() => kit.Scene == "Mode1", 10f));
        kit.BackToMenu();

        var menu = kit.Menu;
        Assert.True(MenuKit.Shown(menu.MainPanel));
        Assert.True(MenuKit.Shown(menu.InfoPanel));
        Assert.True(MenuKit.Shown(menu.Blend_cam));
        Assert.False(MenuKit.Shown(menu.WelcomePanel));
        // The menu has now opened twice, yet the launch is counted once.
        Assert.Equal(1, AnalyticsClient.Current.Count("Game Launched"));
        // Coming back must not add a second data manager or ads controller to the scene that
        // outlives level changes.
        Assert.Single(kit.Host.PersistentScene.Roots, r => r.GetComponent<PersistentDataManager>() != null);
        Assert.Single(kit.Host.PersistentScene.Roots, r => r.GetComponent<AdsController>() != null);
        kit.AssertNoErrors();
    }

    [Fact]
    public void A_new_run_of_the_game_starts_with_the_welcome_panel_and_launches_again()
    {
        // The first run is disposed before the second begins, and it got past the welcome panel,
        // so a static left over from it would open the second run on the main panel.
        using (var first = new MenuKit().Open()) first.Welcomed();
        using var second = new MenuKit().Open();
        Assert.True(MenuKit.Shown(second.Menu.WelcomePanel));
        // Comparing the filtered events with a one-item list asks for exactly one launch event in
        // this run.
        Assert.Equal(["Game Launched"], second.Events.Where(e => e == "Game Launched"));
        Assert.False(MenuManager.is_IaunchedFirstTime);
    }

    [Fact]
    public void The_menu_opens_with_the_clock_running_and_the_rectangle_banner_hidden()
    {
        using var kit = new MenuKit();
        // The freeze is set before Open, as a level left while paused could leave it, so the menu
        // itself has to restore the scale.
        Time.TimeScale = 0f;
        kit.Open();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AdsKit.RectBannerShown);
    }

    [Theory]
    [InlineData("Mode1", 6, 2, "6")]
    [InlineData("Mode2", 6, 2, "2")]
    public void The_level_label_shows_the_mode_s_level(string mode, int level, int mode2Levels, string shown)
    {
        // The two rows share level 6 and an unlocked count of 2. Mode1 shows the record's level,
        // 6, while Mode2 shows its highest open level, 2.
        using var kit = new MenuKit();
        kit.Record.mode = mode;
        kit.Record.level = (short)level;
        kit.Record.mode2Levels = (short)mode2Levels;
        kit.Open();
        Assert.Equal(shown, kit.Menu.Level_text!.Value);
        Assert.Equal(int.Parse(shown), kit.Menu.Menu_lev);
    }

    [Fact]
    public void A_mode_the_menu_does_not_know_leaves_the_level_label_as_it_was()
    {
        using var kit = new MenuKit();
        kit.Record.mode = "Mode9";
        kit.Record.level = 6;
        kit.Open();
        // With an unknown mode neither branch applies: the label keeps the "1" it had and Menu_lev
        // stays at 0.
        Assert.Equal("1", kit.Menu.Level_text!.Value);
        Assert.Equal(0, kit.Menu.Menu_lev);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_on_the_next_frame()
    {
        using var kit = new MenuKit().Open().Welcomed();
        Assert.Equal("0", kit.Menu.coinsText!.Value);
        // The balance is changed directly in the record, with no call to the menu, so the new text
        // after one frame shows that the menu reads it for itself.
        kit.Record.coins = 1250;
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("1250", kit.Menu.coinsText.Value);
        Assert.Equal(1250, kit.Menu.Coins_menu);
    }

    [Fact]
    public void Mode2_continues_at_its_highest_open_level_and_raises_its_event_before_the_load()
    {
        using var kit = new MenuKit();
        kit.Record.mode2Levels = 3;
        kit.Open().Welcomed();

        // Mode2 has no level choice here: selecting it copies the highest open level, 3, into the
        // record and starts loading at once.
        kit.Menu.ModeSelection("Mode2");
        Assert.Equal("Mode2", kit.Record.mode);
        Assert.Equal(3, kit.Record.level);
        Assert.Contains("Mode2 Selected", kit.Events);
        // No frame has run since the selection, so the event and the panel are in place while the
        // scene is still unbuilt.
        Assert.Equal(0, kit.Mode2Builds);
        Assert.True(MenuKit.Shown(kit.Menu.LoadingPanel));

        Assert.True(kit.Until(() => kit.Scene == "Mode2", 10f));
        Assert.Equal(1, kit.Mode2Builds);
    }

    [Fact]
    public void Mode1_alone_only_chooses_the_campaign()
    {
        using var kit = new MenuKit().Open().Welcomed();
        // The record starts on the other campaign, so that the change to Mode1 can be seen.
        kit.Record.mode = "Mode2";
        kit.Menu.ModeSelection("Mode1");
        // One second is enough to expose an unwanted load: in the level 7 test the scene is
        // already built 0.8 s after the selection.
        kit.Seconds(1f);
        Assert.Equal("Mode1", kit.Record.mode);
        Assert.False(MenuKit.Shown(kit.Menu.LoadingPanel));
        Assert.DoesNotContain("Mode1 Selected", kit.Events);
        Assert.Equal(0, kit.Mode1Builds);
    }

    [Fact]
    public void Level_7_raises_its_event_and_holds_the_loading_panel_five_and_a_half_seconds_while_the_scene_loads_behind()
    {
        using var kit = new MenuKit();
        kit.Record.mode1Levels = 7;
        kit.Open().Welcomed();
        kit.Menu.ModeSelection("Mode1");
        // Game time is taken before the selection, so the measured span covers the whole stay of
        // the loading panel.
        float start = Time.GameTime;

        kit.Menu.LevelSelection(7);
        Assert.Contains("Mode1 Selected", kit.Events);
        Assert.Equal(7, kit.Record.level);
        Assert.True(MenuKit.Shown(kit.Menu.LoadingPanel));
        Assert.False(MenuKit.Shown(kit.Menu.LevelSelectionMode1Panel));

        // The next two waits bracket the background build: none at 0.3 s, one at 0.8 s. The menu
        // must still be the current scene then, although the level is ready.
        kit.Seconds(0.3f);
        Assert.Equal(0, kit.Mode1Builds);
        kit.Seconds(0.5f);
        Assert.Equal(1, kit.Mode1Builds); // built in the background, held back
        Assert.Equal(GameRun.MainMenuScene, kit.Scene);

        Assert.True(kit.Until(() => kit.Scene == "Mode1", 10f));
        // The thousandth of a second allows for rounding in the summed frame times; the upper
        // bound leaves a few frames after 5.5 s.
        Assert.True(Time.GameTime - start >= 5.5f - 1e-3f, $"the menu gave way after {Time.GameTime - start} s");
        Assert.True(Time.GameTime - start < 5.6f);
        // The count is still one, so the scene held back earlier is the one shown and is not built
        // a second time.
        Assert.Equal(1, kit.Mode1Builds);
    }

    [Fact]
    public void The_loading_bar_fills_with_the_time_the_panel_stays_up_and_never_past_the_load()
    {
        using var kit = new MenuKit();
        kit.Record.mode1Levels = 2;
        kit.Open().Welcomed();
        kit.Menu.ModeSelection("Mode1");
        kit.Menu.LevelSelection(2);
        var bar = kit.Menu.LoadingPanel!.GetComponent<MenuLoadingBar>()!;

        // Early on the fill must have begun to move but may not pass the BeforeLoad cap.
        kit.Seconds(0.4f);
        Assert.InRange(bar.fill!.FillAmount, 0.05f, MenuLoadingBar.BeforeLoad);
        // The total is now 3 s of the 5.5 s stay, so the fill should be near 3 / 5.5, about 0.545,
        // give or take 0.02.
        kit.Seconds(2.6f);
        Assert.InRange(bar.fill.FillAmount, 3f / 5.5f - 0.02f, 3f / 5.5f + 0.02f);
        Assert.Equal("MEADOW HUNT · LEVEL 2", bar.caption!.Value);
        // At 5.45 s the fill is about 0.99, just before the panel gives way, so the bar is still
        // there to be read.
        kit.Seconds(2.45f);
        Assert.True(bar.fill.FillAmount > 0.97f);
        // The percentage is cut and not rounded: a fill of 0.996 reads "99".
        Assert.Equal(((int)(bar.fill.FillAmount * 100f)).ToString(), bar.percent!.Value);
    }

    [Fact]
    public void A_level_scene_the_game_does_not_have_gives_the_main_panel_back_instead_of_an_endless_loading_screen()
    {
        using var kit = new MenuKit().Open().Welcomed();
        // The menu accepts the unknown mode name, and the trouble appears once the load finds no
        // scene for it. The wait of 5.6 s runs just past the normal stay of the loading panel.
        kit.Menu.ModeSelection("Mode9");
        kit.Menu.LevelSelection(1);
        kit.Seconds(5.6f);
        Assert.False(MenuKit.Shown(kit.Menu.LoadingPanel));
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
        Assert.Equal(GameRun.MainMenuScene, kit.Scene);
        kit.AssertNoErrors();
    }

    /// <summary>
    /// The levels run from 1 to 10 and wrap at both ends: 10 goes forward to 1 and 1 goes back to
    /// 10. The row from 0 starts outside the range, and stepping back from there must also land on
    /// 10 and not on -1.
    /// </summary>
    [Theory]
    [InlineData(10, true, 1)]
    [InlineData(9, true, 10)]
    [InlineData(1, false, 10)]
    [InlineData(2, false, 1)]
    [InlineData(0, false, 10)]
    [InlineData(5, true, 6)]
    public void The_classic_picker_wraps_both_ways(int from, bool next, int expected)
    {
        using var kit = new MenuKit().Open();
        kit.Menu.selectedLevel = from;
        if (next) kit.Menu.NextLevel();
        else kit.Menu.PreviousLevel();
        Assert.Equal(expected, kit.Menu.selectedLevel);
    }

    [Fact]
    public void Switching_the_music_off_mutes_the_menu_s_source_clicks_and_all()
    {
        using var kit = new MenuKit().Open().Welcomed();
        var source = kit.Menu.audioSource!;
        Assert.True(source.IsPlaying);
        Assert.False(source.Mute);
        // The settings panel is opened first because the music switch is clicked there.
        kit.Click("SettingsButton");

        kit.Click("MusicToggle");
        Assert.False(kit.Record.musicOn);
        Assert.True(source.Mute);
        // A click while muted still starts a one-shot voice. The checks below want that voice to
        // exist and to be inaudible, so silence comes from the source's mute and not from skipping
        // the sound.
        kit.Menu.ButtonSound();
        kit.Host.Step(MenuKit.Frame);
        var voices = kit.Host.System<AudioSystem>().Voices.Where(v => v.Source == source).ToList();
        Assert.Contains(voices, v => v.IsOneShot && v.Clip == kit.Menu.buttonSound);
        Assert.All(voices, v => Assert.False(v.Audible));

        kit.Click("MusicToggle");
        Assert.True(kit.Record.musicOn);
        Assert.False(source.Mute);
    }

    [Fact]
    public void A_record_with_the_music_off_opens_the_menu_muted_with_the_switch_off()
    {
        using var kit = new MenuKit();
        // Opening has to put the switch to off to match the record. The last check makes sure that
        // doing so does not write the setting back as on.
        kit.Record.musicOn = false;
        kit.Open();
        Assert.False(kit.Menu.musicToggle!.IsOn);
        Assert.True(kit.Menu.audioSource!.Mute);
        Assert.False(kit.Record.musicOn);
    }

    [Fact]
    public void The_quit_confirmation_opens_closes_and_quits_the_game()
    {
        using var kit = new MenuKit().Open().Welcomed();
        // Opening the panel and answering no must leave the game running; the quit request may
        // appear only after yes.
        kit.Click("QuitButton");
        Assert.True(MenuKit.Shown(kit.Menu.QuitPanel));
        kit.Click("QuitNoButton");
        Assert.False(MenuKit.Shown(kit.Menu.QuitPanel));
        Assert.False(kit.Host.QuitRequested);

        kit.Click("QuitButton");
        kit.Click("QuitYesButton");
        Assert.True(kit.Host.QuitRequested);
    }

    [Fact]
    public void Coins_for_a_video_offline_show_the_notice_two_realtime_seconds_even_with_the_clock_stopped()
    {
        using var kit = new MenuKit(network: false).Open().Returned();
        // With the clock stopped, a notice timed in scaled seconds would stay up for good.
        Time.TimeScale = 0f;
        kit.Click("RewardAdButton");
        kit.Host.Step(MenuKit.Frame);
        Assert.True(MenuKit.Shown(kit.Menu.AdNotAvailablePanel));
        // 1.9 s and then 0.15 s more, plus the frame above, put the two checks on either side of
        // the two-second limit.
        kit.Seconds(1.9f);
        Assert.True(MenuKit.Shown(kit.Menu.AdNotAvailablePanel));
        kit.Seconds(0.15f);
        Assert.False(MenuKit.Shown(kit.Menu.AdNotAvailablePanel));
        Assert.Equal(0, kit.Record.coins);
        Assert.Null(AdsKit.Showing);
    }

    [Fact]
    public void Coins_for_a_video_online_play_the_video_and_add_a_hundred_coins()
    {
        using var kit = new MenuKit().Open().Returned();
        AdsKit.WaitReady(kit.Host);
        // Starting from 40 shows that the reward is added to the balance: 40 + 100 = 140, where
        // overwriting would give 100.
        kit.Record.coins = 40;
        kit.Click("RewardAdButton");
        kit.Host.Step(MenuKit.Frame);
        Assert.IsType<RewardedAd>(AdsKit.Showing);
        // The log line is how the test sees that the characters were hidden for the video.
        Assert.Contains("Characters hidden", Log.Lines);
        Assert.False(MenuKit.Shown(kit.Menu.AdNotAvailablePanel));
        // The coins are checked after the video has been watched to its end, and the label must
        // have followed by then.
        AdsKit.WatchToEnd(kit.Host);
        Assert.Equal(140, kit.Record.coins);
        Assert.Equal("140", kit.Menu.coinsText!.Value);
    }

    /// <summary>
    /// Type 1 is the kind that reacts here: a video with a network, the notice without one. Types 0
    /// and 2 show neither, whatever the network.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(2, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(0, true, false, false)]
    [InlineData(0, false, false, false)]
    public void A_rewarded_request_shows_a_video_or_the_notice_by_its_kind_and_the_network(int type, bool online, bool notice, bool video)
    {
        using var kit = new MenuKit(network: online).Open().Welcomed();
        if (online) AdsKit.WaitReady(kit.Host);
        // RewardIntAds returns a sequence, so it has to be started and given a frame before its
        // effect can be read.
        kit.Menu.StartSequence(kit.Menu.RewardIntAds(type));
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal(notice, MenuKit.Shown(kit.Menu.AdNotAvailablePanel));
        Assert.Equal(video, AdsKit.Showing is RewardedAd);
        Assert.Equal(video, Log.Lines.Contains("Characters hidden"));
    }

    [Fact]
    public void The_reward_delegate_logs_its_kind_and_hands_the_classic_counter_its_points_when_there_is_one()
    {
        using var kit = new MenuKit().Open();
        // No reward kind has been requested in this fresh menu, so the logged type is 0. The call
        // comes before this test makes sure that a points counter exists.
        kit.Menu.RewardVideoDelegate();
        Assert.Contains("Reward Video Delegate type = 0", Log.Lines);

        // The stored points are read first, so the test checks a gain of 100 and does not depend
        // on the starting amount.
        int before = Classic.ClassicKeys.Get(Classic.ClassicKeys.CurrentPowerPoints);
        var counter = SceneObject.FindObjectOfType<Classic.PowerPointsManager>() ?? new SceneObject("PowerPointsManager").Add(new Classic.PowerPointsManager());
        // Gives a newly added counter its first frame before the delegate hands it points.
        kit.Host.Step(MenuKit.Frame);
        kit.Menu.RewardVideoDelegate();
        // The gain must show both in the live counter and in the stored key.
        Assert.Equal(before + 100, counter.currentPowerPoints);
        Assert.Equal(before + 100, Classic.ClassicKeys.Get(Classic.ClassicKeys.CurrentPowerPoints));
    }

    [Fact]
    public void Leaving_the_level_grid_for_the_main_group_clears_the_flag_and_swaps_the_groups()
    {
        using var kit = new MenuKit().Open().Welcomed();
        kit.Click("PlayButton");
        kit.Click("WolfNextButton");
        kit.Click("Mode1Button");
        // Set to true by hand, so that the false after the click proves the home button cleared
        // it.
        MenuManager.menu_bool = true;

        // The path above went through mode selection, so that panel is checked along with the
        // grid: both must be hidden once the main group is back.
        kit.Click("GridHomeButton");
        Assert.False(MenuManager.menu_bool);
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
        Assert.True(MenuKit.Shown(kit.Menu.InfoPanel));
        Assert.False(MenuKit.Shown(kit.Menu.LevelSelectionMode1Panel));
        Assert.False(MenuKit.Shown(kit.Menu.ModeSelectionPanel));
    }

    [Fact]
    public void The_wolf_screen_hides_the_main_panel_and_shows_its_group_and_the_chosen_wolf_is_set_by_number()
    {
        using var kit = new MenuKit().Open().Welcomed();
        kit.Click("WolvesButton");
        Assert.False(MenuKit.Shown(kit.Menu.MainPanel));
        Assert.True(MenuKit.Shown(kit.Menu.CharacterSelectionPanel));
        Assert.True(kit.Menu.charactersArray!.ActiveSelf);

        // The number is stored as given, 4 in and 4 out, with no shift between one-based and
        // zero-based counting.
        kit.Menu.UpdatePlayer(4);
        Assert.Equal(4, kit.Record.selectedPlayer);
    }
}
