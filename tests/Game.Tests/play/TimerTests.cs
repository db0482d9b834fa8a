/*
 * Drives the level clock frame by frame on a bare host and checks its label, its ticking sound and
 * the way running out ends the game. Each test builds a Fixture, which wires a clock, a text, an
 * audio source and a GameManager together, then calls Set and steps the host. The clock follows
 * Time.TimeScale, a static value that some tests set to zero and the Fixture puts back to 1 when
 * disposed. Once it has run out, the clock stays latched until Rearm, so the later tests depend on
 * the order of Set, Rearm and SecondChance.
 */
using Lupine.Engine;
using Lupine.Engine.UI;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class TimerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        public readonly GameHost Host = new();
        /// <summary>
        /// Qualified because a bare Timer could also mean System.Threading.Timer.
        /// </summary>
        public readonly Play.Timer Timer;
        public readonly Text Label;
        public readonly AudioSource Ticking;
        public readonly GameManager Game;

        public Fixture(bool ticking = true)
        {
            Game = new SceneObject("GameManager").Add(new GameManager { gameData = GameData.CreateDefault() });
            var clock = new SceneObject("Clock");
            Label = clock.Add(new Text());
            Ticking = clock.Add(new AudioSource { Clip = Synth.Tone(1000f, 0.1f) });
            Timer = clock.Add(new Play.Timer { _timerText = Label, _audioSource = Ticking, _tickingSound = ticking });
        }

        /// <summary>
        /// Rounds to whole frames rather than truncating, so float error cannot lose one: 1.1
        /// seconds is 66 frames, not 65.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Round(s / Frame), Frame);

        /// <summary>
        /// Counts exact log lines. Tests read it as an absolute number, so the log must hold no
        /// such line when a fixture starts.
        /// </summary>
        public int FailedRuns => Log.Lines.Count(l => l == "<color=red><b>Failed</b></color>");

        public void Dispose() => Time.TimeScale = 1f;
    }

    /// <summary>
    /// Fractions are cut, not rounded: 300 less 0.5 leaves 299.5 and reads 04:59, and 65.9 reads
    /// 01:05. Minutes do not roll into hours, so 7500 seconds reads 125:00.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, "05:00")]
    [InlineData(300f, 0.5f, "04:59")]
    [InlineData(300f, 1.5f, "04:58")]
    [InlineData(65.9f, 0f, "01:05")]
    [InlineData(7500f, 0f, "125:00")]
    [InlineData(9.5f, 0f, "00:09")]
    public void The_label_shows_whole_minutes_and_seconds_with_two_digits(float time, float elapsed, string label)
    {
        using var f = new Fixture();
        f.Timer.Set(time);
        // A step at time scale zero updates the clock without using up time, so the rows with no
        // elapsed time see the value exactly as set.
        Time.TimeScale = 0f;
        f.Host.Step(Frame);
        Time.TimeScale = 1f;
        f.Seconds(elapsed);
        Assert.Equal(label, f.Label.Value);
    }

    [Theory]
    [InlineData(185f)]   // across minutes, down to the last seconds before the ticking
    [InlineData(6500f)]  // past what is kept: the labels are written as they come, the same
    public void A_running_clock_reads_right_and_makes_no_garbage_once_set(float time)
    {
        using var f = new Fixture();
        f.Timer.Set(time);
        f.Seconds(1f);
        var seen = new List<string>();
        long allocated = 0;
        for (int i = 0; i < 170 * 60; i++)
        {
            // The count is taken tightly around Step, which keeps the list and strings of the test
            // itself out of the total.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (seen.Count == 0 || seen[^1] != f.Label.Value) seen.Add(f.Label.Value);
        }
        // One label a second, each the clock's own minutes and seconds.
        int start = (int)time - 2;
        // From 185, one warm-up second and one frame leave about 183.98, so the first label is 183
        // seconds, 03:03. Thirty labels then reach down to 154, crossing a minute.
        for (int k = 0; k < 30; k++)
        {
            int s = start - k;
            if (s < 0) break;
            Assert.Equal($"{s / 60:00}:{s % 60:00}", seen[k]);
        }
        if (time < 6000f) Assert.Equal(0, allocated);
        else Assert.True(allocated > 0, "labels past the kept ones are new texts");
    }

    /// <summary>
    /// After 75 seconds the raw time is near -74, while the label, its minute and second fields and
    /// getRemainingTime all stay at zero.
    /// </summary>
    [Fact]
    public void The_label_stops_at_zero_while_the_clock_keeps_counting()
    {
        using var f = new Fixture();
        f.Timer.Set(1f);
        f.Seconds(75f);

        Assert.Equal("00:00", f.Label.Value);
        Assert.Equal(0, f.Timer._min);
        Assert.Equal(0, f.Timer._sec);
        Assert.True(f.Timer._time < -70f);
        Assert.Equal(0f, f.Timer.getRemainingTime());
    }

    [Fact]
    public void The_ticking_starts_below_ten_seconds_and_loops()
    {
        using var f = new Fixture();
        // One frame above ten: the first step arrives at ten, which is still silent, and the
        // second goes below it.
        f.Timer.Set(10f + Frame);
        f.Host.Step(Frame);
        Assert.False(f.Timer.PlayingTickingSound);
        Assert.False(f.Ticking.IsPlaying);

        f.Host.Step(Frame);
        Assert.True(f.Timer.PlayingTickingSound);
        Assert.True(f.Ticking.IsPlaying);
        Assert.True(f.Ticking.Loop);

        f.Timer.Set(120f);
        f.Seconds(1f);
        Assert.True(f.Ticking.IsPlaying);
    }

    /// <summary>
    /// With ticking on, the first step past zero only starts the sound and the second sets
    /// Off_time. Without it, the first step does.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Running_out_is_noticed_on_the_frame_after_the_ticking_starts_or_at_once_without_ticking(bool ticking, int frames)
    {
        using var f = new Fixture(ticking);
        f.Timer.Set(Frame * 0.5f);
        for (int i = 1; i < frames; i++)
        {
            f.Host.Step(Frame);
            Assert.False(f.Timer.Off_time);
        }
        f.Host.Step(Frame);
        Assert.True(f.Timer.Off_time);
        Assert.True(f.Game.GameOver);
    }

    [Fact]
    public void Running_out_starts_the_failed_sequence_once_after_half_a_second()
    {
        using var f = new Fixture();
        f.Timer.Set(1f);
        f.Seconds(1.1f);
        Assert.True(f.Game.GameOver);
        Assert.Equal(0, f.FailedRuns);
        f.Seconds(0.5f);
        Assert.Equal(1, f.FailedRuns);

        // Set alone leaves Off_time latched, so this second run-out must not add another failure.
        f.Timer.Set(0.5f);
        f.Seconds(3f);
        Assert.Equal(1, f.FailedRuns);
    }

    [Fact]
    public void Running_out_after_the_wolf_has_already_lost_starts_nothing()
    {
        using var f = new Fixture();
        f.Host.Step(Frame);
        // The single failure counted below belongs to this sequence; the clock still latches
        // Off_time when it runs out later.
        f.Game.StartSequence("IEGameOver", 0.4f);
        f.Timer.Set(0.5f);
        f.Seconds(3f);

        Assert.True(f.Timer.Off_time);
        Assert.Equal(1, f.FailedRuns);
    }

    [Fact]
    public void Setting_a_new_time_keeps_the_latch_and_the_ticking_until_rearmed()
    {
        using var f = new Fixture();
        f.Timer.Set(0.5f);
        f.Seconds(1f);
        Assert.True(f.Timer.Off_time);

        f.Timer.Set(0.5f);
        Assert.True(f.Timer.Off_time);
        Assert.True(f.Ticking.IsPlaying);

        f.Timer.Rearm();
        Assert.False(f.Timer.Off_time);
        Assert.False(f.Timer.PlayingTickingSound);
        Assert.False(f.Ticking.IsPlaying);
    }

    [Fact]
    public void A_rearmed_clock_ends_the_level_again_once_the_wolf_is_back_in_play()
    {
        using var f = new Fixture();
        f.Timer.Set(0.5f);
        f.Seconds(1.5f);
        Assert.Equal(1, f.FailedRuns);

        // Both resets are needed: SecondChance puts the game back in play, and Rearm releases the
        // clock's latch.
        f.Game.SecondChance();
        f.Timer.Rearm();
        f.Timer.Set(0.5f);
        f.Seconds(1.5f);

        Assert.True(f.Game.GameOver);
        Assert.Equal(2, f.FailedRuns);
    }

    [Fact]
    public void The_clock_stands_still_at_time_scale_zero()
    {
        using var f = new Fixture();
        f.Timer.Set(50f);
        Time.TimeScale = 0f;
        f.Seconds(5f);
        Assert.Equal(50f, f.Timer._time);
        Assert.Equal("00:50", f.Label.Value);
    }

    [Fact]
    public void Set_with_a_label_moves_the_clock_to_that_label()
    {
        using var f = new Fixture();
        var other = new SceneObject("Other").Add(new Text());
        f.Timer.Set(61f, other);
        Time.TimeScale = 0f;
        f.Host.Step(Frame);
        Assert.Equal("01:01", other.Value);
        Assert.Same(other, f.Timer._timerText);
    }
}
