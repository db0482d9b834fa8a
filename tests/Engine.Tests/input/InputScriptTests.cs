using System.Numerics;
using System.Text.Json;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class CoreInputScriptTests
{
    [Fact]
    public void PressHoldReleaseAndClickLinesAreReadInTimeOrder()
    {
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
        for (int i = 0; i < 60; i++)
        {
            host.Step(1f / 60f);
            if (host.Input["Attack"].WasPerformedThisFrame) attackFrames.Add(Time.RealTime);
            if (host.Input["Move"].Value == new Vector2(0, 1)) moveTimes.Add(Time.RealTime);
        }

        Assert.Equal(0.1167f, Assert.Single(attackFrames), 3);
        Assert.Equal(0.2167f, moveTimes[0], 3);
        Assert.InRange(moveTimes[^1], 0.69f, 0.74f); // about half a second later
        Assert.Equal(1, button.Clicks);
        Assert.Contains("Input script: no active button named 'NoSuchButton'.", Log.Lines);
        Assert.True(host.Input.Script.Finished);
    }
}
