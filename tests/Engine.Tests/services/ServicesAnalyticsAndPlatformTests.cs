/*
 * Checks the analytics client, the link opener, the small device, network and clipboard services,
 * and the choice of data folder. Analytics tests write through the client into a temporary folder,
 * then compare its in-memory events with the JSON lines on disk. Link tests swap the process
 * starter for a recorder, so the start request can be inspected without launching anything. Tests
 * that read the static Log build a GameHost first and then expect an exact set of lines. The data
 * folder tests change process-wide state, an environment variable and a marker file, and restore
 * it in finally blocks.
 */
using System.Diagnostics;
using System.Text.Json;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests;

public class ServicesAnalyticsAndPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case, including each InlineData
    /// row, works in its own empty folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void DesignEventsAreKeptInOrderInMemoryAndAsJsonLines()
    {
        _ = new GameHost();
        // A second of slack on both sides keeps the range check below from failing on small clock
        // or rounding differences.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        var client = new AnalyticsClient(_folder.Path);
        client.DesignEvent("Mode1:Level_1:Start");
        client.DesignEvent("Mode1:Level_1:Won");
        client.DesignEvent("Mode1:Level_1:Start");
        // The quote and the line break must be escaped in the file. A raw break would split this
        // event over two lines, and the count of four would fail.
        client.DesignEvent("odd \"name\"\nwith a break");

        Assert.Equal(["Mode1:Level_1:Start", "Mode1:Level_1:Won", "Mode1:Level_1:Start", "odd \"name\"\nwith a break"], client.Events);
        Assert.Equal(2, client.Count("Mode1:Level_1:Start"));
        Assert.Equal(0, client.Count("Mode2:Level_1:Start"));

        // The last record also ends in a newline, so a plain split would yield a fifth, empty
        // piece.
        string[] lines = File.ReadAllText(_folder.File("analytics.jsonl")).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        var names = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
            var time = DateTimeOffset.Parse(doc.RootElement.GetProperty("time").GetString()!);
            Assert.InRange(time, before, DateTimeOffset.UtcNow.AddSeconds(1));
        }
        Assert.Equal(client.Events, names);
    }

    [Theory]
    [InlineData("Level Start  15")]
    [InlineData("odd \"name\"\nwith a break\tand a tab")]
    [InlineData("<b>&'+ signs</b>")]
    [InlineData("Lobo Gris ñ \u00e9 \U0001F43A")]
    [InlineData("back\\slash and \u0001 control")]
    [InlineData("")]
    public void AnEventLineIsTheTextTheSerializerWritesForIt(string name)
    {
        string time = new DateTimeOffset(2026, 12, 30, 14, 15, 16, TimeSpan.Zero).ToString("O");
        // The order of the anonymous type's members fixes the order in the JSON, time before
        // event. The @ only lets the C# keyword serve as a name and does not reach the output.
        Assert.Equal(JsonSerializer.Serialize(new { time, @event = name }) + "\n", AnalyticsClient.Line(time, name));
    }

    [Fact]
    public void ALaterRunAppendsToTheSameFile()
    {
        _ = new GameHost();
        new AnalyticsClient(_folder.Path).DesignEvent("first");
        var second = new AnalyticsClient(_folder.Path);
        second.DesignEvent("second");
        // Earlier events are not loaded back: the second client remembers just its own, while the
        // file holds both runs.
        Assert.Equal(["second"], second.Events);
        Assert.Equal(2, File.ReadAllLines(_folder.File("analytics.jsonl")).Length);
    }

    [Fact]
    public void WithoutAFolderEventsStayInMemory()
    {
        _ = new GameHost();
        var client = new AnalyticsClient();
        client.DesignEvent("menu");
        Assert.Equal(["menu"], client.Events);
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenCostsALogLineNotTheEvent()
    {
        _ = new GameHost();
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // A path below a regular file can never become a folder, so the write fails whatever
        // rights the test runs with.
        var client = new AnalyticsClient(Path.Combine(blocker, "data"));
        client.DesignEvent("menu");
        Assert.Equal(["menu"], client.Events);
        Assert.StartsWith("Analytics: could not write", Assert.Single(Log.Lines));
    }

    /// <summary>
    /// Builds an opener whose Starter records each start request and returns the given result in
    /// place of a real launch. The list stays empty as long as Open refuses before reaching the
    /// starter.
    /// </summary>
    private static (SystemLinkOpener opener, List<ProcessStartInfo> started) Opener(bool result = true)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener { Starter = psi => { started.Add(psi); return result; } };
        return (opener, started);
    }

    /// <summary>
    /// The cases cover other schemes, addresses with no scheme, an option-like text and web schemes
    /// without a host. On Unix a rooted path such as /usr/bin/xterm parses as an absolute file
    /// address, so successful parsing alone is not enough to accept it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/privacy")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("https:///no-host")]
    public void OnlyWebAddressesAreOpened(string address)
    {
        _ = new GameHost();
        var (opener, started) = Opener();
        Assert.False(opener.Open(address));
        Assert.Empty(started);
        Assert.Equal($"Refused to open '{address}': only http and https addresses are opened.", Assert.Single(Log.Lines));
    }

    /// <summary>
    /// The second value is the address in normalised form: scheme and host in lower case, a space
    /// as %20, a pipe as %7C and a backtick as %60. Characters such as ; &amp; $ and parentheses
    /// pass unchanged, which is why no shell may see them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a?b=1&c=2;rm -rf ~|x", "http://example.com/a?b=1&c=2;rm%20-rf%20~%7Cx")]
    [InlineData("HTTPS://Example.com/$(whoami)`id`", "https://example.com/$(whoami)%60id%60")]
    public void AWebAddressGoesToTheOpenerAsOneArgumentWithoutAShell(string address, string passed)
    {
        _ = new GameHost();
        var (opener, started) = Opener();
        Assert.True(opener.Open(address));

        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // An empty Arguments string shows that the address travels in ArgumentList, where one
        // entry reaches the program as one argument without being split at spaces.
        Assert.Equal("", psi.Arguments);
        Assert.Equal(passed, psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "/bin/sh", "cmd", "cmd.exe", "powershell" });
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AnOpenerThatCannotStartReportsFalse()
    {
        _ = new GameHost();
        var (opener, _) = Opener(result: false);
        Assert.False(opener.Open("https://example.com"));
    }

    [Fact]
    public void TheDesktopIsNotAHandheldAndKnowsItsMemory()
    {
        var device = new DesktopDevice();
        Assert.False(device.IsHandheld);
        Assert.True(device.MemoryMegabytes > 0);
        var network = new FixedNetwork(false);
        Assert.False(network.IsReachable);
        network.IsReachable = true;
        Assert.True(network.IsReachable);
        var clipboard = new MemoryClipboard { Text = "level 3" };
        Assert.Equal("level 3", clipboard.Text);
    }

    [Fact]
    public void TheDataFolderFollowsXdgDataHome()
    {
        if (OperatingSystem.IsWindows()) return;
        // The variable belongs to the whole process, so its value is kept here and put back even
        // when an assertion fails.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder.Path);
            Assert.Equal(Path.Combine(_folder.Path, "lupine"), DataFolder.Default());

            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/path"); // not absolute: ignored
            Assert.Equal(Path.Combine(home, ".local", "share", "lupine"), DataFolder.Default());
            // Setting null removes the variable, so an unset value and a relative one must lead to
            // the same fallback under the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(Path.Combine(home, ".local", "share", "lupine"), DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void APortableMarkerKeepsTheDataBesideTheProgram()
    {
        string marker = Path.Combine(AppContext.BaseDirectory, "portable.txt");
        // This check stands outside the try on purpose: if a marker already exists, the test stops
        // here and the finally block does not delete a file it never made.
        Assert.False(File.Exists(marker));
        try
        {
            // An empty file is enough, so the marker's presence decides and not its content.
            File.WriteAllText(marker, "");
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), DataFolder.Default());
        }
        finally
        {
            File.Delete(marker);
        }
    }
}
