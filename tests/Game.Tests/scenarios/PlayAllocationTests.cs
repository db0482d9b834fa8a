using System.Numerics;
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Engine.UI;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>
/// A hunt's frames in play make nothing: the instruction card's button showing the play panel
/// for the first time, the wolf's bites with their flinches, drains, hit-stops and lunges, a
/// predator's bites on the wolf, and the kills with their limp bodies and the quarry's "+1".
/// </summary>
public class PlayAllocationTests
{
    private static void Bite(ScenarioKit kit, Enemy animal)
    {
        // Face to face, two metres apart, as the bot closes in before it bites.
        var wolf = kit.Wolf.Transform.Position;
        animal.agent.Warp(wolf + new Vector3(0f, 0f, 2.2f));
        kit.Wolf.Attack();
        kit.Seconds(0.8f);
        // As the end of the bite clip and the pause after it would.
        kit.Wolf.currentDelay = 0f;
        kit.WolfInput.attack = false;
        var animator = kit.Wolf.SceneObject.GetComponent<AnimationController>()!;
        animator.SetBool("Attack1", false);
        animator.SetBool("Attack2", false);
    }

    /// <summary>
    /// Plays Mode1 level 4 from its instruction card to three kills; what its frames made from the
    /// card's button on, by part of the hunt.
    /// </summary>
    private static (long Card, long Prey, long Dog) Hunt()
    {
        using var kit = new ScenarioKit().Open("Mode1", 4);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 20f), "the instructions never opened");
        kit.Seconds(1f);
        var hunt = SceneObject.Find("InstructionNext")!.GetComponent<Button>()!;
        var quarry = kit.Animals();
        var dog = quarry.First(a => a is EnemyCarnivore);
        var prey = quarry.Where(a => a is not EnemyCarnivore).Take(2).ToList();
        // The dog waits well away, out of sight and out of the bites' reach, until its turn.
        dog.agent.Warp(kit.Wolf.Transform.Position + new Vector3(0f, 0f, -80f));
        // A player's build has its debug log off by now (the ads controller switches it off).
        Log.KeepOn = false;
        Log.SwitchOff();

        long start = GC.GetAllocatedBytesForCurrentThread();
        hunt.Click();
        kit.Seconds(1f);
        long card = GC.GetAllocatedBytesForCurrentThread();
        foreach (var animal in prey)
        {
            while (!animal.isDead) Bite(kit, animal);
            kit.Seconds(2f);
        }
        long preyDone = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(dog.isDead);
        // The dog comes for the wolf and bites it before it falls too.
        float health = kit.Wolf.hitPoints;
        dog.agent.Warp(kit.Wolf.Transform.Position + new Vector3(0f, 0f, 1.6f));
        for (int frame = 0; frame < 480 && kit.Wolf.hitPoints >= health; frame++) kit.Host.Step(ScenarioKit.Frame);
        kit.Seconds(1f);
        float bitten = health - kit.Wolf.hitPoints;
        while (!dog.isDead) Bite(kit, dog);
        kit.Seconds(2f);
        long end = GC.GetAllocatedBytesForCurrentThread();

        Assert.True(bitten > 0f, "the dog never bit the wolf");
        Assert.Single(kit.Levels.currentEnemies);
        Assert.True(kit.Hud.IsShown(GamePlayUI.GamePlay));
        kit.AssertNoErrors();
        return (card - start, preyDone - card, end - preyDone);
    }

    [Fact]
    public void A_hunt_from_the_instruction_card_to_its_kills_makes_nothing_in_its_frames()
    {
        // The first hunt of the process also makes what a process makes once, whatever it plays
        // (the runtime's comparers, the game's tables of lambdas): the second is a level as every
        // player's second, third and later level.
        Hunt();
        Assert.Equal((0L, 0L, 0L), Hunt());
    }

    /// <summary>
    /// Plays a level without its opening to its last kill by the wolf's bite and on to the
    /// cleared panel (a trail level through its closing cutscene); what those frames made, the
    /// record keeper's save left out (its JSON and its file are allowed their garbage once a level).
    /// </summary>
    private static long Win(string mode, int level)
    {
        using var kit = new ScenarioKit(new TestSceneOptions { Opening = (_, _) => false }).Open(mode, level);
        kit.StartPlaying();
        kit.Seconds(1f);
        var quarry = kit.Animals();
        var last = quarry[^1];
        foreach (var animal in quarry)
            if (animal != last) kit.Kill(animal);
        kit.Seconds(2f);
        Assert.Single(kit.Levels.currentEnemies);
        Log.KeepOn = false;
        Log.SwitchOff();
        var keeper = PersistentDataManager.instance;
        PersistentDataManager.instance = null;
        // An analytics client in memory with room for the win's event.
        var analytics = new AnalyticsClient();
        for (int i = 0; i < 3; i++) analytics.DesignEvent("warm-up");
        var before = AnalyticsClient.Current;
        AnalyticsClient.Current = analytics;
        try
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            while (!last.isDead) Bite(kit, last);
            bool cleared = kit.Until(() => kit.Hud.IsShown(GamePlayUI.Cleared), 20f);
            kit.Seconds(1f);
            long made = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.True(cleared, "the level was never won");
            Assert.Contains("Level" + level + " Completed ", analytics.Events);
            kit.AssertNoErrors();
            return made;
        }
        finally
        {
            AnalyticsClient.Current = before;
            PersistentDataManager.instance = keeper;
        }
    }

    [Theory]
    [InlineData("Mode1", 1)]
    [InlineData("Mode1", 15)]
    public void A_level_won_by_its_last_bite_makes_nothing_in_its_frames_to_the_cleared_panel(string mode, int level)
    {
        Win(mode, level);
        Assert.Equal(0L, Win(mode, level));
    }
}
