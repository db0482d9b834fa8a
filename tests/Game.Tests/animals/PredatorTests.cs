/*
 * Plays out whole encounters between predators and the wolf: sensing, chasing, biting, keeping a
 * distance, being struck and dying. Each case sets a wolf and a predator at a known gap, steps the
 * simulation and reads the outcome from the predator's state and from the bites the wolf's
 * controller logged. The wolf gets a million hit points wherever repeated bites might otherwise
 * kill it. A bite starts with a wind-up, lands at its end, and is closed by the animation clip,
 * after which a cool-down runs; many of the waits below are chosen to fall between those moments.
 */
using System.Globalization;
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Content;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class PredatorTests
{
    /// <summary>The damage of every bite the wolf took, as its controller logged them.</summary>
    private static List<float> Bites() =>
        Log.Lines.Where(l => l.StartsWith("Got Attacked ", StringComparison.Ordinal))
            .Select(l => float.Parse(l["Got Attacked ".Length..], CultureInfo.InvariantCulture)).ToList();

    /// <summary>A lion facing the wolf at <paramref name="gap"/> metres, the wolf too tough to fall.</summary>
    private static (AnimalTestKit kit, EnemyCarnivore lion) LionAndWolf(float gap)
    {
        // The lion spawns at the origin, so the gap lies along +Z, straight ahead of it.
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, gap));
        kit.WolfController!.hitPoints = 1e6f;
        var lion = kit.Spawn<EnemyCarnivore>(Animal.Lion, Vector3.Zero);
        return (kit, lion);
    }

    /// <summary>
    /// With strength 10 the roll runs from 10 × 1 to 10 × 2, and with 20 from 20 × 2 to 20 × 4.
    /// Tuning a predator's damage therefore changes its bites by the square.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 20f)]
    [InlineData(20f, 40f, 80f)]   // twice the strength, four times the bite: the roll scales with it twice
    public void A_bite_rolls_strength_times_a_tenth_to_a_fifth_of_the_strength(float damage, float low, float high)
    {
        var (kit, lion) = LionAndWolf(1.7f);
        lion.damage = damage;
        // A short cool-down packs enough bites into 40 seconds to judge the spread; at about 0.8 s
        // a bite there is room for nearly fifty.
        lion.delayBetweenAttacks = 0.05f;

        kit.Seconds(40f);

        var bites = Bites();
        Assert.True(bites.Count >= 30, $"only {bites.Count} bites in 40 s");
        Assert.All(bites, b => Assert.InRange(b, low, high));
        // Asks for a bite in the lowest and in the highest fifth of the range, for example below
        // 12 and above 18 when it runs from 10 to 20.
        Assert.True(bites.Min() < low + (high - low) * 0.2f && bites.Max() > high - (high - low) * 0.2f, "the rolls spread over the range");
    }

    /// <summary>
    /// The waits add up to about 0.57, 2.17 and 3.07 s. The second bite can't begin before 0.76 +
    /// 1.6 = 2.36 s, so there is still one bite at the second check, and its wind-up has ended by
    /// the third.
    /// </summary>
    [Fact]
    public void The_first_bite_comes_on_the_first_frame_in_range_and_the_next_only_after_the_bite_and_the_delay()
    {
        var (kit, lion) = LionAndWolf(1.7f);
        kit.Step();
        Assert.Equal(Enemy.State.Attacking, lion.CurrentState);
        Assert.True(lion.isAttacking);

        kit.Seconds(0.55f);
        Assert.Single(Bites());

        // The clip ends the bite at about 0.76 s, then 1.6 s of cool-down before the next.
        kit.Seconds(1.6f);
        Assert.Single(Bites());
        kit.Seconds(0.9f);
        Assert.Equal(2, Bites().Count);
    }

    /// <summary>
    /// Reach matters when a bite starts and sight when it lands. The wolf is moved during the
    /// wind-up, after isAttacking is set, and 0.6 s covers the landing but leaves no time for
    /// another bite.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]    // stepped back out of reach but still in sight: bitten all the same
    [InlineData(25f, false)]  // out of sight before the jaws close: missed
    public void A_bite_lands_when_the_wolf_is_still_in_sight_at_the_end_of_the_wind_up(float stepBackTo, bool bitten)
    {
        var (kit, lion) = LionAndWolf(1.7f);
        kit.Step();
        Assert.True(lion.isAttacking);

        kit.PlaceWolf(new Vector3(0f, 0f, stepBackTo));
        kit.Seconds(0.6f);

        Assert.Equal(bitten ? 1 : 0, Bites().Count);
    }

    /// <summary>
    /// Both patrol points lie behind the lion at Z −10 and the wolf at Z 12, so passing Z 8 can
    /// only come from chasing.
    /// </summary>
    [Fact]
    public void A_predator_sees_the_wolf_within_its_vision_and_chases_it_down_to_bite()
    {
        var (kit, lion) = LionAndWolf(12f);
        lion.SetPatrolPoints(AnimalTestKit.Points(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f)));
        kit.Step();
        Assert.Equal(Enemy.State.Run, lion.CurrentState);

        Assert.True(kit.Until(() => Bites().Count > 0, 10f), "the lion never bit");
        Assert.True(Vector3.Distance(lion.Transform.Position, kit.Wolf!.Transform.Position) <= lion.visionRadius);
        Assert.True(lion.Transform.Position.Z > 8f, "it ran to the wolf");
    }

    [Fact]
    public void A_bite_tells_the_wolf_which_predator_bit_it()
    {
        var (kit, lion) = LionAndWolf(1.5f);
        Assert.True(kit.Until(() => Bites().Count > 0, 5f), "the lion never bit");
        Assert.Same(lion.Transform, kit.WolfController!.lastBiter);
    }

    /// <summary>
    /// Being struck interrupts a predator, and a wolf that bites steadily must not be able to keep
    /// it from biting at all. The same 20 seconds are played with and without a strike each second,
    /// and the struck predator must manage two thirds of the bites.
    /// </summary>
    [Theory]
    [InlineData(Animal.Dog)]
    [InlineData(Animal.Lion)]
    public void A_predator_the_wolf_keeps_biting_still_bites_back_after_each_reaction(Animal kind)
    {
        int Count(bool struck)
        {
            var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, 1.5f));
            kit.WolfController!.hitPoints = 1e6f;
            var predator = kit.Spawn<EnemyCarnivore>(kind, Vector3.Zero);
            predator.health = 1e6f;
            // The log may still hold the bites of the run before, so the count is taken as a
            // difference.
            int before = Bites().Count;
            for (int second = 0; second < 20; second++)
            {
                if (struck) kit.Strike(predator, 1f);
                kit.Seconds(1f);
            }
            return Bites().Count - before;
        }
        int alone = Count(struck: false);
        int bitten = Count(struck: true);
        Assert.True(alone >= 8, $"{kind} bit only {alone} times in 20 s left alone");
        // Integer arithmetic rounds the threshold down: 8 bites alone ask for 5 when struck.
        Assert.True(bitten >= alone * 2 / 3, $"{kind} bit {alone} times in 20 s alone but only {bitten} when bitten once a second");
    }

    [Fact]
    public void A_wolf_out_of_sight_is_not_chased()
    {
        var (kit, lion) = LionAndWolf(30f);
        kit.Seconds(3f);

        Assert.Equal(Enemy.State.Walk, lion.CurrentState);
        Assert.False(lion.playerInRange);
        Assert.Empty(Bites());
    }

    /// <summary>
    /// The return to patrol waits for the agent's velocity to reach zero. The wolf stands 40 m off
    /// so that no chase takes over from it.
    /// </summary>
    [Fact]
    public void An_idle_predator_walks_back_to_its_patrol_once_its_agent_is_at_rest_and_the_wolf_is_away()
    {
        var (kit, bear) = (new AnimalTestKit(wolfAt: new Vector3(0f, 0f, 40f)), (EnemyCarnivore?)null);
        bear = kit.Spawn<EnemyCarnivore>(Animal.Bear, Vector3.Zero);
        bear.SetPatrolPoints(AnimalTestKit.Points(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -12f)));
        kit.Seconds(0.5f);
        bear.ChangetoIdle();
        // Stops on the frame the bear comes to rest, so the single step that follows is the one
        // that must send it walking and log the line once.
        kit.Until(() => bear.agent.Velocity == Vector3.Zero, 3f);
        int before = AnimalTestKit.CountLines("Stopped, Moving to Old patrol point");

        kit.Step();

        Assert.Equal(Enemy.State.Walk, bear.CurrentState);
        Assert.Equal(before + 1, AnimalTestKit.CountLines("Stopped, Moving to Old patrol point"));
    }

    /// <summary>
    /// Death in the middle of a wind-up must cancel the bite that was about to land.
    /// </summary>
    [Fact]
    public void A_dead_predator_neither_senses_nor_chases_nor_bites()
    {
        var (kit, lion) = LionAndWolf(1.7f);
        kit.Step();
        Assert.True(lion.isAttacking, "the wind-up of a bite has begun");

        kit.Strike(lion, 1000f);
        // Taken after the strike and compared at the end: the wolf moves to 6 m, well in sight,
        // and a predator still chasing would have changed its destination.
        var heading = lion.agent.Destination;
        kit.PlaceWolf(new Vector3(0f, 0f, 6f));
        kit.Seconds(0.4f);
        Assert.True(lion.Enabled, "still on for half a second after its death");
        kit.Seconds(2f);

        Assert.Empty(Bites());
        Assert.Equal(Enemy.State.Dead, lion.CurrentState);
        Assert.False(lion.agent.Enabled);
        Assert.Equal(heading, lion.agent.Destination);
        Assert.False(lion.Enabled);
    }

    /// <summary>
    /// The wind-up lands its bite without the animator, but the end of the bite comes from the clip
    /// through StopAttack. With no clip isAttacking stays true, and that blocks the next bite
    /// however long the wait.
    /// </summary>
    [Fact]
    public void A_predator_whose_bite_never_ends_bites_once_and_never_again()
    {
        var (kit, lion) = LionAndWolf(1.7f);
        lion.animator.Enabled = false; // no clip, no StopAttack
        kit.Seconds(6f);

        Assert.Single(Bites());
        Assert.True(lion.isAttacking);
    }

    /// <summary>
    /// The nearest any of the animal's colliders comes to the wolf's upright axis, from the ground
    /// to above its back.
    /// </summary>
    private static float GapToWolf(Enemy animal, Vector3 wolf)
    {
        float gap = float.MaxValue;
        foreach (var c in animal.SceneObject.GetComponentsInChildren<Collider>())
            for (float h = 0f; h <= 1.21f; h += 0.1f)
            {
                // Samples the axis every 0.1 m up to 1.2 m; the loop's limit of 1.21 keeps
                // rounding in h from dropping the last sample.
                var at = wolf + new Vector3(0f, h, 0f);
                gap = MathF.Min(gap, Vector3.Distance(at, c.ClosestPoint(at)));
            }
        return gap;
    }

    /// <summary>
    /// Stopping distances have to suit each body, since a long animal's head reaches far ahead of
    /// its centre. The gap is therefore measured from the colliders and not from the transform.
    /// </summary>
    [Theory]
    [InlineData(Animal.Bear)]
    [InlineData(Animal.Bull)]
    [InlineData(Animal.Dog)]
    [InlineData(Animal.Hippo)]
    [InlineData(Animal.Hyena)]
    [InlineData(Animal.Lion)]
    [InlineData(Animal.Rhino)]
    public void A_predator_stops_short_of_a_still_wolf_s_body_from_any_side_and_bites_from_there(Animal kind)
    {
        foreach (float bearing in new[] { 0f, 135f, 250f })
        {
            var wolfAt = new Vector3(0f, 0f, 0f);
            float rad = bearing * MathX.Deg2Rad;
            // A point 9 m from the wolf on the given bearing; 135° gives about (6.4, 0, −6.4). The
            // yaw of bearing + 90 starts the animal side-on, so it has to turn before it can bite.
            var start = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 9f;
            var kit = new AnimalTestKit(wolfAt: wolfAt);
            kit.WolfController!.hitPoints = 1e6f;
            var predator = kit.Spawn<EnemyCarnivore>(kind, start, bearing + 90f);

            Assert.True(kit.Until(() => Bites().Count > 0, 12f), $"{kind} from {bearing}° never bit");
            float nearest = float.MaxValue;
            // Six seconds from the first bite on, time enough for the second bite required below.
            for (int f = 0; f < 360; f++)
            {
                kit.Step();
                nearest = MathF.Min(nearest, GapToWolf(predator, kit.Wolf!.Transform.Position));
            }

            Assert.True(nearest >= AnimalCatalogue.WolfBodyRadius,
                $"{kind} from {bearing}° came within {nearest:F2} m of the wolf's centre");
            Assert.True(Bites().Count >= 2, $"{kind} from {bearing}° stopped biting where it stood");
            Assert.Equal(Enemy.State.Attacking, predator.CurrentState);
        }
    }

    [Theory]
    [InlineData(Animal.Bull)]
    [InlineData(Animal.Lion)]
    [InlineData(Animal.Dog)]
    public void A_biting_predator_gives_ground_to_a_wolf_that_backs_up_against_it_and_keeps_facing_it(Animal kind)
    {
        var tuning = AnimalCatalogue.Get(kind);
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, tuning.StoppingDistance));
        kit.WolfController!.hitPoints = 1e6f;
        var predator = kit.Spawn<EnemyCarnivore>(kind, Vector3.Zero);
        kit.Seconds(0.5f);
        Assert.Equal(Enemy.State.Attacking, predator.CurrentState);

        // The wolf keeps pressing in, nose to nose with it, inside its body's reach but clear of
        // the capsule the wolf's own mover would slide off.
        var pressed = new Vector3(0.2f, 0f, tuning.StoppingDistance - 0.8f);
        for (int f = 0; f < 90; f++)
        {
            // Placed again each frame so that the wolf keeps up the pressure for the whole 1.5 s.
            kit.PlaceWolf(pressed);
            kit.Step();
        }

        var wolf = kit.Wolf!.Transform.Position;
        // If the wolf had been pushed away, the distance below could be met without the predator
        // giving any ground.
        Assert.True(Vector3.Distance(wolf, pressed) < 0.2f, "the wolf stayed where it pressed in");
        var to = new Vector3(wolf.X - predator.Transform.Position.X, 0f, wolf.Z - predator.Transform.Position.Z);
        Assert.True(to.Length() >= tuning.StoppingDistance - 0.1f, $"{kind} stands {to.Length():F2} m from the wolf, inside its reach");
        // A dot product above 0.99 allows about 8° off the line to the wolf.
        Assert.True(Vector3.Dot(MathX.Forward(predator.Transform.Rotation), Vector3.Normalize(to)) > 0.99f, $"{kind} turned away from the wolf");
        Assert.Equal(Enemy.State.Attacking, predator.CurrentState);
        int bites = Bites().Count;
        kit.Seconds(3f);
        Assert.True(Bites().Count > bites, $"{kind} stopped biting once it had given ground");
    }
}
