/*
 * Provides the temporary folder helper that test classes in this namespace share, and checks how
 * the preference store loads, changes and saves its one JSON file. A typical test writes through
 * one store, then constructs a second on the same folder, so the values it checks must have come
 * from disk. Others write prefs.json by hand before the store is constructed and look at what was
 * loaded, moved aside or copied. The Dirty flag links the steps: changes set it and a successful
 * save clears it.
 */
using System.Text;
using System.Text.Json;
using Lupine.Engine;
using Lupine.Engine.Services;

namespace Lupine.Engine.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value when
    /// the folder is created.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders. System.IO.Path
    /// is spelled out because this property hides the class name Path inside the type.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lupine-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Joins the name to the folder and nothing more: the file is not created, so tests can also
    /// ask for paths that must not exist.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that is already gone or still in use raises an IOException, which is swallowed
        // so that cleaning up cannot fail a test. Other exceptions, such as denied access, still
        // come through.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public class ServicesPreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsFile => _folder.File("prefs.json");

    [Fact]
    public void IntegersAndTextsSurviveASaveAndAReload()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("currentPowerPoints", 1200);
        store.SetInt("negative", -7);
        store.SetString("GameData", "{\"mode\":\"Mode1\"}");
        store.SetString("odd", "ünïcödé \"quotes\" <b>tags</b> \\ back\nslash");
        store.SetInt("currentPowerPoints", 1300); // an update keeps the key's place
        Assert.True(store.Dirty);
        store.Save();
        Assert.False(store.Dirty);

        var again = new PreferenceStore(_folder.Path);
        Assert.Equal(1300, again.GetInt("currentPowerPoints"));
        Assert.Equal(-7, again.GetInt("negative"));
        Assert.Equal("{\"mode\":\"Mode1\"}", again.GetString("GameData"));
        Assert.Equal("ünïcödé \"quotes\" <b>tags</b> \\ back\nslash", again.GetString("odd"));
        // Keys come back in the order they were first set. The update to 1300 did not move
        // currentPowerPoints to the end.
        Assert.Equal(["currentPowerPoints", "negative", "GameData", "odd"], again.Keys);
        // Loading is not a change, so a store that has only been read does not ask to be saved.
        Assert.False(again.Dirty);
    }

    [Fact]
    public void TheFileIsOneObjectWithNumbersAndStrings()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("level", 3);
        store.SetString("mode", "Mode2");
        store.Save();

        // The file is read with the plain JSON parser and not with the store, so an error made
        // alike in writing and loading cannot hide.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("level").ValueKind);
        Assert.Equal(3, doc.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("Mode2", doc.RootElement.GetProperty("mode").GetString());
        // Two keys give exactly two members: the store adds nothing of its own, such as a version
        // field.
        Assert.Equal(2, doc.RootElement.EnumerateObject().Count());
    }

    /// <summary>
    /// Asking for the wrong type counts as a missing value, with no conversion and no exception:
    /// the text under s read as an integer gives the supplied 9, and the integer under n read as
    /// text gives the empty default. HasKey still reports such a key as present.
    /// </summary>
    [Fact]
    public void AValueOfTheOtherKindReadsAsTheDefault()
    {
        _ = new GameHost();
        var store = new PreferenceStore();
        store.SetInt("n", 4);
        store.SetString("s", "four");
        Assert.Equal("", store.GetString("n"));
        Assert.Equal("dflt", store.GetString("missing", "dflt"));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.True(store.HasKey("n"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void DeletedKeysAreGoneAfterTheNextSave()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();
        store.DeleteKey("b");
        // Deleting a key that does not exist is allowed and changes nothing.
        store.DeleteKey("never there");
        store.Save();
        Assert.Equal(["a", "c"], new PreferenceStore(_folder.Path).Keys);
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PreferenceStore(_folder.Path).Keys);
    }

    /// <summary>
    /// The save must write just what is in memory. If it merged with the old file, GameData would
    /// return after DeleteAll.
    /// </summary>
    [Fact]
    public void AKeySetAgainAfterDeleteAllIsWrittenAndTheOthersStayGone()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("coins", 900);
        store.SetString("GameData", "{\"level\":9}");
        store.Save();

        store.DeleteAll();
        Assert.False(store.HasKey("coins"));
        Assert.Equal(0, store.GetInt("coins"));
        store.SetInt("coins", 5);
        store.Save();

        var again = new PreferenceStore(_folder.Path);
        Assert.Equal(["coins"], again.Keys);
        Assert.Equal(5, again.GetInt("coins"));
        Assert.False(again.HasKey("GameData"));
    }

    /// <summary>
    /// A null key stands for DeleteAll. Both rows check that a deletion marks the store dirty even
    /// when no value is set afterwards, since otherwise the deleted keys would be back at the next
    /// start.
    /// </summary>
    [Theory]
    [InlineData("b", new[] { "a", "c" })]
    [InlineData(null, new string[0])]
    public void ADeletionAloneIsAChangeThatQuittingWritesToDisk(string? key, string[] left)
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();
        store.DeleteKey("never there");
        // Removing an absent key leaves the store clean, so it does not cause a needless write.
        Assert.False(store.Dirty);

        if (key != null) store.DeleteKey(key);
        else store.DeleteAll();
        Assert.True(store.Dirty);
        // Quitting writes the store only when it changed.
        if (store.Dirty) store.Save();

        Assert.Equal(left, new PreferenceStore(_folder.Path).Keys);
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndTheBakHoldsTheFileAsTheRunFoundIt()
    {
        _ = new GameHost();
        var firstRun = new PreferenceStore(_folder.Path);
        firstRun.SetInt("coins", 100);
        firstRun.Save();
        firstRun.SetInt("coins", 200);
        firstRun.Save();
        Assert.False(File.Exists(PrefsFile + ".bak")); // there was no file when this run started
        // This is the file with coins at 200, as the second run will find it. That run saves 300
        // and then 400, yet the backup must still equal this text.
        string found = File.ReadAllText(PrefsFile);

        var secondRun = new PreferenceStore(_folder.Path);
        secondRun.SetInt("coins", 300);
        secondRun.Save();
        secondRun.SetInt("coins", 400);
        secondRun.Save(); // not rotated by the run's later saves

        Assert.Equal(found, File.ReadAllText(PrefsFile + ".bak"));
        Assert.Equal(400, new PreferenceStore(_folder.Path).GetInt("coins"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        // The complete listing shows that the saves left no temporary or other extra files behind.
        // It is sorted because the file system promises no order.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AStoreWithoutAFolderWritesNothing()
    {
        _ = new GameHost();
        var store = new PreferenceStore();
        store.SetInt("a", 1);
        store.Save();
        // With no folder there is nothing to write, but Save still clears the flag, so code that
        // checks Dirty works the same for a store held only in memory.
        Assert.False(store.Dirty);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void ASaveCreatesAMissingFolder()
    {
        _ = new GameHost();
        // Neither level exists yet, so the save has to create the whole path and not just the last
        // folder.
        string nested = Path.Combine(_folder.Path, "a", "b");
        var store = new PreferenceStore(nested);
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(nested).GetInt("x"));
    }

    /// <summary>
    /// The rows cover text that is not complete JSON, valid JSON whose root is not an object, and a
    /// good object followed by more text. Reading the object in the last row and ignoring the rest
    /// would lose the trailing part at the next save.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 12")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\"just text\"")]
    [InlineData("{\"a\":1} trailing")]
    public void AnUnreadableFileIsMovedAsideAndTheGameStartsEmpty(string content)
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, content);

        var store = new PreferenceStore(_folder.Path);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept as it was, never deleted
        string line = Assert.Single(Log.Lines);
        Assert.StartsWith("The preference file could not be read", line);
        // The log line names the new path, so the player can find the file that was set aside.
        Assert.Contains(aside, line);

        // The next save starts a new file and leaves the unreadable one alone.
        store.SetInt("coins", 5);
        store.Save();
        Assert.Equal(5, new PreferenceStore(_folder.Path).GetInt("coins"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void BytesThatAreNotTextAreMovedAsideUntouched()
    {
        _ = new GameHost();
        // The bytes begin like an object, but 0xFF and 0xFE never occur in valid UTF-8. The
        // comparison below uses raw bytes, because reading them as text would turn them into
        // replacement characters and hide a change.
        byte[] bytes = [0x7B, 0x22, 0x61, 0x22, 0x3A, 0xFF, 0xFE, 0x00, 0x7D];
        File.WriteAllBytes(PrefsFile, bytes);
        var store = new PreferenceStore(_folder.Path);
        Assert.Empty(store.Keys);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ASecondUnreadableFileDoesNotReplaceTheFirstOneSetAside()
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, "first broken");
        _ = new PreferenceStore(_folder.Path);
        File.WriteAllText(PrefsFile, "second broken");
        // The two loads follow each other at once, so the name given to a file set aside must be
        // unique even within the same moment.
        _ = new PreferenceStore(_folder.Path);

        var kept = Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first broken", "second broken"], kept);
    }

    [Fact]
    public void MembersThatAreNeitherIntegerNorTextAreKeptAsTheFileHadThem()
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, "{\"i\":4,\"f\":1.5,\"b\":true,\"n\":null,\"o\":{\"x\":1},\"arr\":[1],\"s\":\"ok\"}");
        var store = new PreferenceStore(_folder.Path);
        Assert.Equal(["i", "f", "b", "n", "o", "arr", "s"], store.Keys);
        Assert.Equal("ok", store.GetString("s"));
        // A fraction is not rounded or cut to 1; it is not an integer, so the default 0 comes
        // back.
        Assert.Equal(0, store.GetInt("f"));
        // GetNonTextJson returns a value as JSON text, integers included, and null for a key that
        // holds a text.
        Assert.Equal("{\"x\":1}", store.GetNonTextJson("o"));
        Assert.Equal("4", store.GetNonTextJson("i"));
        Assert.Null(store.GetNonTextJson("s"));
        // Nothing was lost in loading, so nothing is logged, although the store has no typed
        // getter for most of these values.
        Assert.Empty(Log.Lines);

        store.SetInt("i", 5);
        store.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // Serialising the parsed root drops the file's white space, so this compares members,
        // values and order but not the layout. Only i differs from the input.
        Assert.Equal("{\"i\":5,\"f\":1.5,\"b\":true,\"n\":null,\"o\":{\"x\":1},\"arr\":[1],\"s\":\"ok\"}",
            JsonSerializer.Serialize(doc.RootElement));
    }

    /// <summary>
    /// Integers are limited to the int range: 10000000000 is above 2147483647 and reads as
    /// int.MaxValue, and the large negative number reads as int.MinValue. A repeated key keeps its
    /// last value. In all three cases the next save would lose what the file said, so a copy is
    /// made first.
    /// </summary>
    [Theory]
    [InlineData("{\"big\":10000000000,\"s\":\"ok\"}", "big", int.MaxValue)]
    [InlineData("{\"big\":-99999999999999999999999,\"s\":\"ok\"}", "big", int.MinValue)]
    [InlineData("{\"big\":1,\"s\":\"ok\",\"big\":2}", "big", 2)]
    public void AFileTheStoreCannotHoldExactlyIsCopiedAsideByteForByteOnce(string content, string key, int expected)
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, content);
        var store = new PreferenceStore(_folder.Path);
        Assert.Equal(expected, store.GetInt(key));
        Assert.Equal("ok", store.GetString("s"));
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.kept-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(copy, Assert.Single(Log.Lines));
        Assert.Equal(content, File.ReadAllText(PrefsFile)); // the file itself is read, not moved

        _ = new PreferenceStore(_folder.Path); // the same file again keeps no second copy
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.kept-*"));
    }

    [Fact]
    public void AKeyWrittenTwiceInTheFileKeepsItsLastValue()
    {
        _ = new GameHost();
        File.WriteAllText(PrefsFile, "{\"coins\":1,\"mode\":\"Mode1\",\"coins\":2}");
        var store = new PreferenceStore(_folder.Path);
        Assert.Equal(2, store.GetInt("coins"));
        // A repeated key keeps the place of its first appearance and the value of its last, so
        // coins stays before mode.
        Assert.Equal(["coins", "mode"], store.Keys);
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.json.unreadable-*"));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.kept-*")); // the first value is not lost
    }

    [Fact]
    public void AFileSavedByAnEditorWithAByteOrderMarkIsRead()
    {
        _ = new GameHost();
        // The first three bytes are the UTF-8 byte order mark. It is not part of JSON, so the load
        // has to skip it rather than treat the file as broken.
        File.WriteAllBytes(PrefsFile, [0xEF, 0xBB, 0xBF, .. "{\"coins\":9}"u8]);
        Assert.Equal(9, new PreferenceStore(_folder.Path).GetInt("coins"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void TheFileIsUtf8WithoutEscapingLetters()
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetString("name", "Lobo Gris ñ");
        store.Save();
        Assert.Contains("Lobo Gris ñ", File.ReadAllText(PrefsFile, Encoding.UTF8));
    }

    // What may happen to the file between two saves of the same store, behind its back.
    public static TheoryData<string> Tampering => ["none", "deleted", "rewritten", "same length", "touched", "link"];

    /// <summary>
    /// Covers the shortcut where Save leaves the disk alone because the file already holds the same
    /// bytes. It may be taken only while the file is still the one this store wrote, so each kind
    /// of tampering except none must lead to a second write.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tampering))]
    public void ASaveOfWhatTheFileAlreadyHoldsSkipsTheDiskUnlessTheFileChangedSince(string tampering)
    {
        _ = new GameHost();
        var store = new PreferenceStore(_folder.Path);
        store.SetInt("coins", 100);
        Assert.True(store.Save());
        string written = File.ReadAllText(PrefsFile);
        switch (tampering)
        {
            case "deleted": File.Delete(PrefsFile); break;
            case "rewritten": File.WriteAllText(PrefsFile, "{}"); break;
            // Swapping three digits for three others keeps the length, so comparing sizes alone
            // would miss this change.
            case "same length": File.WriteAllText(PrefsFile, written.Replace("100", "999")); break;
            // The content is unchanged and only the time differs, yet this also counts as a
            // change: the store writes once too often rather than trust a file it may not have
            // written.
            case "touched": File.SetLastWriteTimeUtc(PrefsFile, new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc)); break;
            case "link":
                // Reading through the link gives the very bytes that were saved, so the store has
                // to notice the link itself and put a regular file back in its place.
                File.WriteAllText(_folder.File("elsewhere.json"), written);
                File.Delete(PrefsFile);
                File.CreateSymbolicLink(PrefsFile, _folder.File("elsewhere.json"));
                break;
        }

        store.SetInt("coins", 100); // the same record again: dirty, but the same bytes
        Assert.True(store.Save());
        Assert.False(store.Dirty);
        // The first save counts as one write. Without tampering the second is skipped and the
        // count stays 1; otherwise the file is written again and it becomes 2.
        Assert.Equal(tampering == "none" ? 1 : 2, store.FileWrites);
        Assert.Equal(written, File.ReadAllText(PrefsFile));
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);

        store.SetInt("coins", 101); // a changed record is always written
        Assert.True(store.Save());
        // The changed value adds one write in every case, giving 2 without tampering and 3 with
        // it.
        Assert.Equal(tampering == "none" ? 2 : 3, store.FileWrites);
        Assert.Equal(101, new PreferenceStore(_folder.Path).GetInt("coins"));
    }
}
