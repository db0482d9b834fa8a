/*
 * Pins down the saved record's exact text and what the keeper does with it on load, save and quit,
 * using a host whose first scene holds little more than the keeper. Run creates the host, chooses
 * and seeds the store, registers the scene and loads it, and that load makes the keeper read the
 * store into the given record. Tests then compare the record, the stored text and the log. The
 * store, the log and the keeper's instance are static, so each new host must come before the store
 * is chosen or seeded, and assertions speak of the latest run.
 */
using System.Text.Json;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class SavedRecordTests : IDisposable
{
    /// <summary>
    /// Written out as a literal rather than taken from CreateDefault, so a change in a default, a
    /// member name, the order or the spacing fails a test.
    /// </summary>
    private const string ResetText =
        "{\"selectedPlayer\":1,\"mode\":\"Mode1\",\"level\":1,\"coins\":0,\"wolfsUnlocked\":[true,false,false,false,false]," +
        "\"mode1Levels\":1,\"mode2Levels\":1,\"mode1Completed\":false,\"mode2Completed\":false,\"musicOn\":true}";

    /// <summary>
    /// Differs from ResetText in all members but mode2Completed, so a member that fails to load
    /// shows up as its default.
    /// </summary>
    private const string PlayedText =
        "{\"selectedPlayer\":3,\"mode\":\"Mode2\",\"level\":4,\"coins\":12345,\"wolfsUnlocked\":[true,true,false,true,false]," +
        "\"mode1Levels\":15,\"mode2Levels\":5,\"mode1Completed\":true,\"mode2Completed\":false,\"musicOn\":false}";

    private const string LoadingLine = "<color=red>LoadingData...</color>";
    private const string NotFoundLine = "No saved GameData was found in the preference store";
    /// <summary>
    /// The record's JSON follows this prefix and the saved one with no separator, which lets tests
    /// compare whole log lines as prefix + text.
    /// </summary>
    private const string LoadedPrefix = "GameData loaded from the preference store";
    private const string SavedPrefix = "GameData saved in the preference store";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lupine-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only onDisk runs hand this folder to a store, and Directory.Delete throws on a missing
        // one, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A run whose first scene holds only the record keeper, bound to <paramref name="live"/> (the
    /// designer's record). With <paramref name="stored"/> the store starts with that "GameData" text.
    /// </summary>
    private GameHost Run(GameData live, string? stored = null, bool onDisk = false, Func<GameData>? recordOfLaterLoads = null)
    {
        // The host comes before the store is replaced or seeded, and the scene loads last, because
        // the keeper reads the current store during that load. The seeded text is set in the store
        // without a Save, so it reaches the disk only if something saves later.
        var host = new GameHost();
        if (onDisk) PreferenceStore.Current = new PreferenceStore(_folder);
        if (stored != null) PreferenceStore.Current.SetString(GameData.PrefsKey, stored);
        // Counts how often the scene is built. The first build binds the live record; later ones
        // take recordOfLaterLoads if given, so a test can tell whether a second keeper touched its
        // own record.
        int builds = 0;
        host.Registry.Register(GameRun.MainMenuScene, 0, _ =>
        {
            var record = builds++ == 0 || recordOfLaterLoads == null ? live : recordOfLaterLoads();
            // The record is set in the initializer, before Add, so the keeper is never attached
            // without one.
            new SceneObject("PersistentDataManager").Add(new PersistentDataManager { gameData = record });
            new SceneObject("Menu");
        });
        host.LoadNow(GameRun.MainMenuScene);
        return host;
    }

    /// <summary>
    /// Reads the store that is current at the time of the call, so after a second Run it speaks of
    /// that run's store.
    /// </summary>
    private static string Stored => PreferenceStore.Current.GetString(GameData.PrefsKey);

    [Fact]
    public void TheResetValuesWriteExactlyTheDesignersText()
    {
        Assert.Equal(ResetText, GameData.CreateDefault().ToJson());
    }

    [Fact]
    public void ResetPutsTheDefaultsBackAndDeletesTheStoredRecord()
    {
        // Reset deletes from the current store, which is static, so a new host is made before the
        // key is set.
        _ = new GameHost();
        PreferenceStore.Current.SetString(GameData.PrefsKey, PlayedText);
        var record = GameData.FromJson(PlayedText);
        var oldList = record.wolfsUnlocked;

        record.Reset();

        Assert.Equal(ResetText, record.ToJson());
        // Reset swaps in another list, unlike a load, which fills an existing list in place. Code
        // holding the old list does not see the reset.
        Assert.NotSame(oldList, record.wolfsUnlocked); // a new five-entry list
        Assert.False(PreferenceStore.Current.HasKey(GameData.PrefsKey));
    }

    [Fact]
    public void ARecordLeftUnfilledSavesItsZeroesWithTheDefaultWolvesAndLoadsIntoANewList()
    {
        // Built without CreateDefault, so numbers are zero and mode is null. With nothing stored,
        // only the wolves are filled in; the zeroes are saved as they are, although a loaded text
        // would have them raised to playable values.
        var unfilled = new GameData();
        _ = Run(unfilled);
        PersistentDataManager.instance!.SaveData();
        Assert.Equal(
            "{\"selectedPlayer\":0,\"mode\":null,\"level\":0,\"coins\":0,\"wolfsUnlocked\":[true,false,false,false,false]," +
            "\"mode1Levels\":0,\"mode2Levels\":0,\"mode1Completed\":false,\"mode2Completed\":false,\"musicOn\":false}", Stored);

        var live = new GameData();
        _ = Run(live, stored: PlayedText);
        Assert.Equal(PlayedText, live.ToJson());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheFirstRunKeepsTheDesignersRecordAndTheFirstSaveWritesAllTenMembers()
    {
        var live = GameData.CreateDefault();
        live.coins = 50; // whatever the designer left in it stands
        _ = Run(live);

        Assert.Equal([LoadingLine, NotFoundLine], Log.Lines);
        Assert.Equal(50, live.coins);
        // Finding no record writes nothing: the key appears only with the first save.
        Assert.False(PreferenceStore.Current.HasKey(GameData.PrefsKey));

        PersistentDataManager.instance!.SaveData();
        using var doc = JsonDocument.Parse(Stored);
        // Compares sequences, so the order of the ten names counts as well as their presence.
        Assert.Equal(["selectedPlayer", "mode", "level", "coins", "wolfsUnlocked", "mode1Levels", "mode2Levels",
                      "mode1Completed", "mode2Completed", "musicOn"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(50, doc.RootElement.GetProperty("coins").GetInt32());
        Assert.Equal(live.ToJson(), Stored);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void TheRunsLiveRecordStartsWithTheResetValues()
    {
        _ = new GameHost();
        var first = GameRun.Record;
        Assert.Equal(ResetText, first.ToJson());
        // The record is made once per run and then shared, so changes such as the 900 coins last
        // until a new host starts another run.
        Assert.Same(first, GameRun.Record);
        first.coins = 900;
        _ = new GameHost(); // a new run starts from the designer's values again
        Assert.Equal(ResetText, GameRun.Record.ToJson());
    }

    [Theory]
    [InlineData(ResetText)]
    [InlineData(PlayedText)]
    public void ATextSavedByTheGameLoadsAndSavesBackUnchanged(string text)
    {
        var live = GameData.CreateDefault();
        _ = Run(live, stored: text);

        Assert.Equal([LoadingLine, LoadedPrefix + text], Log.Lines);
        Assert.Equal(text, live.ToJson());
        Assert.Empty(Log.Errors);

        // The seeded text is removed first, so what Stored returns next can only have been written
        // by SaveData.
        PreferenceStore.Current.DeleteKey(GameData.PrefsKey);
        PersistentDataManager.instance!.SaveData();
        Assert.Equal(text, Stored);
        Assert.Equal(SavedPrefix + text, Log.Lines[^1]);
    }

    [Fact]
    public void MembersAreMatchedByNameNotByPlace()
    {
        // The stored members come in another order than the game writes; the comparison with
        // PlayedText shows that saving puts them back in the usual one.
        var live = GameData.CreateDefault();
        _ = Run(live, stored:
            "{\"musicOn\":false,\"coins\":12345,\"mode2Completed\":false,\"mode1Completed\":true,\"mode2Levels\":5," +
            "\"mode1Levels\":15,\"wolfsUnlocked\":[true,true,false,true,false],\"level\":4,\"mode\":\"Mode2\",\"selectedPlayer\":3}");
        Assert.Equal(PlayedText, live.ToJson());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void MusicTurnedOffInOneRunIsStillOffInTheNext()
    {
        var firstRun = Run(GameData.CreateDefault(), onDisk: true);
        var record = PersistentDataManager.instance!.gameData;
        record.musicOn = false;
        record.coins = 400;
        firstRun.Quit(); // saving on quit is the only save of this run

        // Starts with music on and no coins, so the values checked below can only have come from
        // the disk.
        var secondRecord = GameData.CreateDefault();
        _ = Run(secondRecord, onDisk: true);
        Assert.False(secondRecord.musicOn);
        Assert.Equal(400, secondRecord.coins);
    }

    [Fact]
    public void QuittingSavesTheRecordToDisk()
    {
        var live = GameData.CreateDefault();
        var host = Run(live, onDisk: true);
        live.level = 7;
        host.RunFrames(3);
        host.Quit();

        // A new store reads the file itself, so the check does not lean on what the running store
        // holds in memory.
        var reread = new PreferenceStore(_folder).GetString(GameData.PrefsKey);
        Assert.Equal(live.ToJson(), reread);
        Assert.Contains("\"level\":7", reread);
        Assert.Equal(SavedPrefix + reread, Log.Lines[^1]);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("mode")]
    [InlineData("level")]
    [InlineData("musicOn")]
    [InlineData("selectedPlayer")]
    public void AMissingMemberLoadsAsTheFreshRecordsZeroOrItsNearestPlayableValueAndTheTextIsKept(string member)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(PlayedText)!.AsObject();
        node.Remove(member);
        string text = node.ToJsonString();
        var live = GameData.CreateDefault();
        _ = Run(live, stored: text);

        // A missing member first counts as zero, false or null and is then raised to the nearest
        // playable value: level 0 becomes 1 and selectedPlayer 0 becomes 1, while coins may stay
        // 0. The live record's earlier value does not survive: musicOn ends false although
        // CreateDefault sets it true.
        var expected = GameData.FromJson(PlayedText);
        switch (member)
        {
            case "coins": expected.coins = 0; break;
            case "mode": expected.mode = "Mode1"; break; // no mode is not one the game can play
            case "level": expected.level = 1; break;
            case "musicOn": expected.musicOn = false; break;
            case "selectedPlayer": expected.selectedPlayer = 1; break;
        }
        Assert.Equal(expected.ToJson(), live.ToJson());
        Assert.Equal(text, PreferenceStore.Current.GetString(PersistentDataManager.StoredKey));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ATextWithoutModePlaysTheFirstCampaignAndKeepsTheTextAsStored()
    {
        var live = GameData.CreateDefault();
        // Nine members are missing at once: the one that is present still loads, and the others
        // follow the same rule as a single missing member.
        _ = Run(live, stored: "{\"coins\":5}");
        Assert.Equal("Mode1", live.mode);
        Assert.Equal(5, live.coins);
        Assert.Equal(1, live.level);
        Assert.Equal("{\"coins\":5}", PreferenceStore.Current.GetString(PersistentDataManager.StoredKey));
    }

    [Fact]
    public void ExtraMembersLoadTheSameAndTheTextIsKeptAsStored()
    {
        var live = GameData.CreateDefault();
        // The closing brace is dropped to append unknown members. "Coins" with a capital is one of
        // them: names are case-sensitive, so coins stays 12345 and does not become 1.
        string text = PlayedText[..^1] + ",\"gems\":9,\"Coins\":1,\"settings\":{\"volume\":[1,2]},\"note\":null}";
        _ = Run(live, stored: text);

        Assert.Equal(PlayedText, live.ToJson());
        Assert.Equal([LoadingLine, LoadedPrefix + text], Log.Lines.Take(2));
        Assert.Contains("\"gems\"", Log.Lines[2]);
        Assert.Equal(text, PreferenceStore.Current.GetString(PersistentDataManager.StoredKey));
        // The two keys are kept apart: StoredKey takes a text that was read but not used as it
        // stood, UnreadableKey one that could not be read as a record.
        Assert.False(PreferenceStore.Current.HasKey(PersistentDataManager.UnreadableKey));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void OnlyTheFirstFiveOfSixStoredWolvesAreUsedAndTheLiveListIsKept()
    {
        var live = GameData.CreateDefault();
        var list = live.wolfsUnlocked;
        string text = PlayedText.Replace("[true,true,false,true,false]", "[false,true,true,false,true,true]");
        _ = Run(live, stored: text);

        // Loading writes into the list the live record already has, so a holder of that list sees
        // the loaded values. The sixth entry is dropped.
        Assert.Same(list, live.wolfsUnlocked);
        Assert.Equal([false, true, true, false, true], live.wolfsUnlocked);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The string "null" stores a JSON null, while a C# null leaves the member out. Missing entries
    /// come from the defaults by position: [false,true] keeps its two and takes false for the other
    /// three, and an empty list gives the full default.
    /// </summary>
    [Theory]
    [InlineData("[false,true]", new[] { false, true, false, false, false })]
    [InlineData("[]", new[] { true, false, false, false, false })]
    [InlineData("null", new[] { true, false, false, false, false })]
    [InlineData(null, new[] { true, false, false, false, false })]
    public void AShortOrMissingStoredListIsFilledFromTheDefaults(string? stored, bool[] expected)
    {
        var live = GameData.CreateDefault();
        // All true before the load, so an entry left over from the live list would show in the
        // result.
        live.wolfsUnlocked = [true, true, true, true, true];
        var list = live.wolfsUnlocked;
        string text = stored == null
            ? "{\"selectedPlayer\":2,\"mode\":\"Mode1\"}"
            : "{\"selectedPlayer\":2,\"mode\":\"Mode1\",\"wolfsUnlocked\":" + stored + "}";
        _ = Run(live, stored: text);

        Assert.Same(list, live.wolfsUnlocked);
        Assert.Equal(expected, live.wolfsUnlocked);
        Assert.Equal(2, live.selectedPlayer);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ALiveListShorterThanFiveIsCompletedInPlace()
    {
        var live = GameData.CreateDefault();
        live.wolfsUnlocked = [true, true];
        var list = live.wolfsUnlocked;

        _ = Run(live); // nothing stored: the first save still writes five wolves
        PersistentDataManager.instance!.SaveData();
        // The save itself lengthens the live list to five, adding defaults after the two entries
        // it had, and does not write from a separate list.
        Assert.Same(list, live.wolfsUnlocked);
        Assert.Contains("\"wolfsUnlocked\":[true,true,false,false,false]", Stored);

        _ = Run(live, stored: PlayedText);
        Assert.Equal([true, true, false, true, false], live.wolfsUnlocked);
    }

    [Fact]
    public void OpeningTheFirstSceneAgainLeavesOneKeeperAndDoesNotLoadAgain()
    {
        var live = GameData.CreateDefault();
        var decoy = GameData.CreateDefault();
        var host = Run(live, stored: PlayedText, recordOfLaterLoads: () => decoy);
        var first = PersistentDataManager.instance;
        Assert.NotNull(first);

        PreferenceStore.Current.SetString(GameData.PrefsKey, ResetText); // would show if it loaded again
        live.coins = 777;
        // Loads the scene registered at index 0 a second time, which builds another keeper with
        // the decoy record. The frames that follow let the load and the duplicate's removal
        // finish.
        Scenes.Load(0);
        host.RunFrames(2);

        Assert.Same(first, PersistentDataManager.instance);
        Assert.True(Behaviour.Exists(first));
        Assert.Single(host.ActiveObjectNames(), n => n == "PersistentDataManager");
        Assert.Contains("Menu", host.ActiveObjectNames());
        Assert.Equal(1, Log.Lines.Count(l => l == LoadingLine));
        Assert.Equal(777, live.coins);
        Assert.Equal(ResetText, decoy.ToJson()); // the duplicate never touched its record

        host.Quit();
        // A surviving duplicate would save on quit as well and leave a second line.
        Assert.Equal(1, Log.Lines.Count(l => l.StartsWith(SavedPrefix)));
        Assert.Contains("\"coins\":777", Stored);
    }

    /// <summary>
    /// Broken JSON, blank text and valid JSON that is not an object are treated alike: the text is
    /// refused as a whole. In the last case coins 7 can be seen before the break, yet it is not
    /// taken and the live 77 stands.
    /// </summary>
    [Theory]
    [InlineData("{\"selectedPlayer\":3,\"coins\":")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("   ")]
    [InlineData("{\"coins\":7,\"mode\":")]
    public void AnUnreadableTextKeepsTheLiveRecordAndIsKeptForThePlayer(string text)
    {
        var live = GameData.CreateDefault();
        live.coins = 77;
        var host = Run(live, stored: text, onDisk: true);

        Assert.Equal(77, live.coins);
        Assert.Equal("Mode1", live.mode);
        Assert.Same(live, PersistentDataManager.instance!.gameData);
        Assert.Equal(LoadingLine, Log.Lines[0]);
        Assert.StartsWith("The saved GameData could not be read", Log.Lines[1]);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith(LoadedPrefix));
        Assert.Empty(Log.Errors);

        // Set aside on disk at once, and still there after the record is saved over the broken text.
        Assert.Equal(text, new PreferenceStore(_folder).GetString(PersistentDataManager.UnreadableKey));
        host.Quit();
        var reread = new PreferenceStore(_folder);
        // The quit's save replaces the broken text under the main key, so the side key is where
        // the player's text lives on.
        Assert.Equal(live.ToJson(), reread.GetString(GameData.PrefsKey));
        Assert.Equal(text, reread.GetString(PersistentDataManager.UnreadableKey));
    }

    /// <summary>
    /// Columns are the member, its raw JSON, the member to check and the expected value. A value of
    /// the wrong kind is not converted: "4" as a string counts as no level and ends at 1. Numbers
    /// are fitted: 1.5 rounds to 2, 99999999999 stops at 2147483647, and selectedPlayer 70000 ends
    /// at 5.
    /// </summary>
    [Theory]
    [InlineData("coins", "\"many\"", "coins", "0")]
    [InlineData("coins", "99999999999", "coins", "2147483647")]
    [InlineData("selectedPlayer", "70000", "selectedPlayer", "5")]
    [InlineData("level", "1.5", "level", "2")]
    [InlineData("level", "\"4\"", "level", "1")]
    [InlineData("mode", "5", "mode", "Mode1")]
    [InlineData("musicOn", "\"yes\"", "musicOn", "false")]
    [InlineData("wolfsUnlocked", "[1,0,0,0,0]", "wolfsUnlocked", "[true,false,false,false,false]")]
    [InlineData("mode1Levels", "{\"n\":3}", "mode1Levels", "1")]
    public void AMemberOfTheWrongKindCostsOnlyThatMemberAndTheTextIsKept(string member, string stored, string check, string expected)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(PlayedText)!.AsObject();
        node[member] = System.Text.Json.Nodes.JsonNode.Parse(stored);
        string text = node.ToJsonString();
        var live = GameData.CreateDefault();
        _ = Run(live, stored: text);

        var loaded = System.Text.Json.Nodes.JsonNode.Parse(live.ToJson())!.AsObject();
        // ToJsonString puts quotes round a string value, so they are trimmed to compare Mode1 with
        // the plain expected text; numbers, booleans and arrays have none to lose.
        Assert.Equal(expected, loaded[check]!.ToJsonString().Trim('"'));
        loaded.Remove(check);
        var played = System.Text.Json.Nodes.JsonNode.Parse(PlayedText)!.AsObject();
        // The checked member is taken out of both objects, so comparing the remainder shows that
        // the damage did not spread.
        played.Remove(check);
        Assert.Equal(played.ToJsonString(), loaded.ToJsonString()); // every other member as stored
        Assert.Equal(text, PreferenceStore.Current.GetString(PersistentDataManager.StoredKey));
        Assert.False(PreferenceStore.Current.HasKey(PersistentDataManager.UnreadableKey));
        // A value of the wrong kind or size is logged as one the record "cannot hold"; one that
        // fits but is out of range has its own wording, "cannot play".
        Assert.Contains(Log.Lines, l => l.StartsWith("The saved GameData held a value it cannot hold; " + member));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void ShowDataWritesTheRecordAsOneLine()
    {
        _ = new GameHost();
        var record = GameData.FromJson(PlayedText);
        record.level = 3;
        record.coins = 450;
        record.mode1Levels = 7;
        record.mode2Levels = 4;
        record.selectedPlayer = 2;

        record.ShowData();

        // The record goes to the log as a single entry with line breaks inside it, and the
        // comparison is exact, down to the space after the coins.
        Assert.Equal("Selected Player: 2\nMode: Mode2\nLevel: 3\nCoins: 450 \nMode1CompletedLevels: 7\nMode2CompletedLevels: 4\n",
            Assert.Single(Log.Lines));
    }
}
