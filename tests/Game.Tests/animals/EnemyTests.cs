/*
 * Drives single animals through strikes, death, patrolling and changes of gait, and checks what
 * they do frame by frame. Most cases build an AnimalTestKit without a wolf, spawn one animal, let
 * a frame run, act on it and then read its public state after more frames. The case about the
 * level manager opens a whole level through ScenarioKit instead, because reporting a death needs
 * that manager. Several checks count exact log text, so rewording a log message in the game code
 * breaks them.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class EnemyTests
{
    /// <summary>
    /// Death is decided by what the strike leaves: 100 − 99.99 leaves 0.01, so the animal is
    /// Processing with its bar still shown, while 40 − 55 would be −15 and the bar must read 0, not
    /// a negative value. No frame runs after the strike, so all these effects have to be in place
    /// as soon as it returns.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]    // exactly nothing left: dead
    [InlineData(100f, 99.99f, false)] // a sliver left: struck, not dead
    [InlineData(40f, 55f, true)]
    public void A_strike_kills_when_it_leaves_no_hit_points_above_zero(float health, float damage, bool dies)
    {
        var kit = new AnimalTestKit(withWolf: false);
        var sheep = kit.Spawn(Animal.Sheep, Vector3.Zero);
        sheep.health = health;
        kit.Step();

        kit.Strike(sheep, damage);

        Assert.Equal(dies, sheep.isDead);
        Assert.Equal(dies ? Enemy.State.Dead : Enemy.State.Processing, sheep.CurrentState);
        // The slider's parent object is what gets hidden on death, so the check looks there and
        // not at the slider itself.
        Assert.Equal(!dies, sheep.healthSlider!.Transform.Parent!.SceneObject.ActiveSelf);
        if (dies) Assert.Equal(0f, sheep.healthSlider.Value);
        Assert.Equal(dies, !sheep.agent.Enabled);
    }

    /// <summary>
    /// The numbers fit a drain that closes 7 % of the remaining gap each frame and stops once it is
    /// within 0.1 of the target: 20 × 0.93^73 is about 0.1001, still too far, and 20 × 0.93^74 is
    /// about 0.0931, which gives 80.093 after 74 steps. A change to the rate, the cut-off or the
    /// frame length moves both expected values.
    /// </summary>
    [Fact]
    public void A_twenty_point_strike_drains_the_bar_in_74_steps_and_stops_just_above_80_09()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var goat = kit.Spawn(Animal.Goat, Vector3.Zero);
        goat.health = 100f;
        kit.Step();

        var strike = kit.Strike(goat, 20f);
        int steps = 1;              // the first step runs on the frame of the strike
        float last = goat.health;
        // The cap of 200 keeps a drain that doesn't finish from hanging the run; the step count
        // below then fails instead.
        while (strike.IsRunning && steps < 200)
        {
            kit.Step();
            Assert.True(goat.health < last, "every frame drains a little");
            last = goat.health;
            steps++;
        }

        Assert.Equal(74, steps);
        Assert.InRange(goat.health, 80.09f, 80.095f);
        Assert.Equal(goat.health, goat.healthSlider!.Value);
        Assert.Equal(Enemy.State.Idle, goat.CurrentState);
        // The line is logged once for the strike, not once for each frame of its drain.
        Assert.Equal(1, AnimalTestKit.CountLines("...IETakeDamage"));
    }

    /// <summary>
    /// Overlapping strikes don't add up to 40 points. If the first has drained the cow to about 89
    /// when the second lands, the second aims at 69, and the cow ends within 0.1 above that.
    /// </summary>
    [Fact]
    public void A_second_strike_during_the_drain_aims_from_the_health_of_its_moment()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var cow = kit.Spawn(Animal.Cow, Vector3.Zero);
        cow.health = 100f;
        kit.Step();

        var first = kit.Strike(cow, 20f);
        kit.Frames(10);
        float atSecond = cow.health;
        // Makes sure the first drain is under way but unfinished; near 80 or near 100 the two
        // possible targets would be hard to tell apart.
        Assert.InRange(atSecond, 80.5f, 95f);
        var second = kit.Strike(cow, 20f);
        kit.Until(() => !first.IsRunning && !second.IsRunning, 5f);

        // The second aims at (health then) − 20, well below the first's 80.
        Assert.InRange(cow.health, atSecond - 20f, atSecond - 20f + 0.1f);
        Assert.False(cow.isDead);
    }

    /// <summary>
    /// Reporting a death removes the animal from currentEnemies, so the pig's transform and
    /// component are fetched before any strike. The pig is at index 0 because it is listed first in
    /// the level, and once it is gone the chicken takes that index.
    /// </summary>
    [Fact]
    public void The_level_manager_hears_of_a_death_once_with_the_spawned_transform()
    {
        var level = new Level { levelTime = 100f };
        level.Animals.Add(new AnimalT { animal = Animal.Pig, position = new Vector3(2f, 0f, 2f) });
        level.Animals.Add(new AnimalT { animal = Animal.Chicken, position = new Vector3(6f, 0f, 2f) });
        var options = new TestSceneOptions { Opening = (_, _) => false, Closing = (_, _) => false, Levels = _ => [level] };
        using var kit = new ScenarioKit(options).Open("Mode1", 1);
        var pigTransform = kit.Levels.currentEnemies[0];
        var pig = pigTransform.SceneObject.GetComponent<Enemy>()!;
        var runner = new SceneObject("Striker").Add(new StrikeRunner());
        kit.StartPlaying();

        // Two killing strikes in the same frame (a bite and the special attack) are still one death.
        runner.Strike(pig, 150f);
        runner.Strike(pig, 150f);
        // One second outlasts the half second after which a dead animal is switched off.
        kit.Seconds(1f);

        Assert.Equal(1, AnimalTestKit.CountLines("Checking Dead Target with ID: " + pigTransform.GetInstanceID()));
        Assert.Single(kit.Levels.currentEnemies);
        Assert.Equal("Chicken", kit.Levels.currentEnemies[0].Name);
        Assert.Equal(Enemy.State.Dead, pig.CurrentState);
        Assert.False(pig.Enabled, "switched off half a second after its death");
    }

    /// <summary>
    /// The same death without a manager in the scene must pass quietly: no report and no logged
    /// error.
    /// </summary>
    [Fact]
    public void Without_a_level_manager_a_death_is_not_reported()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var duck = kit.Spawn(Animal.Duck, Vector3.Zero);
        kit.Step();
        kit.Strike(duck, 500f);
        kit.Seconds(1f);

        Assert.True(duck.isDead);
        Assert.Equal(0, AnimalTestKit.CountLines("Checking Dead Target"));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// The stag starts on the first point, so it has arrived before it moves. With one point each
    /// draw gives the same index and it draws again on the next frame, about 120 times in two
    /// seconds. With two it draws until index 1 comes up, then has 8 m to walk, so the count stays
    /// small.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void At_its_point_an_animal_redraws_until_it_draws_another_and_with_one_point_it_stays(int points)
    {
        var kit = new AnimalTestKit(withWolf: false);
        var stag = kit.Spawn(Animal.Stag, new Vector3(0f, 0f, 0f));
        var route = AnimalTestKit.Points(new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, 0f));
        stag.SetPatrolPoints(route.GetRange(0, points));
        Assert.Contains("Got Patrol points from other class", Log.Lines);

        kit.Seconds(2f);

        int draws = AnimalTestKit.CountLines("Moving to next point: ");
        if (points == 1)
        {
            Assert.Equal(0, stag.patrolPointIndex);
            Assert.True(draws > 60, "stood at its only point it draws again every frame");
            Assert.Equal(0f, Vector3.Distance(stag.Transform.Position, Vector3.Zero), 1);
            Assert.Contains("Moving to next point: (0.00, 0.00, 0.00)", Log.Lines);
        }
        else
        {
            Assert.Equal(1, stag.patrolPointIndex);
            Assert.InRange(draws, 1, 30);
            Assert.Contains("Moving to next point: (8.00, 0.00, 0.00)", Log.Lines);
            Assert.True(stag.Transform.Position.X > 1f, "it walks off toward the other point");
        }
    }

    [Fact]
    public void An_animal_that_should_go_limp_but_has_no_ragdoll_says_so_and_dies_by_its_animation()
    {
        var kit = new AnimalTestKit(withWolf: false);
        SceneObject obj;
        // Waking is held back until the block ends, so the fox wakes with its ragdoll already
        // missing. The message and the cleared useRagdollDie checked below come from that waking,
        // before any frame has run.
        using (kit.Host.DeferWake())
        {
            obj = AnimalTemplates.Build(Animal.Fox, Vector3.Zero, Quaternion.Identity);
            var fox = obj.GetComponent<Enemy>()!;
            fox.ragdoll = null;
        }
        var foxy = obj.GetComponent<Enemy>()!;
        Assert.Contains("Animal Fox has no ragdoll component", Log.Lines);
        Assert.False(foxy.useRagdollDie);
        // The dust counted below needs a particle manager in the scene.
        Effects.EffectsBuilder.CreateParticleManager();
        kit.Step();

        kit.Strike(foxy, 100f);
        // The dust belongs to the fall and not to the strike: none at 0.3 s, one by 0.9 s.
        kit.Seconds(0.3f);
        Assert.Equal(0, kit.Host.ActiveObjectNames().Count(n => n == "Dust"));
        kit.Seconds(0.6f);
        Assert.Equal(1, kit.Host.ActiveObjectNames().Count(n => n == "Dust"));   // the body hits the ground
        kit.Seconds(0.6f);

        var animator = obj.GetComponent<AnimationController>()!;
        Assert.True(animator.Enabled);
        Assert.True(animator.GetBool("Dead"));
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.True(obj.GetComponent<CapsuleCollider>()!.Enabled, "the living collider stays: no bones took over");
    }

    /// <summary>
    /// The animator's Speed eases toward a ceiling of 1 for walking and 1.5 for running, apart from
    /// the agent's speed. Closing a sixtieth of the gap per frame leaves (59/60)^360, about 0.24 %,
    /// after six seconds, well inside the 0.02 allowed.
    /// </summary>
    [Theory]
    [InlineData(Enemy.State.Walk, 1f)]
    [InlineData(Enemy.State.Run, 1.5f)]
    public void Speed_settles_at_the_ceiling_of_the_gait_whatever_the_navigation_speed(Enemy.State gait, float settles)
    {
        var kit = new AnimalTestKit(withWolf: false);
        var zebra = kit.Spawn<EnemyHerbivore>(Animal.Zebra, Vector3.Zero);
        zebra.runSpeed = 5f;
        // Long enough that the run can't end within the six seconds. The route's ends are 30 m
        // away, as far as 5 m/s could carry it in that time.
        zebra.runCoolDown = 100f;
        zebra.SetPatrolPoints(AnimalTestKit.Points(new Vector3(-30f, 0f, 0f), new Vector3(30f, 0f, 0f)));
        kit.Step();
        // Sends the message directly, so the zebra runs without a strike, a drain or a hit clip
        // first.
        if (gait == Enemy.State.Run) zebra.SendMessage("RunAfterHit");

        kit.Seconds(6f);

        Assert.Equal(gait, zebra.CurrentState);
        var speed = zebra.animator.GetFloat("Speed");
        Assert.InRange(speed, settles - 0.02f, settles);
        Assert.True(zebra.agent.Speed > settles + 1f, "the agent itself goes much faster than the parameter says");
    }

    /// <summary>
    /// No frame follows the call, so the state and both speeds must change inside ChangetoIdle
    /// itself.
    /// </summary>
    [Fact]
    public void ChangetoIdle_stands_the_animal_still()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var pig = kit.Spawn(Animal.Pig, Vector3.Zero);
        kit.Step();
        pig.ChangetoIdle();

        Assert.Equal(Enemy.State.Idle, pig.CurrentState);
        Assert.Equal(0f, pig.agent.Speed);
        Assert.Equal(0f, pig.animatorMoveSpeed);
    }

    [Fact]
    public void GetDamage_is_a_fifteen_point_strike_of_the_animal_itself()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var goat = kit.Spawn(Animal.Goat, Vector3.Zero);
        float before = goat.health;
        kit.Step();
        goat.GetDamage();
        // Two seconds outlast the drain, which stops just short of its target; hence the 0.1 of
        // room above before − 15.
        kit.Seconds(2f);

        Assert.InRange(goat.health, before - 15f, before - 15f + 0.1f);
    }
}
