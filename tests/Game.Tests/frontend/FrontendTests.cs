/*
 * Walks through the menu as a player would, by mouse, keyboard or pad, and checks where each step
 * leads, what has the focus and what gets stored. MenuKit supplies the running menu: Open shows
 * the welcome panel, Welcomed goes on to the main panel, and clicks and presses then drive
 * MenuFlow, whose top screen tells where the player is. The link tests watch which addresses are
 * handed on to be opened. The settings tests compare three views of one value, the control on the
 * panel, the entry in the preference store and the effect on the engine. Some of them need no menu
 * and make only a GameHost.
 */
using System.Diagnostics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Content;
using Lupine.Game.Frontend;

namespace Lupine.Game.Tests;

/// <summary>The menu as a whole: its flow from the welcome panel into a level, keys and gamepad, links and settings.</summary>
public class FrontendTests
{
    private static UiSystem Ui(MenuKit kit) => kit.Host.System<UiSystem>();

    [Fact]
    public void Clicking_from_the_welcome_panel_to_meadow_level_3_opens_the_level_scene_with_that_level()
    {
        using var kit = new MenuKit();
        // The record is prepared before the menu opens, so that the grid can offer level 3.
        kit.Record.mode1Levels = 3;
        kit.Open();
        foreach (var button in new[] { "WelcomePlayButton", "PlayButton", "WolfNextButton", "Mode1Button" })
        {
            kit.Click(button);
            kit.Host.Step(MenuKit.Frame);
        }
        Assert.Equal(MenuFlow.Screen.Grid, kit.Flow.Top());
        kit.Click("Level3Button");
        // The level does not open at once, so frames are run until the scene changes, for at most
        // 8 seconds.
        Assert.True(kit.Until(() => kit.Scene == "Mode1", 8f));
        Assert.Equal("Mode1", kit.Record.mode);
        Assert.Equal(3, kit.Record.level);
        // The whole list is compared, so an extra event, a missing one or a different order fails
        // too.
        Assert.Equal(["Game Launched", "Mode1 Selected"], kit.Events);
        kit.AssertNoErrors();
    }

    [Fact]
    public void Every_control_of_the_menu_has_a_name_of_its_own()
    {
        using var kit = new MenuKit().Open();
        var controls = new List<Selectable>();
        // Closed panels count as well, hence the inactive ones. Buttons are found by name
        // throughout these tests, and two controls with the same name would make such a lookup
        // ambiguous.
        foreach (var root in kit.Host.ActiveScene.Roots) root.GetComponentsInChildren(controls, includeInactive: true);
        // Guards the comparison below, which an empty list would pass.
        Assert.True(controls.Count > 40);
        var names = controls.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_wolf_screen_and_escape_backs_out_step_by_step()
    {
        using var kit = new MenuKit().Open();
        Assert.Equal("WelcomePlayButton", Ui(kit).Focused?.Name);
        kit.Press("Submit");
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("PlayButton", Ui(kit).Focused?.Name);

        // Down for 0.05 seconds, followed by 0.1 seconds of frames: long enough to be seen and
        // short enough to move the focus by a single button, from PlayButton to WolvesButton.
        kit.Host.Input.Hold("Navigate", new System.Numerics.Vector2(0f, -1f), 0.05f);
        kit.Seconds(0.1f);
        Assert.Equal("WolvesButton", Ui(kit).Focused?.Name);
        kit.Press("Submit");
        Assert.Equal(MenuFlow.Screen.Wolves, kit.Flow.Top());
        kit.Host.Step(MenuKit.Frame);
        // The screen opens with its next button focused, which lets Submit alone carry the player
        // on through the modes to the grid.
        Assert.Equal("WolfNextButton", Ui(kit).Focused?.Name);

        kit.Press("Submit");
        Assert.Equal(MenuFlow.Screen.Modes, kit.Flow.Top());
        kit.Host.Step(MenuKit.Frame);
        kit.Press("Submit");
        Assert.Equal(MenuFlow.Screen.Grid, kit.Flow.Top());

        // Starting at the grid, four presses lead back to the main panel and on to the quit card.
        // The fifth closes that card again, so Escape by itself does not end the game.
        MenuFlow.Screen[] backs = [MenuFlow.Screen.Modes, MenuFlow.Screen.Wolves, MenuFlow.Screen.Main, MenuFlow.Screen.Quit, MenuFlow.Screen.Main];
        foreach (var expected in backs)
        {
            kit.Press("Cancel");
            Assert.Equal(expected, kit.Flow.Top());
        }
        Assert.False(kit.Host.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsButton", MenuFlow.Screen.Settings)]
    [InlineData("MoreButton", MenuFlow.Screen.More)]
    [InlineData("QuitButton", MenuFlow.Screen.Quit)]
    public void A_card_over_the_main_panel_takes_the_focus_and_escape_closes_it(string opener, MenuFlow.Screen card)
    {
        using var kit = new MenuKit().Open().Welcomed();
        kit.Click(opener);
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal(card, kit.Flow.Top());
        var focused = Ui(kit).Focused;
        Assert.NotNull(focused);
        // Only asks that the focus lies somewhere inside the card, so its buttons may be
        // rearranged freely. The last arm of the switch serves the quit card.
        Assert.True(focused!.SceneObject.Transform.IsChildOf((card switch
        {
            MenuFlow.Screen.Settings => kit.Menu.SettingPanel,
            MenuFlow.Screen.More => kit.Flow.morePanel,
            _ => kit.Menu.QuitPanel,
        })!.Transform));
        // Cancel on any of the three cards leads straight back to the main panel, with no screen
        // in between.
        kit.Press("Cancel");
        Assert.Equal(MenuFlow.Screen.Main, kit.Flow.Top());
    }

    [Fact]
    public void A_mouse_player_gets_no_focus_ring_but_the_first_arrow_lands_on_the_screen_s_first_button()
    {
        using var kit = new MenuKit().Open();
        // The mouse press comes before the main panel opens, so the menu knows by then that the
        // player uses a mouse and sets no focus.
        kit.Host.Input.Mouse.SetButton(MouseButton.Left, true);
        kit.Host.Step(MenuKit.Frame);
        kit.Host.Input.Mouse.SetButton(MouseButton.Left, false);
        kit.Welcomed();
        kit.Host.Step(MenuKit.Frame);
        Assert.Null(Ui(kit).Focused);
        // The screen's first button is still remembered, just not focused. The first arrow
        // therefore lands on PlayButton itself; had it been focused already, the same press would
        // have moved on to WolvesButton.
        Assert.Equal("PlayButton", Ui(kit).DefaultSelection?.Name);
        kit.Host.Input.Hold("Navigate", new System.Numerics.Vector2(0f, -1f), 0.05f);
        kit.Seconds(0.1f);
        Assert.Equal("PlayButton", Ui(kit).Focused?.Name);
    }

    // ---- links ----

    public static TheoryData<string, Func<MenuLinks, string>> LinkCases() => new()
    {
        { "PrivacyPolicyButton", l => l.PrivacyPolicy },
        { "MoreGamesButton", l => l.MoreGames },
        { "RateUsButton", l => l.RateUs },
        { "SisterGameButton", l => l.SisterGame },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Each_link_button_opens_its_configured_address_and_says_so(string button, Func<MenuLinks, string> address)
    {
        // The expected address is given as a function of the menu's links, because it is only
        // known once the menu has been opened.
        using var kit = new MenuKit().Open().Welcomed();
        kit.Click("MoreButton");
        kit.Click(button);
        // Comparing the whole list shows that one click opens one address and nothing else.
        Assert.Equal([address(kit.Menu.links)], kit.Links.Opened);
        Assert.StartsWith("https://", kit.Links.Opened[0]);
        Assert.True(MenuKit.Shown(kit.Menu.FetchingDetailsPanel));
        // The notice closes by itself; 1.6 seconds are enough for it to be gone.
        kit.Seconds(1.6f);
        Assert.False(MenuKit.Shown(kit.Menu.FetchingDetailsPanel));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://lupine-game.example/file")]
    [InlineData("--help")]
    [InlineData("lupine-game.example/privacy")]
    [InlineData("")]
    public void A_link_that_is_not_an_http_address_is_refused(string bad)
    {
        using var kit = new MenuKit().Open();
        // All four links get the same bad text, so each of the four methods below has to refuse
        // it. The cases cover other schemes, a text shaped like a command option, an address with
        // no scheme and an empty text.
        kit.Menu.links = new MenuLinks(bad, bad, bad, bad);
        kit.Menu.PrivacyPolicy();
        kit.Menu.MoreGAmes();
        kit.Menu.RateUs();
        kit.Menu.SisterGame();
        Assert.Empty(kit.Links.Opened);
        // One line in the log for each refused link.
        Assert.Equal(4, Log.Lines.Count(l => l.Contains("not an http or https address")));
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_one_argument_and_no_shell()
    {
        using var kit = new MenuKit().Open();
        var started = new List<ProcessStartInfo>();
        // The starter is replaced by one that records the start information and reports success,
        // so no browser opens during the test.
        Platform.Links = new SystemLinkOpener { Starter = psi => { started.Add(psi); return true; } };
        kit.Menu.links = new MenuLinks("https://lupine-game.example/privacy?a=1&b=2 ; rm -rf", "file:///etc/passwd", "", "");
        kit.Menu.PrivacyPolicy();
        kit.Menu.MoreGAmes();
        // Two links were asked for, but only the https one may reach the starter.
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // Spaces arrive percent-encoded, while the ampersand and the semicolon stay as they are.
        // The address is the last entry of the argument list, so the opener may put arguments of
        // its own before it.
        Assert.Equal("https://lupine-game.example/privacy?a=1&b=2%20;%20rm%20-rf", psi.ArgumentList[^1]);
        // The list and the single argument string are alternatives; with the string empty, nothing
        // has to be quoted by hand.
        Assert.Empty(psi.Arguments);
    }

    [Fact]
    public void The_shipped_links_file_holds_four_web_addresses()
    {
        // Called without a path, Load reads the file that comes with the game. That the four
        // addresses differ catches one pasted into two entries.
        var links = MenuLinks.Load();
        string[] all = [links.PrivacyPolicy, links.MoreGames, links.RateUs, links.SisterGame];
        Assert.All(all, a => Assert.True(SystemLinkOpener.IsWebAddress(a), a));
        Assert.Equal(4, all.Distinct().Count());
    }

    [Fact]
    public void A_missing_or_broken_links_file_leaves_the_links_empty()
    {
        _ = new GameHost();
        // The folder name holds a new GUID, so the path cannot exist. A missing file and the
        // unfinished JSON below must both give MenuLinks.None instead of an exception.
        Assert.Equal(MenuLinks.None, MenuLinks.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "links.json")));
        string broken = Path.GetTempFileName();
        File.WriteAllText(broken, "{ \"privacyPolicy\": ");
        Assert.Equal(MenuLinks.None, MenuLinks.Load(broken));
        File.Delete(broken);
        // Entries missing from the JSON become empty texts, not null.
        Assert.Equal(new MenuLinks("https://a.example/", "", "", ""), MenuLinks.Parse("{\"privacyPolicy\":\"https://a.example/\"}"));
    }

    // ---- settings ----

    [Theory]
    // stored multisampling switch from before the filter, stored smoothing; what the game uses
    [InlineData(null, null, EdgeSmoothing.Off)]
    [InlineData(0, null, EdgeSmoothing.Off)]
    [InlineData(1, null, EdgeSmoothing.Multisample)]   // a player who chose multisampling keeps it
    [InlineData(1, 0, EdgeSmoothing.Off)]
    [InlineData(null, 2, EdgeSmoothing.Multisample)]
    [InlineData(0, 9, EdgeSmoothing.Off)]              // a value no build wrote
    [InlineData(1, 1, EdgeSmoothing.Filter)]
    public void Edge_smoothing_reads_the_stored_choice_and_the_older_multisampling_switch(int? oldSwitch, int? stored, EdgeSmoothing expected)
    {
        _ = new GameHost();
        // A null in the case means that the key is not written at all, which is not the same as a
        // stored 0. With the old switch at 1 and no newer choice the result is multisampling; with
        // a stored 0 the newer choice wins and smoothing is off.
        if (oldSwitch is int o) PreferenceStore.Current.SetInt(GameSettings.SmoothEdgesKey, o);
        if (stored is int v) PreferenceStore.Current.SetInt(GameSettings.EdgeSmoothingKey, v);
        Assert.Equal(expected, GameSettings.Edges);
        // The older yes-or-no property is true for multisampling alone, so the filter reads as
        // false there.
        Assert.Equal(expected == EdgeSmoothing.Multisample, GameSettings.SmoothEdges);
    }

    [Fact]
    public void The_smooth_edges_button_cycles_off_filter_and_multisampling_and_stores_each()
    {
        using var kit = new MenuKit();
        kit.Open().Welcomed();
        kit.Click("SettingsButton");
        var caption = SceneObject.Find("SmoothEdgesButton")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("OFF", caption.Value);
        string[] seen = new string[3];
        EdgeSmoothing[] stored = new EdgeSmoothing[3];
        // Three clicks go once round the cycle and end at OFF, where it began. The stored choice
        // is read after each click, because the next one overwrites it.
        for (int i = 0; i < 3; i++)
        {
            kit.Click("SmoothEdgesButton");
            seen[i] = caption.Value;
            stored[i] = GameSettings.Edges;
        }
        Assert.Equal(["FILTER", "4× MSAA", "OFF"], seen);
        Assert.Equal([EdgeSmoothing.Filter, EdgeSmoothing.Multisample, EdgeSmoothing.Off], stored);
    }

    [Fact]
    public void Settings_start_at_their_defaults_with_an_empty_store()
    {
        // The values are read right after a new host is made, with nothing written to the store in
        // between.
        _ = new GameHost();
        Assert.Equal(1f, GameSettings.MasterVolume);
        Assert.Equal(1f, GameSettings.MouseSensitivity);
        Assert.False(GameSettings.InvertLook);
        Assert.False(GameSettings.Fullscreen);
        Assert.False(GameSettings.SceneryShadows);
        Assert.False(GameSettings.SunShadows);
        Assert.False(GameSettings.SmoothEdges);
        Assert.Equal(OnScreenControlsMode.Auto, GameSettings.OnScreenControls);
        PreferenceStore.Current.SetInt(GameSettings.OnScreenControlsKey, 7); // a value no build wrote
        // A number that stands for no mode falls back to Auto.
        Assert.Equal(OnScreenControlsMode.Auto, GameSettings.OnScreenControls);
    }

    [Fact]
    public void Settings_are_stored_under_their_own_keys_clamped_and_applied_to_the_engine()
    {
        var host = new GameHost();
        GameSettings.MasterVolume = 0.4f;
        GameSettings.MouseSensitivity = 2f;
        GameSettings.InvertLook = true;
        GameSettings.Fullscreen = true;
        var store = PreferenceStore.Current;
        // Volume and sensitivity are stored as whole percentages: 0.4 becomes 40 and 2 becomes
        // 200. Switches are stored as 0 or 1.
        Assert.Equal(40, store.GetInt(GameSettings.MasterVolumeKey));
        Assert.Equal(200, store.GetInt(GameSettings.MouseSensitivityKey));
        Assert.Equal(1, store.GetInt(GameSettings.InvertLookKey));
        Assert.Equal(1, store.GetInt(GameSettings.FullscreenKey));
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        // The engine gets the base look speed times the player's factor, so 0.5 at a factor of 2
        // means a base of 0.25.
        Assert.Equal(0.5f, host.Input.MouseLookSensitivity, 3);
        Assert.True(Screen.FullScreen);
        Assert.True(GameSettings.InvertLook);

        // Values out of range are pulled to the nearest limit instead of being refused: -3 gives
        // silence and 50 gives the highest sensitivity.
        GameSettings.MasterVolume = -3f;
        GameSettings.MouseSensitivity = 50f;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(GameSettings.MaxSensitivity, GameSettings.MouseSensitivity);
    }

    [Fact]
    public void Settings_saved_in_one_run_hold_in_the_next()
    {
        string folder = Path.Combine(Path.GetTempPath(), "lupine-settings-" + Guid.NewGuid());
        try
        {
            // The first kit changes the settings through the panel's own controls and is disposed
            // before the second one starts on the same folder.
            using (var kit = new MenuKit(dataFolder: folder))
            {
                kit.Open().Welcomed();
                kit.Click("SettingsButton");
                SceneObject.Find("VolumeSlider")!.GetComponent<Slider>()!.Value = 30f;
                kit.Click("InvertLookToggle");
                kit.Click("ShadowsToggle");
                kit.Click("SunShadowsToggle");
                // Two clicks lead from AUTO, the default, to NEVER.
                kit.Click("OnScreenControlsButton");
                kit.Click("OnScreenControlsButton");
                Assert.Equal("NEVER", kit.Menu.SettingPanel!.GetComponent<MenuSettingsPanel>()!.onScreenControlsValue!.Value);
                kit.Click("SettingsCloseButton");
            }
            using var next = new MenuKit(dataFolder: folder);
            // Before the menu opens the volume is still at its full default. The 0.3 found after
            // Open must therefore come from the stored 30.
            Assert.Equal(1f, AudioListener.Volume);
            next.Open();
            Assert.Equal(0.3f, AudioListener.Volume, 3);
            Assert.True(GameSettings.InvertLook);
            next.Welcomed();
            next.Click("SettingsButton");
            Assert.Equal(30f, SceneObject.Find("VolumeSlider")!.GetComponent<Slider>()!.Value);
            Assert.Equal("30%", SceneObject.Find("VolumeValue")!.GetComponent<Text>()!.Value);
            Assert.True(SceneObject.Find("InvertLookToggle")!.GetComponent<Toggle>()!.IsOn);
            Assert.True(GameSettings.SceneryShadows);
            Assert.True(SceneObject.Find("ShadowsToggle")!.GetComponent<Toggle>()!.IsOn);
            Assert.True(GameSettings.SunShadows);
            Assert.True(SceneObject.Find("SunShadowsToggle")!.GetComponent<Toggle>()!.IsOn);
            // This setting was left alone in the first run and has to come back as OFF.
            Assert.Equal("OFF", SceneObject.Find("SmoothEdgesButton")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.Value);
            Assert.Equal(OnScreenControlsMode.Never, GameSettings.OnScreenControls);
            Assert.Equal("NEVER", SceneObject.Find("OnScreenControlsButton")!.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!.Value);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_focused_slider_moves_with_the_arrow_keys()
    {
        using var kit = new MenuKit().Open().Welcomed();
        kit.Click("SettingsButton");
        var slider = SceneObject.Find("SensitivitySlider")!.GetComponent<Slider>()!;
        kit.Host.Step(MenuKit.Frame);
        // The slider is selected directly, as the test is about what the arrows do once it has the
        // focus, not about the way there.
        Ui(kit).Select(slider);
        kit.Host.Input.Hold("Navigate", new System.Numerics.Vector2(1f, 0f), 0.05f);
        kit.Seconds(0.1f);
        Assert.True(GameSettings.MouseSensitivity > 1f);
        // The move has to reach the engine at once, by the same product of base speed and factor.
        // The exact size of one step is left open; it only has to raise the value above 1.
        Assert.Equal(GameSettings.BaseMouseLook * GameSettings.MouseSensitivity, kit.Host.Input.MouseLookSensitivity, 4);
        Assert.NotEqual("1.0×", SceneObject.Find("SensitivityValue")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_menu_left_open_makes_nothing_in_its_frames()
    {
        // The welcome panel, then the main panel with its carousel: a player reading the menu.
        using var kit = new MenuKit().Open();
        // The first 120 frames warm up, so that memory taken once on first use is not counted.
        // Only the next 120 are measured, and the main panel gets the same treatment after the
        // switch.
        kit.Host.RunFrames(120, MenuKit.Frame);
        // The counter covers the current thread, which is the one that runs the frames here.
        long welcome = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.RunFrames(120, MenuKit.Frame);
        long welcomeMade = GC.GetAllocatedBytesForCurrentThread() - welcome;
        kit.Welcomed();
        kit.Host.RunFrames(120, MenuKit.Frame);
        long main = GC.GetAllocatedBytesForCurrentThread();
        kit.Host.RunFrames(120, MenuKit.Frame);
        // Both measurements are compared as a pair, so a failure shows the two numbers side by
        // side.
        Assert.Equal((0L, 0L), (welcomeMade, GC.GetAllocatedBytesForCurrentThread() - main));
        // Makes sure that the second measurement really was of the main panel.
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
    }
}
