/*
 * Drives Monkey in three ways: a whole run over the registered game, a small scene with one fault
 * planted in it, and a check of a saved record on disk. Each test builds a GameHost first and then
 * reads the outcome from the static Log.Errors. Platform and Time are static as well, so Dispose
 * puts back what a test may have changed before the next one runs.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

/// <summary>"--monkey": random input over the real game, and the watch it keeps for what must never happen.</summary>
public sealed class MonkeyTests : IDisposable
{
    /// <summary>
    /// Read when the instance is created, before the test body can replace the opener.
    /// </summary>
    private readonly ILinkOpener _links = Platform.Links;

    public void Dispose()
    {
        Platform.Links = _links;
        Platform.Network = new FixedNetwork(true);
        // The dead end case leaves the scale at 0, which would freeze scaled time for later tests.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_short_monkey_run_over_the_menu_and_a_campaign_finds_nothing_and_ends_by_itself()
    {
        // A seed whose walk reaches a campaign within the run (the walk changes with the menus' buttons).
        var host = new GameHost(seed: 6);
        Platform.Network = new FixedNetwork(true);
        GameContent.Register(host);
        host.LoadNow(GameRun.MainMenuScene);
        Monkey.Begin(75f);

        // The limit is 80 * 60 = 4800 frames of a sixtieth of a second, 80 seconds, which leaves 5
        // beyond the 75 the monkey was given.
        Assert.True(host.RunUntil(() => host.QuitRequested, 80 * 60, 1f / 60f), "the monkey never ended its run");
        // Without a started level, an empty error list would only speak for the menus.
        Assert.Contains(AnalyticsClient.Current.Events, e => e.StartsWith("Level Start", StringComparison.Ordinal));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The second value is a fragment of the error to expect; null marks the control case, where
    /// nothing may be logged.
    /// </summary>
    public static TheoryData<string, string?> Faults() => new()
    {
        { "standing", null },
        { "nan", "not a number" },
        { "under", "fell under the ground" },
        { "off", "left the map" },
        { "dead end", "no button to press" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_monkey_logs_each_fault_once_as_an_error(string fault, string? expected)
    {
        var host = new GameHost(seed: 3);
        var ground = new SceneObject("Ground");
        // The field's origin at -32 on x and z puts ground beneath the fox at (0, 5), while x =
        // 500 in the "off" case is far outside.
        ground.Add(new TerrainCollider { Heightfield = new Heightfield(33, 64f, new Vector3(-32f, 0f, -32f)) });
        var fox = AnimalTemplates.Build(Animal.Fox, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        var enemy = fox.GetComponentInChildren<Enemy>()!;
        Monkey.Begin(60f);
        host.RunFrames(30, 1f / 60f);
        // Half a second without errors shows the scene is sound, so what is logged later comes
        // from the planted fault.
        Assert.Empty(Log.Errors);

        // "standing" matches no case and leaves the scene as it is.
        switch (fault)
        {
            case "nan": enemy.Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
            case "under": enemy.Transform.Position = new Vector3(0f, -4f, 5f); break;
            case "off": enemy.Transform.Position = new Vector3(500f, 0f, 5f); break;
            case "dead end": Time.TimeScale = 0f; break;
        }
        host.RunFrames(8 * 60, 1f / 60f);

        // The fault lasts through 480 more frames, and Assert.Single wants exactly one matching
        // error, so logging it again on a later check would fail.
        if (expected == null) Assert.Empty(Log.Errors);
        else Assert.Single(Log.Errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row sits at the upper limits, Mode2 level 5 with 15 and 5 levels open, and must
    /// pass. The others each break the record in some way, down to JSON cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{"selectedPlayer":1,"mode":"Mode2","level":5,"coins":900,"wolfsUnlocked":[true,false,false,false,false],"mode1Levels":15,"mode2Levels":5,"mode1Completed":false,"mode2Completed":false,"musicOn":true}""", null)]
    [InlineData("""{"selectedPlayer":1,"mode":"Mode3","level":1,"coins":0,"mode1Levels":1,"mode2Levels":1}""", "no campaign")]
    [InlineData("""{"selectedPlayer":1,"mode":"Mode1","level":40,"coins":0,"mode1Levels":1,"mode2Levels":1}""", "level 40")]
    [InlineData("""{"selectedPlayer":1,"mode":"Mode1","level":1,"coins":0,"mode1Levels":1,"mode2Levels":16}""", "opens 16 levels")]
    [InlineData("""{"selectedPlayer":9,"mode":"Mode1","level":1,"coins":-5,"mode1Levels":1,"mode2Levels":1}""", "coins")]
    [InlineData("""{"selectedPlayer":1,"mode":""", "does not load")]
    public void After_the_run_the_saved_record_must_load_and_be_playable(string stored, string? expected)
    {
        new GameHost();
        string folder = Path.Combine(Path.GetTempPath(), "lupine-monkey-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            store.SetString(GameData.PrefsKey, stored);
            // The record has to be written out before the check, which is given only the folder
            // and not this store.
            store.Save();
            Monkey.CheckSavedRecord(folder);
            if (expected == null) Assert.Empty(Log.Errors);
            else Assert.Contains(Log.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and from a finally block that would
            // hide the test's own failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
