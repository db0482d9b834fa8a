/*
 * Checks how a Text label splits its Value into styled runs, when its Version moves, which labels
 * the UI system lists, and that parsing untagged text allocates nothing. Each test makes a
 * GameHost before any scene object and runs no frame, so results come straight from the label's
 * properties. Describe flattens the runs into one string, which lets the parsing cases be written
 * as plain expected text. The allocation tests read the current thread's byte counter before and
 * after the measured code, so nothing else may allocate in between.
 */
using Lupine.Engine.UI;

namespace Lupine.Engine.Tests;

public class UiTextTests
{
    /// <summary>
    /// A run prints its text, then " b" if bold, then its colour with at most two decimals, or no
    /// colour if it has none. The doubled spaces in "Hunt  | 3 b" are the run's own space beside
    /// the separator's.
    /// </summary>
    private static string Describe(Text t) =>
        string.Join(" | ", t.Runs.Select(r => $"{r.Text}{(r.Bold ? " b" : "")}{(r.Color is { } c ? $" {c.R:0.##},{c.G:0.##},{c.B:0.##}" : "")}"));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=red><b>Failed</b></color>", "Failed b 1,0,0")]
    [InlineData("Hunt <b>3</b> deer", "Hunt  | 3 b |  deer")]
    [InlineData("<color=#00ff00>ok</color> then", "ok 0,1,0 |  then")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "a 1,0,0 | b 0,0,1 | c 1,0,0")]
    [InlineData("<color=\"yellow\">y</color>", "y 1,1,0")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]                          // not a tag
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x")]      // an unknown colour stays as written
    [InlineData("<i>soft</i> <size=40>big</size>", "soft big")]      // read and dropped
    [InlineData("<b>unclosed", "unclosed b")]
    [InlineData("</b></color>stray", "stray")]
    public void RichTextSplitsIntoRunsOfOneColourAndWeight(string source, string expected)
    {
        _ = new GameHost();
        var t = new SceneObject("Label").Add(new Text { Value = source });
        Assert.Equal(expected, Describe(t));
    }

    [Fact]
    public void PlainTextDropsTagsAndRichTextOffKeepsThem()
    {
        _ = new GameHost();
        var t = new SceneObject("Label").Add(new Text { Value = "<color=red><b>Failed</b></color>" });
        Assert.Equal("Failed", t.PlainText);
        t.RichText = false;
        Assert.Equal("<color=red><b>Failed</b></color>", Describe(t));
    }

    [Fact]
    public void TheVersionMovesOnlyWhenWhatShowsChanges()
    {
        _ = new GameHost();
        var t = new SceneObject("Coins").Add(new Text());
        t.SetNumber(120);
        int v = t.Version;
        Assert.Equal("120", t.Value);
        t.SetNumber(120);
        t.Value = "120";
        Assert.Equal(v, t.Version);
        t.SetNumber(320);
        Assert.Equal("320", t.Value);
        Assert.True(t.Version > v);
        v = t.Version;
        t.Size = 48f;
        Assert.True(t.Version > v);
        // 320 was the last number set, so a label that compared only numbers would skip the next
        // call and keep showing this text.
        t.Value = "free text";
        t.SetNumber(320); // the number is shown again after other text
        Assert.Equal("320", t.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryLabelMadeIsListedForTheRendererOnlyWhenItAsks(bool asked)
    {
        var host = new GameHost();
        var ui = host.System<UiSystem>();
        // Set before any label is made. When on, the list holds labels in order of creation, even
        // one under an inactive parent, and leaves the Panel out.
        ui.KeepNewLabels = asked;
        var hidden = new SceneObject("Pop-up", active: false);
        var pop = new SceneObject("KillPop", hidden).Add(new Text { Value = "+1 pig" });
        var shown = new SceneObject("Timer").Add(new Text { Value = "03:00" });
        new SceneObject("Backdrop").Add(new Panel());
        Assert.Equal(asked ? new[] { pop, shown } : [], ui.NewLabels);
    }

    [Fact]
    public void APlainLabelFirstReadInPlayParsesWithoutGarbage()
    {
        // Made with its panel while the level loads; its runs are first read when the panel is first drawn.
        _ = new GameHost();
        var labels = new List<Text>();
        for (int i = 0; i < 20; i++) labels.Add(new SceneObject("Caption " + i).Add(new Text { Value = "HUNT " + i }));
        long before = GC.GetAllocatedBytesForCurrentThread();
        int runs = 0;
        foreach (var t in labels) runs += t.Runs.Count;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, runs);
    }

    [Fact]
    public void ALabelRewrittenWithoutTagsParsesWithoutGarbage()
    {
        _ = new GameHost();
        var t = new SceneObject("Countdown").Add(new Text { Value = "03:00" });
        string[] shown = ["02:59", "02:58", "<b>02:57</b>"];
        // Shows each text once, the tagged one included, so that whatever the label allocates on
        // first use is spent before counting starts.
        foreach (var s in shown) { t.Value = s; _ = t.Runs.Count; }
        t.Value = "02:56";
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
        {
            // The lowest bit of round alternates the two untagged texts, so each pass is a real
            // change; the plain comparison keeps assert calls out of the measured loop.
            t.Value = shown[round & 1];
            if (t.Runs.Count != 1 || t.PlainText != t.Value) Assert.Fail("the label lost its text");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.Value = shown[2];
        Assert.Equal("02:57 b", Describe(t));
    }
}
