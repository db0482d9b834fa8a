/*
 * Puts damaged, out-of-range and unreachable preference stores in front of the game and checks
 * that it still starts, plays a level and keeps the player's text. Most tests write bytes straight
 * to the store file, call Launch to build a kit and open the menu, then send the loaded record
 * into its own level and gather the copies set aside. The current store, the run's start choices,
 * the log and the keeper's instance are static, so launches follow one another within a test. A
 * store file must be written before the launch that is to read it, and a new PreferenceStore over
 * the same folder shows what really reached the disk.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>
/// Whatever the player's disk holds, the game starts, plays a level and keeps the bytes it could
/// not use; and a save that cannot reach the disk never takes the game down.
/// </summary>
public sealed class SavedRecordHostileTests : IDisposable
{
    private static readonly TestSceneOptions NoCutscenes = new() { Opening = (_, _) => false, Closing = (_, _) => false };

    /// <summary>
    /// A record whose values are in the playable range, so after one edit the changed member is
    /// what the load reacts to. Member order and spacing must match ToJson exactly, because one
    /// test compares this text with the loaded record's output.
    /// </summary>
    private const string PlayedText =
        "{\"selectedPlayer\":3,\"mode\":\"Mode2\",\"level\":4,\"coins\":12345,\"wolfsUnlocked\":[true,true,false,true,false]," +
        "\"mode1Levels\":15,\"mode2Levels\":5,\"mode1Completed\":true,\"mode2Completed\":false,\"musicOn\":false}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid gives each case its own
    /// store folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lupine-hostile-" + Guid.NewGuid().ToString("N"));

    public SavedRecordHostileTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // GameRun is static and outlives this instance, so its start choices are put back for
        // whichever test runs next. An IOException while deleting is swallowed, since a leftover
        // temporary folder should not fail a test that passed; other exceptions still surface.
        GameRun.PrepareStart(null, autoplay: false);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// Makes a named pipe in the file system, for which .NET has no managed call. It needs a Unix
    /// libc, and 0 means success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>A store file holding <paramref name="record"/> as its "GameData" text, as the game writes it.</summary>
    private static byte[] StoreWith(string record) =>
        Encoding.UTF8.GetBytes(new JsonObject { ["coins"] = 5, ["GameData"] = record }.ToJsonString());

    /// <summary>
    /// Gives PlayedText with one member replaced. The JSON kind follows the argument: "4" is
    /// written as a string, 2 as a number, and a null node as JSON null, which is how the stored
    /// value "null" reaches the mode member.
    /// </summary>
    private static string Edit(string member, JsonNode? value)
    {
        var node = JsonNode.Parse(PlayedText)!.AsObject();
        node[member] = value;
        return node.ToJsonString();
    }

    /// <summary>Cases whose record text the store reads, and the game cannot take as it is.</summary>
    public static TheoryData<string> HostileRecords() =>
    [
        "truncated", "junk", "not an object", "deep nesting", "wrong type coins", "wrong type mode", "wrong type level",
        "fraction level", "wrong type music", "coins beyond 32 bits", "level beyond 16 bits", "duplicate key", "flipped member name",
        "huge mode", "wolves of the wrong type", "record as an object", "record as a number",
    ];

    /// <summary>
    /// Gives the store file's bytes together with the exact text that must later be found among the
    /// kept copies.
    /// </summary>
    private static (byte[] file, string kept) HostileRecord(string kind)
    {
        // Each arm spoils one thing. The first 40 characters end inside the name of the level
        // member; 3000 brackets go far past System.Text.Json's default depth of 64; 99999999999
        // exceeds the int limit of 2147483647; the duplicate key is added by dropping the closing
        // brace and appending a second coins. Renaming coins to coina leaves one member missing
        // and one unknown. An unlisted kind throws, so a misspelled case cannot pass unnoticed.
        string text = kind switch
        {
            "truncated" => PlayedText[..40],
            "junk" => "}}{{\u0001\u0002 wolves",
            "not an object" => "[1,2,3]",
            "deep nesting" => "{\"mode\":" + new string('[', 3000) + new string(']', 3000) + "}",
            "wrong type coins" => Edit("coins", "many"),
            "wrong type mode" => Edit("mode", 2),
            "wrong type level" => Edit("level", "4"),
            "fraction level" => Edit("level", 1.5),
            "wrong type music" => Edit("musicOn", "yes"),
            "coins beyond 32 bits" => Edit("coins", 99999999999L),
            "level beyond 16 bits" => Edit("level", 70000),
            "duplicate key" => PlayedText[..^1] + ",\"coins\":3}",
            "flipped member name" => PlayedText.Replace("\"coins\"", "\"coina\""),
            "huge mode" => Edit("mode", new string('M', 1_000_000)),
            "wolves of the wrong type" => Edit("wolfsUnlocked", new JsonArray(1, 0, 0, 0, 0)),
            "record as an object" => "",
            "record as a number" => "",
            _ => throw new ArgumentException(kind),
        };
        // StoreWith writes GameData as a JSON string, so the two kinds where it is a bare object
        // or number build their file by hand. The copy expected for them is the value's raw JSON.
        if (kind == "record as an object")
            return (Encoding.UTF8.GetBytes("{\"GameData\":" + PlayedText + "}"), PlayedText);
        if (kind == "record as a number") return ("{\"GameData\":12345}"u8.ToArray(), "12345");
        return (StoreWith(text), text);
    }

    /// <summary>The game from the menu, with the store in the test's folder; the menu's keeper loads the record.</summary>
    private ScenarioKit Launch()
    {
        // The order matters: the kit comes first, then the store is pointed at the test's folder,
        // then the menu loads. The menu's keeper reads whichever store is current at that moment,
        // so a later assignment would come after the load.
        var kit = new ScenarioKit(NoCutscenes);
        PreferenceStore.Current = new PreferenceStore(_folder);
        kit.Host.LoadNow(GameRun.MainMenuScene);
        kit.Host.Step(ScenarioKit.Frame);
        return kit;
    }

    /// <summary>The record's own mode and level load and play: animals to hunt, the clock running, the controls up.</summary>
    private static void AssertThePlayersLevelPlays(ScenarioKit kit)
    {
        // MakePlayable reports what it had to change, so an empty result shows that loading
        // already left the record in range.
        Assert.Empty(kit.Record.MakePlayable());
        kit.Host.LoadNow(kit.Record.mode);
        kit.Host.Step(ScenarioKit.Frame);
        // The record counts levels from 1 and currentLevel counts from 0: a stored level 4 must
        // give currentLevel 3.
        Assert.Equal(kit.Record.level, kit.Levels.currentLevel + 1);
        Assert.NotEmpty(kit.Animals());
        kit.StartPlaying();
        kit.Seconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
        Assert.True(kit.Hud.CanPause);
        kit.AssertNoErrors();
    }

    /// <summary>The record texts kept aside: under side keys, or a long one in a file of its own beside the store.</summary>
    private IEnumerable<string> KeptTexts(PreferenceStore store) =>
        store.Keys.Where(k => k.StartsWith(PersistentDataManager.UnreadableKey) || k.StartsWith(PersistentDataManager.StoredKey))
             .Select(k => store.GetString(k))
             .Concat(Directory.GetFiles(_folder, "GameData*.kept-*").Select(File.ReadAllText));

    [Theory]
    [MemberData(nameof(HostileRecords))]
    public void AHostileRecordStartsTheGameInAPlayableLevelAndItsTextIsKept(string kind)
    {
        var (file, kept) = HostileRecord(kind);
        File.WriteAllBytes(PrefsFile, file);
        using var kit = Launch();

        // Looks in the live store first; the check after Quit reads the folder again, because the
        // quit's save overwrites the record and must not take the copy with it.
        Assert.Contains(kept, KeptTexts(PreferenceStore.Current));
        AssertThePlayersLevelPlays(kit);
        kit.Host.Quit();
        Assert.Contains(kept, KeptTexts(new PreferenceStore(_folder))); // on disk, past the quit's save
        // Bounds the store file after the quit's save. A very long text, such as the one with a
        // million-character mode, has to go to a file beside the store, as a copy under a side key
        // would count towards this length.
        Assert.True(new FileInfo(PrefsFile).Length < PersistentDataManager.MaxKeptTextLength * 2, "kept copies grew the store");
        kit.AssertNoErrors();
    }

    /// <summary>
    /// Here the store file as a whole is unusable, not just the record inside it.
    /// </summary>
    public static TheoryData<string> HostileFiles() =>
        ["truncated file", "lone surrogate", "invalid UTF-8", "empty file", "huge file", "a folder", "a pipe", "a link to /dev/zero"];

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public async Task AHostileStoreFileStartsTheGameInAPlayableLevelAndIsKeptAsItWas(string kind)
    {
        byte[]? bytes = kind switch
        {
            "truncated file" => StoreWith(PlayedText)[..30],
            "lone surrogate" => "{\"Note\":\"\\ud800\",\"coins\":4}"u8.ToArray(),
            "invalid UTF-8" => [.. "{\"GameData\":\"{\\\"mode\\\":\\\"Mode"u8, 0xFF, .. "\\\"}\"}"u8],
            "empty file" => [],
            "huge file" => Encoding.UTF8.GetBytes("{\"GameData\":\"" + new string(' ', 5_000_000) + "\"}"),
            _ => null,
        };
        // C# has no octal literals: 0x1A4 is 420, which is 0644, read and write for the owner and
        // read for others.
        if (bytes != null) File.WriteAllBytes(PrefsFile, bytes);
        else if (kind == "a folder") Directory.CreateDirectory(PrefsFile);
        else if (kind == "a pipe") Assert.Equal(0, mkfifo(PrefsFile, 0x1A4));
        else File.CreateSymbolicLink(PrefsFile, "/dev/zero");

        // Opening a pipe with no writer can block, and /dev/zero has no end, so the launch runs on
        // another thread. A hang then fails the test after 20 seconds instead of stopping the
        // whole run.
        var launch = Task.Run(Launch);
        Assert.True(await Task.WhenAny(launch, Task.Delay(TimeSpan.FromSeconds(20))) == launch, "the game hung at launch");
        using var kit = await launch;

        // The search covers files, folders, pipes and links alike, and exactly one entry may have
        // been set aside.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "prefs.json.unreadable-*"));
        if (bytes != null) Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(GameData.CreateDefault().ToJson(), kit.Record.ToJson());
        AssertThePlayersLevelPlays(kit);
        kit.Host.Quit();
        // File.Exists is false for a folder, so in that case the quit must have put a real file
        // where the folder stood.
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal(kit.Record.ToJson(), new PreferenceStore(_folder).GetString(GameData.PrefsKey));
    }

    /// <summary>
    /// Columns are the edited member, its raw JSON, the member to check and the expected value. The
    /// rest comes from PlayedText, whose mode is Mode2, so level 9999 stops at 5. An unknown mode
    /// becomes Mode1, and case counts: "mode2" is unknown too.
    /// </summary>
    [Theory]
    [InlineData("mode", "\"Mode3\"", "mode", "Mode1")]
    [InlineData("mode", "\"\"", "mode", "Mode1")]
    [InlineData("mode", "null", "mode", "Mode1")]
    [InlineData("mode", "\"mode2\"", "mode", "Mode1")]
    [InlineData("level", "9999", "level", "5")]
    [InlineData("level", "0", "level", "1")]
    [InlineData("level", "-3", "level", "1")]
    [InlineData("mode2Levels", "16", "mode2Levels", "5")]
    [InlineData("mode2Levels", "0", "mode2Levels", "1")]
    [InlineData("mode1Levels", "99", "mode1Levels", "15")]
    [InlineData("mode1Levels", "-1", "mode1Levels", "1")]
    [InlineData("selectedPlayer", "0", "selectedPlayer", "1")]
    [InlineData("selectedPlayer", "6", "selectedPlayer", "5")]
    [InlineData("selectedPlayer", "-32768", "selectedPlayer", "1")]
    [InlineData("coins", "-5", "coins", "0")]
    [InlineData("coins", "-2147483648", "coins", "0")]
    public void AnOutOfRangeValueBecomesTheNearestPlayableOneAndTheLevelPlays(string member, string stored, string check, string expected)
    {
        string text = Edit(member, JsonNode.Parse(stored));
        File.WriteAllBytes(PrefsFile, StoreWith(text));
        using var kit = Launch();

        var record = JsonNode.Parse(kit.Record.ToJson())!;
        Assert.Equal(expected, record[check]!.ToString());
        // The player's text is kept as it stood before the correction, and the log names the
        // member that was changed.
        Assert.Equal(text, PreferenceStore.Current.GetString(PersistentDataManager.StoredKey));
        Assert.Contains(Log.Lines, l => l.StartsWith("The saved GameData held a value the game cannot play; " + check));
        AssertThePlayersLevelPlays(kit);
    }

    /// <summary>
    /// A win pays 200: 1000 becomes 1200, while int.MaxValue - 100 would overflow and stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1000, 1200)]
    public void AWinNearTheLargestBalanceStopsAtItInsteadOfGoingNegative(int before, int after)
    {
        using var kit = new ScenarioKit(NoCutscenes).Open("Mode1", 3);
        kit.Record.coins = before;
        kit.StartPlaying();
        kit.KillAll();
        kit.Seconds(2.1f);
        Assert.Equal(after, kit.Record.coins);
        kit.Game.DoublePP();
        // DoublePP pays 200 again, so 1200 becomes 1400. The sum is made in long so that the
        // expected value cannot itself wrap round.
        Assert.Equal(Math.Min((long)after + 200, int.MaxValue), kit.Record.coins);
    }

    /// <summary>
    /// The counterpart of the hostile cases: a text that needs no change must leave neither a copy
    /// nor a log line about one.
    /// </summary>
    [Fact]
    public void ARecordTheGameWroteLoadsExactlyAndKeepsNoCopy()
    {
        File.WriteAllBytes(PrefsFile, StoreWith(PlayedText));
        using var kit = Launch();
        Assert.Equal(PlayedText, kit.Record.ToJson());
        Assert.Empty(KeptTexts(PreferenceStore.Current));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("cannot play") || l.Contains("as it was stored"));
    }

    [Fact]
    public void TheSameOddTextOnEveryLaunchIsKeptOnceAndEachNewOneUnderItsOwnKey()
    {
        string first = Edit("level", 9999);
        File.WriteAllBytes(PrefsFile, StoreWith(first));
        using (var kit = Launch()) kit.Host.Quit();

        // The new store reads what the first run left on disk. Only the record is replaced, so the
        // side keys remain, and Save must come before the next Launch, which opens a store of its
        // own.
        var store = new PreferenceStore(_folder);
        string second = Edit("coins", -1);
        store.SetString(GameData.PrefsKey, second);
        store.Save();
        using (var kit = Launch()) kit.Host.Quit();
        using (var kit = Launch()) kit.Host.Quit(); // the game's own text now: nothing more is kept

        var reread = new PreferenceStore(_folder);
        // The first text took the plain key and the second the suffix -2; the third launch read a
        // corrected record and added nothing, hence two copies.
        Assert.Equal(first, reread.GetString(PersistentDataManager.StoredKey));
        Assert.Equal(second, reread.GetString(PersistentDataManager.StoredKey + "-2"));
        Assert.Equal(2, KeptTexts(reread).Count());
    }

    [Fact]
    public void EachUnreadableRecordIsKeptUnderItsOwnKeyUpToTheCapNewestFirst()
    {
        // Two launches more than the cap push out the two oldest copies. Launch i keeps its text
        // under number i + 1, the first without a suffix, so the plain key and -2 are gone and the
        // oldest survivor is -3, holding coins 2.
        int launches = PersistentDataManager.MaxKeptTexts + 2;
        for (int i = 0; i < launches; i++)
        {
            var store = new PreferenceStore(_folder);
            store.SetString(GameData.PrefsKey, "{\"coins\":" + i); // cut short: not JSON
            store.Save();
            using var kit = Launch();
            kit.Host.Quit();
        }
        var reread = new PreferenceStore(_folder);
        var kept = reread.Keys.Where(k => k.StartsWith(PersistentDataManager.UnreadableKey)).ToList();
        Assert.Equal(PersistentDataManager.MaxKeptTexts, kept.Count);
        Assert.Equal("{\"coins\":" + (launches - 1), reread.GetString(PersistentDataManager.UnreadableKey + "-" + launches));
        Assert.False(reread.HasKey(PersistentDataManager.UnreadableKey)); // the oldest went first
        Assert.Equal("{\"coins\":2", reread.GetString(PersistentDataManager.UnreadableKey + "-3"));
    }

    [Fact]
    public void ASaveThatFailsInPlayAndAtQuitIsLoggedToldOnceAndTheGameGoesOn()
    {
        // A file stands where the store expects its folder, so nothing can be written beneath that
        // path until the file is removed.
        string notAFolder = Path.Combine(_folder, "data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var kit = new ScenarioKit(NoCutscenes);
        PreferenceStore.Current = new PreferenceStore(notAFolder);
        kit.Host.LoadNow(GameRun.MainMenuScene);
        kit.Host.Step(ScenarioKit.Frame);
        // The same keeper is used after later scene loads, so the notice it holds can be followed
        // through the whole test.
        var keeper = PersistentDataManager.instance!;

        kit.Open("Mode1", 3);
        kit.StartPlaying();
        kit.KillAll();
        kit.Seconds(2.1f); // the won level saves

        Assert.Contains(Log.Lines, l => l.StartsWith("GameData could not be saved: "));
        var notice = keeper.notice!;
        Assert.True(notice.Shown);
        Assert.StartsWith(PersistentDataManager.SaveFailedText, notice.message!.Value);
        Assert.DoesNotContain(_folder, notice.message.Value); // the player is told the file, not the folders above it
        Assert.True(kit.Hud.IsShown(GamePlayUI.Cleared));
        kit.Seconds(SaveNotice.ShowSeconds + 0.5f); // real time goes on while the won level has stopped the clock
        Assert.False(notice.Shown);

        kit.Click("Next_btn");
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal(4, kit.Levels.currentLevel + 1);
        keeper.SaveData(); // failing again: not told again
        Assert.False(notice.Shown);

        kit.Host.Quit(); // the quit's save fails too, and the quit goes on
        // Three failures are logged: the won level, the direct SaveData and the quit. Only the
        // first was shown to the player.
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("GameData could not be saved: ")));
        kit.AssertNoErrors();

        File.Delete(notAFolder); // the next save that can reach the disk does
        keeper.SaveData();
        Assert.Equal(kit.Record.ToJson(), new PreferenceStore(notAFolder).GetString(GameData.PrefsKey));
        keeper.SaveData();
        File.WriteAllText(Path.Combine(notAFolder, "prefs.json.tmp"), "");
        Directory.Delete(notAFolder, recursive: true);
        // Replacing the folder with a file makes saving fail again, this time after saves that
        // worked.
        File.WriteAllText(notAFolder, "in the way again");
        keeper.SaveData();
        Assert.True(notice.Shown); // a new failure after a save that worked is told again
    }

    [Fact]
    public void Mode2FromTheCommandLineWithoutALevelPlaysMode2AtItsOpenLevel()
    {
        using var kit = new ScenarioKit(NoCutscenes);
        kit.Record.mode = "Mode1";
        kit.Record.level = 7;
        kit.Record.mode1Levels = 7;
        kit.Record.mode2Levels = 3;
        // No level is asked for, so loading Mode2 must take its level from mode2Levels, 3, and not
        // from the level 7 left by Mode1.
        GameRun.PrepareStart(null, autoplay: false);
        kit.Host.LoadNow("Mode2");
        kit.Host.Step(ScenarioKit.Frame);

        Assert.Equal("Mode2", kit.Record.mode);
        Assert.Equal(3, kit.Record.level);
        Assert.Equal(3, kit.Levels.currentLevel + 1);
        kit.Game.StartSequence(kit.Game.IEGameWon());
        // The trail's objective holds the clock; the win's wait runs past it.
        for (int i = 0; i < 600 && !Log.Contains("IEGameWon"); i++)
        {
            Time.TimeScale = 1f;
            kit.Host.Step(ScenarioKit.Frame);
        }
        Assert.True(Log.Contains("IEGameWon"));
        Assert.Equal(4, kit.Record.mode2Levels); // the win opens the savanna's next level, not the meadow's
        Assert.Equal(7, kit.Record.mode1Levels);
    }
}
