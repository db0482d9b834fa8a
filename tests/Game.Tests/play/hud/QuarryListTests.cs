/*
 * Plays a one-level scenario and checks how the HUD reports the hunt: the rows of kills against
 * totals, the pop-up after a kill, the time limit on the instruction card, and the mini-map's
 * legend and dots. Both tests swap in their own level through the kit's options, so the expected
 * counts and clock come from that fixture. Changes take some frames to show, so the tests wait for
 * them before reading the widgets.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>The hunt on screen: what is left to hunt, what the map's dots are, what a kill adds, how long the level lasts.</summary>
public sealed class QuarryListTests
{
    /// <summary>Two goats and a pig, 3:20 on the clock.</summary>
    private static readonly TestSceneOptions GoatsAndPig = new()
    {
        Opening = (_, _) => false,
        Closing = (_, _) => false,
        Levels = _ =>
        [
            new Level
            {
                // 200 seconds is 3 × 60 + 20, which the card must print as 3:20. The pig is listed
                // between the goats, so a single goat row proves that kinds are grouped across the
                // whole list.
                InstructionText = "Hunt 2 goats and the pig", levelTime = 200f,
                Animals =
                [
                    new AnimalT { animal = Animal.Goat, position = new Vector3(30f, 0f, 30f) },
                    new AnimalT { animal = Animal.Pig, position = new Vector3(-30f, 0f, 30f) },
                    new AnimalT { animal = Animal.Goat, position = new Vector3(30f, 0f, -30f) },
                ],
            },
        ],
    };

    /// <summary>
    /// Leaves out rows that are not on screen, so an index into the result counts visible rows
    /// only.
    /// </summary>
    private static string[] Rows(ScenarioKit kit) =>
        kit.Hud.quarryList!.rows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.Value).ToArray();

    [Fact]
    public void The_quarry_list_counts_each_listed_kind_ticks_it_when_the_last_falls_and_each_kill_shows_a_plus()
    {
        using var kit = new ScenarioKit(GoatsAndPig).Open("Mode1", 1);
        kit.StartPlaying();
        kit.Host.Step(ScenarioKit.Frame);
        Assert.Equal(["Goats  0/2", "Pig  0/1"], Rows(kit));
        var pop = kit.Hud.quarryList!.killPop!;
        Assert.False(pop.SceneObject.ActiveSelf);

        kit.Kill(kit.Animals().First(a => kit.Levels.KindOf(a.Transform) == Animal.Goat));
        Assert.True(kit.Until(() => Rows(kit)[0] == "Goats  1/2", 5f), string.Join(", ", Rows(kit)));
        Assert.True(pop.SceneObject.ActiveSelf);
        Assert.Equal("+1 goat", pop.Value);
        // Waits out the pop-up so that it is hidden again before the pig is killed.
        kit.Seconds(QuarryList.PopSeconds + 0.1f);
        Assert.False(pop.SceneObject.ActiveSelf);

        kit.Kill(kit.Animals().First(a => kit.Levels.KindOf(a.Transform) == Animal.Pig));
        // The pig's only kill completes its row and earns the tick, while the goats at 1/2 keep
        // the first place without one.
        Assert.True(kit.Until(() => Rows(kit)[1] == "✓ Pig  1/1", 5f), string.Join(", ", Rows(kit)));
        Assert.Equal("+1 pig", pop.Value);
        kit.AssertNoErrors();
    }

    [Fact]
    public void The_instruction_card_gives_the_time_limit_and_the_map_names_its_dots()
    {
        using var kit = new ScenarioKit(GoatsAndPig).Open("Mode1", 1);
        Assert.True(kit.Until(() => kit.Hud.IsShown(GamePlayUI.Instruction), 5f));
        Assert.Equal("Time limit: 3:20", kit.Hud.timeLimitText!.Value);
        Assert.True(kit.Hud.timeLimitText.SceneObject.ActiveInHierarchy);

        var words = new List<Lupine.Engine.UI.Text>();
        SceneObject.Find("MapLegend")!.GetComponentsInChildren(words);
        Assert.Equal(["Prey", "Predator", "Meal", "Water"], words.Select(w => w.Value));

        // A water spot, as the map builds it, shows on the map in the legend's water colour; a carcass in the meal colour.
        kit.Click("InstructionNext");
        // The count before building doubles as the index of the next dot: with 2 live spots, the
        // water spot becomes dot 2 and the carcass dot 3. This relies on dots keeping the order in
        // which spots were added.
        var before = Lupine.Game.Player.Eating_drinking_script.Live.Count;
        Lupine.Game.Player.MealSpotTemplate.Build(Lupine.Game.Player.MealKind.Water, new Vector3(10f, 0f, 0f));
        kit.Seconds(1.1f);
        var map = kit.Hud.miniMap!;
        Assert.Equal(before + 1, map.ShownSpots);
        Assert.Equal(map.waterColor, map.spotDots[before].SceneObject.GetComponent<Lupine.Engine.UI.Image>()!.Color);
        Lupine.Game.Player.MealSpotTemplate.Build(Lupine.Game.Player.MealKind.Carcass, new Vector3(-10f, 0f, 0f));
        kit.Seconds(1.1f);
        Assert.Equal(before + 2, map.ShownSpots);
        Assert.Equal(map.mealColor, map.spotDots[before + 1].SceneObject.GetComponent<Lupine.Engine.UI.Image>()!.Color);
    }
}
