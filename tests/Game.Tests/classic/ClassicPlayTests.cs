/*
 * Checks the rules of a classic level's play: the countdown, the points, the unlocking of levels,
 * the screens and the reward for a watched video. Each test builds a ClassicKit, puts the state it
 * needs straight on the clock, the points counter or the manager, and calls their methods directly
 * instead of clicking buttons. Where a rule depends on time, Host.Step or kit.Seconds then runs
 * the frames before the results are read from fields, labels, stored ClassicKeys, analytics counts
 * and log lines. Time.TimeScale and Platform.Network are static, so they are set after the kit is
 * built.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Classic;

namespace Lupine.Game.Tests;

public class ClassicPlayTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(7, "00:07")]
    [InlineData(9, "00:09")]
    [InlineData(10, "00:10")]
    [InlineData(11, "00:11")]
    [InlineData(45, "00:45")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(61, "01:01")]
    [InlineData(65, "01:05")]
    [InlineData(69, "01:09")]
    [InlineData(70, "01:10")]
    [InlineData(90, "01:30")]
    [InlineData(119, "01:59")]
    public void The_clock_label_follows_the_table_of_whole_seconds(int t, string label)
    {
        // The formatter is checked by itself, then through a running frame. 65 seconds make one
        // whole minute and a remainder of 5, each padded to two digits, hence 01:05.
        Assert.Equal(label, TimeManager.Label(t));
        using var kit = new ClassicKit();
        // A new kit holds its countdown, so the single step paints the label without taking a
        // second from t. On a released clock the label would already show t - 1.
        kit.Clock.timeLeft = t;
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(label, kit.ClockLabel.Value);
    }

    [Fact]
    public void A_held_countdown_shows_the_time_and_loses_none()
    {
        using var kit = new ClassicKit();
        Assert.True(kit.Clock.stopTimer);
        kit.Seconds(5f);
        Assert.Equal(60, kit.Clock.timeLeft);
        Assert.Equal("01:00", kit.ClockLabel.Value);
    }

    [Fact]
    public void Okay_releases_the_countdown_which_loses_a_second_at_once_and_one_every_second_after()
    {
        using var kit = new ClassicKit();
        kit.Manager.Okay();
        Assert.False(kit.Instruction.ActiveSelf);
        Assert.False(kit.InstructionBG.ActiveSelf);
        Assert.True(kit.GamePlay.ActiveSelf);
        Assert.True(kit.Status.ActiveSelf);
        // The first step after Okay takes 60 to 59. The next 0.9 seconds fall short of another
        // drop, and 10 more make 10.9 in all, enough for ten drops: 59 - 10 = 49. Staying a tenth
        // of a second off the drops keeps the checks clear of rounding in the frame times.
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(59, kit.Clock.timeLeft);
        kit.Seconds(0.9f);
        Assert.Equal(59, kit.Clock.timeLeft);
        kit.Seconds(10f);
        Assert.Equal(49, kit.Clock.timeLeft);
        Assert.Equal("00:49", kit.ClockLabel.Value);

        // Game time stops: so does the countdown.
        Time.TimeScale = 0f;
        // Seconds keeps stepping frames at a time scale of zero, so an unchanged 49 shows that the
        // countdown is fed by scaled time.
        kit.Seconds(5f);
        Assert.Equal(49, kit.Clock.timeLeft);
    }

    [Fact]
    public void A_level_start_hides_the_screens_sends_the_start_event_and_marks_the_classic_mode()
    {
        // The build index becomes part of the event's name, so 4 must give Level_Started_4. No
        // step is needed before the checks, because the level's start has already run when the
        // constructor returns.
        using var kit = new ClassicKit(buildIndex: 4);
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Started_4"));
        Assert.Equal(1, ClassicKeys.Get(ClassicKeys.Mode));
        Assert.True(kit.InstructionBG.ActiveSelf);
        Assert.False(kit.GamePlay.ActiveSelf);
        Assert.False(kit.Status.ActiveSelf);
        Assert.False(kit.Failed.ActiveSelf);
        Assert.False(kit.Cleared.ActiveSelf);
        Assert.False(kit.Paused.ActiveSelf);
        Assert.True(SceneObject.Exists(kit.NextButton));
    }

    [Fact]
    public void The_last_classic_level_has_no_next_level_button()
    {
        // Index 10 is the last classic level. Its start removes the button and leaves the
        // manager's field null, so code that uses nextLevelButton has to expect null there.
        using var kit = new ClassicKit(buildIndex: 10);
        Assert.False(SceneObject.Exists(kit.NextButton));
        Assert.Null(kit.Manager.nextLevelButton);
    }

    /// <summary>
    /// The result is the smaller of before + 30 and 60: 12 gives 42, 30 lands exactly on the cap,
    /// and 40 would give 70 but stops at 60.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(12, 42)]
    [InlineData(30, 60)]
    [InlineData(40, 60)]
    public void A_retry_adds_thirty_seconds_up_to_a_minute(int before, int after)
    {
        using var kit = new ClassicKit();
        kit.Clock.timeLeft = before;
        kit.Clock.IncreaseTimeonRetry();
        Assert.Equal(after, kit.Clock.timeLeft);
        // Log lines are matched by their text, spelling included, so a change to the message in
        // the clock must be repeated here.
        Assert.Equal(1, kit.Logged("Time remaing before retry = " + before));
        Assert.Equal(1, kit.Logged("Time remaing after retry = " + after));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Running_out_fails_the_level_once_online_or_not(bool online)
    {
        using var kit = new ClassicKit(buildIndex: 2);
        Platform.Network = new FixedNetwork(online);
        kit.Manager.Okay();
        // The released clock takes 2 to 1 on its first frame and 1 to 0 about a second later, so
        // 2.5 seconds are enough to time out. The failure then sets the time scale to zero and
        // stops the music.
        kit.Clock.timeLeft = 2;
        kit.Seconds(2.5f);
        Assert.Equal(0, kit.Clock.timeLeft);
        Assert.True(kit.Failed.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(kit.Music.IsPlaying);
        // One more second after the failure gives a repeated event the chance to appear;
        // oneTimePlay stays set, and the count stays at 1.
        kit.Seconds(1f);
        Assert.Equal(1, AnalyticsClient.Current.Count("Level_Failed_2"));
        Assert.True(kit.Clock.oneTimePlay);
        // Failing writes "type 0" to the log only with a network, while the failed screen and the
        // event come either way.
        Assert.Equal(online ? 1 : 0, kit.Logged("type 0"));

        // A rewarded retry sets the clock going and can time out again, once more.
        kit.Clock.IncreaseTimeonRetry();
        // The retry raises 0 to 30, restarts game time and clears oneTimePlay. Without that reset
        // the second time-out could not be told from the first, and 31 seconds are enough to run
        // the 30 down.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(kit.Clock.oneTimePlay);
        kit.Seconds(31f);
        Assert.Equal(2, AnalyticsClient.Current.Count("Level_Failed_2"));
    }

    /// <summary>
    /// The halving is an integer division: 41 / 2 is 20, so 41 pays the same 170 as 40, and 59 / 2
    /// is 29, which gives 179. With no time left the fixed 150 remains.
    /// </summary>
    [Theory]
    [InlineData(40, 170)]
    [InlineData(41, 170)]
    [InlineData(0, 150)]
    [InlineData(59, 179)]
    public void The_bonus_is_half_the_seconds_left_plus_150_paid_two_realtime_seconds_later(int left, int bonus)
    {
        using var kit = new ClassicKit(buildIndex: 5, storedPoints: 300);
        kit.Clock.timeLeft = left;
        kit.Clock.stopTimer = true;
        // The sequence runs up to its first wait inside StartSequence, so wonPowerPoints can be
        // read without a step.
        kit.Points.StartSequence(kit.Points.LevelCompeleteBonous());
        Assert.Equal(bonus, kit.Points.wonPowerPoints);
        // With game time frozen, the payment can only come from a wait in real time. The balance
        // is still 300 after 1.9 seconds and is raised by 2.1.
        Time.TimeScale = 0f;
        kit.Seconds(1.9f);
        Assert.Equal(300, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        kit.Seconds(0.2f);
        Assert.Equal(300 + bonus, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        // The label ends on the bonus alone, not on the balance: 170 is shown while 470 is stored.
        Assert.Equal(bonus.ToString(), kit.PointsLabel.Value);
        Assert.Equal(1, kit.Logged("PP After Level COmpelete = " + (300 + bonus)));
        Assert.Equal(1, kit.Logged("Equal funtion End"));
    }

    /// <summary>
    /// Clearing level 5 writes 6 whenever the stored value is 14 or less, so 0 is raised and 9 is
    /// lowered. From 15 up the stored value is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(3, 6)]
    [InlineData(9, 6)]
    [InlineData(14, 6)]
    [InlineData(15, 15)]
    [InlineData(40, 40)]
    public void A_cleared_level_opens_its_next_while_the_stored_level_is_14_or_less_even_lowering_it(int stored, int after)
    {
        using var kit = new ClassicKit(buildIndex: 5);
        ClassicKeys.Set(ClassicKeys.CurrentUnlockedLevel, stored);
        kit.Points.StartSequence(kit.Points.LevelCompeleteBonous());
        kit.Seconds(2.1f);
        Assert.Equal(after, ClassicKeys.Get(ClassicKeys.CurrentUnlockedLevel));
        // The kept cases are 15 and 40, so after == 6 is enough to pick out the cases in which the
        // new level was written and logged.
        Assert.Equal(after == 6 ? 1 : 0, kit.Logged("Next Lvel = 6"));
    }

    [Fact]
    public void A_bonus_asked_for_while_the_roster_still_sounds_pays_nothing_but_still_writes_the_balance()
    {
        using var kit = new ClassicKit(storedPoints: 80);
        // The looped tone outlasts the 2.5 seconds of the test, so the source is still playing at
        // each point where the sequence could look at it.
        var voice = kit.EnemyParent.Add(new AudioSource { Clip = Engine.Synth.Tone(300f, 5f), Loop = true });
        kit.Host.Step(ClassicKit.Frame);
        // The counter took its sound from "Enemy" at its start; it may have missed this one.
        kit.Points.audioSource2 = voice;
        voice.Play();
        kit.Points.StartSequence(kit.Points.LevelCompeleteBonous());
        kit.Seconds(2.5f);
        Assert.Equal(0, kit.Points.wonPowerPoints);
        Assert.Equal(80, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        // The closing log line proves that the sequence ran to its end, and that the unchanged 80
        // is not just a payment still waiting.
        Assert.Equal(1, kit.Logged("Equal funtion End"));
    }

    [Theory]
    [InlineData(nameof(GamePlayManager.RestartButton))]
    [InlineData(nameof(GamePlayManager.MenuButton))]
    [InlineData(nameof(GamePlayManager.NextLevel))]
    [InlineData(nameof(GamePlayManager.RewardRetry))]
    [InlineData(nameof(GamePlayManager.DoublePP))]
    public void Leaving_after_a_bonus_keeps_the_whole_balance(string button)
    {
        using var kit = new ClassicKit(buildIndex: 5, storedPoints: 500);
        // 40 seconds left pay 20 + 150 = 170, which takes the stored 500 to 670 before the button
        // is called.
        kit.Clock.timeLeft = 40;
        kit.Points.StartSequence(kit.Points.LevelCompeleteBonous());
        kit.Seconds(2.1f);
        Assert.Equal(670, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));

        // The button is found by name so that one body serves the five cases. GetMethod sees
        // public methods only and throws when a name is overloaded, so these methods have to stay
        // public, single and without parameters.
        typeof(GamePlayManager).GetMethod(button)!.Invoke(kit.Manager, null);
        Assert.Equal(670, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal(670, kit.Points.currentPowerPoints);
    }

    [Fact]
    public void Points_load_at_start_and_a_video_or_a_doubling_adds_to_them()
    {
        using var kit = new ClassicKit(storedPoints: 120);
        Assert.Equal(120, kit.Points.currentPowerPoints);
        Assert.Equal("120", kit.PointsLabel.Value);
        Assert.Equal(1, kit.Logged("Current PP at start = 120"));
        // The video adds 100 to 120, and the doubling then works on the new balance: 220 * 2 =
        // 440. Store and label both change within the call, without a frame between.
        kit.Points.RewardAdIncrement();
        Assert.Equal(220, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal("220", kit.PointsLabel.Value);
        kit.Points.DoublePoints();
        Assert.Equal(440, ClassicKeys.Get(ClassicKeys.CurrentPowerPoints));
        Assert.Equal("440", kit.PointsLabel.Value);
    }

    [Fact]
    public void Pause_silences_and_freezes_and_resume_brings_both_back()
    {
        using var kit = new ClassicKit();
        // Pausing mutes the music by its volume instead of stopping it, so resuming has to put
        // back the level's own 0.18, not full volume.
        kit.Manager.PauseButton();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, kit.Music.Volume);
        Assert.True(kit.Paused.ActiveSelf);
        kit.Manager.ResumeButton();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.18f, kit.Music.Volume);
        Assert.False(kit.Paused.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 0)]
    public void Offline_a_video_request_shows_the_notice_for_two_realtime_seconds_and_a_type_0_nothing(int type, int shown, int _)
    {
        using var kit = new ClassicKit();
        Platform.Network = new FixedNetwork(false);
        // The request is made before game time is frozen, and the notice must still go after two
        // real seconds. Type 0 shows no notice at any point checked.
        kit.Manager.StartSequence(kit.Manager.RewardIntAds(type));
        Time.TimeScale = 0f;
        kit.Host.Step(ClassicKit.Frame);
        Assert.Equal(shown == 1, kit.AdsNotAvailable.ActiveSelf);
        kit.Seconds(2.1f);
        Assert.False(kit.AdsNotAvailable.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_pays_the_retry_or_hides_the_doubling_button_by_reward_type()
    {
        using var kit = new ClassicKit();
        // The button sits under the cleared screen, which is hidden at the start. ActiveSelf reads
        // the button's own flag, so the parent does not affect the checks.
        var twox = new SceneObject("2x", kit.Cleared);
        kit.Manager.twoxButton = twox;
        kit.Clock.timeLeft = 0;
        // rewardType decides what the one delegate pays: 0 adds thirty seconds and leaves the
        // button alone, 1 hides the button and leaves the time at 30.
        kit.Manager.rewardType = 0;
        kit.Manager.RewardVideoDelegate();
        Assert.Equal(30, kit.Clock.timeLeft);
        Assert.True(twox.ActiveSelf);
        kit.Manager.rewardType = 1;
        kit.Manager.RewardVideoDelegate();
        Assert.Equal(30, kit.Clock.timeLeft);
        Assert.False(twox.ActiveSelf);
        Assert.Equal(2, kit.Logged("Reward Video Delegate"));
    }

    [Fact]
    public void Skip_shows_the_animals_and_the_play_screens_and_hides_the_cutscene()
    {
        using var kit = new ClassicKit(extra: () =>
        {
            new SceneObject("TimeLine");
            new SceneObject("TimeLineCam");
            new SceneObject("Skip Button");
        });
        // The roster is hidden by hand first, so finding it active afterwards is Skip's doing.
        kit.EnemyParent.SetActive(false);
        kit.Manager.Skip();
        Assert.True(kit.EnemyParent.ActiveSelf);
        Assert.Null(SceneObject.Find("TimeLine"));
        Assert.Null(SceneObject.Find("TimeLineCam"));
        Assert.Null(SceneObject.Find("Skip Button"));
        Assert.True(kit.GamePlay.ActiveSelf);
        Assert.True(kit.Status.ActiveSelf);
    }
}

public class ClassicRewardTests
{
    /// <summary>
    /// Takes the retry through the ads themselves instead of calling the delegate: the button asks
    /// for a video, watching it to the end raises the reward, and the manager pays it.
    /// </summary>
    [Fact]
    public void A_video_watched_after_a_time_out_is_paid_by_the_classic_manager_with_more_time_and_the_wolf_back()
    {
        using var kit = new ClassicKit(buildIndex: 7, wolf: true, extra: () =>
        {
            AdsKit.AllowedBefore();
            Ads.AdsBuilder.Build(Play.GameData.CreateDefault());
        });
        // The wait for a video comes before Okay, while the countdown is held, so loading costs
        // the level no time.
        AdsKit.WaitReady(kit.Host);
        kit.Manager.Okay();
        kit.Clock.timeLeft = 1;
        kit.Seconds(1.5f);
        Assert.True(kit.Failed.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // RewardRetry only makes the request; a frame has to pass before the video is showing.
        kit.Manager.RewardRetry();
        kit.Host.Step(AdsKit.Frame);
        Assert.NotNull(AdsKit.Showing);
        AdsKit.WatchToEnd(kit.Host);
        // The short run lets the reward reach the manager. The clock went from 0 to 30 and is
        // still there after 0.2 seconds.
        kit.Seconds(0.2f);
        Assert.Equal(30, kit.Clock.timeLeft);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(kit.Failed.ActiveSelf);
        Assert.Equal(1, kit.Logged("Reward Video Delegate"));

        // Doubling's video only hides its button: the design pays nothing more for it.
        var twox = new SceneObject("2x", kit.Cleared);
        kit.Manager.twoxButton = twox;
        // The first video has been shown, so another must be ready before the doubling can ask for
        // one.
        AdsKit.WaitReady(kit.Host);
        kit.Manager.DoublePP();
        kit.Host.Step(AdsKit.Frame);
        AdsKit.WatchToEnd(kit.Host);
        Assert.False(twox.ActiveSelf);
        Assert.Equal(2, kit.Logged("Reward Video Delegate"));
    }
}
