using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>
/// The level manager on its own, in a scene as a designer may leave it: patrol groups short of
/// points or of levels, and cutscenes made of only tracks, only signals or only a length.
/// </summary>
public class LevelManagerSetupTests
{
    private static readonly Animal[] Three = [Animal.Sheep, Animal.Goat, Animal.Pig];

    /// <summary>A scene with a level manager for <paramref name="levels"/> levels of three animals each, playing <paramref name="level"/>.</summary>
    private static LevelManager Scene(string mode, int level, int levels, int[] pointsPerGroup, Cutscene? closing = null)
    {
        var record = GameData.CreateDefault();
        record.mode = mode;
        record.level = (short)level;
        var list = new List<Level>();
        for (int i = 0; i < levels; i++)
        {
            var l = new Level { levelTime = 100f };
            for (int k = 0; k < Three.Length; k++)
                l.Animals.Add(new AnimalT { animal = Three[k], position = new Vector3(k * 4f, 0f, i * 4f) });
            list.Add(l);
        }
        var patrol = new SceneObject("PatrolPoints");
        for (int g = 0; g < pointsPerGroup.Length; g++)
        {
            var group = new SceneObject("Level" + (g + 1), patrol);
            for (int p = 0; p < pointsPerGroup[g]; p++) new SceneObject("Point" + p, group).Transform.Position = new Vector3(p, 0f, g);
        }
        var closings = new List<Cutscene?>();
        for (int i = 0; i < levels; i++) closings.Add(i == level - 1 ? closing : null);
        return new SceneObject("LevelManager").Add(new LevelManager
        {
            GameData = record,
            levels = list,
            animalsTemplates = AnimalTemplates.All,
            enemiesParent = new SceneObject("Enemies").Transform,
            patrolPointsParent = patrol.Transform,
            endTimeLines = closings,
        });
    }

    public static TheoryData<int, int, int[], int[]> PatrolGroups => new()
    {
        // level, levels, points in each group, animals (k) that get their points 2k and 2k + 1
        { 1, 1, [6], [0, 1, 2] },
        { 1, 1, [5], [0, 1] },       // an odd count: the third animal has no pair and keeps to itself
        { 2, 2, [6, 3], [0] },
        { 3, 3, [6, 6], [] },        // more levels than groups
        { 1, 1, [], [] },
    };

    [Theory]
    [MemberData(nameof(PatrolGroups))]
    public void Every_listed_animal_spawns_and_only_a_full_pair_of_patrol_points_is_handed_over(int level, int levels, int[] groups, int[] patrolling)
    {
        var host = new GameHost();
        var manager = Scene("Mode1", level, levels, groups);
        host.Step(1f / 60f);

        Assert.Equal(["Sheep", "Goat", "Pig"], manager.currentEnemies.Select(t => t.Name).ToArray());
        for (int k = 0; k < Three.Length; k++)
        {
            var points = manager.currentEnemies[k].SceneObject.GetComponentInChildren<Enemy>()!.movingPoints;
            if (patrolling.Contains(k))
            {
                var group = manager.patrolPointsParent!.GetChild(level - 1);
                Assert.Equal([group.GetChild(2 * k), group.GetChild(2 * k + 1)], points);
            }
            else Assert.Empty(points);
        }
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData("tracks", true)]
    [InlineData("signals", true)]
    [InlineData("length", true)]
    [InlineData("empty", false)]
    public void A_Mode2_closing_cutscene_plays_after_the_last_kill_when_it_holds_anything_at_all(string holds, bool plays)
    {
        var host = new GameHost();
        var closing = new SceneObject("Closing", active: false).Add(new Cutscene());
        switch (holds)
        {
            case "tracks": closing.AddTrack(new ActivationTrack(new SceneObject("Herd")) { EndState = ActivationEndState.Active }); break;
            case "signals": closing.AddEndSignal(() => Log.Info("closing ended")); break;
            case "length": closing.Duration = 2f; break;
        }
        if (holds != "length") Assert.Equal(0f, closing.Duration);
        int played = 0;
        closing.Played += _ => played++;
        var manager = Scene("Mode2", 1, 1, [6], closing);
        host.RunFrames(40, 1f / 60f);
        Time.TimeScale = 1f; // the player has read the instructions

        foreach (var animal in manager.currentEnemies.ToArray()) manager.CheckTarget(animal.GetInstanceID());
        host.RunFrames(300, 1f / 60f);

        Assert.Equal(plays ? 1 : 0, played);
        Assert.Equal(plays, closing.SceneObject.ActiveSelf);
        Assert.Equal(holds == "signals", Log.Contains("closing ended"));
    }
}
