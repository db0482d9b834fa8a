/*
 * Drives the ad cards, the consent dialog and the banners in a hosted game, checking what the
 * scene shows, which control has focus and how many coins are paid. Tests on the menu open a
 * MenuKit, click or press by name, and step frames before they look at the result. Ad settings and
 * the stored consent answer are reached through static Current members, so a test sets them once
 * its kit or host exists. The frame test builds the ads on a bare GameHost and counts the bytes
 * allocated.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Ads;
using Lupine.Game.Frontend;

namespace Lupine.Game.Tests;

public class HouseAdViewTests
{
    private const float Frame = MenuKit.Frame;

    private static UiSystem Ui(MenuKit kit) => kit.Host.System<UiSystem>();

    private static Text CardText(string path) => SceneObject.Find("FullScreenAd")!.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    [Fact]
    public void The_rewarded_card_counts_down_and_the_keys_reach_only_the_card()
    {
        using var kit = new MenuKit().Open().Returned(); // the coins-for-a-video button is on a returning visit's info panel
        AdService.Current.Settings.RewardedSeconds = 3f;
        AdsKit.WaitReady(kit.Host);
        kit.Record.coins = 0;
        kit.Click("RewardAdButton");
        kit.Host.Step(Frame);
        kit.Host.Step(Frame);
        Assert.True(SceneObject.Find("FullScreenAd")!.ActiveInHierarchy);
        Assert.Equal("REWARD IN", CardText("Countdown/Caption").Value);
        Assert.Equal("3", CardText("Countdown/Seconds").Value);
        Assert.Null(Ui(kit).Focused); // no Enter can skip it by accident
        Assert.Equal(0f, Time.TimeScale); // the game waits behind the card

        kit.Press("Submit");
        // The card must count while Time.TimeScale is 0. After 1.2 s of 3 about 1.8 s remain and
        // the card reads 2, where cutting off the fraction would give 1.
        kit.Seconds(1.2f);
        Assert.Equal("2", CardText("Countdown/Seconds").Value);
        Assert.NotNull(AdsKit.Showing);
        Assert.Equal(MenuFlow.Screen.Main, kit.Flow.Top());

        // This brings the total to 3.2 s, past the countdown, and only now does the close button
        // take focus, so the Submit that did nothing earlier closes the card and pays.
        kit.Seconds(2f);
        Assert.Equal("AdCloseButton", Ui(kit).Focused?.Name);
        kit.Press("Submit");
        Assert.Null(AdsKit.Showing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(100, kit.Record.coins);
        Assert.Equal(MenuFlow.Screen.Main, kit.Flow.Top());
    }

    [Fact]
    public void Escape_skips_a_rewarded_ad_for_nothing_and_does_not_reach_the_menu()
    {
        using var kit = new MenuKit().Open().Returned();
        AdsKit.WaitReady(kit.Host);
        kit.Record.coins = 0;
        kit.Click("RewardAdButton");
        kit.Host.Step(Frame);
        kit.Host.Step(Frame);
        kit.Press("Cancel");
        Assert.Null(AdsKit.Showing);
        Assert.False(MenuKit.Shown(kit.Menu.QuitPanel));
        // Eight more seconds would bring out a reward paid late, which a check straight after the
        // key press would miss.
        kit.Seconds(8f);
        Assert.Equal(0, kit.Record.coins);
    }

    [Fact]
    public void The_consent_dialog_answers_from_the_keys_too()
    {
        using var kit = new MenuKit();
        // The answer is deleted before Open, so the menu comes up with none stored and has to ask.
        PreferenceStore.Current.DeleteKey(AdConsent.AnswerKey);
        kit.Open();
        Assert.True(kit.Until(() => MenuKit.Shown(SceneObject.Find("ConsentDialog")), 2f));
        kit.Host.Step(Frame);
        Assert.Equal("ConsentAllowButton", Ui(kit).Focused?.Name);
        kit.Host.Input.Hold("Navigate", new System.Numerics.Vector2(1f, 0f), 0.05f);
        kit.Seconds(0.1f);
        Assert.Equal("ConsentRefuseButton", Ui(kit).Focused?.Name);
        kit.Press("Submit");
        Assert.Equal(AdConsent.Refused, PreferenceStore.Current.GetInt(AdConsent.AnswerKey));
        Assert.True(MenuKit.Shown(kit.Menu.WelcomePanel));
        kit.Host.Step(Frame);
        Assert.Equal("WelcomePlayButton", Ui(kit).Focused?.Name);
    }

    [Fact]
    public void The_rectangle_banner_shows_a_promotion_of_the_game_where_its_view_sits()
    {
        using var kit = new MenuKit().Open().Welcomed();
        AdsKit.WaitReady(kit.Host);
        AdsKit.Ads.ShowRectBanner();
        kit.Host.Step(Frame);
        var box = SceneObject.Find("RectBannerAd")!;
        string title = box.Transform.FindDeep("Title")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Contains(title, HouseAdView.Promotions.Select(p => p.Title));
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), box.GetComponent<RectTransform>()!.AnchorMin);
        Assert.Equal("AD", box.Transform.FindDeep("Badge")!.SceneObject.GetComponent<Text>()!.Value);
    }
}

public class HouseAdFrameTests
{
    [Fact]
    public void Banners_and_a_card_on_screen_cost_no_allocation_frame_after_frame()
    {
        var host = new GameHost();
        AdsKit.AllowedBefore();
        AdService.Current.Settings.RewardedSeconds = 1f;
        AdsBuilder.Build(Lupine.Game.Play.GameRun.Record);
        AdsKit.WaitReady(host);
        AdsKit.Ads.ShowRectBanner();
        AdsKit.Ads.ShowBanner();
        AdsKit.Ads.ShowRewardedAd();
        // These frames let the one-second countdown end, so building the views and changing the
        // digits stay out of the measured stretch.
        host.RunFrames(120, AdsKit.Frame);
        Assert.True(AdsKit.Showing!.CountdownDone);
        Assert.True(AdsKit.RectBannerShown && AdsKit.BannerShown);

        // The counter covers the current thread alone, so the frames must run on it for the zero
        // to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120, AdsKit.Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
