/*
 * Checks the waits and panels around scene loading: the classic levels' loading canvas with and
 * without the banner, the notice for a level whose scene is missing, the way out of the wolf
 * screen, and the clock, pause and music state at menu start. Classic scenes exist here when a
 * test registers them by build index, which lets the same menu show both open and closed levels.
 * Many waits are tested with the time scale at zero, so they are measured in real time. The tests
 * check just before and just after a limit to pin down its length.
 */
using Lupine.Engine.Services;
using Lupine.Engine;
using Lupine.Game.Ads;
using Lupine.Game.Frontend;

namespace Lupine.Game.Tests;

public class LoadingTests
{
    /// <summary>
    /// Looks the component up among the live objects, so the kit has to be open before this is
    /// called.
    /// </summary>
    private static Loading LoadingOf(MenuKit kit) => SceneObject.FindObjectOfType<Loading>()!;

    /// <summary>A classic scene at <paramref name="index"/> that sets the clock going again when it starts, as classic scenes do.</summary>
    private static void RegisterClassic(MenuKit kit, int index) =>
        kit.Host.Registry.Register("Classic" + index, index, _ => new SceneObject("ClassicLevel").Add(new ClockStarter()));

    /// <summary>
    /// Sets the time scale back to 1 from its Start, so a test can see a freeze end with the
    /// arrival of the new scene instead of with the loader.
    /// </summary>
    private sealed class ClockStarter : Behaviour
    {
        protected internal override void Start() => Time.TimeScale = 1f;
    }

    [Fact]
    public void The_loading_canvas_starts_hidden()
    {
        using var kit = new MenuKit().Open();
        Assert.False(LoadingOf(kit).loadingCanvas!.ActiveSelf);
    }

    [Fact]
    public void Loading_with_the_banner_freezes_the_game_and_loads_the_build_index_after_a_quarter_second()
    {
        using var kit = new MenuKit().Open().Welcomed();
        RegisterClassic(kit, 3);
        // The banner has to be ready before the sequence starts, since this test is about the path
        // that shows it.
        AdsKit.WaitReady(kit.Host);
        var loading = LoadingOf(kit);
        // Real time is the measure because the sequence sets the time scale to 0, which would hold
        // scaled time still.
        float start = Time.RealTime;
        loading.StartSequence(loading.LoadSceneSequence(3));
        Assert.True(loading.loadingCanvas!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AdsKit.RectBannerShown);

        // 0.2 s is just short of the quarter second, so the scene must not have changed yet. The
        // range below allows up to 0.1 s more for whole frames.
        kit.Seconds(0.2f);
        Assert.NotEqual("Classic3", kit.Scene);
        Assert.True(kit.Until(() => kit.Scene == "Classic3", 1f));
        Assert.InRange(Time.RealTime - start, 0.25f, 0.35f);
        // The scene has arrived, but its ClockStarter needs a frame for Start to run.
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Loading_without_the_banner_waits_a_realtime_second_and_leaves_the_clock_alone()
    {
        using var kit = new MenuKit().Open().Welcomed();
        RegisterClassic(kit, 4);
        var loading = LoadingOf(kit);
        // Stopping the clock first proves two things: the wait still ends, so it runs in real
        // time, and the scale is still 0 after 0.9 s, so this path does not touch it.
        Time.TimeScale = 0f;
        loading.LoadSceneWithoutAds(4);
        kit.Host.Step(MenuKit.Frame);
        Assert.True(loading.loadingCanvas!.ActiveSelf);
        Assert.False(AdsKit.RectBannerShown);
        kit.Seconds(0.9f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotEqual("Classic4", kit.Scene);
        Assert.True(kit.Until(() => kit.Scene == "Classic4", 1f));
    }

    [Fact]
    public void The_classic_picker_loads_the_picked_build_index_with_a_click()
    {
        using var kit = new MenuKit().Open().Welcomed();
        RegisterClassic(kit, 2);
        kit.Click("PlayButton");
        kit.Click("WolfNextButton");
        kit.Click("ClassicNextButton");
        // The picker starts at level 1, so one press of next gives 2, the registered index; the
        // frame lets the label show it.
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal("2", kit.Flow.classicLevel!.Value);
        kit.Click("ClassicStartButton");
        Assert.True(kit.Until(() => kit.Scene == "Classic2", 2f));
    }

    [Fact]
    public void The_classic_card_says_a_level_is_not_open_yet_and_offers_no_start_until_its_scene_is_in_the_game()
    {
        using var kit = new MenuKit().Open().Welcomed();
        RegisterClassic(kit, 2);
        // Level 1 is selected first and has no scene here, so the card reads closed. ClassicNext
        // moves to 2, which is registered, and the text and the button must both change on the
        // following frame.
        kit.Host.Step(MenuKit.Frame);
        var start = kit.Flow.classicStart!;
        Assert.Equal(MenuFlow.ClassicClosedText, kit.Flow.classicText!.Value);
        Assert.False(start.Interactable);

        kit.Flow.ClassicNext();
        kit.Host.Step(MenuKit.Frame);
        Assert.Equal(MenuFlow.ClassicOpenText, kit.Flow.classicText.Value);
        Assert.True(start.Interactable);
    }

    [Fact]
    public void A_classic_level_the_game_does_not_have_yet_gives_the_menu_back_with_the_clock_running()
    {
        using var kit = new MenuKit().Open().Welcomed();
        // No scene is registered at index 6, so the load cannot succeed and the sequence has to
        // undo its own canvas, freeze and banner.
        kit.Menu.selectedLevel = 6;
        kit.Menu.StartLevel();
        var loading = LoadingOf(kit);
        Assert.True(loading.loadingCanvas!.ActiveSelf);
        // 0.4 s is past the quarter-second wait, so the failure has already been handled and its
        // notice is up.
        kit.Seconds(0.4f);
        Assert.False(loading.loadingCanvas.ActiveSelf);
        Assert.True(MenuKit.Shown(loading.missingSceneNotice));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AdsKit.RectBannerShown);
        Assert.True(MenuKit.Shown(kit.Menu.MainPanel));
        // Brings the total to 2.5 s, by which time the notice must have gone by itself.
        kit.Seconds(2.1f);
        Assert.False(MenuKit.Shown(loading.missingSceneNotice));
        kit.Click("SettingsButton"); // still usable
    }

    [Fact]
    public void Leaving_the_wolf_screen_offline_hides_it_at_once_and_shows_the_loading_canvas_a_realtime_second()
    {
        using var kit = new MenuKit(network: false).Open();
        var selector = SceneObject.FindObjectOfType<loadSelector>()!;
        selector.characterSelection!.SetActive(true);
        // With the clock stopped, a wait in scaled time would never end and the canvas would stay
        // up.
        Time.TimeScale = 0f;
        selector.next();
        Assert.False(selector.characterSelection.ActiveSelf);
        kit.Host.Step(MenuKit.Frame);
        Assert.True(selector.loadcanvas!.ActiveSelf);
        // Together with the next wait this makes 1.05 s plus one frame: the canvas is still up at
        // 0.9 s and gone just after the full second.
        kit.Seconds(0.9f);
        Assert.True(selector.loadcanvas.ActiveSelf);
        kit.Seconds(0.15f);
        Assert.False(selector.loadcanvas.ActiveSelf);
        Assert.Equal(0, AdsKit.Service.TimesShown(AdFormat.Interstitial));
    }

    [Fact]
    public void Leaving_the_wolf_screen_online_shows_the_notice_around_an_interstitial()
    {
        using var kit = new MenuKit().Open();
        AdsKit.WaitReady(kit.Host);
        var selector = SceneObject.FindObjectOfType<loadSelector>()!;
        selector.next();
        Assert.False(selector.characterSelection!.ActiveSelf);
        // The notice comes first and the interstitial about a second later, so the count must
        // still be 0 here.
        kit.Host.Step(MenuKit.Frame);
        Assert.True(selector.adsMayAppear!.ActiveSelf);
        Assert.Equal(0, AdsKit.Service.TimesShown(AdFormat.Interstitial));
        kit.Seconds(1.05f);
        Assert.Equal(1, AdsKit.Service.TimesShown(AdFormat.Interstitial));
        Assert.IsType<InterstitialAd>(AdsKit.Showing);
        Assert.True(selector.adsMayAppear.ActiveSelf);
        // The notice outlasts the start of the interstitial and is hidden within the next second.
        kit.Seconds(1f);
        Assert.False(selector.adsMayAppear.ActiveSelf);
    }

    [Fact]
    public void The_menu_start_lifts_a_left_over_pause_and_freeze()
    {
        using var kit = new MenuKit();
        // Both are set before Open because it is the menu's start that has to clear them; they
        // stand for a level left while paused.
        AudioListener.Pause = true;
        Time.TimeScale = 0f;
        kit.Open();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Playing_the_music_needs_a_registered_source_that_is_still_there()
    {
        using var kit = new MenuKit().Open();
        var animations = SceneObject.FindObjectOfType<MainMenuAnimations>()!;

        // First of three cases: with no source registered the call must simply return.
        MainMenuAnimations.Dmenu = null;
        animations.PLay_music();

        // The source's object starts inactive, so its active state shows whether the call reached
        // it.
        var music = new SceneObject("Music", active: false).Add(new AudioSource());
        MainMenuAnimations.Dmenu = music;
        animations.PLay_music();
        Assert.True(music.SceneObject.ActiveSelf);

        // Deactivated before it is destroyed, so a call that still used the dead object would show
        // up as active again. The static keeps its reference to the destroyed source, so a plain
        // null reference is not what is tested here.
        music.SceneObject.SetActive(false);
        SceneObject.Destroy(music.SceneObject);
        kit.Host.Step(MenuKit.Frame);
        animations.PLay_music();
        Assert.False(music.SceneObject.ActiveSelf);
        kit.AssertNoErrors();
    }

    [Fact]
    public void A_new_run_starts_without_a_music_source()
    {
        // The first kit is disposed at the end of this statement. The second is built but not
        // opened, so the null below comes from starting a new run and not from a menu scene.
        using (new MenuKit().Open()) Assert.NotNull(MainMenuAnimations.Dmenu);
        using var kit = new MenuKit();
        Assert.Null(MainMenuAnimations.Dmenu);
    }
}
