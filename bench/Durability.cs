using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Play;

namespace Lupine.Bench;

/// <summary>
/// The two halves of the durability harness (bench/durability.sh): <c>--save-loop DIR</c> runs the
/// game's record keeper on a store in DIR and saves the record over and over, each time with one
/// coin more, printing "saved N ok" once a save has returned; <c>--save-check DIR</c> loads the store
/// as the game does at launch and prints what it found. The script kills the loop with SIGKILL at
/// random moments and checks that the store then holds the last acknowledged record or the one
/// being written, never anything unreadable.
/// </summary>
public static class Durability
{
    public static int Run(string mode, string folder)
    {
        _ = new GameHost();
        PreferenceStore.Current = new PreferenceStore(folder);
        var host = GameHost.Current;
        host.Registry.Register(GameRun.MainMenuScene, 0, _ =>
            new SceneObject("PersistentDataManager").Add(new PersistentDataManager { gameData = GameRun.Record }));
        host.LoadNow(GameRun.MainMenuScene);
        var keeper = PersistentDataManager.instance!;
        var record = keeper.gameData;

        int unreadableFiles = Directory.GetFileSystemEntries(folder, "prefs.json.unreadable-*").Length;
        int unreadableTexts = PreferenceStore.Current.Keys.Count(k => k.StartsWith(PersistentDataManager.UnreadableKey, StringComparison.Ordinal));
        bool found = PreferenceStore.Current.HasKey(GameData.PrefsKey);
        if (mode == "--save-check")
        {
            Console.WriteLine($"coins {(found ? record.coins : -1)} unreadable {unreadableFiles + unreadableTexts}");
            return 0;
        }

        // Other keys beside the record, as the settings put there, make each write span several pages.
        PreferenceStore.Current.SetString("durability.padding", new string('w', 64 * 1024));
        int start = record.coins;
        for (int n = 1; n < int.MaxValue - start; n++)
        {
            record.coins = start + n;
            record.level = (short)(1 + n % 15);
            keeper.SaveData();
            if (PreferenceStore.Current.Dirty) return 1; // a save failed: the harness counts it as a fault
            Console.Out.WriteLine($"saved {record.coins} ok");
            Console.Out.Flush();
        }
        return 0;
    }
}
