/*
 * Checks InputScript, which reads one JSON object per line into entries sorted by time and replays
 * them through the host's input. The parsing tests compare whole entries or the error text with
 * its line number. The replay test steps a GameHost and notes at which real time each action shows
 * up. Action names are checked separately by CheckActions, which asks the caller's delegate
 * whether a name is known, so parsing alone accepts a misspelt action.
 */
using System.Numerics;
using System.Text.Json;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreInputScriptTests
{
    [Fact]
    public void PressHoldReleaseAndClickLinesAreReadInTimeOrder()
    {
        // Windows line ends, both comment styles and a blank line are mixed in, and all must be
        // skipped or trimmed without upsetting the entries.
        var script = InputScript.Parse(string.Join("\r\n",
            "// a walk to the menu's play button",
            "{\"at\":3,\"click\":\"PlayButton\"}",
            "",
            "{\"at\":1.5,\"press\":\"Attack\"}",
            "# holds",
            "{\"at\":2,\"hold\":\"Move\",\"value\":[0,1],\"for\":1.5}",
            "{\"at\":2,\"hold\":\"Sprint\"}",
            "{\"at\":2.5,\"hold\":\"Look\",\"value\":0.5}",
            "{\"press\":\"Jump\"}",
            "{\"at\":4,\"release\":\"Sprint\"}"));

        // A missing "at" means 0, so Jump comes first though written near the end. A missing value
        // becomes (1, 0), and a single number fills X only. The two holds at 2 seconds keep their
        // order from the text, which an unstable sort could break.
        Assert.Equal(
        [
            new InputScript.Entry(0f, "press", "Jump", Vector2.UnitX, 0f),
            new InputScript.Entry(1.5f, "press", "Attack", Vector2.UnitX, 0f),
            new InputScript.Entry(2f, "hold", "Move", new Vector2(0, 1), 1.5f),
            new InputScript.Entry(2f, "hold", "Sprint", Vector2.UnitX, -1f), // no "for": held until released
            new InputScript.Entry(2.5f, "hold", "Look", new Vector2(0.5f, 0), -1f),
            new InputScript.Entry(3f, "click", "PlayButton", Vector2.Zero, 0f),
            new InputScript.Entry(4f, "release", "Sprint", Vector2.Zero, 0f),
        ], script.Entries);
        Assert.False(script.Finished);
    }

    [Fact]
    public void ALineWithNoKnownKindNamesItsLineNumber()
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("{\"at\":1,\"press\":\"Attack\"}\n\n{\"at\":2,\"tap\":\"Attack\"}"));
        Assert.Contains("line 3", ex.Message);
    }

    [Theory]
    [InlineData("{\"at\":1,\"press\":")]
    [InlineData("at=1 press=Attack")]
    public void ALineThatIsNotJsonIsRefused(string line)
    {
        // ThrowsAny also accepts subclasses, which matters because System.Text.Json throws a type
        // derived from JsonException for malformed text.
        Assert.ThrowsAny<JsonException>(() => InputScript.Parse(line));
    }

    private sealed class Button : Behaviour, IClickable
    {
        public int Clicks;
        public void Click() => Clicks++;
    }

    [Fact]
    public void AScriptIsReplayedByRealTime()
    {
        var host = new GameHost();
        var button = new SceneObject("PlayButton").Add(new Button());
        host.Input.Script = InputScript.Parse("""
            {"at":0.11,"press":"Attack"}
            {"at":0.21,"hold":"Move","value":[0,1],"for":0.5}
            {"at":0.31,"click":"PlayButton"}
            {"at":0.41,"click":"NoSuchButton"}
            """);
        Time.TimeScale = 0f; // the script follows real time, not game time

        var attackFrames = new List<float>();
        var moveTimes = new List<float>();
        // One second of frames, enough to pass the end of the hold at 0.21 + 0.5 = 0.71.
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            if (host.Input["Attack"].WasPerformedThisFrame) attackFrames.Add(Time.RealTime);
            if (host.Input["Move"].Value == new Vector2(0, 1)) moveTimes.Add(Time.RealTime);
        }

        // An entry fires on the first frame at or after its time: 0.11 s is 6.6 frames, so frame 7
        // at 7/60 = 0.1167. Likewise 0.21 s is 12.6 frames, so frame 13 at 0.2167.
        Assert.Equal(0.1167f, Assert.Single(attackFrames), 3);
        Assert.Equal(0.2167f, moveTimes[0], 3);
        Assert.InRange(moveTimes[^1], 0.69f, 0.74f); // about half a second later
        Assert.Equal(1, button.Clicks);
        Assert.Contains("Input script: no active button named 'NoSuchButton'.", Log.Lines);
        // The click on a missing button is only logged, so it must not keep the script from
        // finishing.
        Assert.True(host.Input.Script.Finished);
    }
}

public class CoreInputScriptCheckTests
{
    /// <summary>
    /// These lines are valid JSON with the wrong content, hence FormatException and not
    /// JsonException. For example, 1e39 parses as a number but exceeds the float range, whose limit
    /// is about 3.4e38, and would turn into infinity.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":\"soon\",\"press\":\"Attack\"}", "at must be a number")]
    [InlineData("{\"at\":1,\"press\":5}", "press needs a name in quotes")]
    [InlineData("{\"at\":1,\"press\":null}", "press needs a name in quotes")]
    [InlineData("{\"at\":1,\"press\":\"\"}", "press needs a name in quotes")]
    [InlineData("null", "expected an object")]
    [InlineData("[1,2]", "expected an object")]
    [InlineData("\"press\"", "expected an object")]
    [InlineData("{\"at\":1,\"press\":\"Attack\",\"hold\":\"Move\"}", "both press and hold")]
    [InlineData("{\"at\":1,\"presss\":\"Attack\"}", "unknown member \"presss\"")]
    [InlineData("{\"at\":-1,\"press\":\"Attack\"}", "at must not be negative")]
    [InlineData("{\"at\":1e39,\"press\":\"Attack\"}", "at 1e39 is not a finite number")]
    [InlineData("{\"hold\":\"Move\",\"value\":1e39}", "value 1e39 is not a finite number")]
    [InlineData("{\"hold\":\"Move\",\"value\":[0,1e300]}", "value 1e300 is not a finite number")]
    [InlineData("{\"hold\":\"Move\",\"value\":[0,\"up\"]}", "value must be a number")]
    [InlineData("{\"hold\":\"Move\",\"value\":[]}", "value needs one or two numbers")]
    [InlineData("{\"hold\":\"Move\",\"value\":[1,2,3]}", "value needs one or two numbers")]
    [InlineData("{\"hold\":\"Move\",\"for\":-2}", "for must not be negative")]
    [InlineData("{\"hold\":\"Move\",\"for\":\"ever\"}", "for must be a number")]
    [InlineData("{\"press\":\"Attack\",\"value\":1}", "value and for go with hold")]
    public void ALineTheGameCannotReplayIsRefusedWithItsNumber(string line, string why)
    {
        // A good line and a comment go first, so the expected number 3 shows that comments are
        // counted.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("{\"at\":0,\"press\":\"Jump\"}\n# a comment\n" + line));
        Assert.StartsWith("Input script line 3: ", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    [Fact]
    public void ALineThatIsNotJsonNamesItsNumberToo()
    {
        var ex = Assert.ThrowsAny<JsonException>(() => InputScript.Parse("{\"press\":\"Jump\"}\n{\"at\":1,"));
        Assert.StartsWith("Input script line 2: not JSON", ex.Message);
    }

    [Fact]
    public void AnActionTheGameDoesNotHaveIsRefusedByNameAndLineButClicksAreLeftToTheRun()
    {
        var host = new GameHost();
        var script = InputScript.Parse("{\"at\":0,\"click\":\"AnyButton\"}\n{\"at\":0.5,\"press\":\"Attack\"}\n\n{\"at\":0.2,\"hold\":\"Atack\"}\n{\"at\":0.1,\"release\":\"Jumpp\"}");
        var ex = Assert.Throws<FormatException>(() => script.CheckActions(name => host.Input.TryGet(name, out _)));
        Assert.Equal("Input script line 4: no action named \"Atack\".", ex.Message);

        InputScript.Parse("{\"press\":\"Attack\"}\n{\"hold\":\"Move\",\"value\":[0,1]}\n{\"click\":\"Whatever\"}")
            .CheckActions(name => host.Input.TryGet(name, out _)); // known actions pass
    }
}
