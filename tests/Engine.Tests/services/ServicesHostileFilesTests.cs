/*
 * Puts damaged or misleading things where the preference store and the analytics client expect
 * their files, then checks what survives. Most store tests prepare the disk first, construct a
 * PreferenceStore, which loads at once and moves aside what it cannot read, and then prove through
 * AssertSavesAgain that saving still works. A second temporary folder holds link targets that must
 * keep their content. Opening a pipe or device can block for ever, so those tests run the call on
 * another thread with a time limit. Links, pipes and /dev paths tie much of this to Unix.
 */
using System.Runtime.InteropServices;
using System.Text;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests;

/// <summary>
/// The store and the analytics file against whatever a player's disk may hold in their place:
/// broken files, files that are not files, links planted to lead writes elsewhere, a folder that
/// cannot be written. The game always starts, keeps the player's bytes and saves again when it can.
/// </summary>
public class ServicesHostileFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stands for the rest of the player's disk: links planted in _folder point here, and tests
    /// compare the content afterwards to show that no write followed them.
    /// </summary>
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    private string PrefsFile => _folder.File("prefs.json");

    /// <summary>
    /// Creates a named pipe, which .NET has no call for on the file system. It returns 0 on
    /// success, so callers assert that before relying on the pipe.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// A valid store with one integer and one text, the text itself being JSON with escaped quotes.
    /// Tests recognise it by coins being 120.
    /// </summary>
    private const string GoodStore = "{\n  \"coins\": 120,\n  \"GameData\": \"{\\\"selectedPlayer\\\":1,\\\"mode\\\":\\\"Mode1\\\"}\"\n}";

    /// <summary>Files whose bytes cannot be a store, made from a real store or from scratch.</summary>
    public static TheoryData<string> BrokenFiles() =>
    [
        "truncated", "junk", "huge", "deep nesting", "lone surrogate", "lone low surrogate", "invalid UTF-8 in a text",
        "overlong UTF-8", "a text cut in a UTF-8 sequence", "empty", "only spaces", "a number", "NUL bytes",
    ];

    /// <summary>
    /// Turns a name from BrokenFiles into file content. The two lists must stay in step, since a
    /// name without an arm here throws ArgumentException.
    /// </summary>
    private static byte[] Bytes(string kind)
    {
        byte[] good = Encoding.UTF8.GetBytes(GoodStore);
        // Some arms depend on exact sizes or rules. The huge text alone has MaxFileBytes letters,
        // so the braces and key push the file over the cap. The nesting of 5000 is far beyond the
        // JSON reader's default depth of 64. The lone surrogates are plain ASCII escapes, so the
        // bytes are valid UTF-8 and only decoding the text fails. The number is valid JSON but not
        // an object.
        return kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "junk" => RandomBytes(4096),
            "huge" => Encoding.UTF8.GetBytes("{\"GameData\":\"" + new string('a', (int)PreferenceStore.MaxFileBytes) + "\"}"),
            "deep nesting" => Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}"),
            "lone surrogate" => Encoding.UTF8.GetBytes("{\"Note\":\"\\ud800\"}"),
            "lone low surrogate" => Encoding.UTF8.GetBytes("{\"\\udc00key\":1}"),
            "invalid UTF-8 in a text" => [.. "{\"Note\":\""u8, 0xC3, 0x28, .. "\"}"u8],
            "overlong UTF-8" => [.. "{\"Note\":\""u8, 0xC0, 0xAF, .. "\"}"u8],
            "a text cut in a UTF-8 sequence" => [.. "{\"Note\":\"ab"u8, 0xE2, 0x82],
            "empty" => [],
            "only spaces" => "   \n  "u8.ToArray(),
            "a number" => "42"u8.ToArray(),
            "NUL bytes" => new byte[64],
            _ => throw new ArgumentException(kind),
        };
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run of a given runtime, so a failure can be
        // repeated.
        new Random(1313).NextBytes(bytes);
        // Starting with a brace makes the junk look like an object, so it cannot be turned away on
        // its first byte alone.
        bytes[0] = (byte)'{';
        return bytes;
    }

    /// <summary>Opens the store with a bound on time: a pipe or a device must never hold the game up.</summary>
    private async Task<PreferenceStore> Open()
    {
        // The constructor reads the disk synchronously, so it runs on a pool thread and races a
        // ten second delay. If the delay wins, the assertion fails instead of the whole test run
        // hanging.
        var task = Task.Run(() => new PreferenceStore(_folder.Path));
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))) == task, "opening the store hung");
        // The task has finished by now; awaiting it returns the store or rethrows what the
        // constructor threw.
        return await task;
    }

    /// <summary>
    /// Saves a value and reads it back through a second store, so the answer comes from disk and
    /// not from memory. The 7 differs from the 120 in GoodStore, so an old value left in the file
    /// cannot pass.
    /// </summary>
    private void AssertSavesAgain(PreferenceStore store)
    {
        store.SetInt("coins", 7);
        Assert.True(store.Save());
        Assert.Equal(7, new PreferenceStore(_folder.Path).GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task ABrokenFileIsSetAsideByteForByteAndTheGameStartsEmpty(string kind)
    {
        _ = new GameHost();
        byte[] bytes = Bytes(kind);
        File.WriteAllBytes(PrefsFile, bytes);

        var store = await Open();

        Assert.Empty(store.Keys);
        // The move happens while loading, before any save, so the broken bytes are out of the way
        // when a new file is written.
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith("The preference file could not be read", Assert.Single(Log.Lines));
        Assert.Empty(Log.Errors);
        AssertSavesAgain(store);
        // Compared again after the save, because saving must leave the file set aside alone as
        // well.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    public static TheoryData<string> ThingsInPlaceOfTheFile() => ["a folder", "a pipe", "a link to /dev/zero", "a dangling link", "a link to a folder"];

    [Theory]
    [MemberData(nameof(ThingsInPlaceOfTheFile))]
    public async Task WhatIsNotARegularFileIsNeverReadAndIsMovedAsideAsItIs(string kind)
    {
        _ = new GameHost();
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(PrefsFile);
                File.WriteAllText(Path.Combine(PrefsFile, "inside.txt"), "mine");
                break;
            // 0x1A4 is octal 644, written in hex because C# has no octal literals: the owner may
            // read and write, others may read.
            case "a pipe": Assert.Equal(0, mkfifo(PrefsFile, 0x1A4)); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            case "a dangling link": File.CreateSymbolicLink(PrefsFile, _outside.File("gone.json")); break;
            case "a link to a folder": Directory.CreateSymbolicLink(PrefsFile, _outside.Path); break;
        }

        var store = await Open();

        Assert.Empty(store.Keys);
        // File.Exists answers false for a folder and would pass even if the folder were still in
        // place, so the store's own existence check is used.
        Assert.False(DurableFile.Exists(PrefsFile));
        // Entries of all types are listed here, since the thing moved aside may be a folder, which
        // GetFiles would leave out.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "prefs.json.unreadable-*"));
        // LinkTarget reads the link itself without following it, so a match shows that the link
        // was moved and not a copy of what it points to. The pipe gets no content check, because
        // reading it would block.
        switch (kind)
        {
            case "a folder": Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "inside.txt"))); break;
            case "a link to /dev/zero": Assert.Equal("/dev/zero", new FileInfo(aside).LinkTarget); break;
            case "a dangling link": Assert.Equal(_outside.File("gone.json"), new FileInfo(aside).LinkTarget); break;
            case "a link to a folder": Assert.Equal(_outside.Path, new DirectoryInfo(aside).LinkTarget); break;
        }
        Assert.StartsWith("The preference file could not be read", Assert.Single(Log.Lines));
        AssertSavesAgain(store);
    }

    [Fact]
    public async Task ALinkToARegularFileIsReadAndTheSaveReplacesTheLinkNotItsTarget()
    {
        _ = new GameHost();
        string target = _outside.File("prefs.json");
        File.WriteAllText(target, GoodStore);
        File.CreateSymbolicLink(PrefsFile, target);

        var store = await Open();
        Assert.Equal(120, store.GetInt("coins"));
        // After this the game's file holds coins 7 while the target still holds 120, which the
        // next two checks confirm: the link was replaced by a regular file.
        AssertSavesAgain(store);
        Assert.Equal(GoodStore, File.ReadAllText(target));
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
    }

    [Fact]
    public void NoMoreThanTheCapOfUnreadableFilesIsKeptAndTheNewestStay()
    {
        _ = new GameHost();
        // Three more than the cap, so broken files 0, 1 and 2 must be dropped and those from 3 up
        // to count - 1 kept.
        int count = PreferenceStore.MaxKeptCopies + 3;
        for (int i = 0; i < count; i++)
        {
            File.WriteAllText(PrefsFile, "broken " + i);
            _ = new PreferenceStore(_folder.Path);
        }
        // Each file has its own text, so the size of the set equals the number of files, and the
        // texts tell which ones stayed.
        var kept = Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*").Select(File.ReadAllText).ToHashSet();
        Assert.Equal(PreferenceStore.MaxKeptCopies, kept.Count);
        for (int i = count - PreferenceStore.MaxKeptCopies; i < count; i++) Assert.Contains("broken " + i, kept);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenFailsTheSaveWithItsCauseAndTheNextSaveTriesAgain()
    {
        _ = new GameHost();
        string folder = _folder.File("data");
        // A regular file at the folder's path makes creating the folder impossible, until the test
        // deletes it further down.
        File.WriteAllText(folder, "a file where the folder should be");
        var store = new PreferenceStore(folder);
        store.SetInt("coins", 5);

        Assert.False(store.Save());
        // A failed save must leave the store dirty, or a caller that saves only when Dirty is set
        // would lose the change.
        Assert.True(store.Dirty);
        Assert.NotNull(store.LastSaveError);
        Assert.Contains(store.LastSaveError!, Assert.Single(Log.Lines));
        Assert.StartsWith("The preference file could not be written", Log.Lines[0]);

        File.Delete(folder);
        Assert.True(store.Save());
        Assert.False(store.Dirty);
        Assert.Null(store.LastSaveError);
        Assert.Equal(5, new PreferenceStore(folder).GetInt("coins"));
    }

    [Fact]
    public void AFolderPutInPlaceOfTheFileDuringTheRunFailsTheSaveWithoutThrowing()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("coins", 5);
        // A file cannot be moved over a folder, so this save has to fail with a false result
        // rather than an exception. Once the folder is gone, the same store saves its pending
        // value.
        Directory.CreateDirectory(PrefsFile);
        Assert.False(store.Save());
        Directory.Delete(PrefsFile);
        Assert.True(store.Save());
    }

    [Fact]
    public void ALinkPlantedAsTheTemporaryFileIsNeverWrittenThrough()
    {
        _ = new GameHost();
        string victim = _outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        // The save goes through a .tmp file beside the real one. Opening this planted link for
        // writing would overwrite the victim, so the link itself has to be removed or replaced.
        File.CreateSymbolicLink(PrefsFile + ".tmp", victim);

        var store = new PreferenceStore(_folder.Path);
        AssertSavesAgain(store);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(DurableFile.Exists(PrefsFile + ".tmp"));
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
    }

    [Fact]
    public void AFolderLeftAsTheTemporaryFileIsSteppedRound()
    {
        _ = new GameHost();
        // Unlike a link, this folder is not cleared away: the save must succeed by another route
        // and the folder must still be there afterwards.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        var store = new PreferenceStore(_folder.Path);
        AssertSavesAgain(store);
        Assert.True(Directory.Exists(PrefsFile + ".tmp"));
    }

    /// <summary>
    /// A link at the backup's name can be replaced, so .bak ends up as a real copy of GoodStore. A
    /// folder there cannot, so the backup is given up with a log line while the save itself still
    /// succeeds.
    /// </summary>
    [Theory]
    [InlineData("a link")]
    [InlineData("a folder")]
    public void TheBackupNeverWritesThroughALinkAndNeverStopsTheSave(string kind)
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, GoodStore);
        string victim = _outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        if (kind == "a link") File.CreateSymbolicLink(PrefsFile + ".bak", victim);
        else Directory.CreateDirectory(PrefsFile + ".bak");

        var store = new PreferenceStore(_folder.Path);
        AssertSavesAgain(store);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        if (kind == "a link") Assert.Equal(GoodStore, File.ReadAllText(PrefsFile + ".bak"));
        else Assert.Contains(Log.Lines, l => l.StartsWith("The backup"));
    }

    [Fact]
    public void AnalyticsAreNeverAppendedThroughALink()
    {
        _ = new GameHost();
        string victim = _outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(_folder.File("analytics.jsonl"), victim);

        var client = new AnalyticsClient(_folder.Path);
        client.DesignEvent("Level Start  1");
        client.DesignEvent("Level Start  2");

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(["Level Start  1", "Level Start  2"], client.Events);
        // Two events were sent but only one line mentions the cause, so the problem is reported
        // once and not for each event.
        Assert.Single(Log.Lines, l => l.Contains("not a regular file"));
    }

    [Fact]
    public async Task APipeInPlaceOfTheAnalyticsFileDoesNotHoldTheGameUp()
    {
        _ = new GameHost();
        string file = _folder.File("analytics.jsonl");
        Assert.Equal(0, mkfifo(file, 0x1A4));
        var client = new AnalyticsClient(_folder.Path);

        // Opening a pipe for writing waits until someone reads it, and nobody does here, so the
        // call needs its own thread and a time limit.
        var task = Task.Run(() => client.DesignEvent("Menu Clicked"));
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))) == task, "the event hung");
        // This read can finish only if the name now belongs to a regular file, since reading a
        // pipe without a writer would block.
        Assert.Contains("Menu Clicked", File.ReadAllText(file));
    }
}
