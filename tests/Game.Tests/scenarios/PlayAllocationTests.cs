using System.Numerics;
using Lupine.Engine;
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
}
