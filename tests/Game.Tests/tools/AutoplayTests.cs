/*
 * Lets a bot play whole levels and checks that it wins, heals, chooses its fights and repeats
 * itself for the same seed; one test also covers how a run without the bot reports a failure and
 * ends. A test prepares the run, names mode and level in the shared record, loads the scene and
 * steps one frame, in that order, either through Open or by itself. It then steps the host until a
 * condition holds or a bound in frames is used up. Tests that compare seeds build hosts of their
 * own. Start options, network and time scale are static, so Dispose resets them.
 */
using Lupine.Engine;
using Lupine.Engine.Services;
using Lupine.Game.Content;
using Lupine.Game.Play;
using Lupine.Game.Player;
using Lupine.Game.Tools;

namespace Lupine.Game.Tests;

/// <summary>"--autoplay" on the game's own level scenes: the wolf hunts by itself through the player's inputs.</summary>
public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test and every theory row, so a host is not shared
    /// between them.
    /// </summary>
    private readonly GameHost _host = new();

    public AutoplayTests()
    {
        Platform.Network = new FixedNetwork(true);
        GameContent.Register(_host);
    }

    public void Dispose()
    {
        // Turns autoplay off again; the option is static and would otherwise put the bot into
        // levels loaded by later tests.
        GameRun.PrepareStart(null, autoplay: false);
        Platform.Network = new FixedNetwork(true);
        Time.TimeScale = 1f;
    }

    private void Open(string mode, int level, bool autoplay)
    {
        // The option must be set before the scene loads, because that is when the wolf does or
        // does not get its Autoplay component. Progress is set to the level played, so that a win
        // at level 1 shows as 2.
        GameRun.PrepareStart(null, autoplay);
        var record = GameRun.Record;
        record.mode = mode;
        record.level = (short)level;
        if (mode == "Mode1") record.mode1Levels = (short)level;
        else record.mode2Levels = (short)level;
        _host.LoadNow(mode);
        _host.Step(ScenarioKit.Frame);
    }

    [Fact]
    public void Autoplay_wins_the_first_meadow_level_in_its_time_from_the_fly_over_to_the_cleared_panel()
    {
        Open("Mode1", 1, autoplay: true);
        var hud = GamePlayUI.Instance!;
        Assert.NotNull(ThirdPersonController.Instance!.GetComponent<Autoplay>());
        Assert.True(hud.IsShown(GamePlayUI.Cinematic));

        // The fly-over, the instructions read for a moment, then 180 s of hunt at most.
        int bound = (int)(200f / ScenarioKit.Frame);
        // Waits for either outcome, so that a lost level is reported as lost by the next assertion
        // instead of running into the time bound.
        Assert.True(_host.RunUntil(() => hud.IsShown(GamePlayUI.Cleared) || hud.IsShown(GamePlayUI.Failed), bound, ScenarioKit.Frame),
            "autoplay neither won nor lost the level");

        Assert.True(hud.IsShown(GamePlayUI.Cleared), "autoplay lost the level");
        Assert.Empty(LevelManager.Instance!.currentEnemies);
        Assert.Equal(200, GameRun.Record.coins);
        Assert.Equal(2, GameRun.Record.mode1Levels);
        Assert.True(hud.timer!.getRemainingTime() > 0f);
        Assert.Contains("Level1 Completed ", AnalyticsClient.Current.Events);
        Assert.Empty(Log.Errors);

        // The run reports its result and ends by itself a few seconds after the cleared panel.
        var result = Assert.IsType<System.Text.Json.Nodes.JsonObject>(RunResult.Section());
        Assert.Equal("won", (string?)result["state"]);
        Assert.Null(result["cause"]);
        Assert.InRange((float)result["timeLeft"]!, 1f, 180f);
        // Quitting must not coincide with the panel but follow within 4 s. The bound counts host
        // frames, since game time stands still behind the cleared panel.
        Assert.False(_host.QuitRequested);
        Assert.True(_host.RunUntil(() => _host.QuitRequested, (int)(4f / ScenarioKit.Frame), ScenarioKit.Frame), "the run did not end after the win");
    }

    [Fact]
    public void A_wounded_autoplay_wolf_eats_at_a_meal_spot_before_it_hunts()
    {
        // Level 2 opens with the wolf wounded to 30 of its 200 hit points.
        Open("Mode1", 2, autoplay: true);
        var wolf = ThirdPersonController.Instance!;
        Assert.True(_host.RunUntil(() => wolf.hitPoints > 30f, (int)(120f / ScenarioKit.Frame), ScenarioKit.Frame), "the wounded wolf never ate");
        // The wait ends at the first rise above 30, so the exact sum shows a single meal and no
        // bite before it.
        Assert.Equal(30f + Eating_drinking_script.MealHealth, wolf.hitPoints);
        Assert.NotEmpty(LevelManager.Instance!.currentEnemies);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_hurt_autoplay_wolf_gives_way_to_a_bear_it_cannot_beat_and_eats_before_it_fights_it()
    {
        // Two stags, two goats and a bear; the bear is brought to the wolf as play begins, the wolf down to 70.
        Open("Mode1", 9, autoplay: true);
        var hud = GamePlayUI.Instance!;
        bool told = false;
        Assert.True(_host.RunUntil(() =>
        {
            // Keeps in mind that the instructions have been seen. The play panel with running time
            // can also occur just before they open, so without this flag the wait could end too
            // early.
            told |= hud.IsShown(GamePlayUI.Instruction);
            return told && hud.IsShown(GamePlayUI.GamePlay) && Time.TimeScale > 0f;
        }, (int)(60f / ScenarioKit.Frame), ScenarioKit.Frame), "play never began");
        var wolf = ThirdPersonController.Instance!;
        // OfType drops animals that are not carnivores, and Single fails the test if the level
        // ever lists more or fewer than one.
        var bear = LevelManager.Instance!.currentEnemies.Select(t => t.SceneObject.GetComponent<Animals.Enemy>()).OfType<Animals.EnemyCarnivore>().Single();
        // 200 less 130 leaves 70 hit points. The bear is then set down 8 m away, near enough to
        // force the choice between fight and flight.
        wolf.ReduceHitPoints(130f);
        bear.agent.Warp(wolf.Transform.Position + new System.Numerics.Vector3(0f, 0f, -8f));
        float Apart() => BotTactics.Flat(wolf.Transform.Position, bear.Transform.Position);
        float start = Apart();

        _host.RunFrames((int)(6f / ScenarioKit.Frame), ScenarioKit.Frame);
        Assert.True(Apart() > start + 2f, $"the wolf stood its ground ({start:0.0} m apart, then {Apart():0.0} m)");
        // 35 hit points are allowed for one bite as the wolf turns away; falling below 35 would
        // mean a second.
        Assert.True(wolf.hitPoints >= 70f - 35f, $"the bear bit the wolf more than once while it ran ({wolf.hitPoints:0} hit points)");

        float most = wolf.hitPoints;
        Assert.True(_host.RunUntil(() =>
        {
            // Records the wolf's best health only while the bear lives, so a meal after the fight
            // does not count. Any value above 70 then proves that it ate before the bear fell.
            if (!bear.isDead) most = MathF.Max(most, wolf.hitPoints);
            return bear.isDead || wolf.IsDead;
        }, (int)(200f / ScenarioKit.Frame), ScenarioKit.Frame), "the bear was never fought");
        Assert.False(wolf.IsDead, "the bear killed the wolf");
        Assert.True(most > 70f, "the wolf fought the bear without healing first");
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Autoplay_opens_on_the_dog_with_the_special_and_is_never_bitten()
    {
        // Two sheep, the fox and the dog: the special's 101 takes all the dog's 80 before it bites.
        Open("Mode1", 4, autoplay: true);
        var wolf = ThirdPersonController.Instance!;
        var dog = LevelManager.Instance!.currentEnemies.Select(t => t.SceneObject.GetComponent<Animals.Enemy>()).OfType<Animals.EnemyCarnivore>().Single();
        Assert.True(_host.RunUntil(() => dog.isDead || wolf.IsDead, (int)(150f / ScenarioKit.Frame), ScenarioKit.Frame), "the dog was never fought");
        // Full health at the moment the dog dies, which is when the wait stops, means no bite got
        // through.
        Assert.Equal(200f, wolf.hitPoints);
        Assert.True(GamePlayUI.Instance!.SpecialAttackSlider!.SceneObject.ActiveSelf, "the dog fell without the special");
    }

    [Theory]
    [InlineData("time")]
    [InlineData("bitten")]
    public void A_run_asked_to_end_reports_why_the_level_failed_and_quits_after_the_failed_panel(string cause)
    {
        // Without autoplay the level is played by the test, but exitOnEnd still asks the run to
        // end itself once the level is decided.
        GameRun.PrepareStart(null, autoplay: false, exitOnEnd: true);
        GameRun.Record.mode = "Mode1";
        GameRun.Record.level = 3;
        _host.LoadNow("Mode1");
        _host.Step(ScenarioKit.Frame);
        var hud = GamePlayUI.Instance!;
        Assert.True(_host.RunUntil(() => hud.IsShown(GamePlayUI.Instruction), 600, ScenarioKit.Frame));
        hud.InstructionNext();
        Assert.Equal(RunState.Running, RunResult.State);

        // Two ways to lose: half a second left on the clock, or a blow of 500 against at most 200
        // hit points. The reported cause must tell them apart.
        if (cause == "time") hud.timer!.Set(0.5f);
        else ThirdPersonController.Instance!.ReduceHitPoints(500f);
        Assert.True(_host.RunUntil(() => hud.IsShown(GamePlayUI.Failed), 600, ScenarioKit.Frame), "the level never failed");

        var result = Assert.IsType<System.Text.Json.Nodes.JsonObject>(RunResult.Section());
        Assert.Equal("failed", (string?)result["state"]);
        Assert.Equal(cause, (string?)result["cause"]);
        Assert.False(_host.QuitRequested);
        Assert.True(_host.RunUntil(() => _host.QuitRequested, (int)(4f / ScenarioKit.Frame), ScenarioKit.Frame), "the run did not end after the failure");
    }

    [Fact]
    public void In_the_savanna_autoplay_trots_to_the_waymark_reads_the_objective_and_goes_hunting()
    {
        Open("Mode2", 1, autoplay: true);
        var hud = GamePlayUI.Instance!;
        var spot = SceneObject.FindObjectOfType<Open_instruction_panel>()!;
        bool told = false;
        Assert.True(_host.RunUntil(() =>
        {
            told |= hud.IsShown(GamePlayUI.Instruction);
            return told && hud.IsShown(GamePlayUI.GamePlay) && Time.TimeScale > 0f;
        }, (int)(60f / ScenarioKit.Frame), ScenarioKit.Frame), "the objective was never told and closed");
        Assert.True(spot.One_time);
        Assert.Equal(LevelManager.Instance!.levels[0].InstructionText, hud.instructionsText!.Value);

        var wolf = ThirdPersonController.Instance!.Transform;
        // Vector3 is a struct, so this keeps the starting point while the wolf moves on. More than
        // 3 m in 3 s means over 1 m/s on average.
        var from = wolf.Position;
        _host.RunFrames((int)(3f / ScenarioKit.Frame), ScenarioKit.Frame);
        Assert.True((wolf.Position - from).Length() > 3f, "the wolf stood still after the objective");
        Assert.Empty(Log.Errors);
    }

    /// <summary>The wolf's path, a point a second, over the first 40 s of an autoplay run of Mode1 level 1 with <paramref name="seed"/>.</summary>
    private static List<System.Numerics.Vector3> PlayFirstLevel(int seed)
    {
        // The host takes the seed for its random choices. It is separate from the shared one, so
        // runs can be compared within one test.
        var host = new GameHost(seed);
        GameContent.Register(host);
        GameRun.PrepareStart(null, autoplay: true);
        GameRun.Record.mode = "Mode1";
        GameRun.Record.level = 1;
        host.LoadNow("Mode1");
        host.Step(ScenarioKit.Frame);
        var path = new List<System.Numerics.Vector3>();
        for (int second = 0; second < 40; second++)
        {
            // Sixty frames make one second, giving 40 points in all, with equal indices meaning
            // equal times in two runs.
            host.RunFrames(60, ScenarioKit.Frame);
            path.Add(ThirdPersonController.Instance!.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void A_seed_replays_its_run_exactly_and_another_seed_plays_another_game()
    {
        var first = PlayFirstLevel(3);
        var again = PlayFirstLevel(3);
        var other = PlayFirstLevel(4);

        // Compared point by point without tolerance: the smallest difference in any coordinate
        // counts as a failed replay.
        Assert.Equal(first, again);
        // Another seed takes its own ways across the meadow: somewhere the two wolves are metres apart.
        float widest = first.Zip(other, System.Numerics.Vector3.Distance).Max();
        Assert.True(widest > 5f, $"seeds 3 and 4 walked the same ways (at most {widest:0.0} m apart)");
    }

    /// <summary>Which of the level's animals the bot goes after first with <paramref name="seed"/>.</summary>
    private static int FirstQuarry(int level, int seed)
    {
        var host = new GameHost(seed);
        GameContent.Register(host);
        GameRun.PrepareStart(null, autoplay: true);
        GameRun.Record.mode = "Mode1";
        GameRun.Record.level = (short)level;
        host.LoadNow("Mode1");
        host.Step(ScenarioKit.Frame);
        var bot = ThirdPersonController.Instance!.GetComponent<Autoplay>()!;
        // Quarry is null until the bot has picked an animal; the 90 s must also cover the fly-over
        // and the instructions before the hunt.
        Assert.True(host.RunUntil(() => bot.Quarry != null, (int)(90f / ScenarioKit.Frame), ScenarioKit.Frame), "the bot chose no quarry");
        // The position in the level's list identifies the animal across hosts, where the objects
        // themselves differ.
        return LevelManager.Instance!.currentEnemies.IndexOf(bot.Quarry!);
    }

    [Fact]
    public void Seeds_take_the_quarry_in_orders_of_their_own()
    {
        var firsts = Enumerable.Range(1, 6).Select(seed => FirstQuarry(4, seed)).ToList();
        // The six seeds need not all differ; two different first choices are enough.
        Assert.True(firsts.Distinct().Count() > 1, $"every seed went first for animal {firsts[0]}");
        // Seeds start at 1 and the list at 0, so firsts[2] belongs to seed 3, which must choose
        // the same animal again on a fresh host.
        Assert.Equal(firsts[2], FirstQuarry(4, 3));
    }

    [Fact]
    public void Without_the_option_the_wolf_waits_for_its_player()
    {
        Open("Mode1", 1, autoplay: false);
        Assert.Null(ThirdPersonController.Instance!.GetComponent<Autoplay>());
    }
}
