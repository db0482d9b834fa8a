/*
 * Checks three judgements of BotTactics: FightCost puts a number on a fight, WorthHunting answers
 * for one predator in an array, and Judge picks a tactic and a direction to run. Foes come from
 * Of, which reads the animal catalogue, so a change to an animal's figures there can move the
 * results here. The two theories take their rows from the tables above them, where positions are
 * metres-like offsets on the flat x and z plane and the first string only names the case.
 */
using System.Numerics;
using Lupine.Game.Animals;
using Lupine.Game.Play;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

/// <summary>The autoplay bot's sense of a fight: what one costs, which predator to go for, when to run.</summary>
public class BotTacticsTests
{
    /// <summary>
    /// Handed to Judge as the wolf's speed; the rows below need it to be enough to outrun a bear
    /// but not a lion.
    /// </summary>
    private const float Sprint = 5.335f;

    /// <summary>
    /// Leaving health out gives the catalogue's full health; a value stands for a predator already
    /// wounded.
    /// </summary>
    private static Foe Of(Animal kind, float x, float z, float? health = null)
    {
        var k = AnimalCatalogue.Get(kind);
        return new Foe(new Vector3(x, 0f, z), health ?? k.Health, k.Damage, k.DelayBetweenAttacks, k.VisionRadius, k.RunSpeed);
    }

    [Fact]
    public void The_special_kills_a_dog_or_hyena_outright_and_the_costs_rank_the_kinds_as_fights_have_measured_them()
    {
        Assert.Equal(0f, BotTactics.FightCost(Of(Animal.Dog, 0, 0), specialReady: true));
        Assert.Equal(0f, BotTactics.FightCost(Of(Animal.Hyena, 0, 0), specialReady: true));
        // Measured over many autoplay fights opened with the special: bull 35, lion 44, bear 75, rhino 81, hippo 102.
        Animal[] measured = [Animal.Bull, Animal.Lion, Animal.Bear, Animal.Rhino, Animal.Hippo];
        // Costs keep the order of the measured array, so each must be strictly above the one
        // before it; a tie fails too.
        var costs = measured.Select(k => BotTactics.FightCost(Of(k, 0, 0), specialReady: true)).ToArray();
        for (int i = 1; i < costs.Length; i++) Assert.True(costs[i] > costs[i - 1], $"{measured[i]} costs no more than {measured[i - 1]}");
        // The ranges are loose bands around the measured ends, 35 for the bull and 102 for the
        // hippo, so small tuning passes while a change of scale does not.
        Assert.InRange(costs[0], 25f, 60f);
        Assert.InRange(costs[^1], 90f, 150f);
        // Without the special every fight costs more, and a wounded predator less.
        foreach (var kind in measured.Append(Animal.Dog))
        {
            // The dog is added because its cost with the special is 0: without it the cost must
            // rise above 0, and must still fall when its health is halved.
            var foe = Of(kind, 0, 0);
            Assert.True(BotTactics.FightCost(foe, specialReady: false) > BotTactics.FightCost(foe, specialReady: true), $"{kind}");
            Assert.True(BotTactics.FightCost(foe with { Health = foe.Health / 2 }, false) < BotTactics.FightCost(foe, false), $"{kind}");
        }
    }

    /// <summary>
    /// The last two rows bracket how near a second predator counts: a bull 10 from the bear spoils
    /// the hunt, one 40 from it does not.
    /// </summary>
    public static TheoryData<string, float, bool, Foe[], bool> Worth => new()
    {
        // case, wolf health, special ready, predators (the first the one asked about), worth it
        { "a bear alone, the wolf whole and the special ready", 200f, true, [Of(Animal.Bear, 30, 0)], true },
        { "the special still charging", 200f, false, [Of(Animal.Bear, 30, 0)], false },
        { "too hurt for a bear", 80f, true, [Of(Animal.Bear, 30, 0)], false },
        { "hurt, but a dog is no fight", 30f, true, [Of(Animal.Dog, 30, 0)], true },
        { "a bull grazing by the bear would join in", 200f, true, [Of(Animal.Bear, 30, 0), Of(Animal.Bull, 40, 0)], false },
        { "the bull far across the meadow", 200f, true, [Of(Animal.Bear, 30, 0), Of(Animal.Bull, 30, 40)], true },
    };

    [Theory]
    [MemberData(nameof(Worth))]
    public void A_predator_is_worth_going_for_only_with_the_special_ready_health_for_it_and_no_second_one_by_it(
        string _, float hp, bool special, Foe[] foes, bool worth)
    {
        // The 0 is the index of the predator asked about; the others in the array matter only as
        // company for it.
        Assert.Equal(worth, BotTactics.WorthHunting(0, foes, hp, special));
    }

    /// <summary>
    /// The last column is an index into the row's own array. In both DrawAway rows it names the
    /// farther predator, the bull at 14 and not the dog at 4, whichever is listed first. The bear
    /// rows at 8 and 16 bracket the distance at which a hurt wolf gives way.
    /// </summary>
    public static TheoryData<string, float, bool, Foe[], Tactic, int> Judgements => new()
    {
        // case, wolf health, a meal left, predators (the wolf at the origin), tactic, which predator to run from (-1 none)
        { "nothing about", 50f, true, [], Tactic.Hunt, -1 },
        { "a dog on the wolf, whole", 200f, true, [Of(Animal.Dog, 5, 0)], Tactic.Hunt, -1 },
        { "a bear on a hurt wolf", 60f, true, [Of(Animal.Bear, 8, 0)], Tactic.GiveWay, 0 },
        { "a bear on a hurt wolf with no meal left", 60f, false, [Of(Animal.Bear, 8, 0)], Tactic.Hunt, -1 },
        { "a lion on a hurt wolf: it cannot be outrun", 60f, true, [Of(Animal.Lion, 8, 0)], Tactic.Hunt, -1 },
        { "a bear near that has not seen the wolf yet", 60f, true, [Of(Animal.Bear, 16, 0)], Tactic.Hunt, -1 },
        { "a bear badly hurt already", 60f, true, [Of(Animal.Bear, 8, 0, health: 40f)], Tactic.Hunt, -1 },
        { "a dog on the wolf and a bull coming", 200f, true, [Of(Animal.Dog, 4, 0), Of(Animal.Bull, 0, 14)], Tactic.DrawAway, 1 },
        { "the nearer listed second", 200f, true, [Of(Animal.Bull, -14, 0), Of(Animal.Dog, 0, 4)], Tactic.DrawAway, 0 },
        { "a dog on the wolf, the bull out of the way", 200f, true, [Of(Animal.Dog, 4, 0), Of(Animal.Bull, 0, 30)], Tactic.Hunt, -1 },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void The_bot_draws_one_of_two_predators_away_and_gives_way_to_one_it_cannot_beat_but_can_outrun(
        string _, float hp, bool canHeal, Foe[] foes, Tactic expected, int from)
    {
        var tactic = BotTactics.Judge(Vector3.Zero, hp, specialReady: true, Sprint, canHeal, foes, out var away);
        Assert.Equal(expected, tactic);
        // A row with -1 expects no flight, so the direction is left unchecked.
        if (from < 0) return;
        // It runs straight away from that predator.
        var fromFoe = Vector3.Normalize(-foes[from].Position);
        // For unit vectors a dot product above 0.99 allows about 8 degrees off the straight line.
        Assert.True(Vector3.Dot(away, fromFoe) > 0.99f, $"runs towards {away}, not away from {foes[from].Position}");
    }
}
