/*
 * Drives the menu's two classic wolf screens by clicking named buttons, then reads the outcome
 * from scene objects, stored classic keys, the game record and the analytics events. Each test
 * starts with Pack or Chooser, which build a MenuKit, store a points balance, open the menu and
 * click through to the screen in question. The balance is stored before the menu opens, and the
 * test owns the returned kit and must dispose it. The A/B/C screen writes the chosen wolf into the
 * record, while the chooser stores an index under a classic key.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;
using Lupine.Game.Frontend;

namespace Lupine.Game.Tests;

public class WolfSelectionTests
{
    private const float Frame = MenuKit.Frame;

    /// <summary>The menu past its welcome panel, with the classic balance stored before, and the A/B/C wolf screen open.</summary>
    private static (MenuKit Kit, CharacterSelection2 Screen) Pack(int points, bool network = true)
    {
        // The points go into the store before Open, so the menu and its points counter are built
        // with the balance already there.
        var kit = new MenuKit(network);
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, points);
        kit.Open().Welcomed();
        // Wolves A, B and C are written as 1, 2 and 3, so starting from 4 shows that a later 1
        // came from the screen and was not simply left over.
        kit.Record.selectedPlayer = 4;
        kit.Click("ClassicPackButton");
        kit.Host.Step(Frame);
        return (kit, kit.Flow.pack!);
    }

    /// <summary>
    /// Counts an object as shown when it and its parents are active; null counts as not shown.
    /// </summary>
    private static bool Shown(SceneObject? obj) => MenuKit.Shown(obj);

    [Fact]
    public void The_screen_opens_on_wolf_A_owned_and_writes_wolf_1_into_the_record()
    {
        var (kit, screen) = Pack(0);
        // The kit arrives inside a tuple, so it is bound to a using local here. Dispose then runs
        // even when an assertion fails, and a stopped clock or an offline network does not carry
        // over into the next test.
        using var _ = kit;
        Assert.Equal(MenuFlow.Screen.Pack, kit.Flow.Top());
        // The screen counts wolves from 0 and the record from 1, so wolf A is 0 here and 1 in the
        // next check.
        Assert.Equal(0, screen.selectedCharacter);
        Assert.Equal(1, kit.Record.selectedPlayer);
        Assert.Equal([true, false, false], screen.wolfs.Select(Shown));
        Assert.True(Shown(screen.nextBtn));
        Assert.False(Shown(screen.unlockBtn));
        Assert.True(Shown(screen.wolfASelector));
        Assert.True(Shown(screen.wolfAUnlocked));
        Assert.True(Shown(screen.wolfBLocked) && Shown(screen.wolfBPriceTag) && !Shown(screen.wolfBUnlocked));
        Assert.True(Shown(screen.wolfCLocked) && Shown(screen.wolfCPriceTag) && !Shown(screen.wolfCUnlocked));
        // The screen's counter and the static instance must be one object, or the two could show
        // different balances after a purchase.
        Assert.Same(screen.Points, PowerPointsManager.instance);
    }

    /// <summary>
    /// The price is 1000 but the balance must be above it: 1000 is refused and stays 1000, 1001
    /// leaves 1, and 2500 leaves 1500.
    /// </summary>
    [Theory]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    [InlineData(2500, true)]
    public void Wolf_B_costs_1000_points_with_more_than_1000_in_hand(int points, bool bought)
    {
        var (kit, screen) = Pack(points);
        using var _ = kit;
        // Scaled time stands still from here on, so the purchase and the sign's timer must both
        // work without it.
        Time.TimeScale = 0f;
        kit.Click("WolfBButton");
        Assert.Equal(2, kit.Record.selectedPlayer);
        Assert.True(Shown(screen.unlockBtn));
        Assert.False(Shown(screen.nextBtn));
        Assert.Equal([false, true, false], screen.wolfs.Select(Shown));

        kit.Click("UnlockClassicWolfButton");

        Assert.Equal(bought ? 1 : 0, ClassicKeys.Get(ClassicKeys.WolfBUnlocked));
        Assert.Equal(bought ? points - 1000 : points, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        // The balance is held twice, in the store and in the live counter, and a purchase has to
        // change both.
        Assert.Equal(bought ? points - 1000 : points, screen.Points!.currentPowerPoints);
        Assert.Equal(bought ? 1 : 0, kit.Events.Count(e => e == "CharacterUnlocked_wolfB"));
        Assert.Equal(bought, Shown(screen.nextBtn));
        Assert.Equal(!bought, Shown(screen.insufficentFundsSign));
        if (bought)
        {
            // This label holds the bare number, "1" after spending from 1001, whereas the
            // chooser's label puts "PP: " in front.
            Assert.Equal((points - 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Points.availablePowerPoints!.Value);
            Assert.False(Shown(screen.wolfBLocked) || Shown(screen.wolfBPriceTag) || Shown(screen.unlockBtn));
            Assert.True(Shown(screen.wolfBUnlocked));
            Assert.True(Shown(screen.wolfCLocked) && Shown(screen.wolfCPriceTag));
            Assert.Equal(0, ClassicKeys.Get(ClassicKeys.WolfCUnlocked));
            return;
        }
        // The sign goes after a realtime second, with the clock stopped too.
        kit.Seconds(0.9f);
        Assert.True(Shown(screen.insufficentFundsSign));
        // The two waits make 54 and 9 frames, 63 together, which is just past the 60 frames of one
        // second; the check before this one falls at frame 54.
        kit.Seconds(0.15f);
        Assert.False(Shown(screen.insufficentFundsSign));
    }

    [Fact]
    public void Choosing_C_while_locked_hides_the_next_button_and_unlocking_it_brings_it_back()
    {
        // 1500 points pay for one wolf and leave 500, the balance that must still stand after the
        // extra unlock calls below.
        var (kit, screen) = Pack(1500);
        using var _ = kit;
        kit.Click("WolfCButton");
        Assert.False(Shown(screen.nextBtn));
        Assert.True(Shown(screen.wolfCSelector));
        Assert.False(Shown(screen.wolfASelector) || Shown(screen.wolfBSelector));
        kit.Click("UnlockClassicWolfButton");
        Assert.True(Shown(screen.nextBtn));
        // Other events may be in the log, so the list is filtered first; comparing it whole also
        // proves that the purchase was reported once.
        Assert.Equal(["CharacterUnlocked_wolfC"], kit.Events.Where(e => e.StartsWith("CharacterUnlocked", StringComparison.Ordinal)));
        Assert.Equal(500, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));

        // Owned now: choosing it again shows the next button, and a second unlock does nothing.
        kit.Click("WolfAButton");
        kit.Click("WolfCButton");
        Assert.True(Shown(screen.nextBtn));
        Assert.False(Shown(screen.unlockBtn));
        // Unlock is called directly because the button is hidden for an owned wolf and Click fails
        // on an inactive button. It is tried with C chosen and again with A chosen.
        screen.Unlock();
        screen.WolfA();
        screen.Unlock();
        Assert.Equal(500, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Single(kit.Events, e => e.StartsWith("CharacterUnlocked", StringComparison.Ordinal));
    }

    [Fact]
    public void Next_leaves_through_the_ad_break_and_hides_the_screen_two_realtime_seconds_after_the_press()
    {
        var (kit, screen) = Pack(0);
        using var _ = kit;
        ClassicKeys.Set(ClassicKeys.WolfCUnlocked, 1);
        AdsKit.WaitReady(kit.Host);
        // The key was written after the screen had opened, so the screen is told to read the locks
        // again. If C still counted as locked, the next button would be hidden and the click on it
        // would fail.
        screen.CheckLockStatus();
        kit.Click("WolfCButton");
        Time.TimeScale = 0f;

        kit.Click("ClassicWolvesNextButton");
        var notice = screen.adsMayAppear;
        Assert.False(kit.Menu.charactersArray!.ActiveSelf); // the way out hides the wolves at once
        Assert.True(Shown(notice));
        Assert.True(Shown(kit.Menu.ModeSelectionPanel));
        // Realtime checkpoints after the press: the ad is up at 1.05 seconds, the canvas is still
        // there at 1.9 and gone at 2.05, which brackets the two-second mark.
        kit.Seconds(1.05f);
        Assert.IsType<InterstitialAd>(AdsKit.Showing);
        Assert.True(Shown(screen.characterSelectCanvas));
        kit.Seconds(0.85f);
        Assert.True(Shown(screen.characterSelectCanvas));
        kit.Seconds(0.15f);
        Assert.False(Shown(screen.characterSelectCanvas));
        Assert.Equal(3, kit.Record.selectedPlayer);
        Assert.False(Shown(notice));
        Assert.Equal(MenuFlow.Screen.Modes, kit.Flow.Top());
    }

    [Fact]
    public void Next_offline_runs_the_same_ad_break_and_shows_the_loading_canvas_a_second()
    {
        var (kit, screen) = Pack(0, network: false);
        using var _ = kit;
        kit.Click("ClassicWolvesNextButton");
        kit.Host.Step(Frame);
        Assert.True(Shown(kit.Flow.classicLoading));
        // The loading canvas is checked about 1.1 seconds after the press and the wolf canvas
        // about 2.1 seconds after it, each a little past its limit.
        kit.Seconds(1.1f);
        Assert.False(Shown(kit.Flow.classicLoading));
        kit.Seconds(1f);
        Assert.False(Shown(screen.characterSelectCanvas));
        Assert.Null(AdsKit.Showing);
        Assert.Equal(1, kit.Record.selectedPlayer);
    }

    [Fact]
    public void Back_and_escape_return_to_the_main_panel()
    {
        var (kit, screen) = Pack(0);
        using var _ = kit;
        kit.Click("ClassicWolvesBackButton");
        Assert.False(kit.Menu.charactersArray!.ActiveSelf);
        Assert.True(Shown(kit.Menu.MainPanel));
        Assert.False(Shown(screen.characterSelectCanvas));

        // Opens the screen a second time, so that Cancel is tested from the same place as the back
        // button.
        kit.Click("ClassicPackButton");
        kit.Press("Cancel");
        Assert.Equal(MenuFlow.Screen.Main, kit.Flow.Top());
    }

    // ---- the classic chooser ----

    private static (MenuKit Kit, CharacterSelection Chooser) Chooser(int points)
    {
        // Reaches the chooser as a player would, through the play, wolf and classic wolf buttons;
        // a missing or inactive button on the way fails the test inside Click.
        var kit = new MenuKit();
        ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, points);
        kit.Open().Welcomed();
        kit.Click("PlayButton");
        kit.Click("WolfNextButton");
        kit.Click("ClassicWolfButton");
        kit.Host.Step(Frame);
        return (kit, kit.Flow.chooser!.GetComponent<CharacterSelection>()!);
    }

    [Fact]
    public void The_chooser_steps_round_its_three_wolves_both_ways()
    {
        var (kit, chooser) = Chooser(0);
        using var _ = kit;
        Assert.Equal(MenuFlow.Screen.Chooser, kit.Flow.Top());
        Assert.Equal([true, false, false], chooser.characters.Select(Shown));

        // Stepping back from index 0 wraps to 2, and stepping on from 2 wraps to 0. The price tag
        // follows the wolf on show, so it is hidden again for the first one.
        kit.Click("ClassicWolfPrevButton");
        Assert.Equal(2, chooser.selectedCharacter);
        Assert.Equal([false, false, true], chooser.characters.Select(Shown));
        Assert.True(Shown(chooser.priceTag) && Shown(chooser.unlockC) && !Shown(chooser.unlockB));

        kit.Click("ClassicWolfNextButton");
        Assert.Equal(0, chooser.selectedCharacter);
        Assert.False(Shown(chooser.priceTag) || Shown(chooser.unlockB) || Shown(chooser.unlockC));
        kit.Click("ClassicWolfNextButton");
        Assert.True(Shown(chooser.priceTag) && Shown(chooser.unlockB) && !Shown(chooser.unlockC));
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void The_chooser_unlocks_with_more_than_1000_points_and_says_nothing_otherwise(int points, bool bought)
    {
        var (kit, chooser) = Chooser(points);
        using var _ = kit;
        kit.Click("ClassicWolfNextButton");
        kit.Click("UnlockBButton");
        Assert.Equal(bought ? 1 : 0, ClassicKeys.Get(ClassicKeys.WolfBUnlocked));
        // With 1001 points the purchase leaves 1; with 1000 it is refused and the balance stays
        // whole.
        Assert.Equal(bought ? 1 : 1000, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal(!bought, Shown(chooser.priceTag));
        Assert.Equal(!bought, Shown(chooser.unlockB));
        // Unlocking here sends no unlock event, unlike the same purchase on the A/B/C screen.
        Assert.DoesNotContain(kit.Events, e => e.StartsWith("CharacterUnlocked", StringComparison.Ordinal));
        if (bought) Assert.Equal("PP: 1", PowerPointsManager.instance!.availablePowerPoints!.Value);
    }

    [Fact]
    public void Selecting_keeps_the_wolf_under_its_key_and_opens_the_classic_level_picker()
    {
        var (kit, chooser) = Chooser(0);
        using var _ = kit;
        kit.Click("ClassicWolfPrevButton");
        kit.Click("SelectClassicWolfButton");
        // The stored value is the chooser's index counted from 0, so the third wolf is 2 here but
        // 3 in the record that the A/B/C screen writes.
        Assert.Equal(2, ClassicKeys.Get(ClassicKeys.SelectedCharacter));
        Assert.False(Shown(chooser.characterSelectCanvas));
        Assert.True(Shown(chooser.levelSelectCanvas));
        Assert.Equal(MenuFlow.Screen.Modes, kit.Flow.Top());
        Assert.DoesNotContain(AnalyticsClient.Current.Events, e => e.StartsWith("CharacterUnlocked", StringComparison.Ordinal));
    }
}
