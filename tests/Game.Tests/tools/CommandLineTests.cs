/*
 * Runs CommandLine.Parse over whole command lines, those it must take and those it must refuse
 * with an ArgumentException. xUnit builds a new instance for each case, so the constructor gives
 * every row its own temporary folder and Dispose removes it with whatever was put there. Rows
 * write $F for that folder, and Args turns a row into the argument array.
 */
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and test runs that overlap from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lupine-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(_folder);
        // The script needs some content, because an empty input file is refused; a-file is left
        // empty to serve both that case and the ones where a file stands in place of a folder.
        File.WriteAllText(Path.Combine(_folder, "script.jsonl"), "{\"press\":\"Attack\"}\n");
        File.WriteAllText(Path.Combine(_folder, "a-file"), "");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Empty pieces are dropped, so the row "" becomes an array with no arguments, and an empty
    /// value cannot be written in a row.
    /// </summary>
    private string[] Args(string line) => line.Replace("$F", _folder).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Some rows mark the edge of a rule: "-4" and a lone "-" count as values although they start
    /// with a dash, --level may come before --scene, and the folders for --data-dir and
    /// --screenshot need not exist yet.
    /// </summary>
    [Theory]
    [InlineData("--scene Mode1 --level 3 --headless --frames 60 --seed -4 --report - --autoplay --verbose")]
    [InlineData("--exit-on-end --monkey 2.5 --headless")]
    [InlineData("--offline --scene Mode1 --level 3")]
    [InlineData("--headless --autoplay --report - --quiet-log")]
    [InlineData("--scene Mode2")]
    [InlineData("--scene 12 --level 5")]
    [InlineData("--data-dir $F/new-folder --report $F/out.json --input $F/script.jsonl")]
    [InlineData("--screenshot $F/not-yet/x.png --frames 1")]
    [InlineData("--level 15 --scene Mode1")]
    [InlineData("--export-sounds $F/sounds")]
    [InlineData("--headless --record-audio $F/run.wav --frames 60")]
    [InlineData("-h")]
    [InlineData("")]
    public void OptionsThatCanWorkAreTaken(string line)
    {
        // Returning without an exception is the whole check; the parsed result is not looked at.
        _ = CommandLine.Parse(Args(line));
    }

    /// <summary>
    /// The second string is a fragment of the message, not all of it. Limits are tried just outside
    /// the range, such as level 16 where Mode1 ends at 15, and 99999999999 is whole but too large
    /// for an int.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--level x --scene Mode1", "--level needs a whole number, not 'x'")]
    [InlineData("--level 99999999999 --scene Mode1", "--level needs a whole number")]
    [InlineData("--frames -1", "--frames must not be negative")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--level 3", "--level goes with --scene Mode1 or Mode2")]
    [InlineData("--scene MainMenu_for_testing --level 3", "--level goes with --scene")]
    [InlineData("--scene Mode1 --level 16", "--level 16: Mode1 has levels 1 to 15")]
    [InlineData("--scene Mode2 --level 0", "--level 0: Mode2 has levels 1 to 5")]
    [InlineData("--scene Mode2 --level 6", "--level 6: Mode2 has levels 1 to 5")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--offline --offline", "--offline is given twice")]
    [InlineData("--quiet-log --report - --verbose", "--quiet-log and --verbose ask opposite things")]
    [InlineData("--scene Mode1 --scene Mode2", "--scene is given twice")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--monkey 0", "--monkey needs a number of seconds above 0, not '0'")]
    [InlineData("--monkey NaN", "--monkey needs a number of seconds above 0")]
    [InlineData("--data-dir $F/a-file", "is a file, not a folder")]
    [InlineData("--input $F", "is a folder, not a script")]
    [InlineData("--input $F/missing.jsonl", "no such file")]
    [InlineData("--input $F/a-file", "is empty or not a regular file")]
    [InlineData("--input /dev/zero", "is empty or not a regular file")]
    [InlineData("--report $F", "is a folder; give a file name")]
    [InlineData("--report $F/missing/out.json", "does not exist")]
    [InlineData("--screenshot $F", "is a folder; give a file name")]
    [InlineData("--record-audio $F", "is a folder; give a file name")]
    [InlineData("--record-audio $F/missing/run.wav", "does not exist")]
    [InlineData("--export-sounds $F/a-file", "--export-sounds $F/a-file is a file, not a folder")]
    [InlineData("--export-sounds", "--export-sounds needs a value")]
    public void AnOptionThatCannotWorkIsRefusedWithOneMessage(string line, string message)
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the case.
        var ex = Assert.Throws<ArgumentException>(() => CommandLine.Parse(Args(line)));
        // The expected text gets the same $F replacement as the arguments, since a message may
        // quote the path.
        Assert.Contains(message.Replace("$F", _folder), ex.Message);
    }

    [Fact]
    public void AnEmptyValueIsRefused()
    {
        // The array is passed directly because Args would drop the empty string.
        var ex = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--scene", ""]));
        // The full text is compared, so an exception built with a parameter name would fail: .NET
        // appends that name to Message.
        Assert.Equal("--scene needs a value, not an empty one.", ex.Message);
    }
}
