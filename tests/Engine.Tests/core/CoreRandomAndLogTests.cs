/*
 * Exercises the engine's static random draws and static log, mostly through a fresh GameHost per
 * test. Making a host starts a run: it seeds Rng, empties the log's lines, switches the log on and
 * drops KeepOn, so the tests need no teardown even where the host itself is discarded. Draws
 * supplies the sequence that the replay test compares, and Noisy logs and throws from inside a
 * frame so that the switched-off log can be checked against real traffic.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreRandomAndLogTests
{
    /// <summary>
    /// Gives 20 rounds of six numbers, 120 in all. The kinds are interleaved, so a difference in
    /// one draw can show in those after it.
    /// </summary>
    private static List<float> Draws()
    {
        var list = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            list.Add(Rng.Value);
            list.Add(Rng.Range(0, 100));
            list.Add(Rng.Range(-5f, 5f));
            // Held in a local because each read of the property is a draw; X and Y must come from
            // one point.
            Vector2 c = Rng.InsideUnitCircle;
            list.Add(c.X);
            list.Add(c.Y);
            list.Add(Rng.OnUnitSphere.Z);
        }
        return list;
    }

    [Fact]
    public void TheSameSeedReplaysTheSameDraws()
    {
        _ = new GameHost(seed: 7);
        Assert.Equal(7, Rng.CurrentSeed);
        var first = Draws();
        _ = new GameHost(seed: 7);
        var second = Draws();
        Rng.Seed(7);
        var third = Draws();
        _ = new GameHost(seed: 8);
        var other = Draws();

        Assert.Equal(first, second);
        Assert.Equal(first, third);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void DrawsStayInTheirRanges()
    {
        _ = new GameHost(seed: 99);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
            // The integer range leaves out its end while InRange includes both of its bounds, so
            // Range(3, 6) is checked against 3 to 5.
            Assert.InRange(Rng.Range(3, 6), 3, 5);
            Assert.InRange(Rng.Range(-2f, 2f), -2f, 2f);
            Assert.True(Rng.InsideUnitCircle.Length() <= 1f + 1e-5f);
            Assert.InRange(Rng.OnUnitSphere.Length(), 1f - 1e-4f, 1f + 1e-4f);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1f + 1e-5f);
        }
    }

    /// <summary>
    /// An empty range, a reversed one and one holding a single value must each give 4 and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    [InlineData(4, 5)]
    public void AnIntegerRangeOfAtMostOneValueGivesItsMinimum(int min, int maxExclusive)
    {
        _ = new GameHost();
        Assert.Equal(min, Rng.Range(min, maxExclusive));
    }

    [Fact]
    public void AnIntegerRangeReachesEveryValueButItsEnd()
    {
        _ = new GameHost();
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(Rng.Range(0, 4));
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void LinesAreKeptExactlyAsGivenAndRaisedWithTheirLevel()
    {
        _ = new GameHost();
        var raised = new List<(LogLevel, string)>();
        Log.LineLogged += (level, text) => raised.Add((level, text));

        Log.Info("<color=red><b>Failed</b></color>");
        Log.Warning("two\nlines ");
        Log.Error(null);
        Log.Info(42);

        Assert.Equal(["<color=red><b>Failed</b></color>", "two\nlines ", "Null", "42"], Log.Lines);
        Assert.Equal([(LogLevel.Info, "<color=red><b>Failed</b></color>"), (LogLevel.Warning, "two\nlines "),
                      (LogLevel.Error, "Null"), (LogLevel.Info, "42")], raised);
        Assert.True(Log.Contains("42"));
        // Contains matches a whole line: "4" is part of "42" but is not found.
        Assert.False(Log.Contains("4"));
    }

    private sealed class Noisy : Behaviour
    {
        protected internal override void Update()
        {
            Log.Info($"frame {Time.FrameCount}");
            if (Time.FrameCount == 3) throw new InvalidOperationException("still recorded");
        }
    }

    [Fact]
    public void ALogSwitchedOffStaysOffForTheRestOfTheRunButErrorsAndFailuresAreStillRecorded()
    {
        var host = new GameHost();
        var raised = 0;
        Log.LineLogged += (_, _) => raised++;
        new SceneObject("Noisy").AddComponent<Noisy>();
        // Frames 1 and 2 are logged. The throw waits for frame 3, which runs after the log is
        // switched off.
        host.RunFrames(2);
        Log.SwitchOff();
        host.RunFrames(5);
        Log.Info("after");
        Log.Failure("a watcher's finding");

        Assert.False(Log.Enabled);
        Assert.Equal(["frame 1", "frame 2"], Log.Lines);
        Assert.Equal(2, raised);
        // Frame 3's exception comes first, then the explicit failure; neither reaches Lines nor
        // raises the event.
        Assert.Equal(2, Log.Errors.Count);
        Assert.Contains("still recorded", Log.Errors[0]);
        Assert.Equal("a watcher's finding", Log.Errors[1]);

        _ = new GameHost(); // only a new run turns it back on
        Assert.True(Log.Enabled);
        Log.Info("next run");
        Assert.Equal(["next run"], Log.Lines);
    }

    [Fact]
    public void ALogKeptOnForDiagnosisIgnoresTheSwitchUntilTheNextRun()
    {
        _ = new GameHost();
        Log.KeepOn = true;
        Log.SwitchOff();
        Log.Info("kept");
        Assert.True(Log.Enabled);
        Assert.Equal(["kept"], Log.Lines);

        _ = new GameHost();
        Assert.False(Log.KeepOn);
        Log.SwitchOff();
        Log.Info("gone");
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void TheCaptureIsBounded()
    {
        _ = new GameHost();
        // Goes ten lines past the cap. As the lines are alike, this fixes how many are kept, not
        // which.
        for (int i = 0; i < Log.MaxCapturedLines + 10; i++) Log.Info("x");
        Assert.Equal(Log.MaxCapturedLines, Log.Lines.Count);
    }
}
