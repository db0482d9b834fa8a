using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>How a level ends and what the player keeps: the last levels of "Mode2", a second chance and the ads notice.</summary>
public class LevelEndTests
{
    private static readonly TestSceneOptions NoOpening = new() { Opening = (_, _) => false };

    private static GameData Saved() => GameData.FromJson(PreferenceStore.Current.GetString(GameData.PrefsKey));

    /// <summary>Plays a level without its opening to the cleared panel ("Mode2" through its closing cutscene).</summary>
    private static void Win(ScenarioKit kit)
    {
        kit.StartPlaying();
        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f), "the level was never won");
    }

    [Fact]
    public void Winning_Mode2_level_4_opens_level_5_and_winning_level_5_starts_the_campaign_over()
    {
        using var kit = new ScenarioKit(NoOpening).Open("Mode2", 4);
        Assert.Equal(4, kit.Record.mode2Levels);

        Win(kit);
        Assert.Equal(5, kit.Record.mode2Levels);
        Assert.True(kit.Hud.Next_btn!.Interactable);
        Assert.Equal(5, Saved().mode2Levels);
        Assert.Equal(kit.Record.coins, Saved().coins);

        kit.Click("Next_btn");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal(5, kit.Record.level);
        Win(kit);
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
        kit.Seconds(180.6f);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));

        AdsKit.ClickAndWatch(kit.Host, "SecondChanceButton");
        Assert.True(kit.Until(() => !kit.Hud.IsShown(GamePlayUI.Failed), 3f));
        Assert.False(kit.Game.GameOver);

        kit.Seconds(181f);
        Assert.True(kit.Game.GameOver);
        Assert.True(kit.Hud.IsShown(GamePlayUI.Failed));
        Assert.Equal("00:00", kit.Hud.timer!._timerText!.Value);
        Assert.Equal(1, kit.Events.Count(e => e == "Level1Failed"));
        kit.AssertNoErrors();
    }

    [Fact]
    public void A_second_chance_within_the_delay_after_a_killing_bite_keeps_the_failed_panel_away()
    {
        using var kit = new ScenarioKit().Open("Mode1", 1);
        kit.StartPlaying();
        kit.Wolf.TakeDamage(kit.Wolf.hitPoints);
        kit.Seconds(0.2f);
        Assert.True(kit.Game.GameOver);
        Assert.False(kit.Hud.IsShown(GamePlayUI.Failed));

        // As the ads controller does when a video's reward comes in while the level is lost.
        kit.Game.SecondChance();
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
        int told = Log.Lines.Count(l => l == "notinteriate");
        kit.KillAll();
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 12f), "the level was never won");

        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        kit.Seconds(1.9f);
        Assert.Equal(notice, kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        kit.Seconds(0.2f);
        Assert.False(kit.Hud.IsShown(GamePlayUI.AdsNotAvailable));
        Assert.Equal(told + (notice ? 1 : 0), Log.Lines.Count(l => l == "notinteriate"));
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
    }
}
