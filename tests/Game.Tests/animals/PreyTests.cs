/*
 * Follows a sheep on a patrol route through being struck, bolting and settling back to a walk,
 * with a wolf close by that it should ignore. SheepOnRoute builds the shared scene; each case then
 * strikes the sheep or sends RunAfterHit to start a run at once. The expected times rest on the
 * run cool-down of 8 seconds set there.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class PreyTests
{
    private static (AnimalTestKit kit, EnemyHerbivore sheep) SheepOnRoute()
    {
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, -3f));
        var sheep = kit.Spawn<EnemyHerbivore>(Animal.Sheep, Vector3.Zero);
        // Fixes the length of a run, whatever the sheep's own tuning says.
        sheep.runCoolDown = 8f;
        sheep.SetPatrolPoints(AnimalTestKit.Points(new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, -20f)));
        kit.Step();
        return (kit, sheep);
    }

    [Fact]
    public void A_struck_prey_stands_while_its_bar_drains_then_bolts_along_its_route_and_walks_again_later()
    {
        var (kit, sheep) = SheepOnRoute();
        kit.Seconds(1f);
        var states = new List<Enemy.State>();
        kit.Strike(sheep, 10f);
        float ran = 0f;
        // Fourteen seconds hold the drain, the pause, the 8 s run and the walk after it. The state
        // is read before each step, so Processing is caught on the frame of the strike, and it is
        // recorded only when it changes.
        for (int i = 0; i < 60 * 14; i++)
        {
            if (states.Count == 0 || states[^1] != sheep.CurrentState) states.Add(sheep.CurrentState);
            if (sheep.CurrentState == Enemy.State.Run) ran += AnimalTestKit.Frame;
            kit.Step();
        }

        Assert.Equal([Enemy.State.Processing, Enemy.State.Idle, Enemy.State.Run, Enemy.State.Walk], states);
        Assert.InRange(ran, 7.9f, 8.2f);
        Assert.Contains("Received hit, going to Run State", Log.Lines);
    }

    [Fact]
    public void Running_it_goes_at_its_run_speed_and_walking_back_at_its_walk_speed()
    {
        var (kit, sheep) = SheepOnRoute();
        sheep.SendMessage("RunAfterHit");
        kit.Seconds(4f);
        Assert.Equal(sheep.runSpeed, sheep.agent.Speed, 1);
        kit.Seconds(6f);
        Assert.Equal(Enemy.State.Walk, sheep.CurrentState);
        Assert.Equal(sheep.walkSpeed, sheep.agent.Speed, 1);
    }

    /// <summary>
    /// Time run is kept across the strike: 5 of the 8 seconds are used up, so about 3 remain. It
    /// goes back to zero only when the run has finished.
    /// </summary>
    [Fact]
    public void A_strike_mid_run_keeps_the_time_already_run_so_the_second_run_is_short()
    {
        var (kit, sheep) = SheepOnRoute();
        sheep.SendMessage("RunAfterHit");
        kit.Seconds(5f);
        Assert.Equal(Enemy.State.Run, sheep.CurrentState);

        kit.Strike(sheep, 5f);
        Assert.True(kit.Until(() => sheep.CurrentState == Enemy.State.Run, 3f), "the hit clip sends it running again");
        float ran = 0f;
        while (sheep.CurrentState == Enemy.State.Run && ran < 10f)
        {
            kit.Step();
            ran += AnimalTestKit.Frame;
        }

        Assert.InRange(ran, 2.9f, 3.2f);
        Assert.Equal(Enemy.State.Walk, sheep.CurrentState);
        Assert.Equal(0f, sheep.currentCoolDown);
    }

    /// <summary>
    /// The hit clip is what triggers the run, so with the animator off the sheep stays idle after
    /// the drain.
    /// </summary>
    [Fact]
    public void A_prey_whose_hit_clip_does_not_send_it_running_stays_idle()
    {
        var (kit, sheep) = SheepOnRoute();
        sheep.animator.Enabled = false;
        kit.Strike(sheep, 10f);
        kit.Seconds(6f);

        Assert.Equal(Enemy.State.Idle, sheep.CurrentState);
        Assert.Equal(0f, sheep.agent.Speed);
    }

    [Fact]
    public void Prey_pays_the_wolf_no_attention()
    {
        var (kit, sheep) = SheepOnRoute();
        // Beside the sheep, within a metre, where a predator would attack.
        kit.PlaceWolf(sheep.Transform.Position + new Vector3(0.8f, 0f, 0f));
        kit.Seconds(3f);

        Assert.Equal(Enemy.State.Walk, sheep.CurrentState);
        Assert.Equal(200f, kit.WolfController!.hitPoints);
    }
}
