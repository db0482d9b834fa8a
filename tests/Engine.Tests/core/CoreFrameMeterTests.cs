/*
 * Checks how the host's Meter sorts frames into steady, settling and load frames and what it
 * counts as allocated in them. Setup loads a scene holding a Spender, which allocates a block on
 * chosen frame numbers, so a test knows which frames should show up. The meter is read after Quit,
 * because quitting closes the last frame.
 */
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreFrameMeterTests
{
    /// <summary>Allocates a block in the frames it is told to, in its Update.</summary>
    private sealed class Spender : Behaviour
    {
        public readonly HashSet<int> AtFrames = new();
        public int Size = 4000;
        /// <summary>
        /// Storing the block in a field lets it outlive Update, so it has to be a real heap
        /// allocation.
        /// </summary>
        public object? Kept;

        protected internal override void Update()
        {
            if (AtFrames.Contains(Time.FrameCount)) Kept = new byte[Size];
        }
    }

    private static (GameHost host, Spender spender) Setup()
    {
        var host = new GameHost();
        // Filled in by the scene builder below, so it stays null until LoadNow has run that
        // builder.
        Spender spender = null!;
        host.Registry.Register("Field", 0, _ => spender = new SceneObject("Spender").Add(new Spender()));
        host.Registry.Register("Other", 1, _ => new SceneObject("Nothing"));
        host.LoadNow("Field");
        return (host, spender);
    }

    [Fact]
    public void A_quiet_run_has_no_allocating_frame_and_counts_every_frame()
    {
        var (host, _) = Setup();
        host.RunFrames(200);
        host.Quit();
        var m = host.Meter;
        Assert.Equal(200, m.Frames);
        // The first second (60 frames at 1/60 s) is the scene's settling.
        Assert.Equal(140, m.SteadyFrames);
        Assert.Equal(0, m.SteadyFramesAllocating);
        Assert.Equal(0, m.SteadyBytes);
        Assert.True(m.RealtimeFactor > 0);
        Assert.True(m.SteadyRealtimeFactor > 0);
    }

    [Theory]
    [InlineData(100, true)]  // steady play
    [InlineData(200, true)]  // the run's last frame, closed by quitting
    [InlineData(30, false)]  // still the scene's first second
    public void A_frame_that_allocates_is_counted_with_its_bytes_unless_the_scene_is_settling(int frame, bool counted)
    {
        var (host, spender) = Setup();
        spender.AtFrames.Add(frame);
        host.RunFrames(200);
        host.Quit();
        var m = host.Meter;
        Assert.Equal(counted ? 1 : 0, m.SteadyFramesAllocating);
        if (counted)
        {
            // An array takes a little more than its 4000 data bytes. The margin of 200 allows for
            // that while still catching another sizeable allocation in the frame.
            Assert.InRange(m.SteadyBytes, spender.Size, spender.Size + 200);
            Assert.Equal(frame, Assert.Single(m.WorstFrames()).Frame);
        }
        else Assert.Equal(0, m.SteadyBytes);
    }

    [Fact]
    public void A_scene_load_is_a_load_frame_and_its_first_second_settles_again()
    {
        var (host, _) = Setup();
        host.RunFrames(100);
        // Asked for after frame 100, this makes frame 101 the load frame. Its bytes go to
        // LoadBytes and must not appear as a steady allocation.
        Scenes.Load("Other");
        host.RunFrames(100);
        host.Quit();
        var m = host.Meter;
        Assert.Equal(200, m.Frames);
        Assert.True(m.LoadBytes > 0);
        Assert.Equal(0, m.SteadyFramesAllocating);
        // 40 steady frames of the first scene, then the load's frame and 59 settling, then 40 more.
        Assert.Equal(40 + 40, m.SteadyFrames);
    }

    [Fact]
    public void The_worst_frames_are_kept_largest_first()
    {
        var (host, spender) = Setup();
        // All three lie beyond the 60 settling frames. The size is changed between them, so frame
        // 70 spends 4000 bytes, frame 80 spends 40,000 and frame 90 spends 400, giving the order
        // 80, 70, 90.
        foreach (int f in new[] { 70, 80, 90 }) spender.AtFrames.Add(f);
        host.RunFrames(75);
        spender.Size = 40_000;
        host.RunFrames(10);
        spender.Size = 400;
        host.RunFrames(20);
        host.Quit();
        var worst = host.Meter.WorstFrames();
        Assert.Equal(new[] { 80, 70, 90 }, worst.ConvertAll(w => w.Frame));
        Assert.Equal(3, host.Meter.SteadyFramesAllocating);
    }
}
