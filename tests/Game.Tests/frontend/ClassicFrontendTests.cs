/*
 * Plays the classic mode from the menu: one test picks a level and waits until it runs, the other
 * earns points from a rewarded video and reads the balance on the classic card. Both start from
 * Menu, which prepares the stored state and opens the menu past its welcome panel. From there they
 * click buttons by name and step frames, so that scene and labels catch up before they are read.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Classic;
using Lupine.Game.Content;

namespace Lupine.Game.Tests;

public class ClassicFrontendTests
{
    /// <summary>
    /// The store is replaced before it is seeded and seeded before the menu opens, so the balance
    /// is already there for the card. Zero leaves the key unset.
    /// </summary>
    private static MenuKit Menu(int storedPoints = 0)
    {
        var kit = new MenuKit();
        PreferenceStore.Current = new PreferenceStore();
        AdsKit.AllowedBefore();
        if (storedPoints != 0) ClassicKeys.Set(ClassicKeys.CurrentPowerPoints, storedPoints);
        ClassicSceneBuilder.Register(kit.Host);
        return kit.Open().Welcomed();
    }

    [Fact]
    public void The_classic_picker_opens_level_3_behind_the_loading_canvas_and_the_level_starts_the_clock_again()
    {
        using var kit = Menu();
        kit.Click("PlayButton");
        kit.Host.Step(MenuKit.Frame);
        kit.Click("WolfNextButton");
        kit.Host.Step(MenuKit.Frame);
        kit.Click("ClassicNextButton");
        kit.Click("ClassicNextButton");
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("3", SceneObject.Find("ClassicLevel")!.GetComponent<Text>()!.Value);
        kit.Click("ClassicStartButton");
        kit.Host.Step(MenuKit.Frame);
        Assert.NotNull(SceneObject.Find("ClassicLoadingCanvas"));
        // Scaled time stands still behind the loading canvas, so the load must finish without it;
        // the level then sets the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);

        Assert.True(kit.Until(() => kit.Host.ActiveScene.BuildIndex == 3, 3f));
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("Classic3", kit.Scene);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("Level_Started_3", kit.Events);
        Assert.NotNull(GamePlayManager.instance);
    }

    [Fact]
    public void The_classic_card_shows_the_stored_balance_and_a_video_in_the_menu_adds_100_points()
    {
        using var kit = Menu(storedPoints: 240);
        var label = PowerPointsManager.instance!.availablePowerPoints!;
        Assert.Equal("ClassicPoints", label.Name);
        Assert.Equal("240", label.Value);
        int coins = kit.Record.coins;
        AdsKit.WaitReady(kit.Host);
        AdsController.Instance!.ShowRewardedAd();
        kit.Host.Step(MenuKit.Frame);
        AdsKit.WatchToEnd(kit.Host);
        Assert.Equal(coins + 100, kit.Record.coins);
        // 240 stored points plus the 100 earned.
        Assert.Equal(340, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal("340", label.Value);
    }
}
